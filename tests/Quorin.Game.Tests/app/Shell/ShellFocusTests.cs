/*
 * Checks when the shell pauses and resumes the story as popups, screens and the window focus
 * change. In story mode OnFocusChanged(false) counts a cover and OnFocusChanged(true) takes one
 * away, and the story can resume only when none is left. Tests call it directly or let popups and
 * the log screen do so, then read m_isRunningOn on the chat and m_focused on the shell. Losing the
 * window focus is a separate path through g.Host.Focus, which also saves.
 */
using qarn.ui;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;
using ChatType = qarn.ui.ChatUIComponent.ChatType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellFocusTests
{
    [Theory]
    [InlineData(ChatType.Chat, false, true)]
    [InlineData(ChatType.Chat, true, true)]
    [InlineData(ChatType.VN, false, false)]   // visual novel without auto-advance waits for the player's tap
    [InlineData(ChatType.VN, true, true)]
    public void A_cover_pauses_the_story_and_its_closing_resumes_it_as_the_face_allows(ChatType face, bool vnAuto, bool resumes)
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat(face);
        // Matters only for the VN face; the Chat rows resume with either value.
        g.Data.IsVnAuto = vnAuto;

        g.Shell.OnFocusChanged(false);
        Assert.False(chat.m_isRunningOn);
        Assert.False(g.Shell.m_focused);
        g.Shell.OnFocusChanged(true);
        // The two flags can differ: a VN without auto-advance stays stopped although the shell has
        // its focus back.
        Assert.Equal(resumes, chat.m_isRunningOn);
        Assert.True(g.Shell.m_focused);
    }

    [Fact]
    public void In_the_lobby_focus_changes_do_nothing_at_all()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        // The chat is still alive and running, so it is the lobby mode that keeps the focus call
        // from pausing it.
        g.Shell.currentUIType = UIType.Lobby;
        g.Shell.OnFocusChanged(false);
        Assert.True(g.Shell.m_focused);
        Assert.True(chat.m_isRunningOn);

        g.Shell.currentUIType = UIType.Chat;
        // A resume without a cover must leave the count at 0. At -1, the next cover would only
        // bring it back to 0 and the story would not count as covered.
        g.Shell.OnFocusChanged(true);          // the cover opened in the lobby is not counted
        Assert.Equal(0, g.Shell.FocusCoverCount);
    }

    [Fact]
    public void A_popup_closed_over_an_open_screen_leaves_the_story_paused_until_the_screen_closes()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        var log = chat.vnUIComponent!.vNlogUIComponent!;
        // The log is the first cover and the popup the second, so the count goes from 2 to 1 when
        // the popup closes and reaches 0 only with the log.
        log.OnComponentAppears();              // a screen that covers the story
        g.Popups.CreateOneButtonPopup("over the log", "", null);
        g.Host.StepSeconds(0.3);

        g.Answer(0);                           // the popup closes, its close animation ends
        Assert.Empty(g.OpenPopups());
        Assert.False(chat.m_isRunningOn);
        Assert.False(g.Shell.m_focused);

        g.Shell.OnEscClick();                  // the log closes
        // No frame is stepped after the key, so the log gives the focus back at once.
        Assert.True(chat.m_isRunningOn);
        Assert.True(g.Shell.m_focused);
    }

    [Fact]
    public void Of_two_stacked_popups_only_the_last_to_close_resumes_the_story()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        var first = g.Popups.CreateOneButtonPopup("first", "", null)!;
        g.Popups.CreateOneButtonPopup("second", "", null);
        g.Host.StepSeconds(0.3);

        // Answer presses the newest popup, so "second" closes first and "first" still covers the
        // story.
        g.Answer(0);
        Assert.Equal(new[] { first }, g.OpenPopups());
        Assert.False(chat.m_isRunningOn);
        g.Answer(0);
        Assert.True(chat.m_isRunningOn);
    }

    [Fact]
    public void A_resume_with_nothing_covering_does_not_restart_a_story_the_player_paused()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        // A pause by the player is not a cover, so the count stays at 0 and the resume below has
        // nothing to take away.
        chat.OnPauseBtnClick();
        // Closing all screens at a screen change gives focus back for screens that were never shown.
        g.Shell.OnFocusChanged(true);
        Assert.False(chat.m_isRunningOn);
    }

    [Fact]
    public void After_the_chat_screen_is_destroyed_late_focus_calls_do_not_reach_it()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        // Covered before the chat is destroyed, so that a focus return is still due once the chat
        // is gone.
        g.Shell.OnFocusChanged(false);
        g.Shell.DespawnAllUI();
        g.Host.Step();
        Assert.False(chat.IsAlive);
        Assert.Null(g.Shell.chatUIComponent);

        g.Shell.OnFocusChanged(true);
        // The shell takes its focus back even without a chat to resume.
        Assert.True(g.Shell.m_focused);
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Hiding_the_shell_in_the_story_returns_to_lobby_mode_until_the_chat_starts_again()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        g.Shell.Node.SetActive(false);
        // Showing the shell again does not restore story mode, so the focus loss below is ignored
        // and the chat runs on.
        g.Shell.Node.SetActive(true);
        Assert.Equal(UIType.Lobby, g.Shell.currentUIType);
        g.Shell.OnFocusChanged(false);
        Assert.True(chat.m_isRunningOn);
    }

    [Theory]
    [InlineData(ChatType.Chat, true, true)]
    [InlineData(ChatType.VN, true, true)]
    [InlineData(ChatType.Chat, false, false)]  // the title is shown: neither save nor pause
    public void Losing_the_window_focus_saves_the_progress_and_the_history_and_pauses_the_story(ChatType face, bool savingOn, bool acts)
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat(face);
        // Switched on so that its loss can be seen: only the VN row, where the pause also ends
        // auto-advance, expects false afterwards.
        g.Data.IsVnAuto = true;
        g.Data.enableSaveGameData = savingOn;
        g.Data.userData.tutorialId = 9;        // kept in memory until the progress is saved
        chat.m_MainStorySaveChatDataList.Add(new qarn.data.SavedChatData(100010, false, 10f));

        g.Host.Focus(false);

        Assert.Equal(acts ? new[] { 100010 } : Array.Empty<int>(), g.SavedHistory().Select(e => e.id).ToArray());
        Assert.Equal(!acts, chat.m_isRunningOn);
        Assert.Equal(!(acts && face == ChatType.VN), g.Data.IsVnAuto);
        // A new store over the same folder reads what was really written, not what the game holds
        // in memory. The default int.MinValue stands for nothing saved, so it cannot be mistaken
        // for the 9.
        var disk = new KeyedFileStore(g.Runtime.Files.Folder, new Log());
        Assert.Equal(acts ? 9 : int.MinValue, disk.Load(DataManager.TutorialIDKey, int.MinValue, DataManager.AutoSavedGameDataFile));
        g.Host.Focus(true);                   // regaining the focus does nothing here
        // Unlike the closing of a cover, the returning window focus does not resume a story that
        // was paused.
        Assert.Equal(!acts, chat.m_isRunningOn);
    }
}
