using System.Globalization;

namespace qarn.data;

/// <summary>Dates kept as text: one fixed form whatever the device's culture, so every run reads what another wrote.</summary>
public static class DateText
{
    public static readonly string MinValue = Format(DateTime.MinValue);

    public static string Format(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>False for empty or unreadable text (then <paramref name="date"/> is the minimum date).</summary>
    public static bool TryParse(string? text, out DateTime date)
    {
        date = DateTime.MinValue;
        return !string.IsNullOrWhiteSpace(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.RoundtripKind, out date);
    }

    /// <summary>The day forms a table may hold: "2025-01-01", optionally with a time; read the same in every culture.</summary>
    private static readonly string[] DayForms = { "yyyy-MM-dd", "yyyy-MM-ddTHH:mm", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd HH:mm:ss" };

    /// <summary>A table's date in the ISO form; false (and the minimum date) for anything else.</summary>
    public static bool TryParseDay(string? text, out DateTime date)
        => DateTime.TryParseExact(text?.Trim(), DayForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>A table's date as the lists show it: the same ISO form in every language.</summary>
    public static string FormatDay(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
