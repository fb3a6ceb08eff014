using System.Numerics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Input;

/// <summary>
/// What a receiver learns about the pointer: where it is (canvas units, y up), where it was pressed, the move
/// since the last event, the real time of the press that started it, the count of quick presses on the same
/// receiver, and whether a drag has begun. <see cref="Hit"/> is the node under the pointer (null over nothing).
/// </summary>
public readonly record struct PointerEvent(
    Vector2 Position,
    Vector2 PressPosition,
    Vector2 Delta,
    double ClickTime,
    int ClickCount,
    bool IsDragging,
    Node? Hit = null);

/// <summary>Pointer went down on the receiver's subtree / came up after such a press.</summary>
public interface IPressReceiver
{
    void OnPress(in PointerEvent e);
    void OnRelease(in PointerEvent e);
}

/// <summary>Pressed and released on the same receiver.</summary>
public interface IClickReceiver
{
    void OnClick(in PointerEvent e);
}

/// <summary>Moves of a held pointer beyond the drag threshold.</summary>
public interface IDragReceiver
{
    /// <summary>At the press, before any drag: a chance to stop motion (inertia) the drag may take over.</summary>
    void OnDragPress(in PointerEvent e) { }
    /// <summary>False: the drag begins with the first move (sliders), not after the router's threshold.</summary>
    bool UsesDragThreshold => true;
    void OnDragBegin(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnDragEnd(in PointerEvent e);
}

/// <summary>Mouse wheel over the receiver's subtree; positive <paramref name="delta"/> is a turn away from the user (up).</summary>
public interface IWheelReceiver
{
    void OnWheel(in PointerEvent e, float delta);
}
