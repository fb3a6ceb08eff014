/*
 * Checks how options and play facts pass from two older data files into the preferences, and what
 * reads them before, during and after that move. The tests look at the same values by several
 * routes: the objects under Core.System, the game.Data properties, and the raw preferences and
 * files. LaunchData runs the migration, so old files have to be written before it to be carried
 * over. Core.System is reached statically, so a test game is built first. Restart followed by
 * LaunchData stands for closing and opening the game again.
 */
using Manager;
using qarn.data;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Options;

public class OptionSettingTests
{
    /// <summary>
    /// Fills both old files. Language and end credit are fixed at JPN and true; music and clear
    /// count are parameters so that a test can rewrite the files later with other numbers and
    /// notice a second import.
    /// </summary>
    private static void WriteLegacy(TestGame game, float music, int clearCount)
    {
        var files = game.Runtime.Files;
        files.Save(OptionSetting.BackgroundMusicVolumeSettingKey, music, OptionSetting.SettingDataFilePath);
        files.Save(OptionSetting.LanguageSettingKey, (int)Languages.JPN, OptionSetting.SettingDataFilePath);
        files.Save(OpitonSettingWithPlaying.ClearCountDataKey, clearCount, OpitonSettingWithPlaying.PlayerDataFilePath);
        files.Save(OpitonSettingWithPlaying.EndCreditDisplayedFactor, true, OpitonSettingWithPlaying.PlayerDataFilePath);
    }

    [Fact]
    public void A_first_launch_without_old_option_files_has_the_defaults_and_ends_migrated()
    {
        using var game = TestGame.WithSave();
        var options = Core.System.OptionSetting;
        var facts = Core.System.OpitonSettingWithPlaying;
        Assert.Equal(Languages.NONE, options.LanguageSetting);
        Assert.Equal(0.5f, options.BackgroundMusicVolume);
        Assert.Equal(0.5f, options.EffectSoundVolume);
        Assert.Equal(TestGame.DefaultSpeed, options.ChatAppearingSpeed);
        Assert.Equal(0, facts.ClearCount);
        Assert.False(facts.DidEndCreditDisplayed);

        options.Init();
        facts.Init();
        var disk = game.DiskPrefs();            // the migration is on disk at once, not only at quit
        Assert.True(disk.GetBool(OptionSetting.ConvertOptionSettingDataKey));
        Assert.True(disk.GetBool(OpitonSettingWithPlaying.ConvertKey));
        // The fallback of -1 tells a stored default from a missing key: reading 0.5 proves that
        // the migration wrote the default out.
        Assert.Equal(0.5f, disk.GetFloat(OptionSetting.BackgroundMusicVolumeSettingKey, -1));
        Assert.Equal(TestGame.DefaultSpeed, disk.GetFloat(OptionSetting.ChatAppearingSpeedSettingKey, -1));
    }

    [Fact]
    public void Old_option_files_are_read_until_migrated_then_carried_over_exactly_once()
    {
        using var game = TestGame.WithSave();
        WriteLegacy(game, music: 0.2f, clearCount: 4);
        var options = Core.System.OptionSetting;
        var facts = Core.System.OpitonSettingWithPlaying;

        // Before the migration: the old files answer (the music starts at the old volume).
        Assert.Equal(0.2f, game.Data.BackgroundMusicVolume);
        // These getters answer from the old files although nothing has been initialised yet, so an
        // early reader does not see the defaults NONE and 0.
        Assert.Equal(Languages.JPN, options.LanguageSetting);
        Assert.Equal(4, facts.ClearCount);
        Assert.True(facts.DidEndCreditDisplayed);

        game.LaunchData();                          // carries the language over, then the migration
        // Assigning facts.ClearCount adds to the count, so a migration that assigned 4 while the
        // getter already answered 4 would end at 8.
        Assert.Equal(4, facts.ClearCount);      // stored as it was, not added to itself
        var prefs = game.Runtime.Prefs;
        Assert.Equal((int)Languages.JPN, prefs.GetInt(OptionSetting.LanguageSettingKey, -1));
        Assert.Equal(0.2f, prefs.GetFloat(OptionSetting.BackgroundMusicVolumeSettingKey, -1));
        Assert.Equal(4, prefs.GetInt(OpitonSettingWithPlaying.ClearCountDataKey, -1));

        // The player changes the options; the old files still exist and even change.
        game.Data.BackgroundMusicVolume = 0.8f;
        game.Data.ClearCount = 6;
        // 0.1 and 9 differ from both the first import (0.2 and 4) and the player's choice (0.8 and
        // 6), so a repeated import would show up in the checks below.
        WriteLegacy(game, music: 0.1f, clearCount: 9);

        var next = game.Restart().LaunchData();     // Init runs again on every launch
        Assert.Equal(0.8f, next.Data.BackgroundMusicVolume);
        Assert.Equal(6, next.Data.ClearCount);
        Assert.Equal(Languages.JPN, next.Data.LanguageSetting);
    }

    [Fact]
    public void A_value_set_before_the_migration_reads_back_as_set()
    {
        using var game = TestGame.WithSave();
        WriteLegacy(game, music: 0.2f, clearCount: 4);
        var options = Core.System.OptionSetting;

        options.LanguageSetting = Languages.THA;   // the old file still holds JPN
        // The value just set has to win over the old file even though no migration has run.
        Assert.Equal(Languages.THA, options.LanguageSetting);
        // The old file holds true, so a stored false must count as a value and not as "nothing
        // stored", or the getter would fall back to true.
        game.Data.DidEndCreditDisplayed = false;
        Assert.False(game.Data.DidEndCreditDisplayed);
    }

    [Fact]
    public void Every_option_survives_a_restart()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        // The values differ from the first-launch defaults (volumes 0.5, language NONE, false,
        // count 0), so a lost write cannot pass as a kept one.
        d.BackgroundMusicVolume = 0.25f;
        d.EffectSoundVolume = 0.75f;
        d.ChatAppearingSpeed = 3f;
        d.LanguageSetting = Languages.GER;
        d.DidEndCreditDisplayed = true;
        d.ClearCount = 2;

        var next = game.Restart().LaunchData().Data;
        Assert.Equal(0.25f, next.BackgroundMusicVolume);
        Assert.Equal(0.75f, next.EffectSoundVolume);
        Assert.Equal(3f, next.ChatAppearingSpeed);
        Assert.Equal(Languages.GER, next.LanguageSetting);
        Assert.True(next.DidEndCreditDisplayed);
        Assert.Equal(2, next.ClearCount);
    }

    [Fact]
    public void The_option_clear_count_adds_but_the_data_clear_count_sets_so_chapter_ends_count_one_by_one()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var facts = Core.System.OpitonSettingWithPlaying;
        // Starting from 0, assigning 3 and then 2 gives 5, because this setter adds what it is
        // given.
        facts.ClearCount = 3;
        facts.ClearCount = 2;                   // a restore passes the difference it wants
        Assert.Equal(5, facts.ClearCount);

        // Goes from 5 to 0, which passing the 0 straight to the adding setter could not do.
        game.Data.ClearCount = 0;
        var seen = new List<int>();
        for (var end = 0; end < 3; end++)
        {
            // With the adding setter this loop would record 1, 3, 7: each round would add the old
            // count plus one to the old count.
            game.Data.ClearCount = game.Data.ClearCount + 1;   // what a chapter end does
            seen.Add(game.Data.ClearCount);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }

    /// <summary>
    /// The stored day is below today in one false case and above it in the other, so only equality
    /// passes, not an ordering.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]     // same day of any month
    [InlineData(5, 6, false)]
    [InlineData(30, 5, false)]
    public void The_notice_day_compares_the_day_of_the_month(int stored, int today, bool expected)
    {
        using var game = TestGame.WithSave(start: new DateTime(2026, 3, today, 10, 0, 0));
        game.LaunchData();
        // Written after LaunchData and straight into the preferences, so the getter meets a known
        // stored day.
        game.Runtime.Prefs.SetInt(OpitonSettingWithPlaying.NoticeForceCloseCheckDAY, stored);
        Assert.Equal(expected, game.Data.GetNoticeForceCloseCheckDAY());
    }

    /// <summary>
    /// On the 17th the stored day becomes 16. On the 1st it becomes 0, which matches no day of a
    /// month; there is no step back to the previous month's last day.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(17, 16)]
    public void With_no_notice_day_the_first_test_passes_and_stores_yesterday(int today, int storedAfter)
    {
        using var game = TestGame.WithSave(start: new DateTime(2026, 3, today, 10, 0, 0));
        game.LaunchData();
        // This getter also writes: finding no stored day it returns true and stores today minus
        // one, so the order of these calls matters.
        Assert.True(game.Data.GetNoticeForceCloseCheckDAY());
        Assert.Equal(storedAfter, game.Runtime.Prefs.GetInt(OpitonSettingWithPlaying.NoticeForceCloseCheckDAY, -1));
        // The second call compares the day just stored with today, for example 16 with 17, and
        // fails.
        Assert.False(game.Data.GetNoticeForceCloseCheckDAY());

        // Setting stores a day that matches today, so the next check passes again.
        game.Data.SetNoticeForceCloseCheckDAY();
        Assert.True(game.Data.GetNoticeForceCloseCheckDAY());
    }

    [Fact]
    public void A_stored_text_speed_reads_before_the_settings_table_is_in()
    {
        using var run = Support.TestGame.Bare();   // the settings table was never read in this run
        // With no stored speed the getter needs the default from the settings table, and the
        // lookup throws because the table is empty.
        Assert.Throws<KeyNotFoundException>(() => new OptionSetting().ChatAppearingSpeed);
        run.Runtime.Prefs.SetFloat(OptionSetting.ChatAppearingSpeedSettingKey, 2f);
        // A stored speed is returned without touching the table. The new object is not handed the
        // run, so it finds the preferences through shared state that Bare has set up.
        Assert.Equal(2f, new OptionSetting().ChatAppearingSpeed);
    }
}
