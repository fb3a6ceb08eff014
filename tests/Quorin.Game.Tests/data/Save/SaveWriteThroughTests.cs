/*
 * Checks that a setter of the save data stores its value by itself, with no progress save, focus
 * loss or quit in between. Two case tables, one for save files and one for preferences, pair an
 * action with the key and value it should leave behind. Each case runs on a newly launched game,
 * and the type of the expected value also picks the typed read. The chat history has a test of its
 * own because it is stored as a list.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Storage;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Save;

/// <summary>Every setter reaches the disk before it returns: each case is read back by a new reader.</summary>
public class SaveWriteThroughTests
{
    private const string Auto = DataManager.AutoSavedGameDataFile;
    private const string Collect = DataManager.CollectableItemDataFile;
    /// <summary>
    /// DateTime equality compares ticks and ignores the kind, so a local time that came back
    /// converted to UTC would fail wherever the machine's zone is not UTC.
    /// </summary>
    private static readonly DateTime When = new(2026, 2, 3, 4, 5, 6, DateTimeKind.Local);

    /// <summary>
    /// Stores the row and returns it in one expression, because SetItemCnt takes the Item itself.
    /// The default maximum of 5 leaves room for the count of 2 used below.
    /// </summary>
    private static Item Row(int num, int max = 5) => Table.Item[num] = new Item { num = num, maxItemCnt = max };

    /// <summary>
    /// Each case holds a label, the action, the file, the key and the value expected. File keys are
    /// written out as text, so a changed key constant, which would leave existing saves unread,
    /// fails here. Amount and count setters named Set add to the present value: a stat given 3 and
    /// then -1 ends at 2, and a bonus of 2 and then 3 ends at 5. Their Adjust partners store the
    /// number as given. The advert counters take no number and go up by one.
    /// </summary>
    public static TheoryData<string, Action<DataManager>, string, string, object> FileWrites => new()
    {
        { "row id", d => d.Id = 300020, Auto, "ChatID", 300020 },
        { "last login", d => d.LastLoginTime = When, Auto, "LastLoginTime", When },
        { "background", d => d.BackGroundImg = "bg_rain", Auto, "BackGroundImg", "bg_rain" },
        { "music history", d => d.SetBackgroundMusicHistory("bgm_a"), Auto, "BackgroundMusicHistory", "bgm_a" },
        { "log chapter", d => d.SetLogEventChapter(4), Auto, "logEventChapter", 4 },
        { "rewarded ads", d => d.SetRewardedAdCnt(), Auto, "RewardedAdCnt", 1 },
        { "rewarded ads earned", d => d.SetRewardedAdEarnCnt(), Auto, "RewardedAdEarnCnt", 1 },
        { "interstitial ads", d => d.SetInterstitialAdCnt(), Auto, "InterstitialAdCnt", 1 },
        { "alert", d => d.SetAlert(5, true), Auto, "Alert_5", true },
        { "stat change", d => { d.SetStat(12, 3, false); d.SetStat(12, -1, true); }, Auto, "Stat_12", 2 },
        { "stat value", d => d.AdjustStat(2, -4), Auto, "Stat_2", -4 },
        { "ending", d => d.SetEndData(3, true), Auto, "EndID_3", true },
        { "event", d => d.SetEvent(4, true), Auto, "EventsData_4", true },
        { "tickets", d => d.SetTicketAmount(2), Collect, "Ticket", TestGame.DefaultTickets + 2 },
        { "gems", d => d.SetGemAmount(-10), Collect, "Gem", TestGame.DefaultGems - 10 },
        { "tickets as given", d => d.AdjustTicketAmount(9), Collect, "Ticket", 9 },
        { "gems as given", d => d.AdjustGemAmount(11), Collect, "Gem", 11 },
        { "item count", d => d.SetItemCnt(Row(1), 2), Collect, "ItemData_1", 2 },
        { "item count as given", d => d.AdjustItemCnt(2, 4), Collect, "ItemData_2", 4 },
        { "stat bonus", d => { d.SetIncreaseStat(1, 2); d.SetIncreaseStat(1, 3); }, Collect, "IncreaseStatDataKey_1", 5 },
        { "stat bonus as given", d => d.AdjustIncreaseStat(1, 7), Collect, "IncreaseStatDataKey_1", 7 },
        { "purchases", d => { d.SetStoreProductBuyCnt(10, 1); d.SetStoreProductBuyCnt(10, 1); }, Collect, "StoreProductBuyCntKey_10", 2 },
        { "purchases as given", d => d.AdjustStoreProductBuyCnt(0, 3), Collect, "StoreProductBuyCntKey_0", 3 },
        { "item reward", d => d.SetItemReward(1, true), Collect, "ItemRewardData_1", true },
        { "information reward", d => d.SetInformationReward(2, true), Collect, "InformationRewardData_2", true },
        { "information", d => d.SetCharacterInformation(2, true), Collect, "CharacterInfo_2", true },
        { "character", d => d.SetCharacterState(1, true), Collect, "CharacterState_1", true },
        { "gallery", d => d.SetGalleryState(3, true), Collect, "Gallery_3", true },
        { "gallery hint", d => d.SetGalleryHintState(3, true), Collect, "GalleryHint_3", true },
        { "side story bought", d => d.SetBuySideStory(1, true), Collect, "IsBuySideStoryKey_1", true },
        { "side story ended", d => d.SetEndSideStory(1, true), Collect, "IsEndSideStoryKey_1", true },
        { "paid option", d => d.SetUseItemData(100050, 1), DataManager.IsUseItemDataFile, "100050_1", true },
    };

    [Theory]
    [MemberData(nameof(FileWrites))]
    public void A_progress_setter_writes_its_save_file_key_at_once(string name, Action<DataManager> set, string file, string key, object expected)
    {
        using var game = TestGame.WithSave();
        // The game is launched before the action, so the setter works on loaded state and the
        // launch cannot overwrite what it stored.
        game.LaunchData();
        set(game.Data);
        var disk = game.DiskFiles();
        // The fallbacks int.MinValue, null and DateTime.MinValue match no expected value, so an
        // absent key fails. A bool has no spare value, so HasKey is asked first and null stands
        // for absent. A case of another type, such as float, throws until it gets an arm here.
        object? actual = expected switch
        {
            int => disk.Load(key, int.MinValue, file),
            bool => disk.HasKey(key, file) ? disk.Load(key, false, file) : null,
            string => disk.Load<string?>(key, null, file),
            DateTime => disk.Load(key, DateTime.MinValue, file),
            _ => throw new ArgumentException(name),
        };
        // The static Equals accepts null, so an absent key gives the message below and not an
        // exception. Boxed values must match in type as well as in value.
        Assert.True(Equals(expected, actual), $"{name}: {key} in {file} is {actual ?? "absent"}, expected {expected}");
    }

    /// <summary>
    /// Slot setters append the index to the key, so portrait slot 1 is skipCharacterThumbnail1.
    /// With isSideStory on, the same setters write to keys that start with "side". The advert time
    /// is passed as a DateTime but stored as UTC text, so its expected value is a string.
    /// </summary>
    public static TheoryData<string, Action<DataManager>, string, object> PreferenceWrites => new()
    {
        { "portrait slot", d => d.SetSkipCharacterThumbnail(1, 70100), "skipCharacterThumbnail1", 70100 },
        { "last portrait", d => d.lastCharacterThumbnail = 7, "lastCharacterThumbnail", 7 },
        { "background", d => d.skipBackGroundStr = "bg", "skipBackGroundStr", "bg" },
        { "illustration", d => d.skipVnillustrationStr = "il", "skipVnillustrationStr", "il" },
        { "background effect", d => d.skipBackGroundEffectStr = "fx", "skipBackGroundEffectStr", "fx" },
        { "music", d => d.skipBgmStr = "bgm", "skipBgmStr", "bgm" },
        { "zoom slot", d => d.SetSkipZoomScale(2, 1.5f), "skipZoomScale2", 1.5f },
        { "zoom position", d => d.skipZoomYpos = -30f, "skipZoomYpos", -30f },
        { "side-story portrait", d => { d.isSideStory = true; d.SetSkipCharacterThumbnail(0, 5); }, "sideskipCharacterThumbnail0", 5 },
        { "side-story zoom", d => { d.isSideStory = true; d.skipZoomYpos = 4f; }, "sideskipZoomYpos", 4f },
        { "vibration", d => d.IsVibration = false, "IsVibration", false },
        { "auto-advance", d => d.IsVnAuto = true, "IsVnAuto", true },
        { "sign-in type", d => d.SignInType = 0, "SignType", 0 },
        { "store notice", d => d.TicketManagingAgreementState = true, "PlayerTicketManagingAgreementState", true },
        { "first login", d => d.IsFirstLogin = false, "IsFirstLogin", false },
        { "uid", d => d.UID = "u-1", "UID", "u-1" },
        { "advert state", d => d.SetAdState(false), "UserAdState", false },
        { "side story seen open", d => d.SetSideStoryAlertCheck(2, true), "IsSideStoryOpenKey_2", true },
        { "rewarded advert time", d => d.SetLastRewardedAdDisplayTime(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)),
            "LastRewardedAdDisplayTime", "2026-01-02T03:04:05.0000000Z" },
    };

    [Theory]
    [MemberData(nameof(PreferenceWrites))]
    public void A_flag_setter_writes_its_preference_and_saves_the_store_at_once(string name, Action<DataManager> set, string key, object expected)
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        set(game.Data);
        PreferenceStore disk = game.DiskPrefs();
        // These reads are given no fallback, so a missing key could look like a stored false or 0.
        // HasKey is therefore checked first for every type.
        object? actual = !disk.HasKey(key) ? null : expected switch
        {
            int => disk.GetInt(key),
            bool => disk.GetBool(key),
            float => disk.GetFloat(key),
            string => disk.GetString(key),
            _ => throw new ArgumentException(name),
        };
        // Exact comparison works for the float cases because 1.5, -30 and 4 have exact binary
        // forms.
        Assert.True(Equals(expected, actual), $"{name}: {key} is {actual ?? "absent"}, expected {expected}");
    }

    [Fact]
    public void The_chat_history_is_written_at_once()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        // The two entries differ in every field, so a field that is dropped or always written with
        // one value shows up.
        game.Data.SaveChatData(new List<SavedChatData> { new(100010, true, 0), new(100020, false, 84.5f) });
        // ReadChatHistory is static and gets the new reader, so nothing held in memory by the
        // running game can answer for the disk.
        var saved = DataManager.ReadChatHistory(game.DiskFiles());
        Assert.NotNull(saved);
        // The tuples compare by value and the arrays by position, so the order of the entries is
        // checked too.
        Assert.Equal(new[] { (100010, true, 0f), (100020, false, 84.5f) }, saved.Select(e => (e.id, e.isName, e.height)));
    }
}
