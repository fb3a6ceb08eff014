/*
 * Fills the save files, the preferences and the chat history of a game, wipes them with
 * DeleteAllData, and checks what is gone, what is back at its default and what survives.
 * PlayedGame prepares that state in a fixed order: table rows, LaunchData, then the setters. One
 * test reads the result from disk; the other reads the options from the live game straight after
 * the reset and again after a restart.
 */
using Manager;
using qarn.data;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Save;

public class SaveResetTests
{
    private const string Auto = DataManager.AutoSavedGameDataFile;
    private const string Collect = DataManager.CollectableItemDataFile;

    /// <summary>
    /// Returns a launched game that the caller must dispose. A value set here should differ from
    /// what the reset leaves, or the checks on it prove nothing.
    /// </summary>
    private static TestGame PlayedGame()
    {
        var game = TestGame.WithSave();
        for (var i = 0; i < 3; i++)
        {
            Table.Item[i] = new Item { num = i, maxItemCnt = 9 };
            Table.Information[i] = new Information { num = i };
            Table.Gallery[i] = new Gallery { num = i };
            Table.Stat[i] = new Stat { num = i, statType = i % 2 };
            Table.StoreProduct[i] = new StoreProduct { num = i };
            Table.Events[i] = new Events { num = i };
            Table.Character[i] = new Character { num = i };
            Table.SideSetting[i] = new SideSetting { num = i };
        }
        Table.End[2] = new End { num = 2 };
        game.LaunchData();
        var d = game.Data;
        d.Id = 300040;
        d.SetTicketAmount(10);
        d.SetGemAmount(-5);
        d.lastAttendanceTime = new DateTime(2026, 1, 2);
        // Numbers 0 to 2 are all filled, so a reset that handles only the first entry, or stops
        // one short, is caught.
        for (var i = 0; i < 3; i++)
        {
            d.AdjustItemCnt(i, 2);
            d.SetCharacterInformation(i, true);
            d.AdjustStoreProductBuyCnt(i, 1);
            d.SetStat(i, 3, false);
            d.SetIncreaseStat(i, 1);
            d.SetEvent(i, true);
            d.SetGalleryState(i, true);
            d.SetGalleryHintState(i, true);
            d.SetBuySideStory(i, true);
            d.SetEndSideStory(i, true);
            d.SetItemReward(i, true);
            d.SetInformationReward(i, true);
            d.SetCharacterState(i, true);
        }
        d.SetAlert((int)AlertType.gallery2, true);
        d.SetEndData(2, true);
        d.SetUseItemData(300020, 1);
        d.SetBackgroundMusicHistory("bgm_night");
        d.SaveChatData(new List<SavedChatData> { new(300010, false, 20) });
        d.SaveGameDataToAutoSavedGameData();
        d.IsVnAuto = true;
        d.SignInType = 0;
        d.skipBgmStr = "bgm_night";
        d.LanguageSetting = Languages.JPN;
        d.BackgroundMusicVolume = 0.3f;
        d.ChatAppearingSpeed = 4f;
        d.ClearCount = 2;
        // This makes a directory, not a file, under the player data name, and the reset has to
        // remove it.
        Directory.CreateDirectory(Path.Combine(game.Runtime.Files.Folder, DataManager.PlayerDataFile));
        return game;
    }

    [Fact]
    public void The_reset_starts_a_new_game_and_keeps_only_what_it_is_meant_to_keep()
    {
        using var game = PlayedGame();
        game.Data.DeleteAllData();
        var disk = game.DiskFiles();

        // The progress file was deleted, then written again by the final save only.
        Assert.Equal(100010, disk.Load(DataManager.ChatIDKey, 0, Auto));
        // These keys belong to values that PlayedGame set and that the save of a new game does not
        // write. Finding one would mean that the old progress file had survived.
        foreach (var gone in new[] { "Stat_0", "Stat_2", "EventsData_1", "Alert_11", "EndID_2", "BackgroundMusicHistory", "LastAttendanceTime" })
            Assert.False(disk.HasKey(gone, Auto), gone);
        Assert.False(game.Data.GetEndData(2));
        Assert.False(disk.HasFile(DataManager.IsUseItemDataFile));
        Assert.False(Directory.Exists(Path.Combine(game.Runtime.Files.Folder, DataManager.PlayerDataFile)));
        // The history must be readable and empty: a null result would fail Assert.Empty too.
        Assert.Empty(DataManager.ReadChatHistory(disk)!);

        // The collection file stays, rewritten.
        Assert.Equal((TestGame.DefaultTickets, TestGame.DefaultGems), (game.Data.GetTicketAmount(), game.Data.GetGemAmount()));
        // PlayedGame gave every item a count of 2. After the reset item 0 must read 2 and the
        // others 0; the fallback of -1 shows up a missing key.
        Assert.Equal(new[] { 2, 0, 0 }, Enumerable.Range(0, 3).Select(i => disk.Load($"ItemData_{i}", -1, Collect)));
        // The fallback is true, so a missing key fails as well: the reset has to store false for
        // each number, not just drop the key.
        foreach (var key in new[] { "CharacterInfo_", "Gallery_", "GalleryHint_", "IsBuySideStoryKey_", "IsEndSideStoryKey_" })
            for (var i = 0; i < 3; i++) Assert.False(disk.Load(key + i, true, Collect), key + i);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, disk.Load($"StoreProductBuyCntKey_{i}", -1, Collect));
            Assert.Equal(0, disk.Load($"IncreaseStatDataKey_{i}", -1, Collect));
            // Claimed rewards and unlocked characters are kept, as the reset is described.
            Assert.True(disk.Load($"ItemRewardData_{i}", false, Collect));
            Assert.True(disk.Load($"InformationRewardData_{i}", false, Collect));
            Assert.True(disk.Load($"CharacterState_{i}", false, Collect));
        }

        // Preferences are back to their defaults, except the display language.
        var prefs = game.DiskPrefs();
        // The keys themselves must be gone, so that later reads fall back to the defaults; a
        // default value written in their place would fail here.
        Assert.False(prefs.HasKey(DataManager.IsVnAutoKey));
        Assert.False(prefs.HasKey(DataManager.SignTypeKey));
        Assert.False(prefs.HasKey(DataManager.skipBgmStrKey));
        Assert.Equal((int)Languages.JPN, prefs.GetInt(OptionSetting.LanguageSettingKey, -1));
        Assert.Equal(100010, game.Data.Id);
        Assert.Equal(0, game.Data.ClearCount);
    }

    [Fact]
    public void After_the_reset_options_read_their_defaults_at_once_and_old_option_files_stay_migrated()
    {
        using var game = PlayedGame();
        // An option file of an earlier version is still in the folder (the reset does not delete it).
        game.Runtime.Files.Save(OptionSetting.BackgroundMusicVolumeSettingKey, 0.9f, OptionSetting.SettingDataFilePath);
        game.Runtime.Files.Save(OpitonSettingWithPlaying.ClearCountDataKey, 7, OpitonSettingWithPlaying.PlayerDataFilePath);
        // The old file was written after launch and holds 0.9, yet the stored preference of 0.3
        // still counts. It is also the value in memory that the reset has to drop.
        Assert.Equal(0.3f, game.Data.BackgroundMusicVolume);

        game.Data.DeleteAllData();
        Assert.Equal(0.5f, game.Data.BackgroundMusicVolume);     // not the value cached before the reset
        Assert.Equal(TestGame.DefaultSpeed, game.Data.ChatAppearingSpeed);

        // A restart is where the old files could be read in again. A volume of 0.9 or a clear
        // count of 7 would mean that the reset had made the game forget that it already carried
        // them over.
        var next = game.Restart().LaunchData().Data;
        Assert.Equal(0.5f, next.BackgroundMusicVolume);          // the old file is not carried over again
        Assert.Equal(0, next.ClearCount);
        Assert.Equal(Languages.JPN, next.LanguageSetting);
    }
}
