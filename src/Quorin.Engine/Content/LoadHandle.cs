using Quorin.Engine.Diagnostics;
using Quorin.Engine.Routines;

namespace Quorin.Engine.Content;

/// <summary>An asynchronous load: done at a frame boundary at least one frame after it was asked for.</summary>
public interface ILoadHandle : IAwaitable
{
    string Path { get; }
    string? Error { get; }
    object? Result { get; }
}

public sealed class LoadHandle<T> : ILoadHandle where T : class
{
    private readonly Log _log;
    private Action<LoadHandle<T>>? _completed;

    internal LoadHandle(string path, Log log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }
    public bool IsDone { get; private set; }
    /// <summary>The asset, or null until done and when the load failed.</summary>
    public T? Result { get; private set; }
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;
    object? ILoadHandle.Result => Result;

    /// <summary>Raised once when done, before routines waiting on the handle resume; a late subscriber is called at once.</summary>
    public event Action<LoadHandle<T>>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(T? result, string? error)
    {
        if (IsDone) return;
        Result = result;
        Error = error ?? (result == null ? $"Nothing loaded from {Path}" : null);
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        if (callbacks == null) return;
        foreach (var d in callbacks.GetInvocationList()) Notify((Action<LoadHandle<T>>)d);
    }

    private void Notify(Action<LoadHandle<T>> callback)
    {
        try { callback(this); }
        catch (Exception e) { _log.Error($"Load of {Path} completion callback", e); }
    }

    public override string ToString() => $"Load {Path} ({(IsDone ? Error ?? "done" : "pending")})";
}
