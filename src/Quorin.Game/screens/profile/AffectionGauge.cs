namespace qarn.ui;

/// <summary>
/// How full an affection gauge is for a stat value and its maximum: the fill (0 to 1), whether the heart is full,
/// and the whole percent (rounded down). The like window's percent is not capped, so a value over the maximum
/// reads over 100%; a maximum of 0 or below is bad data and reads as an empty gauge.
/// </summary>
public readonly record struct AffectionGauge(float Fill, bool Full, int Percent)
{
    public static AffectionGauge Compute(int value, int maxValue, bool capPercent = false)
    {
        if (maxValue <= 0) return new AffectionGauge(0f, false, 0);
        var ratio = (double)value / maxValue;
        var percent = (int)Math.Floor(ratio * 100 + 1e-9);
        if (capPercent) percent = Math.Clamp(percent, 0, 100);
        return new AffectionGauge((float)Math.Clamp(ratio, 0, 1), value >= maxValue, percent);
    }

    public string PercentText => Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
