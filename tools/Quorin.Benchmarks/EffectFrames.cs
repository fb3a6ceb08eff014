using BenchmarkDotNet.Attributes;
using Quorin.Engine.Headless;

namespace Quorin.Benchmarks;

/// <summary>
/// One frame of the lobby while two screen effects animate and chain and the screen fade moves, drawn into the
/// draw list as the window would: what the effects add to a resting lobby frame (see <see cref="RestingFrames"/>).
/// </summary>
[MemoryDiagnoser]
public class EffectFrames
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScreens.AtTitle();
        BenchScreens.Show(BenchScreens.EffectsScreen);
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
