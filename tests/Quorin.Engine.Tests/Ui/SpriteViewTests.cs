/*
 * Checks the quads SpriteView emits for sliced, filled and plain drawing, comparing corner
 * positions and texture coordinates with values worked out by hand. View makes a box with its
 * bottom-left corner at (100, 200), the tests set sprite and mode, and Draw collects the commands
 * straight from the view with no frame in between. P0 and P2 are opposite corners of a rectangle,
 * with T0 and T2 their texture points; canvas y runs up while v runs down.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class SpriteViewTests
{
    // 30 x 30 region at (2,4) from the top-left of a 64 x 64 texture; borders left 5, bottom 6, right 7, top 8.
    private static readonly TextureRef Sheet = TextureRef.FromPixels("sheet", 64, 64, () => new byte[64 * 64 * 4]);
    /// <summary>
    /// Static fields are set in the order written, so Sheet must stay above this one.
    /// </summary>
    private static readonly Sprite Framed = new("framed", Sheet, new RectF(2, 4, 30, 30), new Vector4(5, 6, 7, 8));

    private static (UiFixture f, SpriteView view) View(float w, float h)
    {
        var f = new UiFixture();
        var view = f.Box("view", null, 100, 200, w, h).Get<SpriteView>()!;
        return (f, view);
    }

    private static List<DrawCommand> Draw(SpriteView v)
    {
        var list = new DrawList();
        v.Draw(list, 1f);
        return list.Commands.ToList();
    }

    /// <summary>
    /// Rounding comes before Distinct, so corners that differ only by float noise count as one grid
    /// line.
    /// </summary>
    private static float[] Sorted(IEnumerable<float> values) => values.Select(v => MathF.Round(v, 3)).Distinct().OrderBy(v => v).ToArray();

    [Fact]
    public void Sliced_sprite_makes_nine_patches_on_the_border_lines()
    {
        var (f, v) = View(100, 50);
        using var _ = f;
        v.Sprite = Framed;
        v.Mode = SpriteMode.Sliced;
        var quads = Draw(v);
        Assert.Equal(9, quads.Count);
        // The inner lines are 100 + 5 and 200 - 7 across, and 200 + 6 and 250 - 8 upwards: borders
        // keep their sprite size while the middle stretches.
        Assert.Equal(new[] { 100f, 105f, 193f, 200f }, Sorted(quads.SelectMany(q => new[] { q.P0.X, q.P2.X })));
        Assert.Equal(new[] { 200f, 206f, 242f, 250f }, Sorted(quads.SelectMany(q => new[] { q.P0.Y, q.P2.Y })));
        // The region spans x 2 to 32 and is cut at 2 + 5 and 32 - 7, all over the sheet's width of
        // 64.
        Assert.Equal(Sorted(new[] { 2f, 7f, 25f, 32f }.Select(x => x / 64f)), Sorted(quads.SelectMany(q => new[] { q.T0.X, q.T2.X })));
        // v runs down: the top border sits at the region's top (y 4), the bottom border above its bottom (y 34).
        Assert.Equal(Sorted(new[] { 4f, 12f, 28f, 34f }.Select(y => y / 64f)), Sorted(quads.SelectMany(q => new[] { q.T0.Y, q.T2.Y })));
        var bottomLeft = quads.Single(q => q.P0 == new Vector2(100, 200));
        Assert.Equal(new Vector2(2, 34) / 64f, bottomLeft.T0);

        v.FillCenter = false;
        Assert.Equal(8, Draw(v).Count);

        // Narrower than its borders: they shrink in proportion, the middle column vanishes.
        v.Node.Rect.SizeDelta = new Vector2(6, 50);
        // The borders want 5 + 7 = 12 but have 6, so they halve to 2.5 and 3.5 and meet at 102.5,
        // leaving three lines instead of four.
        Assert.Equal(new[] { 100f, 102.5f, 106f }, Sorted(Draw(v).SelectMany(q => new[] { q.P0.X, q.P2.X })));
    }

    [Theory]
    [InlineData(FillKind.Horizontal, FillOrigin.Left, 100, 200, 125, 300)]
    [InlineData(FillKind.Horizontal, FillOrigin.Right, 175, 200, 200, 300)]
    [InlineData(FillKind.Vertical, FillOrigin.Bottom, 100, 200, 200, 225)]
    [InlineData(FillKind.Vertical, FillOrigin.Top, 100, 275, 200, 300)]
    public void Linear_fill_covers_the_filled_share_with_the_matching_texture_share(FillKind kind, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var (f, v) = View(100, 100);
        using var _ = f;
        // The sprite covers the whole sheet, so a share of the box equals the same share of the
        // texture's 0 to 1 range.
        v.Sprite = new Sprite("whole", Sheet, new RectF(0, 0, 64, 64));
        v.Mode = SpriteMode.Filled;
        v.Fill = kind;
        v.Origin = origin;
        v.FillAmount = 0.25f;
        var q = Assert.Single(Draw(v));
        Assert.Equal(new Vector2(x0, y0), q.P0);
        Assert.Equal(new Vector2(x1, y1), q.P2);
        // Texture follows the geometry: u = x share, v = share from the top.
        Assert.Equal(new Vector2((x0 - 100) / 100, 1 - (y0 - 200) / 100), q.T0);
        // For the fill from the right, x 175 to 200 gives u 0.75 to 1, so the image is cut off and
        // not squeezed.
        Assert.Equal(new Vector2((x1 - 100) / 100, 1 - (y1 - 200) / 100), q.T2);

        v.FillAmount = 0;
        Assert.Empty(Draw(v));
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 175, 275)]     // top-right quarter
    [InlineData(FillOrigin.Top, false, 0.25f, 125, 275)]    // top-left quarter
    [InlineData(FillOrigin.Bottom, true, 0.5f, 125, 250)]   // left half
    [InlineData(FillOrigin.Right, false, 0.125f, 190, 255)] // a thin wedge above the right middle
    [InlineData(FillOrigin.Left, true, 0.8f, 150, 210)]     // 288 degrees: angle share, not area share
    public void Radial_fill_triangles_cover_exactly_the_swept_angle(FillOrigin origin, bool clockwise, float amount, float insideX, float insideY)
    {
        var (f, v) = View(100, 100);
        using var _ = f;
        v.Mode = SpriteMode.Filled;
        v.Fill = FillKind.Radial360;
        v.Origin = origin;
        v.Clockwise = clockwise;
        v.FillAmount = amount;
        var quads = Draw(v);
        var area = 0f;
        var inside = false;
        var p = new Vector2(insideX, insideY);
        foreach (var q in quads)
        {
            Assert.Equal(q.P2, q.P3);   // triangles as degenerate quads
            // With y up, a negative cross product means clockwise, and half its size is the
            // triangle's area.
            var cross = Cross(q.P1 - q.P0, q.P2 - q.P0);
            Assert.True(cross <= 0, "clockwise like the rectangles");
            area += -cross / 2;
            inside |= InTriangle(p, q.P0, q.P1, q.P2);
        }
        // In eighths the swept area of a square is the swept share; the sweep ends on the ray at the swept angle.
        if (amount * 8 == MathF.Round(amount * 8)) Assert.Equal(amount * 100 * 100, area, 1);
        Assert.True(inside, $"{p} lies in the filled part");
        var start = origin switch { FillOrigin.Right => 0, FillOrigin.Top => 90, FillOrigin.Left => 180, _ => 270 };
        // Angles run anticlockwise from the right, so a clockwise sweep subtracts: top with 0.25
        // ends at 90 - 90 = 0, and left with 0.8 at 180 - 288 = -108 degrees.
        var end = (start + (clockwise ? -1 : 1) * amount * 360) * MathF.PI / 180;
        var ray = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var centre = new Vector2(150, 250);
        // Directions are compared, not points, because the distance from the centre to the
        // square's edge changes with the angle.
        Assert.Contains(quads.SelectMany(q => new[] { q.P1, q.P2 }),
            e => Vector2.Distance(Vector2.Normalize(e - centre), ray) < 1e-3f);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// True when p lies on the same side of all three edges, in either winding; zero counts, so
    /// points on an edge are inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 <= 0 && d2 <= 0 && d3 <= 0) || (d1 >= 0 && d2 >= 0 && d3 >= 0);
    }

    [Fact]
    public void Plain_box_without_sprite_preserve_aspect_and_size_to_sprite()
    {
        var (f, v) = View(200, 100);
        using var _ = f;
        v.Color = new ColorF(0.2f, 0.4f, 0.6f, 0.5f);
        var box = Assert.Single(Draw(v));
        Assert.Same(TextureRef.White, box.Texture);
        Assert.Equal(v.Color, box.Color);

        v.Sprite = new Sprite("tall", Sheet, new RectF(0, 0, 32, 64));
        v.PreserveAspect = true;
        v.Node.Rect.Pivot = new Vector2(0.5f, 0.5f);   // centred: the 50-wide image sits in the middle
        var fitted = Assert.Single(Draw(v));
        // Height limits the 32 x 64 sprite in the 200 x 100 box: 32 * 100 / 64 = 50.
        Assert.Equal(50f, fitted.P2.X - fitted.P0.X, 3);
        Assert.Equal(100f, fitted.P2.Y - fitted.P0.Y, 3);
        Assert.Equal(v.Node.Rect.CanvasCenter.X, (fitted.P0.X + fitted.P2.X) / 2, 3);

        // The node takes the sprite region's own size, whatever the box measured before.
        v.SizeToSprite();
        Assert.Equal(new Vector2(32, 64), v.Node.Rect.Size);
    }
}
