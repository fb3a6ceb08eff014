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
    /// <remarks>Read over spans of the text: only the nodes are made, so a large file costs its nodes and no more.</remarks>
    public static List<NodeData> Parse(string? text, Configuration config)
    {
        var nodes = new List<NodeData>();
        if (string.IsNullOrEmpty(text)) return nodes;
        var seen = new HashSet<int>();
        var number = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            number++;
            if (number == 1) continue;   // the header
            var line = raw.Trim();
            if (line.IsEmpty) continue;
            var node = ParseLine(line, number, config);
            if (!seen.Add(node.index)) throw new NodeFileException($"line {number}: node {node.index} is declared twice");
            nodes.Add(node);
        }
        return nodes;
    }

    private static NodeData ParseLine(ReadOnlySpan<char> line, int number, Configuration config)
    {
        Span<Range> fields = stackalloc Range[FieldCount + 1];
        var count = line.Split(fields, '|');
        if (count != FieldCount)
        {
            var found = line.Count('|') + 1;
            throw new NodeFileException($"line {number}: {found} fields where a node line has {FieldCount} (index|children|size|offset|align)");
        }
        var node = new NodeData(Int(line[fields[0]].Trim(), number, "index"));
        var children = line[fields[1]].Trim();
        foreach (var child in children.Split(','))
        {
            var c = children[child].Trim();
            if (c.Length > 0) node.AddChild(Int(c, number, "child"));
        }
        var size = Pair(line[fields[2]].Trim(), number, "size");
        node.size = size is { } s
            ? new(s.X == 0 ? config.UnitWidth : s.X, s.Y == 0 ? config.UnitHeight : s.Y)
            : new(config.UnitWidth, config.UnitHeight);
        node.offsetPosition = Pair(line[fields[3]].Trim(), number, "offset") ?? default;
        var align = line[fields[4]].Trim();
        node.align = align switch
        {
            "" or "L" => Align.Left,
            "C" => Align.Center,
            "R" => Align.Right,
            _ => throw new NodeFileException($"line {number}: alignment \"{align.ToString()}\" is not L, C or R"),
        };
        return node;
    }

    /// <summary>Two numbers "x,y"; any other count of items is no pair (the default applies).</summary>
    private static System.Numerics.Vector2? Pair(ReadOnlySpan<char> field, int number, string what)
    {
        Span<Range> items = stackalloc Range[3];
        if (field.Split(items, ',') != 2) return null;
        return new(Float(field[items[0]].Trim(), number, what), Float(field[items[1]].Trim(), number, what));
    }

    private static int Int(ReadOnlySpan<char> s, int number, string what)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new NodeFileException($"line {number}: {what} \"{s.ToString()}\" is not a whole number");

    private static float Float(ReadOnlySpan<char> s, int number, string what)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new NodeFileException($"line {number}: {what} \"{s.ToString()}\" is not a number");
}
