/*
 * Plays the keyboard against focus controllers: first on bare rows of buttons, then on the
 * settings screen and the first-launch popups. Keys go in through the test host, and the tests
 * then read which control is selected, what was clicked and what was stored. Controls builds a row
 * and shows it, which selects its first eligible button, and ShiftTab supplies the backward move.
 * Where two controllers are shown together, the order in which they were shown decides which one
 * answers, so the set-up order matters.
 */
using qarn.data;
using qarn.ui;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Settings;

public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Shift is queued before the Tab so that it is already down when Tab is read. The closing step
    /// lets the queued release through; without it a later plain Tab could still count as shifted.
    /// </summary>
    private static void ShiftTab(TestGame g)
    {
        g.Runtime.Input.Queue(new KeyInput(Key.LeftShift, true));
        g.Host.Key(Key.Tab);
        g.Runtime.Input.Queue(new KeyInput(Key.LeftShift, false));
        g.Step();
    }

    /// <summary>
    /// Makes count buttons named name0, name1 and so on below one root, and records the node name
    /// of a button when it is clicked, so a test can tell which one Enter pressed.
    /// </summary>
    private static (FocusController Focus, UiButton[] Buttons, List<string> Clicks) Controls(TestGame g, string name, int count)
    {
        var scene = g.Runtime.Scene;
        var root = scene.CreateNode(name, active: false);
        var clicks = new List<string>();
        var buttons = Enumerable.Range(0, count).Select(i =>
        {
            var b = scene.CreateNode($"{name}{i}", root).AddComponent<UiButton>();
            b.Clicked.Add(() => clicks.Add(b.Node.Name));
            return b;
        }).ToArray();
        var focus = root.AddComponent<FocusController>();
        // The root was created inactive and is shown after its buttons and controller are in
        // place, so the controller finds the whole row when it picks its first selection.
        root.SetActive(true);
        g.Step();
        return (focus, buttons, clicks);
    }

    [Fact]
    public void Tab_and_shift_tab_go_round_the_eligible_controls_and_enter_presses_the_focused_one()
    {
        using var g = TestGame.Bare();
        var (focus, b, clicks) = Controls(g, "B", 3);
        Assert.Same(b[0], focus.Selected);                 // the first eligible control when shown

        g.Host.Key(Key.Tab);
        g.Host.Key(Key.Enter);
        Assert.Equal(new[] { "B1" }, clicks);

        // Focus is on B1 here. B0 is ruled out by Interactable and B1 by its inactive node, so
        // both ways of being ineligible are covered and B2 is left.
        b[0].Interactable = false;
        b[1].Node.SetActive(false);
        ShiftTab(g);
        Assert.Same(b[2], focus.Selected);                 // back past the ineligible ones, round from the first
        g.Host.Key(Key.Tab);
        Assert.Same(b[2], focus.Selected);                 // alone: Tab comes back to it

        b[2].Interactable = false;
        g.Host.Key(Key.Tab);
        ShiftTab(g);
        g.Host.Key(Key.KeypadEnter);
        Assert.Same(b[2], focus.Selected);                 // nothing eligible: nothing moves, Enter presses nothing
        // The list still holds the single press from the start, so the keypad Enter added nothing.
        Assert.Equal(new[] { "B1" }, clicks);
    }

    [Fact]
    public void Only_the_controller_shown_last_takes_the_keys_until_it_is_hidden()
    {
        using var g = TestGame.Bare();
        // Controls shows what it builds, so Popup, made second, is the controller shown last.
        var (under, _, underClicks) = Controls(g, "Screen", 2);
        var (over, _, overClicks) = Controls(g, "Popup", 2);
        g.Host.Key(Key.Tab);
        g.Host.Key(Key.Enter);
        Assert.Empty(underClicks);
        Assert.Equal(new[] { "Popup1" }, overClicks);

        // Tab moved the popup's selection alone. Screen's stayed on its first button, which is why
        // the next Enter reports Screen0 and not Screen1.
        over.Node.SetActive(false);
        g.Host.Key(Key.Enter);
        Assert.Equal(new[] { "Screen0" }, underClicks);
        Assert.Same(under, FocusController.TopOf(g.Runtime.Scene));
    }

    [Fact]
    public void The_settings_screen_is_used_from_the_keyboard_and_its_popups_take_the_keys_from_it()
    {
        using var g = TestGame.InShell();
        g.Data.LanguageSetting = Languages.ENG;
        var settings = g.Shell.settingUIComponent!;
        g.Shell.OnSettingBtnClick();
        g.Seconds(0.3);
        var focus = settings.Get<FocusController>()!;
        Assert.Same(settings.backgroundMusicVolumeSlider, focus.Selected);

        g.Host.Key(Key.Right);
        // The -1 default cannot be mistaken for a volume, so a key that was never written fails
        // the check.
        Assert.Equal(0.6f, g.Runtime.Prefs.GetFloat("BackgroundVolume", -1), 3);
        Assert.False(focus.focusMark!.ActiveSelf);         // no mark before the keyboard is used
        // The drop-down is four places after the music slider, which was selected on opening.
        for (var i = 0; i < 4; i++) g.Host.Key(Key.Tab);
        Assert.Same(settings.languageDropdown, focus.Selected);
        Assert.True(focus.focusMark.ActiveInHierarchy);
        Assert.Same(settings.languageDropdown!.Node, focus.focusMark.Parent);

        // The confirmation takes the keys: Tab to its second button (Cancel) and Enter.
        g.Host.Key(Key.Down);
        // Down changes the drop-down's value, and that change brings up the confirmation before
        // any language is stored.
        Assert.NotNull(settings.ChangeLanguageMessageBox);
        g.Host.Key(Key.Tab);
        g.Host.Key(Key.Enter);
        g.Seconds(0.3);
        Assert.Null(settings.ChangeLanguageMessageBox);
        Assert.Equal(Languages.ENG, g.Data.LanguageSetting);
        Assert.Same(settings.languageDropdown, focus.Selected);

        // Four steps go back from the drop-down to the music slider, and the fifth wraps to the
        // last eligible control, the close button. A control added to the screen changes these
        // counts.
        for (var i = 0; i < 5; i++) ShiftTab(g);            // round the top; the terms page's controls are hidden
        Assert.Same(settings.closeBtn, focus.Selected);
        g.Host.Key(Key.Enter);
        g.Seconds(0.5);
        Assert.False(settings.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_launch_popups_are_passed_with_tab_and_enter()
    {
        using var g = TestGame.AtTitle();
        Assert.True(g.StepUntilTappable());
        Assert.True(g.Title.IsLanguagePopupShown);
        g.Host.Key(Key.Tab);                                // from the drop-down to the confirm
        g.Host.Key(Key.Enter);
        g.Step(2);
        var terms = g.Title.agreeToTermsPopup!.Get<AgreeToTermsPopup>()!;
        Assert.True(terms.Node.ActiveInHierarchy);
        ShiftTab(g);                                        // from the first control round to the last, agree
        Assert.Same(terms.agreeBtn, terms.Get<FocusController>()!.Selected);
        g.Host.Key(Key.Enter);
        // Enter on the agree button has to store the consent and also end the first-run popups, so
        // both are checked.
        g.Step(2);
        Assert.True(g.Data.userData.agreeToTerms);
        Assert.False(g.Title.IsFirstRunPopupShown);
    }
}
