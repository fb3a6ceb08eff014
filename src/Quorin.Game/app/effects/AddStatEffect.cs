/*
 * Plays one pooled sticker per stat gain: EffectManager spawns it and calls Show, which fills it
 * in and chains tweens whose last callback recycles the node.
 */
using System.Globalization;
using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

/// <summary>The stat sticker: the character's sticker spins in with the gain, waits, rises and fades.</summary>
public sealed class AddStatEffect : Component
{
    /// <summary>
    /// BuffEffectPanel builds its sprite name from this prefix too, with buffType + 1 as the
    /// number.
    /// </summary>
    public const string StickerPrefix = "cha_sticker_";

    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public SpriteView? iconImage;
    [SceneData] public Label? increaseText;
    [SceneData] public float rotateY = 720f;
    [SceneData] public float rotateTime = 0.4f;
    [SceneData] public float fadeTime = 0.2f;
    [SceneData] public float waitTime = 0.6f;

    public void Show(int charId, int increase, Vector2 pos)
    {
        SoundManager.EFM_Play(Define.EFM_DING);
        var tweens = Runtime.Tweens;
        // The delay below also targets the group, so this one kill covers both fades and the wait.
        if (canvasGroup != null) tweens.Kill(canvasGroup);
        Node.Rect.LocalScale = Vector3.One;
        if (iconImage != null) AtlasSpriteBinding.Show(iconImage, StickerPrefix + charId.ToString(CultureInfo.InvariantCulture));
        // 5 gives "+5", 0 gives "0", and -3 brings its own minus.
        if (increaseText != null) increaseText.Text = (increase > 0 ? "+" : "") + increase.ToString(CultureInfo.InvariantCulture);
        Node.Rect.LocalPosition = new Vector3(pos, 0);
        if (canvasGroup == null) return;
        canvasGroup.Alpha = 0;
        iconImage?.Node.Rect.RotateY(rotateY, rotateTime, RotateMode.BeyondShortest).SetRelative();
        // By default 0.2 s in, 0.6 s hold, 0.2 s out; the 0.4 s spin ends during the hold.
        canvasGroup.Fade(1f, fadeTime).OnComplete(() =>
            tweens.Delay(waitTime, () =>
            {
                Node.Rect.MoveLocalY(20f, fadeTime);
                canvasGroup.Fade(0f, fadeTime).OnComplete(() => Runtime.Pool.Recycle(Node));
            }, unscaled: true, target: canvasGroup));
    }
}
