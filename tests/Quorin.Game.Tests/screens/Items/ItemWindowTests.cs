/*
 * Tests what a player can do with items: use them, buy side stories and products, collect a
 * memory's reward, and read holdings and gauges in my info. Game builds a shell and fills the
 * static item and stat tables; a test then sets holdings in the data, opens a window and presses
 * its buttons by tap or by direct call. Results are read back from both the data and the screen,
 * since a refusal must leave holdings and money untouched and explain itself in a popup. My info
 * takes its state when it appears, so data is set before OnComponentAppears.
 */
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Items;

public class ItemWindowTests
{
    /// <summary>
    /// Keys into Table.Item, also used as the order of the expected lists. Keys 0 to 4 are memories
    /// that my info leaves out.
    /// </summary>
    private const int Latte = 8, Bell = 9, Card = 0, Stub = 5, Umbrella = 6, Note = 7;

    /// <summary>The shell over a small item and stat table: two usable items, memories of each kind, four gauges.</summary>
    private static TestGame Game()
    {
        // The shell exists before these tables are filled, so whatever it read from them at start
        // has to be initialised again at the end of this method.
        var g = TestGame.InShell();
        Table.Stat[0] = new Stat { num = 0, maxValue = 10 };
        // With a maximum of 100 one point is one percent, so a Latte's 5 points show as 5%.
        for (var s = 1; s <= 4; s++) Table.Stat[s] = new Stat { num = s, maxValue = 100 };
        Table.Item[Card] = new Item { num = Card, itemType = (int)ItemType.Memory, itemSubType = 1, maxItemCnt = 1, title = 2300 };
        for (var k = 1; k <= 4; k++) Table.Item[k] = new Item { num = k, itemType = (int)ItemType.Memory, maxItemCnt = 1, title = 2300 };
        // The only item with both a sub type of 1 and room for three, used below as the memory
        // that cannot be used but has a reward.
        Table.Item[Stub] = new Item { num = Stub, itemType = (int)ItemType.Memory, itemSubType = 1, maxItemCnt = 3, buffType = 4, buffValue = 5, title = 2310 };
        Table.Item[Umbrella] = new Item { num = Umbrella, itemType = (int)ItemType.Memory, itemSubType = 2, maxItemCnt = 1, title = 2304 };
        Table.Item[Note] = new Item { num = Note, itemType = (int)ItemType.Memory, itemSubType = 1, maxItemCnt = 1, buffType = 3, buffValue = 10, title = 2314 };
        Table.Item[Latte] = new Item { num = Latte, itemType = (int)ItemType.Item, itemSubType = 3, maxItemCnt = 5, buffType = 1, buffValue = 5, title = 4050 };
        Table.Item[Bell] = new Item { num = Bell, itemType = (int)ItemType.Buff, itemSubType = 3, maxItemCnt = 1, buffType = 2, buffValue = 10, title = 4052 };
        foreach (var id in new[] { 124, 127, 60, 61, 62, 90, 94, 96, 323, 125, 305, 144, 131, 145, 325, 117, 2300, 2304, 2310, 2314, 4050, 4052,
                     4010, 4011, 4012, 4013, 4014, 1001, 1002, 1003, 1004 })
            TestRows.Text(id, "L" + id);
        // Sets a memory's reward to 5 gems. It takes effect through the Setting.Init call below.
        TestRows.Setting(30, CoreSystem.Setting.ITEM_REWARD_GEM_COUNT, 5);
        Core.System.Setting.Init();
        // Must come after the rows, because the item rows and buff slots of my info are made from
        // Table.Item.
        g.Shell.myinfoUIComponent!.Initialize();
        return g;
    }

    private static ItemInfoUIComponent Window(TestGame g) => g.Shell.itemInfoUIComponent!;

    /// <summary>
    /// Columns are item, number held, story part of the stat, bonus part and expected result. A
    /// Latte works on top of a bonus of 5, while the Bell, of type Buff, is refused once its stat
    /// has a bonus.
    /// </summary>
    [Theory]
    [InlineData(Latte, 2, 0, 0, ItemUseResult.Used)]
    [InlineData(Latte, 2, 0, 5, ItemUseResult.Used)]          // consumables stack
    [InlineData(Bell, 1, 0, 0, ItemUseResult.Used)]
    [InlineData(Bell, 1, 0, 10, ItemUseResult.BuffActive)]    // a buff already on the stat
    [InlineData(Latte, 2, 100, 0, ItemUseResult.AtCap)]       // the gauge is full
    [InlineData(Latte, 0, 0, 0, ItemUseResult.NotHeld)]
    [InlineData(Stub, 1, 0, 0, ItemUseResult.NoEffect)]       // a memory is kept, not used
    public void Using_an_item_raises_its_stat_or_is_refused_with_the_reason_and_nothing_taken(int num, int held, int story, int bonus, ItemUseResult result)
    {
        using var g = Game();
        var item = Table.Item[num];
        if (held > 0) g.Data.SetItemCnt(item, held);
        // The stat has two parts, one raised by the story and one by items. The cap case fills the
        // first to 100 of 100, the active-buff case sets the second.
        g.Data.AdjustStat(item.buffType, story);
        g.Data.AdjustIncreaseStat(item.buffType, bonus);
        var before = g.Data.GetStatValue(item.buffType);
        var window = Window(g);
        window.Show(item, false);
        g.Seconds(0.3);

        window.OnUseBtnClick();

        Assert.Equal(result, window.LastUse);
        var used = result == ItemUseResult.Used;
        // Using takes exactly one: two Lattes become one and the stat rises by 5. A refusal leaves
        // both as they were.
        Assert.Equal(used ? held - 1 : held, g.Data.GetItemCnt(num));
        Assert.Equal(used ? before + item.buffValue : before, g.Data.GetStatValue(item.buffType));
        if (!used) Assert.Equal("L" + ItemUseRule.RefusalTextId(result), g.TopPopup().mainText!.Text);
        else Assert.Empty(g.OpenPopups());
    }

    [Fact]
    public void The_last_one_used_clears_the_buff_alert_closes_the_window_and_my_info_shows_the_gauge_risen()
    {
        using var g = Game();
        g.Data.SetItemCnt(Table.Item[Latte], 1);
        // Storing a usable item raised the alert by itself, which is what the check after the last
        // use relies on.
        Assert.True(g.Data.GetAlert((int)AlertType.buff));
        var myInfo = g.Shell.myinfoUIComponent!;
        myInfo.OnComponentAppears();
        g.Seconds(0.3);
        Assert.Equal("0%", myInfo._perTexts[0].Text);

        // Goes through the slot and the real buttons, so the link from my info to the window is
        // covered too.
        g.Tap(myInfo.buffUi[0].Node);
        var window = Window(g);
        Assert.Equal(("L4050", "1 L124"), (window.itemNameText!.Text, window.haveBuffText!.Text));
        g.Seconds(0.3);
        g.Tap(window.buffUseBtn!.Node);
        g.Seconds(0.5);

        Assert.False(window.Node.ActiveSelf);
        Assert.False(g.Data.GetAlert((int)AlertType.buff));
        // My info was open underneath all along and is not reopened, so the gauge has to refresh
        // when the item is used.
        Assert.Equal("5%", myInfo._perTexts[0].Text);
        Assert.Equal(5, g.Data.GetIncreaseStat(1));
    }

    [Fact]
    public void An_item_shows_its_count_and_bonus_and_never_a_price_and_a_memory_shows_no_use()
    {
        using var g = Game();
        g.Data.SetItemCnt(Table.Item[Latte], 3);
        var window = Window(g);

        window.Show(Table.Item[Latte], false);
        Assert.Equal(("3 L124", "+5"), (window.haveBuffText!.Text, window.buffIncreaseText2!.Text));
        Assert.Equal((true, true, false, false), (window.buffObj!.ActiveSelf, window.buffUseBtn!.Node.ActiveSelf, window.buyBtn!.Node.ActiveSelf,
                                                  window.priceText!.Node.Parent!.ActiveSelf));

        // Shown in the same window right after the Latte, so the use button has to be hidden again
        // and not merely left out.
        window.Show(Table.Item[Stub], false);
        Assert.Equal((true, false, false), (window.itemObj!.ActiveSelf, window.buffUseBtn.Node.ActiveSelf, window.buyBtn.Node.ActiveSelf));
    }

    /// <summary>
    /// Prices sit one above and exactly at the holdings: 31 gems against 30 is refused, 30 against
    /// 30 is bought and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(PriceType.Gem, 31, false)]
    [InlineData(PriceType.Gem, 30, true)]
    [InlineData(PriceType.Ticket, 6, false)]
    [InlineData(PriceType.Ticket, 5, true)]
    public void Buying_a_side_story_charges_only_when_the_money_is_there(PriceType type, int price, bool bought)
    {
        using var g = Game();   // 5 tickets, 30 gems
        var story = Table.SideSetting[0] = new SideSetting { num = 0, priceType = (int)type, price = price };
        var window = Window(g);
        window.Show(story);
        g.Seconds(0.3);

        g.Tap(window.buyBtn!.Node);

        var left = type == PriceType.Gem ? g.Data.GetGemAmount() : g.Data.GetTicketAmount();
        var had = type == PriceType.Gem ? TestGame.DefaultGems : TestGame.DefaultTickets;
        Assert.Equal(bought ? had - price : had, left);
        Assert.Equal(bought, g.Data.IsBuySideStory(0));
        if (bought) return;
        var popup = Assert.IsType<ImagePopupMessage>(g.TopPopup());
        // The shortage message depends on the currency: text 90 for gems, 60 for tickets.
        Assert.Equal(type == PriceType.Gem ? "L90" : "L60", popup.mainText!.Text);
        // The window stays usable under the shortage message.
        Assert.True(window.Node.ActiveSelf);
        Assert.All(window.btns, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void My_info_lists_memories_from_key_four_and_the_usable_items_in_their_slots()
    {
        using var g = Game();
        var myInfo = g.Shell.myinfoUIComponent!;
        // Appearing has to reset the tab to Memory whatever was set before.
        myInfo.itemMenuType = ItemType.Buff;   // a path that asked for another tab
        myInfo.OnComponentAppears();
        g.Seconds(0.3);

        Assert.Equal(ItemType.Memory, myInfo.itemMenuType);
        Assert.Equal(new[] { Stub, Umbrella, Note }, myInfo.itemUIs.Select(r => r.item!.num));   // 0-4 skipped
        // The slots follow table order, and those without an item stay empty, which the
        // null-conditional read turns into null.
        Assert.Equal(new int?[] { Latte, Bell, null, null }, myInfo.buffUi.Select(s => s.item?.num));
        // With none held, the Umbrella, sub type 2, is hidden, whereas the Stub, sub type 1, stays
        // visible under a lock.
        Assert.False(myInfo.itemUIs[1].Node.ActiveSelf);           // an item-list memory with none held
        Assert.True(myInfo.itemUIs[0].memoryLockObj!.ActiveSelf);  // a memory not yet found
        Assert.True(myInfo.buffUi[1].buffLockObj!.ActiveSelf);
        Assert.False(myInfo.itemBtn!.Node.ActiveSelf);
    }

    /// <summary>
    /// Columns are value, maximum, fill, percent text and full heart. Both fill and percent are
    /// held between 0 and full: 150 of 100 gives 100%, -5 gives 0%. 29 of 100 is there because 0.29
    /// * 100 in double arithmetic falls just under 29 and would be cut to 28.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 1f, "100%", true)]
    [InlineData(29, 100, 0.29f, "29%", false)]
    [InlineData(-5, 100, 0f, "0%", false)]
    [InlineData(5, 0, 0f, "0%", false)]   // a stat without a top
    public void A_gauge_fills_to_its_stat_capped_at_full(int value, int max, float fill, string percent, bool full)
    {
        using var g = Game();
        Table.Stat[1].maxValue = max;
        g.Data.AdjustStat(1, value);
        var myInfo = g.Shell.myinfoUIComponent!;
        myInfo.OnComponentAppears();

        Assert.Equal(fill, myInfo.buffPercentImage[0].FillAmount, 3);
        Assert.Equal(percent, myInfo._perTexts[0].Text);
        Assert.Equal(full ? g.Shell.heartFullColor : Quorin.Engine.Rendering.ColorF.White, myInfo.heartImage[0].Color);
    }

    [Fact]
    public void A_memorys_reward_gives_its_gems_once()
    {
        using var g = Game();
        var myInfo = g.Shell.myinfoUIComponent!;
        // The first row is the Stub, since the list starts after key 4.
        var row = myInfo.itemUIs[0];
        row.GetMemoryRewardBtnClick();   // none held: nothing
        Assert.Equal(TestGame.DefaultGems, g.Data.GetGemAmount());

        g.Data.SetItemCnt(Table.Item[Stub], 1);
        myInfo.OnComponentAppears();
        Assert.Equal(("5 L323", true), (row.memoryRewardBtn!.text!.Text, row.memoryRewardBtn.Node.ActiveSelf));
        row.GetMemoryRewardBtnClick();
        // The second press must pay nothing: 30 gems become 35, not 40, because the reward is
        // recorded as taken.
        row.GetMemoryRewardBtnClick();

        Assert.Equal(TestGame.DefaultGems + 5, g.Data.GetGemAmount());
        Assert.True(g.Data.GetItemReward(Stub));
        Assert.False(row.memoryRewardBtn.Node.ActiveSelf);
    }

    [Fact]
    public void A_product_is_paid_for_only_where_the_store_can_grant_it_and_then_granted_once()
    {
        using var g = Game();   // 30 gems
        var product = Table.StoreProduct[2] = new StoreProduct { num = 2, priceType = (int)PriceType.Gem, price = 10, item1ID = Latte, item1Cnt = 1 };
        var window = Window(g);
        window.Show(product);
        g.Seconds(0.3);
        Assert.Equal(Latte, window.item!.num);   // the product's item picks the description

        var store = g.Shell.storeUIComponent;
        Assert.NotNull(store);
        // Without a store window nothing could hand over the Latte, so the tap must not charge the
        // 10 gems.
        g.Shell.storeUIComponent = null;          // a shell without a store window
        g.Tap(window.buyBtn!.Node);
        Assert.Equal(TestGame.DefaultGems, g.Data.GetGemAmount());

        g.Shell.storeUIComponent = store;
        var held = g.Data.GetItemCnt(Latte);
        g.Tap(window.buyBtn.Node);
        // Compared as one tuple: 20 gems left, one Latte more, and one purchase counted. The
        // refused tap before it has left no trace in the count.
        Assert.Equal((TestGame.DefaultGems - 10, held + 1, 1), (g.Data.GetGemAmount(), g.Data.GetItemCnt(Latte), g.Data.GetStoreProductBuyCnt(2)));
        Assert.True(window.isCloseFading);         // the window closes on a purchase
    }

    [Fact]
    public void The_item_shortage_popups_yes_opens_the_item_window_on_the_missing_item()
    {
        using var g = Game();
        // Asks for one Bell that is not held; the last argument is the item that the popup's yes
        // leads to.
        g.Shell.NotEnoughMoney(PriceType.Item, 1, Bell);
        g.Answer(0);   // yes

        var window = Window(g);
        Assert.True(window.Node.ActiveSelf);
        Assert.Equal(("L4052", "0 L124"), (window.itemNameText!.Text, window.haveBuffText!.Text));
    }
}
