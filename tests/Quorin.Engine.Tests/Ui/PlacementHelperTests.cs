/*
 * Runs each placement helper on a child of an offset parent and compares the child's canvas
 * rectangle with one worked out by hand. The case name ties the two halves together: Cases pairs
 * it with the expected rectangle, and Place switches on it to make the call. A separate test looks
 * at the sign of stored zeros.
 */
using System.Numerics;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

/// <summary>The placement helpers land each node on the canvas rectangle its anchors, pivot, margins and size say.</summary>
public class PlacementHelperTests
{
    public static TheoryData<string, RectF> Cases => new()
    {
        // In a 400 x 300 parent whose bottom-left corner is at (100, 200) on the canvas.
        { "pin top: hangs from its own top edge", new RectF(100 + 200 - 40, 200 + 300 - 10 - 60, 80, 60) },
        { "pin bottom-right, centred pivot", new RectF(100 + 400 - 30 - 10, 200 + 20 - 10, 20, 20) },
        { "stretch with four margins", new RectF(100 + 10, 200 + 20, 400 - 10 - 30, 300 - 20 - 40) },
        { "stretch overhanging", new RectF(100 - 5, 200 - 5, 410, 310) },
        { "strip along the top", new RectF(100, 200 + 300 - 50, 400, 50) },
        { "strip along the bottom, raised, with margins", new RectF(100 + 24, 200 + 12, 400 - 48, 40) },
        { "strip hanging below the bottom edge", new RectF(100 - 10, 200 - 4 - 30, 420, 30) },
        { "between two anchors", new RectF(100 + 100, 200, 200, 150) },
    };

    /// <summary>
    /// The names must match those in Cases letter for letter, since an unknown one falls through
    /// and leaves the child as created.
    /// </summary>
    private static void Place(Placement p, string name)
    {
        switch (name)
        {
            case "pin top: hangs from its own top edge": p.Pin(Anchor.Top, new Vector2(0, -10), new Vector2(80, 60)); break;
            // The anchor is the parent's corner (500, 200), so the child's centre lands on (470,
            // 220).
            case "pin bottom-right, centred pivot": p.Pin(Anchor.BottomRight, new Vector2(-30, 20), new Vector2(20, 20), pivot: Anchor.Centre); break;
            // Margins run left, bottom, right, top.
            case "stretch with four margins": p.Stretch(10, 20, 30, 40); break;
            case "stretch overhanging": p.Stretch(-5, -5); break;
            case "strip along the top": p.StretchAcross(1, 50); break;
            case "strip along the bottom, raised, with margins": p.StretchAcross(0, 40, y: 12, margin: 24); break;
            // The top pivot puts the strip's upper edge 4 below the parent's bottom, so it runs
            // from y 196 down to 166, and the negative margin adds 10 at each end.
            case "strip hanging below the bottom edge": p.StretchAcross(0, 30, y: -4, margin: -10, pivot: Anchor.Top); break;
            case "between two anchors": p.StretchBetween(new Vector2(0.25f, 0), new Vector2(0.75f, 0.5f)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_helper_gives_the_rectangle_it_names(string name, RectF expected)
    {
        using var f = new UiFixture();
        var parent = f.Node("Parent", null, 100, 200, 400, 300);
        var child = f.Scene.CreateNode("Child", parent);
        Place(child.Rect, name);
        Assert.Equal(expected, child.Rect.CanvasBounds);
    }

    [Fact]
    public void No_margin_leaves_no_negative_zero_in_the_stored_offsets()
    {
        using var f = new UiFixture();
        var node = f.Scene.CreateNode("Node", f.Main);
        node.Rect.StretchAcross(1, 20);
        // Zero and negative zero compare equal, so the sign bit is tested instead; negating a zero
        // margin would set it.
        Assert.False(float.IsNegative(node.Rect.SizeDelta.X));
        node.Rect.Stretch(8, 0);
        Assert.False(float.IsNegative(node.Rect.OffsetMax.Y));
    }
}
