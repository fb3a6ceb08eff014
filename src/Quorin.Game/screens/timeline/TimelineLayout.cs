using System.Numerics;

namespace Timeline3;

/// <summary>Where one node goes: its id and its position (offset included) in the canvas, centre origin, y up.</summary>
public readonly record struct NodePlacement(int Id, Vector2 Position);

/// <summary>One connector to draw: parent, child, the child's slot among the parent's children, lane order and margin.</summary>
public readonly record struct LinkPlan(int ParentId, int ChildId, int ChildSlot, int Order, float Margin);

/// <summary>
/// The timeline's layout as plain numbers: the canvas size, the node positions for a view alignment and the
/// lanes of the connectors between them. The view only applies what this returns.
/// </summary>
public static class TimelineLayout
{
    public static Vector2 CanvasSize(TimelineGraph graph, Configuration c)
    {
        var (a, b) = c.IsHorizon ? (graph.NodeWidth, graph.NodeHeight) : (graph.NodeHeight, graph.NodeWidth);
        // An empty graph has no cells and no gaps between them: just the margins, never a negative size.
        var width = c.UnitWidth * a + c.UnitMarginWidth * Math.Max(0, a - 1) + 2 * c.CanvasMarginWidth;
        var height = c.UnitHeight * b + c.UnitMarginHeight * Math.Max(0, b - 1) + 2 * c.CanvasMarginHeight;
        return new Vector2(width, height);
    }

    /// <summary>
    /// Node positions for a view alignment, depth by depth in the graph's group order. Left and Right place
    /// nothing. Node alignment (Top only, when enabled) shifts each node across its lane on its own.
    /// </summary>
    public static List<NodePlacement> Place(TimelineGraph graph, Configuration c, Align viewAlign)
    {
        var placed = new List<NodePlacement>(graph.Nodes.Count);
        if (viewAlign is not (Align.Top or Align.Center or Align.Bottom)) return placed;
        var canvas = CanvasSize(graph, c);
        float w = canvas.X, h = canvas.Y;
        var stepX = c.UnitWidth + c.UnitMarginWidth;
        var stepY = c.UnitHeight + c.UnitMarginHeight;
        var left = c.CanvasMarginWidth + c.UnitWidth / 2 - w / 2;
        var top = h / 2 - c.UnitHeight / 2 - c.CanvasMarginHeight;
        for (var col = 0; col < graph.Groups.Count; col++)
        {
            var members = graph.Groups[col].Nodes;
            var n = members.Count;
            float x, y;
            if (c.IsHorizon)
            {
                x = left + col * stepX;
                y = viewAlign switch
                {
                    Align.Top => top,
                    Align.Center => stepY * (n - 1) / 2,
                    _ => c.CanvasMarginHeight + c.UnitHeight / 2 - h / 2 + stepY * (n - 1),
                };
            }
            else
            {
                y = top - col * stepY;
                x = viewAlign switch
                {
                    Align.Top => left,
                    Align.Center => -stepX * (n - 1) / 2,
                    _ => w / 2 - c.UnitWidth / 2 - c.CanvasMarginWidth - stepX * (n - 1),
                };
            }
            foreach (var node in members)
            {
                var at = new Vector2(x, y);
                if (viewAlign == Align.Top && c.EnableNodeAlign) at += AlignShift(node.align, c, w, h);
                placed.Add(new NodePlacement(node.index, at + node.offsetPosition));
                if (c.IsHorizon) y -= stepY;
                else x += stepX;
            }
        }
        return placed;
    }

    private static Vector2 AlignShift(Align align, Configuration c, float w, float h)
    {
        var third = align switch { Align.Center => 1, Align.Right => 2, _ => 0 };
        return c.IsHorizon
            ? new Vector2(0, -third * (h - 2 * c.CanvasMarginHeight) / 3)
            : new Vector2(third * (w - 2 * c.CanvasMarginWidth) / 3, 0);
    }

    /// <summary>
    /// The connectors between placed nodes with their lanes: per depth, links that climb, fall or stay level
    /// share the gap after the depth so that crossing connectors turn at different distances.
    /// Links to or from a node without a position are left out.
    /// </summary>
    public static List<LinkPlan> Lanes(TimelineGraph graph, Configuration c, IReadOnlyDictionary<int, Vector2> positions)
    {
        var plans = new List<LinkPlan>();
        var links = new List<(NodeData P, NodeData Q, int K, int Side)>();
        foreach (var (_, members) in graph.Groups)
        {
            links.Clear();
            foreach (var p in members)
            {
                if (!positions.TryGetValue(p.index, out var pp)) continue;
                for (var k = 0; k < p.childIndexList.Count; k++)
                {
                    var q = graph[p.childIndexList[k]];
                    if (!positions.TryGetValue(q.index, out var qp)) continue;
                    // parent's exit against child's entry: right/left y (columns) or bottom/top x (rows)
                    var (pv, qv) = c.IsHorizon ? (pp.Y, qp.Y) : (pp.X, qp.X);
                    links.Add((p, q, k, pv < qv ? -1 : pv > qv ? 1 : 0));
                }
            }
            int up = links.Count(l => l.Side < 0), down = links.Count(l => l.Side > 0);
            foreach (var l in links)
            {
                if (l.Side != 0) continue;
                if (c.IsHorizon)
                {
                    if (l.K == 0 && down >= 1) down++;
                    else if (up != 0 || down != 0) up++;
                }
                else
                {
                    if (l.K == 0 && up >= 1) up++;
                    else if (up != 0 || down != 0) down++;
                }
            }
            var gap = c.IsHorizon ? c.UnitMarginWidth : c.UnitMarginHeight;
            float mu = gap / (up + 1), md = gap / (down + 1), ml = 0;
            int ou = c.IsHorizon ? 0 : up - 1, od = c.IsHorizon ? down - 1 : 0;
            int upStep = c.IsHorizon ? 1 : -1, downStep = c.IsHorizon ? -1 : 1;
            foreach (var (p, q, k, side) in links)
            {
                int order;
                float margin;
                var takeUp = side < 0;
                var takeDown = side > 0;
                var level = side == 0;
                if (level && p.childIndexList.Count >= 2)
                {
                    // the first child of a level fan takes one side, the others the opposite side
                    takeDown = c.IsHorizon ? k == 0 : k != 0;
                    takeUp = !takeDown;
                }
                else if (level)
                {
                    takeUp = up >= 2;
                    takeDown = !takeUp && down >= 2;
                }
                if (takeUp)
                {
                    (order, margin) = (ou, mu);
                    ou += upStep;
                    if (level) ml = margin;
                }
                else if (takeDown)
                {
                    (order, margin) = (od, md);
                    od += downStep;
                    if (level) ml = margin;
                }
                else (order, margin) = (0, ml);
                plans.Add(new LinkPlan(p.index, q.index, k, order, margin));
            }
        }
        return plans;
    }

    /// <summary>Positions by node id.</summary>
    public static Dictionary<int, Vector2> ById(IEnumerable<NodePlacement> placed)
        => placed.ToDictionary(p => p.Id, p => p.Position);
}
