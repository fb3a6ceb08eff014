/*
 * Checks which background and music are in force at a chat row, as filed by
 * DataBaseManager.AddChatData while rows are added. GetBgImage and GetBgm look back from a row
 * number to the latest filing within the same chapter. The filings live apart from Table.ChatData,
 * so clearing the chat tables does not empty them. A main chapter and a side story of the same
 * number keep separate filings, with isSideStory set to match the rows in play.
 */
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.DataBase;

public class DataBaseStoryIndexTests
{
    private const int Bgm = 8;
    private const int Background = 16;

    /// <summary>
    /// Slot 0 fills none of the three parameter pairs, which gives a row that changes neither
    /// picture nor music.
    /// </summary>
    private static ChatData Row(int num, int slot = 0, int param = 0, string value = "")
    {
        var row = new ChatData { num = num };
        switch (slot)
        {
            case 1: row.param1 = param; row.value1 = value; break;
            case 2: row.param2 = param; row.value2 = value; break;
            case 3: row.param3 = param; row.value3 = value; break;
        }
        return row;
    }

    /// <summary>
    /// A holds from 100010 to 100049 and B from 100050 on, also for 100070, which has no row of its
    /// own. 100005 lies before the first picture and 200010 in the next chapter, so both give an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(100005, "")]
    [InlineData(100010, "A")]
    [InlineData(100030, "A")]
    [InlineData(100049, "A")]
    [InlineData(100050, "B")]
    [InlineData(100070, "B")]
    [InlineData(200010, "")]
    public void The_background_in_force_is_the_latest_one_at_or_before_the_row(int row, string expected)
    {
        using var run = TestGame.Bare();
        _ = run.AddDataBase();
        DataBaseManager.AddChatData(Row(100010, 1, Background, "A"));
        DataBaseManager.AddChatData(Row(100030, 3, Background, "C"));   // slot 3 is not looked at
        DataBaseManager.AddChatData(Row(100040, 1, Bgm, "music"));
        DataBaseManager.AddChatData(Row(100050, 2, Background, "B"));
        DataBaseManager.AddChatData(Row(100060));

        Assert.Equal(expected, DataBaseManager.GetBgImage(row));
        Assert.Equal(row is >= 100040 and < 200000 ? "music" : "", DataBaseManager.GetBgm(row));
    }

    [Fact]
    public void The_first_row_of_a_number_wins_and_a_reload_keeps_the_first_filing()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        var first = Row(100010, 1, Background, "A");
        DataBaseManager.AddChatData(first);
        DataBaseManager.AddChatData(Row(100010, 1, Background, "other"));
        Assert.Same(first, Table.ChatData[100010]);

        s.Loader.ClearChatDataTables();                                  // a chapter change, then the same chapter again
        // The new row carries a different picture for a number already filed, so getting A back
        // shows that the filing outlived the clear.
        DataBaseManager.AddChatData(Row(100010, 2, Background, "reloaded"));
        Assert.Equal("A", DataBaseManager.GetBgImage(100010));
    }

    [Fact]
    public void A_side_story_and_the_main_chapter_of_the_same_number_keep_their_own_backgrounds()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        s.Data.isSideStory = true;                                       // side story 1 played first
        DataBaseManager.AddChatData(Row(10000020, 1, Background, "side"));
        s.Data.isSideStory = false;
        s.Loader.ClearChatDataTables();
        DataBaseManager.AddChatData(Row(100010, 1, Background, "main"));

        Assert.Equal("main", DataBaseManager.GetBgImage(100020));
        s.Data.isSideStory = true;
        Assert.Equal("", DataBaseManager.GetBgImage(10000010));          // before the side story's own first picture
        Assert.Equal("side", DataBaseManager.GetBgImage(10000030));
    }
}
