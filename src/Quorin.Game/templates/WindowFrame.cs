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
/// The frame the lobby's windows share: a modal dim over the whole shell (the title bar too), a cream panel
/// below the title bar with the window's title and a close button. The window's own parts go in the panel.
/// </summary>
public static class WindowFrame
{
    public const float Margin = 36f;
    public const float TitleHeight = 110f;
    /// <summary>Where a window's content starts, below its title.</summary>
    public const float ContentTop = 150f;

    public readonly record struct Parts(Node Root, Node Panel, SpriteView Dim, Label Title, Button Close);

    /// <summary>The window's root (hidden) with <typeparamref name="T"/> on it, its group and its frame.</summary>
    public static Parts Build<T>(SceneTree scene, Node parent, string name, out T screen) where T : TabUIComponent, new()
    {
        var root = scene.CreateNode(name, parent, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        screen = root.AddComponent<T>();

        var dim = Plain(Stretched(scene, root, "Background"), Palette.Shadow.WithAlpha(0.45f));
        dim.HitTarget = true;   // modal: taps stop here

        var panel = scene.CreateNode("Panel", root);
        panel.Rect.Stretch(Margin, Margin, Margin, GameShell.TitleBarHeight + 24);
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        screen.popupBg = panel.Rect;

        var title = Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -24), new Vector2(720, TitleHeight));
        var titleText = Fit(Text(title, 60, Palette.Plum, TextAlign.MiddleCenter, bold: true), 32, 60);
        return new Parts(root, panel, dim, titleText, CloseCorner(scene, panel));
    }

    /// <summary>A vertical scroll list filling <paramref name="parent"/> less margins, its rows full width (see <see cref="TemplateParts.VerticalList"/>).</summary>
    public static ScrollView VerticalList(SceneTree scene, Node parent, string name, float left, float bottom, float right, float top,
                                          float spacing, bool stack = true)
    {
        var view = scene.CreateNode(name, parent);
        view.Rect.Stretch(left, bottom, right, top);
        HitArea(view);
        return TemplateParts.VerticalList(scene, view, spacing, new Padding(0, 0, 12, 12), clip: true, fullWidthRows: true, stacked: stack).View;
    }
}
