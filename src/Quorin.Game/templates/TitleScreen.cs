/*
 * Builds the title screen's node tree in code and returns the LoadingUIComponent that drives it.
 * Build makes an inactive root, adds the background and logo, then lets a helper each make the tap
 * prompt, the loading line and the start-up message; these write the labels, icons and nodes they
 * create into the component's fields, so it never has to search for them. Two clip graphs supply
 * the motion: one on the root brings the logo in and then calls back into the component, the other
 * circles the magnifier. Clip tracks find their targets by node name and hold absolute positions,
 * so names and coordinates must agree between the layout and the clips.
 */
using System.Numerics;
using CoreSystem;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Animation;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The title root: the cover picture under a light veil, the logo that drifts in, the tap prompt with the sound
/// hint, the loading line (hourglass, dots, searching magnifier) and the start-up message box. Built hidden: the
/// scene shows it once the managers are alive, which starts the loading flow.
/// </summary>
public static class TitleScreen
{
    public const string CoverPicture = "bg_cafe_morning";
    /// <summary>
    /// Both the length of the start clip and the time of its closing event, so changing it also
    /// moves the moment the component is called back.
    /// </summary>
    public const float StartAnimationSeconds = 1.2f;


    /// <summary>
    /// The component goes on the root before any part is built, because the helpers fill in its
    /// fields as they go. The caller gets it back with the root still inactive and has to activate
    /// it.
    /// </summary>
    public static LoadingUIComponent Build(SceneTree scene, Node canvas, string name)
    {
        var root = scene.CreateNode(name, canvas, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<SpriteView>().Color = Palette.Sand;   // also what the tap lands on
        var ui = root.AddComponent<LoadingUIComponent>();

        var cover = Stretched(scene, root, "TitleImage");
        ui.titleImage = Art(cover, CoverPicture, Palette.Sand, ownAtlas: "Bg");
        var veil = Stretched(scene, root, "Veil");
        Plain(veil, ColorF.White.WithAlpha(0.28f));
        var shade = scene.CreateNode("Shade", root);
        shade.Rect.StretchAcross(0, 760);
        Art(shade, "shade_bottom", Palette.Transparent, ownAtlas: "UI").Color = Palette.Transparent;
        // Art has to run first, since the binding fetched here is on the node only after that
        // call. The view itself stays transparent, so nothing shows as a solid block while there
        // is no sprite; this tint is the one used with the sprite.
        shade.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White.WithAlpha(0.55f);

        // A soft light behind the logo keeps it readable over the busy picture.
        var glow = scene.CreateNode("LogoGlow", root);
        glow.Rect.Pin(Anchor.Centre, new Vector2(0, LogoY - 10), new Vector2(1180, 760));
        Art(glow, "round_soft", Palette.Transparent, ownAtlas: "UI");
        glow.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White.WithAlpha(0.75f);

        // The start clip's tracks look this node up as "Logo", so renaming it here alone would
        // leave the logo at zero alpha.
        var logo = scene.CreateNode("Logo", root);
        logo.Rect.Pin(Anchor.Centre, new Vector2(0, LogoY), new Vector2(864, 480));
        // Matches the clip's first alpha key, so the logo cannot flash at full strength before the
        // clip begins.
        logo.AddComponent<UiGroup>().Alpha = 0f;
        Art(logo, TitleImage.ImageName, Palette.Transparent, ownAtlas: "UI");
        ui.title = logo.AddComponent<TitleImage>();

        BuildMessageBox(scene, root, ui);
        BuildLoadingLine(scene, root, ui);
        BuildStartUpMessage(scene, root, ui);

        var state = scene.CreateNode("InitState", root, active: false);   // a developer's read-out, kept hidden
        state.Rect.Pin(Anchor.BottomLeft, new Vector2(24, 24), new Vector2(600, 40));
        ui._initStateText = Text(state, 26, Palette.Mauve, TextAlign.LowerLeft);

        var version = scene.CreateNode("VersionText", root);
        version.Rect.StretchAcross(0, 48, y: 48, margin: 60);
        Text(version, 30, Palette.Mauve.WithAlpha(0.8f), TextAlign.MiddleCenter).Text = VersionInfo.ToStr();

        var popups = Stretched(scene, root, "PopupParent");
        ui.popupParent = popups;
        FirstRunPopups.Build(scene, root, ui);

        // The player sits on the root because the "Logo" track path is relative to it and the
        // closing event names a method of the LoadingUIComponent on this same node.
        var player = root.AddComponent<ClipPlayer>();
        player.Graph = StartGraph();
        return ui;
    }

    /// <summary>
    /// Resting height of the logo above the centre, shared by its layout, the glow (10 lower) and
    /// the last key of the clip's Y track, so the logo ends exactly where it was laid out.
    /// </summary>
    private const float LogoY = 420f;

    /// <summary>
    /// The box starts inactive while its two children are active, so switching the box on reveals
    /// both. The prompt takes the top 140 and the sound hint the bottom 90 of its 260 height,
    /// leaving 30 between them.
    /// </summary>
    private static void BuildMessageBox(SceneTree scene, Node root, LoadingUIComponent ui)
    {
        // The message box is the parent of the prompt's label.
        var box = scene.CreateNode("MessageBox", root, active: false);
        box.Rect.Pin(Anchor.Bottom, new Vector2(0, 300), new Vector2(900, 260));

        var tap = scene.CreateNode("ContinueText", box);
        tap.Rect.Pin(Anchor.Top, Vector2.Zero, new Vector2(720, 140));
        Art(tap, "bt_choice1", Palette.Transparent, ownAtlas: "UI");
        tap.Get<AtlasSpriteBinding>()!.colorWithSprite = ColorF.White.WithAlpha(0.92f);
        ui.continueText = Text(tap, 56, Palette.Plum, TextAlign.MiddleCenter);
        ui.continueText.Style = FontStyle.Bold;

        var sound = scene.CreateNode("SoundText", box);
        sound.Rect.StretchAcross(0, 90);
        ui.soundText = Text(sound, 34, Palette.Plum, TextAlign.MiddleCenter);
    }

    /// <summary>
    /// This line covers heights 330 to 426, inside the message box's 300 to 560, so the two would
    /// overlap if shown together.
    /// </summary>
    private static void BuildLoadingLine(SceneTree scene, Node root, LoadingUIComponent ui)
    {
        var line = scene.CreateNode("LoadingLine", root);
        line.Rect.Pin(Anchor.Bottom, new Vector2(0, 330), new Vector2(600, 96));

        var glass = scene.CreateNode("SandGlass", line);
        glass.Rect.Pin(Anchor.Left, new Vector2(60, 0), new Vector2(80, 80), pivot: Anchor.Centre);
        var glassIcon = scene.CreateNode("Icon", glass);
        glassIcon.Rect.StretchToParent();
        var sand = glass.AddComponent<SandGlass>();
        sand.icon = Art(glassIcon, "ic_hourglass", Palette.Transparent, ownAtlas: "UI");
        glassIcon.Get<AtlasSpriteBinding>()!.colorWithSprite = Palette.Mauve;

        var dots = scene.CreateNode("LoadingText", line);
        // The insets clear the icons at rest: the hourglass ends 100 from the left and the
        // magnifier begins 110 from the right, which leaves 600 - 160 - 120 = 320 for the text.
        dots.Rect.Stretch(160, 0, 120, 0);
        var loading = dots.AddComponent<LoadingText>();
        loading.loadingText = Text(dots, 44, Palette.Plum, TextAlign.MiddleLeft);
        loading.loadingText.Text = "Loading";
        ui.loadingText = loading;
        ui.loadingIcon = sand;

        var magnifier = scene.CreateNode("Magnifier", line);
        magnifier.Rect.Pin(Anchor.Right, new Vector2(-70, 0), new Vector2(80, 80), pivot: Anchor.Centre);
        Art(magnifier, "ic_magnifier", Palette.Transparent, ownAtlas: "UI");
        magnifier.Get<AtlasSpriteBinding>()!.colorWithSprite = Palette.Mauve;
        var player = magnifier.AddComponent<ClipPlayer>();
        // The keys replace the node's position, so the centre passed here must equal the offset
        // pinned above or the icon would jump when the search starts.
        player.Graph = MagnifierGraph(new Vector2(-70, 0));
        ui.magnifierIcon = player;
    }

    private static void BuildStartUpMessage(SceneTree scene, Node root, LoadingUIComponent ui)
    {
        var box = scene.CreateNode("StartUpMessage", root, active: false);
        // Starts at 560, exactly where the message box ends (300 + 260), so both can be visible
        // without overlapping.
        box.Rect.Pin(Anchor.Bottom, new Vector2(0, 560), new Vector2(940, 330));
        Plain(box, ColorF.White.WithAlpha(0.94f));
        var text = scene.CreateNode("Text", box);
        text.Rect.Stretch(40, 30);
        ui.startUpMessageText = Fit(Text(text, 36, Palette.Wine, TextAlign.MiddleCenter), 20, 36);
        ui.startUpMessageBox = box;
    }

    // ---- the two clips ----

    private static ClipGraph StartGraph()
    {
        var t = StartAnimationSeconds;
        // The logo stays invisible for the first 0.2 s, then fades in while it sinks from 480 to
        // 420 and grows from 0.94 to full size. The event fires on the final key, when all four
        // tracks have arrived.
        var clip = new AnimationClip("TitleStart", t, false, new[]
        {
            new ClipTrack("Logo", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.2f, 0, Ease.OutCubic), new ClipKey(t, 1) }),
            new ClipTrack("Logo", ClipProperty.Y, new[] { new ClipKey(0, LogoY + 60, Ease.OutCubic), new ClipKey(t, LogoY) }),
            new ClipTrack("Logo", ClipProperty.ScaleX, new[] { new ClipKey(0, 0.94f, Ease.OutBack), new ClipKey(t, 1) }),
            new ClipTrack("Logo", ClipProperty.ScaleY, new[] { new ClipKey(0, 0.94f, Ease.OutBack), new ClipKey(t, 1) }),
        }, new[] { new ClipEvent(t, nameof(LoadingUIComponent.DoOnEndStartAnimnation)) });
        return new ClipGraph("Title", new[] { new ClipSlot("Start", clip) }, new[] { new ClipState("Start", "Start") }, "Start");
    }

    /// <summary>
    /// Starts in "Idle", which has no clip, so the icon rests until the component asks for
    /// MagnifierState.
    /// </summary>
    private static ClipGraph MagnifierGraph(Vector2 at)
    {
        const float r = 14f, period = 1.6f;
        // Nine keys, 0.2 s and 45 degrees apart; the ninth repeats the first, so the loop closes
        // without a jump. Linear easing keeps the speed even. With centre -70, X runs from -56 at
        // key 0 to -70 at key 2, while Y, a quarter turn behind, goes from 0 to 14.
        ClipKey[] Circle(float centre, float phase) => Enumerable.Range(0, 9)
            .Select(i => new ClipKey(period * i / 8f, centre + r * MathF.Cos(phase + i * MathF.PI / 4f), Ease.Linear)).ToArray();
        var clip = new AnimationClip(LoadingUIComponent.MagnifierState, period, true, new[]
        {
            new ClipTrack("", ClipProperty.X, Circle(at.X, 0)),
            new ClipTrack("", ClipProperty.Y, Circle(at.Y, -MathF.PI / 2f)),
        });
        return new ClipGraph("Magnifier", new[] { new ClipSlot("Search", clip) },
            new[] { new ClipState("Idle"), new ClipState(LoadingUIComponent.MagnifierState, "Search") }, "Idle");
    }

    // ---- pieces ----

}
