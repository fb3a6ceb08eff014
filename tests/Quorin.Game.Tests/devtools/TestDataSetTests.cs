/*
 * Checks the builders of TestDataSet, which write story rows and their texts straight into the
 * static Table collections. Each builder takes the running number by reference, moves it on by 100
 * for each row it adds, and links that row to the next number, so calls made one after another
 * form a chain. SetTestData uses this numbering for a whole chapter of six rows. The tests read
 * the rows back from Table and seed the static random generator to keep the choices repeatable.
 */
using qarn.util;
using Quorin.Game.Tests.Support;
using static TagManager.Table.Tag;

namespace Quorin.Game.Tests.DevTools;

public class TestDataSetTests : IDisposable
{
    // A runtime of its own: the one an earlier test left current may be in side-story mode, with other chapter digits.
    private readonly TestGame _game = TestGame.Bare();

    public TestDataSetTests()
    {
        // Field initializers run before this body, so the game already exists and anything its
        // start put into the tables is cleared here.
        Table.ResetAll();
        TestDataSet.Random = new Random(7);
    }

    public void Dispose()
    {
        // The generator is shared by the whole process, so the seeded one must not stay behind for
        // other tests.
        TestDataSet.Random = Random.Shared;
        _game.Dispose();
    }

    [Fact]
    public void The_test_chapter_replaces_the_loaded_rows_with_five_lines_and_a_jump_out()
    {
        // Rows under a number the test chapter does not use. If SetTestData only added rows,
        // 300010 would still be among the keys below.
        Table.ChatData[300010] = new ChatData { num = 300010 };
        Table.ChatLanguage[300010] = new ChatLanguage { num = 300010 };

        TestDataSet.SetTestData();

        Assert.Equal([100, 200, 300, 400, 500, 600], Table.ChatData.Keys.Order());
        Assert.Equal(Table.ChatData.Keys.Order(), Table.ChatLanguage.Keys.Order());
        // Row 600 is left out because it links out of the chapter and has a text of its own; it is
        // checked after the loop.
        foreach (var num in new[] { 100, 200, 300, 400, 500 })
        {
            var row = Table.ChatData[num];
            Assert.Equal((int)NodeType.NormalDialog, row.type);
            Assert.Equal([num + 100], row.nextIndices);
            // Position and thumbnail are picked at random, so only membership in the allowed
            // values is checked, not an exact value.
            Assert.Contains(row.position, new[] { 0, 1, 2 });
            Assert.Contains(row.thumbnail, TestDataSet.ThumbnailCodes);
            Assert.Equal((TestDataSet.NameCode, 3f), (row.nameCode, row.delay));
            Assert.Equal($"<color=#000000>:{num}//</color>", Table.ChatLanguage[num].kor);
        }
        // 99 * 100000 is 9900000, the same number that the text of the row announces.
        Assert.Equal([99 * 100000], Table.ChatData[600].nextIndices);
        Assert.Equal("<color=#00ff00>:600/---->Goto nextId:9900000/</color>", Table.ChatLanguage[600].kor);
    }

    /// <summary>
    /// A number passed to a builder ends up as text in the value: 4 becomes "4", and the two
    /// arguments 3 and 4 of "stat" become "3,4". "normal end" is "end" with a second slot added.
    /// </summary>
    public static TheoryData<string, NodeType, Command, Parameter, string, Command, Parameter, string, int> Builders => new()
    {
        // builder, type, slot 1, slot 2, delay
        { "transite", NodeType.Blank, Command.Transite, Parameter.FadeOut, "1", Command.None, Parameter.None, "", 2 },
        { "end", NodeType.Blank, Command.Show, Parameter.End, "4", Command.None, Parameter.None, "", 7 },
        { "normal end", NodeType.Blank, Command.Show, Parameter.End, "4", Command.Set, Parameter.Event, "10", 7 },
        { "vn talk", NodeType.VnTalkBox, Command.Show, Parameter.End, "4", Command.Set, Parameter.Event, "10", 7 },
        { "background", NodeType.Blank, Command.Set, Parameter.Background, "bg", Command.None, Parameter.None, "", 7 },
        { "dream2", NodeType.Blank, Command.Show, Parameter.Dream2, "4", Command.None, Parameter.None, "", 2 },
        { "stat", NodeType.NormalDialog, Command.Add, Parameter.Character, "3,4", Command.None, Parameter.None, "", 7 },
        { "relock", NodeType.NormalDialog, Command.Disable, Parameter.Character, "4", Command.None, Parameter.None, "", 7 },
        { "push", NodeType.NormalDialog, Command.Show, Parameter.PushAlram, "4", Command.None, Parameter.None, "", 3 },
        { "image", NodeType.Image, Command.SnapToTop, Parameter.None, "", Command.None, Parameter.None, "", 7 },
        { "snap", NodeType.Blank, Command.SnapToTop, Parameter.None, "", Command.None, Parameter.None, "", 1 },
        { "force pop", NodeType.Image_ForcePopup, Command.None, Parameter.None, "", Command.None, Parameter.None, "", 7 },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_makes_its_row_100_on_linking_to_the_next(string builder, NodeType type, Command c1, Parameter p1, string v1,
                                                                       Command c2, Parameter p2, string v2, int delay)
    {
        // The builder adds 100 before it writes, so starting from 700 the row is 800 and its link
        // is 900.
        var num = 700;
        switch (builder)
        {
            // With only the first flag set, one row is added. With both set there are two, which
            // would break the single step to 800 expected below.
            case "transite": TestDataSet.AddTransite(ref num, true, false, 2); break;
            case "end": TestDataSet.AddEnd(ref num, 4); break;
            case "normal end": TestDataSet.AddNormalEnd(ref num, 4); break;
            case "vn talk": TestDataSet.AddVNTalk(ref num, 4); break;
            case "background": TestDataSet.AddSetBackGround(ref num, "bg"); break;
            case "dream2": TestDataSet.AddDream2(ref num, 4, 2); break;
            case "stat": TestDataSet.AddStatChange(ref num, 3, 4); break;
            case "relock": TestDataSet.AddDisableChar(ref num, 4); break;
            case "push": TestDataSet.AddShowPushAlarm(ref num, 4); break;
            case "image": TestDataSet.AddImage(ref num, "pic", true); break;
            case "snap": TestDataSet.AddSnapToTop(ref num); break;
            case "force pop": TestDataSet.AddForcePop(ref num, "pic"); break;
        }
        Assert.Equal(800, num);
        var row = Table.ChatData[800];
        Assert.Equal((int)type, row.type);
        Assert.Equal(((int)c1, (int)p1, v1), (row.command1, row.param1, row.value1));
        Assert.Equal(((int)c2, (int)p2, v2), (row.command2, row.param2, row.value2));
        // A slot the builder does not use holds zeros and an empty string, not null.
        Assert.Equal((0, 0, ""), (row.command4, row.param4, row.value4));
        Assert.Equal([900], row.nextIndices);
        Assert.Equal(delay, row.delay);
    }

    [Fact]
    public void A_choice_offers_two_options_and_a_transition_puts_its_fade_out_first()
    {
        var num = 700;
        TestDataSet.AddSelect2(ref num, 2);
        var select = Table.ChatData[800];
        // The two options lead to 900 and 1000, the next two numbers, each followed by a 0 in the
        // list. The choice itself moves the number only to 800.
        Assert.Equal([900, 0, 1000, 0], select.nextIndices);
        Assert.Equal((0, 0, "800,800"), (select.command1, select.param1, select.value1));
        Assert.Equal("Select1/Select2 ", Table.ChatLanguage[800].kor);

        // Continues from 800, so the fade out becomes row 900 and the fade in row 1000, which are
        // also the two targets of the choice above.
        TestDataSet.AddTransite(ref num, true, true, 1);
        Assert.Equal(((int)Parameter.FadeOut, (int)Parameter.FadeIn), (Table.ChatData[900].param1, Table.ChatData[1000].param1));
        Assert.Equal([1100], Table.ChatData[1000].nextIndices);
    }

    [Fact]
    public void A_forced_number_replaces_the_running_one_and_the_next_builders_go_on_from_it()
    {
        var num = 100;
        // The forced 5000 is used as it is, not raised by 100, and is written back to num. The
        // monolog therefore becomes 5100 and not 200.
        TestDataSet.AddNormalDialogFocused(ref num, "hi", 5000, 2);
        TestDataSet.AddMonolog(ref num);
        Assert.Equal((1, (int)NodeType.NormalDialog_Focused, "<color=#000000>:5000/hi/</color>"),
            (Table.ChatData[5000].position, Table.ChatData[5000].type, Table.ChatLanguage[5000].kor));
        Assert.Equal([5100], Table.ChatData[5000].nextIndices);
        var monolog = Table.ChatData[5100];
        // Position and thumbnail are random, so the expected text is built from the row itself.
        // This checks that the text reports the values the row really holds.
        Assert.Equal($"<color=#000000>:5100/2/{monolog.position}/{monolog.thumbnail}/</color>", Table.ChatLanguage[5100].kor);
    }
}
