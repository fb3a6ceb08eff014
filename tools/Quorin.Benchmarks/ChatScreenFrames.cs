using BenchmarkDotNet.Attributes;
using Quorin.Engine.Headless;
using Quorin.Game.Templates;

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
        _host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { ContentFolder = AppContext.BaseDirectory });
        // The window draws every frame; here the frame builds the same draw list, without the GPU.
        _host.Runtime.Frames.RenderPass += () => _host.Runtime.Ui.Render();
        if (!_host.StepUntil(() => BenchScreens.TitleReady, 1200))
            throw new InvalidOperationException("the title never offered the tap");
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
