namespace Quorin.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks at fixed times. Its time runs linearly (an ease set on it is ignored).
/// Tweens placed in it leave the engine's top-level list and are driven, killed and completed only through it;
/// their delay and loops count inside their span (endless loops are played once). Items are added before the
/// sequence's first step. Callbacks fire when the timeline plays forwards through their time.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double At;
        public Tween? Child;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> _items = new();
    private double _cursor;      // end of the timeline so far: where Append places
    private double _lastAt;      // start of the last added item: where Join places
    private double _pos;         // timeline position last shown
    private int _loop;

    internal Sequence(Tweens owner, object? target) : base(owner, target, 0f, Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(_cursor, tween, nameof(Append));

    /// <summary>Places <paramref name="tween"/> at the start time of the item added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastAt, tween, nameof(Join));

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds from the sequence start.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Owner.CheckSeconds(at, "insert time"), tween, nameof(Insert));

    public Sequence AppendInterval(float seconds)
    {
        if (!CanAdd(nameof(AppendInterval))) return this;
        _lastAt = _cursor;
        _cursor += Owner.CheckSeconds(seconds, "interval");
        _duration = Math.Max(_duration, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_cursor, callback, nameof(AppendCallback));

    public Sequence InsertCallback(float at, Action callback)
        => AddCallback(Owner.CheckSeconds(at, "insert time"), callback, nameof(InsertCallback));

    private Sequence AddCallback(double at, Action callback, string what)
    {
        if (!CanAdd(what)) return this;
        Add(new Item { At = at, Callback = callback }, at);
        return this;
    }

    private Sequence Place(double at, Tween tween, string what)
    {
        if (!CanAdd(what)) return this;
        string? problem = null;
        if (tween.Owner != Owner) problem = "it belongs to another tween engine";
        else if (tween.Killed) problem = "it is killed";
        else if (tween.ParentSequence != null) problem = "it is already in a sequence";
        else if (tween.HasBegun) problem = "it has already started";
        else if (tween == this || (tween is Sequence s && s.Contains(this))) problem = "it would contain itself";
        if (problem != null)
        {
            Owner.Log.Warning($"{what} ignored on {this}: {tween} cannot be placed, {problem}");
            return this;
        }
        tween.ParentSequence = this;
        Add(new Item { At = at, Child = tween }, at + Span(tween));
        return this;
    }

    private void Add(Item item, double end)
    {
        // Kept sorted by start time, ties in the order added: the timeline is swept in this order.
        var i = _items.Count;
        while (i > 0 && _items[i - 1].At > item.At) i--;
        _items.Insert(i, item);
        _lastAt = item.At;
        _cursor = Math.Max(_cursor, end);
        _duration = Math.Max(_duration, _cursor);
    }

    private bool CanAdd(string what)
    {
        if (!Killed && !HasBegun) return true;
        Owner.Log.Warning($"{what} ignored on {this}: a sequence is built before its first step");
        return false;
    }

    private bool Contains(Tween tween)
    {
        foreach (var item in _items)
            if (item.Child == tween || (item.Child is Sequence s && s.Contains(tween))) return true;
        return false;
    }

    private static double Span(Tween t)
    {
        var loops = Math.Max(1, t.Loops);
        return t.Delay + (t.Duration <= 0 ? 0 : (double)t.Duration * loops);
    }

    private protected override void Prepare()
    {
        // Options set on children after they were placed are honoured: measure again now.
        var end = _cursor;
        foreach (var item in _items)
        {
            if (item.Child is not { } child) { end = Math.Max(end, item.At); continue; }
            child.PrepareOnce();
            if (child.Loops < 0)
            {
                Owner.Log.Warning($"{child} loops for ever inside {this}; it plays once");
                child.Loops = 1;
            }
            end = Math.Max(end, item.At + Span(child));
        }
        _duration = end;
    }

    private protected override void Capture() { }

    private protected override int NextForwardLoop() => PassForward(_loop) ? _loop : _loop + 1;

    private protected override void Render(int loop, double local, bool callbacks)
    {
        var gen = _generation;
        if (loop > _loop)
        {
            var guard = 0;
            while (_loop < loop)
            {
                SweepTo(PassForward(_loop) ? _duration : 0, callbacks);
                if (gen != _generation) return;
                _loop++;
                if (LoopKind == LoopKind.Restart) RewindItems();
                if (++guard > 1000) { _loop = loop; break; }
            }
        }
        else if (loop < _loop) _loop = loop;
        SweepTo(PassForward(loop) ? local : _duration - local, callbacks);
    }

    private void SweepTo(double pos, bool callbacks)
    {
        var gen = _generation;
        var prev = _pos;
        _pos = pos;
        if (pos >= prev)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (item.Fired || item.At > pos + Epsilon) continue;
                    item.Fired = true;
                    if (callbacks) Fire(item.Callback, "sequence");
                }
                else StepChild(item, pos, callbacks);
                if (gen != _generation) return;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    if (item.Fired && item.At > pos + Epsilon) item.Fired = false;
                }
                else StepChild(item, pos, callbacks: false);
                if (gen != _generation) return;
            }
        }
    }

    private void StepChild(Item item, double pos, bool callbacks)
    {
        var child = item.Child!;
        if (child.Killed || Tweens.IsDead(child.Target)) return;
        try { child.Goto(pos - item.At, callbacks); }
        catch (Exception e)
        {
            Owner.Log.Error($"{child} in {this}", e);
            child.Drop();
        }
    }

    private void RewindItems()
    {
        // Latest first, so where several children share a value the earliest one's start wins.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.Fired = false;
            if (item.Child is { Killed: false } child && !Tweens.IsDead(child.Target)) child.Rewind();
        }
        _pos = 0;
    }

    internal override void Rewind()
    {
        _generation++;
        RewindItems();
        _loop = 0;
        _phase = Phase.Before;
    }

    internal override void KillCore(bool fireCallbacks)
    {
        if (Killed) return;
        // Children first: their kill callbacks (clean-ups) run before the sequence's own.
        foreach (var item in _items)
            item.Child?.KillCore(fireCallbacks);
        base.KillCore(fireCallbacks);
    }
}
