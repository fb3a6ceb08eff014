using System.Numerics;
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Engine.Storage;
using Quorin.Engine.Ui;

namespace Quorin.Game.Tests.Support;

/// <summary>
/// The game as the tests run it: a headless host stepped at 60 Hz over a temporary data folder, made through
/// one of the entry points (<see cref="AtTitle"/>, <see cref="InChat"/>, <see cref="InLobby"/>, <see cref="WithTables"/>,
/// ...), with the operations every test needs: frames, taps, lookups, the save folder as a new reader finds it
/// and the log. The game keeps run-wide statics, so one game at a time.
/// </summary>
public sealed partial class TestGame : IDisposable
{
    public const int DefaultTickets = 5, DefaultGems = 30;

    private readonly List<string> _ownedFolders = new();

    private TestGame(Action<Runtime>? build, string dataFolder, string contentFolder, DateTime? start = null)
    {
        Directory.CreateDirectory(contentFolder);
        Host = new HeadlessHost(build, new HeadlessHostOptions
        {
            DataFolder = dataFolder, ContentFolder = contentFolder, Start = start ?? HeadlessHost.DefaultStart,
        });
    }

    /// <summary>A fresh temporary folder, deleted with this game.</summary>
    private static string NewFolder(string name) => Directory.CreateTempSubdirectory("quorin-" + name + "-").FullName;

    /// <summary>A game over a fresh folder holding its data and content folders apart, both deleted with it.</summary>
    private static TestGame OverNewFolders(string name, Action<Runtime>? build)
    {
        var root = NewFolder(name);
        return new TestGame(build, Path.Combine(root, "data"), Path.Combine(root, "content")).Owning(root);
    }

    private TestGame Owning(params string?[] folders)
    {
        foreach (var f in folders) if (f != null) _ownedFolders.Add(f);
        return this;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneTree Scene => Runtime.Scene;
    public Log Log => Runtime.Log;
    /// <summary>The writable folder: saves, preferences, caches.</summary>
    public string Folder => Runtime.Options.DataFolder;
    public string ContentFolder => Runtime.Options.ContentFolder;
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio.Backend;

    // ---- the managers and screens, wherever the entry point put them ----

    public DataManager Data => _data ?? DataManager.Ins!;
    // Found once and kept while alive: a frame-stepping loop asks for them every frame, and a scene walk a frame
    // would show up as the game's own garbage.
    public GameUIComponent Shell => _shell is { IsAlive: true } ? _shell : _shell = Find<GameUIComponent>();
    public LoadingUIComponent Title => _title is { IsAlive: true } ? _title : _title = Find<LoadingUIComponent>();
    public TransitionComponent Transition => _transition ?? TransitionComponent.Ins!;
    public ChatUIComponent Chat => _chat ?? Shell.LiveChat!;
    public PopupMessageUtility Popups => _popups ?? PopupMessageUtility.Ins!;
    public TitleBarUI TitleBar => Shell.titleBarUI!;

    private DataManager? _data;
    private GameUIComponent? _shell;
    private LoadingUIComponent? _title;
    private TransitionComponent? _transition;
    private ChatUIComponent? _chat;
    private PopupMessageUtility? _popups;

    /// <summary>The one component of the type in the scene, shown or not.</summary>
    public T Find<T>() where T : class => Scene.FindAll<T>(includeInactive: true).Single();

    public IEnumerable<T> FindAll<T>(bool includeInactive = true) where T : class => Scene.FindAll<T>(includeInactive);

    // ---- frames ----

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    // ---- taps: press this frame, release the next ----

    public void Tap(Vector2 canvasPoint) => Host.Tap(canvasPoint);

    /// <summary>Taps the centre of the node at a path from the scene root.</summary>
    public void Tap(string nodePath) => Host.Tap(nodePath);

    /// <param name="thenFrames">Frames stepped after the release.</param>
    public void Tap(Node node, int thenFrames = 0)
    {
        Host.Tap(node.Rect.CanvasCenter);
        Step(thenFrames);
    }

    public void Tap(Component target, int thenFrames = 0) => Tap(target.Node, thenFrames);

    /// <summary>Taps the visible label that reads <paramref name="text"/>, as a player would.</summary>
    public void TapText(string text)
    {
        var label = VisibleText.FindVisible(Scene, text) ?? throw new InvalidOperationException($"Tap \"{text}\": no visible label reads it");
        Host.Tap(label.Node.Rect.CanvasCenter);
    }

    // ---- the log ----

    public bool Logged(LogLevel level, string part)
        => Log.Entries.Any(e => e.Level == level && e.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>The logged messages that start with <paramref name="prefix"/>, the prefix taken off.</summary>
    public List<string> LogLines(string prefix)
        => Log.Entries.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal))
            .Select(e => e.Message[prefix.Length..]).ToList();

    // ---- the save folder as a new reader finds it ----

    public KeyedFileStore DiskFiles() => new(Runtime.Files.Folder, new Log());

    public PreferenceStore DiskPrefs() => new(Runtime.Prefs.File, new Log());

    /// <summary>A saved value of the progress file.</summary>
    public int Saved(string key) => DiskFiles().Load(key, -100, DataManager.AutoSavedGameDataFile);

    /// <summary>The main-story history.</summary>
    public List<SavedChatData> SavedHistory()
        => DataManager.ReadChatHistory(DiskFiles()) ?? new();

    // ---- sound ----

    public int Plays(string item) => Audio.Of(item).Count(e => e.Op == "play");

    public void Dispose()
    {
        if (_resetTablesAfter) Table.ResetAll();
        Host.Dispose();
        foreach (var dir in _ownedFolders)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
