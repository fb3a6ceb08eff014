using System.Globalization;

namespace qarn.ui;

/// <summary>
/// The text-speed slider's mapping: its top position means the configured maximum speed while its value text
/// stops at 5.0; the speed is never below <see cref="MinSpeed"/>, since the story divides every wait by it.
/// </summary>
public static class TextSpeedSlider
{
    public const float Top = SettingUIComponent.MAX_CHAT_SCROLL_SPEED_FOR_UI;
    public const float MinSpeed = 0.1f;

    /// <summary>The speed stored for a slider value.</summary>
    public static float Stored(float slider, int maxSpeed)
    {
        if (float.IsNaN(slider)) return MinSpeed;
        var v = slider >= Top ? maxSpeed : slider;
        return Math.Max(v, MinSpeed);
    }

    /// <summary>The slider position for a stored speed.</summary>
    public static float Position(float stored, int maxSpeed) => stored >= Top ? maxSpeed : stored;

    /// <summary>The value text of a stored speed: one decimal, at most 5.0, whatever the desktop's culture.</summary>
    public static string Shown(float stored) => OneDecimal(Math.Min(stored, Top));

    public static string OneDecimal(float v) => v.ToString("F1", CultureInfo.InvariantCulture);
}
