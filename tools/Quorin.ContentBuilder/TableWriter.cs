using System.Buffers.Binary;
using System.Text;

namespace Quorin.ContentBuilder;

/// <summary>
/// Writes the five field encodings of the table files: int and float as 4 little-endian bytes, bool as one
/// byte (1 or 0), string as a minimal 7-bit length prefix then strict UTF-8, int array as an int count then
/// the ints. Records go back to back with no header.
/// </summary>
public sealed class TableWriter
{
    // Throws on lone surrogates instead of writing a replacement character the author never typed.
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly MemoryStream _out = new();
    private readonly byte[] _four = new byte[4];

    public long Length => _out.Length;

    public void WriteInt(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_four, value);
        _out.Write(_four, 0, 4);
    }

    public void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_four, value);
        _out.Write(_four, 0, 4);
    }

    public void WriteBool(bool value) => _out.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteString(string value)
    {
        var bytes = StrictUtf8.GetBytes(value);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            _out.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        _out.WriteByte((byte)length);
        _out.Write(bytes, 0, bytes.Length);
    }

    public void WriteIntArray(IReadOnlyList<int> values)
    {
        WriteInt(values.Count);
        foreach (var v in values) WriteInt(v);
    }

    /// <summary>One record: its values in the schema's field order.</summary>
    public void WriteRecord(RecordSchema schema, object[] values)
    {
        for (var i = 0; i < schema.Fields.Count; i++)
        {
            var v = values[i];
            switch (schema.Fields[i].Kind)
            {
                case FieldKind.Int: WriteInt((int)v); break;
                case FieldKind.Float: WriteFloat((float)v); break;
                case FieldKind.Bool: WriteBool((bool)v); break;
                case FieldKind.String: WriteString((string)v); break;
                case FieldKind.IntArray: WriteIntArray((int[])v); break;
            }
        }
    }

    public byte[] ToArray() => _out.ToArray();
}
