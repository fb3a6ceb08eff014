/*
 * Checks what the lobby shows when it opens and what its buttons do: the episode card, the
 * optional buttons, the alert badges, the windows and the start of the chat. Most tests take a
 * game from TestGame.InLobby, change tables or saved data, and only then call OpenLobby, since the
 * lobby reads them as it opens. The last test goes the whole way from the title to the chat
 * instead. Badges, Button and AddWindow turn a short name such as "myInfo" into the matching node,
 * button or window, so that one theory can cover several of them.
 */
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Lobby;

public class LobbyScreenTests
{
    /// <summary>
    /// The chapter is the saved row divided by 100,000, and the card shows the Prologue row one
    /// below it: 200,010 is chapter 2 and shows row 1, while 900,010 is chapter 9 and asks for row
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(100_010, false, "L2600", "L2601")]    // chapter 1 shows row 0
    [InlineData(10, false, "L2600", "L2601")]         // chapter 0 too
    [InlineData(200_010, false, "L2602", "L2603")]
    [InlineData(900_010, false, "", "L2601")]         // no row 8: row 0's subtitle, the title as it was
    [InlineData(900_010, true, "", "")]               // not even row 0: both as they were
    public void The_episode_card_names_the_chapter_before_the_saved_one(int savedRow, bool withoutRowZero, string title, string subtitle)
    {
        using var g = TestGame.InLobby();
        // Has to come after InLobby, which sets the tables up, and before OpenLobby, which reads
        // them.
        if (withoutRowZero) Table.Prologue.Remove(0);
        g.Data.Id = savedRow;
        var lobby = g.OpenLobby();

        Assert.Equal((title, subtitle, "L128"), (lobby.episodeProgressText!.Text, lobby.episodeText!.Text, lobby.episodeStartText!.Text));
        Assert.Equal(UIType.Lobby, g.Shell.currentUIType);
        Assert.False(g.Data.isSideStory);
    }

    [Fact]
    public void The_lobby_row_decides_the_three_optional_buttons_and_every_start_saves_the_record()
    {
        using var g = TestGame.InLobby();
        Table.Lobby[0] = new global::Lobby { num = 0, myInfo = 1, gallery = 0, sideStory = 0 };
        // The step is set only in memory, so finding 3 through Saved at the end shows that opening
        // the lobby wrote the record.
        g.Data.userData.tutorialId = 3;
        var lobby = g.OpenLobby();

        // The row turns off the gallery and the side story; the like and start buttons must stay
        // shown all the same.
        Assert.Equal((true, false, false, true, true),
            (lobby.myInfoBtn!.Node.ActiveSelf, lobby.galleryBtn!.Node.ActiveSelf, lobby.sideStoryBtn!.Node.ActiveSelf,
             lobby.likeBtn!.Node.ActiveSelf, lobby.gameStartBtn!.Node.ActiveSelf));
        Assert.Equal(("L3", "L123"), (lobby.galleryBtn.text!.Text, lobby.sideStoryBtn.text!.Text));
        Assert.Equal(3, g.Saved(DataManager.TutorialIDKey));
    }

    [Theory]
    [InlineData(AlertType.memory, "myInfo")]
    [InlineData(AlertType.item, "myInfo")]
    [InlineData(AlertType.buff, "myInfo")]
    [InlineData(AlertType.sideStory, "side")]
    [InlineData(AlertType.profile1, "profile")]
    [InlineData(AlertType.profile6, "profile")]
    [InlineData(AlertType.gallery1, "gallery")]
    [InlineData(AlertType.gallery4, "gallery")]
    public void Each_alert_lights_its_own_badge_only(AlertType alert, string badge)
    {
        using var g = TestGame.InLobby();
        g.Data.SetAlert((int)alert, true);
        var lobby = g.OpenLobby();

        // A deferred query, run by the assertion that follows, so it sees the badges as they are
        // before the alert is cleared.
        var lit = Badges(lobby).Where(b => b.Value.ActiveSelf).Select(b => b.Key);
        Assert.Equal(new[] { badge }, lit);
        Assert.Equal(badge == "profile", g.TitleBar.profileAlertImage!.ActiveSelf);

        // Raised or cleared while the lobby is shown, the badge follows at once.
        g.Data.SetAlert((int)alert, false);
        // No frame is stepped after SetAlert, so the badge has to change within that call.
        Assert.DoesNotContain(Badges(lobby), b => b.Value.ActiveSelf);
        g.Data.SetAlert((int)alert, true);
        Assert.Equal(new[] { badge }, Badges(lobby).Where(b => b.Value.ActiveSelf).Select(b => b.Key));
    }

    /// <summary>
    /// Each window with the alerts that opening it clears. The "like" window answers for the
    /// profile alerts, whose badge is called "profile".
    /// </summary>
    public static TheoryData<string, AlertType[]> Windows() => new()
    {
        { "myInfo", new[] { AlertType.memory, AlertType.item, AlertType.buff } },
        { "side", new[] { AlertType.sideStory } },
        { "gallery", new[] { AlertType.gallery1, AlertType.gallery2, AlertType.gallery3, AlertType.gallery4 } },
        { "like", new[] { AlertType.profile1, AlertType.profile2, AlertType.profile3, AlertType.profile4, AlertType.profile5, AlertType.profile6 } },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_button_opens_its_window_and_clears_its_alerts_only(string which, AlertType[] alerts)
    {
        using var g = TestGame.InLobby();
        // Step 7 is past the tour, so no tour panel lies over the buttons and the tap reaches the
        // one meant.
        g.Data.userData.tutorialId = 7;
        var window = AddWindow(g, which);
        // With all alerts raised, clearing one too many shows up as well as clearing one too few.
        foreach (var a in Enum.GetValues<AlertType>()) g.Data.SetAlert((int)a, true);
        var lobby = g.OpenLobby();

        g.Tap(Button(lobby, which).Node);

        Assert.True(window.Node.ActiveSelf);
        foreach (var a in Enum.GetValues<AlertType>()) Assert.Equal(!alerts.Contains(a), g.Data.GetAlert((int)a));
        Assert.False(Badges(lobby)[which == "like" ? "profile" : which].ActiveSelf);
    }

    [Fact]
    public void Window_buttons_do_nothing_during_a_screen_change_and_a_missing_window_keeps_its_alerts()
    {
        using var g = TestGame.InLobby();
        g.Data.userData.tutorialId = 7;
        var myInfo = AddWindow(g, "myInfo");
        g.Data.SetAlert((int)AlertType.item, true);
        g.Data.SetAlert((int)AlertType.sideStory, true);
        var lobby = g.OpenLobby();

        // Stands for a running screen change: the tap must neither open the window nor clear its
        // alert.
        g.Shell.interactable = false;
        g.Tap(lobby.myInfoBtn!.Node);
        Assert.Equal((false, true), (myInfo.Node.ActiveSelf, g.Data.GetAlert((int)AlertType.item)));

        g.Shell.interactable = true;
        // The button is tapped while input is allowed, so the missing window is the only reason
        // for the alert and its badge to stay.
        g.Shell.sideStoryUIComponent = null;      // no side-story window in this scene
        g.Tap(lobby.sideStoryBtn!.Node);
        Assert.True(g.Data.GetAlert((int)AlertType.sideStory));
        Assert.True(lobby.sideStoryAlert!.ActiveSelf);
    }

    [Fact]
    public void The_start_button_fades_from_the_lobby_to_the_chat_playing_the_saved_row()
    {
        const int saved = 100_140;
        using var g = TestGame.AtTitle(savedRow: saved);
        g.EnterGame();
        var lobby = g.Shell.LiveLobby!;
        Assert.Equal(("Episode 1", "Unknown Number", "Start"), (lobby.episodeProgressText!.Text, lobby.episodeText!.Text, lobby.episodeStartText!.Text));

        // A fresh install: the tour first, over the lobby buttons.
        var tour = lobby.tutorialManager!;
        // No ending is reached, so the tour has six steps. The limit keeps a tour that does not
        // advance from looping for ever; the assertion after the loop then fails.
        for (var i = 0; i < 6 && tour.IsShowing; i++)
        {
            g.Host.Tap(tour.focusBtn!.Node.Rect.CanvasCenter);
            g.Host.Step();
        }
        Assert.False(tour.IsShowing);
        Assert.Equal(saved, DataManager.Ins!.Id);

        g.Host.Tap(lobby.gameStartBtn!.Node.Rect.CanvasCenter);
        g.Host.Step();
        Assert.False(g.Shell.interactable);
        Assert.True(g.Transition.IsFadeAlive);
        // Goes ten frames into the fade, so that the second tap falls in the middle of it.
        g.Host.Step(10);
        g.Host.Tap(lobby.gameStartBtn.Node.Rect.CanvasCenter);   // during the fade: nothing more
        g.Host.Step();

        // Waits at most 900 frames until the chat has its first line and the fade is gone.
        Assert.True(g.Host.StepUntil(() => g.Shell.LiveChat is { } c && c.m_SaveChatDataList.Count > 0 && !g.Transition.IsFadeAlive, 900));
        Assert.False(lobby.IsAlive);
        // Inactive chats are counted too, so a second one made by the extra tap could not hide.
        Assert.Equal(1, g.Runtime.Scene.FindAll<ChatUIComponent>(includeInactive: true).Count(c => c.IsAlive));
        // The chat has to begin at the saved row itself, not at the start of the chapter or the
        // row after.
        Assert.Equal(saved, g.Shell.LiveChat!.m_SaveChatDataList[0].id);
        Assert.Equal((true, UIType.Chat, false), (g.Shell.interactable, g.Shell.currentUIType, DataManager.Ins.isSideStory));
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Level == Quorin.Engine.Diagnostics.LogLevel.Error);
    }

    private static Dictionary<string, Node> Badges(LobbyUIComponent lobby) => new()
    {
        ["myInfo"] = lobby.myinfoAlert!,
        ["side"] = lobby.sideStoryAlert!,
        ["profile"] = lobby.profileAlert!,
        ["gallery"] = lobby.galleryAlert!,
    };

    private static qarn.UIExtension.Button Button(LobbyUIComponent lobby, string which) => which switch
    {
        "myInfo" => lobby.myInfoBtn!,
        "side" => lobby.sideStoryBtn!,
        "gallery" => lobby.galleryBtn!,
        _ => lobby.likeBtn!,
    };

    /// <summary>
    /// Adds the window to the scene and stores it in the shell field given by the callback, where
    /// the lobby's button looks for it. A name not listed gives the like window, as in Button.
    /// </summary>
    private static TabUIComponent AddWindow(TestGame g, string which) => which switch
    {
        "myInfo" => g.AddScreen<MyInfoUIComponent>((s, c) => s.myinfoUIComponent = c),
        "side" => g.AddScreen<SideStoryUIComponent>((s, c) => s.sideStoryUIComponent = c),
        "gallery" => g.AddScreen<GalleryListUIComponent>((s, c) => s.galleryListUIComponent = c),
        _ => g.AddScreen<LikeUIComponent>((s, c) => s.likeUIComponent = c),
    };
}
