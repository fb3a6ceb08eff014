/*
 * Assembles the story's full-screen cards as hidden node trees and fills in the references their
 * components work with. Build creates the five cards in turn and stores three of them on the
 * shell; each builder starts from Card, then adds its pieces from back to front, because later
 * siblings draw over earlier ones. The order of the calls in a builder is therefore part of the
 * layout. Texts, pictures and locks are only prepared here; what they show is left to the
 * components. Panel, Picture, Shade and PillButton make the repeated pieces.
 */
using System.Numerics;
using qarn.global;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The story's full-screen cards under the shell, all hidden until shown and drawn over the title bar: the end
/// card (ending title, heading, the board of ending polaroids, the Dream picture over it, the continue line and
/// the new-game button), the Dream2 card, the credit roll, and the death and title cards nothing opens yet.
/// </summary>
public static class EndingCards
{
    /// <summary>
    /// Four columns span 3 x 250 + 232 = 982 units, inside the 1040-unit board.
    /// </summary>
    public const float PanelWidth = 232f;
    public const float PanelHeight = 300f;
    /// <summary>
    /// Leaves 18 units between neighbouring panels, a gap the tilt narrows at the corners.
    /// </summary>
    public const float PanelColumnStep = 250f;
    /// <summary>
    /// Leaves 40 units between the rows; both rows together take 340 + 300 = 640 of the board's
    /// 720.
    /// </summary>
    public const float PanelRowStep = 340f;
    /// <summary>
    /// Offset of the board from the screen's centre; negative moves it down, away from the texts at
    /// the top.
    /// </summary>
    public const float BoardY = -100f;
    public const int PanelColumns = 4;
    /// <summary>How long the end card waits after its fade-in before taps count.</summary>
    public const float EndCardTapDelay = 1f;

    // A polaroid board looks pinned by hand; the reached ending comes to the front of the pile.
    private static readonly float[] PanelTilt = { -3f, 2f, -2f, 3f, 2f, -3f, 3f, -2f };

    public static void Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        shell.endUIComponent = BuildEndCard(scene, parent);
        shell.dream2UIComponent = BuildDream2Card(scene, parent);
        shell.endCreditUIComponent = BuildCreditRoll(scene, parent);
        // The results of this call and the next are not kept, so the shell has no reference to
        // these two cards.
        BuildDeathCard(scene, parent);
        BuildPrologueCard(scene, parent);
    }

    // ---- the end card ----

    public static EndUIComponent BuildEndCard(SceneTree scene, Node parent)
    {
        var root = Card(scene, parent, "EndUI", Palette.Cream);
        var card = root.AddComponent<EndUIComponent>();
        card.delayToEnableInteraction = EndCardTapDelay;

        // Groups the heading and the panels under one node, so they can be hidden or moved
        // together.
        var board = Stretched(scene, root, "Board");
        // Despite its name this is the small line (size 42) above the panels; the large line on
        // the plate is contentText.
        var heading = Pinned(scene, board, "TitleText", Anchor.Top, new Vector2(0, -520), new Vector2(960, 150), pivot: Anchor.Centre);
        card.titleText = Text(heading, 42, Palette.Mauve, TextAlign.MiddleCenter);
        var panels = Pinned(scene, board, "Panels", Anchor.Centre, new Vector2(0, BoardY), new Vector2(1040, 720));
        // Array position and EndId are the same number. ToArray also makes the panels exist now,
        // since Select alone would build nothing until the sequence was read.
        card.endPanels = Enumerable.Range(0, Define.END_CNT).Select(i => Panel(scene, panels, i)).ToArray();

        // Over the board: Dream mode's picture covers it.
        var picture = scene.CreateNode("EndImage", root);
        picture.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(Placement.CanvasWidth, Placement.CanvasHeight));
        card.endImage = picture.AddComponent<SpriteView>();
        // Takes no taps, so they go through the picture to the card's own plate.
        card.endImage.HitTarget = false;
        card.endImage.Enabled = false;

        // Created after the picture, as are the subtitle, continue line and button below, so these
        // stay readable when the picture covers the board.
        var plate = Pinned(scene, root, "TitlePlate", Anchor.Top, new Vector2(0, -280), new Vector2(940, 160), pivot: Anchor.Centre);
        Art(plate, "panel_flat", ColorF.White.WithAlpha(0.9f), ColorF.White.WithAlpha(0.9f));
        var content = scene.CreateNode("ContentText", plate);
        content.Rect.Stretch(30, 20);
        card.contentText = Text(content, 64, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        // Lets a long title shrink to 32; the upper limit is the size set just above, so short
        // titles are not enlarged.
        Fit(card.contentText, 32, 64);
        var sub = Pinned(scene, root, "SubTitleText", Anchor.Top, new Vector2(0, -400), new Vector2(900, 64), pivot: Anchor.Centre);
        card.subTitleText = Text(sub, 36, Palette.Mauve, TextAlign.MiddleCenter);

        // Spans 360 to 440 units above the bottom edge, clear of the button, which ends at 296.
        var tap = Pinned(scene, root, "ContinueText", Anchor.Bottom, new Vector2(0, 400), new Vector2(900, 80), pivot: Anchor.Centre);
        card.continueText = Text(tap, 40, Palette.Mauve, TextAlign.MiddleCenter);

        card.newGameBtn = PillButton(scene, root, "NewGameButton", new Vector2(0, 230), new Vector2(600, 132));
        return card;
    }

    /// <summary>
    /// Places a panel by its id, counting along the top row first. Id 5 is column 1, row 1: x = (1
    /// - 1.5) x 250 = -125 and y = -170. Id 0 lands at -375, 170.
    /// </summary>
    private static EndPanel Panel(SceneTree scene, Node board, int endId)
    {
        var column = endId % PanelColumns;
        var row = endId / PanelColumns;
        // Subtracting half of the last column's index centres the row on x = 0. The 2f matters:
        // integer division would shift the row by half a step.
        var x = (column - (PanelColumns - 1) / 2f) * PanelColumnStep;
        // There are two row positions only, so the board holds ids 0 to 7; id 8 would land on top
        // of id 4.
        var y = row == 0 ? PanelRowStep / 2 : -PanelRowStep / 2;
        var node = Pinned(scene, board, $"EndPanel{endId}", Anchor.Centre, new Vector2(x, y), new Vector2(PanelWidth, PanelHeight));
        // The remainder keeps the index inside the tilt table, whatever the number of endings.
        node.Rect.RotationZ = PanelTilt[endId % PanelTilt.Length];
        var frame = Art(node, "panel_card", ColorF.White);
        frame.HitTarget = false;

        var thumb = scene.CreateNode("EndImage", node);
        // The 46-unit inset at the bottom, against 14 on the other sides, gives the polaroid its
        // wide lower border. The picture is left 204 by 240 units.
        thumb.Rect.Stretch(14, 46, 14, 14);
        var image = thumb.AddComponent<SpriteView>();
        image.Color = ColorF.White;
        image.HitTarget = false;

        // A child of the picture, so it hides the picture but leaves the frame visible. It starts
        // switched on, so a panel looks locked until lockObj is hidden.
        var cover = scene.CreateNode("Lock", thumb);
        cover.Rect.StretchToParent();
        Plain(cover, Palette.Linen);
        var icon = Pinned(scene, cover, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(120, 120));
        Art(icon, Define.ENDING_LOCK_IMG, Palette.Linen, ColorF.White);

        var panel = node.AddComponent<EndPanel>();
        panel.EndId = endId;
        panel.lockObj = cover;
        panel.endImage = image;
        return panel;
    }

    // ---- the Dream2 card ----

    public static Dream2UIComponent BuildDream2Card(SceneTree scene, Node parent)
    {
        var root = Card(scene, parent, "Dream2UI", Palette.Ink);
        var card = root.AddComponent<Dream2UIComponent>();
        // The delay comes from the component's own constant here, while the end card uses
        // EndCardTapDelay from this class.
        card.delayToEnableInteraction = Dream2UIComponent.InteractionDelay;
        card.endImage = Picture(scene, root);
        // Must come after the picture and before the texts, so it darkens one and not the other.
        // At 900 units it reaches well above the highest text, which ends at 675.
        Shade(scene, root, 900);

        var sub = Pinned(scene, root, "SubTitleText", Anchor.Bottom, new Vector2(0, 620), new Vector2(960, 110), pivot: Anchor.Centre);
        card.subTitleText = Text(sub, 64, ColorF.White, TextAlign.MiddleCenter, bold: true);
        Fit(card.subTitleText, 32, 64);
        var content = Pinned(scene, root, "ContentText", Anchor.Bottom, new Vector2(0, 470), new Vector2(920, 150), pivot: Anchor.Centre);
        // Aligned to the top, so one line or several start at the same height under the subtitle.
        card.contentText = Text(content, 40, Palette.Cream, TextAlign.UpperCenter);
        var tap = Pinned(scene, root, "ContinueText", Anchor.Bottom, new Vector2(0, 220), new Vector2(900, 80), pivot: Anchor.Centre);
        card.continueText = Text(tap, 40, Palette.Cream.WithAlpha(0.85f), TextAlign.MiddleCenter);
        return card;
    }

    // ---- the credit roll ----

    public static EndingCreditUIComponent BuildCreditRoll(SceneTree scene, Node parent)
    {
        var root = Card(scene, parent, "EndingCreditUI", Palette.Ink);
        var roll = root.AddComponent<EndingCreditUIComponent>();

        // No hit target of its own: the roll cannot be dragged, only watched.
        var view = Stretched(scene, root, "ScrollView");
        // Clips the text to the view, so lines enter and leave at its edges.
        view.AddComponent<RectClip>();
        var scroll = view.AddComponent<ScrollView>();
        // With sideways movement and inertia off and movement clamped, the roll stays exactly
        // where its position is set and cannot pass either end.
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Inertia = false;
        scroll.Viewport = view;

        var text = scene.CreateNode("DeveloperListText", view);
        // Hung from the top edge (1; Shade uses 0 for the bottom) and one canvas high. The roll
        // has a distance to travel only once this rect is taller than the viewport.
        text.Rect.StretchAcross(1, Placement.CanvasHeight);
        var label = Text(text, 50, ColorF.White, TextAlign.MiddleCenter);
        label.LineSpacing = 1.15f;
        scroll.Content = text;
        roll.scrollRect = scroll;
        roll.developerListText = label;

        // A sibling of the scroll view, not part of its content, so it neither scrolls nor is
        // clipped, and it draws over the roll. It starts empty, and the component gets only its
        // rect.
        var endList = Pinned(scene, root, "EndList", Anchor.Bottom, new Vector2(0, 300), new Vector2(960, 200), pivot: Anchor.Centre);
        roll.endListRectTransform = endList.Rect;
        return roll;
    }

    // ---- the cards nothing opens yet ----

    public static DeathUIComponent BuildDeathCard(SceneTree scene, Node parent)
    {
        var root = Card(scene, parent, "DeathUI", Palette.Ink);
        var card = root.AddComponent<DeathUIComponent>();
        var title = Pinned(scene, root, "TitleText", Anchor.Centre, new Vector2(0, 120), new Vector2(960, 120));
        card.titleText = Text(title, 72, ColorF.White, TextAlign.MiddleCenter, bold: true);
        Fit(card.titleText, 36, 72);
        // Spans -90 to 50 around the centre, 10 units below the title's box, which ends at 60.
        var sub = Pinned(scene, root, "SubtitleText", Anchor.Centre, new Vector2(0, -20), new Vector2(920, 140));
        card.subtitleText = Text(sub, 40, Palette.Cream, TextAlign.UpperCenter);
        var tap = Pinned(scene, root, "ContinueText", Anchor.Bottom, new Vector2(0, 260), new Vector2(900, 80), pivot: Anchor.Centre);
        card.continueText = Text(tap, 40, Palette.Apricot, TextAlign.MiddleCenter);
        return card;
    }

    public static PrologueUIComponent BuildPrologueCard(SceneTree scene, Node parent)
    {
        var root = Card(scene, parent, "PrologueUI", Palette.Ink);
        var card = root.AddComponent<PrologueUIComponent>();
        card.image = Picture(scene, root);
        // Picture returns its view switched off. This card switches it on at once, so the picture
        // appears together with the card.
        card.image.Enabled = true;
        Shade(scene, root, 760);
        var title = Pinned(scene, root, "TitleText", Anchor.Bottom, new Vector2(0, 520), new Vector2(960, 240), pivot: Anchor.Centre);
        // The size comes from the component's constant, so a change there reaches this label too.
        card.titleText = Text(title, PrologueUIComponent.TitleTextFont, ColorF.White, TextAlign.MiddleCenter, bold: true);
        var tap = Pinned(scene, root, "ContinueText", Anchor.Bottom, new Vector2(0, 220), new Vector2(900, 80), pivot: Anchor.Centre);
        card.continueText = Text(tap, 40, Palette.Cream.WithAlpha(0.85f), TextAlign.MiddleCenter);
        return card;
    }

    // ---- pieces ----

    /// <summary>A hidden full-screen card; its plate is what a tap lands on, so nothing under it is reached.</summary>
    private static Node Card(SceneTree scene, Node parent, string name, ColorF color)
    {
        // Created inactive, so the builders can attach components and fill in their fields before
        // the card is first shown.
        var root = scene.CreateNode(name, parent, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        root.AddComponent<SpriteView>().Color = color;
        return root;
    }

    /// <summary>The cover-fitted picture, centred; off until a card shows one.</summary>
    private static SpriteView Picture(SceneTree scene, Node root)
    {
        // Taps pass through to the card's plate. The node always has the canvas size and says
        // nothing about the shape of the sprite put in it.
        var node = scene.CreateNode("EndImage", root);
        node.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(Placement.CanvasWidth, Placement.CanvasHeight));
        var view = node.AddComponent<SpriteView>();
        view.HitTarget = false;
        view.Enabled = false;
        return view;
    }

    /// <summary>Darkens the lower part of a picture so the white texts over it stay readable.</summary>
    private static void Shade(SceneTree scene, Node root, float height)
    {
        var shade = scene.CreateNode("Shade", root);
        // Measured up from the bottom edge over the full width, so the height must exceed the top
        // of the highest text on the card.
        shade.Rect.StretchAcross(0, height);
        Art(shade, "shade_bottom", Palette.Transparent, ColorF.White);
    }

    /// <summary>
    /// The pivot is the centre, so the position gives the button's middle above the bottom edge:
    /// 230 with a height of 132 spans 164 to 296.
    /// </summary>
    private static Button PillButton(SceneTree scene, Node parent, string name, Vector2 at, Vector2 size)
    {
        var node = Pinned(scene, parent, name, Anchor.Bottom, at, size, pivot: Anchor.Centre);
        // The card plays its own select sound.
        var button = ButtonOn(Art(node, "pinkBtnSprite", Palette.Rose, hit: true), Button.TransitionType.Scale);

        var caption = scene.CreateNode("Text", node);
        caption.Rect.StretchToParent();
        // Stored on the button so that its caption can be set through it; no wording is given
        // here.
        button.text = Text(caption, 48, ColorF.White, TextAlign.MiddleCenter, bold: true);
        Fit(button.text, 24, 48);
        return button;
    }
}
