using System.Numerics;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// An inner monologue in a box over the chat: the row's box picture "monologue" + value1, the thinker's thumbnail
/// above the text when the row has one, and a slow breathing pulse. Closing leaves the list alone.
/// </summary>
public sealed class MonologPopoverUIComponent : PulsingPopoverUIComponent
{
    public const string BoxPrefix = "monologue";
    public const int MinFontSize = 28;
    public static readonly Vector2 TextUnderThumbnail = new(0, -200);

    [SceneData] public bool animateOnActive;
    [SceneData] public bool resizeElementsOnActive;
    [SceneData] public float animationScaleFactor = 1.05f;
    [SceneData] public Vector2 defaultTextRectSize = new(700, 400);
    /// <summary>Room between the text and the box's upper half (the thumbnail's).</summary>
    [SceneData] public float contentSpace = 100f;
    [SceneData] public Vector2 contentPadding = new(100, 100);
    [SceneData] public Placement? backgroundImageRectTransform;
    [SceneData] public SpriteView? backgroundImage;
    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public Label? text;
    public ChatUIComponent? _chatUIComponent;
    public int _baseFontSize;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        Node.SetActive(false);
    }

    public override void Activate(int index)
    {
        Node.SetActive(true);
        thumbnailImage?.Node.SetActive(true);
        var row = OverlayRows.Row(index);
        if (row is { thumbnail: not 0 })
        {
            if (thumbnailImage != null) thumbnailImage.Sprite = OverlayRows.SourcePicture(row.thumbnail);
            Place(TextAlign.UpperCenter, TextUnderThumbnail);
        }
        else
        {
            thumbnailImage?.Node.SetActive(false);
            Place(TextAlign.MiddleCenter, Vector2.Zero);
        }
        var box = BoxPrefix + OverlayRows.IntOr0(row?.value1);
        if (backgroundImage != null)
        {
            backgroundImage.Sprite = OverlayRows.Picture(box);
            if (backgroundImage.Sprite == null) OverlayRows.Warn(nameof(MonologPopoverUIComponent), $"row {index}: no box picture \"{box}\"");
        }

        if (text != null)
        {
            var shown = OverlayRows.Shown(index);
            text.Text = shown;
            if (_baseFontSize == 0) _baseFontSize = text.FontSize;
            AppMain.Ins?.FontManager.ShrinkToFit(text, shown, _baseFontSize, MinFontSize);
            if (resizeElementsOnActive) Resize(text);
        }
        if (animateOnActive) Pulse();
    }

    private void Place(TextAlign align, Vector2 at)
    {
        if (text == null) return;
        text.Alignment = align;
        text.Node.Rect.AnchoredPosition = at;
    }

    // The box is twice the text's height plus the spacing: its upper half is the thumbnail's.
    private void Resize(Label label)
    {
        var d = defaultTextRectSize;
        label.Node.Rect.Size = d;
        var w = MathF.Min(label.PreferredWidth, d.X);
        var h = MathF.Max(label.PreferredHeightFor(d.X), d.Y);
        label.Node.Rect.Size = new Vector2(w, h);
        if (backgroundImageRectTransform != null)
            backgroundImageRectTransform.Size = new Vector2(d.X + contentPadding.X, 2 * h + contentSpace + contentPadding.Y);
    }

    // The box swells and settles, the thumbnail a quarter-beat behind it; 1.5 s a cycle, for ever.
    private void Pulse()
    {
        StopPulse();
        if (backgroundImageRectTransform is not { } box) return;
        var thumb = thumbnailImage?.Node.Rect;
        var s = animationScaleFactor;
        var seq = Runtime.Tweens.Sequence(this)
            .Insert(0f, box.ScaleTo(s, 0.5f).SetEase(Ease.InOutCubic))
            .Insert(0.75f, box.ScaleTo(1f, 0.5f).SetEase(Ease.InOutCubic));
        if (thumb != null)
            seq.Insert(0.25f, thumb.ScaleTo(s, 0.5f).SetEase(Ease.InOutCubic))
               .Insert(1.0f, thumb.ScaleTo(1f, 0.5f).SetEase(Ease.InOutCubic));
        _animationSequence = seq.OnStart(() =>
        {
            box.LocalScale = Vector3.One;
            if (thumb != null) thumb.LocalScale = Vector3.One;
        }).SetLoops(-1);
    }
}
