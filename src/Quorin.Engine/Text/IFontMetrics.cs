using Quorin.Engine.Rendering;

namespace Quorin.Engine.Text;

/// <summary>
/// Metrics of one face at one pixel size, in whole pixels the way the window host's rasteriser rounds them.
/// Size convention: a font size of N pixels scales the font so that ascender minus descender (hhea) spans
/// N pixels (stb_truetype's ScaleForPixelHeight, which the host's glyph rasteriser uses), not the em square.
/// </summary>
public interface IFontMetrics
{
    FontFace Face { get; }
    float PixelSize { get; }
    /// <summary>Baseline below the top of the line: round(ascender x scale).</summary>
    float Ascent { get; }
    /// <summary>Distance below the baseline, positive: round(-descender x scale).</summary>
    float Descent { get; }
    /// <summary>Baseline to baseline: round((ascender - descender + line gap) x scale).</summary>
    float LineHeight { get; }
    bool HasGlyph(int codepoint);
    /// <summary>Horizontal advance, rounded to whole pixels.</summary>
    float Advance(int codepoint);
    /// <summary>Pair adjustment added between <paramref name="left"/> and <paramref name="right"/>, truncated toward zero.</summary>
    float Kerning(int left, int right);
}

/// <summary>One font file of a chain: what it covers and its metrics per size.</summary>
public interface IFontFaceSource
{
    FontFace Face { get; }
    /// <summary>True when the file has a drawable glyph for the code point (empty outlines of visible characters do not count).</summary>
    bool HasGlyph(int codepoint);
    IFontMetrics Metrics(float pixelSize);
}

/// <summary>Where the text layout gets its fonts: a logical font name to an ordered chain of faces.</summary>
public interface IFontLibrary
{
    /// <summary>Never null: an unknown name gives the default chain; with no fonts at all the chain is empty.</summary>
    FontChain Chain(string? logicalName);
}
