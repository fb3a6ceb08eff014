/*
 * Drives TransitionComponent and reads the results from the engine's ScreenFader and from
 * callbacks. A Rig puts the component on a scene node of a bare test game and hands it a preset
 * list, so a test picks presets by their index. Fades advance only when the game is stepped, and
 * 60 steps make one second, so frame counts stand for fade times. The last test reads the shipped
 * presets instead of made-up ones.
 */
using qarn.util;
using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Title;

public class TransitionComponentTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game and its scene exist when
        /// the constructor adds the node.
        /// </summary>
        public readonly TestGame Run = TestGame.Bare();
        public readonly TransitionComponent Transition;

        public Rig(params TransitionPresetData[] presets)
        {
            Transition = Run.Runtime.Scene.CreateNode("Transition").AddComponent<TransitionComponent>();
            Transition.transitionPresets = presets.ToList();
        }

        public ScreenFader Fader => Run.Runtime.Fader;
        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The kind goes into slot 0 only. useShader is not set here, so a test that needs slots 1 and
    /// 2 builds its own preset.
    /// </summary>
    private static TransitionPresetData Preset(float time, string color, FadeLayerKind kind = FadeLayerKind.Fade)
        => new() { transitionTime = time, fadeColor = ColorF.Hex(color), selectedShaders = new[] { (int)kind, 0, 0 } };

    [Fact]
    public void A_preset_id_outside_the_list_uses_preset_0_and_the_given_time_overrides_the_preset()
    {
        using var r = new Rig(Preset(3f, "#102030"), Preset(2f, "#ffffff"), Preset(0.3f, "#ff0000"));
        var covered = 0;
        // Index 5 is past the three presets, so preset 0 supplies the colour, while the given 1
        // second beats its 3. The return value is the time really used.
        Assert.Equal(1f, r.Transition.FadeOut(5, 1f, () => covered++));
        Assert.True(r.Transition.IsFadeAlive);
        Assert.Equal(ColorF.Hex("#102030"), r.Fader.Color);
        // One second is 60 steps: after 59 the callback is still pending, and the 60th fires it
        // exactly once.
        r.Run.Step(59);
        Assert.Equal(0, covered);
        r.Run.Step(1);
        Assert.Equal(1, covered);
        Assert.True(r.Transition.IsFadeAlive);   // covered, not yet uncovered
    }

    [Fact]
    public void Fading_in_keeps_the_colour_of_the_fade_out_and_with_no_preset_and_no_time_uncovers_at_once()
    {
        using var r = new Rig(Preset(1f, "#000000"), Preset(1f, "#ffffff"));
        r.Transition.FadeOut(0, 0f, null);
        Assert.Equal(FadeState.Covered, r.Fader.State);
        r.Transition.FadeIn(1, 1f, null);       // preset 1's layers and time, but not its colour
        Assert.Equal(ColorF.Hex("#000000"), r.Fader.Color);

        var order = new List<string>();
        // With index -1 and time 0 the callback runs inside the call itself, so the list is
        // already filled on the next line. The flag is still true during the callback and drops
        // only after it.
        r.Transition.FadeIn(-1, 0f, () => order.Add($"uncovered, alive {r.Transition.IsFadeAlive}"));
        Assert.Equal(new[] { "uncovered, alive True" }, order);
        Assert.False(r.Transition.IsFadeAlive);
        Assert.Equal(FadeState.Clear, r.Fader.State);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 2)]   // slot 2 needs only the second flag
    [InlineData(true, true, 3)]
    public void Slots_1_and_2_draw_only_with_their_flags_and_take_only_the_parameters_their_kind_reads(bool first, bool second, int layers)
    {
        // The suffix of each parameter is its slot number, matching the index in selectedShaders.
        // useShader has one entry fewer than there are slots, because slot 0 has no flag: entry 0
        // is for slot 1 and entry 1 for slot 2.
        var preset = new TransitionPresetData
        {
            useShader = new[] { first, second },
            selectedShaders = new[] { (int)FadeLayerKind.Blinds, (int)FadeLayerKind.Grid, (int)FadeLayerKind.Wave },
            numberOfBlinds_0 = 7, horizontalCells_0 = 99,   // blinds do not read cells
            horizontalCells_1 = 4, verticalCells_1 = 6,
            amplitude_2 = 0.1f, wavelength_2 = 3f,
        };
        using var r = new Rig(preset);
        // Sets up the fader's layers without running a fade, so they can be read without stepping.
        r.Transition.SetTransitionShader(0, true);

        // Slot 0 is present in each case, so the count is 1 plus the flags that are set. An unused
        // slot reads as null and keeps its place: with only the second flag set, slot 1 is null
        // and slot 2 is filled.
        Assert.Equal(layers, Enumerable.Range(0, 3).Count(i => r.Fader.GetLayer(i) != null));
        var blinds = r.Fader.GetLayer(0)!;
        // The 99 cells set for slot 0 must not reach the blinds layer, so that parameter reads 0.
        Assert.Equal((FadeLayerKind.Blinds, 7f, 0f), (blinds.Kind, blinds.Get("numberOfBlinds"), blinds.Get("horizontalCells")));
        if (r.Fader.GetLayer(1) is { } grid) Assert.Equal((4f, 6f), (grid.Get("horizontalCells"), grid.Get("verticalCells")));
        if (r.Fader.GetLayer(2) is { } wave) Assert.Equal((0.1f, 3f), (wave.Get("amplitude"), wave.Get("wavelength")));
    }

    [Fact]
    public void Without_presets_a_plain_colour_fade_still_covers_and_uncovers()
    {
        // The preset list is empty, so the layer and the timing can't come from it: 30 steps cover
        // the given 0.5 seconds each way.
        using var r = new Rig();
        var done = new List<string>();
        r.Transition.FadeOut(0, 0.5f, () => done.Add("covered"));
        r.Run.Step(30);
        r.Transition.FadeIn(0, 0.5f, () => done.Add("uncovered"));
        r.Run.Step(30);
        Assert.Equal(new[] { "covered", "uncovered" }, done);
        Assert.Equal(FadeLayerKind.Fade, r.Fader.GetLayer(0)!.Kind);
        Assert.False(r.Transition.IsFadeAlive);
    }

    [Fact]
    public void The_flash_covers_and_uncovers_at_the_flash_presets_pace_without_touching_the_alive_flag()
    {
        using var r = new Rig(Preset(1f, "#000000"), Preset(1f, "#000000"), Preset(0.25f, "#ffffff"));
        var done = 0;
        // The pace is that of preset 2, at 0.25 seconds or 15 steps each way. After 15 steps the
        // fader has covered and already turned to uncovering, and the callback waits for the
        // screen to be clear at step 30.
        Assert.Equal(0.25f, r.Transition.Flash(() => done++));
        Assert.False(r.Transition.IsFadeAlive);
        r.Run.Step(15);
        Assert.Equal((FadeState.Uncovering, 0), (r.Fader.State, done));
        r.Run.Step(15);
        Assert.Equal((FadeState.Clear, 1), (r.Fader.State, done));
    }

    [Fact]
    public void The_shipped_presets_load_in_number_order()
    {
        using var run = TestGame.Bare();
        // A second runtime is needed here to point the content folder at the shipped files; it
        // shares the test game's data folder.
        var presets = TransitionComponent.LoadPresets(new Quorin.Engine.Runtime(new Quorin.Engine.RuntimeOptions
            { DataFolder = run.Folder, ContentFolder = AppContext.BaseDirectory }));
        // Makes the test game's own runtime the current one again before the checks and its
        // disposal.
        run.Runtime.MakeCurrent();
        Assert.True(presets.Count >= 3, "at least the screen change, one more and the flash");
        Assert.Equal((1f, FadeLayerKind.Fade, ColorF.Black), (presets[0].transitionTime, presets[0].KindOf(0), presets[0].fadeColor));
        Assert.Contains(presets, p => p.IsSlotUsed(1) && p.IsSlotUsed(2));
    }
}
