/*
 * Parks the panel off to the right, slides it to x 0 on activation and leaves closing to
 * PanelSlide; DoInitUIItemPosition has to run before activation, or the slide has no distance to
 * cover.
 */
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The detail panel of an achievement: it slides in whenever it is shown. Nothing fills its picture or texts.</summary>
public class AchievementInfoUI : Component
{
    [SceneData] public UIExtension.Button? m_closeBtn;
    [SceneData] public SpriteView? m_Image;
    [SceneData] public Label? m_description;
    [SceneData] public Label? titleText;
    [SceneData] public ScrollView? m_ScrollRect;
    [SceneData] public Component? m_sizeFitter;

    public void Initialize()
    {
        Node.SetActive(false);
        m_closeBtn?.Clicked.Add(DoOnClose);
    }

    protected override void OnActivated()
    {
        // Drops a tween still running on this rect, so it cannot pull against the new slide.
        Runtime.Tweens.Kill(Node.Rect);
        Node.Rect.MoveAnchoredX(0, PanelSlide.Seconds).SetEase(Ease.OutCubic);
    }

    public void DoInitUIItemPosition()
    {
        m_ScrollRect?.NormalizedY = 1;
        Node.Rect.AnchoredPosition = new System.Numerics.Vector2(Node.Rect.Width + 100, 0);
    }

    public void DoOnClose() => PanelSlide.Out(this);

    public bool OnEscClick()
    {
        // A hidden panel answers false, so Escape counts as used only when it starts a close.
        if (!Node.ActiveSelf) return false;
        DoOnClose();
        return true;
    }
}
