/*
 * Plays choice rows through the running chat and checks what a tap costs and where the story goes.
 * Show writes a choice row and its two target rows, starts the story there and waits for the cell;
 * Tap then presses an option at its place on screen, and the tests read the story row, items,
 * popup and paid mark from the game. The mark is kept per choice row and option index. Further
 * tests cover repeated taps, saving to disk, outdated cells, layout and the button pulse, and the
 * last class plays a choice from the game's own tables.
 */
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine.Tweening;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Choices;

/// <summary>The chat choice cell in the shipped game: a choice row written by the test, its options tapped on screen.</summary>
public class ChoiceCellTests
{
    private const int Choice = 100;
    private const int Plain = 200;
    private const int Priced = 300;
    private const int Latte = 1;   // an item the shipped tables hold up to 5 of
    /// <summary>
    /// The stat index, written as the first number in values such as "0,2".
    /// </summary>
    private const int Courage = 0;

    /// <summary>The choice "Plain/Priced": option 1 asks what slot 2 says; the story stops on the row taken.</summary>
    private static StatItemSelectCell Show(TestGame g, Parameter param, Command command, string value, string text = "Plain/Priced")
    {
        // Targets, slash-separated texts and slots line up by index, so the price under test sits
        // in slot 1 and option 0 stays free.
        g.Row(Choice, NodeType.Select, new[] { Plain, Priced }, text: text, slots: new[] { (Command.None, Parameter.None, ""), (command, param, value) });
        g.Row(Plain, NodeType.NormalDialog, text: "plain taken");
        g.Row(Priced, NodeType.NormalDialog, text: "priced taken");
        g.Start(Choice);
        StatItemSelectCell? cell = null;
        Assert.True(g.Host.StepUntil(() => (cell = ShownCell(g)) != null, 300), "the choice cell never showed");
        return cell!;
    }

    /// <summary>
    /// Matches on the row id as well as Active, so a cell showing another row is passed over; null
    /// means the choice is not on screen.
    /// </summary>
    private static StatItemSelectCell? ShownCell(TestGame g)
        => g.Runtime.Scene.FindAll<StatItemSelectCell>(false).FirstOrDefault(c => c.Active && c.id == Choice);

    private static void Tap(TestGame g, StatItemSelectCell cell, int option)
    {
        g.Host.Tap(cell.selectCells[option].RectTransform.CanvasCenter);
        g.Host.Step(3);
    }

    /// <summary>
    /// Null covers both no popup and one that is still referenced but hidden, so a closed popup
    /// counts as gone.
    /// </summary>
    private static string? PopupText() => PopupMessageUtility.Ins?.CurrentPopup is { Node.ActiveInHierarchy: true } p ? p.mainText?.Text : null;

    private static string Lang(int id) => Core.System.StringTable.Lang(id).content;

    /// <summary>
    /// One row of the price table: the slot under test, the state set up beforehand, then what is
    /// expected. A null Badge means the price holder is hidden, while an empty one means it is
    /// shown with no text; PopupTextId 0 means no popup; Recorded is the paid mark after the tap.
    /// </summary>
    public sealed record CostCase(string Name, Parameter Param, Command Command, string Value, Action<DataManager> Setup,
                                  string Face, string? Badge, bool GoesOn, int PopupTextId, int LattesAfter, bool Recorded)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Values read as index, amount. With "1,2" and 3 held, Sub leaves 1, while without Sub all 3
    /// stay; with 1 held the option is refused with text 93. A stat is compared and not spent: 2
    /// passes "0,2" and 1 is refused with text 92. An earlier paid mark frees an item option but
    /// does not lift a stat gate.
    /// </summary>
    public static TheoryData<CostCase> CostCases() => new()
    {
        new("free: empty value", Parameter.Stat, Command.Sub, "", _ => { }, "bt_choice1", null, true, 0, 0, false),
        new("free: another parameter", Parameter.Goods1, Command.Sub, "0,5", _ => { }, "bt_choice1", null, true, 0, 0, false),
        new("stat met", Parameter.Stat, Command.None, "0,2", d => d.AdjustStat(Courage, 2), "bt_choice2", "2이상", true, 0, 0, true),
        new("stat not met", Parameter.Stat, Command.None, "0,2", d => d.AdjustStat(Courage, 1), "bt_choice2", "2이상", false, 92, 0, false),
        new("stat without a number always passes", Parameter.Stat, Command.None, "x", _ => { }, "bt_choice3", "0이상", true, 0, 0, true),
        new("stat paid before stays gated", Parameter.Stat, Command.None, "0,2", d => d.SetUseItemData(Choice, 1), "bt_choice2", "2이상", false, 92, 0, true),
        new("items held, taken by Sub", Parameter.Item, Command.Sub, "1,2", d => Give(d, 3), "bt_choice2", "", true, 0, 1, true),
        new("items held, kept without Sub", Parameter.Item, Command.None, "1,2", d => Give(d, 3), "bt_choice2", "", true, 0, 3, true),
        new("items lacking", Parameter.Item, Command.Sub, "1,2", d => Give(d, 1), "bt_choice2", "", false, 93, 1, false),
        new("items paid before are free", Parameter.Item, Command.Sub, "1,2", d => { Give(d, 1); d.SetUseItemData(Choice, 1); }, "bt_choice1", null, true, 0, 1, true),
    };

    private static void Give(DataManager d, int count) => Assert.True(d.SetItemCnt(DataBaseManager.GetItem(Latte), count));

    [Theory]
    [MemberData(nameof(CostCases))]
    public void An_option_shows_its_price_and_a_tap_pays_it_goes_on_or_explains(CostCase c)
    {
        using var g = TestGame.InChat();
        c.Setup(g.Data);
        var cell = Show(g, c.Param, c.Command, c.Value);
        var option = cell.selectCells[1];

        Assert.Equal("bt_choice1", ((Quorin.Engine.Ui.SpriteView)cell.selectCells[0].button!.TargetGraphic!).Sprite?.Name);
        Assert.Equal(c.Face, ((Quorin.Engine.Ui.SpriteView)option.button!.TargetGraphic!).Sprite?.Name);
        Assert.Equal(c.Badge != null, option.Holder!.ActiveSelf);
        if (c.Badge != null) Assert.Equal(c.Badge, option.m_costText!.Text);

        Tap(g, cell, 1);
        g.Host.Step(5);
        Assert.Equal(c.GoesOn ? Priced : Choice, g.Data.Id);
        Assert.Equal(c.PopupTextId == 0 ? null : Lang(c.PopupTextId), PopupText());
        Assert.Equal(c.LattesAfter, g.Data.GetItemCnt(Latte));
        Assert.Equal(c.Recorded, g.Data.GetUseItemData(Choice, 1));
        if (!c.GoesOn)
        {
            // The refused option leaves the choice open: another option still goes on.
            PopupMessageUtility.Ins!.CurrentPopup!.Dispose();
            g.Host.Step(30);
            Tap(g, ShownCell(g)!, 0);
            g.Host.Step(5);
            Assert.Equal(Plain, g.Data.Id);
        }
    }

    [Fact]
    public void Rapid_taps_pay_once_and_the_paid_option_is_kept_under_its_row_and_index()
    {
        using var g = TestGame.InChat();
        Give(g.Data, 5);
        var cell = Show(g, Parameter.Item, Command.Sub, "1,2");
        var centre = cell.selectCells[1].RectTransform.CanvasCenter;
        // Four taps arrive before a frame is stepped, then each later round adds a tap and a
        // direct OnClick, which does not go through the button's own state.
        for (var i = 0; i < 4; i++) g.Host.Tap(centre);
        g.Host.Step();
        for (var i = 0; i < 4; i++)
        {
            g.Host.Tap(centre);
            cell.OnClick(1);
            g.Host.Step();
        }
        Assert.Equal(Priced, g.Data.Id);
        // One payment of 2 from 5 leaves 3; a second would leave 1.
        Assert.Equal(3, g.Data.GetItemCnt(Latte));
        Assert.All(cell.selectCells, o => Assert.False(o.button!.Interactable));

        // A new store on the same folder reads the saved files, not the game's memory. The key is
        // row id and option index, so "100_1" is marked and "100_0" falls back to false.
        var disk = new Quorin.Engine.Storage.KeyedFileStore(g.Runtime.Files.Folder, new Quorin.Engine.Diagnostics.Log());
        Assert.True(disk.Load("100_1", false, DataManager.IsUseItemDataFile));
        Assert.False(disk.Load("100_0", false, DataManager.IsUseItemDataFile));
    }

    [Fact]
    public void A_paid_choice_lands_its_price_its_step_and_its_paid_mark_as_one_unit()
    {
        using var g = TestGame.InChat();
        g.Data.AdjustTicketAmount(5);
        Show(g, Parameter.Item, Command.Sub, "1,2");
        var disk = () => new Quorin.Engine.Storage.KeyedFileStore(g.Runtime.Files.Folder, new Quorin.Engine.Diagnostics.Log());
        int? ticketsOnDiskMidway = null;
        // Choose calls this while the payment is under way. It samples the saved tickets and then
        // moves the story on, so the step belongs to the same unit as the price.
        var flow = new ChoiceFlow(i =>
        {
            ticketsOnDiskMidway = disk().Load(DataManager.TicketKey, -1, DataManager.CollectableItemDataFile);
            g.Data.Id = Priced;
        });

        // A price of 2 tickets, passed to Choose directly in place of the item price in the row; 5
        // held becomes 3 on disk.
        var price = new ChoiceRequirement((int)Command.Sub, ChoiceRules.Tickets, 0, 2);
        Assert.True(ChoiceRules.Choose(g.Chat, Choice, Table.ChatData[Choice], 1, price, flow, _ => { }));

        // Nothing of the unit was on disk while it was under way; all of it is once it is done.
        Assert.Equal(5, ticketsOnDiskMidway);
        var after = disk();
        Assert.Equal(3, after.Load(DataManager.TicketKey, -1, DataManager.CollectableItemDataFile));
        Assert.Equal(Priced, after.Load(DataManager.ChatIDKey, -1, DataManager.AutoSavedGameDataFile));
        Assert.True(after.Load($"{Choice}_1", false, DataManager.IsUseItemDataFile));
    }

    [Fact]
    public void A_cell_of_a_row_that_is_no_longer_current_takes_no_click()
    {
        using var g = TestGame.InChat();
        Give(g.Data, 5);
        var cell = Show(g, Parameter.Item, Command.Sub, "1,2");
        // Moves the story without a redraw, so the old cell is still there to be clicked while its
        // row is no longer current.
        g.Data.Id = Plain;
        cell.OnClick(1);
        g.Host.Step(3);
        Assert.Equal(5, g.Data.GetItemCnt(Latte));
        Assert.False(g.Data.GetUseItemData(Choice, 1));
    }

    [Fact]
    public void An_option_without_a_next_row_takes_nothing_and_the_choice_stays()
    {
        using var g = TestGame.InChat();
        Give(g.Data, 5);
        var cell = Show(g, Parameter.Item, Command.Sub, "1,2", text: "Plain/Priced/Nowhere");
        // Three texts but two targets: option 2 has a price and nowhere to go. The row is written
        // again to put the price in slot 2, then the chat is laid out again to pick it up.
        g.Row(Choice, NodeType.Select, new[] { Plain, Priced }, text: "Plain/Priced/Nowhere",
              slots: new[] { (Command.None, Parameter.None, ""), (Command.None, Parameter.None, ""), (Command.Sub, Parameter.Item, "1,2") });
        g.Chat.ResizeScrollRect(true);
        g.Host.Step(2);
        for (var i = 0; i < 3; i++) Tap(g, ShownCell(g)!, 2);
        Assert.Equal(Choice, g.Data.Id);
        Assert.Equal(5, g.Data.GetItemCnt(Latte));
        Assert.Contains(g.Runtime.Log.Entries, e => e.Message.Contains("the click is ignored"));
    }

    [Fact]
    public void The_shortage_popups_close_or_open_the_item_window_on_the_options_item()
    {
        using var g = TestGame.InChat();
        // The shell's item window is later work: a bare one stands in for it.
        g.Shell.itemInfoUIComponent = g.Runtime.Scene.CreateNode("Items", g.Shell.Node, false).AddComponent<ItemInfoUIComponent>();
        var cell = Show(g, Parameter.Item, Command.Sub, "1,2");
        Tap(g, cell, 1);
        var popup = PopupMessageUtility.Ins!.CurrentPopup!;
        Assert.Equal(Lang(93), popup.mainText!.Text);
        popup.buttons[0].Clicked.Invoke();   // yes
        g.Host.Step(30);
        Assert.Same(DataBaseManager.GetItem(Latte), g.Shell.itemInfoUIComponent!.item);
        Assert.Null(PopupText());

        // The same row, now asking for 9 of a stat that this test has not raised; its popup closes
        // without moving the story.
        g.Row(Choice, NodeType.Select, new[] { Plain, Priced }, text: "Plain/Priced",
              slots: new[] { (Command.None, Parameter.None, ""), (Command.None, Parameter.Stat, "0,9") });
        g.Chat.ResizeScrollRect(true);
        g.Host.Step(2);
        Tap(g, ShownCell(g)!, 1);
        popup = PopupMessageUtility.Ins!.CurrentPopup!;
        Assert.Equal(Lang(92), popup.mainText!.Text);
        popup.buttons[0].Clicked.Invoke();
        g.Host.Step(30);
        Assert.Null(PopupText());
        Assert.Equal(Choice, g.Data.Id);
        Assert.Null(PopupMessageUtility.Ins.CurrentPopup is { Node.ActiveInHierarchy: true } ? "open" : null);
    }

    [Fact]
    public void Options_stack_from_the_top_with_half_the_padding_around_each_and_spare_buttons_hide()
    {
        using var g = TestGame.InChat();
        var cell = Show(g, Parameter.None, Command.None, "", text: "One/Two, a longer option/Three");
        // y tracks the top edge of the next button, counted down from the cell's top. With a
        // padding of 20 and three buttons 60 high, h is 10, the centres lie at -40, -110 and -180,
        // and the cell ends up 220 high.
        var h = cell.contentPaddingHeight / 2f;
        var y = h;
        for (var i = 0; i < 3; i++)
        {
            var rect = cell.selectCells[i].RectTransform;
            Assert.True(rect.Node.ActiveSelf);
            Assert.Equal(-(rect.Size.Y / 2f + y), rect.AnchoredPosition.Y, 3);
            Assert.Equal(cell.selectCells[i].m_text!.Node.Rect.Size + cell.textPadding, rect.Size);
            y += h + rect.Size.Y;
        }
        Assert.False(cell.selectCells[3].Node.ActiveSelf);
        Assert.Equal(y, cell.RectTransform.Size.Y, 3);
        Assert.True(cell.selectCells[1].RectTransform.Size.X > cell.selectCells[0].RectTransform.Size.X);
    }

    [Fact]
    public void A_shown_choice_pulses_its_buttons_and_the_pulse_ends_on_their_colour_when_the_list_drops_it()
    {
        using var g = TestGame.InChat();
        var cell = Show(g, Parameter.None, Command.None, "");
        var face = cell.selectCells[0].button!.TargetGraphic!;
        g.Host.StepSeconds(0.5);
        Assert.True(g.Runtime.Tweens.IsTweening(face));
        // The red channel is read mid-pulse; a range is used because the exact value depends on
        // timing.
        Assert.InRange(face.Color.R, 0.55f, 0.95f);

        // Taking the option moves the story on, so the list drops the cell; the pulse must stop on
        // the normal colour, or a reused button would keep a dimmed one.
        Tap(g, cell, 0);
        g.Host.Step(5);
        Assert.False(g.Runtime.Tweens.IsTweening(face));
        Assert.Equal(cell.selectCells[0].button!.colorOnNormal, face.Color);
    }
}

/// <summary>The shipped first chapter's first choice, taken by tapping it.</summary>
public class ChoiceChapterOneTests
{
    /// <summary>
    /// Runs on the game's own tables, so the row ids and texts below depend on that data and must
    /// change with it.
    /// </summary>
    [Fact]
    public void Tapping_the_second_option_of_the_first_choice_goes_on_to_its_row_for_free()
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        var data = DataManager.Ins!;
        StatItemSelectCell? cell = null;
        Assert.True(g.Host.StepUntil(() => data.Id == 100070
            && (cell = g.Runtime.Scene.FindAll<StatItemSelectCell>(false).FirstOrDefault(c => c.Active && c.id == 100070)) != null, 60 * 60));
        Assert.Equal(new[] { "Who is this?", "It's late. Good night." }, cell!.selectCells.Take(2).Select(o => o.m_text!.Text));
        // Slot 2 names Goods2 without a value: a free option.
        Assert.Equal(ChoiceRules.Free, cell.m_btnList[1]);
        Assert.False(cell.selectCells[1].Holder!.ActiveSelf);
        // Taken before the tap, so the last assert can show that a free option costs no tickets.
        var tickets = data.GetTicketAmount();

        g.Host.StepSeconds(0.5);
        g.Host.Tap(cell.selectCells[1].RectTransform.CanvasCenter);
        Assert.True(g.Host.StepUntil(() => data.Id != 100070, 10));
        Assert.Equal(100130, data.Id);
        Assert.True(g.Host.StepUntil(() => data.Id == 100140, 60 * 10));
        var chat = g.Shell.LiveChat!;
        // The choice row itself is not kept in the saved chat, while the row it led to is.
        Assert.DoesNotContain(chat.m_SaveChatDataList, e => e.id == 100070);
        Assert.Contains(chat.m_SaveChatDataList, e => e.id == 100130);
        Assert.False(data.GetEvent(0));
        Assert.False(data.GetUseItemData(100070, 1));
        Assert.Equal(tickets, data.GetTicketAmount());
    }
}
