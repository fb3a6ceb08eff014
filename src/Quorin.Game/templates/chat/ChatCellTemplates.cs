using System.Numerics;
using qarn.global;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The chat cell templates, one per <see cref="eChatCellViewPrefab"/> name, in the look of a messenger: the other
/// person's bubbles at the left, the player's at the right, narration and system lines centred. A cell's root
/// spans the list's width and is anchored at the top; the list sets its height from what the cell measured.
/// Side bubbles and pictures sit <see cref="SideInset"/> in from their edge, under the speaker's name.
/// </summary>
public static class ChatCellTemplates
{
    public const string Folder = Define.CHAT_CELL_VIEW_PREFAB_PATH;

    public const float SideInset = 104f;
    public const float AvatarInset = 12f;
    public const float AvatarSize = 84f;
    /// <summary>Half the gap a cell adds under its content, kept above it so rows sit evenly.</summary>
    public const float TopGap = 12f;
    public const float ContentPaddingHeight = 2 * TopGap;
    public const float PictureMax = 560f;


    /// <summary>How a text cell looks: its art, its text and the numbers its measuring reads.</summary>
    public sealed record DialogLook(string Sprite, ColorF Plain, ColorF TextColor, int FontSize, FontStyle Style,
                                    float MaxWidth, Vector2 TextPadding, float CentreWidth, bool Nbsp);

    public static readonly DialogLook SideBubble = new("bubble_left", ColorF.White, Palette.Ink, 40, FontStyle.Normal, 620, new Vector2(64, 48), 0, false);
    public static readonly DialogLook CentreBubble = SideBubble with { Sprite = "bubble_center", MaxWidth = 760, CentreWidth = 840 };
    public static readonly DialogLook Monolog = new("monologue0", ColorF.White, Palette.Ink, 40, FontStyle.Italic, 600, new Vector2(112, 96), 760, false);
    /// <summary>Story notices: a wide pill of light text.</summary>
    public static readonly DialogLook SystemLine = new("system_pill", Palette.Mauve.WithAlpha(0.6f), Palette.Cream, 34, FontStyle.Normal,
                                                       760, new Vector2(72, 36), 840, false);
    /// <summary>Short stamps (times, dates): a narrow pill whose phrase never splits at a space.</summary>
    public static readonly DialogLook SystemStamp = SystemLine with { FontSize = 30, MaxWidth = 480, TextPadding = new Vector2(64, 28), CentreWidth = 560, Nbsp = true };

    public static void Register(Runtime rt)
    {
        foreach (var kind in Enum.GetValues<eChatCellViewPrefab>())
        {
            var which = kind;
            rt.Assets.RegisterTemplate(Folder + which, r => Build(r, which).Node);
        }
        VnLog.RegisterCell(rt);
    }

    /// <summary>The template of one name, built under the template holder.</summary>
    public static ChatCellView Build(Runtime rt, eChatCellViewPrefab kind)
    {
        var name = kind.ToString();
        return kind switch
        {
            eChatCellViewPrefab.ChatCell_Blank => Root<ChatCellView>(rt, name, 0f),
            >= eChatCellViewPrefab.ChatCell_Animation_Center and <= eChatCellViewPrefab.ChatCell_Animation_Right
                => Picture<AnimationCell>(rt, name, kind - eChatCellViewPrefab.ChatCell_Animation_Center, animated: true),
            >= eChatCellViewPrefab.ChatCell_Artifact_Center and <= eChatCellViewPrefab.ChatCell_Artifact_Right
                => Picture<ImageCell>(rt, name, kind - eChatCellViewPrefab.ChatCell_Artifact_Center),
            >= eChatCellViewPrefab.ChatCell_Image_Center and <= eChatCellViewPrefab.ChatCell_Image_Right
                => Picture<ImageCell>(rt, name, kind - eChatCellViewPrefab.ChatCell_Image_Center),
            >= eChatCellViewPrefab.ChatCell_Thumbnail_Center and <= eChatCellViewPrefab.ChatCell_Thumbnail_Right
                => Thumbnail(rt, name, kind - eChatCellViewPrefab.ChatCell_Thumbnail_Center),
            >= eChatCellViewPrefab.ChatCell_MonologDialog_Center and <= eChatCellViewPrefab.ChatCell_MonologDialog_Right
                => Dialog(rt, name, kind - eChatCellViewPrefab.ChatCell_MonologDialog_Center, Monolog),
            eChatCellViewPrefab.ChatCell_NormalDialog_Center => Dialog(rt, name, 0, CentreBubble),
            eChatCellViewPrefab.ChatCell_NormalDialog_Left => Dialog(rt, name, 1, SideBubble),
            eChatCellViewPrefab.ChatCell_NormalDialog_Right => Dialog(rt, name, 2, SideBubble with { Sprite = "bubble_right", Plain = Palette.Peach }),
            eChatCellViewPrefab.ChatCell_Select => Choices<StatItemSelectCell>(rt, name),
            eChatCellViewPrefab.ChatCell_TimeSelect => Choices<SelectCell>(rt, name),
            eChatCellViewPrefab.ChatCell_SystemMessage_1 => Dialog(rt, name, 0, SystemLine),
            eChatCellViewPrefab.ChatCell_SystemMessage_2 => Dialog(rt, name, 0, SystemStamp),
            eChatCellViewPrefab.ChatCell_Space => Picture<SpaceCell>(rt, name, 0),
            _ => Root<ChatCellView>(rt, name, 0f),
        };
    }

    // ---- the kinds ----

    private static NormalDialogCell Dialog(Runtime rt, string name, int position, DialogLook look)
    {
        var cell = Root<NormalDialogCell>(rt, name, 120f);
        var scene = rt.Scene;
        var side = position is 1 or 2;

        var bubble = scene.CreateNode("Bubble", cell.Node);
        var initial = side ? new Vector2(look.MaxWidth + look.TextPadding.X, 120) : new Vector2(look.CentreWidth, 120);
        Top(bubble.Rect, position, initial);
        Art(bubble, look.Sprite, look.Plain);

        var textNode = scene.CreateNode("Text", bubble);
        // Side text starts after the bubble's left padding, so a bubble wider than its text still reads from the left.
        textNode.Rect.Pin(side ? Anchor.Left : Anchor.Centre, new Vector2(side ? look.TextPadding.X / 2 : 0, 0), new Vector2(look.MaxWidth, 60));
        var label = Wrapping(Text(textNode, look.FontSize, look.TextColor, side ? TextAlign.MiddleLeft : TextAlign.MiddleCenter));
        label.Style = look.Style;

        cell.maxWidth = look.MaxWidth;
        cell.textPadding = look.TextPadding;
        cell.contentPaddingHeight = ContentPaddingHeight;
        cell.adjustImageRectWidth = side;
        cell.imageTransform = bubble.Rect;
        cell.text = label;
        cell.m_nbsp = look.Nbsp;
        return cell;
    }

    private static T Picture<T>(Runtime rt, string name, int position, bool animated = false) where T : ChatCellView, new()
    {
        var cell = Root<T>(rt, name, ImageCell.MissingPictureSize.Y + ContentPaddingHeight);
        var node = rt.Scene.CreateNode("Picture", cell.Node);
        Top(node.Rect, position, ImageCell.MissingPictureSize);
        var view = node.AddComponent<SpriteView>();
        view.Color = ColorF.White;
        var button = ButtonOn(view, Button.TransitionType.Scale);
        button.scaleFactorOnPressed = 0.97f;

        switch (cell)
        {
            case ImageCell image:
                image.imageMaxWidth = PictureMax;
                image.imageMaxHeight = PictureMax;
                image.contentPaddingHeight = ContentPaddingHeight;
                image.button = button;
                if (animated && image is AnimationCell anim) anim.animator = node.AddComponent<ClipPlayer>();
                break;
            case SpaceCell space:
                space.imageMaxWidth = PictureMax;
                space.imageMaxHeight = PictureMax;
                space.contentPaddingHeight = ContentPaddingHeight;
                space.button = button;
                break;
        }
        return cell;
    }

    private static ThumbnailCell Thumbnail(Runtime rt, string name, int position)
    {
        var cell = Root<ThumbnailCell>(rt, name, ThumbnailCell.Height);
        var scene = rt.Scene;
        var centre = position == 0;

        var avatar = scene.CreateNode("Thumbnail", cell.Node);
        var image = avatar.AddComponent<SpriteView>();
        image.PreserveAspect = true;
        image.HitTarget = false;

        // The name on a small dark plate, light text: readable over night and day backgrounds alike.
        var plateNode = scene.CreateNode("NamePlate", cell.Node);
        var plate = Art(plateNode, "system_pill", Palette.Ink.WithAlpha(0f), Palette.Ink.WithAlpha(0.55f));
        var nameNode = scene.CreateNode("Name", cell.Node);
        var label = nameNode.AddComponent<Label>();
        label.Style = FontStyle.Bold;
        label.Color = Palette.Cream;
        label.Wrap = false;
        if (centre)
        {
            // Centred: a smaller picture with the name under it, both inside the header's 100.
            avatar.Rect.Pin(Anchor.Top, new Vector2(0, -4), new Vector2(64, 64));
            nameNode.Rect.Pin(Anchor.Bottom, new Vector2(0, 2), new Vector2(600, 30));
            label.FontSize = 24;
            label.Alignment = TextAlign.MiddleCenter;
            plateNode.Rect.Pin(Anchor.Bottom, Vector2.Zero, new Vector2(200, 34));
        }
        else
        {
            var x = position == 1 ? 0f : 1f;
            var sign = position == 1 ? 1f : -1f;
            var anchor = new Vector2(x, 1);
            avatar.Rect.Pin(anchor, new Vector2(sign * AvatarInset, -(ThumbnailCell.Height - AvatarSize)), new Vector2(AvatarSize, AvatarSize));
            // The name sits level with the picture, starting where the bubbles below start.
            var mid = -(ThumbnailCell.Height - AvatarSize / 2);
            var nameAnchor = new Vector2(x, 1);
            nameNode.Rect.Pin(nameAnchor, new Vector2(sign * SideInset, mid), new Vector2(640, 48), pivot: new Vector2(x, 0.5f));
            label.FontSize = 30;
            label.Alignment = position == 1 ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
            // The plate starts a little before the name's edge and grows with the name.
            var plateX = sign * (SideInset - 20f);
            plateNode.Rect.Pin(nameAnchor, new Vector2(plateX, mid), new Vector2(200, 50), pivot: new Vector2(x, 0.5f));
        }
        cell.namePlate = plate;
        cell.namePlatePadding = 20f;

        cell.thumbnailImage = image;
        cell.text = label;
        return cell;
    }

    private static T Choices<T>(Runtime rt, string name) where T : SelectCell, new()
    {
        var cell = Root<T>(rt, name, 120f);
        var options = new TestSelectCellCost[ChoiceSlots];
        for (var i = 0; i < options.Length; i++) options[i] = ChoiceOption(rt, cell.Node, cell, i, (c, k) => c.OnClick(k));
        cell.buttons = options.Select(o => o.button!).ToArray();
        cell.defaultAnchorPositionX = 0f;
        cell.maxTextWidth = ChoiceTextWidth;
        cell.textPadding = ChoicePadding;
        cell.contentPaddingHeight = 2 * ChoiceGap;
        cell.m_nbsp = false;
        if (cell is StatItemSelectCell stat) stat.selectCells = options;
        return cell;
    }

    /// <summary>Options a choice row can show, one per command slot.</summary>
    public const int ChoiceSlots = 4;
    public const float ChoiceTextWidth = 640f;
    public static readonly Vector2 ChoicePadding = new(136, 44);
    /// <summary>The space between options; a badge hangs half into it.</summary>
    public const float ChoiceGap = 36f;
    public const float BadgeHeight = 48f;

    /// <summary>One option: a pill hugging its text, with a price tag on its top-right corner; a tap calls <paramref name="click"/> on <paramref name="view"/> with the option's index.</summary>
    internal static TestSelectCellCost ChoiceOption<T>(Runtime rt, Node parent, T view, int index, Action<T, int> click) where T : Component
    {
        var scene = rt.Scene;
        var node = scene.CreateNode("Option" + index, parent);
        node.Rect.Pin(Anchor.Top, new Vector2(0, -(ChoiceGap + 50)), new Vector2(ChoiceTextWidth, 100), pivot: Anchor.Centre);
        var face = node.AddComponent<SpriteView>();
        face.Color = ColorF.White;
        // The cell plays its own click sound; the face pulses its colour, so the press only sinks.
        var button = ButtonOn(face, Button.TransitionType.Scale);
        button.scaleFactorOnPressed = 0.96f;
        button.colorOnNormal = ColorF.White;
        var which = index;
        button.Clicked.AddPersistent(view, c => click(c, which));

        var textNode = scene.CreateNode("Text", node);
        textNode.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(ChoiceTextWidth, 50));
        var label = Wrapping(Text(textNode, 38, Palette.Ink, TextAlign.MiddleCenter), 1.15f);
        button.text = label;

        // The price tag: a small white pill on the corner, its icon and number side by side.
        var holder = scene.CreateNode("Badge", node);
        holder.Rect.Pin(Anchor.TopRight, new Vector2(-28, 0), new Vector2(BadgeHeight, BadgeHeight), pivot: Anchor.Right);
        Art(holder, "system_pill", ColorF.White, Palette.Plum);
        var group = holder.AddComponent<UiGroup>();
        group.BlocksInput = false;
        var iconNode = scene.CreateNode("Icon", holder);
        iconNode.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(40, 40));
        var icon = iconNode.AddComponent<SpriteView>();
        icon.HitTarget = false;
        icon.PreserveAspect = true;
        var costNode = scene.CreateNode("Cost", holder);
        costNode.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(80, 40));
        var cost = costNode.AddComponent<Label>();
        cost.FontSize = 28;
        cost.Style = FontStyle.Bold;
        cost.Color = Palette.Cream;
        cost.Alignment = TextAlign.MiddleCenter;
        cost.Wrap = false;
        holder.SetActive(false);

        var option = node.AddComponent<TestSelectCellCost>();
        option.btnIndex = index;
        option.isChatType = true;
        option.isImageSelect = false;
        option.button = button;
        option.m_text = label;
        option.m_iconImg = icon;
        option.m_costText = cost;
        option.costCanvasGroup = group;
        option.iconMaxSize = 44f / 0.8f;
        return option;
    }

    // ---- parts ----

    /// <summary>The cell's root: the list's full width, anchored at its top.</summary>
    private static T Root<T>(Runtime rt, string name, float height) where T : ChatCellView, new()
    {
        var root = rt.Scene.CreateNode(name, rt.Assets.TemplateHolder);
        root.Rect.StretchAcross(1, height);
        return root.AddComponent<T>();
    }

    /// <summary>A box hung from the cell's top: at the left or right inset for side rows, centred otherwise.</summary>
    private static void Top(Placement rect, int position, Vector2 size)
    {
        var x = position switch { 1 => 0f, 2 => 1f, _ => 0.5f };
        var offset = position switch { 1 => SideInset, 2 => -SideInset, _ => 0f };
        var anchor = new Vector2(x, 1);
        rect.Pin(anchor, new Vector2(offset, -TopGap), size);
    }
}
