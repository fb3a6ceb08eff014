/*
 * Shows one story row's text in a square bubble on the stage. Activate redoes the whole set-up for
 * each row: it restarts the fade, places the node, takes size and picture from the image type,
 * fits the text and, if animateOnActive is set, starts the pulse. The pulse is kept in the base
 * class's _animationSequence, so the inherited closing and destroying code ends it.
 */
using System.Numerics;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A small thought bubble over the visual-novel stage, at one of nine places; it fades in and breathes.</summary>
public sealed class MonologMiniPopoverUIComponent : PulsingPopoverUIComponent
{
    public const string BubblePrefix = "minimonologue";
    public const string FallbackBubble = "monologue0";
    public const int MinFontSize = 20;
    public static readonly (float Side, int FontSize) Large = (500f, 40), Small = (300f, 31);

    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public bool animateOnActive;
    [SceneData] public bool resizeElementsOnActive;
    [SceneData] public float animationScaleFactor = 1.05f;
    public Vector2 defaultTextRectSize = new(700, 400);
    public float contentSpace = 100f;
    public Vector2 contentPadding = new(100, 100);
    [SceneData] public Placement? backgroundImageRectTransform;
    [SceneData] public SpriteView? backgroundImage;
    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public Label? text;
    public ChatUIComponent? _chatUIComponent;
    /// <summary>The fade-in time.</summary>
    [SceneData] public float duration = 0.3f;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        Node.SetActive(false);
    }

    /// <param name="pos">Where the bubble goes, from the stage's centre.</param>
    /// <param name="imageType">Not 0: the large bubble "minimonologue" + the type.</param>
    public void Activate(int index, Vector2 pos, int imageType)
    {
        var tweens = Runtime.Tweens;
        if (canvasGroup != null)
        {
            // Closing leaves a running fade alone, so an earlier row's fade is ended here;
            // otherwise two could drive the same alpha.
            tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }
        Node.SetActive(true);
        canvasGroup?.Fade(1f, duration);
        RectTransform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);

        // Type 2 gives "minimonologue2" at 500 by 500 with font 40; type 0 gives "minimonologue0"
        // at 300 by 300 with font 31.
        var (side, fontSize) = imageType != 0 ? Large : Small;
        if (backgroundImage != null)
        {
            backgroundImage.Sprite = OverlayRows.Picture(BubblePrefix + imageType) ?? OverlayRows.Picture(FallbackBubble);
            backgroundImage.Node.Rect.Size = new Vector2(side, side);
        }
        if (text != null)
        {
            var shown = OverlayRows.Shown(index);
            text.Text = shown;
            // Set afresh because the label may still hold a size shrunk for an earlier row, and
            // the fitting is skipped without an AppMain.
            text.FontSize = fontSize;
            AppMain.Ins?.FontManager.ShrinkToFit(text, shown, fontSize, MinFontSize);
        }
        if (animateOnActive) Pulse();
    }

    private void Pulse()
    {
        StopPulse();
        if (backgroundImageRectTransform is not { } bubble) return;
        // One cycle lasts a second and repeats until killed; the scale is reset at the start
        // because a killed pulse can stop part-way.
        _animationSequence = Runtime.Tweens.Sequence(this)
            .Append(bubble.ScaleTo(animationScaleFactor, 0.5f).SetEase(Ease.InOutCubic))
            .Append(bubble.ScaleTo(1f, 0.5f).SetEase(Ease.InOutCubic))
            .OnStart(() => bubble.LocalScale = Vector3.One)
            .SetLoops(-1);
    }
}
