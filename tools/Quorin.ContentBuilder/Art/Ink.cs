// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using System.Globalization;
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// The house palette and a few drawing helpers, so that every painter draws in one style: soft flat shapes,
/// warm colours, round corners, gentle shadows and no hard outlines.
/// </summary>
public static class Ink
{
    // Warm base tones
    public static readonly SKColor Cream = Hex("FFF6EC");
    /// <summary>
    /// Each public colour field here doubles as a name that Named finds by reflection, so renaming
    /// one changes which names are accepted as input.
    /// </summary>
    public static readonly SKColor Paper = Hex("FBEBDD");
    public static readonly SKColor Peach = Hex("FFC9A8");
    public static readonly SKColor Apricot = Hex("FFAE7A");
    public static readonly SKColor Coral = Hex("F47C7C");
    public static readonly SKColor Rose = Hex("E9657B");
    public static readonly SKColor Berry = Hex("C4507A");
    public static readonly SKColor Mustard = Hex("F5C15A");
    public static readonly SKColor Honey = Hex("E49B3A");
    public static readonly SKColor Terracotta = Hex("CF6E4F");
    public static readonly SKColor Cocoa = Hex("8A5A48");
    public static readonly SKColor Espresso = Hex("4A3430");
    public static readonly SKColor Sage = Hex("9CC59B");
    public static readonly SKColor Leaf = Hex("6FA37A");
    public static readonly SKColor Teal = Hex("56ABA3");
    public static readonly SKColor Sky = Hex("A7D8E8");
    public static readonly SKColor Lavender = Hex("BBA8E2");
    public static readonly SKColor Plum = Hex("6C5A9C");
    public static readonly SKColor Night = Hex("37325E");
    public static readonly SKColor DeepNight = Hex("221F3D");
    public static readonly SKColor InkText = Hex("3D3037");
    public static readonly SKColor Stone = Hex("B9ADA6");
    /// <summary>
    /// Repeats SKColors.White so that Named can resolve "white" like the rest of the palette.
    /// </summary>
    public static readonly SKColor White = SKColors.White;

    /// <summary>
    /// Strict parser: text that is empty or not hex throws. Give it six or eight digits, since
    /// shorter text is read as a plain number and not expanded. "F47C7C" becomes red 244, green
    /// 124, blue 124, fully opaque.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        hex = hex.TrimStart('#');
        var v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // "RRGGBBAA" when eight digits are given (the alpha last, as CSS writes it).
        return hex.Length == 8
            ? new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>A named colour of the palette or "#RRGGBB[AA]"/"RRGGBB"; null when it is neither.</summary>
    public static SKColor? Named(string name)
    {
        // Palette names are tried first and ignore case, so "coral" gives Coral.
        var field = typeof(Ink).GetField(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.IgnoreCase);
        if (field?.GetValue(null) is SKColor c) return c;
        var hex = name.TrimStart('#');
        // Length and digits are checked before Hex is called, so an unknown word ends in null and
        // not in a parse exception.
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Hex(hex);
        return null;
    }

    /// <summary>
    /// Blends all four channels, alpha included: t = 0 gives a and t = 1 gives b.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The subtraction is done in int, so a falling channel works too. Going from 124 to 255 at
        // t = 0.25 gives 156.75, rounded to 157. The clamp stops a t outside 0 to 1 from wrapping
        // the byte.
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The target takes the alpha of c, so mixing leaves transparency unchanged. It is a dark brown
    /// rather than black, so a channel already below it rises: pure black comes out slightly
    /// lighter.
    /// </summary>
    public static SKColor Darker(SKColor c, float t = 0.2f) => Mix(c, Hex("3A2430").WithAlpha(c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t = 0.3f) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Replaces the alpha rather than scaling it: 0.6 sets 153 whatever c had before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255), 0, 255));

    /// <summary>
    /// Returns a new paint that the caller must dispose, as do Stroke, Linear and Radial.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past each end, so a 12 wide line grows by 6 at both; pass
    /// round: false to stop exactly at the end points.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// With no positions given, the colours are spaced evenly from start to end, and the end
    /// colours continue beyond them.
    /// </summary>
    public static SKPaint Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The radius is held at 0.01 or more so that the gradient never gets a zero or negative one.
    /// Beyond r the last colour continues, which is why a glow should end in alpha 0.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(0.01f, r), colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred copy of the shape under it: the soft shadow every raised piece casts.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float blur, SKColor color)
    {
        using var p = Fill(color);
        // Call Shadow before drawing the shape itself, or the blur lands on top of it. The floor
        // keeps the blur positive when 0 is passed.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur));
        c.Save();
        // Moves the canvas and not the path, so the caller can draw the same path afterwards in
        // its true place.
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>
    /// The path returned belongs to the caller, who disposes it; the same goes for the other shape
    /// builders here.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static void Draw(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Leaves the paint to the caller, unlike the colour overload, which makes and disposes its
    /// own.
    /// </summary>
    public static void Draw(SKCanvas c, SKPath path, SKPaint paint) => c.DrawPath(path, paint);

    public static void Disc(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx, cy, r, p);
    }

    public static void Ellipse(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(cx, cy, rx, ry, p);
    }

    public static void Box(SKCanvas c, float x, float y, float w, float h, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(x, y, w, h, r, r, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, float width, SKColor color)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A smooth arc through three points (a quadratic curve), as for mouths, brows and closed eyes.</summary>
    public static void Curve(SKCanvas c, float x0, float y0, float cx, float cy, float x1, float y1, float width, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        // The middle point only pulls the curve and is not on it. From (30, 36) by (34, 28) to
        // (42, 26), the curve's midpoint is (35, 29.5).
        path.QuadTo(cx, cy, x1, y1);
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>A polygon through the points, each corner rounded by <paramref name="r"/>.</summary>
    public static SKPath Rounded(float r, params SKPoint[] pts)
    {
        var path = new SKPath();
        path.AddPoly(pts, true);
        if (r <= 0) return path;
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Bakes the corner effect into real geometry, so the rounding survives when the path is
        // later stroked, blurred or combined under another paint.
        paint.GetFillPath(path, rounded);
        path.Dispose();
        return rounded;
    }

    /// <summary>The area covered by any of the shapes, whatever way each was drawn round.</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        // Works on a copy, so the input paths stay untouched and remain the caller's to dispose.
        // At least one path is required.
        var result = new SKPath(paths[0]);
        foreach (var p in paths.Skip(1))
        {
            // Op gives null when it fails; the area gathered so far is then kept without this
            // shape. It has to be a fresh copy because result is disposed on the next line.
            var next = result.Op(p, SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = next;
        }
        return result;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 0)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Starts straight up, as y grows downward, and alternates outer and inner radius. Five
            // points make ten corners, 36 degrees apart.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Rounded(corner, pts);
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + 0.9f * s);
        // The two curves mirror each other around cx, so change their control points in pairs.
        // With cy = 50 and s = 34 the tip lies at 80.6 and the notch at 34.7.
        p.CubicTo(cx - 1.25f * s, cy + 0.05f * s, cx - 1.0f * s, cy - 1.05f * s, cx, cy - 0.45f * s);
        p.CubicTo(cx + 1.0f * s, cy - 1.05f * s, cx + 1.25f * s, cy + 0.05f * s, cx, cy + 0.9f * s);
        p.Close();
        return p;
    }

    /// <summary>A deterministic pseudo-random sequence, so scattered details land in the same place every build.</summary>
    public sealed class Dice
    {
        private uint _s;
        public Dice(string seed)
        {
            // Hashes the seed by hand because string.GetHashCode can differ from one run to the
            // next.
            _s = 2166136261;
            foreach (var ch in seed) _s = (_s ^ ch) * 16777619;
            // Zero would stay zero through every shift and xor in Next.
            if (_s == 0) _s = 1;
        }
        public uint Next()
        {
            // Each draw advances the state, so adding, removing or reordering draws moves every
            // later detail of that painter.
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return _s;
        }
        /// <summary>
        /// Keeps the top 24 bits, which a float holds exactly: the largest result is 16777215 /
        /// 16777216, so 1 is never reached.
        /// </summary>
        public float Float() => (Next() >> 8) / 16777216f;
        public float Range(float a, float b) => a + (b - a) * Float();
    }
}
