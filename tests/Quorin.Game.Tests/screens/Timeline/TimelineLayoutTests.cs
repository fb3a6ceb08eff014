using System.Numerics;
using Timeline3;
using Xunit;
using static Quorin.Game.Tests.Screens.Timeline.TimelineGraphTests;

namespace Quorin.Game.Tests.Screens.Timeline;

public class TimelineLayoutTests
{
    // 1 → {2, 3}, 2 → 4
    private static TimelineGraph Small() => Graph(Line(1, 2, 3), Line(2, 4), Line(3), Line(4));

    private static Configuration Screen(bool horizon) { var c = Configuration.ForScreen(); c.IsHorizon = horizon; return c; }

    [Theory]
    [InlineData(true, 1500, 1000)]
    [InlineData(false, 1000, 1500)]
    public void Canvas_fits_the_cells_gaps_and_margins(bool horizon, float w, float h)
        => Assert.Equal(new Vector2(w, h), TimelineLayout.CanvasSize(Small(), Screen(horizon)));

    [Fact]
    public void An_empty_graph_has_only_its_margins()
        => Assert.Equal(new Vector2(200, 200), TimelineLayout.CanvasSize(Graph(), Screen(true)));

    [Theory]
    [InlineData(true, Align.Top, "1:(-500,250) 2:(0,250) 3:(0,-250) 4:(500,250)")]
    [InlineData(true, Align.Center, "1:(-500,0) 2:(0,250) 3:(0,-250) 4:(500,0)")]
    [InlineData(true, Align.Bottom, "1:(-500,-250) 2:(0,250) 3:(0,-250) 4:(500,-250)")]
    [InlineData(false, Align.Top, "1:(-250,500) 2:(-250,0) 3:(250,0) 4:(-250,-500)")]
    [InlineData(false, Align.Center, "1:(0,500) 2:(-250,0) 3:(250,0) 4:(0,-500)")]
    [InlineData(false, Align.Bottom, "1:(250,500) 2:(-250,0) 3:(250,0) 4:(250,-500)")]
    [InlineData(true, Align.Left, "")]
    [InlineData(false, Align.Right, "")]
    public void Placement_by_direction_and_view_alignment(bool horizon, Align align, string expected)
        => Assert.Equal(expected, Show(TimelineLayout.Place(Small(), Screen(horizon), align)));

    [Fact]
    public void Offsets_move_one_node_and_node_alignment_shifts_each_on_its_own()
    {
        var g = Graph("1|2,3|0,0|0,0|L", "2||0,0|10,-20|R", "3||0,0|0,0|C");
        var c = Screen(true);
        Assert.Equal("1:(-250,250) 2:(260,230) 3:(250,-250)", Show(TimelineLayout.Place(g, c, Align.Top)));
        c.EnableNodeAlign = true;
        // lane third = (1000 - 200) / 3; right lowers by two thirds, centre by one, and the next node keeps its own cell
        Assert.Equal("1:(-250,250) 2:(260,-303.33) 3:(250,-516.67)", Show(TimelineLayout.Place(g, c, Align.Top)));
    }

    public static TheoryData<bool, Align, string[], string> LaneCases => new()
    {
        // a level first child and a falling second share the down side: the level one turns farther out
        { true, Align.Top, new[] { Line(1, 2, 3), Line(2, 4), Line(3), Line(4) }, "1>2 k0 o1 m66.67 | 1>3 k1 o0 m66.67 | 2>4 k0 o0 m0" },
        // three children all lower than their parent: orders 2, 1, 0 with a quarter of the gap each
        { true, Align.Top, new[] { "1|2,3,4|0,0|0,100|L", Line(2), Line(3), Line(4) }, "1>2 k0 o2 m50 | 1>3 k1 o1 m50 | 1>4 k2 o0 m50" },
        // crossing links: the climbing side and the falling side each divide the gap by their own count
        { true, Align.Center, new[] { Line(1, 2, 3), Line(2, 5), Line(3, 4), Line(4), Line(5) }, "1>2 k0 o0 m100 | 1>3 k1 o0 m100 | 2>5 k0 o0 m100 | 3>4 k0 o0 m100" },
        // rows: the level first child joins the up side, whose orders count down from the last lane
        { false, Align.Top, new[] { Line(1, 2, 3), Line(2), Line(3) }, "1>2 k0 o1 m66.67 | 1>3 k1 o0 m66.67" },
    };

    [Theory, MemberData(nameof(LaneCases))]
    public void Lanes_of_crossing_connectors(bool horizon, Align align, string[] lines, string expected)
    {
        var g = Graph(lines);
        var c = Screen(horizon);
        var plans = TimelineLayout.Lanes(g, c, TimelineLayout.ById(TimelineLayout.Place(g, c, align)));
        Assert.Equal(expected, string.Join(" | ", plans.Select(p => $"{p.ParentId}>{p.ChildId} k{p.ChildSlot} o{p.Order} m{Math.Round(p.Margin, 2)}")));
    }

    [Fact]
    public void Links_to_nodes_without_a_position_are_left_out()
    {
        var g = Small();
        var positions = TimelineLayout.ById(TimelineLayout.Place(g, Screen(true), Align.Top));
        positions.Remove(3);
        Assert.DoesNotContain(TimelineLayout.Lanes(g, Screen(true), positions), p => p.ChildId == 3);
    }

    private static string Show(IEnumerable<NodePlacement> placed)
        => string.Join(" ", placed.Select(p => $"{p.Id}:({Math.Round(p.Position.X, 2)},{Math.Round(p.Position.Y, 2)})"));
}
