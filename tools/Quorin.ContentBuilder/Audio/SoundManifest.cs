/*
 * Reads the audio catalogue from a tab-separated file into entries that say how each clip is made.
 * Load takes the file from the content folder and hands its bytes to Parse, with a callback that
 * tests whether a song file exists. Parse checks the header, then turns each row into an entry or
 * reports it and leaves it out, and checks aliases only after the last row. Faults go to the
 * diagnostics and do not stop the reading.
 */
using System.Globalization;

namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// Decides what an entry's Source holds: a song's file name, an effect's recipe or the name of
/// another entry.
/// </summary>
public enum SoundKind { Song, Effect, Alias }

/// <summary>One entry of the audio catalogue and how its clip is made.</summary>
public sealed record SoundEntry(string Name, bool Music, SoundKind Kind, string Source, IReadOnlyList<string> Args,
    float Volume, bool Loop, string File, int Line);

/// <summary>
/// The sound list <c>assets/audio/sounds.txt</c> (tab-separated): <c>name category source volume loop note</c>.
/// category is music or sound; source is "song &lt;file&gt;" (assets/audio/music), "effect &lt;recipe&gt; [args]",
/// or "alias &lt;name&gt;" (the entry plays another entry's clip); volume 0-1 (empty 1); loop 0/1 (empty: music loops).
/// </summary>
public sealed class SoundManifest
{
    public const string ManifestPath = "assets/audio/sounds.txt";
    public const string MusicFolder = "assets/audio/music";
    public const string MusicCategory = "Music_Category";
    public const string SoundCategory = "Sound_Category";

    /// <summary>
    /// Parse takes the first three as the required columns, so these must stay at the front.
    /// </summary>
    private static readonly string[] Columns = { "name", "category", "source", "volume", "loop", "note" };

    public List<SoundEntry> Sounds { get; } = new();

    /// <summary>
    /// The comparison is case-sensitive, and a name that is not listed gives null.
    /// </summary>
    public SoundEntry? Find(string name) => Sounds.FirstOrDefault(s => s.Name == name);

    public static bool ExistsIn(string contentDir) => System.IO.File.Exists(Path.Combine(contentDir, ManifestPath));

    /// <summary>
    /// ReadAllBytes throws when the list is missing, so a caller that is not sure of it has to ask
    /// ExistsIn first.
    /// </summary>
    public static SoundManifest Load(string contentDir, DiagnosticBag diags)
        => Parse(System.IO.File.ReadAllBytes(Path.Combine(contentDir, ManifestPath)), diags,
            song => System.IO.File.Exists(Path.Combine(contentDir, MusicFolder, song)));

    public static SoundManifest Parse(byte[] bytes, DiagnosticBag diags, Func<string, bool> songExists)
    {
        var manifest = new SoundManifest();
        var doc = TsvDocument.Parse(ManifestPath, bytes, diags);
        if (doc.HeaderLine == 0) return manifest;
        for (var i = 0; i < doc.Columns.Count; i++)
            if (doc.Columns[i].Length > 0 && !Columns.Contains(doc.Columns[i]))
                diags.Error(doc.File, doc.HeaderLine, doc.Columns[i], i + 1, "unknown column");
        foreach (var c in Columns.Take(3))
            if (!doc.Has(c)) diags.Error(doc.File, doc.HeaderLine, c, 0, "the column is missing from the header");

        // Only accepted rows are entered, at the end of the loop body, so a rejected row leaves
        // its name free for a later one.
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in doc.Rows)
        {
            void Error(string column, string message) => diags.Error(doc.File, row.Line, column, doc.NumberOf(column), message);
            var name = row["name"];
            if (name.Length == 0 || name.Trim() != name || name.Contains('/')) { Error("name", $"bad sound name \"{name}\""); continue; }
            if (lines.TryGetValue(name, out var other)) { Error("name", $"sound \"{name}\" repeats line {other}"); continue; }
            var music = row["category"] switch { "music" => true, "sound" => (bool?)false, _ => null };
            if (music == null) { Error("category", $"category \"{row["category"]}\" is neither music nor sound"); continue; }
            // Because of the split at spaces, a song file name containing one gives three words
            // and ends in the bad source case.
            var source = row["source"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            SoundKind kind;
            switch (source.FirstOrDefault())
            {
                case "song" when source.Length == 2:
                    if (!songExists(source[1])) { Error("source", $"no file {MusicFolder}/{source[1]}"); continue; }
                    kind = SoundKind.Song;
                    break;
                case "effect" when source.Length >= 2:
                    if (!EffectRenderer.Recipes.Contains(source[1])) { Error("source", $"unknown recipe \"{source[1]}\" (one of {string.Join(", ", EffectRenderer.Recipes)})"); continue; }
                    kind = SoundKind.Effect;
                    break;
                // The target is not looked up yet, because it may stand further down the list.
                case "alias" when source.Length == 2:
                    kind = SoundKind.Alias;
                    break;
                default:
                    Error("source", $"bad source \"{row["source"]}\": song <file>, effect <recipe> [args] or alias <name>");
                    continue;
            }
            // Stays 1 for an empty cell. A failed parse overwrites it with 0, but that row is then
            // skipped.
            var volume = 1f;
            if (row["volume"].Length > 0 && !(float.TryParse(row["volume"], NumberStyles.Float, CultureInfo.InvariantCulture, out volume) && volume is >= 0 and <= 1))
            { Error("volume", $"bad volume \"{row["volume"]}\" (0 to 1)"); continue; }
            var loop = music.Value;
            switch (row["loop"])
            {
                case "": break;
                case "0": case "false": loop = false; break;
                case "1": case "true": loop = true; break;
                default: Error("loop", $"bad loop flag \"{row["loop"]}\" (0 or 1)"); continue;
            }
            lines[name] = row.Line;
            // Only an effect can have words after the second, and these become its arguments; for
            // a song or an alias the array is empty.
            manifest.Sounds.Add(new SoundEntry(name, music.Value, kind, source[1], source.Skip(2).ToArray(), volume, loop, doc.File, row.Line));
        }
        // An alias names a made clip, never another alias.
        foreach (var s in manifest.Sounds.Where(s => s.Kind == SoundKind.Alias))
        {
            // A target whose own row was rejected counts as missing too, and an alias of itself is
            // reported as an alias. The entry stays in the list after the error, so only the
            // diagnostics show that it leads to no clip.
            var target = manifest.Find(s.Source);
            if (target == null || target.Kind == SoundKind.Alias)
                diags.Error(s.File, s.Line, "source", doc.NumberOf("source"),
                    target == null ? $"alias of \"{s.Source}\", which the list does not have" : $"alias of \"{s.Source}\", itself an alias");
        }
        return manifest;
    }
}
