/*
 * Drives the full-screen fades of FadeInOutManager: PlayFadeIN covers the screen with the overlay
 * of a type, and PlayFadeOUT uncovers it. Both return the length of the fade in seconds and report
 * through a start callback, which gets the clip key, and an end callback. The manager remembers
 * the type of the fade-in until a fade-out clears it to NONE, and that memory decides what a later
 * fade-out or a return of focus does. Tests step time past the returned length to see the end
 * events.
 */
using Quorin.Engine.Scene;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using FADE = FadeInOutManager.FADE_TYPE;
using STATE = FadeInOutManager.FATE_STATE;

namespace Quorin.Game.Tests.App.Effects;

public class FadeInOutTests
{
    private static FadeInOutManager Fades(TestGame g) => FadeInOutManager.Ins!;

    [Theory]
    [InlineData(FADE.CLOCK, "clock_in", "clock_out", FadeOverlays.ClockInSeconds, FadeOverlays.ClockOutSeconds, "efm_fadeout_clock")]
    [InlineData(FADE.WAVE, "wave_in", "wave_out", FadeOverlays.WaveInSeconds, FadeOverlays.WaveOutSeconds, "efm_fadein_wave")]
    public void A_fade_in_and_out_raise_their_clip_events_in_order_and_the_out_plays_its_sound(
        FADE type, string inKey, string outKey, float inSeconds, float outSeconds, string sound)
    {
        using var g = TestGame.WithEffects();
        var fades = Fades(g);
        // Both callbacks write to one list, so comparing it checks the order of the events and
        // that none fires twice.
        var seen = new List<string>();
        Assert.Equal(inSeconds, fades.PlayFadeIN(type, k => seen.Add("start " + k), () => seen.Add("end in")), 3);
        var overlay = fades.Control!;
        Assert.True(overlay.Node.ActiveSelf);
        // Stops 0.1 s before the end, where only the start may have fired; the next 0.2 s crosses
        // the end by 0.1 s.
        g.Seconds(inSeconds - 0.1);
        Assert.Equal(new[] { "start " + inKey }, seen);
        g.Seconds(0.2);
        Assert.Equal(new[] { "start " + inKey, "end in" }, seen);
        // The overlay stays active after the fade-in has ended, since it is what keeps the screen
        // covered until the fade-out.
        Assert.Equal((type, STATE.IN, true), (fades.FadeInType, fades.LastFadeState, overlay.Node.ActiveSelf));
        Assert.Equal(0, g.Plays(sound));

        Assert.Equal(outSeconds, fades.PlayFadeOUT(type, k => seen.Add("start " + k), () => seen.Add("end out")), 3);
        Assert.Equal(1, g.Plays(sound));
        g.Seconds(outSeconds + 0.1);
        Assert.Equal(new[] { "start " + inKey, "end in", "start " + outKey, "end out" }, seen);
        Assert.Equal((FADE.NONE, STATE.OUT, false), (fades.FadeInType, fades.LastFadeState, overlay.Node.ActiveSelf));
    }

    [Fact]
    public void A_fade_out_with_no_fade_in_place_does_nothing_and_a_second_fade_in_keeps_the_first_type()
    {
        using var g = TestGame.WithEffects();
        var fades = Fades(g);
        // Both overloads, with and without a type, must return 0 and stay silent when no fade-in
        // is in place.
        Assert.Equal(0f, fades.PlayFadeOUT(FADE.NONE, null, null));
        Assert.Equal(0f, fades.PlayFadeOUT(null, null));
        Assert.Equal(0, g.Plays("efm_fadeout_clock") + g.Plays("efm_fadein_wave"));

        fades.PlayFadeIN(FADE.CLOCK, null, null);
        var clock = fades.Control!;
        fades.PlayFadeIN(FADE.WAVE, null, null);
        Assert.False(clock.Node.ActiveSelf);                  // the first overlay is put away
        Assert.Equal(FADE.CLOCK, fades.FadeInType);
        fades.PlayFadeOUT(FADE.WAVE, null, null);
        Assert.Equal(1, g.Plays("efm_fadeout_clock"));        // the type recorded first chooses the sound
    }

    [Fact]
    public void Regaining_focus_during_a_fade_in_uncovers_and_still_runs_its_end_once()
    {
        using var g = TestGame.WithEffects();
        var fades = Fades(g);
        var ends = 0;
        fades.PlayFadeIN(FADE.CLOCK, null, () => ends++);
        g.Seconds(0.3);
        ((IAppLifecycleReceiver)fades).OnAppFocus(true);
        Assert.Equal((FADE.NONE, STATE.OUT), (fades.FadeInType, fades.LastFadeState));
        g.Seconds(FadeOverlays.ClockOutSeconds + 0.1);
        // The fade-in was cut short, yet its end callback still has to run, or a caller waiting
        // for it would hang. It must not run a second time when the uncovering finishes.
        Assert.Equal(1, ends);
        Assert.False(fades.Control!.Node.ActiveSelf);

        // After a fade-out, focus does nothing; the story's own uncover then finds nothing to uncover.
        ((IAppLifecycleReceiver)fades).OnAppFocus(true);
        var uncovered = false;
        Assert.Equal(0f, fades.PlayFadeOUT(FADE.CLOCK, null, () => uncovered = true));
        Assert.True(uncovered);
        Assert.False(fades.Control!.Node.ActiveSelf);
        // The one sound belongs to the uncovering that focus started; the later PlayFadeOUT only
        // ran its end callback at once and added none.
        Assert.Equal(1, g.Plays("efm_fadeout_clock"));
    }

    [Fact]
    public void A_type_without_an_overlay_ends_at_once_with_a_warning()
    {
        using var g = TestGame.WithEffects();
        var fades = Fades(g);
        // Without its entry in the array the type has no overlay to play. The call then returns 0
        // and still runs the end callback, so the caller's flow goes on.
        fades.m_fadeInOutArray.RemoveAll(d => d.m_type == FADE.WAVE);
        var ended = false;
        Assert.Equal(0f, fades.PlayFadeIN(FADE.WAVE, null, () => ended = true));
        Assert.True(ended);
        Assert.Contains(g.LogLines("FadeInOutManager"), l => l.Contains("no overlay for WAVE"));
    }
}
