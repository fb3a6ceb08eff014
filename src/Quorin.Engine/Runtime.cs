using Quorin.Engine.Animation;
using Quorin.Engine.Audio;
using Quorin.Engine.Cloud;
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.Frame;
using Quorin.Engine.Input;
using Quorin.Engine.Platform;
using Quorin.Engine.Pooling;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;
using Quorin.Engine.Text;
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
    /// <summary>Makes the cloud-save provider on first use; null: none is configured.</summary>
    public Func<Runtime, ICloudSaveProvider>? CloudSave { get; init; }
    /// <summary>Makes the video decoder; null, or a null answer: the machine plays no video.</summary>
    public Func<Runtime, Video.IVideoBackend?>? VideoBackend { get; init; }
    /// <summary>The developer tools are shown (a developer build, or the --dev option).</summary>
    public bool DeveloperTools { get; init; }
}

/// <summary>
/// Everything one running game shares: the scene, the clocks, input, tweens, storage, resources, sound, the UI
/// toolkit and the platform. Components reach it through <see cref="Component.Runtime"/>; only the game's
/// static facades use <see cref="Current"/>. One runtime per thread.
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
        Scene = new SceneTree(Clock, Log) { Runtime = this };
        Input = new InputState();
        App = new AppEvents();
        Tweens = new Tweens(Clock, Log);
        Files = new KeyedFileStore(Path.Combine(options.DataFolder, "saves"), Log);
        Prefs = new PreferenceStore(Path.Combine(options.DataFolder, "prefs.json"), Log);
        Assets = new AssetCatalog(this);
        Pool = new NodePool(Scene, Log);
        Platform = options.Platform ?? new NullAppServices(options);
        Frames = new FrameLoop(this);
        Inbox = new MainThreadInbox(Log);
        Audio = new AudioMixer(this, AudioMixer.CreateBackend(this, options.AudioBackend));
        Ui = new UiSystem(this);
        Fader = new ScreenFader(Clock, Log);
        Clips = new ClipSystem(this);
        Singletons = new SceneSingletons();
        _bundles = new Lazy<BundleLoader>(() => new BundleLoader(this));
        Video = options.VideoBackend?.Invoke(this);
        DeveloperTools = options.DeveloperTools;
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
    /// <summary>Answers from other threads, run on the main thread in the Loads phase.</summary>
    public MainThreadInbox Inbox { get; }
    /// <summary>Sound: the catalogue's items and categories, music, fades and plain sound sources.</summary>
    public AudioMixer Audio { get; }
    /// <summary>The UI toolkit: pointer routing, layout and drawing.</summary>
    public UiSystem Ui { get; }
    /// <summary>The full-screen fade of screen changes, drawn over every UI layer.</summary>
    public ScreenFader Fader { get; }
    /// <summary>The clip players, evaluated once per frame in the clip phase.</summary>
    public ClipSystem Clips { get; }
    /// <summary>The first created instance of each scene-wide manager type.</summary>
    public SceneSingletons Singletons { get; }
    /// <summary>The video decoder; null when the machine has none. Tests may set one.</summary>
    public Video.IVideoBackend? Video { get; set; }
    /// <summary>Whether the developer tools are offered; tests may turn them on.</summary>
    public bool DeveloperTools { get; set; }

    /// <summary>The fonts labels draw with: the game's Resources/Fonts first, then the system's. Made on first
    /// use; hosts and tests may replace it before the first label lays out.</summary>
    public FontLibrary Fonts
    {
        get => _fonts ??= new FontLibrary(Options.ContentFolder, Log);
        set => _fonts = value;
    }

    /// <summary>Downloadable content: the bundle catalogue, its cache and the sprites it holds.</summary>
    public BundleLoader Bundles => _bundles.Value;

    /// <summary>The cloud saved game's provider, made on first use from <see cref="RuntimeOptions.CloudSave"/>;
    /// tests may replace it.</summary>
    public ICloudSaveProvider CloudSave
    {
        get => _cloudSave ??= Options.CloudSave?.Invoke(this) ?? new UnsupportedCloudSaveProvider();
        set => _cloudSave = value;
    }

    private FontLibrary? _fonts;
    private ICloudSaveProvider? _cloudSave;
    private readonly Lazy<BundleLoader> _bundles;
}
