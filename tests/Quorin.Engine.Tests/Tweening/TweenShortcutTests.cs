/*
 * Runs the tween shortcuts on rects, groups and graphics against a full runtime instead of the
 * bare tween rig. One theory maps each case name to a way to start the tween, the object it should
 * be keyed by, a way to read the property and the expected end. It then steps the runtime halfway
 * and to the end, and starts the tween again to check lookup and kill by key. xUnit builds a new
 * instance per case, so each has its own temporary folder and runtime.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Tweening;

public sealed class TweenShortcutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorin-tweens-").FullName;
    private readonly Runtime _rt;

    public TweenShortcutTests()
    {
        _rt = new Runtime(new RuntimeOptions { DataFolder = _dir, ContentFolder = _dir });
        // The shortcuts are called without naming a runtime, so this one is made current before
        // any of them starts; the test then looks for their tweens in its Tweens.
        _rt.MakeCurrent();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Swatch : Graphic
    {
        public override void Draw(DrawList list, float alpha) { }
    }

    [Theory]
    [InlineData("ScaleTo uniform")]
    [InlineData("ScaleTo vector")]
    [InlineData("MoveAnchored")]
    [InlineData("MoveAnchoredX")]
    [InlineData("MoveAnchoredY")]
    [InlineData("MoveLocalY")]
    [InlineData("RotateZ")]
    [InlineData("RotateY")]
    [InlineData("Fade group")]
    [InlineData("Fade graphic")]
    [InlineData("TintTo")]
    public void Shortcut_drives_its_property_to_the_end_and_is_keyed_by_its_receiver(string shortcut)
    {
        var node = _rt.Scene.CreateNode("item");
        var p = node.Rect;
        // Non-zero and unequal, so a single-axis move shows that it leaves the other axis alone:
        // MoveAnchoredX(30) must end at (30, 6). MoveLocalY(15) is expected at anchored Y 21,
        // which is 15 on from 6.
        p.AnchoredPosition = new Vector2(5, 6);
        var group = node.AddComponent<UiGroup>();
        var swatch = node.AddComponent<Swatch>();
        swatch.Color = new ColorF(0.2f, 0.4f, 0.6f, 1f);

        (Func<Tween> Start, object Key, Func<object> Read, object End) c = shortcut switch
        {
            "ScaleTo uniform" => (() => p.ScaleTo(2f, 0.5f), p, () => p.LocalScale, new Vector3(2f)),
            "ScaleTo vector" => (() => p.ScaleTo(new Vector3(2, 3, 1), 0.5f), p, () => p.LocalScale, new Vector3(2, 3, 1)),
            "MoveAnchored" => (() => p.MoveAnchored(new Vector2(10, 20), 0.5f), p, () => p.AnchoredPosition, new Vector2(10, 20)),
            "MoveAnchoredX" => (() => p.MoveAnchoredX(30, 0.5f), p, () => p.AnchoredPosition, new Vector2(30, 6)),
            "MoveAnchoredY" => (() => p.MoveAnchoredY(30, 0.5f), p, () => p.AnchoredPosition, new Vector2(5, 30)),
            "MoveLocalY" => (() => p.MoveLocalY(15, 0.5f), p, () => p.AnchoredPosition, new Vector2(5, 21)),
            "RotateZ" => (() => p.RotateZ(90, 0.5f), p, () => p.RotationZ, 90f),
            "RotateY" => (() => p.RotateY(180, 0.5f, RotateMode.BeyondShortest), p, () => p.RotationY, 180f),
            "Fade group" => (() => group.Fade(0f, 0.5f), group, () => group.Alpha, 0f),
            "Fade graphic" => (() => swatch.Fade(0.25f, 0.5f), swatch, () => swatch.Color, new ColorF(0.2f, 0.4f, 0.6f, 0.25f)),
            "TintTo" => (() => swatch.TintTo(new ColorF(1, 0, 0, 0.5f), 0.5f), swatch, () => swatch.Color, new ColorF(1, 0, 0, 0.5f)),
            _ => throw new ArgumentException(shortcut),
        };

        // Start is a delegate, so nothing runs until it is called and it can be called twice. Read
        // returns a boxed value, which Assert.Equal compares by value.
        var (start, key, read, end) = c;
        var before = read();
        var tween = start();
        Assert.Same(key, tween.Target);
        // 15 steps of 1/60 s are half of the 0.5 s duration, so the property must have left its
        // start without reaching its end.
        for (var i = 0; i < 15; i++) _rt.Frames.Step(1 / 60.0);
        var midway = read();
        Assert.NotEqual(before, midway);
        Assert.NotEqual(end, midway);
        for (var i = 0; i < 15; i++) _rt.Frames.Step(1 / 60.0);
        Assert.Equal(end, read());

        // The property already sits at its end, but a new tween is registered all the same. A kill
        // count of exactly 1 also shows that the finished first tween is gone.
        start();
        Assert.True(_rt.Tweens.IsTweening(key));
        Assert.Equal(1, _rt.Tweens.Kill(key));
    }
}
