/*
 * Checks which node a canvas point hits when boxes overlap, are hidden, clipped, grouped, rotated
 * or scaled. Tests build small trees in a UI fixture, ask its Ui for the hit at a point, change
 * one thing and ask again. Later siblings lie in front, so the order in which boxes are created
 * matters to the results.
 */
using System.Numerics;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class HitTestTests
{
    /// <summary>
    /// The middle of the 100 x 100 boxes placed at (100, 100), well away from their edges.
    /// </summary>
    private static readonly Vector2 P = new(150, 150);

    [Fact]
    public void Topmost_drawn_graphic_wins_across_and_inside_layers()
    {
        using var f = new UiFixture();
        var back = f.Box("back", null, 100, 100, 100, 100);
        var front = f.Box("front", null, 100, 100, 100, 100);
        Assert.Same(front, f.Ui.HitTest(P));

        // Moves front behind its sibling, so back is now on top; the child check that follows
        // depends on this.
        front.MoveToBack();
        Assert.Same(back, f.Ui.HitTest(P));

        // A child is drawn over its parent; a higher sort order over a lower one, whatever the sibling order.
        var child = f.Box("child", back, 0, 0, 100, 100);
        Assert.Same(child, f.Ui.HitTest(P));
        var popup = UiLayer.Create(f.Scene, "Popup", 5);
        // Puts the layer first among its siblings, so only its sort order of 5 can explain why its
        // cover wins.
        popup.Node.MoveToBack();
        var cover = f.Box("cover", popup.Node, 100, 100, 100, 100);
        Assert.Same(cover, f.Ui.HitTest(P));
        Assert.Null(f.Ui.HitTest(new Vector2(10, 10)));
    }

    /// <summary>
    /// Each name must match a case in the switch below. An unmatched one changes nothing, so top is
    /// still hit and the test fails.
    /// </summary>
    public static TheoryData<string> PassThroughCases => new()
    {
        "inactive", "destroyed", "not a hit target", "group not blocking", "gate disabled", "graphic disabled", "clipped out",
    };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void Pointer_passes_over_to_what_lies_behind(string why)
    {
        using var f = new UiFixture();
        var behind = f.Box("behind", null, 100, 100, 100, 100);
        var holder = f.Node("holder", null, 0, 0, 300, 300);
        var top = f.Box("top", holder, 100, 100, 100, 100);
        // Confirms that top is hit before the change, so the later hit on behind must come from
        // the change itself.
        Assert.Same(top, f.Ui.HitTest(P));

        switch (why)
        {
            case "inactive": top.SetActive(false); break;
            case "destroyed": f.Scene.Destroy(top); break;
            case "not a hit target": top.Get<Graphic>()!.HitTarget = false; break;
            case "group not blocking": holder.AddComponent<UiGroup>().BlocksInput = false; break;
            case "gate disabled": holder.AddComponent<InputGate>().Enabled = false; break;
            case "graphic disabled": top.Get<Graphic>()!.Enabled = false; break;
            case "clipped out":
                // Shrinks the clip to 120 x 120 while top still covers 100 to 200. The point (150,
                // 150) is then inside top but outside the clip.
                holder.Rect.SizeDelta = new Vector2(120, 120);
                holder.AddComponent<RectClip>();
                break;
        }
        Assert.Same(behind, f.Ui.HitTest(P));
    }

    [Fact]
    public void Group_that_ignores_its_parents_blocks_again_and_alpha_does_not_matter()
    {
        using var f = new UiFixture();
        f.Box("behind", null, 100, 100, 100, 100);
        var outer = f.Node("outer", null, 0, 0, 300, 300);
        outer.AddComponent<UiGroup>().BlocksInput = false;
        var inner = f.Node("inner", outer, 0, 0, 300, 300);
        var g = inner.AddComponent<UiGroup>();
        // Cuts the inner group off from the outer one, whose BlocksInput is false and would
        // otherwise let the pointer through to behind.
        g.IgnoreParentGroups = true;
        g.Alpha = 0;
        var top = f.Box("top", inner, 100, 100, 100, 100);
        Assert.Same(top, f.Ui.HitTest(P));
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_are_hit_by_their_quad()
    {
        using var f = new UiFixture();
        var n = f.Box("diamond", null, 500, 500, 100, 100);
        // Centres the box on (500, 500), so it now spans 450 to 550 and turns and scales about its
        // middle.
        n.Rect.Pivot = new Vector2(0.5f, 0.5f);
        n.Rect.RotationZ = 45;
        // Centre (500,500); the rotated square reaches ~70.7 along the axes but not into the old corners.
        Assert.Same(n, f.Ui.HitTest(new Vector2(500, 568)));
        // 47 along both axes lies inside the unrotated square, but 47 + 47 = 94 is beyond the
        // diamond's reach of about 70.7.
        Assert.Null(f.Ui.HitTest(new Vector2(547, 547)));
        n.Rect.RotationZ = 0;
        // Doubles the width only: x now reaches 600, so 590 hits, while y still ends at 550, so
        // 560 misses.
        n.Rect.LocalScale = new Vector3(2, 1, 1);
        Assert.Same(n, f.Ui.HitTest(new Vector2(590, 500)));
        Assert.Null(f.Ui.HitTest(new Vector2(500, 560)));
    }
}
