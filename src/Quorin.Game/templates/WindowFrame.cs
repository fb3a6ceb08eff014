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
        var close = Pinned(scene, panel, "CloseButton", Anchor.TopRight, new Vector2(-20, -20), new Vector2(110, 110));
        var closeBtn = ButtonOn(HitArea(close));
        Text(Stretched(scene, close, "Text"), 72, Palette.Mauve, TextAlign.MiddleCenter).Text = "×";
        return new Parts(root, panel, dim, titleText, closeBtn);
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> less margins, its content a top-down stack sized to its rows.</summary>
    public static ScrollView VerticalList(SceneTree scene, Node parent, string name, float left, float bottom, float right, float top,
                                          float spacing, bool stack = true)
    {
        var view = scene.CreateNode(name, parent);
        view.Rect.Stretch(left, bottom, right, top);
        HitArea(view);
        view.AddComponent<RectClip>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        var content = scene.CreateNode("Content", view);
        content.Rect.StretchAcross(1, 0, pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        if (stack)
        {
            var layout = content.AddComponent<StackLayout>();
            layout.Axis = StackAxis.Vertical;
            layout.Spacing = spacing;
            layout.Padding = new Padding(0, 0, 12, 12);
            layout.ControlChildWidth = true;
            layout.ChildAlignment = LayoutAlignment.UpperCenter;
            content.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        }
        return scroll;
    }
}
