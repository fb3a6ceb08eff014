using Quorin.Engine.Routines;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The settling scroll: once the content has been laid out, show its far end, then move it to 100 units past its
/// start; the scroll view's elastic edge brings it back, so the list seems to roll in and settle.
/// </summary>
public static class ScrollViewAnimation
{
    public const float OvershootY = -100f;

    public static IEnumerator<Wait?> Run(ScrollView scrollView, float duration)
    {
        yield return Waits.NextFrame;
        while (true)
        {
            if (scrollView == null || !scrollView.IsAlive) yield break;
            var content = scrollView.Content;
            if (content is not { IsAlive: true })
            {
                scrollView.Scene.Log.Warning($"ScrollViewAnimation: {scrollView.Node.Path} has no content to scroll");
                yield break;
            }
            var height = content.Rect.Height;
            if (height > 0f)
            {
                // Positions are taken from the content's resting place (its top on the top of its parent, the
                // viewport), so the far end is a whole scroll range below it and the overshoot just above it.
                var rect = content.Rect;
                var top = content.Parent?.Rect.LocalRect.YMax ?? 0f;
                var rest = top - (1f - rect.Pivot.Y) * height;
                var range = height - scrollView.Node.Rect.Height;
                rect.LocalPosition = rect.LocalPosition with { Y = rest + range };
                rect.MoveLocalY(rest + OvershootY, duration).SetRelative(false);
                yield break;
            }
            // Still being laid out.
            yield return Waits.NextFrame;
        }
    }
}
