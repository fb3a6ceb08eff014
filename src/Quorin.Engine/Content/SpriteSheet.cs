using System.Numerics;
using System.Text.Json;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Content;

/// <summary>
/// A sprite atlas: its pages (textures) and its named regions, read from a JSON index beside the pages:
/// <c>{"pages": [{"texture": "Bg.png", "width": 2048, "height": 2048}, {"texture": "Bg_1.png", ...}], "sprites":
/// [{"name": "Images/error", "page": 1, "x": 0, "y": 0, "w": 64, "h": 64, "border": [l, b, r, t], "pivot": [x, y]}]}</c>
/// ("page" defaults to 0). A one-page index may name its texture at the top instead:
/// <c>{"texture": "UI.png", "width": 2048, "height": 2048, "sprites": [...]}</c>. Regions are in pixels from their
/// page's top-left corner. Sizes come from the index (or the PNG header), so headless runs never decode pixels.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byName;

    public SpriteSheet(string name, TextureRef texture, IEnumerable<Sprite> sprites) : this(name, new[] { texture }, sprites) { }

    public SpriteSheet(string name, IReadOnlyList<TextureRef> pages, IEnumerable<Sprite> sprites)
    {
        if (pages.Count == 0) throw new ArgumentException("A sprite sheet has at least one page", nameof(pages));
        Name = name;
        Pages = pages;
        var list = new List<Sprite>();
        _byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites)
            if (_byName.TryAdd(s.Name, s)) list.Add(s);
        Sprites = list;
    }

    public string Name { get; }
    /// <summary>The first page.</summary>
    public TextureRef Texture => Pages[0];
    public IReadOnlyList<TextureRef> Pages { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>
    /// Pages whose file is not there (their sprites would draw plain), with how many sprites each holds; the loader
    /// reports them by name. Pages without a file (made in code) never count.
    /// </summary>
    public IReadOnlyList<(TextureRef Page, int SpriteCount)> MissingPages()
        => Pages.Where(p => p.File != null && !File.Exists(p.File))
            .Select(p => (p, Sprites.Count(s => ReferenceEquals(s.Texture, p)))).ToList();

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
                || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
                throw new FormatException($"Sprite sheet {name}: needs a \"sprites\" list and its pages (a \"pages\" list, or one \"texture\" file name)");
            var pages = ReadPages(name, root, folder);
            var regions = new List<(string Name, int Page, RectF Region, Vector4 Border, Vector2 Pivot)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var e in sprites.EnumerateArray())
            {
                index++;
                if (!TryReadSprite(e, pages.Count, out var entry, out var problem))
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

            var textures = new TextureRef[pages.Count];
            for (var p = 0; p < pages.Count; p++)
            {
                var (file, width, height) = pages[p];
                if ((width <= 0 || height <= 0) && !ImageHeader.TryReadSize(file, out width, out height))
                {
                    var onPage = regions.Where(r => r.Page == p).ToList();
                    width = Math.Max(1, (int)MathF.Ceiling(onPage.Count == 0 ? 1 : onPage.Max(r => r.Region.XMax)));
                    height = Math.Max(1, (int)MathF.Ceiling(onPage.Count == 0 ? 1 : onPage.Max(r => r.Region.YMax)));
                }
                textures[p] = TextureRef.FromFile(file, file, width, height);
            }
            return new SpriteSheet(name, textures, regions.Select(r => new Sprite(r.Name, textures[r.Page], r.Region, r.Border, r.Pivot)));
        }
    }

    // Each page's full file path and its size from the index (0 when the index does not give it).
    private static List<(string File, int Width, int Height)> ReadPages(string name, JsonElement root, string folder)
    {
        (string, int, int) Page(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("texture", out var t) || t.ValueKind != JsonValueKind.String
                || t.GetString() is not { Length: > 0 } file)
                throw new FormatException($"Sprite sheet {name}: {where} needs a \"texture\" file name");
            var sized = TryInt(e, "width", out var w) & TryInt(e, "height", out var h) && w > 0 && h > 0;
            return (System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, file)), sized ? w : 0, sized ? h : 0);
        }
        if (!root.TryGetProperty("pages", out var pages)) return new() { Page(root, "the index") };
        if (pages.ValueKind != JsonValueKind.Array || pages.GetArrayLength() == 0)
            throw new FormatException($"Sprite sheet {name}: \"pages\" must be a list of at least one page");
        return pages.EnumerateArray().Select((p, i) => Page(p, $"page {i}")).ToList();
    }

    private static bool TryReadSprite(JsonElement e, int pageCount, out (string Name, int Page, RectF Region, Vector4 Border, Vector2 Pivot) entry, out string problem)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } spriteName)
        { problem = "no name"; return false; }
        if (!TryFloat(e, "x", out var x) || !TryFloat(e, "y", out var y) || !TryFloat(e, "w", out var w) || !TryFloat(e, "h", out var h)
            || w < 0 || h < 0)
        { problem = $"\"{spriteName}\" needs x, y, w and h (w, h not negative)"; return false; }
        var page = 0;
        if (e.TryGetProperty("page", out var pg) && (!TryInt(e, "page", out page) || page < 0 || page >= pageCount))
        { problem = $"\"{spriteName}\" is on page {pg.GetRawText()}, but the sheet has pages 0 to {pageCount - 1}"; return false; }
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
        entry = (spriteName, page, new RectF(x, y, w, h), border, pivot);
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
