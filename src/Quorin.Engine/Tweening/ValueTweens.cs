using System.Numerics;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter, from the value read at its first step to an end value.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly TweenMath<T> _math;
    private readonly T _to;

    internal Tween(Tweens owner, object? target, Func<T> get, Action<T> set, T to, float seconds, TweenMath<T> math)
        : base(owner, target, seconds, Tweens.DefaultEase)
    {
        _get = get;
        _set = set;
        _to = to;
        _math = math;
    }

    /// <summary>Turns the resolved end value into the one played (shortest-turn rotation).</summary>
    internal Func<T, T, T>? EndFixup;

    /// <summary>The value read at the first step; default until then.</summary>
    public T StartValue { get; private set; } = default!;
    /// <summary>The end value (the start plus the change when relative); resolved at the first step.</summary>
    public T EndValue { get; private set; } = default!;

    private protected override void Capture()
    {
        StartValue = _get();
        var end = IsRelative ? _math.Add(StartValue, _to) : _to;
        EndValue = EndFixup != null ? EndFixup(StartValue, end) : end;
    }

    private protected override void Render(int loop, double local, bool callbacks)
    {
        var f = PassFraction(loop, local);
        var v = f >= 1 ? EndValue : f <= 0 ? StartValue : _math.Lerp(StartValue, EndValue, Easing.Evaluate(Ease, (float)f));
        if (IsSnapping) v = _math.Snap(v);
        _set(v);
    }
}

internal sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T> snap)
{
    public Func<T, T, float, T> Lerp { get; } = lerp;
    public Func<T, T, T> Add { get; } = add;
    public Func<T, T> Snap { get; } = snap;
}

internal static class TweenMath
{
    public static readonly TweenMath<float> Float = new((a, b, t) => a + (b - a) * t, (a, b) => a + b, MathF.Round);

    public static readonly TweenMath<Vector2> Vector2 = new(
        System.Numerics.Vector2.Lerp, (a, b) => a + b, v => new Vector2(MathF.Round(v.X), MathF.Round(v.Y)));

    public static readonly TweenMath<Vector3> Vector3 = new(
        System.Numerics.Vector3.Lerp, (a, b) => a + b, Snap3);

    // Colours are not snapped: rounding 0..1 components to whole numbers would only ever give black or white.
    public static readonly TweenMath<ColorF> Color = new(
        ColorF.Lerp, (a, b) => new ColorF(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A), c => c);

    // Counters are whole numbers by nature: they round at every step, snapping or not.
    public static readonly TweenMath<int> Int = new(
        (a, b, t) => (int)Math.Round(a + (b - (double)a) * t, MidpointRounding.AwayFromZero), (a, b) => a + b, v => v);

    public static Vector3 Snap3(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

/// <summary>A call after a delay, as a tween: killable by target, completes (and calls) when its time is up.</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _action;

    internal DelayedCall(Tweens owner, object? target, float seconds, Action action)
        : base(owner, target, seconds, Ease.Linear) => _action = action;

    private protected override void Capture() { }
    private protected override void Render(int loop, double local, bool callbacks) { }
    private protected override void ReachedEnd(bool callbacks) => Fire(_action, "delayed call");
}

/// <summary>
/// Shake and punch: the value moves through a path of offsets around its start value and ends on the start.
/// The path is built at the first step; the tween's ease (linear unless set) runs along the whole path.
/// </summary>
internal sealed class OscillationTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Func<Vector3[]> _buildPath;
    private readonly bool _smooth;
    private Vector3 _start;
    private Vector3[] _path = [Vector3.Zero, Vector3.Zero];

    internal OscillationTween(Tweens owner, object? target, Func<Vector3> get, Action<Vector3> set, float seconds,
                              Func<Vector3[]> buildPath, bool smooth)
        : base(owner, target, seconds, Ease.Linear)
    {
        _get = get;
        _set = set;
        _buildPath = buildPath;
        _smooth = smooth;
    }

    private protected override void Capture()
    {
        _start = _get();
        _path = _buildPath();
    }

    private protected override void Render(int loop, double local, bool callbacks)
    {
        var f = PassFraction(loop, local);
        Vector3 offset;
        if (f >= 1 || f <= 0) offset = Vector3.Zero;
        else
        {
            var segments = _path.Length - 1;
            var u = Math.Clamp(Easing.Evaluate(Ease, (float)f) * segments, 0f, segments);
            var i = Math.Min((int)u, segments - 1);
            var s = u - i;
            // Punches slow down at each extreme like a spring; shakes jump between points.
            if (_smooth) s = (1f - MathF.Cos(MathF.PI * s)) / 2f;
            offset = System.Numerics.Vector3.Lerp(_path[i], _path[i + 1], s);
        }
        var v = _start + offset;
        if (IsSnapping) v = TweenMath.Snap3(v);
        _set(v);
    }

    /// <summary>Shake points in the x-y plane: each turns by 180° ± randomness from the last; the last is the start.</summary>
    internal static Vector3[] ShakePath(Random random, float seconds, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * seconds));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var path = new Vector3[segments + 1];
        var angle = random.NextSingle() * 360f;
        for (var i = 1; i < segments; i++)
        {
            if (i > 1) angle += 180f + (random.NextSingle() * 2f - 1f) * randomness;
            var magnitude = fadeOut ? strength * (segments - i) / (segments - 1) : strength;
            var rad = angle * MathF.PI / 180f;
            path[i] = new Vector3(MathF.Cos(rad) * magnitude, MathF.Sin(rad) * magnitude, 0);
        }
        return path;
    }

    /// <summary>
    /// Punch points: out to the full punch, then alternating back (scaled by elasticity) and out, shrinking
    /// linearly, and finally the start.
    /// </summary>
    internal static Vector3[] PunchPath(Vector3 punch, float seconds, int vibrato, float elasticity)
    {
        var segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * seconds));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var path = new Vector3[segments + 1];
        for (var i = 1; i < segments; i++)
        {
            var decay = (float)(segments - i) / (segments - 1);
            path[i] = i % 2 == 1 ? punch * decay : -punch * decay * elasticity;
        }
        return path;
    }
}
