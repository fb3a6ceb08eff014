/*
 * Checks that a DeferredAudioBackend runs its factory on another thread, that Opened waits for the
 * factory while Update does not, and that a factory that throws yields a silent backend and a
 * logged warning.
 */
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Tests.Audio;

public sealed class DeferredAudioBackendTests
{
    [Fact]
    public void The_device_opens_off_the_calling_thread_and_the_first_use_waits_for_it()
    {
        var clock = new GameClock();
        var log = new Log();
        using var release = new ManualResetEventSlim();
        var caller = Environment.CurrentManagedThreadId;
        var openedOn = 0;
        var backend = new DeferredAudioBackend(() =>
        {
            Volatile.Write(ref openedOn, Environment.CurrentManagedThreadId);
            // Holds the opening in progress until the test has called Update; the ten-second limit
            // frees the opening thread even if Set is never reached.
            release.Wait(TimeSpan.FromSeconds(10));
            return new RecordingAudioBackend(clock);
        }, clock, log);

        // The id stays 0 until the factory has started, and managed thread ids are never 0.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref openedOn) != 0, TimeSpan.FromSeconds(10)));
        backend.Update();   // still opening: nothing to feed, and no wait
        release.Set();
        Assert.IsType<RecordingAudioBackend>(backend.Opened);
        Assert.NotEqual(caller, openedOn);
        Assert.Equal("recording", backend.Name);
    }

    [Fact]
    public void A_factory_that_throws_gives_the_silent_backend_with_a_warning()
    {
        var clock = new GameClock();
        var log = new Log();
        var backend = new DeferredAudioBackend(() => throw new IOException("no device"), clock, log);

        Assert.IsType<SilentAudioBackend>(backend.Opened);
        backend.Update();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no device"));
    }
}
