using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Shell;

public class ShellTickTests
{
    [Fact]
    public void The_second_tick_comes_a_second_after_the_start_and_the_minute_tick_each_minute_from_the_start()
    {
        using var g = TestGame.InShell();
        g.Shell.InitChatUI();
        int seconds = 0, minutes = 0;
        g.Shell.SecondEvent += () => seconds++;
        g.Shell.MinuteEvent += () => minutes++;
        g.Shell.Init();                        // restarting empties the handlers and raises the minute tick at once
        g.Shell.SecondEvent += () => seconds++;
        g.Shell.MinuteEvent += () => minutes++;
        Assert.Equal((0, 0), (seconds, minutes));

        g.Host.StepSeconds(0.95);
        Assert.Equal(0, seconds);
        g.Host.StepSeconds(0.1);
        Assert.Equal(1, seconds);
        g.Host.StepSeconds(58.5);
        Assert.Equal((59, 0), (seconds, minutes));
        g.Host.StepSeconds(1);
        Assert.Equal((60, 1), (seconds, minutes));

        g.Shell.SecondEvent += () => throw new InvalidOperationException("bad handler");
        g.Host.StepSeconds(2);
        Assert.Equal(62, seconds);             // a failing handler neither stops the tick nor the others

        g.Shell.Node.SetActive(false);         // hidden: the ticks stop and lose their handlers
        g.Shell.Node.SetActive(true);
        g.Host.StepSeconds(3);
        Assert.Equal((62, 1), (seconds, minutes));
    }

    [Theory]
    [InlineData("2026-03-14 01:00", "2026-03-14 21:00", false)] // same day, 20 hours
    [InlineData("2026-03-13 17:00", "2026-03-14 13:00", true)]  // another day of the month, 20 hours
    [InlineData("2026-03-14 11:00", "2026-03-14 13:00", false)]
    [InlineData("2026-02-14 13:00", "2026-03-14 12:00", true)]  // same day of another month
    [InlineData("2026-03-13 23:00", "2026-03-14 01:00", true)]  // the previous day, 2 hours ago
    [InlineData(null, "2026-03-14 13:00", true)]                // never attended
    public void Attendance_opens_on_another_day_of_the_month_or_after_more_than_a_day(string? last, string now, bool open)
    {
        using var g = TestGame.InShell();
        g.Host.WallClock.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        g.Data.lastAttendanceTime = last == null ? DateTime.MinValue : DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        g.Data.isCanAttendance = !open;
        g.Shell.CheckServerTime();
        Assert.Equal(open, g.Data.isCanAttendance);
    }
}
