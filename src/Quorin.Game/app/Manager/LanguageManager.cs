using System.Globalization;
using qarn.data;
using Quorin.Engine;

namespace Manager;

/// <summary>
/// The fourteen display languages: the thirteen the player may choose, their names in the language drop-down
/// and the device-language mapping.
/// </summary>
public sealed class LanguageManager
{
    /// <summary>The selectable languages, in the order the language popup lists them (RUS is not offered).</summary>
    public readonly IReadOnlyList<Languages> ENABLE_LANGUAGES = new[]
    {
        Languages.KOR, Languages.ENG, Languages.JPN, Languages.CNT, Languages.PRT, Languages.GER, Languages.FRE,
        Languages.ESP, Languages.IDN, Languages.THA, Languages.VNM, Languages.TUR, Languages.CNS,
    };

    // Drop-down name -> offered, in Languages order 0..13: an entry's position is its Languages value.
    private readonly OrderedDictionary<string, bool> _usablelanguages = new()
    {
        ["한국어"] = true,
        ["English"] = true,
        ["日本語"] = true,
        ["中文(繁體)"] = true,
        ["Português (Brasil)"] = true,
        ["Deutsch"] = true,
        ["Français"] = true,
        ["Русский"] = false,
        ["Español (Latinoamérica)"] = true,
        ["Bahasa Indonesia"] = true,
        ["ไทย"] = true,
        ["Tiếng Việt"] = true,
        ["Türkçe"] = true,
        ["中文(简体)"] = true,
    };

    // Device language (culture language, or the Chinese script) -> display language.
    private static readonly Dictionary<string, Languages> _systemLanguageToLanguagesTable = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ko"] = Languages.KOR,
        ["en"] = Languages.ENG,
        ["fr"] = Languages.FRE,
        ["de"] = Languages.GER,
        ["zh-Hans"] = Languages.CNS,
        ["zh"] = Languages.CNS,
        ["pt"] = Languages.PRT,
        ["es"] = Languages.ESP,
        ["zh-Hant"] = Languages.CNT,
        ["ru"] = Languages.RUS,
        ["ja"] = Languages.JPN,
        ["id"] = Languages.IDN,
        ["th"] = Languages.THA,
        ["vi"] = Languages.VNM,
        ["tr"] = Languages.TUR,
    };

    public LanguageManager()
    {
        DropListLanguageNames = _usablelanguages.Where(e => e.Value).Select(e => e.Key).ToArray();
    }

    /// <summary>The names the language drop-down shows, in its order (thirteen).</summary>
    public IReadOnlyList<string> DropListLanguageNames { get; }

    public bool CheckEnableLanguages(Languages lang) => ENABLE_LANGUAGES.Contains(lang);

    /// <summary>The language at a drop-down position; ENG for a position the drop-down does not have.</summary>
    public Languages ConvertDropListIndexToLanguage(int myDropListIndex)
    {
        if (myDropListIndex < 0 || myDropListIndex >= DropListLanguageNames.Count) return Languages.ENG;
        var index = _usablelanguages.IndexOf(DropListLanguageNames[myDropListIndex]);
        return index < 0 ? Languages.ENG : (Languages)index;
    }

    /// <summary>The drop-down position of a language: -1 for one not offered (RUS), 1 for a value outside the table.</summary>
    public int GetDropListIndex(Languages myLanguages)
    {
        var index = (int)myLanguages;
        if (index < 0 || index >= _usablelanguages.Count) return 1;
        var name = _usablelanguages.GetAt(index).Key;
        for (var i = DropListLanguageNames.Count - 1; i >= 0; i--)
            if (DropListLanguageNames[i] == name) return i;
        return -1;
    }

    /// <summary>The device language as a display language; ENG when it is none of them.</summary>
    public Languages ConvertSystemLanguageToLanguage() => ConvertCultureToLanguage(DeviceCulture);

    /// <summary>
    /// The device language as a language the player may choose: a language that is not offered (RUS) becomes
    /// ENG. This is the launch mapping of the saved language setting.
    /// </summary>
    public Languages ConvertSystemLanguageToEnableLanguage()
    {
        var lang = ConvertSystemLanguageToLanguage();
        return CheckEnableLanguages(lang) ? lang : Languages.ENG;
    }

    public static CultureInfo DeviceCulture => Core.RuntimeOrNull?.Platform.DeviceCulture ?? CultureInfo.CurrentUICulture;

    /// <summary>A culture's language through the device table; ENG when it is not there.</summary>
    public static Languages ConvertCultureToLanguage(CultureInfo? culture)
    {
        var name = culture?.Name;
        if (string.IsNullOrEmpty(name)) return Languages.ENG;
        var parts = name.Split('-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The script decides; without one, the region (Taiwan, Hong Kong, Macao write Traditional).
            var traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("CHT", StringComparison.OrdinalIgnoreCase))
                || (!parts.Skip(1).Any(p => p.Equals("Hans", StringComparison.OrdinalIgnoreCase) || p.Equals("CHS", StringComparison.OrdinalIgnoreCase))
                    && parts.Skip(1).Any(p => p is "TW" or "HK" or "MO"));
            var simplified = parts.Length > 1 && !traditional;
            language = traditional ? "zh-Hant" : simplified ? "zh-Hans" : "zh";
        }
        return _systemLanguageToLanguagesTable.TryGetValue(language, out var lang) ? lang : Languages.ENG;
    }
}
