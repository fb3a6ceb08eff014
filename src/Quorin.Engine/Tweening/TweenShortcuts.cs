using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tweening;

/// <summary>
/// Tweens of scene properties on the engine of the target's own runtime. The object the shortcut is called on
/// (placement, group or graphic) is the kill key: <c>Tweens.Kill(placement)</c>.
/// </summary>
public static class TweenShortcuts
{
    private static Tweens Engine(Scene.Node node)
        => (node.Scene.Runtime ?? throw new InvalidOperationException($"{node.Path} is in a scene without a runtime")).Tweens;

    /// <summary>Uniform scale: all three axes to <paramref name="to"/>.</summary>
    public static Tween<Vector3> ScaleTo(this Placement p, float to, float seconds) => p.ScaleTo(new Vector3(to), seconds);

    public static Tween<Vector3> ScaleTo(this Placement p, Vector3 to, float seconds)
        => Engine(p.Node).Vec3(p, () => p.LocalScale, v => p.LocalScale = v, to, seconds);

    public static Tween<Vector2> MoveAnchored(this Placement p, Vector2 to, float seconds)
        => Engine(p.Node).Vec2(p, () => p.AnchoredPosition, v => p.AnchoredPosition = v, to, seconds);

    public static Tween<float> MoveAnchoredX(this Placement p, float x, float seconds)
        => Engine(p.Node).Float(p, () => p.AnchoredX, v => p.AnchoredX = v, x, seconds);

    public static Tween<float> MoveAnchoredY(this Placement p, float y, float seconds)
        => Engine(p.Node).Float(p, () => p.AnchoredY, v => p.AnchoredY = v, y, seconds);

    /// <summary>Moves the local y by <paramref name="dy"/>: relative from the start (<c>SetRelative(false)</c> makes it a target y).</summary>
    public static Tween<float> MoveLocalY(this Placement p, float dy, float seconds)
        => Engine(p.Node).Float(p, () => p.LocalPosition.Y, v => p.LocalPosition = p.LocalPosition with { Y = v }, dy, seconds)
                 .SetRelative();

    public static Tween<float> RotateZ(this Placement p, float degrees, float seconds, RotateMode mode = RotateMode.Shortest)
        => Engine(p.Node).Rotate(p, () => p.RotationZ, v => p.RotationZ = v, degrees, seconds, mode);

    public static Tween<float> RotateY(this Placement p, float degrees, float seconds, RotateMode mode = RotateMode.Shortest)
        => Engine(p.Node).Rotate(p, () => p.RotationY, v => p.RotationY = v, degrees, seconds, mode);

    /// <summary>Shakes the anchored position (see <see cref="Tweens.Shake(object?, Func{Vector2}, Action{Vector2}, float, float, int, float, bool, bool)"/>).</summary>
    public static Tween ShakeAnchored(this Placement p, float seconds, float strength, int vibrato = 10, float randomness = 90,
                                      bool snapping = false, bool fadeOut = true)
        => Engine(p.Node).Shake(p, () => p.AnchoredPosition, v => p.AnchoredPosition = v, seconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Punches the scale by <paramref name="punch"/> (see <see cref="Tweens.Punch(object?, Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>).</summary>
    public static Tween PunchScale(this Placement p, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1)
        => Engine(p.Node).Punch(p, () => p.LocalScale, v => p.LocalScale = v, punch, seconds, vibrato, elasticity);

    public static Tween<float> Fade(this UiGroup g, float to, float seconds)
        => Engine(g.Node).Float(g, () => g.Alpha, v => g.Alpha = v, to, seconds);

    /// <summary>The colour's alpha only.</summary>
    public static Tween<float> Fade(this Graphic g, float to, float seconds)
        => Engine(g.Node).Float(g, () => g.Color.A, v => g.Color = g.Color.WithAlpha(v), to, seconds);

    /// <summary>The whole colour, alpha included.</summary>
    public static Tween<ColorF> TintTo(this Graphic g, ColorF to, float seconds)
        => Engine(g.Node).Color(g, () => g.Color, v => g.Color = v, to, seconds);
}
