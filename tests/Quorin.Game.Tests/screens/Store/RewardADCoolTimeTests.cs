/*
 * Tests the waiting time between reward adverts, which grows with the number watched on the same
 * day. The state is a count, the time of the last record and an expiry, and the count and record
 * are also kept in preferences. Init loads that state, UpdateCoolTime moves it on after an advert,
 * and InitConfiguration drops an expiry that has passed. The tests move the host's wall clock to
 * cross a day or outlast a wait.
 */
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Store;

public class RewardADCoolTimeTests
{
    /// <summary>
    /// Call it while a TestGame is alive, since Init works on that game's preferences and clock.
    /// With nothing recorded, it starts from now.
    /// </summary>
    private static RewardADCoolTime Fresh()
    {
        var coolTime = new RewardADCoolTime();
        coolTime.Init();
        return coolTime;
    }

    [Fact]
    public void The_first_launch_records_now_with_no_count_and_no_cool_down()
    {
        using var g = TestGame.InShell();
        var c = Fresh();
        Assert.Equal((0, 0L), (c.WatchingCount, c.ExpireUnixTimestamp));
        Assert.Equal(g.Host.WallClock.Now, c.FromTimestamp(c.RecordUnixTimestamp));
        Assert.Equal(c.RecordUnixTimestamp, g.Runtime.Prefs.GetLong(RewardADCoolTime.RecordUnixTimestampKey));
    }

    /// <summary>
    /// The wait is 30 seconds plus 10 for each advert already watched, up to 300: 3 gives 60, 27
    /// gives exactly 300, and 30 would give 330 but is held at 300. A record from an earlier day
    /// makes the count 0 again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 3, 60)]
    [InlineData(0, 27, 300)]
    [InlineData(0, 30, 300)]
    [InlineData(1, 3, 30)]     // the record is from yesterday
    public void The_next_cool_down_grows_with_the_adverts_watched_today(int daysSinceRecord, int count, int seconds)
    {
        using var g = TestGame.InShell();
        var now = g.Host.WallClock.Now;
        var c = new RewardADCoolTime();
        // The preferences have to be written before Init, which reads them. The object is created
        // earlier because its ToTimestamp is needed for the record.
        g.Runtime.Prefs.SetInt(RewardADCoolTime.WatchingCountKey, count);
        g.Runtime.Prefs.SetLong(RewardADCoolTime.RecordUnixTimestampKey, c.ToTimestamp(now.AddDays(-daysSinceRecord)));
        c.Init();
        Assert.Equal(seconds, c.CoolDownSeconds());
    }

    [Fact]
    public void An_advert_starts_the_cool_down_from_the_count_before_it_and_a_new_day_counts_from_one()
    {
        using var g = TestGame.InShell();
        var c = Fresh();
        c.UpdateCoolTime();
        Assert.Equal(1, c.WatchingCount);
        Assert.Equal(TimeSpan.FromSeconds(30), c.GetRemainCoolTime());
        c.UpdateCoolTime();
        // The second wait replaces the first and is not added to it: one advert watched gives 30 +
        // 10 = 40 seconds, not 70.
        Assert.Equal((2, TimeSpan.FromSeconds(40)), (c.WatchingCount, c.GetRemainCoolTime()));

        g.Host.WallClock.Now = g.Host.WallClock.Now.AddDays(1);
        c.UpdateCoolTime();
        Assert.Equal((1, TimeSpan.FromSeconds(30)), (c.WatchingCount, c.GetRemainCoolTime()));
        Assert.Equal(g.Host.WallClock.Now, c.FromTimestamp(c.RecordUnixTimestamp));
        Assert.Equal(1, g.Runtime.Prefs.GetInt(RewardADCoolTime.WatchingCountKey));
    }

    [Fact]
    public void A_cool_down_that_has_passed_is_cleared_and_one_still_running_is_kept()
    {
        using var g = TestGame.InShell();
        var c = Fresh();
        c.UpdateCoolTime();
        // Uses up 10 of the 30 seconds, so 20 are left and the expiry must survive the next call.
        g.Seconds(10);
        c.InitConfiguration();
        Assert.NotEqual(0L, c.ExpireUnixTimestamp);
        g.Host.WallClock.Now = g.Host.WallClock.Now.AddSeconds(45);   // 25 s past its end
        c.InitConfiguration();
        Assert.Equal((0L, TimeSpan.Zero), (c.ExpireUnixTimestamp, c.GetRemainCoolTime()));
    }

    [Theory]
    [InlineData(0.5, 0)]       // a half goes to the even second
    [InlineData(1.5, 2)]
    [InlineData(2.4, 2)]
    public void Timestamps_are_whole_local_seconds_since_1970(double extraSeconds, long expected)
    {
        var c = new RewardADCoolTime();
        var day = new DateTime(2026, 1, 5);
        // Plain subtraction of two dates without a time zone, so the expected value does not
        // depend on where the test runs.
        var baseSeconds = (long)(day - new DateTime(1970, 1, 1)).TotalSeconds;
        Assert.Equal(baseSeconds + expected, c.ToTimestamp(day.AddSeconds(extraSeconds)));
        Assert.Equal(day.AddSeconds(expected), c.FromTimestamp(baseSeconds + expected));
    }
}
