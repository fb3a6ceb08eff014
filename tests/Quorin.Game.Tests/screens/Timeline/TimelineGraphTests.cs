using Timeline3;
using Xunit;

namespace Quorin.Game.Tests.Screens.Timeline;

public class TimelineGraphTests
{
    internal static TimelineGraph Graph(params string[] lines)
        => TimelineGraph.FromText("index|children|size|offset|align\n" + string.Join("\n", lines), new Configuration());

    internal static string Line(int id, params int[] children) => $"{id}|{string.Join(",", children)}|0,0|0,0|L";

    public static TheoryData<string[], string> Groupings => new()
    {
        // 1 → {2, 3}, 2 → 4
        { new[] { Line(1, 2, 3), Line(2, 4), Line(3), Line(4) }, "1:1 2:2,3 3:4" },
        // 4 reached as 1 → 2 → 4 first (2 before 4 in 1's children), so depth 3, not the shorter 2
        { new[] { Line(1, 2, 4), Line(2, 4), Line(4) }, "1:1 2:2 3:4" },
        // a diamond with a tail: 1 → {2, 3} → 4 → 5
        { new[] { Line(1, 2, 3), Line(2, 4), Line(3, 4), Line(4, 5), Line(5) }, "1:1 2:2,3 3:4 4:5" },
        // a deeper node listed before a shallower one opens its column first
        { new[] { Line(1, 2, 3), Line(4), Line(2, 4), Line(3) }, "1:1 3:4 2:2,3" },
        { new[] { Line(7) }, "1:7" },
    };

    [Theory, MemberData(nameof(Groupings))]
    public void Depths_group_in_first_occurrence_order(string[] lines, string expected)
    {
        var g = Graph(lines);
        Assert.Equal(expected, string.Join(" ", g.Groups.Select(x => $"{x.Depth}:{string.Join(",", x.Nodes.Select(n => n.index))}")));
    }

    [Fact]
    public void Counts_sizes_and_link_indexes()
    {
        var g = Graph(Line(1, 2, 3), Line(2, 4), Line(3, 4), Line(4));
        Assert.Equal((3, 2), (g.NodeWidth, g.NodeHeight));
        Assert.Equal(new[] { 0, 0, 1, 0 }, g.Nodes.Select(n => n.linkIndex));
        Assert.Equal(new[] { 0, 1, 1, 2 }, g.Nodes.Select(n => n.parentCount));
        Assert.Equal(2, g.LinkCounts[2]);
    }

    [Fact]
    public void An_empty_file_is_an_empty_graph()
    {
        var g = Graph();
        Assert.Empty(g.Groups);
        Assert.Equal((0, 0), (g.NodeWidth, g.NodeHeight));
    }

    [Theory]
    [InlineData(new[] { "1|2|0,0|0,0|L", "2|3|0,0|0,0|L", "3|1|0,0|0,0|L" }, "node 3 leads back to node 1")]
    [InlineData(new[] { "1|1|0,0|0,0|L" }, "node 1 leads back to node 1")]
    [InlineData(new[] { "1|2|0,0|0,0|L", "2|9|0,0|0,0|L" }, "node 2 names child 9, which is not in the file")]
    [InlineData(new[] { "1|2|0,0|0,0|L", "2||0,0|0,0|L", "3||0,0|0,0|L" }, "node 3 cannot be reached")]
    public void Bad_graphs_are_refused_with_the_nodes_at_fault(string[] lines, string message)
        => Assert.Contains(message, Assert.Throws<NodeFileException>(() => Graph(lines)).Message);

    [Fact]
    public void A_huge_chain_is_refused_without_overflowing_the_stack()
    {
        var lines = Enumerable.Range(1, 200_000).Select(i => Line(i, i + 1)).Append(Line(200_001)).ToArray();
        var e = Assert.Throws<NodeFileException>(() => Graph(lines));
        Assert.Contains($"deeper than {TimelineGraph.MaxDepth}", e.Message);
        // a long cycle is found by the same walk
        var ring = Enumerable.Range(1, 900).Select(i => Line(i, i % 900 + 1)).ToArray();
        Assert.Contains("node 900 leads back to node 1", Assert.Throws<NodeFileException>(() => Graph(ring)).Message);
    }

    [Fact]
    public void A_chain_at_the_depth_limit_lays_out()
        => Assert.Equal(TimelineGraph.MaxDepth, Graph(Enumerable.Range(1, TimelineGraph.MaxDepth).Select(i => i < TimelineGraph.MaxDepth ? Line(i, i + 1) : Line(i)).ToArray()).NodeWidth);

    [Fact]
    public void Many_shared_paths_are_walked_once()
    {
        // 40 layers of two nodes, each linked to both of the next: 2^40 paths from the root
        var lines = new List<string> { Line(0, 1, 2) };
        for (var layer = 0; layer < 40; layer++)
        {
            int a = 2 * layer + 1, b = a + 1;
            lines.Add(layer < 39 ? Line(a, a + 2, b + 2) : Line(a));
            lines.Add(layer < 39 ? Line(b, a + 2, b + 2) : Line(b));
        }
        Assert.Equal(41, Graph(lines.ToArray()).NodeWidth);
    }
}
