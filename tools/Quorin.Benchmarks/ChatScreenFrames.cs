using BenchmarkDotNet.Attributes;
using Quorin.Engine.Headless;

namespace Quorin.Benchmarks;

/// <summary>
/// One frame of the chat screen (the whole frame: hooks, routines, tweens, layout and drawing into the draw list)
/// with a history of 100, 1,000 and 10,000 messages: resting at the newest message, and while the reader scrolls
/// back through the history. The cost must not grow with the history: only the visible cells exist.
/// </summary>
[MemoryDiagnoser]
public class ChatScreenFrames
{
    [Params(100, 1_000, 10_000)] public int HistoryRows;

    private HeadlessHost _host = null!;
    private BackAndForth _scroll = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScreens.AtTitle();
        _scroll = new BackAndForth(BenchScreens.ShowChat(HistoryRows));
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RestingFrame() => _host.Step();

    [Benchmark]
    public void ScrollingFrame()
    {
        _scroll.Step();
        _host.Step();
    }
}
