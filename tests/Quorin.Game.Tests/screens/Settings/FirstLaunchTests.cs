/*
 * Launches the game twice over the same data folder: the first run answers the language and terms
 * popups, and the second must show neither. The first game has to quit and hand over its folder
 * through KeepData before it is disposed.
 */
using qarn.data;
using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Settings;

public sealed class FirstLaunchTests
{
    [Fact]
    public void The_language_then_the_terms_are_asked_once_and_a_second_launch_shows_neither()
    {
        string folder;
        using (var g = TestGame.AtTitle(beforeScene: rt => ((Quorin.Engine.Headless.FakeAppServices)rt.Platform).DeviceCulture = System.Globalization.CultureInfo.GetCultureInfo("ja-JP")))
        {
            Assert.True(g.StepUntilTappable());
            Assert.True(g.Title.IsLanguagePopupShown);
            Assert.Equal(Languages.JPN, g.Data.LanguageSetting);   // from the desktop's culture
            var popup = g.Title.selectLanguagePopup!.Get<SelectLanguagePopup>()!;
            Assert.Equal(Core.System.LanguageManager.GetDropListIndex(Languages.JPN), popup.languageDropdown!.Value);

            g.Tap(new System.Numerics.Vector2(540, 700));          // the title's tap waits for the popups
            g.Step(2);
            // Still true after the tap, so the title did not start entering the game behind the
            // popup.
            Assert.True(g.Title.interactable);
            g.Tap(g.Title.selectLanguagePopup.GetAllBelow<PointerTest>(includeInactive: false).Single(), thenFrames: 2);
            Assert.True(g.Title.agreeToTermsPopup is { IsAlive: true, ActiveSelf: true });
            g.PassFirstRunPopups();
            Assert.False(g.Title.IsFirstRunPopupShown);
            g.Host.Quit();
            folder = g.KeepData();
        }
        // No device culture is set this time, so the Japanese setting has to come from the kept
        // folder.
        using var again = TestGame.AtTitle(dataFolder: folder);
        Assert.True(again.StepUntilTappable());
        Assert.False(again.Title.IsFirstRunPopupShown);
        Assert.Equal(Languages.JPN, again.Data.LanguageSetting);
    }
}
