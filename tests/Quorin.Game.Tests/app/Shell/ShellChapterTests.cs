/*
 * Checks the shell at two turning points: a chapter starting over a shell left hidden, locked and
 * covered, and everything being closed at once. Each test builds its state through TestGame, makes
 * one shell call and reads back the shell, the chat and the nodes.
 */
using qarn.data;
using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellChapterTests
{
    [Theory]
    [InlineData(false, new[] { 100010, 100020 })]
    [InlineData(true, new int[0])]             // a side story keeps the main story's history on disk, untouched
    public void Starting_a_chapter_shows_the_shell_gives_the_chat_its_history_and_starts_with_nothing_covering(bool side, int[] history)
    {
        using var g = TestGame.InShell();
        g.Data.Id = 100030;
        // Three entries go to disk before isSideStory is set, the last for the current row 100030.
        // The main story gets back only 100010 and 100020, a side story none.
        g.Data.SaveChatData(new List<SavedChatData> { new(100010, false, 10f), new(100020, false, 10f), new(100030, false, 10f) });
        g.Data.isSideStory = side;
        g.Shell.Node.SetActive(false);
        g.StartChat();
        // Leaves the shell locked and covered. InitChatUI must clear both by itself, because no
        // OnFocusChanged(true) follows.
        g.Shell.interactable = false;
        g.Shell.OnFocusChanged(false);

        g.Shell.InitChatUI();                  // the next chapter's tables are in

        Assert.True(g.Shell.Node.ActiveSelf);
        Assert.True(g.Shell.interactable);
        Assert.Equal((true, 0), (g.Shell.m_focused, g.Shell.FocusCoverCount));
        // The current row's entries are left out: the row is shown again when play resumes.
        Assert.Equal(history, g.Shell.chatUIComponent!.m_MainStorySaveChatDataList.Select(e => e.id).ToArray());
        Assert.Equal(qarn.global.Define.DEFAULT_BG_IMG, g.Data.BackGroundImg);
    }

    [Fact]
    public void Closing_everything_closes_each_screen_and_destroys_the_lobby_and_the_chat()
    {
        using var g = TestGame.InShell();
        var chat = g.StartChat();
        var lobby = g.AddScreen<LobbyUIComponent>((s, c) => s.lobbyUIComponent = c, shown: true);
        var settings = g.AddScreen<SettingUIComponent>((s, c) => s.settingUIComponent = c, shown: true);
        var mail = g.AddScreen<MailUIComponent>((s, c) => s.mailUIComponent = c, shown: true);

        g.Shell.DespawnAllUI();
        // Half a second lets the closing animations end. The settings and mail nodes are then
        // hidden, whereas the chat and the lobby are destroyed and the shell's live references to
        // them are null.
        g.Host.StepSeconds(0.5);
        Assert.Equal((false, false), (settings.Node.ActiveSelf, mail.Node.ActiveSelf));
        Assert.Equal((false, false), (chat.IsAlive, lobby.IsAlive));
        Assert.Null(g.Shell.LiveChat);
        Assert.Null(g.Shell.LiveLobby);
    }
}
