using Quorin.Engine.Rendering;
using Quorin.Engine.Text;

namespace Quorin.Game.Tests.App.Text;

/// <summary>
/// A fixed-pitch font under every logical name: each character advances by the size and lines are 1.2 x size,
/// so fitting cases read as character counts. Chains keep the name asked for; a name may get its own line ratio.
/// </summary>
internal sealed class FixedFont : IFontLibrary
{
    private readonly Dictionary<string, FontChain> _chains = new();
    private readonly Dictionary<string, float> _lineRatios;

    public FixedFont(Dictionary<string, float>? lineRatios = null) => _lineRatios = lineRatios ?? new();

    public FontChain Chain(string? logicalName)
    {
        var name = logicalName ?? "";
        if (!_chains.TryGetValue(name, out var chain))
            _chains[name] = chain = new FontChain(name, new IFontFaceSource[] { new Face(_lineRatios.GetValueOrDefault(name, 1.2f)) });
        return chain;
    }

    private sealed class Face(float lineRatio) : IFontFaceSource
    {
        FontFace IFontFaceSource.Face { get; } = new("Fixed", "fixed.ttf");
        public bool HasGlyph(int codepoint) => true;
        public IFontMetrics Metrics(float pixelSize) => new Sized(((IFontFaceSource)this).Face, pixelSize, lineRatio);
    }

    private sealed record Sized(FontFace Face, float PixelSize, float LineRatio) : IFontMetrics
    {
        public float Ascent => PixelSize;
        public float Descent => PixelSize * 0.2f;
        public float LineHeight => PixelSize * LineRatio;
        public bool HasGlyph(int codepoint) => true;
        public float Advance(int codepoint) => PixelSize;
        public float Kerning(int left, int right) => 0;
    }
}
