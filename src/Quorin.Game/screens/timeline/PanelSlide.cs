using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The sideways slide of the route, history and detail panels: in from the right to x 0, out to x = the panel's
/// width and hidden at the end. A new slide stops the panel's running one.
/// </summary>
public static class PanelSlide
{
    public const float Seconds = 0.5f;

    public static Tween In(Component panel, float fromX, float seconds = Seconds, Ease? ease = Ease.OutCubic)
    {
        var rect = panel.Node.Rect;
        panel.Runtime.Tweens.Kill(rect);
        rect.AnchoredX = fromX;
        return Eased(rect.MoveAnchoredX(0, seconds), ease);
    }

    public static Tween Out(Component panel, float seconds = Seconds, Ease? ease = Ease.OutCubic, Action? then = null)
    {
        var rect = panel.Node.Rect;
        panel.Runtime.Tweens.Kill(rect);
        return Eased(rect.MoveAnchoredX(rect.Width, seconds), ease).OnComplete(() =>
        {
            if (panel.IsAlive) panel.Node.SetActive(false);
            then?.Invoke();
        });
    }

    // null keeps the tweening library's default ease
    private static Tween<float> Eased(Tween<float> tween, Ease? ease) => ease is { } e ? tween.SetEase(e) : tween;
}
