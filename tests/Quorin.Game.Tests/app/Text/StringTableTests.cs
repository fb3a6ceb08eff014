/*
 * Checks how StringTable picks a text for the current language from the static tables. Start
 * supplies a bare game with empty tables and a DataManager; each test then puts its own rows into
 * Table, and the text tests set LanguageSetting, which the lookups read without being given a
 * language. Most of the cases are about fallbacks: an empty column, an unknown language or a
 * missing id.
 */
using Manager;
using qarn.data;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Text;

public class StringTableTests
{
    /// <summary>
    /// The tables are static and outlive a test, so they are cleared here. The caller has to
    /// dispose the returned game, which the tests do through a separate using variable because a
    /// deconstruction cannot carry using itself.
    /// </summary>
    private static (TestGame Run, DataManager Data) Start()
    {
        var run = TestGame.Bare();
        Table.ResetAll();
        var node = run.Runtime.Scene.CreateNode("Data");
        return (run, node.AddComponent<DataManager>());
    }

    /// <summary>
    /// An empty column counts as missing. Turkish with an empty tur gives "a", and with eng empty
    /// too it gives the Korean text. NONE and the undefined 42 have no column and start at English.
    /// When all three are empty the result is empty too.
    /// </summary>
    public static TheoryData<Languages, string, string, string, string> Fallbacks => new()
    {
        // language, kor, eng, tur, expected
        { Languages.TUR, "가", "a", "t", "t" },
        { Languages.TUR, "가", "a", "", "a" },
        { Languages.TUR, "가", "", "", "가" },
        { Languages.TUR, "", "", "", "" },
        { Languages.KOR, "가", "a", "t", "가" },
        { Languages.KOR, "", "a", "t", "a" },
        { Languages.ENG, "가", "a", "t", "a" },
        { Languages.NONE, "가", "a", "t", "a" },
        { (Languages)42, "가", "a", "t", "a" },
        { (Languages)42, "가", "", "t", "가" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Every_table_takes_the_language_column_then_english_then_korean(Languages lang, string kor, string eng, string tur, string expected)
    {
        var (run, data) = Start();
        using var _ = run;
        data.LanguageSetting = lang;
        // The content is "raw" in all three rows and is expected in no case, so a lookup that
        // returned the stored content instead of a language column would fail.
        Table.Language[5] = new Language { num = 5, content = "raw", kor = kor, eng = eng, tur = tur };
        Table.BaseDB[5] = new BaseDB { num = 5, content = "raw", kor = kor, eng = eng, tur = tur };
        Table.ChatLanguage[5] = new ChatLanguage { num = 5, content = "raw", kor = kor, eng = eng, tur = tur };
        var strings = new StringTable();

        Assert.Equal(expected, strings.Lang(5).content);
        Assert.Equal(expected, strings.BaseDBLang(5).content);
        Assert.Equal(expected, strings.ChatLang(5).content);
    }

    [Fact]
    public void Each_language_reads_its_own_column_of_the_file_order()
    {
        var (run, data) = Start();
        using var _ = run;
        var row = new Language
        {
            num = 1, kor = "kor", eng = "eng", cnt = "cnt", jpn = "jpn", tha = "tha", esp = "esp", rus = "rus",
            ger = "ger", fre = "fre", tur = "tur", prt = "prt", idn = "idn", vnm = "vnm", cns = "cns",
        };
        Table.Language[1] = row;
        var strings = new StringTable();
        foreach (var lang in Enum.GetValues<Languages>().Where(l => l != Languages.NONE))
        {
            data.LanguageSetting = lang;
            // The expected text is the enumeration name in lower case, which is why the row above
            // stores each column's own name as its value. Two swapped columns would show up at
            // once.
            Assert.Equal(lang.ToString().ToLowerInvariant(), strings.Lang(1).content);
        }
    }

    [Fact]
    public void Lookups_hand_out_fresh_records_and_missing_ids_never_fail()
    {
        var (run, data) = Start();
        using var _ = run;
        data.LanguageSetting = Languages.ENG;
        var row = new Language { num = 9, content = "raw", eng = "Hello" };
        Table.Language[9] = row;
        var strings = new StringTable();

        var first = strings.Lang(9);
        first.content = "changed";
        Assert.NotSame(row, first);
        // The record handed out carries the resolved text but not the row's number, so callers
        // cannot read the id back from it.
        Assert.Equal(0, first.num);
        Assert.Equal("Hello", strings.Lang(9).content);
        Assert.Equal("raw", row.content);

        Assert.Equal("", strings.Lang(404).content);
        Assert.Equal("", strings.BaseDBLang(404).content);
        // A missing story text names the id it was asked for, unlike the two lookups above, which
        // return an empty text.
        Assert.Equal("characterId:100020 / Not Contain in Table.ChatLanguage!!", strings.ChatLang(100020).content);
    }

    [Fact]
    public void Story_rows_come_by_id_or_not_at_all()
    {
        var (run, _) = Start();
        using var __ = run;
        var row = new ChatData { num = 100010 };
        Table.ChatData[100010] = row;
        var strings = new StringTable();
        // Story rows are handed out as the stored instance, not as a copy, so a change made by a
        // caller would reach the table.
        Assert.Same(row, strings.GetChatData(100010));
        Assert.Null(strings.GetChatData(100020));
    }
}
