using System.Globalization;

namespace Timeline3;

/// <summary>A node file that breaks the format: the message names the line or the nodes at fault.</summary>
public sealed class NodeFileException(string message) : Exception(message);

/// <summary>
/// Reads a node file: a header line, then one "index|children|size|offset|align" line per node (blank lines
/// skipped). A line that breaks the format refuses the whole file, so a half-read graph is never drawn.
/// </summary>
public static class NodeFile
{
    public const int FieldCount = 5;

    /// <summary>The nodes in file order; none for a text with fewer than two lines.</summary>
    public static List<NodeData> Parse(string? text, Configuration config)
    {
        var nodes = new List<NodeData>();
        if (string.IsNullOrEmpty(text)) return nodes;
        var lines = text.Split('\n');
        var seen = new HashSet<int>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            var node = ParseLine(line, i + 1, config);
            if (!seen.Add(node.index)) throw new NodeFileException($"line {i + 1}: node {node.index} is declared twice");
            nodes.Add(node);
        }
        return nodes;
    }

    private static NodeData ParseLine(string line, int number, Configuration config)
    {
        var fields = line.Split('|');
        if (fields.Length != FieldCount)
            throw new NodeFileException($"line {number}: {fields.Length} fields where a node line has {FieldCount} (index|children|size|offset|align)");
        for (var f = 0; f < fields.Length; f++) fields[f] = fields[f].Trim();

        var node = new NodeData(Int(fields[0], number, "index"));
        foreach (var child in fields[1].Split(','))
        {
            var c = child.Trim();
            if (c.Length > 0) node.AddChild(Int(c, number, "child"));
        }
        var size = Pair(fields[2], number, "size");
        node.size = size is { } s
            ? new(s.X == 0 ? config.UnitWidth : s.X, s.Y == 0 ? config.UnitHeight : s.Y)
            : new(config.UnitWidth, config.UnitHeight);
        node.offsetPosition = Pair(fields[3], number, "offset") ?? default;
        node.align = fields[4] switch
        {
            "" or "L" => Align.Left,
            "C" => Align.Center,
            "R" => Align.Right,
            _ => throw new NodeFileException($"line {number}: alignment \"{fields[4]}\" is not L, C or R"),
        };
        return node;
    }

    /// <summary>Two numbers "x,y"; any other count of items is no pair (the default applies).</summary>
    private static System.Numerics.Vector2? Pair(string field, int number, string what)
    {
        var items = field.Split(',');
        if (items.Length != 2) return null;
        return new(Float(items[0].Trim(), number, what), Float(items[1].Trim(), number, what));
    }

    private static int Int(string s, int number, string what)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new NodeFileException($"line {number}: {what} \"{s}\" is not a whole number");

    private static float Float(string s, int number, string what)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new NodeFileException($"line {number}: {what} \"{s}\" is not a number");
}
