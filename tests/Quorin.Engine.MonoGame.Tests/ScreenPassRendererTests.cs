/*
 * Checks full-screen passes by drawing a red and blue canvas to the window and reading its pixels
 * back. Render queues the two halves and then the given ScreenMaterial passes in one DrawList, so
 * calling it without passes gives the picture to compare with. One test checks order and blending
 * with tinted copies, the other that each listed kind alters the area around the colour edge. As
 * the device is shared, both tests return early when HaveDevice finds none.
 */
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Rendering;
using Xunit.Abstractions;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorin.Engine.MonoGame.Tests;

[Collection(GraphicsCollection.Name)]
public class ScreenPassRendererTests(GraphicsFixture gfx, ITestOutputHelper output) : DeviceTests(gfx, output)
{
    /// <summary>The canvas's left half red, its right half blue, then the passes; the window's pixels, rows from the top.</summary>
    private (XnaColor[] Pixels, int W, int H, DrawListRenderer Renderer) Render(params ScreenMaterial[] passes)
    {
        var device = Gfx.Device!;
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var log = new Log();
        // Handed back undisposed, so that a test can still read Passes.LastPasses after the
        // drawing.
        var renderer = new DrawListRenderer(device, log, "/nonexistent");
        var list = new DrawList();
        Vector2[] uv = { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        // The halves meet at x = 540, the middle of the 1080 wide canvas, which gives the passes
        // one sharp edge to act on.
        list.Quad(TextureRef.White, new Vector2[] { new(0, 0), new(0, 1920), new(540, 1920), new(540, 0) }, uv, new ColorF(1, 0, 0));
        list.Quad(TextureRef.White, new Vector2[] { new(540, 0), new(540, 1920), new(1080, 1920), new(1080, 0) }, uv, new ColorF(0, 0, 1));
        foreach (var m in passes) list.ScreenPass(m);
        device.SetRenderTarget(null);
        device.Clear(XnaColor.Black);
        renderer.Render(list, new Letterbox(w, h));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var px = new XnaColor[w * h];
        device.GetBackBufferData(px);
        return (px, w, h, renderer);
    }

    /// <summary>
    /// The colour's alpha sets how far the copy moves towards the tint: 1 replaces the image, 0.5
    /// mixes half and half.
    /// </summary>
    private static ScreenMaterial Tint(string name, ColorF color)
    {
        var m = new ScreenMaterial(name, ScreenPassKind.Copy);
        m.SetColor(ScreenMaterial.Color, color);
        return m;
    }

    private static void Near(XnaColor expected, XnaColor actual, string where)
        => Assert.True(Math.Abs(expected.R - actual.R) <= 4 && Math.Abs(expected.G - actual.G) <= 4 && Math.Abs(expected.B - actual.B) <= 4,
            $"{where}: expected {expected}, got {actual}");

    [Fact]
    public void Passes_apply_in_list_order_each_to_the_result_of_the_one_before()
    {
        if (!HaveDevice()) return;
        var (none, w, h, plain) = Render();
        Assert.Equal(0, plain.Passes.LastPasses);                 // no pass: drawn straight to the window
        var mid = h / 2 * w;
        var (px, _, _, r) = Render(Tint("green", new ColorF(0, 1, 0, 1)), Tint("white half", new ColorF(1, 1, 1, 0.5f)));
        Assert.Equal(2, r.Passes.LastPasses);
        // The first pass turns the blue here into (0, 255, 0), and half white over that gives
        // (128, 255, 128). In the opposite order the green would cover everything and leave red
        // and blue at 0.
        Near(new XnaColor(128, 255, 128), px[mid + w / 2 + 2], "the second over the first");
        var (copy, _, _, _) = Render(new ScreenMaterial("copy", ScreenPassKind.Copy));
        Near(none[mid + 2 * w / 5], copy[mid + 2 * w / 5], "an untinted copy leaves the image as it was");
        plain.Dispose();
        r.Dispose();
    }

    [Theory]
    [InlineData(ScreenPassKind.ChannelSplit)]
    [InlineData(ScreenPassKind.ZoomBlur)]
    [InlineData(ScreenPassKind.Pixelate)]
    public void Each_kind_changes_the_image_near_the_red_blue_edge(ScreenPassKind kind)
    {
        if (!HaveDevice()) return;
        var (before, w, h, r0) = Render();
        var m = new ScreenMaterial(kind.ToString(), kind);
        // All the settings are filled in whichever kind is under test, so one body serves every
        // row of the theory.
        m.SetFloat(ScreenMaterial.Offset, 200);
        m.SetFloat(ScreenMaterial.Strength, 0.5f);
        m.SetFloat(ScreenMaterial.Cells, 400);
        m.SetVector(ScreenMaterial.Center, new System.Numerics.Vector4(0.25f, 0.5f, 0, 0));   // off the edge, so scaling moves it
        var (after, _, _, r1) = Render(m);
        var box = new Letterbox(w, h);
        var row = h / 3 * w;
        var edge = box.Viewport.X + box.Viewport.Width / 2;
        // Looks a fifth of the canvas width to either side of the edge. In a 64 x 64 window the
        // canvas is 36 wide and its edge at column 32, so columns 25 to 38 are compared. The match
        // is exact, as both pictures start from the same two quads.
        var changed = Enumerable.Range(edge - box.Viewport.Width / 5, box.Viewport.Width * 2 / 5).Count(x => after[row + x] != before[row + x]);
        Out.WriteLine($"{kind}: {changed} pixels changed near the edge");
        Assert.True(changed > 0, $"{kind} left the edge untouched");
        r0.Dispose();
        r1.Dispose();
    }
}
