/*
 * Runs small play scripts against a headless engine and checks the exit code, the failure message
 * and the exact frame on which each effect lands. Most tests build a Fixture, whose scene holds a
 * button, a status label, an inactive node and a key watcher, then call Run and compare the
 * strings that PointerLog and Watch recorded. Frames count from 0 and input from a first step is
 * seen on frame 1, so the numbers inside the expected strings matter as much as the words. One
 * test steps a ScriptRunner by hand through WindowLikeHost, and the last checks which labels count
 * as visible.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Input;
using Quorin.Engine.Platform;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Scripting;

public class ScriptRunnerTests
{
    /// <summary>
    /// The frame comes in as a function, so each entry reads the clock at the moment of dispatch
    /// and not when the log was made.
    /// </summary>
    private sealed class PointerLog(Func<long> frame) : IPointerDispatcher
    {
        public readonly List<string> Events = new();
        public void Dispatch(PointerInput e) => Events.Add($"{frame()} {e.Action} {e.Position.X},{e.Position.Y}");
    }

    /// <summary>Writes key edges and application events, with the frame.</summary>
    private sealed class Watch : Component, IAppLifecycleReceiver
    {
        public readonly List<string> Keys = new();
        /// <summary>
        /// One list for all three hooks keeps their order inside a frame, which the focus test
        /// compares.
        /// </summary>
        public readonly List<string> App = new();
        /// <summary>
        /// Must be set before the first frame runs, because OnFrame uses it without a null check.
        /// </summary>
        public InputState Input = null!;

        protected internal override void OnFrame()
        {
            if (Input.WasPressed(Key.Escape)) Keys.Add($"{Scene.Clock.Frame} pressed");
            if (Input.WasReleased(Key.Escape)) Keys.Add($"{Scene.Clock.Frame} released");
        }

        public void OnAppFocus(bool focused) => App.Add($"{Scene.Clock.Frame} focus {focused}");
        public void OnAppPause(bool paused) => App.Add($"{Scene.Clock.Frame} pause {paused}");
        public void OnAppQuit() => App.Add($"{Scene.Clock.Frame} quit");
    }

    /// <summary>Changes the status label at a given frame, or asks the platform to quit.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// The label reads "Ready" before this frame, so a script that waits for "Done" goes on at
        /// frame 30.
        /// </summary>
        public long ShowDoneAt = 30;
        /// <summary>
        /// The clock counts up from 0, so -1 matches no frame and the game does not quit by itself.
        /// </summary>
        public long QuitAt = -1;
        public IAppServices Platform = null!;

        protected internal override void OnFrame()
        {
            // Needs a Label on the same node. The equality test makes the change once, on that
            // single frame.
            if (Scene.Clock.Frame == ShowDoneAt) Node.Get<Label>()!.Text = "Done";
            if (Scene.Clock.Frame == QuitAt) Platform.Quit();
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public PointerLog Pointer = null!;
        public Watch Watch = null!;
        public Director Director = null!;

        /// <summary>
        /// The callback reaches the engine through rt alone, because Host has no value until the
        /// HeadlessHost constructor has returned.
        /// </summary>
        public Fixture(long quitAt = -1)
        {
            Host = new HeadlessHost(rt =>
            {
                Pointer = new PointerLog(() => rt.Clock.Frame);
                // Pointer events end up in the log, so the tests compare positions and frames, not
                // what a button does with a press.
                rt.Input.Dispatcher = Pointer;
                var scene = rt.Scene;
                var canvas = scene.CreateNode("Canvas");
                canvas.Rect.StretchToParent();
                // The centre of the canvas is at (540, 960), so this offset puts the button's
                // centre at (740, 660), where a tap on Canvas/Button has to land.
                scene.CreateNode("Button", canvas).Rect.Pin(Anchor.Centre, new(200, -300), new(100, 100));
                var status = scene.CreateNode("Status", canvas);
                status.AddComponent<Label>().Text = "Ready";
                Director = status.AddComponent<Director>();
                Director.Platform = rt.Platform;
                Director.QuitAt = quitAt;
                // Exists but is inactive, so a tap on it must fail with a different message than a
                // tap on a path with no node.
                scene.CreateNode("Hidden", canvas, active: false);
                Watch = scene.CreateNode("Watch").AddComponent<Watch>();
                Watch.Input = rt.Input;
            });
        }

        public long Frame => Host.Runtime.Clock.Frame;
        /// <summary>
        /// The frame limit turns a script that never ends into a failed exit code, so it cannot
        /// hang the test run.
        /// </summary>
        public int Run(string text, int maxFrames = 36_000) => Host.RunScript(PlayScript.Parse(text, "test.play"), null, maxFrames);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>A host with a window, as far as the runner can tell; driven the way a game loop drives it.</summary>
    private sealed class WindowLikeHost(Runtime runtime) : IScriptHost
    {
        /// <summary>
        /// Holds the frame and path of each request; no picture is written, so the tests can check
        /// timing without a window.
        /// </summary>
        public readonly List<string> Requests = new();
        public Runtime Runtime { get; } = runtime;
        public bool CanScreenshot => true;
        public void RequestScreenshot(string path) => Requests.Add($"{Runtime.Clock.Frame} {path}");
    }

    /// <summary>
    /// Script positions count y from the top and pointer events from the bottom: 200 becomes 1920 -
    /// 200 = 1720. A tap or key takes two frames, press then release, and a focus change takes one,
    /// so five steps end on frame 8. Losing focus reports focus before pause, and gaining it
    /// reports them the other way round.
    /// </summary>
    [Fact]
    public void Taps_keys_and_focus_go_through_the_real_queues_pressing_one_frame_and_releasing_the_next()
    {
        using var f = new Fixture();
        var exit = f.Run("tap 100 200\ntap Canvas/Button\nkey Escape\nfocus off\nfocus on");

        Assert.Equal(0, exit);
        Assert.Equal(["1 Down 100,1720", "2 Up 100,1720", "3 Down 740,660", "4 Up 740,660"], f.Pointer.Events);
        Assert.Equal(["5 pressed", "6 released"], f.Watch.Keys);
        Assert.Equal(["7 focus False", "7 pause True", "8 pause False", "8 focus True"], f.Watch.App);
        Assert.Equal(8, f.Frame);
    }

    /// <summary>
    /// The press is on frame 1, move i on frame i + 1 and the release one frame after the last
    /// move. Script y goes from 1000 to 400, which is 920 to 1520 from the bottom, so the last move
    /// already reaches 1520 and the release repeats that position.
    /// </summary>
    [Fact]
    public void A_drag_presses_moves_in_even_steps_and_releases_at_its_end()
    {
        using var f = new Fixture();
        Assert.Equal(0, f.Run("drag 100 1000 100 400"));
        var expected = new List<string> { "1 Down 100,920" };
        for (var i = 1; i <= DragStep.DragFrames; i++) expected.Add($"{i + 1} Move 100,{920 + 600 * i / DragStep.DragFrames}");
        expected.Add($"{DragStep.DragFrames + 2} Up 100,1520");
        Assert.Equal(expected, f.Pointer.Events);
    }

    /// <summary>
    /// With a centred pivot the pinned point (300, 400) is also the centre of the label. The part
    /// "Don" is enough to match "Done", which appears on frame 30, so the press falls on 31.
    /// </summary>
    [Fact]
    public void A_text_tap_lands_on_the_centre_of_the_label_that_shows_it()
    {
        using var f = new Fixture();
        f.Host.Runtime.Scene.Find("Canvas/Status")!.Rect.Pin(Anchor.BottomLeft, new(300, 400), new(200, 80), pivot: Anchor.Centre);

        Assert.Equal(0, f.Run("wait-until Done\ntap-text Don"));
        Assert.Equal(["31 Down 300,400", "32 Up 300,400"], f.Pointer.Events);
    }

    /// <summary>
    /// Text checks and waits that already hold use no frame, which is why two rows end on frame 0.
    /// In the first row the 10 waited frames count towards the 30, and a limit of 0 still passes
    /// when the text is already there.
    /// </summary>
    [Theory]
    [InlineData("wait 10\nwait-until Done\nexpect-text Done", 30)]
    [InlineData("wait-until Ready\nexpect-text Rea", 0)]
    [InlineData("wait 45\nwait-until \"Done\" 0", 45)]
    [InlineData("expect-no-text Missing\nwait-until Ready\nexpect-no-text Missing", 0)]
    public void Waits_take_exactly_the_frames_they_need(string script, long frames)
    {
        using var f = new Fixture();
        Assert.Equal(0, f.Run(script));
        Assert.Equal(frames, f.Frame);
        Assert.Null(f.Host.LastScriptFailure);
    }

    /// <summary>
    /// The message is built from the line number, the step as written and the reason. Rows that end
    /// in quit show that nothing after the failed step runs, since HasQuit stays false, and the
    /// frame shows that the failure itself costs none.
    /// </summary>
    [Theory]
    [InlineData("expect-text Missing\nquit", "line 1: expect-text Missing: no visible label contains it", 0)]
    [InlineData("wait-until Ready\nexpect-no-text Rea\nquit", "line 2: expect-no-text Rea: a visible label contains it", 0)]
    [InlineData("wait-until \"Done\" 5", "line 1: wait-until \"Done\" 5: no visible label contained it within 5 frames", 5)]
    [InlineData("wait 2\ntap Canvas/Nope", "line 2: tap Canvas/Nope: no object at Canvas/Nope", 2)]
    [InlineData("tap Canvas/Hidden\nquit", "line 1: tap Canvas/Hidden: Canvas/Hidden is not active", 0)]
    [InlineData("wait 1\ntap-text Done", "line 2: tap-text Done: no visible label contains it", 1)]
    public void A_failing_step_stops_the_script_and_names_its_line(string script, string message, long frames)
    {
        using var f = new Fixture();
        Assert.Equal(ScriptRunner.FailureExitCode, f.Run(script));
        Assert.Equal(message, f.Host.LastScriptFailure);
        Assert.Equal(frames, f.Frame);
        Assert.False(f.Host.HasQuit);
        Assert.Contains(f.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(message));
    }

    /// <summary>
    /// The limit passed to the run ends it, not a limit of the step, yet the message still names
    /// the step that was in progress.
    /// </summary>
    [Fact]
    public void Running_out_of_frames_fails_at_the_step_reached()
    {
        using var f = new Fixture();
        Assert.Equal(ScriptRunner.FailureExitCode, f.Run("wait 100", maxFrames: 10));
        Assert.Equal("line 1: wait 100: the script did not finish within 10 frames", f.Host.LastScriptFailure);
        Assert.Equal(10, f.Frame);
    }

    /// <summary>
    /// The quit step follows 3 waited frames and its hook runs on frame 4. Without that step the
    /// script still returns 0, but the host keeps running and no hook is called.
    /// </summary>
    [Fact]
    public void Quit_runs_the_quit_hooks_and_a_script_without_it_still_finishes()
    {
        using (var f = new Fixture())
        {
            Assert.Equal(0, f.Run("wait 3\nquit"));
            Assert.Equal(["4 quit"], f.Watch.App);
            Assert.True(f.Host.HasQuit);
            Assert.Equal(4, f.Frame);
        }
        using (var f = new Fixture())
        {
            Assert.Equal(0, f.Run("wait 3"));
            Assert.Empty(f.Watch.App);
            Assert.False(f.Host.HasQuit);
        }
    }

    [Fact]
    public void The_game_quitting_by_itself_ends_the_script_failed_only_when_steps_remain()
    {
        using (var f = new Fixture(quitAt: 3))
        {
            Assert.Equal(ScriptRunner.FailureExitCode, f.Run("wait 10\nexpect-text Ready"));
            Assert.Equal("line 1: wait 10: the game quit before this step could finish", f.Host.LastScriptFailure);
            Assert.Equal(["4 quit"], f.Watch.App);
        }
        using (var f = new Fixture(quitAt: 2))
        {
            // The release frame of the last tap asks to quit: the script held, and the quit hooks still run.
            Assert.Equal(0, f.Run("tap Canvas/Button"));
            Assert.Equal(["3 quit"], f.Watch.App);
        }
    }

    [Fact]
    public void A_screenshot_takes_one_frame_in_every_host_and_only_a_window_takes_the_picture()
    {
        using var f = new Fixture();
        Assert.Equal(0, f.Run("screenshot title\nexpect-text Ready"));
        Assert.Equal(1, f.Frame);
        Assert.Contains(f.Host.Runtime.Log.Entries, e => e.Message.Contains("title.png"));

        using var g = new Fixture();
        // Only the name is made here. The runner has to create the folder, because WindowLikeHost
        // writes nothing, and the Exists check below relies on that.
        var folder = Path.Combine(Path.GetTempPath(), "quorin-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var window = new WindowLikeHost(g.Host.Runtime);
            var runner = new ScriptRunner(PlayScript.Parse("wait 2\nscreenshot title\nscreenshot menu", "w.play"), window, folder);
            // BeforeFrame comes before each engine step, and IsFinished is read right after it, so
            // no extra frame runs once the last step is done. The two requests then carry frames 2
            // and 3.
            while (true)
            {
                runner.BeforeFrame();
                if (runner.IsFinished) break;
                g.Host.Runtime.Frames.Step(HeadlessHost.FrameSeconds);
            }
            Assert.Equal(0, runner.ExitCode);
            Assert.False(runner.Failed);
            Assert.Equal([$"2 {Path.Combine(folder, "title.png")}", $"3 {Path.Combine(folder, "menu.png")}"], window.Requests);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Setup { Plain, NodeHidden, LabelDisabled, GroupFaded, FadedGroupDisabled, ShieldedFromFadedGroup, FadedBelowShield, RichText, NoBreakSpace }

    [Theory]
    [InlineData(Setup.Plain, true)]
    [InlineData(Setup.NodeHidden, false)]
    [InlineData(Setup.LabelDisabled, false)]
    [InlineData(Setup.GroupFaded, false)]
    [InlineData(Setup.FadedGroupDisabled, true)]
    [InlineData(Setup.ShieldedFromFadedGroup, true)]
    [InlineData(Setup.FadedBelowShield, false)]
    [InlineData(Setup.RichText, true)]
    [InlineData(Setup.NoBreakSpace, true)]
    public void Only_labels_a_player_could_read_count_as_visible(Setup setup, bool visible)
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        var outer = scene.CreateNode("Outer");
        var inner = scene.CreateNode("Inner", outer);
        var node = scene.CreateNode("Text", inner);
        var label = node.AddComponent<Label>();
        label.Text = setup switch
        {
            Setup.RichText => "<b>Hel</b><color=#ff0000>lo</color> there",
            Setup.NoBreakSpace => "<i>Hello</i>\u00A0there",
            _ => "Hello there",
        };
        // Hiding or fading is applied above the label's own node, so the search has to look at
        // ancestors. A group with IgnoreParentGroups cuts off the alpha of groups above it but not
        // its own, which is why FadedBelowShield is unreadable and ShieldedFromFadedGroup is not.
        // A disabled group has no effect.
        switch (setup)
        {
            case Setup.NodeHidden: inner.SetActive(false); break;
            case Setup.LabelDisabled: label.Enabled = false; break;
            case Setup.GroupFaded: outer.AddComponent<UiGroup>().Alpha = 0; break;
            case Setup.FadedGroupDisabled:
                var g = outer.AddComponent<UiGroup>();
                g.Alpha = 0;
                g.Enabled = false;
                break;
            case Setup.ShieldedFromFadedGroup:
                outer.AddComponent<UiGroup>().Alpha = 0;
                inner.AddComponent<UiGroup>().IgnoreParentGroups = true;
                break;
            case Setup.FadedBelowShield:
                outer.AddComponent<UiGroup>().IgnoreParentGroups = true;
                var faded = inner.AddComponent<UiGroup>();
                faded.Alpha = 0;
                faded.IgnoreParentGroups = true;
                break;
        }

        // Checked twice, by a direct search and through a script step, so the two cannot drift
        // apart. Tags are left out and a no-break space matches a plain one.
        Assert.Equal(visible, VisibleText.FindVisible(scene, "Hello there") != null);
        var exit = host.RunScript(PlayScript.Parse("expect-text Hello there", "v.play"));
        Assert.Equal(visible ? 0 : ScriptRunner.FailureExitCode, exit);
    }
}
