using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.util;

/// <summary>
/// A picture's show animation: <see cref="effectFactor"/> (0 unseen, 1 fully shown) runs from 0 to 1 over
/// <see cref="duration"/> in real time and is drawn as the picture's opacity.
/// </summary>
public sealed class UiTransitionEffect : Component
{
    [SceneData] public Graphic? graphic;
    [SceneData] public float duration = 1f;

    private float _factor = 1f;

    public float effectFactor
    {
        get => _factor;
        set
        {
            _factor = Math.Clamp(value, 0f, 1f);
            if (graphic != null) graphic.Color = graphic.Color.WithAlpha(_factor);
        }
    }

    public void Show()
    {
        Runtime.Tweens.Kill(this);
        effectFactor = 0f;
        Runtime.Tweens.Float(this, () => effectFactor, v => effectFactor = v, 1f, duration).SetEase(Ease.Linear).SetUnscaled();
    }
}
