using System.Text.Json;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Tweening;

namespace Quorin.Engine.Animation;

/// <summary>What a clip track drives on its node.</summary>
public enum ClipProperty
{
    /// <summary>Anchored position x.</summary>
    X,
    /// <summary>Anchored position y.</summary>
    Y,
    ScaleX,
    ScaleY,
    /// <summary>Rotation about z, degrees.</summary>
    RotZ,
    /// <summary>The node's group alpha; the graphic's colour alpha when the node has no group.</summary>
    Alpha,
    /// <summary>Channels of the graphic's colour.</summary>
    R, G, B, A,
    /// <summary>The sprite view's sprite, by sprite name (held from key to key).</summary>
    Sprite,
    /// <summary>The node's own active flag: on at 0.5 and above (held from key to key).</summary>
    Active,
    /// <summary>The sprite view's fill amount.</summary>
    Fill,
}

/// <summary>
/// One key of a track: the value at <see cref="Time"/> and how the value moves to the next key
/// (<see cref="Step"/> holds it; otherwise <see cref="Ease"/> shapes the move).
/// </summary>
public readonly record struct ClipKey(float Time, float Value, Ease Ease = Ease.Linear, bool Step = false, string? Sprite = null);

/// <summary>The keys of one property of one node, the node given by its path below the player's node ("" is the node itself).</summary>
public sealed class ClipTrack
{
    private readonly ClipKey[] _keys;

    public ClipTrack(string path, ClipProperty property, IEnumerable<ClipKey> keys)
    {
        Path = path ?? "";
        Property = property;
        // Stable: two keys at one time make a jump, the later one wins from that time on.
        _keys = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A track needs at least one key", nameof(keys));
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    public IReadOnlyList<ClipKey> Keys => _keys;

    /// <summary>Sprite and active tracks hold each key's value until the next key.</summary>
    public bool IsDiscrete => Property is ClipProperty.Sprite or ClipProperty.Active;

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after the last.</summary>
    public float Sample(float time)
    {
        var i = KeyAt(time);
        var k = _keys[i];
        if (i == _keys.Length - 1 || time <= k.Time || k.Step || IsDiscrete) return k.Value;
        var next = _keys[i + 1];
        var span = next.Time - k.Time;
        if (span <= 0f) return next.Value;
        var t = Easing.Evaluate(k.Ease, Math.Clamp((time - k.Time) / span, 0f, 1f));
        return k.Value + (next.Value - k.Value) * t;
    }

    /// <summary>The sprite name in force at <paramref name="time"/> (sprite tracks).</summary>
    public string? SampleSprite(float time) => _keys[KeyAt(time)].Sprite;

    /// <summary>Index of the last key at or before <paramref name="time"/> (0 before the first).</summary>
    private int KeyAt(float time)
    {
        int lo = 0, hi = _keys.Length - 1, found = 0;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (_keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}

/// <summary>A call the clip makes at a time: <see cref="Function"/> by name, with an optional text argument.</summary>
public readonly record struct ClipEvent(float Time, string Function, string? Argument = null);

/// <summary>
/// An animation clip: tracks over child nodes' properties and named events at key times, <see cref="Length"/>
/// seconds long, looping or held at its last frame.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IEnumerable<ClipTrack> tracks, IEnumerable<ClipEvent>? events = null)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a time of 0 or more");
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks.ToArray();
        Events = (events ?? Array.Empty<ClipEvent>()).Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks { get; }
    /// <summary>In time order (the order given among equal times).</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";

    /// <summary>
    /// Reads a clip:
    /// <c>{"length": 1.5, "loop": false, "tracks": [{"path": "Image", "property": "alpha", "keys": [{"time": 0, "value": 0},
    /// {"time": 0.5, "value": 1, "ease": "OutQuad"}]}, {"path": "", "property": "sprite", "keys": [{"time": 0, "sprite": "frame_0"}]}],
    /// "events": [{"time": 1.5, "function": "OnAnimationEnd"}, {"time": 0.2, "function": "PlayEffectSound", "argument": "efm_pour"}]}</c>.
    /// A key's "ease" shapes the move to the next key: "step" holds the value, otherwise an ease name (default "Linear";
    /// "smooth" is InOutSine). Without "length" the clip ends at its last key or event. Unreadable tracks, keys and
    /// events are skipped with a warning; an unreadable clip throws <see cref="FormatException"/>.
    /// </summary>
    public static AnimationClip Parse(string name, string json, Log? log = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"Clip {name}: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"Clip {name}: not a JSON object");
            var loop = root.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;

            var tracks = new List<ClipTrack>();
            if (root.TryGetProperty("tracks", out var ts))
            {
                if (ts.ValueKind != JsonValueKind.Array) throw new FormatException($"Clip {name}: \"tracks\" must be a list");
                var index = 0;
                foreach (var t in ts.EnumerateArray())
                {
                    index++;
                    if (TryReadTrack(t, name, index, log, out var track, out var problem)) tracks.Add(track);
                    else log?.Warning($"Clip {name}: track #{index} skipped: {problem}");
                }
            }

            var events = new List<ClipEvent>();
            if (root.TryGetProperty("events", out var es))
            {
                if (es.ValueKind != JsonValueKind.Array) throw new FormatException($"Clip {name}: \"events\" must be a list");
                var index = 0;
                foreach (var e in es.EnumerateArray())
                {
                    index++;
                    if (e.ValueKind == JsonValueKind.Object && TryFloat(e, "time", out var time) && time >= 0f
                        && e.TryGetProperty("function", out var f) && f.ValueKind == JsonValueKind.String && f.GetString() is { Length: > 0 } function)
                    {
                        string? argument = e.TryGetProperty("argument", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
                        events.Add(new ClipEvent(time, function, argument));
                    }
                    else log?.Warning($"Clip {name}: event #{index} skipped: it needs a \"time\" of 0 or more and a \"function\" name");
                }
            }

            var end = Math.Max(tracks.Count == 0 ? 0f : tracks.Max(t => t.Keys[^1].Time), events.Count == 0 ? 0f : events.Max(e => e.Time));
            float length;
            if (root.TryGetProperty("length", out var len))
            {
                if (len.ValueKind != JsonValueKind.Number || !len.TryGetSingle(out length) || !float.IsFinite(length) || length < 0f)
                    throw new FormatException($"Clip {name}: \"length\" must be a time of 0 or more");
            }
            else length = end;

            // An event past the end would never be reached: it fires at the end instead.
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].Time <= length) continue;
                log?.Warning($"Clip {name}: event {events[i].Function} at {events[i].Time}s lies past the clip's end ({length}s); it fires at the end");
                events[i] = events[i] with { Time = length };
            }
            return new AnimationClip(name, length, loop, tracks, events);
        }
    }

    private static bool TryReadTrack(JsonElement t, string clip, int trackIndex, Log? log, out ClipTrack track, out string problem)
    {
        track = null!;
        if (t.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        var path = t.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        if (!t.TryGetProperty("property", out var pr) || pr.ValueKind != JsonValueKind.String
            || !Enum.TryParse<ClipProperty>(pr.GetString(), ignoreCase: true, out var property)
            || int.TryParse(pr.GetString(), out _))
        {
            problem = $"\"property\" must be one of {string.Join(", ", Enum.GetNames<ClipProperty>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}";
            return false;
        }
        if (!t.TryGetProperty("keys", out var ks) || ks.ValueKind != JsonValueKind.Array) { problem = "no \"keys\" list"; return false; }
        var keys = new List<ClipKey>();
        var index = 0;
        foreach (var k in ks.EnumerateArray())
        {
            index++;
            if (TryReadKey(k, property, out var key, out var keyProblem)) keys.Add(key);
            else log?.Warning($"Clip {clip}: track #{trackIndex} key #{index} skipped: {keyProblem}");
        }
        if (keys.Count == 0) { problem = "no readable key"; return false; }
        track = new ClipTrack(path, property, keys);
        problem = "";
        return true;
    }

    private static bool TryReadKey(JsonElement k, ClipProperty property, out ClipKey key, out string problem)
    {
        key = default;
        if (k.ValueKind != JsonValueKind.Object || !TryFloat(k, "time", out var time) || time < 0f)
        { problem = "it needs a \"time\" of 0 or more"; return false; }
        string? sprite = null;
        var value = 0f;
        if (property == ClipProperty.Sprite)
        {
            if (!k.TryGetProperty("sprite", out var s) || s.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            { problem = "a sprite key needs a \"sprite\" name (null for none)"; return false; }
            sprite = s.GetString();
        }
        else if (k.TryGetProperty("value", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            value = v.ValueKind == JsonValueKind.True ? 1f : 0f;
        else if (!TryFloat(k, "value", out value))
        { problem = "it needs a number \"value\""; return false; }

        var ease = Ease.Linear;
        var step = false;
        if (k.TryGetProperty("ease", out var e))
        {
            var text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (string.Equals(text, "step", StringComparison.OrdinalIgnoreCase)) step = true;
            else if (string.Equals(text, "smooth", StringComparison.OrdinalIgnoreCase)) ease = Ease.InOutSine;
            else if (text == null || int.TryParse(text, out _) || !Enum.TryParse(text, ignoreCase: true, out ease))
            { problem = $"unknown \"ease\" {e}: \"step\", \"smooth\" or an ease name such as \"Linear\" or \"OutQuad\""; return false; }
        }
        key = new ClipKey(time, value, ease, step, sprite);
        problem = "";
        return true;
    }

    private static bool TryFloat(JsonElement e, string name, out float value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }
}
