/*
 * Pins down the timing and arithmetic of single tweens: easing, delay, loops, relative and snapped
 * values, rotation, pause, restart and completion by hand. Tests mostly tween one box from its
 * current value, step the rig a number of frames and compare the value with one worked out from
 * the elapsed fraction, where 60 frames are one second. Callback notes carry the frame number, so
 * the event lists check order and timing together. The clock's time scale is changed where scaled
 * and unscaled time must differ.
 */
using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Tweening;

namespace Quorin.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly TweenRig _rig = new();
    private readonly Box _box = new();

    /// <summary>
    /// The box is both the tweened value and the target key, so tests can find or kill the tween
    /// through _box.
    /// </summary>
    private Tween<float> FadeBox(float to, float seconds) => _rig.Tweens.Float(_box, () => _box.Value, v => _box.Value = v, to, seconds);

    /// <summary>
    /// Expected values are the curve at frames / 60. Out-quad at 0.25 is 1 - 0.75² = 0.4375,
    /// in-out-cubic at 0.75 is 1 - 0.5³ / 2 = 0.9375, and out-bounce at 0.3 is still in its first
    /// arc, 7.5625 × 0.3² = 0.680625. InBack at frame 60 checks that a curve which leaves the 0 to
    /// 1 range still lands on its end.
    /// </summary>
    [Theory]
    [InlineData(null, 15, 0.4375f)]        // the default ease is out-quad
    [InlineData(null, 30, 0.75f)]
    [InlineData(Ease.Linear, 15, 0.25f)]
    [InlineData(Ease.Linear, 45, 0.75f)]
    [InlineData(Ease.InQuad, 30, 0.25f)]
    [InlineData(Ease.InOutCubic, 45, 0.9375f)]
    [InlineData(Ease.OutExpo, 30, 0.96875f)]
    [InlineData(Ease.OutBounce, 18, 0.680625f)]
    [InlineData(Ease.Linear, 60, 1f)]
    [InlineData(Ease.InBack, 60, 1f)]
    public void Value_follows_its_curve_frame_by_frame(Ease? ease, int frames, float expected)
    {
        var t = FadeBox(1f, 1f);
        if (ease is { } e) t.SetEase(e);
        _rig.Frames(frames);
        Assert.Equal(expected, _box.Value, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Start_value_is_read_at_the_first_step_after_the_delay(float delay)
    {
        _box.Value = 0.8f;
        FadeBox(1f, 1f).SetEase(Ease.Linear).SetDelay(delay);
        _box.Value = 0f;   // "set alpha 0" after "fade to 1" in the same frame
        // The delay of 0.25 s adds 15 frames to the 30 that make half the duration. Halfway from 0
        // to 1 is 0.5; a start captured at creation would give 0.9, halfway from 0.8 to 1.
        _rig.Frames((int)(delay * 60) + 30);
        Assert.Equal(0.5f, _box.Value, 3);
    }

    [Fact]
    public void Zero_duration_jumps_to_the_end_at_its_first_step_even_with_time_stopped()
    {
        _rig.Clock.TimeScale = 0;
        FadeBox(1f, 0f).OnComplete(_rig.Note("complete")).OnKill(_rig.Note("kill"));
        // Creating the tween writes nothing, even with no duration; the jump waits for the first
        // step. The frame number goes on counting at time scale 0, so the events carry frame 1.
        Assert.Equal(0f, _box.Value);
        _rig.Frames(1);
        Assert.Equal(1f, _box.Value);
        Assert.Equal(["complete@1", "kill@1"], _rig.Events);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_where_it_is_or_completes_first(bool complete)
    {
        var t = FadeBox(1f, 1f).SetEase(Ease.Linear).OnComplete(_rig.Note("complete")).OnKill(_rig.Note("kill"));
        _rig.Frames(30);
        Assert.True(_rig.Tweens.IsTweening(_box));

        // Called between steps, so the callbacks run inside Kill and carry frame 30, the last one
        // stepped. When completing, the end value is written and "complete" comes before "kill".
        Assert.Equal(1, _rig.Tweens.Kill(_box, complete));
        var after = _box.Value;
        _rig.Frames(10);

        Assert.Equal(complete ? 1f : 0.5f, after, 3);
        Assert.Equal(after, _box.Value);
        Assert.Equal(complete ? ["complete@30", "kill@30"] : ["kill@30"], _rig.Events);
        Assert.False(t.IsActive);
        Assert.False(_rig.Tweens.IsTweening(_box));
        Assert.Equal(0, _rig.Tweens.Kill(_box));
    }

    /// <summary>
    /// Each loop lasts 60 frames. Frame 75 is a quarter into the second loop: Yoyo has come back to
    /// 0.75, while Restart is at 0.25 again. After two loops Yoyo rests at its start, 0, and
    /// Restart at its end, 1. Completion is reported once, at frame 120, and not at the turn in
    /// frame 60.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Yoyo, 30, 0.5f)]
    [InlineData(LoopKind.Yoyo, 75, 0.75f)]
    [InlineData(LoopKind.Yoyo, 105, 0.25f)]
    [InlineData(LoopKind.Yoyo, 120, 0f)]
    [InlineData(LoopKind.Restart, 75, 0.25f)]
    [InlineData(LoopKind.Restart, 105, 0.75f)]
    [InlineData(LoopKind.Restart, 120, 1f)]
    public void Loops_restart_or_play_back(LoopKind kind, int frames, float expected)
    {
        FadeBox(1f, 1f).SetEase(Ease.Linear).SetLoops(2, kind).OnComplete(_rig.Note("complete"));
        _rig.Frames(frames);
        Assert.Equal(expected, _box.Value, 3);
        Assert.Equal(frames >= 120 ? ["complete@120"] : [], _rig.Events);
    }

    [Fact]
    public void Endless_loops_never_complete_until_completed_by_hand()
    {
        var t = FadeBox(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).OnComplete(_rig.Note("complete"));
        // 645 frames are 21 loops of 30 plus 15, which is halfway through a backward loop.
        // Completing by hand must still land on the end value 1, not on the start the loop was
        // heading for.
        _rig.Frames(60 * 10 + 45);   // mid-way back on a backward loop
        Assert.True(_rig.Tweens.IsTweening(_box));
        Assert.Empty(_rig.Events);

        t.Complete();
        Assert.Equal(1f, _box.Value);
        Assert.Equal(["complete@645"], _rig.Events);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Relative_adds_to_the_start_and_snapping_rounds_every_step()
    {
        _box.Value = 10f;
        // Relative makes the end 10 + 5 = 15. Snapping rounds what is written and not the
        // progress, so the fractions do not add up to an error; seen[14] holds the value after
        // frame 15.
        FadeBox(5f, 1f).SetRelative().SetSnapping().SetEase(Ease.Linear);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _rig.Frames(1);
            seen.Add(_box.Value);
        }
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(11f, seen[14]);    // 11.25
        Assert.Equal(14f, seen[44]);    // 13.75
        Assert.Equal(15f, seen[^1]);
    }

    [Fact]
    public void Every_value_kind_interpolates_to_its_end()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = ColorF.Black;
        var n = 0;
        // Starts outside the 100 to 200 range, so the checks can only pass on values the tween has
        // written. Virtual has no getter and is given both ends.
        var virt = -1f;
        var tw = _rig.Tweens;
        tw.Vec2(null, () => v2, x => v2 = x, new Vector2(10, -20), 1f).SetEase(Ease.Linear);
        tw.Vec3(null, () => v3, x => v3 = x, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        tw.Color(null, () => c, x => c = x, new ColorF(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        tw.Int(null, () => n, x => n = x, 7, 1f).SetEase(Ease.Linear);
        tw.Virtual(100f, 200f, 1f, x => virt = x).SetEase(Ease.Linear);

        _rig.Frames(30);
        Assert.Equal(new Vector2(5, -10), v2);
        Assert.Equal(2f, v3.X, 4);
        Assert.Equal(new ColorF(0.5f, 0.25f, 0, 0.5f), c);
        // Halfway from 0 to 7 is 3.5, which must be rounded to 4 and not cut to 3.
        Assert.Equal(4, n);
        Assert.Equal(150f, virt, 3);

        _rig.Frames(30);
        Assert.Equal((new Vector2(10, -20), new Vector3(3), new ColorF(1, 0.5f, 0, 0), 7, 200f), (v2, v3, c, n, virt));
    }

    [Fact]
    public void Unscaled_tweens_and_calls_run_while_time_is_stopped()
    {
        var scaled = new Box();
        _rig.Clock.TimeScale = 0;
        _rig.Tweens.Float(scaled, () => scaled.Value, v => scaled.Value = v, 1f, 0.5f);
        FadeBox(1f, 0.5f).SetUnscaled();
        _rig.Tweens.Delay(0.5f, _rig.Note("scaled call"));
        _rig.Tweens.Delay(0.5f, _rig.Note("unscaled call"), unscaled: true);

        _rig.Frames(60);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, _box.Value);
        Assert.Equal(["unscaled call@30"], _rig.Events);

        // At double speed 15 frames make the full 0.5 s, so the scaled tween ends and the scaled
        // call fires at frame 60 + 15 = 75. This also shows that the 60 stopped frames counted for
        // nothing.
        _rig.Clock.TimeScale = 2;
        _rig.Frames(15);
        Assert.Equal(1f, scaled.Value);
        Assert.Equal(["unscaled call@30", "scaled call@75"], _rig.Events);
    }

    [Fact]
    public void Kept_tween_stays_after_completion_and_restarts_from_its_first_start()
    {
        _box.Value = 1f;
        // The relative end is 1 + 1 = 2. With auto-kill off the finished tween stays active and
        // counted, but it is no longer playing and IsTweening does not report it. Had Restart read
        // the current value as its start, the second run would end at 3.
        var t = FadeBox(1f, 0.5f).SetRelative().SetAutoKill(false).SetEase(Ease.Linear).OnStart(_rig.Note("start"));
        _rig.Frames(30);
        Assert.Equal(2f, _box.Value);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.False(_rig.Tweens.IsTweening(_box));

        t.Restart();
        Assert.Equal(1f, _box.Value);    // put back at once, not re-read: a relative tween does not drift
        _rig.Frames(30);
        Assert.Equal(2f, _box.Value);
        Assert.Equal(["start@1", "start@31"], _rig.Events);
        Assert.Equal(1, _rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes_where_it_was()
    {
        var t = FadeBox(1f, 1f).SetEase(Ease.Linear);
        _rig.Frames(15);
        t.Pause();
        // These frames must not count: 15 played frames before and 15 after make 0.5, whereas
        // counting the pause would have finished the tween.
        _rig.Frames(30);
        Assert.Equal(0.25f, _box.Value, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        _rig.Frames(15);
        Assert.Equal(0.5f, _box.Value, 3);
    }

    [Fact]
    public void Completing_during_the_delay_reads_the_start_and_fires_start_then_complete()
    {
        FadeBox(5f, 1f).SetRelative().SetDelay(1f).OnStart(_rig.Note("start")).OnComplete(_rig.Note("complete"));
        _rig.Frames(10);
        _box.Value = 2f;
        // The delay has 50 frames left, so the start has not been read yet. Completing reads it
        // now, giving 2 + 5 = 7, where a start taken at creation would give 5.
        Assert.Equal(1, _rig.Tweens.Kill(_box, complete: true));
        Assert.Equal(7f, _box.Value);
        Assert.Equal(["start@10", "complete@10"], _rig.Events);
    }

    /// <summary>
    /// From 10 to 350 the difference is 340; the shortest turn is -20, so the value passes 0 and
    /// ends at -10. BeyondShortest takes all 340 and is at 180 halfway. Results are not wrapped
    /// into 0 to 360, as -10 and 750 show.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, true, 30f, 720f, 30f, 30f)]          // a relative 720 shows no turn at all
    [InlineData(RotateMode.BeyondShortest, true, 30f, 720f, 390f, 750f)]
    [InlineData(RotateMode.Shortest, false, 10f, 350f, 0f, -10f)]          // the short way, through 0
    [InlineData(RotateMode.BeyondShortest, false, 10f, 350f, 180f, 350f)]
    [InlineData(RotateMode.BeyondShortest, false, 0f, 360f, 180f, 360f)]   // full turn restart loops rely on this
    public void Rotation_takes_the_shortest_turn_or_the_full_difference(RotateMode mode, bool relative, float start, float degrees,
                                                                       float halfway, float end)
    {
        _box.Value = start;
        var t = _rig.Tweens.Rotate(_box, () => _box.Value, v => _box.Value = v, degrees, 1f, mode).SetEase(Ease.Linear).SetRelative(relative);
        _rig.Frames(30);
        Assert.Equal(halfway, _box.Value, 2);
        _rig.Frames(30);
        Assert.Equal(end, _box.Value, 3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Bad_times_fall_back_to_zero_with_a_warning()
    {
        // The NaN duration and the negative delay each log one warning. With both at zero the
        // tween jumps to its end in the first frame.
        FadeBox(1f, float.NaN).SetDelay(-1f);
        _rig.Frames(1);
        Assert.Equal(1f, _box.Value);
        Assert.Equal(2, _rig.Warnings.Count());
    }
}
