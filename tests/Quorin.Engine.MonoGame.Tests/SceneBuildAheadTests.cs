/*
 * Checks SceneBuildAhead, which makes a runtime and builds its scene away from the caller's
 * thread. Start takes two delegates, one that returns the runtime and one that fills its scene;
 * the Runtime task completes after the first, and WaitForScene blocks until the second has ended.
 * xunit creates the class anew for each test, so each gets its own runtime and temporary folder.
 * The last test covers the log that both threads write to.
 */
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
    public async Task The_runtime_is_made_and_its_scene_built_on_another_thread_and_the_wait_returns_only_once_it_is_whole()
    {
        var gate = new ManualResetEventSlim();
        // Managed thread ids are never 0, so a value still at 0 would show that the delegate did
        // not run.
        int maker = 0, builder = 0;
        Runtime? current = null;
        var ahead = SceneBuildAhead.Start(() =>
        {
            maker = Environment.CurrentManagedThreadId;
            return _runtime;
        }, rt =>
        {
            builder = Environment.CurrentManagedThreadId;
            current = Runtime.CurrentOrNull;
            // Holds the build open, so that the test can look at the state between a finished
            // runtime and a finished scene.
            gate.Wait();
            rt.Scene.CreateNode("Built");
        });

        // The runtime is handed over before its scene is built: the host makes its renderer meanwhile.
        Assert.Same(_runtime, await ahead.Runtime.WaitAsync(TimeSpan.FromSeconds(5)));
        // WaitForScene blocks its thread, so it runs on the pool while the test goes on to open
        // the gate.
        var waiting = Task.Run(() => ahead.WaitForScene(_runtime));
        Assert.NotSame(waiting, await Task.WhenAny(waiting, Task.Delay(100)));  // the build is held: the host's wait must not return yet
        gate.Set();
        await waiting.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.NotEqual(0, builder);
        Assert.Equal(maker, builder);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        Assert.Same(_runtime, current);             // the game's static facades reach the runtime while building
        Assert.NotNull(_runtime.Scene.Find("Built"));
    }

    [Fact]
    public async Task A_build_that_throws_rethrows_at_the_wait_a_runtime_that_cannot_be_made_faults_its_task_and_another_runtime_is_refused()
    {
        var ahead = SceneBuildAhead.Start(() => _runtime, _ => throw new InvalidDataException("broken scene"));
        // The build's own exception type has to come through, not an AggregateException around it,
        // since Assert.Throws accepts only the exact type.
        var e = Assert.Throws<InvalidDataException>(() => ahead.WaitForScene(_runtime));
        Assert.Equal("broken scene", e.Message);

        var unmade = SceneBuildAhead.Start(() => throw new IOException("no data folder"), _ => { });
        var made = await Assert.ThrowsAsync<IOException>(() => unmade.Runtime);
        Assert.Equal("no data folder", made.Message);

        var other = new Runtime(new RuntimeOptions { DataFolder = _folder, ContentFolder = _folder });
        var fine = SceneBuildAhead.Start(() => _runtime, _ => { });
        // Once the runtime is known to be made, the refusal below can only concern which runtime
        // was passed.
        await fine.Runtime.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Throws<InvalidOperationException>(() => fine.WaitForScene(other));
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
        // Two loops of 20,000 make 40,000; a lost write would leave fewer, and so would a log that
        // dropped old entries.
        Assert.Equal(40_000, log.Entries.Count);
    }
}
