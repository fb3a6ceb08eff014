using System.Globalization;
using System.Numerics;
using Quorin.Engine.Ui;

namespace Utility;

/// <summary>Story-value splitting, random picks, size conversion and the banner-space refresh.</summary>
public static class Util
{
    public enum SizeUnit { B = 0, KB = 1, MB = 2, GB = 3, TB = 4, PB = 5, EB = 6, ZB = 7, YB = 8 }

    // Advert errors that mean "no advert to show" rather than a failure.
    private const int NoFillError = 3;
    private const int NoFillNetworkError = 9;

    // The safe-area controller of the shell takes a bottom margin; there are no banners, so it is always 0.
    public static void ShowBannerSpace() => UpdateSafeArea();

    public static void HideBannerSpace() => UpdateSafeArea();

    private static void UpdateSafeArea() => qarn.ui.GameUIComponent.Ins?.UpdateSafeAreaController(0);

    public static bool CheckNoFill(int myErrorCode) => myErrorCode is NoFillError or NoFillNetworkError;

    /// <summary>The parts of <paramref name="_str"/> that are decimal integers, in order; null for a null text.</summary>
    public static List<int>? StringSplit2Int(string? _str, char _sep)
    {
        if (_str == null) return null;
        var list = new List<int>();
        foreach (var part in _str.Split(_sep))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) list.Add(value);
        return list;
    }

    /// <summary>The parts of <paramref name="_str"/> that are numbers (a point as the decimal mark), in order; null for a null text.</summary>
    public static List<float>? StringSplit2float(string? _str, char _sep)
    {
        if (_str == null) return null;
        var list = new List<float>();
        foreach (var part in _str.Split(_sep))
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) list.Add(value);
        return list;
    }

    /// <summary>The parts of <paramref name="_ori"/> between separators; null for a null text. <paramref name="_count"/> is not used.</summary>
    public static string[]? StringSplit(string? _ori, char _sep, int _count) => _ori?.Split(_sep);

    /// <summary>The decimal digits of <paramref name="str"/> read as one number; false (and 0) when there are none or too many.</summary>
    public static bool GetOnlyNumber(string? str, out int num)
    {
        var digits = new string((str ?? "").Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out num);
    }

    public static bool CheckStrInText(string? _text, string? _check)
        => _text != null && _check != null && _text.Contains(_check, StringComparison.Ordinal);

    /// <summary>The part before the first <paramref name="_preSep"/> when the text does not start with it; else the whole text.</summary>
    public static string? StringRemoveSplitText(string? _ori, char _preSep)
    {
        var index = _ori?.IndexOf(_preSep) ?? -1;
        return index > 0 ? _ori![..index] : _ori;
    }

    /// <summary>A uniformly random element; the type's default for a null or empty list.</summary>
    public static T? RandomPick<T>(IReadOnlyList<T>? list)
        => list == null || list.Count == 0 ? default : list[Random.Shared.Next(list.Count)];

    public static T? RandomPick<T>(List<T>? list) => RandomPick((IReadOnlyList<T>?)list);

    /// <summary>A byte count in the given unit (powers of 1024); -1 for a unit that does not exist.</summary>
    public static double ConvertSize(double bytes, SizeUnit unit)
    {
        if (unit < SizeUnit.B || unit > SizeUnit.YB) return -1;
        return bytes / Math.Pow(1024, (int)unit);
    }

    /// <summary>
    /// Sizes <paramref name="_contentRect"/> to hold the text: each line break line counts once, and once more when
    /// its characters at the font size are wider than the text's rectangle.
    /// </summary>
    public static void ResizeRectByText(Placement? _contentRect, Label? _text, float _defaut_h)
    {
        if (_contentRect == null || _text == null) return;
        var width = _text.Node.Rect.LocalRect.Width;
        var count = 0;
        foreach (var line in (_text.Text ?? "").Split('\n'))
        {
            count++;
            if ((float)line.Length * _text.FontSize > width) count++;
        }
        var height = _defaut_h == 0 ? _contentRect.SizeDelta.Y : _defaut_h;
        _contentRect.SizeDelta = new Vector2(_contentRect.SizeDelta.X, height + (_text.LineSpacing + _text.FontSize) * count);
    }
}
