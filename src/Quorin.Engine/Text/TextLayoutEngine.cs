using System.Numerics;
using System.Text;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Text;

/// <summary>
/// One laid-out line. Characters are counted without tags and line feeds; <see cref="Text"/> leaves out
/// the spaces a wrap broke at. Positions are in the space of the rectangle given to the layout (y up).
/// </summary>
public readonly record struct TextLine(string Text, int FirstChar, int CharCount, float X, float Baseline, float Width, float Height, int FontSize, bool Visible);

/// <summary>What a layout produced: lines, glyphs of the visible lines, and the counts shrink-to-fit compares.</summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new(Array.Empty<TextLine>(), Array.Empty<PlacedGlyph>(), Array.Empty<ColorF?>(), 0, 0, Vector2.Zero, 0);

    internal TextLayoutResult(IReadOnlyList<TextLine> lines, PlacedGlyph[] glyphs, ColorF?[] tagColors, int total, int visible, Vector2 preferred, int fontSize)
    {
        Lines = lines;
        Glyphs = glyphs;
        TagColors = tagColors;
        TotalChars = total;
        VisibleChars = visible;
        PreferredSize = preferred;
        FontSize = fontSize;
    }

    public IReadOnlyList<TextLine> Lines { get; }
    public PlacedGlyph[] Glyphs { get; }
    /// <summary>Characters of the text, tags and line feeds excluded.</summary>
    public int TotalChars { get; }
    /// <summary>Characters on lines that fit (all of them unless vertical overflow truncates).</summary>
    public int VisibleChars { get; }
    /// <summary>Widest line and the height of all lines, visible or not.</summary>
    public Vector2 PreferredSize { get; }
    /// <summary>The size laid out at (the best-fit choice when best fit is on).</summary>
    public int FontSize { get; }
    public bool AllVisible => VisibleChars == TotalChars;

    // Per glyph: the colour tag in force, or null for the text's own colour.
    internal ColorF?[] TagColors { get; }

    /// <summary>The glyphs with the text colour changed (tags keep theirs, with their alpha times the text's).</summary>
    public PlacedGlyph[] Recoloured(ColorF color)
    {
        PlacedGlyph[]? copy = null;
        RecolourInto(ref copy, color);
        return copy;
    }

    /// <summary>
    /// <see cref="Recoloured"/> into <paramref name="target"/>, which is made anew only when its length differs: a
    /// label showing text after text of one length (a recycled cell) keeps one array.
    /// </summary>
    public void RecolourInto([System.Diagnostics.CodeAnalysis.NotNull] ref PlacedGlyph[]? target, ColorF color)
    {
        if (target == null || target.Length != Glyphs.Length) target = new PlacedGlyph[Glyphs.Length];
        for (var i = 0; i < target.Length; i++) target[i] = Glyphs[i] with { Color = TextLayoutEngine.TagColor(TagColors[i], color) };
    }
}

/// <summary>
/// Text to glyph positions: rich-text runs, font chains, greedy line breaking, alignment, truncation and best fit.
/// Advances and kerning are whole pixels, as the host's rasteriser rounds them (see <see cref="IFontMetrics"/>).
/// </summary>
public static class TextLayoutEngine
{
    private const float Eps = 0.01f;

    private enum Kind : byte { Normal, Space, NoBreakSpace, ZeroWidthBreak, ZeroWidth }

    private struct Item
    {
        public int Cp;
        public int MeasureCp;
        public Kind Kind;
        public bool Joins;
        public bool Draw;
        public bool Newline;
        public IFontFaceSource Face;
        public IFontMetrics Metrics;
        public int Size;
        public float Advance;
        public ColorF? Tag;
        public bool Bold;
        public bool Italic;
    }

    private readonly record struct Span(int Start, int End);

    public static TextLayoutResult Layout(string? text, in TextSettings settings, Vector2 box, IFontLibrary fonts)
        => Layout(text, settings, new RectF(0, 0, box.X, box.Y), fonts);

    /// <summary>Lays <paramref name="text"/> out inside <paramref name="rect"/>.</summary>
    public static TextLayoutResult Layout(string? text, in TextSettings settings, RectF rect, IFontLibrary fonts)
    {
        var chain = fonts.Chain(settings.Font);
        if (chain.IsEmpty || string.IsNullOrEmpty(text)) return TextLayoutResult.Empty;
        var runs = RichTextParser.Parse(text, settings.RichText);
        var size = SizeFor(runs, settings, rect, chain);
        return Run(runs, settings, rect, chain, size, settings.Overflow, glyphs: true, out _)!;
    }

    /// <summary>
    /// The <see cref="TextLayoutResult.PreferredSize"/> of <see cref="Layout(string?, in TextSettings, RectF, IFontLibrary)"/>
    /// without making the lines and glyphs: what sizing asks for every time a text changes.
    /// </summary>
    public static Vector2 PreferredSize(string? text, in TextSettings settings, RectF rect, IFontLibrary fonts)
    {
        var chain = fonts.Chain(settings.Font);
        if (chain.IsEmpty || string.IsNullOrEmpty(text)) return Vector2.Zero;
        var runs = RichTextParser.Parse(text, settings.RichText);
        var size = SizeFor(runs, settings, rect, chain);
        Run(runs, settings, rect, chain, size, settings.Overflow, glyphs: false, out var measured);
        return measured.Preferred;
    }

    private static int SizeFor(IReadOnlyList<TextRun> runs, in TextSettings settings, RectF rect, FontChain chain)
    {
        if (!settings.BestFit) return Math.Max(1, settings.Size);
        var hi = Math.Max(1, settings.MaxSize);
        var lo = Math.Clamp(settings.MinSize, 1, hi);
        return BestFitSize(runs, settings, rect, chain, lo, hi);
    }

    private readonly record struct Measured(int Total, int Visible, Vector2 Preferred);

    // Largest size whose truncated layout shows every character; the smallest when none does.
    private static int BestFitSize(IReadOnlyList<TextRun> runs, in TextSettings s, RectF rect, FontChain chain, int lo, int hi)
    {
        bool Fits(int size, in TextSettings st)
        {
            Run(runs, st, rect, chain, size, VerticalOverflow.Truncate, glyphs: false, out var m);
            return m.Visible == m.Total;
        }
        if (Fits(hi, s)) return hi;
        var best = lo;
        int a = lo, b = hi - 1;
        while (a <= b)
        {
            var mid = (a + b) / 2;
            if (Fits(mid, s)) { best = mid; a = mid + 1; }
            else b = mid - 1;
        }
        return best;
    }

    /// <summary>
    /// Working buffers of one layout, kept per thread and reused: a layout makes only what it hands back (lines and
    /// glyphs), and a measurement nothing at all. A layout never starts another while it runs.
    /// </summary>
    private sealed class Scratch
    {
        public readonly List<Item> Items = new();
        public readonly List<Span> Spans = new();
        public int[] Sizes = new int[8];
        public float[] Heights = new float[8], Widths = new float[8];
        public readonly StringBuilder LineText = new();
        public readonly List<PlacedGlyph> Placed = new();
        public readonly List<ColorF?> Tags = new();

        public void EnsureLines(int count)
        {
            if (Sizes.Length >= count) return;
            var n = Math.Max(count, Sizes.Length * 2);
            Sizes = new int[n];
            Heights = new float[n];
            Widths = new float[n];
        }
    }

    [ThreadStatic] private static Scratch? _scratch;

    /// <summary>The layout at one size; without <paramref name="glyphs"/> only the counts and sizes (no result).</summary>
    private static TextLayoutResult? Run(IReadOnlyList<TextRun> runs, in TextSettings s, RectF rect, FontChain chain, int size, VerticalOverflow overflow,
                                         bool glyphs, out Measured measured)
    {
        var scratch = _scratch ??= new Scratch();
        BuildItems(runs, s, chain, size, scratch.Items);
        ReadOnlySpan<Item> items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch.Items);
        var spans = scratch.Spans;
        BreakLines(items, s.Wrap, rect.Width, spans);

        var total = 0;
        foreach (ref readonly var it in items) if (!it.Newline) total++;

        // Vertical extent: the first line takes its full height, each further one its height x spacing.
        var count = spans.Count;
        scratch.EnsureLines(count);
        var sizes = scratch.Sizes;
        var heights = scratch.Heights;
        var widths = scratch.Widths;
        float all = 0, visibleHeight = 0, widest = 0;
        var visibleLines = 0;
        var visibleChars = 0;
        for (var i = 0; i < count; i++)
        {
            var sp = spans[i];
            var lineSize = 0;
            for (var j = sp.Start; j < sp.End; j++) lineSize = Math.Max(lineSize, items[j].Size);
            sizes[i] = lineSize == 0 ? size : lineSize;
            heights[i] = chain.LineHeight(sizes[i]);
            widths[i] = Width(items, sp);
            widest = MathF.Max(widest, widths[i]);
            all += i == 0 ? heights[i] : heights[i] * s.LineSpacing;
            if (overflow == VerticalOverflow.Overflow || (visibleLines == i && all <= rect.Height + Eps))
            {
                visibleLines = i + 1;
                visibleHeight = all;
                visibleChars += sp.End - sp.Start;
            }
        }
        measured = new Measured(total, visibleChars, new Vector2(widest, all));
        if (!glyphs) return null;

        var vertical = (int)s.Align / 3;
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + visibleHeight / 2,
            _ => rect.Y + visibleHeight,
        };
        var horizontal = (int)s.Align % 3;

        var lines = new TextLine[count];
        var placed = scratch.Placed;
        var tags = scratch.Tags;
        placed.Clear();
        tags.Clear();
        var charIndex = 0;
        var baseline = top;
        var synthBold = !chain.IsBold;
        var lineText = scratch.LineText;
        for (var i = 0; i < count; i++)
        {
            var sp = spans[i];
            baseline = i == 0 ? top - chain.Ascent(sizes[0]) : baseline - heights[i] * s.LineSpacing;
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - widths[i]) / 2,
                _ => rect.XMax - widths[i],
            };
            var visible = i < visibleLines;
            var chars = 0;
            var textEnd = TrimmedEnd(items, sp);
            lineText.Clear();
            float pen = 0;
            for (var j = sp.Start; j < sp.End; j++)
            {
                ref readonly var it = ref items[j];
                chars++;
                if (j < textEnd) AppendCodePoint(lineText, it.Cp);
                if (j > sp.Start) pen += Kern(items[j - 1], it);
                if (visible && it.Draw)
                {
                    placed.Add(new PlacedGlyph(it.Cp, it.Face.Face, it.Size, new Vector2(x + pen, baseline),
                        TagColor(it.Tag, s.Color), it.Bold && synthBold, it.Italic));
                    tags.Add(it.Tag);
                }
                pen += it.Advance;
            }
            lines[i] = new TextLine(lineText.ToString(), charIndex, chars, x, baseline, widths[i], heights[i], sizes[i], visible);
            charIndex += chars;
        }

        return new TextLayoutResult(lines, placed.Count == 0 ? Array.Empty<PlacedGlyph>() : placed.ToArray(),
            tags.Count == 0 ? Array.Empty<ColorF?>() : tags.ToArray(), total, visibleChars, measured.Preferred, size);
    }

    // Code points arrive whole (from runes); one outside the basic plane is its surrogate pair.
    private static void AppendCodePoint(StringBuilder sb, int cp)
    {
        if (cp < 0x10000) sb.Append((char)cp);
        else
        {
            Span<char> pair = stackalloc char[2];
            sb.Append(pair[..new Rune(cp).EncodeToUtf16(pair)]);
        }
    }

    internal static ColorF TagColor(ColorF? tag, ColorF text) => tag is { } t ? t with { A = t.A * text.A } : text;

    private static void BuildItems(IReadOnlyList<TextRun> runs, in TextSettings s, FontChain chain, int size, List<Item> items)
    {
        items.Clear();
        var bold = s.Style is FontStyle.Bold or FontStyle.BoldItalic;
        var italic = s.Style is FontStyle.Italic or FontStyle.BoldItalic;
        foreach (var run in runs)
        {
            var runSize = run.Size ?? size;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\r') continue;
                var item = new Item { Cp = cp, MeasureCp = cp, Size = runSize, Tag = run.Color, Bold = bold || run.Bold, Italic = italic || run.Italic };
                if (cp == '\n')
                {
                    item.Newline = true;
                    items.Add(item);
                    continue;
                }
                item.Kind = cp switch
                {
                    ' ' or '\t' => Kind.Space,
                    LineBreaking.NoBreakSpace => Kind.NoBreakSpace,
                    LineBreaking.ZeroWidthSpace => Kind.ZeroWidthBreak,
                    _ => cp < 0x20 || cp is >= 0x7F and < 0xA0 || IsFormat(cp) ? Kind.ZeroWidth : Kind.Normal,
                };
                if (item.Kind is Kind.Space or Kind.NoBreakSpace) item.MeasureCp = ' ';
                item.Joins = LineBreaking.Joins(cp);
                item.Draw = item.Kind == Kind.Normal && !TrueTypeFace.IsBlank(cp);
                item.Face = chain.FaceFor(item.MeasureCp)!;
                item.Metrics = item.Face.Metrics(runSize);
                item.Advance = item.Kind is Kind.ZeroWidth or Kind.ZeroWidthBreak ? 0 : item.Metrics.Advance(item.MeasureCp);
                items.Add(item);
            }
        }
    }

    private static bool IsFormat(int cp)
        => Rune.IsValid(cp) && Rune.GetUnicodeCategory(new Rune(cp)) == System.Globalization.UnicodeCategory.Format;

    private static float Kern(in Item a, in Item b)
        => ReferenceEquals(a.Face, b.Face) && a.Size == b.Size && a.Advance > 0 && b.Advance > 0
            ? a.Metrics.Kerning(a.MeasureCp, b.MeasureCp) : 0;

    private static bool CanBreak(in Item a, in Item b)
    {
        if (b.Kind == Kind.Space || b.Joins) return false;
        if (a.Kind == Kind.NoBreakSpace || b.Kind == Kind.NoBreakSpace) return false;
        if (a.Kind is Kind.Space or Kind.ZeroWidthBreak) return true;
        return (LineBreaking.IsCjk(a.Cp) || LineBreaking.IsCjk(b.Cp))
            && !LineBreaking.NoBreakBefore(b.Cp) && !LineBreaking.NoBreakAfter(a.Cp);
    }

    // A word wider than the line splits between characters, but never at U+00A0 or before a combining mark.
    private static bool CanForce(ReadOnlySpan<Item> items, int at)
        => !items[at].Joins && items[at].Kind != Kind.NoBreakSpace && items[at - 1].Kind != Kind.NoBreakSpace;

    private static void BreakLines(ReadOnlySpan<Item> items, bool wrap, float width, List<Span> spans)
    {
        spans.Clear();
        var p = 0;
        while (true)
        {
            var end = p;
            while (end < items.Length && !items[end].Newline) end++;
            BreakParagraph(items, p, end, wrap, width, spans);
            if (end >= items.Length) break;
            p = end + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<Item> items, int from, int to, bool wrap, float width, List<Span> spans)
    {
        if (from == to)
        {
            spans.Add(new Span(from, to));
            return;
        }
        var i = from;
        while (i < to)
        {
            var start = i;
            var breakAt = -1;
            var end = to;
            float pen = 0;
            for (var j = start; j < to; j++)
            {
                ref readonly var it = ref items[j];
                var adv = it.Advance + (j > start ? Kern(items[j - 1], it) : 0);
                if (wrap && j > start && it.Advance > 0 && it.Kind != Kind.Space && pen + adv > width + Eps)
                {
                    end = breakAt > start ? breakAt : Forced(items, start, j, to);
                    break;
                }
                pen += adv;
                if (j + 1 < to && CanBreak(it, items[j + 1])) breakAt = j + 1;
            }
            spans.Add(new Span(start, end));
            i = end;
        }
    }

    private static int Forced(ReadOnlySpan<Item> items, int start, int at, int to)
    {
        for (var k = at; k > start; k--)
            if (CanForce(items, k)) return k;
        for (var k = at + 1; k < to; k++)
            if (CanForce(items, k)) return k;
        return to;
    }

    private static int TrimmedEnd(ReadOnlySpan<Item> items, Span sp)
    {
        var e = sp.End;
        while (e > sp.Start && items[e - 1].Kind == Kind.Space) e--;
        return e;
    }

    private static float Width(ReadOnlySpan<Item> items, Span sp)
    {
        var e = TrimmedEnd(items, sp);
        float w = 0;
        for (var j = sp.Start; j < e; j++)
        {
            w += items[j].Advance;
            if (j > sp.Start) w += Kern(items[j - 1], items[j]);
        }
        return w;
    }
}
