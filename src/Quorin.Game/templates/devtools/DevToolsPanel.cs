using System.Numerics;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The lobby's developer pieces, built only when the developer tools are on: the "DEV" button in the top-left
/// corner below the title bar and the hidden chapter test panel over the whole lobby.
/// </summary>
public static class DevToolsPanel
{
    public const string ButtonName = "DevToolsButton";
    public const string PanelName = "TestChapterPanel";

    public static void Build(Runtime rt, Node root, LobbyUIComponent lobby)
    {
        if (!rt.DeveloperTools) return;
        var scene = rt.Scene;

        var node = Pinned(scene, root, ButtonName, Anchor.TopLeft, new Vector2(24, -GameShell.TitleBarHeight - 24), new Vector2(150, 80));
        var face = Plain(node, Palette.Plum.WithAlpha(0.85f));
        face.HitTarget = true;
        var button = node.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var caption = Stretched(scene, node, "Text");
        Text(caption, 40, Palette.Cream, TextAlign.MiddleCenter, bold: true).Text = DevToolsButton.Caption;

        // After the button, so the open panel covers it.
        var panel = Stretched(scene, root, PanelName, active: false);
        HitArea(panel).Color = Palette.Shadow.WithAlpha(0.9f);
        var gui = Stretched(scene, panel, "Controls").AddComponent<ImmediateGui>();
        gui.Style = new GuiStyle(Palette.Cream, 36, Palette.Plum, Palette.Mauve);
        panel.AddComponent<ChapterTestPanel>().gui = gui;
        lobby.testChapterPanel = panel;
        var toggle = node.AddComponent<DevToolsButton>();
        toggle.button = button;
        toggle.panel = panel;
    }
}
