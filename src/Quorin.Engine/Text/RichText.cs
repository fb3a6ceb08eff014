/*
 * Turns label markup into a flat list of styled runs. Parse first has Tokenize cut the string into
 * tags and plain stretches, then Match flags the tags that have a partner, and a last loop walks
 * the tokens with a stack of styles. Match must run before that loop, because a tag without the
 * flag goes back into the output as its own source text. The token list belongs to one call; the
 * color table is the only state that calls share, and it is only read.
 */
using System.Globalization;
using System.Text;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.Text;

/// <summary>A stretch of text with one style; null members mean "as the label says".</summary>
public readonly record struct TextRun(string Text, ColorF? Color = null, bool Bold = false, bool Italic = false, int? Size = null);

/// <summary>
/// Tags: &lt;color=name|#rgb|#rrggbb|#rrggbbaa&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, each closed by its
/// &lt;/name&gt;, nestable and without width. Anything else that looks like a tag (unknown, malformed, unclosed,
/// or a close without an open) is kept as literal text. One pass over the text: no input can make it loop.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Bounds the scan from each '&lt;': the '&gt;' may sit at most 64 places further on, which
    /// leaves up to 63 characters between the brackets.
    /// </summary>
    private const int MaxTagLength = 64;
    public const int MaxTagSize = 1000;

    private static readonly Dictionary<string, ColorF> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = ColorF.Hex("#00ffff"), ["black"] = ColorF.Hex("#000000"), ["blue"] = ColorF.Hex("#0000ff"),
        ["brown"] = ColorF.Hex("#a52a2a"), ["cyan"] = ColorF.Hex("#00ffff"), ["darkblue"] = ColorF.Hex("#0000a0"),
        ["fuchsia"] = ColorF.Hex("#ff00ff"), ["green"] = ColorF.Hex("#008000"), ["grey"] = ColorF.Hex("#808080"),
        ["gray"] = ColorF.Hex("#808080"), ["lightblue"] = ColorF.Hex("#add8e6"), ["lime"] = ColorF.Hex("#00ff00"),
        ["magenta"] = ColorF.Hex("#ff00ff"), ["maroon"] = ColorF.Hex("#800000"), ["navy"] = ColorF.Hex("#000080"),
        ["olive"] = ColorF.Hex("#808000"), ["orange"] = ColorF.Hex("#ffa500"), ["purple"] = ColorF.Hex("#800080"),
        ["red"] = ColorF.Hex("#ff0000"), ["silver"] = ColorF.Hex("#c0c0c0"), ["teal"] = ColorF.Hex("#008080"),
        ["white"] = ColorF.Hex("#ffffff"), ["yellow"] = ColorF.Hex("#ffff00"),
    };

    private enum Tag { None, Bold, Italic, Color, Size }

    private sealed class Token
    {
        /// <summary>
        /// Exact source text, brackets included, so an unmatched tag can be put back unchanged and
        /// Tokenize knows how far to advance.
        /// </summary>
        public string Raw = "";
        public Tag Tag;          // None: plain text
        public bool Close;
        public ColorF Color;
        public int Size;
        public bool Matched;
    }

    /// <summary>Splits <paramref name="text"/> into styled runs; with <paramref name="rich"/> off it is one literal run.</summary>
    public static IReadOnlyList<TextRun> Parse(string? text, bool rich = true)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<TextRun>();
        if (!rich || !text.Contains('<')) return new[] { new TextRun(text) };

        var tokens = Tokenize(text);
        Match(tokens);

        var runs = new List<TextRun>();
        // The bottom entry is the unstyled base. Matched pairs nest properly, so each matched
        // close removes the entry its own open added and the base stays.
        var styles = new List<TextRun> { default };   // one entry per open tag in force, so each tag costs O(1)
        var pending = new StringBuilder();
        TextRun style = default;

        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(style with { Text = pending.ToString() });
            pending.Clear();
        }

        foreach (var t in tokens)
        {
            // Literal tags join the pending text without a flush, so they do not split a run.
            if (t.Tag == Tag.None || !t.Matched)
            {
                pending.Append(t.Raw);
                continue;
            }
            // Must come before the style changes, or the text gathered so far would take the new
            // style. With nothing pending it adds no run, so "<b></b>" yields an empty list.
            Flush();
            if (t.Close) styles.RemoveAt(styles.Count - 1);
            else styles.Add(Apply(styles[^1], t));
            style = styles[^1];
        }
        Flush();
        return runs;
    }

    /// <summary>The text as drawn: tags that apply removed, everything else kept.</summary>
    public static string Strip(string? text, bool rich = true)
        => string.Concat(Parse(text, rich).Select(r => r.Text));

    /// <summary>
    /// Changes one member of the enclosing style and keeps the rest, so a size inside bold stays
    /// bold. Text is filled in only when a run is flushed.
    /// </summary>
    private static TextRun Apply(TextRun run, Token t) => t.Tag switch
    {
        Tag.Bold => run with { Bold = true },
        Tag.Italic => run with { Italic = true },
        Tag.Color => run with { Color = t.Color },
        Tag.Size => run with { Size = t.Size },
        _ => run,
    };

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        var start = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryReadTag(s, i, out var tag))
            {
                // Start marks the first character not yet in a token, so the Raw strings joined in
                // order give back the whole input.
                if (i > start) tokens.Add(new Token { Raw = s[start..i] });
                tokens.Add(tag);
                i += tag.Raw.Length;
                start = i;
            }
            else i++;
        }
        if (start < s.Length) tokens.Add(new Token { Raw = s[start..] });
        return tokens;
    }

    // Pairs each close with the nearest open of its kind; opens left inside such a pair stay literal.
    private static void Match(List<Token> tokens)
    {
        var open = new List<Token>();
        // Indexed by the Tag value, so its length must cover every member of the enum.
        var openOfKind = new int[5];   // a close with no open of its kind must not scan the stack
        foreach (var t in tokens)
        {
            if (t.Tag == Tag.None) continue;
            if (!t.Close)
            {
                open.Add(t);
                openOfKind[(int)t.Tag]++;
                continue;
            }
            // In "<b><i>x</b></i>" the </b> pairs with <b> and drops <i> from the stack too, so
            // </i> finds a count of zero here. The result is a bold "<i>x" followed by a plain
            // "</i>".
            if (openOfKind[(int)t.Tag] == 0) continue;
            var at = open.FindLastIndex(o => o.Tag == t.Tag);
            open[at].Matched = true;
            t.Matched = true;
            // Lowers the counts for everything about to be removed, keeping them equal to the
            // stack; the search above relies on that to find an entry.
            for (var k = at; k < open.Count; k++) openOfKind[(int)open[k].Tag]--;
            open.RemoveRange(at, open.Count - at);
        }
    }

    private static bool TryReadTag(string s, int at, out Token token)
    {
        token = null!;
        var end = -1;
        for (var j = at + 1; j < s.Length && j - at <= MaxTagLength; j++)
        {
            var c = s[j];
            if (c == '>') { end = j; break; }
            // A second '<' ends the attempt, so in "<<b>" the first bracket stays text and the tag
            // is read from the second.
            if (c is '<' or '\n') return false;
        }
        if (end < 0) return false;

        var inner = s.AsSpan(at + 1, end - at - 1);
        var close = inner.StartsWith("/");
        if (close) inner = inner[1..];
        var eq = inner.IndexOf('=');
        var name = (eq < 0 ? inner : inner[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : Unquote(inner[(eq + 1)..].Trim());
        var hasValue = eq >= 0;

        var tag = name.Equals("b", StringComparison.OrdinalIgnoreCase) ? Tag.Bold
            : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? Tag.Italic
            : name.Equals("color", StringComparison.OrdinalIgnoreCase) ? Tag.Color
            : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? Tag.Size
            : Tag.None;
        if (tag == Tag.None) return false;

        var t = new Token { Raw = s[at..(end + 1)], Tag = tag, Close = close };
        if (close || tag is Tag.Bold or Tag.Italic)
        {
            // Tests for the equals sign, not the value, so "<b=>" is literal as well.
            if (hasValue) return false;
        }
        else if (tag == Tag.Color)
        {
            if (!TryColor(value, out t.Color)) return false;
        }
        else
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size)) return false;
            // Rounds halves to the even number, so 12.5 gives 12, and 0.5 gives 0, which the range
            // check rejects.
            var rounded = (int)MathF.Round(size);
            if (rounded < 1 || rounded > MaxTagSize) return false;
            t.Size = rounded;
        }
        token = t;
        return true;
    }

    /// <summary>
    /// Strips one pair of identical quotes; the length test keeps a lone quote from being sliced as
    /// both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>
    /// A leading '#' selects the hex parser, and anything else, the empty value included, is looked
    /// up by name regardless of case. Use the color only when the result is true.
    /// </summary>
    public static bool TryColor(ReadOnlySpan<char> value, out ColorF color)
    {
        color = ColorF.White;
        if (value.Length > 0 && value[0] == '#') return ColorF.TryParseHex(value.ToString(), out color);
        return Named.TryGetValue(value.ToString(), out color);
    }
}
