/*
 * Holds a ranged value that code or a pointer can change, and mirrors it in the anchors of two
 * optional nodes. Property writes and pointer moves end in Set, which clamps, stores, moves the
 * anchors and then tells listeners; range changes re-clamp the value the same way. A press fixes
 * the grab offset that later drags subtract, so OnPress has to come before OnDrag. Serialised
 * fields skip Set, so activation places the anchors.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along its track. The fill
/// rectangle stretches to the value and the handle sits at it (both through their anchors).
/// </summary>
public sealed class UiSlider : Selectable, IDragReceiver
{
    [SceneData] private float _min;
    [SceneData] private float _max = 1f;
    [SceneData] private bool _wholeNumbers;
    [SceneData] private float _value;
    [SceneData] public SliderDirection Direction;
    [SceneData] public Node? FillRect;
    [SceneData] public Node? HandleRect;
    /// <summary>The area pointer positions map onto; null: the handle's parent, else the fill's parent, else this node.</summary>
    [SceneData] public Node? Track;
    [SceneData] private ListenerList<float> _valueChanged = new();

    /// <summary>
    /// Where the handle was grabbed relative to its centre, in its local units; zero when the press
    /// landed elsewhere. MoveTo subtracts it.
    /// </summary>
    private Vector2 _grabOffset;

    public ListenerList<float> ValueChanged => _valueChanged;

    public float Min
    {
        get => _min;
        set
        {
            if (_min == value) return;
            _min = value;
            // Raising Min to 0.5 over a value of 0.2 moves the value to 0.5 and notifies.
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            if (_max == value) return;
            _max = value;
            Set(_value, notify: true);
            // Needed even when the value survives, as Set then returns early: with Min 0 and value
            // 5, raising Max from 10 to 20 moves the fraction from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Setting it clamps (and rounds for whole numbers); <see cref="ValueChanged"/> fires only when it differs.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // Min above Max still works because both differences change sign: Min 10, Max 0 and value
        // 7 give -3 / -10 = 0.3.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the two are ordered first;
        // NaN becomes the lower one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == _value) return;
        _value = v;
        // The anchors move before listeners run, so a handler sees the slider already in its new
        // place.
        UpdateVisuals();
        if (notify) _valueChanged.Invoke(v, Node?.Scene.Log);
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (Node == null) return;
        var n = NormalizedValue;
        // RightToLeft at fraction 0.25 gives 0.75: the fill spans 0.75 to 1 and the handle sits at
        // 0.75.
        var at = Reversed ? 1f - n : n;
        var axis = Axis;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, at);
            else Set(ref max, axis, at);
            if (FillRect.Rect.AnchorMin != min) FillRect.Rect.AnchorMin = min;
            if (FillRect.Rect.AnchorMax != max) FillRect.Rect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            if (HandleRect.Rect.AnchorMin != min) HandleRect.Rect.AnchorMin = min;
            if (HandleRect.Rect.AnchorMax != max) HandleRect.Rect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private Node TrackNode => Track ?? HandleRect?.Parent ?? FillRect?.Parent ?? Node;

    public override void OnPress(in PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the finger instead of jumping its centre there.
        if (HandleRect is { ActiveInHierarchy: true } h && h.Rect.ContainsCanvasPoint(e.Position) && h.Rect.TryCanvasToLocal(e.Position, out var inHandle))
            _grabOffset = inHandle - h.Rect.LocalRect.Center;
        else
            MoveTo(e.Position);
    }

    bool IDragReceiver.UsesDragThreshold => false;

    public void OnDragBegin(in PointerEvent e) { }

    public void OnDrag(in PointerEvent e)
    {
        // Checked on every drag event, so a slider disabled in mid-drag stops following the
        // pointer.
        if (IsActiveAndEnabled && IsInteractable()) MoveTo(e.Position);
    }

    public void OnDragEnd(in PointerEvent e) { }

    private void MoveTo(Vector2 canvas)
    {
        var track = TrackNode;
        if (!track.Rect.TryCanvasToLocal(canvas, out var local)) return;
        local -= _grabOffset;
        var r = track.Rect.LocalRect;
        var axis = Axis;
        var size = axis == 0 ? r.Width : r.Height;
        // A track without extent would divide by zero, so the value is left alone.
        if (size <= 0) return;
        // On a track from X 0 to 200, a pointer at 104 with a grab offset of 4 gives (104 - 4) /
        // 200 = 0.5.
        var f = Math.Clamp(((axis == 0 ? local.X - r.X : local.Y - r.Y)) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - f : f;
    }
}
