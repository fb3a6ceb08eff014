using BenchmarkDotNet.Attributes;
using Quorin.Engine.Headless;

namespace Quorin.Benchmarks;

/// <summary>
/// One resting frame (nothing moves, nobody touches) of the title with its tap prompt, the lobby, and the chat
/// screen holding 200 or 10,000 messages, drawn into the draw list as the window would. At rest a frame should cost
/// little and allocate next to nothing, whatever the screen holds.
/// </summary>
[MemoryDiagnoser]
public class RestingFrames
{
    [Params("title", "lobby", "chat-200", "chat-10000")] public string Screen = "";

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScreens.AtTitle();
        BenchScreens.Show(Screen);
        // Past every opening animation, so the frames measured are at rest.
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
