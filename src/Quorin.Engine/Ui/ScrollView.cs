using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by drag and wheel, with inertia and elastic edges.
/// Positions are the content's anchored position; <see cref="NormalizedPosition"/> is 0..1 per axis, y 1 at the
/// top. The spring back and the inertia run after the frame's hooks and tweens while no drag holds the content,
/// so content a tween pushed past an edge settles once the tween ends. The viewport gets a clip if it has none.
/// </summary>
public sealed class ScrollView : Component, IDragReceiver, IWheelReceiver
{
    [SceneData] public Node? Content;
    /// <summary>The visible area; null: this node.</summary>
    [SceneData] public Node? Viewport;
    [SceneData] public bool Horizontal = true;
    [SceneData] public bool Vertical = true;
    [SceneData] public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>Spring time (seconds) of the elastic return.</summary>
    [SceneData] public float Elasticity = 0.1f;
    [SceneData] public bool Inertia = true;
    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    [SceneData] public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    [SceneData] public float WheelSensitivity = 60f;
    [SceneData] private ListenerList<Vector2> _valueChanged = new();

    private bool _dragging;
    private bool _wheeled;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _hasPrevious;
    private Vector2 _previousPosition;
    private RectF _previousView, _previousContent;
    private Node? _clipped;

    /// <summary>Fires with <see cref="NormalizedPosition"/> when the content moved or a size changed (after the frame's hooks).</summary>
    public ListenerList<Vector2> ValueChanged => _valueChanged;

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    public void StopMovement() => Velocity = Vector2.Zero;

    private Node ViewNode => Viewport ?? Node;

    // ---- bounds, in the space of the content's parent ----

    private bool TryBounds(out RectF view, out RectF content)
    {
        view = content = default;
        if (Content is not { IsAlive: true, Parent: { } parent }) return false;
        if (!Matrix3x2.Invert(parent.Rect.ToCanvas, out var toParent)) return false;
        view = BoundsIn(ViewNode, toParent);
        var raw = BoundsIn(Content, toParent);
        // Content smaller than the view behaves as if view-sized, anchored by its pivot (a short list stays at its top).
        var pivot = Content.Rect.Pivot;
        var size = raw.Size;
        var center = raw.Center;
        var excess = view.Size - size;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = view.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.Height; }
        content = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        return true;
    }

    private static RectF BoundsIn(Node node, Matrix3x2 toSpace)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        node.Rect.CanvasCorners(c);
        for (var i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], toSpace);
        return RectF.FromPoints(c);
    }

    /// <summary>How far the content must move to be back inside the edges after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(RectF view, RectF content, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return offset;
        if (Horizontal)
        {
            var min = content.X + delta.X;
            var max = content.XMax + delta.X;
            if (view.X - min < -0.001f) offset.X = view.X - min;
            else if (view.XMax - max > 0.001f) offset.X = view.XMax - max;
        }
        if (Vertical)
        {
            var min = content.Y + delta.Y;
            var max = content.YMax + delta.Y;
            if (view.YMax - max > 0.001f) offset.Y = view.YMax - max;
            else if (view.Y - min < -0.001f) offset.Y = view.Y - min;
        }
        return offset;
    }

    // ---- normalised position ----

    /// <summary>0..1 per axis: x 0 = left edge shown, y 1 = top edge shown. Setting it stops the motion on that axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(NormalizedX, NormalizedY);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float NormalizedX { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float NormalizedY { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var content)) return 0f;
        float viewMin = Pick(view.Min, axis), contentMin = Pick(content.Min, axis);
        var hidden = Pick(content.Size, axis) - Pick(view.Size, axis);
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!TryBounds(out var view, out var content)) return;
        var hidden = Pick(content.Size, axis) - Pick(view.Size, axis);
        var wantedMin = Pick(view.Min, axis) - value * hidden;
        var move = wantedMin - Pick(content.Min, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        var p = Content!.Rect.AnchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        Content.Rect.AnchoredPosition = p;
        var v = Velocity;
        if (axis == 0) v.X = 0; else v.Y = 0;
        Velocity = v;
    }

    private static float Pick(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.Rect.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.Rect.AnchoredPosition = position;
    }

    // ---- pointer ----

    public void OnDragPress(in PointerEvent e) => Velocity = Vector2.Zero;

    public void OnDragBegin(in PointerEvent e)
    {
        if (!IsActiveAndEnabled || Content is not { IsAlive: true }) return;
        if (!TryToContentParent(e.Position, out _pointerStart)) return;
        _contentStart = Content.Rect.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(in PointerEvent e)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is not { IsAlive: true }) return;
        if (!TryToContentParent(e.Position, out var local)) return;
        if (!TryBounds(out var view, out var content)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(view, content, position - Content.Rect.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the pointer less and less.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnDragEnd(in PointerEvent e) => _dragging = false;

    public void OnWheel(in PointerEvent e, float delta)
    {
        if (!IsActiveAndEnabled || Content is not { IsAlive: true }) return;
        if (!TryBounds(out var view, out var content)) return;
        // Turning the wheel up shows what is above: the content moves down.
        var move = new Vector2(0, -delta);
        if (Horizontal && !Vertical) move = new Vector2(move.Y, 0);
        var position = Content.Rect.AnchoredPosition + move * WheelSensitivity;
        if (Movement == ScrollMovement.Clamped) position += Offset(view, content, position - Content.Rect.AnchoredPosition);
        SetContentPosition(position);
        _wheeled = true;
    }

    private bool TryToContentParent(Vector2 canvas, out Vector2 local)
    {
        local = default;
        return Content?.Parent is { } parent && parent.Rect.TryCanvasToLocal(canvas, out local);
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return overStretching;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    // ---- after the frame ----

    protected internal override void OnActivated() => _hasPrevious = false;

    protected internal override void OnDeactivated()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnAfterFrame()
    {
        EnsureClip();
        if (Content is not { IsAlive: true } || !TryBounds(out var view, out var content)) return;
        var dt = Scene.Clock.UnscaledDelta;
        var offset = Offset(view, content, Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.Rect.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Pick(offset, axis);
                var p = Pick(position, axis);
                var speed = Pick(velocity, axis);
                if (Movement == ScrollMovement.Elastic && off != 0)
                {
                    var smooth = Elasticity * (_wheeled ? 3f : 1f);
                    p = SmoothDamp(p, p + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    p += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = p; velocity.X = speed; }
                else { position.Y = p; velocity.Y = speed; }
            }
            if (Movement == ScrollMovement.Clamped)
                position += Offset(view, content, position - Content.Rect.AnchoredPosition);
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0 && _hasPrevious)
        {
            var measured = (Content.Rect.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10));
        }
        _wheeled = false;
        TryBounds(out view, out content);
        var now = Content.Rect.AnchoredPosition;
        var changed = _hasPrevious && (now != _previousPosition || view != _previousView || content != _previousContent);
        _previousPosition = now;
        _previousView = view;
        _previousContent = content;
        _hasPrevious = true;
        if (changed) _valueChanged.Invoke(NormalizedPosition, Scene.Log);
    }

    private void EnsureClip()
    {
        var view = ViewNode;
        if (_clipped == view) return;
        _clipped = view;
        if (view.Get<RectClip>() == null) view.AddComponent<RectClip>();
    }

    /// <summary>A critically damped approach of <paramref name="target"/> (spring with time constant <paramref name="smoothTime"/>).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
