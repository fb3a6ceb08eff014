using System.Globalization;

namespace Quorin.ContentBuilder.Art;

/// <summary>One sprite to make: where it goes, its pixel size, how it is drawn, and its nine-slice border and pivot.</summary>
public sealed record SpriteEntry(
    string Atlas, string Name, int Width, int Height, string Painter, IReadOnlyList<string> Args,
    IReadOnlyList<int> Border, float PivotX, float PivotY, string File, int Line)
{
    public string Arg(int i, string fallback = "") => i < Args.Count ? Args[i] : fallback;
}

/// <summary>
/// The list of every sprite of the seven atlases, read from <c>assets/art/sprites.txt</c> (tab-separated like
/// the tables, but not a table: the table compiler only reads .tsv files). Columns:
/// <c>atlas name size source border pivot note</c>; size is "WxH" in pixels, source is a painter name and its
/// space-separated arguments ("svg ticket.svg" rasterises <c>assets/art/svg/ticket.svg</c>), border is
/// "left bottom right top" in pixels, pivot is "x y" from the bottom-left (default "0.5 0.5").
/// </summary>
public sealed class SpriteManifest
{
    public const string ManifestPath = "assets/art/sprites.txt";
    public const string SvgFolder = "assets/art/svg";
    public const int MaxSpriteSize = 2048;

    /// <summary>The atlases in the order the game loads them; a name is looked up in this order.</summary>
    public static readonly IReadOnlyList<string> Atlases = new[] { "UI", "Images", "Effect", "Thumbnail", "Bg", "Head", "Body" };

    private static readonly string[] Columns = { "atlas", "name", "size", "source", "border", "pivot", "note" };

    public List<SpriteEntry> Sprites { get; } = new();

    private readonly Dictionary<string, SpriteEntry> _byName = new(StringComparer.Ordinal);

    public SpriteEntry? Find(string name) => _byName.GetValueOrDefault(name);
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>Does a content folder carry art at all (a content set without it skips the sprite checks)?</summary>
    public static bool ExistsIn(string contentDir) => System.IO.File.Exists(Path.Combine(contentDir, ManifestPath));

    public static SpriteManifest Load(string contentDir, DiagnosticBag diags)
        => Parse(System.IO.File.ReadAllBytes(Path.Combine(contentDir, ManifestPath)), diags,
            svg => System.IO.File.Exists(Path.Combine(contentDir, SvgFolder, svg)));

    /// <summary>Reads the manifest text; <paramref name="svgExists"/> tells whether a file under the svg folder exists.</summary>
    public static SpriteManifest Parse(byte[] bytes, DiagnosticBag diags, Func<string, bool> svgExists)
    {
        var manifest = new SpriteManifest();
        var doc = TsvDocument.Parse(ManifestPath, bytes, diags);
        if (doc.HeaderLine == 0) return manifest;
        for (var i = 0; i < doc.Columns.Count; i++)
            if (doc.Columns[i].Length > 0 && !Columns.Contains(doc.Columns[i]))
                diags.Error(doc.File, doc.HeaderLine, doc.Columns[i], i + 1, "unknown column");
        foreach (var c in Columns.Take(4))
            if (!doc.Has(c)) diags.Error(doc.File, doc.HeaderLine, c, 0, "the column is missing from the header");

        foreach (var row in doc.Rows)
        {
            void Error(string column, string message) => diags.Error(doc.File, row.Line, column, doc.NumberOf(column), message);
            var atlas = row["atlas"];
            var name = row["name"];
            if (!Atlases.Contains(atlas)) { Error("atlas", $"unknown atlas \"{atlas}\" (one of {string.Join(", ", Atlases)})"); continue; }
            if (name.Length == 0 || name.Trim() != name) { Error("name", $"bad sprite name \"{name}\""); continue; }
            if (!TrySize(row["size"], out var w, out var h)) { Error("size", $"bad size \"{row["size"]}\": WxH, each 1 to {MaxSpriteSize}"); continue; }
            var source = row["source"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (source.Length == 0) { Error("source", "no source: a painter name and its arguments"); continue; }
            var painter = source[0];
            if (!Painters.Exists(painter)) { Error("source", $"unknown painter \"{painter}\""); continue; }
            if (painter == "svg" && (source.Length < 2 || !svgExists(source[1])))
            {
                Error("source", source.Length < 2 ? "svg needs a file name" : $"no file {SvgFolder}/{source[1]}");
                continue;
            }
            var border = new[] { 0, 0, 0, 0 };
            if (row["border"].Length > 0)
            {
                var parts = row["border"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 4 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                { Error("border", $"bad border \"{row["border"]}\": four pixel counts, left bottom right top"); continue; }
                border = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                if (border[0] + border[2] > w || border[1] + border[3] > h)
                { Error("border", $"the border {row["border"]} is wider or taller than the sprite ({w}x{h})"); continue; }
            }
            float px = 0.5f, py = 0.5f;
            if (row["pivot"].Length > 0)
            {
                var parts = row["pivot"].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !Cells.TryFloat(parts[0], out px) || !Cells.TryFloat(parts[1], out py))
                { Error("pivot", $"bad pivot \"{row["pivot"]}\": x y, fractions of the sprite from its bottom-left corner"); continue; }
            }
            var entry = new SpriteEntry(atlas, name, w, h, painter, source[1..], border, px, py, doc.File, row.Line);
            if (manifest._byName.TryGetValue(name, out var other))
            {
                Error("name", $"sprite \"{name}\" repeats line {other.Line} ({other.Atlas}): names are unique across all atlases");
                continue;
            }
            manifest._byName[name] = entry;
            manifest.Sprites.Add(entry);
        }
        return manifest;
    }

    private static bool TrySize(string raw, out int w, out int h)
    {
        w = h = 0;
        var parts = raw.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is > 0 and <= MaxSpriteSize && h is > 0 and <= MaxSpriteSize;
    }
}
