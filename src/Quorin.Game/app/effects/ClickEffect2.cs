using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

/// <summary>
/// The tap effect's heart burst: each heart shows with a chance of 7 in 10, the burst turns by a random whole
/// number of degrees, and the shown hearts fly out from the tap and fade. <see cref="SelfDespawn"/> on the same
/// object takes it back to the pool.
/// </summary>
public sealed class ClickEffect2 : Component
{
    public const float FlySeconds = 0.45f;
    public const float FlyDistance = 110f;

    [SceneData] public Node? heartParent;
    [SceneData] public List<Node> heartObjs = new();

    protected override void OnActivated()
    {
        var random = EffectManager.Random;
        if (heartParent != null) heartParent.Rect.RotationZ = random.Next(-360, 360);
        var count = heartObjs.Count;
        for (var i = 0; i < count; i++)
        {
            var heart = heartObjs[i];
            if (heart is not { IsAlive: true }) continue;
            var shown = random.Next(0, 10) > 2;
            heart.SetActive(shown);
            if (!shown) continue;
            var tweens = Runtime.Tweens;
            var rect = heart.Rect;
            tweens.Kill(rect);
            var angle = MathF.Tau * i / Math.Max(1, count);
            rect.LocalPosition = Vector3.Zero;
            rect.LocalScale = new Vector3(0.6f);
            rect.MoveAnchored(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * FlyDistance, FlySeconds).SetEase(Ease.OutCubic);
            rect.ScaleTo(1.1f, FlySeconds).SetEase(Ease.OutBack);
            if (heart.Get<Graphic>() is { } g)
            {
                tweens.Kill(g);
                g.Color = g.Color.WithAlpha(1f);
                g.Fade(0f, FlySeconds).SetEase(Ease.InQuad);
            }
        }
    }
}
