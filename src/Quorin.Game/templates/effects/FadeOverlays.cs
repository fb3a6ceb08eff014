/*
 * Builds two full-screen covers and the keyframe clips that close and open them, and registers
 * both with one FadeInOutManager. Clock and Wave each create a hidden root with named children,
 * write an in clip and an out clip whose tracks address those children by path, and pass all of it
 * to Control. Control adds the clip player and the FadeInOutControl that the manager stores by
 * fade type. An out clip starts from the values its in clip ended on, so the two must be edited
 * together. Renaming a child means changing its track paths as well.
 */
using System.Numerics;
using Quorin.Engine.Animation;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The two animated fades of the story's named transitions, on their own layer under the pop-ups. The clock: a
/// night-blue sweep closes clockwise from twelve behind a clock face whose hands spin, and unwinds the other way.
/// The wave: a coral sea with a rolling crest rises over the screen and washes on upwards. Each overlay's graph
/// plays clip 0 ("FadeIn", covering) and clip 1 ("FadeOut", uncovering); every clip starts with the start key
/// event and ends with the end event.
/// </summary>
public static class FadeOverlays
{
    public const int SortOrder = 90;
    /// <summary>
    /// These lengths also place the last keys and the end events. Inner keys are fixed times: the
    /// clock's cover closes at 0.9 s and the sea arrives at 0.95 s, so the in lengths must stay
    /// above those.
    /// </summary>
    public const float ClockInSeconds = 1.2f;
    public const float ClockOutSeconds = 1.0f;
    public const float WaveInSeconds = 1.1f;
    public const float WaveOutSeconds = 1.0f;
    /// <summary>
    /// 2180 units: a 1920-unit screen plus 260 spare, part of which the crest zone uses up at the
    /// top.
    /// </summary>
    private const float SeaHeight = 1920 + 260;
    private const float CrestHeight = 256;

    public static void Build(SceneTree scene, Node managers)
    {
        var layer = UiLayer.Create(scene, "FadeCanvas", SortOrder).Node;
        var manager = scene.CreateNode("FadeInOutManager", managers).AddComponent<FadeInOutManager>();
        // The type stored beside each control tells the two fades apart, so a new fade needs its
        // own FADE_TYPE value and an entry here.
        manager.m_fadeInOutArray.Add(new FadeInOutManager.FadeInOutData { m_type = FadeInOutManager.FADE_TYPE.CLOCK, m_component = Clock(scene, layer) });
        manager.m_fadeInOutArray.Add(new FadeInOutManager.FadeInOutData { m_type = FadeInOutManager.FADE_TYPE.WAVE, m_component = Wave(scene, layer) });
    }

    private static FadeInOutControl Clock(SceneTree scene, Node layer)
    {
        var root = Stretched(scene, layer, "ClockFade", active: false);
        root.AddComponent<UiGroup>();
        var cover = Plain(Stretched(scene, root, "Cover"), Palette.Midnight);
        cover.Mode = SpriteMode.Filled;
        cover.Fill = FillKind.Radial360;
        cover.Origin = FillOrigin.Top;
        // Starts empty, so switching the root on shows no cover before the clip has written its
        // first value.
        cover.FillAmount = 0;
        cover.HitTarget = true;                      // a covered screen takes no taps
        var face = Pinned(scene, root, "Face", Anchor.Centre, Vector2.Zero, new Vector2(400, 400), Anchor.Centre);
        face.AddComponent<UiGroup>();
        Art(face, "clock_face", Palette.Cream);
        // The pivot lies near the hand's lower end (0.08 of 110 is about 9 units up) and sits on
        // the middle of the face, so RotZ swings the hand round the centre instead of spinning it
        // about its own middle.
        Art(Pinned(scene, face, "Hour", Anchor.Centre, Vector2.Zero, new Vector2(24, 110), new Vector2(0.5f, 0.08f)), "clock_hand_hour", Palette.Ink);
        Art(Pinned(scene, face, "Minute", Anchor.Centre, Vector2.Zero, new Vector2(18, 150), new Vector2(0.5f, 0.06f)), "clock_hand_minute", Palette.Salmon);

        // The cover is full at 0.9 s, which leaves 0.3 s of fully covered screen before the end
        // event at 1.2 s. The hands keep a real clock's 12 to 1 ratio: the minute hand turns 720
        // degrees while the hour hand turns 60. An ease belongs to the key that opens a segment,
        // so closing keys carry none.
        var fadeIn = new AnimationClip("clock_fade_in", ClockInSeconds, false, new[]
        {
            new ClipTrack("Cover", ClipProperty.Fill, new[] { new ClipKey(0, 0, Ease.InOutSine), new ClipKey(0.9f, 1) }),
            new ClipTrack("Face", ClipProperty.Alpha, new[] { new ClipKey(0, 0), new ClipKey(0.3f, 1) }),
            new ClipTrack("Face", ClipProperty.ScaleX, Pop(0.6f)),
            new ClipTrack("Face", ClipProperty.ScaleY, Pop(0.6f)),
            new ClipTrack("Face/Minute", ClipProperty.RotZ, new[] { new ClipKey(0, 0, Ease.InOutSine), new ClipKey(ClockInSeconds, -720) }),
            new ClipTrack("Face/Hour", ClipProperty.RotZ, new[] { new ClipKey(0, 0, Ease.InOutSine), new ClipKey(ClockInSeconds, -60) }),
        }, Events(ClockInSeconds, "clock_in"));
        // Picks up at cover 1, minute hand -720 and hour hand -60, so there is no jump after the
        // in clip. The cover holds for 0.2 s before it opens, and the face has faded out by 0.8 s
        // while growing to 1.4. The hands go on by 360 and 30 degrees, again 12 to 1.
        var fadeOut = new AnimationClip("clock_fade_out", ClockOutSeconds, false, new[]
        {
            new ClipTrack("Cover", ClipProperty.Fill, new[] { new ClipKey(0, 1), new ClipKey(0.2f, 1, Ease.InOutSine), new ClipKey(ClockOutSeconds, 0) }),
            new ClipTrack("Face", ClipProperty.Alpha, new[] { new ClipKey(0, 1), new ClipKey(0.5f, 1), new ClipKey(0.8f, 0) }),
            new ClipTrack("Face", ClipProperty.ScaleX, new[] { new ClipKey(0, 1), new ClipKey(0.8f, 1.4f) }),
            new ClipTrack("Face", ClipProperty.ScaleY, new[] { new ClipKey(0, 1), new ClipKey(0.8f, 1.4f) }),
            new ClipTrack("Face/Minute", ClipProperty.RotZ, new[] { new ClipKey(0, -720, Ease.OutSine), new ClipKey(ClockOutSeconds, -1080) }),
            new ClipTrack("Face/Hour", ClipProperty.RotZ, new[] { new ClipKey(0, -60, Ease.OutSine), new ClipKey(ClockOutSeconds, -90) }),
        }, Events(ClockOutSeconds, "clock_out"));
        return Control(root, "ClockFade", fadeIn, fadeOut);
    }

    private static FadeInOutControl Wave(SceneTree scene, Node layer)
    {
        var root = Stretched(scene, layer, "WaveFade", active: false);
        root.AddComponent<UiGroup>();
        // With a bottom pivot and Y at -SeaHeight, the top edge of the sea starts level with the
        // bottom of the screen.
        var sea = Pinned(scene, root, "Sea", Anchor.Bottom, new Vector2(0, -SeaHeight), new Vector2(1080, SeaHeight), Anchor.Bottom);
        var body = Plain(Stretched(scene, sea, "Body"), Palette.Salmon);
        body.HitTarget = true;
        // The body stops 216 units below the sea's top, so the 256-unit crest overlaps it by 40
        // and no seam shows. At Y 0 the solid part is 2180 - 216 = 1964 units high, which still
        // covers a 1920-unit screen.
        body.Node.Rect.Stretch(0, 0, 0, CrestHeight - 40);
        // Crests twice the screen's width, so sliding them sideways never shows an end.
        Art(Pinned(scene, sea, "Back", Anchor.Top, new Vector2(0, 30), new Vector2(2160, CrestHeight), Anchor.Top), "wave_fill_light", Palette.Peach);
        // Added after the lighter crest, so it draws in front of it.
        Art(Pinned(scene, sea, "Crest", Anchor.Top, Vector2.Zero, new Vector2(2160, CrestHeight), Anchor.Top), "wave_fill", Palette.Salmon);

        // A 2160-unit crest on a 1080-unit screen can slide 540 units either way before its end
        // reaches the screen's edge, so the X keys must stay within -540 and 540. The two crests
        // move in opposite directions, which makes the water roll.
        var fadeIn = new AnimationClip("wave_fade_in", WaveInSeconds, false, new[]
        {
            new ClipTrack("Sea", ClipProperty.Y, new[] { new ClipKey(0, -SeaHeight, Ease.OutCubic), new ClipKey(0.95f, 0) }),
            new ClipTrack("Sea/Crest", ClipProperty.X, new[] { new ClipKey(0, 540, Ease.InOutSine), new ClipKey(WaveInSeconds, -540) }),
            new ClipTrack("Sea/Back", ClipProperty.X, new[] { new ClipKey(0, -540, Ease.InOutSine), new ClipKey(WaveInSeconds, 300) }),
        }, Events(WaveInSeconds, "wave_in"));
        // The sea leaves through the top: at Y 2180 its lower edge is 260 units above a 1920-unit
        // screen. The crests start at -540 and 300, where the in clip left them.
        var fadeOut = new AnimationClip("wave_fade_out", WaveOutSeconds, false, new[]
        {
            new ClipTrack("Sea", ClipProperty.Y, new[] { new ClipKey(0, 0, Ease.InCubic), new ClipKey(WaveOutSeconds, SeaHeight) }),
            new ClipTrack("Sea/Crest", ClipProperty.X, new[] { new ClipKey(0, -540, Ease.InOutSine), new ClipKey(WaveOutSeconds, 400) }),
            new ClipTrack("Sea/Back", ClipProperty.X, new[] { new ClipKey(0, 300, Ease.InOutSine), new ClipKey(WaveOutSeconds, -400) }),
        }, Events(WaveOutSeconds, "wave_out"));
        return Control(root, "WaveFade", fadeIn, fadeOut);
    }

    private static FadeInOutControl Control(Node root, string name, AnimationClip fadeIn, AnimationClip fadeOut)
    {
        var player = root.AddComponent<ClipPlayer>();
        // Runs on unscaled time, so a fade still finishes, and sends its end event, while the
        // game's time scale is zero.
        player.UnscaledTime = true;
        // States find clips through the slot names "in" and "out", and two of the state names come
        // from FadeInOutControl's constants. Idle has no clip, so the graph starts without playing
        // anything. The slot order sets the clip numbers, so it must not be swapped.
        player.Graph = new ClipGraph(name,
            new[] { new ClipSlot("in", fadeIn), new ClipSlot("out", fadeOut) },
            new[] { new ClipState("Idle"), new ClipState(FadeInOutControl.FadeInState, "in"), new ClipState(FadeInOutControl.FadeOutState, "out") },
            "Idle");
        var control = root.AddComponent<FadeInOutControl>();
        control.m_Animator = player;
        return control;
    }

    /// <summary>
    /// OutBack shoots a little past 1 before it settles at 0.35 s, which gives the pop.
    /// </summary>
    private static ClipKey[] Pop(float from) => new[] { new ClipKey(0, from, Ease.OutBack), new ClipKey(0.35f, 1f) };

    /// <summary>
    /// Each caller passes its clip's own length, so the end event falls on the last moment. The
    /// nameof expressions keep the event names in step with the interface when a method is renamed.
    /// </summary>
    private static ClipEvent[] Events(float length, string key) => new[]
    {
        new ClipEvent(0, nameof(IAnimationComponent.PlayAnimation), key),
        new ClipEvent(length, nameof(IAnimationComponent.OnAnimationEnd)),
    };
}
