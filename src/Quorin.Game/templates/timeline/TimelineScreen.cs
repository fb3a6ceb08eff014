/*
 * Builds the timeline screen as a registered template: title, control buttons, a scrolling
 * viewport and the graph view inside it. Build also makes the templates the view copies for story
 * nodes and their connectors, and gives the screen component the location of the route file
 * without reading it. The buttons act on the TimelineView directly, while the labels go to the
 * screen component, so the order of controls has to match on both sides.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using Timeline3;

using static Quorin.Game.Templates.TemplateParts;
using Node = Quorin.Engine.Scene.Node;

namespace Quorin.Game.Templates;

/// <summary>
/// The "TimelineUI" template: a title, a strip of five controls (columns, rows, top, centre, bottom) and a
/// scrolling viewport holding the node-graph view, which reads the shipped story's route file. The node,
/// connector and line templates sit inactive under the screen.
/// </summary>
public static class TimelineScreen
{
    public const string TemplatePath = "TimelineUI";
    public const string NodeFileName = "TimelineRoutes";
    /// <summary>
    /// The viewport starts here. The controls end at 170 + 96 = 266, which leaves 34 below them.
    /// </summary>
    public const float HeaderHeight = 300f;
    public const float LineThickness = 8f;

    public static void Register(Runtime rt) => rt.Assets.RegisterTemplate(TemplatePath, Build);

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, TemplatePath, active: false);
        root.AddComponent<UiGroup>();
        var screen = root.AddComponent<TimelineUIComponent3>();
        Plain(Stretched(scene, root, "Background"), Palette.Linen).HitTarget = true;

        var title = Pinned(scene, root, "Title", Anchor.Top, new Vector2(0, -40), new Vector2(1000, 100));
        screen.titleText = Fit(Text(title, 56, Palette.Plum, TextAlign.MiddleCenter, bold: true), 36, 56);

        // The length follows the text ids, but the layout and the handlers below assume five. With
        // fewer, buttons[4] throws; a sixth would get no handler and sit off to the right at 648.
        var controls = new Label?[TimelineUIComponent3.ControlTextIds.Length];
        var buttons = new Button[controls.Length];
        for (var i = 0; i < controls.Length; i++)
        {
            // Centres run -432, -216, 0, 216, 432. At 196 wide the gaps are 20 and the row spans
            // -530 to 530.
            var node = Pinned(scene, root, "Control" + i, Anchor.Top, new Vector2(-432 + i * 216, -170), new Vector2(196, 96));
            buttons[i] = ButtonOn(Art(node, "pinkBtnSprite", Palette.Rose, hit: true), Button.TransitionType.Scale);
            var text = scene.CreateNode("Text", node);
            text.Rect.StretchToParent();
            controls[i] = Fit(Text(text, 34, Palette.Cream, TextAlign.MiddleCenter, bold: true), 22, 34);
        }
        screen.controlLabels = controls;

        var viewport = scene.CreateNode("Viewport", root);
        viewport.Rect.Stretch(0, 0, 0, HeaderHeight);
        Plain(viewport, Palette.Ivory).HitTarget = true;
        // Horizontal is left alone here, unlike in the list screens that switch it off, because a
        // graph can grow sideways as well as down.
        var scroll = viewport.AddComponent<ScrollView>();
        var content = Pinned(scene, viewport, "Content", Anchor.TopLeft, Vector2.Zero, new Vector2(Placement.CanvasWidth, 100));
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Movement = ScrollMovement.Clamped;

        var viewNode = Pinned(scene, content, "TimelineView", Anchor.Centre, Vector2.Zero, new Vector2(100, 100));
        var view = viewNode.AddComponent<TimelineView>();

        // One inactive parent hides the node, line and connector templates, so they need no flag
        // of their own.
        var templates = scene.CreateNode("Templates", root, active: false);
        view.nodePrefab = NodeTemplate(scene, templates);
        // Must exist before the connector, which stores a reference to it. The 10 is just a
        // starting length; the width is the line's thickness.
        var line = Pinned(scene, templates, "Line", Anchor.Centre, Vector2.Zero, new Vector2(LineThickness, 10));
        Plain(line, Palette.Taupe);
        view.linkPrefab = ConnectorTemplate(scene, templates, line);

        screen.scrollRect = scroll;
        screen.m_Viewport_Content = viewport.Rect;
        screen.m_Timelineview = view;
        screen.nodeFileLocation = TableLoad.LocationOf(NodeFileName);

        // Indexes follow ControlTextIds: the handler at position i has to do what the text at
        // position i says. Reordering one side alone leaves buttons with the wrong captions.
        buttons[0].Clicked.AddPersistent(view, v => v.OnClickHorizonAlign());
        buttons[1].Clicked.AddPersistent(view, v => v.OnClickVerticalAlign());
        buttons[2].Clicked.AddPersistent(view, v => v.OnClickTopAlign());
        buttons[3].Clicked.AddPersistent(view, v => v.OnClickCenterAlign());
        buttons[4].Clicked.AddPersistent(view, v => v.OnClickBottomAlign());        return root;
    }

    /// <summary>
    /// Two Node types meet here: the bare name is the scene node, through the alias above, and the
    /// graph's own component has to be written Timeline3.Node.
    /// </summary>
    private static Timeline3.Node NodeTemplate(SceneTree scene, Node under)
    {
        var node = Pinned(scene, under, "Node", Anchor.Centre, Vector2.Zero, new Vector2(300, 300));
        // The returned button is not kept, as it lives on the node as a component; no handler is
        // attached here.
        ButtonOn(Art(node, "panel_card", ColorF.White, hit: true), Button.TransitionType.Scale);
        var view = node.AddComponent<Timeline3.Node>();
        Plain(Pinned(scene, node, "Band", Anchor.Top, Vector2.Zero, new Vector2(300, 64)), Palette.Plum);
        var label = Pinned(scene, node, "Label", Anchor.Top, Vector2.Zero, new Vector2(280, 64));
        view.label = Fit(Text(label, 30, Palette.Cream, TextAlign.MiddleCenter, bold: true), 20, 30);
        var caption = scene.CreateNode("Caption", node);
        // The top inset of 76 puts the caption 12 below the 64 high band, leaving it 268 by 208.
        caption.Rect.Stretch(16, 16, 16, 76);
        view.caption = Fit(Text(caption, 46, Palette.Ink, TextAlign.MiddleCenter), 26, 46);
        view.caption.Wrap = true;
        return view;
    }

    /// <summary>
    /// Makes a connector of zero size that draws nothing itself and just carries the link
    /// component, its reference to the shared line template and four joints.
    /// </summary>
    private static Node ConnectorTemplate(SceneTree scene, Node under, Node line)
    {
        var node = Pinned(scene, under, "Connector", Anchor.Centre, Vector2.Zero, Vector2.Zero);
        var link = node.AddComponent<SkinLink>();
        link.linePrefab = line;
        link.jointPrefabs = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            // Joints are squares as wide as the line, so a corner where two segments meet is
            // filled without a step. They start hidden, to be switched on where needed.
            var joint = Pinned(scene, node, "Joint" + i, Anchor.Centre, Vector2.Zero, new Vector2(LineThickness, LineThickness), active: false);
            Plain(joint, Palette.Taupe);
            link.jointPrefabs[i] = joint;
        }
        return node;
    }
}
