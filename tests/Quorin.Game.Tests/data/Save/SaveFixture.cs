using System.Globalization;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Storage;

namespace Quorin.Game.Tests.Data.Save;

/// <summary>
/// One launch of the game's player data over a data folder: a headless host whose scene holds the data manager
/// and the game root, with a small settings table. <see cref="Restart"/> quits (saving the preferences as the
/// window does) and launches again over the same folder.
/// </summary>
public sealed class SaveGame : IDisposable
{
    public const int DefaultTickets = 5, DefaultGems = 30;
    public const float DefaultSpeed = 1.5f;

    private readonly bool _ownsFolder;

    public SaveGame(string? folder = null, DateTime? start = null, string culture = "en-US")
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("quorin-save-test-").FullName;
        if (_ownsFolder)
        {
            Table.ResetAll();
            Rows((CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT, DefaultTickets, 0),
                 (CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT, DefaultGems, 0),
                 (CoreSystem.Setting.DEFAULT_GAME_SPEED, 0, DefaultSpeed),
                 (CoreSystem.Setting.INTERSTITIAL_AD_COOL_SEC_TIME_MAX, 60, 0));
        }
        Host = new HeadlessHost(Build, new HeadlessHostOptions { DataFolder = Folder, Start = start ?? HeadlessHost.DefaultStart });
        Host.Platform.DeviceCulture = CultureInfo.GetCultureInfo(culture);
        Core.System.Setting.Init();
        Data = DataManager.Ins!;
        Shell = GameUIComponent.Ins!;
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public DataManager Data { get; }
    public GameUIComponent Shell { get; }

    private static void Build(Runtime rt)
    {
        var root = rt.Scene.CreateNode("AppMain", active: false);
        root.AddComponent<DataManager>();
        rt.Scene.CreateNode("GameUI", root).AddComponent<GameUIComponent>();
        root.SetActive(true);
    }

    private static void Rows(params (string key, int i, float f)[] rows)
    {
        var n = 0;
        foreach (var r in rows)
            Table.SettingValue[n] = new SettingValue { num = n++, key = r.key, intValue = r.i, floatValue = r.f };
    }

    /// <summary>The start-up steps of the loading flow that touch the player data.</summary>
    public SaveGame Launch()
    {
        Data.InitDefaultSaveSetting();
        Data.InitLanguageSetting();
        Core.System.OptionSetting.Init();
        Core.System.OpitonSettingWithPlaying.Init();
        Data.FirstInitUserData();
        Data.LoadGameDataFromAutoSavedGameData();
        return this;
    }

    /// <summary>Quits this launch (the quit hooks run, the preferences are saved) and starts another over the same folder.</summary>
    public SaveGame Restart(DateTime? start = null)
    {
        Host.Quit();
        return new SaveGame(Folder, start);
    }

    /// <summary>The save files as a new reader sees them on disk.</summary>
    public KeyedFileStore DiskFiles() => new(Runtime.Files.Folder, new Log());

    /// <summary>The preferences as a new reader sees them on disk.</summary>
    public PreferenceStore DiskPrefs() => new(Runtime.Prefs.File, new Log());

    public void Dispose()
    {
        if (!_ownsFolder) return;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
