using Quorin.Engine.Tweening;

namespace Quorin.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenRig _rig = new();
    private readonly object _key = new();

    /// <summary>
    /// The box serves both as the animated value and as the key, so Kill(box) and IsTweening(box)
    /// can look the tween up. Linear easing makes the value equal to the share of time passed when
    /// going from 0 to 1.
    /// </summary>
    private Tween<float> Linear(Box box, float to, float seconds)
        => _rig.Tweens.Float(box, () => box.Value, v => box.Value = v, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void Inserted_tweens_run_in_their_own_windows_and_read_their_start_when_reached()
    {
        var box = new Box();
        var thumb = new Box { Value = 0.3f };
        var seq = _rig.Tweens.Sequence(_key)
            .Insert(0f, Linear(box, 1f, 0.5f))
            .Insert(0.25f, Linear(thumb, 1f, 0.5f))
            .OnComplete(_rig.Note("complete"));
        // The duration is the latest end of a child, 0.25 + 0.5, not the sum of their lengths.
        Assert.Equal(0.75f, seq.Duration, 5);

        _rig.Frames(12);
        // After 0.2 s the first tween is at 0.2 / 0.5 = 0.4, and the second has not touched its
        // box.
        Assert.Equal((0.4f, 0.3f), (box.Value, thumb.Value), new ApproxPair());
        thumb.Value = 0f;                       // changed before its window opens: its start is read at 0.25 s
        _rig.Frames(18);
        // At 0.5 s the second tween is halfway from 0 to 1. Had it kept the 0.3 it saw when built,
        // the value would be 0.65.
        Assert.Equal((1f, 0.5f), (box.Value, thumb.Value), new ApproxPair());
        _rig.Frames(15);
        Assert.Equal((1f, 1f), (box.Value, thumb.Value));
        Assert.Equal(["complete@45"], _rig.Events);
    }

    [Fact]
    public void Callbacks_fire_in_timeline_order_at_their_times()
    {
        var (a, b, c) = (new Box(), new Box(), new Box());
        // Append and AppendInterval move the end of the timeline on: a runs 0 to 0.2 s, the gap
        // lasts to 0.4, b runs to 0.6. Join starts c together with b, and InsertCallback uses an
        // absolute time.
        _rig.Tweens.Sequence(_key)
            .OnStart(_rig.Note("seq start")).OnComplete(_rig.Note("seq complete")).OnKill(_rig.Note("seq kill"))
            .Append(Linear(a, 1f, 0.2f).OnStart(_rig.Note("a start")).OnComplete(_rig.Note("a complete")))
            .AppendCallback(_rig.Note("callback"))
            .AppendInterval(0.2f)
            .Append(Linear(b, 1f, 0.2f).OnStart(_rig.Note("b start")).OnComplete(_rig.Note("b complete")))
            .Join(Linear(c, 1f, 0.2f).OnStart(_rig.Note("c start")).OnComplete(_rig.Note("c complete")))
            .InsertCallback(0.1f, _rig.Note("inserted"));

        _rig.Frames(40);
        // Order within a frame matters too: at 12 the child completes before the callback placed
        // at its end, and at 36 the children complete before the sequence, which is killed last.
        Assert.Equal(
            ["seq start@1", "a start@1", "inserted@6", "a complete@12", "callback@12", "b start@24", "c start@24",
             "b complete@36", "c complete@36", "seq complete@36", "seq kill@36"],
            _rig.Events);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
    }

    [Theory]
    [InlineData(LoopKind.Restart, 0.2f, 1f,
        new[] { "a start@1", "callback@15", "a complete@30", "a start@30", "callback@45", "a complete@60", "complete@60" })]
    [InlineData(LoopKind.Yoyo, 0.8f, 0f, new[] { "a start@1", "callback@15", "a complete@30", "complete@60" })]
    public void Whole_sequence_loops_replay_or_play_back_its_timeline(LoopKind kind, float at36, float end, string[] events)
    {
        var box = new Box();
        _rig.Tweens.Sequence(_key)
            .Append(Linear(box, 1f, 0.5f).OnStart(_rig.Note("a start")).OnComplete(_rig.Note("a complete")))
            .InsertCallback(0.25f, _rig.Note("callback"))
            .SetLoops(2, kind)
            .OnComplete(_rig.Note("complete"));
        _rig.Frames(36);
        // Frame 36 is 0.1 s into the second pass, a fifth of it: Restart has climbed to 0.2, Yoyo
        // has come down to 0.8.
        Assert.Equal(at36, box.Value, 3);
        _rig.Frames(30);
        Assert.Equal(end, box.Value);
        // Restart fires the child's events and the callback again, with the old pass ending and
        // the new one starting both on frame 30. The backward pass of Yoyo fires neither.
        Assert.Equal(events, _rig.Events);
    }

    [Fact]
    public void A_nested_tween_is_controlled_only_through_its_sequence()
    {
        var box = new Box();
        var child = Linear(box, 1f, 1f).OnKill(_rig.Note("child kill"));
        _rig.Tweens.Sequence(_key).Append(child).OnKill(_rig.Note("seq kill"));
        _rig.Frames(10);

        // Both calls are refused with one warning each and leave the child running.
        child.Kill();
        child.Complete();
        Assert.True(child.IsActive);
        Assert.Equal(2, _rig.Warnings.Count());
        // Lookup by key skips nested tweens, so the child's own key finds nothing and only the
        // sequence's key works.
        Assert.Equal(0, _rig.Tweens.Kill(box));
        Assert.False(_rig.Tweens.IsTweening(box));
        Assert.True(_rig.Tweens.IsTweening(_key));

        Assert.Equal(1, _rig.Tweens.Kill(_key));
        // Kept to show that a plain kill freezes the value where it is instead of jumping to the
        // end.
        var held = box.Value;
        _rig.Frames(10);
        Assert.Equal(held, box.Value);
        Assert.Equal(["child kill@10", "seq kill@10"], _rig.Events);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Killing_the_sequence_from_a_childs_completion_stops_it_there()
    {
        var (a, b) = (new Box(), new Box());
        // The kill arrives while the sequence is still working through frame 12, the same frame on
        // which b is due to start. The sequence has to notice it before going on to b or to its
        // own completion.
        _rig.Tweens.Sequence(_key)
            .Append(Linear(a, 1f, 0.2f).OnComplete(() => { _rig.Events.Add("a complete"); _rig.Tweens.Kill(_key); }))
            .Append(Linear(b, 1f, 0.2f).OnStart(_rig.Note("b start")))
            .OnComplete(_rig.Note("seq complete"))
            .OnKill(_rig.Note("seq kill"));
        _rig.Frames(30);
        Assert.Equal(["a complete", "seq kill@12"], _rig.Events);
        Assert.Equal(0f, b.Value);
        Assert.Empty(_rig.Errors);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_completion_plays_out_the_rest_of_the_timeline_at_once()
    {
        var (a, b) = (new Box(), new Box { Value = 0.5f });
        _rig.Tweens.Sequence(_key)
            .Append(Linear(a, 1f, 0.5f))
            .AppendCallback(_rig.Note("callback"))
            .Append(Linear(b, 2f, 0.5f).SetRelative().OnStart(_rig.Note("b start")))
            .OnComplete(_rig.Note("seq complete"));
        _rig.Frames(10);
        Assert.Equal(1, _rig.Tweens.Kill(_key, complete: true));
        // The relative tween adds 2 to the 0.5 it starts from. It had not begun at frame 10, so
        // completing must still start it, as "b start" in the log confirms.
        Assert.Equal((1f, 2.5f), (a.Value, b.Value));
        Assert.Equal(["callback@10", "b start@10", "seq complete@10"], _rig.Events);
    }

    [Fact]
    public void A_tween_already_running_or_placed_cannot_be_placed()
    {
        var box = new Box();
        var running = Linear(box, 1f, 1f);
        // One frame sets the first tween running on its own; the other is made unfit by already
        // belonging to a different sequence.
        _rig.Frames(1);
        var placed = Linear(new Box(), 1f, 1f);
        _rig.Tweens.Sequence().Append(placed);

        var seq = _rig.Tweens.Sequence(_key).Append(running).Append(placed);
        // Refused tweens add no time and leave one warning each. The running one keeps no parent,
        // so it can still be killed by its own key.
        Assert.Equal(0f, seq.Duration);
        Assert.Equal(2, _rig.Warnings.Count());
        Assert.Null(running.Parent);
        Assert.Equal(1, _rig.Tweens.Kill(box));
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y)
            => Math.Abs(x.Item1 - y.Item1) < 1e-3f && Math.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Pairs that are nearly equal could hash differently if the values were used, so a
        /// constant is the way to give equal pairs equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
