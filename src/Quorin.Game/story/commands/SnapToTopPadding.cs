using qarn.data;

namespace qarn.ui.commands;

/// <summary>The bottom padding with which the SnapToTop command starts the next cells at the top of the view.</summary>
public static class SnapToTopPadding
{
    /// <summary>
    /// The view's height, plus the last history entry and the speaker header before it when the current row is a
    /// blank row (the cells just shown stay in view). Rounded up to whole list units.
    /// </summary>
    public static int Compute(float viewHeight, IReadOnlyList<SavedChatData>? history, bool currentRowIsBlank)
    {
        var h = viewHeight;
        if (currentRowIsBlank && history is { Count: > 0 })
        {
            h += history[^1]?.height ?? 0f;
            if (history.Count > 1 && history[^2] is { isName: true } header) h += header.height;
        }
        return (int)Math.Ceiling(h);
    }
}
