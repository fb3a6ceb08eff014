/*
 * Opens the settings screen inside the shell and works its sliders, drop-down and buttons through
 * the component's own members. Results are read from three places: the game data, the runtime
 * preferences and the texts on screen. Open shows the screen and lets time run; popups are then
 * answered by button index or dismissed with the back key. The language and reset tests start from
 * values that differ from the expected result, so an action that does nothing would be noticed.
 */
using System.Globalization;
using qarn.data;
using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Runs 0.3 seconds after the click so that the screen is up before a test touches it. The
    /// component belongs to the shell, so a reference kept from a first opening still serves after
    /// a second one.
    /// </summary>
    private static SettingUIComponent Open(TestGame g)
    {
        var settings = g.Shell.settingUIComponent!;
        g.Shell.OnSettingBtnClick();
        g.Seconds(0.3);
        return settings;
    }

    [Theory]
    [InlineData(5.0f, 8.0f, "5.0")]     // the top means the configured maximum, shown as 5.0
    [InlineData(4.9f, 4.9f, "4.9")]
    [InlineData(2.34f, 2.34f, "2.3")]   // one decimal
    [InlineData(0f, 0.1f, "0.1")]       // never 0: the story divides its waits by it
    [InlineData(float.NaN, 0.1f, "0.1")]
    public void The_speed_slider_maps_its_top_to_the_maximum_and_never_stores_zero(float slider, float stored, string shown)
    {
        // For the top row, 5.0 on the slider is stored as 8.0, and Shown turns that 8.0 back into
        // "5.0". The player therefore never sees the larger number behind the top position.
        Assert.Equal(stored, TextSpeedSlider.Stored(slider, TestGame.MaxSpeed), 3);
        Assert.Equal(shown, TextSpeedSlider.Shown(TextSpeedSlider.Stored(slider, TestGame.MaxSpeed)));
    }

    [Fact]
    public void The_sliders_store_at_once_and_show_invariant_numbers_under_a_comma_culture()
    {
        // German writes a decimal comma, so a text formatted with the current culture would read
        // "5,0". The finally block puts the old culture back even when an assertion fails, so that
        // it does not leak into later tests.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var g = TestGame.InShell();
            var settings = Open(g);
            settings.chatAppearingSpeedSlider!.Value = 5f;
            Assert.Equal((8f, "5.0"), (g.Data.ChatAppearingSpeed, settings.chatScrollCurrentSpeedText!.Text));
            settings.backgroundMusicVolumeSlider!.Value = 0.25f;
            settings.effectSoundVolumeSlider!.Value = 0.75f;
            Assert.Equal((0.25f, 0.75f), (g.Runtime.Prefs.GetFloat("BackgroundVolume", -1), g.Runtime.Prefs.GetFloat("EffectSoundVolume", -1)));
            // Both values lie halfway between two tenths and go to the even digit: 0.25 to 0.2 and
            // 0.75 to 0.8. Rounding halves away from zero would show 0.3 for the first.
            Assert.Equal(("0.2", "0.8"), (settings.backgroundMusicCurrentVolumeText!.Text, settings.effectSoundCurrentVolumeText!.Text));

            // Reopened with a stored top speed, the slider sits at its top.
            g.Shell.OnEscClick();
            g.Seconds(0.5);
            Open(g);
            Assert.Equal(5f, settings.chatAppearingSpeedSlider.Value);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData("ok", Languages.JPN)]
    [InlineData("cancel", Languages.ENG)]
    [InlineData("back key", Languages.ENG)]
    public void A_language_change_is_stored_only_when_confirmed(string answer, Languages stored)
    {
        using var g = TestGame.InShell();
        TestRows.Text(SettingUIComponent.LanguageChangeTextId, "L44");
        g.Data.LanguageSetting = Languages.ENG;
        var settings = Open(g);
        // The position in the list is looked up, so the test does not depend on the order of the
        // languages.
        var japanese = Core.System.LanguageManager.GetDropListIndex(Languages.JPN);
        // Setting the value acts as the player's choice and opens the confirmation at once; the
        // language is not stored yet.
        settings.languageDropdown!.Value = japanese;
        var popup = settings.ChangeLanguageMessageBox!;
        Assert.Equal("L44", popup.mainText!.Text);

        // Button 0 confirms and button 1 cancels. The back key takes the shell's own route, and
        // time has to run before the popup is gone.
        if (answer == "back key") { g.Shell.OnEscClick(); g.Seconds(0.3); }
        else g.Answer(answer == "ok" ? 0 : 1);

        Assert.Equal(stored, g.Data.LanguageSetting);
        Assert.Null(settings.ChangeLanguageMessageBox);
        // After a refusal the drop-down must return to English, otherwise it would show a language
        // that is not in use.
        Assert.Equal(Core.System.LanguageManager.GetDropListIndex(stored), settings.languageDropdown.Value);
        Assert.True(settings.Node.ActiveSelf);   // the popup closed, not the screen
    }

    [Fact]
    public void The_language_list_opens_in_the_font_the_ui_was_changed_to()
    {
        using var g = TestGame.InShell();
        var settings = Open(g);
        g.Runtime.Scene.Root.Children.First(n => n.Name == AppMain.TagMainCanvas).Tag = AppMain.TagMainCanvas;   // as the game's scene has it
        g.Data.LanguageSetting = Languages.JPN;
        new Manager.FontManager().ChangeAllFonts();
        Assert.Equal(Manager.FontManager.Boku2, settings.languageDropdown!.CaptionLabel!.Font);
        var list = settings.languageDropdown!;
        // The list is opened after the font change, so its rows have to pick up the new font and
        // not the one they would have started with.
        list.Show();
        g.Step();
        var rows = list.ListPanel!.GetAllBelow<Quorin.Engine.Ui.Label>(includeInactive: false).ToList();
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(Core.System.LanguageManager.DropListLanguageNames.Count, rows.Count);
        Assert.All(rows, l => Assert.Equal(Manager.FontManager.Boku2, l.Font));
    }

    [Fact]
    public void The_reset_clears_the_progress_and_the_terms_and_keeps_the_language()
    {
        using var g = TestGame.InShell();
        // These four values are set away from what the reset is expected to leave, except the
        // language, which has to survive it.
        g.Data.LanguageSetting = Languages.KOR;
        g.Data.AgreeToTerms();
        g.Data.IsVibration = false;
        g.Data.Id = 300020;
        var settings = Open(g);
        settings.OnAccountResetBtnClick();
        Assert.Equal(("B24", "B25"), (g.TopPopup().buttons[0].text!.Text, g.TopPopup().buttons[1].text!.Text));
        g.Answer(0);

        Assert.Equal(Languages.KOR, g.Data.LanguageSetting);
        Assert.True(g.Data.IsVibration);
        // Read back from disk, so clearing the value in memory alone would not pass. The default
        // is false, so a removed key and a stored false both satisfy the check.
        Assert.False(g.DiskFiles().Load(qarn.util.DataManager.AgreeToTermsKey, false, qarn.util.DataManager.AutoSavedGameDataFile));
        Assert.Equal(100010, g.Data.Id);
    }

    [Fact]
    public void The_cloud_buttons_answer_not_available()
    {
        using var g = TestGame.InShell();
        var settings = Open(g);
        settings.OnCloudSaveBtnClick();
        // The expected text comes from the same lookup the screen uses, so the wording can change
        // without breaking the test.
        Assert.Equal(SettingUIComponent.L(70004), g.TopPopup().mainText!.Text);
    }
}
