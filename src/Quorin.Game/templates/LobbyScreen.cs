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
    public const float TileSpacing = 258f;
    public const float TileY = 250f;
    public const float StartY = 560f;
    public const float CardTop = GameShell.TitleBarHeight + 56f;

    private static readonly ColorF Ink = ColorF.Hex("#3d2f38");
    private static readonly ColorF SoftInk = ColorF.Hex("#5a3a4a");
    private static readonly ColorF Paper = ColorF.Hex("#fff6ec");
    private static readonly ColorF Coral = ColorF.Hex("#e8a05c");
    private static readonly ColorF Rose = ColorF.Hex("#ff6f8e");
    private static readonly ColorF AlertColor = ColorF.Hex("#e2546e");
    private static readonly ColorF Dim = ColorF.Hex("#2a1f26").WithAlpha(0.66f);
    private static readonly ColorF Clear = ColorF.White.WithAlpha(0f);

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = scene.CreateNode(ScreenTemplates.LobbyPath, rt.Assets.TemplateHolder, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        var lobby = root.AddComponent<LobbyUIComponent>();

        var bg = Stretched(scene, root, "Background");
        Art(bg, BackgroundPicture, Paper).HitTarget = true;   // what a tap between the buttons lands on
        Plain(Stretched(scene, root, "Veil"), Paper.WithAlpha(0.22f));

        BuildEpisodeCard(scene, root, lobby);
        BuildDock(scene, root);

        var buttons = Stretched(scene, root, ButtonsName);
        BuildStart(scene, buttons, lobby);
        lobby.myInfoBtn = Tile(scene, buttons, "MyInfoButton", "lobby_my_info", 0, out lobby.myinfoAlert);
        lobby.likeBtn = Tile(scene, buttons, "LikeButton", "lobby_like", 1, out lobby.profileAlert);
        lobby.galleryBtn = Tile(scene, buttons, "GalleryButton", "lobby_gallery", 2, out lobby.galleryAlert);
        lobby.sideStoryBtn = Tile(scene, buttons, "SideStoryButton", "lobby_side_story", 3, out lobby.sideStoryAlert);
        lobby.adBtn = Corner(scene, buttons, "AdButton", right: true, out lobby.lobbyAdAlert);
        lobby.storeBtn = Corner(scene, buttons, "StoreButton", right: false, out _);
        lobby.storeBtn.Node.Get<AtlasSpriteBinding>()!.spriteName = "lobby_store";

        // The entry animation (nothing plays it) would slide the pieces in from these offsets.
        lobby.titleBarTargetPos = new Vector3(0, GameShell.TitleBarHeight, 0);
        lobby.bagTargetPos = new Vector3(0, -TileHeight - TileY, 0);
        lobby.startBtnTargetPos = new Vector3(0, -StartY - 200, 0);

        lobby.tutorialManager = BuildTutorial(scene, root, lobby);
        return root;
    }

    // ---- the episode card ----

    private static void BuildEpisodeCard(SceneTree scene, Node root, LobbyUIComponent lobby)
    {
        var card = scene.CreateNode("EpisodeCard", root);
        card.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -CardTop - 50), new Vector2(900, 300));
        Art(card, "panel_card", Paper.WithAlpha(0.95f)).Color = Paper.WithAlpha(0.95f);
        card.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White.WithAlpha(0.95f);

        var ribbon = scene.CreateNode("EpisodeProgress", card);
        ribbon.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(480, 120));
        Art(ribbon, "normalEpisodeTitle", Coral);
        var progress = scene.CreateNode("Text", ribbon);
        progress.Rect.StretchToParent();
        progress.Rect.OffsetMin = new Vector2(60, 10);
        progress.Rect.OffsetMax = new Vector2(-60, -6);
        lobby.episodeProgressText = Text(progress, 46, ColorF.White, TextAlign.MiddleCenter, bold: true);
        lobby.episodeProgressText.Text = "";

        var title = scene.CreateNode("EpisodeText", card);
        title.Rect.StretchToParent();
        title.Rect.OffsetMin = new Vector2(48, 40);
        title.Rect.OffsetMax = new Vector2(-48, -70);
        lobby.episodeText = Text(title, 78, Ink, TextAlign.MiddleCenter, bold: true);
        lobby.episodeText.BestFit = true;
        lobby.episodeText.BestFitMin = 40;
        lobby.episodeText.BestFitMax = 78;
    }

    // ---- the dock behind the tiles and the start button ----

    private static void BuildDock(SceneTree scene, Node root)
    {
        var dock = scene.CreateNode("Dock", root);
        dock.Rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, -60), new Vector2(40, TileY + TileHeight / 2 + 110));
        Art(dock, "panel_card", Paper.WithAlpha(0.92f)).Color = Paper.WithAlpha(0.92f);
        dock.Get<AtlasSpriteBinding>()!.colorWithSprite = Paper.WithAlpha(0.94f);
    }

    private static void BuildStart(SceneTree scene, Node buttons, LobbyUIComponent lobby)
    {
        var node = scene.CreateNode("GameStartButton", buttons);
        node.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, StartY), new Vector2(760, 184));
        var plate = Art(node, "lobby_start", Rose);
        plate.HitTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.transitionType = Button.TransitionType.Scale;   // the start plays no click

        var icon = scene.CreateNode("Icon", node);
        icon.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(88, 88));
        Art(icon, "ic_play", Clear).Color = Clear;
        icon.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White;

        var caption = scene.CreateNode("Text", node);
        caption.Rect.StretchToParent();
        caption.Rect.OffsetMin = new Vector2(170, 0);
        caption.Rect.OffsetMax = new Vector2(-170, 0);
        var label = Text(caption, 64, ColorF.White, TextAlign.MiddleCenter, bold: true);
        label.BestFit = true;
        label.BestFitMin = 32;
        label.BestFitMax = 64;
        button.text = label;
        lobby.episodeStartText = label;
        lobby.gameStartBtn = button;
    }

    /// <summary>A window tile of the dock: the picture, its caption under it, the red dot on its corner.</summary>
    private static Button Tile(SceneTree scene, Node buttons, string name, string sprite, int slot, out Node alert)
    {
        var node = scene.CreateNode(name, buttons);
        var x = (slot - 1.5f) * TileSpacing;
        node.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(x, TileY), new Vector2(TileWidth, TileHeight));
        var hit = node.AddComponent<SpriteView>();
        hit.Color = Clear;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.transitionType = Button.TransitionType.Scale;   // the handler plays its own click

        var icon = scene.CreateNode("Icon", node);
        icon.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(TileIcon, TileIcon));
        Art(icon, sprite, Coral);

        var caption = scene.CreateNode("Text", node);
        caption.Rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(20, 78));
        var label = Text(caption, 38, SoftInk, TextAlign.MiddleCenter, bold: true);
        label.Wrap = false;
        label.BestFit = true;
        label.BestFitMin = 24;
        label.BestFitMax = 38;
        button.text = label;

        alert = AlertDot(scene, icon);
        return button;
    }

    /// <summary>The advert and store buttons, kept in the top corners below the title bar; the lobby hides both.</summary>
    private static Button Corner(SceneTree scene, Node buttons, string name, bool right, out Node alert)
    {
        var node = scene.CreateNode(name, buttons);
        var side = right ? 1f : 0f;
        node.Rect.Set(new Vector2(side, 1), new Vector2(side, 1), new Vector2(0.5f, 0.5f),
            new Vector2(right ? -110 : 110, -CardTop - 460), new Vector2(160, 160));
        var image = Art(node, "adBtnSprite", Coral);
        image.HitTarget = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;

        var caption = scene.CreateNode("Text", node);
        caption.Rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(60, 56));
        var label = Text(caption, 32, SoftInk, TextAlign.MiddleCenter, bold: true);
        label.Wrap = false;
        button.text = label;

        alert = AlertDot(scene, node);
        return button;
    }

    private static Node AlertDot(SceneTree scene, Node on)
    {
        var mark = scene.CreateNode("Alert", on, active: false);
        mark.Rect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-14, -14), new Vector2(48, 48));
        Art(mark, "badge_dot", AlertColor);
        return mark;
    }

    // ---- the tutorial layer ----

    private static TutorialManager BuildTutorial(SceneTree scene, Node root, LobbyUIComponent lobby)
    {
        var layer = Stretched(scene, root, "Tutorial");
        var tutorial = layer.AddComponent<TutorialManager>();
        tutorial.tutorialParent = layer;
        tutorial.lobby = lobby;

        // The panel: a full-screen dim that takes every tap, the bubble in a holder the step moves.
        var panel = Stretched(scene, layer, "TutorialPanel", active: false);
        var dim = panel.AddComponent<SpriteView>();
        dim.Color = Dim;
        var button = panel.AddComponent<Button>();
        button.TargetGraphic = dim;
        button.transitionType = Button.TransitionType.None;
        tutorial.tutorialPrefab = button;

        var holder = scene.CreateNode("Bubble", panel);
        holder.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 250));
        Art(holder, "panel_talkbox", Paper);
        var text = scene.CreateNode("Text", holder);
        text.Rect.StretchToParent();
        text.Rect.OffsetMin = new Vector2(56, 36);
        text.Rect.OffsetMax = new Vector2(-56, -36);
        var label = Text(text, 46, Ink, TextAlign.MiddleCenter, bold: true);
        label.BestFit = true;
        label.BestFitMin = 28;
        label.BestFitMax = 46;

        // The ring hugs whatever button it is put on.
        var ring = scene.CreateNode("FocusRing", layer, active: false);
        ring.Rect.StretchToParent();
        ring.Rect.OffsetMin = new Vector2(-34, -34);
        ring.Rect.OffsetMax = new Vector2(34, 34);
        Art(ring, "focus_ring", Clear).Color = Clear;
        ring.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.Hex("#ffe3c2");
        ring.AddComponent<FocusRingPulse>();
        tutorial.circleFocusPrefab = ring;
        return tutorial;
    }

    // ---- pieces ----

}
