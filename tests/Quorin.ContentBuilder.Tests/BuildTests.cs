/*
 * Runs the content builder's command line inside the test process and checks its exit code, its
 * printed text and the files it leaves. The disk tests write a MiniContent into a TempFolder, call
 * Run with a command, and judge the output folder; where cell values matter, Read decodes the
 * tables with GameReader, so writer and reader are checked against each other. Two tests skip the
 * command line and encode a compiled content in memory. The exit codes told apart are 0 for
 * success, 1 for content that fails and 2 for bad usage.
 */
using Quorin.ContentBuilder;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

public class BuildTests
{
    /// <summary>
    /// Hands Program.Run its own writers instead of the console, so each call gets only its own
    /// output and messages.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The registry picks the record type from the table name, and T only casts the rows: a T that
    /// does not match the registry's type throws at the cast. A fault fails the test here, so
    /// callers can take the list as the complete table.
    /// </summary>
    private static List<T> Read<T>(string dir, string name) where T : BReader
    {
        var rows = GameReader.ReadAll(Registry.RecordTypeOf(name)!, File.ReadAllBytes(Path.Combine(dir, name + ".bytes")), out var fault);
        Assert.Null(fault);
        return rows.Cast<T>().ToList();
    }

    [Fact]
    public void Build_writes_every_table_and_the_games_reader_gets_the_authored_rows_back()
    {
        using var tmp = new TempFolder();
        var content = new MiniContent().WriteTo(tmp.Sub("content"));
        var outDir = tmp.Sub("Data");

        var (code, _, err) = Run("build", content, outDir);

        Assert.True(code == 0, err);
        // The whole list is compared, so a table too many fails as well as one too few.
        // Directory.GetFiles promises no order, hence the ordinal sort on the actual side.
        Assert.Equal(
            new[] { "Attendance", "BaseDB", "Character", "Chat1KOR", "Chat2KOR", "ChatData1", "ChatData2", "Credit", "End", "Events",
                "Gallery", "Information", "Item", "LanguageKOR", "Lobby", "Notification", "Prologue", "SettingValue", "SideSetting",
                "SourceList", "Stat", "StoreProduct" },
            Directory.GetFiles(outDir, "*.bytes").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));

        var ch1 = Read<ChatData>(outDir, "ChatData1");
        // A row number is chapter * 100000 + idx, so idx 10 of chapter 1 becomes 100010.
        Assert.Equal(new[] { 100010, 100020, 100030, 100040, 100050 }, ch1.Select(r => r.num));
        var first = ch1[0];
        // The position cell L is stored as 1; row 40 below has R, which is stored as 2.
        Assert.Equal((1, (int)NodeType.NormalDialog, 10101, 1000, 1.5f), (first.position, first.type, first.thumbnail, first.nameCode, first.delay));
        // The single cell "Set Event 4" is split into command, parameter and value; the value
        // stays text.
        Assert.Equal(((int)Command.Set, (int)Parameter.Event, "4"), (first.command1, first.param1, first.value1));
        // A "-" cell leaves its slot at code 0, code 0 and an empty value.
        Assert.Equal((0, 0, ""), (first.command2, first.param2, first.value2));
        Assert.Equal(new[] { 100040, 100050, 200010 }, ch1[2].nextIndices);
        Assert.True(ch1[3].selectIndexRandom);
        Assert.Equal((2, (int)Command.Unlock, (int)Parameter.Gallery, "1"), (ch1[3].position, ch1[3].command1, ch1[3].param1, ch1[3].value1));
        Assert.Empty(ch1[4].nextIndices);
        Assert.Equal(new[] { 100050 }, Read<ChatData>(outDir, "ChatData2")[1].nextIndices);

        // One text row per story row, the asset in kor only.
        var texts = Read<ChatLanguage>(outDir, "Chat1KOR");
        Assert.Equal(ch1.Select(r => r.num), texts.Select(t => t.num));
        Assert.Equal(("", "안녕", "Hi there"), (texts[0].content, texts[0].kor, texts[0].eng));
        // Row 40 is an Image with asset img_cat and no texts. The asset name travels in the kor
        // field, and eng stays empty.
        Assert.Equal(("img_cat", ""), (texts[3].kor, texts[3].eng));
        Assert.Equal(("", ""), (texts[4].kor, texts[4].eng));
        Assert.Equal("55/pic_a/pic_b", Read<ChatLanguage>(outDir, "Chat2KOR")[0].kor);

        var lang = Read<Language>(outDir, "LanguageKOR");
        // The source cell holds a backslash and a t, not a real tab, which would end the cell. The
        // builder turns the escape into the character.
        Assert.Equal("Hello,\tfriend", lang[0].eng);
        Assert.Equal("{0} of {1}\nnext line \\ done", lang[1].eng);
        // The mini text table has no jpn column, and a language without a column reads back as an
        // empty string.
        Assert.Equal("", lang[1].jpn);

        var item = Read<Item>(outDir, "Item")[0];
        // The imageCode cell is $CAFE, which symbols.tsv defines as 2.
        Assert.Equal(((int)ItemType.Buff, (int)ShowType.Store, 2), (item.itemType, item.showType, item.imageCode));
        var settings = Read<SettingValue>(outDir, "SettingValue");
        Assert.Equal(19, settings.Count);
        Assert.Equal(("USER_TICKET_DEFAULT_AMOUNT", 1, 1.5f), (settings[0].key, settings[0].intValue, settings[0].floatValue));
    }

    [Fact]
    public void A_text_row_may_stop_after_english_when_the_header_has_further_languages()
    {
        // Row 1 fills all 6 columns, row 2 stops after 4 (eng) and row 3 after 5 (jpn). The cells
        // left off must become empty strings without a finding.
        var content = new MiniContent().With("texts/Language.tsv", MiniContent.Lines(
            "num\tnote\tkor\teng\tjpn\tger",
            "1\tfull\t설정\tSettings\t設定\tEinstellungen",
            "2\ta row written before the columns\t언어\tLanguage",
            "3\tup to jpn\t진동\tVibration\t振動")).Compile();
        Assert.False(content.Diagnostics.HasErrors, string.Join("\n", content.Diagnostics.Items));
        var lang = GameReader.ReadAll(typeof(Language), ContentOutput.Encode(content)["LanguageKOR.bytes"], out _).Cast<Language>().ToList();
        Assert.Equal(("設定", "Einstellungen"), (lang[0].jpn, lang[0].ger));
        Assert.Equal(("Language", "", ""), (lang[1].eng, lang[1].jpn, lang[1].ger));
        Assert.Equal(("振動", ""), (lang[2].jpn, lang[2].ger));
    }

    [Fact]
    public void Rows_are_written_in_number_order_whatever_the_source_order()
    {
        // Row 1 stands before row 0 in the source. Reading the encoded table back must give 0, 1,
        // so the sorting happens in the builder and not in the reader.
        var content = new MiniContent().With("tables/Stat.tsv", MiniContent.Lines(
            "num\ttitle\timageCode\tdescription\tvalue\tmaxValue\tstatType",
            "1\t502\t0\t503\t5\t100\t0",
            "0\t500\t0\t501\t0\t100\t1")).Compile();
        var stat = ContentOutput.Encode(content)["Stat.bytes"];
        var rows = GameReader.ReadAll(typeof(Stat), stat, out _).Cast<Stat>();
        Assert.Equal(new[] { 0, 1 }, rows.Select(r => r.num));
    }

    [Fact]
    public void Two_builds_are_byte_identical_and_a_rebuild_leaves_files_alone()
    {
        using var tmp = new TempFolder();
        var content = new MiniContent().WriteTo(tmp.Sub("content"));
        Assert.Equal(0, Run("build", content, tmp.Sub("a")).Code);
        Assert.Equal(0, Run("build", content, tmp.Sub("b")).Code);
        // Files are paired by name and compared byte for byte, so anything that varies between
        // runs, such as a time or a hash order, would show up here.
        foreach (var a in Directory.GetFiles(tmp.Sub("a")))
            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(Path.Combine(tmp.Sub("b"), Path.GetFileName(a))));

        // Taken before the third build, which goes into the same folder with unchanged content.
        // The printed count and the untouched write time together show that equal files are not
        // written again.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(tmp.Sub("a"), "ChatData1.bytes"));
        var again = Run("build", content, tmp.Sub("a"));
        Assert.Contains("0 file(s) written", again.Out);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(tmp.Sub("a"), "ChatData1.bytes")));
    }

    [Fact]
    public void A_build_removes_table_files_the_content_no_longer_makes()
    {
        using var tmp = new TempFolder();
        // One side story source makes two tables, SideStory1 and SideStory1KOR, and both have to
        // go once the source is gone.
        var mini = new MiniContent().With("story/side/ss1.tsv", MiniContent.Story("10\tBlank\tC\t0\t0\t0\t\t-\t-\t-\t-\t0\t\t\t\t"));
        var content = mini.WriteTo(tmp.Sub("content"));
        var outDir = tmp.Sub("Data");
        // A text file lying in the content root must not stop the build, which still has to exit
        // with 0.
        File.WriteAllText(Path.Combine(tmp.Sub("content"), "notes.txt"), "not a source");
        Assert.Equal(0, Run("build", content, outDir).Code);
        Assert.True(File.Exists(Path.Combine(outDir, "SideStory1.bytes")));

        // Deleted on disk, because the command reads the folder and no longer knows the
        // MiniContent object it was written from.
        File.Delete(Path.Combine(content, "story", "side", "ss1.tsv"));
        // Only table files may be cleaned up; a file of another kind in the output folder has to
        // survive the build.
        File.WriteAllText(Path.Combine(outDir, "keep.txt"), "x");
        Assert.Equal(0, Run("build", content, outDir).Code);

        Assert.False(File.Exists(Path.Combine(outDir, "SideStory1.bytes")));
        Assert.False(File.Exists(Path.Combine(outDir, "SideStory1KOR.bytes")));
        Assert.True(File.Exists(Path.Combine(outDir, "Stat.bytes")));
        Assert.True(File.Exists(Path.Combine(outDir, "keep.txt")));
    }

    [Fact]
    public void A_failed_build_writes_nothing_and_exits_nonzero()
    {
        using var tmp = new TempFolder();
        var content = new MiniContent().With("tables/Stat.tsv", "num\tbogus\n0\t1\n").WriteTo(tmp.Sub("content"));
        var (code, _, err) = Run("build", content, tmp.Sub("Data"));
        Assert.Equal(1, code);
        Assert.Contains("nothing written", err);
        // The output folder was never made before the run, so its absence shows that the builder
        // did not even create it.
        Assert.False(Directory.Exists(tmp.Sub("Data")));
    }

    [Fact]
    public void Check_validates_without_writing_and_strict_mode_fails_on_warnings()
    {
        using var tmp = new TempFolder();
        var content = new MiniContent().WriteTo(tmp.Sub("content"));
        Assert.Equal(0, Run("check", content).Code);

        var warned = new MiniContent().With("story/main/ch2.tsv", MiniContent.Story(
            "10\tVnTalkBox\tC\t0\t0\t0\t\t-\t-\t-\t-\t0\t\t\tEnglish only\t")).WriteTo(tmp.Sub("warned"));
        var lax = Run("check", warned);
        Assert.Equal(0, lax.Code);
        Assert.Contains("warning QC: column kor", lax.Out);
        Assert.Equal(1, Run("check", warned, "--warnings-as-errors").Code);
    }

    [Theory]
    [InlineData("")]
    [InlineData("build only-one-folder")]
    [InlineData("check a b")]
    [InlineData("frobnicate x")]
    [InlineData("decode")]
    [InlineData("decode a.bytes --type")]
    public void Bad_usage_prints_the_usage_and_exits_2(string commandLine)
    {
        // Without RemoveEmptyEntries the empty command line would become one empty argument; this
        // way it is a call with no arguments at all.
        var (code, _, err) = Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}
