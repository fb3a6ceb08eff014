using System.Numerics;

namespace Timeline3;

/// <summary>One line piece of a connector: centre relative to the connector's centre, size, turn in degrees.</summary>
public readonly record struct LinePiece(Vector2 Position, Vector2 Size, float RotationDeg);

/// <summary>A corner piece of a bent connector (0 to 3) and where it sits.</summary>
public readonly record struct LinkCorner(int Index, Vector2 Position);

/// <summary>What one connector draws: its own rectangle (centre and size) and its pieces and corners.</summary>
public sealed record ConnectorShape(Vector2 Centre, Vector2 Size, IReadOnlyList<LinePiece> Pieces, IReadOnlyList<LinkCorner> Corners);

/// <summary>The end of a connector at a node: its position, view size, file size and link counts.</summary>
public readonly record struct LinkEnd(Vector2 Position, Vector2 ViewSize, Vector2 FileSize, int ChildCount, int ParentCount)
{
    public Vector2 Top => new(Position.X, Position.Y + ViewSize.Y / 2);
    public Vector2 Right => new(Position.X + ViewSize.X / 2, Position.Y);
    public Vector2 Bottom => new(Position.X, Position.Y - ViewSize.Y / 2);
    public Vector2 Left => new(Position.X - ViewSize.X / 2, Position.Y);
}

/// <summary>
/// The path of one connector from a parent to a child: straight (one turned piece) or bent (out along the main
/// axis, across, and on into the child), with parent ports spread over the parent's side and child ports over
/// the child's. Pieces are given as line pieces (<paramref name="skinned"/> false: along x is (length, T)) or
/// as skin strips (always (T, length), turned 90° along x, plus corner pieces at the bends).
/// </summary>
public static class ConnectorGeometry
{
    public const float DegPerRad = 57.29578f;
    public const float SkinPullBack = 20f;

    public static float Angle(Vector2 start, Vector2 end) => MathF.Atan2(end.Y - start.Y, end.X - start.X) * DegPerRad;

    /// <param name="childSlot">k: the child's place in the parent's child list.</param>
    /// <param name="inputIndex">j: connectors already attached to the child in this drawing.</param>
    public static ConnectorShape? Compute(LinkEnd parent, LinkEnd child, int childSlot, int inputIndex, int order, float orderMargin,
                                          Configuration c, float thickness, bool skinned)
    {
        var horizon = c.IsHorizon;
        int n = parent.ChildCount, p = child.ParentCount, j = inputIndex;
        var sp = horizon ? parent.FileSize.Y : parent.FileSize.X;
        var sq = horizon ? child.FileSize.Y : child.FileSize.X;

        var start = horizon ? parent.Right - new Vector2(c.OffsetPointPos, 0) : parent.Bottom + new Vector2(0, c.OffsetPointPos);
        var end = horizon ? child.Left + new Vector2(c.OffsetPointPos, 0) : child.Top - new Vector2(0, c.OffsetPointPos);
        if (c.LinkLineType == LinkLineType.Straight && c.EndPointPosType == EndPointPosType.Center) end = child.Position;

        var inputMargin = sq / (p + 1);
        var inputOffset = sq / 2 - inputMargin * (j + 1);
        var parentMargin = sp / (n + 1);
        var parentIndex = childSlot;
        if (c.IsParentMuliPort && !c.IsChildMuliPort)
        {
            j = 0;
            inputOffset = 0;
            inputMargin = sq / 2;
        }
        else if (!c.IsParentMuliPort)
        {
            parentMargin = sp / 2;
            parentIndex = 0;
            if (!c.IsChildMuliPort)
            {
                j = 0;
                order = 0;
                inputOffset = 0;
                inputMargin = sq / 2;
                // one connector per node pair: it turns halfway across the gap the lanes divide
                orderMargin = (horizon ? c.UnitMarginWidth : c.UnitMarginHeight) / 2;
            }
        }
        var oneToOne = n == 1 && p == 1;
        return c.LinkLineType switch
        {
            LinkLineType.Bent => Bent(start, end, sp, sq, parentMargin, parentIndex, inputMargin, inputOffset, j, order, orderMargin, oneToOne, horizon, thickness, skinned),
            LinkLineType.Straight => Straight(start, end, horizon, thickness, skinned),
            _ => null,
        };
    }

    private static ConnectorShape Bent(Vector2 start, Vector2 end, float sp, float sq, float parentMargin, int parentIndex,
                                       float inputMargin, float inputOffset, int j, int order, float orderMargin,
                                       bool oneToOne, bool horizon, float t, bool skinned)
    {
        var centre = (start + end) / 2;
        var half = (end - start) / 2;
        var length = horizon ? end.X - start.X : start.Y - end.Y;
        var d = (order + 1) * orderMargin;
        var parentOffset = (parentIndex + 1) * parentMargin;
        var pieces = new List<LinePiece>(3);
        var corners = new List<LinkCorner>(2);
        if (horizon)
        {
            var yP = sp / 2 - half.Y - parentOffset;
            if (start.Y == end.Y && oneToOne) pieces.Add(AlongX(new(0, yP), length, t, skinned));
            else
            {
                var yC = half.Y + inputOffset;
                var bend = d - length / 2;
                pieces.Add(AlongX(new((d - length) / 2, yP), d, t, skinned));
                pieces.Add(AlongX(new(d / 2, yC), length - d, t, skinned));
                pieces.Add(AlongY(new(bend, (yP + yC) / 2), MathF.Abs(yC - yP), t));
                if (skinned && yC != yP)
                {
                    if (yP < yC) corners.AddRange([new(0, new(bend, yP)), new(3, new(bend, yC))]);
                    else corners.AddRange([new(2, new(bend, yP)), new(1, new(bend, yC))]);
                }
            }
        }
        else
        {
            var xP = parentOffset - sp / 2 - half.X;
            if (start.X == end.X && oneToOne) pieces.Add(AlongY(new(xP, 0), length, t));
            else
            {
                var xC = half.X + inputMargin * (j + 1) - sq / 2;
                var bend = length / 2 - d;
                pieces.Add(AlongY(new(xP, (length - d) / 2), d, t));
                pieces.Add(AlongY(new(xC, -d / 2), length - d, t));
                pieces.Add(AlongX(new((xP + xC) / 2, bend), MathF.Abs(xC - xP), t, skinned));
                if (skinned && xC != xP)
                {
                    if (xP < xC) corners.AddRange([new(1, new(xP, bend)), new(2, new(xC, bend))]);
                    else corners.AddRange([new(0, new(xP, bend)), new(3, new(xC, bend))]);
                }
            }
        }
        return new ConnectorShape(centre, Vector2.Zero, pieces, corners);
    }

    // A child placed behind its parent, or a turn farther than the gap, gives a negative length: the piece is
    // drawn at its magnitude so no view ever gets a negative size.
    private static LinePiece AlongX(Vector2 at, float length, float t, bool skinned)
        => skinned ? new(at, new(t, MathF.Abs(length)), 90) : new(at, new(MathF.Abs(length), t), 0);

    private static LinePiece AlongY(Vector2 at, float length, float t) => new(at, new(t, MathF.Abs(length)), 0);

    private static ConnectorShape Straight(Vector2 start, Vector2 end, bool horizon, float t, bool skinned)
    {
        if (skinned) start += horizon ? new Vector2(-SkinPullBack, 0) : new Vector2(0, SkinPullBack);
        var centre = (start + end) / 2;
        var size = new Vector2(MathF.Abs(end.X - start.X), MathF.Abs(end.Y - start.Y));
        var distance = Vector2.Distance(start, end);
        var angle = Angle(start, end);
        var piece = skinned ? new LinePiece(Vector2.Zero, new(t, distance), angle + 90) : new LinePiece(Vector2.Zero, new(distance, t), angle);
        return new ConnectorShape(centre, size, [piece], []);
    }
}
