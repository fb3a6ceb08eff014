using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Content;

/// <summary>One downloadable file: the address it is loaded by, its path under the bundle folder, its size.</summary>
public sealed record BundleEntry(string Address, string File, long Size);

/// <summary>
/// The list of downloadable content by label:
/// <c>{"labels": {"chapter1": [{"address": "Bg/park.png", "file": "bg/park.png", "size": 5120}]}}</c>.
/// File paths are relative to the bundle folder and may not leave it.
/// </summary>
public sealed class BundleCatalog
{
    private readonly Dictionary<string, IReadOnlyList<BundleEntry>> _labels;
    private readonly Dictionary<string, BundleEntry> _byAddress;

    private BundleCatalog(Dictionary<string, IReadOnlyList<BundleEntry>> labels, string hash)
    {
        _labels = labels;
        Hash = hash;
        _byAddress = new Dictionary<string, BundleEntry>(StringComparer.Ordinal);
        foreach (var entries in labels.Values)
            foreach (var e in entries) _byAddress.TryAdd(e.Address, e);
    }

    /// <summary>Fingerprint of the text the catalogue was read from; a changed file has another.</summary>
    public string Hash { get; }
    public IReadOnlyCollection<string> Labels => _labels.Keys;

    public bool HasLabel(string label) => _labels.ContainsKey(label);

    public BundleEntry? Find(string address) => _byAddress.GetValueOrDefault(address);

    /// <summary>The entries of all the labels, each file once, in label then entry order; null with the first unknown label.</summary>
    public IReadOnlyList<BundleEntry>? EntriesOf(IEnumerable<string> labels, out string? unknownLabel)
    {
        unknownLabel = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<BundleEntry>();
        foreach (var label in labels)
        {
            if (label == null || !_labels.TryGetValue(label, out var entries))
            {
                unknownLabel = label ?? "(null)";
                return null;
            }
            foreach (var e in entries)
                if (seen.Add(e.File)) result.Add(e);
        }
        return result;
    }

    public static string HashOf(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Reads a catalogue. Entries that are not well formed are skipped with a warning; a text that is not a
    /// catalogue at all throws <see cref="FormatException"/>.
    /// </summary>
    public static BundleCatalog Parse(string json, Log? log = null, string source = "bundle catalogue")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON ({e.Message})", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("labels", out var labels)
                || labels.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: needs a \"labels\" object of label -> entry list");

            var result = new Dictionary<string, IReadOnlyList<BundleEntry>>(StringComparer.Ordinal);
            foreach (var label in labels.EnumerateObject())
            {
                if (label.Value.ValueKind != JsonValueKind.Array)
                    throw new FormatException($"{source}: label \"{label.Name}\" is not a list of entries");
                var entries = new List<BundleEntry>();
                var index = 0;
                foreach (var item in label.Value.EnumerateArray())
                {
                    var problem = ReadEntry(item, out var entry);
                    if (problem != null) log?.Warning($"{source}: label \"{label.Name}\" entry {index} skipped: {problem}");
                    else entries.Add(entry!);
                    index++;
                }
                result[label.Name] = entries;
            }
            return new BundleCatalog(result, HashOf(json));
        }
    }

    private static string? ReadEntry(JsonElement item, out BundleEntry? entry)
    {
        entry = null;
        if (item.ValueKind != JsonValueKind.Object) return "not an object";
        if (!item.TryGetProperty("address", out var address) || address.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(address.GetString()))
            return "no \"address\"";
        if (!item.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String)
            return "no \"file\"";
        if (!item.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number
            || !size.TryGetInt64(out var bytes) || bytes < 0)
            return "no \"size\" (whole bytes, 0 or more)";
        var path = NormalizeFile(file.GetString()!);
        if (path == null) return $"file \"{file.GetString()}\" is not a plain relative path inside the bundle folder";
        entry = new BundleEntry(address.GetString()!, path, bytes);
        return null;
    }

    /// <summary>A relative path with '/' separators and no way out of its folder; null when it is not one.</summary>
    internal static string? NormalizeFile(string file)
    {
        var path = file.Replace('\\', '/');
        if (path.Length == 0 || path.StartsWith('/') || System.IO.Path.IsPathRooted(path) || path.Contains(':')) return null;
        var parts = path.Split('/');
        foreach (var part in parts)
            if (part.Length == 0 || part == "." || part == "..") return null;
        if (parts[0].Equals(BundleLoader.RecordedCatalogName, StringComparison.OrdinalIgnoreCase)) return null;
        return path;
    }
}
