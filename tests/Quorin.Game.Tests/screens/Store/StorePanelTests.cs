/*
 * Tests single product panels: when they show, what lock and price text they carry, and what
 * pressing buy does for free, unaffordable, real-money and advert products. A press goes through
 * OnBuyBtnClick or RequestAdvert, and the outcome is read from the player's amounts, the purchase
 * count and the top popup. UsePurchases puts in a shop that gives a chosen answer and lists the
 * requests it received. The player starts with 5 tickets and 30 gems, and text ids appear as "L"
 * and the number.
 */
using System.Globalization;
using qarn.data;
using qarn.plugin;
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;
using static Quorin.Game.Tests.Support.TestGame;

namespace Quorin.Game.Tests.Screens.Store;

public class StorePanelTests
{
    /// <summary>
    /// For ProductBuy the value is the number of the product to buy first, here 2, so one purchase
    /// of it opens the panel. Values that cannot be read, such as "soon" and "two", count as not
    /// met.
    /// </summary>
    [Theory]
    [InlineData(StoreProductOpenType.Always, "", 0, true)]
    [InlineData(StoreProductOpenType.Lobby, "", 0, true)]
    [InlineData(StoreProductOpenType.Day, "2026-01-05", 0, true)]       // the clock starts 2026-01-05 09:00
    [InlineData(StoreProductOpenType.Day, "2026-01-06", 0, false)]
    [InlineData(StoreProductOpenType.Day, "soon", 0, false)]
    [InlineData(StoreProductOpenType.ProductBuy, "2", 0, false)]
    [InlineData(StoreProductOpenType.ProductBuy, "2", 1, true)]
    [InlineData(StoreProductOpenType.ProductBuy, "two", 1, false)]
    [InlineData(StoreProductOpenType.Ending, "3", 0, false)]
    [InlineData(StoreProductOpenType.Gallery, "4", 0, false)]
    public void A_panel_is_shown_once_its_opening_rule_is_met_and_a_rule_it_cannot_read_keeps_it_closed(
        StoreProductOpenType open, string value, int otherBought, bool shown)
    {
        using var g = InStore(Product(1, open: open, openValue: value), Product(2));
        g.Data.AdjustStoreProductBuyCnt(2, otherBought);

        // The purchase count was changed after the panels were built; switching to the tab makes
        // them judge their rule again.
        g.Store.OnStoreTabSwitchBtnClick(1);

        var panel = g.PanelOf(1);
        Assert.Equal(shown, panel.Node.ActiveSelf);
        Assert.Equal(!shown, panel.openConditionObj!.ActiveSelf);
    }

    [Fact]
    public void The_lock_text_names_the_day_or_the_product_to_buy_first()
    {
        using var g = InStore(Product(1, open: StoreProductOpenType.Day, openValue: "2026-02-01"),
                              Product(2, open: StoreProductOpenType.ProductBuy, openValue: "3"), Product(3),
                              Product(4, open: StoreProductOpenType.Ending, openValue: "1"));
        // These texts are set after the store is built and still reach the result, so the lock
        // text is put together when asked for. The name of product 3 fills the {0} of the
        // template.
        TestRows.Text(4606, "After {0}");
        TestRows.Text(3003, "Starter");
        Assert.Equal("2026-02-01 L21008", g.PanelOf(1).GetLockDescStr());
        Assert.Equal("After Starter", g.PanelOf(2).GetLockDescStr());
        Assert.Equal("L4605", g.PanelOf(4).GetLockDescStr());
    }

    /// <summary>
    /// Free and Tapjoy show a text and ignore the cost of 7. Cash shows the bare number, without
    /// the x used for the amounts paid in the game.
    /// </summary>
    [Theory]
    [InlineData(PriceType.Ticket, "x7")]
    [InlineData(PriceType.Gem, "x7")]
    [InlineData(PriceType.Item, "x7")]
    [InlineData(PriceType.Change, "x7")]
    [InlineData(PriceType.Free, "L4604")]
    [InlineData(PriceType.Tapjoy, "L306")]
    [InlineData(PriceType.Cash, "7")]
    public void The_price_line_follows_the_price_type(PriceType type, string text)
    {
        using var g = InStore(Product(1, price: type, cost: 7));
        Assert.Equal(text, g.PanelOf(1).priceText!.Text);
    }

    [Fact]
    public void A_free_product_grants_once_with_the_purchase_message_and_a_sold_out_panel_then_does_nothing()
    {
        using var g = InStore(Product(1, ticket: 2, buyMax: 1));
        var panel = g.PanelOf(1);

        panel.OnBuyBtnClick();
        // The starting 5 plus the product's 2. The amount must still be 7 after the second press,
        // when the limit of one is used up.
        Assert.Equal(7, g.Data.GetTicketAmount());
        Assert.Equal("L80", g.TopPopupText());
        g.Answer(0);
        Assert.True(panel.purchaseCompleteObj!.ActiveSelf);

        panel.OnBuyBtnClick();
        Assert.Equal(7, g.Data.GetTicketAmount());
        Assert.Empty(g.OpenPopups());
    }

    [Fact]
    public void A_product_the_player_cannot_pay_for_asks_about_the_shortage_instead()
    {
        using var g = InStore(Product(1, price: PriceType.Gem, cost: 99, coin: 5));
        g.PanelOf(1).OnBuyBtnClick();
        Assert.Equal("L90", g.TopPopupText());
        // The product would give 5 gems, so an unchanged 30 shows that nothing was charged and
        // nothing granted.
        Assert.Equal(30, g.Data.GetGemAmount());
    }

    /// <summary>
    /// A paid purchase adds 25 to the 30 gems. Cancelling is the player's own choice and brings no
    /// message, while a failure and a missing shop each have their own.
    /// </summary>
    [Theory]
    [InlineData(PurchaseResult.Success, 55, "L80")]
    [InlineData(PurchaseResult.Failed, 30, "L4602")]
    [InlineData(PurchaseResult.Cancelled, 30, null)]
    [InlineData(PurchaseResult.NotAvailable, 30, "L4601")]
    public void A_real_money_product_is_granted_only_for_a_paid_purchase(PurchaseResult answer, int gems, string? message)
    {
        using var g = InStore(Product(1, price: PriceType.Cash, coin: 25));
        var shop = g.UsePurchases(answer);

        g.PanelOf(1).OnBuyBtnClick();

        // One request naming the product, whatever the answer, so a failed purchase is not tried
        // again by itself.
        Assert.Equal(new[] { "purchase 1" }, shop.Requests);
        Assert.Equal(gems, g.Data.GetGemAmount());
        Assert.Equal(answer == PurchaseResult.Success ? 1 : 0, g.Data.GetStoreProductBuyCnt(1));
        Assert.Equal(message, g.TopPopupText());
    }

    [Fact]
    public void On_the_desktop_a_purchase_is_not_available_and_nothing_is_granted_or_charged()
    {
        using var g = InStore(Product(1, price: PriceType.Cash, coin: 25));
        g.PanelOf(1).OnBuyBtnClick();
        Assert.Equal((5, 30, 0), (g.Data.GetTicketAmount(), g.Data.GetGemAmount(), g.Data.GetStoreProductBuyCnt(1)));
        Assert.Equal("L4601", g.TopPopupText());
    }

    /// <summary>
    /// The panel class follows from the price type, so product 1 must be priced as AD or the cast
    /// throws.
    /// </summary>
    private static StoreAdPanel AdPanel(TestGame g) => (StoreAdPanel)g.PanelOf(1);

    [Fact]
    public void The_advert_panel_counts_the_cool_down_down_and_a_clock_moved_back_restarts_it()
    {
        using var g = InStore(Product(1, tab: 3, price: PriceType.AD));
        var start = g.Host.WallClock.Now;
        // With 45 of the 120 seconds gone, 75 remain, shown as 01:15. Ten more leave 65, or 01:05,
        // and a further 66 go one second past the end, so the button is ready.
        g.Data.userData.lobbyAdTime = DateText.Format(start.AddSeconds(-45));   // setting 120 s
        var panel = AdPanel(g);
        g.Store.Show();                     // the countdown runs while the panel is shown
        g.Store.OnStoreTabSwitchBtnClick(3);

        g.Step();
        Assert.Equal(("01:15", false), (panel.priceText!.Text, panel.btn!.Interactable));
        g.Seconds(10);
        Assert.Equal("01:05", panel.priceText.Text);
        g.Seconds(66);
        Assert.Equal(("L314", true), (panel.priceText.Text, panel.btn.Interactable));

        // The last advert now lies in the future. Counting from it would give a wait of hours, so
        // the panel starts again from the full 120 seconds.
        g.Host.WallClock.Now = start.AddHours(-3);   // before the last advert
        g.Step();
        Assert.Equal(("02:00", false), (panel.priceText.Text, panel.btn.Interactable));
    }

    /// <summary>
    /// The reward is 2 tickets on top of 5. The time of the advert is kept just for one that was
    /// watched, so a failed or cancelled try does not start the wait.
    /// </summary>
    [Theory]
    [InlineData(PurchaseResult.Success, 7, true, null)]
    [InlineData(PurchaseResult.Failed, 5, false, "L56")]
    [InlineData(PurchaseResult.Cancelled, 5, false, null)]
    [InlineData(PurchaseResult.NotAvailable, 5, false, "L4601")]
    public void The_advert_panel_pays_the_advert_reward_only_for_an_advert_watched(PurchaseResult answer, int tickets, bool timeKept, string? message)
    {
        using var g = InStore(Product(1, tab: 3, price: PriceType.AD));
        var adverts = g.UsePurchases(answer);
        var panel = AdPanel(g);
        g.Step();
        Assert.Equal("L314", panel.priceText!.Text);   // never watched: ready

        panel.RequestAdvert();

        Assert.Equal(tickets, g.Data.GetTicketAmount());
        // MinValue is the stored form of never watched, so any other text means that a time was
        // written.
        Assert.Equal(timeKept, g.Data.userData.lobbyAdTime != DateText.MinValue);
        Assert.Equal(message, g.TopPopupText());
        if (!timeKept) return;
        g.Step();
        Assert.Equal("02:00", panel.priceText.Text);
        panel.RequestAdvert();                         // cooling down: not even asked
        // The list still holds the first request alone, so the press during the wait did not reach
        // the advert service.
        Assert.Single(adverts.Requests);
    }
}
