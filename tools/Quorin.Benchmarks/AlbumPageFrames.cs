using BenchmarkDotNet.Attributes;
using qarn.data;
using qarn.ui;
using Quorin.Engine.Headless;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

namespace Quorin.Benchmarks;

/// <summary>
/// One frame of the album page holding 200 entries in one album (every cell made at once, as the page makes them),
/// drawn into the draw list as the window would: at rest, and while the reader scrolls through the album. A
/// scrolling frame must fit well inside a 60 Hz frame's budget; at rest it should allocate what the chat list does.
/// </summary>
[MemoryDiagnoser]
public class AlbumPageFrames
{
    [Params(200)] public int Entries;

    private HeadlessHost _host = null!;
    private ScrollView _view = null!;
    private float _step = 0.004f;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScreens.AtTitle();
        var page = BenchScreens.ShowAlbum(Entries);
        _view = page.scrollViews[1]!;
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RestingFrame() => _host.Step();

    [Benchmark]
    public void ScrollingFrame()
    {
        var y = _view.NormalizedY + _step;
        if (y < 0f || y > 1f)
        {
            _step = -_step;
            y = _view.NormalizedY + _step;
        }
        _view.NormalizedY = y;
        _host.Step();
    }
}
