using System.Numerics;
using System.Text.Json;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Content;

/// <summary>
/// A sprite atlas: one texture and its named regions, read from a JSON index beside the texture:
/// <c>{"texture": "UI.png", "width": 2048, "height": 2048, "sprites": [{"name": "Images/error", "x": 0, "y": 0,
/// "w": 64, "h": 64, "border": [l, b, r, t], "pivot": [x, y]}]}</c>. Regions are in pixels from the texture's
/// top-left corner. Sizes come from the index (or the PNG header), so headless runs never decode pixels.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteSheet(string name, TextureRef texture, IEnumerable<Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        var list = new List<Sprite>();
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (_byName.TryAdd(s.Name, s)) list.Add(s);
        Sprites = list;
    }

    public string Name { get; }
    public TextureRef Texture { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>A sprite by its full name ("Images/error" is one name, not a path); null when absent.</summary>
    public Sprite? Find(string spriteName) => _byName.GetValueOrDefault(spriteName);

    public override string ToString() => $"{Name} ({Sprites.Count} sprites)";

    /// <summary>
    /// Reads an index. The texture file is resolved against <paramref name="folder"/>. Entries that cannot be
    /// read, and repeated names, are skipped with a warning; an unreadable index throws <see cref="FormatException"/>.
    /// </summary>
    public static SpriteSheet Parse(string name, string json, string folder, Log? log = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"Sprite sheet {name}: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("texture", out var textureName) || textureName.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
                throw new FormatException($"Sprite sheet {name}: needs a \"texture\" file name and a \"sprites\" list");

            var file = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, textureName.GetString()!));
            var regions = new List<(string Name, RectF Region, Vector4 Border, Vector2 Pivot)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var e in sprites.EnumerateArray())
            {
                index++;
                if (!TryReadSprite(e, out var entry, out var problem))
                {
                    log?.Warning($"Sprite sheet {name}: sprite #{index} skipped: {problem}");
                    continue;
                }
                if (!seen.Add(entry.Name))
                {
                    log?.Warning($"Sprite sheet {name}: sprite name \"{entry.Name}\" repeated; the first is kept");
                    continue;
                }
                regions.Add(entry);
            }

            int width, height;
            if (TryInt(root, "width", out var w) && TryInt(root, "height", out var h) && w > 0 && h > 0)
                (width, height) = (w, h);
            else if (!ImageHeader.TryReadSize(file, out width, out height))
            {
                width = Math.Max(1, (int)MathF.Ceiling(regions.Count == 0 ? 1 : regions.Max(r => r.Region.XMax)));
                height = Math.Max(1, (int)MathF.Ceiling(regions.Count == 0 ? 1 : regions.Max(r => r.Region.YMax)));
            }

            var texture = TextureRef.FromFile(file, file, width, height);
            return new SpriteSheet(name, texture, regions.Select(r => new Sprite(r.Name, texture, r.Region, r.Border, r.Pivot)));
        }
    }

    private static bool TryReadSprite(JsonElement e, out (string Name, RectF Region, Vector4 Border, Vector2 Pivot) entry, out string problem)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } spriteName)
        { problem = "no name"; return false; }
        if (!TryFloat(e, "x", out var x) || !TryFloat(e, "y", out var y) || !TryFloat(e, "w", out var w) || !TryFloat(e, "h", out var h)
            || w < 0 || h < 0)
        { problem = $"\"{spriteName}\" needs x, y, w and h (w, h not negative)"; return false; }
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b))
        {
            if (!TryFloats(b, 4, out var v)) { problem = $"\"{spriteName}\" border must be [left, bottom, right, top]"; return false; }
            border = new Vector4(v[0], v[1], v[2], v[3]);
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (e.TryGetProperty("pivot", out var p))
        {
            if (!TryFloats(p, 2, out var v)) { problem = $"\"{spriteName}\" pivot must be [x, y]"; return false; }
            pivot = new Vector2(v[0], v[1]);
        }
        entry = (spriteName, new RectF(x, y, w, h), border, pivot);
        problem = "";
        return true;
    }

    private static bool TryFloat(JsonElement e, string name, out float value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static bool TryInt(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool TryFloats(JsonElement e, int count, out float[] values)
    {
        values = new float[count];
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i])) return false;
            i++;
        }
        return true;
    }
}

/// <summary>Reads an image's size from its header, without decoding it.</summary>
internal static class ImageHeader
{
    public static bool TryReadSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            if (!File.Exists(file)) return false;
            Span<byte> head = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
            // PNG: 8-byte signature, then the IHDR chunk (length, "IHDR", width, height; big-endian)
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R') return false;
            width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
