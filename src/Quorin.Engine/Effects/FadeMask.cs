using System.Collections.Concurrent;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.Effects;

/// <summary>
/// The shape of one fade layer as a threshold function: m(u, v) in [0, 1) is the coverage at which the point
/// becomes covered (u from the left edge, v from the top edge, both 0..1 over the canvas). A point is covered
/// while m &lt; coverage, so coverage 0 covers nothing and coverage 1 everything. The window draws the function
/// from a texture (white, alpha = m) at a quarter of the canvas resolution. Masks are immutable and shared
/// per kind and parameter values, so a fade never rebuilds one per frame.
/// </summary>
public sealed class FadeMask
{
    public const int TextureWidth = 270;
    public const int TextureHeight = 480;
    /// <summary>The largest threshold: below 1, so coverage 1 covers every point.</summary>
    public const float MaxThreshold = 0.999f;

    private const float CanvasW = 1080f, CanvasH = 1920f;
    private const int CacheLimit = 64;
    private static readonly ConcurrentDictionary<string, FadeMask> Cache = new(StringComparer.Ordinal);

    private readonly Func<float, float, float> _shape;
    private TextureRef? _texture;

    private FadeMask(FadeLayerKind kind, string key, bool smooth, Func<float, float, float> shape)
    {
        Kind = kind;
        Key = key;
        Smooth = smooth;
        _shape = shape;
    }

    public FadeLayerKind Kind { get; }
    /// <summary>The kind and the clamped values of the parameters it reads.</summary>
    public string Key { get; }
    /// <summary>False for masks made of cells in random order: sampled without filtering so cells stay crisp.</summary>
    public bool Smooth { get; }

    /// <summary>The mask of a layer's current kind and values (shared with every equal layer).</summary>
    public static FadeMask For(FadeLayer layer)
    {
        var (key, smooth, shape) = Build(layer);
        if (Cache.TryGetValue(key, out var mask)) return mask;
        // Presets are few; a runaway caller changing values every frame must not grow memory without bound.
        if (Cache.Count >= CacheLimit) Cache.Clear();
        return Cache.GetOrAdd(key, k => new FadeMask(layer.Kind, k, smooth, shape));
    }

    public float Threshold(float u, float v)
    {
        var m = _shape(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
        return float.IsNaN(m) ? 0f : Math.Clamp(m, 0f, MaxThreshold);
    }

    public bool IsCovered(float u, float v, float coverage) => Threshold(u, v) < coverage;

    /// <summary>The mask as a texture; its pixels are made when the window first uploads it.</summary>
    public TextureRef Texture => _texture ??= TextureRef.FromPixels("fade-mask:" + Key, TextureWidth, TextureHeight, () => Pixels(TextureWidth, TextureHeight));

    /// <summary>RGBA rows from the top: white, alpha = threshold (at most 254, so a full coverage passes every pixel).</summary>
    public byte[] Pixels(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var v = (y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Min(254, (int)(Threshold((x + 0.5f) / width, v) * 255f));
            }
        }
        return px;
    }

    private static (string Key, bool Smooth, Func<float, float, float> Shape) Build(FadeLayer layer)
    {
        switch (layer.Kind)
        {
            case FadeLayerKind.Dissolve:
            {
                var across = Int(layer, "amount", 1, 256);
                var spread = Float(layer, "spread", 0, 1);
                var rows = RowsFor(across);
                return ($"Dissolve:{across}:{spread:R}", false, (u, v) =>
                {
                    int i = Cell(u, across), j = Cell(v, rows);
                    return (1 - spread) * Hash(i, j, 17) + spread * (j + 0.5f) / rows;
                });
            }
            case FadeLayerKind.Circle:
            {
                var ragged = Float(layer, "dissolveRadius", 0, 1);
                var half = MathF.Sqrt(CanvasW * CanvasW + CanvasH * CanvasH) / 2;
                return ($"Circle:{ragged:R}", true, (u, v) =>
                {
                    var dx = (u - 0.5f) * CanvasW;
                    var dy = (v - 0.5f) * CanvasH;
                    var r = MathF.Sqrt(dx * dx + dy * dy) / half;
                    var m = 1 - r;
                    return ragged <= 0 ? m : (1 - ragged) * m + ragged * Hash(Cell(u, 135), Cell(v, 240), 5);
                });
            }
            case FadeLayerKind.Blinds:
            {
                var n = Int(layer, "numberOfBlinds", 1, 200);
                return ($"Blinds:{n}", true, (u, v) => Frac(v * n));
            }
            case FadeLayerKind.Stripes:
            {
                var n = Int(layer, "numberOfStripes", 1, 200);
                var skew = Float(layer, "skewAmount", -4, 4);
                var min = Math.Min(0, skew * CanvasH);
                var range = CanvasW + Math.Abs(skew) * CanvasH;
                return ($"Stripes:{n}:{skew:R}", true, (u, v) =>
                {
                    var s = (u * CanvasW + skew * v * CanvasH - min) / range * n;
                    var band = (int)MathF.Floor(s);
                    var f = Frac(s);
                    return (band & 1) == 0 ? f : 1 - f;
                });
            }
            case FadeLayerKind.Grid:
            {
                var h = Int(layer, "horizontalCells", 1, 200);
                var vc = Int(layer, "verticalCells", 1, 200);
                var steps = Math.Max(1, h + vc - 2);
                return ($"Grid:{h}:{vc}", true, (u, v) =>
                {
                    int i = Cell(u, h), j = Cell(v, vc);
                    var r = Math.Max(Math.Abs(Frac(u * h) * 2 - 1), Math.Abs(Frac(v * vc) * 2 - 1));
                    return 0.5f * (i + j) / steps + 0.5f * r;
                });
            }
            case FadeLayerKind.Squares:
            {
                var across = Int(layer, "squares", 1, 128);
                var rows = RowsFor(across);
                var rank = Shuffled(across * rows, 31);
                return ($"Squares:{across}", false, (u, v) => (float)rank[Cell(v, rows) * across + Cell(u, across)] / rank.Length);
            }
            case FadeLayerKind.Diamond:
            {
                var across = Int(layer, "gridSize", 1, 100);
                var spread = Float(layer, "spread", 0, 1);
                var rows = RowsFor(across);
                return ($"Diamond:{across}:{spread:R}", true, (u, v) =>
                {
                    var d = (Math.Abs(Frac(u * across) * 2 - 1) + Math.Abs(Frac(v * rows) * 2 - 1)) / 2;
                    var sweep = (Cell(u, across) + 0.5f) / across;
                    return spread * sweep + (1 - spread) * d;
                });
            }
            case FadeLayerKind.Sections:
            {
                var n = Int(layer, "numberOfSections", 1, 64);
                return ($"Sections:{n}", true, (u, v) => Frac(ClockTurn(u, v) * n));
            }
            case FadeLayerKind.Rectangles:
            {
                var n = Int(layer, "rectangles", 1, 100);
                return ($"Rectangles:{n}", true, (u, v) =>
                    Frac(Math.Max(Math.Abs(u - 0.5f), Math.Abs(v - 0.5f)) * 2 * n));
            }
            case FadeLayerKind.Wave:
            {
                var a = Float(layer, "amplitude", 0, 0.5f);
                var length = Float(layer, "wavelength", 0.01f, 10);
                return ($"Wave:{a:R}:{length:R}", true, (u, v) =>
                    (v + a * (1 + MathF.Sin(2 * MathF.PI * u / length))) / (1 + 2 * a));
            }
            case FadeLayerKind.Spiral:
            {
                var turns = Float(layer, "turns", 0, 20);
                var half = MathF.Sqrt(CanvasW * CanvasW + CanvasH * CanvasH) / 2;
                return ($"Spiral:{turns:R}", true, (u, v) =>
                {
                    var dx = (u - 0.5f) * CanvasW;
                    var dy = (v - 0.5f) * CanvasH;
                    var r = MathF.Sqrt(dx * dx + dy * dy) / half;
                    // Points on one arm of the spiral share r * turns - angle; covering in that order sweeps
                    // a wedge round the centre while it grows outwards.
                    return (r * turns - ClockTurn(u, v) + 1) / (turns + 1);
                });
            }
            default:
                // Kind Fade, and any value outside the enum: the whole screen at once.
                return ("Fade", true, (_, _) => 0f);
        }
    }

    /// <summary>A parameter read as a count: rounded, NaN and out-of-range values clamped.</summary>
    private static int Int(FadeLayer layer, string name, int min, int max)
    {
        var v = layer.Get(name);
        if (float.IsNaN(v)) return min;
        return (int)Math.Clamp(MathF.Round(v), min, max);
    }

    private static float Float(FadeLayer layer, string name, float min, float max)
    {
        var v = layer.Get(name);
        return float.IsNaN(v) ? min : Math.Clamp(v, min, max);
    }

    /// <summary>Rows of square cells when <paramref name="across"/> fit the canvas width.</summary>
    private static int RowsFor(int across) => Math.Max(1, (int)MathF.Ceiling(across * CanvasH / CanvasW));

    private static int Cell(float t, int count) => Math.Clamp((int)(t * count), 0, count - 1);

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The angle round the canvas centre, clockwise from twelve o'clock, in turns (0..1).</summary>
    private static float ClockTurn(float u, float v)
    {
        var a = MathF.Atan2((u - 0.5f) * CanvasW, (0.5f - v) * CanvasH) / (2 * MathF.PI);
        return a < 0 ? a + 1 : a;
    }

    /// <summary>A repeatable value in [0, 1) per cell.</summary>
    private static float Hash(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h >> 8) / 16777216f;
    }

    /// <summary>0..count-1 in a fixed random order, so cells cover evenly spread over the fade.</summary>
    private static int[] Shuffled(int count, int seed)
    {
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        var random = new Random(seed);
        for (var i = count - 1; i > 0; i--)
        {
            var k = random.Next(i + 1);
            (order[i], order[k]) = (order[k], order[i]);
        }
        return order;
    }
}
