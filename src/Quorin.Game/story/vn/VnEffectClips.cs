using Quorin.Engine.Animation;
using Quorin.Engine.Tweening;

namespace qarn.ui;

/// <summary>
/// The stage's background effects as looping clips over the effect's "Content" picture, by the effect's name (the
/// value of Set VnBackgroundEffect). A known effect flips through its own frames; any other name shows the sprite of
/// that name drifting down, so a story can name a plain picture.
/// </summary>
public static class VnEffectClips
{
    public const string ContentPath = "Content";
    /// <summary>The drift of a plain picture: <see cref="Drift"/> canvas units down every <see cref="DriftSeconds"/>.</summary>
    public const float DriftSeconds = 2f;
    public const float Drift = 120f;

    /// <summary>One effect's look: its frames, how long each shows, the picture's alpha, and a slow rise and fall (canvas units).</summary>
    private sealed record Look(string Prefix, int Frames, float FrameSeconds, float Alpha, float Bob = 0f);

    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        ["rain_sheet"] = new("vnfx_rain_", 6, 0.07f, 0.9f),
        ["motes"] = new("vnfx_motes_", 4, 0.45f, 1f, Bob: 36f),
        [VnImageUIComponent.OverCharacterEffect] = new("noise_", 3, 0.06f, 0.35f),
    };

    private static readonly Dictionary<string, AnimationClip> Made = new(StringComparer.Ordinal);

    /// <summary>The effect's clip (made once per name).</summary>
    public static AnimationClip For(string name)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var clip)) Made[name] = clip = Make(name);
            return clip;
        }
    }

    /// <summary>The sprite names the effect shows, in order.</summary>
    public static IReadOnlyList<string> Frames(string name)
        => Looks.TryGetValue(name, out var look) ? Enumerable.Range(0, look.Frames).Select(i => look.Prefix + i).ToArray() : new[] { name };

    private static AnimationClip Make(string name)
    {
        if (!Looks.TryGetValue(name, out var look))
            return new AnimationClip("vnfx_" + name, DriftSeconds, true, new[]
            {
                new ClipTrack(ContentPath, ClipProperty.Sprite, new[] { new ClipKey(0, 0, Sprite: name) }),
                new ClipTrack(ContentPath, ClipProperty.A, new[] { new ClipKey(0, 1) }),
                new ClipTrack(ContentPath, ClipProperty.Y, new[] { new ClipKey(0, Drift / 2), new ClipKey(DriftSeconds, -Drift / 2) }),
            });
        var frames = Frames(name);
        // A bobbing effect loops on a whole rise and fall, so the loop never jumps.
        var seconds = look.Frames * look.FrameSeconds;
        if (look.Bob > 0) seconds *= MathF.Ceiling(4f / seconds);
        var steps = (int)MathF.Round(seconds / look.FrameSeconds);
        var tracks = new List<ClipTrack>
        {
            new(ContentPath, ClipProperty.Sprite, Enumerable.Range(0, steps).Select(i => new ClipKey(i * look.FrameSeconds, 0, Sprite: frames[i % frames.Count]))),
            new(ContentPath, ClipProperty.A, new[] { new ClipKey(0, look.Alpha) }),
            new(ContentPath, ClipProperty.Y, look.Bob > 0
                ? new[] { new ClipKey(0, 0, Ease.InOutSine), new ClipKey(seconds / 2, look.Bob, Ease.InOutSine), new ClipKey(seconds, 0) }
                : new[] { new ClipKey(0, 0) }),
        };
        return new AnimationClip("vnfx_" + name, seconds, true, tracks);
    }
}
