/*
 * Checks the report of node types, commands and parameters that no story row uses. A small chapter
 * is compiled, Coverage.Of collects the unused names with their codes, and Coverage.Print writes
 * them out as text.
 */
namespace Quorin.ContentBuilder.Tests;

/// <summary>The vocabulary coverage report of <c>check</c>.</summary>
public class CoverageTests
{
    [Fact]
    public void The_report_lists_what_no_story_row_uses_and_leaves_out_what_one_does()
    {
        // This replaces chapter 1 only; the chapter 2 of MiniContent stays. "None Goods1" counts
        // Goods1 as used although its command is None.
        var story = MiniContent.Story(
            "10\tVnBlank\tC\t\t\t\t20\tSet VnBackground bg\tNone Goods1\t-\t-\t0\t\t\t\t",
            "20\tVnEvent\tC\t\t\t\t\tZoomBlur\t-\t-\t-\t0\t\t\t\t");
        var report = Coverage.Of(new MiniContent().With("story/main/ch1.tsv", story).Compile());

        // Entries read "name code", so the trailing space ends the name and keeps longer names
        // with the same beginning from matching.
        Assert.DoesNotContain(report.UnusedTypes, t => t.StartsWith("VnEvent ") || t.StartsWith("VnBlank "));
        Assert.Contains("VnCharacter 26", report.UnusedTypes);
        Assert.DoesNotContain(report.UnusedCommands, c => c.StartsWith("ZoomBlur ") || c.StartsWith("Set "));
        Assert.Contains("On 26", report.UnusedCommands);
        Assert.DoesNotContain(report.UnusedParameters, p => p.StartsWith("Goods1 ") || p.StartsWith("VnBackground "));

        var text = new StringWriter();
        Coverage.Print(report, text);
        Assert.Contains("never used: ", text.ToString());
        Assert.Contains("VnCharacter 26", text.ToString());
    }
}
