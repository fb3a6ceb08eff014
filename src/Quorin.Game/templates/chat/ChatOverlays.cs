using System.Numerics;
using qarn.ui;
using Quorin.Engine.Animation;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The overlays over the chat: the focused speech along the chat's foot, the monologue box and the animation in
/// the middle above the latest messages, the small bubble and the rising picture over the visual-novel stage,
/// and the shell's picture on a dim over everything but the ending cards. All start hidden.
/// </summary>
public static class ChatOverlays
{
    public const float FocusedImageHeight = 560f;
    public const float FocusedTextWidth = 760f;
    /// <summary>The focused bubble's lower edge, just above the play and pause button's bar.</summary>
    public const float FocusedBottom = ChatScreen.ControlBarHeight + 12f;
    /// <summary>Where the monologue box and the animation sit, from the chat's centre: clear of the list's foot.</summary>
    public const float RaisedCentreY = 160f;
    public const float AnimationSize = 360f;


    public static FocusedChatPopoverUIComponent Focused(SceneTree scene, Node parent)
    {
        var root = Stretched(scene, parent, "FocusedChatPopover", active: false);
        var overlay = root.AddComponent<FocusedChatPopoverUIComponent>();
        overlay.imageFixedHeight = FocusedImageHeight;
        overlay.textMaxWidth = FocusedTextWidth;
        overlay.textPadding = new Vector2(96, 72);

        // The picture stands behind the bubble, its foot under the bubble's upper half.
        var profile = scene.CreateNode("Profile", root, active: false);
        profile.Rect.Pin(Anchor.Bottom, new Vector2(0, FocusedBottom + 90), new Vector2(FocusedImageHeight, FocusedImageHeight));
        var picture = Plain(profile, ColorF.White);
        picture.PreserveAspect = true;
        overlay.profileImage = picture;

        var bubble = scene.CreateNode("Bubble", root);
        bubble.Rect.Pin(Anchor.Bottom, new Vector2(0, FocusedBottom), new Vector2(FocusedTextWidth + 96, 200));
        overlay.chatBackground = Art(bubble, "bubble_focused", Palette.Butter);
        var text = scene.CreateNode("Text", bubble);
        text.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(FocusedTextWidth, 100));
        overlay.text = Text(text, 44, Palette.Ink, TextAlign.MiddleCenter);
        return overlay;
    }

    public static AnimationPopoverUIComponent Animation(SceneTree scene, Node parent)
    {
        var root = Stretched(scene, parent, "AnimationPopover", active: false);
        var overlay = root.AddComponent<AnimationPopoverUIComponent>();
        overlay.animator = root.AddComponent<ClipPlayer>();

        var glow = scene.CreateNode("Glow", root);
        glow.Rect.Pin(Anchor.Centre, new Vector2(0, RaisedCentreY), new Vector2(AnimationSize + 80, AnimationSize + 80));
        Art(glow, "round_white", Palette.Cream.WithAlpha(0.94f), Palette.Cream.WithAlpha(0.94f));
        // The clips drive these two by name.
        var under = scene.CreateNode(StoryClips.BasePath, root, active: false);
        under.Rect.Pin(Anchor.Centre, new Vector2(0, RaisedCentreY - 60), new Vector2(280, 280));
        Plain(under, ColorF.White).PreserveAspect = true;
        var content = scene.CreateNode(StoryClips.ContentPath, root);
        content.Rect.Pin(Anchor.Centre, new Vector2(0, RaisedCentreY), new Vector2(AnimationSize, AnimationSize));
        overlay.contentImage = Plain(content, ColorF.White);
        return overlay;
    }

    public static MonologPopoverUIComponent Monolog(SceneTree scene, Node parent)
    {
        var root = Stretched(scene, parent, "MonologPopover", active: false);
        var overlay = root.AddComponent<MonologPopoverUIComponent>();
        overlay.animateOnActive = true;
        overlay.resizeElementsOnActive = true;
        overlay.defaultTextRectSize = new Vector2(700, 260);
        overlay.contentSpace = 60f;

        var box = scene.CreateNode("Box", root);
        box.Rect.Pin(Anchor.Centre, new Vector2(0, RaisedCentreY), new Vector2(800, 680));
        var boxView = Plain(box, ColorF.White);
        boxView.Mode = SpriteMode.Sliced;
        overlay.backgroundImage = boxView;
        overlay.backgroundImageRectTransform = box.Rect;

        var thumb = scene.CreateNode("Thumbnail", box);
        thumb.Rect.Pin(Anchor.Centre, new Vector2(0, 150), new Vector2(180, 180));
        Plain(thumb, ColorF.White).PreserveAspect = true;
        overlay.thumbnailImage = thumb.Get<SpriteView>();

        var text = scene.CreateNode("Text", box);
        text.Rect.Pin(Anchor.Centre, Vector2.Zero, overlay.defaultTextRectSize);
        overlay.text = Text(text, 40, Palette.Plum, TextAlign.MiddleCenter);
        return overlay;
    }

    public static MonologMiniPopoverUIComponent MonologMini(SceneTree scene, Node parent)
    {
        var root = scene.CreateNode("MonologMiniPopover", parent, active: false);
        root.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(500, 500));
        var overlay = root.AddComponent<MonologMiniPopoverUIComponent>();
        overlay.canvasGroup = root.AddComponent<UiGroup>();
        overlay.animateOnActive = true;

        var bubble = scene.CreateNode("Bubble", root);
        bubble.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(300, 300));
        overlay.backgroundImage = Plain(bubble, ColorF.White);
        overlay.backgroundImageRectTransform = bubble.Rect;
        var text = Stretched(scene, bubble, "Text");
        text.Rect.Stretch(48, 48);
        overlay.text = Text(text, 31, Palette.Plum, TextAlign.MiddleCenter);
        return overlay;
    }

    public static UpImagePopoverUIComponent UpImage(SceneTree scene, Node parent)
    {
        var root = Stretched(scene, parent, "UpImagePopover", active: false);
        var overlay = root.AddComponent<UpImagePopoverUIComponent>();
        // Clear, but it takes the taps: a tap anywhere once the picture is up ends it.
        Plain(root, Palette.Transparent).HitTarget = true;
        overlay.boxPadding = 40f;

        var box = scene.CreateNode("Box", root);
        box.Rect.Pin(Anchor.Centre, overlay.bottomPos, new Vector2(400, 400));
        overlay.boxImage = Art(box, "panel_card", Palette.Cream);
        var content = scene.CreateNode("Content", box);
        content.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(256, 256));
        overlay.contentImage = Plain(content, ColorF.White);
        return overlay;
    }

    /// <summary>The shell's picture overlay: the picture across the screen on a dim that takes the tap.</summary>
    public static ImagePopoverUIComponent Picture(SceneTree scene, Node parent)
    {
        var root = Stretched(scene, parent, "ImagePopover", active: false);
        var overlay = root.AddComponent<ImagePopoverUIComponent>();
        var dim = Plain(root, Palette.Ink.WithAlpha(0.78f));
        dim.HitTarget = true;
        overlay.backImage = dim;

        var content = scene.CreateNode("Content", root);
        content.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(Placement.CanvasWidth, Placement.CanvasWidth));
        overlay.contentImage = Plain(content, ColorF.White);
        overlay.contentImage.PreserveAspect = true;
        return overlay;
    }
}
