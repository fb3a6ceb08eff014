using System.Numerics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// Where a node sits inside its parent's rectangle: anchors (fractions of the parent rectangle), a pivot
/// (fraction of its own), a position of the pivot relative to the anchors and a size added to the anchors'
/// span. Canvas units, y up. Every node has one; the scene root is the 1080 x 1920 canvas.
/// </summary>
public sealed class Placement
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    private readonly Node _node;
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private float _positionZ, _rotationZ, _rotationY;

    private long _cacheStamp = -1;
    private RectF _rect;
    private Matrix3x2 _toCanvas;

    internal Placement(Node node) => _node = node;

    public Node Node => _node;

    // Any change anywhere in the scene invalidates every cached rectangle: cheap and always right.
    internal void MarkDirty() => _node.Scene.PlacementStamp++;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public float RotationZ { get => _rotationZ; set { _rotationZ = value; MarkDirty(); } }
    /// <summary>Turn about the vertical axis, drawn as a horizontal squash.</summary>
    public float RotationY { get => _rotationY; set { _rotationY = value; MarkDirty(); } }

    public float AnchoredX { get => _anchoredPosition.X; set => AnchoredPosition = new Vector2(value, _anchoredPosition.Y); }
    public float AnchoredY { get => _anchoredPosition.Y; set => AnchoredPosition = new Vector2(_anchoredPosition.X, value); }

    /// <summary>Sets the size (the anchors' span plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size
    {
        get => LocalRect.Size;
        set
        {
            var span = ParentRect.Size * (_anchorMax - _anchorMin);
            SizeDelta = value - span;
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            _sizeDelta = offsetMax - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            _sizeDelta = value - offsetMin;
            _anchoredPosition = offsetMin + _sizeDelta * _pivot;
            MarkDirty();
        }
    }

    /// <summary>The pivot's position in the parent's space (z is kept as data only).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + _anchoredPosition;
            return new Vector3(p, _positionZ);
        }
        set
        {
            _positionZ = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    private RectF ParentRect => _node.Parent == null ? new RectF(0, 0, CanvasWidth, CanvasHeight) : _node.Parent.Rect.LocalRect;

    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>The node's rectangle in its own space, the pivot at the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    /// <summary>From this node's space to canvas space.</summary>
    public Matrix3x2 ToCanvas
    {
        get
        {
            Refresh();
            return _toCanvas;
        }
    }

    private void Refresh()
    {
        if (_cacheStamp == _node.Scene.PlacementStamp) return;
        if (_node.Parent == null)
        {
            _rect = new RectF(0, 0, CanvasWidth, CanvasHeight);
            _toCanvas = Matrix3x2.Identity;
        }
        else
        {
            var pr = _node.Parent.Rect.LocalRect;
            var size = pr.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            var position = pr.Min + pr.Size * anchor + _anchoredPosition;
            var squash = MathF.Cos(_rotationY * MathF.PI / 180f);
            var local = Matrix3x2.CreateScale(_localScale.X * squash, _localScale.Y)
                        * Matrix3x2.CreateRotation(_rotationZ * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(position);
            _toCanvas = local * _node.Parent.Rect.ToCanvas;
        }
        _cacheStamp = _node.Scene.PlacementStamp;
    }

    public Vector2 CanvasPosition
    {
        get => Vector2.Transform(Vector2.Zero, ToCanvas);
        set
        {
            if (_node.Parent == null) return;
            if (!Matrix3x2.Invert(_node.Parent.Rect.ToCanvas, out var inv)) return;
            var local = Vector2.Transform(value, inv);
            LocalPosition = new Vector3(local, _positionZ);
        }
    }

    /// <summary>Canvas corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void CanvasCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = ToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned canvas bounds of the rectangle.</summary>
    public RectF CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            CanvasCorners(c);
            return RectF.FromPoints(c);
        }
    }

    public Vector2 CanvasCenter => Vector2.Transform(LocalRect.Center, ToCanvas);

    public bool TryCanvasToLocal(Vector2 canvas, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvas, inv);
        return true;
    }

    public bool ContainsCanvasPoint(Vector2 canvas) => TryCanvasToLocal(canvas, out var l) && LocalRect.Contains(l);

    /// <summary>Fill the parent exactly.</summary>
    public void StretchToParent() => StretchBetween(Vector2.Zero, Vector2.One);

    /// <summary>Span the parent between two anchors exactly (no offsets), keeping the pivot.</summary>
    public Placement StretchBetween(Vector2 anchorMin, Vector2 anchorMax)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        MarkDirty();
        return this;
    }

    /// <summary>Fill the parent less a margin on each side (a negative margin overhangs), keeping the pivot.</summary>
    public Placement Stretch(float left, float bottom, float right, float top)
    {
        StretchBetween(Vector2.Zero, Vector2.One);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(0 - right, 0 - top);   // "0 -": no margin gives +0, not -0
        return this;
    }

    /// <summary>Fill the parent less <paramref name="x"/> on the left and right and <paramref name="y"/> below and above.</summary>
    public Placement Stretch(float x, float y) => Stretch(x, y, x, y);

    /// <summary>
    /// A fixed size at one anchor point of the parent (see <see cref="Anchor"/>): the pivot sits
    /// <paramref name="position"/> from that point. The pivot is the anchor itself unless given, so an
    /// anchor at the top keeps the node hanging from its own top edge.
    /// </summary>
    public Placement Pin(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => Place(anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>
    /// A strip across the parent's full width at height fraction <paramref name="anchorY"/> (0 the bottom edge, 1 the
    /// top), <paramref name="height"/> tall, <paramref name="y"/> off that line and <paramref name="margin"/> in from
    /// each side (negative: wider than the parent). The pivot is centred at the anchor's height unless given.
    /// </summary>
    public Placement StretchAcross(float anchorY, float height, float y = 0, float margin = 0, Vector2? pivot = null)
        => Place(new Vector2(0, anchorY), new Vector2(1, anchorY), pivot ?? new Vector2(0.5f, anchorY),
                 new Vector2(0, y), new Vector2(0 - 2 * margin, height));   // "0 -": no margin gives +0, not -0

    /// <summary>
    /// Sit exactly where the anchors say, untransformed: local position zero, scale one, no rotation and both offsets
    /// zero (a stretched rect then fills its parent).
    /// </summary>
    public void ResetInParent()
    {
        LocalPosition = Vector3.Zero;
        LocalScale = Vector3.One;
        RotationZ = 0f;
        RotationY = 0f;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    private Placement Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        MarkDirty();
        return this;
    }

    internal void CopyFrom(Placement other)
    {
        _anchorMin = other._anchorMin; _anchorMax = other._anchorMax; _pivot = other._pivot;
        _anchoredPosition = other._anchoredPosition; _sizeDelta = other._sizeDelta;
        _localScale = other._localScale; _positionZ = other._positionZ;
        _rotationZ = other._rotationZ; _rotationY = other._rotationY;
        MarkDirty();
    }
}
