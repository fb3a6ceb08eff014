/*
 * Checks the Shake and Punch tweens by recording the value after every update and examining the
 * whole path. Each run uses a new TweenRig, so nothing carries over between them. The rig runs for
 * more frames than the tween lasts, which lets the sample count show that updates stop at the end:
 * 60 for one second, 30 for half a second.
 */
using System.Numerics;
using Quorin.Engine.Tweening;

namespace Quorin.Engine.Tests.Tweening;

public class ShakePunchTests
{
    private static readonly Vector2 Start = new(100, 50);

    private static List<Vector2> Shake(int seed, float randomness = 90, bool fadeOut = true, bool snapping = false)
    {
        var rig = new TweenRig();
        // The seed is set before the shake is created, so that equal seeds give equal paths.
        rig.Tweens.Random = new Random(seed);
        var pos = Start;
        var seen = new List<Vector2>();
        rig.Tweens.Shake(null, () => pos, v => pos = v, 1f, 20f, 10, randomness, snapping, fadeOut).OnUpdate(() => seen.Add(pos));
        rig.Frames(70);
        Assert.Equal(60, seen.Count);
        return seen;
    }

    [Fact]
    public void Seeded_shake_repeats_and_ends_exactly_on_its_start()
    {
        var first = Shake(7);
        Assert.Equal(first, Shake(7));
        Assert.NotEqual(first, Shake(8));
        Assert.Equal(Start, first[^1]);
        // Rules out a shake that barely moves, which would pass the checks on repetition and end
        // point.
        Assert.Contains(first, p => Vector2.Distance(p, Start) > 10f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_stays_within_its_strength_and_fades_out_when_asked(bool fadeOut)
    {
        var path = Shake(3, fadeOut: fadeOut);
        Assert.All(path, p => Assert.True(Vector2.Distance(p, Start) <= 20.001f));
        // Takes updates 46 to 59 and leaves out the 60th, which lies on the start. With a strength
        // of 20, a faded swing must be under 8 by then and an unfaded one still over 16.
        var lateMax = path.Skip(45).Take(14).Max(p => Vector2.Distance(p, Start));
        if (fadeOut) Assert.True(lateMax < 8f, $"late swing {lateMax}");
        else Assert.True(lateMax > 16f, $"late swing {lateMax}");
    }

    [Fact]
    public void Shake_without_randomness_swings_back_and_forth_along_one_line()
    {
        var path = Shake(5, randomness: 0);
        // The sample has to be away from the start, because a zero vector cannot be normalised to
        // a direction.
        var dir = Vector2.Normalize(path[5] - Start);
        Assert.All(path, p =>
        {
            var o = p - Start;
            // With dir of length one, this cross product is the distance of the point from the
            // line through the start.
            Assert.True(MathF.Abs(o.X * dir.Y - o.Y * dir.X) < 1e-3f, $"off the line at {p}");
        });
    }

    [Fact]
    public void Snapped_shake_moves_by_whole_units()
        => Assert.All(Shake(9, snapping: true), p => Assert.Equal(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), p));

    [Theory]
    [InlineData(10, 1f, 6, true)]     // five swings: out to the punch at 0.1 s, then back past the start
    [InlineData(10, 0f, 6, false)]    // no elasticity: never past the start
    [InlineData(0, 0f, 15, false)]    // no vibrato: one out-and-back
    public void Punch_reaches_the_punch_then_swings_back_to_the_start(int vibrato, float elasticity, int peakFrame, bool passesStart)
    {
        var rig = new TweenRig();
        var scale = Vector3.One;
        var xs = new List<float>();
        rig.Tweens.Punch(null, () => scale, v => scale = v, new Vector3(0.1f, 0.1f, 0f), 0.5f, vibrato, elasticity)
           .OnUpdate(() => xs.Add(scale.X));
        rig.Frames(40);

        Assert.Equal(30, xs.Count);
        // Adding one turns the list index into a frame number: index 5 is frame 6, or 0.1 s.
        Assert.Equal(peakFrame, xs.IndexOf(xs.Max()) + 1);
        Assert.Equal(1.1f, xs.Max(), 3);
        // The small margin below 1 keeps rounding error from counting as a swing past the start.
        Assert.Equal(passesStart, xs.Min() < 0.999f);
        Assert.Equal(Vector3.One, scale);
        Assert.Equal(1f, scale.Z);
    }
}
