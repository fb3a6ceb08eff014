/*
 * Assembles the side-story window as nodes under the shell and hands the pieces to its component
 * through fields. Build is the entry point: it puts the component on the shell, lays out backdrop,
 * panel, title, close button, drop-down and list in that order, and ends with one hidden card for
 * the window to copy. SideStoryPanel plays the same part for a card as SideStoryUIComponent does
 * for the window. No story data is read and no click handler is attached here.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The side-story window, a scene object of the shell below the title bar: a cream panel with the title, the
/// sort drop-down and the close button over a scrolling column of story cards. A card is a thumbnail on the left
/// (dimmed under a lock while the story is not open), the title, the lock or owned line and the price sticker.
/// </summary>
public static class SideStoryScreen
{
    public const float PanelMargin = 36f;
    public const float CardWidth = 940f;
    /// <summary>
    /// Leaves (300 - 216) / 2 = 42 above and below the thumbnail, which is centred on the card's
    /// height.
    /// </summary>
    public const float CardHeight = 300f;
    /// <summary>
    /// With ThumbHeight this keeps a 16:9 picture: 384 * 9 / 16 = 216. The card's texts start at
    /// ThumbWidth + 60 = 444, so a wider thumbnail also shifts them and narrows the title.
    /// </summary>
    public const float ThumbWidth = 384f;
    public const float ThumbHeight = 216f;

    public static SideStoryUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = ScreenRoot<SideStoryUIComponent>(scene, parent, "SideStoryUI");
        var root = ui.Node;
        shell.sideStoryUIComponent = ui;

        ui.bg = Plain(Stretched(scene, root, "Background"), Palette.Shadow.WithAlpha(0.45f));
        ui.bg.HitTarget = true;   // modal: taps stop here

        var panel = scene.CreateNode("Panel", root);
        // The last inset is the top one: it holds the panel 24 below the shell's title bar, while
        // the other sides keep PanelMargin.
        panel.Rect.Stretch(PanelMargin, PanelMargin, PanelMargin, GameShell.TitleBarHeight + 24);
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        ui.popupBg = panel.Rect;

        var title = Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -24), new Vector2(600, 100));
        ui.titleText = Fit(Text(title, 60, Palette.Plum, TextAlign.MiddleCenter, bold: true), 36, 60);
        ui.closeBtn = CloseCorner(scene, panel);

        ui.sortDropdown = SortDropdown(scene, panel);
        var (view, content) = List(scene, panel);
        ui.scrollView = view;
        ui.sideStoryPanelParent = content;
        // Hung from the window root, not from the list's content, so that the template is not laid
        // out as a row among the real cards.
        ui.sideStoryPrefab = Card(scene, root);
        return ui;
    }

    private static DropDownList SortDropdown(SceneTree scene, Node panel)
    {
        var node = Pinned(scene, panel, "SortDropdown", Anchor.TopLeft, new Vector2(40, -150), new Vector2(360, 84));
        Art(node, "system_pill", Palette.Oat, Palette.Oat, hit: true);
        var dropdown = node.AddComponent<DropDownList>();
        var caption = scene.CreateNode("Label", node);
        caption.Rect.Stretch(24, 0);
        dropdown.CaptionLabel = Fit(Text(caption, 38, Palette.Ink, TextAlign.MiddleCenter, bold: true), 22, 38);
        // Same as the height of the closed control above, so an opened row matches the pill;
        // change the two together.
        dropdown.RowHeight = 84f;
        return dropdown;
    }

    private static (ScrollView, Node) List(SceneTree scene, Node panel)
    {
        var node = scene.CreateNode("ScrollView", panel);
        // The top inset of 260 clears the drop-down, whose offset of 150 and height of 84 end at
        // 234, leaving 26. Moving or enlarging the drop-down means changing this number too.
        node.Rect.Stretch(20, 30, 20, 260);
        HitArea(node);
        return VerticalList(scene, node, 28, new Padding(0, 0, 10, 30), clip: true);
    }

    /// <summary>The story card the window clones once per story; kept hidden under the window.</summary>
    private static SideStoryPanel Card(SceneTree scene, Node root)
    {
        var card = Pinned(scene, root, "SideStoryPanelTemplate", Anchor.Top, Vector2.Zero, new Vector2(CardWidth, CardHeight), active: false);
        var group = card.AddComponent<UiGroup>();
        var p = card.AddComponent<SideStoryPanel>();
        p.canvasGroup = group;
        // The button sits on a hit area over the card node itself, so the whole card is the tap
        // target, not just the price box.
        p.button = ButtonOn(HitArea(card), qarn.UIExtension.Button.TransitionType.Scale);

        // Both plates fill the card and both start active; they are made before the thumbnail and
        // texts so that these lie above them.
        var have = Stretched(scene, card, "HavePanel");
        Art(have, "panel_card", Palette.Butter, Palette.Butter);
        p.havePanelImage = have;
        var notHave = Stretched(scene, card, "NotHavePanel");
        Art(notHave, "panel_card", ColorF.White, ColorF.White);
        p.notHavePanelImage = notHave;

        var thumb = Pinned(scene, card, "Thumbnail", Anchor.Left, new Vector2(30, 0), new Vector2(ThumbWidth, ThumbHeight), pivot: Anchor.Left);
        p.thumbnailImage = Plain(thumb, Palette.Oat);
        p.thumbnailImage.PreserveAspect = true;

        // Offset 444 plus width 940 - 384 - 90 = 466 gives 910, which leaves 30 free at the card's
        // right edge, the same margin as left of the thumbnail.
        var title = Pinned(scene, card, "Title", Anchor.TopLeft, new Vector2(ThumbWidth + 60, -34), new Vector2(CardWidth - ThumbWidth - 90, 80));
        p.mainText = Fit(Text(title, 50, Palette.Plum, TextAlign.MiddleLeft, bold: true), 30, 50);

        // Open: the owned or finished line; not open: the lock line over a dimmed thumbnail.
        var open = Stretched(scene, card, "Open");
        p.openObj = open;
        var have2 = Pinned(scene, open, "HaveText", Anchor.BottomLeft, new Vector2(ThumbWidth + 60, 40), new Vector2(300, 70));
        p.haveText = Fit(Text(have2, 40, Palette.Wine, TextAlign.MiddleLeft, bold: true), 24, 40);

        // Starts inactive while Open starts active, so an untouched card is in the open state.
        // Switch the two groups as a pair, or the owned line and the lock line show together.
        var notOpen = Stretched(scene, card, "NotOpen", active: false);
        p.notOpenObj = notOpen;
        // Repeats the thumbnail's offset, size and pivot so that the dimming covers the picture
        // exactly; a change to one has to be made to the other.
        var veil = Pinned(scene, notOpen, "Veil", Anchor.Left, new Vector2(30, 0), new Vector2(ThumbWidth, ThumbHeight), pivot: Anchor.Left);
        Plain(veil, Palette.Shadow.WithAlpha(0.55f));
        var padlock = Pinned(scene, veil, "Lock", Anchor.Centre, Vector2.Zero, new Vector2(96, 96));
        Art(padlock, "icon_lock", Palette.Transparent);
        var lockLine = Pinned(scene, notOpen, "LockText", Anchor.BottomLeft, new Vector2(ThumbWidth + 60, 36), new Vector2(CardWidth - ThumbWidth - 220, 110));
        p.lockText = Fit(Text(lockLine, 36, Palette.Taupe, TextAlign.MiddleLeft), 22, 36);

        // A second lock, parented to the card instead of NotOpen, so it can be shown or hidden
        // whichever of the two groups is active.
        p.lockObj = Pinned(scene, card, "LockObj", Anchor.TopRight, new Vector2(-24, -24), new Vector2(64, 64), active: false);
        Art(p.lockObj, "icon_lock", Palette.Transparent);

        var price = Pinned(scene, card, "PriceBox", Anchor.BottomRight, new Vector2(-30, 30), new Vector2(230, 90));
        Art(price, "system_pill", Palette.Oat, Palette.Oat);
        var sticker = Pinned(scene, price, "Sticker", Anchor.Left, new Vector2(4, 0), new Vector2(84, 84), pivot: Anchor.Left);
        // Transparent, so the empty slot shows no coloured rectangle before a picture is set.
        p.priceImage = Plain(sticker, Palette.Transparent);
        p.priceImage.PreserveAspect = true;
        var priceText = Pinned(scene, price, "PriceText", Anchor.Right, new Vector2(-20, 0), new Vector2(130, 80), pivot: Anchor.Right);
        p.priceText = Text(priceText, 42, Palette.Plum, TextAlign.MiddleRight, bold: true);

        // Shares the bottom right corner with the price box and would overlap it, hence it starts
        // hidden.
        var item = Pinned(scene, card, "ItemImage", Anchor.BottomRight, new Vector2(-40, 30), new Vector2(100, 100), active: false);
        p.itemImage = Plain(item, Palette.Transparent);
        p.itemImage.PreserveAspect = true;
        return p;
    }
}
