using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;

/// <summary>
/// The clock and the network gate. There is no server: every "server" time of the game is the device's clock
/// (attendance days, advert cool-downs, mail expiry, dated content), so changing the clock moves them too;
/// and every balance-changing action goes through <see cref="CheckNetwork"/>, which lets it through at once.
/// </summary>
public sealed class NetworkManager : MonoSingleton<NetworkManager>, IAppLifecycleReceiver
{
    public bool isConnect = true;

    /// <summary>Nothing sets or raises it; kept for screens that subscribe.</summary>
    public Action<DateTime>? OnTimeUpdated { get; set; }

    /// <summary>The device's local date and time.</summary>
    public static DateTime ServerTime => Core.RuntimeOrNull?.WallClock.Now ?? DateTime.Now;

    /// <summary>Runs <paramref name="endCallback"/> at once; the connection never fails, so <paramref name="failCallback"/> never runs.</summary>
    public static void CheckNetwork(Action? endCallback, Action? failCallback)
    {
        _ = failCallback;
        endCallback?.Invoke();
    }

    void IAppLifecycleReceiver.OnAppPause(bool paused)
    {
        if (paused) DoSaveLastLoginTime();
    }

    void IAppLifecycleReceiver.OnAppQuit() => DoSaveLastLoginTime();

    private static void DoSaveLastLoginTime()
    {
        if (DataManager.Ins is { } data) data.LastLoginTime = ServerTime;
    }
}
