using qarn.data;
using qarn.global;
using Quorin.Engine;

namespace qarn.util;

/// <summary>
/// The progress operations: currencies, items, stats, alerts, unlocks, side stories, endings, events, rewards,
/// purchase counts and paid choices. Each reads or writes its key at once and keeps the matching entry of
/// <see cref="userData"/> as a cache. Set... with a change adds it; Adjust... stores the value given.
/// The trailing isFbSave (and isAlert) flags are accepted and ignored.
/// </summary>
public sealed partial class DataManager
{
    private const string Auto = AutoSavedGameDataFile;
    private const string Collect = CollectableItemDataFile;

    private int LoadInt(string format, int index, string file) => Files.Load(Key(format, index), 0, file);
    private bool LoadBool(string format, int index, string file) => Files.Load(Key(format, index), false, file);
    private void Store<T>(string format, int index, T value, string file) => Files.Save(Key(format, index), value, file);

    // =====================================================================================================
    // Currencies
    // =====================================================================================================

    public int GetTicketAmount() => LoadAmount(TicketKey, CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT);

    public int GetGemAmount() => LoadAmount(GemKey, CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT);

    /// <summary>The stored amount; the settings default (read only then) when none is stored.</summary>
    private int LoadAmount(string key, string settingKey)
    {
        var stored = Files.Load(key, int.MinValue, Collect);
        return stored == int.MinValue ? Core.System.Setting.ToInt(settingKey) : stored;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the tickets. Spending more than is held fails: nothing changes,
    /// <paramref name="failCallback"/> runs and the answer is false. On success <paramref name="endCallback"/>
    /// runs when the amount is not 0.
    /// </summary>
    public bool SetTicketAmount(int amount, Action? endCallback = null, Action? failCallback = null)
        => ChangeAmount(TicketKey, PriceType.Ticket, GetTicketAmount(), amount, v => userData.ticket = v, endCallback, failCallback);

    /// <summary>As <see cref="SetTicketAmount"/>, for gems.</summary>
    public bool SetGemAmount(int amount, Action? endCallback = null, Action? failCallback = null)
        => ChangeAmount(GemKey, PriceType.Gem, GetGemAmount(), amount, v => userData.gem = v, endCallback, failCallback);

    private bool ChangeAmount(string key, PriceType type, int held, int amount, Action<int> cache, Action? endCallback, Action? failCallback)
    {
        var next = (long)held + amount;
        if (next < 0)
        {
            Runtime.Log.Warning($"DataManager: {type} {amount} refused: only {held} held");
            failCallback?.Invoke();
            return false;
        }
        var value = (int)Math.Min(next, int.MaxValue);
        if (!Files.Save(key, value, Collect))
        {
            failCallback?.Invoke();
            return false;
        }
        cache(value);
        ShowMoneyEffect(type, amount);
        if (amount != 0) endCallback?.Invoke();
        return true;
    }

    public void AdjustTicketAmount(int amount)
    {
        userData.ticket = amount;
        Files.Save(TicketKey, amount, Collect);
    }

    public void AdjustGemAmount(int amount)
    {
        userData.gem = amount;
        Files.Save(GemKey, amount, Collect);
    }

    /// <summary>Whether a price can be paid; a price type that is not a held currency or item is always affordable.</summary>
    public bool IsEnoughMoney(PriceType type, int price, int itemIndex) => type switch
    {
        PriceType.Ticket => GetTicketAmount() >= price,
        PriceType.Gem => GetGemAmount() >= price,
        PriceType.Item => GetItemCnt(itemIndex) >= price,
        _ => true,
    };

    // =====================================================================================================
    // Items
    // =====================================================================================================

    public int GetItemCnt(int index) => LoadInt(ItemDataKey, index, Collect);

    /// <summary>
    /// Whether <paramref name="count"/> of <paramref name="item"/> can be given in full: a Buff item is held at
    /// most once and no item beyond its maximum. Givers that take a price test this first.
    /// </summary>
    public bool CanReceiveItem(Item? item, int count)
    {
        if (item == null || count <= 0) return false;
        var held = GetItemCnt(item.NUM);
        if (item.itemType == (int)ItemType.Buff && held > 0) return false;
        return (long)held + count <= item.maxItemCnt;
    }

    /// <summary>
    /// Changes an item's count. A Buff item already held is not given again; a count above the item's maximum
    /// is lowered to it; taking more than is held fails and changes nothing. True when the whole change landed.
    /// The first of a visible item of sub-type 1 to 3 raises the memory, item or buff alert.
    /// </summary>
    public bool SetItemCnt(Item? item, int changeValue)
    {
        if (item == null)
        {
            Runtime.Log.Warning("DataManager: item count change for an item that is not in the table");
            return false;
        }
        var old = GetItemCnt(item.NUM);
        if (changeValue > 0 && item.itemType == (int)ItemType.Buff && old > 0)
        {
            Runtime.Log.Warning($"DataManager: buff item {item.NUM} is already held; {changeValue} more not given");
            return false;
        }
        var wanted = (long)old + changeValue;
        if (wanted < 0)
        {
            Runtime.Log.Warning($"DataManager: item {item.NUM} {changeValue} refused: only {old} held");
            return false;
        }
        var next = (int)Math.Min(wanted, int.MaxValue);
        if (next > item.maxItemCnt)
        {
            Runtime.Log.Warning($"DataManager: item {item.NUM} held at its maximum {item.maxItemCnt}; {next - item.maxItemCnt} not given");
            next = Math.Max(item.maxItemCnt, 0);
        }
        UserData.Cache(userData.item, item.NUM, next);
        Store(ItemDataKey, item.NUM, next, Collect);
        if (changeValue > 0 && old == 0 && item.showType != (int)ShowType.Invisible && item.itemSubType is >= 1 and <= 3)
            SetAlert(item.itemSubType - 1, true);
        return next == wanted;
    }

    public void AdjustItemCnt(int itemNum, int amount)
    {
        UserData.Cache(userData.item, itemNum, amount);
        Store(ItemDataKey, itemNum, amount, Collect);
    }

    // =====================================================================================================
    // Stats
    // =====================================================================================================

    /// <summary>The story's change to a stat.</summary>
    public int GetStat(int id) => LoadInt(StatKey, id, Auto);

    public void SetStat(int id, int changeValue, bool isNoti)
    {
        if (isNoti) QueueStatBanner(id, changeValue);
        AdjustStat(id, GetStat(id) + changeValue);
    }

    public void AdjustStat(int id, int value)
    {
        UserData.Cache(userData.stat, id, value);
        Store(StatKey, id, value, Auto);
    }

    /// <summary>The permanent bonus to a stat from buff items used.</summary>
    public int GetIncreaseStat(int statIndex) => LoadInt(IncreaseStatDataKey, statIndex, Collect);

    public void SetIncreaseStat(int statType, int buffValue) => AdjustIncreaseStat(statType, GetIncreaseStat(statType) + buffValue);

    public void AdjustIncreaseStat(int statType, int valueAmount)
    {
        UserData.Cache(userData.increaseStat, statType, valueAmount);
        Store(IncreaseStatDataKey, statType, valueAmount, Collect);
    }

    /// <summary>What the held Memory items add to a stat: count x buffValue for each item of that stat.</summary>
    public int GetItemStat(int statIndex)
    {
        var sum = 0;
        for (var i = 0; i < Table.Item.Count; i++)
        {
            if (!Table.Item.TryGetValue(i, out var item)) continue;
            if (item.itemType != (int)ItemType.Memory || item.buffValue <= 0 || item.buffType != statIndex) continue;
            var held = GetItemCnt(i);
            if (held > 0) sum += held * item.buffValue;
        }
        return sum;
    }

    /// <summary>The value story conditions compare against: base + story change + bonus + held items.</summary>
    public int GetStatValue(Stat? stat)
        => stat == null ? 0 : stat.value + GetStat(stat.num) + GetIncreaseStat(stat.num) + GetItemStat(stat.num);

    public int GetStatValue(int num) => Table.Stat.TryGetValue(num, out var stat) ? GetStatValue(stat) : 0;

    /// <summary>Clears the story's change of every stat that is reset at a chapter end (statType 1).</summary>
    public void ResetStat(bool isFbSave = false)
    {
        using var batch = Files.BatchWrites(Auto);
        for (var i = 0; i < Table.Stat.Count; i++)
            if (Table.Stat.TryGetValue(i, out var stat) && stat.statType == 1) AdjustStat(stat.num, 0);
    }

    public void ResetIncreaseStat(bool isFbSave = false)
    {
        using var batch = Files.BatchWrites(Collect);
        for (var i = 0; i < Table.Stat.Count; i++) AdjustIncreaseStat(i, 0);
    }

    // =====================================================================================================
    // Alerts
    // =====================================================================================================

    public bool GetAlert(int index) => LoadBool(AlertKey, index, Auto);

    /// <summary>Stores a red-dot alert and refreshes the marks; nothing when the value is unchanged.</summary>
    public void SetAlert(int index, bool value)
    {
        if (value == GetAlert(index)) return;
        Store(AlertKey, index, value, Auto);
        RefreshAlertMarks();
    }

    /// <summary>Any of the alerts profile1 to profile6.</summary>
    public bool IsProfileAlert()
    {
        for (var a = (int)AlertType.profile1; a <= (int)AlertType.profile6; a++)
            if (GetAlert(a)) return true;
        return false;
    }

    // =====================================================================================================
    // Character information and characters
    // =====================================================================================================

    public bool GetCharacterInformation(int index)
    {
        var value = LoadBool(CharacterInfoKey, index, Collect);
        UserData.Cache(userData.information, index, value);
        return value;
    }

    /// <summary>Stores an information line's unlock; with isNoti the profile alert of its character (0 to 4) is raised.</summary>
    public void SetCharacterInformation(int index, bool value, bool isNoti = false, bool isFbSave = false)
    {
        if (value == GetCharacterInformation(index)) return;
        if (isNoti && Table.Information.TryGetValue(index, out var line) && line.Character is >= 0 and <= 4)
            SetAlert((int)AlertType.profile1 + line.Character, true);
        StoreCharacterInformation(index, value);
    }

    private void StoreCharacterInformation(int index, bool value)
    {
        UserData.Cache(userData.information, index, value);
        Store(CharacterInfoKey, index, value, Collect);
    }

    public bool GetCharacterState(int index) => LoadBool(CharacterStateKey, index, Collect);

    /// <summary>Always stores; with isNoti a character of type 2 raises the profile6 alert.</summary>
    public void SetCharacterState(int id, bool flag, bool isNoti = false, bool isFbSave = false)
    {
        UserData.Cache(userData.characterState, id, flag);
        Store(CharacterStateKey, id, flag, Collect);
        if (isNoti && Table.Character.TryGetValue(id, out var character) && character.type == 2)
            SetAlert((int)AlertType.profile6, true);
    }

    // =====================================================================================================
    // Gallery
    // =====================================================================================================

    public bool GetGalleryState(int index)
    {
        var value = LoadBool(GalleryKey, index, Collect);
        UserData.Cache(userData.gallery, index, value);
        return value;
    }

    /// <summary>Stores a picture's unlock; unlocking with isNoti raises the gallery alert of its album (0 to 3).</summary>
    public void SetGalleryState(int index, bool value, bool isNoti = false, bool isFbSave = false)
    {
        if (value == GetGalleryState(index)) return;
        if (value && isNoti && Table.Gallery.TryGetValue(index, out var picture) && picture.galleryIndex is >= 0 and <= 3)
            SetAlert((int)AlertType.gallery1 + picture.galleryIndex, true);
        UserData.Cache(userData.gallery, index, value);
        Store(GalleryKey, index, value, Collect);
    }

    public bool GetGalleryHintState(int index) => LoadBool(GalleryHintKey, index, Collect);

    public void SetGalleryHintState(int index, bool value, bool isFbSave = false)
    {
        if (value == GetGalleryHintState(index)) return;
        UserData.Cache(userData.galleryHint, index, value);
        Store(GalleryHintKey, index, value, Collect);
    }

    // =====================================================================================================
    // Side stories
    // =====================================================================================================

    /// <summary>Side-story numbers the two side-story setters accept: the table's rows, and never fewer than
    /// the side stories the game declares.</summary>
    private static int SideStoryCount => Math.Max(Table.SideSetting.Count, Define.SIDE_STORY_CNT);

    public bool IsBuySideStory(int id)
    {
        if ((uint)id < (uint)userData.sideStoryBuy.Length && userData.sideStoryBuy[id]) return true;
        var value = LoadBool(IsBuySideStoryKey, id, Collect);
        UserData.Cache(userData.sideStoryBuy, id, value);
        return value;
    }

    public void SetBuySideStory(int storyNum, bool isBuy, bool isAlert = false, bool isFbSave = false)
    {
        if (storyNum < 0 || storyNum >= SideStoryCount) return;
        if (isBuy && IsBuySideStory(storyNum)) return;
        UserData.Cache(userData.sideStoryBuy, storyNum, isBuy);
        Store(IsBuySideStoryKey, storyNum, isBuy, Collect);
        RefreshSideStoryPanel(storyNum);
    }

    public bool IsEndSideStory(int id) => LoadBool(IsEndSideStoryKey, id, Collect);

    public void SetEndSideStory(int storyNum, bool isEnd, bool isFbSave = false)
    {
        if (storyNum < 0 || storyNum >= SideStoryCount || isEnd == IsEndSideStory(storyNum)) return;
        UserData.Cache(userData.sideStoryEnd, storyNum, isEnd);
        Store(IsEndSideStoryKey, storyNum, isEnd, Collect);
    }

    /// <summary>The side-story panel has already announced that this story is open.</summary>
    public bool GetSideStoryAlertCheck(int storyNum) => Prefs.GetBool(Key(IsSideStoryOpenKey, storyNum), false);

    public void SetSideStoryAlertCheck(int storyNum, bool isOpen)
    {
        Prefs.SetBool(Key(IsSideStoryOpenKey, storyNum), isOpen);
        Flush();
    }

    // =====================================================================================================
    // Endings, events
    // =====================================================================================================

    /// <summary>An ending once reached stays reached: its key is present.</summary>
    public bool GetEndData(int id) => Files.HasKey(Key(EndIDKey, id), Auto);

    public void SetEndData(int id, bool flag, bool isFbSave = false)
    {
        if (!flag || GetEndData(id)) return;
        UserData.Cache(userData.end, id, true);
        Store(EndIDKey, id, true, Auto);
    }

    /// <summary>Endings 0 to 7 are all reached.</summary>
    public bool GetAllEnding()
    {
        for (var i = 0; i < Define.END_CNT; i++)
            if (!GetEndData(i)) return false;
        return true;
    }

    public int GetChapter() => Chapter;

    public bool GetEvent(int id) => LoadBool(EventsDataKey, id, Auto);

    public void SetEvent(int id, bool flag, bool isFbSave = false)
    {
        if (flag == GetEvent(id)) return;
        UserData.Cache(userData.eventData, id, flag);
        Store(EventsDataKey, id, flag, Auto);
    }

    public void ResetEventLog(bool isFbSave = false)
    {
        using var batch = Files.BatchWrites(Auto);
        for (var i = 0; i < Table.Events.Count; i++) SetEvent(i, false);
    }

    // =====================================================================================================
    // Rewards claimed, store purchase counts, paid choices
    // =====================================================================================================

    public bool GetItemReward(int id) => LoadBool(ItemRewardDataKey, id, Collect);

    public void SetItemReward(int id, bool flag, bool isFbSave = false)
    {
        UserData.Cache(userData.itemReward, id, flag);
        Store(ItemRewardDataKey, id, flag, Collect);
    }

    public bool GetInformationReward(int id) => LoadBool(InformationRewardDataKey, id, Collect);

    public void SetInformationReward(int id, bool flag, bool isFbSave = false)
    {
        UserData.Cache(userData.informationReward, id, flag);
        Store(InformationRewardDataKey, id, flag, Collect);
    }

    public int GetStoreProductBuyCnt(int id) => LoadInt(StoreProductBuyCntKey, id, Collect);

    public void SetStoreProductBuyCnt(int productNum, int changeValue)
        => AdjustStoreProductBuyCnt(productNum, GetStoreProductBuyCnt(productNum) + changeValue);

    public void AdjustStoreProductBuyCnt(int productNum, int value)
    {
        UserData.Cache(userData.storeProductBuyCnt, productNum, value);
        Store(StoreProductBuyCntKey, productNum, value, Collect);
    }

    private static string UseItemKey(int id, int selectIndex)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, UseItemDataKey, id, selectIndex);

    /// <summary>The paid option <paramref name="selectIndex"/> of choice row <paramref name="id"/> was bought once.</summary>
    public bool GetUseItemData(int id, int selectIndex) => Files.Load(UseItemKey(id, selectIndex), false, IsUseItemDataFile);

    public void SetUseItemData(int id, int selectIndex, bool isFbSave = false)
    {
        if (GetUseItemData(id, selectIndex)) return;
        Files.Save(UseItemKey(id, selectIndex), true, IsUseItemDataFile);
    }

    // =====================================================================================================
    // Screens the ledger tells about changes. Each is a single place to point at the screen's own member.
    // =====================================================================================================

    /// <summary>The money pop-up for a currency change (nothing for 0).</summary>
    private static void ShowMoneyEffect(PriceType type, int change) => EffectManager.Ins?.ShowMoneyEffect(type, change, isNoti: true);

    /// <summary>The title bar's and, when a lobby exists, the lobby's red dots.</summary>
    private static void RefreshAlertMarks()
    {
        var shell = qarn.ui.GameUIComponent.Ins;
        if (shell?.titleBarUI is { IsAlive: true } bar) bar.CheckAlert();
        shell?.LiveLobby?.CheckAlertImage();
    }

    /// <summary>The side-story window's panel of a story, while the window is shown.</summary>
    private static void RefreshSideStoryPanel(int storyNum)
    {
        if (qarn.ui.GameUIComponent.Ins?.sideStoryUIComponent is { IsAlive: true, Node.ActiveSelf: true } window) window.Panel(storyNum)?.UpdateUI();
    }

    /// <summary>The stat banner of a stat change.</summary>
    private static void QueueStatBanner(int id, int change) => NotificationUtility.Append(id, change);
}
