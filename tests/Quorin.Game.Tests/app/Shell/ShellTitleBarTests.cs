/*
 * Checks the title bar: which buttons act in which state, what opening one screen does to the
 * others, and when the alert marks show. AddScreens gives the shell the screens the buttons lead
 * to, Click presses a button and names what opened, and ResetScreens puts the screens away before
 * the next press. The busy states of the story are set directly on the chat screen, the shell and
 * the transition.
 */
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellTitleBarTests
{
    private sealed class Screens
    {
        public required SettingUIComponent Settings;
        public required LikeUIComponent Likes;
        public required StoreUIComponent Store;
        public required MailUIComponent Mail;
    }

    /// <summary>
    /// Each lambda stores the new screen in its field on the shell, so that the shell's own
    /// handlers open these screens.
    /// </summary>
    private static Screens AddScreens(TestGame g) => new()
    {
        Settings = g.AddScreen<SettingUIComponent>((s, c) => s.settingUIComponent = c),
        Likes = g.AddScreen<LikeUIComponent>((s, c) => s.likeUIComponent = c),
        Store = g.AddScreen<StoreUIComponent>((s, c) => s.storeUIComponent = c),
        Mail = g.AddScreen<MailUIComponent>((s, c) => s.mailUIComponent = c),
    };

    /// <summary>Clicks a title-bar button as the player would and tells what opened.</summary>
    private static string Click(TestGame g, Screens screens, Button? button)
    {
        button!.Clicked.Invoke();
        g.Host.StepSeconds(0.3);
        // The result joins the names with blanks, so a button that opened two things would fail
        // against a single expected word, and one that did nothing gives an empty text. The mail
        // screen is not reported.
        var opened = new List<string>();
        if (screens.Settings.Node.ActiveSelf) opened.Add("settings");
        if (screens.Likes.Node.ActiveSelf) opened.Add("likes");
        if (screens.Store.storeTabID == 0) opened.Add("store");   // the counters open the store on its first tab
        if (g.OpenPopups().Count > 0) opened.Add("question");
        return string.Join(" ", opened);
    }

    /// <summary>
    /// Fading and animating hold back all four buttons. An overlay, a change of screen or a
    /// transition holds back three, while the back button still asks its question.
    /// </summary>
    [Theory]
    [InlineData("lobby", "settings", "likes", "store", "question")]
    [InlineData("story", "settings", "likes", "store", "question")]
    [InlineData("story fading", "", "", "", "")]
    [InlineData("story animating", "", "", "", "")]
    [InlineData("story overlay", "", "", "", "question")]
    [InlineData("story changing", "", "", "", "question")]
    [InlineData("story transition", "", "", "", "question")]
    public void The_buttons_wait_while_the_story_is_busy_and_always_act_in_the_lobby(
        string state, string settings, string profile, string counter, string back)
    {
        using var g = TestGame.InShell(withFades: true);
        var bar = g.TitleBar;
        if (state.StartsWith("story"))
        {
            // Only the ending of the state's name sets a flag, so plain "story" leaves them all
            // clear and is the idle case.
            var chat = g.StartChat();
            chat.isFading = state.EndsWith("fading");
            chat.isUIAnimation = state.EndsWith("animating");
            if (state.EndsWith("overlay")) chat.m_popoverUI = ChatUIComponent.ePopoverUI.animationPopoverUIComponent;
            g.Shell.interactable = !state.EndsWith("changing");
            if (state.EndsWith("transition")) TransitionComponent.Ins!.IsFadeAlive = true;
        }
        else
        {
            g.Shell.currentUIType = UIType.Lobby;
            g.Data.userData.tutorialId = 10;
            g.Shell.interactable = false;      // only consulted while a chat screen exists
        }

        var screens = ResetScreens(AddScreens(g));
        Assert.Equal(settings, Click(g, screens, bar.settingButton));
        screens = ResetScreens(screens);
        Assert.Equal(profile, Click(g, screens, bar.profileBtn));
        screens = ResetScreens(screens);
        Assert.Equal(counter, Click(g, screens, bar.ticketButton!.button));
        screens = ResetScreens(screens);
        // The back button has to come last: ResetScreens closes no popups, so its question would
        // still be open and be reported for any button pressed after it.
        Assert.Equal(back, Click(g, screens, bar.backButton));
    }

    private static Screens ResetScreens(Screens s)
    {
        foreach (var c in new Component[] { s.Settings, s.Likes, s.Store, s.Mail }) c.Node.SetActive(false);
        // The counters open tab 0, so any other number here makes a 0 afterwards proof of a new
        // opening.
        s.Store.storeTabID = 3;
        return s;
    }

    [Fact]
    public void Opening_the_settings_over_the_story_puts_the_likes_and_the_store_away()
    {
        using var g = TestGame.InShell();
        // A chat is running, so this covers the settings opened over the story, not from the
        // lobby.
        g.StartChat();
        var screens = AddScreens(g);
        screens.Likes.Node.SetActive(true);
        screens.Store.Node.SetActive(true);
        g.Shell.OnSettingBtnClick();
        Assert.Equal((true, false, false), (screens.Settings.Node.ActiveSelf, screens.Likes.Node.ActiveSelf, screens.Store.Node.ActiveSelf));
    }

    [Fact]
    public void The_marks_follow_the_mails_and_the_profile_alerts_and_the_profile_button_shows_only_in_the_story()
    {
        using var g = TestGame.InShell();
        var bar = g.TitleBar;
        // OnProfileBtnClick further down opens this screen, so it has to be there first.
        g.AddScreen<LikeUIComponent>((s, c) => s.likeUIComponent = c);
        g.Shell.currentUIType = UIType.Lobby;
        Assert.False(bar.mailBtn!.Node.ActiveSelf);
        Assert.False(bar.profileBtn!.Node.ActiveSelf);
        Assert.False(bar.profileAlertImage!.ActiveSelf);

        g.Data.SetAlert((int)AlertType.profile3, true);     // the ledger refreshes the marks
        Assert.True(bar.profileAlertImage.ActiveSelf);
        // Of the three mails one remains: the second repeats the id "m1" and the third carries a
        // time one day in the past.
        g.Shell.AddMailData(new MailData { id = "m1" });
        g.Shell.AddMailData(new MailData { id = "m1" });
        g.Shell.AddMailData(new MailData { id = "old", time = g.Host.WallClock.Now.AddDays(-1) });
        Assert.Single(g.Shell.mailDatas);
        bar.CheckAlert();
        Assert.True(bar.mailAlertImage!.ActiveSelf);

        // Setting the type is enough to show the profile button; no refresh is called in between.
        g.Shell.currentUIType = UIType.Chat;
        Assert.True(bar.profileBtn.Node.ActiveSelf);
        g.Shell.OnProfileBtnClick();                        // opening the likes clears the profile alerts
        Assert.False(g.Data.IsProfileAlert());
        Assert.False(bar.profileAlertImage.ActiveSelf);

        g.Data.DeleteAllData();                             // a data reset empties the mails
        Assert.Empty(g.Shell.mailDatas);
    }
}
