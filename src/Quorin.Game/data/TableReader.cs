using System.Buffers.Binary;
using System.Text;

/// <summary>
/// A table file's bytes could not be decoded: a field runs past the end, a length or count is negative or
/// larger than what remains, a length prefix is longer than five bytes, or a row number repeats where it must not.
/// </summary>
public sealed class TableDecodeException : Exception
{
    public TableDecodeException(string message) : base(message) { }
}

/// <summary>
/// Reads the five field encodings of the table files from a byte buffer: int and float as 4 little-endian bytes,
/// bool as 1 byte (nonzero is true), string as a 7-bit length prefix then UTF-8, int array as an int count then
/// the ints. Every length is checked against the bytes that remain before anything is allocated, so a corrupt
/// file costs at most its own size and always ends.
/// </summary>
public sealed class TableReader : IDisposable
{
    // Replaces malformed sequences with U+FFFD instead of throwing.
    private static readonly Encoding Utf8 = new UTF8Encoding(false, false);

    private byte[] _bytes;
    private readonly int _end;
    private int _pos;

    public TableReader(byte[] bytes) : this(bytes, 0, bytes.Length) { }

    public TableReader(byte[] bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (offset < 0 || count < 0 || offset > bytes.Length - count) throw new ArgumentOutOfRangeException(nameof(count));
        _bytes = bytes;
        _pos = offset;
        _end = offset + count;
        Start = offset;
    }

    private int Start { get; }
    /// <summary>Bytes read so far.</summary>
    public int Position => _pos - Start;
    public int Length => _end - Start;
    public int Remaining => _end - _pos;
    public bool AtEnd => _pos >= _end;
    public bool IsClosed { get; private set; }

    public int ReadInt32()
    {
        Need(4, "an int");
        var v = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_pos, 4));
        _pos += 4;
        return v;
    }

    public float ReadSingle()
    {
        Need(4, "a float");
        var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(_pos, 4));
        _pos += 4;
        return v;
    }

    public bool ReadBoolean()
    {
        Need(1, "a bool");
        return _bytes[_pos++] != 0;
    }

    public string ReadString()
    {
        var at = _pos;
        var length = ReadLengthPrefix();
        if (length == 0) return "";
        if (length > (uint)Remaining)
            throw new TableDecodeException($"string length {length} at byte {at - Start} is larger than the {Remaining} bytes that remain");
        var s = Utf8.GetString(_bytes, _pos, (int)length);
        _pos += (int)length;
        return s;
    }

    public int[] ReadInt32Array()
    {
        var at = _pos;
        var count = ReadInt32();
        if (count == 0) return Array.Empty<int>();
        if (count < 0)
            throw new TableDecodeException($"negative array count {count} at byte {at - Start}");
        if (count > Remaining / 4)
            throw new TableDecodeException($"array count {count} at byte {at - Start} needs more than the {Remaining} bytes that remain");
        var a = new int[count];
        for (var i = 0; i < a.Length; i++)
            a[i] = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_pos + 4 * i, 4));
        _pos += 4 * count;
        return a;
    }

    /// <summary>Drops the buffer; later reads see no bytes left.</summary>
    public void Close()
    {
        IsClosed = true;
        _bytes = Array.Empty<byte>();
        _pos = _end;
    }

    public void Dispose() => Close();

    // Unsigned, 7 bits per byte, lowest group first, at most 5 bytes; the fifth may carry only the top 4 bits.
    private uint ReadLengthPrefix()
    {
        var at = _pos;
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (_pos >= _end)
                throw new TableDecodeException($"the file ends inside a string length at byte {at - Start}");
            var b = _bytes[_pos++];
            if (shift == 28 && b > 0x0F)
                throw new TableDecodeException($"string length at byte {at - Start} is longer than 5 bytes or exceeds 32 bits");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new TableDecodeException($"string length at byte {at - Start} is longer than 5 bytes");
    }

    private void Need(int count, string what)
    {
        if (_end - _pos < count)
            throw new TableDecodeException($"the file ends inside {what} at byte {_pos - Start} ({_end - _pos} of {count} bytes left)");
    }
}
