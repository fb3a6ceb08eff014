/*
 * Checks the like window: how its four gauges turn stats into fill, percent and heart colour, how
 * its dots mirror the profile alerts, and how it pauses the story when opened over the chat.
 * WithStats puts the stat rows in place during shell setup, and the window is then opened by Open
 * or by the shell's profile button, which also clears the alerts. The pause is a count of covers:
 * the story has focus again once the count is back to 0, which happens when the close animation
 * has finished.
 */
using qarn.data;
using qarn.global;
using qarn.ui;
using Quorin.Engine.Diagnostics;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Likes;

/// <summary>The like window's gauges against the stats, its dots, and the story's pause while it covers the chat.</summary>
public class LikeWindowTests
{
    /// <summary>
    /// Entry i becomes stat i + 1, the stat that gauge i reads; stat 0 is a separate row without a
    /// gauge here.
    /// </summary>
    private static TestGame WithStats(params (int value, int max)[] stats)
        => TestGame.InShell(tables: () =>
        {
            Table.Stat[0] = new Stat { num = 0, maxValue = 10 };
            for (var i = 0; i < stats.Length; i++) Table.Stat[i + 1] = new Stat { num = i + 1, value = stats[i].value, maxValue = stats[i].max };
            foreach (var id in new[] { Define.PROFILE, LikeUIComponent.DescTextId, LikeUIComponent.TipTextId, 1000, 1001, 1002, 1003, 1004, 152 })
                TestRows.Text(id, "L" + id);
        });

    private static LikeUIComponent Open(TestGame g)
    {
        g.Shell.likeUIComponent!.OnComponentAppears();
        g.Seconds(0.5);
        return g.Shell.likeUIComponent!;
    }

    /// <summary>
    /// Columns are value, maximum, fill, percent text and full heart. 995 of 1000 is 99.5%, shown
    /// as 99% with a white heart, so 100% appears only at a really full gauge.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0f, "0%", false)]
    [InlineData(50, 100, 0.5f, "50%", false)]
    [InlineData(995, 1000, 0.995f, "99%", false)]     // rounded down, never up
    [InlineData(100, 100, 1f, "100%", true)]
    [InlineData(120, 100, 1f, "120%", true)]         // over the maximum: a full gauge, the percent not capped
    [InlineData(5, 0, 0f, "0%", false)]              // a maximum of 0 is bad data: an empty gauge, not a division by zero
    public void A_gauge_shows_its_stat_against_the_stats_maximum(int value, int max, float fill, string percent, bool full)
    {
        // The test varies the first stat; the other three are valid rows for the remaining gauges.
        using var g = WithStats((value, max), (0, 100), (0, 100), (0, 100));
        var line = Open(g).likeLines[0];
        Assert.Equal(percent, line._likePerText!.Text);
        Assert.Equal(fill, line.progressImage!.FillAmount, 3);
        Assert.Equal(full ? g.Shell.heartFullColor : Quorin.Engine.Rendering.ColorF.White, line.heartImage!.Color);
        if (max <= 0) Assert.True(g.Logged(LogLevel.Error, "maxValue 0"));
    }

    [Fact]
    public void Gauge_i_follows_stat_i_plus_one_with_its_stored_change_and_the_name_of_character_i_plus_one()
    {
        using var g = WithStats((10, 100), (0, 100), (30, 60), (0, 100));
        // Adds a stored change on top of the table value: stat 2 starts at 0 and gives 25%. Stat 3
        // is 30 of 60, so its 50% shows that the gauge uses the stat's own maximum.
        g.Data.AdjustStat(2, 25);
        var likes = Open(g);
        Assert.Equal(new[] { "10%", "25%", "50%", "0%" }, likes.likeLines.Select(l => l._likePerText!.Text));
        Assert.Equal(new[] { "L1001", "L1002", "L1003", "L1004" }, likes.characterIcons.Select(i => i.nameText!.Text));
        Assert.Equal("L1000", likes.profileCaptions[0]!.Text);
        Assert.Equal("L152", likes.profileCaptions[ProfileInfoUIComponent.SideCharacterPageId]!.Text);
    }

    [Fact]
    public void The_dots_show_the_profile_alerts_found_at_opening_which_the_title_bar_opener_clears()
    {
        using var g = WithStats((0, 100), (0, 100), (0, 100), (0, 100));
        g.Data.SetAlert((int)AlertType.profile2, true);
        g.Data.SetAlert((int)AlertType.profile6, true);
        g.Shell.OnProfileBtnClick();
        g.Seconds(0.5);
        var likes = g.Shell.likeUIComponent!;

        // The dots for profile2 and profile6, at indexes 1 and 5, stay lit although the alerts are
        // already cleared in the data. The window therefore has to copy them before the opener
        // clears them.
        Assert.Equal(new[] { false, true, false, false, false, true }, likes.alertObj.Select(d => d!.ActiveSelf));
        Assert.False(g.Data.IsProfileAlert());
        likes.OnProfileInfoBtnClick(1);
        Assert.False(likes.alertObj[1]!.ActiveSelf);
        Assert.True(g.Shell.profileInfoUIComponent!.Node.ActiveSelf);
    }

    [Fact]
    public void Opened_over_the_chat_it_pauses_the_story_until_it_closes_and_a_profile_on_top_changes_nothing()
    {
        using var g = WithStats((0, 100), (0, 100), (0, 100), (0, 100));
        g.StartChat();
        var likes = g.Shell.likeUIComponent!;
        var profile = g.Shell.profileInfoUIComponent!;

        g.Shell.OnProfileBtnClick();
        g.Seconds(0.5);
        Assert.False(g.Shell.m_focused);
        // One cover for the like window. The profile opened on top later must not add another or
        // remove this one.
        Assert.Equal(1, g.Shell.FocusCoverCount);

        likes.OnProfileInfoBtnClick(2);
        g.Seconds(0.5);
        g.Shell.OnEscClick();                  // the profile closes first
        g.Seconds(0.5);
        Assert.False(profile.Node.ActiveSelf);
        Assert.True(likes.Node.ActiveSelf);
        Assert.Equal(1, g.Shell.FocusCoverCount);
        Assert.False(g.Shell.m_focused);

        g.Shell.OnEscClick();
        // Checked without stepping time, because focus must not return before the window is gone.
        Assert.False(g.Shell.m_focused);       // still paused while the close animation runs
        g.Seconds(0.5);
        Assert.False(likes.Node.ActiveSelf);
        Assert.Equal(0, g.Shell.FocusCoverCount);
        Assert.True(g.Shell.m_focused);
    }

    [Fact]
    public void Opened_again_while_its_close_still_runs_it_keeps_one_cover_and_its_next_close_resumes_the_story()
    {
        using var g = WithStats((0, 100), (0, 100), (0, 100), (0, 100));
        g.StartChat();
        var likes = g.Shell.likeUIComponent!;
        g.Shell.OnProfileBtnClick();
        g.Seconds(0.5);
        likes.OnComponentDisappears();
        g.Step();
        // Reopening must not add a second cover. If it did, the count would be 2, the next close
        // would bring it down to 1, and the story would stay paused.
        likes.OnComponentAppears();            // the close is cut short: its end never comes
        g.Seconds(0.5);
        Assert.Equal(1, g.Shell.FocusCoverCount);

        likes.OnComponentDisappears();
        g.Seconds(0.5);
        Assert.Equal(0, g.Shell.FocusCoverCount);
        Assert.True(g.Shell.m_focused);
    }
}
