/*
 * Checks the mailbox from the arrival of mail to the granting of its contents: tickets, gems,
 * items, advert removal and store packages. WithMail builds a game with a small store and hands
 * the mails to the shell before the box is opened. OnMailBtnClick then makes a row for each mail,
 * and a claim goes through a row, TakeOne or OnGetAllRewardBtnClick. A granted or expired mail
 * must leave both the shell's list and the rows, while one that cannot be given stays in both. The
 * expected totals build on a starting stock of 5 tickets and 30 gems.
 */
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Game.Tests.Support;
using static Quorin.Game.Tests.Support.TestGame;

namespace Quorin.Game.Tests.Screens.Mail;

public class MailTests
{
    /// <summary>
    /// Without an expiry the time is DateTime.MinValue, which stands for a mail that does not
    /// expire: its row shows an empty time.
    /// </summary>
    private static MailData Mail(string id, int type, int count, int index = 0, DateTime? expires = null)
        => new() { id = id, title = "Mail " + id, desc = "129", type = type, count = count, index = index, time = expires ?? DateTime.MinValue };

    private static TestGame WithMail(params MailData[] mails)
    {
        // Product 3 gives 4 tickets and can be bought once, which the package test relies on.
        // Products 1, 4 and 14 are there for the purchase counts.
        var g = InStore(Product(1), Product(3, ticket: 4, buyMax: 1), Product(4), Product(14));
        foreach (var m in mails) g.Shell.AddMailData(m);
        return g;
    }

    [Fact]
    public void Opening_the_box_keeps_the_mail_and_shows_a_row_for_each()
    {
        using var g = WithMail(Mail("a", MailData.Tickets, 5), Mail("b", MailData.Gems, 3, expires: new DateTime(2026, 1, 9, 18, 30, 0)));

        g.Shell.OnMailBtnClick();

        Assert.Equal(2, g.Shell.mailDatas.Count);
        var rows = g.Mail.mailContents;
        Assert.Equal(new[] { "Mail a", "Mail b" }, rows.Select(r => r.titleText!.Text));
        Assert.Equal(new[] { "X5", "X3" }, rows.Select(r => r.countText!.Text));
        Assert.Equal(new[] { "", "Until 2026-01-09 18:30" }, rows.Select(r => r.TimeText!.Text));
        Assert.Equal("L129", rows[0].descText!.Text);      // a description that reads as a number is a text id
        Assert.False(g.Mail.emptyText!.Node.ActiveSelf);

        g.Mail.OnComponentDisappears();
        g.Seconds(0.5);
        g.Shell.OnMailBtnClick();
        Assert.Equal(2, g.Mail.mailContents.Count);        // rebuilt, not doubled
    }

    [Fact]
    public void A_mail_is_granted_once_even_with_two_fast_taps()
    {
        using var g = WithMail(Mail("a", MailData.Tickets, 5));
        g.Shell.OnMailBtnClick();
        var row = g.Mail.mailContents.Single();

        row.GetRewardBtnClick();
        row.GetRewardBtnClick();
        // A third claim, made past the button with a row whose mail is already gone. The total
        // must stay at 5 + 5 = 10.
        g.Mail.TakeOne(row);

        Assert.Equal(10, g.Data.GetTicketAmount());
        Assert.Empty(g.Shell.mailDatas);
        Assert.Empty(g.Mail.mailContents);
        Assert.Equal("L315", g.TopPopupText());
        Assert.Single(g.OpenPopups().OfType<GetMailRewardPopupMessage>());
        Assert.True(g.Mail.emptyText!.Node.ActiveSelf);
        Assert.Equal("L133", g.Mail.emptyText.Text);
    }

    [Fact]
    public void Expired_mail_is_dropped_unclaimed_whether_it_expired_before_or_after_the_box_opened()
    {
        var now = HeadlessHostStart;
        using var g = WithMail(Mail("soon", MailData.Gems, 3, expires: now.AddMinutes(30)), Mail("later", MailData.Gems, 4, expires: now.AddDays(2)));
        g.Shell.OnMailBtnClick();
        var soon = g.Mail.mailContents[0];

        // The clock passes the first mail's expiry while its row is still shown, so the claim
        // itself has to check the time again.
        g.Host.WallClock.Now = now.AddHours(1);
        g.Mail.TakeOne(soon);
        Assert.Equal(30, g.Data.GetGemAmount());
        Assert.Equal("L4609", g.TopPopupText());
        Assert.Equal(new[] { "later" }, g.Shell.mailDatas.Select(m => m.id));

        // Now the second mail has expired too, this time before the box is opened again, so it
        // must not get a row at all.
        g.Host.WallClock.Now = now.AddDays(3);
        g.Mail.OnComponentDisappears();
        g.Seconds(0.5);
        g.Shell.OnMailBtnClick();
        Assert.Empty(g.Mail.mailContents);
        Assert.Empty(g.Shell.mailDatas);
        g.Mail.OnGetAllRewardBtnClick();
        Assert.Equal(30, g.Data.GetGemAmount());
    }

    private static DateTime HeadlessHostStart => Quorin.Engine.Headless.HeadlessHost.DefaultStart;

    [Fact]
    public void Taking_all_adds_the_tickets_and_the_gems_in_one_step_each_then_lists_the_rest_in_row_order()
    {
        using var g = WithMail(Mail("t", MailData.Tickets, 5), Mail("g1", MailData.Gems, 3), Mail("i", MailData.ItemOrAdRemoval, 2, index: 7),
                               Mail("g2", MailData.Gems, 4));
        g.Shell.OnMailBtnClick();

        g.Mail.OnGetAllRewardBtnClick();

        // Tickets are 5 + 5 = 10 and gems 30 + 3 + 4 = 37. The popup adds up the two gem mails as
        // "x7" and lists tickets, gems and then the item.
        Assert.Equal((10, 37, 2), (g.Data.GetTicketAmount(), g.Data.GetGemAmount(), g.Data.GetItemCnt(7)));
        var popup = g.OpenPopups().OfType<GetMailRewardPopupMessage>().Single();
        Assert.Equal("L316", popup.mainText!.Text);
        Assert.Equal(new[] { "x5", "x7", "x2" }, popup.mailRewardItems.Where(l => l.Node.ActiveSelf).Select(l => l.cntText!.Text));
        Assert.Empty(g.Shell.mailDatas);
        Assert.Empty(g.Mail.mailContents);
        Assert.True(g.Mail.getAllBtn!.Interactable);
    }

    /// <summary>
    /// Index 999 removes adverts and counts product 1 once. Index 30 with a count of 2 gives two
    /// items and raises products 3 and 14 by 2 each. Index 7 gives just its items.
    /// </summary>
    [Theory]
    [InlineData(999, 1, 1, 0, 0, true)]     // advert removal: product 1 counted, the flag set
    [InlineData(30, 2, 0, 2, 2, false)]     // items 30-33 also count products 3-6 and 14-17
    [InlineData(7, 2, 0, 0, 0, false)]
    public void An_item_mail_gives_the_item_or_the_advert_removal(int index, int count, int product1, int product3, int product14, bool adsRemoved)
    {
        using var g = WithMail(Mail("i", MailData.ItemOrAdRemoval, count, index));
        // Gives item 30 a maximum of 9, well above the 2 being granted, before the mail is
        // claimed.
        Table.Item[30] = new Item { num = 30, maxItemCnt = 9 };
        g.Shell.OnMailBtnClick();

        g.Mail.TakeOne(g.Mail.mailContents.Single());

        Assert.Equal((product1, product3, product14), (g.Data.GetStoreProductBuyCnt(1), g.Data.GetStoreProductBuyCnt(3), g.Data.GetStoreProductBuyCnt(14)));
        Assert.Equal(adsRemoved, g.Runtime.Prefs.GetBool(DataManager.UserAdStateKey));
        // The advert removal is kept as a flag and not as an item, so the item count for 999 stays
        // 0.
        Assert.Equal(adsRemoved ? 0 : count, g.Data.GetItemCnt(index));
        Assert.Equal(adsRemoved ? "x1" : "x" + count, g.OpenPopups().OfType<GetMailRewardPopupMessage>().Single().onceMailRewardItem!.cntText!.Text);
    }

    [Fact]
    public void A_package_is_given_through_the_store_and_one_that_cannot_be_given_stays_in_the_box()
    {
        // Two mails carry product 3, whose limit is 1, and the third names product 42, which this
        // store does not have.
        using var g = WithMail(Mail("p", MailData.Package, 1, index: 3), Mail("again", MailData.Package, 1, index: 3), Mail("none", MailData.Package, 1, index: 42));
        g.Shell.OnMailBtnClick();

        g.Mail.OnGetAllRewardBtnClick();

        // The first package brings 5 + 4 = 9 tickets. The second is refused at the limit and must
        // not be lost from the box.
        Assert.Equal(9, g.Data.GetTicketAmount());          // product 3 once: its limit is 1
        Assert.Equal(1, g.Data.GetStoreProductBuyCnt(3));
        // Sorted by id, so the test does not depend on the order in which the refused mails are
        // kept.
        Assert.Equal(new[] { "again", "none" }, g.Shell.mailDatas.Select(m => m.id).Order());
        Assert.Equal(2, g.Mail.mailContents.Count);
    }
}
