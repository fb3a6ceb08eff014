/*
 * Tests the Show commands that end a chapter, leave for the lobby or queue a banner. MidChapter
 * prepares a game whose progress is deliberately filled in, and Snapshot condenses it into a Facts
 * record. The ending tests compare such records, or single values, to prove what an ending resets,
 * in which order, and that an unknown ending touches nothing. The lobby test instead varies the
 * current row and the data files on disk.
 */
using qarn.data;
using qarn.ui.commands;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Commands;

public class ShowCommandTests
{
    /// <summary>
    /// The End row numbered EndId names ResetId as the row to which the story returns after that
    /// ending.
    /// </summary>
    private const int EndId = 5, ResetId = 100010;

    /// <summary>
    /// A record compares by value, so one assertion checks all of these facts together. A new fact
    /// must also be added to Snapshot and to the expected record for Show End.
    /// </summary>
    private sealed record Facts(int ClearCount, int SavedHistory, int Id, int SavedId, int Stat, int Bonus, bool Event,
                                bool AutoSave, bool EndReached, string Music, bool ChapterEndMark, bool EndCardShown);

    /// <summary>
    /// Id is the current row in memory and SavedId the one in the auto-save file, so an ending that
    /// updates only one of them is noticed.
    /// </summary>
    private static Facts Snapshot(TestGame s) => new(
        s.Data.ClearCount, s.SavedHistory().Count, s.Data.Id,
        s.Runtime.Files.Load(DataManager.ChatIDKey, 0, DataManager.AutoSavedGameDataFile),
        s.Data.GetStat(0), s.Data.GetIncreaseStat(0), s.Data.GetEvent(0), s.Shell.autoSaveEnabled,
        s.Data.GetEndData(EndId), s.Data.GetBackgroundMusicHistory(), s.Data.isChapterEndLobby, s.RecordedEndCard.Node.ActiveSelf);

    // A chapter in progress: row 100900, a saved history, a reset stat with a change and a bonus, an event, music.
    private static TestGame MidChapter()
    {
        // Each value set here differs from what Show End must leave behind, so a forgotten reset
        // cannot pass by accident.
        var s = TestGame.WithCommands();
        Table.End[EndId] = new End { num = EndId, resetID = ResetId };
        Table.Stat[0] = new Stat { num = 0, statType = 1 };
        Table.Events[0] = new Events { num = 0 };
        s.Data.Id = 100900;
        s.Data.SetStat(0, 7, false);
        s.Data.AdjustIncreaseStat(0, 3);
        s.Data.SetEvent(0, true);
        s.Data.ClearCount = 2;
        s.Data.SaveChatData(new List<SavedChatData> { new(100890, false, 40f) });
        s.Data.SetBackgroundMusicHistory("bgm_rain");
        s.Data.skipBgmStr = "bgm_rain";
        s.Shell.autoSaveEnabled = true;
        // The card is switched on so that the test can see Show End hide it before opening
        // anything. The recorder does not switch it back on.
        s.RecordedEndCard.Node.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_End_finishes_the_chapter_before_the_credit_roll_or_the_end_card_opens(bool creditsSeen)
    {
        using var s = MidChapter();
        s.Data.DidEndCreditDisplayed = creditsSeen;
        Facts? atOpening = null;
        // Both recorders share the handler, so whichever opens takes the snapshot at that moment.
        // A snapshot taken after Act could not prove that the chapter was finished first, and if
        // neither opens, atOpening stays null and the comparison fails.
        s.RecordedEndCard.OnShow = s.RecordedCredits.OnShow = () => atOpening = Snapshot(s);

        s.Act(Command.Show, Parameter.End, "5");

        // The clear count goes from 2 to 3, the saved history from one entry to none, and the row
        // from 100900 to 100010 in memory and on disk. Stat 7 and bonus 3 return to 0, the event,
        // auto-save and music are off, and the ending and chapter-end marks are set.
        Assert.Equal(new Facts(3, 0, ResetId, ResetId, 0, 0, false, false, true, "", true, false), atOpening);
        Assert.Equal("", s.Data.skipBgmStr);                       // the visual-novel restore state is cleared
        // The first ending of an install rolls the credits; later ones open the end card in End mode.
        Assert.Equal(creditsSeen ? Array.Empty<int>() : new[] { EndId }, s.RecordedCredits.Shown);
        Assert.Equal(creditsSeen ? new[] { (EndId, (int)Parameter.End) } : Array.Empty<(int, int)>(), s.RecordedEndCard.Shown);
    }

    [Fact]
    public void Show_Dream_resets_the_row_opens_the_card_in_Dream_mode_and_empties_the_history_in_memory()
    {
        using var s = MidChapter();
        // The chat screen's list is separate from the saved history, so it needs its own entry to
        // show that both are emptied.
        s.Chat.m_SaveChatDataList.Add(new SavedChatData(100890, false, 40f));
        s.Act(Command.Show, Parameter.Dream, "5");
        Assert.Equal((ResetId, 0, false, true), (s.Data.Id, s.SavedHistory().Count, s.Shell.autoSaveEnabled, s.Data.isChapterEndLobby));
        Assert.Equal(new[] { (EndId, (int)Parameter.Dream) }, s.RecordedEndCard.Shown);
        Assert.Empty(s.Chat.m_SaveChatDataList);
        Assert.Equal(2, s.Data.ClearCount);                       // a dream is not a clear
    }

    [Fact]
    public void Show_Death_resets_the_row_without_a_card_and_Dream2_opens_its_card_and_pauses_the_chat()
    {
        using var s = MidChapter();
        s.Act(Command.Show, Parameter.Death, "5");
        Assert.Equal((ResetId, false, false), (s.Data.Id, s.Shell.autoSaveEnabled, s.Data.isChapterEndLobby));
        Assert.Empty(s.RecordedEndCard.Shown);

        // Death has just moved the row to 100010. Putting it back lets the check below show that
        // Dream2 leaves the row alone.
        s.Data.Id = 100900;
        s.Act(Command.Show, Parameter.Dream2, "5");
        Assert.Equal(new[] { (EndId, (int)Parameter.Dream2) }, s.RecordedDream2Card.Shown);
        Assert.Equal(100900, s.Data.Id);                          // the dream card takes its own reset row
        Assert.False(s.Chat.m_isRunningOn);
        Assert.True(s.Data.isChapterEndLobby);
    }

    [Theory]
    [InlineData(Parameter.End)]
    [InlineData(Parameter.Dream)]
    [InlineData(Parameter.Death)]
    [InlineData(Parameter.Dream2)]
    public void An_ending_the_End_table_lacks_changes_nothing_and_is_reported(Parameter param)
    {
        using var s = MidChapter();
        // MidChapter writes only End row 5, so 77 is unknown. The lookup has to fail before
        // anything is reset, or the second snapshot would differ.
        var before = Snapshot(s);
        s.Act(Command.Show, param, "77");
        Assert.Equal(before, Snapshot(s));
        Assert.Empty(s.RecordedEndCard.Shown);
        Assert.Empty(s.RecordedCredits.Shown);
        Assert.Empty(s.RecordedDream2Card.Shown);
        Assert.True(s.Chat.m_isRunningOn);
        Assert.True(s.Logged(LogLevel.Error, "End row 77"));
    }

    /// <summary>
    /// The chapter is the row number divided by 100000: 100500 lies in chapter 1, so the next one
    /// starts at 200010, and 900500 lies in chapter 9, so chapter 10 is looked for.
    /// </summary>
    [Theory]
    [InlineData(false, 100500, true, 200010)]       // the next chapter ships: its first row
    [InlineData(false, 900500, false, 900500)]      // chapter 10 has no table: the row stays
    [InlineData(true, 20000500, false, 20000500)]   // side story 2 is marked finished instead
    public void Show_Lobby_moves_to_the_next_chapter_only_when_it_ships_and_always_leaves_for_the_lobby(
        bool side, int id, bool nextShips, int expectedId)
    {
        using var s = TestGame.WithCommands();
        s.Data.isSideStory = side;
        s.Data.Id = id;
        s.Data.skipBgmStr = "bgm_rain";
        if (nextShips)
        {
            // Whether a chapter ships is decided by its data files being present. Empty files are
            // enough here, so moving on does not depend on their content.
            Directory.CreateDirectory(Path.Combine(s.Folder, "Data"));
            foreach (var name in new[] { "ChatData2", "Chat2KOR" }) File.WriteAllBytes(Path.Combine(s.Folder, "Data", name + ".bytes"), Array.Empty<byte>());
        }

        s.Act(Command.Show, Parameter.Lobby, "");

        Assert.Equal(expectedId, s.Data.Id);
        Assert.Equal(!side, s.Data.isChapterEndLobby);
        // The finish mark for row 20000500 is read back under number 1, and it must stay off in
        // the main-story cases.
        Assert.Equal(side, s.Data.IsEndSideStory(1));
        Assert.Equal("", s.Data.skipBgmStr);
        Assert.Equal(1, s.LobbyReturns);
        Assert.False(s.Chat.m_isRunningOn);
        // Only a main-story chapter without a successor is worth a warning; a side story ends
        // without one.
        Assert.Equal(!side && !nextShips, s.Logged(LogLevel.Warning, string.Format(ChapterEndCommands.MissingChapterLine, 10)));
    }

    [Fact]
    public void Show_PushAlram_queues_the_text_as_a_banner()
    {
        using var s = TestGame.WithCommands();
        // The command's value is the number of a Language row, and the banner text is looked up
        // there.
        Table.Language[40] = new Language { num = 40, eng = "A message arrived" };
        var banner = s.Runtime.Scene.CreateNode("Banner").AddComponent<qarn.util.NotificationUtility>();
        qarn.util.NotificationUtility.Initialize();
        s.Act(Command.Show, Parameter.PushAlram, "40");
        Assert.Equal(1, banner.QueuedCount);
    }
}
