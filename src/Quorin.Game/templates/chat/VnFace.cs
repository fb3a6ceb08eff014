/*
 * Builds the visual-novel face under the chat screen and connects it to two controllers: the
 * VNUIComponent on the face itself and the ChatUIComponent passed in. Build makes the stage, talk
 * box, choices, buttons and log in that order, and later siblings lie over earlier ones. The
 * helpers each return a filled component or set fields on the one they are given. Most overlaying
 * parts start inactive and are left for the controllers to show.
 */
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
/// The visual-novel face of the chat screen: the stage (background layers, three portraits, the illustration), the
/// talk box with its name plate and "next" mark, and the auto, skip and log buttons under the title bar. A tap
/// anywhere on the face reaches the controller.
/// </summary>
public static class VnFace
{
    /// <summary>The portraits' art frame (see the Body atlas) and the scale it stands at on the stage.</summary>
    public static readonly Vector2 PortraitFrame = new(400, 760);
    /// <summary>
    /// Handed to the portrait as its base scale, not applied here; at this scale the 400 by 760
    /// frame covers 520 by 988.
    /// </summary>
    public const float PortraitScale = 1.3f;
    /// <summary>The head crop inside the frame, from its top-left corner.</summary>
    public static readonly Vector2 HeadAt = new(70, -40);
    /// <summary>
    /// From HeadAt the crop spans 70 to 330 across the 400 wide frame, so it is centred, and 40 to
    /// 330 down from the top.
    /// </summary>
    public static readonly Vector2 HeadSize = new(260, 290);
    /// <summary>Left, right and centre feet positions, from the bottom of the stage (the talk box hides the legs).</summary>
    public static readonly Vector2[] Slots = { new(-230, 260), new(230, 260), new(0, 260) };

    /// <summary>
    /// With TalkBoxBottom the box covers 36 to 466 above the screen's foot, while the portraits'
    /// feet stand at 260, so their lowest 206 units are behind it.
    /// </summary>
    public static readonly Vector2 TalkBoxSize = new(1020, 430);
    public const float TalkBoxBottom = 36f;
    public const int LineSize = 42;
    /// <summary>
    /// Distance down from the top edge, negated where it is used; it leaves 24 below the title bar.
    /// </summary>
    public const float ButtonTop = GameShell.TitleBarHeight + 24f;

    /// <summary>
    /// The order of the calls matters: the buttons come after the choices, so the choice veil does
    /// not cover them, and the log comes last, so it covers everything else on the face. The chat
    /// is needed for the hide button, the log and the component list.
    /// </summary>
    public static VNUIComponent Build(SceneTree scene, Node screen, ChatUIComponent chat)
    {
        var face = Stretched(scene, screen, "VNFace", active: false);
        HitArea(face);
        var vn = face.AddComponent<VNUIComponent>();
        vn.vnImageUIComponent = Stage(scene, face);
        vn.vnTalkBoxUIComponent = TalkBox(scene, face);
        vn.vnSelectUIComponent = VnChoices.Build(scene, face);
        // The group is added to the box's own node, so it acts on the frame, name plate and line
        // together.
        vn.talkBoxCanvasGroup = vn.vnTalkBoxUIComponent.Node.AddComponent<UiGroup>();
        Buttons(scene, face, vn, chat);
        vn.vNlogUIComponent = VnLog.Build(scene, face, chat);
        // Filled last, because it gathers the face's own component and the four parts built above.
        chat.vNComponents = new VNComponent?[] { vn, vn.vnImageUIComponent, vn.vnTalkBoxUIComponent, vn.vnSelectUIComponent, vn.vNlogUIComponent };
        return vn;
    }

    /// <summary>
    /// Stacks the stage's layers from back to front: backgrounds, portraits, an empty layer over
    /// the portraits, and the illustration on top. The controller receives the parents as well as
    /// the pictures, so a layer can be handled as a whole.
    /// </summary>
    private static VnImageUIComponent Stage(SceneTree scene, Node face)
    {
        var node = Stretched(scene, face, "Stage");
        var stage = node.AddComponent<VnImageUIComponent>();
        // Slots is a shared static array that Portrait also reads; the copy keeps a change to this
        // stage's positions from altering it.
        stage.characterPos = (Vector2[])Slots.Clone();

        var under = Stretched(scene, node, "UnderCharacterBackground");
        stage.underCharacterBackgroundParent = under.Rect;
        stage.backgroundImage = Picture(scene, under, "Background", Palette.Midnight);
        // Lies directly over the background at the same size, and starts both transparent and
        // inactive so the background alone shows.
        stage.backgroundTransitionImage = Picture(scene, under, "BackgroundTransition", Palette.Transparent);
        stage.backgroundTransitionImage.Node.SetActive(false);
        var effect = Stretched(scene, under, "BackgroundEffect", active: false);
        var effectView = effect.AddComponent<VnBackgroundEffect>();
        var content = Stretched(scene, effect, "Content");
        effectView.contentImage = content.AddComponent<SpriteView>();
        effectView.contentImage.HitTarget = false;
        stage.backGroundEffectObj = effect;

        var characters = Stretched(scene, node, "Characters");
        stage.characterParent = characters.Rect;
        // The number indexes Slots inside Portrait, so the count here must not exceed that array's
        // length.
        stage.characterImages = Enumerable.Range(0, 3).Select(i => Portrait(scene, characters, i)).ToArray();

        stage.overCharacterBackgroundParent = Stretched(scene, node, "OverCharacterBackground").Rect;

        var illustration = Stretched(scene, node, "Illustration", active: false);
        stage.illustrationObj = illustration;
        var backdrop = Stretched(scene, illustration, "Backdrop");
        // The group sits on the backdrop only. The picture is its sibling, not its child, so
        // fading the dim leaves the picture's opacity alone.
        stage.illustrationBackgroundCanvasGroup = backdrop.AddComponent<UiGroup>();
        Plain(backdrop, Palette.Shadow.WithAlpha(0.85f));
        var picture = Pinned(scene, illustration, "Picture", Anchor.Centre, new Vector2(0, 120), new Vector2(Placement.CanvasWidth, Placement.CanvasWidth));
        stage.illustrationImage = picture.AddComponent<SpriteView>();
        stage.illustrationImage.HitTarget = false;
        return stage;
    }

    /// <summary>
    /// Makes a canvas-sized layer that takes no taps, so they pass through to the face behind it.
    /// </summary>
    private static SpriteView Picture(SceneTree scene, Node parent, string name, ColorF colour)
    {
        var node = Pinned(scene, parent, name, Anchor.Centre, Vector2.Zero, new Vector2(Placement.CanvasWidth, Placement.CanvasHeight));
        var view = Plain(node, colour);
        view.HitTarget = false;
        return view;
    }

    private static CharacterImage Portrait(SceneTree scene, Node layer, int slot)
    {
        // Anchor and pivot are both at the bottom, so the slot is where the feet stand and scaling
        // grows the figure upwards from there.
        var node = Pinned(scene, layer, $"Character{slot}", Anchor.Bottom, Slots[slot], PortraitFrame, pivot: Anchor.Bottom, active: false);
        node.AddComponent<UiGroup>();
        var portrait = node.AddComponent<CharacterImage>();
        // Reads back the group added just above, which must therefore be on the node first.
        portrait.canvasGroup = node.Get<UiGroup>();
        portrait.baseScale = PortraitScale;
        portrait.charImage = Plain(Stretched(scene, node, "Body"), ColorF.White);
        // Created after the body so the head is drawn over it; the top-left pivot makes HeadAt the
        // crop's corner rather than its centre.
        portrait.headImage = Plain(Pinned(scene, node, "Head", Anchor.TopLeft, HeadAt, HeadSize, pivot: Anchor.TopLeft), ColorF.White);
        return portrait;
    }

    private static VNTalkBoxUIComponent TalkBox(SceneTree scene, Node face)
    {
        var box = Pinned(scene, face, "TalkBox", Anchor.Bottom, new Vector2(0, TalkBoxBottom), TalkBoxSize, pivot: Anchor.Bottom, active: false);
        // Opaque, so a portrait standing behind it never shows through the line.
        Plain(box, Palette.Cream);
        // A child of the box, so the frame art is drawn over the opaque fill.
        Art(Stretched(scene, box, "Frame"), "panel_talkbox", Palette.Cream, Palette.Cream);
        var talk = box.AddComponent<VNTalkBoxUIComponent>();
        talk.vnTalkBoxObj = box;

        // The pivot is the middle of the plate's left side, so with y at 0 the 84 high plate
        // straddles the box's top edge, 42 above and 42 below.
        var plate = Pinned(scene, box, "NamePlate", Anchor.TopLeft, new Vector2(48, 0), new Vector2(340, 84), pivot: Anchor.Left, active: false);
        Art(plate, "name_tag", Palette.Plum, Palette.Plum);
        var name = Stretched(scene, plate, "Name");
        talk.characterNameText = Fit(Text(name, 38, Palette.Cream, TextAlign.MiddleCenter, bold: true), 24, 38);

        var line = scene.CreateNode("Line", box);
        // Margins run left, bottom, right, top, leaving 892 by 276 for the text. The 70 at the top
        // clears the plate's lower half, and the 84 at the bottom clears the next mark, which
        // reaches up to 66.
        line.Rect.Stretch(64, 84, 64, 70);
        talk.talkBoxText = Text(line, LineSize, Palette.Ink, TextAlign.UpperLeft);
        // Lines that do not fit are cut off instead of running out over the frame.
        talk.talkBoxText.Overflow = VerticalOverflow.Truncate;
        talk.talkBoxText.LineSpacing = 1.15f;

        var next = Pinned(scene, box, "Next", Anchor.BottomRight, new Vector2(-56, 44), new Vector2(44, 44), pivot: Anchor.Centre, active: false);
        Art(next, "ic_play", Palette.Rose, Palette.Rose);
        talk.endImage = next;
        return talk;
    }

    private static void Buttons(SceneTree scene, Node face, VNUIComponent vn, ChatUIComponent chat)
    {
        // The first hide step clears these three with the title bar; the hide button stays until the second.
        var chrome = Stretched(scene, face, "ChromeButtons");
        // One group over all three pills lets them fade together, apart from the hide button,
        // which has its own group.
        vn.logBtnCanvasGroup = chrome.AddComponent<UiGroup>();
        // Only this label is kept, so the caption can be changed later; the other two are
        // discarded.
        vn.autoBtn = Pill(scene, chrome, "AutoButton", 0, "AUTO", out vn.autoLabel);
        vn.autoBtn.Clicked.AddPersistent(vn, v => v.OnVnAutoBtnClick());
        vn.skipBtn = Pill(scene, chrome, "SkipButton", 1, "SKIP", out _);
        vn.skipBtn.Clicked.AddPersistent(vn, v => v.OnVnSkipBtnClick());
        vn.logBtn = Pill(scene, chrome, "LogButton", 2, "LOG", out _);
        vn.logBtn.Clicked.AddPersistent(vn, v => v.OnVnLogBtnClick());

        var hide = Pinned(scene, face, "HideButton", Anchor.TopLeft, new Vector2(36, -ButtonTop), new Vector2(96, 76), pivot: Anchor.TopLeft);
        vn.hideBtnCanvasGroup = hide.AddComponent<UiGroup>();
        vn.hideBtn = ButtonOn(Art(hide, "system_pill", Palette.Shadow.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.6f), hit: true));
        // Unlike the three pills, this click goes to the chat controller, not to the visual-novel
        // one.
        vn.hideBtn.Clicked.AddPersistent(chat, c => c.OnHideBtnClick2());
        vn.hideBtnImage = Art(Pinned(scene, hide, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(52, 52)), ChatUIComponent.HideSpriteName, Palette.Transparent);
    }

    private static Button Pill(SceneTree scene, Node face, string name, int index, string caption, out Label label)
    {
        // Counts from the right edge in steps of 196, the 176 width plus a gap of 20: indexes 0, 1
        // and 2 give -36, -232 and -428, so AUTO is the rightmost.
        var node = Pinned(scene, face, name, Anchor.TopRight, new Vector2(-36 - index * 196, -ButtonTop), new Vector2(176, 76), pivot: Anchor.TopRight);
        var button = ButtonOn(Art(node, "system_pill", Palette.Shadow.WithAlpha(0.6f), Palette.Shadow.WithAlpha(0.6f), hit: true));
        label = Text(Stretched(scene, node, "Caption"), 30, Palette.Cream, TextAlign.MiddleCenter, bold: true);
        label.Text = caption;
        return button;
    }
}
