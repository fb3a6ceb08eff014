/*
 * Drives the choice view of the visual-novel chat screen from a tap to the story row it leads to.
 * A test writes a choice row and the rows behind its options, starts the story and waits for the
 * slide-in, mostly through Show. It then taps a cell or calls OnClick, lets time run past the half
 * second between a pick and the move, and reads the outcome from the saved data: current row,
 * items, events and paid marks. Time moves only when a test steps the game, so the waits are part
 * of what is checked.
 */
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Story.Vn;

/// <summary>The visual-novel choice view of the shipped chat screen: rows written by the test, its options tapped on screen.</summary>
public class VnChoiceTests
{
    private const int Choice = 100010;
    private const int First = 100020, Second = 100030, Third = 100040;
    private const int Latte = 1;   // an item the shipped tables hold up to 5 of
    private const int Courage = 0;
    /// <summary>
    /// Slots pair with options by position, so this empty one fills the place of an unpriced
    /// option: { None, price } puts the price on the second.
    /// </summary>
    private static readonly (Command, Parameter, string) None = (Command.None, Parameter.None, "");

    private static VNSelectUIComponent View(TestGame g) => g.Chat.vnUIComponent!.vnSelectUIComponent!;

    /// <summary>Shows the choice and waits out its slide-in; every next row is a line that stops the story.</summary>
    private static VNSelectUIComponent Show(TestGame g, NodeType type, string text, float delay = 0f, params (Command, Parameter, string)[] slots)
    {
        // Three targets are written even when the text names two options; the third is then simply
        // never offered.
        g.Row(Choice, type, new[] { First, Second, Third }, delay: delay, text: text, slots: slots);
        foreach (var id in new[] { First, Second, Third }) g.Row(id, NodeType.VnTalkBox, delay: 1f, text: "row " + id);
        g.Start(Choice);
        var view = View(g);
        Assert.True(g.StepUntil(() => view.ShownRow == Choice, 60), "the choice never showed");
        // Has to outlast the slide-in, as taps do nothing before it ends. On a timed choice these
        // 0.9 seconds also come off the countdown.
        g.Seconds(0.9);
        return view;
    }

    /// <summary>
    /// Goes through the screen at the cell's centre, so the cell has to be in place and reachable
    /// there; view.OnClick in other tests skips that path.
    /// </summary>
    private static void Tap(TestGame g, TestSelectCellCost cell) => g.Tap(cell.RectTransform.CanvasCenter);

    /// <summary>
    /// Null stands for no popup and also for one that exists but is not active on screen.
    /// </summary>
    private static string? PopupText() => PopupMessageUtility.Ins?.CurrentPopup is { Node.ActiveInHierarchy: true } p ? p.mainText?.Text : null;

    private static string Lang(int id) => Core.System.StringTable.Lang(id).content;

    /// <summary>
    /// Asserts that the count was accepted, so a refused setup fails here and not later as a
    /// puzzling price result.
    /// </summary>
    private static void Give(DataManager d, int count) => Assert.True(d.SetItemCnt(DataBaseManager.GetItem(Latte), count));

    /// <summary>
    /// The semicolon in "Stay;here" disappears from the option, while in a talk line it breaks the
    /// line. The fourth cell stays hidden because the text has three parts.
    /// </summary>
    [Fact]
    public void Text_options_slide_into_their_places_and_a_tap_goes_on_with_its_next_row_half_a_second_later()
    {
        using var g = TestGame.InChat();
        var view = Show(g, NodeType.VnSelect, "Stay;here/Go/Wait for the train");
        Assert.False(g.Chat.vnUIComponent!.vnTalkBoxUIComponent!.vnTalkBoxObj!.ActiveSelf);
        Assert.Equal(new[] { "Stayhere", "Go", "Wait for the train" }, view.selectCells.Take(3).Select(c => c.m_text!.Text));
        Assert.Equal(new[] { true, true, true, false }, view.selectCells.Select(c => c.Node.ActiveSelf));
        Assert.Equal(new[] { 150f, 0f, -150f }, view.selectCells.Take(3).Select(c => c.RectTransform.AnchoredPosition.Y));
        Assert.All(view.selectCells.Take(3), c => Assert.Equal(0f, c.RectTransform.AnchoredPosition.X));
        Assert.All(view.selectCells.Take(3), c => Assert.Equal("bt_choice1", ((SpriteView)c.button!.TargetGraphic!).Sprite?.Name));

        Tap(g, view.selectCells[1]);
        g.Seconds(0.3);
        // The two waits bracket the half second: at 0.3 the story is still on the choice, at 0.7
        // it has moved.
        Assert.Equal(Choice, g.Data.Id);
        g.Seconds(0.4);
        Assert.Equal(Second, g.Data.Id);
        Assert.Equal(0, view.ShownRow);
        Assert.True(g.Plays(qarn.global.Define.UI_CLICK_EFM) > 0);
    }

    /// <summary>
    /// "1,5" names stat 1 and a gain of 5, which the sticker shows as "+5". A null text marks the
    /// case where nothing may spawn, and its sticker number is not used.
    /// </summary>
    [Theory]
    [InlineData("1,5", 3, "+5")]
    [InlineData("1,x", 0, null)]          // not two integers: no sticker
    public void A_pick_whose_next_row_raises_a_stat_shows_the_characters_sticker_with_the_gain(string value, int sticker, string? text)
    {
        using var g = TestGame.InChat();
        g.Row(Choice, NodeType.VnSelect, new[] { First, Second }, text: "Stay/Go");
        g.Row(First, NodeType.VnTalkBox, delay: 1f, text: "first");
        g.Row(Second, NodeType.VnTalkBox, delay: 1f, text: "second", slots: new[] { (Command.Add, Parameter.Stat, value) });
        g.Start(Choice);
        var view = View(g);
        Assert.True(g.StepUntil(() => view.ShownRow == Choice, 60));
        g.Seconds(0.9);
        // The pool counts spawned copies by their template node, so the template is fetched to ask
        // how many are out.
        var template = EffectManager.Ins!.addStatEffect!;
        Tap(g, view.selectCells[1]);
        // One step is far less than the half second before the move, so the sticker must come from
        // the pick itself, not from the next row running.
        g.Step();
        var shown = g.Runtime.Pool.SpawnedCount(template.Node);
        Assert.Equal(text == null ? 0 : 1, shown);
        if (text == null) return;
        var effect = GameUIComponent.Ins!.Node.Parent!.GetInSelfOrBelow<AddStatEffect>()!;
        Assert.Equal(text, effect.increaseText!.Text);
        Assert.Equal("cha_sticker_" + sticker, effect.iconImage!.Node.Get<AtlasSpriteBinding>()!.spriteName);
    }

    [Fact]
    public void While_sliding_in_the_options_take_no_tap_and_a_long_option_gets_the_taller_bar()
    {
        using var g = TestGame.InChat();
        var longText = string.Concat(Enumerable.Repeat("a much longer option ", 4));
        g.Row(Choice, NodeType.VnSelect, new[] { First, Second }, text: "Short/" + longText);
        g.Row(First, NodeType.VnTalkBox, text: "first");
        g.Row(Second, NodeType.VnTalkBox, text: "second");
        // An earlier pick left the buttons off; the slide-in brings them back.
        View(g).BtnSetEnable(false);
        g.Start(Choice);
        var view = View(g);
        Assert.True(g.StepUntil(() => view.ShownRow == Choice, 60));
        Assert.Equal(VNSelectUIComponent.CellHeight, view.selectCells[0].RectTransform.Size.Y);
        Assert.Equal(VNSelectUIComponent.TallCellHeight, view.selectCells[1].RectTransform.Size.Y);
        // The slide-in has only begun: the button is off, and the direct OnClick below goes round
        // the button to show that the view refuses as well.
        Assert.False(view.selectCells[0].button!.Enabled);
        view.OnClick(view.selectCells[0]);
        // Longer than the half second a pick needs, so a click wrongly accepted would have changed
        // the row by now. It also lets the slide-in end and the buttons come on.
        g.Seconds(0.8);
        Assert.Equal(Choice, g.Data.Id);
        Assert.True(view.selectCells[0].button!.Enabled);
    }

    /// <summary>
    /// One priced second option and what a tap on it must lead to. PopupTextId 0 means no popup,
    /// and Recorded is the paid mark for option 1 after the tap, whoever set it.
    /// </summary>
    public sealed record CostCase(string Name, (Command, Parameter, string) Slot, Action<DataManager> Setup,
                                  string Face, bool GoesOn, int PopupTextId, int LattesAfter, bool Recorded)
    {
        /// <summary>
        /// Gives the test runner a short case name instead of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Item prices read "item,count": with "1,2" and three held, Sub leaves one, None leaves three,
    /// and with one held the tap is refused and the one stays. Stat prices only compare, so "0,2"
    /// passes at 2 and fails at 1. The last case sets the paid mark beforehand, so one item is
    /// enough and is kept.
    /// </summary>
    public static TheoryData<CostCase> CostCases() => new()
    {
        new("free", (Command.None, Parameter.Goods1, "0,5"), _ => { }, "bt_choice1", true, 0, 0, false),
        new("stat met", (Command.None, Parameter.Stat, "0,2"), d => d.AdjustStat(Courage, 2), "bt_choice2", true, 0, 0, true),
        new("stat short", (Command.None, Parameter.Stat, "0,2"), d => d.AdjustStat(Courage, 1), "bt_choice2", false, 92, 0, false),
        new("items held, taken by Sub", (Command.Sub, Parameter.Item, "1,2"), d => Give(d, 3), "bt_choice2", true, 0, 1, true),
        new("items held, kept without Sub", (Command.None, Parameter.Item, "1,2"), d => Give(d, 3), "bt_choice2", true, 0, 3, true),
        new("items short", (Command.Sub, Parameter.Item, "1,2"), d => Give(d, 1), "bt_choice2", false, 93, 1, false),
        new("items paid before are free", (Command.Sub, Parameter.Item, "1,2"), d => { Give(d, 1); d.SetUseItemData(Choice, 1); }, "bt_choice1", true, 0, 1, true),
    };

    [Theory]
    [MemberData(nameof(CostCases))]
    public void An_option_shows_its_price_and_a_tap_pays_it_goes_on_or_explains(CostCase c)
    {
        using var g = TestGame.InChat();
        c.Setup(g.Data);
        var view = Show(g, NodeType.VnSelect, "Plain/Priced", slots: new[] { None, c.Slot });
        var option = view.selectCells[1];
        Assert.Equal(c.Face, ((SpriteView)option.button!.TargetGraphic!).Sprite?.Name);

        Tap(g, option);
        g.Seconds(0.7);
        Assert.Equal(c.GoesOn ? Second : Choice, g.Data.Id);
        Assert.Equal(c.PopupTextId == 0 ? null : Lang(c.PopupTextId), PopupText());
        Assert.Equal(c.LattesAfter, g.Data.GetItemCnt(Latte));
        Assert.Equal(c.Recorded, g.Data.GetUseItemData(Choice, 1));
        if (c.GoesOn) return;
        // The refused option leaves the choice open: another still goes on.
        PopupMessageUtility.Ins!.CurrentPopup!.Dispose();
        // The closed popup gets half a second of frames to go before the next tap, which has to
        // reach the option.
        g.Step(30);
        Tap(g, view.selectCells[0]);
        g.Seconds(0.7);
        Assert.Equal(First, g.Data.Id);
    }

    /// <summary>
    /// Five held at a price of two leaves three after one payment; a second would leave one. Each
    /// round clicks twice, on screen and directly, and the count is read before and after the move
    /// so a late payment shows too.
    /// </summary>
    [Fact]
    public void Rapid_taps_within_the_half_second_pay_once()
    {
        using var g = TestGame.InChat();
        Give(g.Data, 5);
        var view = Show(g, NodeType.VnSelect, "Plain/Priced", slots: new[] { None, (Command.Sub, Parameter.Item, "1,2") });
        for (var i = 0; i < 6; i++)
        {
            Tap(g, view.selectCells[1]);
            view.OnClick(view.selectCells[1]);
            g.Step();
        }
        Assert.Equal(Choice, g.Data.Id);
        Assert.Equal(3, g.Data.GetItemCnt(Latte));
        g.Seconds(0.6);
        Assert.Equal(Second, g.Data.Id);
        Assert.Equal(3, g.Data.GetItemCnt(Latte));
    }

    /// <summary>
    /// The last part of the text is no button but the branch for running out of time, so three
    /// parts give two cells. Its slot still counts: event 1 is set when the time ends.
    /// </summary>
    [Fact]
    public void A_timed_choice_offers_all_but_its_last_option_and_left_alone_takes_the_last()
    {
        using var g = TestGame.InChat();
        var view = Show(g, NodeType.VnTimeSelect, "Read now/Later/…", delay: 3f,
                        slots: new[] { None, None, (Command.Set, Parameter.Event, "1") });
        Assert.Equal(2, view.selectCnt);
        Assert.Equal(new[] { true, true, false, false }, view.selectCells.Select(c => c.Node.ActiveSelf));
        Assert.True(view.timerObj!.ActiveSelf);
        // About 0.9 of the 3 seconds went by in Show, so the bar stands near 2.1 / 3 = 0.7; the
        // range allows for the frames spent until the choice showed.
        Assert.InRange(view.timeProgressImage!.FillAmount, 0.6f, 0.75f);
        g.Seconds(2.3);
        Assert.Equal(Third, g.Data.Id);
        Assert.True(g.Data.GetEvent(1));
        Assert.Equal(0, view.ShownRow);
    }

    /// <summary>
    /// Show uses up 0.9 of the 1.2 seconds, so the time would run out about 0.3 seconds after the
    /// tap, inside the half second before the move. Without stopping the countdown, the last branch
    /// could win over an option already paid for.
    /// </summary>
    [Fact]
    public void A_pick_just_before_the_time_out_stops_the_countdown_and_keeps_its_own_branch()
    {
        using var g = TestGame.InChat();
        Give(g.Data, 5);
        var view = Show(g, NodeType.VnTimeSelect, "Read now/Later/…", delay: 1.2f, slots: (Command.Sub, Parameter.Item, "1,2"));
        Tap(g, view.selectCells[0]);
        g.Seconds(1);
        Assert.Equal(First, g.Data.Id);
        Assert.Equal(3, g.Data.GetItemCnt(Latte));
        Assert.Null(g.Chat.timeSelectCor);
    }

    /// <summary>
    /// The first part of the text is the title's text id and not an option. Pictures therefore
    /// count from the second part, and the second picture leads to the second target.
    /// </summary>
    [Fact]
    public void A_picture_choice_shows_its_title_and_pictures_and_a_tap_goes_on_with_its_entry()
    {
        using var g = TestGame.InChat();
        TestRows.Text(55, "Which one?");
        var view = Show(g, NodeType.VnImageSelect, "55/item_latte/item_umbrella");
        Assert.True(view.imageSelectObj!.ActiveSelf);
        Assert.False(view.selectObj!.ActiveSelf);
        Assert.True(view.imageSelectTitleObj!.ActiveSelf);
        Assert.Equal("Which one?", view.imageSelectTitleText!.Text);
        Assert.Equal(new[] { true, true, false }, view.imageSelectCells.Select(c => c.Node.ActiveSelf));
        Assert.Equal(new[] { "item_latte", "item_umbrella" },
                     view.imageSelectCells.Take(2).Select(c => ((SpriteView)c.button!.TargetGraphic!).Sprite?.Name));

        Tap(g, view.imageSelectCells[1]);
        g.Seconds(0.7);
        Assert.Equal(Second, g.Data.Id);
    }

    [Fact]
    public void A_picture_choice_without_a_title_or_with_a_bad_one_shows_none()
    {
        using var g = TestGame.InChat();
        var view = Show(g, NodeType.VnImageSelect, "/item_latte/item_umbrella");
        Assert.False(view.imageSelectTitleObj!.ActiveSelf);
        // Writes the same row id again and hands the new row straight to the view, so the bad
        // title is tried without restarting the story.
        g.Row(Choice, NodeType.VnImageSelect, new[] { First, Second }, text: "not a number/item_latte");
        view.UpdateVNUI(Table.ChatData[Choice]);
        Assert.False(view.imageSelectTitleObj.ActiveSelf);
        Assert.True(g.Logged(Quorin.Engine.Diagnostics.LogLevel.Warning, "is not a text id"));
    }

    /// <summary>
    /// Each wait outlasts the half second, so the unchanged row proves that the first click was
    /// used up by showing the interface. Only the second click is a pick.
    /// </summary>
    [Fact]
    public void With_the_interface_hidden_a_pick_only_brings_it_back()
    {
        using var g = TestGame.InChat();
        var view = Show(g, NodeType.VnSelect, "Plain/Priced");
        g.Chat.hideVnUiId = 2;
        view.OnClick(view.selectCells[0]);
        g.Seconds(0.7);
        Assert.Equal(Choice, g.Data.Id);
        Assert.Equal(0, g.Chat.hideVnUiId);
        view.OnClick(view.selectCells[0]);
        g.Seconds(0.7);
        Assert.Equal(First, g.Data.Id);
    }
}
