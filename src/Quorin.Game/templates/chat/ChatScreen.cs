/*
 * Builds the chat screen's node tree in code and hands its parts to one ChatUIComponent, which
 * drives them afterwards. Register stores Build under the template path, and Build then creates
 * the layers from back to front: paper, story background, chat face, visual-novel face, overlays.
 * Sibling order is the stacking order, so moving a block changes what covers what and what gets
 * the taps. BuildList is shared with the visual-novel log, and the overlays derive their positions
 * from the control bar's height here.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Lists;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The "ChatUI" template: the story's background, the chat face (the message list below the title bar, the play
/// and pause buttons) and the visual-novel face, with the chat overlays over them.
/// </summary>
public static class ChatScreen
{
    public const string TemplatePath = "ChatUI";

    public static void Register(Runtime rt) => rt.Assets.RegisterTemplate(TemplatePath, Build);

    /// <summary>
    /// The list's top margin equals the title bar's height, so the first cell is not laid out
    /// beneath the bar.
    /// </summary>
    public const float ListTop = GameShell.TitleBarHeight;
    /// <summary>
    /// The list stops this far above the bottom, the round buttons centre in the strip, and the
    /// focused bubble and timed panel add their own gaps to it (162 and 174).
    /// </summary>
    public const float ControlBarHeight = 150f;
    /// <summary>
    /// Both paddings go to the list and also to the controller as its defaults, so the two agree
    /// from the start.
    /// </summary>
    public const int TopPadding = 40;
    public const int BottomPadding = 60;
    public const float Spacing = 18f;
    public const float SideMargin = 24f;

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, TemplatePath, active: false);

        var screen = Stretched(scene, root, "ChatUIComponent");
        screen.AddComponent<UiGroup>();
        var chat = screen.AddComponent<ChatUIComponent>();
        chat.parentObject = root;
        chat.m_defaultScrollerTopPadding = TopPadding;
        chat._defaultScrollerBottomPadding = BottomPadding;

        var paper = Stretched(scene, screen, "Paper");
        paper.AddComponent<SpriteView>().Color = Palette.Linen;   // what a tap lands on between cells
        // Starts inactive and takes no taps, so a tap on a shown background still lands on the
        // paper under it.
        var bg = Stretched(scene, screen, "Background", active: false);
        var bgView = bg.AddComponent<SpriteView>();
        bgView.HitTarget = false;
        chat.backgroundImage = bgView;

        var chatFace = Stretched(scene, screen, "ChatFace");
        var (view, list) = BuildList(scene, chatFace, ControlBarHeight, ListTop);
        chat.m_scrollRect = view;
        chat.scroller = list;
        (chat.m_PlayBtn, chat.m_PauseBtn) = BuildPlayPause(scene, chatFace, chat);

        var vn = VnFace.Build(scene, screen, chat);
        chat.vnUIComponent = vn;
        // The position in this array identifies the face: 0 is the chat, 1 the visual novel.
        chat.typeUIObjs = new Node?[] { chatFace, vn.Node };

        chat.focusedChatPopoverUIComponent = ChatOverlays.Focused(scene, screen);
        chat.animationPopoverUIComponent = ChatOverlays.Animation(scene, screen);
        chat.monologPopoverUIComponent = ChatOverlays.Monolog(scene, screen);
        chat.monologMiniPopoverUIComponent = ChatOverlays.MonologMini(scene, screen);
        chat.upImagePopoverUIComponent = ChatOverlays.UpImage(scene, screen);
        chat.timeSelectPopoverUIComponent = TimedChoiceOverlay.Build(rt, screen);
        return root;
    }

    /// <summary>A story list (the chat's, the visual-novel log's): a clipped elastic scroll view between the given margins.</summary>
    internal static (ScrollView, RecyclingList) BuildList(SceneTree scene, Node face, float bottom, float top)
    {
        var node = scene.CreateNode("Scroller", face);
        node.Rect.Stretch(SideMargin, bottom, SideMargin, top);
        HitArea(node);
        node.AddComponent<RectClip>();
        var view = node.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Elastic;

        var content = scene.CreateNode("Content", node);
        // The content hangs from the viewport's top edge and starts with no height.
        content.Rect.StretchAcross(1, 0);
        view.Content = content;
        view.Viewport = node;

        var list = node.AddComponent<RecyclingList>();
        list.Spacing = Spacing;
        list.PaddingTop = TopPadding;
        list.PaddingBottom = BottomPadding;
        return (view, list);
    }

    /// <summary>
    /// Both buttons sit on the same spot, so only one should be active at a time; pause is the one
    /// that starts active.
    /// </summary>
    private static (Button play, Button pause) BuildPlayPause(SceneTree scene, Node face, ChatUIComponent chat)
    {
        var play = RoundButton(scene, face, "PlayButton", "ic_play", active: false);
        play.Clicked.AddPersistent(chat, c => c.OnPlayBtnClick());
        var pause = RoundButton(scene, face, "PauseButton", "ic_pause", active: true);
        pause.Clicked.AddPersistent(chat, c => c.OnPauseBtnClick());
        return (play, pause);
    }

    private static Button RoundButton(SceneTree scene, Node parent, string name, string icon, bool active)
    {
        // With a centred pivot the offset places the button's middle: 75 up in the 150 bar, so its
        // 112 height spans 19 to 131.
        var node = Pinned(scene, parent, name, Anchor.BottomRight, new Vector2(-96, ControlBarHeight / 2), new Vector2(112, 112),
                          pivot: Anchor.Centre, active: active);
        var button = ButtonOn(Art(node, "round_soft", Palette.Mauve.WithAlpha(0.85f), Palette.Mauve.WithAlpha(0.9f), hit: true));

        var glyph = Pinned(scene, node, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(64, 64));
        Art(glyph, icon, Palette.Transparent);
        return button;
    }
}
