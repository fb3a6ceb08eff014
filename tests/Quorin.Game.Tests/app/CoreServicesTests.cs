/*
 * Checks the base services of a run: the shared Core.System object, settings read from
 * Table.SettingValue, the cost and chapter rules in Define, and the version texts. Tests that
 * touch game state open their own TestGame.Bare() and dispose it when they end. Where a test needs
 * settings, Rows fills the table first and Setting.Init then reads it, so the two calls must keep
 * that order.
 */
using CoreSystem;
using qarn.global;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App;

public class CoreServicesTests
{
    /// <summary>
    /// The index n is evaluated before n++ runs in the initializer, so the first row is stored
    /// under 0 with num 0, the second under 1 with num 1.
    /// </summary>
    private static void Rows(params (string key, int i, float f, string s)[] rows)
    {
        var n = 0;
        foreach (var r in rows)
            Table.SettingValue[n] = new SettingValue { num = n++, key = r.key, intValue = r.i, floatValue = r.f, stringValue = r.s };
    }

    [Fact]
    public void Core_system_is_one_object_for_the_run_and_a_new_run_gets_its_own()
    {
        using (TestGame.Bare())
        {
            var first = Core.System;
            Core.Init();
            Assert.Same(first, Core.System);
            Assert.NotNull(first.GetAppConfiguration());
            Assert.Equal(60, first.GetAppConfiguration().TargetFrameRate);
        }
        var before = Core.System;
        using (TestGame.Bare())
            Assert.NotSame(before, Core.System);
    }

    [Fact]
    public void Setting_trims_stored_keys_but_looks_up_exactly()
    {
        using var run = TestGame.Bare();
        Rows((" DEFAULT_GAME_SPEED ", 0, 1.5f, ""), ("CM_ADRESS", 0, 0, "help@example.org"), ("MAX_GAME_SPEED", 5, 0, ""));
        var setting = new Setting();
        setting.Init();

        Assert.Equal(1.5f, setting.ToFloat("DEFAULT_GAME_SPEED"));
        Assert.Equal("help@example.org", setting.ToString("CM_ADRESS"));
        Assert.Equal(5, setting.ToInt("MAX_GAME_SPEED"));
        // Only the stored key was trimmed. The same padded text that was put in the table is
        // therefore not found when used for a lookup.
        var missing = Assert.Throws<KeyNotFoundException>(() => setting.ToFloat(" DEFAULT_GAME_SPEED "));
        Assert.Contains("DEFAULT_GAME_SPEED", missing.Message);
        Assert.Throws<KeyNotFoundException>(() => setting.ToInt("default_game_speed"));
    }

    [Fact]
    public void Setting_rejects_a_repeated_key_and_reads_before_init_fail()
    {
        using var run = TestGame.Bare();
        var empty = new Setting();
        Assert.Throws<KeyNotFoundException>(() => empty.ToInt("MAX_GAME_SPEED"));

        // The keys differ only by a leading space, so they collide once trimmed. The message must
        // name row 1, the index of the second one.
        Rows(("TICKET_COST_ONE", 1, 0, ""), (" TICKET_COST_ONE", 2, 0, ""));
        var e = Assert.Throws<InvalidDataException>(() => new Setting().Init());
        Assert.Contains("row 1", e.Message);
    }

    [Theory]
    [InlineData(0, "TICKET_COST_FREE", 0)]
    [InlineData(1, "TICKET_COST_ONE", 1)]
    [InlineData(2, "TICKET_COST_BASIC", 3)]
    [InlineData(3, "TICKET_COST_PREMIUM", 5)]
    [InlineData(4, "TICKET_COST_DELUXE", 8)]
    public void Cost_levels_read_their_settings_keys(int level, string key, int value)
    {
        using var run = TestGame.Bare();
        // Only this level's key is loaded, so a level that read another key would throw instead of
        // returning a wrong number.
        Rows((key, value, 0, ""));
        Core.System.Setting.Init();
        Assert.Equal(value, Define.GetCostByType(level));
    }

    [Fact]
    public void A_cost_level_outside_the_five_is_an_error()
    {
        using var run = TestGame.Bare();
        Assert.Throws<KeyNotFoundException>(() => Define.GetCostByType(5));
    }

    [Theory]
    [InlineData(false, 100010, 1, 100000)]
    [InlineData(false, 312345, 3, 100000)]
    [InlineData(true, 30000010, 3, 10000000)]
    [InlineData(true, 100010, 0, 10000000)]
    public void Row_ids_map_to_chapters_by_the_story_kind(bool sideStory, int id, int chapter, int digitVar)
    {
        using var run = TestGame.Bare();
        var data = run.Runtime.Scene.CreateNode("Data").AddComponent<DataManager>();
        // DIGIT_VAR takes no argument and follows this flag, so the flag is set before anything is
        // read. The chapter is a whole division: 312345 / 100000 gives 3, and 100010 / 10000000
        // gives 0.
        data.isSideStory = sideStory;
        data.Id = id;

        Assert.Equal(digitVar, Define.DIGIT_VAR);
        Assert.Equal(chapter, data.Chapter);
        Assert.Equal(chapter * digitVar + 10, chapter * Define.DIGIT_VAR + Define.CHAPTER_FIRST_NUM);
    }

    [Fact]
    public void Version_texts()
    {
        Assert.Equal("1.0.1 (3)", VersionInfo.ToStr());
        Assert.Equal("1.0.1 (3) r3", VersionInfo.ToFullStr());
    }
}
