using qarn.ui;

namespace Quorin.Game.Tests.Story.Vn;

/// <summary>The talk box's typewriter: rich-text pieces and the typing clock.</summary>
public class TypewriterTests
{
    public static TheoryData<string, string[]> Lines => new()
    {
        { "ab", new[] { "a", "b" } },
        { "<i>a</i>b", new[] { "<i>a</i>", "b" } },
        { "<color=#f00>ab</color>c", new[] { "<color=#f00>a</color>", "<color=#f00>b</color>", "c" } },
        { "<i><b>x</b>y</i>", new[] { "<i><b>x</b></i>", "<i>y</i>" } },
        { "<i><color=red>z</color></i>", new[] { "<i><color=red>z</color></i>" } },
        { "a<x", new[] { "a", "<", "x" } },
        { "a<i", new[] { "a", "<", "i" } },                    // a tag cut by the line's end is typed
        { "<color=red", "<color=red".Select(c => c.ToString()).ToArray() },   // no ">": plain characters
        { "<color=>q</color>", new[] { "<color=>q</color>" } },
        { "x</b>", new[] { "x" } },                             // a close without an open only ends nothing
        { "", Array.Empty<string>() },
    };

    [Theory, MemberData(nameof(Lines))]
    public void Every_piece_is_one_character_inside_the_tags_in_force(string line, string[] pieces)
        => Assert.Equal(pieces, RichTextTypewriter.Pieces(line));

    [Fact]
    public void Semicolons_break_lines_and_real_breaks_are_dropped()
    {
        Assert.Equal("one\ntwo", RichTextTypewriter.PrepareLine("one;\ntwo"));
        Assert.Equal(new[] { "a", "\n", "b" }, RichTextTypewriter.Pieces(RichTextTypewriter.PrepareLine("a;b")));
        Assert.Equal("", RichTextTypewriter.PrepareLine(null));
    }

    [Fact]
    public void A_long_line_of_broken_tags_ends()
    {
        var line = string.Concat(Enumerable.Repeat("<color=<b<i></<color=#fff>", 2000));
        var clock = new TypingClock(RichTextTypewriter.Pieces(line));
        var frames = 0;
        while (!clock.Done && frames < 1_000_000) { clock.Tick(1 / 60f, 1f); frames++; }
        Assert.True(clock.Done);
    }

    // Frames at 60 fps needed to type ten characters.
    [Theory]
    [InlineData(1f, 15)]     // 0.025 s a character: 1.5 frames each
    [InlineData(0.5f, 30)]   // half speed: twice as long
    [InlineData(2f, 10)]     // double speed: one a frame, never two
    [InlineData(4f, 10)]
    [InlineData(0f, 150)]    // clamped to 0.1: slow, but it types
    [InlineData(float.NaN, 15)]
    public void Typing_takes_a_step_of_story_time_per_character_and_at_most_one_a_frame(float speed, int frames)
    {
        var clock = new TypingClock(RichTextTypewriter.Pieces("abcdefghij"));
        var n = 0;
        while (!clock.Done && n < 10_000)
        {
            var before = clock.Shown.Length;
            clock.Tick(1 / 60f, speed);
            Assert.InRange(clock.Shown.Length - before, 0, 1);
            n++;
        }
        Assert.InRange(n, frames - 1, frames + 1);
        Assert.Equal("abcdefghij", clock.Shown);
    }

    [Fact]
    public void Finish_shows_the_rest_at_once()
    {
        var clock = new TypingClock(RichTextTypewriter.Pieces("<b>hi</b>!"));
        clock.Tick(0.03f, 1f);
        clock.Finish();
        Assert.True(clock.Done);
        Assert.Equal("<b>h</b><b>i</b>!", clock.Shown);
    }
}
