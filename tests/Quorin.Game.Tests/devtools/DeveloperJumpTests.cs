/*
 * Drives the developer panel of the lobby through the running game, by tapping captions and
 * pressing keys as a player would. InLobby starts a game saved at a known row and gets past the
 * tour, OpenPanel opens the panel, and AssertLands steps until the chat has reached the wanted
 * row. The tests then compare the story position, the saved position and the chat history with
 * their values before the jump. A chapter jump replaces the main save, while side stories, refused
 * rows and test data leave the saved position alone.
 */
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Input;
using Quorin.Engine.Scripting;
using Quorin.Game.Tests.Support;
using Quorin.Game.Templates;

namespace Quorin.Game.Tests.DevTools;

public class DeveloperJumpTests
{
    private const int Saved = 100_140;

    /// <summary>The shipped game in the lobby, saved at <see cref="Saved"/>, the tour passed.</summary>
    private static TestGame InLobby(bool dev)
    {
        // The switch is passed as a step to run before the scene, so the lobby already finds it
        // set when it is built.
        var g = TestGame.AtTitle(savedRow: Saved, beforeScene: rt => rt.DeveloperTools = dev);
        g.EnterGame();
        var tour = g.Shell.LiveLobby!.tutorialManager!;
        // Taps the tour's focus button once per stop. The limit of six keeps a tour that never
        // closes from hanging the test.
        for (var i = 0; i < 6 && tour.IsShowing; i++) g.Tap(tour.focusBtn!.Node, thenFrames: 1);
        return g;
    }

    private static void OpenPanel(TestGame g)
    {
        g.TapText(DevToolsButton.Caption);
        g.Step(2);
        // Opening is asserted here, so a test that fails later did not fail because the panel
        // stayed shut.
        Assert.True(g.Shell.LiveLobby!.testChapterPanel!.ActiveSelf);
    }

    /// <summary>Steps until the jump's chat screen has shown row <paramref name="row"/> (or one after it).</summary>
    private static void AssertLands(TestGame g, int row)
    {
        // The story may already have moved on when it is looked at, so a later row with the same
        // number divided by 100000 also counts. For 300010 a position of 300020 passes, while
        // 400010 does not.
        Assert.True(g.StepUntil(() => g.Shell.LiveChat is { } chat && chat.m_SaveChatDataList.Any(e => !e.isName && e.id == row)
                                      || g.Data.Id > row && g.Data.Id / 100000 == row / 100000, 900),
            $"row {row} never showed (at {g.Data.Id})");
        // The jump must also have closed the lobby, not just opened a chat over it.
        Assert.Null(g.Shell.LiveLobby);
    }

    [Fact]
    public void Without_the_developer_tools_the_lobby_shows_no_developer_control()
    {
        using var g = InLobby(dev: false);
        var lobby = g.Shell.LiveLobby!;
        Assert.Null(lobby.testChapterPanel);
        Assert.Null(lobby.Node.Child(DevToolsPanel.ButtonName));
        Assert.DoesNotContain(VisibleText.VisibleLabels(g.Scene), l => l.Text is DevToolsButton.Caption || l.Text.StartsWith(ChapterTestPanel.ChapterCaption));
        // With the panel open these keys would enter a row and start it. Here they must do
        // nothing, and 90 steps leave time for an unwanted jump to show.
        g.Host.Key(Key.D3);
        g.Host.Key(Key.Enter);
        g.Step(90);
        Assert.Same(lobby, g.Shell.LiveLobby);
    }

    [Fact]
    public void The_panel_offers_every_chapter_and_twenty_side_stories_and_the_back_key_closes_it()
    {
        using var g = InLobby(dev: true);
        OpenPanel(g);
        var captions = VisibleText.VisibleLabels(g.Scene).Select(l => l.Text).ToList();
        Assert.Equal(["Chapter. 1", "Chapter. 2", "Chapter. 3"], captions.Where(c => c.StartsWith(ChapterTestPanel.ChapterCaption)));
        Assert.Equal(Enumerable.Range(1, 20).Select(n => "SideStory. " + n), captions.Where(c => c.StartsWith(ChapterTestPanel.SideStoryCaption)));

        g.Host.Key(Key.Escape);
        g.Step();
        Assert.False(g.Shell.LiveLobby!.testChapterPanel!.ActiveSelf);
        // The back key is used up by the panel, so it must not open a popup as well.
        Assert.Empty(g.OpenPopups());
    }

    [Fact]
    public void A_chapter_button_starts_that_chapter_at_its_first_row_with_an_empty_chat_save()
    {
        using var g = InLobby(dev: true);
        OpenPanel(g);
        g.TapText("Chapter. 3");
        g.Step();
        // The panel closes within one step of the tap, before the chat is awaited.
        Assert.False(g.Shell.LiveLobby!.testChapterPanel!.ActiveSelf);

        AssertLands(g, 300_010);
        Assert.False(g.Data.isSideStory);
        // Compared with at least, because the story can save further rows between landing and this
        // check.
        Assert.True(g.Saved(DataManager.ChatIDKey) >= 300_010);
        Assert.All(g.SavedHistory(), e => Assert.True(e.id >= 300_000, $"row {e.id} of before the jump is still saved"));
    }

    [Fact]
    public void A_typed_row_starts_the_story_there_and_the_visual_novel_face_shows()
    {
        using var g = InLobby(dev: true);
        OpenPanel(g);
        // The six digits spell 300230, and Enter starts the story there.
        foreach (var k in new[] { Key.D3, Key.D0, Key.D0, Key.D2, Key.D3, Key.D0 }) g.Host.Key(k);
        g.Host.Key(Key.Enter);

        AssertLands(g, 300_230);
        Assert.True(g.StepUntil(() => VisibleText.FindVisible(g.Scene, "You came.") != null, 900), "the visual-novel part never showed");
        Assert.True(g.Saved(DataManager.ChatIDKey) >= 300_230);
    }

    [Fact]
    public void A_bench_opened_from_the_panel_hides_it_and_keeps_its_keys_from_it_until_it_closes()
    {
        using var g = InLobby(dev: true);
        OpenPanel(g);
        g.TapText("Transition bench");
        g.Step(2);
        // Typed while the bench is open. If the panel still listened, these keys would reach its
        // row entry.
        g.Host.Key(Key.D1);
        g.Host.Key(Key.Enter);
        g.Step(2);
        var panel = g.Shell.LiveLobby!.testChapterPanel!.Get<ChapterTestPanel>()!;
        Assert.Equal("", panel.rowEntry);
        Assert.Null(VisibleText.FindVisible(g.Scene, ChapterTestPanel.ChapterCaption + "1"));   // the bench stands in for the panel

        g.TapText(TestBench.CloseCaption);
        g.Step(2);
        g.Host.Key(Key.D1);
        g.Step(2);
        // The same key now reaches the panel, so the empty entry before was due to the open bench
        // and not to a dead input.
        Assert.Equal("1", panel.rowEntry);
    }

    [Fact]
    public void A_side_story_button_starts_the_shipped_side_story_in_side_story_mode_keeping_the_main_save()
    {
        using var g = InLobby(dev: true);
        var history = g.SavedHistory().Count;
        OpenPanel(g);
        g.TapText("SideStory. 1");

        // The index counts from zero, so the button labelled 1 belongs to index 0.
        AssertLands(g, GameHelper.SideStoryFirstRow(0));
        Assert.True(g.Data.isSideStory);
        // Both the saved row and the number of saved chat entries must be as before, since the
        // side story runs beside the main one.
        Assert.Equal((Saved, history), (g.Saved(DataManager.ChatIDKey), g.SavedHistory().Count));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-300_010)]
    [InlineData(300_005)]          // below a chapter's first row
    [InlineData(400_010)]          // no chapter 4
    [InlineData(10_000_000)]       // main story, chapter 100
    [InlineData(990_000_010)]      // side story 99
    public void A_row_without_a_chapter_is_refused_and_changes_nothing(int row)
    {
        using var g = InLobby(dev: true);
        var lobby = g.Shell.LiveLobby!;
        var history = g.SavedHistory().Count;

        Assert.False(GameHelper.JumpToRow(row));
        // A jump takes effect over several steps, so waiting 120 of them would reveal one that
        // started in spite of the false result.
        g.Step(120);

        Assert.Same(lobby, g.Shell.LiveLobby);
        Assert.True(g.Shell.interactable);
        Assert.False(g.Data.isSideStory);
        // The first value is the position in memory and the second the saved one; a refusal must
        // leave both untouched.
        Assert.Equal((Saved, Saved, history), (g.Data.Id, g.Saved(DataManager.ChatIDKey), g.SavedHistory().Count));
        Assert.True(g.Logged(LogLevel.Warning, $"Developer jump to row {row} refused"));
    }

    [Fact]
    public void The_test_data_replaces_the_chapter_and_plays_without_moving_the_saved_position()
    {
        // The generator is static, so it is seeded for a repeatable run and put back in the
        // finally block, even when an assertion fails.
        TestDataSet.Random = new Random(3);
        try
        {
            using var g = InLobby(dev: true);
            OpenPanel(g);
            g.TapText("Test data");
            // Showing row 300 means that the story has followed the links from 100 and 200, so the
            // rows play and are not merely loaded.
            Assert.True(g.StepUntil(() => g.Shell.LiveChat is { } c && c.m_SaveChatDataList.Any(e => e.id == 300), 1200), "the test rows never played");
            Assert.Equal([100, 200, 300, 400, 500, 600], Table.ChatData.Keys.Order());
            Assert.Equal(Saved, g.Saved(DataManager.ChatIDKey));
        }
        finally { TestDataSet.Random = Random.Shared; }
    }
}
