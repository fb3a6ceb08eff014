/*
 * Sends the back key to the shell and checks what reacts: the newest popup, else the first open
 * screen in the shell's order, else a question that depends on lobby or story mode. Open turns the
 * short names in the test data into nodes that are already open, creating a lobby or chat first
 * where the thing belongs to one. Closings and fades are animated, so the tests step the host by
 * some tenths of a second before they read ActiveSelf. Each case has a TestGame of its own, so
 * nothing open carries over to the next.
 */
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellBackKeyTests
{
    /// <summary>What can be open when the back key comes, by a short name, made open in the given game.</summary>
    private static Node Open(TestGame g, string name)
    {
        // Adds a shown screen and lets assign store it in the shell's field for it, which is how
        // the shell can reach it when the key comes.
        Node Screen<T>(Action<GameUIComponent, T> assign) where T : TabUIComponent, new() => g.AddScreen(assign, shown: true).Node;
        // An unknown name throws, so a misspelt row fails instead of quietly opening nothing.
        return name switch
        {
            "popup" => g.Popups.CreateOneButtonPopup("?", "", null)!.Node,
            "mail" => Screen<MailUIComponent>((s, c) => s.mailUIComponent = c),
            "notice" => Screen<StoreProductPopupNoticeUI>((s, c) => s.storeProductPopupNoticeUI = c),
            "credit" => Screen<CreditUIComponent>((s, c) => s.creditUIComponent = c),
            "settings" => Screen<SettingUIComponent>((s, c) => s.settingUIComponent = c),
            "item" => Screen<ItemInfoUIComponent>((s, c) => s.itemInfoUIComponent = c),
            "store" => Screen<StoreUIComponent>((s, c) => s.storeUIComponent = c),
            "testPanel" => TestPanel(g),
            "myInfo" => Screen<MyInfoUIComponent>((s, c) => s.myinfoUIComponent = c),
            "side" => Screen<SideStoryUIComponent>((s, c) => s.sideStoryUIComponent = c),
            "profile" => Screen<ProfileInfoUIComponent>((s, c) => s.profileInfoUIComponent = c),
            "entry" => Screen<GalleryInfoUI>((s, c) => s.galleryInfoUI = c),
            "like" => Screen<LikeUIComponent>((s, c) => s.likeUIComponent = c),
            "gallery" => Screen<GalleryUIComponent>((s, c) => s.galleryUIComponent = c),
            "galleryList" => Screen<GalleryListUIComponent>((s, c) => s.galleryListUIComponent = c),
            "vnLog" => VnLog(g),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// The panel is a field of the lobby, so a live lobby is reused or one is added. It is a bare
    /// node without a TabUIComponent, so a test row cannot mark it with "*".
    /// </summary>
    private static Node TestPanel(TestGame g)
    {
        var lobby = g.Shell.LiveLobby ?? g.AddScreen<LobbyUIComponent>((s, c) => s.lobbyUIComponent = c, shown: true);
        var panel = g.Scene.CreateNode("TestChapterPanel", lobby.Node);
        lobby.testChapterPanel = panel;
        return panel;
    }

    /// <summary>
    /// The log belongs to the chat's VN component, so a chat must be live first. It is opened
    /// through OnComponentAppears, so that whatever the screen does on appearing happens here too.
    /// </summary>
    private static Node VnLog(TestGame g)
    {
        var log = (g.Shell.LiveChat ?? g.StartChat()).vnUIComponent!.vNlogUIComponent!;
        log.OnComponentAppears();
        return log.Node;
    }

    /// <summary>
    /// Read together, the rows fix one order: settings, item, store, testPanel, myInfo, side,
    /// profile, entry, like, gallery, galleryList, vnLog. They also put popup before mail and
    /// settings, mail before like and galleryList, notice before store, and credit before settings.
    /// A screen added to the chain needs a row against its neighbour.
    /// </summary>
    [Theory]
    // The key closes the first open one in the shell's order and nothing else; "*" marks one already closing,
    // which the key passes by.
    [InlineData("popup settings mail", "popup")]
    [InlineData("galleryList like mail", "mail")]
    [InlineData("store notice", "notice")]
    [InlineData("settings credit", "credit")]
    [InlineData("store item settings", "settings")]
    [InlineData("store item", "item")]
    [InlineData("testPanel store", "store")]
    [InlineData("myInfo testPanel", "testPanel")]
    [InlineData("side myInfo", "myInfo")]
    [InlineData("profile side", "side")]
    [InlineData("entry profile", "profile")]
    [InlineData("like entry", "entry")]
    [InlineData("gallery like", "like")]
    [InlineData("galleryList gallery", "gallery")]
    [InlineData("vnLog galleryList", "galleryList")]
    [InlineData("vnLog", "vnLog")]
    [InlineData("*settings item", "item")]
    [InlineData("*mail *store like", "like")]
    public void The_back_key_closes_only_the_first_open_screen_or_popup_in_the_chain(string open, string closes)
    {
        using var g = TestGame.InShell();
        var nodes = new Dictionary<string, Node>();
        foreach (var entry in open.Split(' '))
        {
            var name = entry.TrimStart('*');
            nodes[name] = Open(g, name);
            // Only the flag is set and no closing tween runs, so the marked screen stays active
            // and the loop below expects it still open.
            if (entry.StartsWith('*')) nodes[name].Get<TabUIComponent>()!.isCloseFading = true;
        }
        // Lets the opening animations finish, so the key meets screens at rest.
        g.Host.StepSeconds(0.3);

        g.Shell.OnEscClick();
        g.Host.StepSeconds(0.5);               // closing animations, where a screen has one

        // Every node is compared, so a key that closes nothing fails as surely as one that closes
        // two. For "store item", item must be inactive and store active.
        foreach (var (name, node) in nodes)
            Assert.True(node.ActiveSelf == (name != closes), $"{name} should be {(name == closes ? "closed" : "still open")}");
        Assert.Empty(g.OpenPopups());           // and no question was asked
    }

    [Fact]
    public void Two_popups_close_newest_first_then_the_key_reaches_the_screens()
    {
        using var g = TestGame.InShell();
        var settings = Open(g, "settings");
        var older = Open(g, "popup");
        var newer = g.Popups.CreateOneButtonPopup("newer", "", null)!.Node;
        g.Host.StepSeconds(0.3);

        // Settings was opened first and lies under two popups, so it takes three presses to reach
        // it, each closing exactly one thing.
        g.Shell.OnEscClick();
        g.Host.StepSeconds(0.3);
        Assert.Equal((false, true, true), (newer.ActiveSelf, older.ActiveSelf, settings.ActiveSelf));
        g.Shell.OnEscClick();
        g.Host.StepSeconds(0.3);
        Assert.Equal((false, true), (older.ActiveSelf, settings.ActiveSelf));
        g.Shell.OnEscClick();
        g.Host.StepSeconds(0.3);      // the settings screen's close animation
        Assert.False(settings.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on either side of the limit: step 6 leaves the key silent and step 7 brings the
    /// question.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void In_the_lobby_with_nothing_open_the_key_asks_to_quit_only_after_the_tutorial(int tutorialStep, bool asks)
    {
        using var g = TestGame.InShell();
        g.Data.userData.tutorialId = tutorialStep;
        g.Shell.currentUIType = UIType.Lobby;

        g.Shell.OnEscClick();
        Assert.Equal(asks ? 1 : 0, g.OpenPopups().Count);
        if (!asks) return;
        Assert.Equal("B67", g.TopPopup().mainText!.Text);
        // Answer counts buttons from 0. Staying comes first, so the second press also shows that a
        // declined question can be asked again.
        g.Answer(1);                           // button 2: stay
        Assert.Equal(0, g.Host.Platform.QuitRequests);
        Assert.Empty(g.OpenPopups());

        g.Shell.OnEscClick();
        g.Answer(0);                           // button 1: quit
        Assert.Equal(1, g.Host.Platform.QuitRequests);
    }

    [Fact]
    public void In_the_story_with_nothing_open_the_key_asks_to_go_to_the_lobby_and_no_resumes_the_story()
    {
        using var g = TestGame.InShell(withFades: true);
        var chat = g.StartChat();
        // Counts the event raised on the way to the lobby; answering no must leave it at 0.
        var returns = 0;
        g.Shell.OnLobbyBtnClickEvent += () => returns++;

        g.Shell.OnEscClick();
        var question = g.TopPopup();
        Assert.Equal(("L74", "B24", "B25"), (question.mainText!.Text, question.buttons[0].text!.Text, question.buttons[1].text!.Text));
        // The question itself covers the story and pauses it, and closing it with no gives the
        // focus back and resumes it.
        Assert.False(chat.m_isRunningOn);

        g.Answer(1);
        Assert.True(chat.m_isRunningOn);
        Assert.True(g.Shell.m_focused);
        Assert.Equal(0, returns);
        Assert.Empty(g.OpenPopups());
    }

    [Fact]
    public void Yes_to_the_lobby_keeps_the_story_paused_through_the_fade_until_the_lobby_is_made()
    {
        using var g = TestGame.InShell(withFades: true);
        var chat = g.StartChat();
        // The entry belongs to row 100010 while the current row is 100030, and the main story is
        // on, so the return to the lobby has exactly one entry to write to disk.
        chat.m_MainStorySaveChatDataList.Add(new qarn.data.SavedChatData(100010, false, 10f));
        g.Data.Id = 100030;
        g.Data.isSideStory = false;
        // Starts as true, so it reads false later only if the handler ran and found the story
        // paused.
        var runningAtReturn = true;
        g.Shell.OnLobbyBtnClickEvent += () => runningAtReturn = chat.m_isRunningOn;

        g.Shell.OnEscClick();
        g.Answer(0);                           // 0.3 s of the fade have passed, the question has closed
        // The popup has closed, yet unlike after a no the story does not resume, since the fade is
        // still on its way.
        Assert.False(chat.m_isRunningOn);
        Assert.True(qarn.util.TransitionComponent.Ins!.IsFadeAlive);
        g.Host.StepSeconds(0.8);               // dark: the lobby handlers ran
        Assert.False(runningAtReturn);
        var saved = g.SavedHistory();
        Assert.Equal(100010, Assert.Single(saved).id);
        // With the 0.3 s and 0.8 s before it this makes 2.2 s since the press, by which time the
        // fade has ended.
        g.Host.StepSeconds(1.1);
        Assert.False(qarn.util.TransitionComponent.Ins.IsFadeAlive);
    }
}
