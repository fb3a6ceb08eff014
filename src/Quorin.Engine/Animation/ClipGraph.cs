using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Animation;

/// <summary>A named clip place of a graph; players may put their own clip in it (<see cref="ClipPlayer.SetSlot"/>).</summary>
public sealed record ClipSlot(string Name, AnimationClip? Clip = null);

/// <summary>A state plays the clip in its slot; a state without a slot plays nothing and ends at once.</summary>
public sealed record ClipState(string Name, string? Slot = null);

/// <summary>
/// A move from <see cref="From"/> (null: any state, itself included) to <see cref="To"/>: when <see cref="Trigger"/> is
/// set, or, without a trigger, when the state's clip has played to its end (never for a looping clip).
/// </summary>
public sealed record ClipTransition(string? From, string? Trigger, string To);

/// <summary>
/// The states of a clip player, shared by every player that uses it: states bound to clip slots, the default
/// state, and the transitions. Slot order is the clip order (<see cref="ClipPlayer.ClipLength"/>).
/// </summary>
public sealed class ClipGraph
{
    public const string AnyState = "*";

    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);

    public ClipGraph(string name, IEnumerable<ClipSlot> slots, IEnumerable<ClipState> states, string? defaultState = null,
                     IEnumerable<ClipTransition>? transitions = null)
    {
        Name = name;
        var slotList = new List<ClipSlot>();
        foreach (var s in slots)
            if (_slotIndex.TryAdd(s.Name, slotList.Count)) slotList.Add(s);
        var stateList = new List<ClipState>();
        foreach (var s in states)
        {
            if (!_states.TryAdd(s.Name, s)) continue;
            stateList.Add(s);
            if (s.Slot != null && _slotIndex.TryAdd(s.Slot, slotList.Count)) slotList.Add(new ClipSlot(s.Slot));
        }
        if (stateList.Count == 0) throw new ArgumentException("A clip graph needs at least one state", nameof(states));
        Slots = slotList;
        States = stateList;
        DefaultState = defaultState != null && _states.ContainsKey(defaultState) ? defaultState : stateList[0].Name;
        Transitions = (transitions ?? Array.Empty<ClipTransition>())
            .Where(t => _states.ContainsKey(t.To) && (t.From == null || _states.ContainsKey(t.From))).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<ClipSlot> Slots { get; }
    public IReadOnlyList<ClipState> States { get; }
    public string DefaultState { get; }
    public IReadOnlyList<ClipTransition> Transitions { get; }

    public ClipState? State(string name) => _states.GetValueOrDefault(name);

    /// <summary>The slot's clip order, or -1.</summary>
    public int SlotIndex(string slot) => _slotIndex.GetValueOrDefault(slot, -1);

    public bool HasSlot(string slot) => _slotIndex.ContainsKey(slot);

    /// <summary>
    /// The usual graph of a player whose clip is put in at run time: an empty <paramref name="idle"/> state (the
    /// default) and a state named like the slot that plays it, entered from any state on <paramref name="trigger"/>.
    /// </summary>
    public static ClipGraph SingleSlot(string slot = "AnimationClip", string trigger = "PlayAnimation", string idle = "Idle")
        => new($"{idle}+{slot}", new[] { new ClipSlot(slot) }, new[] { new ClipState(idle), new ClipState(slot, slot) }, idle,
               new[] { new ClipTransition(null, trigger, slot) });

    public override string ToString() => $"{Name} ({States.Count} states)";

    /// <summary>
    /// Reads a graph:
    /// <c>{"slots": [{"name": "FadeIn", "clip": "Animations/clock01_in"}, {"name": "FadeOut", "clip": "Animations/clock01_out"}],
    /// "states": [{"name": "Idle"}, {"name": "FadeIn", "slot": "FadeIn"}, {"name": "FadeOut", "slot": "FadeOut"}],
    /// "default": "Idle", "transitions": [{"from": "*", "trigger": "PlayAnimation", "to": "FadeIn"}, {"from": "FadeIn", "to": "Idle"}]}</c>.
    /// A slot's "clip" is a resource path read through <paramref name="loadClip"/>; a slot without one starts empty.
    /// "from" "*" or none is any state; a transition without "trigger" is taken when its state's clip ends. Bad entries are
    /// skipped with a warning; a graph without states throws <see cref="FormatException"/>.
    /// </summary>
    public static ClipGraph Parse(string name, string json, Func<string, AnimationClip?>? loadClip = null, Log? log = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"Clip graph {name}: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"Clip graph {name}: not a JSON object");

            var slots = new List<ClipSlot>();
            foreach (var (s, i) in Items(root, "slots", name))
            {
                if (Text(s, "name") is not { } slotName) { log?.Warning($"Clip graph {name}: slot #{i} skipped: no name"); continue; }
                AnimationClip? clip = null;
                if (Text(s, "clip") is { } path)
                {
                    clip = loadClip?.Invoke(path);
                    if (clip == null) log?.Warning($"Clip graph {name}: slot {slotName}: no clip at \"{path}\"; the slot starts empty");
                }
                slots.Add(new ClipSlot(slotName, clip));
            }

            var states = new List<ClipState>();
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (s, i) in Items(root, "states", name))
            {
                if (Text(s, "name") is not { } stateName) { log?.Warning($"Clip graph {name}: state #{i} skipped: no name"); continue; }
                if (!stateNames.Add(stateName)) { log?.Warning($"Clip graph {name}: state {stateName} repeated; the first is kept"); continue; }
                var slot = Text(s, "slot");
                if (slot != null && slots.All(x => x.Name != slot))
                    log?.Warning($"Clip graph {name}: state {stateName} names slot {slot}, which is not listed; it starts empty");
                states.Add(new ClipState(stateName, slot));
            }
            if (states.Count == 0) throw new FormatException($"Clip graph {name}: no states");

            var defaultState = Text(root, "default");
            if (defaultState != null && !stateNames.Contains(defaultState))
            {
                log?.Warning($"Clip graph {name}: default state {defaultState} is not a state; {states[0].Name} is the default");
                defaultState = null;
            }

            var transitions = new List<ClipTransition>();
            foreach (var (t, i) in Items(root, "transitions", name))
            {
                var from = Text(t, "from");
                if (from == AnyState) from = null;
                var to = Text(t, "to");
                if (to == null || !stateNames.Contains(to) || (from != null && !stateNames.Contains(from)))
                {
                    log?.Warning($"Clip graph {name}: transition #{i} skipped: \"from\" and \"to\" must name states");
                    continue;
                }
                transitions.Add(new ClipTransition(from, Text(t, "trigger"), to));
            }
            return new ClipGraph(name, slots, states, defaultState, transitions);
        }
    }

    private static IEnumerable<(JsonElement, int)> Items(JsonElement root, string property, string name)
    {
        if (!root.TryGetProperty(property, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"Clip graph {name}: \"{property}\" must be a list");
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            i++;
            if (e.ValueKind == JsonValueKind.Object) yield return (e, i);
        }
    }

    private static string? Text(JsonElement e, string property)
        => e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : null;
}
