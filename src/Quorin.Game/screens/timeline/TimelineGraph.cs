namespace Timeline3;

/// <summary>
/// The nodes of a file with their depths below the first node and grouped by depth. Depths come from one
/// iterative depth-first walk in child order, so a node reached on several paths keeps the depth of the first
/// path found (not the shortest), a cycle or an unknown child is reported instead of looping, and a deep chain
/// cannot overflow the stack.
/// </summary>
public sealed class TimelineGraph
{
    /// <summary>More depths than this refuse the file: the canvas would be tens of thousands of cells long.</summary>
    public const int MaxDepth = 1000;

    private readonly Dictionary<int, NodeData> _byId;

    /// <summary>Nodes in file order.</summary>
    public IReadOnlyList<NodeData> Nodes { get; }
    /// <summary>Depths in the order each first occurs among the nodes in file order, each with its nodes in file order.</summary>
    public IReadOnlyList<(int Depth, IReadOnlyList<NodeData> Nodes)> Groups { get; }
    /// <summary>Child links leaving each depth's nodes.</summary>
    public IReadOnlyDictionary<int, int> LinkCounts { get; }
    /// <summary>The number of depths.</summary>
    public int NodeWidth { get; }
    /// <summary>The size of the largest depth.</summary>
    public int NodeHeight { get; }

    public TimelineGraph(IReadOnlyList<NodeData> nodes)
    {
        Nodes = nodes;
        _byId = new Dictionary<int, NodeData>(nodes.Count);
        foreach (var n in nodes)
            if (!_byId.TryAdd(n.index, n)) throw new NodeFileException($"node {n.index} is declared twice");
        if (nodes.Count == 0)
        {
            Groups = Array.Empty<(int, IReadOnlyList<NodeData>)>();
            LinkCounts = new Dictionary<int, int>();
            return;
        }
        AssignDepths(nodes[0]);

        var groups = new List<(int Depth, List<NodeData> Nodes)>();
        var slot = new Dictionary<int, int>();
        foreach (var n in nodes)
        {
            if (n.groupIndex < 0) throw new NodeFileException($"node {n.index} cannot be reached from the first node {nodes[0].index}");
            if (!slot.TryGetValue(n.groupIndex, out var g))
            {
                slot[n.groupIndex] = g = groups.Count;
                groups.Add((n.groupIndex, new List<NodeData>()));
            }
            groups[g].Nodes.Add(n);
        }
        Groups = groups.Select(g => (g.Depth, (IReadOnlyList<NodeData>)g.Nodes)).ToList();

        var linkCounts = new Dictionary<int, int>();
        foreach (var n in nodes) n.parentCount = 0;
        foreach (var (depth, members) in groups.OrderBy(g => g.Depth))
        {
            var running = 0;
            foreach (var n in members)
            {
                n.linkIndex = running;
                running += n.childIndexList.Count;
                foreach (var c in n.childIndexList) _byId[c].AddParentCount();
            }
            linkCounts[depth] = running;
        }
        LinkCounts = linkCounts;
        NodeWidth = groups.Count;
        NodeHeight = groups.Max(g => g.Nodes.Count);
    }

    public NodeData this[int id] => _byId[id];

    public bool TryGet(int id, out NodeData node) => _byId.TryGetValue(id, out node!);

    /// <summary>Reads a node file and lays out its graph; a file that breaks the format throws <see cref="NodeFileException"/>.</summary>
    public static TimelineGraph FromText(string? text, Configuration config) => new(NodeFile.Parse(text, config));

    private void AssignDepths(NodeData root)
    {
        foreach (var n in Nodes) n.groupIndex = -1;
        var onPath = new HashSet<int>();
        var stack = new Stack<(NodeData Node, int Next)>();
        root.groupIndex = 1;
        onPath.Add(root.index);
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            if (next >= node.childIndexList.Count)
            {
                onPath.Remove(node.index);
                continue;
            }
            stack.Push((node, next + 1));
            var childId = node.childIndexList[next];
            if (!_byId.TryGetValue(childId, out var child))
                throw new NodeFileException($"node {node.index} names child {childId}, which is not in the file");
            if (onPath.Contains(childId))
                throw new NodeFileException($"node {node.index} leads back to node {childId}: the links make a cycle");
            if (child.groupIndex > 0) continue;   // reached before: it keeps the depth of the first path
            if (node.groupIndex >= MaxDepth)
                throw new NodeFileException($"node {childId} lies deeper than {MaxDepth} levels below the first node");
            child.groupIndex = node.groupIndex + 1;
            onPath.Add(childId);
            stack.Push((child, 0));
        }
    }
}
