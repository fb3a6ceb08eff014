/*
 * Checks the findings of the content compiler, one broken cell, row or file at a time. Each entry
 * of Cases edits a fresh MiniContent and states the place and the message to expect; one theory
 * runs them all and demands that finding and no second one of its severity. The tests after it
 * cover what a single entry cannot: loops across chapters, loops that are allowed, the printed
 * form, several findings in one run, and content that must have none.
 */
using Quorin.ContentBuilder;

public class ValidationTests
{
    /// <summary>
    /// The required columns of a Stat table, without the optional note, so a row has exactly 7
    /// cells and the cases can be one short or one over.
    /// </summary>
    private const string StatHeader = "num\ttitle\timageCode\tdescription\tvalue\tmaxValue\tstatType";
    private const string Ch2 = "story/main/ch2.tsv";
    /// <summary>
    /// MiniContent has no side story and nothing points to one, so this file can start at idx 20 or
    /// hold no rows without a second finding from a dangling next elsewhere.
    /// </summary>
    private const string Ss1 = "story/side/ss1.tsv";
    private static string Lines(params string[] l) => MiniContent.Lines(l);
    private static string Story(params string[] rows) => MiniContent.Story(rows);

    /// <summary>A one-row chapter 2 (the row chapter 1 jumps to), with the given cells replaced.</summary>
    private static string Ch2Row(string type = "VnTalkBox", string pos = "C", string rnd = "0", string next = "",
        string s1 = "-", string delay = "0", string asset = "", string kor = "커피", string eng = "Coffee")
        => Story($"10\t{type}\t{pos}\t0\t0\t{rnd}\t{next}\t{s1}\t-\t-\t-\t{delay}\t{asset}\t{kor}\t{eng}\t");

    /// <summary>
    /// A valid last row for chapter 2, the target of choices at idx 10, so that only the number of
    /// options is at fault. Options are split at "/", except in "&lt;/i&gt;":
    /// "&lt;i&gt;가&lt;/i&gt;/나" gives 2, but "&lt;b&gt;A&lt;/b&gt;/B" falls into "&lt;b&gt;A&lt;",
    /// "b&gt;" and "B", which is 3 against two next ids. The time-out of a timed choice is its last
    /// option and needs a next id; the first part of a picture choice is the title and needs none.
    /// </summary>
    private const string Blank20 = "20\tBlank\tC\t0\t0\t0\t\t-\t-\t-\t-\t0\t\t\t\t";

    /// <summary>
    /// A row with no next id, no commands and no texts, which is valid at any allowed idx, so the
    /// cases about row order differ in nothing but the number.
    /// </summary>
    private static string Blank(int idx) => $"{idx}\tBlank\tC\t0\t0\t0\t\t-\t-\t-\t-\t0\t\t\t\t";

    private sealed record Case(Action<MiniContent> Edit, string File, int Line, string Column, string Fragment, Severity Severity = Severity.Error);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // columns and cells
        ["unknown column"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader + "\tcolour", "0\t1\t0\t2\t0\t9\t0\tred")),
            "tables/Stat.tsv", 1, "colour", "unknown column"),
        ["missing column"] = new(c => c.With("tables/Stat.tsv", Lines("num\ttitle\timageCode\tdescription\tvalue\tmaxValue", "0\t1\t0\t2\t0\t9")),
            "tables/Stat.tsv", 1, "statType", "missing"),
        ["column twice"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader + "\tvalue", "0\t1\t0\t2\t0\t9\t0\t0")),
            "tables/Stat.tsv", 1, "value", "twice"),
        ["fewer cells than columns"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t0\t9")),
            "tables/Stat.tsv", 2, "statType", "6 cells but the header has 7"),
        ["more cells than columns"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t0\t9\t0\textra")),
            "tables/Stat.tsv", 2, "", "8 cells"),
        ["bad int"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t0\t9\t0", "1\t1\t0\t2\t5x\t9\t0")),
            "tables/Stat.tsv", 3, "value", "bad int \"5x\""),
        ["int beyond 32 bits"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t2147483648\t9\t0")),
            "tables/Stat.tsv", 2, "value", "bad int"),
        ["unknown symbol"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "$NOPE\t1\t0\t2\t0\t9\t0")),
            "tables/Stat.tsv", 2, "num", "unknown symbol \"$NOPE\""),
        ["unknown enum name in a table"] = new(c => c.With("tables/Item.tsv", c.Files["tables/Item.tsv"].Replace("\tBuff\t", "\tPotion\t")),
            "tables/Item.tsv", 2, "itemType", "\"Potion\" is no ItemType name or code"),
        ["unknown enum code in a table"] = new(c => c.With("tables/Item.tsv", c.Files["tables/Item.tsv"].Replace("\tStore\t", "\t7\t")),
            "tables/Item.tsv", 2, "showType", "7 is no ShowType code"),
        ["bad date"] = new(c => c.With("tables/Attendance.tsv", Lines(
                "num\ttitle\tstartDay\tendDay\t" + string.Join("\t", Enumerable.Range(1, 7).Select(i => $"rewardType{i}\trewardCnt{i}")),
                "0\t800\t2024-01-01\t2024/01/07\t" + string.Join("\t", Enumerable.Range(1, 7).Select(_ => "Gem\t5")))),
            "tables/Attendance.tsv", 2, "endDay", "bad date \"2024/01/07\""),
        ["bad date of a day-opened side story"] = new(c => c.With("tables/SideSetting.tsv", Lines(
                "num\ttitle\tdescription\tsubdescription\tthumbnail\tpriceType\tprice\tpriceValue\topenType\topenValue\tlockDescription\tlobbyType\tsubImageCode",
                "0\t1\t2\t3\t4\tGem\t5\t0\tDay\tsoon\t6\t-1\t0")),
            "tables/SideSetting.tsv", 2, "openValue", "bad date \"soon\""),
        ["unknown escape"] = new(c => c.With("texts/Language.tsv", Lines("num\tkor\teng", "1\t가\ta\\qb")),
            "texts/Language.tsv", 2, "eng", "unknown escape \\q"),
        ["byte-order mark"] = new(c => c.With("tables/Stat.tsv", "\uFEFF" + Lines(StatHeader, "0\t1\t0\t2\t0\t9\t0")),
            "tables/Stat.tsv", 1, "", "byte-order mark"),
        ["CR LF line ends"] = new(c => c.With("tables/Stat.tsv", StatHeader + "\r\n0\t1\t0\t2\t0\t9\t0\r\n"),
            "tables/Stat.tsv", 1, "", "CR LF"),

        ["text without English"] = new(c => c.With("texts/Language.tsv", Lines("num\tnote\tkor\teng", "1\tgreeting\t안녕\t")),
            "texts/Language.tsv", 2, "eng", "text 1 has no English text"),
        ["text row cut before Korean"] = new(c => c.With("texts/Language.tsv", Lines("num\tnote\teng\tkor\tjpn", "1\tgreeting\tHello")),
            "texts/Language.tsv", 2, "kor", "3 cells but the header has 5"),
        ["blank text row"] = new(c => c.With("texts/BaseDB.tsv", Lines("num\tnote\tkor\teng", "1\tnothing yet\t\t")),
            "texts/BaseDB.tsv", 2, "eng", "text 1 has no English text"),

        // row numbers
        ["duplicate row number"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t0\t9\t0", "0\t1\t0\t2\t0\t9\t0")),
            "tables/Stat.tsv", 3, "num", "row number 0 repeats line 2"),
        ["gap in a dense table"] = new(c => c.With("tables/Stat.tsv", Lines(StatHeader, "0\t1\t0\t2\t0\t9\t0", "2\t1\t0\t2\t0\t9\t0")),
            "tables/Stat.tsv", 3, "num", "row 1 is missing"),
        ["gap in the counted endings"] = new(c => c.With("tables/End.tsv", c.Files["tables/End.tsv"] + "2\t1\t2\t3\t100010\t\n"),
            "tables/End.tsv", 4, "num", "rows below 1000 must be numbered 0 to count-1"),

        // settings
        ["duplicate settings key after trimming"] = new(c => c.With("tables/SettingValue.tsv",
                MiniContent.Settings(MiniContent.SettingKeys.Append("DEFAULT_GAME_SPEED "))),
            "tables/SettingValue.tsv", 21, "key", "key \"DEFAULT_GAME_SPEED\" repeats line 16"),
        ["missing settings key"] = new(c => c.With("tables/SettingValue.tsv",
                MiniContent.Settings(MiniContent.SettingKeys.Where(k => k != "CHARACTER_INFO_REWARD_GEM_COUNT"))),
            "tables/SettingValue.tsv", 1, "key", "CHARACTER_INFO_REWARD_GEM_COUNT"),
        ["no settings table"] = new(c => c.Without("tables/SettingValue.tsv"),
            "tables/SettingValue.tsv", 0, "", "settings table is missing"),

        // the tables every start loads
        ["a common table missing"] = new(c => c.Without("tables/Notification.tsv"),
            "tables/Notification.tsv", 0, "", "the Notification table is missing"),
        ["the language table missing"] = new(c => c.Without("texts/Language.tsv"),
            "texts/Language.tsv", 0, "", "the LanguageKOR table is missing"),
        ["the base texts missing"] = new(c => c.Without("texts/BaseDB.tsv"),
            "texts/BaseDB.tsv", 0, "", "the BaseDB table is missing"),

        // file names
        ["chapter outside the registry"] = new(c => c.With("story/main/ch10.tsv", Story(Blank(10))),
            "story/main/ch10.tsv", 0, "", "ChatData10"),
        ["side story outside the registry"] = new(c => c.With("story/side/ss6.tsv", Story(Blank(10))),
            "story/side/ss6.tsv", 0, "", "SideStory6"),
        ["table outside the registry"] = new(c => c.With("tables/Tag.tsv", Lines("Num\tType")),
            "tables/Tag.tsv", 0, "", "outside the game's table registry"),
        ["story rows in tables/"] = new(c => c.With("tables/ChatData1.tsv", Lines("num")),
            "tables/ChatData1.tsv", 0, "", "not a common table"),
        ["unknown text table"] = new(c => c.With("texts/Help.tsv", Lines("num\teng")),
            "texts/Help.tsv", 0, "", "no text table is named Help"),
        ["two sources of one file"] = new(c => c.With("texts/LanguageKOR.tsv", Lines("num\teng")),
            "texts/LanguageKOR.tsv", 0, "", "texts/Language.tsv already makes LanguageKOR.bytes"),
        ["source in no known folder"] = new(c => c.With("stories/ch1.tsv", Lines("idx")),
            "stories/ch1.tsv", 0, "", "not a content source"),

        // story cells
        ["unknown node type"] = new(c => c.With(Ch2, Ch2Row(type: "VnTalk")),
            Ch2, 2, "type", "\"VnTalk\" is no NodeType name or code"),
        ["unknown node type code"] = new(c => c.With(Ch2, Ch2Row(type: "33")),
            Ch2, 2, "type", "33 is no NodeType code"),
        ["unknown command"] = new(c => c.With(Ch2, Ch2Row(s1: "Sett Event 4")),
            Ch2, 2, "s1", "\"Sett\" is no Command name or code"),
        ["unknown parameter code"] = new(c => c.With(Ch2, Ch2Row(s1: "Set 36 4")),
            Ch2, 2, "s1", "36 is no Parameter code"),
        ["bad float"] = new(c => c.With(Ch2, Ch2Row(delay: "1,5")),
            Ch2, 2, "delay", "bad float \"1,5\""),
        ["bad bool"] = new(c => c.With(Ch2, Ch2Row(rnd: "yes")),
            Ch2, 2, "rnd", "bad bool \"yes\""),
        ["negative delay"] = new(c => c.With(Ch2, Ch2Row(delay: "-0.5")),
            Ch2, 2, "delay", "delay -0.5 is negative"),
        ["bad position"] = new(c => c.With(Ch2, Ch2Row(pos: "X")),
            Ch2, 2, "pos", "bad position \"X\""),
        ["asset and kor both set"] = new(c => c.With(Ch2, Ch2Row(type: "Image", asset: "img_cat", kor: "고양이", eng: "")),
            Ch2, 2, "asset", "leave kor empty"),

        // story rows
        ["first row is not idx 10"] = new(c => c.With(Ss1, Story(Blank(20))),
            Ss1, 2, "idx", "has idx 10"),
        ["rows not ascending"] = new(c => c.With(Ss1, Story(Blank(10), Blank(30), Blank(20))),
            Ss1, 4, "idx", "idx 20 comes after idx 30"),
        ["idx repeated"] = new(c => c.With(Ss1, Story(Blank(10), Blank(20), Blank(20))),
            Ss1, 4, "idx", "row number 20 repeats line 3"),
        ["idx of 10000 or more"] = new(c => c.With(Ss1, Story(Blank(10), Blank(10010))),
            Ss1, 3, "idx", "10000 or more"),
        ["empty story"] = new(c => c.With(Ss1, Story()),
            Ss1, 1, "idx", "no rows"),

        // next ids
        ["dangling next in the same chapter"] = new(c => c.With(Ch2, Ch2Row(next: "30")),
            Ch2, 2, "next", "row 200030 (idx 30), which is no row of this story"),
        ["next into a chapter that is not in the content"] = new(c => c.With(Ch2, Ch2Row(next: "@3:10")),
            Ch2, 2, "next", "story/main/ch3.tsv is not in the content"),
        ["next into a missing row of another chapter"] = new(c => c.With(Ch2, Ch2Row(next: "@1:60")),
            Ch2, 2, "next", "row 100060, which story/main/ch1.tsv does not have"),
        ["absolute next into a missing row"] = new(c => c.With(Ch2, Ch2Row(next: "100070")),
            Ch2, 2, "next", "row 100070, which story/main/ch1.tsv does not have"),
        ["next into a chapter no loader reads"] = new(c => c.With(Ch2, Ch2Row(next: "1000010")),
            Ch2, 2, "next", "belongs to no story file"),
        ["next into a missing side story"] = new(c => c.With(Ch2, Ch2Row(next: "@s2:10")),
            Ch2, 2, "next", "story/side/ss2.tsv is not in the content"),
        ["empty next entry"] = new(c => c.With(Ch2, Story("10\tVnTalkBox\tC\t0\t0\t0\t20||20\t-\t-\t-\t-\t0\t\t커피\tCoffee\t", Blank20)),
            Ch2, 2, "next", "an empty entry"),

        // loops the story cannot leave
        ["next id is the row itself"] = new(c => c.With(Ch2, Ch2Row(type: "NormalDialog", next: "10")),
            Ch2, 2, "next", "once at row 10, the story never leaves"),
        ["two rows that go to each other"] = new(c => c.With(Ch2, Story(
                "10\tBlank\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\t\t\t\t",
                "20\tNormalDialog\tL\t0\t0\t0\t10\t-\t-\t-\t-\t0\t\t응\tYes\t")),
            Ch2, 2, "next", "once at rows 10, 20, the story never leaves"),

        // texts and choices
        ["text row without English"] = new(c => c.With(Ch2, Ch2Row(eng: "")),
            Ch2, 2, "eng", "English text is empty"),
        ["text row without Korean"] = new(c => c.With(Ch2, Ch2Row(kor: "")),
            Ch2, 2, "kor", "Korean text is empty", Severity.Warning),
        ["choice with fewer next ids than options"] = new(c => c.With(Ch2, Story("10\tSelect\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\t\t가/나\tA/B\t", Blank20)),
            Ch2, 2, "kor", "has 2 options but next has 1 ids"),
        ["only the closing italic tag is protected"] = new(c => c.With(Ch2, Story("10\tVnSelect\tC\t0\t0\t0\t20|20\t-\t-\t-\t-\t0\t\t<i>가</i>/나\t<b>A</b>/B\t", Blank20)),
            Ch2, 2, "eng", "has 3 options but next has 2 ids"),
        ["timed choice counts its time-out"] = new(c => c.With(Ch2, Story("10\tVnTimeSelect\tC\t0\t0\t0\t20\t-\t-\t-\t-\t5\t\t하나/끝\tOne/Out\t", Blank20)),
            Ch2, 2, "kor", "2 options counting the time-out but next has 1 ids"),
        ["picture choice does not count its title"] = new(c => c.With(Ch2, Story("10\tVnImageSelect\tC\t0\t0\t0\t20|20\t-\t-\t-\t-\t0\t55/pic_a\t\t\t", Blank20)),
            Ch2, 2, "asset", "a title and 1 picture options but next has 2 ids"),
    };

    /// <summary>
    /// Passes the names and not the cases, since a Case holds a delegate, which xUnit cannot
    /// serialize to list each case as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_content_gets_exactly_its_finding(string name)
    {
        var c = Cases[name];
        var mini = new MiniContent();
        // Changes the new object in place, so nothing carries over from one case to the next.
        c.Edit(mini);
        var diags = mini.Compile().Diagnostics.Items;

        var errors = diags.Where(d => d.Severity == Severity.Error).ToList();
        var found = diags.Where(d => d.Severity == c.Severity).ToList();
        // For an expected error there must be exactly one error, and warnings beside it are let
        // through. For an expected warning there must be exactly one warning and no error at all.
        // On failure the message lists all findings, which shows what else the edit set off.
        Assert.True(found.Count == 1 && (c.Severity == Severity.Error || errors.Count == 0),
            "findings:\n" + string.Join("\n", diags.Select(d => d.Format())));
        var d = found[0];
        // File, line and column are compared as a whole; the message only by its fragment, so its
        // wording can grow.
        Assert.Equal((c.File, c.Line, c.Column), (d.File, d.Line, d.Column));
        Assert.Contains(c.Fragment, d.Message);
    }

    [Fact]
    public void A_loop_across_chapters_is_named_in_each_file_with_the_rows_that_lead_into_it()
    {
        var mini = new MiniContent();
        mini.With("story/main/ch1.tsv", mini.Files["story/main/ch1.tsv"].Replace("\t\tShow Lobby\t", "\t@2:10\t-\t"))
            .With(Ch2, Ch2Row(type: "Blank", next: "@1:50", kor: "", eng: ""));
        // Keeps the message up to its first comma. In a list of several rows this leaves the first
        // one, so "once at rows 40" also tells that more rows follow.
        var found = mini.Compile().Diagnostics.Items.Select(d => (d.File, d.Line, d.Column, d.Message[..d.Message.IndexOf(',')])).ToList();
        Assert.Equal(new[] { ("story/main/ch1.tsv", 5, "next", "once at rows 40"), (Ch2, 2, "next", "once at row 10") }, found);
    }

    /// <summary>
    /// Each case loops from row 10 to row 20 and back, and one thing in it makes that acceptable: a
    /// choice, a VnTalkBox, a second next id that leads to chapter 1 under a Contains command, or a
    /// Show End command. A NormalDialog is no such way out, as the loops in Cases show.
    /// </summary>
    [Theory]
    [InlineData("through a choice", "10\tSelect\tC\t0\t0\t0\t20|20\t-\t-\t-\t-\t0\t\t가/나\tA/B\t", "20\tBlank\tC\t0\t0\t0\t10\t-\t-\t-\t-\t0\t\t\t\t")]
    [InlineData("through the talk box", "10\tVnTalkBox\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\t\t응\tYes\t", "20\tVnBlank\tC\t0\t0\t0\t10\t-\t-\t-\t-\t0\t\t\t\t")]
    [InlineData("with a branch out", "10\tBlank\tC\t0\t0\t0\t20|@1:50\tContains Event 3\t-\t-\t-\t0\t\t\t\t", "20\tBlank\tC\t0\t0\t0\t10\tSet Event 3\t-\t-\t-\t0\t\t\t\t")]
    [InlineData("through an ending", "10\tBlank\tC\t0\t0\t0\t20\tShow End 0\t-\t-\t-\t0\t\t\t\t", "20\tBlank\tC\t0\t0\t0\t10\t-\t-\t-\t-\t0\t\t\t\t")]
    public void A_loop_the_player_or_a_branch_can_leave_passes(string why, string row10, string row20)
    {
        // Row 10 stays the first row of chapter 2, so the jump from chapter 1 still holds and a
        // finding can only come from the loop.
        var diags = new MiniContent().With(Ch2, Story(row10, row20)).Compile().Diagnostics.Items;
        Assert.True(diags.Count == 0, why + ":\n" + string.Join("\n", diags.Select(d => d.Format())));
    }

    [Fact]
    public void The_shipped_content_has_no_findings()
    {
        // Reads the real content folder of the repository, so an editing mistake in the shipped
        // sources fails here with its place in the message.
        var diags = ContentCompiler.CompileFolder(GeneratedResources.RepoContent()).Diagnostics.Items;
        Assert.True(diags.Count == 0, string.Join("\n", diags.Select(d => d.Format())));
    }

    [Fact]
    public void The_unbroken_mini_content_has_no_findings()
    {
        // The ground on which the cases stand: if the starting content had a finding of its own,
        // the single finding each case demands would no longer point to its edit.
        Assert.Empty(new MiniContent().Compile().Diagnostics.Items);
    }

    [Fact]
    public void A_finding_prints_in_the_form_build_logs_place_at_the_line()
    {
        var mini = new MiniContent().With(Ch2, Ch2Row(next: "30"));
        var d = Assert.Single(mini.Compile().Diagnostics.Items);
        // The pair (2,7) is the line and the position of the column: next is the 7th name in
        // StoryHeader. "30" is the cell as written, and 200030 is the row number made from it for
        // chapter 2. Backslashes are replaced because the path may be joined with the separator of
        // the platform.
        Assert.Equal($"content/{Ch2}(2,7): error QC: column next: \"30\" goes to row 200030 (idx 30), which is no row of this story",
            d.Format("content").Replace('\\', '/'));
    }

    [Fact]
    public void Every_finding_of_a_run_is_listed_not_only_the_first()
    {
        // Row 10 has an unknown type; row 20 has a bad position and a next id without a row. The
        // next of row 10 is valid, so three findings are due.
        var mini = new MiniContent().With(Ch2, Story(
            "10\tVnTalk\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\t\t커피\tCoffee\t",
            "20\tBlank\tX\t0\t0\t0\t90\t-\t-\t-\t-\t0\t\t\t\t"));
        var lines = mini.Compile().Diagnostics.Items.Select(d => (d.Line, d.Column)).ToList();
        // A bad cell stops neither the rest of its row nor the rows after it. The findings come in
        // line order, and pos before next on the same line.
        Assert.Equal(new[] { (2, "type"), (3, "pos"), (3, "next") }, lines);
    }
}
