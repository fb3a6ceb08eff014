using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    // The reads check the bytes left once and then read without further checks; what throws lives apart, so the
    // reads stay small enough to inline into the records' decoders.

    public int ReadInt32()
    {
        if (_end - _pos < 4) ThrowEnds(4, "an int");
        var v = Unaligned<int>(_pos);
        _pos += 4;
        return BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    }

    public float ReadSingle()
    {
        if (_end - _pos < 4) ThrowEnds(4, "a float");
        var v = Unaligned<int>(_pos);
        _pos += 4;
        return BitConverter.Int32BitsToSingle(BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v));
    }

    public bool ReadBoolean()
    {
        if (_end - _pos < 1) ThrowEnds(1, "a bool");
        return Unaligned<byte>(_pos++) != 0;
    }

    public string ReadString()
    {
        var at = _pos;
        // Most text fields are empty or short: a one-byte length prefix.
        uint length;
        if (at < _end && Unaligned<byte>(at) < 0x80)
        {
            length = Unaligned<byte>(at);
            _pos = at + 1;
            if (length == 0) return "";
        }
        else length = ReadLengthPrefix();
        if (length > (uint)Remaining) ThrowStringLength(length, at);
        var s = Utf8.GetString(_bytes, _pos, (int)length);
        _pos += (int)length;
        return s;
    }

    public int[] ReadInt32Array()
    {
        var at = _pos;
        var count = ReadInt32();
        if (count == 0) return Array.Empty<int>();
        if (count < 0 || count > Remaining / 4) ThrowArrayCount(count, at);
        var a = new int[count];
        var bytes = _bytes.AsSpan(_pos, 4 * count);
        if (BitConverter.IsLittleEndian) bytes.CopyTo(MemoryMarshal.AsBytes(a.AsSpan()));
        else
            for (var i = 0; i < a.Length; i++) a[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(4 * i, 4));
        _pos += 4 * count;
        return a;
    }

    // Only after the caller checked that the bytes are there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private T Unaligned<T>(int at) where T : unmanaged
        => Unsafe.ReadUnaligned<T>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bytes), at));

    [DoesNotReturn]
    private void ThrowEnds(int count, string what)
        => throw new TableDecodeException($"the file ends inside {what} at byte {_pos - Start} ({_end - _pos} of {count} bytes left)");

    [DoesNotReturn]
    private void ThrowStringLength(uint length, int at)
        => throw new TableDecodeException($"string length {length} at byte {at - Start} is larger than the {Remaining} bytes that remain");

    [DoesNotReturn]
    private void ThrowArrayCount(int count, int at)
        => throw new TableDecodeException(count < 0
            ? $"negative array count {count} at byte {at - Start}"
            : $"array count {count} at byte {at - Start} needs more than the {Remaining} bytes that remain");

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
}
