/*
 * Checks how TableReader turns raw bytes into single values, using short hex strings as the input.
 * ReadOne maps a kind name to one read call, so the good and the bad encodings go through the same
 * path. A good encoding must give the expected value and leave nothing unread, while a bad one
 * must end in a TableDecodeException. The last test covers the row classes' own Read and the
 * defaults of BReader.
 */
using Quorin.Game.Tests.Support;
namespace Quorin.Game.Tests.Data.Tables;

public class TableReaderTests
{
    /// <summary>
    /// An unknown kind throws ArgumentException, which Assert.Throws of TableDecodeException
    /// rejects, so a mistyped kind cannot pass as a bad field.
    /// </summary>
    private static object? ReadOne(TableReader r, string kind) => kind switch
    {
        "int" => r.ReadInt32(),
        "float" => r.ReadSingle(),
        "bool" => r.ReadBoolean(),
        "string" => r.ReadString(),
        "ints" => r.ReadInt32Array(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The length takes two bytes, seven bits each with the low part first: C8 gives 72 and 01
    /// gives 128, together 200.
    /// </summary>
    private static readonly string TwoHundredBytes = "C8 01 " + string.Concat(Enumerable.Repeat("61", 200));

    public static TheoryData<string, string, object> Fields => new()
    {
        { "AA 86 01 00", "int", 100010 },
        { "FF FF FF FF", "int", -1 },
        { "00 00 C0 3F", "float", 1.5f },
        { "00 00 00 BF", "float", -0.5f },
        { "00", "bool", false },
        { "01", "bool", true },
        { "02", "bool", true },
        { "00", "string", "" },
        { "01 41", "string", "A" },
        { "03 EA B0 80", "string", "가" },
        { "04 F0 9F 98 80", "string", "😀" },
        { TwoHundredBytes, "string", new string('a', 200) },
        { "02 C3 28", "string", "\uFFFD(" },          // malformed UTF-8 is replaced, not a fault
        { "00 00 00 00", "ints", Array.Empty<int>() },
        { "02 00 00 00 | AB 86 01 00 | FF FF FF FF", "ints", new[] { 100011, -1 } },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_encoding_decodes_and_consumes_exactly_its_bytes(string hex, string kind, object expected)
    {
        var r = new TableReader(TableFiles.Hex(hex));
        Assert.Equal(expected, ReadOne(r, kind));
        // Catches a read that returns the right value but takes too few bytes, such as an empty
        // array that leaves part of its count behind.
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData("AA 86", "int")]                          // the file ends inside an int
    [InlineData("00 00 C0", "float")]
    [InlineData("", "bool")]
    [InlineData("FF FF FF FF", "ints")]                   // negative count
    [InlineData("02 00 00 00 | 01 00 00 00", "ints")]     // count larger than what remains
    [InlineData("FF FF FF 7F", "ints")]                   // a corrupt count must not allocate 8 GB
    [InlineData("05 41 42", "string")]                    // length larger than what remains
    [InlineData("FF FF FF FF 0F", "string")]              // length 2^32-1 (-1 as a signed length)
    [InlineData("FF FF FF FF FF 01", "string")]           // six length bytes
    [InlineData("FF FF FF FF 1F", "string")]              // a fifth length byte carrying more than 32 bits
    [InlineData("80", "string")]                          // the file ends inside the length
    public void Bad_fields_are_decode_faults(string hex, string kind)
    {
        var r = new TableReader(TableFiles.Hex(hex));
        Assert.Throws<TableDecodeException>(() => ReadOne(r, kind));
    }

    [Fact]
    public void Base_read_is_false_without_a_reader_or_at_the_end()
    {
        var row = new Events();
        Assert.False(row.Read(null));
        // An empty buffer is already at its end, so Read answers false here instead of throwing.
        Assert.False(row.Read(new TableReader(Array.Empty<byte>())));
        Assert.True(new BReader().Read(new TableReader(new byte[] { 1 })));
        Assert.True(new BReader().Regist());
        Assert.Equal(0, new BReader().NUM);
    }
}
