using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Input;

/// <summary>
/// Turns raw pointer events into receiver calls. The press target is the nearest node from the hit upwards with a
/// press or click receiver; the drag target the nearest with a drag receiver. A click is a press and a release on
/// the same receiver. When a drag begins on another receiver than the press target, the press target gets its
/// release and no click; when it is the same, the click still comes, flagged as dragging.
/// </summary>
public sealed class PointerRouter : IPointerDispatcher
{
    private readonly SceneTree _scene;
    private readonly IGameClock _clock;
    private readonly Log _log;
    private readonly List<Component> _buffer = new();

    private bool _down;
    private bool _dragging;
    private bool _clickEligible;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Node? _pressNode;
    private Node? _dragNode;
    private Node? _lastPressNode;
    private double _pressTime = double.NegativeInfinity;
    private int _clickCount;

    public PointerRouter(Runtime runtime) : this(runtime.Scene, runtime.Clock, runtime.Log) { }

    public PointerRouter(SceneTree scene, IGameClock clock, Log log)
    {
        _scene = scene;
        _clock = clock;
        _log = log;
    }

    /// <summary>Distance (canvas units) a held pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>Presses on the same receiver closer than this (real seconds) count up the click count.</summary>
    public double MultiClickSeconds { get; set; } = 0.3;

    public bool IsPressed => _down;
    public bool IsDragging => _dragging;
    public Node? PressTarget => _pressNode;
    public Node? DragTarget => _dragNode;

    /// <summary>The node a pointer at this canvas point would reach (null over nothing).</summary>
    public Node? HitTest(Vector2 canvas) => UiHitTest.Find(_scene, canvas);

    public void Dispatch(PointerInput e)
    {
        switch (e.Action)
        {
            case PointerAction.Down: Press(e.Position); break;
            case PointerAction.Up: Release(e.Position); break;
            case PointerAction.Move: Move(e.Position); break;
            case PointerAction.Wheel: Wheel(e.Position, e.Wheel); break;
        }
    }

    public void EndDispatch()
    {
        // A target that died mid-press gets nothing more; forget it so the node can be collected.
        if (_pressNode is { IsAlive: false }) _pressNode = null;
        if (_dragNode is { IsAlive: false }) { _dragNode = null; _dragging = false; }
    }

    private PointerEvent Event(Vector2 position, Vector2 delta, Node? hit)
        => new(position, _pressPosition, delta, _pressTime, _clickCount, _dragging, hit);

    private void Press(Vector2 position)
    {
        if (_down) Cancel();
        var hit = HitTest(position);
        _pressNode = FindUp<IPressReceiver, IClickReceiver>(hit);
        _dragNode = FindUp<IDragReceiver, IDragReceiver>(hit);
        var now = _clock.RealTime;
        _clickCount = _pressNode != null && _pressNode == _lastPressNode && now - _pressTime < MultiClickSeconds ? _clickCount + 1 : 1;
        _lastPressNode = _pressNode;
        _pressTime = now;
        _down = true;
        _dragging = false;
        _clickEligible = true;
        _pressPosition = _lastPosition = position;
        var e = Event(position, Vector2.Zero, hit);
        Deliver<IPressReceiver>(_pressNode, e, static (r, in ev) => r.OnPress(ev), "OnPress");
        Deliver<IDragReceiver>(_dragNode, e, static (r, in ev) => r.OnDragPress(ev), "OnDragPress");
    }

    private void Move(Vector2 position)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (!_down) return;
        Node? hit = null;
        var hitKnown = false;
        if (!_dragging && _dragNode is { IsAlive: true } && Vector2.Distance(position, _pressPosition) >= ThresholdOf(_dragNode))
        {
            _dragging = true;
            hit = HitTest(position);
            hitKnown = true;
            if (_pressNode != null && _pressNode != _dragNode)
            {
                Deliver<IPressReceiver>(_pressNode, Event(position, delta, hit), static (r, in ev) => r.OnRelease(ev), "OnRelease");
                _pressNode = null;
                _clickEligible = false;
            }
            Deliver<IDragReceiver>(_dragNode, Event(position, delta, hit), static (r, in ev) => r.OnDragBegin(ev), "OnDragBegin");
        }
        if (_dragging && _dragNode != null)
        {
            if (!hitKnown) hit = HitTest(position);
            Deliver<IDragReceiver>(_dragNode, Event(position, delta, hit), static (r, in ev) => r.OnDrag(ev), "OnDrag");
        }
    }

    private float ThresholdOf(Node dragNode)
    {
        var components = dragNode.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IDragReceiver { UsesDragThreshold: false } && components[i].IsActiveAndEnabled) return 0f;
        return DragThreshold;
    }

    private void Release(Vector2 position)
    {
        if (!_down) return;
        if (position != _lastPosition) Move(position);
        var hit = HitTest(position);
        var e = Event(position, Vector2.Zero, hit);
        var press = _pressNode;
        var drag = _dragging ? _dragNode : null;
        var eligible = _clickEligible;
        Clear();
        if (press != null)
        {
            Deliver<IPressReceiver>(press, e, static (r, in ev) => r.OnRelease(ev), "OnRelease");
            if (eligible && FindUp<IClickReceiver, IClickReceiver>(hit) == press)
                Deliver<IClickReceiver>(press, e, static (r, in ev) => r.OnClick(ev), "OnClick");
        }
        if (drag != null) Deliver<IDragReceiver>(drag, e, static (r, in ev) => r.OnDragEnd(ev), "OnDragEnd");
    }

    /// <summary>A press that never saw its release (a second press came first): end it without a click.</summary>
    private void Cancel()
    {
        var e = Event(_lastPosition, Vector2.Zero, null);
        var press = _pressNode;
        var drag = _dragging ? _dragNode : null;
        Clear();
        if (press != null) Deliver<IPressReceiver>(press, e, static (r, in ev) => r.OnRelease(ev), "OnRelease");
        if (drag != null) Deliver<IDragReceiver>(drag, e, static (r, in ev) => r.OnDragEnd(ev), "OnDragEnd");
    }

    private void Clear()
    {
        _down = false;
        _dragging = false;
        _clickEligible = false;
        _pressNode = null;
        _dragNode = null;
    }

    private void Wheel(Vector2 position, float amount)
    {
        _lastPosition = position;
        var hit = HitTest(position);
        var target = FindUp<IWheelReceiver, IWheelReceiver>(hit);
        if (target == null) return;
        var e = Event(position, Vector2.Zero, hit);
        var wheel = amount;
        CollectLive<IWheelReceiver>(target);
        foreach (var c in _buffer.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { ((IWheelReceiver)c).OnWheel(e, wheel); }
            catch (Exception ex) { _log.Error($"{c.GetType().Name} OnWheel at {target.Path}", ex); }
        }
    }

    private delegate void Call<in T>(T receiver, in PointerEvent e);

    private void Deliver<T>(Node? node, in PointerEvent e, Call<T> call, string hook) where T : class
    {
        if (node is not { IsAlive: true }) return;
        CollectLive<T>(node);
        if (_buffer.Count == 0) return;
        foreach (var c in _buffer.ToArray())
        {
            // An earlier receiver may have hidden or removed a later one.
            if (!c.IsActiveAndEnabled) continue;
            try { call((T)(object)c, e); }
            catch (Exception ex) { _log.Error($"{c.GetType().Name} {hook} at {node.Path}", ex); }
        }
    }

    private void CollectLive<T>(Node node) where T : class
    {
        _buffer.Clear();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) _buffer.Add(components[i]);
    }

    private static Node? FindUp<TA, TB>(Node? from) where TA : class where TB : class
    {
        for (var n = from; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is TA or TB && components[i].IsActiveAndEnabled) return n;
        }
        return null;
    }
}
