/*
 * Queues host notifications and hands them, in arrival order, to the scene's active lifecycle
 * receivers. Posting only enqueues; the public state changes when Deliver drains the queue, before
 * the receiver calls for focus and pause but after them for quit. Once quit has gone out, later
 * events are discarded.
 */
using Quorin.Engine.Scene;

namespace Quorin.Engine.Frame;

public enum AppEventKind { Focus, Pause, Quit }

public readonly record struct AppEvent(AppEventKind Kind, bool Value = false);

/// <summary>Focus, pause and quit notifications from the host, delivered at the start of the next frame.</summary>
public sealed class AppEvents
{
    private readonly Queue<AppEvent> _queue = new();

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    /// <summary>Set once the quit notification has been delivered: the host ends after this frame.</summary>
    public bool HasQuit { get; private set; }

    public void PostFocus(bool focused) => _queue.Enqueue(new AppEvent(AppEventKind.Focus, focused));
    public void PostPause(bool paused) => _queue.Enqueue(new AppEvent(AppEventKind.Pause, paused));
    public void RequestQuit() => _queue.Enqueue(new AppEvent(AppEventKind.Quit));

    /// <summary>The AppEvents phase.</summary>
    internal void Deliver(SceneTree scene)
    {
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            if (HasQuit) continue;
            // Repeats are dropped: HasFocus starts true, so a first PostFocus(true) calls no
            // receiver, while false then true queued together delivers both.
            if (e.Kind == AppEventKind.Focus) { if (HasFocus == e.Value) continue; HasFocus = e.Value; }
            if (e.Kind == AppEventKind.Pause) { if (IsPaused == e.Value) continue; IsPaused = e.Value; }
            // The array fixes the receivers for this event, so a hook that changes the scene
            // cannot disturb the loop.
            foreach (var r in scene.FindAll<IAppLifecycleReceiver>(includeInactive: false).ToArray())
            {
                // Checked again here because an earlier receiver may have disabled this one.
                if (r is not Component { IsActiveAndEnabled: true } c) continue;
                switch (e.Kind)
                {
                    case AppEventKind.Focus: scene.Call(c, "OnAppFocus", () => r.OnAppFocus(e.Value)); break;
                    case AppEventKind.Pause: scene.Call(c, "OnAppPause", () => r.OnAppPause(e.Value)); break;
                    default: scene.Call(c, "OnAppQuit", r.OnAppQuit); break;
                }
            }
            if (e.Kind == AppEventKind.Quit) HasQuit = true;
        }
    }
}
