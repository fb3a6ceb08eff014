using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// The callbacks of a control event. Listeners added with <c>Add</c> are run-time ones: <c>RemoveAll</c> drops
/// them and a copy of the node does not take them. Listeners added with <c>AddPersistent</c> are scene data: they
/// name a target (a node or component, remapped to its copy when the subtree is cloned) and stay through
/// <c>RemoveAll</c>, as handlers set in a scene do.
/// </summary>
public abstract class ListenerListBase<TCall> : ISceneDataCloneable where TCall : Delegate
{
    private protected readonly List<TCall> Runtime = new();
    private protected readonly List<Persistent> Persistents = new();

    private protected readonly record struct Persistent(object Target, Func<object, TCall> Bind)
    {
        /// <summary>Bound once: a fresh delegate at every call was garbage at every scroll step.</summary>
        public TCall Call { get; init; } = Bind(Target);
    }

    public int Count => Runtime.Count + Persistents.Count;
    public int PersistentCount => Persistents.Count;

    public void Add(TCall listener) => Runtime.Add(listener);
    public bool Remove(TCall listener) => Runtime.Remove(listener);
    /// <summary>Removes the run-time listeners; persistent (scene-data) ones stay.</summary>
    public void RemoveAll() => Runtime.Clear();
    public void RemoveAllPersistent() => Persistents.Clear();

    private protected void AddPersistentCore(object target, Func<object, TCall> bind) => Persistents.Add(new Persistent(target, bind));

    /// <summary>
    /// Persistent listeners first (as a scene wires them), then run-time ones in the order added: a copy, since a
    /// listener may add or remove listeners, rented from the shared pool; give it back with <see cref="Release"/>.
    /// </summary>
    private protected TCall[] Snapshot(out int count)
    {
        count = Count;
        if (count == 0) return Array.Empty<TCall>();
        var all = System.Buffers.ArrayPool<TCall>.Shared.Rent(count);
        var i = 0;
        foreach (var p in Persistents) all[i++] = p.Call;
        foreach (var r in Runtime) all[i++] = r;
        return all;
    }

    private protected static void Release(TCall[] snapshot, int count)
    {
        if (snapshot.Length == 0) return;
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<TCall>.Shared.Return(snapshot);
    }

    object? ISceneDataCloneable.CloneWith(CloneRemap remap)
    {
        var copy = CreateEmpty();
        foreach (var p in Persistents) copy.Persistents.Add(new Persistent(remap.Resolve(p.Target)!, p.Bind));
        return copy;
    }

    private protected abstract ListenerListBase<TCall> CreateEmpty();
}

/// <summary>Thrown by an unlogged <c>Invoke</c> when a listener failed (after every listener ran).</summary>
public sealed class ListenerException(string message, Exception inner) : Exception(message, inner);

/// <summary>Callbacks without an argument (a button click).</summary>
public sealed class ListenerList : ListenerListBase<Action>
{
    public void AddPersistent<T>(T target, Action<T> call) where T : class
        => AddPersistentCore(target, t => () => call((T)t));

    /// <summary>Runs every listener; a failing one does not stop the rest. Failures go to <paramref name="log"/>, else are thrown after.</summary>
    public void Invoke(Log? log = null)
    {
        Exception? first = null;
        var listeners = Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            var l = listeners[i];
            try { l(); }
            catch (Exception e)
            {
                if (log != null) log.Error("Listener failed", e);
                else first ??= e;
            }
        }
        Release(listeners, count);
        if (first != null) throw new ListenerException("Listener failed", first);
    }

    private protected override ListenerListBase<Action> CreateEmpty() => new ListenerList();
}

/// <summary>Callbacks with a value (toggle state, slider value, selected option, scroll position).</summary>
public sealed class ListenerList<T> : ListenerListBase<Action<T>>
{
    public void AddPersistent<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class
        => AddPersistentCore(target, t => v => call((TTarget)t, v));

    /// <summary>Runs every listener; a failing one does not stop the rest. Failures go to <paramref name="log"/>, else are thrown after.</summary>
    public void Invoke(T value, Log? log = null)
    {
        Exception? first = null;
        var listeners = Snapshot(out var count);
        for (var i = 0; i < count; i++)
        {
            var l = listeners[i];
            try { l(value); }
            catch (Exception e)
            {
                if (log != null) log.Error("Listener failed", e);
                else first ??= e;
            }
        }
        Release(listeners, count);
        if (first != null) throw new ListenerException("Listener failed", first);
    }

    private protected override ListenerListBase<Action<T>> CreateEmpty() => new ListenerList<T>();
}
