/*
 * Colour value with unclamped arithmetic; hex text is normalised to one 32-bit number, red in the
 * top byte and alpha in the lowest, then split into bytes scaled by 1/255.
 */
using System.Globalization;

namespace Quorin.Engine.Rendering;

/// <summary>A straight (not premultiplied) RGBA colour, components 0..1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    public ColorF WithAlpha(float a) => this with { A = a };
    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range extrapolate, possibly
    /// past 0..1.
    /// </summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out ColorF color)
    {
        // Set first so that every failing return leaves White in the out value.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        // Each short digit is doubled: "f80" becomes "ff8800".
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so make room and fill it as opaque: 0x336699 becomes
        // 0x336699FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static ColorF Hex(string text) => TryParseHex(text, out var c) ? c : throw new FormatException($"Not a colour: {text}");
}
