using System.Globalization;

namespace qarn.ui;

/// <summary>An affection gauge: how full a stat is, between empty and full; a stat without a top reads empty.</summary>
public static class StatGauge
{
    public static float Fill(int value, int maxValue)
        => maxValue <= 0 ? 0f : Math.Clamp(value / (float)maxValue, 0f, 1f);

    /// <summary>The whole percent, rounded down in whole numbers so 29 of 100 reads "29%", not "28%".</summary>
    public static string Percent(int value, int maxValue)
    {
        var percent = maxValue <= 0 ? 0 : Math.Clamp((long)value * 100 / maxValue, 0, 100);
        return percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
