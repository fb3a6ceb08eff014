/*
 * Pins the byte layout that TableWriter produces by comparing its output with hex written out by
 * hand. Hex gives each callback a fresh writer, so no bytes carry over between cases. Single
 * encodings come from a table, whole records go through a RecordSchema, and the last test passes
 * one buffer to TableReader to check that both sides agree.
 */
using Quorin.ContentBuilder;

public class WriterTests
{
    private static string Hex(Action<TableWriter> write)
    {
        var w = new TableWriter();
        write(w);
        return Convert.ToHexString(w.ToArray());
    }

    /// <summary>
    /// Numbers are little-endian, so -2 gives FEFFFFFF. An array starts with a four-byte count, but
    /// a string starts with its UTF-8 byte length in groups of seven bits, lowest first, with the
    /// high bit set while more follow: 200 = 72 + 1 * 128 gives C8 01.
    /// </summary>
    public static TheoryData<string, Action<TableWriter>, string> Encodings() => new()
    {
        { "int", w => w.WriteInt(-2), "FEFFFFFF" },
        { "int little-endian", w => w.WriteInt(0x01020304), "04030201" },
        { "float", w => w.WriteFloat(1.5f), "0000C03F" },
        { "float negative", w => w.WriteFloat(-0.25f), "000080BE" },
        { "bool", w => { w.WriteBool(true); w.WriteBool(false); }, "0100" },
        { "empty string", w => w.WriteString(""), "00" },
        { "ascii string", w => w.WriteString("Hi"), "024869" },
        { "korean counts bytes, not chars", w => w.WriteString("가"), "03EAB080" },
        { "127-byte string: one prefix byte", w => w.WriteString(new string('a', 127)), "7F" + string.Concat(Enumerable.Repeat("61", 127)) },
        { "200-byte string: prefix C8 01", w => w.WriteString(new string('a', 200)), "C801" + string.Concat(Enumerable.Repeat("61", 200)) },
        { "16384-byte string: three prefix bytes", w => w.WriteString(new string('a', 16384)), "808001" + string.Concat(Enumerable.Repeat("61", 16384)) },
        { "empty int array", w => w.WriteIntArray(Array.Empty<int>()), "00000000" },
        { "int array", w => w.WriteIntArray(new[] { 100010, -1 }), "02000000" + "AA860100" + "FFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Field_encodings_match_hand_written_bytes(string what, Action<TableWriter> write, string hex)
    {
        Assert.True(hex == Hex(write), what);
    }

    [Fact]
    public void A_record_is_its_fields_in_file_order_with_no_header()
    {
        var schema = RecordSchema.For(typeof(SettingValue));
        var hex = Hex(w => w.WriteRecord(schema, new object[] { 3, "K", 7, 2f, "" }));
        Assert.Equal("03000000" + "014B" + "07000000" + "00000040" + "00", hex);
    }

    [Fact]
    public void A_story_row_is_written_field_by_field()
    {
        var schema = RecordSchema.For(typeof(ChatData));
        var values = new object[schema.Fields.Count];
        // Fields not set below keep their kind's default, which shows up as zero bytes in the
        // expected hex.
        for (var i = 0; i < values.Length; i++) values[i] = RecordSchema.DefaultOf(schema.Fields[i].Kind);
        void Set(string field, object v) => values[schema.IndexOf(field)] = v;
        Set("num", 100010);
        Set("position", 1);
        Set("type", 1);
        Set("nameCode", 1000);
        Set("selectIndexRandom", true);
        Set("nextIndices", new[] { 100020 });
        Set("command1", 4);
        Set("param1", 1);
        Set("value1", "4");
        Set("delay", 1.5f);
        var hex = Hex(w => w.WriteRecord(schema, values));
        // The fourth group and the three nine-byte rows are fields left at their defaults. The
        // array is its count 1, then 100020 (B4860100).
        Assert.Equal(
            "AA860100" + "01000000" + "01000000" + "00000000" + "E8030000" + "01" + "01000000B4860100"
            + "04000000" + "01000000" + "0134"
            + "00000000" + "00000000" + "00"
            + "00000000" + "00000000" + "00"
            + "00000000" + "00000000" + "00"
            + "0000C03F",
            hex);
    }

    [Fact]
    public void A_lone_surrogate_is_refused_rather_than_replaced()
    {
        // A high surrogate without its partner has no UTF-8 form; an encoder with replacement
        // fallback would silently write EFBFBD here.
        Assert.Throws<System.Text.EncoderFallbackException>(() => new TableWriter().WriteString("a\ud800b"));
    }

    [Fact]
    public void The_games_reader_reads_what_the_writer_wrote()
    {
        var w = new TableWriter();
        w.WriteInt(int.MinValue);
        w.WriteFloat(float.Epsilon);
        w.WriteBool(true);
        // Three bytes per character make 300 bytes, so the length prefix needs two bytes.
        w.WriteString(new string('한', 100));
        w.WriteIntArray(new[] { 1, 2, 3 });
        // The bytes carry no type tags, so the reads must follow the order of the writes.
        var r = new TableReader(w.ToArray());
        Assert.Equal(int.MinValue, r.ReadInt32());
        Assert.Equal(float.Epsilon, r.ReadSingle());
        Assert.True(r.ReadBoolean());
        Assert.Equal(new string('한', 100), r.ReadString());
        Assert.Equal(new[] { 1, 2, 3 }, r.ReadInt32Array());
        Assert.True(r.AtEnd);
    }
}
