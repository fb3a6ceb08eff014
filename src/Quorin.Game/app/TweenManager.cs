using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Routines;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

/// <summary>
/// The standard UI animations: screen and popup open and close, a plain group fade, the staggered entry of a
/// list and the settling scroll. Every operation first kills the tweens on what it animates (a killed tween
/// stops where it stands without its completion); every tween uses the library's default ease.
/// </summary>
public sealed class TweenManager : MonoSingleton<TweenManager>
{
    /// <summary>The start scale of the open animations.</summary>
    private readonly Vector3 vec05 = new(0.5f, 0.5f, 0f);
    /// <summary>Length of the screen and popup open and close animations.</summary>
    private readonly float duration = 0.2f;
    /// <summary>Length of each item's animation in the staggered list entry.</summary>
    private readonly float animDuration = 0.2f;

    public const float CloseScale = 0.6f;
    public const float FadeDuration = 0.4f;
    public const float StaggerStep = 0.05f;

    private Tweens Engine => Runtime.Tweens;

    /// <summary>A screen's open (<paramref name="isOpen"/>) or close animation; the close runs <paramref name="endCallback"/> at its end.</summary>
    public void TabUITweenTest(TabUIComponent tab, bool isOpen, Action? endCallback)
    {
        if (tab == null) return;
        var group = tab.canvasGroup;
        var panel = tab.popupBg;
        Engine.Kill(group);
        Engine.Kill(panel);
        // With neither, the close's timer is keyed on the screen itself.
        if (group == null) Engine.Kill(tab);
        if (isOpen)
        {
            // The close this open interrupts never completes; left set, its flag would refuse the back key for good.
            tab.isCloseFading = false;
            if (group != null)
            {
                group.Alpha = 0f;
                group.Fade(1f, duration);
            }
            if (panel != null)
            {
                panel.LocalScale = vec05;
                panel.ScaleTo(1f, duration);
            }
            return;
        }
        if (group != null)
        {
            group.Alpha = 1f;
            group.Fade(0f, duration);
        }
        tab.isCloseFading = true;
        void Done()
        {
            tab.isCloseFading = false;
            endCallback?.Invoke();
        }
        if (panel != null) panel.ScaleTo(CloseScale, duration).OnComplete(Done);
        else Engine.Delay(duration, Done, target: (object?)group ?? tab);
    }

    /// <summary>A popup's open or close animation; the close puts the popup back in its pool before <paramref name="endCallback"/>.</summary>
    public void PopupTweenTest(PopupMessage target, bool isOpen, Action? endCallback)
    {
        if (target == null) return;
        var group = target.canvasGroup;
        var panel = target.backgroundImageRect;
        Engine.Kill(group);
        Engine.Kill(panel);
        if (group == null) Engine.Kill(target);
        Tween last;
        if (isOpen)
        {
            if (group != null)
            {
                group.Alpha = 0f;
                group.Fade(1f, duration);
            }
            if (panel != null) panel.LocalScale = vec05;
            last = panel != null ? panel.ScaleTo(1f, duration) : Engine.Delay(duration, () => { }, target: (object?)group ?? target);
            if (endCallback != null) last.OnComplete(endCallback);
            return;
        }
        if (group != null)
        {
            group.Alpha = 1f;
            group.Fade(0f, duration);
        }
        last = panel != null ? panel.ScaleTo(CloseScale, duration) : Engine.Delay(duration, () => { }, target: (object?)group ?? target);
        last.OnComplete(() => FinishPopupNow(target, isOpen: false, endCallback));
    }

    /// <summary>The end state of a popup animation at once: open and settled, or back in its pool and then <paramref name="endCallback"/>.</summary>
    public static void FinishPopupNow(PopupMessage target, bool isOpen, Action? endCallback)
    {
        if (isOpen)
        {
            if (target.canvasGroup != null) target.canvasGroup.Alpha = 1f;
            if (target.backgroundImageRect != null) target.backgroundImageRect.LocalScale = Vector3.One;
        }
        else if (target.IsAlive) Core.Runtime.Pool.Recycle(target.Node);
        endCallback?.Invoke();
    }

    /// <summary>A plain 0.4 s fade of a group; closing runs <paramref name="endCallback"/> and then hides the group's object.</summary>
    public void CanvasGroupFadeTest(UiGroup group, bool isOpen, Action? endCallback = null)
    {
        if (group == null) return;
        Engine.Kill(group);
        if (isOpen)
        {
            group.Node.SetActive(true);
            group.Alpha = 0f;
            group.Fade(1f, FadeDuration).OnComplete(() => endCallback?.Invoke());
            return;
        }
        group.Alpha = 1f;
        group.Fade(0f, FadeDuration).OnComplete(() =>
        {
            try { endCallback?.Invoke(); }
            finally { group.Node.SetActive(false); }
        });
    }

    /// <summary>Staggered entry of a list: each item fades in and gets a small punch, 0.05 s after the one before.</summary>
    public void CanvasGroupAnimationTest2(IList<UiGroup> canvasGroups)
    {
        if (canvasGroups == null) return;
        StartRoutine(StaggeredFade(canvasGroups));
        StartRoutine(StaggeredPunch(canvasGroups));
    }

    /// <summary>Staggered entry of a list: each item fades in and grows from nothing, 0.05 s after the one before.</summary>
    public void CanvasGroupAnimationTest(IList<UiGroup> canvasGroups)
    {
        if (canvasGroups == null) return;
        StartRoutine(StaggeredFade(canvasGroups));
        StartRoutine(StaggeredGrow(canvasGroups));
    }

    /// <summary>Shows the far end of the scroll view's content, then scrolls it past the start over <paramref name="duration"/> to settle there.</summary>
    public void ScrollViewAnimation(ScrollView scrollView, float duration)
    {
        if (scrollView == null) return;
        StartRoutine(qarn.ui.ScrollViewAnimation.Run(scrollView, duration));
    }

    /// <summary>Scales <paramref name="target"/> uniformly to <paramref name="targetScale"/> with the given ease.</summary>
    public void TweenTest(Placement target, Ease ease, float targetScale, float duration)
    {
        if (target == null) return;
        Engine.Kill(target);
        target.ScaleTo(targetScale, duration).SetEase(ease);
    }

    // ---- staggered entry ----
    // An item destroyed part-way (its screen went) is skipped; the rest go on.

    private IEnumerator<Wait?> StaggeredFade(IList<UiGroup> groups)
    {
        foreach (var g in groups.ToArray())
        {
            if (!Usable(g)) continue;
            g.Alpha = 0f;
            Engine.Kill(g);
        }
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (Usable(g)) g.Fade(1f, animDuration);
            yield return YieldManager.GetYield(StaggerStep);
        }
    }

    private IEnumerator<Wait?> StaggeredPunch(IList<UiGroup> groups)
    {
        foreach (var g in groups.ToArray())
            if (Usable(g)) Engine.Kill(g.Node.Rect);
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (Usable(g)) g.Node.Rect.PunchScale(new Vector3(0.1f, 0.1f, 0f), animDuration, 10, 1f);
            yield return YieldManager.GetYield(StaggerStep);
        }
    }

    private IEnumerator<Wait?> StaggeredGrow(IList<UiGroup> groups)
    {
        foreach (var g in groups.ToArray())
            if (Usable(g)) g.Node.Rect.LocalScale = Vector3.Zero;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (Usable(g)) g.Node.Rect.ScaleTo(1f, animDuration);
            yield return YieldManager.GetYield(StaggerStep);
        }
    }

    private static bool Usable(UiGroup? g) => g != null && g.IsAlive;
}
