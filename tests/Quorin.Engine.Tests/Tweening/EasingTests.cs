/*
 * Checks Easing.Evaluate from three sides: exact endpoints for every Ease value, the mirror
 * relations within each family, and known values at chosen times. The first test takes its cases
 * from the enum itself, while the second builds enum names from a family name and a prefix.
 */
using Quorin.Engine.Tweening;

namespace Quorin.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Joined with "In", "Out" and "InOut" and parsed as enum names, so a spelling that does not
    /// match makes Enum.Parse throw.
    /// </summary>
    private static readonly string[] Families = ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce"];

    private static Ease Named(string name) => Enum.Parse<Ease>(name);

    /// <summary>
    /// Reads the enum at run time, so a newly added curve gets the endpoint test without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_lands_exactly_on_its_endpoints(Ease ease)
    {
        // Compared without tolerance, since a tween must finish exactly on its target. Times
        // outside 0 to 1 are held at the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Fact]
    public void Each_family_has_mirrored_in_and_out_and_a_symmetric_in_out()
    {
        foreach (var family in Families)
        {
            var ein = Named("In" + family);
            var eout = Named("Out" + family);
            var einout = Named("InOut" + family);
            foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
            {
                // Out is In turned half a circle round the centre. For Quad at 0.3, In(0.7) is
                // 0.49, so Out must be 0.51.
                Assert.True(Math.Abs(Easing.Evaluate(eout, t) - (1f - Easing.Evaluate(ein, 1f - t))) < 1e-5f, $"{family} out at {t}");
                Assert.True(Math.Abs(Easing.Evaluate(einout, t) - (1f - Easing.Evaluate(einout, 1f - t))) < 1e-5f, $"{family} in-out at {t}");
            }
            Assert.Equal(0.5f, Easing.Evaluate(einout, 0.5f), 4);
        }
    }

    /// <summary>
    /// InOutQuad at 0.25 is half of InQuad at 0.5: 0.25 / 2 = 0.125. InOutBack does not follow
    /// this: half of InBack would be about -0.044, not -0.0997, so it cannot be built by halving
    /// the In curve.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.3f, 0.680625f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    public void Curves_have_their_standard_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
}
