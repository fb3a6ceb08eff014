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
    public const string TemplatePath = "LobbyUI";

    public static void Register(Runtime rt) => rt.Assets.RegisterTemplate(TemplatePath, Build);

    public const string BackgroundPicture = "bg_cafe_morning";
    public const string ButtonsName = "Buttons";
    public const float TileWidth = 236f;
    public const float TileHeight = 290f;
    public const float TileIcon = 200f;
    public const float TileSpacing = 258f;
    public const float TileY = 250f;
    public const float StartY = 560f;
    public const float CardTop = GameShell.TitleBarHeight + 56f;

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, TemplatePath, active: false);
        root.AddComponent<UiGroup>();
        var lobby = root.AddComponent<LobbyUIComponent>();

        var bg = Stretched(scene, root, "Background");
        Art(bg, BackgroundPicture, Palette.Cream, hit: true);   // what a tap between the buttons lands on
        Plain(Stretched(scene, root, "Veil"), Palette.Cream.WithAlpha(0.22f));

        BuildEpisodeCard(scene, root, lobby);
        BuildDock(scene, root);

        var buttons = Stretched(scene, root, ButtonsName);
        BuildStart(scene, buttons, lobby);
        lobby.myInfoBtn = Tile(scene, buttons, "MyInfoButton", "lobby_my_info", 0, out lobby.myinfoAlert);
        lobby.likeBtn = Tile(scene, buttons, "LikeButton", "lobby_like", 1, out lobby.profileAlert);
        lobby.galleryBtn = Tile(scene, buttons, "GalleryButton", "lobby_gallery", 2, out lobby.galleryAlert);
        lobby.sideStoryBtn = Tile(scene, buttons, "SideStoryButton", "lobby_side_story", 3, out lobby.sideStoryAlert);
        lobby.adBtn = Corner(scene, buttons, "AdButton", LobbyUIComponent.AdReadySprite, right: true, out lobby.lobbyAdAlert);
        lobby.storeBtn = Corner(scene, buttons, "StoreButton", "lobby_store", right: false, out _);

        // The entry animation (nothing plays it) would slide the pieces in from these offsets.
        lobby.titleBarTargetPos = new Vector3(0, GameShell.TitleBarHeight, 0);
        lobby.bagTargetPos = new Vector3(0, -TileHeight - TileY, 0);
        lobby.startBtnTargetPos = new Vector3(0, -StartY - 200, 0);

        lobby.tutorialManager = BuildTutorial(scene, root, lobby);
        DevToolsPanel.Build(rt, root, lobby);
        return root;
    }

    // ---- the episode card ----

    private static void BuildEpisodeCard(SceneTree scene, Node root, LobbyUIComponent lobby)
    {
        var card = Pinned(scene, root, "EpisodeCard", Anchor.Top, new Vector2(0, -CardTop - 50), new Vector2(900, 300));
        Art(card, "panel_card", Palette.Cream.WithAlpha(0.95f), ColorF.White.WithAlpha(0.95f));

        var ribbon = Pinned(scene, card, "EpisodeProgress", Anchor.Top, Vector2.Zero, new Vector2(480, 120), pivot: Anchor.Centre);
        Art(ribbon, "normalEpisodeTitle", Palette.Apricot);
        var progress = scene.CreateNode("Text", ribbon);
        progress.Rect.Stretch(60, 10, 60, 6);
        lobby.episodeProgressText = Text(progress, 46, ColorF.White, TextAlign.MiddleCenter, bold: true);
        lobby.episodeProgressText.Text = "";

        var title = scene.CreateNode("EpisodeText", card);
        title.Rect.Stretch(48, 40, 48, 70);
        lobby.episodeText = Fit(Text(title, 78, Palette.Ink, TextAlign.MiddleCenter, bold: true), 40, 78);
    }

    // ---- the dock behind the tiles and the start button ----

    private static void BuildDock(SceneTree scene, Node root)
    {
        var dock = scene.CreateNode("Dock", root);
        dock.Rect.StretchAcross(0, TileY + TileHeight / 2 + 110, y: -60, margin: -20);
        Art(dock, "panel_card", Palette.Cream.WithAlpha(0.92f), Palette.Cream.WithAlpha(0.94f));
    }

    private static void BuildStart(SceneTree scene, Node buttons, LobbyUIComponent lobby)
    {
        var node = Pinned(scene, buttons, "GameStartButton", Anchor.Bottom, new Vector2(0, StartY), new Vector2(760, 184), pivot: Anchor.Centre);
        var button = ButtonOn(Art(node, "lobby_start", Palette.Rose, hit: true), Button.TransitionType.Scale);   // the start plays no click

        var icon = Pinned(scene, node, "Icon", Anchor.Left, new Vector2(120, 0), new Vector2(88, 88), pivot: Anchor.Centre);
        Art(icon, "ic_play", Palette.Transparent);

        var caption = scene.CreateNode("Text", node);
        caption.Rect.Stretch(170, 0);
        var label = Fit(Text(caption, 64, ColorF.White, TextAlign.MiddleCenter, bold: true), 32, 64);
        button.text = label;
        lobby.episodeStartText = label;
        lobby.gameStartBtn = button;
    }

    /// <summary>A window tile of the dock: the picture, its caption under it, the red dot on its corner.</summary>
    private static Button Tile(SceneTree scene, Node buttons, string name, string sprite, int slot, out Node alert)
    {
        var x = (slot - 1.5f) * TileSpacing;
        var node = Pinned(scene, buttons, name, Anchor.Bottom, new Vector2(x, TileY), new Vector2(TileWidth, TileHeight), pivot: Anchor.Centre);
        var button = ButtonOn(HitArea(node), Button.TransitionType.Scale);   // the handler plays its own click

        var icon = Pinned(scene, node, "Icon", Anchor.Top, Vector2.Zero, new Vector2(TileIcon, TileIcon));
        Art(icon, sprite, Palette.Apricot);

        var caption = scene.CreateNode("Text", node);
        caption.Rect.StretchAcross(0, 78, margin: -10);
        var label = Fit(Text(caption, 38, Palette.Plum, TextAlign.MiddleCenter, bold: true), 24, 38);
        label.Wrap = false;
        button.text = label;

        alert = AlertDot(scene, icon, new Vector2(-14, -14), 48, pivot: Anchor.Centre);
        return button;
    }

    /// <summary>The advert and store buttons, kept in the top corners below the title bar; the lobby hides both.</summary>
    private static Button Corner(SceneTree scene, Node buttons, string name, string sprite, bool right, out Node alert)
    {
        var side = right ? 1f : 0f;
        var node = Pinned(scene, buttons, name, new Vector2(side, 1), new Vector2(right ? -110 : 110, -CardTop - 460), new Vector2(160, 160),
                          pivot: Anchor.Centre);
        var button = ButtonOn(Art(node, sprite, Palette.Apricot, hit: true));

        var caption = scene.CreateNode("Text", node);
        caption.Rect.StretchAcross(0, 56, y: -4, margin: -30, pivot: Anchor.Top);
        var label = Text(caption, 32, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        label.Wrap = false;
        button.text = label;

        alert = AlertDot(scene, node, new Vector2(-14, -14), 48, pivot: Anchor.Centre);
        return button;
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
        dim.Color = Palette.Shadow.WithAlpha(0.66f);
        tutorial.tutorialPrefab = ButtonOn(dim, Button.TransitionType.None);

        var holder = Pinned(scene, panel, "Bubble", Anchor.Centre, Vector2.Zero, new Vector2(920, 250));
        Art(holder, "panel_talkbox", Palette.Cream);
        var text = scene.CreateNode("Text", holder);
        text.Rect.Stretch(56, 36);
        Fit(Text(text, 46, Palette.Ink, TextAlign.MiddleCenter, bold: true), 28, 46);

        // The ring hugs whatever button it is put on.
        var ring = scene.CreateNode("FocusRing", layer, active: false);
        ring.Rect.Stretch(-34, -34);
        Art(ring, "focus_ring", Palette.Transparent, Palette.Glow);
        ring.AddComponent<FocusRingPulse>();
        tutorial.circleFocusPrefab = ring;
        return tutorial;
    }

}
