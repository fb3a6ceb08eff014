using System.Diagnostics;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scripting;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Runs a <see cref="Runtime"/> in a desktop window: one frame step per 1/60 s, device input turned into
/// the runtime's input events, the frame's draw list drawn letterboxed into the window, focus and quit
/// reported to the game, screenshots on request. F11 toggles full screen.
/// </summary>
public sealed class DesktopHost : Game, IScriptHost
{
    /// <summary>The longest step one frame may take (after a stall, time does not jump further).</summary>
    public const double MaxStepSeconds = 0.1;
    private const int MaxScreenshotWaits = 30;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<Runtime> _made;
    private Runtime? _runtime;
    private readonly Func<Runtime, DrawList> _drawList;
    private readonly PointerTracker _pointer = new();
    private readonly HashSet<XnaKeys> _keysDown = new();
    private readonly List<string> _screenshots = new();
    private readonly HashSet<string> _drawErrors = new();
    private DrawListRenderer? _renderer;
    private SdlButtonEvents? _buttons;
    private bool _polledLeft;
    private int _screenshotWaits;
    private char _highSurrogate;
    private bool _resizing;
    private bool _quitHandled;
    private int _windowedWidth, _windowedHeight;
    private long _tickBytes, _updateTicks, _drawTicks;
    // When the first update since the last draw began: the uploads of the draw count from there.
    private long _frameStart;
    private TimeSpan _pausedBefore;
    // Kept, so a frame at rest makes no garbage: the boxes until the window's size changes, the queue's delegate for good.
    private Letterbox? _drawBox, _pointerBox;
    private Action<InputEvent>? _queueInput;
    private readonly GamepadRumble _rumble = new();

    public DesktopHost(Runtime runtime, Func<Runtime, DrawList> drawList, DesktopHostOptions? options = null)
        : this(Task.FromResult(runtime), drawList, options)
    {
        _ = Runtime;
    }

    /// <summary>
    /// A host whose runtime is still being made elsewhere (<see cref="SceneBuildAhead"/>): the window and its device
    /// start meanwhile, and the runtime is first needed once the device exists. A runtime that could not be made
    /// rethrows there.
    /// </summary>
    public DesktopHost(Task<Runtime> runtime, Func<Runtime, DrawList> drawList, DesktopHostOptions? options = null)
    {
        _made = runtime;
        _drawList = drawList;
        Options = options ?? new DesktopHostOptions();

        _windowedWidth = Math.Max(1, Options.WindowWidth);
        _windowedHeight = Math.Max(1, Options.WindowHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            // Full screen at the desktop's own mode, so no mode actually changes. Borderless full screen
            // (no mode switch) is not used: without a window manager (Xvfb) its drawable keeps the windowed size.
            HardwareModeSwitch = true,
            IsFullScreen = false,
        };
        if (Options.StartFullScreen) SetFullScreenSize(true);

        IsFixedTimeStep = !Options.Unthrottled;
        _graphics.SynchronizeWithVerticalRetrace = !Options.Unthrottled;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        // Without a window manager (Xvfb) the window may never count as active; sleeping then would slow the game.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = Options.Title;
        Window.AllowUserResizing = Options.Resizable;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Queued, delivered at the start of the next frame: regaining is unpause then focus, losing is
        // focus then pause.
        Activated += (_, _) => { Runtime.App.PostPause(false); Runtime.App.PostFocus(true); };
        Deactivated += (_, _) => { ReleaseKeys(); Runtime.App.PostFocus(false); Runtime.App.PostPause(true); };

        if (Options.Script != null) Script = new ScriptRunner(Options.Script, this, Options.ScreenshotFolder);
    }

    public Runtime Runtime => _runtime ?? Arrive();
    public DesktopHostOptions Options { get; }
    public ScriptRunner? Script { get; }
    /// <summary>Null until the graphics device exists.</summary>
    public DrawListRenderer? Renderer => _renderer;
    /// <summary>The script's exit code when a script ran; 0 otherwise.</summary>
    public int ExitCode => Script?.ExitCode ?? 0;
    /// <summary>Frames stepped so far.</summary>
    public long FramesStepped { get; private set; }
    public bool IsFullScreen => _graphics.IsFullScreen;

    /// <summary>The letterbox of the back buffer the frame is drawn into.</summary>
    public Letterbox DrawLetterbox
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return _drawBox = Letterbox.Reuse(_drawBox, pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>The letterbox of the client area, in the units the mouse reports.</summary>
    public Letterbox PointerLetterbox
    {
        get
        {
            var bounds = Window.ClientBounds;
            return _pointerBox = Letterbox.Reuse(_pointerBox, bounds.Width, bounds.Height);
        }
    }

    public bool CanScreenshot => true;

    private Runtime Arrive()
    {
        var runtime = _made.GetAwaiter().GetResult();
        _queueInput = runtime.Input.Queue;
        runtime.MakeCurrent();
        if (runtime.Platform is Platform.DesktopAppServices desktop) desktop.Rumble ??= _rumble.Start;
        return _runtime = runtime;
    }

    /// <summary>Saved once the frame being stepped (or the next one, outside a step) has been drawn.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    /// <summary>Writes the current frame to a PNG once it is drawn; see <see cref="RequestScreenshot"/>.</summary>
    public void SaveScreenshot(string path) => RequestScreenshot(path);

    public void ToggleFullScreen()
    {
        SetFullScreenSize(!_graphics.IsFullScreen);
        _resizing = true;
        try { _graphics.ApplyChanges(); }
        finally { _resizing = false; }
        Runtime.Log.Info(_graphics.IsFullScreen ? "Full screen" : $"Windowed {_windowedWidth}x{_windowedHeight}");
    }

    private void SetFullScreenSize(bool full)
    {
        if (full)
        {
            if (!_graphics.IsFullScreen)
            {
                _windowedWidth = Math.Max(1, _graphics.PreferredBackBufferWidth);
                _windowedHeight = Math.Max(1, _graphics.PreferredBackBufferHeight);
            }
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        _graphics.IsFullScreen = full;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Runtime.Log.Debug("Graphics device ready");
        _renderer = new DrawListRenderer(GraphicsDevice, Runtime.Log, Runtime.Options.ContentFolder);
        // The window is made at a default size and resized for the device; until a frame is presented, software GL
        // still draws into a drawable of the old size (the first frame came out with its top half black). One cleared
        // frame presented here settles it, and one invisible quad prepares the batch's shaders outside any frame.
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Clear(Color.Black);
        _renderer.WarmUp(pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Present();
        if (Options.Prefetch != null) _renderer.Textures.Prefetch(Options.Prefetch);
        _buttons = SdlButtonEvents.TryStart(Runtime.Log);
        Runtime.MakeCurrent();
        if (Options.BuildScene != null)
        {
            var waited = Stopwatch.GetTimestamp();
            try { Options.BuildScene(Runtime); }
            catch (Exception e) { Runtime.Log.Error("Building the scene", e); }
            Runtime.Log.Debug($"Scene ready (waited {FrameTiming.Microseconds(Stopwatch.GetTimestamp() - waited) / 1000:0.0} ms)");
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // A screenshot shows the frame that asked for it: when the loop catches up with several updates
        // per draw, wait for that draw before stepping on (for a while: a minimised window may not draw).
        if (_screenshots.Count > 0 && _screenshotWaits++ < MaxScreenshotWaits) return;
        _screenshotWaits = 0;

        var start = Stopwatch.GetTimestamp();
        if (_frameStart == 0)
        {
            _frameStart = start;
            _pausedBefore = GC.GetTotalPauseDuration();
        }
        Runtime.MakeCurrent();
        if (FramesStepped == 0) Runtime.Log.Debug("First frame stepped");
        PollInput();
        Script?.BeforeFrame();
        try { Runtime.Frames.Step(Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxStepSeconds)); }
        catch (Exception e) { Runtime.Log.Error("Frame", e); }
        FramesStepped++;
        _rumble.Update();
        // F11 from the keyboard or from a play script: the frame's input, applied between frames.
        if (Runtime.Input.WasPressed(Key.F11)) ToggleFullScreen();

        // The script sees the quit first, so it can tell its own quit from the game's.
        if (Runtime.App.HasQuit) Script?.BeforeFrame();
        if (Runtime.App.HasQuit || Script is { IsFinished: true }) Exit();
        base.Update(gameTime);
        _updateTicks = Stopwatch.GetTimestamp() - start;
    }

    private void PollInput()
    {
        var queue = _queueInput!;
        var mouse = Mouse.GetState(Window);
        var at = new Vector2(mouse.X, mouse.Y);
        var left = mouse.LeftButton == ButtonState.Pressed;
        var box = PointerLetterbox;
        if (!_pointer.IsStarted)
        {
            _pointer.Start(at, left, mouse.ScrollWheelValue);
            while (_buttons != null && _buttons.TryTake(out _, out _)) { }
        }
        else if (_buttons != null)
        {
            while (_buttons.TryTake(out var down, out var where)) _pointer.Button(down, where, box, queue);
        }
        else if (left != _polledLeft) _pointer.Button(left, at, box, queue);
        _polledLeft = left;
        _pointer.Frame(at, mouse.ScrollWheelValue, box, queue);
    }

    // Key events rather than polled state: a tap shorter than a frame still counts. A game key that two
    // device keys give (1 and keypad 1) goes down with the first and up with the last; repeats are dropped.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToKey(e.Key);
        if (key == Key.None || !_keysDown.Add(e.Key) || IsHeldByAnother(e.Key, key)) return;
        Runtime.Input.Queue(new KeyInput(key, true));
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToKey(e.Key);
        if (key == Key.None || !_keysDown.Remove(e.Key) || IsHeldByAnother(e.Key, key)) return;
        Runtime.Input.Queue(new KeyInput(key, false));
    }

    /// <summary>Keys held when the window loses focus are let go: their releases go to another window.</summary>
    private void ReleaseKeys()
    {
        var released = new HashSet<Key>();
        foreach (var k in _keysDown)
        {
            var key = KeyMap.ToKey(k);
            if (released.Add(key)) Runtime.Input.Queue(new KeyInput(key, false));
        }
        _keysDown.Clear();
    }

    private bool IsHeldByAnother(XnaKeys device, Key key)
    {
        foreach (var k in _keysDown)
            if (k != device && KeyMap.ToKey(k) == key) return true;
        return false;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        var c = e.Character;
        if (char.IsHighSurrogate(c)) { _highSurrogate = c; return; }
        string text;
        if (char.IsLowSurrogate(c))
        {
            if (_highSurrogate == '\0') return;
            text = new string(new[] { _highSurrogate, c });
        }
        else
        {
            // Control characters (backspace, enter, tab, escape) arrive as keys.
            if (char.IsControl(c)) { _highSurrogate = '\0'; return; }
            text = c.ToString();
        }
        _highSurrogate = '\0';
        Runtime.Input.Queue(new TextInput(text));
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _windowedWidth = b.Width;
        _windowedHeight = b.Height;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    protected override void Draw(GameTime gameTime)
    {
        var start = Stopwatch.GetTimestamp();
        var device = GraphicsDevice;
        device.SetRenderTarget(null);
        var box = DrawLetterbox;
        device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        device.Clear(Color.Black);
        if (_renderer != null)
        {
            DrawList? list = null;
            try { list = _drawList(Runtime); }
            catch (Exception e)
            {
                if (_drawErrors.Count < 100 && _drawErrors.Add(e.GetType().Name + e.Message)) Runtime.Log.Error("Making the draw list", e);
            }
            if (list != null) _renderer.Render(list, box, _frameStart);
        }

        if (_screenshots.Count > 0)
        {
            foreach (var path in _screenshots) Screenshots.SaveBackBuffer(device, path, Runtime.Log);
            _screenshots.Clear();
        }
        base.Draw(gameTime);
        _drawTicks = Stopwatch.GetTimestamp() - start;
        _frameStart = 0;
    }

    private const double SlowFrameMs = 16;
    private bool _firstDrawn, _presentedOne;

    private void TraceFrame()
    {
        var ms = FrameTiming.Microseconds(_updateTicks + _drawTicks) / 1000;
        var update = FrameTiming.Microseconds(_updateTicks) / 1000;
        if (!_firstDrawn) Runtime.Log.Debug($"First frame drawn ({ms:0.0} ms, update {update:0.0} ms)");
        else if (ms > SlowFrameMs)
        {
            // The collector's pauses in the frame, to tell them from our own work.
            var paused = (GC.GetTotalPauseDuration() - _pausedBefore).TotalMilliseconds;
            Runtime.Log.Debug($"Slow frame: {ms:0.0} ms (update {update:0.0} ms, collector paused {paused:0.0} ms)");
        }
        _firstDrawn = true;
    }

    // The present, timed apart from the draw: with vertical sync it waits for the screen, not for our work.
    protected override void EndDraw()
    {
        var start = Stopwatch.GetTimestamp();
        base.EndDraw();
        var present = Stopwatch.GetTimestamp() - start;
        if (Options.TraceSlowFrames) TraceFrame();
        if (!_presentedOne)
        {
            _presentedOne = true;
            try { Options.AfterFirstFrame?.Invoke(); }
            catch (Exception e) { Runtime.Log.Error("After the first frame", e); }
        }
        if (Options.FrameTimed is not { } told) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        told(new FrameTiming(_updateTicks, _drawTicks, present, bytes - _tickBytes));
        _tickBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _rumble.Stop();   // a pad left buzzing after the window closed would run on
        if (!_quitHandled)
        {
            _quitHandled = true;
            Runtime.MakeCurrent();
            if (!Runtime.App.HasQuit)
            {
                // Closed by the window (or the script ended): one more frame delivers the quit to the game.
                Runtime.App.RequestQuit();
                try { Runtime.Frames.Step(TargetElapsedTime.TotalSeconds); }
                catch (Exception e) { Runtime.Log.Error("Quit frame", e); }
                FramesStepped++;
            }
            Script?.Abort("the window closed before the script ended");
            FlushPreferences();
        }
        base.OnExiting(sender, args);
    }

    private void FlushPreferences()
    {
        // Save logs its own failures; a throw must still not stop the window from closing.
        try { Runtime.Prefs.Save(); }
        catch (Exception e) { Runtime.Log.Error("Saving preferences at quit", e); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _buttons?.Dispose();
            _buttons = null;
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        _buttons?.Dispose();
        _buttons = null;
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }
}
