using Quorin.Engine;

/// <summary>
/// The rewarded-advert cool-down: 30 s after the first advert of a day, 10 s more for each further one, at most
/// 300 s. Times are whole seconds from 1970-01-01 to the local wall clock, kept in the preferences.
/// </summary>
public sealed class RewardADCoolTime
{
    public const int DefaultCoolSecTime = 30;
    public const int AddCoolSecTime = 10;
    public const int MaxCoolSecTime = 300;
    public const string WatchingCountKey = "WatchingCountKey";
    public const string RecordUnixTimestampKey = "RecordUnixTimestamp";
    public const string ExpireCoolTimeUnixTimestampKey = "ExpireCoolTimeUnixTimestamp";

    public readonly DateTime UnitUnixDateTime = new(1970, 1, 1, 0, 0, 0);

    private long _recordUnixTimestamp;
    private int _watchingCount;
    private long _expireCoolTimeUnixTimestamp;

    public int WatchingCount => _watchingCount;
    public long RecordUnixTimestamp => _recordUnixTimestamp;
    public long ExpireUnixTimestamp => _expireCoolTimeUnixTimestamp;

    private static Runtime? Run => Core.RuntimeOrNull;
    private static DateTime Now => Run?.WallClock.Now ?? DateTime.Now;

    public long ToTimestamp(DateTime local) => (long)Math.Round((local - UnitUnixDateTime).TotalSeconds);

    public DateTime FromTimestamp(long seconds) => UnitUnixDateTime.AddSeconds(seconds);

    public void Init()
    {
        if (Run?.Prefs is not { } prefs) return;
        _watchingCount = prefs.GetInt(WatchingCountKey, 0);
        _recordUnixTimestamp = prefs.GetLong(RecordUnixTimestampKey, 0);
        _expireCoolTimeUnixTimestamp = prefs.GetLong(ExpireCoolTimeUnixTimestampKey, 0);
        if (_recordUnixTimestamp == 0) SetRecord(ToTimestamp(Now));
    }

    private bool RecordIsToday() => FromTimestamp(_recordUnixTimestamp).Date == Now.Date;

    /// <summary>The cool-down the next advert starts.</summary>
    public int CoolDownSeconds()
        => RecordIsToday() ? (int)Math.Min(DefaultCoolSecTime + (long)AddCoolSecTime * _watchingCount, MaxCoolSecTime) : DefaultCoolSecTime;

    /// <summary>After an advert: the cool-down from the count before it, then the count raised; a new day starts counting at 1.</summary>
    public void UpdateCoolTime()
    {
        var now = ToTimestamp(Now);
        SetExpire(now + CoolDownSeconds());
        SetCount(_watchingCount + 1);
        if (RecordIsToday()) return;
        SetCount(1);
        SetRecord(now);
    }

    /// <summary>A passed cool-down is cleared; a new day starts the count afresh.</summary>
    public void InitConfiguration()
    {
        // The remaining time turns negative once the cool-down has passed, so anything not positive has ended.
        if (GetRemainCoolTime() <= TimeSpan.Zero) _expireCoolTimeUnixTimestamp = 0;
        if (RecordIsToday()) return;
        SetCount(0);
        SetRecord(ToTimestamp(Now));
    }

    public TimeSpan GetRemainCoolTime()
        => _expireCoolTimeUnixTimestamp == 0 ? TimeSpan.Zero : FromTimestamp(_expireCoolTimeUnixTimestamp) - Now;

    /// <summary>The longest cool-down from now; nothing calls it.</summary>
    public void SetMaxCoolTime() => SetExpire(ToTimestamp(Now) + MaxCoolSecTime);

    private void SetCount(int count)
    {
        _watchingCount = count;
        Run?.Prefs.SetInt(WatchingCountKey, count);
    }

    private void SetRecord(long timestamp)
    {
        _recordUnixTimestamp = timestamp;
        Run?.Prefs.SetLong(RecordUnixTimestampKey, timestamp);
    }

    private void SetExpire(long timestamp)
    {
        _expireCoolTimeUnixTimestamp = timestamp;
        Run?.Prefs.SetLong(ExpireCoolTimeUnixTimestampKey, timestamp);
    }
}
