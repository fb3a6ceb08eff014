using System.Globalization;

namespace qarn.ui.commands;

/// <summary>
/// Reads the text value of a story command slot. Nothing here throws: a value that does not read answers false
/// (or the stated fallback), so a bad table cell can only make a condition false or an action do nothing.
/// </summary>
public static class CommandValue
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A signed integer; blanks around it are allowed.</summary>
    public static bool TryInt(string? value, out int result)
        => int.TryParse(value, NumberStyles.Integer, Invariant, out result);

    /// <summary>An integer id, 0 when the value does not read.</summary>
    public static int IntOrZero(string? value) => TryInt(value, out var id) ? id : 0;

    /// <summary>"a,b": exactly two comma-separated parts, both integers.</summary>
    public static bool TryPair(string? value, out int a, out int b)
    {
        a = b = 0;
        var parts = (value ?? "").Split(',');
        return parts.Length == 2 && TryInt(parts[0], out a) && TryInt(parts[1], out b);
    }

    /// <summary>
    /// "item" or "item,count". A value that does not split into exactly two parts counts as its first part with a
    /// count of 1 ("12,3,4" gives one item 12); the parts that are used must be integers.
    /// </summary>
    public static bool TryItem(string? value, out int item, out int count)
    {
        item = 0;
        count = 1;
        var parts = (value ?? "").Split(',');
        if (!TryInt(parts[0], out item)) return false;
        return parts.Length != 2 || TryInt(parts[1], out count);
    }

    /// <summary>
    /// A decimal number of seconds as whole milliseconds, truncated ("0.7" is exactly 700: the digits are read as
    /// a decimal, not as a binary fraction). Beyond the integer range the count stops at its largest value.
    /// </summary>
    public static bool TryMilliseconds(string? value, out int milliseconds)
    {
        milliseconds = 0;
        if (!decimal.TryParse(value, NumberStyles.Float, Invariant, out var seconds)) return false;
        var ms = decimal.Truncate(Math.Clamp(seconds, int.MinValue / 1000m, int.MaxValue / 1000m) * 1000m);
        milliseconds = (int)ms;
        return true;
    }
}
