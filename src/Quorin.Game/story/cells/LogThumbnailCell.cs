using System.Numerics;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// The one cell of the visual-novel log: the speaker's thumbnail and name beside a talk bubble, on the left or the
/// right, or a centred system bubble for a line nobody speaks. Cells are recycled, so every showing sets the
/// thumbnail, the name, the side and the bubble's art again.
/// </summary>
public class LogThumbnailCell : LogCell
{
    public const int AnonymousSpeaker = 1005;
    public const string AnonymousThumbnail = "anonymous";
    public const string UnknownThumbnail = "black_thumbnail_10";
    public const string TalkSpriteName = "talkSprite";
    public const string SystemSpriteName = "systemMessageSprite";
    public const float SystemPaddingX = 300f, TalkPaddingX = 100f;

    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public Label? characterNameText;
    [SceneData] public Placement? thumbnailRectTransform;
    /// <summary>The bubble's image.</summary>
    [SceneData] public SpriteView? backImage;
    /// <summary>Set by a scene that has the bubble sprites at hand; otherwise the atlas sprites of the names above.</summary>
    [SceneData] public Sprite? systemMessageSprite;
    [SceneData] public Sprite? talkSprite;
    [SceneData] public ColorF talkTextColour = ColorF.Black;
    [SceneData] public ColorF systemTextColour = ColorF.White;

    /// <summary>Thumbnail and bubble positions from the cell's left or right edge, at its vertical middle.</summary>
    [SceneData] public Vector2 LEFT_VEC = new(32, 20);
    [SceneData] public Vector2 RIGHT_VEC = new(-32, 20);
    [SceneData] public Vector2 IMAGE_LEFT_VEC = new(184, -20);
    [SceneData] public Vector2 IMAGE_RIGHT_VEC = new(-184, -20);
    /// <summary>Where a system bubble sits from the cell's centre.</summary>
    [SceneData] public Vector2 IMAGE_CENTRE_VEC = new(0, -20);

    private static readonly Vector2 vec05 = new(0.5f, 0.5f);
    private static readonly Vector2 thumbnailLeftVec = new(0f, 0.5f);
    private static readonly Vector2 thumbnailRightVec = new(1f, 0.5f);

    private enum Side { Centre, Left, Right }
    private string? _bubbleArt;

    public override void SetData(int index, out float height)
    {
        SetData(index);
        height = imageTransform != null ? imageTransform.LocalRect.Height + contentPaddingHeight : 0f;
        SetOwnHeight(height);
    }

    /// <summary>Shows log row <paramref name="index"/> (a row id): speaker, side, bubble and text.</summary>
    public void SetData(int index)
    {
        id = index;
        if (text == null || imageTransform == null || backImage == null)
        {
            Warn($"template {Node.Name} lacks its text or bubble; row {index} is not shown");
            return;
        }
        var row = Row(index);
        if (row == null) Warn($"row {index} is not in the loaded chapter");
        var code = row?.nameCode ?? 0;
        textPadding.X = row is { type: (int)NodeType.VnSystemMessage } ? SystemPaddingX : TalkPaddingX;

        var side = Side.Centre;
        if (code != 0)
        {
            side = code == AnonymousSpeaker || !(row!.position == 2 || code is 1000 or 1064 or 1071) ? Side.Left : Side.Right;
            ShowSpeaker(Thumbnail(row!), code == AnonymousSpeaker ? AnonymousSpeaker : code);
        }
        else HideSpeaker();
        Place(side);
        SetBubbleArt(side == Side.Centre);
        text.Color = side == Side.Centre ? systemTextColour : talkTextColour;
        Measure(index, side != Side.Centre);
    }

    /// <summary>The cell's height for row <paramref name="index"/>, measured on this cell without its speaker layout.</summary>
    public float GetHeight(int index)
    {
        if (text == null || imageTransform == null) return contentPaddingHeight;
        var row = Row(index);
        Measure(index, row is { nameCode: not 0 });
        return imageTransform.LocalRect.Height + contentPaddingHeight;
    }

    private void Measure(int index, bool sideRow)
    {
        text!.Text = NormalDialogCell.ShownText(ChatText(index), m_nbsp);
        var textRect = text.Node.Rect;
        textRect.Size = new Vector2(maxWidth, 0f);
        var preferredHeight = text.PreferredHeightFor(maxWidth);
        var width = MathF.Min(text.PreferredWidth, maxWidth);
        textRect.Size = new Vector2(width, preferredHeight);

        var bubbleHeight = preferredHeight + textPadding.Y;
        imageTransform!.Size = adjustImageRectWidth
            ? new Vector2(width + textPadding.X, bubbleHeight)
            : new Vector2(sideRow ? 0f : imageTransform.LocalRect.Width, bubbleHeight);
    }

    private static Sprite? Thumbnail(ChatData row)
    {
        var app = AppMain.Ins;
        if (app == null) return null;
        if (row.nameCode == AnonymousSpeaker) return app.GetThumbnailSprite(AnonymousThumbnail);
        if (row.thumbnail != 0) return app.GetThumbnailSprite(DataBaseManager.GetSourceList(row.thumbnail).GetImage());
        if (row.nameCode is >= 1000 and <= 1004)
            return app.GetThumbnailSprite(DataBaseManager.GetSourceList((row.nameCode - 1000) * 10000 + 10101).GetImage());
        return app.GetThumbnailSprite(UnknownThumbnail);
    }

    private void ShowSpeaker(Sprite? thumbnail, int nameCode)
    {
        if (thumbnailImage != null)
        {
            thumbnailImage.Sprite = thumbnail;
            thumbnailImage.Enabled = thumbnail != null;   // without art it would draw a plain box
        }
        if (characterNameText != null)
        {
            characterNameText.Text = Core.System.StringTable.Lang(nameCode).content ?? "";
            characterNameText.Enabled = true;
        }
    }

    private void HideSpeaker()
    {
        if (thumbnailImage != null) thumbnailImage.Enabled = false;
        if (characterNameText != null) characterNameText.Enabled = false;
    }

    private void Place(Side side)
    {
        var bubble = imageTransform!;
        if (side == Side.Centre)
        {
            Anchor(bubble, vec05, IMAGE_CENTRE_VEC);
            return;
        }
        var left = side == Side.Left;
        var edge = left ? thumbnailLeftVec : thumbnailRightVec;
        Anchor(bubble, edge, left ? IMAGE_LEFT_VEC : IMAGE_RIGHT_VEC);
        if (thumbnailRectTransform != null) Anchor(thumbnailRectTransform, edge, left ? LEFT_VEC : RIGHT_VEC);
        if (characterNameText != null)
        {
            // The name stands on the bubble's top edge, on the thumbnail's side.
            characterNameText.Alignment = left ? TextAlign.LowerLeft : TextAlign.LowerRight;
            var name = characterNameText.Node.Rect;
            var corner = new Vector2(left ? 0f : 1f, 1f);
            name.AnchorMin = corner;
            name.AnchorMax = corner;
            name.Pivot = new Vector2(corner.X, 0f);
            name.AnchoredPosition = new Vector2(left ? NameInset : -NameInset, 4f);
        }
    }

    private const float NameInset = 16f;

    private static void Anchor(Placement rect, Vector2 anchor, Vector2 position)
    {
        // Keep the size through the anchor change: a point anchor's size is its size delta.
        var size = rect.Size;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    private void SetBubbleArt(bool system)
    {
        var own = system ? systemMessageSprite : talkSprite;
        if (own != null)
        {
            backImage!.Sprite = own;
            _bubbleArt = null;
            return;
        }
        var name = system ? SystemSpriteName : TalkSpriteName;
        if (ReferenceEquals(_bubbleArt, name) && backImage!.Sprite != null) return;
        _bubbleArt = name;
        AtlasSpriteBinding.Show(backImage!, name);
    }
}
