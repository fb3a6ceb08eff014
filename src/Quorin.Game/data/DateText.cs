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
}
