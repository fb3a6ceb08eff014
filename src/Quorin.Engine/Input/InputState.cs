using System.Numerics;

namespace Quorin.Engine.Input;

/// <summary>
/// The input of the current frame. Hosts queue raw events at any time; the frame loop applies them at the
/// start of a frame, so "pressed/released this frame" holds for the whole frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly System.Text.StringBuilder _typed = new();

    public IPointerDispatcher? Dispatcher { get; set; }

    public void Queue(InputEvent e) => _queue.Enqueue(e);

    public bool IsDown(Key k) => _down.Contains(k);
    public bool WasPressed(Key k) => _pressed.Contains(k);
    public bool WasReleased(Key k) => _released.Contains(k);

    public Vector2 Pointer { get; private set; }
    public bool PointerIsDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>The Input phase: apply the queued events and route pointer events.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e)
            {
                case KeyInput { Down: true } k:
                    if (_down.Add(k.Key)) _pressed.Add(k.Key);
                    break;
                case KeyInput k:
                    if (_down.Remove(k.Key)) _released.Add(k.Key);
                    break;
                case TextInput t:
                    _typed.Append(t.Text);
                    break;
                case PointerInput p:
                    Pointer = p.Position;
                    if (p.Action == PointerAction.Down) { PointerIsDown = true; PointerPressed = true; }
                    if (p.Action == PointerAction.Up) { PointerIsDown = false; PointerReleased = true; }
                    if (p.Action == PointerAction.Wheel) Wheel += p.Wheel;
                    Dispatcher?.Dispatch(p);
                    break;
            }
        }
        TypedText = _typed.ToString();
        Dispatcher?.EndDispatch();
    }
}
