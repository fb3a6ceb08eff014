/*
 * Checks what happens to a running tween when its target dies, when it is killed, or when one of
 * its own callbacks or getters throws or kills it. Each test starts tweens on the shared rig,
 * advances whole frames with it, then compares box values, the engine's active count and the
 * recorded "name@frame" events. A rig frame advances the clock, steps the tweens, then flushes
 * scene destroys, so code placed between two Frames calls runs after one step and before the next.
 * At 60 frames a second, 0.5 seconds is 30 frames.
 */
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    private readonly TweenRig _rig = new();

    private Tween<float> Linear(object target, Box box, float to, float seconds)
        => _rig.Tweens.Float(target, () => box.Value, v => box.Value = v, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void Tweens_on_an_inactive_target_run_and_complete()
    {
        // The node is inactive from the start, yet both timers keep exact time: 0.2 s ends at
        // frame 12 and 0.5 s at frame 30.
        var node = _rig.Scene.CreateNode("hidden", active: false);
        var group = node.AddComponent<UiGroup>();
        _rig.Tweens.Float(group, () => group.Alpha, v => group.Alpha = v, 0f, 0.5f).OnComplete(_rig.Note("complete"));
        _rig.Tweens.Delay(0.2f, _rig.Note("call"), target: group);
        _rig.Frames(30);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(["call@12", "complete@30"], _rig.Events);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("component")]
    [InlineData("placement")]
    [InlineData("sequence")]
    public void A_tween_whose_target_died_is_dropped_at_its_next_step_without_callbacks(string kind)
    {
        var node = _rig.Scene.CreateNode("item");
        var group = node.AddComponent<UiGroup>();
        var box = new Box();
        // The "sequence" kind also lands in the default arm, but there this value goes unused: the
        // sequence is bound to node.Rect directly, and its child gets a target that stays alive,
        // so only the outer target dies.
        object target = kind switch { "node" => node, "component" => group, _ => node.Rect };
        var tween = kind == "sequence"
            ? _rig.Tweens.Sequence(node.Rect).Append(Linear(new object(), box, 1f, 1f))
            : (Tween)Linear(target, box, 1f, 1f);
        tween.OnComplete(_rig.Note("complete")).OnKill(_rig.Note("kill"));
        _rig.Frames(15);

        _rig.Scene.Destroy(node);
        // Read after the destroy but before another step. The tween is 15 frames into 60, so a
        // survivor would reach 1 in the next 60 frames and break the equality below.
        var held = box.Value;
        _rig.Frames(60);

        Assert.Equal(held, box.Value);
        Assert.Empty(_rig.Events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
        Assert.Empty(_rig.Log.Entries);
    }

    [Fact]
    public void A_nested_tween_whose_target_died_is_skipped_while_its_sequence_plays_on()
    {
        var node = _rig.Scene.CreateNode("portrait");
        var (a, b) = (new Box(), new Box());
        _rig.Tweens.Sequence()
            .Append(Linear(node, a, 1f, 0.5f).OnComplete(_rig.Note("a complete")))
            .Join(Linear(new object(), b, 1f, 0.5f))
            .OnComplete(_rig.Note("seq complete"));
        // Six of 30 frames leave a at about 0.2. The next 30 frames pass the sequence's end, so b
        // reaches 1 and the sequence completes on time at frame 30, while a stays at the held
        // value and its own callback is silent.
        _rig.Frames(6);
        _rig.Scene.Destroy(node);
        var held = a.Value;
        _rig.Frames(30);
        Assert.Equal((held, 1f), (a.Value, b.Value));
        Assert.Equal(["seq complete@30"], _rig.Events);
    }

    [Fact]
    public void A_callback_may_kill_its_own_target_and_start_a_new_tween_that_first_steps_next_frame()
    {
        var target = new object();
        var (a, b, c) = (new Box(), new Box(), new Box());
        Tween<float>? replacement = null;
        Linear(target, a, 1f, 1f).OnKill(_rig.Note("a kill")).OnUpdate(() =>
        {
            if (_rig.Clock.Frame != 10) return;
            // Kill runs while the string is being built, so both kill notes enter the list before
            // "killed 2". The count includes the tween whose callback is running.
            _rig.Events.Add($"killed {_rig.Tweens.Kill(target)}");
            replacement = Linear(target, c, 1f, 0.5f);
        });
        Linear(target, b, 1f, 1f).OnKill(_rig.Note("b kill"));

        _rig.Frames(10);
        Assert.Equal(["a kill@10", "b kill@10", "killed 2"], _rig.Events);
        Assert.Equal(9 / 60f, b.Value, 4);       // killed before its own step in frame 10
        Assert.Equal(0f, c.Value);               // started in the pass: not stepped in it
        Assert.True(_rig.Tweens.IsTweening(target));

        _rig.Frames(1);
        // One frame of a half-second tween is (1/60) / 0.5 = 2/60.
        Assert.Equal(2 / 60f, c.Value, 4);
        Assert.Equal(1, _rig.Tweens.ActiveCount);
        Assert.True(replacement!.IsPlaying);
    }

    [Fact]
    public void A_tween_killed_by_its_own_start_callback_leaves_its_value_alone()
    {
        var target = new object();
        var box = new Box { Value = 0.3f };
        // With zero duration the first step would write 1 straight away, so an unchanged 0.3 shows
        // that the kill in the start callback takes effect before the value is written.
        Linear(target, box, 1f, 0f).OnStart(() => _rig.Tweens.Kill(target)).OnComplete(_rig.Note("complete"));
        _rig.Frames(2);
        Assert.Equal(0.3f, box.Value);
        Assert.Empty(_rig.Events);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        var (a, b) = (new Box(), new Box());
        // The update callback throws in each of the 30 frames, the last included, which gives 30
        // errors. The tween still moves and its completion callback still runs.
        Linear(new object(), a, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(_rig.Note("a complete"));
        Linear(new object(), b, 1f, 0.5f);
        _rig.Frames(30);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(["a complete@30"], _rig.Events);
        Assert.Equal(30, _rig.Errors.Count());
        Assert.Contains("boom", _rig.Errors.First().Message);
    }

    [Fact]
    public void A_failing_getter_drops_the_tween_with_one_error()
    {
        var b = new Box();
        // The getter is needed to find the start value. Its failure ends the tween without the
        // kill callback, and a single error over 30 frames shows that it is not tried again.
        var broken = _rig.Tweens.Float(new object(), () => throw new InvalidOperationException("no value"), _ => { }, 1f, 0.5f)
                          .OnKill(_rig.Note("kill"));
        Linear(new object(), b, 1f, 0.5f);
        _rig.Frames(30);
        Assert.False(broken.IsActive);
        Assert.Single(_rig.Errors);
        Assert.Empty(_rig.Events);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void Kill_all_reaches_every_top_level_tween()
    {
        var (a, b) = (new Box(), new Box());
        Linear(new object(), a, 1f, 0.5f);
        _rig.Tweens.Sequence().Append(Linear(new object(), b, 1f, 0.5f));
        _rig.Tweens.Delay(0.2f, _rig.Note("call"));
        _rig.Frames(3);
        // The count is 3 because the tween inside the sequence is not counted apart from it. After
        // 3 of 30 frames both boxes are near 0.1, hence the 0.2 bound below, and the delayed call
        // due at frame 12 has not yet fired.
        Assert.Equal(3, _rig.Tweens.KillAll());
        _rig.Frames(30);
        Assert.Equal(0, _rig.Tweens.ActiveCount);
        Assert.Empty(_rig.Events);
        Assert.True(a.Value < 0.2f && b.Value < 0.2f);
    }
}
