/*
 * Checks the daily attendance reward: when a new one is due, which table row and day set the
 * amount, and what taking it changes in the save. WithRows starts a game and writes the regular
 * row 0 and any event rows into Table.Attendance. Tests that depend on the date then set
 * g.Host.WallClock.Now before they call the panel, because row, day and amount are worked out from
 * the clock at that call. The ticket counts start from 5, so 6 means a single reward and 7 a
 * doubled one.
 */
using System.Globalization;
using qarn.data;
using qarn.plugin;
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Attendance;

public class AttendanceTests
{
    /// <summary>
    /// Parses with the invariant culture, so the dates read the same whatever the machine's
    /// regional settings.
    /// </summary>
    private static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The regular row gives 1 ticket a day; the event from the 1st to the 10th gives gems 10, 20, ... 70 by its day.</summary>
    private static TestGame WithRows(params (int Key, string Start, string End)[] events)
    {
        // Event amounts scale with the key: row 1 pays 10 to 70 gems, row 2 would pay 20 to 140.
        // Row 0 has empty dates and is the fallback when no event covers the day.
        var g = TestGame.InStore();
        Table.Attendance[0] = Row(0, "", "", PriceType.Ticket, 1);
        foreach (var (key, start, end) in events) Table.Attendance[key] = Row(key, start, end, PriceType.Gem, 10 * key);
        return g;
    }

    /// <summary>
    /// Column n holds n times the scale, so the amount alone tells which column was read: with
    /// scale 10, a reward of 30 means the third column, day 2.
    /// </summary>
    private static global::Attendance Row(int key, string start, string end, PriceType type, int scale) => new()
    {
        num = key, title = 3000 + key, startDay = start, endDay = end,
        rewardType1 = (int)type, rewardCnt1 = scale, rewardType2 = (int)type, rewardCnt2 = 2 * scale,
        rewardType3 = (int)type, rewardCnt3 = 3 * scale, rewardType4 = (int)type, rewardCnt4 = 4 * scale,
        rewardType5 = (int)type, rewardCnt5 = 5 * scale, rewardType6 = (int)type, rewardCnt6 = 6 * scale,
        rewardType7 = (int)type, rewardCnt7 = 7 * scale,
    };

    /// <summary>
    /// Eligibility goes by calendar date and not by hours passed: two minutes over midnight are
    /// enough, while almost sixteen hours within one day are not. A null stands for never taken and
    /// is passed as DateTime.MinValue. The case one month apart would fail if only the day numbers
    /// were compared.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-03-14 13:00", true)]
    [InlineData("2026-03-13 23:59", "2026-03-14 00:01", true)]   // over midnight
    [InlineData("2026-03-14 08:00", "2026-03-14 23:59", false)]  // same day
    [InlineData("2026-01-31 22:00", "2026-02-01 07:00", true)]   // over a month's end
    [InlineData("2026-03-05 10:00", "2026-04-05 09:00", true)]   // the same day of the next month
    [InlineData("2026-03-14 20:00", "2026-03-14 08:00", false)]  // clock moved back within the day
    [InlineData("2026-03-14 20:00", "2026-03-13 20:00", true)]   // clock moved back a day: the device clock is trusted
    public void Attendance_opens_by_the_device_clock_across_days_and_months(string? last, string now, bool open)
        => Assert.Equal(open, AttendanceRules.IsEligible(last == null ? DateTime.MinValue : At(last), At(now)));

    /// <summary>
    /// The day counts from 0 at the start date. Days 0 to 6 read columns one to seven, and later
    /// days stay on the first column without wrapping: day 9 pays 10, not the 30 that 9 % 7 = 2
    /// would give.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01 12:00", 1, 0, 10)]
    [InlineData("2026-03-03 12:00", 1, 2, 30)]
    [InlineData("2026-03-07 12:00", 1, 6, 70)]
    [InlineData("2026-03-08 12:00", 1, 7, 10)]    // past the seventh day: the first column again
    [InlineData("2026-03-10 00:00", 1, 9, 10)]
    [InlineData("2026-03-10 00:01", 0, 0, 1)]     // the last day ends at its midnight: the regular row
    [InlineData("2026-02-28 23:59", 0, 0, 1)]
    public void The_event_row_and_its_day_choose_the_reward(string now, int row, int day, int reward)
    {
        using var g = WithRows((1, "2026-03-01", "2026-03-10"));
        g.Host.WallClock.Now = At(now);
        g.Attendance.CheckAttendance();
        Assert.Equal((row, day, reward), (g.Attendance.attendance!.num, g.Attendance.day, g.Attendance.rewardCnt));
    }

    [Fact]
    public void Of_two_running_events_the_lower_key_wins_and_a_row_with_unreadable_dates_is_passed_over()
    {
        // Row 1 would win by its key, but its start date cannot be parsed. Rows 2 and 3 both cover
        // 4 March; row 2 wins and gives day 2 from its own start, where row 3 would give day 3.
        using var g = WithRows((1, "later", "2026-03-10"), (2, "2026-03-02", "2026-03-10"), (3, "2026-03-01", "2026-03-10"));
        g.Host.WallClock.Now = At("2026-03-04 12:00");
        g.Attendance.CheckAttendance();
        Assert.Equal((2, 2), (g.Attendance.attendance!.num, g.Attendance.day));
    }

    [Fact]
    public void Taking_the_reward_grants_it_once_keeps_the_day_saves_the_count_and_closes()
    {
        using var g = WithRows();
        var panel = g.Attendance;
        panel.OnComponentAppears();
        g.Seconds(0.3);

        // Read with no step before the clicks, so the stored time must match it exactly.
        var takenAt = g.Host.WallClock.Now;
        panel.OnRewardOkBtnClick();
        // A second click, the double button and a completed advert all arrive after the reward was
        // taken, and none may add to it: 5 tickets become 6.
        panel.OnRewardOkBtnClick();
        panel.OnAdX2BtnClick();
        panel.OnRewardedAdRewarded(true, 0);
        g.Seconds(0.5);

        Assert.Equal(6, g.Data.GetTicketAmount());
        Assert.Equal(takenAt, g.Data.lastAttendanceTime);
        Assert.False(g.Data.isCanAttendance);
        Assert.Equal(1, g.Data.userData.attendanceCnt);
        // Reads the count back from the auto-save with a default of 0, so a count that was never
        // written fails the test.
        Assert.Equal(1, g.Runtime.Files.Load(DataManager.AttendanceIDKey, 0, DataManager.AutoSavedGameDataFile));
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void With_adverts_removed_only_the_double_button_shows_and_it_doubles_without_an_advert()
    {
        using var g = WithRows();
        // The returned recorder lists advert requests; it must still be empty after the doubled
        // reward is granted.
        var adverts = g.UsePurchases(PurchaseResult.NotAvailable);
        var panel = g.Attendance;
        panel.OnComponentAppears();

        Assert.False(panel.getRewardBtn!.Node.ActiveSelf);
        Assert.Equal("L312", panel.adRewardBtn!.text!.Text);
        // With the plain button hidden, the remaining one sits at X 0.
        Assert.Equal(0f, panel.adRewardBtn.Node.Rect.AnchoredPosition.X);

        panel.OnAdX2BtnClick();
        // The regular 1 ticket doubled on top of 5 makes 7.
        Assert.Equal(7, g.Data.GetTicketAmount());
        Assert.Equal("x2", panel.resultRewardText!.Text);   // the amount granted
        Assert.Empty(adverts.Requests);
    }

    [Fact]
    public void An_advert_that_did_not_complete_grants_nothing_and_leaves_the_buttons_on()
    {
        using var g = WithRows();
        var panel = g.Attendance;
        panel.OnComponentAppears();

        // A failed advert must not use up the day's reward, so the buttons stay on for another
        // try.
        panel.OnRewardedAdRewarded(false, 1);
        Assert.Equal(5, g.Data.GetTicketAmount());
        Assert.True(panel.adRewardBtn!.Interactable);

        // The first completed callback grants 2 tickets, 5 to 7; the repeated one must add
        // nothing.
        panel.OnRewardedAdRewarded(true, 1);
        panel.OnRewardedAdRewarded(true, 1);
        Assert.Equal(7, g.Data.GetTicketAmount());
    }

    [Fact]
    public void An_opening_after_midnight_takes_the_new_days_reward()
    {
        using var g = WithRows((1, "2026-03-01", "2026-03-10"));
        g.Host.WallClock.Now = At("2026-03-01 23:00");
        // Works out the reward for 1 March. Opening the panel two days later must replace it, or
        // the player would get 10 where 30 is due.
        g.Attendance.Initialize();
        Assert.Equal(10, g.Attendance.rewardCnt);

        g.Host.WallClock.Now = At("2026-03-03 01:00");
        g.Attendance.OnComponentAppears();
        Assert.Equal((2, 30), (g.Attendance.day, g.Attendance.rewardCnt));
    }

    [Fact]
    public void The_event_board_shows_seven_days_with_those_reached_marked_and_keeps_seven_when_refreshed()
    {
        using var g = WithRows((1, "2026-03-01", "2026-03-10"));
        g.Host.WallClock.Now = At("2026-03-03 12:00");
        var board = g.Shell.Node.GetAllBelow<AttendanceDescPanel>(includeInactive: true).Single();

        board.OnComponentAppears();
        // Refreshes a board that is already filled; a refresh that only added cells would leave
        // fourteen.
        board.UpdateUI();

        Assert.Equal(7, board.attendanceItems.Count);
        Assert.Equal(new[] { "Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7" }, board.attendanceItems.Select(c => c.dayText!.Text));
        // 3 March is day 2 counted from 0, so three cells are marked and the rest dimmed to 0.5.
        // The marks follow the date: no reward is taken in this test.
        Assert.Equal(new[] { true, true, true, false, false, false, false }, board.attendanceItems.Select(c => c.completeImage!.ActiveSelf));
        Assert.Equal(new[] { 1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f }, board.attendanceItems.Select(c => c.canvasGroup!.Alpha));
        Assert.Equal("70", board.attendanceItems[6].cntText!.Text);
    }
}
