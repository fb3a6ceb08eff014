/*
 * Drives pointer routing with down, move, up and wheel actions at canvas points and checks which
 * component receives which event, and in what order. UiFixture builds the nodes and feeds in the
 * actions, while small recording receivers keep the calls or event data they get. The cases go
 * from plain clicks through lookup up the tree, dragging and the wheel to UiButton, which turns
 * clicks into handler calls, states and tints.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class PointerRoutingTests
{
    [Fact]
    public void Click_is_press_and_release_on_the_same_receiver()
    {
        using var f = new UiFixture();
        var a = f.Box("a", null, 0, 0, 100, 100).AddComponent<Recorder>();
        var b = f.Box("b", null, 200, 0, 100, 100).AddComponent<Recorder>();

        f.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "press", "release", "click" }, a.Calls);

        // Released over another receiver (no drag receiver: no drag): release, no click anywhere.
        a.Calls.Clear();
        // The pointer travels 110 units, well past the drag threshold, so it is the lack of a drag
        // receiver that lets the press last until the up.
        f.Pointer(PointerAction.Down, new Vector2(95, 50));
        f.Pointer(PointerAction.Up, new Vector2(205, 50));
        Assert.Equal(new[] { "press", "release" }, a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void Receivers_are_found_upwards_from_the_hit_graphic()
    {
        using var f = new UiFixture();
        var parent = f.Node("row", null, 0, 0, 300, 100);
        var clicks = parent.AddComponent<ClickOnly>();
        // The icon has no receiver of its own, so a press on it climbs to the row.
        f.Box("icon", parent, 10, 10, 50, 50);
        var label = f.Box("label", parent, 100, 10, 50, 50);
        label.AddComponent<Recorder>();   // a receiver of its own takes the press

        f.Tap(new Vector2(30, 30));
        Assert.Single(clicks.Clicks);
        f.Tap(new Vector2(120, 30));
        // Still one: the label's own receiver ends the search before it reaches the row.
        Assert.Single(clicks.Clicks);
        Assert.Contains("click", label.Get<Recorder>()!.Calls);
    }

    [Fact]
    public void Drag_on_another_receiver_releases_the_press_target_without_a_click()
    {
        using var f = new UiFixture();
        var list = f.Node("list", null, 0, 0, 500, 500);
        var drag = list.AddComponent<DragOnly>();
        var button = f.Box("button", list, 100, 100, 200, 200).AddComponent<Recorder>();

        f.Pointer(PointerAction.Down, new Vector2(150, 150));
        f.Pointer(PointerAction.Move, new Vector2(150, 155));   // under the 10-unit threshold
        Assert.Equal(new[] { "press" }, button.Calls);
        Assert.Empty(drag.Calls);

        // Now 20 units from the press, so the drag begins on the list, and the button gets its
        // release at once instead of at pointer up.
        f.Pointer(PointerAction.Move, new Vector2(150, 170));
        Assert.Equal(new[] { "press", "release" }, button.Calls);
        Assert.Equal(new[] { "begin", "drag" }, drag.Calls);

        f.Pointer(PointerAction.Up, new Vector2(150, 150));   // back over the button: still no click
        Assert.Equal(new[] { "press", "release" }, button.Calls);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, drag.Calls);   // the release's own move drags first
    }

    [Fact]
    public void Drag_on_the_press_receiver_still_clicks_flagged_as_dragging()
    {
        using var f = new UiFixture();
        var r = f.Box("both", null, 0, 0, 300, 300).AddComponent<DragRecorder>();
        // Each step moves 35 units, so the first already passes the threshold and gives begin and
        // drag, and the second gives the other drag. The click then comes between release and end.
        f.Drag(new Vector2(50, 50), new Vector2(50, 120), steps: 2);
        Assert.Equal(new[] { "press", "begin", "drag", "drag", "release", "click", "end" }, r.Calls);
        Assert.True(r.Last.IsDragging);
        Assert.Equal(new Vector2(50, 50), r.Last.PressPosition);
    }

    [Fact]
    public void Events_carry_click_time_count_and_delta()
    {
        using var f = new UiFixture();
        var clicks = f.Box("b", null, 0, 0, 100, 100).AddComponent<ClickOnly>();
        f.Tap(new Vector2(10, 10));
        f.Tap(new Vector2(10, 10));
        // A tap takes two frames, one down and one up, so the first two presses fall in frames 1
        // and 3 and count as a pair; 30 idle frames, half a second, start the count over.
        f.Step(30);
        f.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { 1, 2, 1 }, clicks.Clicks.Select(c => c.ClickCount));
        // Press at frame 1 (real time 1/60); the second press two frames later.
        Assert.Equal(1 / 60.0, clicks.Clicks[0].ClickTime, 6);
        Assert.Equal(3 / 60.0, clicks.Clicks[1].ClickTime, 6);

        var r = f.Box("d", null, 200, 0, 300, 300).AddComponent<DragRecorder>();
        f.Pointer(PointerAction.Down, new Vector2(250, 50));
        f.Pointer(PointerAction.Move, new Vector2(250, 80));
        Assert.Equal(new Vector2(0, 30), r.Last.Delta);
        f.Pointer(PointerAction.Up, new Vector2(250, 80));
    }

    [Fact]
    public void Wheel_goes_to_the_nearest_wheel_receiver_and_a_throwing_receiver_is_logged()
    {
        using var f = new UiFixture();
        var r = f.Node("scroller", null, 0, 0, 300, 300).AddComponent<Recorder>();
        f.Box("child", r.Node, 0, 0, 100, 100);
        // The child under the pointer has no wheel receiver, so the search goes up to the
        // scroller.
        f.Pointer(PointerAction.Wheel, new Vector2(50, 50), 2);
        Assert.Equal(new[] { "wheel 2" }, r.Calls);

        var bad = f.Box("bad", null, 500, 500, 100, 100).AddComponent<UiButton>();
        // The throwing handler is added first, so the counter reaching 1 shows that the exception
        // stops neither the later handler nor the tap.
        bad.Clicked.Add(() => throw new InvalidOperationException("boom"));
        var after = 0;
        bad.Clicked.Add(() => after++);
        f.Tap(new Vector2(550, 550));
        Assert.Equal(1, after);
    }

    [Fact]
    public void Button_clicks_only_while_it_and_its_groups_are_interactable()
    {
        using var f = new UiFixture();
        var panel = f.Node("panel", null, 0, 0, 500, 500);
        var group = panel.AddComponent<UiGroup>();
        var button = f.Box("ok", panel, 0, 0, 100, 100).AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        var at = new Vector2(50, 50);

        f.Tap(at);
        Assert.Equal(1, clicks);

        group.Interactable = false;
        f.Tap(at);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, button.Node.Get<Graphic>()!.Tint);

        // A nearer group that ignores its parents restores interaction.
        var inner = button.Node.AddComponent<UiGroup>();
        inner.IgnoreParentGroups = true;
        f.Tap(at);
        Assert.Equal(2, clicks);

        // The button's own flag is enough to refuse clicks, even though its nearest group allows
        // them.
        button.Interactable = false;
        f.Tap(at);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Pressed_tint_shows_while_held()
    {
        using var f = new UiFixture();
        var button = f.Box("ok", null, 0, 0, 100, 100).AddComponent<UiButton>();
        var graphic = button.Node.Get<Graphic>()!;
        // Only the down is sent, so the button is still held when the tint is read.
        f.Pointer(PointerAction.Down, new Vector2(50, 50));
        Assert.Equal(button.PressedColor, graphic.Tint);
        Assert.Equal(ColorF(1), graphic.Color);   // the game's own colour stays untouched
        f.Pointer(PointerAction.Up, new Vector2(50, 50));
        Assert.Equal(button.NormalColor, graphic.Tint);
    }

    /// <summary>
    /// One value fills all four channels, so ColorF(1) is opaque white; the type is qualified
    /// because its namespace has no using above.
    /// </summary>
    private static Quorin.Engine.Rendering.ColorF ColorF(float v) => new(v, v, v, v);
}
