/*
 * Validates the numbered preset files and turns them into normalised JSON bytes, all or nothing:
 * one error leaves the result empty. Build takes the files in name order, passes each text to
 * Check, then looks for gaps in the numbers. Check parses a preset with TransitionPresetData, then
 * reads the raw JSON again to compare the parameter names with what each slot's kind reads. A
 * FormatException from the parser becomes an entry in the DiagnosticBag.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using qarn.util;
using Quorin.Engine.Effects;

namespace Quorin.ContentBuilder.Assets;

/// <summary>
/// The screen-change presets: content/assets/transitions/NN.json, numbered from 00 without gaps, each read
/// with the game's own parser and then checked for parameters its slots' kinds do not read. Each is written
/// in normal form to Resources/Transition Data/NN.json.
/// </summary>
public static partial class TransitionPresets
{
    public const string SourceFolder = "assets/transitions";
    public const string OutputFolder = "Transition Data";

    public static bool ExistsIn(string contentDir) => Directory.Exists(Path.Combine(contentDir, SourceFolder));

    /// <summary>The output files by path relative to the Resources folder; none when there are errors.</summary>
    public static (Dictionary<string, byte[]> Files, string Summary) Build(string contentDir, DiagnosticBag diags)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!ExistsIn(contentDir)) return (files, "");
        // The bag may already hold errors from art and sound, so success is judged by whether the
        // count grew, not by HasErrors.
        var errorsBefore = diags.ErrorCount;
        var numbered = new SortedDictionary<int, string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(contentDir, SourceFolder), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            var rel = $"{SourceFolder}/{name}";
            var m = FileName().Match(name);
            if (!m.Success)
            {
                diags.Error(rel, 0, "", 0, "a preset file is named by its two-digit number, e.g. 00.json");
                continue;
            }
            var id = int.Parse(m.Groups[1].Value);
            // 07.json and 007.json both give 7; 007.json sorts first and is kept, and 07.json is
            // reported. The number is recorded before Check runs, so a preset with bad contents
            // does not also show up as a gap.
            if (!numbered.TryAdd(id, rel))
            {
                diags.Error(rel, 0, "", 0, $"preset {id} is also {numbered[id]}");
                continue;
            }
            var data = Check(File.ReadAllText(path), rel, diags);
            if (data != null) files[$"{OutputFolder}/{id:00}.json"] = Encoding.UTF8.GetBytes(data.ToJson());
        }
        var expected = 0;
        foreach (var (id, rel) in numbered)
        {
            // With 00, 01 and 04 present, expected is 2 when 4 comes up, so 04.json is reported
            // with "02..03 are missing" and counting goes on from 5.
            if (id != expected)
                diags.Error(rel, 0, "", 0, $"preset {Missing(expected, id)} missing: presets are numbered from 00 without gaps");
            expected = id + 1;
        }
        if (diags.ErrorCount > errorsBefore) return (new Dictionary<string, byte[]>(StringComparer.Ordinal), "");
        return (files, files.Count == 0 ? "" : $"transition presets {files.Count}");
    }

    /// <summary>Reads one preset and checks its parameters against its kinds; null (with errors added) when bad.</summary>
    public static TransitionPresetData? Check(string json, string file, DiagnosticBag diags)
    {
        TransitionPresetData data;
        try { data = TransitionPresetData.Parse(json, file); }
        catch (FormatException e)
        {
            // The prefix is dropped because the diagnostic already carries the file, and because
            // FieldName matches only at the start of the message.
            var message = e.Message.StartsWith(file + ": ", StringComparison.Ordinal) ? e.Message[(file.Length + 2)..] : e.Message;
            var field = FieldName().Match(message);
            var column = field.Success ? field.Groups[1].Value : "";
            diags.Error(file, LineOf(json, column), column, 0, message);
            return null;
        }
        var ok = true;
        using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names that do not end in a slot number, or that FadeLayer does not know as
                // parameters, are passed over here without an error.
                var m = ParameterName().Match(p.Name);
                if (!m.Success || !FadeLayer.IsParameter(m.Groups[1].Value)) continue;
                var slot = m.Groups[2].Value[0] - '0';
                var kind = data.KindOf(slot);
                var declared = FadeLayer.ParametersOf(kind);
                if (declared.Contains(m.Groups[1].Value)) continue;
                var reads = declared.Count == 0 ? "no parameters" : string.Join(", ", declared);
                diags.Error(file, LineOf(json, p.Name), p.Name, 0, $"slot {slot} is {kind}, which does not read {m.Groups[1].Value} (it reads {reads})");
                ok = false;
            }
        }
        return ok ? data : null;
    }

    private static string Missing(int from, int to)
        => to - from == 1 ? $"{from:00} is" : $"{from:00}..{to - 1:00} are";

    /// <summary>The 1-based line where a field's name first appears; 0 when it does not.</summary>
    private static int LineOf(string json, string field)
    {
        if (field.Length == 0) return 0;
        var at = json.IndexOf($"\"{field}\"", StringComparison.Ordinal);
        return at < 0 ? 0 : json.AsSpan(0, at).Count('\n') + 1;
    }

    [GeneratedRegex(@"^(\d{2,3})\.json$")]
    private static partial Regex FileName();

    [GeneratedRegex(@"^field '([^']*)'")]
    private static partial Regex FieldName();

    /// <summary>
    /// \w also matches "_", so only the last "_0", "_1" or "_2" is taken as the slot: a_b_1 gives
    /// a_b and slot 1.
    /// </summary>
    [GeneratedRegex(@"^(\w+)_([0-2])$")]
    private static partial Regex ParameterName();
}
