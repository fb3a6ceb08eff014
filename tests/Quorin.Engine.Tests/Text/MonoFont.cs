using Quorin.Engine.Rendering;
using Quorin.Engine.Text;

namespace Quorin.Engine.Tests.Text;

/// <summary>
/// A fixed-pitch stand-in font: every character advances by the pixel size, lines are 1.2 x size with the
/// baseline one size below the top. Keeps layout cases readable as character counts.
/// </summary>
internal sealed class MonoFont : IFontLibrary, IFontFaceSource
{
    private readonly FontChain _chain;

    public MonoFont(bool bold = false) => _chain = new FontChain("Mono", new IFontFaceSource[] { this }, bold);

    public FontFace Face { get; } = new("Mono", "mono.ttf");
    public FontChain Chain(string? logicalName) => _chain;
    public bool HasGlyph(int codepoint) => true;
    public IFontMetrics Metrics(float pixelSize) => new Sized(Face, pixelSize);

    private sealed record Sized(FontFace Face, float PixelSize) : IFontMetrics
    {
        public float Ascent => PixelSize;
        public float Descent => PixelSize * 0.2f;
        public float LineHeight => PixelSize * 1.2f;
        public bool HasGlyph(int codepoint) => true;
        public float Advance(int codepoint) => PixelSize;
        public float Kerning(int left, int right) => 0;
    }
}
