/*
 * Checks the rules DataBaseManager applies on top of the raw tables: when a side story opens, how
 * gallery progress and credits are written as text, which reward an attendance day takes, and how
 * portrait and name codes are split or mapped. Tests that depend on player state or tables start a
 * TestGame and prepare that state first. The attendance, portrait and name code tests start no
 * game and pass plain arguments.
 */
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.DataBase;

public class DataBaseRuleTests
{
    /// <summary>
    /// Each case is a name, the rule, its openValue text, a step that prepares the player data, and
    /// the expected answer. Chapter cases read the chapter from the row id, so 200010 is chapter 2
    /// and stays closed for "3", while 300010 opens. The unreadable chapter uses id 900010 so that
    /// a low chapter cannot be the reason for the refusal.
    /// </summary>
    public static TheoryData<string, SideStoryOpenType, string, Action<DataManager>, bool> OpenCases => new()
    {
        { "none", SideStoryOpenType.None, "", _ => { }, true },
        { "chapter 2 of 3", SideStoryOpenType.Chapter, "3", d => d.Id = 200010, false },
        { "chapter 3 of 3", SideStoryOpenType.Chapter, "3", d => d.Id = 300010, true },
        { "chapter 1 after an ending", SideStoryOpenType.Chapter, "3", d => { d.Id = 100010; d.cachedIsEnding = true; }, true },
        { "chapter unreadable", SideStoryOpenType.Chapter, "three", d => d.Id = 900010, false },
        { "ending reached", SideStoryOpenType.Ending, "2", d => d.SetEndData(2, true), true },
        { "other ending reached", SideStoryOpenType.Ending, "2", d => d.SetEndData(1, true), false },
        { "route", SideStoryOpenType.Route, "0", _ => { }, false },
        { "enough items", SideStoryOpenType.Item, "2", d => d.AdjustItemCnt(5, 2), true },
        { "too few items", SideStoryOpenType.Item, "2", d => d.AdjustItemCnt(5, 1), false },
        { "side story ended", SideStoryOpenType.SideStory, "1", d => d.SetEndSideStory(1, true), true },
        { "gallery locked", SideStoryOpenType.Gallery, "4", _ => { }, false },
        { "gallery unlocked", SideStoryOpenType.Gallery, "4", d => d.SetGalleryState(4, true), true },
        { "day come", SideStoryOpenType.Day, "2000-01-01 00:00:00", _ => { }, true },
        { "day to come", SideStoryOpenType.Day, "2999-01-01", _ => { }, false },
        { "day unreadable", SideStoryOpenType.Day, "soon", _ => { }, false },
        { "all endings", SideStoryOpenType.AllEnding, "", d => { for (var i = 0; i < 8; i++) d.SetEndData(i, true); }, true },
        { "seven endings", SideStoryOpenType.AllEnding, "", d => { for (var i = 0; i < 7; i++) d.SetEndData(i, true); }, false },
        { "unknown rule", (SideStoryOpenType)9, "0", _ => { }, false },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void A_side_story_opens_by_its_rule(string name, SideStoryOpenType rule, string value, Action<DataManager> setup, bool open)
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        setup(s.Data);
        // In the Item cases openValue holds the needed count and priceValue the item number, which
        // is why the setups adjust item 5.
        var story = new SideSetting { openType = (int)rule, openValue = value, priceValue = 5 };
        Assert.True(open == DataBaseManager.IsOpenSideStory(story), name);
    }

    [Fact]
    public void Gallery_counts_read_unlocked_over_total_for_one_album()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        // The index is the picture number and the value its album: pictures 0, 1, 3 and 4 are in
        // album 1, so unlocking 3 gives 1/4 and unlocking 2 adds nothing.
        var albums = new[] { 1, 1, 0, 1, 1 };
        for (var i = 0; i < albums.Length; i++) Table.Gallery[i] = new Gallery { num = i, galleryIndex = albums[i] };
        s.Data.SetGalleryState(3, true);
        s.Data.SetGalleryState(2, true);                 // another album's picture

        Assert.Equal("1/4", DataBaseManager.GalleryOpenCntStr(1));
        Assert.Equal("0/0", DataBaseManager.GalleryOpenCntStr(4));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 7)]
    [InlineData(7, 1)]
    [InlineData(-1, 1)]
    public void An_attendance_day_takes_its_reward_slot(int day, int slot)
    {
        // Only slots 1, 2 and 7 are filled, with type slot * 10 and count slot * 100. Day 0 takes
        // slot 1 and day 6 slot 7; days 7 and -1 lie outside and give slot 1.
        var att = new Attendance
        {
            rewardType1 = 10, rewardCnt1 = 100, rewardType2 = 20, rewardCnt2 = 200,
            rewardType7 = 70, rewardCnt7 = 700,
        };
        Assert.Equal(slot * 10, DataBaseManager.GetAttendanceRewardType(att, day));
        Assert.Equal(slot * 100, DataBaseManager.GetAttendanceRewardCnt(att, day));
    }

    [Fact]
    public void Credits_are_one_rich_text_in_table_order_with_unknown_styles_left_out()
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        Assert.Equal("", DataBaseManager.LoadCreditTextFromDB());

        Table.Credit[0] = new Credit { num = 0, type = 2, content = "Story" };
        Table.Credit[1] = new Credit { num = 1, type = 0, content = "Kim" };
        // Type 5 has no style, so the row is dropped with no blank line left in its place.
        Table.Credit[2] = new Credit { num = 2, type = 5, content = "hidden" };
        Table.Credit[3] = new Credit { num = 3, type = 1, content = "thanks" };
        Assert.Equal(
            "<size=60><b><color=#ffffffff>Story</color></b></size>\n" +
            "\n<size=50><color=#808080ff>Kim</color></size>\n" +
            "\n<size=40><color=#808080ff>thanks</color></size>\n",
            DataBaseManager.LoadCreditTextFromDB());
    }

    [Fact]
    public void The_last_chapter_is_the_count_of_consecutive_main_story_loaders()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        Assert.Equal(9, s.Db.GetLastChapterID());
    }

    /// <summary>
    /// The last two digits are the head and the two before them the body: 10203 gives character
    /// 10000, body 10200 with the head cleared, and head 10003 with the body cleared.
    /// </summary>
    [Theory]
    [InlineData(10203, 10000, 10200, 10003)]
    [InlineData(50101, 50000, 50100, 50001)]
    public void Portrait_codes_split_into_character_body_and_head(int thumbnail, int character, int body, int head)
    {
        Assert.Equal(character, DataBaseManager.GetCharacterID(thumbnail));
        Assert.Equal(body, DataBaseManager.GetBodyId(thumbnail));
        Assert.Equal(head, DataBaseManager.GetHeadId(thumbnail));
    }

    /// <summary>
    /// The cases sit on both edges of the known codes: 1000 gives 10101 and 1004 gives 50101, while
    /// the neighbours 999 and 1005 give 0.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 10101)]
    [InlineData(1004, 50101)]
    [InlineData(1005, 0)]
    public void Known_name_codes_give_their_first_portrait(int nameCode, int thumbnail)
        => Assert.Equal(thumbnail, DataBaseManager.GetCharacterThumbnailByNameCode(nameCode));
}
