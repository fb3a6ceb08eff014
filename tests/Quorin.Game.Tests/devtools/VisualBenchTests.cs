/*
 * Drives three development benches in a simulated game by tapping their captions, then reads the
 * scene state that results. Tests that begin at the title go through Open, which waits for the
 * title to take taps, opens the bench and gives it two steps. From there a test alternates a tap
 * or a direct call with g.Step or g.Seconds, because fades, slides and swaps advance only as
 * simulated time does. The last test opens its bench over a running chat instead, to watch the
 * shell's focus.
 */
using qarn.util;
using Quorin.Engine.Input;
using Quorin.Engine.Scripting;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using static TagManager.Table.Tag;
using FADE = FadeInOutManager.FADE_TYPE;

namespace Quorin.Game.Tests.DevTools;

/// <summary>The fade, effect and transition benches over the real scene, driven by taps on their controls.</summary>
public class VisualBenchTests
{
    /// <summary>
    /// Asserts that the title became tappable before opening the bench, so a start-up that never
    /// settles fails here and not at a test's first tap.
    /// </summary>
    private static T Open<T>(TestGame g) where T : TestBench, new()
    {
        Assert.True(g.StepUntilTappable());
        var bench = TestBenches.Open<T>(g.Runtime);
        g.Step(2);
        return bench;
    }

    [Fact]
    public void The_fade_bench_uncovers_nothing_when_no_fade_is_up_and_covers_with_the_type_picked_from_its_list()
    {
        using var g = TestGame.AtTitle();
        var bench = Open<FadeInoutAniTest>(g);
        var fades = FadeInOutManager.Ins!;

        // With no fade up, the last state stays NONE; the later FadeOUT, with a cover to remove,
        // leaves OUT.
        g.TapText("FadeOUT");
        g.Step(2);
        Assert.Equal((FADE.NONE, FadeInOutManager.FATE_STATE.NONE), (fades.FadeInType, fades.LastFadeState));

        // The tap on CLOCK opens the list, seen in bench.show; the tap on WAVE picks index 1 and
        // closes it.
        g.TapText("CLOCK");
        g.Step(2);
        Assert.True(bench.show);
        g.TapText("WAVE");
        g.Step(2);
        Assert.Equal((1, false), (bench.indexNumber, bench.show));

        g.TapText("FadeIN");
        g.Step(2);
        Assert.Equal(FADE.WAVE, fades.FadeInType);
        Assert.True(fades.Control!.Node.ActiveSelf);
        // Gives the covering fade time to finish, so the next tap uncovers a complete cover.
        g.Seconds(3);
        g.TapText("FadeOUT");
        g.Step(2);
        Assert.Equal((FADE.NONE, FadeInOutManager.FATE_STATE.OUT), (fades.FadeInType, fades.LastFadeState));
    }

    [Fact]
    public void The_fade_bench_reports_a_missing_settings_file_instead_of_failing()
    {
        using var g = TestGame.AtTitle();
        Open<FadeInoutAniTest>(g);
        g.TapText("json load");
        g.Step(4);
        Assert.NotNull(VisibleText.FindVisible(g.Scene, FadeInoutAniTest.SettingFile + ": not found"));
    }

    [Fact]
    public void A_second_change_while_one_runs_is_ignored_and_the_pictures_swap_once_it_ends()
    {
        using var g = TestGame.AtTitle();
        var bench = Open<EffectTest>(g);
        // Both pictures are held before the change, because the bench exchanges currentBg and
        // nextBg when it ends.
        var (first, second) = (bench.currentBg!, bench.nextBg!);

        g.TapText("Change BG");
        g.Step(2);
        // This tap lands while isChangeBg is true. Had it counted, bgIndex would have moved past
        // 1.
        g.TapText("Change BG");
        g.Step(2);
        Assert.Equal((1, true), (bench.bgIndex, bench.isChangeBg));
        Assert.True(second.Node.ActiveSelf);
        Assert.InRange(second.effectFactor, 0.01f, 0.99f);

        g.Seconds(second.duration + 0.1);
        Assert.Equal((1, false), (bench.bgIndex, bench.isChangeBg));
        Assert.Same(second, bench.currentBg);
        Assert.Same(first, bench.nextBg);
        Assert.False(first.Node.ActiveSelf);
        // The factors end at 0 for the hidden picture and 1 for the shown one, so the next change
        // can fade the hidden one in from nothing.
        Assert.Equal(0f, first.effectFactor);
        Assert.Equal(1f, second.effectFactor);
        Assert.Equal(first.Node.Parent!.Children.Count - 1, first.Node.SiblingIndex);   // the former picture goes last

        // Two more changes take the index from 1 to 2 and then round to 0. Each is waited out,
        // since a change asked for during another is ignored.
        bench.ChangeBg();
        g.Seconds(second.duration + 0.1);
        bench.ChangeBg();
        g.Seconds(second.duration + 0.1);
        Assert.Equal(0, bench.bgIndex);                       // past the last picture: the first again
    }

    /// <summary>
    /// A slide starts at the opposite end: target -1 starts at 1 and has 2 units to cover. At 2
    /// units a second that takes 1 s, so the offset is near 0 after 0.5 s and at the target well
    /// before 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(1, -1f)]
    public void An_offset_slide_starts_at_the_far_end_and_stops_exactly_at_its_target(int target, float start)
    {
        using var g = TestGame.AtTitle();
        var bench = Open<EffectTest>(g);
        var gradient = bench.uIGradient!;

        bench.OffSet(target);
        Assert.Equal(start, gradient.offset);
        g.Seconds(0.5);                                       // half of the way at 2 a second
        Assert.InRange(gradient.offset, -0.4f, 0.4f);
        g.Seconds(1);
        Assert.Equal(target, gradient.offset);
        // A null handle marks the slide as over.
        Assert.Null(bench.offsetCor);
        var (end, middle) = (target < 0 ? gradient.from : gradient.to, gradient.ColorAt(0.5f));   // that end's colour fills the middle
        // Adds up the red, green and blue differences and allows 1e-4 in total for float error;
        // alpha is not compared.
        Assert.Equal((end.R, end.G, end.B), (middle.R, middle.G, middle.B), (a, b) => Math.Abs(a.Item1 - b.Item1) + Math.Abs(a.Item2 - b.Item2) + Math.Abs(a.Item3 - b.Item3) < 1e-4f);
    }

    [Fact]
    public void An_offset_to_another_target_only_stops_a_running_slide()
    {
        using var g = TestGame.AtTitle();
        var bench = Open<EffectTest>(g);
        // The slide to 1 starts at -1, so after 0.25 s it is near -0.5, well short of both 0 and
        // 1. An offset that then stays put shows that the second call stopped it and started
        // nothing.
        bench.OffSet(1);
        g.Seconds(0.25);
        var reached = bench.uIGradient!.offset;

        bench.OffSet(0);
        g.Seconds(1);
        Assert.Equal(reached, bench.uIGradient.offset);
        Assert.Null(bench.offsetCor);
    }

    [Fact]
    public void The_key_one_fades_the_panel_in_from_the_start_value_then_hides_it_and_a_press_mid_fade_starts_again()
    {
        using var g = TestGame.AtTitle();
        var bench = Open<TestSceneManager>(g);
        bench.startValue = 0.25f;
        var group = bench.canvasGroup!;

        g.Host.Key(Key.D1);
        g.Step(2);
        Assert.InRange(group.Alpha, 0.25f, 0.5f);
        g.Seconds(0.5);
        var midway = group.Alpha;
        // Alpha must have climbed past 0.5 here, or the drop back towards 0.25 after the second
        // press could not be told from the running fade.
        Assert.InRange(midway, 0.5f, 0.99f);
        g.TapText(TestSceneManager.FadeCaption);
        g.Step(2);
        Assert.True(group.Alpha < midway, "the second press did not start from the start value");
        g.Seconds(bench.fadeTime + 0.1);
        // The fade raises alpha, so 0 here comes from the hiding that follows it.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, g.Runtime.Tweens.Kill(group));        // the old fade was killed, not left running
    }

    [Fact]
    public void A_screen_button_plays_only_its_transition_and_closing_the_bench_switches_them_off()
    {
        using var g = TestGame.AtTitle();
        Open<TestSceneManager>(g);
        var transitions = AppMain.Ins!.screenEffects;

        g.TapText("Screen 1");
        g.Step(2);
        g.TapText("Screen 3");
        g.Step(2);
        // The number in a caption is the index in the array: Screen 3 lights the fourth entry, and
        // the one lit by Screen 1 is off again.
        Assert.Equal([false, false, false, true], transitions.Select(t => t.Node.ActiveSelf));
        // Zoom blur belongs to ScreenEffectManager, a different set, yet its button also switches
        // the AppMain transitions off.
        g.TapText("Zoom blur");
        g.Step(2);
        Assert.All(transitions, t => Assert.False(t.Node.ActiveSelf));
        Assert.True(ScreenEffectManager.Ins!.screenEffects[0].Node.ActiveSelf);

        // Puts a transition back on, so that closing the bench has something to switch off.
        g.TapText("Screen 2");
        g.Step(2);
        g.TapText(TestBench.CloseCaption);
        g.Step(2);
        Assert.All(transitions, t => Assert.False(t.Node.ActiveSelf));
        Assert.Empty(g.Scene.FindAll<TestBench>(includeInactive: true));
    }

    [Fact]
    public void A_bench_over_the_story_pauses_it_until_it_closes()
    {
        // Opens the bench directly, since Open waits for the title and this game is already in a
        // chat.
        using var g = TestGame.InChat();
        g.Row(100, NodeType.NormalDialog, [200], text: "before");
        g.Row(200, NodeType.NormalDialog, [300], text: "after");
        ScreenTemplates.Register(g.Runtime);
        var bench = TestBenches.Open<EffectTest>(g.Runtime);
        g.Step(2);
        Assert.False(g.Shell.m_focused);

        bench.Close();
        g.Step(2);
        Assert.True(g.Shell.m_focused);
    }
}
