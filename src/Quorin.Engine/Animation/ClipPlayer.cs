using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Animation;

/// <summary>Receives a clip's events: components on the player's node that implement it are called by function name.</summary>
public interface IClipEventReceiver
{
    void OnClipEvent(string function, string? argument);
}

/// <summary>
/// Plays the states of a <see cref="ClipGraph"/> on its node and the nodes below it, once per frame in the clip
/// phase on scaled time (<see cref="UnscaledTime"/> for real time). While the node is inactive the player is
/// paused: time stands still and no events fire. Each player has its own slot clips over the shared graph
/// (<see cref="SetSlot"/>). A non-looping state fires its end events, writes its last frame once and then holds
/// (leaving the properties to other code) until it is played, triggered or reset.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>Cycles of a looping clip whose events one frame can fire (a very long frame skips the rest).</summary>
    private const int MaxCyclesPerFrame = 64;

    [SceneData] public ClipGraph? Graph;
    [SceneData] public bool UnscaledTime;

    private readonly Dictionary<string, AnimationClip?> _slots = new(StringComparer.Ordinal);
    private readonly List<string> _triggers = new();
    private readonly List<ClipEvent> _due = new();
    private readonly Dictionary<ClipTrack, string?> _shownSprites = new(ReferenceEqualityComparer.Instance);
    private HashSet<string>? _warned;
    private ClipGraph? _graphOfState;
    private ClipState? _state;
    private double _time;
    private bool _entered;
    private bool _held;
    private int _generation;
    private bool _registered;

    /// <summary>The state playing (the graph's default until another is entered); empty without a graph.</summary>
    public string CurrentState => EnsureState()?.Name ?? "";

    /// <summary>Seconds into the current state's clip (within the cycle, for a looping clip).</summary>
    public float StateTime => (float)_time;

    /// <summary>The current state has played to its end and holds its last frame (or has no clip).</summary>
    public bool IsHolding => EnsureState() != null && _held;

    /// <summary>The clip the current state plays: the player's own slot clip, else the graph's.</summary>
    public AnimationClip? CurrentClip => EnsureState()?.Slot is { } slot ? GetSlot(slot) : null;

    /// <summary>Enters <paramref name="state"/> from its start (again, when it is the current one).</summary>
    public void Play(string state)
    {
        if (EnsureState() == null)
        {
            WarnOnce($"play:{state}", $"Clip player at {Node?.Path}: no graph to play state \"{state}\" in");
            return;
        }
        var s = Graph!.State(state);
        if (s == null)
        {
            WarnOnce($"play:{state}", $"Clip player at {Node?.Path}: graph {Graph.Name} has no state \"{state}\"");
            return;
        }
        Enter(s);
    }

    /// <summary>Sets a trigger; it stays set until a transition of the current state takes it, or it is reset.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Clears the triggers and enters the default state from its start.</summary>
    public void ResetToDefault()
    {
        _triggers.Clear();
        if (Graph == null) { _state = null; _graphOfState = null; return; }
        _graphOfState = Graph;
        Enter(Graph.State(Graph.DefaultState)!);
    }

    /// <summary>Seconds of the clip in slot <paramref name="clipIndex"/> (graph slot order, own clips included); 0 when there is none.</summary>
    public float ClipLength(int clipIndex)
    {
        var graph = Graph;
        if (graph == null || clipIndex < 0 || clipIndex >= graph.Slots.Count) return 0f;
        return GetSlot(graph.Slots[clipIndex].Name)?.Length ?? 0f;
    }

    /// <summary>
    /// Puts this player's own clip in <paramref name="slot"/> (null: an empty slot), over the graph's clip. When the
    /// current state plays that slot, it starts again from the beginning with the new clip.
    /// </summary>
    public void SetSlot(string slot, AnimationClip? clip)
    {
        _slots[slot] = clip;
        if (EnsureState()?.Slot == slot) Enter(_state!);
    }

    /// <summary>The clip in <paramref name="slot"/> for this player: its own when set, else the graph's.</summary>
    public AnimationClip? GetSlot(string slot)
    {
        if (_slots.TryGetValue(slot, out var own)) return own;
        var graph = Graph;
        if (graph == null) return null;
        var i = graph.SlotIndex(slot);
        return i < 0 ? null : graph.Slots[i].Clip;
    }

    /// <summary>Drops this player's own slot clips: every slot shows the graph's clip again.</summary>
    public void ClearSlots()
    {
        if (_slots.Count == 0) return;
        var current = EnsureState()?.Slot;
        var touched = current != null && _slots.ContainsKey(current);
        _slots.Clear();
        if (touched) Enter(_state!);
    }

    protected internal override void OnCreated()
    {
        Scene.Runtime?.Clips.Add(this);
        _registered = true;
    }

    protected internal override void OnDestroyed()
    {
        if (_registered) Scene.Runtime?.Clips.Remove(this);
        _registered = false;
    }

    // ---- evaluation ----

    private ClipState? EnsureState()
    {
        var graph = Graph;
        if (graph == null) return null;
        if (_graphOfState != graph || _state == null)
        {
            _graphOfState = graph;
            Enter(graph.State(graph.DefaultState)!);
        }
        return _state;
    }

    private void Enter(ClipState state)
    {
        _state = state;
        _time = 0;
        _entered = true;
        _held = false;
        _generation++;
        _shownSprites.Clear();
    }

    /// <summary>One frame: take a set trigger, advance the state, write the pose, fire the events passed.</summary>
    internal void Evaluate(float scaledDelta, float unscaledDelta)
    {
        if (EnsureState() == null) return;
        TakeTrigger();
        if (_held) return;

        var clip = CurrentClip;
        if (clip == null)
        {
            _entered = false;
            _held = true;
            TakeEnd();
            return;
        }

        var dt = Math.Max(0f, UnscaledTime ? unscaledDelta : scaledDelta);
        var first = _entered;
        _entered = false;
        var from = _time;
        var to = from + dt;
        var reachedEnd = false;
        _due.Clear();

        if (clip.Loop && clip.Length > 0f)
        {
            double length = clip.Length;
            var cycle = Math.Floor(from / length);
            for (var n = 0; n < MaxCyclesPerFrame && cycle * length <= to; n++, cycle++)
            {
                var offset = cycle * length;
                foreach (var e in clip.Events)
                {
                    var at = offset + e.Time;
                    if ((first && n == 0 ? at >= from : at > from) && at <= to) _due.Add(e);
                }
            }
            _time = to - Math.Floor(to / length) * length;
        }
        else
        {
            double length = clip.Length;
            reachedEnd = to >= length;
            _time = Math.Min(to, length);
            foreach (var e in clip.Events)
                if ((first ? e.Time >= from : e.Time > from) && e.Time <= _time) _due.Add(e);
        }

        var generation = _generation;
        Apply(clip, (float)_time);
        if (_due.Count > 0) Fire(generation);
        if (generation != _generation) return;   // an event played, triggered or reset: that state starts next frame
        if (reachedEnd)
        {
            _held = true;
            TakeEnd();
        }
    }

    private void TakeTrigger()
    {
        if (_triggers.Count == 0) return;
        foreach (var t in Graph!.Transitions)
        {
            if (t.Trigger == null || (t.From != null && t.From != _state!.Name)) continue;
            var i = _triggers.IndexOf(t.Trigger);
            if (i < 0) continue;
            _triggers.RemoveAt(i);
            Enter(Graph.State(t.To)!);
            return;
        }
    }

    private void TakeEnd()
    {
        foreach (var t in Graph!.Transitions)
        {
            if (t.Trigger != null || (t.From != null && t.From != _state!.Name)) continue;
            Enter(Graph.State(t.To)!);
            return;
        }
    }

    private void Fire(int generation)
    {
        var events = _due.ToArray();
        foreach (var e in events)
        {
            // A handler may hide or destroy the node, or move the player on: the rest of this pass's events are dropped.
            if (generation != _generation || !IsAlive || !IsActiveAndEnabled) return;
            var any = false;
            foreach (var c in Node.Components.ToArray())
            {
                if (c is not IClipEventReceiver receiver || !c.IsAlive) continue;
                any = true;
                try { receiver.OnClipEvent(e.Function, e.Argument); }
                catch (Exception ex) { Scene.Log.Error($"Clip event {e.Function} of {_state?.Name} at {Node.Path}", ex); }
            }
            if (!any) WarnOnce($"event:{e.Function}", $"Clip player at {Node.Path}: nothing on the node receives clip event {e.Function}");
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var node = track.Path.Length == 0 ? Node : Node.Child(track.Path);
            if (node == null)
            {
                WarnOnce($"path:{clip.Name}:{track.Path}", $"Clip {clip.Name} at {Node.Path}: no node \"{track.Path}\" below the player");
                continue;
            }
            try { ApplyTrack(clip, track, node, time); }
            catch (Exception e) { Scene.Log.Error($"Clip {clip.Name} track {track.Path}.{track.Property} at {Node.Path}", e); }
        }
    }

    private void ApplyTrack(AnimationClip clip, ClipTrack track, Node node, float time)
    {
        var rect = node.Rect;
        switch (track.Property)
        {
            case ClipProperty.X: rect.AnchoredX = track.Sample(time); return;
            case ClipProperty.Y: rect.AnchoredY = track.Sample(time); return;
            case ClipProperty.ScaleX: rect.LocalScale = rect.LocalScale with { X = track.Sample(time) }; return;
            case ClipProperty.ScaleY: rect.LocalScale = rect.LocalScale with { Y = track.Sample(time) }; return;
            case ClipProperty.RotZ: rect.RotationZ = track.Sample(time); return;
            case ClipProperty.Active:
                var active = track.Sample(time) >= 0.5f;
                if (node.ActiveSelf != active) node.SetActive(active);
                return;
            case ClipProperty.Alpha when node.Get<UiGroup>() is { } group:
                group.Alpha = track.Sample(time);
                return;
        }

        if (track.Property is ClipProperty.Sprite or ClipProperty.Fill)
        {
            if (node.Get<SpriteView>() is not { } view)
            {
                WarnOnce($"view:{clip.Name}:{track.Path}", $"Clip {clip.Name} at {Node.Path}: \"{track.Path}\" has no sprite view for its {track.Property} track");
                return;
            }
            if (track.Property == ClipProperty.Fill) { view.FillAmount = track.Sample(time); return; }
            var name = track.SampleSprite(time);
            if (_shownSprites.TryGetValue(track, out var shown) && shown == name) return;
            _shownSprites[track] = name;
            if (name == null) { view.Sprite = null; return; }
            var sprite = Scene.Runtime?.Clips.SpriteLookup?.Invoke(name);
            if (sprite == null)
                WarnOnce($"sprite:{name}", $"Clip {clip.Name} at {Node.Path}: no sprite \"{name}\"; the frame keeps its sprite");
            else view.Sprite = sprite;
            return;
        }

        if (node.Get<Graphic>() is not { } graphic)
        {
            WarnOnce($"graphic:{clip.Name}:{track.Path}", $"Clip {clip.Name} at {Node.Path}: \"{track.Path}\" has no graphic for its {track.Property} track");
            return;
        }
        var v = track.Sample(time);
        var c = graphic.Color;
        graphic.Color = track.Property switch
        {
            ClipProperty.R => c with { R = v },
            ClipProperty.G => c with { G = v },
            ClipProperty.B => c with { B = v },
            _ => c with { A = v },
        };
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Node?.Scene.Log.Warning(message);
    }

    public override string ToString() => $"ClipPlayer@{Node?.Path} [{(_state?.Name ?? "-")} {_time:0.###}s]";
}
