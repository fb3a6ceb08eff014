using qarn.data;
using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The entry window over the album page: an achievement's picture and title, or a story picture whose
/// description is revealed over a dark overlay by a tap (and hidden by the next tap or the back key), or an
/// animation played on request. Closing stops the animation and puts the description away, so nothing of one
/// entry is left running or showing for the next.
/// </summary>
public sealed class GalleryInfoUI : TabUIComponent
{
    public const float SwitchSeconds = 0.3f;
    public static readonly ColorF OverlayShown = new(0, 0, 0, 0.8f);
    public static readonly ColorF OverlayHidden = new(0, 0, 0, 0);

    public Gallery? m_GalleryData;
    [SceneData] public SpriteView? backGroundImage;
    [SceneData] public Node? achievementObj, historyObj;
    [SceneData] public Label? titleText;
    [SceneData] public SpriteView? image;
    /// <summary>The dark overlay behind the description.</summary>
    [SceneData] public SpriteView? popoverImage;
    [SceneData] public Label? descriptionText, tap2descriptionText;
    [SceneData] public HistoryAnimationUIComponent? m_animationCtrl;
    [SceneData] public Node? m_animationPlayBtn;
    [SceneData] public SpriteView? m_Image;
    [SceneData] public Label? m_description;
    [SceneData] public ScrollView? m_ScrollRect;
    [SceneData] public FitToContent? m_sizeFitter;
    [SceneData] public SpriteView? bg;
    /// <summary>The picture: a tap on it runs <see cref="SwitchContent"/>.</summary>
    [SceneData] public Button? switchBtn;
    [SceneData] public Button? closeBtn;

    private Sequence? _contentSwitchingSequence;
    private bool _wired;

    /// <summary>The description is revealed (or being revealed).</summary>
    public bool IsDescriptionShown => popoverImage is { Node.ActiveSelf: true };

    public override void Initialize()
    {
        base.Initialize();
        Node.SetActive(false);
        m_animationCtrl?.Initialize();
        if (_wired) return;
        _wired = true;
        switchBtn?.Clicked.Add(SwitchContent);
        closeBtn?.Clicked.Add(OnCloseBtnClick);
        if (m_animationPlayBtn?.Get<Button>() is { } play) play.Clicked.Add(SwitchContent);
    }

    public void Show(Gallery gallery)
    {
        OnComponentAppears();
        switch ((GalleryCellView.GalleryCellViewType)gallery.galleryType)
        {
            case GalleryCellView.GalleryCellViewType.achievement:
                ShowAchievement(gallery);
                achievementObj?.SetActive(true);
                historyObj?.SetActive(false);
                break;
            case GalleryCellView.GalleryCellViewType.history:
            case GalleryCellView.GalleryCellViewType.animation:
                ShowHistory(gallery);
                achievementObj?.SetActive(false);
                historyObj?.SetActive(true);
                break;
        }
        titleText?.Text = L(gallery.titleCode);
    }

    public override void OnComponentAppears()
    {
        GameUIComponent.SetSize(bg);
        GameUIComponent.Ins?.InitBgPosition(bg);
        Node.SetActive(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    private void ShowAchievement(Gallery gallery)
    {
        if (m_Image != null)
        {
            m_Image.Node.SetActive(false);
            var name = gallery.imageCode != 0 ? GalleryCellView.SpriteName(gallery.imageCode) : "";
            if (name.Length > 0)
            {
                AtlasSpriteBinding.Show(m_Image, name);
                m_Image.Node.SetActive(true);
            }
        }
        m_description?.Text = L(gallery.titleCode) + "\n\n";
        Node.SetActive(true);
        if (m_description != null && m_sizeFitter != null)
            m_sizeFitter.Node.Rect.Height = m_description.PreferredHeight;
    }

    private void ShowHistory(Gallery gallery)
    {
        Node.SetActive(true);
        tap2descriptionText?.Text = "";
        m_GalleryData = gallery;
        if (image != null)
        {
            image.PreserveAspect = true;
            AtlasSpriteBinding.Show(image, GalleryCellView.SpriteName(gallery.imageCode));
        }
        descriptionText?.Text = L(gallery.informationCode);
        ResetDescription();
        m_animationPlayBtn?.SetActive(gallery.galleryType == (int)GalleryCellView.GalleryCellViewType.animation);
    }

    /// <summary>The description put away at once: overlay hidden, text at scale 0, the tap hint shown.</summary>
    private void ResetDescription()
    {
        _contentSwitchingSequence?.Kill();
        _contentSwitchingSequence = null;
        if (popoverImage != null)
        {
            popoverImage.Color = OverlayHidden;
            popoverImage.Node.SetActive(false);
        }
        tap2descriptionText?.Node.SetActive(true);
        descriptionText?.Node.Rect.LocalScale = Vector3.Zero;
    }

    /// <summary>A tap on the picture: an animation entry plays its clip; any other toggles the description.</summary>
    public void SwitchContent()
    {
        if (m_GalleryData is not { } row) return;
        if (row.galleryType == (int)GalleryCellView.GalleryCellViewType.animation)
        {
            m_animationCtrl?.Play(row.animation);
            return;
        }
        var shown = IsDescriptionShown;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        Switch(reveal: !shown);
    }

    private void Switch(bool reveal)
    {
        _contentSwitchingSequence?.Kill();
        var seq = Runtime.Tweens.Sequence(this);
        if (popoverImage != null) seq.Append(popoverImage.TintTo(reveal ? OverlayShown : OverlayHidden, SwitchSeconds).SetEase(Ease.OutCubic));
        if (descriptionText != null)
        {
            var scale = descriptionText.Node.Rect.ScaleTo(reveal ? 1f : 0f, SwitchSeconds).SetEase(Ease.OutCubic);
            if (popoverImage != null) seq.Join(scale);
            else seq.Append(scale);
        }
        if (reveal)
        {
            seq.OnStart(() =>
            {
                popoverImage?.Node.SetActive(true);
                tap2descriptionText?.Node.SetActive(false);
            });
        }
        else
        {
            seq.OnComplete(() =>
            {
                popoverImage?.Node.SetActive(false);
                tap2descriptionText?.Node.SetActive(true);
            });
        }
        _contentSwitchingSequence = seq;
    }

    /// <summary>The back key's first step: hides a shown description (no click) and takes the key.</summary>
    public bool OnDescEscClick()
    {
        // Only the window on screen answers: a description left over from an earlier opening must not eat the key.
        if (!Node.ActiveSelf || isCloseFading || !IsDescriptionShown) return false;
        Switch(reveal: false);
        return true;
    }

    public override void OnComponentDisappears()
    {
        if (m_animationCtrl is { IsPlaying: true } player) player.Stop();
        TabClose.Run(this, ResetDescription);
    }

    // ---- the slide-in placement; no control of the shipped windows uses it ----

    public void DoInitUIItemPosition()
    {
        if (m_ScrollRect != null) m_ScrollRect.NormalizedY = 1f;
        RectTransform.AnchoredPosition = new Vector2(RectTransform.Width + 100, 0);
    }

    public void DoShowTween() => RectTransform.MoveAnchoredX(0, 0.5f).SetEase(Ease.OutCubic);

    public void DoOnClose()
    {
        m_animationCtrl?.Stop();
        RectTransform.MoveAnchoredX(RectTransform.Width, 0.5f).SetEase(Ease.OutCubic).OnComplete(() => Node.SetActive(false));
    }

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
}
