namespace Manager;

/// <summary>
/// Two play facts kept with the options: whether the ending credits were shown and the clear count, plus the
/// day of the force-close notice. Earlier versions kept them in the save file "PlayerData.bytes"; until the
/// one-time migration of <see cref="Init"/> has run they are read from there.
/// </summary>
public sealed class OpitonSettingWithPlaying
{
    public const string ConvertKey = "ConvertOptionSettingWithPlayingDataKey";
    public const string PlayerDataFilePath = "PlayerData.bytes";
    public const string EndCreditDisplayedFactor = nameof(EndCreditDisplayedFactor);
    public const string NoticeForceCloseCheckDAY = nameof(NoticeForceCloseCheckDAY);
    public const string ClearCountDataKey = "ClearCount";
    public const string GameReviewCheck = "GameReviewCheck";

    private readonly LegacyOptionStore _store;

    public OpitonSettingWithPlaying() => _store = new LegacyOptionStore(PlayerDataFilePath, ConvertKey);

    public bool _ConvertOptionSettingData => _store.Migrated;

    /// <summary>The migration: the end-credits flag and the clear count are read (from the legacy file while
    /// unmigrated) and stored again, then the class counts as migrated.</summary>
    public void Init()
    {
        DidEndCreditDisplayed = DidEndCreditDisplayed;
        StoreClearCount(ClearCount);
        _store.MarkMigrated();
    }

    public bool DidEndCreditDisplayed
    {
        get => _store.GetBool(EndCreditDisplayedFactor, false);
        set => _store.SetBool(EndCreditDisplayedFactor, value);
    }

    /// <summary>The number of endings reached over all plays. Setting it ADDS the given amount to the stored
    /// count (a restore passes the difference to the count it wants); <see cref="StoreClearCount"/> stores a count as it is.</summary>
    public int ClearCount
    {
        get => _store.GetInt(ClearCountDataKey, 0);
        set => StoreClearCount(value + ClearCount);
    }

    public void StoreClearCount(int count) => _store.SetInt(ClearCountDataKey, count);

    /// <summary>
    /// Whether the notice was already handled today (only the day of the month is compared). With no day stored
    /// yet, yesterday's day is stored and the answer is true, so the next test the same day is false.
    /// </summary>
    public bool GetNoticeForceCloseCheckDAY()
    {
        var today = _store.Today.Day;
        var day = _store.GetInt(NoticeForceCloseCheckDAY, -1);
        if (day == today) return true;
        if (day != -1) return false;
        _store.SetInt(NoticeForceCloseCheckDAY, today - 1);
        return true;
    }

    public void SetNoticeForceCloseCheckDAY() => _store.SetInt(NoticeForceCloseCheckDAY, _store.Today.Day);

    internal void AfterPreferencesCleared() => _store.RestoreMigratedFlag();
}
