using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The title's turning hourglass.</summary>
public sealed class SandGlass : Component
{
    [SceneData] public SpriteView? icon;

    /// <summary>Turns the icon once a second for ever; stopping the turn puts it upright again.</summary>
    public void Begin()
    {
        if (icon == null) return;
        var rect = icon.Node.Rect;
        Runtime.Tweens.Kill(rect);
        rect.RotateZ(360f, 1f, RotateMode.BeyondShortest)
            .SetEase(Ease.InOutCubic)
            .SetLoops(-1, LoopKind.Restart)
            .OnKill(() => rect.RotationZ = 0f);
    }

    /// <summary>Stops the turn, hides the hourglass and leaves the icon pulsing towards half-clear white.</summary>
    public void End()
    {
        if (icon == null) return;
        var tweens = Runtime.Tweens;
        tweens.Kill(icon.Node.Rect, complete: true);
        tweens.Kill(icon, complete: true);
        Node.SetActive(false);
        var view = icon;
        view.TintTo(ColorF.White.WithAlpha(0.5f), 1f)
            .SetEase(Ease.InCubic)
            .SetLoops(-1, LoopKind.Yoyo)
            .OnKill(() => view.Color = ColorF.White);
    }
}
