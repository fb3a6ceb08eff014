using System.Numerics;
using Timeline3;
using Xunit;

namespace Quorin.Game.Tests.Screens.Timeline;

public class ConnectorGeometryTests
{
    private static readonly Vector2 Cell = new(300, 300);

    private static LinkEnd End(float x, float y, int children = 1, int parents = 1) => new(new(x, y), Cell, Cell, children, parents);

    private static Configuration Config(bool horizon = true, LinkLineType type = LinkLineType.Bent)
        => new() { IsHorizon = horizon, LinkLineType = type };

    private static ConnectorShape Shape(LinkEnd p, LinkEnd q, int k = 0, int j = 0, int order = 0, float margin = 50, Configuration? c = null, bool skinned = false)
        => ConnectorGeometry.Compute(p, q, k, j, order, margin, c ?? Config(), 6, skinned)!;

    [Fact]
    public void A_level_one_to_one_link_is_one_piece_at_the_parent_centre()
    {
        var s = Shape(End(0, 0), End(500, 0), skinned: true);
        var piece = Assert.Single(s.Pieces);
        Assert.Equal(new Vector2(250, 0), s.Centre);
        Assert.Equal(new Vector2(0, 0), piece.Position);
        Assert.Equal(new Vector2(6, 200), piece.Size);   // a skin strip, turned along x
        Assert.Equal(90, piece.RotationDeg);
        Assert.Empty(s.Corners);
    }

    [Fact]
    public void Parent_ports_spread_over_its_height()
    {
        var ports = Enumerable.Range(0, 3).Select(k =>
        {
            var s = Shape(End(0, 0, children: 3), End(500, -400), k);
            return 150 - (s.Centre.Y + s.Pieces[0].Position.Y);   // below the parent's top edge
        });
        Assert.Equal(new[] { 75f, 150f, 225f }, ports.Select(p => MathF.Round(p, 3)));
    }

    [Theory]
    [InlineData(true, 0, 100)]    // columns: a third down the child's height
    [InlineData(true, 1, 200)]
    [InlineData(false, 0, 100)]   // rows: a third across its width from the left
    [InlineData(false, 1, 200)]
    public void A_child_with_two_parents_takes_one_port_each(bool horizon, int j, float fromEdge)
    {
        var child = horizon ? End(500, 0, parents: 2) : End(0, -500, parents: 2);
        var s = Shape(horizon ? End(0, 300) : End(-300, 0), child, j: j, c: Config(horizon));
        var entry = s.Centre + s.Pieces[1].Position;
        Assert.Equal(fromEdge, MathF.Round(horizon ? 150 - entry.Y : entry.X + 150, 3));
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(2, 150)]
    public void The_turn_comes_order_plus_one_margins_after_the_parent(int order, float turn)
    {
        var s = Shape(End(0, 0), End(500, -400), order: order, margin: 50);
        var across = s.Centre + s.Pieces[2].Position;
        Assert.Equal(150 + turn, across.X);
        Assert.Equal(new Vector2(turn, 6), s.Pieces[0].Size);
        Assert.Equal(new Vector2(200 - turn, 6), s.Pieces[1].Size);
    }

    [Theory]
    [InlineData(true, -400, new[] { 2, 1 })]   // columns going down
    [InlineData(true, 400, new[] { 0, 3 })]    // going up
    [InlineData(false, 400, new[] { 1, 2 })]   // rows going right
    [InlineData(false, -400, new[] { 0, 3 })]  // going left
    public void Skin_corners_fill_the_bends(bool horizon, float shift, int[] corners)
    {
        var (p, q) = horizon ? (End(0, 0, children: 2), End(500, shift)) : (End(0, 0, children: 2), End(shift, -500));
        Assert.Equal(corners, Shape(p, q, c: Config(horizon), skinned: true).Corners.Select(c => c.Index));
    }

    [Fact]
    public void A_child_behind_its_parent_never_gives_a_negative_size()
    {
        var s = Shape(End(500, 0, children: 2), End(0, -300), order: 3, margin: 80);
        Assert.All(s.Pieces, p => Assert.True(p.Size.X >= 0 && p.Size.Y >= 0));
    }

    [Fact]
    public void Straight_links_turn_toward_the_child_and_may_end_at_its_centre()
    {
        var c = Config(type: LinkLineType.Straight);
        var s = Shape(End(0, 0), End(450, 300), c: c);
        Assert.Equal(new Vector2(150, 300), s.Size);   // from the parent's right point to the child's left
        Assert.Equal(63.435f, MathF.Round(s.Pieces[0].RotationDeg, 3));
        c.EndPointPosType = EndPointPosType.Center;
        var centred = Shape(End(0, 0), End(450, 300), c: c, skinned: true);
        Assert.Equal(new Vector2(450 - 130, 300) / 2 + new Vector2(130, 0), centred.Centre);   // start pulled back 20
        Assert.Null(ConnectorGeometry.Compute(End(0, 0), End(1, 1), 0, 0, 0, 0, new Configuration { LinkLineType = (LinkLineType)7 }, 6, false));
    }

    [Fact]
    public void Single_port_mode_leaves_and_enters_at_the_centres()
    {
        var c = Config();
        c.IsParentMuliPort = c.IsChildMuliPort = false;
        var s = Shape(End(0, 0, children: 3), End(500, -400, parents: 2), k: 2, j: 1, order: 4, margin: 10, c: c);
        Assert.Equal(0, s.Centre.Y + s.Pieces[0].Position.Y);     // parent centre
        Assert.Equal(-400, s.Centre.Y + s.Pieces[1].Position.Y);  // child centre
        Assert.Equal(150 + c.UnitMarginWidth / 2, s.Centre.X + s.Pieces[2].Position.X);
    }
}
