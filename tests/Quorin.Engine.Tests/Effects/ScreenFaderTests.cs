/*
 * Checks the screen fader, both its timing and what it draws, on a headless host whose frames
 * advance when a test steps them. A test sets TransitionTime, starts a fade with an optional
 * callback, steps the host and then reads State, Coverage and the frame at which the callback ran.
 * The drawing tests use a zero transition time, so a fade ends inside the call and the draw list
 * can be inspected without stepping.
 */
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.Headless;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Effects;

public class ScreenFaderTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_one_second_fade_takes_sixty_frames_whatever_the_game_speed(float timeScale)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Clock.TimeScale = timeScale;
        var fader = rt.Fader;
        fader.TransitionTime = 1f;
        // Minus one stands for "not called yet", since a real frame number is never negative.
        var coveredAt = -1L;
        fader.FadeOut(() => coveredAt = rt.Clock.Frame);
        var start = rt.Clock.Frame;
        // Starting from 0 with a strict comparison means the very first step must already raise
        // the coverage.
        var last = 0f;
        for (var i = 0; i < 59; i++)
        {
            host.Step();
            Assert.True(fader.Coverage > last, $"coverage stalled at frame {i}");
            last = fader.Coverage;
        }
        Assert.Equal(FadeState.Covering, fader.State);
        Assert.Equal(-1, coveredAt);
        // The sixtieth step ends the fade: 1 second at 60 frames a second. The callback reads the
        // clock after that frame was counted, hence start + 60 and not start + 59.
        host.Step();
        Assert.Equal(start + 60, coveredAt);
        Assert.Equal(FadeState.Covered, fader.State);
        Assert.Equal(1f, fader.Coverage);

        var clearAt = -1L;
        fader.FadeIn(() => clearAt = rt.Clock.Frame);
        host.Step(60);
        Assert.Equal(start + 120, clearAt);
        Assert.Equal(FadeState.Clear, fader.State);
        Assert.Equal(0f, fader.Coverage);
    }

    [Fact]
    public void A_zero_time_fade_ends_inside_the_call_and_covered_stays_covered()
    {
        using var host = new HeadlessHost();
        var fader = host.Runtime.Fader;
        fader.TransitionTime = 0;
        var calls = 0;
        fader.FadeOut(() => calls++);
        Assert.Equal((1, FadeState.Covered, 1f), (calls, fader.State, fader.Coverage));
        // Idle frames must neither run the callback again nor let the covered screen clear by
        // itself.
        host.Step(300);
        Assert.Equal((1, FadeState.Covered, 1f), (calls, fader.State, fader.Coverage));
        fader.TransitionTime = float.NaN; // bad data: instant, not stuck
        fader.FadeIn(() => calls++);
        Assert.Equal((2, FadeState.Clear, 0f), (calls, fader.State, fader.Coverage));
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_from_its_coverage_and_drops_its_callback()
    {
        using var host = new HeadlessHost();
        var fader = host.Runtime.Fader;
        fader.TransitionTime = 1;
        var log = new List<string>();
        fader.FadeOut(() => log.Add("covered"));
        // 30 of 60 frames give a coverage of 0.5. The way back starts from there at the same rate,
        // so it needs 30 frames, not 60: after 29 it is still uncovering and the next step ends
        // it.
        host.Step(30);
        Assert.Equal(0.5f, fader.Coverage, 3);
        fader.FadeIn(() => log.Add("clear"));
        host.Step(29);
        Assert.Equal(FadeState.Uncovering, fader.State);
        host.Step();
        Assert.Equal(new[] { "clear" }, log);
        // Runs well past the point where the replaced fade would have ended, to catch a late
        // "covered" callback.
        host.Step(120);
        Assert.Equal(new[] { "clear" }, log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_a_callback_may_start_the_next_fade()
    {
        using var host = new HeadlessHost();
        var fader = host.Runtime.Fader;
        fader.TransitionTime = 0.1f;
        // 0.1 seconds is 6 frames. The first callback starts the next fade while the fader is
        // finishing the old one, so the finishing code must not overwrite the state set by the
        // callback. The second callback throws, and the fader must still reach Clear and accept
        // another fade.
        fader.FadeOut(() => fader.FadeIn(() => throw new InvalidOperationException("boom")));
        host.Step(6);
        Assert.Equal(FadeState.Uncovering, fader.State);
        host.Step(6);
        Assert.Equal(FadeState.Clear, fader.State);
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        fader.FadeOut(null);
        host.Step(6);
        Assert.Equal(FadeState.Covered, fader.State);
    }

    [Fact]
    public void The_fade_is_drawn_over_every_ui_layer_and_only_while_something_is_covered()
    {
        using var host = new HeadlessHost(rt =>
        {
            var popup = UiLayer.Create(rt.Scene, "Popups", UiLayer.PopupSortOrder);
            // The panel carries a SpriteView, so it supplies the quad expected directly beneath
            // the fade command.
            var panel = rt.Scene.CreateNode("Panel", popup.Node);
            panel.AddComponent<SpriteView>();
            panel.Rect.SizeDelta = new System.Numerics.Vector2(200, 200);
            UiLayer.Create(rt.Scene, "Screen", 0);
        });
        var rt = host.Runtime;
        var ui = rt.Ui;
        Assert.DoesNotContain(ui.Render().Commands, c => c.Kind == DrawKind.Fade);

        rt.Fader.TransitionTime = 0;
        rt.Fader.Color = ColorF.White;
        rt.Fader.FadeOut(null);
        var commands = ui.Render().Commands;
        Assert.Equal(DrawKind.Quad, commands[^2].Kind); // the popup's panel, drawn last of the UI
        var top = commands[^1];
        Assert.Equal((DrawKind.Fade, "ScreenFader", 1f, ColorF.White), (top.Kind, top.Source, top.Threshold, top.Color));
        // With no layers set the masks are an empty array, not null; Assert.Empty would fail on
        // null.
        Assert.Empty(top.Masks!);
        // Rendering again without a step must still give one fade command, so commands may not
        // pile up between renders.
        Assert.Equal(1, ui.Render().Commands.Count(c => c.Kind == DrawKind.Fade));

        rt.Fader.FadeIn(null);
        Assert.DoesNotContain(ui.Render().Commands, c => c.Kind == DrawKind.Fade);
    }

    [Fact]
    public void Layers_become_masks_and_a_plain_layer_covers_everything()
    {
        using var host = new HeadlessHost();
        var fader = host.Runtime.Fader;
        var blinds = new FadeLayer(FadeLayerKind.Blinds);
        blinds.Set("numberOfBlinds", 8);
        // Slots 0 and 2 are filled and slot 1 stays empty. Empty slots are skipped, so two masks
        // come out, with the blinds first.
        fader.SetLayer(0, blinds);
        fader.SetLayer(2, new FadeLayer(FadeLayerKind.Circle));
        fader.TransitionTime = 0;
        fader.FadeOut(null);

        var list = new DrawList();
        fader.Draw(list);
        var masks = list.Commands[0].Masks!;
        Assert.Equal(2, masks.Length);
        Assert.Same(FadeMask.For(blinds).Texture, masks[0].Texture);

        // A change to a layer shows at once, without a new fade.
        blinds.Set("numberOfBlinds", 3);
        // Without clearing, index 0 would still hold the command from the earlier draw and the
        // check would read old masks.
        list.Clear();
        fader.Draw(list);
        Assert.Same(FadeMask.For(blinds).Texture, list.Commands[0].Masks![0].Texture);

        // One layer of kind Fade empties the mask list even though the blinds and the circle are
        // still set in their slots.
        fader.SetLayer(1, new FadeLayer(FadeLayerKind.Fade));
        list.Clear();
        fader.Draw(list);
        Assert.Empty(list.Commands[0].Masks!);
        Assert.Throws<ArgumentOutOfRangeException>(() => fader.SetLayer(3, null));
    }
}
