namespace Quorin.Engine.Tweening;

/// <summary>What a loop does at its end: start over, or play back towards the start.</summary>
public enum LoopKind { Restart, Yoyo }

/// <summary>
/// How a rotation reaches its end angle. <see cref="Shortest"/> takes the shortest turn to the end
/// angle taken modulo 360 (a relative 720° turn ends where it started and shows no turn);
/// <see cref="BeyondShortest"/> turns through the full difference, whole turns included.
/// </summary>
public enum RotateMode { Shortest, BeyondShortest }

/// <summary>
/// A tween, a delayed call or a sequence. Made by <see cref="Tweens"/>, configured with the methods in
/// <see cref="TweenOptions"/>, stepped in the tween phase of each frame. A tween placed in a sequence is
/// driven and controlled only through that sequence.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private protected enum Phase { Before, Running, AtEnd }

    internal Action? StartAction, CompleteAction, KillAction, UpdateAction;
    private protected Phase _phase;
    private protected bool _captured;
    private bool _prepared;
    private protected double _duration;
    // Bumped by kill and rewind: a pass that sees it change after a callback stops touching the tween.
    private protected int _generation;
    internal bool Killed;
    internal bool Paused;
    internal Sequence? ParentSequence;
    internal double Elapsed;

    private protected Tween(Tweens owner, object? target, float seconds, Ease ease)
    {
        Owner = owner;
        Target = target;
        Ease = ease;
        _duration = owner.CheckSeconds(seconds, "duration");
    }

    internal Tweens Owner { get; }

    /// <summary>The kill key: <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> look tweens up by it.</summary>
    public object? Target { get; }

    /// <summary>Length of one loop, without the delay.</summary>
    public float Duration => (float)_duration;
    public Ease Ease { get; internal set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopKind LoopKind { get; internal set; }
    public bool IsRelative { get; internal set; }
    public bool IsSnapping { get; internal set; }
    /// <summary>Whether it advances on unscaled time (ignores the time scale). Nested tweens follow their sequence.</summary>
    public bool IsUnscaled { get; internal set; }
    /// <summary>Whether it is killed when it completes; off keeps it for <see cref="Restart"/>.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The sequence driving this tween, if it was placed in one.</summary>
    public Sequence? Parent => ParentSequence;

    /// <summary>Not killed (a completed tween kept with auto-kill off is still active).</summary>
    public bool IsActive => !Killed;
    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !Killed && (ParentSequence != null ? ParentSequence.IsPlaying : !Paused && _phase != Phase.AtEnd);
    public bool IsComplete => _phase == Phase.AtEnd;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed || Nested(nameof(Kill))) return;
        if (complete && _phase != Phase.AtEnd) CompleteNow();
        if (!Killed) KillCore(fireCallbacks: true);
    }

    /// <summary>Jumps to the end (the end of the current forward loop when it loops for ever) and fires the completion.</summary>
    public void Complete()
    {
        if (Killed || Nested(nameof(Complete)) || _phase == Phase.AtEnd) return;
        if (Tweens.IsDead(Target)) { Drop(); return; }
        CompleteNow();
        if (!Killed && AutoKill && _phase == Phase.AtEnd) KillCore(fireCallbacks: true);
    }

    public void Pause()
    {
        if (!Killed && !Nested(nameof(Pause))) Paused = true;
    }

    public void Play()
    {
        if (!Killed && !Nested(nameof(Play))) Paused = false;
    }

    /// <summary>Puts the values back to where the tween started and plays it again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (Killed || Nested(nameof(Restart))) return;
        if (Tweens.IsDead(Target)) { Drop(); return; }
        try { Rewind(); }
        catch (Exception e) { Owner.Log.Error($"Restarting {this}", e); }
        Elapsed = 0;
        Paused = false;
    }

    public override string ToString() => $"{GetType().Name.Split('`')[0]} on {Tweens.Describe(Target)}";

    private bool Nested(string what)
    {
        if (ParentSequence == null) return false;
        Owner.Log.Warning($"{what} ignored on {this}: it is nested in a sequence; control the sequence instead");
        return true;
    }

    /// <summary>Reads start values (tweens) once, at the first step after the delay.</summary>
    private protected abstract void Capture();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    private protected abstract void Render(int loop, double local, bool callbacks);

    /// <summary>Fixes the timing before the first step (sequences measure their children here).</summary>
    private protected virtual void Prepare() { }

    /// <summary>Fired when the end is reached, before the completion callback.</summary>
    private protected virtual void ReachedEnd(bool callbacks) { }

    /// <summary>Back to the state before the first step, values put back to the start.</summary>
    internal virtual void Rewind()
    {
        _generation++;
        if (_captured) Render(0, 0, callbacks: false);
        _phase = Phase.Before;
    }

    internal void PrepareOnce()
    {
        if (_prepared) return;
        _prepared = true;
        Prepare();
    }

    internal bool HasBegun => _prepared || Elapsed > 0 || _captured;

    /// <summary>Loop span without the delay; infinite for endless loops.</summary>
    internal double LoopedSpan => _duration <= 0 ? 0 : Loops < 0 ? double.PositiveInfinity : _duration * Loops;

    private protected bool PassForward(int loop) => LoopKind == LoopKind.Restart || loop % 2 == 0;

    /// <summary>Fraction through the tween's values for a loop position: yoyo loops run backwards on odd loops.</summary>
    private protected double PassFraction(int loop, double local)
    {
        var f = _duration > 0 ? Math.Clamp(local / _duration, 0, 1) : 1;
        return PassForward(loop) ? f : 1 - f;
    }

    /// <summary>
    /// Moves to <paramref name="t"/> seconds after the tween's placement (its delay included). Callbacks fire only
    /// when <paramref name="callbacks"/> is on (a sequence playing backwards passes it off).
    /// </summary>
    internal void Goto(double t, bool callbacks, bool toEnd = false)
    {
        if (Killed) return;
        PrepareOnce();
        var gen = _generation;
        var total = LoopedSpan;

        if (!toEnd && t < Delay)
        {
            if (_phase == Phase.Before) return;
            // Played back to before its start (inside a sequence going backwards).
            Render(0, 0, callbacks: false);
            _phase = Phase.Before;
            return;
        }

        var p = t - Delay;
        var end = toEnd || p >= total - Epsilon;
        if (end && _phase == Phase.AtEnd) return;

        if (_phase == Phase.Before)
        {
            _phase = Phase.Running;
            if (callbacks)
            {
                Fire(StartAction, "start");
                if (gen != _generation) return;
            }
            if (!_captured)
            {
                _captured = true;
                Capture();
            }
        }

        if (end)
        {
            if (_duration <= 0) Render(0, 0, callbacks);
            else if (Loops < 0) Render(NextForwardLoop(), _duration, callbacks);
            else Render(Loops - 1, _duration, callbacks);
            if (gen != _generation) return;
            _phase = Phase.AtEnd;
            Fire(UpdateAction, "update");
            if (gen != _generation || !callbacks) return;
            ReachedEnd(callbacks);
            if (gen != _generation) return;
            Fire(CompleteAction, "complete");
            return;
        }

        var loop = (int)Math.Min(p / _duration, int.MaxValue - 1);
        var local = p - loop * _duration;
        _phase = Phase.Running;
        Render(loop, local, callbacks);
        if (gen != _generation) return;
        Fire(UpdateAction, "update");
    }

    private protected virtual int NextForwardLoop() => 0;

    private void CompleteNow()
    {
        try { Goto(0, callbacks: true, toEnd: true); }
        catch (Exception e)
        {
            Owner.Log.Error($"Completing {this}", e);
            Drop();
        }
    }

    /// <summary>Marks the tween (and, for a sequence, everything in it) killed; removal happens after the pass.</summary>
    internal virtual void KillCore(bool fireCallbacks)
    {
        if (Killed) return;
        Killed = true;
        _generation++;
        if (fireCallbacks) Fire(KillAction, "kill");
    }

    /// <summary>Silent kill: dead target or a fault.</summary>
    internal void Drop() => KillCore(fireCallbacks: false);

    private protected void Fire(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Owner.Log.Error($"Tween {what} callback of {this}", e); }
    }
}
