// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// The typefaces painted into pictures (the logo, the chat screenshot, the title cards). They come from the
/// rounded Nanum faces the game installs anyway (fonts-nanum); without them text is left out with one warning.
/// </summary>
public sealed class ArtFonts : IDisposable
{
    private static readonly string[] Folders = { "/usr/share/fonts/truetype/nanum", "/usr/share/fonts/nanum", "/usr/local/share/fonts" };

    public ArtFonts()
    {
        Bold = Open("NanumSquareRoundB.ttf", "NanumSquareB.ttf", "NanumGothicBold.ttf");
        Regular = Open("NanumSquareRoundR.ttf", "NanumSquareR.ttf", "NanumGothic.ttf") ?? Bold;
        Bold ??= Regular;
    }

    public SKTypeface? Bold { get; }
    public SKTypeface? Regular { get; }
    public bool Available => Bold != null;

    /// <summary>Set when a painter wanted text and no font was found.</summary>
    public bool TextSkipped { get; private set; }

    private static SKTypeface? Open(params string[] names)
    {
        foreach (var folder in Folders)
            foreach (var n in names)
            {
                var path = Path.Combine(folder, n);
                if (File.Exists(path) && SKTypeface.FromFile(path) is { } face) return face;
            }
        return null;
    }

    /// <summary>Draws one line centred on (x, baseline); shrinks it to <paramref name="maxWidth"/> when given.</summary>
    public void Text(SKCanvas c, string text, float x, float baseline, float size, SKColor color, bool bold = true,
        float maxWidth = 0, SKTextAlign align = SKTextAlign.Center)
    {
        var face = bold ? Bold : Regular;
        if (face == null) { TextSkipped = true; return; }
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (maxWidth > 0)
        {
            var w = font.MeasureText(text);
            if (w > maxWidth) font.Size = size * maxWidth / w;
        }
        using var paint = Ink.Fill(color);
        c.DrawText(text, x, baseline, align, font, paint);
    }

    public float Measure(string text, float size, bool bold = true)
    {
        var face = bold ? Bold : Regular;
        if (face == null) return text.Length * size * 0.5f;
        using var font = new SKFont(face, size);
        return font.MeasureText(text);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Regular, Bold)) Regular?.Dispose();
        Bold?.Dispose();
    }
}
