using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tweening;

/// <summary>
/// The tween engine: makes tweens, steps them once per frame in the tween phase and finds them by target.
/// A tween takes its first step in the first pass after it was made (made during a pass: the next frame's),
/// reads its start values at that step once its delay has passed, and runs whether its target is active or
/// not. A tween whose target (a component, node or placement) is dead is dropped at its next step with no
/// callbacks. Callbacks may kill or start tweens freely; their exceptions are logged.
/// </summary>
public sealed class Tweens
{
    /// <summary>The ease of every tween that does not set one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly IGameClock _clock;
    private readonly List<Tween> _tweens = new();
    private bool _inPass;

    public Tweens(IGameClock clock, Log log)
    {
        _clock = clock;
        Log = log;
    }

    internal Log Log { get; }

    /// <summary>Source of shake directions; replace it with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Top-level tweens and sequences not killed (completed ones kept with auto-kill off included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (IsTopLevel(t)) n++;
            return n;
        }
    }

    public Tween<float> Float(object? target, Func<float> get, Action<float> set, float to, float seconds)
        => Register(new Tween<float>(this, target, get, set, to, seconds, TweenMath.Float));

    public Tween<Vector2> Vec2(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds)
        => Register(new Tween<Vector2>(this, target, get, set, to, seconds, TweenMath.Vector2));

    public Tween<Vector3> Vec3(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds)
        => Register(new Tween<Vector3>(this, target, get, set, to, seconds, TweenMath.Vector3));

    public Tween<ColorF> Color(object? target, Func<ColorF> get, Action<ColorF> set, ColorF to, float seconds)
        => Register(new Tween<ColorF>(this, target, get, set, to, seconds, TweenMath.Color));

    /// <summary>A whole-number counter (a label counting up to a number); values are rounded at every step.</summary>
    public Tween<int> Int(object? target, Func<int> get, Action<int> set, int to, float seconds)
        => Register(new Tween<int>(this, target, get, set, to, seconds, TweenMath.Int));

    /// <summary>A value that lives only in the callback: <paramref name="onValue"/> gets each value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween<float> Virtual(float from, float to, float seconds, Action<float> onValue, object? target = null)
        => Float(target, () => from, onValue, to, seconds);

    /// <summary>
    /// An angle in degrees to <paramref name="degrees"/> (the change, with <c>SetRelative</c>). <see cref="RotateMode.Shortest"/>
    /// turns by the end angle's difference taken into -180..180, so a relative 720° ends where it started.
    /// </summary>
    public Tween<float> Rotate(object? target, Func<float> get, Action<float> set, float degrees, float seconds,
                               RotateMode mode = RotateMode.Shortest)
    {
        var t = Float(target, get, set, degrees, seconds);
        if (mode == RotateMode.Shortest) t.EndFixup = (start, end) => start + WrapDegrees(end - start);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled time unless <paramref name="unscaled"/>).</summary>
    public Tween Delay(float seconds, Action action, bool unscaled = false, object? target = null)
        => Register(new DelayedCall(this, target, seconds, action)).SetUnscaled(unscaled);

    /// <summary>An empty sequence; <paramref name="target"/> is its kill key.</summary>
    public Sequence Sequence(object? target = null) => Register(new Sequence(this, target));

    /// <summary>
    /// Shakes a position around its start in the x-y plane: <paramref name="vibrato"/> direction changes a second,
    /// each turning 180° ± <paramref name="randomness"/>; it shrinks to nothing with <paramref name="fadeOut"/> and ends on the start.
    /// </summary>
    public Tween Shake(object? target, Func<Vector2> get, Action<Vector2> set, float seconds, float strength,
                       int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
        => Shake(target, () => new Vector3(get(), 0), v => set(new Vector2(v.X, v.Y)), seconds, strength, vibrato, randomness, snapping, fadeOut);

    /// <inheritdoc cref="Shake(object?, Func{Vector2}, Action{Vector2}, float, float, int, float, bool, bool)"/>
    public Tween Shake(object? target, Func<Vector3> get, Action<Vector3> set, float seconds, float strength,
                       int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var t = new OscillationTween(this, target, get, set, seconds,
            () => OscillationTween.ShakePath(Random, seconds, strength, vibrato, randomness, fadeOut), smooth: false);
        t.IsSnapping = snapping;
        return Register(t);
    }

    /// <summary>
    /// Punches a value by <paramref name="punch"/> and lets it swing back: <paramref name="vibrato"/> swings a second,
    /// shrinking to nothing; <paramref name="elasticity"/> (0..1) is how far a swing goes past the start. Ends on the start.
    /// </summary>
    public Tween Punch(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 punch, float seconds,
                       int vibrato = 10, float elasticity = 1)
        => Punch(target, () => new Vector3(get(), 0), v => set(new Vector2(v.X, v.Y)), new Vector3(punch, 0), seconds, vibrato, elasticity);

    /// <inheritdoc cref="Punch(object?, Func{Vector2}, Action{Vector2}, Vector2, float, int, float)"/>
    public Tween Punch(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float seconds,
                       int vibrato = 10, float elasticity = 1)
        => Register(new OscillationTween(this, target, get, set, seconds,
            () => OscillationTween.PunchPath(punch, seconds, vibrato, elasticity), smooth: true));

    /// <summary>Kills the top-level tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        var n = 0;
        // By index: completion callbacks may start tweens, which land after the end and are left alone.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsTopLevel(t) || !ReferenceEquals(t.Target, target)) continue;
            n++;
            t.Kill(complete);
        }
        return n;
    }

    /// <summary>Whether a top-level tween or sequence on <paramref name="target"/> is alive and not yet complete (paused counts).</summary>
    public bool IsTweening(object? target)
    {
        if (target == null) return false;
        foreach (var t in _tweens)
            if (IsTopLevel(t) && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every top-level tween and sequence; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsTopLevel(t)) continue;
            n++;
            t.Kill(complete);
        }
        return n;
    }

    /// <summary>The Tweens phase.</summary>
    internal void Step()
    {
        if (_inPass) return;
        _inPass = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!IsTopLevel(t) || t.Paused || t.IsComplete) continue;
                if (IsDead(t.Target)) { t.Drop(); continue; }
                t.Elapsed += t.IsUnscaled ? _clock.UnscaledDelta : _clock.Delta;
                try { t.Goto(t.Elapsed, callbacks: true); }
                catch (Exception e)
                {
                    Log.Error($"Stepping {t}", e);
                    t.Drop();
                    continue;
                }
                if (t.IsComplete && t.AutoKill && !t.Killed) t.KillCore(fireCallbacks: true);
            }
        }
        finally
        {
            _inPass = false;
            _tweens.RemoveAll(t => t.Killed || t.ParentSequence != null);
        }
    }

    private static bool IsTopLevel(Tween t) => !t.Killed && t.ParentSequence == null;

    private T Register<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal double CheckSeconds(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0) return seconds;
        Log.Warning($"Tween {what} {seconds} is not a usable time; 0 is used");
        return 0;
    }

    /// <summary>A scene target that no longer exists: a destroyed node, a removed component, a placement of a destroyed node.</summary>
    internal static bool IsDead(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Node n => !n.IsAlive,
        Placement p => !p.Node.IsAlive,
        _ => false,
    };

    internal static string Describe(object? target) => target switch
    {
        null => "(no target)",
        Node n => n.Path,
        Placement p => p.Node.Path + " (placement)",
        _ => target.ToString() ?? target.GetType().Name,
    };

    internal static float WrapDegrees(float d)
    {
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
