/*
 * Lays out short strings in real font files and compares the width, line height and baseline with
 * figures measured elsewhere. Each case builds its own FontLibrary, defines the logical name
 * "probe" for one file, and names "probe" in the TextSettings, so the engine resolves the font the
 * way it would for a configured one. The font files have to be present on the machine that runs
 * the tests.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Text;

namespace Quorin.Engine.Tests.Text;

/// <summary>
/// Reference numbers measured with the window host's rasteriser (FontStashSharp 1.3.9 MeasureString and
/// LineHeight) on the Debian font files: our pen positions must land where it would put the glyphs.
/// </summary>
public class FontMetricsTests
{
    [Theory]
    [InlineData("NanumSquareR.ttf", 40, "Hello, world", 191, 41)]
    [InlineData("NanumSquareR.ttf", 40, "AV", 45, 41)]
    [InlineData("NanumSquareR.ttf", 23, "AVATAR Type", 126, 24)]
    [InlineData("NanumSquareR.ttf", 57, "AVATAR Type", 310, 59)]
    [InlineData("NanumSquareR.ttf", 57, "한글 테스트", 248, 59)]
    [InlineData("NanumGothic.ttf", 23, "한글 테스트", 101, 23)]
    [InlineData("NanumGothic.ttf", 57, "AVATAR Type", 303, 57)]
    [InlineData("NotoSans-Regular.ttf", 40, "Hello, world", 168, 40)]
    [InlineData("NotoSans-Regular.ttf", 40, "WWWWWWWWWW", 270, 40)]
    [InlineData("NotoSans-Regular.ttf", 23, "AVATAR Type", 103, 23)]
    [InlineData("DejaVuSans.ttf", 40, "AV", 46, 40)]
    [InlineData("DejaVuSans.ttf", 57, "AVATAR Type", 313, 57)]
    public void Widths_and_line_heights_match_the_host_rasteriser(string file, int size, string text, float width, float lineHeight)
    {
        var lib = new FontLibrary(null, new Log());
        lib.Define("probe", false, file);
        var settings = new TextSettings { Font = "probe", Size = size, Wrap = false };
        var r = TextLayoutEngine.Layout(text, settings, new Vector2(10_000, 10_000), lib);
        // Checked before the sizes: if a fallback face had supplied the glyph, the numbers below
        // would be judged against the wrong font.
        Assert.Equal(file, Path.GetFileName(r.Glyphs[0].Face.File));
        Assert.Equal(width, r.PreferredSize.X);
        Assert.Equal(lineHeight, r.PreferredSize.Y);
    }

    [Theory]
    [InlineData("NanumSquareR.ttf", 40, 31)]
    [InlineData("NanumSquareR.ttf", 57, 44)]
    [InlineData("NotoSans-Regular.ttf", 57, 45)]
    [InlineData("DroidSansFallbackFull.ttf", 40, 32)]
    public void The_baseline_sits_where_the_rasteriser_puts_it_below_the_line_top(string file, int size, float ascent)
    {
        var lib = new FontLibrary(null, new Log());
        lib.Define("probe", false, file);
        Assert.Equal(ascent, lib.Chain("probe").Ascent(size));
        var r = TextLayoutEngine.Layout("x", new TextSettings { Font = "probe", Size = size }, new Vector2(500, 500), lib);
        // Y points up and the line hangs from the top of the 500 px box, so an ascent of 31 puts
        // the pen at 469.
        Assert.Equal(500 - ascent, r.Glyphs[0].Pen.Y);
    }
}
