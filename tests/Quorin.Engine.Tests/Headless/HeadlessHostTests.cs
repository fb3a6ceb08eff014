/*
 * Checks the headless host that the engine's other tests run on: its clocks, stepping, folders,
 * taps and quitting. The constructor runs a scene-building callback before the first frame; after
 * that, time moves when a test steps the host or uses a helper such as Tap that steps it. Two
 * small recorders, a component for quit messages and a pointer dispatcher, note what reaches them
 * so that tests can check both content and frame. The folder tests touch the real temporary
 * directory and clean up after themselves.
 */
using System.Numerics;
using Quorin.Engine.Headless;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Headless;

public class HeadlessHostTests
{
    /// <summary>
    /// Stores the frame of each quit message, so one list shows both how often and when it arrived.
    /// </summary>
    private sealed class QuitWatch : Component, IAppLifecycleReceiver
    {
        public readonly List<long> Quits = new();
        public void OnAppQuit() => Quits.Add(Scene.Clock.Frame);
    }

    /// <summary>
    /// Takes the place of the scene's dispatcher, so a test sees the raw pointer events with their
    /// canvas positions.
    /// </summary>
    private sealed class PointerLog : IPointerDispatcher
    {
        public readonly List<PointerInput> Events = new();
        public void Dispatch(PointerInput e) => Events.Add(e);
    }

    [Fact]
    public void The_scene_is_built_before_frame_one_and_frames_are_exact_sixtieths_on_a_fixed_wall_clock()
    {
        // Starts at -1 so that a 0 proves the callback has run, and that it ran inside the
        // constructor.
        long builtAt = -1;
        using var host = new HeadlessHost(rt => builtAt = rt.Clock.Frame);
        Assert.Equal(0, builtAt);
        Assert.Same(host.Runtime, Runtime.Current);
        Assert.Equal(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local), host.Runtime.WallClock.Now);

        // The wall clock advances with the frames and not with real time: 60 frames move it from
        // 9:00:00 to 9:00:01.
        host.StepSeconds(1);
        Assert.Equal(60, host.Runtime.Clock.Frame);
        Assert.Equal(1.0, host.Runtime.Clock.RealTime, 9);
        Assert.Equal(new DateTime(2026, 1, 5, 9, 0, 1), host.Runtime.WallClock.Now, TimeSpan.FromMilliseconds(1));

        host.StepSeconds(0.01);   // less than a frame is still one frame
        Assert.Equal(61, host.Runtime.Clock.Frame);
    }

    [Fact]
    public void StepUntil_tests_before_each_frame_and_gives_up_after_the_limit()
    {
        using var host = new HeadlessHost();
        // The condition is tested first at frame 0 and holds at frame 5, so exactly five frames
        // run. The second call adds its full limit of 20, which gives 25.
        Assert.True(host.StepUntil(() => host.Runtime.Clock.Frame >= 5));
        Assert.Equal(5, host.Runtime.Clock.Frame);
        Assert.False(host.StepUntil(() => false, maxFrames: 20));
        Assert.Equal(25, host.Runtime.Clock.Frame);
    }

    [Fact]
    public void A_temporary_data_folder_is_made_and_removed_but_a_given_one_is_kept()
    {
        var host = new HeadlessHost();
        var data = host.Platform.WritableDataFolder;
        Assert.True(Directory.Exists(data));
        Assert.True(Directory.Exists(host.Platform.ReadOnlyDataFolder));
        Assert.Equal(data, host.Runtime.Options.DataFolder);
        host.Dispose();
        Assert.False(Directory.Exists(data));

        // The folder does not exist yet, so the host has to create it, and disposing must leave it
        // in place because the caller named it.
        var mine = Path.Combine(Path.GetTempPath(), "quorin-mine-" + Guid.NewGuid().ToString("N"));
        try
        {
            new HeadlessHost(options: new HeadlessHostOptions { DataFolder = mine, ContentFolder = mine }).Dispose();
            Assert.True(Directory.Exists(mine));
        }
        finally
        {
            Directory.Delete(mine, true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_and_every_save_is_reported_as_failed()
    {
        // GetTempFileName creates a file, so no directory can be made at that path. This forces
        // the failure without relying on permissions.
        var file = Path.GetTempFileName();
        var content = Directory.CreateTempSubdirectory("quorin-content-").FullName;
        try
        {
            var failures = new List<Quorin.Engine.Storage.StorageFailure>();
            using var host = new HeadlessHost(options: new HeadlessHostOptions { DataFolder = file, ContentFolder = content });
            // The handlers can be attached only after construction, so the start-up failure is
            // looked for in the log. Each failed save then raises one event, two in total; SetInt
            // raises none by itself.
            host.Runtime.Files.WriteFailed += failures.Add;
            host.Runtime.Prefs.WriteFailed += failures.Add;
            Assert.Contains(host.Runtime.Log.Entries, e => e.Level == Quorin.Engine.Diagnostics.LogLevel.Error && e.Message.Contains(file));

            Assert.False(host.Runtime.Files.Save("k", 1, "AutoSavedGameData"));
            host.Runtime.Prefs.SetInt("k", 1);
            Assert.False(host.Runtime.Prefs.Save());
            Assert.Equal(2, failures.Count);
        }
        finally
        {
            File.Delete(file);
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void Tapping_a_node_hits_its_canvas_centre_and_a_missing_or_hidden_node_fails_clearly()
    {
        var log = new PointerLog();
        using var host = new HeadlessHost(rt =>
        {
            rt.Input.Dispatcher = log;
            var panel = rt.Scene.CreateNode("Panel");
            // The panel spans x 100 to 400 and y 200 to 600. The 50 by 20 button in its top right
            // corner spans x 350 to 400 and y 580 to 600, so its centre is (375, 590).
            panel.Rect.Pin(Anchor.BottomLeft, new(100, 200), new(300, 400));
            rt.Scene.CreateNode("Button", panel).Rect.Pin(Anchor.TopRight, Vector2.Zero, new(50, 20));
            rt.Scene.CreateNode("Closed", panel, active: false);
        });

        host.Tap("Panel/Button");
        Assert.Equal([new PointerInput(PointerAction.Down, new(375, 590)), new PointerInput(PointerAction.Up, new(375, 590))], log.Events);
        // A tap costs two frames, so tests that count frames must allow for it.
        Assert.Equal(2, host.Runtime.Clock.Frame);

        var missing = Assert.Throws<InvalidOperationException>(() => host.Tap("Panel/Nope"));
        Assert.Contains("Panel/Nope", missing.Message);
        Assert.Contains("no such node", missing.Message);
        var hidden = Assert.Throws<InvalidOperationException>(() => host.Tap("Panel/Closed"));
        Assert.Contains("not active", hidden.Message);
    }

    [Fact]
    public void The_fake_platform_records_links_and_a_quit_it_is_asked_for_reaches_the_quit_hooks_once()
    {
        QuitWatch watch = null!;
        using var host = new HeadlessHost(rt => watch = rt.Scene.CreateNode("W").AddComponent<QuitWatch>());
        host.Platform.OpenUrl("https://example.org/terms");
        Assert.Equal(["https://example.org/terms"], host.Platform.OpenedUrls);

        host.Step();
        // The request is only recorded here. The hooks run during the next step, which is frame 2,
        // so nothing may arrive in between.
        host.Platform.Quit();
        Assert.Empty(watch.Quits);
        host.Step();
        Assert.Equal([2L], watch.Quits);
        Assert.Equal(1, host.Platform.QuitRequests);

        host.Quit();   // a second quit is not delivered again
        Assert.Equal([2L], watch.Quits);
        Assert.True(host.HasQuit);
    }

    [Fact]
    public void Quitting_saves_the_preferences()
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("volume", 3);
        host.Step();
        // Neither SetInt nor a frame writes the file, so its presence after the quit comes from
        // the quit.
        Assert.False(File.Exists(host.Runtime.Prefs.File));
        host.Quit();
        Assert.True(File.Exists(host.Runtime.Prefs.File));
    }
}
