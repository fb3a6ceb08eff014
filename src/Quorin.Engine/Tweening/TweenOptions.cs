namespace Quorin.Engine.Tweening;

/// <summary>
/// Chainable settings for any tween; each returns the tween with its own type, so
/// <c>tweens.Float(...).SetEase(Ease.Linear).OnComplete(...)</c> stays a <see cref="Tween{T}"/>.
/// Callback setters replace the callback set before.
/// </summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (tween is Sequence) tween.Owner.Log.Warning($"SetEase ignored on {tween}: a sequence's time runs linearly");
        else tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds before the tween starts; start values are read when it has passed.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = (float)tween.Owner.CheckSeconds(seconds, "delay");
        return tween;
    }

    /// <summary><paramref name="count"/> loops (-1: for ever; 0 is taken as 1).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopKind kind = LoopKind.Restart) where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopKind = kind;
        return tween;
    }

    /// <summary>The end value is added to the start value read at the first step.</summary>
    public static T SetRelative<T>(this T tween, bool on = true) where T : Tween
    {
        tween.IsRelative = on;
        return tween;
    }

    /// <summary>Values are rounded to whole numbers (colours excepted).</summary>
    public static T SetSnapping<T>(this T tween, bool on = true) where T : Tween
    {
        tween.IsSnapping = on;
        return tween;
    }

    /// <summary>Advances on unscaled time, ignoring the time scale.</summary>
    public static T SetUnscaled<T>(this T tween, bool on = true) where T : Tween
    {
        tween.IsUnscaled = on;
        return tween;
    }

    /// <summary>Off keeps the tween after it completes, for <see cref="Tween.Restart"/>; kill it when done with it.</summary>
    public static T SetAutoKill<T>(this T tween, bool on) where T : Tween
    {
        tween.AutoKill = on;
        return tween;
    }

    /// <summary>Fires when the tween starts, after its delay, before its start values are read (and again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.StartAction = action;
        return tween;
    }

    /// <summary>Fires when the last loop ends, or on <see cref="Tween.Complete"/> / kill with completion.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Fires when the tween is killed, by any route (auto-kill after completion included); not when its target died.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }

    /// <summary>Fires after every step that changed the values.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }
}
