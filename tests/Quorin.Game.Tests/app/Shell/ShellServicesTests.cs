/*
 * Checks what the shell offers its screens: the ticket and gem counters, the advert reward, the
 * shortage messages, picture sizing and the safe area. The tests change the ledger through g.Data,
 * call the shell or a component and then look at what is shown. Counters and their effects run on
 * the host's clock, so StepSeconds decides which moment of an animation is seen. A change in the
 * ledger is followed by an explicit update call before the counter is read.
 */
using System.Numerics;
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellServicesTests
{
    private static string Shown(StoreButton counter) => counter.button!.text!.Text;

    [Fact]
    public void The_counters_count_to_the_amount_after_a_ledger_change_and_the_bump_scales_up_and_back()
    {
        using var g = TestGame.InShell();
        var tickets = g.TitleBar.ticketButton!;
        var gems = g.TitleBar.gemButton!;
        Assert.False(tickets.Node.ActiveSelf);  // hidden by the title bar, refreshed all the same
        g.Shell.UpdateUI();
        g.Host.StepSeconds(0.6);
        Assert.Equal(($"{TestGame.DefaultTickets}", $"{TestGame.DefaultGems}"), (Shown(tickets), Shown(gems)));

        // The count is caught on its way: after 0.25 s the number lies strictly between the old
        // and the new amount, and after 0.55 s in all it has arrived.
        g.Data.SetTicketAmount(+4);
        g.Shell.UpdateTicketUI(false);
        g.Host.StepSeconds(0.25);
        Assert.InRange(int.Parse(Shown(tickets)), TestGame.DefaultTickets + 1, TestGame.DefaultTickets + 3);
        g.Host.StepSeconds(0.3);
        Assert.Equal($"{TestGame.DefaultTickets + 4}", Shown(tickets));

        g.Data.SetGemAmount(-10);
        // With true the button bumps first: after 0.1 s it stands at 1.2 times its size and the
        // number is still the old one. After 0.6 s it is back at 1 and the count is done.
        g.Shell.UpdateGemUI(true);
        var scale = gems.button!.RectTransform;
        g.Host.StepSeconds(0.1);
        Assert.Equal(1.2f, scale.LocalScale.X, 2);
        Assert.Equal($"{TestGame.DefaultGems}", Shown(gems)); // the count starts when the bump is up
        g.Host.StepSeconds(0.5);
        Assert.Equal(1f, scale.LocalScale.X, 2);
        Assert.Equal($"{TestGame.DefaultGems - 10}", Shown(gems));
    }

    [Fact]
    public void The_ticket_count_pulses_red_below_the_warning_amount_with_one_pulse_however_often_refreshed()
    {
        using var g = TestGame.InShell();
        var tickets = g.TitleBar.ticketButton!;
        var text = tickets.button!.text!;
        g.Data.AdjustTicketAmount(TestGame.WarnBelowTickets - 1);
        g.Shell.UpdateTicketUI(false);
        g.Host.StepSeconds(0.6);
        // Taken once the count itself has run out, so that its tween does not blur the figure. The
        // same wait follows the five refreshes, and an equal number then means that none of them
        // added a second pulse.
        var tweensWithOnePulse = g.Runtime.Tweens.ActiveCount;
        for (var i = 0; i < 5; i++) g.Shell.UpdateTicketUI(false);
        g.Host.StepSeconds(0.6);
        Assert.Equal(tweensWithOnePulse, g.Runtime.Tweens.ActiveCount);
        g.Host.StepSeconds(1.0);               // half a second of delay, then towards red over 1.5 s
        // Going from white to red lowers green while red stays full, so these two channels are
        // enough to see the pulse.
        Assert.True(text.Color.G < 0.6f && text.Color.R > 0.99f, $"colour {text.Color}");

        // Exactly the warning amount is no longer below it. The colour is white at once, before
        // any step, and still white after 3 s, longer than the pulse's delay and way to red
        // together, so the pulse has ended and not just been reset.
        g.Data.AdjustTicketAmount(TestGame.WarnBelowTickets);
        g.Shell.UpdateTicketUI(false);
        Assert.Equal(ColorF.White, text.Color);
        g.Host.StepSeconds(3);
        Assert.Equal(ColorF.White, text.Color);
        Assert.Equal($"{TestGame.WarnBelowTickets}", text.Text);
    }

    [Fact]
    public void A_counter_showing_no_number_counts_from_zero()
    {
        using var g = TestGame.InShell();
        var gems = g.TitleBar.gemButton!;
        // The comma keeps this text from counting as a number, so the count starts at 0 and after
        // 0.25 s is somewhere between 0 and the full amount.
        gems.button!.text!.Text = "1,234";
        gems.UpdateUI(false);
        g.Host.StepSeconds(0.25);
        Assert.InRange(int.Parse(Shown(gems)), 1, TestGame.DefaultGems - 1);
    }

    [Fact]
    public void The_advert_reward_pays_the_tickets_and_keeps_the_time_in_the_fixed_form()
    {
        using var g = TestGame.InShell();
        g.Shell.OnLobbyAdBtnClick();
        Assert.Equal(TestGame.DefaultTickets + TestGame.AdReward, g.Data.GetTicketAmount());
        // The time is saved as text, and reading it back must give exactly the host's time at the
        // click.
        Assert.True(DateText.TryParse(g.Data.userData.lobbyAdTime, out var at));
        Assert.Equal(g.Host.WallClock.Now, at);
    }

    /// <summary>
    /// For items, showType decides: 0 names the item and leads to its window, 2 gives only the
    /// short text and leads nowhere. "Ring X3" is the name from language row 500 and the amount 3
    /// passed to NotEnoughMoney.
    /// </summary>
    public static TheoryData<string, PriceType, int, string, string> Shortages => new()
    {
        // name, price type, item shown as, main text, then what the first button does
        { "tickets", PriceType.Ticket, 0, "L60", "store tab 2" },
        { "gems", PriceType.Gem, 0, "L90", "store tab 1" },
        { "item for sale", PriceType.Item, 0, "L88 L89\nRing X3", "item window" },
        { "item not for sale", PriceType.Item, 2, "L88", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Shortages))]
    public void A_shortage_says_what_is_missing_and_leads_to_the_store_or_the_item(string name, PriceType type, int showType, string text, string first)
    {
        using var g = TestGame.InShell();
        _ = name;
        Table.Language[500] = new Language { num = 500, eng = "Ring" };
        Table.Item[4] = new Item { num = 4, title = 500, showType = showType };
        var store = g.AddScreen<StoreUIComponent>((s, c) => s.storeUIComponent = c);
        var items = g.AddScreen<ItemInfoUIComponent>((s, c) => s.itemInfoUIComponent = c);
        // No tab has this number, so a value of 0 or more afterwards shows that the answer opened
        // the store.
        store.storeTabID = -1;

        g.Shell.NotEnoughMoney(type, 3, 4);
        var popup = g.TopPopup();
        Assert.Equal(text, popup.mainText!.Text);
        if (type is PriceType.Ticket or PriceType.Gem)
        {
            Assert.IsType<ImagePopupMessage>(popup);
            Assert.Equal(("L61", "L62"), (popup.buttons[0].text!.Text, popup.buttons[1].text!.Text));
        }
        g.Answer(0);
        Assert.Empty(g.OpenPopups());
        // The item window counts only if it is active and holds the very item that was short;
        // being open with another item would read as "nothing".
        Assert.Equal(first, store.storeTabID >= 0 ? $"store tab {store.storeTabID}"
                           : items.Node.ActiveSelf && items.item == Table.Item[4] ? "item window" : "nothing");
    }

    [Fact]
    public void A_shortage_of_another_kind_shows_nothing()
    {
        using var g = TestGame.InShell();
        g.Shell.NotEnoughMoney(PriceType.Cash, 3, 0);
        Assert.Empty(g.OpenPopups());
    }

    /// <summary>
    /// Worked sizes: for the first row, 1920 high would be only 960 wide, less than 1080, so the
    /// width becomes 1080 + 30 = 1110 and the height 1110 x 2 + 30 = 2250. The 1200 x 1920 shell is
    /// not 16:9, so the height leads: 1920 x 2 = 3840 wide. Under "width", 400 x 1000 would be 768
    /// wide at full height, so it is stretched to 1080 and loses its proportions.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Sizes => new()
    {
        // rule, shell width and height, texture width and height, expected width and height
        { "cover", 1080, 1920, 1000, 2000, 1110, 2250 },   // wider than the picture at full height: 30 over, both ways
        { "cover", 1080, 1920, 2000, 1000, 3840, 1920 },   // a wide picture fills the height
        { "letterbox", 1080, 1920, 1000, 500, 1080, 540 }, // exactly 16:9 takes the width
        { "letterbox", 1200, 1920, 1000, 500, 3840, 1920 },
        { "width", 1080, 1920, 400, 1000, 1080, 1920 },
        { "width", 1080, 1920, 2000, 1000, 3840, 1920 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pictures_are_sized_against_the_shell(string rule, float w, float h, float tw, float th, float ew, float eh)
    {
        using var g = TestGame.InShell();
        // The rules measure against the shell's own rectangle, so each row sets that and not the
        // screen.
        g.Shell.Node.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(w, h));
        var image = g.Scene.CreateNode("Picture", g.Shell.Node).AddComponent<SpriteView>();
        image.Node.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(10, 10));
        image.Sprite = new Sprite("picture", TextureRef.White, new RectF(0, 0, tw, th));
        Action<SpriteView?> size = rule switch
        {
            "cover" => GameUIComponent.SetSize,
            "letterbox" => GameUIComponent.SetLetterBoxSize,
            _ => GameUIComponent.SetWidthSize,
        };
        size(image);
        Assert.Equal(ew, image.Node.Rect.Size.X, 1);
        Assert.Equal(eh, image.Node.Rect.Size.Y, 1);

        image.Sprite = null;
        size(image);                           // no picture: left as it is
        size(null);
        Assert.Equal(ew, image.Node.Rect.Size.X, 1);
    }

    [Fact]
    public void The_safe_area_follows_the_hosts_safe_rectangle_and_the_banner_padding()
    {
        using var g = TestGame.InShell();
        var area = g.Shell.Node.GetAllBelow<SafeAreaComponent>(includeInactive: true).Single();
        // The rectangle runs from 96 to 1800 of 1920. The padding of 96 is added at the lower edge
        // only, giving 192 / 1920 = 0.1, while the upper edge stays at 1800 / 1920 = 0.9375.
        g.Runtime.Ui.SafeRect = new RectF(0, 96, 1080, 1920 - 96 - 120);
        g.Shell.UpdateSafeAreaController(96);
        Assert.Equal(new Vector2(0, 192 / 1920f), area.Node.Rect.AnchorMin);
        Assert.Equal(new Vector2(1, 1 - 120 / 1920f), area.Node.Rect.AnchorMax);
    }
}
