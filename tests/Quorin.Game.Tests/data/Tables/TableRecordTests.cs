/*
 * Checks that whole table rows decode from hex into the static Table collections, with every row
 * type reading its fields in file order. Each test decodes one or more rows through
 * TableFiles.Decode and then looks at Table, where the rows are filed by number. Rows follow one
 * another with no separator, so a field read at the wrong width shifts everything after it. Other
 * tests fix what happens to a repeated number, which depends on the table, and which picture name
 * a language gets.
 */
using qarn.data;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Tables;

public class TableRecordTests : IDisposable
{
    /// <summary>
    /// The tables are static and xUnit builds a new instance for each test, so clearing here and in
    /// Dispose keeps rows from leaking between tests in both directions.
    /// </summary>
    public TableRecordTests() => Table.ResetAll();
    public void Dispose() => Table.ResetAll();

    // Row 100010: position 1, type 1, thumbnail 10203, name 1000, not random, next [100011],
    // slot 1 = 4 / 16 / "bg_room", slots 2-4 empty, delay 1.5.
    private const string Row100010 =
        "AA 86 01 00 | 01 00 00 00 | 01 00 00 00 | DB 27 00 00 | E8 03 00 00 | 00 | 01 00 00 00 AB 86 01 00 |" +
        "04 00 00 00 | 10 00 00 00 | 07 62 67 5F 72 6F 6F 6D |" +
        "00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 C0 3F";

    // Row 100020: random, no next rows (count 0: command1 follows the count at once), slot 4 = 7 / 2 / "x", delay 0.5.
    private const string Row100020 =
        "B4 86 01 00 | 02 00 00 00 | 03 00 00 00 | 00 00 00 00 | 00 00 00 00 | 02 | 00 00 00 00 |" +
        "00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 |" +
        "07 00 00 00 | 02 00 00 00 | 01 78 | 00 00 00 3F";

    [Fact]
    public void Story_rows_decode_every_field_in_file_order()
    {
        // Two rows back to back: the second decodes correctly only if the first consumed exactly
        // its own bytes.
        TableFiles.Decode<ChatData>(Row100010 + Row100020);

        Assert.Equal(new[] { 100010, 100020 }, Table.ChatData.Keys);
        var a = Table.ChatData[100010];
        Assert.Equal((1, 1, 10203, 1000, false), (a.position, a.type, a.thumbnail, a.nameCode, a.selectIndexRandom));
        Assert.Equal(new[] { 100011 }, a.nextIndices);
        Assert.Equal((4, 16, "bg_room"), (a.command1, a.param1, a.value1));
        // Each empty slot is nine zero bytes: four for the command, four for the parameter and one
        // for the string length, which gives an empty string and not null.
        Assert.Equal((0, 0, "", 0, 0, "", 0, 0, ""), (a.command2, a.param2, a.value2, a.command3, a.param3, a.value3, a.command4, a.param4, a.value4));
        Assert.Equal(1.5f, a.delay);
        Assert.Equal(100010, a.NUM);

        var b = Table.ChatData[100020];
        // The flag byte of this row is 02, so any nonzero byte counts as true, not just 01.
        Assert.True(b.selectIndexRandom);
        Assert.Empty(b.nextIndices);
        Assert.Equal((0, 7, 2, "x", 0.5f), (b.command1, b.command4, b.param4, b.value4, b.delay));
    }

    [Fact]
    public void A_setting_reads_its_float_from_the_four_bytes_after_the_int()
    {
        TableFiles.Decode<SettingValue>(
            "03 00 00 00 | 12 44 45 46 41 55 4C 54 5F 47 41 4D 45 5F 53 50 45 45 44 | 00 00 80 3F | 00 00 00 40 | 02 6F 6B");
        var row = Assert.Single(Table.SettingValue.Values);
        // The int bytes 00 00 80 3F would be 1.0 if read as a float. Expecting 2 shows that the
        // float comes from its own four bytes and not from the int's.
        Assert.Equal((3, "DEFAULT_GAME_SPEED", 0x3F800000, 2f, "ok"), (row.num, row.key, row.intValue, row.floatValue, row.stringValue));
    }

    [Fact]
    public void A_text_row_reads_the_language_columns_in_file_order()
    {
        // Row 22: content "", kor "확인", eng "OK", then cnt "c", jpn "j", the nine columns tha ... vnm empty, cns "z".
        TableFiles.Decode<Language>("16 00 00 00 | 00 | 06 ED 99 95 EC 9D B8 | 02 4F 4B | 01 63 | 01 6A | 00 00 00 00 00 00 00 00 00 | 01 7A");
        var row = Assert.Single(Table.Language.Values);
        Assert.Equal(22, row.num);
        Assert.Equal(("", "확인", "OK", "c", "j", "", "z"), (row.content, row.kor, row.eng, row.cnt, row.jpn, row.tha, row.cns));
    }

    [Fact]
    public void Story_rows_and_chat_texts_keep_the_first_row_of_a_number_and_read_on()
    {
        // Rows 1, 2, 1 again (another text), 3.
        static string Text(int num, string eng) =>
            $"{num:X2} 00 00 00 | 00 | 00 | 01 {Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(eng))} | " + string.Concat(Enumerable.Repeat("00 ", 12));
        // Each row has fifteen strings: content, kor and eng, then twelve empty ones. Row 3 comes
        // after the repeated 1, so finding it shows that the duplicate was read through and
        // skipped without ending the decode.
        TableFiles.Decode<Chat1KOR>(Text(1, "a") + Text(2, "b") + Text(1, "c") + Text(3, "d"));
        Assert.Equal(new[] { 1, 2, 3 }, Table.ChatLanguage.Keys);
        Assert.Equal("a", Table.ChatLanguage[1].eng);

        // The third row is row 100010 with another thumbnail but the same length. Still finding
        // 10203 proves that the first row was kept and not overwritten.
        TableFiles.Decode<ChatData>(Row100010 + Row100020 + Row100010.Replace("DB 27 00 00", "01 00 00 00"));
        Assert.Equal(10203, Table.ChatData[100010].thumbnail);
    }

    [Fact]
    public void A_repeated_number_in_an_added_table_is_a_fault_after_the_rows_before_it()
    {
        // The third row repeats number 0. The message must name that number, although the row
        // stands at index 2.
        var fault = Assert.Throws<TableDecodeException>(() => TableFiles.Decode<Events>(
            "00 00 00 00 05 00 00 00 | 01 00 00 00 06 00 00 00 | 00 00 00 00 07 00 00 00 | 02 00 00 00 08 00 00 00"));
        Assert.Contains("row 0", fault.Message);
        // Rows filed before the fault stay in the table. Row 2 after it is never filed, and row 0
        // keeps its first code 5, not 7.
        Assert.Equal(new[] { 0, 1 }, Table.Events.Keys);
        Assert.Equal(5, Table.Events[0].informationCode);
    }

    /// <summary>
    /// The variant serves every language tried here except KOR, so JPN gets it too; an empty or
    /// null variant falls back to Image.
    /// </summary>
    [Theory]
    [InlineData(Languages.ENG, "pic_ko", "pic_en", "pic_en")]
    [InlineData(Languages.JPN, "pic_ko", "pic_en", "pic_en")]
    [InlineData(Languages.ENG, "pic_ko", "", "pic_ko")]
    [InlineData(Languages.KOR, "pic_ko", "pic_en", "pic_ko")]
    [InlineData(Languages.ENG, "Images/error", null, "Images/error")]
    public void A_picture_uses_the_variant_for_other_languages_when_it_has_one(Languages language, string image, string? variant, string expected)
        => Assert.Equal(expected, new SourceList { Image = image, Image_eng = variant! }.GetImage(language));
}
