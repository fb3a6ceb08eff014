using System.Globalization;
using qarn.data;

namespace qarn.ui;

/// <summary>The lobby's advert cool-down: seconds left since the last rewarded advert, and their label.</summary>
public static class AdCooldown
{
    /// <summary>
    /// Seconds left of <paramref name="coolDown"/> at <paramref name="now"/> after an advert watched at the date
    /// text <paramref name="lastWatched"/>: the whole cool-down when that date is now or later, never above it.
    /// Text that does not read as a date counts as never watched.
    /// </summary>
    public static int Remaining(DateTime now, string? lastWatched, int coolDown, out TimeSpan elapsed)
    {
        DateText.TryParse(lastWatched, out var last);
        elapsed = now - last;
        if (elapsed <= TimeSpan.Zero) return coolDown;
        // Since the minimum date the seconds do not fit an int.
        var left = (long)coolDown - (long)Math.Truncate(elapsed.TotalSeconds);
        return (int)Math.Max(left, int.MinValue);
    }

    /// <summary>Minutes and seconds; the minutes are not capped (7507 s read 125:07).</summary>
    public static string Label(int remaining)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", remaining / 60, remaining % 60);
}
