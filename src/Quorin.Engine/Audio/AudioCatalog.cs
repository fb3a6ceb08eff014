/*
 * Turns a JSON sound catalogue into a lookup of items and a list of categories, forgiving bad
 * entries one at a time. Parse reads the text into raw records, using small helpers that replace
 * missing or mistyped values with defaults. It then hands them to the constructor, which does the
 * naming, duplicate, volume and path checks, so a catalogue built directly in code obeys the same
 * rules. After construction nothing here changes the collections, and both lists keep the order in
 * which entries were accepted.
 */
using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Audio;

/// <summary>A sound item: a name the game plays, its clip (a resource path under Resources/), category, volume and looping.</summary>
public sealed record AudioItemInfo(string Name, string File, string? Category, float Volume = 1f, bool Loop = false);

/// <summary>A category's name and starting volume.</summary>
public sealed record AudioCategoryInfo(string Name, float Volume = 1f);

/// <summary>
/// The sound items and categories of a game, read from a JSON file:
/// <c>{ "categories": [ { "name", "volume" } ], "items": [ { "name", "file", "category", "volume", "loop" } ] }</c>.
/// Bad entries are skipped with a warning; the rest of the catalogue still works.
/// </summary>
public sealed class AudioCatalog
{
    /// <summary>
    /// Holds the same records as _itemList, keyed by exact, case-sensitive name; the constructor
    /// must add to both together or Find and Items disagree.
    /// </summary>
    private readonly Dictionary<string, AudioItemInfo> _items = new(StringComparer.Ordinal);
    private readonly List<AudioItemInfo> _itemList = new();
    private readonly List<AudioCategoryInfo> _categories = new();

    public AudioCatalog(string name, IEnumerable<AudioCategoryInfo> categories, IEnumerable<AudioItemInfo> items, Log? log = null)
    {
        Name = name;
        // Shared by both loops: it holds declared category names first, then the ones items
        // introduce. Two items naming an undeclared "ui" therefore give one warning and one
        // category.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in categories)
        {
            if (string.IsNullOrEmpty(c.Name)) { log?.Warning($"Audio catalogue {name}: a category without a name is skipped"); continue; }
            if (!seen.Add(c.Name)) { log?.Warning($"Audio catalogue {name}: category \"{c.Name}\" repeats; the first is kept"); continue; }
            _categories.Add(c with { Volume = ClampVolume(c.Volume) });
        }
        foreach (var item in items)
        {
            if (string.IsNullOrEmpty(item.Name)) { log?.Warning($"Audio catalogue {name}: an item without a name is skipped"); continue; }
            if (_items.ContainsKey(item.Name)) { log?.Warning($"Audio catalogue {name}: item \"{item.Name}\" repeats; the first is kept"); continue; }
            // Cleaned before storing, so readers of Items or Find get a volume from 0 to 1 and a
            // normalised path; the warning below still quotes the raw file text.
            var fixedItem = item with { Volume = ClampVolume(item.Volume), File = ResourcePath(item.File) };
            // Only a warning: the item is still registered, so Find returns it with an empty File.
            if (string.IsNullOrEmpty(fixedItem.File))
                log?.Warning($"Audio catalogue {name}: item \"{item.Name}\" has no usable file (\"{item.File}\"); it plays nothing");
            if (fixedItem.Category == null)
                log?.Warning($"Audio catalogue {name}: item \"{item.Name}\" has no category");
            else if (seen.Add(fixedItem.Category))
            {
                log?.Warning($"Audio catalogue {name}: item \"{item.Name}\" names the undeclared category \"{fixedItem.Category}\"; it is added at volume 1");
                _categories.Add(new AudioCategoryInfo(fixedItem.Category));
            }
            _items.Add(item.Name, fixedItem);
            _itemList.Add(fixedItem);
        }
    }

    public string Name { get; }
    public IReadOnlyList<AudioCategoryInfo> Categories => _categories;
    public IReadOnlyList<AudioItemInfo> Items => _itemList;

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public AudioItemInfo? Find(string item) => item != null && _items.TryGetValue(item, out var found) ? found : null;

    /// <summary>Reads the JSON form; throws <see cref="FormatException"/> when the text is not such an object at all.</summary>
    public static AudioCatalog Parse(string json, string name, Log? log = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"not valid JSON: {e.Message}", e); }
        // The elements read below are views into this document, so every value must be copied into
        // records before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var categories = new List<AudioCategoryInfo>();
            foreach (var e in Array(root, "categories", name, log))
            {
                if (e.ValueKind != JsonValueKind.Object) { log?.Warning($"Audio catalogue {name}: a category that is not an object is skipped"); continue; }
                // A missing name becomes "" here so that the constructor skips the entry and logs
                // it.
                categories.Add(new AudioCategoryInfo(Text(e, "name") ?? "", Number(e, "volume", 1f, name, log)));
            }
            var items = new List<AudioItemInfo>();
            foreach (var e in Array(root, "items", name, log))
            {
                if (e.ValueKind != JsonValueKind.Object) { log?.Warning($"Audio catalogue {name}: an item that is not an object is skipped"); continue; }
                items.Add(new AudioItemInfo(Text(e, "name") ?? "", Text(e, "file") ?? "", Text(e, "category"),
                    Number(e, "volume", 1f, name, log), Flag(e, "loop")));
            }
            return new AudioCatalog(name, categories, items, log);
        }
    }

    /// <summary>
    /// A clip's resource path: relative, forward slashes, no ".wav"/".ogg" ending (the loader tries both).
    /// Rooted paths and ".." are refused (empty), so a catalogue cannot read files outside the resources.
    /// </summary>
    public static string ResourcePath(string? file)
    {
        var path = (file ?? "").Trim().Replace('\\', '/');
        // Must run before the slashes are trimmed, or "/a/b" would pass as the relative "a/b". The
        // colon test also refuses "C:/a" on platforms that don't count it as rooted.
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':')) return "";
        path = path.Trim('/');
        // Compares whole segments, so "a/../b" is refused while "a..b" is accepted.
        if (path.Split('/').Any(p => p == "..")) return "";
        // Removes at most one ending, in any letter case: "sfx/Ring.WAV" gives "sfx/Ring", and
        // "a.ogg.wav" gives "a.ogg".
        foreach (var ext in new[] { ".wav", ".ogg" })
            if (path.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return path[..^ext.Length];
        return path;
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp would return it unchanged; 1.5 becomes 1 and -0.2
    /// becomes 0.
    /// </summary>
    internal static float ClampVolume(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    private static IEnumerable<JsonElement> Array(JsonElement root, string property, string name, Log? log)
    {
        if (!root.TryGetProperty(property, out var e)) return System.Array.Empty<JsonElement>();
        if (e.ValueKind == JsonValueKind.Array) return e.EnumerateArray().ToList();
        log?.Warning($"Audio catalogue {name}: \"{property}\" is not a list; ignored");
        return System.Array.Empty<JsonElement>();
    }

    private static string? Text(JsonElement e, string property)
        => e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only a literal true counts; "true" in quotes or 1 reads as false, without a warning.
    /// </summary>
    private static bool Flag(JsonElement e, string property)
        => e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.True;

    private static float Number(JsonElement e, string property, float fallback, string name, Log? log)
    {
        if (!e.TryGetProperty(property, out var v)) return fallback;
        // The finite check matters because a huge number such as 1e999 can parse to infinity. An
        // absent property falls back silently, but null or a quoted "0.5" also logs a warning.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        log?.Warning($"Audio catalogue {name}: \"{property}\" is not a number ({v}); {fallback} is used");
        return fallback;
    }
}
