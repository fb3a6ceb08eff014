/*
 * Checks the build of the screen transition presets from their JSON sources. BuildFolder writes
 * given files to a temporary folder and runs TransitionPresets.Build on it, which returns the made
 * files by name and fills a DiagnosticBag; TransitionPresetData.Parse then reads the results back.
 * One test runs on the shipped presets instead. A single error in any preset means that no files
 * are returned at all.
 */
using System.Text;
using qarn.util;
using Quorin.ContentBuilder;
using Quorin.ContentBuilder.Assets;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.Frame;
using Quorin.Engine.Rendering;

public class TransitionPresetsTests
{
    /// <summary>
    /// Slots 0, 1 and 2 hold Blinds, Wave and Circle, and the number at the end of a field name is
    /// its slot. BadFields cuts pieces out of this text by exact match, including the two leading
    /// spaces and the LF line ends, so a change of spelling or layout here has to be followed
    /// there.
    /// </summary>
    private const string Good = """
        {
          "transitionTime": 0.75,
          "fadeType": "Solid",
          "fadeColor": "#102030c0",
          "useShader": [true, false],
          "selectedShaders": ["Blinds", "Wave", "Circle"],
          "numberOfBlinds_0": 9,
          "amplitude_1": 0.1,
          "wavelength_1": 0.5,
          "dissolveRadius_2": 0.2
        }
        """;

    /// <summary>
    /// Build returns its files in memory, so the folder can be deleted before the caller looks at
    /// them; the finally block does so also when Build throws.
    /// </summary>
    private static (Dictionary<string, byte[]> Files, DiagnosticBag Diags) BuildFolder(params (string Name, string Json)[] files)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorin-transitions-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, TransitionPresets.SourceFolder));
            foreach (var (name, json) in files) File.WriteAllText(Path.Combine(dir, TransitionPresets.SourceFolder, name), json);
            var diags = new DiagnosticBag();
            var (made, _) = TransitionPresets.Build(dir, diags);
            return (made, diags);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_presets_are_valid_and_numbered_from_00_and_the_standard_one_is_a_black_fade()
    {
        var content = GeneratedResources.RepoContent();
        var diags = new DiagnosticBag();
        var (files, _) = TransitionPresets.Build(content, diags);
        Assert.True(diags.Items.Count == 0, string.Join("\n", diags.Items));
        // A lower bound, so presets can be added without touching this test. The loop then demands
        // the names 00 to count - 1, which leaves no room for a gap.
        Assert.True(files.Count >= 11, $"{files.Count} presets");
        for (var i = 0; i < files.Count; i++) Assert.True(files.ContainsKey($"Transition Data/{i:00}.json"), $"preset {i:00}");

        TransitionPresetData Preset(int id) => TransitionPresetData.Parse(Encoding.UTF8.GetString(files[$"Transition Data/{id:00}.json"]), $"{id:00}.json");
        var standard = Preset(0);
        // Preset 0 has to stay a black alpha fade of 1 second, and preset 2 below a white one of
        // 0.3 seconds.
        Assert.Equal((1f, FadeType.Alpha, ColorF.Black, FadeLayerKind.Fade), (standard.transitionTime, standard.fadeType, standard.fadeColor, standard.KindOf(0)));
        var flash = Preset(2);
        Assert.Equal((0.3f, FadeType.Alpha, ColorF.White, FadeLayerKind.Fade), (flash.transitionTime, flash.fadeType, flash.fadeColor, flash.KindOf(0)));
        Assert.True(Preset(6).IsSlotUsed(1) && Preset(6).IsSlotUsed(2));
        // Collects the kinds of the used slots over all presets. The set must equal the whole
        // enum, so a new FadeLayerKind fails here until a shipped preset uses it.
        var kinds = Enumerable.Range(0, files.Count).SelectMany(i => Enumerable.Range(0, 3).Where(Preset(i).IsSlotUsed).Select(Preset(i).KindOf)).ToHashSet();
        Assert.Equal(Enum.GetValues<FadeLayerKind>().ToHashSet(), kinds);
    }

    [Fact]
    public void A_good_preset_round_trips()
    {
        var (files, diags) = BuildFolder(("00.json", Good));
        Assert.Empty(diags.Items);
        var written = Encoding.UTF8.GetString(files["Transition Data/00.json"]);
        var a = TransitionPresetData.Parse(Good, "00.json");
        var b = TransitionPresetData.Parse(written, "00.json");
        // The source and the built file may differ in layout, so both are parsed and compared in
        // the form that ToJson gives them.
        Assert.Equal(a.ToJson(), b.ToJson());
        Assert.Equal((0.75f, FadeType.Solid), (b.transitionTime, b.fadeType));
        Assert.Equal(new[] { true, false }, b.useShader);
        // The last pair of digits in #102030c0 is the alpha value.
        Assert.Equal(ColorF.FromBytes(0x10, 0x20, 0x30, 0xc0), b.fadeColor);
        Assert.Equal(new[] { (int)FadeLayerKind.Blinds, (int)FadeLayerKind.Wave, (int)FadeLayerKind.Circle }, b.selectedShaders);
        // turns_2 is not in the source, and a field left out reads as 0.
        Assert.Equal((9, 0.5f, 0f), (b.numberOfBlinds_0, b.wavelength_1, b.turns_2));
    }

    /// <summary>
    /// Each entry is the broken JSON, the field the error must name, and a piece of its message.
    /// "Blinds, Wave" and "10" are there because Enum.Parse would accept both, as a combination and
    /// as a number, while a preset has to name exactly one kind. The turns_2 and spread_0 cases are
    /// real fields given to a kind that does not read them: slot 2 is a Circle and slot 0 is
    /// Blinds.
    /// </summary>
    public static TheoryData<string, string, string> BadFields() => new()
    {
        { Good.Replace("\"fadeType\"", "\"speed\": 2,\n  \"fadeType\""), "speed", "is not a preset field" },
        { Good.Replace("\"Wave\"", "\"Swirl\""), "selectedShaders", "unknown kind \"Swirl\"" },
        { Good.Replace("\"Wave\"", "\"Blinds, Wave\""), "selectedShaders", "unknown kind" },
        { Good.Replace("\"Wave\"", "\"10\""), "selectedShaders", "unknown kind" },
        { Good.Replace("\"dissolveRadius_2\": 0.2", "\"turns_2\": 3"), "turns_2", "Circle, which does not read turns" },
        { Good.Replace("\"numberOfBlinds_0\": 9,", "\"numberOfBlinds_0\": 9, \"spread_0\": 1,"), "spread_0", "does not read spread" },
        { Good.Replace("0.75", "\"fast\""), "transitionTime", "must be a number" },
        { Good.Replace("0.75", "-1"), "transitionTime", "must not be negative" },
        { Good.Replace("\"Solid\"", "\"Fuzzy\""), "fadeType", "\"Alpha\" or \"Solid\"" },
        { Good.Replace("#102030c0", "#12345"), "fadeColor", "#rrggbb" },
        { Good.Replace("[true, false]", "[true, false, true]"), "useShader", "must have 2 entries" },
        { Good.Replace("[true, false]", "[1, 0]"), "useShader", "true or false" },
        { Good.Replace("\"numberOfBlinds_0\": 9", "\"numberOfBlinds_0\": 2.5"), "numberOfBlinds_0", "whole number" },
        { Good.Replace("  \"fadeColor\": \"#102030c0\",\n", ""), "fadeColor", "is missing" },
        { Good.Replace("\"numberOfBlinds_0\": 9,", "\"numberOfBlinds_0\": 9, \"numberOfBlinds_0\": 4,"), "numberOfBlinds_0", "appears twice" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void Each_bad_field_is_an_error_naming_the_file_and_field_and_nothing_is_written(string json, string field, string fragment)
    {
        // Replace returns the same text when it finds nothing, so without this check an entry that
        // no longer matches Good would test a valid preset.
        Assert.NotEqual(Good, json);
        // A valid 00.json stands in front, so the numbering has no gap and the bad field is the
        // only finding. It also shows that one bad preset holds back the good one.
        var (files, diags) = BuildFolder(("00.json", TransitionPresetsTestsFixtures.Standard), ("01.json", json));
        Assert.Empty(files);
        var d = Assert.Single(diags.Items);
        Assert.Equal((Severity.Error, "assets/transitions/01.json", field), (d.Severity, d.File, d.Column));
        Assert.Contains(fragment, d.Message);
        // A missing field has no place in the source, so that case alone may come without a line.
        Assert.True(d.Line > 0 || fragment == "is missing", d.ToString());
    }

    [Fact]
    public void Gaps_in_the_numbering_and_stray_names_are_errors_on_the_file()
    {
        var (files, diags) = BuildFolder(("00.json", Good), ("01.json", Good), ("04.json", Good), ("intro.json", Good));
        Assert.Empty(files);
        // Sorted by file name, so the check does not depend on the order of reporting. The gap is
        // charged to 04.json, the file after it, and names the whole range 02..03.
        Assert.Collection(diags.Items.OrderBy(d => d.File, StringComparer.Ordinal),
            d => Assert.Equal(("assets/transitions/04.json", true), (d.File, d.Message.Contains("02..03 are missing"))),
            d => Assert.Equal(("assets/transitions/intro.json", true), (d.File, d.Message.Contains("two-digit number"))));

        (_, diags) = BuildFolder(("01.json", Good));
        // Numbering has to begin at 00, so a lone 01.json is a gap too.
        Assert.Contains("00 is missing", Assert.Single(diags.Items).Message);
    }

    [Fact]
    public void Parse_errors_are_format_errors_naming_the_file()
    {
        // Text that is no JSON and JSON that is no object must fail alike, with a FormatException
        // that starts with the file name.
        var e = Assert.Throws<FormatException>(() => TransitionPresetData.Parse("{ not json", "07.json"));
        Assert.StartsWith("07.json: ", e.Message);
        e = Assert.Throws<FormatException>(() => TransitionPresetData.Parse("[1, 2]", "07.json"));
        Assert.StartsWith("07.json: ", e.Message);
    }
}

/// <summary>
/// Holds the plain preset that the bad one is placed next to: all three slots are Fade, both shader
/// switches are off, and no slot field is given.
/// </summary>
internal static class TransitionPresetsTestsFixtures
{
    public const string Standard = """
        { "transitionTime": 1, "fadeType": "Alpha", "fadeColor": "#000000", "useShader": [false, false], "selectedShaders": ["Fade", "Fade", "Fade"] }
        """;
}
