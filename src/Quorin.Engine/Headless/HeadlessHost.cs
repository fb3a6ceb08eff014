using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Input;
using Quorin.Engine.Scripting;

namespace Quorin.Engine.Headless;

public sealed class HeadlessHostOptions
{
    /// <summary>Writable folder; null: a fresh temporary folder, deleted when the host is disposed.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Read-only content; null: an empty folder inside the temporary data folder.</summary>
    public string? ContentFolder { get; init; }
    /// <summary>Local wall-clock time of frame 0.</summary>
    public DateTime Start { get; init; } = HeadlessHost.DefaultStart;
    public Action<LogEntry>? LogSink { get; init; }
    /// <summary>Makes the cloud-save provider on first use; null: none is configured.</summary>
    public Func<Runtime, Cloud.ICloudSaveProvider>? CloudSave { get; init; }
    public Func<Runtime, Video.IVideoBackend?>? VideoBackend { get; init; }
    public bool DeveloperTools { get; init; }
}

/// <summary>
/// Runs the game with no window: exact 1/60 s frames, a wall clock that moves only with them, recorded
/// platform services and scripted input that goes through the real input queue and hit test.
/// The input helpers step the frames they need, so their effect is visible when they return.
/// </summary>
public sealed class HeadlessHost : IScriptHost, IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    public static readonly DateTime DefaultStart = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    private readonly string? _ownedFolder;
    private bool _quitFlushed;

    public HeadlessHost(Action<Runtime>? buildScene = null, HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var data = options.DataFolder;
        if (data == null)
        {
            _ownedFolder = Path.Combine(Path.GetTempPath(), "quorin-headless-" + Guid.NewGuid().ToString("N"));
            data = Path.Combine(_ownedFolder, "data");
        }
        // A data folder that cannot be made is not fatal: the save store reports every write it cannot make.
        string? dataProblem = null;
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            dataProblem = $"the data folder '{data}' cannot be made: {e.Message}";
        }
        var content = options.ContentFolder;
        if (content == null)
        {
            content = Path.Combine(_ownedFolder ?? data, "content");
            Directory.CreateDirectory(content);
        }

        WallClock = new ManualWallClock(options.Start);
        Platform = new FakeAppServices(content, data);
        Runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = data,
            ContentFolder = content,
            WallClock = WallClock,
            Platform = Platform,
            LogSink = options.LogSink,
            CloudSave = options.CloudSave,
            VideoBackend = options.VideoBackend,
            DeveloperTools = options.DeveloperTools,
        });
        Runtime.MakeCurrent();
        if (dataProblem != null) Runtime.Log.Error($"Headless: {dataProblem}; nothing will be saved");
        // A quit asked of the platform reaches the game as the quit notification, as closing the window does.
        Platform.QuitRequested += () => { if (!Runtime.App.HasQuit) Runtime.App.RequestQuit(); };

        buildScene?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public FakeAppServices Platform { get; }
    public ManualWallClock WallClock { get; }
    public bool CanScreenshot => false;
    public bool HasQuit => Runtime.App.HasQuit;
    /// <summary>The failure of the last <see cref="RunScript"/>, or null when every step held.</summary>
    public string? LastScriptFailure { get; private set; }

    void IScriptHost.RequestScreenshot(string path) => Runtime.Log.Info($"Screenshot {path} skipped: no window");

    // ---- frames ----

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The host owns time: its manual wall clock moves with the frames, as a real one would.
            WallClock.Advance(FrameSeconds);
            Runtime.Frames.Step(FrameSeconds);
            if (Runtime.App.HasQuit && !_quitFlushed)
            {
                _quitFlushed = true;
                FlushOnQuit();
            }
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time has passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Steps until the condition holds (tested before each frame); false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // As the window host does when the window closes; a failed save is logged by the store.
    private void FlushOnQuit() => Runtime.Prefs.Save();

    // ---- scripted input ----

    /// <summary>Press at a canvas point (y up) this frame, release it the next: two frames.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    /// <summary>Taps the centre of the node at a path from the scene root.</summary>
    public void Tap(string nodePath)
    {
        var node = Runtime.Scene.Find(nodePath)
                   ?? throw new InvalidOperationException($"Tap {nodePath}: no such node");
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"Tap {nodePath}: the node is not active");
        Tap(node.Rect.CanvasCenter);
    }

    public void Press(Vector2 canvasPoint)
    {
        Runtime.Input.Queue(new PointerInput(PointerAction.Down, canvasPoint));
        Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Runtime.Input.Queue(new PointerInput(PointerAction.Up, canvasPoint));
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            Runtime.Input.Queue(new PointerInput(PointerAction.Move, Vector2.Lerp(from, to, (float)i / frames)));
            Step();
        }
        Release(to);
    }

    public void Wheel(Vector2 canvasPoint, float amount)
    {
        Runtime.Input.Queue(new PointerInput(PointerAction.Wheel, canvasPoint, amount));
        Step();
    }

    /// <summary>Press this frame, release the next: two frames.</summary>
    public void Key(Key key)
    {
        Runtime.Input.Queue(new KeyInput(key, true));
        Step();
        Runtime.Input.Queue(new KeyInput(key, false));
        Step();
    }

    public void Type(string text)
    {
        Runtime.Input.Queue(new TextInput(text));
        Step();
    }

    /// <summary>The window loses or gains focus (with the pause that comes with it); one frame.</summary>
    public void Focus(bool focused)
    {
        ScriptRunner.PostFocus(Runtime, focused);
        Step();
    }

    /// <summary>Quits as a player closing the window: the quit hooks run in the next frame, then preferences are saved.</summary>
    public void Quit()
    {
        Runtime.App.RequestQuit();
        Step();
    }

    // ---- play scripts ----

    /// <summary>Plays a script to its end; returns 0 when every step held.</summary>
    public int RunScript(PlayScript script, string? screenshotFolder = null, int maxFrames = 36_000)
    {
        var runner = new ScriptRunner(script, this, screenshotFolder ?? "");
        var frames = 0;
        while (true)
        {
            runner.BeforeFrame();
            if (runner.IsFinished) break;
            if (frames >= maxFrames)
            {
                runner.Abort($"the script did not finish within {maxFrames} frames");
                break;
            }
            Step();
            frames++;
        }
        // A quit the game asked for in the last frame still reaches its hooks.
        if (Platform.QuitRequests > 0 && !Runtime.App.HasQuit) Step();
        LastScriptFailure = runner.FailureMessage;
        return runner.ExitCode;
    }

    public void Dispose()
    {
        if (_ownedFolder == null) return;
        try { Directory.Delete(_ownedFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
