/*
 * Pairs eight asset paths with builders that assemble popups in code, and wires the results into
 * one service. Build registers the pairs first, then loads each path into the service's fields, so
 * both steps depend on the same path constants. Each builder starts with Frame, which makes the
 * root, dim and panel, then adds contents from the top of the panel down, because creation order
 * is stacking order. What a popup must reach at run time is stored in its component's fields as it
 * is made.
 */
using System.Numerics;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The popup templates, one per kind, and the popup service that pools them. Every popup is a full-canvas dim
/// that takes every tap (popups are modal) with a cream panel in the middle whose height follows its contents:
/// a vertical stack of the texts, pictures and the button row. Button 1 (the confirming one) sits on the right.
/// Art comes from the UI atlas by name when it has loaded; until then the plain colours below stand in.
/// </summary>
public static class Popups
{
    public const string Folder = "Prefabs/Popups/";
    /// <summary>
    /// Each path is both the key a builder is registered under and the key Build loads, so use
    /// these constants on both sides.
    /// </summary>
    public const string NoButtonPath = Folder + "PopupMessage";
    public const string OneButtonPath = Folder + "OneButtonMessage";
    public const string TwoButtonPath = Folder + "TwoButtonMessage";
    public const string ImageTwoButtonPath = Folder + "ImageTwoButtonMessage";
    public const string ItemBuyPath = Folder + "ItemBuyPopupMessage";
    public const string ChangeMoneyPath = Folder + "ChangeMoneyMessage";
    public const string BuyCompletePath = Folder + "ItemBuyCompletePopupMessage";
    public const string GetMailRewardPath = Folder + "GetMailRewardPopupMessage";

    /// <summary>
    /// TemplateParts.Window and TemplateParts.CaptionButton spell these same three sprite names as
    /// literals; a renamed sprite has to change there too.
    /// </summary>
    public const string PanelSprite = "panel_popup";
    public const string ConfirmButtonSprite = "pinkBtnSprite";
    public const string CancelButtonSprite = "normalBtnSprite";

    public const float PanelWidth = 880f;
    public const float Padding = 64f;
    /// <summary>
    /// 880 - 2 * 64 = 752, the width shared by the stacked texts, boxes and button rows. Offsets
    /// inside them are measured from the centre, so their edges lie at -376 and 376.
    /// </summary>
    public const float TextWidth = PanelWidth - 2 * Padding;
    public const float ButtonHeight = 120f;


    /// <summary>Registers the templates and puts the popup service (with its eight pools) under <paramref name="canvas"/>.</summary>
    public static PopupMessageUtility Build(Runtime rt, Node canvas)
    {
        // Must come before the loads below, which ask for the paths registered here.
        Register(rt);
        // Inactive while its fields are filled; the node is switched on only at the end, when the
        // prefabs and colours are in place.
        var node = rt.Scene.CreateNode(nameof(PopupMessageUtility), canvas, active: false);
        var service = node.AddComponent<PopupMessageUtility>();
        var assets = rt.Assets;
        // The type asked for must be the component the builder passes to Frame. The first three
        // kinds share PopupMessage and differ only in their buttons.
        service.popupMessagePrefab = assets.Load<PopupMessage>(NoButtonPath);
        service.oneButtonMessagePrefab = assets.Load<PopupMessage>(OneButtonPath);
        service.twoButtonMessagePrefab = assets.Load<PopupMessage>(TwoButtonPath);
        service.imageTwoButtonMessagePrefab = assets.Load<ImagePopupMessage>(ImageTwoButtonPath);
        service.itemBuyPopupMessagePrefab = assets.Load<ItemBuyPopupMessage>(ItemBuyPath);
        service.changeMoneyMessagePrefab = assets.Load<ChangeMoneyPopupMessage>(ChangeMoneyPath);
        service.itemBuyCompletePopupMessagePrefab = assets.Load<BuyCompletePopupMessage>(BuyCompletePath);
        service.getMailRewardPopupMessagePrefab = assets.Load<GetMailRewardPopupMessage>(GetMailRewardPath);
        // The same two colours MakeButton's callers give as the plain look of the plates; change
        // them together.
        service.normalBtnColor = Palette.Oat;
        service.pinkBtnColor = Palette.Salmon;
        node.SetActive(true);
        return service;
    }

    /// <summary>
    /// Each lambda hands back the component's node, which is the popup's root because Frame adds
    /// the component there.
    /// </summary>
    public static void Register(Runtime rt)
    {
        var assets = rt.Assets;
        assets.RegisterTemplate(NoButtonPath, r => BuildNoButton(r).Node);
        assets.RegisterTemplate(OneButtonPath, r => BuildOneButton(r).Node);
        assets.RegisterTemplate(TwoButtonPath, r => BuildTwoButton(r).Node);
        assets.RegisterTemplate(ImageTwoButtonPath, r => BuildImageTwoButton(r).Node);
        assets.RegisterTemplate(ItemBuyPath, r => BuildItemBuy(r).Node);
        assets.RegisterTemplate(ChangeMoneyPath, r => BuildChangeMoney(r).Node);
        assets.RegisterTemplate(BuyCompletePath, r => BuildBuyComplete(r).Node);
        assets.RegisterTemplate(GetMailRewardPath, r => BuildGetMailReward(r).Node);
    }

    // ---- the kinds ----

    public static PopupMessage BuildNoButton(Runtime rt)
    {
        // No button row is made and the buttons field is not assigned, so code handling this kind
        // cannot count on a button.
        var (popup, panel) = Frame<PopupMessage>(rt, "PopupMessage");
        popup.mainText = MainText(rt.Scene, panel);
        return popup;
    }

    public static PopupMessage BuildOneButton(Runtime rt)
    {
        var (popup, panel) = Frame<PopupMessage>(rt, "OneButtonMessage");
        popup.mainText = MainText(rt.Scene, panel);
        var row = ButtonRow(rt.Scene, panel);
        // A lone button sits at the row's centre. This one has the plain look, while the mail
        // reward's single button has the confirming one.
        popup.buttons = new[] { MakeButton(rt.Scene, row, "Button1", 0, 440, CancelButtonSprite, Palette.Oat, "OK") };
        return popup;
    }

    public static PopupMessage BuildTwoButton(Runtime rt)
    {
        var (popup, panel) = Frame<PopupMessage>(rt, "TwoButtonMessage");
        popup.mainText = MainText(rt.Scene, panel);
        popup.buttons = TwoButtons(rt.Scene, panel);
        return popup;
    }

    public static ImagePopupMessage BuildImageTwoButton(Runtime rt)
    {
        var (popup, panel) = Frame<ImagePopupMessage>(rt, "ImageTwoButtonMessage");
        var scene = rt.Scene;
        // The stack places this full-width holder, and the picture stays centred inside it as a
        // 220 square.
        var holder = Box(scene, panel, "ImageArea", TextWidth, 220);
        popup.image = Picture(scene, holder, "Image", 0, 0, 220, Palette.Almond);
        popup.mainText = MainText(scene, panel);
        popup.buttons = TwoButtons(scene, panel);
        return popup;
    }

    public static ItemBuyPopupMessage BuildItemBuy(Runtime rt)
    {
        var (popup, panel) = Frame<ItemBuyPopupMessage>(rt, "ItemBuyPopupMessage");
        var scene = rt.Scene;
        popup.mainText = MainText(scene, panel);
        // Made between the main text and the buttons, which puts it between them in the stack.
        popup.subText = Text(scene, panel, "SubText", TextWidth, 60, 38, Palette.Taupe, FontStyle.Normal);
        popup.buttons = TwoButtons(scene, panel);
        return popup;
    }

    public static BuyCompletePopupMessage BuildBuyComplete(Runtime rt)
    {
        var (popup, panel) = Frame<BuyCompletePopupMessage>(rt, "ItemBuyCompletePopupMessage");
        var scene = rt.Scene;
        var area = Box(scene, panel, "ItemArea", TextWidth, 280);
        // The plate carries both pictures, so they move with it. The icon, 96 wide at (110, -100),
        // spans 62 to 158 across and -148 to -52 down; with plate edges at 140 it overhangs the
        // lower right corner by 18 and 8.
        var bgNode = Pinned(scene, area, "ItemBg", Anchor.Centre, Vector2.Zero, new Vector2(280, 280));
        // Almond is passed twice because Art would otherwise tint the loaded sprite white.
        popup.itemBgImage = Art(bgNode, "round_white", Palette.Almond, Palette.Almond, hit: true);
        popup.itemImage = Picture(scene, bgNode, "ItemImage", 0, 0, 220, ColorF.White);
        popup.iconImage = Picture(scene, bgNode, "IconImage", 110, -100, 96, ColorF.White);
        // The title and the line under it keep the template's boxes: these two texts are not fitted.
        popup.mainText = Text(scene, panel, "MainText", TextWidth, 72, 50, Palette.Espresso, FontStyle.Bold);
        popup.subText = Text(scene, panel, "SubText", TextWidth, 96, 38, Palette.Taupe, FontStyle.Normal);
        var row = ButtonRow(scene, panel);
        // Index 0 is the right-hand button, spanning 10 to 310. The second one's place is read
        // from the component's class, so move it there.
        popup.buttons = new[]
        {
            MakeButton(scene, row, "Button1", 160, 300, ConfirmButtonSprite, Palette.Salmon, ""),
            MakeButton(scene, row, "Button2", BuyCompletePopupMessage.SecondButtonX, 300, CancelButtonSprite, Palette.Oat, ""),
        };
        return popup;
    }

    public static ChangeMoneyPopupMessage BuildChangeMoney(Runtime rt)
    {
        var (popup, panel) = Frame<ChangeMoneyPopupMessage>(rt, "ChangeMoneyMessage");
        var scene = rt.Scene;
        popup.mainText = MainText(scene, panel);
        // The box has no layout of its own, so its four children are placed by hand: item picture
        // -325 to -175, its text -175 to -25, price picture 50 to 170, its text 175 to 325.
        // Widening one means shifting its neighbours.
        var deal = Box(scene, panel, "Deal", TextWidth, 200);
        Art(deal, "panel_flat", Palette.Almond, Palette.Almond);
        popup.itemImage = Picture(scene, deal, "ItemImage", -250, 0, 150, ColorF.White);
        popup.itemText = Text(scene, deal, "ItemText", 150, 80, 48, Palette.Espresso, FontStyle.Bold, -100, TextAlign.MiddleLeft);
        popup.priceImage = Picture(scene, deal, "PriceImage", 110, 0, 120, ColorF.White);
        popup.priceText = Text(scene, deal, "PriceText", 150, 80, 48, Palette.Espresso, FontStyle.Bold, 250, TextAlign.MiddleLeft);
        popup.buttons = TwoButtons(scene, panel, "OK");
        return popup;
    }

    /// <summary>
    /// Lines are built once, up front, so this is the length of mailRewardItems and the most
    /// rewards the template can list.
    /// </summary>
    public const int MailRewardLines = 4;

    public static GetMailRewardPopupMessage BuildGetMailReward(Runtime rt)
    {
        var (popup, panel) = Frame<GetMailRewardPopupMessage>(rt, "GetMailRewardPopupMessage");
        var scene = rt.Scene;
        popup.mainText = Text(scene, panel, "MainText", TextWidth, 72, 46, Palette.Espresso, FontStyle.Bold);

        // Several rewards: one short line each, stacked.
        var multi = scene.CreateNode("Multi", panel);
        // Only the width is set here; the height comes from FitToContent. Four lines of 96 with
        // three gaps of 16 need 432.
        multi.Rect.Size = new Vector2(TextWidth, 0);
        var list = multi.AddComponent<StackLayout>();
        list.Spacing = 16;
        multi.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        var lines = new MailRewardItem[MailRewardLines];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Box(scene, multi, "Line" + i, TextWidth, 96);
            Art(line, "panel_flat", Palette.Almond, Palette.Almond);
            var item = line.AddComponent<MailRewardItem>();
            // -752 / 2 + 64 = -312, so the 80 wide picture starts 24 inside the line's left edge
            // and ends at -272. The count's box then runs from -236 to 356.
            item.itemImage = Picture(scene, line, "ItemImage", -TextWidth / 2 + 64, 0, 80, ColorF.White);
            item.cntText = Text(scene, line, "CntText", TextWidth - 160, 80, 42, Palette.Espresso, FontStyle.Bold, 60, TextAlign.MiddleLeft);
            // Starts hidden: a line shows only after something activates it.
            line.SetActive(false);
            lines[i] = item;
        }
        popup.mailRewardItems = lines;
        popup.multiObj = multi;

        // One reward: a large picture with its count under it.
        var once = Box(scene, panel, "Once", TextWidth, 300);
        // The list and this box are alternatives in the same stack; the template starts with the
        // list's node on and this one off.
        once.SetActive(false);
        var onceItem = once.AddComponent<MailRewardItem>();
        // In the 300 high box the picture spans -60 to 140 and the count -150 to -80, which leaves
        // 20 between them.
        onceItem.itemImage = Picture(scene, once, "ItemImage", 0, 40, 200, ColorF.White);
        onceItem.cntText = Text(scene, once, "CntText", TextWidth, 70, 46, Palette.Espresso, FontStyle.Bold, 0, TextAlign.MiddleCenter, -115);
        popup.onceMailRewardItem = onceItem;
        popup.onceObj = once;

        var row = ButtonRow(scene, panel);
        popup.buttons = new[] { MakeButton(scene, row, "Button1", 0, 440, ConfirmButtonSprite, Palette.Salmon, "OK") };
        return popup;
    }

    // ---- parts ----

    /// <summary>The popup's root (full canvas, its group, the dim) and its panel, the stack the contents go in.</summary>
    private static (T Popup, Node Panel) Frame<T>(Runtime rt, string name) where T : PopupMessage, new()
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, name);
        var group = root.AddComponent<UiGroup>();

        // Adds the view directly because Plain would switch its HitTarget off and let taps through
        // to the screen below. It is made before the panel so that it lies under it.
        Stretched(scene, root, "Dim").AddComponent<SpriteView>().Color = Palette.Midnight.WithAlpha(0.6f);

        // The height of 400 is only a start, since FitToContent below replaces it; the width stays
        // as given.
        var panel = Pinned(scene, root, "Panel", Anchor.Centre, new Vector2(0, 40), new Vector2(PanelWidth, 400));
        Art(panel, PanelSprite, Palette.Cream, hit: true);
        var stack = panel.AddComponent<StackLayout>();
        // The type needs its full name because the constant Padding hides it inside this class.
        stack.Padding = new Quorin.Engine.Ui.Padding(Padding, Padding, 80, Padding);
        stack.Spacing = 48;
        stack.ChildAlignment = LayoutAlignment.UpperCenter;
        panel.AddComponent<FitToContent>().Vertical = FitMode.Preferred;

        var popup = root.AddComponent<T>();
        // The buttons do not exist yet, so no tab order is passed and the focus follows the tree:
        // Button1 comes before Button2 although it sits to its right.
        KeyboardFocus(scene, root);
        popup.canvasGroup = group;
        popup.backgroundImageRect = panel.Rect;
        // The component gets the same measures the template is built with, so its own sizing
        // agrees with these boxes. The default message height equals MainText's 120, and the
        // button text width of 300 is what a 340 wide button leaves after MakeButton takes off 40.
        popup.mainTextMaxWidth = TextWidth;
        popup.contentPadding = Padding;
        popup.contentSpacing = stack.Spacing;
        popup.defaultMessageHeight = 120;
        popup.buttonTextMaxWidth = 300;
        popup.buttonPadding = new Vector2(40, 24);
        return (popup, panel);
    }

    private static Label MainText(SceneTree scene, Node panel)
        => Text(scene, panel, "MainText", TextWidth, 120, 46, Palette.Espresso, FontStyle.Normal);

    /// <summary>
    /// Hides TemplateParts.Text inside this class, so an unqualified call lands here. This version
    /// creates its own node, wraps, and takes x and y as offsets from the parent's centre.
    /// </summary>
    private static Label Text(SceneTree scene, Node parent, string name, float width, float height, int size, ColorF color,
                              FontStyle style, float x = 0, TextAlign align = TextAlign.MiddleCenter, float y = 0)
    {
        var node = Pinned(scene, parent, name, Anchor.Centre, new Vector2(x, y), new Vector2(width, height));
        var label = node.AddComponent<Label>();
        label.FontSize = size;
        label.Style = style;
        label.Color = color;
        label.Alignment = align;
        label.LineSpacing = 1.15f;
        label.Wrap = true;
        return label;
    }

    /// <summary>A fixed-size box in the panel's stack.</summary>
    private static Node Box(SceneTree scene, Node parent, string name, float width, float height)
        => Pinned(scene, parent, name, Anchor.Centre, Vector2.Zero, new Vector2(width, height));

    /// <summary>
    /// Unlike Art it binds no atlas sprite, so the view has only its colour until a sprite is set
    /// on it. The sprite keeps its proportions within the square, and taps pass through.
    /// </summary>
    private static SpriteView Picture(SceneTree scene, Node parent, string name, float x, float y, float size, ColorF color)
    {
        var node = Pinned(scene, parent, name, Anchor.Centre, new Vector2(x, y), new Vector2(size, size));
        var view = node.AddComponent<SpriteView>();
        view.Color = color;
        view.PreserveAspect = true;
        view.HitTarget = false;
        return view;
    }

    /// <summary>
    /// The row is one child of the stack and has no layout itself, so buttons are placed in it by
    /// x.
    /// </summary>
    private static Node ButtonRow(SceneTree scene, Node panel) => Box(scene, panel, "Buttons", TextWidth, ButtonHeight);

    /// <summary>
    /// At 190 and -190 with a width of 340 the buttons span 20 to 360 and -360 to -20: a gap of 40
    /// between them and 16 spare at each end. Callers rely on index 0 being the confirming button.
    /// </summary>
    private static Button[] TwoButtons(SceneTree scene, Node panel, string firstLabel = "")
    {
        var row = ButtonRow(scene, panel);
        return new[]
        {
            MakeButton(scene, row, "Button1", 190, 340, ConfirmButtonSprite, Palette.Salmon, firstLabel),
            MakeButton(scene, row, "Button2", -190, 340, CancelButtonSprite, Palette.Oat, ""),
        };
    }

    private static Button MakeButton(SceneTree scene, Node row, string name, float x, float width, string sprite, ColorF plain, string label)
    {
        var node = Pinned(scene, row, name, Anchor.Centre, new Vector2(x, 0), new Vector2(width, ButtonHeight));
        // The button is pressed through this view, so hit must be true; Art lets taps pass by
        // default.
        var button = ButtonOn(Art(node, sprite, plain, hit: true), Button.TransitionType.Scale | Button.TransitionType.Sound);
        button.transitionDuration = 0.08f;
        button.scaleFactorOnPressed = 0.94f;
        // A scale of 1 keeps a disabled button at full size, whereas a pressed one shrinks to
        // 0.94, about 320 for a width of 340.
        button.scaleFactorOnDisabled = 1f;
        button.text = Text(scene, node, "Text", width - 40, ButtonHeight - 16, 44, Palette.Espresso, FontStyle.Bold);
        button.text.Text = label;
        // The upper limit repeats the font size given above; a long caption can shrink to 28
        // before it runs out of room.
        Fit(button.text, 28, 44);
        return button;
    }
}
