using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.MonoGame.Tests;

public class SceneBuildAheadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorin-ahead-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;

    public SceneBuildAheadTests() => _runtime = new Runtime(new RuntimeOptions { DataFolder = _folder, ContentFolder = _folder });

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_scene_is_built_on_another_thread_and_the_wait_returns_only_once_it_is_whole()
    {
        var gate = new ManualResetEventSlim();
        int builder = 0;
        Runtime? current = null;
        var wait = SceneBuildAhead.Start(_runtime, rt =>
        {
            builder = Environment.CurrentManagedThreadId;
            current = Runtime.CurrentOrNull;
            gate.Wait();
            rt.Scene.CreateNode("Built");
        });

        var waiting = Task.Run(() => wait(_runtime));
        Assert.False(waiting.Wait(100));            // the build is held: the host's wait must not return yet
        gate.Set();
        Assert.True(waiting.Wait(5000));
        Assert.NotEqual(0, builder);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        Assert.Same(_runtime, current);             // the game's static facades reach the runtime while building
        Assert.NotNull(_runtime.Scene.Find("Built"));
    }

    [Fact]
    public void A_build_that_throws_rethrows_at_the_wait_and_another_runtime_is_refused()
    {
        var wait = SceneBuildAhead.Start(_runtime, _ => throw new InvalidDataException("broken scene"));
        var e = Assert.Throws<InvalidDataException>(() => wait(_runtime));
        Assert.Equal("broken scene", e.Message);

        var other = new Runtime(new RuntimeOptions { DataFolder = _folder, ContentFolder = _folder });
        Assert.Throws<InvalidOperationException>(() => SceneBuildAhead.Start(_runtime, _ => { })(other));
    }

    [Fact]
    public void Two_threads_logging_at_once_keep_every_entry()
    {
        // The builder and the window's thread share the log while the device starts.
        var log = new Log();
        Parallel.For(0, 2, t =>
        {
            for (var i = 0; i < 20_000; i++) log.Debug("line");
        });
        Assert.Equal(40_000, log.Entries.Count);
    }
}
