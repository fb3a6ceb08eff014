/*
 * Measures TweenManager's group fade, staggered list entries and settling scroll by stepping whole
 * frames at 60 a second. The Fixture makes the manager and a layer, and the tests hang groups or a
 * scroll list under that layer and hand them to the manager. The fade reports its end through an
 * action, while the staggered entry and the scroll run as scene routines, so their end is read
 * from Scene.Routines.Count. The log is checked where an object is destroyed in the middle of an
 * effect.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Screens;

public class StandardTweenTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            var scene = Run.Runtime.Scene;
            Tweens = scene.CreateNode("Managers").AddComponent<TweenManager>();
            Layer = UiLayer.Create(scene, "Main", 0).Node;
        }

        public TestGame Run { get; } = TestGame.Bare();
        public TweenManager Tweens { get; }
        public Node Layer { get; }
        public SceneTree Scene => Run.Runtime.Scene;

        /// <summary>
        /// ToList creates the nodes once; a bare Select would create new ones each time the result
        /// is enumerated.
        /// </summary>
        public List<UiGroup> Groups(int n)
            => Enumerable.Range(0, n).Select(i => Scene.CreateNode("Item" + i, Layer).AddComponent<UiGroup>()).ToList();

        public void Step(int frames = 1) => Run.Step(frames);
        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_group_fade_takes_four_tenths_and_closing_runs_the_action_while_still_shown()
    {
        using var f = new Fixture();
        var group = f.Scene.CreateNode("Log", f.Layer, active: false).AddComponent<UiGroup>();
        var opened = 0;
        // The group starts on a hidden node, so the fade itself must activate it and set alpha to
        // 0 before the first frame.
        f.Tweens.CanvasGroupFadeTest(group, true, () => opened++);
        Assert.True(group.Node.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        // 0.4 s at 60 frames a second is 24 frames, so after 23 the action must not have run.
        f.Step(23);
        Assert.Equal(0, opened);
        f.Step(1);
        Assert.Equal(1, opened);
        Assert.Equal(1f, group.Alpha, 4);

        // Null until the action runs, and Assert.True fails on null, so the check proves both that
        // the action ran and that the node was still active then. The node is hidden only after
        // that.
        bool? shownInAction = null;
        f.Tweens.CanvasGroupFadeTest(group, false, () => shownInAction = group.Node.ActiveSelf);
        f.Step(24);
        Assert.True(shownInAction);
        Assert.False(group.Node.ActiveSelf);
        Assert.Equal(0f, group.Alpha, 4);
    }

    [Fact]
    public void Staggered_entry_starts_each_item_a_twentieth_after_the_one_before()
    {
        using var f = new Fixture();
        var groups = f.Groups(4);
        f.Tweens.CanvasGroupAnimationTest2(groups);
        // The items must be transparent from the call on, or the later ones would be visible until
        // their turn came.
        Assert.All(groups, g => Assert.Equal(0f, g.Alpha));
        var started = new int[groups.Count];
        var ended = new int[groups.Count];
        // Frames count from 1, so 0 in either array means not seen yet and only the first frame
        // that matches is recorded.
        for (var frame = 1; frame <= 40; frame++)
        {
            f.Step();
            for (var i = 0; i < groups.Count; i++)
            {
                if (started[i] == 0 && groups[i].Alpha > 0f) started[i] = frame;
                if (ended[i] == 0 && groups[i].Alpha >= 0.9999f) ended[i] = frame;
            }
        }
        // 60 frames a second: 0.05 s is 3 frames (the first gap is a frame shorter when started between frames,
        // as a tween's first step takes a whole frame), so the last starts 0.15 s after the first, within a frame.
        for (var i = 1; i < groups.Count; i++) Assert.InRange(started[i] - started[i - 1], 2, 3);
        // Three gaps of 3 frames make 9, or 8 when the first gap is a frame shorter.
        Assert.InRange(started[3] - started[0], 8, 9);
        // The start is recorded after the tween's first step and the end after its last, so a
        // difference of 11 means 12 steps, or 0.2 s.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(11, ended[i] - started[i]));
        Assert.All(groups, g => Assert.Equal(Vector3.One, g.Node.Rect.LocalScale));
    }

    [Fact]
    public void Staggered_grow_scales_each_item_up_from_nothing()
    {
        using var f = new Fixture();
        var groups = f.Groups(2);
        f.Tweens.CanvasGroupAnimationTest(groups);
        Assert.All(groups, g => Assert.Equal(Vector3.Zero, g.Node.Rect.LocalScale));
        f.Step(40);
        Assert.All(groups, g => Assert.Equal(1f, g.Node.Rect.LocalScale.X, 4));
    }

    [Fact]
    public void Staggered_entry_of_nothing_ends_at_once_and_a_destroyed_item_is_skipped()
    {
        using var f = new Fixture();
        f.Tweens.CanvasGroupAnimationTest2(new List<UiGroup>());
        // One frame is enough for a routine with no items to run out.
        f.Step();
        Assert.Equal(0, f.Scene.Routines.Count);

        var groups = f.Groups(3);
        f.Tweens.CanvasGroupAnimationTest2(groups);
        // The second item becomes visible at least 2 frames after the first, so at frame 3 or
        // later. After two frames it is destroyed while still waiting for its turn.
        f.Step(2);
        f.Scene.Destroy(groups[1].Node);
        f.Step(40);
        // The third item still reaches full alpha, so the missing one neither stopped the routine
        // nor held up those after it.
        Assert.Equal(1f, groups[2].Alpha, 4);
        Assert.Equal(0, f.Scene.Routines.Count);
        Assert.DoesNotContain(f.Run.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Builds a vertical list in a view 1000 high, pinned at the layer's centre, which puts the
    /// view's top 500 above its centre. A contentHeight of 0 makes a list that has nothing to
    /// scroll yet.
    /// </summary>
    private static (ScrollView View, Node Content) ScrollList(Fixture f, float contentHeight)
    {
        var viewNode = f.Scene.CreateNode("List", f.Layer);
        viewNode.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(800, 1000));
        var content = f.Scene.CreateNode("Content", viewNode);
        content.Rect.StretchAcross(1, contentHeight);
        var view = viewNode.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        return (view, content);
    }

    [Fact]
    public void The_settling_scroll_waits_for_the_content_then_shows_its_end_and_rolls_past_the_start()
    {
        using var f = new Fixture();
        var (view, content) = ScrollList(f, 0);
        f.Tweens.ScrollViewAnimation(view, 1f);
        f.Step(10);
        // At rest the content's top meets the view's top, 500 above the view's centre; with no height it is left there.
        Assert.Equal(500f, content.Rect.LocalPosition.Y, 3);
        Assert.Equal(1, f.Scene.Routines.Count);

        // The end lies at 500 + (3000 - 1000) = 2500, which is the top of the range below. The X
        // of 0 keeps the content as wide as the view.
        content.Rect.SizeDelta = new Vector2(0, 3000);
        f.Step();
        // The far end (content height minus the view's, from the rest), already one frame on its way back.
        Assert.InRange(content.Rect.LocalPosition.Y, 2400f, 2500f);
        // The overshoot comes at some point within the second, so the lowest of 60 frames is kept
        // instead of the position at one chosen frame. Rolling 100 past the rest gives 500 - 100 =
        // 400, and the range leaves room for frames that miss the exact turning point.
        var lowest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            lowest = MathF.Min(lowest, content.Rect.LocalPosition.Y);
        }
        Assert.InRange(lowest, 399f, 430f);                           // rolled past the start towards -100 ...
        f.Step(60);
        Assert.Equal(500f, content.Rect.LocalPosition.Y, 0);          // ... and settled back on it
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Fact]
    public void The_settling_scroll_ends_quietly_when_the_view_goes()
    {
        using var f = new Fixture();
        var (view, _) = ScrollList(f, 0);
        f.Tweens.ScrollViewAnimation(view, 1f);
        // The content still has no height, so the routine is waiting when the view is destroyed
        // under it.
        f.Step(3);
        Assert.Equal(1, f.Scene.Routines.Count);
        f.Scene.Destroy(view.Node);
        f.Step(3);
        Assert.Equal(0, f.Scene.Routines.Count);
        // Warnings count here too, so the routine has to notice the missing view and stop without
        // logging a complaint.
        Assert.DoesNotContain(f.Run.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
