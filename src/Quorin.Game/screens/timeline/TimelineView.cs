/*
 * Shows a graph of nodes and connectors on a canvas sized from the graph. Build stores the
 * configuration, parses the node file, sizes the canvas and draws; the align and direction
 * handlers change the stored configuration and redraw from the graph already loaded. A draw places
 * the node views first and the connectors second, because connectors are planned from the
 * positions the views have just been given. Views are kept by node id in _nodeContainer, while
 * _linkContainer holds the connectors of the current draw.
 */
using System.Numerics;
using Quorin.Engine.Content;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Timeline3;

/// <summary>
/// The node-graph view: reads its node file once per <see cref="Build"/>, then places node views and draws
/// connectors from what <see cref="TimelineLayout"/> works out. Node views and connectors come from the pool;
/// node views stay for the view's life, connectors go back before every redraw.
/// </summary>
public sealed class TimelineView : Component
{
    public const int PoolSize = 10;

    [SceneData] public TextAsset? nodeDataFile;
    [SceneData] public Node? nodePrefab;
    /// <summary>The connector template: its object carries a <see cref="Link"/> or a <see cref="SkinLink"/>.</summary>
    [SceneData] public Quorin.Engine.Scene.Node? linkPrefab;

    private List<NodeData> _nodeDataList = new();
    private TimelineGraph _graph = new(Array.Empty<NodeData>());
    private readonly Dictionary<int, Node> _nodeContainer = new();
    private Vector2 _NodeCanvasSize;
    private readonly List<ILink> _linkContainer = new();
    private Placement? _rt;
    private Configuration _config = new();

    /// <summary>Why the last node file was refused; null when it was read.</summary>
    public string? LoadError { get; private set; }
    public TimelineGraph Graph => _graph;
    public Vector2 CanvasSize => _NodeCanvasSize;
    public Configuration Config => _config;
    public IReadOnlyDictionary<int, Node> NodeViews => _nodeContainer;
    public IReadOnlyList<ILink> Links => _linkContainer;

    public float DefaultUnitWidth { get => _config.UnitWidth; set { } }
    public float DefaultUnitHeight { get => _config.UnitHeight; set { } }
    public float UnitMargineWidth { get => _config.UnitMarginWidth; set { } }
    public float UnitMargineHeight { get => _config.UnitMarginHeight; set { } }
    public Align viewAlign { get => _config.ViewAlign; set { } }
    public bool isHorizon { get => _config.IsHorizon; set { } }
    public LinkLineType linkLineType { get => _config.LinkLineType; set { } }
    public bool isParentMuliPort { get => _config.IsParentMuliPort; set { } }
    public bool isChildMuliPort { get => _config.IsChildMuliPort; set { } }

    protected override void OnCreated()
    {
        _rt = Node.Rect;
        // Each template is prepared only when assigned. Without nodePrefab no node view is made,
        // and without linkPrefab no connector is.
        if (nodePrefab != null) Runtime.Pool.Prepare(nodePrefab.Node, PoolSize);
        if (linkPrefab != null) Runtime.Pool.Prepare(linkPrefab, PoolSize);
    }

    public void Build(Configuration myConfiguration)
    {
        // Stored first, because parsing, canvas sizing and drawing all read _config.
        _config = myConfiguration;
        DoInit();
    }

    private void DoInit()
    {
        DoLoadNodeData();
        DoInitNodeData();
        DoDrawNode(_config.ViewAlign);
    }

    private void DoLoadNodeData()
    {
        // Cleared before each read, so an earlier refusal does not outlive a good file.
        LoadError = null;
        try
        {
            _nodeDataList = NodeFile.Parse(nodeDataFile?.Text, _config);
            // Building the graph sits inside the try as well: if it raises NodeFileException after
            // the list was replaced, the catch empties both, so list and graph stay in step.
            _graph = new TimelineGraph(_nodeDataList);
        }
        catch (NodeFileException e)
        {
            // A bad file draws nothing rather than half a graph.
            LoadError = e.Message;
            Scene.Log.Warning($"Timeline: node file {nodeDataFile?.Name} refused: {e.Message}");
            _nodeDataList = new List<NodeData>();
            _graph = new TimelineGraph(_nodeDataList);
        }
    }

    private void DoInitNodeData() => DoUpdateNodeCanvasSize();

    private void DoUpdateNodeCanvasSize()
    {
        _NodeCanvasSize = TimelineLayout.CanvasSize(_graph, _config);
        (_rt ?? Node.Rect).SizeDelta = _NodeCanvasSize;
    }

    public void OnClickHorizonAlign() => Redirect(true);
    public void OnClickVerticalAlign() => Redirect(false);
    public void OnClickTopAlign() => Realign(Align.Top);
    public void OnClickCenterAlign() => Realign(Align.Center);
    public void OnClickBottomAlign() => Realign(Align.Bottom);

    private void Redirect(bool horizon)
    {
        _config.IsHorizon = horizon;
        // A change of direction measures the canvas again before drawing; Realign keeps the size
        // and only redraws.
        DoUpdateNodeCanvasSize();
        DoDrawNode(_config.ViewAlign);
    }

    private void Realign(Align align)
    {
        _config.ViewAlign = align;
        DoDrawNode(align);
    }

    private void DoDrawNode(Align myAlign)
    {
        foreach (var placed in TimelineLayout.Place(_graph, _config, myAlign))
        {
            var view = ViewOf(placed.Id);
            // A null view means there is no template to copy, so the node is skipped.
            if (view == null) continue;
            view.Init(_graph[placed.Id]);
            view.SetAnchoredPosition(placed.Position);
        }
        DoDrawLink();
    }

    private Node? ViewOf(int id)
    {
        // A view is reused only while it is alive. One that is not falls through to a new spawn,
        // which overwrites the entry for its id.
        if (_nodeContainer.TryGetValue(id, out var view) && view.IsAlive) return view;
        if (nodePrefab == null) return null;
        view = Runtime.Pool.Spawn(nodePrefab, Node, Vector3.Zero);
        view.Node.Rect.LocalScale = Vector3.One;
        _nodeContainer[id] = view;
        return view;
    }

    private void DoDrawLink()
    {
        // Old connectors go back before new ones are spawned, and the list is emptied so that the
        // next draw does not release them a second time.
        foreach (var link in _linkContainer) link.Release();
        _linkContainer.Clear();
        var positions = new Dictionary<int, Vector2>(_nodeContainer.Count);
        foreach (var (id, view) in _nodeContainer)
            if (view.IsAlive) positions[id] = view.anchoredPosition;
        // Only live views supply positions. The plan's two ids are looked up directly, so Lanes
        // must plan only between ids that have a view; any other id would throw
        // KeyNotFoundException here.
        foreach (var plan in TimelineLayout.Lanes(_graph, _config, positions))
            DoLink(_nodeContainer[plan.ParentId], _nodeContainer[plan.ChildId], plan);
    }

    private void DoLink(Node parent, Node child, LinkPlan plan)
    {
        // Line types other than these two draw nothing. Checking before the spawn means no pooled
        // object is taken for them.
        if (linkPrefab == null || _config.LinkLineType is not (LinkLineType.Bent or LinkLineType.Straight)) return;
        var node = Runtime.Pool.Spawn(linkPrefab, Node, Vector3.Zero);
        node.MoveToBack();   // behind the nodes
        node.Rect.LocalScale = Vector3.One;
        // A copy without an ILink cannot be drawn, so it goes straight back to the pool instead of
        // staying on the canvas.
        if (node.Get<ILink>() is not { } link)
        {
            Runtime.Pool.Recycle(node);
            return;
        }
        link.Init(parent, child, plan.ChildSlot, plan.Order, plan.Margin, _config);
        // Raised after Init, so during Init the child's count does not yet include this connector.
        child.inputLinkIndex++;
        _linkContainer.Add(link);
    }
}
