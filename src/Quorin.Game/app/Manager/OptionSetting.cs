using qarn.data;
using qarn.media;
using Quorin.Engine;
using Quorin.Engine.Storage;

namespace Manager;

/// <summary>
/// The player's options: display language, music and effect volumes and text speed, kept in the preferences
/// store. Earlier versions kept them in the save file "Setting.bytes"; until the one-time migration of
/// <see cref="Init"/> has run they are read from there.
/// </summary>
public sealed class OptionSetting
{
    public const string SettingDataFilePath = "Setting.bytes";
    public const string ConvertOptionSettingDataKey = nameof(ConvertOptionSettingDataKey);
    public const string BackgroundMusicVolumeSettingKey = "BackgroundVolume";
    public const string EffectSoundVolumeSettingKey = "EffectSoundVolume";
    public const string ChatAppearingSpeedSettingKey = "TextAppearingSpeed";
    public const string LanguageSettingKey = "Language";
    public const float DefaultVolume = 0.5f;

    private readonly LegacyOptionStore _store;
    // -1: not read yet.
    private float _backgroundMusicVolume = -1;
    private float _effectSoundVolume = -1;
    private float _chatAppearingSpeed = -1;

    public OptionSetting() => _store = new LegacyOptionStore(SettingDataFilePath, ConvertOptionSettingDataKey);

    /// <summary>The migration of this class has run: every read comes from the preferences store.</summary>
    public bool _ConvertOptionSettingData => _store.Migrated;

    /// <summary>The migration: the volumes and the text speed are read (from the legacy file while unmigrated)
    /// and stored again, then the class counts as migrated.</summary>
    public void Init()
    {
        _store.SetFloat(BackgroundMusicVolumeSettingKey, BackgroundMusicVolume);
        _store.SetFloat(EffectSoundVolumeSettingKey, EffectSoundVolume);
        _store.SetFloat(ChatAppearingSpeedSettingKey, ChatAppearingSpeed);
        _store.MarkMigrated();
    }

    public Languages LanguageSetting
    {
        get
        {
            var stored = _store.GetInt(LanguageSettingKey, (int)Languages.NONE);
            return Enum.IsDefined((Languages)stored) ? (Languages)stored : Languages.NONE;
        }
        set => _store.SetInt(LanguageSettingKey, (int)value);
    }

    /// <summary>Stores the language the getter reads, carrying it over from the legacy file.</summary>
    public void InitLanguage() => LanguageSetting = LanguageSetting;

    public float BackgroundMusicVolume
    {
        get
        {
            if (_backgroundMusicVolume >= 0) return _backgroundMusicVolume;
            return _backgroundMusicVolume = _store.GetFloat(BackgroundMusicVolumeSettingKey, () => DefaultVolume);
        }
        set
        {
            SoundManager.Music_Volume(value);
            _backgroundMusicVolume = value;
            _store.SetFloat(BackgroundMusicVolumeSettingKey, value);
        }
    }

    public float EffectSoundVolume
    {
        get
        {
            if (_effectSoundVolume >= 0) return _effectSoundVolume;
            return _effectSoundVolume = _store.GetFloat(EffectSoundVolumeSettingKey, () => DefaultVolume);
        }
        set
        {
            SoundManager.EFM_Volume(value);
            _effectSoundVolume = value;
            _store.SetFloat(EffectSoundVolumeSettingKey, value);
        }
    }

    /// <summary>The text speed; the settings table's default speed when none is stored (read only then, so a
    /// stored speed reads even before the settings table is in).</summary>
    public float ChatAppearingSpeed
    {
        get
        {
            if (_chatAppearingSpeed >= 0) return _chatAppearingSpeed;
            return _chatAppearingSpeed = _store.GetFloat(ChatAppearingSpeedSettingKey,
                () => Core.System.Setting.ToFloat(CoreSystem.Setting.DEFAULT_GAME_SPEED));
        }
        set
        {
            _chatAppearingSpeed = value;
            _store.SetFloat(ChatAppearingSpeedSettingKey, value);
        }
    }

    /// <summary>
    /// After every preference was deleted: the cached values are dropped, so reads give the defaults that are
    /// now stored, and the sound categories follow; the class stays migrated, so the legacy file is not
    /// carried over again.
    /// </summary>
    internal void AfterPreferencesCleared()
    {
        _backgroundMusicVolume = -1;
        _effectSoundVolume = -1;
        _chatAppearingSpeed = -1;
        _store.RestoreMigratedFlag();
        SoundManager.Music_Volume(BackgroundMusicVolume);
        SoundManager.EFM_Volume(EffectSoundVolume);
    }
}

/// <summary>
/// Option values in the preferences store that earlier versions kept in a legacy save file. Until the class's
/// migration has run a value is read from the legacy file, unless it has been written to the preferences
/// store since (a value just set must read back as set). Writes always go to the preferences store.
/// </summary>
internal sealed class LegacyOptionStore
{
    private readonly Runtime? _run;
    private readonly string _legacyFile;
    private readonly string _flagKey;

    public LegacyOptionStore(string legacyFile, string flagKey)
    {
        _run = Core.RuntimeOrNull;
        _legacyFile = legacyFile;
        _flagKey = flagKey;
        Migrated = Prefs?.GetBool(flagKey) ?? false;
    }

    public bool Migrated { get; private set; }

    private PreferenceStore? Prefs => _run?.Prefs;
    private KeyedFileStore? Files => _run?.Files;

    public DateTime Today => _run?.WallClock.Now ?? DateTime.Now;

    private bool FromPrefs(string key) => Migrated || Prefs == null || Prefs.HasKey(key) || Files == null;

    public int GetInt(string key, int fallback)
        => FromPrefs(key) ? Prefs?.GetInt(key, fallback) ?? fallback : Files!.Load(key, fallback, _legacyFile);

    public bool GetBool(string key, bool fallback)
        => FromPrefs(key) ? Prefs?.GetBool(key, fallback) ?? fallback : Files!.Load(key, fallback, _legacyFile);

    /// <summary>The fallback is evaluated only when no value is stored anywhere.</summary>
    public float GetFloat(string key, Func<float> fallback)
    {
        var stored = FromPrefs(key)
            ? Prefs?.GetFloat(key, float.NaN) ?? float.NaN
            : Files!.Load(key, float.NaN, _legacyFile);
        return float.IsNaN(stored) ? fallback() : stored;
    }

    public void SetInt(string key, int value) => Prefs?.SetInt(key, value);
    public void SetBool(string key, bool value) => Prefs?.SetBool(key, value);
    public void SetFloat(string key, float value) => Prefs?.SetFloat(key, value);

    /// <summary>Ends the migration. The flag is saved at once: the migration must not run a second time over
    /// values the player has changed since.</summary>
    public void MarkMigrated()
    {
        if (Migrated) return;
        Migrated = true;
        if (Prefs == null) return;
        Prefs.SetBool(_flagKey, true);
        Prefs.Save();
    }

    /// <summary>Stores the flag again after the preferences were cleared, when the migration had run.</summary>
    public void RestoreMigratedFlag()
    {
        if (Migrated) Prefs?.SetBool(_flagKey, true);
    }
}
