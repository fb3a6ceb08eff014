using System.Globalization;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The panel shown when an item's buff is applied: the stat's sticker, "+value", and a gauge that fills three
/// times (0.3 for a buff of 100 or less, else full) before the panel fades out. One scene object, shown and hidden.
/// </summary>
public sealed class BuffEffectPanel : TabUIComponent
{
    [SceneData] public Label? text;
    [SceneData] public SpriteView? progressImage;
    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public float fadeTime = 0.3f;
    [SceneData] public float progressTime = 0.6f;

    private Sequence? sequence;

    public static float TargetFill(int buffValue) => buffValue <= 100 ? 0.3f : 1.0f;

    public void Show(Item item)
    {
        SoundManager.EFM_Play(Define.EFM_HEART_FILL);
        if (text != null) text.Text = "+" + item.buffValue.ToString(CultureInfo.InvariantCulture);
        if (thumbnailImage != null) AtlasSpriteBinding.Show(thumbnailImage, AddStatEffect.StickerPrefix + (item.buffType + 1).ToString(CultureInfo.InvariantCulture));
        Node.SetActive(true);
        canvasGroup ??= Node.Get<UiGroup>();
        if (progressImage != null) progressImage.FillAmount = 0;
        if (canvasGroup != null) canvasGroup.Alpha = 0;

        var target = TargetFill(item.buffValue);
        var tweens = Runtime.Tweens;
        sequence?.Kill();
        var s = tweens.Sequence(this);
        if (canvasGroup != null) s.Append(canvasGroup.Fade(1f, fadeTime).OnStart(() => canvasGroup.Alpha = 0));
        for (var i = 0; i < 3; i++)
        {
            if (progressImage != null) s.Append(tweens.Float(progressImage, () => progressImage.FillAmount, v => progressImage.FillAmount = v, target, progressTime));
            if (i < 2 && progressImage != null) s.AppendCallback(() => progressImage.FillAmount = 0);
        }
        if (canvasGroup != null) s.Append(canvasGroup.Fade(0f, fadeTime));
        s.AppendCallback(() => Node.SetActive(false));
        sequence = s;
    }

    // A hidden panel drops its sequence without running what is left of it.
    protected override void OnDeactivated()
    {
        sequence?.Kill();
        sequence = null;
    }
}
