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
/// The game root: the shell over the whole canvas, the safe area holding the parents of the lobby and the chat
/// screen, and the title bar along the top (hidden until the game is entered). The screens that are scene objects
/// join under the safe area as they are built.
/// </summary>
public static class GameShell
{
    public const float TitleBarHeight = 160f;

    public static GameUIComponent Build(SceneTree scene, Node canvas, string name)
    {
        var root = scene.CreateNode(name, canvas);
        root.Rect.StretchToParent();
        var shell = root.AddComponent<GameUIComponent>();

        var safe = scene.CreateNode("SafeArea", root);
        safe.Rect.StretchToParent();
        safe.AddComponent<SafeAreaComponent>();

        shell.lobbyParent = Stretched(scene, safe, "LobbyParent").Rect;
        shell.chatParent = Stretched(scene, safe, "ChatParent").Rect;
        shell.panelParent = Stretched(scene, safe, "PanelParent").Rect;
        shell.panelParent2 = Stretched(scene, safe, "PanelParent2").Rect;
        shell.panelParent3 = Stretched(scene, safe, "PanelParent3").Rect;

        shell.titleBarUI = GameShellTitleBar.Build(scene, safe, TitleBarHeight);
        LobbyWindows.Build(scene, safe, shell);
        // After the title bar, whose strip the dim covers too; the panel starts below it.
        SettingsScreen.Build(scene, safe, shell);
        StoreWindow.Build(scene, safe, shell);
        MailBox.Build(scene, safe, shell);
        AttendanceWindow.Build(scene, safe, shell);
        shell.imagePopoverUIComponent = ChatOverlays.Picture(scene, safe);
        // After the title bar, so the ending cards cover it too.
        EndingCards.Build(scene, safe, shell);
        shell.episodeTitleUIComponent = EpisodeTitleCard.Build(scene, safe);
        SideStoryScreen.Build(scene, safe, shell);
        MyInfoScreen.Build(scene, safe, shell);
        ItemWindow.Build(scene, safe, shell);
        shell.heartFullColor = Palette.Rose;
        return shell;
    }
}

/// <summary>
/// The title bar: back on the left; profile, mail and settings on the right with the alert marks on their
/// corners; the ticket and gem counters between them. Icons are atlas sprites bound by name.
/// </summary>
public static class GameShellTitleBar
{
    public const float ButtonSize = 112f;
    public const float Margin = 24f;
    public const float CounterWidth = 200f;
    public const float CounterHeight = 88f;
    public const float AlertSize = 36f;


    public static TitleBarUI Build(SceneTree scene, Node parent, float height)
    {
        var bar = scene.CreateNode("TitleBar", parent, active: false);
        bar.Rect.StretchAcross(1, height);
        var group = bar.AddComponent<UiGroup>();
        bar.AddComponent<SpriteView>().Color = Palette.Cream.WithAlpha(0.94f);

        var ui = bar.AddComponent<TitleBarUI>();
        ui.popupCanvasGroup = group;
        ui.backButton = IconButton(scene, bar, "BackButton", "ic_back", left: true, slot: 0);
        ui.settingButton = IconButton(scene, bar, "SettingButton", "ic_gear", left: false, slot: 0);
        ui.mailBtn = IconButton(scene, bar, "MailButton", "ic_mail", left: false, slot: 1);
        ui.profileBtn = IconButton(scene, bar, "ProfileButton", "ic_person", left: false, slot: 2);
        ui.mailAlertImage = AlertDot(scene, ui.mailBtn.Node, new Vector2(-6, -6), AlertSize);
        ui.profileAlertImage = AlertDot(scene, ui.profileBtn.Node, new Vector2(-6, -6), AlertSize);

        // The counters sit centred in the room between the back button and the three right-hand buttons.
        var centre = ((Margin + ButtonSize) + (Placement.CanvasWidth - Margin - 3 * ButtonSize)) / 2 - Placement.CanvasWidth / 2;
        ui.ticketButton = Counter(scene, bar, "TicketCounter", StoreButton.StoreButtonType.Ticket, "ticket", x: centre - CounterWidth / 2 - Margin / 2, out ui.ticketImage);
        ui.gemButton = Counter(scene, bar, "GemCounter", StoreButton.StoreButtonType.Coin, "gem", x: centre + CounterWidth / 2 + Margin / 2, out ui.gemImage);
        return ui;
    }

    private static Button IconButton(SceneTree scene, Node bar, string name, string icon, bool left, int slot)
    {
        var x = Margin + ButtonSize / 2 + slot * (ButtonSize + Margin / 2);
        var node = Pinned(scene, bar, name, left ? Anchor.Left : Anchor.Right, new Vector2(left ? x : -x, 0), new Vector2(ButtonSize, ButtonSize),
                          pivot: Anchor.Centre);
        var button = ButtonOn(HitArea(node));

        var glyph = Pinned(scene, node, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(80, 80));
        Art(glyph, icon, Palette.Mauve.WithAlpha(0f), Palette.Mauve);
        return button;
    }

    private static StoreButton Counter(SceneTree scene, Node bar, string name, StoreButton.StoreButtonType type, string icon,
                                       float x, out SpriteView image)
    {
        var node = Pinned(scene, bar, name, Anchor.Centre, new Vector2(x, 0), new Vector2(CounterWidth, CounterHeight));
        var button = ButtonOn(Art(node, "system_pill", Palette.Mauve.WithAlpha(0.85f), Palette.Mauve.WithAlpha(0.85f), hit: true));

        var iconNode = Pinned(scene, node, "Image", Anchor.Left, new Vector2(CounterHeight / 2, 0), new Vector2(72, 72), pivot: Anchor.Centre);
        image = Art(iconNode, icon, Palette.Transparent);
        image.PreserveAspect = true;

        var textNode = scene.CreateNode("Text", node);
        textNode.Rect.Stretch(CounterHeight, 0, 20, 0);
        var label = textNode.AddComponent<Label>();
        label.Text = "0";
        label.FontSize = 44;
        label.Style = FontStyle.Bold;
        label.Alignment = TextAlign.MiddleRight;
        label.Color = ColorF.White;
        label.HitTarget = false;
        button.text = label;

        var counter = node.AddComponent<StoreButton>();
        counter.button = button;
        counter.type = type;
        return counter;
    }
}
