using System.Globalization;
using Manager;
using qarn.data;
using qarn.global;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;

namespace qarn.util;

/// <summary>
/// The player's progress. Values live in four named save files and in the preferences store, and every write
/// goes to storage before the call returns; <see cref="userData"/> mirrors them in memory. This file holds the
/// storage layout and the life cycle (start-up, the progress save, the chat history, the reset, the backups,
/// the visual-novel restore state, the flags and the options facade); the progress operations are in
/// DataManager.Ledger.cs.
/// </summary>
public sealed partial class DataManager : MonoSingleton<DataManager>, IAppLifecycleReceiver
{
    // ---- save files ----
    public const string AutoSavedGameDataFile = "AutoSavedGameData";
    public const string CollectableItemDataFile = "CollectableItemData";
    public const string SaveChatDataFile = "SaveChatData";
    public const string IsUseItemDataFile = "IsUseItemData";
    /// <summary>Only the reset uses this name (as a folder to delete).</summary>
    public const string PlayerDataFile = "PlayerData";

    // ---- "AutoSavedGameData" ----
    public const string ChatIDKey = "ChatID";
    public const string TutorialIDKey = "TutorialID";
    public const string AttendanceIDKey = "AttendanceID";
    public const string LobbyIDKey = "LobbyID";
    public const string CharacterIDKey = "CharacterID";
    public const string AgreeToTermsKey = "agreeToTerms";
    public const string LastAttendanceTimeKey = "LastAttendanceTime";
    public const string LastLoginTimeKey = "LastLoginTime";
    public const string LobbyAdTimeKey = "lobbyAdTime";
    public const string RewardedAdCntKey = "RewardedAdCnt";
    public const string RewardedAdEarnCntKey = "RewardedAdEarnCnt";
    public const string InterstitialAdCntKey = "InterstitialAdCnt";
    public const string LogEventChapterKey = "logEventChapter";
    public const string BackGroundImgKey = "BackGroundImg";
    public const string BackgroundMusicHistoryKey = "BackgroundMusicHistory";
    public const string AlertKey = "Alert_{0}";
    public const string StatKey = "Stat_{0}";
    public const string EndIDKey = "EndID_{0}";
    public const string EventsDataKey = "EventsData_{0}";

    // ---- "CollectableItemData" ----
    public const string TicketKey = "Ticket";
    public const string GemKey = "Gem";
    public const string ItemDataKey = "ItemData_{0}";
    public const string IncreaseStatDataKey = "IncreaseStatDataKey_{0}";
    public const string StoreProductBuyCntKey = "StoreProductBuyCntKey_{0}";
    public const string ItemRewardDataKey = "ItemRewardData_{0}";
    public const string InformationRewardDataKey = "InformationRewardData_{0}";
    public const string CharacterInfoKey = "CharacterInfo_{0}";
    public const string CharacterStateKey = "CharacterState_{0}";
    public const string GalleryKey = "Gallery_{0}";
    public const string GalleryHintKey = "GalleryHint_{0}";
    public const string IsBuySideStoryKey = "IsBuySideStoryKey_{0}";
    public const string IsEndSideStoryKey = "IsEndSideStoryKey_{0}";

    // ---- "SaveChatData" and "IsUseItemData" ----
    public const string ChatDataListKey = "ChatDataList";
    public const string UseItemDataKey = "{0}_{1}";

    // ---- declared with the others; nothing uses them ----
    public const string LobbyCollectKey = "LobbyCollect_{0}";
    public const string RouteStateKey = "Route_{0}_State";
    public const string OneTimeProductKey = "OneTimeProduct";
    public const string BuffTimeDataKey = "BuffTimeData_{0}";
    public const string BuffIsOffDataKey = "BuffIsOffData_{0}";

    // ---- preferences ----
    public const string skipCharacterThumbnailKey = "skipCharacterThumbnail";
    public const string lastCharacterThumbnailKey = "lastCharacterThumbnail";
    public const string skipBackGroundStrKey = "skipBackGroundStr";
    public const string skipVnillustrationStrKey = "skipVnillustrationStr";
    public const string skipBackGroundEffectStrKey = "skipBackGroundEffectStr";
    public const string skipBgmStrKey = "skipBgmStr";
    public const string skipZoomScaleKey = "skipZoomScale";
    public const string skipZoomYposKey = "skipZoomYpos";
    /// <summary>Put before every visual-novel restore key while a side story is played.</summary>
    public const string SideStoryKeyPrefix = "side";
    public const string IsVibrationKey = "IsVibration";
    public const string IsVnAutoKey = "IsVnAuto";
    public const string SignTypeKey = "SignType";
    public const string TicketManagingAgreementStateKey = "PlayerTicketManagingAgreementState";
    public const string IsSideStoryOpenKey = "IsSideStoryOpenKey_{0}";
    public const string UserAdStateKey = "UserAdState";
    public const string IsFirstLoginKey = "IsFirstLogin";
    public const string UIDKey = "UID";
    public const string LastInterstitialAdDisplayTimeKey = "LastInterstitialAdDisplayTime";
    public const string LastRewardedAdDisplayTimeKey = "LastRewardedAdDisplayTime";

    public const int skipCharacterCnt = 3;
    public const int skipZoomCnt = 3;
    /// <summary>Seconds added by <see cref="UpdateLastInterstitialAdDisplayedTime"/>.</summary>
    public const int InterstitialAdDelaySeconds = 120;

    // ---- run-time state ----
    /// <summary>The player record; a fresh, empty one until the loading flow makes the real one.</summary>
    public UserData userData = new();
    /// <summary>The story being played is a side story: switches the row-id divisor, the visual-novel key
    /// prefix and the <see cref="Id"/> setter.</summary>
    public bool isSideStory;
    /// <summary>Saving on focus loss and quit happens only while true (off while the title is shown).</summary>
    public bool enableSaveGameData = true;
    public bool cachedIsEnding;
    public DateTime lastAttendanceTime = DateTime.MinValue;
    public int myMailID;
    public bool isCanAttendance;
    public bool isChapterEndLobby;
    public int StoreProductPopupTimingChapter;
    public int[] galleryCntByID = Array.Empty<int>();

    // Declared with the others; nothing uses them.
    public int tableVersion;
    public int endChapterType;
    public bool[] isTimeLimitBuff = new bool[Define.BUFF_CNT];
    public bool IsChatSkip;
    public bool isAccountLink;
    public object? LanuageManager { get; set; }

    private int _id = Define.DefaultChatDataID;
    private DateTime _lastLoginTime = DateTime.MinValue;
    private string _backGroundImg = Define.DEFAULT_BG_IMG;
    private KeyedFileStore? _files;

    private KeyedFileStore Files => _files ??= Runtime.Files;
    private static PreferenceStore Prefs => Core.Runtime.Prefs;
    private static OptionSetting Options => Core.System.OptionSetting;
    private static OpitonSettingWithPlaying PlayFacts => Core.System.OpitonSettingWithPlaying;

    // Ledger reads happen per cell and per frame: each key is formatted once.
    private static readonly Dictionary<string, string[]> KeyNames = new(StringComparer.Ordinal);
    private const int KeptKeyIndices = 1024;

    internal static string Key(string format, int index)
    {
        if ((uint)index >= KeptKeyIndices) return string.Format(CultureInfo.InvariantCulture, format, index);
        if (!KeyNames.TryGetValue(format, out var names)) KeyNames[format] = names = new string[KeptKeyIndices];
        return names[index] ??= string.Format(CultureInfo.InvariantCulture, format, index);
    }

    private static string SlotKey(string prefix, int slot) => prefix + slot.ToString(CultureInfo.InvariantCulture);

    private SaveFailureNotice? _saveFailureNotice;

    /// <summary>
    /// Keeps the save store the run uses (its settings are the store's own and never changed) and starts telling
    /// save failures. The saved place is read first of all: a damaged one is then recovered from its backup before
    /// any other write to its file could make the damaged copy the backup.
    /// </summary>
    public void InitDefaultSaveSetting()
    {
        _files = Runtime.Files;
        if (_saveFailureNotice == null)
        {
            _saveFailureNotice = new SaveFailureNotice(Runtime);
            _files.FileSaved += ReportSavedPosition;
        }
        _ = _files.Load(ChatIDKey, Define.DefaultChatDataID, AutoSavedGameDataFile);
    }

    private int _reportedPosition;

    /// <summary>Logs each new story position once it is on disk, so a run can be checked from outside (the kill loop).</summary>
    private void ReportSavedPosition(string file)
    {
        if (file != AutoSavedGameDataFile) return;
        var position = Files.Load(ChatIDKey, 0, AutoSavedGameDataFile);
        if (position == _reportedPosition) return;
        _reportedPosition = position;
        Runtime.Log.Info($"Saved position {position}");
    }

    /// <summary>The save failure told this run, or null while every save has landed.</summary>
    public StorageFailure? SaveFailure => _saveFailureNotice?.Failure;

    /// <summary>Writes made inside the returned scope land together: after a stop, all of them or none.</summary>
    public IDisposable WriteTogether() => Files.Transaction();

    protected override void OnFrame() => _saveFailureNotice?.ShowIfDue();

    protected override void OnDestroyed()
    {
        _saveFailureNotice?.Detach();
        if (_files != null) _files.FileSaved -= ReportSavedPosition;
    }

    // =====================================================================================================
    // Identity and chapter
    // =====================================================================================================

    /// <summary>The current row id. Outside a side story setting it also moves the saved main-story position.</summary>
    public int Id
    {
        get => _id;
        set
        {
            _id = value;
            if (isSideStory) return;
            userData.id = value;
            Files.Save(ChatIDKey, value, AutoSavedGameDataFile);
        }
    }

    public int Chapter => Id / Define.DIGIT_VAR;

    public bool IsChatIdInitiativeId => Id % Define.DIGIT_VAR == Define.CHAPTER_FIRST_NUM;

    public void LoadChatID() => Id = Files.Load(ChatIDKey, Define.DefaultChatDataID, AutoSavedGameDataFile);

    // =====================================================================================================
    // Record set-up and load
    // =====================================================================================================

    /// <summary>A fresh record sized from the tables, then the saved row id.</summary>
    public void InitUserData()
    {
        userData = UserData.Create(GetEndingCnt());
        LoadChatID();
    }

    /// <summary>The loading flow's first player step: a fresh record with the stored currency amounts.</summary>
    public void FirstInitUserData()
    {
        InitUserData();
        userData.ticket = GetTicketAmount();
        userData.gem = GetGemAmount();
    }

    /// <summary>Fills the record from the progress file and the currency amounts.</summary>
    public void LoadGameDataFromAutoSavedGameData()
    {
        var f = Files;
        const string file = AutoSavedGameDataFile;
        var chatId = f.Load(ChatIDKey, Define.DefaultChatDataID, file);
        if (chatId == 0) chatId = Define.DefaultChatDataID;
        Runtime.Log.Info($"Loaded position {chatId}");
        userData.id = chatId;
        Id = chatId;
        userData.tutorialId = f.Load(TutorialIDKey, 0, file);
        userData.attendanceCnt = f.Load(AttendanceIDKey, 0, file);
        lastAttendanceTime = f.Load(LastAttendanceTimeKey, DateTime.MinValue, file);
        userData.lobbyID = f.Load(LobbyIDKey, 0, file);
        userData.characterID = f.Load(CharacterIDKey, UserData.DefaultCharacterID, file);
        userData.lobbyAdTime = f.Load(LobbyAdTimeKey, DateText.MinValue, file) ?? DateText.MinValue;
        userData.rewardedAdWatchCnt = f.Load(RewardedAdCntKey, 0, file);
        userData.rewardedAdEarnCnt = f.Load(RewardedAdEarnCntKey, 0, file);
        userData.interstitialAdCnt = f.Load(InterstitialAdCntKey, 0, file);
        userData.logEventChapter = f.Load(LogEventChapterKey, 0, file);
        userData.agreeToTerms = f.Load(AgreeToTermsKey, false, file);
        userData.ticket = GetTicketAmount();
        userData.gem = GetGemAmount();
        LastLoginTime = f.Load(LastLoginTimeKey, DateTime.MinValue, file);
    }

    public void UpdateCachedIsEnding() => cachedIsEnding = IsEnding();

    /// <summary>Any ending of the table has been reached.</summary>
    public bool IsEnding() => Table.End.Values.Any(e => GetEndData(e.num));

    /// <summary>The number of endings counted in the player's list (rows below 1000).</summary>
    public int GetEndingCnt() => Table.End.Values.Count(e => e.num < 1000);

    public int GetStoreAdCnt() => Table.StoreProduct.Values.Count(p => p.priceType == (int)PriceType.AD);

    // =====================================================================================================
    // Saving
    // =====================================================================================================

    /// <summary>The progress save: the currency amounts again, the row id, the times and the background.</summary>
    public void SaveGameDataToAutoSavedGameData()
    {
        using var together = WriteTogether();
        using (Files.BatchWrites(CollectableItemDataFile))
        {
            try
            {
                SetTicketAmount(0, null, null);
                SetGemAmount(0, null, null);
            }
            catch (KeyNotFoundException e)
            {
                // A settings table without the default amounts must not cost the rest of the save.
                Runtime.Log.Error($"DataManager: the currency amounts were not saved again: {e.Message}");
            }
        }

        var f = Files;
        using (f.BatchWrites(AutoSavedGameDataFile))
        {
            const string file = AutoSavedGameDataFile;
            f.Save(ChatIDKey, userData.id, file);
            f.Save(LobbyAdTimeKey, userData.lobbyAdTime, file);
            f.Save(TutorialIDKey, userData.tutorialId, file);
            if (_lastLoginTime != DateTime.MinValue) f.Save(LastLoginTimeKey, _lastLoginTime, file);
            if (lastAttendanceTime != DateTime.MinValue) f.Save(LastAttendanceTimeKey, lastAttendanceTime, file);
            f.Save(BackGroundImgKey, _backGroundImg, file);
        }
    }

    public void SaveDataFromServerData() => SaveGameDataToAutoSavedGameData();

    /// <summary>The progress save, then (in the main story) the chat screen's history when there is one.</summary>
    public void TryToSaveUserGameData()
    {
        using var together = WriteTogether();
        SaveGameDataToAutoSavedGameData();
        if (isSideStory) return;
        if (ChatScreenMainHistory() is { } history) SaveChatData(history);
    }

    void IAppLifecycleReceiver.OnAppFocus(bool focused)
    {
        if (!focused) SaveOnLeaving();
    }

    void IAppLifecycleReceiver.OnAppQuit() => SaveOnLeaving();

    /// <summary>Focus loss and quit save only while saving is on and the game root is shown by its own flag.</summary>
    private void SaveOnLeaving()
    {
        if (!enableSaveGameData) return;
        if (GameUIComponent.Ins is not { IsAlive: true } shell || !shell.Node.ActiveSelf) return;
        TryToSaveUserGameData();
    }

    /// <summary>The time of the last pause or quit; setting the minimum date is ignored.</summary>
    public DateTime LastLoginTime
    {
        get => _lastLoginTime;
        set
        {
            if (value == DateTime.MinValue) return;
            _lastLoginTime = value;
            Files.Save(LastLoginTimeKey, value, AutoSavedGameDataFile);
        }
    }

    /// <summary>The background image name; "default" when the stored name is empty.</summary>
    public string BackGroundImg
    {
        get
        {
            var stored = Files.Load(BackGroundImgKey, Define.DEFAULT_BG_IMG, AutoSavedGameDataFile) ?? "";
            _backGroundImg = stored;
            return string.IsNullOrEmpty(stored) ? Define.DEFAULT_BG_IMG : stored;
        }
        set
        {
            _backGroundImg = value ?? "";
            Files.Save(BackGroundImgKey, _backGroundImg, AutoSavedGameDataFile);
        }
    }

    /// <summary>The music played last; a storage failure is logged by the store and otherwise ignored.</summary>
    public void SetBackgroundMusicHistory(string fileName)
        => Files.Save(BackgroundMusicHistoryKey, fileName ?? "", AutoSavedGameDataFile);

    public string GetBackgroundMusicHistory()
        => Files.Load(BackgroundMusicHistoryKey, "", AutoSavedGameDataFile) ?? "";

    public void SetLogEventChapter(int chapter)
    {
        userData.logEventChapter = chapter;
        Files.Save(LogEventChapterKey, chapter, AutoSavedGameDataFile);
    }

    public void SetRewardedAdCnt() => Files.Save(RewardedAdCntKey, ++userData.rewardedAdWatchCnt, AutoSavedGameDataFile);

    public void SetRewardedAdEarnCnt() => Files.Save(RewardedAdEarnCntKey, ++userData.rewardedAdEarnCnt, AutoSavedGameDataFile);

    public void SetInterstitialAdCnt() => Files.Save(InterstitialAdCntKey, ++userData.interstitialAdCnt, AutoSavedGameDataFile);

    // =====================================================================================================
    // Chat history
    // =====================================================================================================

    public void SaveChatData(List<SavedChatData> list)
        => Files.SavePacked(ChatDataListKey, ChatHistoryPacking.Pack(list ?? new List<SavedChatData>()), SaveChatDataFile);

    /// <summary>
    /// The history as saved: packed, or the typed list an older save holds (written packed at the next save); null
    /// when there is none or it does not read (logged).
    /// </summary>
    public static List<SavedChatData>? ReadChatHistory(KeyedFileStore files)
    {
        if (!files.TryLoadPacked(ChatDataListKey, SaveChatDataFile, out var packed))
            return files.Load<List<SavedChatData>?>(ChatDataListKey, null, SaveChatDataFile);
        var history = ChatHistoryPacking.Unpack(packed, out var problem);
        if (history == null) Core.RuntimeOrNull?.Log.Warning($"Save: the chat history does not read ({problem}); it starts empty");
        return history;
    }

    /// <summary>
    /// Empties the saved history. The file holds the main story's history, so a side story leaves it alone: a face
    /// switch or a chapter hop inside a side story must not erase the chat log of the main story.
    /// </summary>
    public void SaveChatDataWithEmptyData()
    {
        if (isSideStory) return;
        SaveChatData(new List<SavedChatData>());
    }

    /// <summary>
    /// The saved main-story history, without its trailing entries of the current row (that row is shown again
    /// when play resumes); empty when it holds any entry of another chapter.
    /// </summary>
    public void LoadChatData(out List<SavedChatData> list)
    {
        list = new List<SavedChatData>();
        if (!Files.HasFile(SaveChatDataFile)) return;
        var stored = ReadChatHistory(Files);
        if (stored == null) return;
        list = stored.Where(e => e != null).ToList();
        while (list.Count > 0 && list[^1].id == Id) list.RemoveAt(list.Count - 1);
        var chapter = Chapter;
        var digit = Define.DIGIT_VAR;
        if (list.Any(e => e.id / digit != chapter)) list = new List<SavedChatData>();
    }

    /// <summary>The entries of a history that enter the visual-novel log (shared, not copied).</summary>
    public void CalcVnLogData(List<SavedChatData> chatDataList, out List<SavedChatData> vnLogList)
    {
        vnLogList = new List<SavedChatData>();
        if (chatDataList == null) return;
        var texts = Core.System.StringTable;
        foreach (var entry in chatDataList)
        {
            if (entry == null || entry.isName) continue;
            if (texts.GetChatData(entry.id) is { } row && DataBaseManager.IsVnAddLogType(row.type)) vnLogList.Add(entry);
        }
    }

    // =====================================================================================================
    // Visual-novel restore state (preferences; the side story has its own set)
    // =====================================================================================================

    private string VnKey(string key) => isSideStory ? SideStoryKeyPrefix + key : key;

    private static void Flush() => Prefs.Save();

    public int GetSkipCharacterThumbnail(int slot) => Prefs.GetInt(SlotKey(VnKey(skipCharacterThumbnailKey), slot), -1);

    public void SetSkipCharacterThumbnail(int slot, int value)
    {
        Prefs.SetInt(SlotKey(VnKey(skipCharacterThumbnailKey), slot), value);
        Flush();
    }

    public int lastCharacterThumbnail
    {
        get => Prefs.GetInt(VnKey(lastCharacterThumbnailKey), -1);
        set { Prefs.SetInt(VnKey(lastCharacterThumbnailKey), value); Flush(); }
    }

    public string skipBackGroundStr
    {
        get => Prefs.GetString(VnKey(skipBackGroundStrKey), "");
        set { Prefs.SetString(VnKey(skipBackGroundStrKey), value ?? ""); Flush(); }
    }

    public string skipVnillustrationStr
    {
        get => Prefs.GetString(VnKey(skipVnillustrationStrKey), "");
        set { Prefs.SetString(VnKey(skipVnillustrationStrKey), value ?? ""); Flush(); }
    }

    public string skipBackGroundEffectStr
    {
        get => Prefs.GetString(VnKey(skipBackGroundEffectStrKey), "");
        set { Prefs.SetString(VnKey(skipBackGroundEffectStrKey), value ?? ""); Flush(); }
    }

    public string skipBgmStr
    {
        get => Prefs.GetString(VnKey(skipBgmStrKey), "");
        set { Prefs.SetString(VnKey(skipBgmStrKey), value ?? ""); Flush(); }
    }

    public float GetSkipZoomScale(int slot) => Prefs.GetFloat(SlotKey(VnKey(skipZoomScaleKey), slot), 1f);

    public void SetSkipZoomScale(int slot, float value)
    {
        Prefs.SetFloat(SlotKey(VnKey(skipZoomScaleKey), slot), value);
        Flush();
    }

    public float skipZoomYpos
    {
        get => Prefs.GetFloat(VnKey(skipZoomYposKey), 0f);
        set { Prefs.SetFloat(VnKey(skipZoomYposKey), value); Flush(); }
    }

    /// <summary>Clears the restore state of the story being played, and the side story's music in any case.</summary>
    public void ResetVnSkipData()
    {
        var p = Prefs;
        for (var slot = 0; slot < skipCharacterCnt; slot++) p.SetInt(SlotKey(VnKey(skipCharacterThumbnailKey), slot), -1);
        p.SetInt(VnKey(lastCharacterThumbnailKey), -1);
        p.SetString(VnKey(skipBackGroundStrKey), "");
        p.SetString(VnKey(skipVnillustrationStrKey), "");
        p.SetString(VnKey(skipBackGroundEffectStrKey), "");
        p.SetString(VnKey(skipBgmStrKey), "");
        p.SetString(SideStoryKeyPrefix + skipBgmStrKey, "");
        for (var slot = 0; slot < skipZoomCnt; slot++) p.SetFloat(SlotKey(VnKey(skipZoomScaleKey), slot), 1f);
        p.SetFloat(VnKey(skipZoomYposKey), 0f);
        Flush();
    }

    // =====================================================================================================
    // Flags (preferences; every set is saved at once)
    // =====================================================================================================

    public bool IsVibration
    {
        get => Prefs.GetBool(IsVibrationKey, true);
        set { Prefs.SetBool(IsVibrationKey, value); Flush(); }
    }

    public bool IsVnAuto
    {
        get => Prefs.GetBool(IsVnAutoKey, false);
        set { Prefs.SetBool(IsVnAutoKey, value); Flush(); }
    }

    /// <summary>Below 0: the first run, no sign-in type stored yet.</summary>
    public int SignInType
    {
        get => Prefs.GetInt(SignTypeKey, -2);
        set { Prefs.SetInt(SignTypeKey, value); Flush(); }
    }

    public bool TicketManagingAgreementState
    {
        get => Prefs.GetBool(TicketManagingAgreementStateKey, false);
        set { Prefs.SetBool(TicketManagingAgreementStateKey, value); Flush(); }
    }

    public bool IsFirstLogin
    {
        get => Prefs.GetBool(IsFirstLoginKey, true);
        set { Prefs.SetBool(IsFirstLoginKey, value); Flush(); }
    }

    public string UID
    {
        get => Prefs.GetString(UIDKey, "");
        set { Prefs.SetString(UIDKey, value ?? ""); Flush(); }
    }

    public void SetAdState(bool flag, bool isFbSave = false)
    {
        Prefs.SetBool(UserAdStateKey, flag);
        Flush();
    }

    /// <summary>Adverts are never shown, whatever was stored.</summary>
    public bool GetAdState() => true;

    // =====================================================================================================
    // Options facade (the option classes store these; no flush here)
    // =====================================================================================================

    public float BackgroundMusicVolume
    {
        get => Options.BackgroundMusicVolume;
        set => Options.BackgroundMusicVolume = value;
    }

    public float EffectSoundVolume
    {
        get => Options.EffectSoundVolume;
        set => Options.EffectSoundVolume = value;
    }

    public float ChatAppearingSpeed
    {
        get => Options.ChatAppearingSpeed;
        set => Options.ChatAppearingSpeed = value;
    }

    public bool DidEndCreditDisplayed
    {
        get => PlayFacts.DidEndCreditDisplayed;
        set => PlayFacts.DidEndCreditDisplayed = value;
    }

    /// <summary>The clear count. Setting it stores exactly the given count (the option class's own setter adds).</summary>
    public int ClearCount
    {
        get => PlayFacts.ClearCount;
        set => PlayFacts.StoreClearCount(value);
    }

    public bool GetNoticeForceCloseCheckDAY() => PlayFacts.GetNoticeForceCloseCheckDAY();

    public void SetNoticeForceCloseCheckDAY() => PlayFacts.SetNoticeForceCloseCheckDAY();

    public Languages LanguageSetting
    {
        get => Options.LanguageSetting;
        set => Options.LanguageSetting = value;
    }

    /// <summary>True from a launch that found no stored language until the player confirms one on the title.</summary>
    public bool languageFromDevice;

    /// <summary>Carries the stored language over, and takes the device's language when none is stored.</summary>
    public void InitLanguageSetting()
    {
        Options.InitLanguage();
        if (LanguageSetting != Languages.NONE) return;
        languageFromDevice = true;
        GetSystemLanguageSetting();
    }

    /// <summary>The terms are accepted: remembered in the progress file at once, so they are asked only once.</summary>
    public void AgreeToTerms()
    {
        userData.agreeToTerms = true;
        Files.Save(AgreeToTermsKey, true, AutoSavedGameDataFile);
    }

    /// <summary>The device language as a selectable language (English for any other), stored as the setting.</summary>
    public Languages GetSystemLanguageSetting()
    {
        var lang = Core.System.LanguageManager.ConvertSystemLanguageToEnableLanguage();
        LanguageSetting = lang;
        return lang;
    }

    // =====================================================================================================
    // Advert display times (preferences, as date text in universal time)
    // =====================================================================================================

    private DateTime UtcNow => Runtime.WallClock.Now.ToUniversalTime();

    public void SetLastInterstitialAdDisplayedTime()
    {
        Prefs.SetString(LastInterstitialAdDisplayTimeKey, DateText.Format(UtcNow));
        Flush();
    }

    public void UpdateLastInterstitialAdDisplayedTime()
    {
        if (!DateText.TryParse(Prefs.GetString(LastInterstitialAdDisplayTimeKey, ""), out var last)) return;
        Prefs.SetString(LastInterstitialAdDisplayTimeKey, DateText.Format(last.AddSeconds(InterstitialAdDelaySeconds)));
        Flush();
    }

    /// <summary>Fewer seconds than the cool-down have passed since the last interstitial (none stored: not skipped).</summary>
    public bool IsSkipForCoolTime()
    {
        var coolDown = Core.System.Setting.ToInt(CoreSystem.Setting.INTERSTITIAL_AD_COOL_SEC_TIME_MAX);
        double elapsed = coolDown;
        if (DateText.TryParse(Prefs.GetString(LastInterstitialAdDisplayTimeKey, ""), out var last))
            elapsed = (UtcNow - last.ToUniversalTime()).TotalSeconds;
        return elapsed < coolDown;
    }

    public DateTime GetLastRewardedAdDisplayTime()
        => DateText.TryParse(Prefs.GetString(LastRewardedAdDisplayTimeKey, ""), out var time) ? time : DateTime.MinValue;

    public void SetLastRewardedAdDisplayTime(DateTime time)
    {
        Prefs.SetString(LastRewardedAdDisplayTimeKey, DateText.Format(time));
        Flush();
    }

    // =====================================================================================================
    // Backups (three generations of the progress and collection files)
    // =====================================================================================================

    private static readonly string[] BackedUpFiles = { AutoSavedGameDataFile, CollectableItemDataFile };

    private static string BackupName(string file, int generation)
        => Path.GetFileNameWithoutExtension(file) + ".bak" + generation.ToString(CultureInfo.InvariantCulture);

    public void Backup()
    {
        var f = Files;
        foreach (var file in BackedUpFiles)
        {
            string b1 = BackupName(file, 1), b2 = BackupName(file, 2), b3 = BackupName(file, 3);
            if (f.HasFile(b3)) f.DeleteFile(b3);
            if (f.HasFile(b2)) f.RenameFile(b2, b3);
            if (f.HasFile(b1)) f.RenameFile(b1, b2);
            if (f.HasFile(file)) f.CopyFile(file, b1);
        }
    }

    /// <summary>Puts each file's newest backup back in its place; true when at least one file had one.</summary>
    public bool ReStoreByBackup()
    {
        var f = Files;
        var restored = false;
        foreach (var file in BackedUpFiles)
        {
            string b1 = BackupName(file, 1), b2 = BackupName(file, 2), b3 = BackupName(file, 3);
            if (!f.HasFile(b1)) continue;
            f.RenameFile(b1, file);
            if (f.HasFile(b2)) f.RenameFile(b2, b1);
            if (f.HasFile(b3)) f.RenameFile(b3, b2);
            restored = true;
        }
        return restored;
    }

    // =====================================================================================================
    // Reset
    // =====================================================================================================

    /// <summary>The account reset of the settings screen: progress, collection, paid choices and preferences
    /// go back to a new game's; the display language is kept.</summary>
    public void DeleteAllData()
    {
        InitUserData();
        var language = LanguageSetting;
        Id = Define.DefaultChatDataID;
        myMailID = 0;

        var f = Files;
        using (WriteTogether())
        {
            AdjustTicketAmount(Core.System.Setting.ToInt(CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT));
            AdjustGemAmount(Core.System.Setting.ToInt(CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT));
            lastAttendanceTime = DateTime.MinValue;
            f.Save(LastAttendanceTimeKey, lastAttendanceTime, AutoSavedGameDataFile);
            ClearShellMailList();

            // Item 0 keeps its count.
            for (var i = 1; i < Table.Item.Count; i++) AdjustItemCnt(i, 0);
            for (var i = 0; i < Table.Information.Count; i++) StoreCharacterInformation(i, false);
            foreach (var alert in Enum.GetValues<AlertType>()) SetAlert((int)alert, false);
            for (var i = 0; i < Table.StoreProduct.Count; i++) AdjustStoreProductBuyCnt(i, 0);
            ResetStat();
            ResetIncreaseStat();
            ResetEventLog();
            for (var i = 0; i < Table.Gallery.Count; i++)
            {
                SetGalleryState(i, false);
                SetGalleryHintState(i, false);
            }
            for (var i = 0; i < SideStoryCount; i++)
            {
                SetBuySideStory(i, false);
                SetEndSideStory(i, false);
            }
        }

        ClearChatScreenHistories();
        SaveChatDataWithEmptyData();

        if (f.HasFile(IsUseItemDataFile)) f.DeleteFile(IsUseItemDataFile);
        if (f.HasFile(AutoSavedGameDataFile)) f.DeleteFile(AutoSavedGameDataFile);
        foreach (var folder in new[] { PlayerDataFile, CollectableItemDataFile, SaveChatDataFile, AutoSavedGameDataFile, IsUseItemDataFile })
            if (f.HasFolder(folder)) f.DeleteFolder(folder);

        var prefs = Prefs;
        prefs.DeleteAll();
        // The option classes drop their cached values (so sound and reads follow the defaults now stored) and
        // keep their migration done (so old option files are not carried over again at the next launch).
        Options.AfterPreferencesCleared();
        PlayFacts.AfterPreferencesCleared();
        LanguageSetting = language;
        prefs.Save();

        TryToSaveUserGameData();
    }

    // =====================================================================================================
    // Screens this class reaches. Each is a single place to point at the screen's own member once it exists.
    // =====================================================================================================

    /// <summary>The chat screen's main-story history, when a chat screen exists and holds one.</summary>
    private static List<SavedChatData>? ChatScreenMainHistory() => GameUIComponent.Ins?.LiveChat?.m_MainStorySaveChatDataList;

    /// <summary>The chat screen's main-story and side-story histories become new empty lists.</summary>
    private static void ClearChatScreenHistories()
    {
        if (GameUIComponent.Ins?.LiveChat is not { } chat) return;
        chat.m_MainStorySaveChatDataList = new List<SavedChatData>();
        chat.m_SideStorySaveChatDataList = new List<SavedChatData>();
    }

    /// <summary>The shell's mail list becomes a new empty list.</summary>
    private static void ClearShellMailList()
    {
        if (GameUIComponent.Ins is { } shell) shell.mailDatas = new List<MailData>();
    }
}
