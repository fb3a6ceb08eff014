/*
 * Takes the save data of a test game through its life: first start, progress saves, restart, chat
 * history, language choice, a damaged file and backups. The tests build a game with
 * TestGame.WithSave, mostly call LaunchData to load the state, and act through game.Data. They
 * then check the live object, or what DiskFiles, DiskPrefs or a restarted game finds stored. The
 * Table collections are static, so rows go in after the game is built and before the call that
 * reads them.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Save;

public class SaveLifecycleTests
{
    private const string Auto = DataManager.AutoSavedGameDataFile;

    [Fact]
    public void A_first_run_starts_a_new_game_and_a_second_run_keeps_what_the_first_changed()
    {
        using var game = TestGame.WithSave();
        Table.End[0] = new End { num = 0 };
        Table.End[1000] = new End { num = 1000 };   // not counted in the player's list
        game.LaunchData();
        var d = game.Data;
        Assert.Equal(100010, d.Id);
        Assert.Equal((TestGame.DefaultTickets, TestGame.DefaultGems), (d.userData.ticket, d.userData.gem));
        Assert.Single(d.userData.end);
        Assert.Equal(-2, d.SignInType);

        // Both calls add their argument to the present amount, so -2 and 15 are changes: the
        // restarted game must show the default tickets minus 2 and the default gems plus 15.
        d.SetTicketAmount(-2);
        d.SetGemAmount(15);
        d.Id = 200030;
        d.userData.tutorialId = 3;
        d.lastAttendanceTime = new DateTime(2026, 1, 4, 8, 0, 0);
        // The tutorial id is a plain assignment on the record and reaches the disk only with this
        // call, so it has to come before the restart.
        d.SaveGameDataToAutoSavedGameData();

        var next = game.Restart().LaunchData().Data;
        Assert.Equal(200030, next.Id);
        Assert.Equal(200030, next.userData.id);
        Assert.Equal((TestGame.DefaultTickets - 2, TestGame.DefaultGems + 15), (next.userData.ticket, next.userData.gem));
        Assert.Equal(3, next.userData.tutorialId);
        Assert.Equal(new DateTime(2026, 1, 4, 8, 0, 0), next.lastAttendanceTime);
    }

    [Fact]
    public void A_stored_row_id_of_zero_loads_as_a_new_game()
    {
        using var game = TestGame.WithSave();
        // The zero is written before LaunchData, so the key is present in the file. This checks a
        // stored 0, not a missing key, and both must end at row 100010.
        game.Runtime.Files.Save(DataManager.ChatIDKey, 0, Auto);
        game.LaunchData();
        Assert.Equal(100010, game.Data.Id);
        Assert.Equal(100010, game.Data.userData.id);
    }

    [Fact]
    public void In_a_side_story_the_row_id_moves_but_the_saved_main_story_position_stays()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        d.Id = 300050;
        // The flag is set between the two Id writes on purpose. 300050 still goes into the
        // main-story record, while 20000010 changes only the live row; with the flag set earlier,
        // the record would not get 300050.
        d.isSideStory = true;
        d.Id = 20000010;
        Assert.Equal(20000010, d.Id);
        Assert.Equal(2, d.Chapter);
        Assert.Equal(300050, d.userData.id);
        Assert.Equal(300050, game.DiskFiles().Load(DataManager.ChatIDKey, 0, Auto));
    }

    /// <summary>
    /// Each case holds a label for the failure message, a change made after launch, and whether
    /// leaving should then save. The first changes nothing and proves that the save does happen in
    /// the normal state.
    /// </summary>
    public static TheoryData<string, Action<TestGame>, bool> LeavingCases => new()
    {
        { "game root shown", _ => { }, true },
        { "saving off (title shown)", g => g.Data.enableSaveGameData = false, false },
        { "game root hidden", g => g.Shell.Node.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(LeavingCases))]
    public void Focus_loss_and_quit_save_the_progress_only_while_saving_is_on_and_the_game_root_is_shown(string name, Action<TestGame> setup, bool saves)
    {
        foreach (var quit in new[] { false, true })
        {
            // A fresh game for each way of leaving, disposed at the end of the pass, so that a
            // save made on focus loss cannot be mistaken for one made on quit.
            using var game = TestGame.WithSave();
            game.LaunchData();
            setup(game);
            game.Data.userData.tutorialId = 4;       // only the progress save stores this
            if (quit) game.Host.Quit(); else game.Host.Focus(false);
            // A missing key reads as 0, so 4 can come only from the progress save. The comparison
            // below fails on an unwanted save as well as on a missing one.
            var stored = game.DiskFiles().Load(DataManager.TutorialIDKey, 0, Auto);
            Assert.True(saves == (stored == 4), $"{name}, {(quit ? "quit" : "focus loss")}: TutorialID {stored}");
        }
    }

    [Fact]
    public void The_progress_save_stores_the_record_and_skips_times_that_were_never_set()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.userData.lobbyAdTime = DateText.Format(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        game.Data.SaveGameDataToAutoSavedGameData();
        var disk = game.DiskFiles();
        // Tickets and gems live in the collectable item file, not in the progress file. The
        // fallback of -1 makes an absent key fail.
        Assert.Equal(TestGame.DefaultTickets, disk.Load(DataManager.TicketKey, -1, DataManager.CollectableItemDataFile));
        Assert.Equal(TestGame.DefaultGems, disk.Load(DataManager.GemKey, -1, DataManager.CollectableItemDataFile));
        // The formatted UTC time is stored as text, with seven decimals and a trailing Z, and must
        // come back unchanged.
        Assert.Equal("2026-01-01T12:00:00.0000000Z", disk.Load(DataManager.LobbyAdTimeKey, "", Auto));
        Assert.Equal("default", disk.Load(DataManager.BackGroundImgKey, "", Auto));
        Assert.False(disk.HasKey(DataManager.LastLoginTimeKey, Auto));
        Assert.False(disk.HasKey(DataManager.LastAttendanceTimeKey, Auto));

        // DateTime.MinValue means that the time was never set, so assigning it must not create the
        // key.
        game.Data.LastLoginTime = DateTime.MinValue;  // ignored
        Assert.False(game.DiskFiles().HasKey(DataManager.LastLoginTimeKey, Auto));
    }

    [Fact]
    public void An_empty_stored_background_reads_as_the_default()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.BackGroundImg = "";
        Assert.Equal("default", game.Data.BackGroundImg);
        // The second write shows that only the empty name is replaced; a real one comes back as
        // given.
        game.Data.BackGroundImg = "bg_school";
        Assert.Equal("bg_school", game.Data.BackGroundImg);
    }

    /// <summary>
    /// Each case gives the saved ids, the row current at load, and the ids left. With 200030
    /// current, both closing 200030 entries go and 200020 ends the trimming. If 200040 comes last,
    /// nothing is trimmed and the earlier 200030 stays. One entry of chapter 1 (100990) while
    /// chapter 2 is current empties the whole list, its chapter 2 entries included.
    /// </summary>
    public static TheoryData<string, int[], int, int[]> HistoryCases => new()
    {
        { "trailing entries of the current row go", new[] { 200010, 200020, 200030, 200030 }, 200030, new[] { 200010, 200020 } },
        { "an earlier entry of the current row stays", new[] { 200030, 200040 }, 200030, new[] { 200030, 200040 } },
        { "another chapter's entry empties it", new[] { 100990, 200010, 200020 }, 200040, Array.Empty<int>() },
        { "nothing left", new[] { 200010 }, 200010, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(HistoryCases))]
    public void A_loaded_chat_history_drops_the_row_shown_again_and_other_chapters(string name, int[] saved, int current, int[] loaded)
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.SaveChatData(saved.Select(id => new SavedChatData(id, false, 10)).ToList());
        // The current row must be set before the load, because the load compares the saved entries
        // with it.
        game.Data.Id = current;
        game.Data.LoadChatData(out var list);
        Assert.True(loaded.SequenceEqual(list.Select(e => e.id)), $"{name}: {string.Join(",", list.Select(e => e.id))}");
    }

    [Fact]
    public void Without_a_history_file_the_history_is_empty()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.LoadChatData(out var list);
        Assert.Empty(list);
        // Neither the launch nor the load may create the file as a side effect.
        Assert.False(game.Runtime.Files.HasFile(DataManager.SaveChatDataFile));
    }

    [Fact]
    public void The_visual_novel_log_takes_known_log_rows_that_are_not_speaker_headers()
    {
        using var game = TestGame.WithSave();
        Table.ChatData[100010] = new ChatData { num = 100010, type = (int)TagManager.Table.Tag.NodeType.VnTalkBox };
        Table.ChatData[100020] = new ChatData { num = 100020, type = (int)TagManager.Table.Tag.NodeType.Select };
        var talk = new SavedChatData(100010, false, 1);
        // One entry for each reason to be left out, and one to keep: 100010 as a speaker header,
        // 100010 as talk (kept), 100020 whose row is a Select node, and 100030 which has no table
        // row.
        var history = new List<SavedChatData> { new(100010, true, 1), talk, new(100020, false, 1), new(100030, false, 1) };
        game.Data.CalcVnLogData(history, out var log);
        // Assert.Same requires the log to hold the history's own object, not a copy with equal
        // values.
        Assert.Same(talk, Assert.Single(log));
    }

    [Fact]
    public void Resetting_the_visual_novel_state_clears_the_story_played_and_the_side_story_music()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        // The flag decides which keys the skip values use: while it is on, they go to keys that
        // start with "side". Two side-story values are written first, then the flag is turned off
        // so that the rest, and the reset, run as the main story.
        d.isSideStory = true;
        d.skipBgmStr = "side_bgm";
        d.skipBackGroundStr = "side_bg";
        d.isSideStory = false;
        d.SetSkipCharacterThumbnail(2, 9);
        d.SetSkipZoomScale(0, 2f);
        d.skipBgmStr = "main_bgm";

        d.ResetVnSkipData();
        Assert.Equal((-1, 1f, ""), (d.GetSkipCharacterThumbnail(2), d.GetSkipZoomScale(0), d.skipBgmStr));
        var disk = game.DiskPrefs();
        // The fallback "x" tells a stored empty text from a missing key: the reset must have
        // written "" here.
        Assert.Equal("", disk.GetString("sideskipBgmStr", "x"));
        Assert.Equal("side_bg", disk.GetString("sideskipBackGroundStr", "x"));   // the side story's other state stays
    }

    [Theory]
    [InlineData("ja-JP", Languages.JPN)]
    [InlineData("zh-TW", Languages.CNT)]
    [InlineData("zh-CN", Languages.CNS)]
    [InlineData("ru-RU", Languages.ENG)]    // not a language the player can choose
    [InlineData("sw-KE", Languages.ENG)]
    public void With_no_stored_language_the_device_language_is_taken(string culture, Languages expected)
    {
        // No LaunchData is needed: InitLanguageSetting works from the culture given to the test
        // game and the stored setting, which is absent here.
        using var game = TestGame.WithSave(culture: culture);
        game.Data.InitLanguageSetting();
        Assert.Equal(expected, game.Data.LanguageSetting);
    }

    [Fact]
    public void A_stored_language_is_kept_over_the_device_language()
    {
        using var game = TestGame.WithSave(culture: "ja-JP");
        game.Data.LanguageSetting = Languages.FRE;
        game.Data.InitLanguageSetting();
        Assert.Equal(Languages.FRE, game.Data.LanguageSetting);
    }

    [Fact]
    public void A_damaged_save_file_is_reported_and_its_last_good_copy_is_used()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.AdjustGemAmount(40);
        game.Data.AdjustGemAmount(50);             // the previous content (40) is kept as the copy
        var path = Path.Combine(game.Runtime.Files.Folder, DataManager.CollectableItemDataFile);
        // Torn by something outside the game while it was stopped; the next start finds it.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..10]);
        // A second game on the same folder plays the next start. Only ten bytes of the file with
        // 50 gems are left, so the copy with 40 has to be used.
        using var next = TestGame.WithSave(game.Folder).LaunchData();

        Assert.Equal(40, next.Data.GetGemAmount());
        Assert.Contains(next.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning
            && e.Message.Contains(DataManager.CollectableItemDataFile) && e.Message.Contains("damaged"));
        next.Data.SetGemAmount(5);                 // writing goes on from the good copy
        // SetGemAmount adds to the recovered amount, 40 + 5 = 45, and the sum must survive one
        // more start.
        Assert.Equal(45, next.Restart().LaunchData().Data.GetGemAmount());
    }

    [Fact]
    public void Backups_keep_three_generations_and_restore_the_newest()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        var d = game.Data;
        Assert.False(d.ReStoreByBackup());
        // AdjustGemAmount stores the amount as given, so the four backups hold 1, 2, 3 and 4. Only
        // three are kept: the fourth pushes out the 1, which leaves 2 as the oldest, in bak3.
        foreach (var gems in new[] { 1, 2, 3, 4 })
        {
            d.AdjustGemAmount(gems);
            d.Backup();
        }
        // This amount is never backed up, so the first restore must replace it with 4.
        d.AdjustGemAmount(99);
        var files = game.Runtime.Files;
        Assert.Equal(2, files.Load(DataManager.GemKey, 0, "CollectableItemData.bak3"));

        // Each restore uses up the generation it reads, so repeated calls go back through 4, 3 and
        // 2 and then return false.
        Assert.True(d.ReStoreByBackup());
        Assert.Equal(4, d.GetGemAmount());
        Assert.True(d.ReStoreByBackup());
        Assert.Equal(3, d.GetGemAmount());
        Assert.True(d.ReStoreByBackup());
        Assert.Equal(2, d.GetGemAmount());
        Assert.False(d.ReStoreByBackup());
    }
}
