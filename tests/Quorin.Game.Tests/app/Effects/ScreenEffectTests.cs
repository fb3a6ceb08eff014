/*
 * Tests material-driven screen effects from key sampling up to the passes in the drawn frame. A
 * ScreenEffect starts when its node becomes active, registers with the scene's one
 * ScreenEffectController, and writes sampled key values to its material as time advances. At the
 * end of its duration its stop action decides whether it freezes, hides, repeats or is destroyed.
 * The controller turns the registered effects into screen passes in order of priority. Most tests
 * build their effects with the Effect helper and move time through TestGame.
 */
using System.Numerics;
using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using Zelq;
using Key = Zelq.ScreenEffect.MaterialPropertyAnimKey;
using PropType = Zelq.ScreenEffect.PropType;

namespace Quorin.Game.Tests.App.Effects;

public class ScreenEffectTests
{
    /// <summary>
    /// Each key holds its time both in seconds and in frames at 60 a second, and the value (v, 2v,
    /// 0, 1), so a test can tell whether components beyond X are interpolated too.
    /// </summary>
    private static List<Key> Keys(params (float t, float v)[] keys)
        => keys.Select(k => new Key(k.t, k.t * 60, new Vector4(k.v, k.v * 2, 0, 1))).ToList();

    [Theory]
    [InlineData(0f, true, 10f)]       // on the first key
    [InlineData(0.25f, true, 15f)]
    [InlineData(0.999f, true, 29.98f)]
    [InlineData(1f, false, 0f)]       // at the last key: not written
    [InlineData(1.5f, false, 0f)]     // after it
    [InlineData(-0.1f, false, 0f)]    // before the first
    public void A_value_is_interpolated_between_the_first_enclosing_pair_and_not_written_outside(float at, bool written, float expected)
    {
        // Between the keys the value is 10 + 20 * at, so 0.25 gives 15 and 0.999 gives 29.98. The
        // range includes the first key but not the last.
        var keys = Keys((0, 10), (1, 30));
        Assert.Equal(written, ScreenEffect.TrySample(keys, at, seconds: true, out var v));
        if (!written) return;
        Assert.Equal(expected, v.X, 3);
        Assert.Equal(expected * 2, v.Y, 3);                  // every component moves
        // The same moment given as a frame number, such as 0.25 s as frame 15, must give the same
        // value.
        Assert.True(ScreenEffect.TrySample(keys, at * 60, seconds: false, out var byFrame));
        Assert.Equal(expected, byFrame.X, 3);                // frame mode reads the keys' frames
    }

    [Fact]
    public void A_single_key_writes_nothing_and_three_keys_use_the_pair_around_the_time()
    {
        Assert.False(ScreenEffect.TrySample(Keys((0, 5)), 0, true, out _));
        // 1.5 lies halfway between the keys at 1 and 2, whose values are 10 and 0, hence 5. Using
        // the first pair would be wrong here.
        Assert.True(ScreenEffect.TrySample(Keys((0, 0), (1, 10), (2, 0)), 1.5f, true, out var v));
        Assert.Equal(5f, v.X, 3);
    }

    [Theory]
    [InlineData(ScreenEffect.StopAction.KeepLastState, true, true, 1.0f)]
    [InlineData(ScreenEffect.StopAction.Disable, false, false, 1.0f)]
    [InlineData(ScreenEffect.StopAction.Repeat, true, true, 0.2f)]
    public void The_stop_action_runs_at_the_end_of_the_duration(ScreenEffect.StopAction stop, bool active, bool registered, float secondsAfter)
    {
        using var g = TestGame.WithEffects();
        var effect = Effect(g, "E", 0, stop);
        effect.Node.SetActive(true);
        // 0.2 s past the 1 s duration: a kept or disabled effect stands at 1.0, while a repeating
        // one has wrapped round to 0.2.
        g.Seconds(1.2);
        Assert.Equal(active, effect.Node.ActiveSelf);
        Assert.Equal(registered, ScreenEffectController.Existing(g.Scene)!.Registered.Contains(effect));
        Assert.Equal(secondsAfter, effect.CurrentSeconds, 1);
        if (stop == ScreenEffect.StopAction.KeepLastState)
        {
            // Strength runs from 0 to 1 over one second, so the last frame before the end, at
            // 59/60 s, leaves about 0.98 in the material.
            Assert.True(effect.IsKeepingState);
            // Frozen just short of the end: the last written value is the one of the last frame before it.
            Assert.InRange(effect.effectMaterial!.GetFloat(ScreenMaterial.Strength), 0.95f, 1f);
        }
    }

    [Fact]
    public void A_destroy_effect_goes_with_its_object_and_frame_mode_counts_frames_at_the_target_rate()
    {
        using var g = TestGame.WithEffects();
        var gone = Effect(g, "Gone", 0, ScreenEffect.StopAction.Destroy);
        gone.Node.SetActive(true);
        var frames = Effect(g, "Frames", 0, ScreenEffect.StopAction.KeepLastState);
        frames.isTimeModeSeconds = false;
        // 600 frames is far more than the test steps, so this effect is still running when its
        // frame count is read; 1.1 s at 60 a second is about 66.
        frames.durationFrame = 600;
        frames.Node.SetActive(true);
        g.Seconds(1.1);
        Assert.False(gone.IsAlive);
        Assert.InRange(frames.CurrentFrame, 60, 70);
        // Without the target rate each step advances by animPlaySpeed alone, so 5 steps at speed 2
        // add 10 frames.
        frames.useTargetFPS = false;
        frames.animPlaySpeed = 2;
        var before = frames.CurrentFrame;
        g.Step(5);
        Assert.Equal(before + 10, frames.CurrentFrame, 3);
    }

    [Fact]
    public void The_chain_applies_running_effects_by_ascending_priority_skipping_one_without_material()
    {
        using var g = TestGame.WithEffects();
        var list = new DrawList();
        var controller = ScreenEffectController.Existing(g.Scene)!;
        controller.AppendPasses(list);
        Assert.Empty(list.Commands);                          // nothing running: the image passes through

        var five = Effect(g, "Five", 5);
        var one = Effect(g, "One", 1);
        var bare = Effect(g, "Bare", 0);
        // The bare effect has the lowest priority and would come first, so skipping it must not
        // stop the ones behind it.
        bare.effectMaterial = null;
        var three = Effect(g, "Three", 3);
        // They are started out of priority order, so the sorted result cannot come from the order
        // of activation.
        foreach (var e in new[] { five, one, bare, three }) e.Node.SetActive(true);
        controller.AppendPasses(list);
        Assert.Equal(new[] { "One", "Three", "Five" }, list.Commands.Select(c => c.Material!.Name));
        Assert.Equal(3, list.ScreenPassCount);

        // The frame's drawing carries them after the UI, before the screen fade.
        g.Runtime.Fader.Snap(covered: true);
        // The fader was set to covered so that a fade command exists; the three passes must fill
        // the places just before it at the end of the list.
        var frame = g.Runtime.Ui.Render();
        var kinds = frame.Commands.Select(c => c.Kind).ToList();
        Assert.Equal(DrawKind.Fade, kinds[^1]);
        Assert.Equal(Enumerable.Repeat(DrawKind.ScreenPass, 3), kinds.Skip(kinds.Count - 4).Take(3));
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var g = TestGame.WithEffects();
        var first = ScreenEffectController.Existing(g.Scene)!;
        var lone = g.Scene.CreateNode("Lone");
        lone.AddComponent<ScreenEffectController>();
        var busy = g.Scene.CreateNode("Busy");
        // These extra components are what keep the Busy object alive when its surplus controller
        // goes.
        busy.AddComponent<Quorin.Engine.Ui.UiGroup>();
        busy.AddComponent<Quorin.Engine.Ui.SpriteView>();
        busy.AddComponent<ScreenEffectController>();
        // The surplus controllers are gone after this frame, so the checks come after it.
        g.Step();
        Assert.False(lone.IsAlive);                           // nothing else on it: the object goes
        Assert.True(busy.IsAlive);
        Assert.Null(busy.Get<ScreenEffectController>());      // else only the component
        Assert.Same(first, ScreenEffectController.Existing(g.Scene));
        Assert.Same(first, g.Runtime.Ui.ScreenPasses);
    }

    [Fact]
    public void Two_running_effects_animate_and_chain_without_allocating()
    {
        using var g = TestGame.WithEffects();
        var a = g.Transitions[0];
        var b = g.Transitions[1];
        // Long enough that neither effect reaches its stop action in the 610 frames below, which
        // come to about 10 s.
        a.durationSeconds = b.durationSeconds = 1000;
        a.Node.SetActive(true);
        b.Node.SetActive(true);
        var controller = ScreenEffectController.Existing(g.Scene)!;
        var list = new DrawList();
        // Lets the list grow to its working size and one-time setup happen before the byte counter
        // is read.
        for (var i = 0; i < 10; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Calls the effects and the controller directly, so nothing else in the game loop is
        // measured. The list is cleared each time, since a growing one would allocate.
        void Frame()
        {
            a.SetMaterialProperties();
            a.Advance(1 / 60f);
            b.SetMaterialProperties();
            b.Advance(1 / 60f);
            list.Clear();
            controller.AppendPasses(list);
        }
    }

    [Fact]
    public void The_authored_transitions_are_distinct_and_come_to_rest_before_their_end()
    {
        using var g = TestGame.WithEffects();
        Assert.Equal(4, g.Transitions.Select(t => t.effectMaterial!.Kind).Distinct().Count());
        foreach (var t in g.Transitions)
        {
            t.Node.SetActive(true);
            // Stops shortly before the end, because the look is to have settled by then and not
            // only once the stop action runs.
            g.Seconds(0.95);
            // At rest: nothing laid over, no distortion left.
            Assert.Equal(0f, t.effectMaterial!.GetColor(ScreenMaterial.Color).A, 3);
            t.Node.SetActive(false);
        }
    }

    [Fact]
    public void PlayZoomBlur_starts_the_blur_again_from_its_beginning()
    {
        using var g = TestGame.WithEffects();
        var manager = g.Scene.CreateNode("Manager").AddComponent<ScreenEffectManager>();
        manager.screenEffects.Add(g.ZoomBlur);
        manager.PlayZoomBlur();
        g.Seconds(0.3);
        Assert.True(g.ZoomBlur.CurrentSeconds > 0.25f);
        manager.PlayZoomBlur();
        // Checked with no frame in between, so the second call itself must have set the time back
        // to 0.
        Assert.Equal(0f, g.ZoomBlur.CurrentSeconds);
        g.Seconds(ScreenEffects.ZoomBlurSeconds + 0.1);
        Assert.False(g.ZoomBlur.Node.ActiveSelf);             // Disable: gone from the frame after its end
    }

    /// <summary>
    /// The node is created inactive so that material, priority, keys and stop action are in place
    /// before the effect starts; the caller activates it. With these keys the strength equals the
    /// elapsed seconds.
    /// </summary>
    private static ScreenEffect Effect(TestGame g, string name, int priority, ScreenEffect.StopAction stop = ScreenEffect.StopAction.KeepLastState)
    {
        var effect = g.Scene.CreateNode(name, active: false).AddComponent<ScreenEffect>();
        effect.effectMaterial = new ScreenMaterial(name, ScreenPassKind.ZoomBlur);
        effect.priority = priority;
        effect.durationSeconds = 1f;
        effect.stopAction = stop;
        effect.Animate(ScreenMaterial.Strength, PropType.Float, Key.Float(0, 0), Key.Float(1, 1));
        return effect;
    }
}
