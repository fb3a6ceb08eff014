/*
 * Builds a private engine runtime for a UI test and drives it by hand. A test places nodes with
 * Node or Box and then sends pointer actions, each of which is queued and followed by one frame of
 * 1/60 second before the call returns. The receiver components log the events that reach them, and
 * the test compares those logs with what it expects. Disposing the fixture removes its temporary
 * folder.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

/// <summary>A runtime with the UI toolkit installed and one layer; boxes are placed from the parent's bottom-left.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture its own folder, so tests running side by side do not share
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorin-ui-" + Guid.NewGuid().ToString("N"));

    public UiFixture()
    {
        Directory.CreateDirectory(_folder);
        Runtime = new Runtime(new RuntimeOptions { DataFolder = _folder, ContentFolder = _folder });
        Ui = Runtime.Ui;
        Main = UiLayer.Create(Scene, "MainCanvas", 0).Node;
    }

    public Runtime Runtime { get; }
    public UiSystem Ui { get; }
    public SceneTree Scene => Runtime.Scene;
    public Node Main { get; }

    public Node Node(string name, Node? parent, float x, float y, float w, float h)
    {
        var n = Scene.CreateNode(name, parent ?? Main);
        n.Rect.Pin(Anchor.BottomLeft, new Vector2(x, y), new Vector2(w, h));
        return n;
    }

    /// <summary>A node with a plain-box sprite view: a hit target.</summary>
    public Node Box(string name, Node? parent, float x, float y, float w, float h)
    {
        var n = Node(name, parent, x, y, w, h);
        n.AddComponent<SpriteView>();
        return n;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frames.Step(1 / 60.0);
    }

    public void Pointer(PointerAction action, Vector2 at, float wheel = 0)
    {
        Runtime.Input.Queue(new PointerInput(action, at, wheel));
        Step();
    }

    public void Tap(Vector2 at)
    {
        Pointer(PointerAction.Down, at);
        Pointer(PointerAction.Up, at);
    }

    /// <summary>Press, move in even steps (one a frame), release at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Pointer(PointerAction.Down, from);
        // With 5 steps from x 0 to x 100 the moves land on 20, 40, 60, 80 and 100, so the last
        // move is already at the release point. The float cast avoids integer division, which
        // would give 0 until the final step.
        for (var i = 1; i <= steps; i++) Pointer(PointerAction.Move, Vector2.Lerp(from, to, (float)i / steps));
        Pointer(PointerAction.Up, to);
    }

    public void Dispose()
    {
        // Cleanup is best effort: a folder that is still in use raises IOException, which must not
        // fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records every press, click and wheel call it gets, by name.</summary>
internal class Recorder : Component, IPressReceiver, IClickReceiver, IWheelReceiver
{
    /// <summary>
    /// One list in arrival order for all kinds of call, so a test can check the order between
    /// kinds, including the drag entries of a DragRecorder.
    /// </summary>
    public readonly List<string> Calls = new();
    public PointerEvent Last;

    protected void Note(string what, in PointerEvent e)
    {
        Calls.Add(what);
        Last = e;
    }

    public void OnPress(in PointerEvent e) => Note("press", e);
    public void OnRelease(in PointerEvent e) => Note("release", e);
    public void OnClick(in PointerEvent e) => Note("click", e);
    public void OnWheel(in PointerEvent e, float delta) => Note("wheel " + delta, e);
}

/// <summary>A recorder that takes drags too.</summary>
internal sealed class DragRecorder : Recorder, IDragReceiver
{
    public void OnDragBegin(in PointerEvent e) => Note("begin", e);
    public void OnDrag(in PointerEvent e) => Note("drag", e);
    public void OnDragEnd(in PointerEvent e) => Note("end", e);
}

internal sealed class ClickOnly : Component, IClickReceiver
{
    public readonly List<PointerEvent> Clicks = new();
    public void OnClick(in PointerEvent e) => Clicks.Add(e);
}

internal sealed class DragOnly : Component, IDragReceiver
{
    public readonly List<string> Calls = new();
    public void OnDragBegin(in PointerEvent e) => Calls.Add("begin");
    public void OnDrag(in PointerEvent e) => Calls.Add("drag");
    public void OnDragEnd(in PointerEvent e) => Calls.Add("end");
}
