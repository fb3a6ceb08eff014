using Quorin.Engine.Diagnostics;
using Quorin.Engine.Routines;

namespace Quorin.Engine.Content;

public enum BundleStatus { Running, Succeeded, Failed }

/// <summary>
/// An operation of the bundle loader: done on the main thread at a frame boundary at least one frame after it
/// was asked for, with a completion fraction that reaches 1 only on success.
/// </summary>
public sealed class BundleHandle<T> : IAwaitable
{
    private readonly Log _log;
    private Action<BundleHandle<T>>? _completed;

    internal BundleHandle(string name, Log log)
    {
        Name = name;
        _log = log;
    }

    public string Name { get; }
    public BundleStatus Status { get; private set; }
    public bool IsDone => Status != BundleStatus.Running;
    public bool Succeeded => Status == BundleStatus.Succeeded;
    /// <summary>The answer once succeeded; the type's default otherwise.</summary>
    public T? Result { get; private set; }
    public string? Error { get; private set; }
    /// <summary>0 to 1; exactly 1 once succeeded.</summary>
    public float PercentComplete { get; private set; }
    /// <summary>False once released by its owner.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Raised once when done, before routines waiting on the handle resume; a late subscriber is called at once.</summary>
    public event Action<BundleHandle<T>>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>The owner is done with it; the loader holds nothing for it, so this only marks it.</summary>
    public void Release() => IsValid = false;

    internal void Progress(float fraction)
    {
        if (IsDone) return;
        PercentComplete = Math.Clamp(fraction, 0f, 0.999f);
    }

    internal void Succeed(T result) => Finish(result, null);

    internal void Fail(string error) => Finish(default, error);

    private void Finish(T? result, string? error)
    {
        if (IsDone) return;
        Result = result;
        Error = error;
        if (error == null) PercentComplete = 1f;
        Status = error == null ? BundleStatus.Succeeded : BundleStatus.Failed;
        var callbacks = _completed;
        _completed = null;
        if (callbacks == null) return;
        foreach (var d in callbacks.GetInvocationList()) Notify((Action<BundleHandle<T>>)d);
    }

    private void Notify(Action<BundleHandle<T>> callback)
    {
        try { callback(this); }
        catch (Exception e) { _log.Error($"Bundle operation {Name} completion callback", e); }
    }

    public override string ToString() => $"Bundle {Name} ({(IsDone ? Error ?? "done" : $"{PercentComplete:P0}")})";
}
