using System.Numerics;

namespace Quorin.Engine.Input;

public enum PointerAction { Down, Up, Move, Wheel }

/// <summary>A raw input event from a host. Pointer positions are canvas units (y up).</summary>
public abstract record InputEvent;
public sealed record PointerInput(PointerAction Action, Vector2 Position, float Wheel = 0) : InputEvent;
public sealed record KeyInput(Key Key, bool Down) : InputEvent;
public sealed record TextInput(string Text) : InputEvent;

/// <summary>Routes pointer events to the scene's receivers (hit testing lives in the UI toolkit).</summary>
public interface IPointerDispatcher
{
    void Dispatch(PointerInput e);
    /// <summary>Once per frame after the frame's events, for drag and hold bookkeeping.</summary>
    void EndDispatch() { }
}
