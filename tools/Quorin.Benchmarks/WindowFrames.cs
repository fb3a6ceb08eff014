using System.Globalization;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Game.Templates;

namespace Quorin.Benchmarks;

/// <summary>
/// The frame as the player's window runs it: the real desktop host in a real window (under Xvfb: software GL), the
/// real draw submit, frames unthrottled. For each screen, after a warm-up, it times a run of frames apart into the
/// update, the draw (clear, draw list, submit) and the present, and counts the bytes the main thread allocated a
/// tick, the window's own loop included. Prints one table.
/// </summary>
public static class WindowFrames
{
    public const int WarmUpFrames = 600, MeasuredFrames = 1000;

    private static readonly (string Screen, bool Scroll)[] Runs =
    {
        ("title", false), ("lobby", false),
        ("chat-100", false), ("chat-1000", false), ("chat-10000", false),
        ("chat-100", true), ("chat-1000", true), ("chat-10000", true),
        ("chapter-1", false),
        (BenchScreens.EffectsScreen, false),
    };

    // Chapter play is timed in game time: each unthrottled frame advances the story by a 60 Hz frame, so the story
    // moves on as fast a frame as the player's does and the bytes a frame compare with theirs.
    private const double PlayerFrame = 1.0 / 60;

    public static int Run()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var data = Directory.CreateTempSubdirectory("quorin-window-frames-").FullName;
        var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = data, ContentFolder = AppContext.BaseDirectory,
            LogSink = e => { if (e.Level >= LogLevel.Warning) Log.ToConsole(e); },
        });
        runtime.MakeCurrent();
        var samples = new FrameTiming[MeasuredFrames];
        Driver? driver = null;
        // The atlases decode off the main thread and go up ahead of their first draw, as in the game: a page first
        // drawn inside a measured run would otherwise be decoded in that frame.
        var prefetch = new TexturePrefetch();
        prefetch.Start(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas"));
        using (var host = new DesktopHost(runtime, rt => rt.Ui.Render(), new DesktopHostOptions
        {
            Unthrottled = true,
            Prefetch = prefetch,
            FrameTimed = t => driver?.Timed(t),
            BuildScene = rt =>
            {
                GameScene.Build(rt);
                driver = rt.Scene.CreateNode("WindowFrames").AddComponent<Driver>();
                driver.Samples = samples;
            },
        }))
        {
            host.Run();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return driver is { Finished: true } ? 0 : 1;
    }

    /// <summary>Goes through the runs one after the other: set up, warm up, measure, report.</summary>
    private sealed class Driver : Component
    {
        public FrameTiming[] Samples = null!;
        public bool Finished;
        private int _run = -1, _frame, _measured;
        private BackAndForth? _scroll;
        private BenchScreens.FirstOptionPicker? _player;

        protected internal override void OnFrame()
        {
            if (Finished || !BenchScreens.TitleReady && _run < 0) return;
            if (_run < 0 || _measured == MeasuredFrames) NextRun();
            if (Finished) return;
            _scroll?.Step();
            if (_player != null)
            {
                var clock = Runtime.Clock;
                clock.TimeScale = (float)Math.Clamp(PlayerFrame / Math.Max(clock.UnscaledDelta, 1e-4), 0.1, 100);
                _player.Step(clock.Time);
            }
            _frame++;
        }

        private void NextRun()
        {
            if (_run < 0) PrintHeader();
            else Report(Runs[_run]);
            if (++_run == Runs.Length)
            {
                Finished = true;
                Runtime.App.RequestQuit();
                return;
            }
            var (screen, scroll) = Runs[_run];
            BenchScreens.Show(screen);
            _scroll = scroll ? new BackAndForth(GameUIComponentScroller()) : null;
            _player = screen.StartsWith("chapter-", StringComparison.Ordinal) ? new BenchScreens.FirstOptionPicker() : null;
            _frame = _measured = 0;
        }

        private static Quorin.Engine.Lists.RecyclingList GameUIComponentScroller() => qarn.ui.GameUIComponent.Ins!.LiveChat!.scroller!;

        public void Timed(FrameTiming t)
        {
            if (_run < 0 || _frame <= WarmUpFrames || _measured == MeasuredFrames) return;
            Samples[_measured++] = t;
        }

        private static void PrintHeader()
        {
            Console.WriteLine($"Window frames: {WarmUpFrames} warm-up, {MeasuredFrames} measured a run; times in µs (mean / 95th percentile)");
            Console.WriteLine("| screen | update | draw and submit | update + draw | present (apart) | allocated a frame (mean / max) |");
            Console.WriteLine("|---|---|---|---|---|---|");
        }

        private void Report((string Screen, bool Scroll) run)
        {
            var s = Samples;
            string Stat(Func<FrameTiming, long> pick)
            {
                var v = s.Select(pick).OrderBy(x => x).ToArray();
                return $"{FrameTiming.Microseconds((long)v.Average()):0} / {FrameTiming.Microseconds(v[(int)(v.Length * 0.95)]):0}";
            }
            var bytes = s.Select(t => t.AllocatedBytes).ToArray();
            var name = run.Screen + (run.Screen.StartsWith("chapter-", StringComparison.Ordinal) ? ", playing" : run.Scroll ? ", scrolling" : ", at rest");
            Console.WriteLine($"| {name} | {Stat(t => t.UpdateTicks)} | {Stat(t => t.DrawTicks)} | {Stat(t => t.UpdateTicks + t.DrawTicks)} | " +
                              $"{Stat(t => t.PresentTicks)} | {bytes.Average():0.#} B / {bytes.Max()} B |");
        }
    }
}
