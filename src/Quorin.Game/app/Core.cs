using CoreSystem;
using Manager;
using Quorin.Engine;

/// <summary>Static holder of the one <see cref="_CoreSystem"/>, created on first use and kept for the run.</summary>
public static class Core
{
    /// <summary>The running game's engine, for the game's static helpers and plain services (no scene object of
    /// their own to reach it through). Components use their own <c>Runtime</c>.</summary>
    public static Runtime Runtime => Quorin.Engine.Runtime.Current;

    /// <summary>As <see cref="Runtime"/>, or null before a game runs on this thread.</summary>
    public static Runtime? RuntimeOrNull => Quorin.Engine.Runtime.CurrentOrNull;

    private static _CoreSystem? _coreSystem;
    private static Runtime? _run;

    public static _CoreSystem System
    {
        get
        {
            // One core system per run; a new run (a new game host in the same process) gets its own.
            var run = RuntimeOrNull;
            if (_coreSystem == null || _run != run)
            {
                _run = run;
                _coreSystem = null;
                _coreSystem = new _CoreSystem();
            }
            return _coreSystem;
        }
    }

    public static void Init() => _ = System;

    public static void LazyInitialization() { }
}

/// <summary>The eight plain services of the run, created in this order.</summary>
public sealed class _CoreSystem
{
    private readonly AppConfiguration _configuration;

    public _CoreSystem()
    {
        Setting = new Setting();
        OptionSetting = new OptionSetting();
        OpitonSettingWithPlaying = new OpitonSettingWithPlaying();
        WindowManager = new WindowManager();
        LanguageManager = new LanguageManager();
        StringTable = new StringTable();
        RewardADCoolTime = new RewardADCoolTime();
        _configuration = new AppConfiguration();
        DoInit();
    }

    public Setting Setting { get; }
    public OptionSetting OptionSetting { get; }
    public OpitonSettingWithPlaying OpitonSettingWithPlaying { get; }
    public WindowManager WindowManager { get; }
    public LanguageManager LanguageManager { get; }
    public StringTable StringTable { get; }
    public RewardADCoolTime RewardADCoolTime { get; }

    public AppConfiguration GetAppConfiguration() => _configuration;

    private void DoInit()
    {
        _configuration.Init();
        RewardADCoolTime.Init();
    }

    public void LazyInitialization() { }
}
