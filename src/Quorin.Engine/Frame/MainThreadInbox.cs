using System.Collections.Concurrent;

namespace Quorin.Engine.Frame;

/// <summary>
/// Work finished on another thread (a network answer) handed to the main thread, which runs it in the Loads
/// phase of the next frame. The only thread-safe way into the game: everything else runs on the main thread.
/// </summary>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Diagnostics.Log _log;

    internal MainThreadInbox(Diagnostics.Log log) => _log = log;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>The Loads phase: runs what has arrived, each alone, so one failure does not drop the rest.</summary>
    internal void Deliver()
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { _log.Error("Main-thread inbox", e); }
        }
    }
}
