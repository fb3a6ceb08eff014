/*
 * Covers what the store hands over: product contents, purchase counts, the exchange of gems for
 * tickets, and the panels laid out under their tabs. InStore starts a game whose product table
 * holds the products passed to it, with 5 tickets and 30 gems in hand, and the expected amounts
 * build on those. Grants go straight to the store's methods, while the later tests switch tabs,
 * because switching refreshes and reorders the panels. Popups are read from the game's list of
 * open ones.
 */
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Game.Tests.Support;
using static Quorin.Game.Tests.Support.TestGame;

namespace Quorin.Game.Tests.Screens.Store;

public class StoreGrantTests
{
    /// <summary>
    /// Expected amounts are totals after the grant. The first row gives 3 tickets and 10 gems on
    /// top of 5 and 30, so 8 and 40. In the second, item 7 fills two slots, so 2 + 1 = 3. A refused
    /// grant leaves the amounts and the count as they were.
    /// </summary>
    public static TheoryData<string, StoreProduct, int, bool, int, int, int, int, int, bool> Grants => new()
    {
        // name, product, bought before, granted?, tickets, gems, item 7, item 8, bought after, item popups
        { "currencies", Product(1, ticket: 3, coin: 10), 0, true, 8, 40, 0, 0, 1, false },
        { "items in every slot", Product(1, items: new[] { (7, 2), (8, 1), (7, 1) }), 0, true, 5, 30, 3, 1, 1, true },
        { "advert removal in slot 2", Product(1, items: new[] { (0, 0), (999, 1) }), 0, true, 5, 30, 0, 0, 1, false },
        { "unknown item skipped", Product(1, ticket: 1, items: new[] { (55, 1) }), 0, true, 6, 30, 0, 0, 1, false },
        { "once-only, not yet bought", Product(1, ticket: 1, buyMax: 1), 0, true, 6, 30, 0, 0, 1, false },
        { "once-only, bought", Product(1, ticket: 1, coin: 1, buyMax: 1, items: new[] { (7, 1) }), 1, false, 5, 30, 0, 0, 1, false },
        { "limit 3, bought twice", Product(1, coin: 2, buyMax: 3), 2, true, 5, 32, 0, 0, 3, false },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void The_grant_gives_a_products_contents_and_counts_the_purchase_once_within_its_limit(
        string name, StoreProduct product, int boughtBefore, bool granted, int tickets, int gems, int item7, int item8, int boughtAfter, bool itemPopups)
    {
        using var g = InStore(product);
        // The earlier purchases are entered as a count without granting anything, so the amounts
        // still start from 5 and 30.
        g.Data.AdjustStoreProductBuyCnt(1, boughtBefore);

        // Compared inside Assert.True so that the row's name appears as the message when the check
        // fails.
        Assert.True(granted == g.Store.GetStoreProductReward(product), name);

        Assert.Equal((tickets, gems), (g.Data.GetTicketAmount(), g.Data.GetGemAmount()));
        Assert.Equal((item7, item8), (g.Data.GetItemCnt(7), g.Data.GetItemCnt(8)));
        Assert.Equal(boughtAfter, g.Data.GetStoreProductBuyCnt(1));
        Assert.Equal(itemPopups, g.OpenPopups().OfType<BuyCompletePopupMessage>().Any());
        // Id 999 is not put in the bag as an item but switches the advert state in the
        // preferences. Rows without it in slot 2 must leave that off.
        Assert.Equal(product.item2ID == 999, g.Runtime.Prefs.GetBool(DataManager.UserAdStateKey));
    }

    [Fact]
    public void A_sold_out_list_fills_the_limited_products_it_names_and_skips_the_rest()
    {
        // Product 5 has a limit of 3, so its count is filled to 3. Product 6 has no limit to fill,
        // x is not a number and 99 names no product, so these are passed over. The space before 6
        // is there to be tolerated.
        using var g = InStore(Product(1, soldOut: "5, 6,x,99"), Product(5, buyMax: 3), Product(6));
        g.Shell.storeProductPopupNoticeUI!.Node.SetActive(true);

        g.Store.GetStoreProductReward(Table.StoreProduct[1]);

        Assert.Equal((1, 3, 0), (g.Data.GetStoreProductBuyCnt(1), g.Data.GetStoreProductBuyCnt(5), g.Data.GetStoreProductBuyCnt(6)));
        Assert.False(g.Shell.storeProductPopupNoticeUI.Node.ActiveSelf);   // the grant puts the notice away
        // Switching to the tab refreshes its panels, so product 5 now shows as sold out although
        // it was never bought.
        g.Store.OnStoreTabSwitchBtnClick(1);
        Assert.True(g.PanelOf(5).purchaseCompleteObj!.ActiveSelf);
        Assert.Equal("L94", g.PanelOf(5).purchaseCompleteText!.Text);
    }

    [Theory]
    [InlineData(30, 10, 5, true, 20, 10)]
    [InlineData(10, 10, 5, true, 0, 10)]
    [InlineData(9, 10, 5, false, 9, 5)]     // too few gems: nothing changes
    public void The_exchange_takes_the_gems_and_gives_the_tickets_only_when_the_gems_are_there(
        int held, int gem, int ticket, bool done, int gemsAfter, int ticketsAfter)
    {
        using var g = InStore();
        // Sets the amount and does not add to the 30 in hand: with 10 held, an exchange of 10
        // leaves 0.
        g.Data.AdjustGemAmount(held);

        // Gems and tickets must change together. With 9 held against a price of 10, both stay put
        // and no completion popup appears.
        Assert.Equal(done, g.Store.ChangeGemToTicket(null, gem, ticket));

        Assert.Equal((gemsAfter, ticketsAfter), (g.Data.GetGemAmount(), g.Data.GetTicketAmount()));
        var popup = g.OpenPopups().OfType<BuyCompletePopupMessage>().SingleOrDefault();
        Assert.Equal(done, popup != null);
    }

    [Fact]
    public void The_exchange_popup_reaches_the_store_and_a_shortage_there_opens_the_shortage_question()
    {
        using var g = InStore();
        g.Popups.CreateChangeMoneyPopup(null, 10, 5);
        g.Answer(0);
        Assert.Equal((20, 10), (g.Data.GetGemAmount(), g.Data.GetTicketAmount()));

        // The first exchange left 20 gems, enough for another, so the amount is cut to 3 to force
        // the shortage.
        g.Data.AdjustGemAmount(3);
        g.Popups.CreateChangeMoneyPopup(null, 10, 5);
        g.Answer(0);
        Assert.Equal((3, 10), (g.Data.GetGemAmount(), g.Data.GetTicketAmount()));
        Assert.IsType<ImagePopupMessage>(g.TopPopup());   // not enough gems, go to the store?
    }

    [Fact]
    public void The_window_builds_a_panel_per_product_under_its_tab_and_leaves_out_a_product_naming_no_tab()
    {
        using var g = InStore(Product(0, tab: 0), Product(1, tab: 1), Product(2, tab: 1, price: PriceType.AD),
                              Product(4, tab: 3, price: PriceType.Tapjoy), Product(5, tab: 7));

        // One count per tab: product 0, then products 1 and 2, an empty tab, then product 4.
        // Product 5 names tab 7, which does not exist, and has no panel.
        Assert.Equal(new[] { 1, 2, 0, 1 }, g.Store.storeProductPanels.Select(l => l.panels.Count));
        Assert.IsType<StoreAdPanel>(g.PanelOf(2));
        Assert.Equal("L306", g.PanelOf(4).priceText!.Text);
        Assert.Equal("L169", g.Store.storeTabBtns[1]!.text!.Text);
        Assert.False(g.Store.Node.ActiveSelf);
    }

    [Fact]
    public void Within_a_tab_products_on_sale_stand_by_sort_then_those_not_open_then_the_sold_out()
    {
        // Higher sort comes first and equal sorts go by number: 4 and 6 at 9, 1 at 5, 3 and 7 at
        // 1. Product 5 waits for an ending not yet reached. Product 2 also has 9, but its one
        // purchase is used up, so it goes last.
        using var g = InStore(Product(1, sort: 5), Product(2, sort: 9, buyMax: 1), Product(3, sort: 1),
                              Product(4, sort: 9), Product(5, open: StoreProductOpenType.Ending, openValue: "3"),
                              Product(6, sort: 9), Product(7, sort: 1));
        g.Data.AdjustStoreProductBuyCnt(2, 1);

        g.Store.OnStoreTabSwitchBtnClick(1);

        // The order is read from the parent's children, as that is what places the panels on
        // screen, not from the store's own panel list.
        var order = g.Store.storeProductParent[1]!.Children.Select(n => n.Get<StoreProductPanel>()!.product!.num);
        Assert.Equal(new[] { 4, 6, 1, 3, 7, 5, 2 }, order);
        Assert.True(g.Store.storeTabs[1]!.Node.ActiveSelf);
        Assert.False(g.Store.storeTabs[0]!.Node.ActiveSelf);
    }

    [Fact]
    public void Store_requests_show_nothing_and_closing_all_screens_gives_no_focus_back_for_a_store_never_shown()
    {
        using var g = InStore(Product(1));
        var chat = g.StartChat();
        g.Shell.OnFocusChanged(false);
        // Taken after the chat has started and focus was lost, so that the later comparison sees
        // just what the store changes.
        var covers = g.Shell.FocusCoverCount;

        g.Shell.NotEnoughMoney(PriceType.Gem, 100, 0);
        g.Answer(0);   // go to the store
        g.Seconds(1);
        // Going to the store selects its tab but leaves the window hidden.
        Assert.False(g.Store.Node.ActiveSelf);
        Assert.Equal(1, g.Store.storeTabID);

        // The store was never shown and so never covered the focus. Closing it must not take away
        // a cover that belongs to something else.
        g.Store.OnComponentDisappears();
        g.Seconds(1);
        Assert.Equal(covers, g.Shell.FocusCoverCount);
    }
}
