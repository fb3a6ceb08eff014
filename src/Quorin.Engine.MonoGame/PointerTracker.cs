using System.Numerics;
using Quorin.Engine.Input;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Turns the mouse (left button = the primary pointer) into pointer events in canvas units.
/// The bars beside the canvas are not part of the game: a press or a wheel turn over a bar is ignored,
/// and so is the release of a press that was ignored. Once a press starts on the canvas, its moves and
/// its release are reported even over a bar, clamped to the canvas edge, so a drag that leaves the
/// canvas still ends where the player let go. Moves over a bar with no press are not reported.
/// </summary>
public sealed class PointerTracker
{
    /// <summary>The wheel value one notch turns (MonoGame reports 120 per notch).</summary>
    public const float WheelUnitsPerNotch = 120f;

    private bool _started;
    private bool _pressed;
    private bool _ignoredPress;
    private Vector2 _lastWindow = new(float.NaN);
    private int _lastWheel;

    public bool IsPressed => _pressed;

    /// <summary>
    /// Sets the baselines from the first poll: a wheel total or a button held from before the window
    /// opened is not the player's input.
    /// </summary>
    public void Start(Vector2 windowPos, bool leftDown, int wheelValue)
    {
        _started = true;
        _lastWindow = windowPos;
        _lastWheel = wheelValue;
        _ignoredPress = leftDown;
    }

    public bool IsStarted => _started;

    /// <summary>A press or release of the left button at a window point.</summary>
    public void Button(bool down, Vector2 windowPos, Letterbox box, Action<InputEvent> queue)
    {
        var onCanvas = box.IsOnCanvas(windowPos);
        MoveTo(windowPos, onCanvas, box, queue);
        var canvasPos = box.ClampToCanvas(box.WindowToCanvas(windowPos));
        if (down)
        {
            if (_pressed || _ignoredPress) return;
            if (onCanvas) { _pressed = true; queue(new PointerInput(PointerAction.Down, canvasPos)); }
            else _ignoredPress = true;
        }
        else
        {
            if (_pressed) queue(new PointerInput(PointerAction.Up, canvasPos));
            _pressed = false;
            _ignoredPress = false;
        }
    }

    /// <summary>Once per frame, after the frame's button edges: where the pointer is and the wheel total.</summary>
    public void Frame(Vector2 windowPos, int wheelValue, Letterbox box, Action<InputEvent> queue)
    {
        var onCanvas = box.IsOnCanvas(windowPos);
        MoveTo(windowPos, onCanvas, box, queue);
        var wheel = wheelValue - _lastWheel;
        _lastWheel = wheelValue;
        if (wheel != 0 && onCanvas)
            queue(new PointerInput(PointerAction.Wheel, box.WindowToCanvas(windowPos), wheel / WheelUnitsPerNotch));
    }

    private void MoveTo(Vector2 windowPos, bool onCanvas, Letterbox box, Action<InputEvent> queue)
    {
        if (windowPos == _lastWindow) return;
        _lastWindow = windowPos;
        if (onCanvas || _pressed) queue(new PointerInput(PointerAction.Move, box.ClampToCanvas(box.WindowToCanvas(windowPos))));
    }
}
