using System.Globalization;
using System.Numerics;

namespace qarn.ui;

/// <summary>
/// The "level,time" value of a camera row, and what each level means. A value that does not split into two
/// parts, or a level that is not a number, is level 0 at time 0 (a zero-time tween jumps to its end).
/// </summary>
public readonly record struct VnEffectArgs(int Level, float Time)
{
    public static readonly float[] ZoomScale = { 1.0f, 1.2f, 1.4f, 1.8f };
    public static readonly float[] ZoomY = { 0f, -70f, -150f, -350f };

    public static VnEffectArgs Parse(string? value)
    {
        var parts = (value ?? "").Split(',');
        if (parts.Length != 2) return default;
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return default;
        float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var time);
        return new VnEffectArgs(level, float.IsFinite(time) ? Math.Max(0f, time) : 0f);
    }

    public Vector2 MoveBy => Level switch
    {
        1 => new Vector2(0, -200), 2 => new Vector2(0, 200), 3 => new Vector2(200, 0), 4 => new Vector2(-200, 0), _ => Vector2.Zero,
    };

    public float ShakeStrength => Level switch { 1 => 20f, 2 => 30f, _ => 10f };

    public float Punch => Level switch { 1 => 0.2f, 2 => 0.3f, _ => 0.1f };

    /// <summary>The zoom level in range: anything outside 0..3 is 0.</summary>
    public int ZoomLevel => Level is >= 0 and <= 3 ? Level : 0;
}
