using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorin.Engine.Storage;

/// <summary>One stored value: its type tag and its JSON value.</summary>
internal readonly record struct StoredValue(string Type, JsonElement Value);

/// <summary>
/// The on-disk shape shared by the save files and the preferences file:
/// <c>{ "format": 1, "entries": { key: { "type": tag, "value": … } } }</c>, UTF-8, key order kept.
/// </summary>
internal sealed class StoreDocument
{
    public const int Format = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Files are not HTML; keep non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly OrderedDictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;
    public IEnumerable<KeyValuePair<string, StoredValue>> Entries => _entries;

    public bool TryGet(string key, out StoredValue value) => _entries.TryGetValue(key, out value);
    public bool Contains(string key) => _entries.ContainsKey(key);
    public void Set(string key, StoredValue value) => _entries[key] = value;
    public bool Remove(string key) => _entries.Remove(key);

    /// <summary>Parses a whole file. Anything but a well-formed document of our format counts as damage.</summary>
    public static bool TryParse(byte[] bytes, out StoreDocument document, out string problem)
    {
        document = new StoreDocument();
        JsonElement root;
        try
        {
            // A hand-edited file may carry a UTF-8 byte-order mark, which the reader does not accept.
            var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var parsed = JsonDocument.Parse(bytes.AsMemory(start));
            root = parsed.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problem = bytes.Length == 0 ? "the file is empty" : $"not valid JSON ({e.Message})";
            return false;
        }

        if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version))
        {
            problem = "no format number";
            return false;
        }
        if (version != Format) { problem = $"unknown format {version}"; return false; }
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            problem = "no entries object";
            return false;
        }

        foreach (var entry in entries.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("value", out var value))
            {
                problem = $"entry '{entry.Name}' is malformed";
                return false;
            }
            document._entries[entry.Name] = new StoredValue(type.GetString()!, value);
        }

        problem = "";
        return true;
    }

    public static bool IsValid(byte[] bytes) => TryParse(bytes, out _, out _);

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("entries");
            foreach (var (key, value) in _entries)
            {
                w.WriteStartObject(key);
                w.WriteString("type", value.Type);
                w.WritePropertyName("value");
                value.Value.WriteTo(w);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
