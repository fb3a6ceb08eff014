using Quorin.Engine;
using Quorin.Engine.Cloud;

namespace qarn.cloud;

/// <summary>
/// Copies the progress to the one cloud saved game and fetches it back. One request at a time: while a request
/// is open (at most <see cref="RequestTimeoutSeconds"/> of real time) further requests return without a callback;
/// an answer that arrives after a newer request began is dropped. The provider is the runtime's
/// (<see cref="Runtime.CloudSave"/>); the state belongs to the running game and starts afresh with a new one.
/// </summary>
public static class CloudSaveManager
{
    public const float RequestTimeoutSeconds = 90f;

    private static Runtime? _run;
    private static ICloudSaveProvider? _provider;
    private static bool _busy;
    private static double _busySince;
    private static int _requestId;
    private static CloudSaveProblem _lastProblem;

    private static ICloudSaveProvider Provider
    {
        get
        {
            ForThisRun();
            return _provider ??= Core.Runtime.CloudSave;
        }
    }

    private static double Now => Core.Runtime.Clock.RealTime;

    public static bool IsBusy
    {
        get
        {
            ForThisRun();
            return _busy && Now - _busySince < RequestTimeoutSeconds;
        }
    }

    public static bool IsAvailable => Provider.IsAvailable;

    /// <summary>Why the last answered request failed or was refused, where that is told apart (a conflict, a
    /// damaged or newer snapshot); None after a success or a plain failure.</summary>
    public static CloudSaveProblem LastProblem
    {
        get
        {
            ForThisRun();
            return _lastProblem;
        }
    }

    /// <summary>Early set-up of the provider; its errors are logged and ignored.</summary>
    public static void Prepare()
    {
        try { Provider.Prepare(); }
        catch (Exception e) { Core.Runtime.Log.Warning($"Cloud: preparing the provider failed: {e.Message}"); }
    }

    /// <summary>Saves a snapshot of the current progress; <paramref name="callback"/> gets the result and, on
    /// success, the snapshot. While busy nothing happens and the callback is not run.</summary>
    public static void SaveCurrentProgress(Action<CloudSaveResult, CloudSaveSnapshot?> callback)
    {
        if (IsBusy) return;
        var provider = Provider;
        _lastProblem = CloudSaveProblem.None;
        if (!provider.IsAvailable)
        {
            callback(CloudSaveResult.NotAvailable, null);
            return;
        }
        CloudSaveSnapshot? snapshot;
        byte[] bytes;
        try
        {
            snapshot = CloudSaveSnapshot.CreateFromLocal();
            bytes = snapshot?.ToBytes() ?? [];
        }
        catch (Exception e)
        {
            Core.Runtime.Log.Error("Cloud: making the snapshot", e);
            snapshot = null;
            bytes = [];
        }
        if (snapshot == null)
        {
            callback(CloudSaveResult.Failed, null);
            return;
        }

        var id = BeginRequest();
        provider.Save(bytes, snapshot.Description, result =>
        {
            if (!IsCurrent(id)) return;
            _busy = false;
            _lastProblem = result == CloudSaveResult.Success ? CloudSaveProblem.None : provider.LastProblem;
            callback(result, result == CloudSaveResult.Success ? snapshot : null);
        });
    }

    /// <summary>Fetches the saved game; a fetched one that is not a usable snapshot answers NotFound, with the
    /// reason in <see cref="LastProblem"/>. While busy nothing happens and the callback is not run.</summary>
    public static void FetchSnapshot(Action<CloudSaveResult, CloudSaveSnapshot?> callback)
    {
        if (IsBusy) return;
        var provider = Provider;
        _lastProblem = CloudSaveProblem.None;
        if (!provider.IsAvailable)
        {
            callback(CloudSaveResult.NotAvailable, null);
            return;
        }

        var id = BeginRequest();
        provider.Load((result, bytes) =>
        {
            if (!IsCurrent(id)) return;
            _busy = false;
            if (result != CloudSaveResult.Success)
            {
                _lastProblem = provider.LastProblem;
                callback(result, null);
                return;
            }
            var snapshot = CloudSaveSnapshot.FromBytes(bytes, out var problem, out var why);
            if (snapshot == null)
            {
                _lastProblem = problem;
                Core.Runtime.Log.Error($"Cloud: the saved game is not used: {why}");
                callback(CloudSaveResult.NotFound, null);
                return;
            }
            callback(CloudSaveResult.Success, snapshot);
        });
    }

    /// <summary>Clears the busy state when <paramref name="id"/> is the current request; says whether it was.</summary>
    public static bool EndRequest(int id)
    {
        if (!IsCurrent(id)) return false;
        _busy = false;
        return true;
    }

    private static int BeginRequest()
    {
        _busy = true;
        _busySince = Now;
        return ++_requestId;
    }

    // An answer is current only for the run and the request that asked for it.
    private static bool IsCurrent(int id) => _run == Core.RuntimeOrNull && id == _requestId;

    private static void ForThisRun()
    {
        var run = Core.RuntimeOrNull;
        if (run == _run) return;
        _run = run;
        _provider = null;
        _busy = false;
        _busySince = 0;
        _requestId = 0;
        _lastProblem = CloudSaveProblem.None;
    }
}
