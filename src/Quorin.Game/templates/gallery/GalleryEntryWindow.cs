/*
 * Builds the window for a single gallery entry and wires its nodes into a GalleryInfoUI, which it
 * also stores on the shell. Build makes the shared window frame first, then hangs two layouts on
 * the frame's panel, one for achievements and one for pictures and clips. Both fill the same panel
 * and start inactive, so the code that opens an entry has to activate the one that fits. No entry
 * data is read here; images start plain and are filled in later.
 */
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
/// The entry window: the achievement layout (picture and text), or the picture layout (the picture, which a tap
/// turns to its description over a dark overlay; the play button and the clip player of animation entries).
/// </summary>
public static class GalleryEntryWindow
{
    /// <summary>
    /// Sizes the picture frame and the clip player, and sets how far down the tap hint sits. The
    /// clip's own parts are sized separately and do not follow it.
    /// </summary>
    public const float PictureSize = 900f;

    public static GalleryInfoUI Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var frame = WindowFrame.Build<GalleryInfoUI>(scene, parent, "GalleryInfoUI", out var ui);
        shell.galleryInfoUI = ui;
        ui.bg = frame.Dim;
        ui.titleText = frame.Title;
        ui.closeBtn = frame.Close;
        Achievement(scene, frame.Panel, ui);
        History(scene, frame.Panel, ui);
        return ui;
    }

    private static void Achievement(SceneTree scene, Node panel, GalleryInfoUI ui)
    {
        var layout = Stretched(scene, panel, "Achievement", active: false);
        ui.achievementObj = layout;
        var picture = Pinned(scene, layout, "Image", Anchor.Top, new Vector2(0, -WindowFrame.ContentTop - 20), new Vector2(600, 600));
        ui.m_Image = Plain(picture, ColorF.White);
        ui.m_Image.PreserveAspect = true;
        // The picture runs from 20 to 620 below ContentTop, so starting the text at 660 leaves a
        // gap of 40.
        ui.m_ScrollRect = WindowFrame.VerticalList(scene, layout, "TextView", 60, 60, 60, WindowFrame.ContentTop + 660, 0, stack: false);
        var content = ui.m_ScrollRect.Content!;
        // The content takes its height from its preferred size, so a description longer than the
        // view can be scrolled.
        ui.m_sizeFitter = content.AddComponent<FitToContent>();
        ui.m_sizeFitter.Vertical = FitMode.Preferred;
        var text = Stretched(scene, content, "Description");
        ui.m_description = Text(text, 48, Palette.Plum, TextAlign.UpperCenter, bold: true);
    }

    private static void History(SceneTree scene, Node panel, GalleryInfoUI ui)
    {
        var layout = Stretched(scene, panel, "History", active: false);
        ui.historyObj = layout;
        var frame = Pinned(scene, layout, "Picture", Anchor.Top, new Vector2(0, -WindowFrame.ContentTop - 20), new Vector2(PictureSize, PictureSize));
        ui.switchBtn = ButtonOn(Plain(frame, Palette.Almond), qarn.UIExtension.Button.TransitionType.None);
        // The whole picture frame is the switch button, so its plain plate has to accept taps
        // itself.
        ui.switchBtn.TargetGraphic!.HitTarget = true;
        var image = Stretched(scene, frame, "Image");
        ui.image = Plain(image, ColorF.White);
        ui.image.PreserveAspect = true;

        // The clip draws its two parts by name; the player sits low, so the clip's raised parts land on the picture's middle.
        var player = Pinned(scene, frame, "AnimationPlayer", Anchor.Centre, new Vector2(0, -ChatOverlays.RaisedCentreY), new Vector2(PictureSize, PictureSize));
        // The player is shifted down by RaisedCentreY and its parts up by the same amount, so the
        // shifts cancel: the content part lands on the frame's centre and the base part 60 below
        // it. Change the shift in all three places or the clip drifts off the picture.
        var animation = player.AddComponent<HistoryAnimationUIComponent>();
        animation.animator = player.AddComponent<ClipPlayer>();
        // The node names come from StoryClips because the clip finds its parts by them; a renamed
        // node would no longer be animated. This part is built before the content so that it lies
        // beneath.
        var under = Pinned(scene, player, StoryClips.BasePath, Anchor.Centre, new Vector2(0, ChatOverlays.RaisedCentreY - 60), new Vector2(280, 280), active: false);
        Plain(under, ColorF.White).PreserveAspect = true;
        var content = Pinned(scene, player, StoryClips.ContentPath, Anchor.Centre, new Vector2(0, ChatOverlays.RaisedCentreY), new Vector2(ChatOverlays.AnimationSize, ChatOverlays.AnimationSize), active: false);
        animation.contentImage = Plain(content, ColorF.White);
        animation.otherParts = new Node?[] { under };
        ui.m_animationCtrl = animation;

        var overlay = Stretched(scene, frame, "Popover", active: false);
        ui.popoverImage = Plain(overlay, GalleryInfoUI.OverlayHidden);
        // The description is a child of the frame, not of the overlay, so switching the overlay
        // node does not show or hide the text. It is built after the overlay to be readable over
        // it.
        var desc = scene.CreateNode("DescriptionText", frame);
        desc.Rect.Stretch(70, 70, 70, 70);
        ui.descriptionText = Fit(Text(desc, 46, ColorF.White, TextAlign.MiddleCenter), 26, 46);

        var play = Pinned(scene, frame, "PlayButton", Anchor.Bottom, new Vector2(0, 40), new Vector2(150, 150), active: false);
        ButtonOn(Art(play, "round_white", Palette.Cream, Palette.Cream, hit: true), qarn.UIExtension.Button.TransitionType.Scale);
        Art(Pinned(scene, play, "Icon", Anchor.Centre, new Vector2(8, 0), new Vector2(84, 84)), "ic_play", Palette.Transparent, Palette.Rose);
        // The component gets the node rather than the button, so the plate and its icon are shown
        // or hidden together.
        ui.m_animationPlayBtn = play;

        // The picture ends 920 below ContentTop (20 + 900) and the hint starts at 950, 30 under
        // it.
        var hint = Pinned(scene, layout, "TapHint", Anchor.Top, new Vector2(0, -WindowFrame.ContentTop - PictureSize - 50), new Vector2(600, 90));
        // The hint's text is empty: the eye under the picture is the hint, hidden with it while the description shows.
        ui.tap2descriptionText = Text(hint, 34, Palette.Mauve, TextAlign.MiddleCenter);
        Art(Pinned(scene, hint, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(80, 80)), "ic_eye", Palette.Transparent, Palette.Mauve);
    }
}
