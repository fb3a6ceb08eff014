using Quorin.Engine.Diagnostics;
using Quorin.Engine.Routines;

namespace Quorin.Engine.Content;

/// <summary>
/// A whole-file read, started with <see cref="AssetCatalog.Fetch"/>. The file is read at a frame boundary at least one frame after the request, so the
/// result never shows in the frame that asked. Zero-length files succeed with empty bytes.
/// </summary>
public sealed class FetchHandle : IAwaitable
{
    private readonly Log _log;
    private Action<FetchHandle>? _completed;

    internal FetchHandle(string location, Log log)
    {
        Location = location;
        _log = log;
    }

    public string Location { get; }
    public bool IsDone { get; private set; }
    /// <summary>Why the read failed; null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The file's bytes once done (empty for an empty file); null on failure.</summary>
    public byte[]? Bytes { get; private set; }
    /// <summary>The bytes as UTF-8 text (a byte-order mark is dropped); null on failure.</summary>
    public string? Text => Bytes == null ? null : TextAsset.Decode(Bytes);

    public event Action<FetchHandle>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(byte[]? bytes, string? error)
    {
        if (IsDone) return;
        Bytes = error == null ? bytes ?? Array.Empty<byte>() : null;
        Error = error;
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        if (callbacks == null) return;
        foreach (var d in callbacks.GetInvocationList()) Notify((Action<FetchHandle>)d);
    }

    private void Notify(Action<FetchHandle> callback)
    {
        try { callback(this); }
        catch (Exception e) { _log.Error($"Fetch of {Location} completion callback", e); }
    }

    public override string ToString() => $"Fetch {Location} ({(IsDone ? Error ?? "done" : "pending")})";
}
