/*
 * Holds the graphics device shared by the drawing tests, and checks fades by their pixels.
 * GraphicsFixture makes the device once, starting a virtual display when DISPLAY is empty, and
 * GraphicsCollection hands that one instance to the test classes that name it. Most fade tests go
 * through Render, which draws bars, background and fade into a square target and reads it back; At
 * then picks a pixel by canvas position and Near compares it with a tolerance. The back buffer
 * test and the timing at the end drive DrawListRenderer directly. A test calls HaveDevice before
 * it touches Gfx.Device.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Rendering;
using Xunit.Abstractions;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorin.Engine.MonoGame.Tests;

/// <summary>
/// A graphics device for drawing tests. Without a display it starts its own virtual one (Xvfb) for this
/// process; when neither can be had, <see cref="Device"/> stays null and <see cref="Reason"/> says why.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly Game? _game;
    private readonly Process? _xvfb;

    public GraphicsFixture()
    {
        // Nothing thrown in here reaches xunit: a failure leaves Device null and its text in
        // Reason, which HaveDevice prints before the test returns early.
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                _xvfb = StartXvfb(out var display);
                if (_xvfb == null) { Reason = "no DISPLAY and no Xvfb to start"; return; }
                // SDL reads the process environment, not .NET's copy of it.
                SetEnv("DISPLAY", display, 1);
                Environment.SetEnvironmentVariable("DISPLAY", display);
            }
            _game = new Game();
            // The manager registers itself with the game, so CreateDevice gives
            // _game.GraphicsDevice a value without Run ever starting a game loop.
            var manager = new GraphicsDeviceManager(_game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
            ((IGraphicsDeviceManager)manager).CreateDevice();
            Device = _game.GraphicsDevice;
        }
        catch (Exception e)
        {
            Reason = $"no graphics device: {e.GetType().Name}: {e.Message}";
        }
    }

    public GraphicsDevice? Device { get; }
    public string Reason { get; } = "";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Returns null, with display left empty, when the server is not installed, does not start or
    /// reports no display in time; otherwise the caller owns the running process.
    /// </summary>
    private static Process? StartXvfb(out string display)
    {
        display = "";
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display itself and writes its number to
        // standard output, so no number has to be agreed beforehand.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        // Standard error is read and thrown away, because a redirected pipe that nobody empties
        // can fill up and block the server.
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // The line arrives once the server is ready for clients. A server that exits first ends
        // the stream, which gives a null line and takes the same way out as a timeout.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            p.Dispose();
            return null;
        }
        // A reported "99" becomes ":99", the form DISPLAY takes.
        display = ":" + line.Result.Trim();
        return p;
    }

    public void Dispose()
    {
        // The game goes first, while the display its window lives on is still up; only then is the
        // server stopped, if this fixture started one.
        _game?.Dispose();
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }
}

/// <summary>One graphics device for every drawing test: a second game in the process takes the first one's window down.</summary>
[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    /// <summary>
    /// xunit runs the classes of one collection one after another, so tests can switch render
    /// targets on the shared device without locking.
    /// </summary>
    public const string Name = "Graphics";
}

[Collection(GraphicsCollection.Name)]
public class FadeRendererTests(GraphicsFixture gfx, ITestOutputHelper output) : DeviceTests(gfx, output)
{
    // 400 x 400 puts the 1080 x 1920 canvas in a 225 px wide column with bars left and right.
    private const int Size = 400;
    private const string Shots = "/tmp/fade-shots";
    /// <summary>
    /// The expected colours below are worked out from these channels, so a change here moves them
    /// too.
    /// </summary>
    private static readonly XnaColor Background = new(30, 90, 60);
    /// <summary>
    /// Dark but not black: the covered count further down takes only channels below 5, so an
    /// unpainted bar at 10 is not mistaken for a painted one.
    /// </summary>
    private static readonly XnaColor Bar = new(10, 10, 10);

    private static FadeLayer Layer(FadeLayerKind kind, string? name = null, float value = 0)
    {
        var layer = new FadeLayer(kind);
        if (name != null) layer.Set(name, value);
        return layer;
    }

    /// <summary>Draws bars, the canvas background and then the fade; returns the pixels, rows from the top.</summary>
    private XnaColor[] Render(string shot, ColorF color, FadeType type, float coverage, bool depth, params FadeLayer[] layers)
    {
        // The caller must have seen HaveDevice return true.
        var device = Gfx.Device!;
        var log = new Log();
        using var renderer = new DrawListRenderer(device, log, "/nonexistent");
        // Without a depth buffer a masked fade has to go by way of an offscreen target. Preserved
        // contents keep the background when this target is bound again afterwards; MonoGame may
        // otherwise clear it.
        using var target = new RenderTarget2D(device, Size, Size, false, SurfaceFormat.Color,
            depth ? DepthFormat.Depth24 : DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var box = new Letterbox(Size, Size);
        var list = new DrawList();
        Vector2[] corners = { new(0, 0), new(0, 1920), new(1080, 1920), new(1080, 0) };
        Vector2[] uv = { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        list.Quad(TextureRef.White, corners, uv, ColorF.FromBytes(Background.R, Background.G, Background.B), "background");
        var masks = layers.Where(l => l.Kind != FadeLayerKind.Fade).Select(l => new FadeMaskTexture(FadeMask.For(l).Texture, FadeMask.For(l).Smooth)).ToArray();
        // A layer of kind Fade has no mask and was filtered out above, which leaves fewer masks
        // than layers. One such layer drops the other masks too, and the fade covers the whole
        // window.
        if (layers.Length == 0 || masks.Length < layers.Length) masks = Array.Empty<FadeMaskTexture>();
        list.Fade(masks, coverage, color, type, ScreenFader.DrawSource);

        device.SetRenderTarget(target);
        device.Clear(Bar);
        renderer.Render(list, box);
        device.SetRenderTarget(null);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // Pins the path as well as the picture: offscreen is expected exactly when there are masks
        // and no depth buffer to hold them.
        Assert.Equal(!depth && masks.Length > 0, renderer.Fades.UsedOffscreen);

        var pixels = new XnaColor[Size * Size];
        target.GetData(pixels);
        Directory.CreateDirectory(Shots);
        using (var stream = File.Create(Path.Combine(Shots, shot + ".png"))) target.SaveAsPng(stream, Size, Size);
        return pixels;
    }

    /// <summary>The pixel at a canvas point (u from the left, v from the top, 0..1).</summary>
    private static XnaColor At(XnaColor[] px, float u, float v)
    {
        var box = new Letterbox(Size, Size);
        var x = (int)(box.Viewport.X + u * box.Viewport.Width);
        var y = (int)(box.Viewport.Y + v * box.Viewport.Height);
        // The far edge needs the clamp: v = 1 gives row 400, one past the last, and becomes 399.
        return px[Math.Clamp(y, 0, Size - 1) * Size + Math.Clamp(x, 0, Size - 1)];
    }

    /// <summary>
    /// Three steps per channel leave room for rounding in the blend; alpha is not compared.
    /// </summary>
    private static void Near(XnaColor expected, XnaColor actual, string where)
        => Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"{where}: expected {expected}, got {actual}");

    /// <summary>
    /// Black at 0.5 halves what lies below: (30, 90, 60) becomes (15, 45, 30), and the bar's 10
    /// becomes 5. Row 200, column 2 lies in the left bar. The solid fade ignores its coverage of
    /// 0.2 and paints even the corner pixel fully white.
    /// </summary>
    [Fact]
    public void A_plain_alpha_fade_blends_the_whole_window_and_a_solid_one_paints_it()
    {
        if (!HaveDevice()) return;
        var half = Render("plain-alpha-050", ColorF.Black, FadeType.Alpha, 0.5f, true);
        Near(new XnaColor(15, 45, 30), At(half, 0.5f, 0.5f), "canvas");
        Near(new XnaColor(5, 5, 5), half[Size / 2 * Size + 2], "bar");

        var solid = Render("plain-solid-020", ColorF.White, FadeType.Solid, 0.2f, true, Layer(FadeLayerKind.Fade));
        Near(XnaColor.White, At(solid, 0.5f, 0.5f), "canvas");
        Near(XnaColor.White, solid[0], "bar");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Masks_fill_only_their_covered_pixels_and_several_masks_unite(bool depth)
    {
        if (!HaveDevice()) return;
        var red = new ColorF(1, 0, 0);
        var blinds = Layer(FadeLayerKind.Blinds, "numberOfBlinds", 4);
        var px = Render($"blinds-solid-050-{(depth ? "depth" : "offscreen")}", red, FadeType.Solid, 0.5f, depth, blinds);
        // Each band is 0.25 of the height, and coverage 0.5 fills its upper half, down to 0.125.
        // The sample at 0.06 is therefore inside the blind and the one at 0.19 outside.
        for (var band = 0; band < 4; band++)
        {
            Near(XnaColor.Red, At(px, 0.5f, band / 4f + 0.06f), $"band {band} top");
            Near(Background, At(px, 0.5f, band / 4f + 0.19f), $"band {band} bottom");
        }
        Near(Bar, px[Size / 2 * Size + 2], "bars are left to full coverage");

        var circle = Layer(FadeLayerKind.Circle);
        // At 0.3 a blind reaches 0.075 into its band. Row 0.9 is 0.15 into the last band, so only
        // the circle, closing in from the corners, can paint it. Row 0.53 is 0.03 into the third
        // band and painted by the blind; row 0.7 is 0.2 into it, past the blind and still inside
        // the circle's opening.
        px = Render($"blinds-circle-solid-030-{(depth ? "depth" : "offscreen")}", red, FadeType.Solid, 0.3f, depth, blinds, circle);
        Near(XnaColor.Red, At(px, 0.02f, 0.9f), "circle's corner");
        Near(XnaColor.Red, At(px, 0.5f, 0.5f + 0.03f), "blind at the centre");
        Near(Background, At(px, 0.5f, 0.5f + 0.2f), "neither");
    }

    [Fact]
    public void The_window_back_buffer_takes_a_masked_fade_too()
    {
        if (!HaveDevice()) return;
        var device = Gfx.Device!;
        using var renderer = new DrawListRenderer(device, new Log(), "/nonexistent");
        var pp = device.PresentationParameters;
        // The size is read from the device, since the window need not get the size that was asked
        // for.
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var mask = FadeMask.For(Layer(FadeLayerKind.Blinds, "numberOfBlinds", 2));
        var list = new DrawList();
        list.Fade(new[] { new FadeMaskTexture(mask.Texture, mask.Smooth) }, 0.5f, new ColorF(0, 0, 1), FadeType.Solid);
        device.SetRenderTarget(null);
        device.Clear(Background);
        var box = new Letterbox(w, h);
        renderer.Render(list, box);
        var px = new XnaColor[w * h];
        device.GetBackBufferData(px);
        // Either path is accepted here, because the depth format depends on the device; the output
        // tells which one ran.
        Out.WriteLine($"back buffer {w}x{h} depth {pp.DepthStencilFormat}: {(renderer.Fades.UsedOffscreen ? "offscreen target" : "depth buffer")}");
        var x = box.Viewport.X + box.Viewport.Width / 2;
        // Two blinds of half the height, each half covered, paint from 0 to 0.25 of the canvas: a
        // tenth down is blue, four tenths down is still background.
        Near(XnaColor.Blue, px[(box.Viewport.Y + box.Viewport.Height / 10) * w + x], "top of the first blind");
        Near(Background, px[(box.Viewport.Y + box.Viewport.Height * 4 / 10) * w + x], "bottom of the first blind");
    }

    [Fact]
    public void Masked_alpha_fades_keep_one_opacity_where_masks_overlap()
    {
        if (!HaveDevice()) return;
        var px = Render("blinds-circle-alpha-060", ColorF.White, FadeType.Alpha, 0.6f, true,
            Layer(FadeLayerKind.Blinds, "numberOfBlinds", 4), Layer(FadeLayerKind.Circle));
        // One blend at 0.6 gives (165, 189, 177). Blending once per mask would leave only 0.16 of
        // the background where both cover, and red would come out near 219, far beyond Near's
        // tolerance.
        var mixed = new XnaColor((int)(30 + 0.6f * 225), (int)(90 + 0.6f * 165), (int)(60 + 0.6f * 195));
        Near(mixed, At(px, 0.02f, 0.02f), "both cover the corner");
        Near(mixed, At(px, 0.5f, 0.52f), "a blind only");
        Near(Background, At(px, 0.5f, 0.72f), "neither");
    }

    [Fact]
    public void Every_kind_draws_at_a_few_coverages_and_the_cost_is_measured()
    {
        if (!HaveDevice()) return;
        var layers = new Dictionary<FadeLayerKind, FadeLayer>();
        foreach (var kind in Enum.GetValues<FadeLayerKind>())
        {
            var layer = new FadeLayer(kind);
            // Every parameter gets a value by its type, so a newly added kind is drawn here
            // without a change; the two lines below then override single values.
            foreach (var p in FadeLayer.ParametersOf(kind)) layer.Set(p, FadeLayer.IsIntParameter(p) ? 8 : 0.15f);
            if (kind == FadeLayerKind.Dissolve) layer.Set("amount", 40);
            if (kind == FadeLayerKind.Spiral) layer.Set("turns", 2);
            layers[kind] = layer;
        }
        var clock = Stopwatch.StartNew();
        foreach (var layer in layers.Values) FadeMask.For(layer).Pixels(FadeMask.TextureWidth, FadeMask.TextureHeight);
        Out.WriteLine($"mask pixels: {clock.Elapsed.TotalMilliseconds / layers.Count:0.0} ms per mask ({FadeMask.TextureWidth}x{FadeMask.TextureHeight})");

        foreach (var (kind, layer) in layers)
        foreach (var c in new[] { 0f, 0.35f, 0.7f, 1f })
        {
            var px = Render($"kind-{kind}-{c * 100:000}", ColorF.Black, FadeType.Solid, c, true, layer);
            // The bars count as well, so full coverage has to reach all 400 x 400 pixels, not just
            // the canvas.
            var covered = px.Count(p => p.R < 5 && p.G < 5 && p.B < 5);
            if (c == 0) Assert.Equal(0, px.Count(p => p == XnaColor.Black));
            if (c == 1) Assert.Equal(Size * Size, covered);
            // The plain Fade kind is left out because a solid one has no partly covered state: it
            // paints everything at any coverage above zero.
            if (c is > 0 and < 1 && kind != FadeLayerKind.Fade)
                Assert.True(covered > 0 && covered < Size * Size, $"{kind} at {c}: {covered} covered");
        }

        // One fade of three masks over a 540 x 960 window, as the game draws it.
        var device = Gfx.Device!;
        using var renderer = new DrawListRenderer(device, new Log(), "/nonexistent");
        using var target = new RenderTarget2D(device, 540, 960, false, SurfaceFormat.Color, DepthFormat.Depth24);
        var list = new DrawList();
        var three = new[] { layers[FadeLayerKind.Diamond], layers[FadeLayerKind.Sections], layers[FadeLayerKind.Wave] }
            .Select(l => new FadeMaskTexture(FadeMask.For(l).Texture, FadeMask.For(l).Smooth)).ToArray();
        list.Fade(three, 0.5f, ColorF.Black, FadeType.Alpha);
        device.SetRenderTarget(target);
        renderer.Render(list, new Letterbox(540, 960));
        var data = new XnaColor[1];
        // Reading one pixel back makes the CPU wait for the first render, so its one-off costs
        // fall before the clock restarts.
        target.GetData(0, new Rectangle(0, 0, 1, 1), data, 0, 1);
        clock.Restart();
        const int frames = 30;
        for (var i = 0; i < frames; i++) renderer.Render(list, new Letterbox(540, 960));
        target.GetData(0, new Rectangle(0, 0, 1, 1), data, 0, 1); // waits for the GPU
        device.SetRenderTarget(null);
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        Out.WriteLine($"three-mask fade at 540x960: {ms:0.00} ms per frame");
        Assert.True(ms < 16, $"a fade costs {ms:0.0} ms per frame");
    }
}
