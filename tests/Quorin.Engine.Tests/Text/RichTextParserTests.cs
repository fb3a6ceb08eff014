/*
 * Checks how RichTextParser splits marked-up text into styled runs and which tags it leaves as
 * text. Strip shows only the remaining characters, while Parse also shows the style of each run. A
 * tag takes effect when its name and value are valid and a matching close follows in proper
 * nesting; otherwise its characters stay in the output.
 */
using System.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Text;

namespace Quorin.Engine.Tests.Text;

public class RichTextParserTests
{
    /// <summary>
    /// In "&lt;&lt;b&gt;x&lt;/b&gt;&gt;" the outer brackets belong to no tag, so only the inner
    /// pair goes and "&lt;x&gt;" is left. In "&lt;color=red&gt;a&lt;b&gt;b&lt;/color&gt;" the
    /// colour applies, but the b tag has no close and stays as text.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain")]
    [InlineData("<color=red>a<color=#0f0>b</color></color>", "ab")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("<color=\"blue\">q</color>", "q")]
    [InlineData("<B>x</B>", "x")]
    [InlineData("<b>unclosed", "<b>unclosed")]
    [InlineData("closed</b> only", "closed</b> only")]
    [InlineData("<u>unknown</u>", "<u>unknown</u>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color>x</color>", "<color>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<b=1>x</b>", "<b=1>x</b>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>>", "<x>")]
    [InlineData("<b><i>x</b></i>", "<i>x</i>")]                    // crossed: the inner open and the stray close stay
    [InlineData("<color=red>a<b>b</color>", "a<b>b")]
    [InlineData("<", "<")]
    [InlineData("<b", "<b")]
    [InlineData("x<b\n>y</b>", "x<b\n>y</b>")]
    public void Tags_that_apply_vanish_and_everything_else_stays_literal(string text, string shown)
        => Assert.Equal(shown, RichTextParser.Strip(text));

    [Fact]
    public void Runs_carry_nested_styles()
    {
        // The inner colour replaces the outer one for "b" alone; its close brings red back for "c"
        // and "d". "e" and "f" lie outside the colour tag and carry no colour of their own.
        var runs = RichTextParser.Parse("<color=red>a<color=#0000ff80>b</color><b>c<i>d</i></b></color><size=20>e</size>f");
        Assert.Equal(new[]
        {
            new TextRun("a", ColorF.Hex("#ff0000")),
            new TextRun("b", ColorF.Hex("#0000ff80")),
            new TextRun("c", ColorF.Hex("#ff0000"), Bold: true),
            new TextRun("d", ColorF.Hex("#ff0000"), Bold: true, Italic: true),
            new TextRun("e", Size: 20),
            new TextRun("f"),
        }, runs);
    }

    [Fact]
    public void Literal_tags_keep_the_style_around_them()
    {
        var runs = RichTextParser.Parse("<b>x<u>y</b>");
        // A single run is expected: the literal tag must not split the text around it.
        Assert.Equal(new[] { new TextRun("x<u>y", Bold: true) }, runs);
    }

    [Fact]
    public void With_rich_text_off_every_tag_is_text()
        => Assert.Equal(new[] { new TextRun("<b>x</b>") }, RichTextParser.Parse("<b>x</b>", rich: false));

    [Fact]
    public void Hostile_input_finishes_quickly()
    {
        // These are unmatched openings, closes of the wrong kind, half-written tags and deep
        // nesting. A parser that searched the rest of the text from each "<" would need about 20
        // billion steps for the first input alone.
        var inputs = new[]
        {
            new string('<', 200_000),
            string.Concat(Enumerable.Repeat("<b>", 50_000)) + string.Concat(Enumerable.Repeat("</i>", 50_000)),
            string.Concat(Enumerable.Repeat("<color=red><b", 20_000)),
            string.Concat(Enumerable.Repeat("<size=12>", 30_000)) + string.Concat(Enumerable.Repeat("</size>", 30_000)),
        };
        var clock = Stopwatch.StartNew();
        foreach (var input in inputs) RichTextParser.Parse(input);
        // The two seconds cover all four parses together; the Strip call below is outside the
        // measured time.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
        Assert.Equal(new string('<', 200_000), RichTextParser.Strip(inputs[0]));
    }
}
