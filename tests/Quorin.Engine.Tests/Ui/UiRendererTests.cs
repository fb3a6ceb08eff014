/*
 * Checks the draw list that the UI system produces from a small node tree: draw order, inherited
 * alpha, clipping and frame recording. Each test builds its tree with a UiFixture, then either
 * renders directly or steps a frame, and compares the commands in order. Quads are recognised by
 * their source, which for these boxes is the node name.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class UiRendererTests
{
    /// <summary>
    /// Turns each command into a short string, so one array comparison covers order, quads and clip
    /// rectangles together.
    /// </summary>
    private static string[] Describe(DrawList list) => list.Commands.Select(c => c.Kind switch
    {
        DrawKind.Quad => c.Source ?? "?",
        DrawKind.PushClip => $"push {c.Clip.X},{c.Clip.Y},{c.Clip.Width},{c.Clip.Height}",
        _ => c.Kind.ToString(),
    }).ToArray();

    [Fact]
    public void Layers_draw_by_sort_order_then_depth_first_in_sibling_order()
    {
        using var f = new UiFixture();
        var top = UiLayer.Create(f.Scene, "Top", 10);
        top.Node.MoveToBack();   // sibling order must not beat the sort order
        f.Box("over", top.Node, 0, 0, 10, 10);
        var a = f.Box("a", null, 0, 0, 10, 10);
        f.Box("a1", a, 0, 0, 10, 10);
        f.Box("a2", a, 0, 0, 10, 10);
        f.Box("b", null, 0, 0, 10, 10);
        f.Box("hidden", null, 0, 0, 10, 10).SetActive(false);
        f.Box("disabled", null, 0, 0, 10, 10).Get<Graphic>()!.Enabled = false;
        f.Scene.Destroy(f.Box("dead", null, 0, 0, 10, 10));
        f.Box("orphan", f.Scene.Root, 0, 0, 10, 10);   // not under a layer: never drawn

        // The main layer has sort order 0 and "Top" has 10, so "over" comes last although its
        // layer was moved to the back among its siblings.
        Assert.Equal(new[] { "a", "a1", "a2", "b", "over" }, Describe(f.Ui.Render()));
    }

    [Fact]
    public void Group_alpha_multiplies_down_resets_where_asked_and_zero_skips_the_subtree()
    {
        using var f = new UiFixture();
        var outer = f.Box("outer", null, 0, 0, 10, 10);
        outer.Get<SpriteView>()!.Color = new ColorF(1, 0, 0, 0.8f);
        outer.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = f.Box("inner", outer, 0, 0, 10, 10);
        inner.AddComponent<UiGroup>().Alpha = 0.5f;
        var reset = f.Box("reset", inner, 0, 0, 10, 10);
        var g = reset.AddComponent<UiGroup>();
        g.Alpha = 0.9f;
        g.IgnoreParentGroups = true;
        var gone = f.Node("gone", null, 0, 0, 10, 10);
        gone.AddComponent<UiGroup>().Alpha = 0;
        // The clip on the zero-alpha node shows that skipping covers clip commands too: the
        // expected list has no push or pop.
        gone.AddComponent<RectClip>();
        f.Box("under gone", gone, 0, 0, 10, 10);

        var cmds = f.Ui.Render().Commands;
        Assert.Equal(new[] { "outer", "inner", "reset" }, cmds.Select(c => c.Source));
        // The box's own alpha times its group's: 0.8 * 0.5 = 0.4. The next is white under two
        // groups, 0.5 * 0.5 = 0.25, and the last keeps only its own 0.9 because it ignores the
        // groups above.
        Assert.Equal(0.4f, cmds[0].Color.A, 4);
        Assert.Equal(0.25f, cmds[1].Color.A, 4);
        Assert.Equal(0.9f, cmds[2].Color.A, 4);
    }

    [Fact]
    public void Clips_push_around_their_subtree_and_nested_clips_intersect()
    {
        using var f = new UiFixture();
        var outer = f.Box("outer", null, 100, 100, 200, 200);
        outer.AddComponent<RectClip>();
        var inner = f.Box("inner", outer, 150, 50, 200, 100);
        inner.AddComponent<RectClip>();
        f.Box("deep", inner, 0, 0, 10, 10);
        f.Box("after", null, 0, 0, 10, 10);

        // The inner box starts at 100 + 150 = 250 and 100 + 50 = 150 and would reach x 450. The
        // outer clip ends at x 300, which leaves a width of 50, while the height of 100 fits
        // whole. Each push precedes its own node's quad, so a node is clipped by its own
        // rectangle.
        Assert.Equal(new[]
        {
            "push 100,100,200,200", "outer", "push 250,150,50,100", "inner", "deep", "PopClip", "PopClip", "after",
        }, Describe(f.Ui.Render()));
    }

    [Fact]
    public void Recording_fills_last_frame_each_render_pass()
    {
        using var f = new UiFixture();
        f.Box("box", null, 0, 0, 10, 10);
        f.Step();
        // Rendering a frame with recording off leaves nothing behind, so the frame found later
        // must come from the second step.
        Assert.Null(f.Ui.LastFrame);
        f.Ui.RecordFrames = true;
        f.Step();
        Assert.Equal(new[] { "box" }, Describe(f.Ui.LastFrame!));
    }
}
