using System.Numerics;
using qarn.global;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The visual-novel log: a dark window over the stage with its heading and close button, the list of lines read,
/// and the one cell template of that list (thumbnail and name beside a talk bubble, or a centred system line).
/// </summary>
public static class VnLog
{
    public const float HeaderHeight = 120f;
    public const float ThumbnailSize = 128f;
    /// <summary>Widest text of a bubble: what is left of the list's width beside the thumbnail.</summary>
    public const float TextMaxWidth = 660f;
    public static readonly Vector2 TextPadding = new(LogThumbnailCell.TalkPaddingX, 56);
    /// <summary>Room above the bubble for the speaker's name, and the gap below it.</summary>
    public const float ContentPaddingHeight = 84f;
    public const float NameHeight = 44f;

    public static VNLogUIComponent Build(SceneTree scene, Node face, ChatUIComponent chat)
    {
        var root = Stretched(scene, face, "VNLog", active: false);
        var log = root.AddComponent<VNLogUIComponent>();
        log.canvasGroup = root.AddComponent<UiGroup>();
        log.chatUI = chat;
        // The veil takes every tap that misses the list, so nothing reaches the stage under the log.
        // Opaque: the stage's buttons and a choice's bright bars would read through the lines.
        Plain(root, Palette.Shadow).HitTarget = true;

        var header = Pinned(scene, root, "Header", Anchor.Top, new Vector2(0, -GameShell.TitleBarHeight), new Vector2(Placement.CanvasWidth, HeaderHeight), pivot: Anchor.Top);
        Plain(header, Palette.Plum);
        log.titleText = Text(Stretched(scene, header, "Title"), 44, Palette.Cream, TextAlign.MiddleCenter, bold: true);
        var close = Pinned(scene, header, "CloseButton", Anchor.Right, new Vector2(-36, 0), new Vector2(96, 96), pivot: Anchor.Right);
        log.closeButton = ButtonOn(Art(close, "round_soft", Palette.Mauve.WithAlpha(0.85f), Palette.Mauve.WithAlpha(0.9f), hit: true));
        log.closeButton.Clicked.AddPersistent(log, l => l.OnComponentDisappears());
        Art(Pinned(scene, close, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(56, 56)), "ic_close", Palette.Transparent);

        var (_, list) = ChatScreen.BuildList(scene, root, bottom: 24f, top: GameShell.TitleBarHeight + HeaderHeight);
        list.PaddingTop = VNLogUIComponent.m_defaultScrollerTopPadding;
        list.PaddingBottom = VNLogUIComponent._defaultScrollerBottomPadding;
        log.scroller = list;

        // The measuring cell: never shown, it only sizes texts as the list's cells will.
        var measuring = BuildCell(scene, root, "MeasuringCell");
        measuring.Node.SetActive(false);
        log.logThumbnailCell = measuring;
        return log;
    }

    public static void RegisterCell(Runtime rt)
    {
        var name = eVnCellViewPrefab.VN_LogThumbnail_Center.ToString();
        rt.Assets.RegisterTemplate(Define.VN_CHAT_CELL_VIEW_PREFAB_PATH + name, r => BuildCell(r.Scene, r.Assets.TemplateHolder, name).Node);
    }

    private static LogThumbnailCell BuildCell(SceneTree scene, Node parent, string name)
    {
        var root = scene.CreateNode(name, parent);
        root.Rect.StretchAcross(1, 200f);
        var cell = root.AddComponent<LogThumbnailCell>();

        var thumb = scene.CreateNode("Thumbnail", root);
        thumb.Rect.Pin(new Vector2(0, 0.5f), cell.LEFT_VEC, new Vector2(ThumbnailSize, ThumbnailSize));
        var image = thumb.AddComponent<SpriteView>();
        image.PreserveAspect = true;
        image.HitTarget = false;

        var bubble = scene.CreateNode("Bubble", root);
        bubble.Rect.Pin(new Vector2(0, 0.5f), cell.IMAGE_LEFT_VEC, new Vector2(TextMaxWidth + TextPadding.X, 120));
        var back = Art(bubble, LogThumbnailCell.TalkSpriteName, Palette.Cream);

        var textNode = scene.CreateNode("Text", bubble);
        textNode.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(TextMaxWidth, 60));
        var label = Wrapping(Text(textNode, 38, Palette.Ink, TextAlign.MiddleLeft));

        var nameNode = scene.CreateNode("Name", bubble);
        nameNode.Rect.Pin(Anchor.TopLeft, new Vector2(16, 4), new Vector2(TextMaxWidth, NameHeight), pivot: Anchor.BottomLeft);
        var nameLabel = Text(nameNode, 30, Palette.Peach, TextAlign.UpperLeft, bold: true);
        nameLabel.Wrap = false;

        cell.maxWidth = TextMaxWidth;
        cell.textPadding = TextPadding;
        cell.contentPaddingHeight = ContentPaddingHeight;
        cell.adjustImageRectWidth = true;
        cell.m_nbsp = false;
        cell.imageTransform = bubble.Rect;
        cell.text = label;
        cell.backImage = back;
        cell.thumbnailImage = image;
        cell.thumbnailRectTransform = thumb.Rect;
        cell.characterNameText = nameLabel;
        cell.talkTextColour = Palette.Ink;
        cell.systemTextColour = Palette.Cream;
        return cell;
    }
}
