/*
 * Checks the decode command, which turns a table file back into tab-separated text. The inputs are
 * built byte by byte, from hex strings or with TableWriter, so the expected text does not depend
 * on the content compiler. Decode runs the command in process; the record type comes from the file
 * name or from --type, and a broken file still prints its whole rows before the command fails.
 */
using Quorin.ContentBuilder;

public class DecodeTests
{
    private const string ChatHeader = "num\tposition\ttype\tthumbnail\tnameCode\tselectIndexRandom\tnextIndices\tcommand1\tparam1\tvalue1\tcommand2\tparam2\tvalue2\tcommand3\tparam3\tvalue3\tcommand4\tparam4\tvalue4\tdelay";

    // Row 300010: a left-side Select with two next ids, "None Stat 0,1" in slot 1 and a time of 8 s.
    private const string Row300010 =
        "EA930400" + "01000000" + "04000000" + "00000000" + "E9030000" + "00" + "02000000" + "F4930400" + "FE930400"
        + "00000000" + "15000000" + "03302C31"
        + "03000000" + "04000000" + "00"
        + "00000000" + "00000000" + "00"
        + "00000000" + "00000000" + "00"
        + "00000041";

    /// <summary>
    /// Line ends are made LF in the output, so the expected strings hold on every platform. The
    /// error text is left as it is, since it is only searched for fragments.
    /// </summary>
    private static (int Code, string Out, string Err) Decode(string path, params string[] more)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(new[] { "decode", path }.Concat(more).ToArray(), o, e);
        return (code, o.ToString().Replace("\r\n", "\n"), e.ToString());
    }

    [Fact]
    public void Decode_prints_a_story_file_with_code_names_and_its_type_from_the_file_name()
    {
        using var tmp = new TempFolder();
        var path = tmp.Sub("ChatData3.bytes");
        // Numbers are little-endian: EA930400 is 0x000493EA = 300010, and 00000041 is the float
        // 0x41000000 = 8. A string is its length followed by its bytes, so 03302C31 is "0,1".
        File.WriteAllBytes(path, Convert.FromHexString(Row300010));

        var (code, output, err) = Decode(path);

        Assert.True(code == 0, err);
        Assert.Equal(ChatHeader + "\n"
            + "300010\t1\tSelect\t0\t1001\tfalse\t300020|300030\tNone\tStat\t0,1\tShow\tEnd\t\tNone\tNone\t\tNone\tNone\t\t8\n",
            output);
    }

    [Fact]
    public void Decode_escapes_texts_so_each_row_stays_on_one_line()
    {
        using var tmp = new TempFolder();
        var w = new TableWriter();
        w.WriteInt(7);
        w.WriteString("");
        w.WriteString("가\t나");
        w.WriteString("one\ntwo \\ three");
        // These 12 empty strings follow content, kor and eng and complete the 15 texts of a
        // Language record. With fewer, the record would end too early.
        for (var i = 0; i < 12; i++) w.WriteString("");
        var path = tmp.Sub("LanguageKOR.bytes");
        File.WriteAllBytes(path, w.ToArray());

        var lines = Decode(path).Out.Split('\n');

        Assert.StartsWith("num\tcontent\tkor\teng\tcnt", lines[0]);
        // The tab and the line break are printed as escapes and the backslash is doubled. The 12
        // tabs at the end belong to the 12 empty languages.
        Assert.Equal("7\t\t가\\t나\tone\\ntwo \\\\ three" + new string('\t', 12), lines[1]);
    }

    [Theory]
    [InlineData("ChatData3", "ChatData")]
    [InlineData("SideStory5", "ChatData")]
    [InlineData("Chat3KOR", "Chat1KOR")]
    [InlineData("SideStory2KOR", "Chat1KOR")]
    [InlineData("LanguageKOR", "Language")]
    [InlineData("BaseDB", "BaseDB")]
    [InlineData("Stat", "Stat")]
    public void The_record_type_comes_from_the_loader_registry_name(string fileName, string recordType)
    {
        // Folder and extension play no part, and the number in the name does not matter either:
        // the text tables of all chapters and side stories share the record Chat1KOR.
        Assert.Equal(recordType, DecodePrinter.ResolveType($"/some/dir/{fileName}.bytes", null)?.Name);
    }

    [Fact]
    public void A_file_of_another_name_needs_its_type_given()
    {
        using var tmp = new TempFolder();
        var path = tmp.Sub("copy.bytes");
        // One SettingValue record: 5, the one-letter string "A", 7, the float 0x3FC00000 = 1.5 and
        // an empty string.
        File.WriteAllBytes(path, Convert.FromHexString("05000000" + "0141" + "07000000" + "0000C03F" + "00"));

        var unnamed = Decode(path);
        // The name "copy" is in no registry, so the call fails with 1 and the message points to
        // the option that helps.
        Assert.Equal(1, unnamed.Code);
        Assert.Contains("--type", unnamed.Err);

        var typed = Decode(path, "--type", "SettingValue");
        Assert.Equal(0, typed.Code);
        Assert.Equal("num\tkey\tintValue\tfloatValue\tstringValue\n5\tA\t7\t1.5\t\n", typed.Out);

        // An unknown record name is a failed run with code 1, not bad usage with code 2.
        Assert.Equal(1, Decode(path, "--type", "NoSuchRecord").Code);
    }

    [Fact]
    public void A_truncated_file_prints_the_rows_before_the_fault_and_fails()
    {
        using var tmp = new TempFolder();
        var path = tmp.Sub("ChatData3.bytes");
        // 40 hex digits are 20 bytes: the second record breaks off after its five leading ints,
        // before selectIndexRandom.
        File.WriteAllBytes(path, Convert.FromHexString(Row300010 + Row300010[..40]));

        var (code, output, err) = Decode(path);

        Assert.Equal(1, code);
        // Header, one row and the empty piece after the last line break. Nothing of the broken
        // record is printed.
        Assert.Equal(3, output.Split('\n').Length);
        Assert.Contains("record 2", err);
    }
}
