using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Tweening;

namespace Quorin.Game.Templates;

/// <summary>
/// The story's animation clips, made in code and registered under "Animations/" where the animation overlay loads
/// them by the row's text. They drive the overlay's "Content" picture and the "Base" picture under it, and each
/// ends with the event that hands the story back.
/// </summary>
public static class StoryClips
{
    public const string ContentPath = "Content";
    public const string BasePath = "Base";
    public const string PhoneRing = "anim_phone_ring";
    public const string LatteSteam = "anim_latte_steam";
    public const float Seconds = 2.4f;

    private const float Y = ChatOverlays.RaisedCentreY;

    public static void Register(Runtime rt)
    {
        rt.Assets.Register(AnimationUtility.AnimationClipPath + PhoneRing, PhoneRingClip());
        rt.Assets.Register(AnimationUtility.AnimationClipPath + LatteSteam, LatteSteamClip());
    }

    /// <summary>The phone pops up, rings through its three frames with a wobble, and fades.</summary>
    public static AnimationClip PhoneRingClip() => new(PhoneRing, Seconds, false, new[]
    {
        new ClipTrack(BasePath, ClipProperty.Active, new[] { new ClipKey(0, 0) }),
        new ClipTrack(ContentPath, ClipProperty.Y, new[] { new ClipKey(0, Y) }),
        Frames(ContentPath, 0.12f, 2.0f, "phone_ring_0", "phone_ring_1", "phone_ring_2", "phone_ring_1"),
        new ClipTrack(ContentPath, ClipProperty.ScaleX, Pop()),
        new ClipTrack(ContentPath, ClipProperty.ScaleY, Pop()),
        new ClipTrack(ContentPath, ClipProperty.RotZ, Enumerable.Range(0, 17)
            .Select(i => new ClipKey(i * 0.12f, i == 16 ? 0 : (i % 2 == 0 ? -7 : 7), Ease.InOutSine))),
        new ClipTrack(ContentPath, ClipProperty.A, Fade(0.15f, 2.0f)),
    }, new[]
    {
        new ClipEvent(0.05f, nameof(IAnimationComponent.PlayEffectSound), "efm_phone_ring"),
        new ClipEvent(Seconds, nameof(IAnimationComponent.OnAnimationEnd)),
    });

    /// <summary>A latte is set down and its steam curls up from it.</summary>
    public static AnimationClip LatteSteamClip() => new(LatteSteam, Seconds, false, new[]
    {
        new ClipTrack(BasePath, ClipProperty.Active, new[] { new ClipKey(0, 1) }),
        new ClipTrack(BasePath, ClipProperty.Sprite, new[] { new ClipKey(0, 0, Sprite: "item_latte") }),
        new ClipTrack(BasePath, ClipProperty.A, Fade(0.3f, 2.0f)),
        Frames(ContentPath, 0.18f, Seconds, "steam_0", "steam_1", "steam_2", "steam_3"),
        new ClipTrack(ContentPath, ClipProperty.Y, new[] { new ClipKey(0, Y + 40, Ease.OutSine), new ClipKey(Seconds, Y + 120) }),
        new ClipTrack(ContentPath, ClipProperty.RotZ, new[] { new ClipKey(0, 0) }),
        new ClipTrack(ContentPath, ClipProperty.ScaleX, new[] { new ClipKey(0, 1) }),
        new ClipTrack(ContentPath, ClipProperty.ScaleY, new[] { new ClipKey(0, 1) }),
        new ClipTrack(ContentPath, ClipProperty.A, new[] { new ClipKey(0, 0), new ClipKey(0.5f, 0, Ease.OutSine), new ClipKey(1.0f, 1), new ClipKey(1.8f, 1, Ease.InSine), new ClipKey(Seconds, 0) }),
    }, new[]
    {
        new ClipEvent(0.1f, nameof(IAnimationComponent.PlayEffectSound), "efm_pour"),
        new ClipEvent(Seconds, nameof(IAnimationComponent.OnAnimationEnd)),
    });

    // Sprite frames one after another from 0 until 'until'.
    private static ClipTrack Frames(string path, float every, float until, params string[] names)
        => new(path, ClipProperty.Sprite, Enumerable.Range(0, (int)(until / every) + 1)
            .Select(i => new ClipKey(i * every, 0, Sprite: names[i % names.Length])));

    private static ClipKey[] Pop() => new[] { new ClipKey(0, 0.6f, Ease.OutBack), new ClipKey(0.3f, 1f) };

    private static ClipKey[] Fade(float inUntil, float outFrom) => new[]
    {
        new ClipKey(0, 0), new ClipKey(inUntil, 1), new ClipKey(outFrom, 1, Ease.InSine), new ClipKey(Seconds, 0),
    };
}
