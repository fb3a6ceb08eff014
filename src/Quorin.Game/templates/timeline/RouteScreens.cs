/*
 * Builds two registered templates, the route list and the route information panel. Register ties
 * each path to its builder, and each builder returns an inactive root whose component already
 * holds its labels and buttons. BuildList also makes the item that is copied for the routes. No
 * click handler is attached to any button here; the buttons are handed over through fields.
 * CloseButton and StripHeight also serve the play history screen, so changing them alters both.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// "TimeLineRoutePopUI": the route list panel (title strip, close button, a scrolling list and the route item
/// template) and "TimeLineRouteInfoUI": the route information side panel, a card of text that closes on a tap.
/// </summary>
public static class RouteScreens
{
    public const string RouteListPath = "TimeLineRoutePopUI";
    public const string RouteInfoPath = "TimeLineRouteInfoUI";
    /// <summary>
    /// Title and close button are 100 high at an offset of 50, which centres them in the strip;
    /// another height here needs new offsets there.
    /// </summary>
    public const float StripHeight = 200f;
    /// <summary>"Close" on the panels' close buttons.</summary>
    public const int CloseTextId = 4860;

    public static void Register(Runtime rt)
    {
        rt.Assets.RegisterTemplate(RouteListPath, BuildList);
        rt.Assets.RegisterTemplate(RouteInfoPath, BuildInfo);
    }

    public static Node BuildList(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, RouteListPath, active: false);
        root.AddComponent<UiGroup>();
        var popup = root.AddComponent<TimeLineRoutePopUI>();
        Plain(Stretched(scene, root, "Background"), Palette.Linen).HitTarget = true;
        Plain(Pinned(scene, root, "Strip", Anchor.Top, Vector2.Zero, new Vector2(Placement.CanvasWidth, StripHeight)), Palette.Plum);
        var title = Pinned(scene, root, "Title", Anchor.Top, new Vector2(-60, -50), new Vector2(800, 100));
        popup.m_Title_txt = Fit(Text(title, 52, Palette.Cream, TextAlign.MiddleLeft, bold: true), 32, 52);
        popup.m_closeBtn = CloseButton(scene, root);

        var list = scene.CreateNode("Routes", root);
        // The list begins 40 below the strip, at 200 + 40 = 240, and keeps the same 40 on the
        // other sides.
        list.Rect.Stretch(40, 40, 40, StripHeight + 40);
        HitArea(list);
        list.AddComponent<RectClip>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = scene.CreateNode("Content", list);
        content.Rect.StretchAcross(1, 0);
        // The list node is its own viewport, so the clip above cuts rows at exactly the area that
        // scrolls.
        scroll.Viewport = list;
        scroll.Content = content;
        popup.scrollRect = scroll;
        popup.m_routeItemPrefab = RouteItem(scene, root);
        return root;
    }

    private static TimeLineRouteItem RouteItem(SceneTree scene, Node root)
    {
        // The inactive parent hides the item while the item's own active flag stays on; the story
        // card, by contrast, is switched off itself.
        var templates = scene.CreateNode("Templates", root, active: false);
        var node = Pinned(scene, templates, "RouteItem", Anchor.Top, Vector2.Zero, new Vector2(1000, 180));
        var item = node.AddComponent<TimeLineRouteItem>();
        item.m_bgImg = Art(node, "panel_card", ColorF.White, hit: true);
        item.m_btn = ButtonOn(item.m_bgImg, Button.TransitionType.Scale);
        var text = scene.CreateNode("Text", node);
        // The right inset of 200 keeps long route names off the marks, which need 50 + 80 = 130 at
        // most.
        text.Rect.Stretch(40, 20, 200, 20);
        item.m_text = Fit(Text(text, 42, Palette.Ink, TextAlign.MiddleLeft), 28, 42);
        // The three marks share one spot and start hidden, so at most one should be on at a time;
        // two would cover each other.
        item.m_checkIco = Mark(scene, node, "CheckIcon", Palette.Apricot);
        item.m_xIco = Mark(scene, node, "XIcon", Palette.Alert);
        item.m_moreIco = Mark(scene, node, "MoreIcon", Palette.Taupe);
        return item;
    }

    /// <summary>
    /// Makes a plain coloured square at the item's right edge, returned as a node because showing a
    /// mark means switching the node, not changing its colour.
    /// </summary>
    private static Node Mark(SceneTree scene, Node on, string name, ColorF colour)
    {
        var mark = Pinned(scene, on, name, Anchor.Right, new Vector2(-50, 0), new Vector2(80, 80), active: false);
        Plain(mark, colour);
        return mark;
    }

    public static Node BuildInfo(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, RouteInfoPath, active: false);
        // The dimming is drawn on the root itself, without a separate background node, and as a
        // hit target it takes taps that land beside the card.
        Plain(root, Palette.Shadow.WithAlpha(0.4f)).HitTarget = true;
        var info = root.AddComponent<TimeLineRouteInfoUI>();
        var card = Pinned(scene, root, "Card", Anchor.Centre, Vector2.Zero, new Vector2(880, 760));
        Art(card, "panel_popup", Palette.Cream);
        var text = scene.CreateNode("Text", card);
        // The bottom inset of 200 leaves room for the close button, which ends at 60 + 112 = 172.
        // On the 880 by 760 card this gives the text 740 by 470.
        text.Rect.Stretch(70, 200, 70, 90);
        info.m_text = Fit(Text(text, 44, Palette.Espresso, TextAlign.UpperLeft), 28, 44);
        info.m_text.LineSpacing = 1.2f;
        var close = Pinned(scene, card, "CloseButton", Anchor.Bottom, new Vector2(0, 60), new Vector2(400, 112));
        info.m_closeBtn = ButtonOn(Art(close, "pinkBtnSprite", Palette.Rose, hit: true), Button.TransitionType.Scale);
        // The label is created without wording; the button keeps a reference to it so that the
        // caption can be set later.
        info.m_closeBtn.text = Text(Stretched(scene, close, "Text"), 40, Palette.Cream, TextAlign.MiddleCenter, bold: true);
        return root;
    }

    /// <summary>The round close button at the strip's right end; shared by the route list and the play history.</summary>
    public static Button CloseButton(SceneTree scene, Node root)
    {
        // The node is pinned to the root, not to the strip, so the caller must have made its strip
        // first for the button to lie above it.
        var node = Pinned(scene, root, "CloseButton", Anchor.TopRight, new Vector2(-40, -50), new Vector2(200, 100));
        var button = ButtonOn(Art(node, "btn_cream", Palette.Cream, hit: true), Button.TransitionType.Scale);
        button.text = Text(Stretched(scene, node, "Text"), 36, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        return button;
    }
}
