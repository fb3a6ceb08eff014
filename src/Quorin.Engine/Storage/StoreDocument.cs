using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorin.Engine.Storage;

/// <summary>
/// One stored value: its type tag and its JSON value; or, for a packed value made in this run, its bytes (written as
/// base64; read back from disk they are the JSON string again).
/// </summary>
internal readonly record struct StoredValue(string Type, JsonElement Value)
{
    public byte[]? Packed { get; init; }

    public static StoredValue OfPacked(byte[] bytes) => new(ValueCodec.Packed, default) { Packed = bytes };

    /// <summary>The bytes of a packed value; false for any other tag, or text that is not base64.</summary>
    public bool TryGetPacked(out byte[] bytes)
    {
        bytes = Packed ?? [];
        if (Type != ValueCodec.Packed) return false;
        if (Packed != null) return true;
        return Value.ValueKind == JsonValueKind.String && Value.TryGetBytesFromBase64(out bytes!);
    }
}

internal enum ParseOutcome
{
    Ok,
    /// <summary>Not a whole, well-formed document: damage.</summary>
    Damaged,
    /// <summary>A document of a format newer than this build knows: not ours to read or replace.</summary>
    Newer,
}

/// <summary>
/// The on-disk shape shared by the save files and the preferences file:
/// <c>{ "format": 3, "revision": n, "entries": { key: { "type": tag, "value": … } } }</c>, UTF-8, key order kept,
/// written without indentation. The revision counts the writes of the file, so a replayed write can tell whether it
/// already landed. Format 3 added the "packed" tag (bytes the caller encodes, as base64) and dropped the indentation;
/// format 2 files read the same; format 1 had no revision and reads as revision 0. A file of an older format is
/// written back in this one at its next write.
/// </summary>
internal sealed class StoreDocument
{
    public const int Format = 3;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Files are read by the game, not people: no indentation (it was half of a long history's file).
        Indented = false,
        // Files are not HTML; keep non-Latin text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly OrderedDictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;
    public long Revision { get; set; }
    public IEnumerable<KeyValuePair<string, StoredValue>> Entries => _entries;

    public bool TryGet(string key, out StoredValue value) => _entries.TryGetValue(key, out value);
    public bool Contains(string key) => _entries.ContainsKey(key);
    public void Set(string key, StoredValue value) => _entries[key] = value;
    public bool Remove(string key) => _entries.Remove(key);

    public StoreDocument Copy()
    {
        var copy = new StoreDocument { Revision = Revision };
        foreach (var (key, value) in _entries) copy._entries[key] = value;
        return copy;
    }

    /// <summary>
    /// Parses a whole file. Anything but a well-formed document of a known format is damage, except a newer format,
    /// which is reported as such. With <paramref name="strictValues"/>, a plain value that does not fit its own tag
    /// (an "int" of "abc", 1.5 or 1e30) is damage too.
    /// </summary>
    public static ParseOutcome TryParse(byte[] bytes, out StoreDocument document, out string problem, bool strictValues = true)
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
            return ParseOutcome.Damaged;
        }

        if (root.ValueKind != JsonValueKind.Object) return Damage("the top level is not an object", out problem);
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version < 1)
            return Damage("no format number", out problem);
        if (version > Format)
        {
            problem = $"it was written in format {version} by a newer version of the game (this one reads up to {Format})";
            return ParseOutcome.Newer;
        }
        if (root.TryGetProperty("revision", out var revision))
        {
            if (revision.ValueKind != JsonValueKind.Number || !revision.TryGetInt64(out var number) || number < 0)
                return Damage("the revision is not a count", out problem);
            document.Revision = number;
        }
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            return Damage("no entries object", out problem);

        foreach (var entry in entries.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("value", out var value))
                return Damage($"entry '{entry.Name}' is malformed", out problem);
            var tag = type.GetString()!;
            if (strictValues && !FitsTag(tag, value))
                return Damage($"entry '{entry.Name}' does not hold a readable {tag} value", out problem);
            document._entries[entry.Name] = new StoredValue(tag, value);
        }

        problem = "";
        return ParseOutcome.Ok;
    }

    private static ParseOutcome Damage(string what, out string problem)
    {
        problem = what;
        return ParseOutcome.Damaged;
    }

    /// <summary>Whether a value can be what its plain tag says; values of other tags are left to their reader.</summary>
    private static bool FitsTag(string tag, JsonElement value)
    {
        // Null is what a nullable of any plain type stores.
        if (value.ValueKind == JsonValueKind.Null) return true;
        return tag switch
        {
            ValueCodec.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            ValueCodec.Long => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
            ValueCodec.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            ValueCodec.Float or ValueCodec.Double => value.ValueKind == JsonValueKind.Number
                || (value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity"),
            ValueCodec.String => value.ValueKind == JsonValueKind.String,
            ValueCodec.Packed => value.ValueKind == JsonValueKind.String && value.TryGetBytesFromBase64(out _),
            ValueCodec.Date => value.ValueKind == JsonValueKind.String && DateTime.TryParseExact(value.GetString(), "o",
                CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _),
            _ => true,
        };
    }

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteNumber("revision", Revision);
            w.WriteStartObject("entries");
            foreach (var (key, value) in _entries)
            {
                w.WriteStartObject(key);
                w.WriteString("type", value.Type);
                if (value.Packed is { } packed) w.WriteBase64String("value", packed);
                else
                {
                    w.WritePropertyName("value");
                    value.Value.WriteTo(w);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
