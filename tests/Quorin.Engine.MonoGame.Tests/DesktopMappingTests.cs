/*
 * Checks the conversions between the desktop and the engine with plain values, without opening a
 * window: window pixels to the 1080 by 1920 canvas, mouse state to pointer events, device keys to
 * engine keys, glyph sizes to raster sizes and straight colour to premultiplied. The pointer tests
 * build on the letterbox, since PointerTracker is handed one with each call to turn window
 * positions into canvas positions. Start must come first to set the tracker's baseline; Button and
 * Frame then pass their events to a callback, which here adds them to a list.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Ui;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorin.Engine.MonoGame.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920. For 800 by 600 that is 600 / 1920 =
    /// 0.3125, so the canvas is 337.5 pixels wide, rounded to 338, and starts at (800 - 337.5) / 2
    /// = 231.25, rounded to 231.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]      // exact fit
    [InlineData(800, 600, 0.3125f, 231, 0, 338, 600)] // bars left and right
    [InlineData(1080, 2400, 1f, 0, 240, 1080, 1920)]  // bars top and bottom
    public void Fits_the_canvas_centred(int w, int h, float scale, int x, int y, int vw, int vh)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new PixelRect(x, y, vw, vh), box.Viewport);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1080, 2400)]
    public void Maps_y_up_canvas_to_y_down_window_and_back(int w, int h)
    {
        var box = new Letterbox(w, h);
        // Canvas y grows upwards, so its top edge is y 1920 while the window's top is y 0.
        var topLeft = box.CanvasToWindow(new Vector2(0, 1920));
        var bottomRight = box.CanvasToWindow(new Vector2(1080, 0));
        Assert.Equal(new Vector2(box.Viewport.X, box.Viewport.Y), topLeft);
        Assert.Equal(box.Viewport.Bottom, bottomRight.Y, 0);
        foreach (var p in new[] { new Vector2(10, 20), new Vector2(540, 960), new Vector2(1079, 1919) })
        {
            // The round trip holds to two decimals, so CanvasToWindow must keep fractions: at
            // scale 0.3125 one whole pixel covers 3.2 canvas units.
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void Clip_rects_round_to_pixels_and_stay_inside_the_viewport()
    {
        // In the second case below, x -500 to 100 is cut to 0 to 100, which is 31.25 pixels, and y
        // -500 to 960 is cut to 0 to 960, the lower half of the window.
        var box = new Letterbox(800, 600);
        // canvas 0..1080 x 960..1920 (top half) -> window x 231..568.5 rounded, y 0..300
        Assert.Equal(new PixelRect(231, 0, 338, 300), box.CanvasRectToWindow(new RectF(0, 960, 1080, 960)));
        // a rect hanging off the canvas is cut to it
        Assert.Equal(new PixelRect(231, 300, 31, 300), box.CanvasRectToWindow(new RectF(-500, -500, 600, 1460)));
        // x 2000 lies beyond the canvas width of 1080, so nothing is left after the cut.
        Assert.True(box.CanvasRectToWindow(new RectF(2000, 0, 10, 10)).IsEmpty);
    }

    [Fact]
    public void Zero_sized_window_maps_without_dividing_by_zero()
    {
        // The scale of a 0 by 0 window is 0, and the way back to the canvas divides by the scale;
        // the expected answer is the origin, with no point counted as on the canvas.
        var box = new Letterbox(0, 0);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(5, 5)));
        Assert.False(box.IsOnCanvas(new Vector2(0, 0)));
    }
}

public class PointerTrackerTests
{
    /// <summary>
    /// Window point (400, 300) recurs in these tests: x is (400 - 231) / 0.3125 = 540.8, measured
    /// from the rounded viewport edge, and y is 1920 - 300 / 0.3125 = 960.
    /// </summary>
    private static readonly Letterbox Box = new(800, 600); // viewport x 231..569

    private static (PointerTracker, List<InputEvent>) Started()
    {
        // The baseline is a pointer at (400, 300), the button up and a wheel total of 0.
        var t = new PointerTracker();
        t.Start(new Vector2(400, 300), false, 0);
        return (t, new List<InputEvent>());
    }

    [Fact]
    public void Press_and_release_on_the_canvas_carry_canvas_positions()
    {
        var (t, events) = Started();
        t.Button(true, new Vector2(400, 300), Box, events.Add);
        t.Button(false, new Vector2(400, 300), Box, events.Add);
        Assert.Equal(new InputEvent[]
        {
            new PointerInput(PointerAction.Down, new Vector2(540.8f, 960)),
            new PointerInput(PointerAction.Up, new Vector2(540.8f, 960)),
        }, events);
    }

    [Fact]
    public void A_press_on_a_bar_is_ignored_with_its_release_and_its_moves()
    {
        // Window x 100 is left of the viewport, which begins at 231. The tracker has to remember
        // that the press began there, or the release at (400, 300) would send an Up without a
        // Down.
        var (t, events) = Started();
        t.Button(true, new Vector2(100, 300), Box, events.Add);
        t.Frame(new Vector2(120, 310), 0, Box, events.Add);
        t.Button(false, new Vector2(400, 300), Box, events.Add); // released over the canvas: still not a tap
        Assert.DoesNotContain(events, e => e is PointerInput { Action: PointerAction.Down or PointerAction.Up });
    }

    [Fact]
    public void A_drag_off_the_canvas_keeps_moving_and_ends_clamped_at_the_edge()
    {
        var (t, events) = Started();
        t.Button(true, new Vector2(400, 300), Box, events.Add);
        t.Frame(new Vector2(700, -50), 0, Box, events.Add);
        t.Button(false, new Vector2(10, 700), Box, events.Add);
        // (700, -50) is right of and above the viewport, so it clamps to the canvas's top right
        // corner, and (10, 700) clamps to the bottom left. The release is read from the end of the
        // list, so a Move sent just before it would not matter.
        Assert.Equal(new PointerInput(PointerAction.Move, new Vector2(1080, 1920)), events[1]);
        Assert.Equal(new PointerInput(PointerAction.Up, new Vector2(0, 0)), events[^1]);
    }

    [Fact]
    public void Wheel_counts_notches_since_the_last_frame_and_not_over_bars()
    {
        var t = new PointerTracker();
        t.Start(new Vector2(400, 300), false, 1200); // a total from before the window opened is not input
        var events = new List<InputEvent>();
        // The wheel value is a running total with 120 to a notch: 1440 - 1200 gives 2 notches. The
        // next frame turns 3 notches back, but at x 100, over a bar, and must send nothing.
        t.Frame(new Vector2(400, 300), 1440, Box, events.Add);
        t.Frame(new Vector2(100, 300), 1080, Box, events.Add);
        Assert.Equal(new InputEvent[] { new PointerInput(PointerAction.Wheel, new Vector2(540.8f, 960), 2) }, events);
    }

    [Fact]
    public void A_button_held_when_the_window_opened_is_not_a_press()
    {
        var t = new PointerTracker();
        // The second argument says the button is already down, so the first Button(true) and its
        // release are swallowed. Only the press after that release counts, which leaves a single
        // Down.
        t.Start(new Vector2(400, 300), true, 0);
        var events = new List<InputEvent>();
        t.Button(true, new Vector2(400, 300), Box, events.Add);
        t.Button(false, new Vector2(400, 300), Box, events.Add);
        t.Button(true, new Vector2(400, 300), Box, events.Add);
        Assert.Equal(new InputEvent[] { new PointerInput(PointerAction.Down, new Vector2(540.8f, 960)) }, events);
    }
}

public class KeyMapTests
{
    /// <summary>
    /// The number pad's 1 gives the same key as the digit row's 1, and device keys the engine has
    /// no use for, such as F13, come out as Key.None.
    /// </summary>
    [Theory]
    [InlineData(XnaKeys.Escape, Key.Escape)]
    [InlineData(XnaKeys.Enter, Key.Enter)]
    [InlineData(XnaKeys.Back, Key.Backspace)]
    [InlineData(XnaKeys.F1, Key.F1)]
    [InlineData(XnaKeys.F12, Key.F12)]
    [InlineData(XnaKeys.D0, Key.D0)]
    [InlineData(XnaKeys.D9, Key.D9)]
    [InlineData(XnaKeys.NumPad1, Key.D1)]
    [InlineData(XnaKeys.A, Key.A)]
    [InlineData(XnaKeys.Z, Key.Z)]
    [InlineData(XnaKeys.RightShift, Key.RightShift)]
    [InlineData(XnaKeys.PageDown, Key.PageDown)]
    [InlineData(XnaKeys.F13, Key.None)]
    [InlineData(XnaKeys.LeftControl, Key.None)]
    public void Maps_device_keys(XnaKeys device, Key expected) => Assert.Equal(expected, KeyMap.ToKey(device));
}

public class GlyphSizeTests
{
    /// <summary>
    /// 12.6 shares the raster of 12.5, and the last two rows show the limits: sizes are raised to
    /// at least 1 and cut to at most 512.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(12.5f, 12.5f)]
    [InlineData(12.6f, 12.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(10000f, 512f)]
    public void Quantizes_screen_sizes(float wanted, float raster) => Assert.Equal(raster, GlyphRenderer.QuantizeSize(wanted), 3);

    [Fact]
    public void Large_sizes_stay_within_a_small_step_and_few_sizes_cover_a_scale_animation()
    {
        // The two checks pull against each other over about 1,400 sizes: coarser steps would break
        // the 1.5 % limit on the size error, and finer ones would reach 80 distinct rasters.
        var sizes = new HashSet<float>();
        for (var r = 49f; r < 400f; r += 0.25f)
        {
            var q = GlyphRenderer.QuantizeSize(r);
            Assert.InRange(q / r, 0.985f, 1.015f);
            sizes.Add(q);
        }
        Assert.True(sizes.Count < 80, $"{sizes.Count} sizes");
    }
}

public class PremultiplyTests
{
    [Fact]
    public void Premultiplies_into_a_new_array()
    {
        // Four RGBA pixels: at alpha 128, green 128 becomes 128 * 128 / 255 = 64.25, rounded to
        // 64; alpha 0 clears the colour, and alpha 255 leaves it as it was.
        var straight = new byte[] { 255, 128, 0, 128, 10, 20, 30, 0, 200, 100, 50, 255 };
        var p = TextureCache.Premultiply(straight);
        Assert.Equal(new byte[] { 128, 64, 0, 128, 0, 0, 0, 0, 200, 100, 50, 255 }, p);
        // The source array must keep its straight values; working in place would have left 128
        // here.
        Assert.Equal(255, straight[0]);
    }
}
