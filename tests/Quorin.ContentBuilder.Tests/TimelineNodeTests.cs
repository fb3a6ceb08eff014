/*
 * Checks how timeline node files are compiled: a valid one passes through with its text unchanged,
 * and a broken one gives a single error at the right place. The cases add one .nodes file to a
 * MiniContent, which has none of its own and no findings, so whatever is reported comes from that
 * file.
 */
using Quorin.ContentBuilder;
using Xunit;

public class TimelineNodeTests
{
    private const string Header = "index|children|size|offset|align";

    [Fact]
    public void A_good_node_file_ships_unchanged()
    {
        var text = MiniContent.Lines(Header, "1|2|0,0|0,0|L", "2||0,0|0,0|L");
        var set = new MiniContent().With("timeline/Routes.nodes", text).Compile();
        Assert.Empty(set.Diagnostics.Items);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(ContentOutput.Encode(set)["Routes.bytes"]));
    }

    [Theory]
    [InlineData("timeline/Routes.nodes", "1|2|0,0|0,0|L\n2|1|0,0|0,0|L", 0, "node 2 leads back to node 1: the links make a cycle")]
    [InlineData("timeline/Routes.nodes", "1|5|0,0|0,0|L", 0, "node 1 names child 5, which is not in the file")]
    [InlineData("timeline/Routes.nodes", "1||0,0|0,0|L\n2|x|0,0|0,0|L", 3, "line 3: child \"x\" is not a whole number")]
    [InlineData("timeline/Routes.nodes", "", 0, "no node lines after the header")]
    [InlineData("timeline/deep/Routes.nodes", "1||0,0|0,0|L", 0, "node files go directly in timeline/")]
    public void Bad_node_files_fail_the_build_at_their_line(string path, string lines, int line, string message)
    {
        var diag = Assert.Single(new MiniContent().With(path, Header + "\n" + lines).Compile().Diagnostics.Items);
        Assert.Equal((Severity.Error, path, line), (diag.Severity, diag.File, diag.Line));
        Assert.Contains(message, diag.Message);
    }

    [Fact]
    public void The_shipped_routes_compile()
    {
        var set = ContentCompiler.CompileFolder(GeneratedResources.RepoContent());
        // Only findings under timeline/ count here; faults in other sources are left to other
        // tests.
        Assert.DoesNotContain(set.Diagnostics.Items, d => d.File.StartsWith("timeline/"));
        Assert.Contains("TimelineRoutes.bytes", set.NodeFiles.Keys);
    }
}
