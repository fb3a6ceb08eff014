/*
 * Checks the layout components by building small node trees and comparing the rectangles they end
 * up with. FakeText supplies predictable preferred sizes, Text puts it in a tree at 10 x 10, and
 * TopLeftInParent turns canvas bounds into top-down offsets. The first two tests lay out one root
 * at once with UiLayout.RebuildNow, while the others step a frame so that the regular layout pass
 * does the work.
 */
using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>Text-like content: a fixed area that wraps, so it grows taller as it gets narrower.</summary>
    private sealed class FakeText : Component, ILayoutElement
    {
        public float Width = 100;
        public float Area = 2000;
        public float PreferredWidth => Width;
        /// <summary>
        /// Only the width the text can use counts, so 3000 of area offered 200 but wanting 100 is
        /// 3000 / 100 = 30 tall; the result is rounded up to whole units.
        /// </summary>
        public float PreferredHeightFor(float width) => MathF.Ceiling(Area / MathF.Min(width, Width));
    }

    private static Node Text(UiFixture f, Node parent, string name, float width, float area)
    {
        var n = f.Node(name, parent, 0, 0, 10, 10);
        var t = n.AddComponent<FakeText>();
        t.Width = width;
        t.Area = area;
        return n;
    }

    /// <summary>Left and top of a child inside its parent's rectangle, y measured down from the top.</summary>
    private static Vector2 TopLeftInParent(Node n)
    {
        var parent = n.Parent!.Rect;
        var pr = parent.LocalRect;
        var b = n.Rect.CanvasBounds;
        // The parent's top-left corner is taken to canvas space first, so that both points share
        // one space; y is then flipped by subtracting the child's top edge from it.
        var origin = Vector2.Transform(new Vector2(pr.X, pr.YMax), parent.ToCanvas);
        return new Vector2(b.X - origin.X, origin.Y - b.YMax);
    }

    [Fact]
    public void Vertical_stack_controls_sizes_and_fit_to_content_takes_its_height()
    {
        using var f = new UiFixture();
        var list = f.Node("list", null, 0, 0, 220, 50);
        list.Rect.Pivot = new Vector2(0, 1);
        var stack = list.AddComponent<StackLayout>();
        stack.Padding = new Padding(Left: 10, Right: 10, Top: 5, Bottom: 15);
        stack.Spacing = 4;
        stack.ControlChildWidth = stack.ControlChildHeight = stack.ExpandChildWidth = true;
        list.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        var a = Text(f, list, "a", 400, 2000);   // 200 wide: 10 tall
        var b = Text(f, list, "b", 100, 3000);   // stretched to 200 wide; its 100-wide text is 30 tall
        var hidden = Text(f, list, "hidden", 100, 100);
        // An inactive child and one with IgnoreLayout must add neither height nor spacing; either
        // would raise the expected total of 64.
        hidden.SetActive(false);
        var skipped = Text(f, list, "skipped", 100, 100);
        skipped.AddComponent<LayoutHint>().IgnoreLayout = true;

        UiLayout.RebuildNow(list);
        // The list's 220 width less 10 + 10 of padding leaves 200 for each child.
        Assert.Equal(new Vector2(200, 10), a.Rect.Size);
        Assert.Equal(new Vector2(200, 30), b.Rect.Size);
        Assert.Equal(new Vector2(10, 5), TopLeftInParent(a));
        // b starts below the top padding, a and one gap: 5 + 10 + 4 = 19.
        Assert.Equal(new Vector2(10, 19), TopLeftInParent(b));
        Assert.Equal(5 + 10 + 4 + 30 + 15, list.Rect.Height, 3);
        Assert.Equal(list.Rect.Height, stack.PreferredHeightFor(220), 3);
    }

    [Fact]
    public void Horizontal_stack_keeps_uncontrolled_sizes_and_aligns_the_run()
    {
        using var f = new UiFixture();
        var row = f.Node("row", null, 0, 0, 300, 100);
        var stack = row.AddComponent<StackLayout>();
        stack.Axis = StackAxis.Horizontal;
        stack.Spacing = 10;
        stack.ChildAlignment = LayoutAlignment.MiddleCenter;
        var a = f.Node("a", row, 0, 0, 50, 20);
        var b = f.Node("b", row, 0, 0, 70, 40);

        UiLayout.RebuildNow(row);
        Assert.Equal(new Vector2(50, 20), a.Rect.Size);
        // The run is 50 + 10 + 70 = 130 wide, leaving 170 to split, so it starts at 85; each child
        // is centred in the height on its own, here at (100 - 20) / 2 = 40.
        Assert.Equal(new Vector2((300 - 130) / 2f, 40), TopLeftInParent(a));
        Assert.Equal(new Vector2((300 - 130) / 2f + 60, 30), TopLeftInParent(b));
        Assert.Equal(130, stack.PreferredWidth, 3);
    }

    [Fact]
    public void Fit_to_content_reads_a_label_like_element_and_nested_stacks_per_frame()
    {
        using var f = new UiFixture();
        var bubble = Text(f, f.Main, "bubble", 300, 6000);
        var fit = bubble.AddComponent<FitToContent>();
        fit.Horizontal = fit.Vertical = FitMode.Preferred;

        var panel = f.Node("panel", null, 0, 0, 500, 10);
        var outer = panel.AddComponent<StackLayout>();
        outer.ControlChildHeight = true;
        panel.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        // This node has no FitToContent: the outer stack sets its height from the inner stack's
        // preferred height, 20 + 5 + 10 = 35.
        var inner = f.Node("inner", panel, 0, 0, 500, 10);
        var innerStack = inner.AddComponent<StackLayout>();
        innerStack.ControlChildHeight = innerStack.ControlChildWidth = innerStack.ExpandChildWidth = true;
        innerStack.Spacing = 5;
        var line = Text(f, inner, "line", 500, 10000);   // 500 wide: 20 tall
        Text(f, inner, "line2", 500, 5000);              // 10 tall

        f.Step();   // the frame's layout pass
        Assert.Equal(new Vector2(300, 20), bubble.Rect.Size);
        Assert.Equal(35, inner.Rect.Height, 3);
        Assert.Equal(35, panel.Rect.Height, 3);

        // Area is a plain field that notifies nobody, so the new height shows that a step measures
        // the content again.
        line.Get<FakeText>()!.Area = 20000;
        f.Step();
        Assert.Equal(40 + 5 + 10, panel.Rect.Height, 3);
    }

    [Fact]
    public void Safe_area_stretches_over_the_canvas()
    {
        using var f = new UiFixture();
        var n = f.Node("safe", null, 30, 30, 10, 10);
        n.AddComponent<SafeArea>();
        f.Step();
        // With SafeRect untouched the node fills the canvas, replacing the small rectangle it was
        // created with.
        Near(UiSystem.FullCanvas, n.Rect.CanvasBounds);
        f.Ui.SafeRect = new RectF(0, 100, 1080, 1720);
        f.Step();
        Near(new RectF(0, 100, 1080, 1720), n.Rect.CanvasBounds);
    }

    private static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
