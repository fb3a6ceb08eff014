/*
 * Runs the short-lived screen effects of a TestGame and checks what they show and that they leave
 * again. An effect is started by a simulated tap or a direct call on g.Effects, then time is moved
 * on with Step or Seconds. Pooled effects are judged by the pool's count of copies still out,
 * which must fall to 0 once their animation is over. The buff panel is one fixed object instead,
 * so its tests look at its fill and whether it is active.
 */
using System.Numerics;
using qarn.data;
using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Effects;

public class EffectManagerTests
{
    private static readonly Vector2 Point = new(400, 900);

    /// <summary>
    /// Counts the copies of the tap effect that are out of the pool now, so it drops again as
    /// bursts finish and must be read soon after the tap.
    /// </summary>
    private static int Bursts(TestGame g) => g.Runtime.Pool.SpawnedCount(g.Effects.clickEffect2!);

    [Theory]
    [InlineData(1, 1)]     // releases one frame apart: within 0.05 s
    [InlineData(2, 1)]
    [InlineData(4, 2)]     // 4 frames (0.067 s) apart: one each
    public void Releases_closer_than_the_minimum_interval_give_one_tap_effect(int framesApart, int expected)
    {
        using var g = TestGame.WithEffects();
        g.Tap(Point);
        // Tap already accounts for one frame, so only the remainder is stepped: 4 frames apart
        // means Step(3) here.
        g.Step(framesApart - 1);
        g.Host.Release(Point);
        Assert.Equal(expected, Bursts(g));
    }

    [Fact]
    public void A_tap_effect_sits_at_the_release_and_every_piece_goes_back_to_the_pool_after_a_thousand_taps()
    {
        using var g = TestGame.WithEffects();
        g.Tap(Point);
        var burst = g.Runtime.Pool.Root.Scene.Root.GetInSelfOrBelow<ClickEffect2>()!;
        Assert.Equal(Point, burst.Node.Rect.CanvasPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), burst.Node.Rect.LocalScale);
        var shown = burst.heartObjs.Count(h => h.ActiveSelf);
        // Which hearts show is drawn at random, so only the bounds are fixed: at least one and no
        // more than the burst has.
        Assert.InRange(shown, 1, burst.heartObjs.Count);

        for (var i = 0; i < 1000; i++)
        {
            g.Tap(Point + new Vector2(i % 7, i % 5));
            g.Step(2);
        }
        // Gives the last bursts time to finish; before that some copies would still be out.
        g.Seconds(1);
        Assert.Equal(0, Bursts(g));
        // The pool reuses what came back: only as many copies as were ever out at once.
        Assert.InRange(g.Runtime.Pool.IdleCount(g.Effects.clickEffect2!), 1, 12);
    }

    [Fact]
    public void The_hearts_show_seven_times_in_ten()
    {
        // A fixed seed makes the random share the same on each run, so the range below cannot fail
        // by chance.
        using var g = TestGame.WithEffects(seed: 3);
        var shown = 0;
        const int bursts = 400;
        for (var i = 0; i < bursts; i++)
        {
            var burst = g.Effects.ShowClickEffect(Point)!.Get<ClickEffect2>()!;
            shown += burst.heartObjs.Count(h => h.ActiveSelf);
            // No frame passes in this loop, so the burst would not finish by itself. Handing it
            // back lets the next round draw its hearts anew without piling up 400 copies.
            g.Runtime.Pool.Recycle(burst.Node);
        }
        Assert.InRange(shown / (double)(bursts * Templates.EffectTemplates.Hearts), 0.65, 0.75);
    }

    /// <summary>
    /// A change of 0 shows nothing even when noti is true, and a real change shows nothing when
    /// noti is false.
    /// </summary>
    [Theory]
    [InlineData(0, true, null)]
    [InlineData(25, false, null)]
    [InlineData(-30, true, "-30")]
    [InlineData(30, true, "+30")]
    public void The_money_pop_up_shows_the_signed_change_and_returns_to_the_pool(int cost, bool noti, string? text)
    {
        using var g = TestGame.WithEffects();
        var template = g.Effects.moneyEffect!;
        g.Effects.ShowMoneyEffect(PriceType.Gem, cost, noti);
        Assert.Equal(text == null ? 0 : 1, g.Runtime.Pool.SpawnedCount(template.Node));
        if (text == null) return;
        var popup = g.Effects.moneyEffectTr!.GetInSelfOrBelow<MoneyEffect>()!;
        Assert.Equal(text, popup.costText!.Text);
        Assert.Equal(cost > 0 ? popup.addColor : popup.subColor, popup.costText.Color);
        // The fade-in lasts 0.3 s, so 0.2 s in the alpha should be near two thirds; the wide range
        // leaves room for easing and frame rounding.
        g.Seconds(0.2);
        Assert.InRange(popup.canvasGroup!.Alpha, 0.3f, 0.9f);   // mid fade-in
        g.Seconds(0.3 + 1 + 0.3 + 0.1);
        Assert.Equal(0, g.Runtime.Pool.SpawnedCount(template.Node));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(3, "+3")]
    [InlineData(-2, "-2")]
    public void The_stat_sticker_shows_the_gain_with_the_characters_sticker_and_goes_back(int increase, string text)
    {
        using var g = TestGame.WithEffects();
        var sticker = g.Effects.ShowVnSelectAddStat(4, increase, new Vector2(200, -100))!;
        Assert.Equal(text, sticker.increaseText!.Text);
        Assert.Equal("cha_sticker_4", sticker.iconImage!.Node.Get<qarn.UIExtension.AtlasSpriteBinding>()!.spriteName);
        Assert.Equal(1, g.Plays("efm_ding1"));
        Assert.Equal(new Vector3(200, -100, 0), sticker.Node.Rect.LocalPosition);
        // The animation's parts add up to 1 s, and the extra 0.1 s keeps frame rounding from
        // failing the check.
        g.Seconds(0.2 + 0.6 + 0.2 + 0.1);
        Assert.Equal(0, g.Runtime.Pool.SpawnedCount(g.Effects.addStatEffect!.Node));
    }

    /// <summary>
    /// 100 and 101 sit on either side of the step in the target: up to 100 the bar ends at 0.3, and
    /// just above it the bar ends full.
    /// </summary>
    [Theory]
    [InlineData(100, 0.3f)]
    [InlineData(101, 1.0f)]
    public void The_buff_panel_fills_three_times_to_its_target_then_hides(int buff, float target)
    {
        using var g = TestGame.WithEffects();
        var panel = g.Effects.buffEffectPanel!;
        g.Effects.ShowBuffEffect(new Item { buffValue = buff, buffType = 1 });
        Assert.Equal("+" + buff, panel.text!.Text);
        Assert.Equal(1, g.Plays("efm_heart_fill"));
        var peaks = 0;
        var last = 0f;
        for (var t = 0; t < 150; t++)
        {
            g.Step();
            var fill = panel.progressImage!.FillAmount;
            // Only a drop of more than 0.1 within one frame counts as a reset, so small dips are
            // ignored. The last fill stays at its target and adds no drop.
            if (fill < last - 0.1f) peaks++;
            last = fill;
        }
        Assert.Equal(2, peaks);                               // two resets between three fills
        Assert.Equal(target, last, 3);
        g.Seconds(0.5);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_buff_panel_drops_what_is_left_of_its_sequence()
    {
        using var g = TestGame.WithEffects();
        var panel = g.Effects.buffEffectPanel!;
        g.Effects.ShowBuffEffect(new Item { buffValue = 50 });
        g.Seconds(0.5);
        panel.Node.SetActive(false);
        // Read after hiding and compared 2 s later: a step left over from the sequence would
        // change the fill or show the panel again.
        var fill = panel.progressImage!.FillAmount;
        g.Seconds(2);
        Assert.Equal(fill, panel.progressImage.FillAmount);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void The_focus_ring_comes_from_the_pool_on_its_parent()
    {
        using var g = TestGame.WithEffects();
        var parent = g.Scene.CreateNode("Button", g.Effects.targetRectTr);
        var ring = g.Effects.ShowCicleFocusEffect(parent, new Vector3(5, 6, 0), new Vector3(1.5f))!;
        Assert.Same(parent, ring.Parent);
        Assert.Equal((new Vector3(5, 6, 0), new Vector3(1.5f)), (ring.Rect.LocalPosition, ring.Rect.LocalScale));
        Assert.True(g.Runtime.Pool.Owns(ring));
    }
}
