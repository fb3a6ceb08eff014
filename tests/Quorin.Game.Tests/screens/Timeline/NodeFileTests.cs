using System.Numerics;
using Timeline3;
using Xunit;

namespace Quorin.Game.Tests.Screens.Timeline;

public class NodeFileTests
{
    private static readonly Configuration Config = new();

    [Fact]
    public void Header_is_skipped_blank_lines_dropped_and_fields_read()
    {
        var nodes = NodeFile.Parse("index|children|size|offset|align\r\n\r\n3|4,,5|0,0|10,-20|R\r\n  4| |150,0|| \n5||0,120|1|C\n\n", Config);
        Assert.Equal(new[] { 3, 4, 5 }, nodes.Select(n => n.index));
        Assert.Equal(new[] { 4, 5 }, nodes[0].childIndexList);
        Assert.Equal(new Vector2(10, -20), nodes[0].offsetPosition);
        Assert.Equal(Align.Right, nodes[0].align);
        Assert.Equal(new Vector2(300, 300), nodes[0].size);
        Assert.Equal(new Vector2(150, 300), nodes[1].size);
        Assert.Equal(Align.Left, nodes[1].align);
        Assert.Equal(new Vector2(300, 120), nodes[2].size);
        Assert.Equal(Vector2.Zero, nodes[2].offsetPosition);
        Assert.Equal(Align.Center, nodes[2].align);
    }

    [Theory]
    [InlineData("150", 300, 300)]
    [InlineData("150,0", 150, 300)]
    [InlineData("0,120", 300, 120)]
    [InlineData("", 300, 300)]
    [InlineData("1,2,3", 300, 300)]
    public void Size_field_defaults(string size, float w, float h)
        => Assert.Equal(new Vector2(w, h), NodeFile.Parse($"h\n1||{size}||", Config)[0].size);

    [Theory]
    [InlineData("", 0)]
    [InlineData("header only", 0)]
    [InlineData("header\n\n  \n", 0)]
    public void Text_without_node_lines_gives_no_nodes(string text, int count)
        => Assert.Equal(count, NodeFile.Parse(text, Config).Count);

    [Theory]
    [InlineData("h\n1|2|0,0|0,0", "line 2: 4 fields")]
    [InlineData("h\nx|2|0,0|0,0|L", "index \"x\"")]
    [InlineData("h\n1|2,b|0,0|0,0|L", "child \"b\"")]
    [InlineData("h\n1||a,1|0,0|L", "size \"a\"")]
    [InlineData("h\n1||0,0|0,0|Q", "alignment \"Q\"")]
    [InlineData("h\n1||0,0|0,0|L\n1||0,0|0,0|L", "line 3: node 1 is declared twice")]
    public void Lines_that_break_the_format_refuse_the_file(string text, string message)
        => Assert.Contains(message, Assert.Throws<NodeFileException>(() => NodeFile.Parse(text, Config)).Message);
}
