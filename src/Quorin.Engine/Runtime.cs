using Quorin.Engine.Audio;
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.Frame;
using Quorin.Engine.Input;
using Quorin.Engine.Platform;
using Quorin.Engine.Pooling;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace Quorin.Engine;

/// <summary>What a host tells the runtime about the machine it runs on.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Writable folder for saves and preferences.</summary>
    public required string DataFolder { get; init; }
    /// <summary>Read-only folder holding Resources/ and the data tables.</summary>
    public required string ContentFolder { get; init; }
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    public IAppServices? Platform { get; init; }
    public Action<LogEntry>? LogSink { get; init; }
    /// <summary>Makes the sound backend once the clock and log exist; null: the headless recorder.</summary>
    public Func<Runtime, IAudioBackend>? AudioBackend { get; init; }
}

/// <summary>
/// Everything one running game shares: the scene, the clocks, input, tweens, storage, resources and the
/// platform. The game's static facades reach it through <see cref="Current"/>; one runtime per thread.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Clock = new GameClock();
        Log = new Log(() => Clock.Frame, options.LogSink);
        WallClock = options.WallClock;
        Scene = new SceneTree(Clock, Log);
        Input = new InputState();
        App = new AppEvents();
        Tweens = new Tweens(Clock, Log);
        Files = new KeyedFileStore(Path.Combine(options.DataFolder, "saves"), Log);
        Prefs = new PreferenceStore(Path.Combine(options.DataFolder, "prefs.json"), Log);
        Assets = new AssetCatalog(this);
        Pool = new NodePool(Scene, Log);
        Platform = options.Platform ?? new NullAppServices(options);
        Frames = new FrameLoop(this);
        Audio = new AudioMixer(this, AudioMixer.CreateBackend(this, options.AudioBackend));
        // Fades and delays advance once per frame, right after the tweens.
        Frames.ClipPass += Audio.Step;
        Ui = UiSystem.Install(this);
        Fader = new ScreenFader(Clock, Log, Scene);
        Animation.ClipSystem.Install(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running on this thread");
    public static Runtime? CurrentOrNull => _current;

    /// <summary>Makes this runtime the one the game's static facades reach.</summary>
    public void MakeCurrent() => _current = this;

    public RuntimeOptions Options { get; }
    public GameClock Clock { get; }
    public IWallClock WallClock { get; }
    public Log Log { get; }
    public SceneTree Scene { get; }
    public InputState Input { get; }
    public AppEvents App { get; }
    public Tweens Tweens { get; }
    public KeyedFileStore Files { get; }
    public PreferenceStore Prefs { get; }
    public AssetCatalog Assets { get; }
    public NodePool Pool { get; }
    public IAppServices Platform { get; }
    public FrameLoop Frames { get; }
    /// <summary>Sound: the catalogue's items and categories, music, fades and plain sound sources.</summary>
    public AudioMixer Audio { get; }
    /// <summary>The UI toolkit: pointer routing, layout and drawing.</summary>
    public UiSystem Ui { get; }
    /// <summary>The fonts labels draw with: the game's Resources/Fonts first, then the system's.</summary>
    /// <summary>The full-screen fade of screen changes, drawn over every UI layer.</summary>
    public ScreenFader Fader { get; }
    public Text.FontLibrary Fonts => Text.FontLibrary.For(this);
    /// <summary>Downloadable content: the bundle catalogue, its cache and the sprites it holds.</summary>
    public BundleLoader Bundles => BundleLoader.For(this);
}
