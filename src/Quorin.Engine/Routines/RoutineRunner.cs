using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Routines;

/// <summary>
/// Steps routines. A started routine runs at once to its first wait; afterwards each routine is resumed at
/// most once per pass, in start order. A routine parked in a pass is first tested in the next frame's pass
/// (so a condition that is already true still costs one frame). End-of-frame waits resume in the
/// end-of-frame pass of the frame in which they were made.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly IGameClock _clock;
    private readonly Log _log;
    private readonly List<Routine> _routines = new();
    private long _nextOrder;
    private bool _inEndOfFramePass;

    public RoutineRunner(IGameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public int Count => _routines.Count;

    public Routine Start(Component host, IEnumerator<Wait?> body, string name)
    {
        var routine = new Routine(host, name) { Order = _nextOrder++ };
        if (!host.IsAlive || !host.Node.ActiveInHierarchy)
        {
            _log.Warning($"Routine {name} not started: {host} is inactive");
            body.Dispose();
            return routine;
        }
        routine.IsRunning = true;
        routine.Stack.Push(body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || !routine.IsRunning) return;
        End(routine);
    }

    public void StopAll(Component host)
    {
        // By index, no copy: ending a routine leaves it in the list (the pass takes it out), and this runs for
        // every component of every node hidden.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Host == host && r.IsRunning) End(r);
        }
    }

    /// <summary>The Routines phase: every routine whose wait is over, except end-of-frame waits.</summary>
    public void RunPass() => Pass(endOfFrame: false);

    /// <summary>The EndOfFrame phase: routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePass()
    {
        _inEndOfFramePass = true;
        try { Pass(endOfFrame: true); }
        finally { _inEndOfFramePass = false; }
    }

    private void Pass(bool endOfFrame)
    {
        var frame = _clock.Frame;
        // Routines started during the pass sit past the count taken here and wait for the next pass; nothing but
        // the RemoveAll below takes routines out of the list, so indices hold without a copy of the list.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (endOfFrame)
            {
                if (r.Current is not EndOfFrameWait || r.ParkedFrame > frame) continue;
                // made during this frame's end-of-frame pass: next frame
                if (r.ParkedFrame == frame && r.ParkedInEndPass) continue;
            }
            else
            {
                if (r.Current is EndOfFrameWait) continue;
                if (r.ParkedFrame >= frame) continue;
                if (!IsOver(r)) continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private bool IsOver(Routine r)
    {
        try
        {
            switch (r.Current)
            {
                case null:
                case NextFrameWait:
                    return true;
                case SecondsWait s:
                    var now = s.Real ? _clock.RealTime : _clock.Time;
                    return now - r.WaitStart >= s.Seconds - Epsilon;
                case ConditionWait c:
                    return c.Done();
                case AwaitWait a:
                    return a.Target.IsDone;
                default:
                    return true;
            }
        }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    /// <summary>Runs the routine until it parks on a wait or ends.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Executing = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Executing = false;
                Fail(r, e);
                return;
            }
            r.Executing = false;
            if (!r.IsRunning)
            {
                // Stopped from inside its own body (it hid its host, say): its bodies are let go only now.
                End(r);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                top.Dispose();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;               // the parent goes on in this same pass
            }
            var wait = top.Current;
            if (wait is NestedWait nested)
            {
                r.Stack.Push(nested.Body);
                continue;               // the child runs at once to its first wait
            }
            Park(r, wait);
            return;
        }
    }

    private void Park(Routine r, Wait? wait)
    {
        r.Current = wait;
        r.ParkedFrame = _clock.Frame;
        r.ParkedInEndPass = _inEndOfFramePass;
        if (wait is SecondsWait s) r.WaitStart = s.Real ? _clock.RealTime : _clock.Time;
        if (wait is SecondsWait { Seconds: <= 0 }) r.Current = Waits.NextFrame;
    }

    private void Fail(Routine r, Exception e)
    {
        r.Fault = e;
        _log.Error($"Routine {r.Name} on {r.Host}", e);
        End(r);
    }

    private static void End(Routine r)
    {
        r.IsRunning = false;
        // A body still executing must not be disposed under itself: that would clear its locals while its code
        // goes on to the end of the step. Advance lets it go once the step returns.
        if (r.Executing) return;
        while (r.Stack.Count > 0)
        {
            try { r.Stack.Pop().Dispose(); }
            catch { /* a finally block that throws while stopping: nothing left to run */ }
        }
    }
}
