/*
 * Draws one connector between two nodes out of pooled line pieces. Init turns the two node ends
 * into a shape, Draw places the connector and spawns a piece for each line of it, and Release
 * hands everything back to the pool. Init appends to the piece list without clearing it, so a
 * drawn connector needs Release before it is initialised again.
 */
using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using SceneNode = Quorin.Engine.Scene.Node;

namespace Timeline3;

/// <summary>
/// What both connectors share: the geometry comes from <see cref="ConnectorGeometry"/>, the pieces from the pool.
/// Each connector recycles only its own pieces, so releasing one never strips another.
/// </summary>
public abstract class LinkBase : Component, ILink
{
    [SceneData] public SceneNode? linePrefab;
    protected Placement? _rt;
    protected float _lineThickness = 5f;
    protected Node? _parentNode, _childNode;
    protected Configuration? _config;
    private readonly List<SceneNode> _pieces = new();

    /// <summary>
    /// Chooses the piece layout: true gives strips sized (thickness, length), false gives
    /// horizontal runs sized (length, thickness).
    /// </summary>
    protected abstract bool Skinned { get; }

    /// <summary>The line template's side that gives the thickness.</summary>
    protected abstract float ThicknessOf(Placement line);

    /// <summary>The pieces shown now (for tests and the view).</summary>
    public IReadOnlyList<SceneNode> Pieces => _pieces;

    protected override void OnCreated()
    {
        _rt = Node.Rect;
        if (linePrefab == null) return;
        _lineThickness = ThicknessOf(linePrefab.Rect);
        Runtime.Pool.Prepare(linePrefab, 1);
    }

    /// <summary>
    /// Both nodes must already be placed, since their ends come from the stored position. The
    /// child's inputLinkIndex picks its port and is only read here, so it has to be advanced
    /// between connectors.
    /// </summary>
    public void Init(Node myParent, Node myChild, int myParentLinkIndex, int myLinkOrderIndex, float myLinkOrderMargin, Configuration myConfig)
    {
        _config = myConfig;
        _parentNode = myParent;
        _childNode = myChild;
        var shape = ConnectorGeometry.Compute(myParent.AsLinkEnd(), myChild.AsLinkEnd(), myParentLinkIndex, myChild.inputLinkIndex,
                                              myLinkOrderIndex, myLinkOrderMargin, myConfig, _lineThickness, Skinned);
        // A line type other than Bent or Straight has no shape, so nothing is moved or spawned.
        if (shape == null) return;
        Draw(shape);
    }

    protected virtual void Draw(ConnectorShape shape)
    {
        var rt = _rt ?? Node.Rect;
        rt.AnchoredPosition = shape.Centre;
        rt.SizeDelta = shape.Size;
        if (linePrefab == null) return;
        foreach (var piece in shape.Pieces)
        {
            var node = Runtime.Pool.Spawn(linePrefab, Node, new Vector3(piece.Position, 0), piece.RotationDeg);
            // Piece positions are measured from the connector's centre, hence the centred anchors
            // and pivot.
            node.Rect.AnchorMin = node.Rect.AnchorMax = node.Rect.Pivot = new Vector2(0.5f, 0.5f);
            node.Rect.AnchoredPosition = piece.Position;
            node.Rect.SizeDelta = piece.Size;
            node.Rect.LocalScale = Vector3.One;
            _pieces.Add(node);
        }
    }

    public virtual void Release()
    {
        // Pieces go back before their parent node, and clearing the list keeps a reused connector
        // from recycling them twice.
        foreach (var piece in _pieces) Runtime.Pool.Recycle(piece);
        _pieces.Clear();
        Runtime.Pool.Recycle(Node);
    }

    /// <summary>
    /// Degrees from the positive x axis: (0,0) to (0,10) gives about 90.
    /// </summary>
    public static float DoGetAngle(Vector2 start, Vector2 end) => ConnectorGeometry.Angle(start, end);
}
