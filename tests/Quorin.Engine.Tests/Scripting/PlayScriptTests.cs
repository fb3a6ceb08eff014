/*
 * Checks how play script text becomes a list of steps, and how a bad script is refused. Good lines
 * are parsed one at a time and compared with a complete expected step, including its line number
 * and source text. Further tests cover skipped lines, scripts with no steps, and a directory
 * passed as a path. Failures are expected as ScriptParseException, whose file name, line number,
 * line and reason the tests examine.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Scripting;

namespace Quorin.Engine.Tests.Scripting;

public class PlayScriptTests
{
    /// <summary>
    /// Pairs a line with the step it must give; steps have to compare by value for this to work.
    /// Script points have y turned over against a height of 1920, so "tap 100 200" gives y = 1920 -
    /// 200 = 1720. An unquoted last number in wait-until is the frame limit, 600 if left out.
    /// Quotes keep "10 20" a path instead of a point. A # inside a word or quotes is text, while
    /// one after a space starts a comment.
    /// </summary>
    public static TheoryData<string, ScriptStep> Lines => new()
    {
        { "wait 30", new WaitStep(1, "wait 30", 30) },
        { "WAIT 0", new WaitStep(1, "WAIT 0", 0) },
        { "wait-until Hello", new WaitUntilStep(1, "wait-until Hello", "Hello", 600) },
        { "wait-until Yes 300", new WaitUntilStep(1, "wait-until Yes 300", "Yes", 300) },
        { "wait-until \"Day 2\"", new WaitUntilStep(1, "wait-until \"Day 2\"", "Day 2", 600) },
        { "wait-until Next  day 300", new WaitUntilStep(1, "wait-until Next  day 300", "Next  day", 300) },
        { "wait-until \"Day 2\" 300", new WaitUntilStep(1, "wait-until \"Day 2\" 300", "Day 2", 300) },
        { "wait-until \"say \\\"hi\\\" \\\\ \"", new WaitUntilStep(1, "wait-until \"say \\\"hi\\\" \\\\ \"", "say \"hi\" \\ ", 600) },
        { "tap MainCanvas/Title/Start", new TapNodeStep(1, "tap MainCanvas/Title/Start", "MainCanvas/Title/Start") },
        { "tap /Popup/Button (1)/", new TapNodeStep(1, "tap /Popup/Button (1)/", "Popup/Button (1)") },
        { "tap 100 200", new TapPointStep(1, "tap 100 200", new Vector2(100, 1720)) },
        { "tap 0 1920", new TapPointStep(1, "tap 0 1920", new Vector2(0, 0)) },
        { "tap 540.5 0", new TapPointStep(1, "tap 540.5 0", new Vector2(540.5f, 1920)) },
        { "tap \"10 20\"", new TapNodeStep(1, "tap \"10 20\"", "10 20") },
        { "drag 540 1400 540 600", new DragStep(1, "drag 540 1400 540 600", new Vector2(540, 520), new Vector2(540, 1320)) },
        { "tap-text \"Call the number\"", new TapTextStep(1, "tap-text \"Call the number\"", "Call the number") },
        { "key esc", new KeyStep(1, "key esc", Key.Escape) },
        { "key F11", new KeyStep(1, "key F11", Key.F11) },
        { "key 1", new KeyStep(1, "key 1", Key.D1) },
        { "focus off", new FocusStep(1, "focus off", false) },
        { "focus ON", new FocusStep(1, "focus ON", true) },
        { "screenshot title.png", new ScreenshotStep(1, "screenshot title.png", "title") },
        { "expect-text Room#2", new ExpectTextStep(1, "expect-text Room#2", "Room#2") },
        { "  expect-text \"Room #2\"   # the second room", new ExpectTextStep(1, "expect-text \"Room #2\"", "Room #2") },
        { "expect-text 안녕하세요", new ExpectTextStep(1, "expect-text 안녕하세요", "안녕하세요") },
        { "quit", new QuitStep(1, "quit") },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_step_reads_its_arguments(string line, ScriptStep expected)
    {
        var script = PlayScript.Parse(line, "t.play");
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    [Fact]
    public void Comments_blank_lines_and_line_endings_are_skipped_and_steps_keep_their_line_numbers()
    {
        var text = "\uFEFF# start\r\n\r\nwait 5 # settle\r\n   \n\t# indented comment\nquit\r\n";
        var script = PlayScript.Parse(text, "t.play");
        Assert.Equal("t.play", script.SourceName);
        Assert.Equal([new WaitStep(3, "wait 5", 5), new QuitStep(6, "quit")], script.Steps);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# nothing\n\n   \n")]
    public void A_script_without_steps_is_refused(string text)
    {
        var ex = Assert.Throws<ScriptParseException>(() => PlayScript.Parse(text, "empty.play"));
        Assert.Equal("empty.play: the script has no steps", ex.Message);
        // No single line is to blame for an empty script, so the number is 0 and the message names
        // just the source.
        Assert.Equal(0, ex.LineNumber);
    }

    [Fact]
    public void A_directory_given_as_the_script_is_named_as_a_directory()
    {
        // Uses a real directory with a unique name, since Load looks at the disk. It stays empty,
        // which the plain Delete in the finally block depends on.
        var dir = Directory.CreateTempSubdirectory("quorin-script-dir-").FullName;
        try
        {
            var ex = Assert.Throws<ScriptParseException>(() => PlayScript.Load(dir));
            Assert.Equal($"{dir}: is a directory, not a play script", ex.Message);
        }
        finally { Directory.Delete(dir); }
    }

    /// <summary>
    /// Gives the faulty text and a fragment of the reason expected for it. The last row has two
    /// lines because its fault, a step after quit, needs a valid line before it.
    /// </summary>
    [Theory]
    [InlineData("wait", "needs a frame count")]
    [InlineData("wait -3", "not a whole number")]
    [InlineData("wait 1.5", "not a whole number")]
    [InlineData("wait-until", "needs a text")]
    [InlineData("wait-until \"open", "no closing quote")]
    [InlineData("wait-until \"Hi\" soon", "not a whole number")]
    [InlineData("tap", "needs a path or a point")]
    [InlineData("tap 2000 10", "outside")]
    [InlineData("tap 10 -1", "outside")]
    [InlineData("drag 1 2 3", "needs two points")]
    [InlineData("drag 10 10 10 2000", "outside")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("key", "needs a key name")]
    [InlineData("focus maybe", "on or off")]
    [InlineData("screenshot a/b", "not a file name")]
    [InlineData("screenshot", "needs a name")]
    [InlineData("expect-text \"x\" y", "after the quoted text")]
    [InlineData("expect-text \"\"", "needs a text")]
    [InlineData("quit now", "takes nothing")]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("quit\nwait 1", "nothing can follow quit")]
    public void A_bad_line_is_reported_with_its_number_and_text(string lines, string reason)
    {
        var text = "wait 1\n" + lines;
        var ex = Assert.Throws<ScriptParseException>(() => PlayScript.Parse(text, "bad.play"));
        var badLine = lines.Contains('\n') ? lines.Split('\n')[1] : lines;
        var number = lines.Contains('\n') ? 3 : 2;
        Assert.Equal(number, ex.LineNumber);
        Assert.Equal(badLine, ex.Line);
        Assert.Contains(reason, ex.Reason);
        Assert.StartsWith($"bad.play line {number}: ", ex.Message);
        // The message closes with the offending line as written, after the source name and number
        // it starts with.
        Assert.EndsWith(badLine, ex.Message);
    }
}
