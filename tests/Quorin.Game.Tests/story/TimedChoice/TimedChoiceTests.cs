/*
 * Covers rows that offer choices against a countdown, through the overlay, the text countdown, a
 * list cell and the shipped chapter. A row's text is split at slashes into options, and on the
 * overlay the last part belongs to the time-out, which takes the last next id. A tap or the
 * time-out moves the row id on and ends the countdown whose handle the chat keeps in
 * timeSelectCor. Most checks therefore read the row id, the shown row and that handle together,
 * after stepping to either side of the delay.
 */
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.TimedChoice;

/// <summary>The timed choice over the chat: rows written by the test, the overlay's buttons tapped on screen.</summary>
public class TimedChoiceTests
{
    /// <summary>
    /// The timed row's id. Its next ids follow the order of the text's parts: option 0 goes to 200,
    /// option 1 to 300, and the last, 400, is the time-out's.
    /// </summary>
    private const int Timed = 100;
    private const int First = 200;
    private const int Second = 300;
    private const int TimedOut = 400;
    /// <summary>
    /// Index of the stat that the gated option tests: its value "0,1" asks for stat 0 to be at
    /// least 1.
    /// </summary>
    private const int Courage = 0;
    /// <summary>
    /// Set only by slot 3, so reading this event tells whether the time-out's command ran.
    /// </summary>
    private const int TimeOutEvent = 1;

    /// <summary>
    /// Fills a slot that does nothing, so that the time-out's command stays in third place.
    /// </summary>
    private static readonly (Command, Parameter, string) None = (Command.None, Parameter.None, "");

    /// <summary>«Go/Wait/…»: slot 3 (the time-out's) sets an event; every next row stops the story.</summary>
    private static TimeSelectPopoverUI Show(TestGame g, float delay = 5f, string text = "Go/Wait/…", int[]? next = null,
                                            (Command, Parameter, string)? slot1 = null)
    {
        g.Row(Timed, NodeType.TimeSelect, next ?? new[] { First, Second, TimedOut }, delay: delay, text: text,
              slots: new[] { slot1 ?? None, None, (Command.Set, Parameter.Event, TimeOutEvent.ToString()) });
        // These rows have no next ids, so the story stays on the one it reached and the test can
        // read which way it went.
        foreach (var id in new[] { First, Second, TimedOut }) g.Row(id, NodeType.NormalDialog, text: "row " + id);
        g.Start(Timed);
        var overlay = g.Chat.timeSelectPopoverUIComponent!;
        // A row with no delay may be over before it can be seen as shown, so leaving the row also
        // ends the wait.
        Assert.True(g.Host.StepUntil(() => overlay.ShownRow == Timed || g.Data.Id != Timed, 60), "the timed choice never showed");
        return overlay;
    }

    /// <summary>
    /// Taps the middle of the button on screen, so the overlay's own input path is tested, then
    /// gives the click three frames to take effect.
    /// </summary>
    private static void Tap(TestGame g, TimeSelectPopoverUI overlay, int option)
    {
        g.Host.Tap(overlay.selectCells[option].RectTransform.CanvasCenter);
        g.Host.Step(3);
    }

    private static float Fill(TimeSelectPopoverUI overlay) => overlay.timeProgressImage!.FillAmount;

    /// <summary>
    /// Returns the text only while a popup is really visible; with no popup, or a hidden one, the
    /// result is null.
    /// </summary>
    private static string? PopupText() => PopupMessageUtility.Ins?.CurrentPopup is { Node.ActiveInHierarchy: true } p ? p.mainText?.Text : null;

    [Fact]
    public void Left_alone_the_row_takes_its_last_next_id_and_runs_slot_3_and_the_overlay_closes()
    {
        using var g = TestGame.InChat();
        var overlay = Show(g);
        Assert.Equal(2, overlay.ButtonCount);
        Assert.Equal(new[] { "Go", "Wait" }, overlay.selectCells.Take(2).Select(o => o.m_text!.Text));
        Assert.Equal(new[] { true, true, false, false }, overlay.selectCells.Select(o => o.Node.ActiveSelf));
        Assert.Equal(Timed, g.History[^1]);   // the blank entry the row waits on

        // With a delay of 5 s, half the bar is left at 2.5 s, the row still waits at 4.8 s and is
        // over by 5.3 s.
        g.Host.StepSeconds(2.5);
        Assert.InRange(Fill(overlay), 0.45f, 0.55f);
        g.Host.StepSeconds(2.3);
        Assert.Equal(Timed, g.Data.Id);
        g.Host.StepSeconds(0.5);

        Assert.Equal(TimedOut, g.Data.Id);
        Assert.True(g.Data.GetEvent(TimeOutEvent));
        Assert.Equal(0, overlay.ShownRow);
        Assert.Null(g.Chat.timeSelectCor);
        // The blank entry was only there while the row waited; it must not stay in the history
        // once the row is left.
        Assert.DoesNotContain(Timed, g.History);
    }

    [Fact]
    public void A_tap_on_Go_stops_the_countdown_and_the_time_out_never_comes()
    {
        using var g = TestGame.InChat();
        var overlay = Show(g);
        g.Host.StepSeconds(2);
        Tap(g, overlay, 0);
        Assert.Equal(First, g.Data.Id);
        Assert.Null(g.Chat.timeSelectCor);
        Assert.Equal(0, overlay.ShownRow);

        // 2 s before the tap and 6 s after it go well past the 5 s delay, so a countdown still
        // running would have moved the story to 400 and set the event.
        g.Host.StepSeconds(6);
        Assert.Equal(First, g.Data.Id);
        Assert.False(g.Data.GetEvent(TimeOutEvent));
        Assert.DoesNotContain(Timed, g.History);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_row_of_no_delay_times_out_at_once_and_the_next_timed_row_still_counts_down(float delay)
    {
        using var g = TestGame.InChat();
        var overlay = Show(g, delay);
        Assert.Equal(TimedOut, g.Data.Id);
        Assert.Equal(0f, Fill(overlay));
        Assert.Equal(0, overlay.ShownRow);
        Assert.Null(g.Chat.timeSelectCor);

        // The countdown that ended within its own start left no handle behind to block the next one.
        g.Row(TimedOut, NodeType.TimeSelect, new[] { First, Second }, delay: 1f, text: "Again/…");
        // Makes the row the story now stands on a timed one. "Again" is the only button and the
        // last next id, 300, is the time-out's, so 1.2 s later the story must be on Second.
        g.Start(TimedOut);
        Assert.True(g.Host.StepUntil(() => overlay.ShownRow == TimedOut, 10));
        Assert.True(g.Chat.timeSelectCor is { IsRunning: true });
        g.Host.StepSeconds(1.2);
        Assert.Equal(Second, g.Data.Id);
    }

    [Fact]
    public void A_row_whose_only_part_is_the_time_out_shows_an_empty_panel_and_times_out_after_its_delay()
    {
        using var g = TestGame.InChat();
        // The one part is the time-out's, which leaves no buttons, and the one next id serves as
        // its target.
        var overlay = Show(g, delay: 1f, text: "…", next: new[] { First });
        Assert.Equal(0, overlay.ButtonCount);
        Assert.All(overlay.selectCells, o => Assert.False(o.Node.ActiveSelf));
        // With no buttons, only the top and bottom padding and half a content padding make up the
        // panel's height.
        Assert.Equal(2 * overlay.topBottomPadding + overlay.contentPaddingHeight / 2f, overlay.backgroundImageRectTransform!.Size.Y, 3);
        g.Host.StepSeconds(0.8);
        Assert.Equal(Timed, g.Data.Id);
        g.Host.StepSeconds(0.4);
        Assert.Equal(First, g.Data.Id);
    }

    [Fact]
    public void A_row_without_next_ids_logs_once_and_waits_instead_of_timing_out_to_option_minus_one()
    {
        using var g = TestGame.InChat();
        var overlay = Show(g, delay: 0.5f, text: "Go/…", next: Array.Empty<int>());
        // The last next id is found by counting back from the end, which for an empty list would
        // give index -1. Waiting 3 s on a delay of 0.5 s also shows that the error is logged once
        // and not on each frame.
        g.Host.StepSeconds(3);
        Assert.Equal(Timed, g.Data.Id);
        Assert.Single(g.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("goes nowhere"));
        Tap(g, overlay, 0);
        Assert.Equal(Timed, g.Data.Id);
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Message.Contains("-1"));
    }

    /// <summary>
    /// The result is remaining / total held between 0 and 1: 2.5 / 5 gives 0.5, 6 / 5 is cut to 1
    /// and -0.01 / 5 to 0. A total of 0 gives 0, where dividing would give infinity or no number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.01f, 5f, 0f)]
    [InlineData(2.5f, 5f, 0.5f)]
    [InlineData(6f, 5f, 1f)]
    public void The_fill_is_the_share_of_the_time_left_and_never_0_over_0(float remaining, float total, float fill)
        => Assert.Equal(fill, ChatUIComponent.FillOf(remaining, total));

    [Fact]
    public void The_countdown_holds_while_the_window_has_no_focus_and_goes_on_when_it_returns()
    {
        using var g = TestGame.InChat();
        var overlay = Show(g);
        g.Host.StepSeconds(2);
        g.Host.Focus(false);
        // The fill is read a second after the focus is lost, then compared exactly after 10 s
        // more, so even a slow drift would fail.
        g.Host.StepSeconds(1);
        var held = Fill(overlay);
        g.Host.StepSeconds(10);
        Assert.Equal(held, Fill(overlay));
        Assert.Equal(Timed, g.Data.Id);

        g.Host.Focus(true);
        // Only focused time counts: 2 + 2.5 = 4.5 s is still short of 5, and one second more
        // passes it.
        g.Host.StepSeconds(2.5);
        Assert.Equal(Timed, g.Data.Id);
        g.Host.StepSeconds(1);
        Assert.Equal(TimedOut, g.Data.Id);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_stat_gated_option_goes_on_when_met_and_otherwise_explains_while_the_time_runs_on(int courage, bool met)
    {
        using var g = TestGame.InChat();
        // The stat is set before the row is shown, so the option is met or unmet from the start.
        g.Data.AdjustStat(Courage, courage);
        var overlay = Show(g, slot1: (Command.None, Parameter.Stat, "0,1"));
        Assert.Equal("1이상", overlay.selectCells[0].m_costText!.Text);
        g.Host.StepSeconds(1);
        Tap(g, overlay, 0);

        if (met)
        {
            Assert.Equal(First, g.Data.Id);
            // Taking a gated option also records it as used, under the row's id and the option's
            // index.
            Assert.True(g.Data.GetUseItemData(Timed, 0));
            Assert.Null(PopupText());
            return;
        }
        Assert.Equal(Timed, g.Data.Id);
        Assert.Equal(Core.System.StringTable.Lang(92).content, PopupText());
        // A refused tap must change nothing but the popup: the same row is shown and its countdown
        // still runs.
        Assert.True(g.Chat.timeSelectCor is { IsRunning: true });
        Assert.Equal(Timed, overlay.ShownRow);
        // The time-out comes under the popup, which stays until closed.
        g.Host.StepSeconds(4.5);
        // 1 s before the tap and 4.5 s after it pass the 5 s delay, so the refusal gave no extra
        // time.
        Assert.Equal(TimedOut, g.Data.Id);
        Assert.Equal(Core.System.StringTable.Lang(92).content, PopupText());
    }

    [Fact]
    public void The_text_countdown_ticks_whole_seconds_from_its_delay_and_times_out_with_its_last_step()
    {
        using var g = TestGame.InChat();
        var row = g.Row(Timed, NodeType.TimeSelect, new[] { First, Second, TimedOut }, delay: 2.5f, text: "a/b/c");
        g.Row(TimedOut, NodeType.NormalDialog, text: "out");
        // The story is not started, so no overlay opens and the countdown is the one this test
        // starts on its own label.
        g.Data.Id = Timed;
        var label = g.Runtime.Scene.CreateNode("Timer", g.Chat.Node).AddComponent<Label>();

        g.Chat.StartTimerCor(row, label, 2.5f);
        // The first text is read before any frame is stepped, because starting the countdown
        // already writes the full delay.
        var seen = new List<(int frame, string text)> { (0, label.Text) };
        var timedOutAt = -1;
        // The limit of 240 frames lies past the expected 180, so a late time-out is caught with
        // its real frame number.
        for (var frame = 1; frame <= 4 * 60 && timedOutAt < 0; frame++)
        {
            g.Host.Step();
            if (label.Text != seen[^1].text) seen.Add((frame, label.Text));
            if (g.Data.Id != Timed) timedOutAt = frame;
        }

        var left = Core.System.StringTable.Lang(97).content;
        // The value drops by 1 every 60 frames: 2.5, 1.5, 0.5, -0.5. The row ends on the step that
        // goes below zero, so a delay of 2.5 s really lasts 3 s, and the time-out falls on the
        // same frame as the last text.
        Assert.Equal(new[] { "2.5", "1.5", "0.5", "-0.5" }.Select(n => left + " : " + n), seen.Select(s => s.text));
        Assert.Equal(new[] { 0, 60, 120, 180 }, seen.Select(s => s.frame));
        Assert.Equal(180, timedOutAt);
        Assert.Equal(TimedOut, g.Data.Id);
        Assert.Null(g.Chat.timeSelectCor);
    }
}

/// <summary>The timed list cell no row makes, built by hand over the chat's list.</summary>
public class TimeSelectCellTests
{
    /// <summary>
    /// The cell's parts are wired by hand, so they must all be set before SetData, which fills the
    /// options and reports the cell's height. Unlike the overlay, the cell makes a button of each
    /// part of the text, keeping none for the time-out.
    /// </summary>
    [Fact]
    public void Every_part_is_a_button_the_timer_line_sits_under_them_and_a_click_stops_the_countdown()
    {
        using var g = TestGame.InChat();
        var row = g.Row(100, NodeType.TimeSelect, new[] { 200, 300 }, delay: 2f, text: "Go/Stay");
        g.Row(200, NodeType.NormalDialog, text: "went");
        var scene = g.Runtime.Scene;
        var cell = scene.CreateNode("TimedCell", g.Chat.Node).AddComponent<TimeSelectCell>();
        cell.Initialize(g.Chat);
        cell.contentPaddingHeight = 40f;
        cell.maxTextWidth = 600f;
        cell.selectCells = Enumerable.Range(0, 4)
            .Select(i => Quorin.Game.Templates.ChatCellTemplates.ChoiceOption(g.Runtime, cell.Node, cell, i, (c, k) => c.OnClick(k))).ToArray();
        cell.timerCell = scene.CreateNode("Timer", cell.Node).Rect;
        cell.timerCell.Size = new System.Numerics.Vector2(400, 50);
        cell.timerText = cell.timerCell.Node.AddComponent<Label>();
        g.Data.Id = 100;

        cell.SetData(100, out var height);
        Assert.Equal(new[] { true, true, false, false }, cell.selectCells.Select(o => o.Node.ActiveSelf));
        // The gaps of 20 above, between and below the options equal half the padding of 40. With
        // options 60 high, for example, y is 20 + 60 + 20 + 60 + 20 = 180, the timer sits at -220
        // and the cell is 180 + 50 + 40 = 270 high.
        var y = 20f + cell.selectCells[0].RectTransform.Size.Y + 20f + cell.selectCells[1].RectTransform.Size.Y + 20f;
        Assert.Equal(-y - 40f, cell.timerCell.AnchoredPosition.Y, 3);
        Assert.Equal(y + 50f + 40f, height, 3);

        // SetData does not start the countdown here; the test does, and clicks halfway through its
        // 2 s, so reaching row 200 is the click's doing.
        g.Chat.StartTimerCor(row, cell.timerText, row.delay);
        g.Host.StepSeconds(1);
        cell.OnClick(0);
        g.Host.Step(3);
        Assert.Equal(200, g.Data.Id);
        Assert.Null(g.Chat.timeSelectCor);
    }
}

/// <summary>The shipped first chapter's timed choice, answered on the overlay.</summary>
public class TimedChoiceChapterOneTests
{
    private const int Call = 100140;

    [Theory]
    [InlineData(0, 100150, false)]   // asked who it is: Courage 1, the call goes through
    [InlineData(1, 100210, true)]    // said good night: no courage, the notice, then the time-out's blank row 100200, gone in its frame
    public void Call_the_number_needs_courage_one(int firstChoice, int after, bool refused)
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        var data = DataManager.Ins!;
        var chat = g.Shell.LiveChat!;
        // Being the current row is not enough: the choice is given only once the row is also the
        // last saved entry.
        Assert.True(g.Host.StepUntil(() => data.Id == 100070 && chat.m_SaveChatDataList.Count > 0 && chat.m_SaveChatDataList[^1].id == 100070, 60 * 60));
        g.Host.StepSeconds(0.5);
        // The first choice goes straight to the chat, since only its effect on the stat matters;
        // the timed one below is really tapped.
        chat.ContinueToNextIdProc(firstChoice);
        var overlay = chat.timeSelectPopoverUIComponent!;
        Assert.True(g.Host.StepUntil(() => overlay.ShownRow == Call, 60 * 60), "the timed choice never showed");
        Assert.Equal(new[] { "Call the number", "Text Mina about it" }, overlay.selectCells.Take(overlay.ButtonCount).Select(o => o.m_text!.Text));

        g.Host.StepSeconds(1);
        g.Host.Tap(overlay.selectCells[0].RectTransform.CanvasCenter);
        g.Host.Step(3);
        // On refusal the row must still be waiting under the notice. The popup is closed by hand,
        // and the countdown then ends the row.
        if (refused)
        {
            Assert.Equal(Call, data.Id);
            Assert.Equal(Core.System.StringTable.Lang(92).content, PopupMessageUtility.Ins!.CurrentPopup!.mainText!.Text);
            PopupMessageUtility.Ins.CurrentPopup.Dispose();
        }
        Assert.True(g.Host.StepUntil(() => data.Id != Call, 60 * 8));
        // On the refused path the blank row 100200 passes within a frame, so the first id seen
        // after the call is 100210.
        Assert.Equal(after, data.Id);
    }
}
