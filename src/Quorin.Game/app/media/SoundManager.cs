using qarn.global;
using Quorin.Engine;
using Quorin.Engine.Audio;

namespace qarn.media;

/// <summary>
/// The one way the game plays sound: effects and music by name, over the sound items of the audio controller
/// loaded at launch. Until it is loaded (and for good when it is missing) no name is known and every call does nothing.
/// </summary>
public static class SoundManager
{
    public const string MUSIC_CATEGORY = "Music_Category";
    public const string SOUND_CATEGORY = "Sound_Category";

    /// <summary>Effect names that play another item.</summary>
    public static readonly IReadOnlyDictionary<string, string> EfmAliases = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["efm_walk"] = "efm_step",
        ["efm_car"] = "efm_car_drive",
    };

    /// <summary>Effect names that are never played, even when the controller has them.</summary>
    public static readonly IReadOnlySet<string> EfmMissingSilent = new HashSet<string>(StringComparer.Ordinal)
    {
        "efm_wind", "efm_swoosh", "efm_prologue_title",
    };

    /// <summary>The fade-out before the playing piece starts again from its beginning.</summary>
    public const float SameMusicRestartFadeSeconds = 1f;

    private static AudioMixer? _listeningTo;

    private static AudioMixer? Mixer => Core.RuntimeOrNull?.Audio;

    /// <summary>Loads the audio controller asynchronously, then calls back (also when it is missing: the game is then silent).</summary>
    public static void Init(Action myOnCallBackLoadComplete)
    {
        var mixer = Mixer;
        if (mixer == null)
        {
            myOnCallBackLoadComplete?.Invoke();
            return;
        }
        new AudioControllerLauncher(myOnCallBackLoadComplete).Load();
        if (_listeningTo != mixer)
        {
            if (_listeningTo != null) _listeningTo.OutputChanged -= OnAudioConfigurationChanged;
            mixer.OutputChanged += OnAudioConfigurationChanged;
            _listeningTo = mixer;
        }
    }

    /// <summary>Plays an effect once (through its alias; never a silent name; an unknown name does nothing).</summary>
    public static void EFM_Play(string name)
    {
        name = Aliased(name);
        if (string.IsNullOrEmpty(name) || EfmMissingSilent.Contains(name)) return;
        var mixer = Mixer;
        if (mixer == null || !mixer.Knows(name)) return;
        mixer.Play(name);
    }

    /// <summary>Stops every play of an effect. The alias applies, so what <see cref="EFM_Play"/> started is what stops.</summary>
    public static void EFM_STOP(string name)
    {
        name = Aliased(name);
        if (string.IsNullOrEmpty(name)) return;
        Mixer?.Stop(name);
    }

    public static void Click() => EFM_Play(Define.UI_CLICK_EFM);

    /// <summary>
    /// Starts a piece of music at volume 1 from its beginning, replacing the current one. The piece already playing
    /// fades out over a second while it starts again; an empty name keeps the current music.
    /// </summary>
    public static void Music_Play(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var mixer = Mixer;
        if (mixer == null) return;
        if (mixer.CurrentMusic is { Category: MUSIC_CATEGORY } current && current.Item == name)
            mixer.StopMusic(SameMusicRestartFadeSeconds);
        if (mixer.Knows(name)) mixer.PlayMusic(name, 1f, 0f, 0f);
    }

    /// <summary>Stops the current music, fading out over <paramref name="_value"/> seconds.</summary>
    public static void Music_Stop(float _value) => Mixer?.StopMusic(_value);

    /// <summary>Volume (0..1) of every music item, once the controller is loaded.</summary>
    public static void Music_Volume(float _value)
    {
        var category = Mixer?.Category(MUSIC_CATEGORY);
        if (category != null) category.Volume = _value;
    }

    /// <summary>Volume (0..1) of every effect, once the controller is loaded.</summary>
    public static void EFM_Volume(float _value)
    {
        var category = Mixer?.Category(SOUND_CATEGORY);
        if (category != null) category.Volume = _value;
    }

    /// <summary>
    /// The audio output changed (another device: reset the output with a DSP buffer of 64, all else kept); in
    /// either case the current music plays again.
    /// </summary>
    public static void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        var mixer = _listeningTo ?? Mixer;
        if (mixer == null) return;
        if (deviceWasChanged) mixer.Reset(mixer.Configuration with { DspBufferSize = 64 });
        if (mixer.CurrentMusic is { } music) mixer.Restart(music);
    }

    private static string Aliased(string name)
        => name != null && EfmAliases.TryGetValue(name, out var alias) ? alias : name ?? "";
}

/// <summary>Loads the audio controller (the sound items and categories) and makes it the one in use for the run.</summary>
public sealed class AudioControllerLauncher
{
    public const string AUDIO_CONTROLLER_RES_PATH = AudioMixer.DefaultCatalogPath;

    private readonly Action? _onCallBackLoadComplete;

    public AudioControllerLauncher(Action? onCallBackLoadComplete) => _onCallBackLoadComplete = onCallBackLoadComplete;

    /// <summary>Starts the asynchronous load; the completion runs when it is done, found or not.</summary>
    public void Load()
    {
        var mixer = Core.RuntimeOrNull?.Audio;
        if (mixer == null)
        {
            _onCallBackLoadComplete?.Invoke();
            return;
        }
        mixer.LoadCatalogAsync(AUDIO_CONTROLLER_RES_PATH, _ => _onCallBackLoadComplete?.Invoke());
    }

    /// <summary>Loads the controller at once, without a completion.</summary>
    public void DoInitLoad()
    {
        var rt = Core.RuntimeOrNull;
        var catalog = rt?.Assets.Load<AudioCatalog>(AUDIO_CONTROLLER_RES_PATH);
        if (catalog != null) rt!.Audio.UseCatalog(catalog);
    }
}
