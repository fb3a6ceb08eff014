using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

/// <summary>The small pieces every template builder is made of. Colours come from <see cref="Palette"/>.</summary>
public static class TemplateParts
{
    /// <summary>
    /// A template's root under the template holder, filling its parent once instantiated. A screen's root is built
    /// inactive, so it is initialised and re-fonted before any of its hooks run.
    /// </summary>
    public static Node TemplateRoot(Runtime rt, string path, bool active = true)
    {
        var root = rt.Scene.CreateNode(path, rt.Assets.TemplateHolder, active);
        root.Rect.StretchToParent();
        return root;
    }

    /// <summary>
    /// A screen's or window's root: built hidden over its whole parent, faded as one by its <see cref="UiGroup"/>, with
    /// the screen's component added after it. The root is the component's node.
    /// </summary>
    public static T ScreenRoot<T>(SceneTree scene, Node parent, string name) where T : Component, new()
    {
        var root = Stretched(scene, parent, name, active: false);
        root.AddComponent<UiGroup>();
        return root.AddComponent<T>();
    }

    /// <summary>A node that fills its parent.</summary>
    public static Node Stretched(SceneTree scene, Node parent, string name, bool active = true)
    {
        var node = scene.CreateNode(name, parent, active);
        node.Rect.StretchToParent();
        return node;
    }

    /// <summary>A node of a fixed size pinned to one anchor point of its parent (see <see cref="Placement.Pin"/>).</summary>
    public static Node Pinned(SceneTree scene, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
                              Vector2? pivot = null, bool active = true)
    {
        var node = scene.CreateNode(name, parent, active);
        node.Rect.Pin(anchor, position, size, pivot);
        return node;
    }

    /// <summary>A plain colour box that taps pass through.</summary>
    public static SpriteView Plain(Node node, ColorF color)
    {
        var view = node.AddComponent<SpriteView>();
        view.Color = color;
        view.HitTarget = false;
        return view;
    }

    /// <summary>
    /// A vertical scroll list in <paramref name="viewport"/> (placed by the caller): clamped, its content a stack of
    /// rows from the top that grows with them. Returns the scroll view and the content the rows go under.
    /// </summary>
    /// <remarks>With <paramref name="stacked"/> off the content is left to the caller to lay out and size.</remarks>
    public static (ScrollView View, Node Content) VerticalList(SceneTree scene, Node viewport, float spacing, Padding padding,
                                                               bool clip = false, bool fullWidthRows = false, bool stacked = true)
    {
        if (clip) viewport.AddComponent<RectClip>();
        var view = viewport.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Viewport = viewport;
        view.Movement = ScrollMovement.Clamped;
        var content = scene.CreateNode("Content", viewport);
        content.Rect.StretchAcross(1, 0, pivot: new Vector2(0.5f, 1));
        view.Content = content;
        if (!stacked) return (view, content);
        var stack = content.AddComponent<StackLayout>();
        stack.Spacing = spacing;
        stack.Padding = padding;
        stack.ChildAlignment = LayoutAlignment.UpperCenter;
        stack.ControlChildWidth = fullWidthRows;
        content.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        return (view, content);
    }

    /// <summary>A clear box that takes the taps: the face of a button whose look is drawn by its children.</summary>
    public static SpriteView HitArea(Node node)
    {
        var view = node.AddComponent<SpriteView>();
        view.Color = Palette.Transparent;
        return view;
    }

    /// <summary>
    /// An atlas picture by name, the one way templates name their art: the plain colour until the atlases are in,
    /// then the sprite tinted <paramref name="withSprite"/> (white when not given). <paramref name="ownAtlas"/>
    /// lets art shown before the atlases are in read its atlas itself; <paramref name="hit"/> makes it take taps.
    /// </summary>
    public static SpriteView Art(Node node, string sprite, ColorF untilLoaded, ColorF? withSprite = null, string ownAtlas = "", bool hit = false)
    {
        var view = Plain(node, untilLoaded);
        view.HitTarget = hit;
        var binding = node.AddComponent<AtlasSpriteBinding>();
        binding.spriteName = sprite;
        binding.colorWithSprite = withSprite ?? ColorF.White;
        binding.ownAtlas = ownAtlas;
        return view;
    }

    /// <summary>
    /// Keyboard use of a screen or popup (<see cref="FocusController"/>): the tab order when given (else its controls in
    /// tree order) and the mark drawn over the focused control, a soft pill.
    /// </summary>
    public static FocusController KeyboardFocus(SceneTree scene, Node root, params Selectable[] order)
    {
        var focus = root.AddComponent<FocusController>();
        if (order.Length > 0) focus.selectables = order;
        var mark = scene.CreateNode("FocusMark", root, active: false);
        mark.Rect.Stretch(-8, -8);
        Art(mark, "system_pill", Palette.Wine.WithAlpha(0.3f), Palette.Wine.WithAlpha(0.3f));
        focus.focusMark = mark;
        return focus;
    }

    /// <summary>A button on <paramref name="face"/>'s node, pressed through that view; the transition when given.</summary>
    public static Button ButtonOn(SpriteView face, Button.TransitionType? transition = null)
    {
        var button = face.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        if (transition is { } t) button.transitionType = t;
        return button;
    }

    /// <summary>The red dot on a button's corner, hidden until its alert is raised.</summary>
    public static Node AlertDot(SceneTree scene, Node on, Vector2 position, float size, Vector2? pivot = null)
    {
        var mark = Pinned(scene, on, "Alert", Anchor.TopRight, position, new Vector2(size, size), pivot, active: false);
        Art(mark, "badge_dot", Palette.Alert);
        return mark;
    }

    public static Label Text(Node node, int size, ColorF color, TextAlign align, bool bold = false)
    {
        var label = node.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        if (bold) label.Style = FontStyle.Bold;
        return label;
    }

    /// <summary>A text that wraps onto further lines, <paramref name="lineSpacing"/> apart.</summary>
    public static Label Wrapping(Label label, float lineSpacing = 1.1f)
    {
        label.LineSpacing = lineSpacing;
        label.Wrap = true;
        return label;
    }

    /// <summary>Long texts in some languages shrink, down to <paramref name="min"/>, rather than spill out of their box.</summary>
    public static Label Fit(Label label, int min, int max)
    {
        label.BestFit = true;
        label.BestFitMin = min;
        label.BestFitMax = max;
        return label;
    }

    /// <summary>
    /// A modal screen of the shell, hidden: its root filling <paramref name="parent"/> with its group and its
    /// component, the dim that stops taps and a cream panel (its rectangle the caller's, and the screen's
    /// <see cref="TabUIComponent.popupBg"/>) with a bold title on top.
    /// </summary>
    public static T Window<T>(SceneTree scene, Node parent, string name, out Node panel, out Label title) where T : TabUIComponent, new()
    {
        var root = scene.CreateNode(name, parent, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        var screen = root.AddComponent<T>();
        Plain(Stretched(scene, root, "Dim"), Palette.Shadow.WithAlpha(0.45f)).HitTarget = true;
        panel = scene.CreateNode("Panel", root);
        Art(panel, "panel_popup", Palette.Cream, hit: true);
        screen.popupBg = panel.Rect;
        var caption = Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -28), new Vector2(700, 96));
        title = Fit(Text(caption, 56, Palette.Plum, TextAlign.MiddleCenter, bold: true), 32, 56);
        return screen;
    }

    /// <summary>The "×" in a panel's top right corner, in <paramref name="color"/> (mauve when none is given).</summary>
    public static Button CloseCorner(SceneTree scene, Node panel, ColorF? color = null, string name = "CloseButton", float inset = 20f)
    {
        var close = Pinned(scene, panel, name, Anchor.TopRight, new Vector2(-inset, -inset), new Vector2(110, 110));
        var button = ButtonOn(HitArea(close));
        Text(Stretched(scene, close, "Text"), 72, color ?? Palette.Mauve, TextAlign.MiddleCenter).Text = "×";
        return button;
    }

    /// <summary>A plate button with a centred caption: the pink confirming one, or the plain one.</summary>
    public static Button CaptionButton(SceneTree scene, Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool confirm)
    {
        var node = Pinned(scene, parent, name, anchor, position, size);
        var face = confirm ? Palette.Salmon : Palette.Oat;
        var button = ButtonOn(Art(node, confirm ? "pinkBtnSprite" : "normalBtnSprite", face, face, hit: true));
        var caption = Stretched(scene, node, "Text");
        caption.Rect.Stretch(16, 0);
        button.text = Fit(Text(caption, 42, confirm ? ColorF.White : Palette.Plum, TextAlign.MiddleCenter, bold: true), 24, 42);
        return button;
    }
}
