/*
 * Exercises the player's ledger in DataManager: currency, items, stats, alerts, endings, side
 * stories and paid options. Each test starts a TestGame with a save, calls LaunchData, and drives
 * the setters against the few Table rows it needs. For currency, items and stats the setters take
 * a change, not a new total, and a currency or item change that would leave its limits is refused
 * as a whole. Where saving matters, the result is read back through DiskFiles or after a Restart.
 */
using qarn.data;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Save;

public class SaveLedgerTests
{
    /// <summary>
    /// Stores the row under its own number and returns that same object, so a test can use either
    /// the number or the row. buffType is a stat number; its default 0 points at stat 0, but with
    /// buffValue 0 it adds nothing.
    /// </summary>
    private static Item AddItem(int num, ItemType type, int max, int subType = 0, ShowType show = ShowType.Count, int buffType = 0, int buffValue = 0)
        => Table.Item[num] = new Item
        {
            num = num, itemType = (int)type, maxItemCnt = max, itemSubType = subType, showType = (int)show,
            buffType = buffType, buffValue = buffValue,
        };

    public static TheoryData<string, PriceType, int> Spends => new()
    {
        { "tickets", PriceType.Ticket, TestGame.DefaultTickets },
        { "gems", PriceType.Gem, TestGame.DefaultGems },
    };

    [Theory]
    [MemberData(nameof(Spends))]
    public void Spending_more_currency_than_held_fails_and_changes_nothing(string name, PriceType type, int held)
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        // Both currencies share one signature, so one test body covers them: a signed change, a
        // callback for success and one for failure.
        Func<int, Action?, Action?, bool> spend = type == PriceType.Ticket ? d.SetTicketAmount : d.SetGemAmount;
        Func<int> amount = type == PriceType.Ticket ? d.GetTicketAmount : d.GetGemAmount;
        var ends = 0;
        var fails = 0;

        Assert.False(d.IsEnoughMoney(type, held + 1, 0), name);
        // One more than held is refused: the amount stays and only the failure callback runs.
        Assert.False(spend(-(held + 1), () => ends++, () => fails++), name);
        Assert.Equal((held, 0, 1), (amount(), ends, fails));

        Assert.True(spend(-held, () => ends++, () => fails++), name);   // all of it is fine
        Assert.Equal((0, 1, 1), (amount(), ends, fails));
        Assert.True(spend(0, () => ends++, () => fails++), name);       // no change: no end callback
        Assert.Equal(1, ends);
        // The default of -1 tells a saved 0 apart from a missing key.
        Assert.Equal(0, game.DiskFiles().Load(type == PriceType.Ticket ? DataManager.TicketKey : DataManager.GemKey, -1,
            DataManager.CollectableItemDataFile));
    }

    [Fact]
    public void Taking_more_items_than_held_fails_and_changes_nothing()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var latte = AddItem(1, ItemType.Item, max: 5);
        game.Data.AdjustItemCnt(1, 2);
        Assert.False(game.Data.IsEnoughMoney(PriceType.Item, 3, 1));
        Assert.False(game.Data.SetItemCnt(latte, -3));
        Assert.Equal(2, game.Data.GetItemCnt(1));
        Assert.True(game.Data.SetItemCnt(latte, -2));
        Assert.Equal(0, game.Data.GetItemCnt(1));
        Assert.True(game.Data.IsEnoughMoney(PriceType.Free, 100, 0));
    }

    [Fact]
    public void Item_grants_keep_a_buff_item_single_and_counts_within_their_maximum_and_say_so()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        var buff = AddItem(3, ItemType.Buff, max: 1, subType: 3);
        // With a maximum of 3, granting 3 to an empty count is accepted; one more would make 4 and
        // is refused without changing the count.
        var memory = AddItem(5, ItemType.Memory, max: 3, subType: 1);

        Assert.True(d.CanReceiveItem(buff, 1));
        Assert.True(d.SetItemCnt(buff, 1));
        Assert.False(d.CanReceiveItem(buff, 1));   // a giver that takes a price can refuse before it does
        Assert.False(d.SetItemCnt(buff, 1));
        Assert.Equal(1, d.GetItemCnt(3));

        Assert.True(d.SetItemCnt(memory, 3));
        Assert.False(d.CanReceiveItem(memory, 1));
        Assert.False(d.SetItemCnt(memory, 1));
        Assert.Equal(3, d.GetItemCnt(5));
        Assert.False(d.SetItemCnt(null, 1));
    }

    [Fact]
    public void The_first_of_a_visible_item_raises_its_alert_once()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        var item = AddItem(1, ItemType.Item, max: 5, subType: 2);
        // An Invisible item raises no alert even on its first grant, unlike the visible one below,
        // whose count going from 0 to 1 does.
        var hidden = AddItem(0, ItemType.Memory, max: 1, subType: 1, show: ShowType.Invisible);

        d.SetItemCnt(hidden, 1);
        Assert.False(d.GetAlert((int)AlertType.memory));
        d.SetItemCnt(item, 1);
        Assert.True(d.GetAlert((int)AlertType.item));
        d.SetAlert((int)AlertType.item, false);    // the player looked
        // The count goes from 1 to 2; the alert answers only to the first one, so it stays off
        // once cleared.
        d.SetItemCnt(item, 1);
        Assert.False(d.GetAlert((int)AlertType.item));
    }

    [Fact]
    public void Unlocks_raise_the_alerts_of_their_character_or_album_only_within_range()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        Table.Gallery[0] = new Gallery { num = 0, galleryIndex = 2 };
        // Album numbers count from 0 and alert names from 1: album 2 raises gallery3, while album
        // 4 would need a fifth gallery alert, so its picture unlocks silently.
        Table.Gallery[1] = new Gallery { num = 1, galleryIndex = 4 };
        Table.Information[0] = new Information { num = 0, Character = 1 };
        Table.Character[0] = new Character { num = 0, type = 2 };

        d.SetGalleryState(1, true, true);
        Assert.True(d.GetGalleryState(1));
        Assert.DoesNotContain(Enum.GetValues<AlertType>(), a => d.GetAlert((int)a));

        d.SetGalleryState(0, true, true);
        d.SetCharacterInformation(0, true, true);
        d.SetCharacterState(0, true, true);
        // A lazy query, evaluated in the assertion below after the unlocks; it lists alerts in
        // enum order, which the expected array must follow.
        var raised = Enum.GetValues<AlertType>().Where(a => d.GetAlert((int)a));
        Assert.Equal(new[] { AlertType.profile2, AlertType.profile6, AlertType.gallery3 }, raised);
        Assert.True(d.IsProfileAlert());
    }

    [Fact]
    public void A_stat_value_adds_base_story_change_bonus_and_held_memory_items()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        Table.Stat[0] = new Stat { num = 0, value = 1 };
        Table.Stat[1] = new Stat { num = 1, value = 10 };
        AddItem(0, ItemType.Memory, max: 5, buffType: 1, buffValue: 3);
        AddItem(1, ItemType.Buff, max: 1, buffType: 1, buffValue: 50);   // buffs count through the bonus, not here
        AddItem(2, ItemType.Memory, max: 5, buffType: 0, buffValue: 7);  // another stat's
        d.AdjustItemCnt(0, 2);
        d.AdjustItemCnt(1, 1);
        d.AdjustItemCnt(2, 1);
        d.SetStat(1, 2, false);
        d.SetIncreaseStat(1, 1);

        // Base 10, story change 2, bonus 1 and two memory items at 3 each: 10 + 2 + 1 + 6 = 19.
        // The buff's 50 and the 7 meant for stat 0 stay out.
        Assert.Equal(19, d.GetStatValue(1));
        Assert.Equal(19, d.GetStatValue(Table.Stat[1]));
        Assert.Equal(0, d.GetStatValue(7));
    }

    [Fact]
    public void A_stat_change_with_notice_queues_its_banner_first()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var banner = game.Runtime.Scene.CreateNode("Banner", game.Data.Node).AddComponent<NotificationUtility>();
        NotificationUtility.Initialize();
        game.Data.SetStat(1, 2, false);
        Assert.Equal(0, banner.QueuedCount);
        // SetStat adds to the story change: 2 and then -3 leave -1, so a negative result is kept
        // and not cut at 0.
        game.Data.SetStat(1, -3, true);
        Assert.Equal(1, banner.QueuedCount);
        Assert.Equal(-1, game.Data.GetStat(1));
    }

    [Fact]
    public void Chapter_end_resets_clear_only_chapter_stats_bonuses_and_events()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        // statType 1 marks a stat that is cleared at chapter end; type 0 keeps its 4. The bonus is
        // cleared even for stat 0, so ResetIncreaseStat does not follow that split.
        Table.Stat[0] = new Stat { num = 0, statType = 0 };
        Table.Stat[1] = new Stat { num = 1, statType = 1 };
        Table.Events[0] = new Events { num = 0 };
        d.SetStat(0, 4, false);
        d.SetStat(1, 5, false);
        d.SetIncreaseStat(0, 2);
        d.SetEvent(0, true);

        d.ResetStat();
        d.ResetIncreaseStat();
        d.ResetEventLog();
        var disk = game.DiskFiles();
        // The defaults differ from the expected values, so a key that was never written fails the
        // check.
        Assert.Equal(4, disk.Load("Stat_0", -1, DataManager.AutoSavedGameDataFile));
        Assert.Equal(0, disk.Load("Stat_1", -1, DataManager.AutoSavedGameDataFile));
        Assert.Equal(0, disk.Load("IncreaseStatDataKey_0", -1, DataManager.CollectableItemDataFile));
        Assert.False(disk.Load("EventsData_0", true, DataManager.AutoSavedGameDataFile));
    }

    [Fact]
    public void An_ending_once_reached_stays_reached_across_launches()
    {
        using var game = TestGame.WithSave();
        Table.End[3] = new End { num = 3 };
        game.LaunchData();
        Assert.False(game.Data.GetEndData(3));
        game.Data.SetEndData(3, false);
        Assert.False(game.Data.GetEndData(3));
        game.Data.SetEndData(3, true);
        game.Data.UpdateCachedIsEnding();
        Assert.True(game.Data.cachedIsEnding);

        var next = game.Restart().LaunchData().Data;
        Assert.True(next.GetEndData(3));
        // Ending 3 is left out because it must come from the earlier launch; with 0 to 7 all
        // reached, GetAllEnding turns true.
        for (var i = 0; i < 8; i++) if (i != 3) next.SetEndData(i, true);
        Assert.True(next.GetAllEnding());
    }

    [Fact]
    public void Side_story_setters_ignore_numbers_out_of_range_and_ended_stories_stay_apart_from_bought()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        d.SetBuySideStory(-1, true);
        d.SetBuySideStory(99, true);
        d.SetEndSideStory(99, true);
        // An out-of-range number must be dropped without an exception and without leaving a key in
        // the save.
        Assert.False(game.Runtime.Files.HasKey("IsBuySideStoryKey_99", DataManager.CollectableItemDataFile));
        Assert.False(game.Runtime.Files.HasKey("IsEndSideStoryKey_99", DataManager.CollectableItemDataFile));

        d.SetBuySideStory(2, true);
        Assert.True(d.IsBuySideStory(2));
        Assert.False(d.IsEndSideStory(2));
    }

    [Fact]
    public void A_paid_option_stays_paid_and_only_for_its_choice_and_option()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.SetUseItemData(100050, 1);
        var next = game.Restart().LaunchData().Data;
        Assert.True(next.GetUseItemData(100050, 1));
        Assert.False(next.GetUseItemData(100050, 0));
        // A choice id that is only the start of the paid one must not match.
        Assert.False(next.GetUseItemData(10005, 1));
    }
}
