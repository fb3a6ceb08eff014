using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Rendering;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorin.Engine.MonoGame.Tests;

/// <summary>Prefetched images going up to the device over frames: the budget, one texture made a frame, nothing drawn half up.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class TextureUploadTests(GraphicsFixture gfx, ITestOutputHelper output) : DeviceTests(gfx, output), IDisposable
{
    private const int Side = 1024;   // 4 MB: four bands of a megabyte
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-uploads").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>An opaque picture (premultiplying leaves it as it is), different per seed, written as a PNG.</summary>
    private (TextureRef Ref, XnaColor[] Pixels) Picture(string name, int seed)
    {
        var pixels = new XnaColor[Side * Side];
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
                pixels[y * Side + x] = new XnaColor((x + seed) & 255, (y * 3 + seed) & 255, (x ^ y) & 255, 255);
        var path = Path.Combine(_folder, name + ".png");
        using (var t = new Texture2D(Gfx.Device!, Side, Side, false, SurfaceFormat.Color))
        using (var file = File.Create(path))
        {
            t.SetData(pixels);
            t.SaveAsPng(file, Side, Side);
        }
        return (TextureRef.FromFile(name, path, Side, Side), pixels);
    }

    private (TextureCache Cache, Log Log) Cache(long budget, params TextureRef[] wanted)
    {
        var prefetch = new TexturePrefetch();
        prefetch.Start(_folder);
        foreach (var t in wanted) Assert.True(prefetch.WaitFor(Path.GetFullPath(t.File!), TimeSpan.FromSeconds(20)));
        var log = new Log();
        // A deadline no frame of a test reaches: these tests count bytes and textures, not milliseconds.
        var cache = new TextureCache(Gfx.Device!, log, _folder) { UploadBytesPerFrame = budget, FrameDeadlineMilliseconds = 60_000 };
        cache.Prefetch(prefetch);
        return (cache, log);
    }

    private static void SamePixels(XnaColor[] expected, Texture2D texture)
    {
        var got = new XnaColor[expected.Length];
        texture.GetData(got);
        for (var i = 0; i < expected.Length; i += 997)
            Assert.True(expected[i] == got[i], $"pixel {i}: expected {expected[i]}, got {got[i]}");
    }

    [Fact]
    public void A_drawn_image_goes_up_over_frames_within_the_budget_and_is_only_handed_out_whole()
    {
        if (!HaveDevice()) return;
        var (picture, pixels) = Picture("Page", 1);
        var (cache, log) = Cache(1 << 20, picture);
        using var _ = cache;

        var frames = 0;
        Texture2D? ready = null;
        while (ready == null && frames < 20)
        {
            frames++;
            cache.BeginFrame();
            ready = cache.Ready(picture);
        }
        Assert.Equal(4, frames);
        SamePixels(pixels, ready!);
        Assert.Same(ready, cache.Ready(picture));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void One_texture_is_made_a_frame_and_a_blocking_get_finishes_an_image_at_once()
    {
        if (!HaveDevice()) return;
        var (a, pixelsA) = Picture("A", 2);
        var (b, pixelsB) = Picture("B", 3);
        var (cache, _) = Cache(long.MaxValue / 2, a, b);
        using var __ = cache;

        cache.BeginFrame();
        Assert.NotNull(cache.Ready(a));
        Assert.Null(cache.Ready(b));   // the budget would allow it; making a second texture would not
        cache.BeginFrame();
        SamePixels(pixelsB, cache.Ready(b)!);

        var (c, pixelsC) = Picture("C", 4);
        var (slow, _) = Cache(1, c);
        using var ___ = slow;
        slow.BeginFrame();
        Assert.Null(slow.Ready(c));
        SamePixels(pixelsC, slow.Get(c));   // fades and passes need their texture now
        Assert.Same(slow.Get(c), slow.Ready(c));
    }

    [Fact]
    public void What_the_draws_leave_uploads_the_other_images_ahead_in_order()
    {
        if (!HaveDevice()) return;
        var (a, _) = Picture("A", 5);
        var (b, pixelsB) = Picture("B", 6);
        var (cache, _) = Cache(2 << 20, a, b);
        using var __ = cache;
        cache.AheadMillisecondsPerFrame = 1000;

        var frames = 0;
        while (cache.IsUploadingAhead && frames < 50)
        {
            frames++;
            cache.BeginFrame();
            cache.UploadAhead();
        }
        Assert.False(cache.IsUploadingAhead);
        Assert.Equal(4, frames);   // 8 MB at 2 MB a frame; each texture made in the frame its bands start
        cache.BeginFrame();
        SamePixels(pixelsB, cache.Ready(b)!);
        Assert.NotNull(cache.Ready(a));
    }

    [Fact]
    public void Pages_go_up_ahead_by_their_number_every_first_page_before_any_second()
    {
        if (!HaveDevice()) return;
        var pages = new[] { "A_2", "B_1", "A", "A_1", "B" }.Select((name, i) => Picture(name, 7 + i).Ref).ToArray();
        var (cache, _) = Cache(long.MaxValue / 2, pages);
        using var __ = cache;
        cache.AheadMillisecondsPerFrame = 1000;

        var order = new List<string>();
        for (var frame = 0; frame < 20 && order.Count < pages.Length; frame++)
        {
            cache.BeginFrame();
            cache.UploadAhead();
            // Whole by now only if it went up ahead: a draw could not make a second texture this frame.
            foreach (var t in pages)
                if (!order.Contains(t.Key) && cache.Ready(t) != null) order.Add(t.Key);
        }
        Assert.Equal(new[] { "A", "B", "A_1", "B_1", "A_2" }, order);
    }

    [Fact]
    public void A_frame_without_room_makes_no_texture_but_a_drawn_image_waits_two_frames_at_most()
    {
        if (!HaveDevice()) return;
        var (picture, pixels) = Picture("Late", 10);
        var (cache, _) = Cache(long.MaxValue / 2, picture);
        using var __ = cache;
        cache.FrameDeadlineMilliseconds = 10;
        cache.MakeMillisecondsPerMegabyte = 1;   // 4 MB: 4 ms to make
        // Frames whose update already took 8 ms: no room for 4 ms more before 10 ms.
        long LateStart() => Stopwatch.GetTimestamp() - Stopwatch.Frequency * 8 / 1000;

        cache.BeginFrame(LateStart());
        Assert.Null(cache.Ready(picture));
        cache.UploadAhead();
        Assert.True(cache.IsUploadingAhead);   // nothing made ahead either
        cache.BeginFrame(LateStart());
        Assert.Null(cache.Ready(picture));
        // Made in the third frame anyway; its bands go in the time those late frames have left.
        Texture2D? ready = null;
        for (var frame = 3; frame <= 50 && ready == null; frame++)
        {
            cache.BeginFrame(LateStart());
            ready = cache.Ready(picture);
        }
        SamePixels(pixels, ready!);
    }
}
