/*
 * Builds the item window and wires it into an ItemInfoUIComponent, which is also stored on the
 * shell. Build lays a dim and a card, puts the shared parts on the card (name, picture, count,
 * price, buttons), and calls Page and SidePage for the four alternative pages. The pages start
 * inactive and overlap, as do the two wide buttons, so the code that opens the window chooses
 * which of them show. Pictures and icons start as plain or transparent views and get their sprites
 * later.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The item window, a scene object over the shell: a dim and a centred card with the name, the picture in its
/// frame with the character icon on its corner, the count pill, one of four pages (memory, usable item, side
/// story, store product) with the description and bonus, the price pill and the use or buy button.
/// </summary>
public static class ItemWindow
{
    public const float Width = 820f;
    public const float Height = 1240f;
    /// <summary>
    /// The picture and the head image are 80 smaller, so 300 by 300, which leaves a border of 40
    /// inside the frame.
    /// </summary>
    public const float Frame = 380f;
    /// <summary>
    /// Measured down from the top of the card. The count box above ends at 638 (566 + 72), so 660
    /// leaves a gap of 22.
    /// </summary>
    public const float DescTop = 660f;

    public static ItemInfoUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = ScreenRoot<ItemInfoUIComponent>(scene, parent, "ItemInfoUI");
        var root = ui.Node;
        shell.itemInfoUIComponent = ui;
        // The dim fills the screen and accepts taps, so they do not fall through to what lies
        // behind the window.
        Plain(Stretched(scene, root, "Dim"), Palette.Shadow.WithAlpha(0.5f)).HitTarget = true;

        var panel = Pinned(scene, root, "Panel", Anchor.Centre, new Vector2(0, -40), new Vector2(Width, Height));
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        ui.popupBg = panel.Rect;

        ui.backBtn = CloseCorner(scene, panel, name: "BackButton", inset: 16);

        var name = Pinned(scene, panel, "ItemNameText", Anchor.Top, new Vector2(0, -40), new Vector2(Width - 240, 100));
        ui.itemNameText = Fit(Text(name, 54, Palette.Plum, TextAlign.MiddleCenter, bold: true), 30, 54);

        // Pivoted at its centre: the picture's local position is measured from there.
        var frame = Pinned(scene, panel, "ItemBg", Anchor.Top, new Vector2(0, -160 - Frame / 2), new Vector2(Frame, Frame), pivot: Anchor.Centre);
        // The centre lies 350 below the card's top (160 + 190), so the frame spans 160 to 540 and
        // the count box follows at 566. Moving the pivot would shift the frame by half its size.
        ui.itemBgImage = Art(frame, "panel_card", ColorF.White, ColorF.White);
        var picture = Pinned(scene, frame, "ItemImage", Anchor.Centre, Vector2.Zero, new Vector2(Frame - 80, Frame - 80), pivot: Anchor.Centre);
        ui.itemImage = Plain(picture, Palette.Oat);
        ui.itemImage.PreserveAspect = true;
        // Takes the same place and size as the item picture and lies over it, so it stays inactive
        // until it is wanted.
        var head = Pinned(scene, frame, "HeadImage", Anchor.Centre, Vector2.Zero, new Vector2(Frame - 80, Frame - 80), active: false);
        ui.headImage = Plain(head, Palette.Transparent);
        // Both icons sit on the same corner of the frame and start hidden; showing the two at once
        // would put one over the other.
        ui.typeIconImage = Icon(scene, frame, "TypeIcon");
        ui.itemBuyTypeIconImage = Icon(scene, frame, "BuyTypeIcon");

        var count = Pinned(scene, panel, "CountBox", Anchor.Top, new Vector2(0, -566), new Vector2(300, 72));
        Art(count, "system_pill", Palette.Oat, Palette.Oat);
        ui.haveBuffText = Text(Stretched(scene, count, "HaveBuffText"), 38, Palette.Plum, TextAlign.MiddleCenter, bold: true);

        // The out arguments write straight into the component, which C# allows for fields but not
        // for properties, so these members have to stay fields. Each page gets its own description
        // and bonus label, so a text must be set on the page that is shown.
        ui.itemObj = Page(scene, panel, "ItemObj", out ui.itemDescText, out ui.buffIncreaseText);
        ui.buffObj = Page(scene, panel, "BuffObj", out ui.buffDescText, out ui.buffIncreaseText2);
        ui.itemBuyObj = Page(scene, panel, "ItemBuyObj", out ui.itemBuyDescText, out ui.buffIncreaseText3);
        // This page brings its own price box at the same spot as the shared one below, so a price
        // shown here goes to priceText2 and priceTypeIcon2.
        ui.sideStoryBuyObj = SidePage(scene, panel, ui);

        var price = Pinned(scene, panel, "PriceBox", Anchor.Bottom, new Vector2(0, 200), new Vector2(280, 92));
        Art(price, "system_pill", Palette.Oat, Palette.Oat);
        ui.priceTypeIcon = Sticker(scene, price);
        ui.priceText = Text(Pinned(scene, price, "PriceText", Anchor.Right, new Vector2(-26, 0), new Vector2(150, 80), pivot: Anchor.Right),
                            44, Palette.Plum, TextAlign.MiddleRight, bold: true);

        // The two buttons take the same 420 by 124 spot and neither is hidden here; which one
        // shows is left to the code that fills the window.
        ui.buffUseBtn = WideButton(scene, panel, "UseButton");
        ui.buyBtn = WideButton(scene, panel, "BuyButton");
        // The array copies the references as they are now, so it has to be built after the three
        // buttons are assigned.
        ui.btns = new[] { ui.backBtn, ui.buffUseBtn, ui.buyBtn };
        return ui;
    }

    private static SpriteView Icon(SceneTree scene, Node frame, string name)
    {
        // The positive offsets push the icon 18 past the frame's top and right edges, so it
        // overhangs the corner.
        var node = Pinned(scene, frame, name, Anchor.TopRight, new Vector2(18, 18), new Vector2(104, 104), active: false);
        var view = Plain(node, Palette.Transparent);
        view.PreserveAspect = true;
        return view;
    }

    private static SpriteView Sticker(SceneTree scene, Node box)
    {
        // The sticker is 86 high in a box of 92, set 6 in from the left; the price text keeps to
        // the right end.
        var node = Pinned(scene, box, "Sticker", Anchor.Left, new Vector2(6, 0), new Vector2(86, 86), pivot: Anchor.Left);
        var view = Plain(node, Palette.Transparent);
        view.PreserveAspect = true;
        return view;
    }

    /// <summary>A page: the description under the picture and the bonus pill under it.</summary>
    private static Node Page(SceneTree scene, Node panel, string name, out Label? desc, out Label? bonus)
    {
        var page = Stretched(scene, panel, name, active: false);
        var text = Pinned(scene, page, "DescText", Anchor.Top, new Vector2(0, -DescTop), new Vector2(Width - 120, 200));
        desc = Fit(Text(text, 40, Palette.Ink, TextAlign.MiddleCenter), 26, 40);
        // The description runs from 660 to 860 and the bonus pill starts at 874, 14 below it. The
        // pill belongs to the page, so it is hidden with it.
        var box = Pinned(scene, page, "BonusBox", Anchor.Top, new Vector2(0, -DescTop - 214), new Vector2(200, 80));
        Art(box, "system_pill", Palette.Rose, Palette.Rose);
        bonus = Text(Stretched(scene, box, "BonusText"), 44, ColorF.White, TextAlign.MiddleCenter, bold: true);
        return page;
    }

    private static Node SidePage(SceneTree scene, Node panel, ItemInfoUIComponent ui)
    {
        var page = Stretched(scene, panel, "SideStoryBuyObj", active: false);
        // With no bonus pill on this page, two texts share the space: this one runs from 580 to
        // 740 and the second from 750 to 910.
        var desc = Pinned(scene, page, "SideDescText", Anchor.Top, new Vector2(0, -DescTop + 80), new Vector2(Width - 120, 160));
        ui.sideDescText = Fit(Text(desc, 42, Palette.Ink, TextAlign.MiddleCenter, bold: true), 26, 42);
        var sub = Pinned(scene, page, "SideDescText2", Anchor.Top, new Vector2(0, -DescTop - 90), new Vector2(Width - 120, 160));
        ui.sideDescText2 = Fit(Text(sub, 36, Palette.Taupe, TextAlign.MiddleCenter), 22, 36);
        var price = Pinned(scene, page, "PriceBox2", Anchor.Bottom, new Vector2(0, 200), new Vector2(280, 92));
        Art(price, "system_pill", Palette.Oat, Palette.Oat);
        ui.priceTypeIcon2 = Sticker(scene, price);
        ui.priceText2 = Text(Pinned(scene, price, "PriceText2", Anchor.Right, new Vector2(-26, 0), new Vector2(150, 80), pivot: Anchor.Right),
                             44, Palette.Plum, TextAlign.MiddleRight, bold: true);
        return page;
    }

    private static Button WideButton(SceneTree scene, Node panel, string name)
    {
        var node = Pinned(scene, panel, name, Anchor.Bottom, new Vector2(0, 50), new Vector2(420, 124));
        var button = ButtonOn(Art(node, Popups.ConfirmButtonSprite, Palette.Salmon, Palette.Salmon, hit: true), Button.TransitionType.Scale);
        // The label is also set as the button's text, so the caption can be changed through the
        // button.
        button.text = Fit(Text(Stretched(scene, node, "Text"), 48, ColorF.White, TextAlign.MiddleCenter, bold: true), 28, 48);
        return button;
    }
}
