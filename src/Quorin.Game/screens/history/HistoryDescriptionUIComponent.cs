using System.Numerics;
using qarn.data;
using qarn.media;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The older gallery's detail panel for one entry: title, picture, and a description that a tap on the picture
/// lays over it on a dark veil. Animated entries (gallery type 2, as in the gallery) show the play button, and a tap
/// on their picture plays the entry's clip on the gallery's animation player.
/// </summary>
public class HistoryDescriptionUIComponent : Component
{
    public const int AnimatedType = 2;
    public const float ToggleSeconds = 0.3f;
    public const float VeilAlpha = 0.8f;

    [SceneData] public Label? titleText;
    [SceneData] public SpriteView? image;
    [SceneData] public SpriteView? popoverImage;
    [SceneData] public Label? descriptionText;
    [SceneData] public Label? tap2descriptionText;
    private Sequence? _contentSwitchingSequence;
    public Gallery? m_GalleryData;
    [SceneData] public HistoryAnimationUIComponent? m_animationCtrl;
    [SceneData] public Button? m_animationPlayBtn;

    /// <summary>True while the description is over the picture.</summary>
    public bool DescriptionShown { get; private set; }

    public void Initialize()
    {
        Node.SetActive(false);
        m_animationCtrl?.Initialize();
    }

    public void Show(int index)
    {
        Node.SetActive(true);
        var texts = Core.System.StringTable;
        titleText?.Text = texts.LangText(index);
        tap2descriptionText?.Text = "";
        m_GalleryData = DataBaseManager.GetGallery(index);
        if (image != null)
        {
            image.Sprite = m_GalleryData == null ? null : AppMain.Ins?.GetSprite(DataBaseManager.GetSourceList(m_GalleryData.imageCode).GetImage());
            image.PreserveAspect = true;
        }
        descriptionText?.Text = m_GalleryData == null ? "" : texts.LangText(m_GalleryData.informationCode);
        _contentSwitchingSequence?.Kill();
        DescriptionShown = false;
        popoverImage?.Node.SetActive(false);
        tap2descriptionText?.Node.SetActive(true);
        descriptionText?.Node.Rect.LocalScale = Vector3.Zero;
        m_animationPlayBtn?.Node.SetActive(m_GalleryData is { galleryType: AnimatedType });
        PanelSlide.In(this, Node.Rect.Width + 100);
    }

    /// <summary>A tap on the picture: an animated entry plays its clip; any other lays the description over it or takes it away.</summary>
    public void SwitchContent()
    {
        if (m_GalleryData is { galleryType: AnimatedType } animated)
        {
            m_animationCtrl?.Play(animated.animation);
            return;
        }
        if (popoverImage == null || descriptionText == null) return;
        _contentSwitchingSequence?.Kill();
        var show = !DescriptionShown;
        DescriptionShown = show;
        var seq = Runtime.Tweens.Sequence();
        seq.OnStart(() => { if (show) popoverImage.Node.SetActive(true); });
        seq.Append(popoverImage.TintTo(popoverImage.Color.WithAlpha(show ? VeilAlpha : 0f), ToggleSeconds).SetEase(Ease.OutCubic));
        seq.Join(descriptionText.Node.Rect.ScaleTo(show ? 1f : 0f, ToggleSeconds).SetEase(Ease.OutCubic));
        seq.OnComplete(() => { if (!show) popoverImage.Node.SetActive(false); });
        _contentSwitchingSequence = seq;
    }

    public void Close()
    {
        SoundManager.Click();
        m_animationCtrl?.Stop();
        PanelSlide.Out(this);
    }

    public bool OnEscClick()
    {
        if (!Node.ActiveSelf) return false;
        Close();
        return true;
    }
}
