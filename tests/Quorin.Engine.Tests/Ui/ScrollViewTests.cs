/*
 * Checks scrolling by moving content inside a fixed viewport through code, drags, flings and the
 * wheel, then reading back its AnchoredY and normalized position. Build makes the same tree for
 * each test: 1000 of content in a 400 view leaves 600 to scroll, with AnchoredY 0 at the top and
 * 600 at the bottom. It also creates the fixture, which the caller must dispose, hence the using
 * var _ in the tests.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 400 x 400 viewport at (100,100) over 1000-tall content whose top starts at the viewport's top.</summary>
    private static (UiFixture f, ScrollView view, Node content) Build(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var f = new UiFixture();
        var viewport = f.Box("viewport", null, 100, 100, 400, 400);
        var view = viewport.AddComponent<ScrollView>();
        var content = f.Scene.CreateNode("content", viewport);
        content.Rect.StretchAcross(1, 1000);
        view.Content = content;
        view.Horizontal = false;
        view.Movement = movement;
        f.Step();
        return (f, view, content);
    }

    [Fact]
    public void Normalized_position_maps_top_to_one_and_bottom_to_zero()
    {
        var (f, view, content) = Build();
        using var _ = f;
        Assert.Equal(1f, view.NormalizedY, 3);
        view.NormalizedY = 0;
        Assert.Equal(600f, content.Rect.AnchoredY, 2);
        view.NormalizedPosition = new Vector2(0, 0.25f);
        // The normalized value counts from the bottom, so 0.25 means (1 - 0.25) * 600 = 450 down
        // from the top.
        Assert.Equal(450f, content.Rect.AnchoredY, 2);
        Assert.Equal(0.25f, view.NormalizedY, 3);

        // Content shorter than the view has nowhere to go: it stays at the top whatever is asked.
        content.Rect.SizeDelta = new Vector2(0, 100);
        content.Rect.AnchoredY = 0;
        view.NormalizedY = 0.3f;
        Assert.Equal(0f, content.Rect.AnchoredY);
    }

    [Fact]
    public void Drag_moves_content_and_value_changed_reports_the_position()
    {
        var (f, view, content) = Build();
        using var _ = f;
        var reported = new List<Vector2>();
        view.ValueChanged.Add(reported.Add);
        f.Pointer(PointerAction.Down, new Vector2(300, 200));
        f.Pointer(PointerAction.Move, new Vector2(300, 220));   // the drag begins here
        f.Pointer(PointerAction.Move, new Vector2(300, 320));
        // Counted from y 220, where the drag began, not from the press at 200: 320 - 220 = 100.
        Assert.Equal(100f, content.Rect.AnchoredY, 2);
        Assert.NotEmpty(reported);
        Assert.Equal(1f - 100f / 600f, reported[^1].Y, 3);
        f.Pointer(PointerAction.Up, new Vector2(300, 320));
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Dragging_past_the_top_stretches_or_stops_and_settles_back(ScrollMovement movement)
    {
        var (f, view, content) = Build(movement);
        using var _ = f;
        f.Pointer(PointerAction.Down, new Vector2(300, 400));
        f.Pointer(PointerAction.Move, new Vector2(300, 380));
        f.Pointer(PointerAction.Move, new Vector2(300, 180));   // 200 down: past the top edge
        var pulled = content.Rect.AnchoredY;
        // Negative means the content has been pulled below its resting place at the top.
        if (movement == ScrollMovement.Clamped) Assert.Equal(0f, pulled, 2);
        else Assert.InRange(pulled, -199f, -20f);   // follows less than the pointer moved
        f.Pointer(PointerAction.Up, new Vector2(300, 180));
        // Elastic content needs these frames to come back; clamped content is already at 0.
        f.Step(60);
        Assert.Equal(0f, content.Rect.AnchoredY, 1);
        Assert.Equal(1f, view.NormalizedY, 3);
    }

    [Fact]
    public void Content_pushed_out_by_code_settles_after_the_push_stops()
    {
        var (f, view, content) = Build();
        using var _ = f;
        content.Rect.AnchoredY = -100;   // as a tween's last step leaves it
        f.Step();
        // One frame must start the return without finishing it, so the content eases back rather
        // than jumping.
        Assert.InRange(content.Rect.AnchoredY, -99f, -1f);
        f.Step(60);
        Assert.Equal(0f, content.Rect.AnchoredY, 1);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Fling_coasts_with_inertia_then_stops()
    {
        var (f, view, content) = Build();
        using var _ = f;
        f.Pointer(PointerAction.Down, new Vector2(300, 150));
        // Moves at 170, 210, 250, 290 and 330: the first begins the drag, and the steady 40 per
        // frame after it gives the release its speed.
        for (var y = 170; y <= 330; y += 40) f.Pointer(PointerAction.Move, new Vector2(300, y));
        f.Pointer(PointerAction.Up, new Vector2(300, 330));
        var released = content.Rect.AnchoredY;
        f.Step();
        Assert.True(content.Rect.AnchoredY > released, "keeps moving after release");
        f.Step(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        // The coast may reach the end at 600 but must rest within half a unit of it, and not
        // before the release point.
        Assert.InRange(content.Rect.AnchoredY, released, 600f + 0.5f);
    }

    [Fact]
    public void Wheel_scrolls_and_clipped_out_content_is_not_hit()
    {
        var (f, view, content) = Build();
        using var _ = f;
        var button = f.Box("far", content, 0, 0, 400, 100);   // at the content's bottom, far below the view
        view.NormalizedY = 0.5f;
        var y = content.Rect.AnchoredY;
        f.Pointer(PointerAction.Wheel, new Vector2(300, 300), 1);   // up: the content moves down
        Assert.Equal(y - view.WheelSensitivity, content.Rect.AnchoredY, 2);

        view.NormalizedY = 1;
        // At the top the content runs from y 500 down to -500, so the button's centre is at -450,
        // outside the viewport's 100 to 500.
        var below = new Vector2(300, button.Rect.CanvasCenter.Y);
        Assert.True(below.Y < 100);
        Assert.NotNull(view.Node.Get<RectClip>());
        Assert.NotSame(button, f.Ui.HitTest(below));
        view.NormalizedY = 0;
        // Scrolled to the bottom, the same button is centred at y 150, inside the clip, and can be
        // hit.
        Assert.Same(button, f.Ui.HitTest(new Vector2(300, button.Rect.CanvasCenter.Y)));
    }
}
