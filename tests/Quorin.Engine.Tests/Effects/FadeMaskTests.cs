/*
 * Tests the fade masks, which give each point of the canvas a threshold: the point is covered once
 * the fade's coverage passes it. One broad test runs over every layer kind with zero, typical and
 * bad parameters and checks the ends of the fade. The tests after it pin the geometry of single
 * kinds at chosen points. The last two cover the sharing of masks between equal layers and the
 * rules for parameter names. Points are given as fractions of the canvas, whose proportions of
 * 1080 by 1920 matter for round and square shapes.
 */
using Quorin.Engine.Effects;

namespace Quorin.Engine.Tests.Effects;

public class FadeMaskTests
{
    /// <summary>
    /// Parameters not listed keep the value a new layer starts with.
    /// </summary>
    private static FadeLayer Layer(FadeLayerKind kind, params (string Name, float Value)[] values)
    {
        var layer = new FadeLayer(kind);
        foreach (var (name, value) in values) layer.Set(name, value);
        return layer;
    }

    /// <summary>Every kind with its parameters left at 0, at typical values, and at bad values.</summary>
    public static TheoryData<string, FadeLayer> Layers()
    {
        var data = new TheoryData<string, FadeLayer>();
        // Enumerating the kinds means a newly added one is tested without touching this list.
        foreach (var kind in Enum.GetValues<FadeLayerKind>())
        {
            data.Add($"{kind} zero", Layer(kind));
            var typical = Layer(kind);
            var bad = Layer(kind);
            var i = 0;
            foreach (var name in FadeLayer.ParametersOf(kind))
            {
                typical.Set(name, FadeLayer.IsIntParameter(name) ? 7 : 0.3f);
                // Bad values rotate through not-a-number, negative and huge: the first parameter
                // gets NaN, the second -5, the third 1e9, the fourth NaN again.
                bad.Set(name, (i++ % 3) switch { 0 => float.NaN, 1 => -5, _ => 1e9f });
            }
            data.Add($"{kind} typical", typical);
            data.Add($"{kind} bad", bad);
        }
        // These combine values the loop does not reach, such as a wave whose amplitude of 0.5 is
        // fifty times its wavelength.
        data.Add("Wave extreme", Layer(FadeLayerKind.Wave, ("amplitude", 0.5f), ("wavelength", 0.01f)));
        data.Add("Stripes skewed back", Layer(FadeLayerKind.Stripes, ("numberOfStripes", 5), ("skewAmount", -4)));
        data.Add("Dissolve all sweep", Layer(FadeLayerKind.Dissolve, ("amount", 40), ("spread", 1)));
        return data;
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Coverage_zero_covers_nothing_and_coverage_one_everything(string name, FadeLayer layer)
    {
        var mask = FadeMask.For(layer);
        const int n = 97; // odd, so cell edges and the centre are sampled
        // Both loops include n itself, so the far edges at exactly 1 are sampled too.
        for (var y = 0; y <= n; y++)
        for (var x = 0; x <= n; x++)
        {
            float u = x / (float)n, v = y / (float)n;
            var m = mask.Threshold(u, v);
            // The half-open range is what makes both ends work: a threshold of 0 must still be
            // uncovered at coverage 0, and one below 1 is certain to be covered at 1. NaN fails
            // this check as well.
            Assert.True(m >= 0 && m < 1, $"{name}: threshold {m} at ({u}, {v})");
            Assert.False(mask.IsCovered(u, v, 0), name);
            Assert.True(mask.IsCovered(u, v, 1), name);
        }
        // 27 by 48 has the proportions of 1080 by 1920. Each pixel takes four bytes; the fourth
        // must stay below 255, as a full value would mean a threshold of 1, and the first is
        // constantly 255.
        var pixels = mask.Pixels(27, 48);
        Assert.All(Enumerable.Range(0, 27 * 48), i => Assert.True(pixels[i * 4 + 3] < 255 && pixels[i * 4] == 255));
    }

    [Fact]
    public void Blinds_cover_every_band_from_its_top_edge_at_the_same_pace()
    {
        var mask = FadeMask.For(Layer(FadeLayerKind.Blinds, ("numberOfBlinds", 4)));
        for (var band = 0; band < 4; band++)
        {
            // Four bands are 0.25 high each, so at half coverage the edge is 0.125 below each top:
            // 0.05 is covered and 0.2 is not.
            var top = band / 4f;
            Assert.True(mask.IsCovered(0.5f, top + 0.05f, 0.5f));   // upper half of the band
            Assert.False(mask.IsCovered(0.5f, top + 0.2f, 0.5f));   // lower half
            // Equal thresholds at the left and right show that a blind does not vary across its
            // width.
            Assert.Equal(mask.Threshold(0.1f, top + 0.1f), mask.Threshold(0.9f, top + 0.1f));
        }
    }

    [Fact]
    public void The_circle_closes_from_the_corners_onto_the_centre()
    {
        var mask = FadeMask.For(new FadeLayer(FadeLayerKind.Circle));
        float Along(float t) => mask.Threshold(0.5f - 0.5f * t, 0.5f - 0.5f * t); // centre to top-left corner
        // Thresholds fall from the centre outwards, so the corner is covered first and the centre
        // last.
        for (var t = 0f; t < 1f; t += 0.1f) Assert.True(Along(t) > Along(t + 0.1f));
        Assert.True(mask.IsCovered(0, 0, 0.05f));
        Assert.False(mask.IsCovered(0.5f, 0.5f, 0.95f));
        // Round on the canvas, not on the unit square: equal canvas distances meet the edge together.
        Assert.Equal(mask.Threshold(0.5f + 300f / 1080, 0.5f), mask.Threshold(0.5f, 0.5f + 300f / 1920), 4);
    }

    [Fact]
    public void Squares_cover_whole_cells_spread_evenly_over_the_fade()
    {
        var mask = FadeMask.For(Layer(FadeLayerKind.Squares, ("squares", 6)));
        // 6 across, 11 rows of 180-unit squares: one threshold per cell.
        Assert.Equal(mask.Threshold(0.01f, 0.01f), mask.Threshold(0.16f, 160f / 1920));
        var thresholds = new HashSet<float>();
        // Samples each cell at its centre. The eleventh row is cut off by the canvas, but its
        // centre at 1890 of 1920 units is still inside.
        for (var j = 0; j < 11; j++)
        for (var i = 0; i < 6; i++)
            thresholds.Add(mask.Threshold((i + 0.5f) / 6, (j + 0.5f) * 180 / 1920));
        // 6 * 11 = 66 cells with 66 different thresholds, so no two cells appear together. Running
        // from 0 to 65/66, they leave even steps of 1/66.
        Assert.Equal(66, thresholds.Count);
        Assert.Equal(0f, thresholds.Min());
        Assert.Equal(65f / 66, thresholds.Max(), 5);
    }

    [Fact]
    public void Sections_sweep_clockwise_from_twelve_o_clock()
    {
        var mask = FadeMask.For(Layer(FadeLayerKind.Sections, ("numberOfSections", 1)));
        // Slightly right of the middle, because the sweep begins and ends on the vertical line
        // above the centre and a point on it could count as either.
        var up = mask.Threshold(0.51f, 0.1f);
        var right = mask.Threshold(0.9f, 0.5f);
        var down = mask.Threshold(0.5f, 0.9f);
        var left = mask.Threshold(0.1f, 0.5f);
        Assert.True(up < right && right < down && down < left, $"{up} {right} {down} {left}");
    }

    [Fact]
    public void Equal_layers_share_one_mask_and_texture_and_undeclared_parameters_do_not_matter()
    {
        var a = Layer(FadeLayerKind.Grid, ("horizontalCells", 5), ("verticalCells", 9));
        // Grid does not declare "turns", so setting it is accepted but must not produce a separate
        // mask.
        var b = Layer(FadeLayerKind.Grid, ("horizontalCells", 5), ("verticalCells", 9), ("turns", 3));
        Assert.Same(FadeMask.For(a), FadeMask.For(b));
        Assert.Same(FadeMask.For(a).Texture, FadeMask.For(b).Texture);
        // Changing a layer that was already used must lead to another mask: the lookup goes by
        // present values, not by the layer object.
        b.Set("verticalCells", 10);
        Assert.NotSame(FadeMask.For(a).Texture, FadeMask.For(b).Texture);
        Assert.Equal((FadeMask.TextureWidth, FadeMask.TextureHeight), (FadeMask.For(a).Texture.Width, FadeMask.For(a).Texture.Height));
    }

    [Fact]
    public void Layers_name_their_parameters_and_reject_unknown_ones()
    {
        // Adding or removing a parameter changes this count, and the first and last names fix the
        // order of the list.
        Assert.Equal(28, FadeLayer.AllParameters.Count);
        Assert.Equal(("amount", "verticalCells"), (FadeLayer.AllParameters[0], FadeLayer.AllParameters[^1]));
        Assert.True(FadeLayer.IsIntParameter("numberOfBlinds"));
        Assert.False(FadeLayer.IsIntParameter("wavelength"));
        Assert.Empty(FadeLayer.ParametersOf(FadeLayerKind.Fade));
        foreach (var kind in Enum.GetValues<FadeLayerKind>())
            Assert.All(FadeLayer.ParametersOf(kind), p => Assert.Contains(p, FadeLayer.AllParameters));
        var layer = new FadeLayer(FadeLayerKind.Wave);
        // A value set on a layer is read back unchanged.
        layer.Set("bounces", 3);
        Assert.Equal(3f, layer.Get("bounces"));
        // Names are case-sensitive: "amount" exists, "Amount" throws. Reading and writing both
        // reject unknown names, so a typing error cannot pass silently.
        Assert.Throws<ArgumentException>(() => layer.Get("Amount"));
        Assert.Throws<ArgumentException>(() => layer.Set("nope", 1));
    }
}
