using System.Diagnostics;
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Text;
using Xunit.Abstractions;

namespace Quorin.Engine.MonoGame.Tests;

/// <summary>A font's first glyphs (its glyph page made, the rasteriser's first run) wait for a frame with room.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class GlyphBudgetTests(GraphicsFixture gfx, ITestOutputHelper output) : DeviceTests(gfx, output)
{
    // A frame whose update already took 8 ms: no room before 10 ms for a face's first glyphs.
    private static long LateStart() => Stopwatch.GetTimestamp() - Stopwatch.Frequency * 8 / 1000;

    [Fact]
    public void A_faces_first_glyphs_wait_two_late_frames_at_most_then_draw_and_a_face_that_has_drawn_never_waits()
    {
        if (!HaveDevice()) return;
        var laid = TextLayoutEngine.Layout("Wait", new TextSettings(), new Vector2(400, 100), new FontLibrary(null, new Log()));
        if (laid.Glyphs.Length == 0) { Out.WriteLine("SKIPPED: no system font"); return; }
        var list = new DrawList();
        list.Glyphs(laid.Glyphs, Matrix3x2.Identity, ColorF.White);
        var box = new Letterbox(64, 64);
        var folder = Path.GetTempPath();
        var device = Gfx.Device!;

        using (var late = new DrawListRenderer(device, new Log(), folder))
        {
            late.Textures.FrameDeadlineMilliseconds = 10;
            var drawCalls = new List<int>();
            for (var frame = 0; frame < 4; frame++)
            {
                late.Render(list, box, LateStart());
                drawCalls.Add(late.LastDrawCalls);
            }
            // Left out whole twice, drawn on the third late frame, and from then on in any frame.
            Assert.Equal(new[] { 0, 0, 1, 1 }, drawCalls);
        }

        using var onTime = new DrawListRenderer(device, new Log(), folder);
        onTime.Textures.FrameDeadlineMilliseconds = 10;
        onTime.Render(list, box);
        Assert.Equal(1, onTime.LastDrawCalls);
    }
}
