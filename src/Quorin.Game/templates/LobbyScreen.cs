/*
 * Builds the lobby as an inactive template under the asset template holder and wires its parts
 * into the lobby component's fields. Creation order is drawing order: picture and veil, episode
 * card and dock, the buttons, then the tutorial layer above them. The piece builders either fill
 * the lobby's fields themselves or return a button and its alert dot for the caller to store. The
 * tutorial manager and the lobby component end up holding references to each other.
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
/// The "LobbyUI" template: the café picture under a warm veil, the episode card below the title bar, the start
/// button, the dock of four window tiles (my info, likes, album, side stories) with their red dots, the hidden
/// advert and store buttons, and the tutorial layer on top. Every lobby button is a direct child of one
/// full-screen node, so the tutorial's copy of a button lands exactly over it.
/// </summary>
public static class LobbyScreen
{
    public const string BackgroundPicture = "bg_cafe_morning";
    public const string ButtonsName = "Buttons";
    public const float TileWidth = 236f;
    public const float TileHeight = 290f;
    public const float TileIcon = 200f;
    /// <summary>
    /// Distance between tile centres: 258 - 236 leaves 22 between neighbours.
    /// </summary>
    public const float TileSpacing = 258f;
    /// <summary>
    /// Height of the tile centres above the bottom edge, so tiles reach from 250 - 145 = 105 to
    /// 395.
    /// </summary>
    public const float TileY = 250f;
    /// <summary>
    /// Centre of the start button, which is 184 high and so covers 468 to 652, leaving 73 above the
    /// tiles.
    /// </summary>
    public const float StartY = 560f;
    /// <summary>
    /// Works out as 160 + 56 = 216. The episode card and the corner buttons both measure down from
    /// it, so they move together if the title bar changes height.
    /// </summary>
    public const float CardTop = GameShell.TitleBarHeight + 56f;


    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = scene.CreateNode(ScreenTemplates.LobbyPath, rt.Assets.TemplateHolder, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        var lobby = root.AddComponent<LobbyUIComponent>();

        var bg = Stretched(scene, root, "Background");
        Art(bg, BackgroundPicture, Palette.Cream).HitTarget = true;   // what a tap between the buttons lands on
        Plain(Stretched(scene, root, "Veil"), Palette.Cream.WithAlpha(0.22f));

        BuildEpisodeCard(scene, root, lobby);
        // Has to come before the buttons' node, or the plate would cover the tiles.
        BuildDock(scene, root);

        var buttons = Stretched(scene, root, ButtonsName);
        BuildStart(scene, buttons, lobby);
        lobby.myInfoBtn = Tile(scene, buttons, "MyInfoButton", "lobby_my_info", 0, out lobby.myinfoAlert);
        // The like tile's dot is stored in profileAlert, so do not look for a field named after
        // the tile.
        lobby.likeBtn = Tile(scene, buttons, "LikeButton", "lobby_like", 1, out lobby.profileAlert);
        lobby.galleryBtn = Tile(scene, buttons, "GalleryButton", "lobby_gallery", 2, out lobby.galleryAlert);
        lobby.sideStoryBtn = Tile(scene, buttons, "SideStoryButton", "lobby_side_story", 3, out lobby.sideStoryAlert);
        lobby.adBtn = Corner(scene, buttons, "AdButton", right: true, out lobby.lobbyAdAlert);
        // The store button gets a dot too, but no field keeps it, and it stays inactive as
        // created.
        lobby.storeBtn = Corner(scene, buttons, "StoreButton", right: false, out _);
        // Corner gives both buttons the advert's sprite name, so the store's is replaced here on
        // the binding that Art put on the node.
        lobby.storeBtn.Node.Get<AtlasSpriteBinding>()!.spriteName = "lobby_store";

        // The entry animation (nothing plays it) would slide the pieces in from these offsets.
        lobby.titleBarTargetPos = new Vector3(0, GameShell.TitleBarHeight, 0);
        // Gives -540, which takes a tile's centre from 250 to -290 and its top edge to -145, fully
        // below the screen. The start button's -760 on the next line likewise puts its top edge at
        // -108.
        lobby.bagTargetPos = new Vector3(0, -TileHeight - TileY, 0);
        lobby.startBtnTargetPos = new Vector3(0, -StartY - 200, 0);

        // Built last so that its dim covers the buttons.
        lobby.tutorialManager = BuildTutorial(scene, root, lobby);
        return root;
    }

    // ---- the episode card ----

    private static void BuildEpisodeCard(SceneTree scene, Node root, LobbyUIComponent lobby)
    {
        var card = scene.CreateNode("EpisodeCard", root);
        card.Rect.Pin(Anchor.Top, new Vector2(0, -CardTop - 50), new Vector2(900, 300));
        Art(card, "panel_card", Palette.Cream.WithAlpha(0.95f)).Color = Palette.Cream.WithAlpha(0.95f);
        // The tint lives in two places, the view's Color and the binding's colorWithSprite, and
        // here they differ: cream on the view, white on the binding. Change both when restyling
        // the card.
        card.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White.WithAlpha(0.95f);

        var ribbon = scene.CreateNode("EpisodeProgress", card);
        // The centre pivot on the card's top edge makes the 120 high ribbon straddle it, 60 above
        // and 60 below.
        ribbon.Rect.Pin(Anchor.Top, Vector2.Zero, new Vector2(480, 120), pivot: Anchor.Centre);
        Art(ribbon, "normalEpisodeTitle", Palette.Apricot);
        var progress = scene.CreateNode("Text", ribbon);
        progress.Rect.Stretch(60, 10, 60, 6);
        lobby.episodeProgressText = Text(progress, 46, ColorF.White, TextAlign.MiddleCenter, bold: true);
        lobby.episodeProgressText.Text = "";

        var title = scene.CreateNode("EpisodeText", card);
        // Leaves 900 - 96 = 804 by 300 - 110 = 190 for the title, which shrinks from 78 down to 40
        // to fit.
        title.Rect.Stretch(48, 40, 48, 70);
        lobby.episodeText = Text(title, 78, Palette.Ink, TextAlign.MiddleCenter, bold: true);
        lobby.episodeText.BestFit = true;
        lobby.episodeText.BestFitMin = 40;
        lobby.episodeText.BestFitMax = 78;
    }

    // ---- the dock behind the tiles and the start button ----

    private static void BuildDock(SceneTree scene, Node root)
    {
        var dock = scene.CreateNode("Dock", root);
        // The height is 250 + 145 + 110 = 505, tied to the tile constants so the plate follows
        // them. The negative y and margin push its bottom and side edges off the screen.
        dock.Rect.StretchAcross(0, TileY + TileHeight / 2 + 110, y: -60, margin: -20);
        Art(dock, "panel_card", Palette.Cream.WithAlpha(0.92f)).Color = Palette.Cream.WithAlpha(0.92f);
        dock.Get<AtlasSpriteBinding>()!.colorWithSprite = Palette.Cream.WithAlpha(0.94f);
    }

    private static void BuildStart(SceneTree scene, Node buttons, LobbyUIComponent lobby)
    {
        var node = scene.CreateNode("GameStartButton", buttons);
        node.Rect.Pin(Anchor.Bottom, new Vector2(0, StartY), new Vector2(760, 184), pivot: Anchor.Centre);
        var plate = Art(node, "lobby_start", Palette.Rose);
        plate.HitTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.transitionType = Button.TransitionType.Scale;   // the start plays no click

        var icon = scene.CreateNode("Icon", node);
        // The icon covers 76 to 164 from the left, so the caption's inset of 170 just clears it.
        icon.Rect.Pin(Anchor.Left, new Vector2(120, 0), new Vector2(88, 88), pivot: Anchor.Centre);
        Art(icon, "ic_play", Palette.Transparent).Color = Palette.Transparent;
        icon.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White;

        var caption = scene.CreateNode("Text", node);
        caption.Rect.Stretch(170, 0);
        var label = Text(caption, 64, ColorF.White, TextAlign.MiddleCenter, bold: true);
        label.BestFit = true;
        label.BestFitMin = 32;
        label.BestFitMax = 64;
        button.text = label;
        // The same label serves as the button's text and the lobby's episodeStartText, so writing
        // through either one changes the other.
        lobby.episodeStartText = label;
        lobby.gameStartBtn = button;
    }

    /// <summary>A window tile of the dock: the picture, its caption under it, the red dot on its corner.</summary>
    private static Button Tile(SceneTree scene, Node buttons, string name, string sprite, int slot, out Node alert)
    {
        var node = scene.CreateNode(name, buttons);
        // Centres the four slots on the screen: slot 0 gives -1.5 * 258 = -387, slot 1 gives -129,
        // and slot 3 gives 387. A different number of tiles needs a different 1.5.
        var x = (slot - 1.5f) * TileSpacing;
        node.Rect.Pin(Anchor.Bottom, new Vector2(x, TileY), new Vector2(TileWidth, TileHeight), pivot: Anchor.Centre);
        // An invisible view the size of the whole tile is the button's graphic, so the caption
        // belongs to the button as much as the picture does.
        var hit = node.AddComponent<SpriteView>();
        hit.Color = Palette.Transparent;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.transitionType = Button.TransitionType.Scale;   // the handler plays its own click

        var icon = scene.CreateNode("Icon", node);
        icon.Rect.Pin(Anchor.Top, Vector2.Zero, new Vector2(TileIcon, TileIcon));
        Art(icon, sprite, Palette.Apricot);

        var caption = scene.CreateNode("Text", node);
        // The caption may run 10 past each side of the tile, making it 256 wide, still within the
        // spacing of 258, so neighbouring captions do not overlap. It stays on one line and
        // shrinks instead of wrapping.
        caption.Rect.StretchAcross(0, 78, margin: -10);
        var label = Text(caption, 38, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        label.Wrap = false;
        label.BestFit = true;
        label.BestFitMin = 24;
        label.BestFitMax = 38;
        button.text = label;

        // Hung on the picture rather than the wider tile, so the dot follows the corner of the
        // visible image.
        alert = AlertDot(scene, icon);
        return button;
    }

    /// <summary>The advert and store buttons, kept in the top corners below the title bar; the lobby hides both.</summary>
    private static Button Corner(SceneTree scene, Node buttons, string name, bool right, out Node alert)
    {
        var node = scene.CreateNode(name, buttons);
        var side = right ? 1f : 0f;
        // The anchor's x picks the screen side and the offset's sign points inward, leaving 30
        // between button and edge. Vertically the centre sits 216 + 460 = 676 below the top.
        node.Rect.Pin(new Vector2(side, 1), new Vector2(right ? -110 : 110, -CardTop - 460), new Vector2(160, 160), pivot: Anchor.Centre);
        var image = Art(node, "adBtnSprite", Palette.Apricot);
        image.HitTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;

        var caption = scene.CreateNode("Text", node);
        // A top pivot on the button's bottom edge hangs the caption underneath, starting 4 below
        // it.
        caption.Rect.StretchAcross(0, 56, y: -4, margin: -30, pivot: Anchor.Top);
        var label = Text(caption, 32, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        label.Wrap = false;
        button.text = label;

        alert = AlertDot(scene, node);
        return button;
    }

    /// <summary>
    /// This method hides the AlertDot imported from TemplateParts, so an unqualified call in this
    /// class reaches only this version. The dot starts inactive, and its centre lies 14 inside the
    /// corner, so the 48 wide mark sticks out by 10.
    /// </summary>
    private static Node AlertDot(SceneTree scene, Node on)
    {
        var mark = scene.CreateNode("Alert", on, active: false);
        mark.Rect.Pin(Anchor.TopRight, new Vector2(-14, -14), new Vector2(48, 48), pivot: Anchor.Centre);
        Art(mark, "badge_dot", Palette.Alert);
        return mark;
    }

    // ---- the tutorial layer ----

    private static TutorialManager BuildTutorial(SceneTree scene, Node root, LobbyUIComponent lobby)
    {
        // The manager sits on the layer, not on the panel, so hiding the panel does not switch the
        // manager off.
        var layer = Stretched(scene, root, "Tutorial");
        var tutorial = layer.AddComponent<TutorialManager>();
        tutorial.tutorialParent = layer;
        tutorial.lobby = lobby;

        // The panel: a full-screen dim that takes every tap, the bubble in a holder the step moves.
        var panel = Stretched(scene, layer, "TutorialPanel", active: false);
        var dim = panel.AddComponent<SpriteView>();
        dim.Color = Palette.Shadow.WithAlpha(0.66f);
        var button = panel.AddComponent<Button>();
        button.TargetGraphic = dim;
        // With the Scale transition used by the other buttons, a press would act on the whole
        // full-screen panel, bubble included.
        button.transitionType = Button.TransitionType.None;
        tutorial.tutorialPrefab = button;

        var holder = scene.CreateNode("Bubble", panel);
        holder.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(920, 250));
        Art(holder, "panel_talkbox", Palette.Cream);
        var text = scene.CreateNode("Text", holder);
        text.Rect.Stretch(56, 36);
        var label = Text(text, 46, Palette.Ink, TextAlign.MiddleCenter, bold: true);
        label.BestFit = true;
        label.BestFitMin = 28;
        label.BestFitMax = 46;

        // The ring hugs whatever button it is put on.
        var ring = scene.CreateNode("FocusRing", layer, active: false);
        // Negative insets make the ring 34 larger than its parent on each side: on a 236 by 290
        // tile it becomes 304 by 358. It must be a child of the button it marks for this to work.
        ring.Rect.Stretch(-34, -34);
        Art(ring, "focus_ring", Palette.Transparent).Color = Palette.Transparent;
        ring.Get<AtlasSpriteBinding>()!.colorWithSprite = Palette.Glow;
        ring.AddComponent<FocusRingPulse>();
        tutorial.circleFocusPrefab = ring;
        return tutorial;
    }

    // ---- pieces ----

}
