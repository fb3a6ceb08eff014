/*
 * Checks TextLayoutEngine with MonoFont, whose fixed pitch lets widths be worked out by counting
 * characters. Lay runs the engine on a box with its lower left corner at the origin, and Lines
 * turns the result into one string for comparison. The tests cover line breaking, alignment,
 * truncation, best fit and rich-text styling, mostly by varying the shared Size10 record through
 * "with", which leaves the shared copy unchanged. Y points up, so later lines have smaller
 * baselines.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Text;

public class TextLayoutTests
{
    private static readonly MonoFont Mono = new();
    private static readonly TextSettings Size10 = new() { Size = 10 };

    /// <summary>
    /// The default height of 1000 keeps height out of the way when only line breaks matter; it also
    /// puts the first baseline at 1000 - 10 = 990.
    /// </summary>
    private static TextLayoutResult Lay(string text, float width, float height = 1000, TextSettings? settings = null)
        => TextLayoutEngine.Layout(text, settings ?? Size10, new Vector2(width, height), Mono);

    /// <summary>
    /// Empty lines show up as bars with nothing between or after them: "ab||cd|" is four lines, the
    /// second and fourth empty.
    /// </summary>
    private static string Lines(TextLayoutResult r) => string.Join("|", r.Lines.Select(l => l.Text));

    // Every character is 10 px wide, so widths read as character counts.
    [Theory]
    [InlineData("aaa bbb", 70, "aaa bbb")]
    [InlineData("aaa bbb", 60, "aaa|bbb")]
    [InlineData("ab cd ef", 40, "ab|cd|ef")]
    [InlineData("aa   bb", 40, "aa|bb")]                      // a run of spaces hangs at the break
    [InlineData("ab\u00A0cd ef", 50, "ab\u00A0cd|ef")]        // U+00A0 glues its neighbours
    [InlineData("ab\u00A0cd ef", 40, "ab\u00A0c|d ef")]       // too long: split inside the word, not at U+00A0
    [InlineData("a\u00A0b\u00A0c", 20, "a\u00A0b\u00A0c")]       // glued throughout: overflows rather than breaks
    [InlineData("abcdefgh", 30, "abc|def|gh")]                 // a word wider than the line breaks between characters
    [InlineData("ab\ncd", 100, "ab|cd")]
    [InlineData("ab\n\ncd\n", 100, "ab||cd|")]
    [InlineData("日本語です", 30, "日本語|です")]
    [InlineData("ab 日本語日本語", 60, "ab 日本語|日本語")]       // ideographs break anywhere
    [InlineData("ab 한국어텍스트", 60, "ab|한국어텍스트")]          // Hangul breaks only at spaces
    [InlineData("한국어 텍스트", 40, "한국어|텍스트")]
    [InlineData("日本語。", 30, "日本|語。")]                    // closing punctuation does not start a line
    [InlineData("Hello日本", 60, "Hello日|本")]
    public void Lines_break_at_spaces_and_between_ideographs_never_at_no_break_space(string text, float width, string expected)
        => Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void Without_wrap_only_line_feeds_break_and_widths_leave_out_trailing_spaces()
    {
        // The 30 px width would break after each word if wrapping were on. The first line ends in
        // a space, which its width leaves out: 11 characters, 110 px.
        var r = Lay("aaa bbb ccc \nd", 30, settings: Size10 with { Wrap = false });
        Assert.Equal("aaa bbb ccc|d", Lines(r));
        Assert.Equal(110, r.Lines[0].Width);
        Assert.Equal(new Vector2(110, 24), r.PreferredSize);
    }

    // Box 100 x 100 at (ox, oy); "ab" is 20 wide, one line is 12 high with the baseline 10 below its top.
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0, 0, 90)]
    [InlineData(TextAlign.UpperCenter, 0, 0, 40, 90)]
    [InlineData(TextAlign.UpperRight, 0, 0, 80, 90)]
    [InlineData(TextAlign.MiddleLeft, 0, 0, 0, 46)]
    [InlineData(TextAlign.MiddleCenter, 0, 0, 40, 46)]
    [InlineData(TextAlign.MiddleRight, 0, 0, 80, 46)]
    [InlineData(TextAlign.LowerLeft, 0, 0, 0, 2)]
    [InlineData(TextAlign.LowerCenter, 0, 0, 40, 2)]
    [InlineData(TextAlign.LowerRight, 0, 0, 80, 2)]
    [InlineData(TextAlign.UpperLeft, -50, -50, -50, 40)]      // a pivot-centred rectangle
    [InlineData(TextAlign.MiddleCenter, -50, -50, -10, -4)]
    public void Alignment_places_the_first_pen_inside_the_rectangle(TextAlign align, float ox, float oy, float penX, float baseline)
    {
        // For MiddleCenter the line starts at (100 - 20) / 2 = 40; its top is at 100 - (100 - 12)
        // / 2 = 56 and its baseline 10 lower, at 46. The rectangle's origin is then added, so -50
        // turns these into -10 and -4.
        var r = TextLayoutEngine.Layout("ab", Size10 with { Align = align }, new RectF(ox, oy, 100, 100), Mono);
        Assert.Equal(new Vector2(penX, baseline), r.Glyphs[0].Pen);
        Assert.Equal(new Vector2(penX + 10, baseline), r.Glyphs[1].Pen);
    }

    [Fact]
    public void Line_spacing_multiplies_the_distance_between_baselines()
    {
        var r = Lay("a\nb\nc", 100, settings: Size10 with { LineSpacing = 2 });
        // Baselines are 2 x 12 = 24 apart, counted down from 990. Spacing does not move the first
        // line.
        Assert.Equal(new[] { 990f, 966f, 942f }, r.Lines.Select(l => l.Baseline));
        // The first line keeps its plain 12 px; only the two after it are doubled.
        Assert.Equal(12 + 24 + 24, r.PreferredSize.Y);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_box_and_counts_only_what_shows()
    {
        // Three lines of 12 px; a 25 px box holds two. Spaces count, the line feed does not.
        var truncated = Lay("aaa bbb\nccc", 30, 25, Size10 with { Overflow = VerticalOverflow.Truncate });
        Assert.Equal(10, truncated.TotalChars);
        // The first line contributes "aaa" and its hanging space, the second "bbb": 4 + 3 = 7.
        Assert.Equal(7, truncated.VisibleChars);
        Assert.Equal(new[] { true, true, false }, truncated.Lines.Select(l => l.Visible));
        Assert.Equal("aaabbb", string.Concat(truncated.Glyphs.Select(g => (char)g.Codepoint)));
        // The preferred height still covers the hidden line, 3 x 12, so a caller can learn how
        // much room the full text needs.
        Assert.Equal(36, truncated.PreferredSize.Y);

        // Size10 leaves the overflow mode at its default, which shows lines beyond the box. The
        // ten characters give nine glyphs because the space draws nothing.
        var overflowing = Lay("aaa bbb\nccc", 30, 25);
        Assert.Equal(10, overflowing.VisibleChars);
        Assert.Equal(9, overflowing.Glyphs.Length);

        // A 5 px box is lower than one 12 px line, so even the first line is dropped.
        var none = Lay("aaa", 30, 5, Size10 with { Overflow = VerticalOverflow.Truncate });
        Assert.Equal((3, 0), (none.TotalChars, none.VisibleChars));
        Assert.Empty(none.Glyphs);
    }

    [Fact]
    public void Truncated_text_is_aligned_by_the_lines_that_show()
    {
        var r = Lay("a\nb\nc", 10, 25, Size10 with { Overflow = VerticalOverflow.Truncate, Align = TextAlign.LowerLeft });
        // The two visible lines form a 24 px block standing on the bottom edge, with baselines at
        // 14 and 2. Had the hidden line counted, "a" and "b" would sit at 26 and 14.
        Assert.Equal(new[] { 14f, 2f }, r.Glyphs.Select(g => g.Pen.Y));
    }

    [Theory]
    [InlineData(10, 40, 100, 50, 25)]    // 26 would wrap to two 31.2 px lines
    [InlineData(10, 40, 400, 400, 40)]   // everything fits at the largest size
    [InlineData(10, 40, 5, 5, 10)]       // nothing fits: the smallest size
    [InlineData(60, 20, 400, 400, 20)]   // min above max: max wins
    public void Best_fit_takes_the_largest_size_at_which_all_characters_show(int min, int max, float w, float h, int expected)
    {
        var s = Size10 with { BestFit = true, MinSize = min, MaxSize = max, Overflow = VerticalOverflow.Truncate };
        var r = Lay("aaaa", w, h, s);
        Assert.Equal(expected, r.FontSize);
        // In the 5 x 5 case no glyph shows even at the smallest size, so only the FontSize check
        // above tests that case.
        Assert.All(r.Glyphs, g => Assert.Equal(expected, g.PixelSize));
    }

    [Fact]
    public void Colour_size_bold_and_italic_tags_style_glyphs_and_take_no_room()
    {
        var text = "a<color=red>b<b>c</b></color><size=20><i>d</i></size><color=#00ff0080>e</color>";
        var r = Lay(text, 1000, settings: Size10 with { Color = new ColorF(0, 0, 1, 0.5f) });

        Assert.Equal("abcde", string.Concat(r.Glyphs.Select(g => (char)g.Codepoint)));
        Assert.Equal(5, r.TotalChars);
        // "d" is set at size 20 and advances 20 px, so "e" starts at 50.
        Assert.Equal(new[] { 0f, 10, 20, 30, 50 }, r.Glyphs.Select(g => g.Pen.X));
        Assert.Equal(new ColorF(0, 0, 1, 0.5f), r.Glyphs[0].Color);
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), r.Glyphs[1].Color);
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), r.Glyphs[2].Color);
        // The tag's own alpha, 0x80 or 128 of 255, multiplies the base alpha of 0.5 to about
        // 0.251. The red tag gives no alpha, so its glyphs simply keep the base 0.5.
        Assert.Equal(new ColorF(0, 1, 0, 0.5f * 128 / 255f), r.Glyphs[4].Color);
        Assert.Equal(new[] { false, false, true, false, false }, r.Glyphs.Select(g => g.Bold));
        Assert.Equal(new[] { false, false, false, true, false }, r.Glyphs.Select(g => g.Italic));
        Assert.Equal(new[] { 10f, 10, 10, 20, 10 }, r.Glyphs.Select(g => g.PixelSize));
        Assert.Equal(24, r.Lines[0].Height);   // the line grows to its largest size

        // Recolouring swaps the base colour without a new layout: untagged glyphs take it whole,
        // tagged ones keep their hue and take only its alpha, here 1.
        var recoloured = r.Recoloured(ColorF.White);
        Assert.Equal(ColorF.White, recoloured[0].Color);
        Assert.Equal(new ColorF(1, 0, 0, 1), recoloured[1].Color);
    }

    [Fact]
    public void Bold_is_synthetic_only_when_the_font_has_no_bold_files()
    {
        var s = Size10 with { Style = FontStyle.BoldItalic };
        var regular = TextLayoutEngine.Layout("ab", s, new Vector2(100, 100), Mono);
        var boldFont = TextLayoutEngine.Layout("ab", s, new Vector2(100, 100), new MonoFont(bold: true));
        Assert.All(regular.Glyphs, g => Assert.True(g.Bold && g.Italic));
        // The glyph flag asks for synthetic bold, so it must be off when the chain already has
        // bold files. Italic stays on in both cases.
        Assert.All(boldFont.Glyphs, g => Assert.True(!g.Bold && g.Italic));
    }

    [Fact]
    public void Spaces_and_no_break_spaces_take_room_but_draw_nothing()
    {
        var r = Lay("a\u00A0b c", 1000);
        // The no-break space fills 10 to 20 and the plain space 30 to 40, which puts "b" at 20 and
        // "c" at 40.
        Assert.Equal(new[] { ('a', 0f), ('b', 20f), ('c', 40f) }, r.Glyphs.Select(g => ((char)g.Codepoint, g.Pen.X)));
        Assert.Equal(5, r.TotalChars);
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_characters()
    {
        var r = Lay("<b>x</b>", 1000, settings: Size10 with { RichText = false });
        Assert.Equal("<b>x</b>", Lines(r));
        Assert.All(r.Glyphs, g => Assert.False(g.Bold));
    }

    [Fact]
    public void Empty_text_has_no_lines_and_no_size()
    {
        var r = Lay("", 100);
        Assert.Empty(r.Lines);
        Assert.Equal(Vector2.Zero, r.PreferredSize);
        // Zero of zero characters are hidden, so empty text counts as fully shown. It has no line
        // at all, unlike the empty line that follows a final line feed.
        Assert.True(r.AllVisible);
    }
}
