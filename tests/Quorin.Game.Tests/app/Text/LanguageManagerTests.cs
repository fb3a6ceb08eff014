/*
 * Checks the mappings LanguageManager keeps between languages, drop-down positions and device
 * cultures. Russian is the special case throughout: a Russian device culture maps to it, but it
 * has no drop-down position and cannot be selected, so positions and enumeration values drift
 * apart by one after French. The last test goes through a current Runtime with a fake platform,
 * since the device language is not passed in.
 */
using System.Globalization;
using Manager;
using qarn.data;
using Quorin.Engine;
using Quorin.Engine.Headless;

namespace Quorin.Game.Tests.App.Text;

public class LanguageManagerTests
{
    private readonly LanguageManager _languages = new();

    [Fact]
    public void Drop_down_offers_thirteen_names_without_russian_in_selectable_order()
    {
        Assert.Equal(13, _languages.DropListLanguageNames.Count);
        Assert.DoesNotContain("Русский", _languages.DropListLanguageNames);
        // Converting each position in turn has to give ENABLE_LANGUAGES in the same order;
        // otherwise picking a name would select a different language.
        Assert.Equal(_languages.ENABLE_LANGUAGES, _languages.DropListLanguageNames.Select((_, i) => _languages.ConvertDropListIndexToLanguage(i)));
        Assert.False(_languages.CheckEnableLanguages(Languages.RUS));
        Assert.False(_languages.CheckEnableLanguages(Languages.NONE));
        Assert.True(_languages.CheckEnableLanguages(Languages.CNS));
    }

    [Theory]
    [InlineData(0, Languages.KOR)]
    [InlineData(6, Languages.FRE)]
    [InlineData(7, Languages.ESP)]   // positions from 7 on are one below the enumeration: RUS is left out
    [InlineData(12, Languages.CNS)]
    [InlineData(13, Languages.ENG)]  // not a position of the drop-down
    [InlineData(-1, Languages.ENG)]
    public void Drop_down_position_to_language(int index, Languages expected)
        => Assert.Equal(expected, _languages.ConvertDropListIndexToLanguage(index));

    /// <summary>
    /// Russian is a known language without a position and gives -1, whereas NONE and 14, one past
    /// the value of CNS, give 1. Callers therefore have to expect a negative index for Russian.
    /// </summary>
    [Theory]
    [InlineData(Languages.KOR, 0)]
    [InlineData(Languages.FRE, 6)]
    [InlineData(Languages.RUS, -1)]
    [InlineData(Languages.ESP, 7)]
    [InlineData(Languages.CNS, 12)]
    [InlineData(Languages.NONE, 1)]
    [InlineData((Languages)14, 1)]
    public void Language_to_drop_down_position(Languages lang, int expected)
        => Assert.Equal(expected, _languages.GetDropListIndex(lang));

    /// <summary>
    /// For Chinese the script counts before the region: zh-Hans-HK is simplified although zh-HK
    /// alone is traditional, and plain zh is simplified. Other languages ignore the region. Dutch
    /// and the invariant culture, named by the empty string, end at English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", Languages.KOR)]
    [InlineData("en-GB", Languages.ENG)]
    [InlineData("fr-CA", Languages.FRE)]
    [InlineData("de-AT", Languages.GER)]
    [InlineData("pt-PT", Languages.PRT)]
    [InlineData("es-MX", Languages.ESP)]
    [InlineData("ru-RU", Languages.RUS)]
    [InlineData("ja-JP", Languages.JPN)]
    [InlineData("id-ID", Languages.IDN)]
    [InlineData("th-TH", Languages.THA)]
    [InlineData("vi-VN", Languages.VNM)]
    [InlineData("tr-TR", Languages.TUR)]
    [InlineData("zh", Languages.CNS)]
    [InlineData("zh-CN", Languages.CNS)]
    [InlineData("zh-Hans-HK", Languages.CNS)]
    [InlineData("zh-TW", Languages.CNT)]
    [InlineData("zh-HK", Languages.CNT)]
    [InlineData("zh-Hant", Languages.CNT)]
    [InlineData("nl-NL", Languages.ENG)]
    [InlineData("", Languages.ENG)]
    public void Device_culture_to_language(string culture, Languages expected)
        => Assert.Equal(expected, LanguageManager.ConvertCultureToLanguage(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData("ja-JP", Languages.JPN, Languages.JPN)]
    [InlineData("ru-RU", Languages.RUS, Languages.ENG)]
    [InlineData("sv-SE", Languages.ENG, Languages.ENG)]
    public void Device_language_comes_from_the_platform_and_russian_is_not_selectable(string culture, Languages mapped, Languages selectable)
    {
        var folder = Directory.CreateTempSubdirectory("quorin-lang-").FullName;
        try
        {
            var platform = new FakeAppServices(folder, folder) { DeviceCulture = CultureInfo.GetCultureInfo(culture) };
            // The conversions below take no arguments and find the device culture through the
            // current runtime, so it must be made current first.
            new Runtime(new RuntimeOptions { DataFolder = folder, ContentFolder = folder, Platform = platform }).MakeCurrent();
            Assert.Equal(mapped, _languages.ConvertSystemLanguageToLanguage());
            Assert.Equal(selectable, _languages.ConvertSystemLanguageToEnableLanguage());
        }
        finally { Directory.Delete(folder, true); }
    }
}
