using BenchmarkDotNet.Attributes;
using Quorin.Engine.Headless;
using Quorin.Engine.Scene;

namespace Quorin.Benchmarks;

/// <summary>
/// Everything the main thread does when the window is closed, over a chat history of 10,000 messages: every
/// receiver's quit hook (the game's save written as one unit, the last login time). It has one frame to do it in.
/// </summary>
[MemoryDiagnoser]
public class QuitSaving
{
    private HeadlessHost _host = null!;
    private IAppLifecycleReceiver[] _receivers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScreens.AtTitle();
        BenchScreens.Show("chat-10000");
        _host.Step(60);
        _receivers = _host.Runtime.Scene.FindAll<IAppLifecycleReceiver>(includeInactive: false).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Quit()
    {
        foreach (var r in _receivers) r.OnAppQuit();
    }
}
