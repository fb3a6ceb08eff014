using System.Numerics;
using Quorin.Engine.Input;

namespace Quorin.Engine.Scripting;

/// <summary>
/// Plays a script one frame at a time, so a host with its own loop can drive it: the host calls
/// <see cref="BeforeFrame"/> before every frame and stops stepping once <see cref="IsFinished"/>.
/// <para>Frames each step takes: <c>wait N</c> N; <c>wait-until</c> until the text shows (none if it
/// already does); <c>tap</c> and <c>key</c> two (press, then release); <c>drag</c> its press, moves and release; <c>focus</c> one;
/// <c>screenshot</c> one in every host, so a script keeps the same timing with and without a window;
/// <c>expect-text</c> none; <c>quit</c> one, in which the quit hooks run, then the runner is finished.</para>
/// <para>If the game itself quits while steps remain, the run fails at the step it had reached.</para>
/// </summary>
public sealed class ScriptRunner
{
    public const int FailureExitCode = 1;

    private readonly PlayScript _script;
    private readonly IScriptHost _host;
    private readonly string _screenshotFolder;
    private int _index;
    private int _phase;         // progress inside the current step
    private int _counter;
    private Vector2 _point;
    private bool _started;

    public ScriptRunner(PlayScript script, IScriptHost host, string screenshotFolder)
    {
        _script = script;
        _host = host;
        _screenshotFolder = screenshotFolder;
    }

    public bool IsFinished { get; private set; }
    public bool Failed { get; private set; }
    public string? FailureMessage { get; private set; }
    /// <summary>The script's own <c>quit</c> step has run (the host should end now).</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>0 once every step held; <see cref="FailureExitCode"/> on failure or while unfinished.</summary>
    public int ExitCode => IsFinished && !Failed ? 0 : FailureExitCode;

    /// <summary>The step being played, or null once finished.</summary>
    public ScriptStep? CurrentStep => !IsFinished && _index < _script.Steps.Count ? _script.Steps[_index] : null;

    private Runtime Runtime => _host.Runtime;

    /// <summary>Runs steps until one needs a frame to pass; queues that frame's input.</summary>
    public void BeforeFrame()
    {
        if (IsFinished) return;
        if (!_started)
        {
            _started = true;
            Runtime.Log.Info($"Play script {_script.SourceName}: {_script.Steps.Count} steps");
        }
        try
        {
            while (_index < _script.Steps.Count)
            {
                var step = _script.Steps[_index];
                if (Runtime.App.HasQuit && !QuitRequested)
                {
                    if (step is QuitStep && _index == _script.Steps.Count - 1) break;   // already where it was going
                    Fail(step, "the game quit before this step could finish");
                    return;
                }
                if (_phase == 0) Runtime.Log.Debug($"Play script {step}");
                if (Play(step)) return;
                if (IsFinished) return;
                _index++;
                _phase = 0;
                _counter = 0;
            }
            Finish();
        }
        catch (Exception e)
        {
            Fail(_script.Steps[Math.Min(_index, _script.Steps.Count - 1)], $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Ends the run as failed from outside (the host ran out of frames, the window closed).</summary>
    public void Abort(string reason)
    {
        if (IsFinished) return;
        var message = CurrentStep is { } step ? $"{step}: {reason}" : reason;
        Failed = true;
        FailureMessage = message;
        IsFinished = true;
        Runtime.Log.Error($"Play script {_script.SourceName} failed: {message}");
    }

    /// <summary>Plays one step; true when a frame has to pass before it (or its next part) goes on.</summary>
    private bool Play(ScriptStep step)
    {
        switch (step)
        {
            case WaitStep w:
                if (_counter >= w.Frames) return false;
                _counter++;
                return true;

            case WaitUntilStep u:
                if (VisibleText.FindVisible(Runtime.Scene, u.Text) != null) return false;
                if (_counter >= u.MaxFrames)
                {
                    Fail(step, $"no visible label contained it within {u.MaxFrames} frames");
                    return false;
                }
                _counter++;
                return true;

            case ExpectTextStep e:
                var shown = VisibleText.FindVisible(Runtime.Scene, e.Text) != null;
                if (!e.Absent && !shown) Fail(step, "no visible label contains it");
                if (e.Absent && shown) Fail(step, "a visible label contains it");
                return false;

            case TapNodeStep or TapPointStep or TapTextStep:
                switch (_phase)
                {
                    case 0:
                        if (!TryTapPoint(step, out _point)) return false;
                        Runtime.Input.Queue(new PointerInput(PointerAction.Down, _point));
                        _phase = 1;
                        return true;
                    case 1:
                        Runtime.Input.Queue(new PointerInput(PointerAction.Up, _point));
                        _phase = 2;
                        return true;
                    default:
                        return false;
                }

            case DragStep d:
                // Phase 0 presses, phases 1..DragFrames move, the next releases at the end point.
                if (_phase == 0) Runtime.Input.Queue(new PointerInput(PointerAction.Down, d.From));
                else if (_phase <= DragStep.DragFrames)
                    Runtime.Input.Queue(new PointerInput(PointerAction.Move, Vector2.Lerp(d.From, d.To, (float)_phase / DragStep.DragFrames)));
                else if (_phase == DragStep.DragFrames + 1) Runtime.Input.Queue(new PointerInput(PointerAction.Up, d.To));
                else return false;
                _phase++;
                return true;

            case KeyStep k:
                switch (_phase)
                {
                    case 0:
                        Runtime.Input.Queue(new KeyInput(k.Key, true));
                        _phase = 1;
                        return true;
                    case 1:
                        Runtime.Input.Queue(new KeyInput(k.Key, false));
                        _phase = 2;
                        return true;
                    default:
                        return false;
                }

            case FocusStep f:
                if (_phase > 0) return false;
                PostFocus(Runtime, f.Focused);
                _phase = 1;
                return true;

            case ScreenshotStep s:
                if (_phase > 0) return false;
                var path = Path.Combine(_screenshotFolder, s.Name + ".png");
                if (_host.CanScreenshot)
                {
                    if (_screenshotFolder.Length > 0) Directory.CreateDirectory(_screenshotFolder);
                    _host.RequestScreenshot(path);
                }
                else Runtime.Log.Info($"Play script {step}: no window here, {path} not taken");
                _phase = 1;
                return true;

            case QuitStep:
                if (_phase == 0)
                {
                    Runtime.App.RequestQuit();
                    QuitRequested = true;
                    _phase = 1;
                    return true;
                }
                Finish();
                return false;

            default:
                throw new InvalidOperationException($"no player for {step.GetType().Name}");
        }
    }

    /// <summary>Losing focus is focus off then pause; gaining is unpause then focus, as the desktop reports them.</summary>
    public static void PostFocus(Runtime runtime, bool focused)
    {
        if (focused)
        {
            runtime.App.PostPause(false);
            runtime.App.PostFocus(true);
        }
        else
        {
            runtime.App.PostFocus(false);
            runtime.App.PostPause(true);
        }
    }

    private bool TryTapPoint(ScriptStep step, out Vector2 point)
    {
        point = default;
        if (step is TapPointStep p)
        {
            point = p.CanvasPoint;
            return true;
        }
        if (step is TapTextStep t)
        {
            if (VisibleText.FindVisible(Runtime.Scene, t.Text) is not { } label)
            {
                Fail(step, "no visible label contains it");
                return false;
            }
            point = label.Node.Rect.CanvasCenter;
            return true;
        }
        var path = ((TapNodeStep)step).Path;
        var node = Runtime.Scene.Find(path);
        if (node == null)
        {
            Fail(step, $"no object at {path}");
            return false;
        }
        if (!node.ActiveInHierarchy)
        {
            Fail(step, $"{path} is not active");
            return false;
        }
        point = node.Rect.CanvasCenter;
        return true;
    }

    private void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        _index = _script.Steps.Count;
        Runtime.Log.Info($"Play script {_script.SourceName}: every step held");
    }

    private void Fail(ScriptStep step, string reason)
    {
        if (IsFinished) return;
        Failed = true;
        FailureMessage = $"{step}: {reason}";
        IsFinished = true;
        Runtime.Log.Error($"Play script {_script.SourceName} failed: {FailureMessage}");
    }
}
