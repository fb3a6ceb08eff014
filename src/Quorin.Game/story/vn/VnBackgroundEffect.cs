using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The stage's animated background effect: the effect's picture (the sprite of the effect's name) drifting down
/// over the stage for as long as the effect is on.
/// </summary>
public sealed class VnBackgroundEffect : Component
{
    public const float DriftSeconds = 2f;
    public const float Drift = 120f;

    [SceneData] public SpriteView? contentImage;
    public string playing = "";

    public void Play(string name)
    {
        if (string.IsNullOrEmpty(name) || contentImage == null) return;
        playing = name;
        contentImage.Sprite = AppMain.Ins?.GetSprite(name);
        contentImage.Enabled = contentImage.Sprite != null;
        if (contentImage.Sprite == null) Runtime.Log.Warning($"VnBackgroundEffect: no picture for the effect \"{name}\"");
        var rect = contentImage.Node.Rect;
        Runtime.Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(0, Drift / 2);
        rect.MoveAnchored(new Vector2(0, -Drift / 2), DriftSeconds).SetEase(Ease.Linear).SetLoops(-1);
    }

    protected override void OnDeactivated()
    {
        playing = "";
        if (contentImage == null) return;
        Runtime.Tweens.Kill(contentImage.Node.Rect);
        contentImage.Sprite = null;
        contentImage.Color = ColorF.White;
    }
}
