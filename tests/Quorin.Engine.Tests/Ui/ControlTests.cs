/*
 * Checks sliders, toggles and button listeners through a UI fixture that each test creates and
 * disposes. Values are set directly or through pointer presses, drags and taps at canvas
 * positions, and the notifications are gathered in lists or counters. Comparing the whole list
 * checks the order of reports and also that no extra ones were sent.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class ControlTests
{
    [Fact]
    public void Slider_value_is_clamped_rounded_and_notifies_only_on_change()
    {
        using var f = new UiFixture();
        var slider = f.Box("slider", null, 0, 0, 500, 50).AddComponent<UiSlider>();
        slider.Max = 5;
        var seen = new List<float>();
        slider.ValueChanged.Add(seen.Add);

        slider.Value = 2.5f;
        slider.Value = 2.5f;
        // Clamped to Max before it is stored and reported, so listeners see 5 and not 9.
        slider.Value = 9;
        // Moves the value to 1 without a report, so 1 is missing from the expected list. The later
        // 3.4 is rounded first and reported as 3.
        slider.SetValueWithoutNotify(1);
        slider.WholeNumbers = true;   // 1 stays 1: nothing to report
        slider.Value = 3.4f;
        slider.Max = 2;               // the value no longer fits: clamped and reported
        Assert.Equal(new[] { 2.5f, 5f, 3f, 2f }, seen);
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void Slider_follows_press_and_drag_along_its_track_and_moves_its_handle()
    {
        using var f = new UiFixture();
        var slider = f.Node("slider", null, 0, 0, 400, 40).AddComponent<UiSlider>();
        var track = f.Box("track", slider.Node, 0, 0, 400, 40);
        var handle = f.Box("handle", track, 0, 0, 20, 40);
        // With the pivot midway across the handle, the final position check at x = 400 places the
        // handle's middle, not its left edge, on the end of the track.
        handle.Rect.Pivot = new Vector2(0.5f, 0);
        slider.HandleRect = handle;
        slider.Max = 100;

        // x = 100 on a 400 wide track is a quarter, so the value is 25 of 100 and the handle's
        // anchor moves to 0.25. Four units more add 1, and x = 900 lies past the track and is held
        // at 100.
        f.Pointer(PointerAction.Down, new Vector2(100, 20));
        Assert.Equal(25f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 0), handle.Rect.AnchorMin);
        f.Pointer(PointerAction.Move, new Vector2(104, 20));   // sliders drag from the first move
        Assert.Equal(26f, slider.Value, 3);
        f.Pointer(PointerAction.Move, new Vector2(900, 20));
        Assert.Equal(100f, slider.Value, 3);
        f.Pointer(PointerAction.Up, new Vector2(900, 20));
        Assert.Equal(400f, handle.Rect.CanvasPosition.X, 3);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var f = new UiFixture();
        var group = f.Node("group", null, 0, 0, 10, 10).AddComponent<ToggleGroup>();
        var a = f.Box("a", null, 0, 100, 100, 100).AddComponent<UiToggle>();
        var b = f.Box("b", null, 200, 100, 100, 100).AddComponent<UiToggle>();
        var log = new List<string>();
        a.ValueChanged.Add(v => log.Add("a" + v));
        b.ValueChanged.Add(v => log.Add("b" + v));
        a.Group = group;
        b.Group = group;

        f.Tap(new Vector2(50, 150));
        // Turning b on turns a off, and a reports first: the log has "aFalse" before "bTrue". The
        // next tap on b changes nothing and logs nothing.
        f.Tap(new Vector2(250, 150));
        f.Tap(new Vector2(250, 150));   // the last one on stays on
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, log);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        // Lifts the rule that one toggle stays on, so b can now be switched off and the group may
        // have none on.
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Counts calls on the component itself, so the original and its clone can be told apart.
    /// </summary>
    private sealed class Target : Engine.Scene.Component
    {
        public int Hits;
    }

    [Fact]
    public void Listeners_persistent_ones_survive_remove_all_and_follow_a_clone()
    {
        using var f = new UiFixture();
        var template = f.Box("template", null, 0, 0, 100, 100);
        var target = template.AddComponent<Target>();
        var button = template.AddComponent<UiButton>();
        // The listener is given its target as an argument and captures nothing, so on the clone
        // the same function can work on the clone's own Target.
        button.Clicked.AddPersistent(target, t => t.Hits++);
        var runtimeCalls = 0;
        button.Clicked.Add(() => runtimeCalls++);

        // Cloned while both kinds of listener are attached, so the zero run-time count after
        // Invoke shows that the plain one was not carried over.
        var copy = f.Scene.Instantiate(template);
        copy.Get<UiButton>()!.Clicked.Invoke();
        Assert.Equal(1, copy.Get<Target>()!.Hits);
        Assert.Equal(0, target.Hits);
        Assert.Equal(0, runtimeCalls);   // run-time listeners stay with the original

        button.Clicked.RemoveAll();
        button.Clicked.Invoke();
        Assert.Equal(1, target.Hits);
        Assert.Equal(0, runtimeCalls);
    }
}
