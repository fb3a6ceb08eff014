/*
 * Checks when routines start, resume, nest, stop and fail, measured in frame numbers. Routines are
 * iterators that yield waits; a headless host moves the clock on by one frame per step, and the
 * bodies note the frame in which they continue. Tests that start a routine before any step begin
 * in frame 0, while those that need a start inside a frame go through Starter's hooks. The
 * asserted frame numbers depend on that starting point and on sixty frames making one second.
 */
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>Starts a routine from a hook of its choosing, so the start frame and phase are known.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Holds a function rather than a ready iterator, so a test can assign it after
        /// AddComponent and the routine is still created inside the hook.
        /// </summary>
        public Func<IEnumerator<Wait?>>? OnFirst;
        public Func<IEnumerator<Wait?>>? OnFrameOnce;
        public Action<string>? Note;
        public Routine? Launched;

        protected internal override void OnFirstFrame()
        {
            if (OnFirst != null) Launched = StartRoutine(OnFirst());
        }

        protected internal override void OnFrame()
        {
            if (OnFrameOnce == null) return;
            Launched = StartRoutine(OnFrameOnce());
            // Cleared after the launch, otherwise each later frame would start another copy of the
            // routine.
            OnFrameOnce = null;
        }

        protected internal override void OnAfterFrame() => Note?.Invoke($"after-frame {Scene.Clock.Frame}");
    }

    /// <summary>
    /// Has no hooks, so a routine hosted on it is the sole thing that acts.
    /// </summary>
    private sealed class Bare : Component { }

    /// <summary>
    /// Gives a host still at frame 0 and a component on an active node to start routines from. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Bare Component) NewHost()
    {
        var host = new HeadlessHost();
        return (host, host.Runtime.Scene.CreateNode("Host").AddComponent<Bare>());
    }

    private static long Frame(Component c) => c.Scene.Clock.Frame;

    [Fact]
    public void Start_runs_the_body_at_once_up_to_its_first_wait()
    {
        var (host, c) = NewHost();
        using var _ = host;
        var seen = new List<string>();
        IEnumerator<Wait?> Body()
        {
            seen.Add("before wait");
            yield return Waits.NextFrame;
            seen.Add("after wait");
        }

        var r = c.StartRoutine(Body());
        // No step has been made yet, so this entry can come only from StartRoutine itself.
        Assert.Equal(["before wait"], seen);
        Assert.True(r.IsRunning);
        host.Step();
        Assert.Equal(["before wait", "after wait"], seen);
        Assert.False(r.IsRunning);
    }

    [Theory]
    [InlineData("until-true")]
    [InlineData("next-frame")]
    [InlineData("seconds-0")]
    public void A_wait_made_during_a_frame_is_first_tested_in_the_next_frames_pass_even_when_already_over(string kind)
    {
        var (host, _) = NewHost();
        using var __ = host;
        // Stands for "not resumed yet"; frame numbers start at 0, so -1 cannot be mistaken for
        // one.
        long resumed = -1;
        var starter = host.Runtime.Scene.CreateNode("S").AddComponent<Starter>();
        starter.OnFrameOnce = Body;
        IEnumerator<Wait?> Body()
        {
            yield return kind switch
            {
                "until-true" => Waits.Until(() => true),
                "next-frame" => Waits.NextFrame,
                _ => Waits.Seconds(0),
            };
            resumed = Frame(starter);
        }

        // Frame 1 runs OnFrame, which starts the routine. Its wait is already over, yet the body
        // must not continue within this frame.
        host.Step();
        Assert.Equal(-1, resumed);
        // Frame 2 makes the first test of the wait, so the three kinds resume here alike.
        host.Step();
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void One_second_at_sixty_frames_a_second_resumes_sixty_frames_after_the_yield()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var starter = host.Runtime.Scene.CreateNode("S").AddComponent<Starter>();
        long yielded = -1, resumed = -1;
        starter.OnFrameOnce = Body;
        IEnumerator<Wait?> Body()
        {
            yielded = Frame(starter);
            yield return Waits.Seconds(1);
            resumed = Frame(starter);
        }

        // Covers frames 1 to 60. The yield happens in frame 1, so only 59 frames have passed since
        // then and the wait must still hold; one more step reaches 1 + 60 = 61.
        host.Step(60);
        Assert.Equal(1, yielded);
        Assert.Equal(-1, resumed);
        host.Step();
        Assert.Equal(61, resumed);
    }

    [Fact]
    public void One_shared_seconds_wait_times_each_routine_from_its_own_yield()
    {
        var (host, c) = NewHost();
        using var _ = host;
        // Half a second is 30 frames. The first routine yields in frame 0 and resumes in 30, the
        // second yields in frame 10 and resumes in 40. If the start time were kept in the shared
        // wait, the two would disturb each other.
        var shared = Waits.Seconds(0.5f);
        var resumed = new Dictionary<string, long>();
        IEnumerator<Wait?> Body(string name)
        {
            yield return shared;
            resumed[name] = Frame(c);
        }

        c.StartRoutine(Body("first"));
        host.Step(10);
        c.StartRoutine(Body("second"));
        host.Step(40);
        Assert.Equal(30, resumed["first"]);
        Assert.Equal(40, resumed["second"]);
    }

    [Fact]
    public void A_nested_child_runs_at_once_and_its_parent_goes_on_in_the_pass_the_child_ends()
    {
        var (host, c) = NewHost();
        using var _ = host;
        var seen = new List<string>();
        IEnumerator<Wait?> Child(string name, int frames)
        {
            seen.Add($"{name} start {Frame(c)}");
            for (var i = 0; i < frames; i++) yield return Waits.NextFrame;
            seen.Add($"{name} end {Frame(c)}");
        }
        IEnumerator<Wait?> Parent()
        {
            // With 0 frames the child ends without yielding, so the parent passes this line while
            // StartRoutine is still running, in frame 0.
            yield return Waits.Run(Child("instant", 0));
            seen.Add($"parent after instant {Frame(c)}");
            // The child starts in frame 0 and waits twice, ending in frame 2. The parent must
            // continue in frame 2 as well, not one frame later.
            yield return Waits.Run(Child("slow", 2));
            seen.Add($"parent after slow {Frame(c)}");
        }

        c.StartRoutine(Parent());
        host.Step(3);
        Assert.Equal(
        [
            "instant start 0", "instant end 0", "parent after instant 0",
            "slow start 0", "slow end 2", "parent after slow 2",
        ], seen);
    }

    [Fact]
    public void Stopping_a_parent_ends_its_nested_child_but_not_a_separately_started_routine_it_awaits()
    {
        var (host, c) = NewHost();
        using var _ = host;
        var childFinally = false;
        IEnumerator<Wait?> Forever(Action? onFinally = null)
        {
            // The loop has no end of its own, so the finally block runs only when the iterator is
            // disposed, which makes it the sign that a routine was stopped.
            try { while (true) yield return Waits.NextFrame; }
            finally { onFinally?.Invoke(); }
        }
        IEnumerator<Wait?> ParentNesting() { yield return Waits.Run(Forever(() => childFinally = true)); }

        // Started on its own, so it belongs to the component and not to the routine that waits for
        // it below. Waits.Run makes the child part of its parent; Waits.For merely watches.
        var awaited = c.StartRoutine(Forever());
        IEnumerator<Wait?> ParentAwaiting() { yield return Waits.For(awaited); }

        var nesting = c.StartRoutine(ParentNesting());
        var awaiting = c.StartRoutine(ParentAwaiting());
        host.Step();
        c.StopRoutine(nesting);
        c.StopRoutine(awaiting);
        host.Step();

        Assert.True(childFinally);
        Assert.False(nesting.IsRunning);
        Assert.False(awaiting.IsRunning);
        Assert.True(awaited.IsRunning);
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine_sets_its_fault_and_is_logged()
    {
        var (host, c) = NewHost();
        using var _ = host;
        var others = 0;
        IEnumerator<Wait?> Faulty()
        {
            yield return Waits.NextFrame;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator<Wait?> Steady()
        {
            while (true)
            {
                others++;
                yield return Waits.NextFrame;
            }
        }

        // The name given here is what the log message is expected to carry after "Routine".
        var bad = c.StartRoutine(Faulty(), "Faulty");
        var good = c.StartRoutine(Steady());
        host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.IsType<InvalidOperationException>(bad.Fault);
        Assert.True(good.IsRunning);
        // One count from the immediate start plus one for each of the three frames; the failure in
        // frame 1 costs the other routine nothing.
        Assert.Equal(4, others);
        var error = Assert.Single(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Routine Faulty", error.Message);
        Assert.Contains("broken step", error.Message);
    }

    [Fact]
    public void An_end_of_frame_wait_made_in_a_first_frame_hook_resumes_at_the_end_of_that_same_frame()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var seen = new List<string>();
        host.Runtime.Frames.RenderPass += () => seen.Add($"render {host.Runtime.Clock.Frame}");
        var starter = host.Runtime.Scene.CreateNode("S").AddComponent<Starter>();
        starter.Note = seen.Add;
        starter.OnFirst = Body;
        IEnumerator<Wait?> Body()
        {
            yield return Waits.EndOfFrame;
            seen.Add($"end of frame {Frame(starter)}");
        }

        host.Step(2);
        // The routine starts in frame 1's first-frame hook and still resumes in frame 1, after
        // both the after-frame hook and the render pass. Frame 2 has no routine entry because the
        // body has ended.
        Assert.Equal(["after-frame 1", "render 1", "end of frame 1", "after-frame 2", "render 2"], seen);
    }

    [Fact]
    public void A_routine_that_hides_its_own_host_finishes_its_step_with_its_locals_and_goes_no_further()
    {
        var (host, c) = NewHost();
        using var _ = host;
        var seen = new List<string>();
        IEnumerator<Wait?> Body()
        {
            var kept = new List<string> { "kept" };
            yield return Waits.NextFrame;
            c.Node.SetActive(false);                 // stops this routine from inside its own step
            seen.Add(kept[0]);                       // the rest of the step still has its locals
            // The routine is already stopped when it reaches this yield, so the iterator is
            // disposed here: finally runs, and the line after it does not.
            try { yield return Waits.NextFrame; }
            finally { seen.Add("let go"); }
            seen.Add("never");
        }
        var routine = c.StartRoutine(Body());
        // Frame 1 does the work; the two further frames would reveal a routine that carried on.
        host.Step(3);
        Assert.Equal(new[] { "kept", "let go" }, seen);
        Assert.False(routine.IsRunning);
    }
}
