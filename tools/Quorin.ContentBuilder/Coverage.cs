/*
 * Reports how much of the row type, command and parameter vocabulary the compiled story rows
 * touch. Of walks the tables whose record type is ChatData or derives from it and gathers the
 * codes in use. Unused then turns each set into the list of enumeration members that no row has.
 * Print writes the resulting Report as one line of row count and one line per vocabulary, and
 * changes nothing in the content.
 */
using Vocab = TagManager.Table.Tag;

namespace Quorin.ContentBuilder;

/// <summary>
/// Which row types, commands and parameters the story files use, and which none of them does, so that whoever
/// writes content next sees the gap.
/// </summary>
public static class Coverage
{
    public sealed record Report(IReadOnlyList<string> UnusedTypes, IReadOnlyList<string> UnusedCommands,
                                IReadOnlyList<string> UnusedParameters, int StoryRows);

    public static Report Of(ContentSet content)
    {
        var types = new HashSet<int>();
        var commands = new HashSet<int>();
        var parameters = new HashSet<int>();
        var rows = 0;
        foreach (var table in content.Tables.Where(t => typeof(ChatData).IsAssignableFrom(t.Schema.Type)))
        {
            var type = table.Schema.IndexOf("type");
            foreach (var row in table.Rows)
            {
                rows++;
                types.Add((int)row.Values[type]);
                for (var slot = 1; slot <= 4; slot++)
                {
                    // An empty slot compiles to command 0 and parameter 0, so a member with code 0
                    // counts as used once any row leaves a slot empty.
                    var command = (int)row.Values[table.Schema.IndexOf("command" + slot)];
                    var param = (int)row.Values[table.Schema.IndexOf("param" + slot)];
                    commands.Add(command);
                    parameters.Add(param);   // a bare parameter marks a choice option (Goods1, Direct ...)
                }
            }
        }
        return new Report(Unused<Vocab.NodeType>(types), Unused<Vocab.Command>(commands), Unused<Vocab.Parameter>(parameters), rows);
    }

    /// <summary>
    /// Compares by number, because the rows hold plain ints. An entry reads as name and code, such
    /// as "Select 5" for a member Select with code 5.
    /// </summary>
    private static List<string> Unused<T>(HashSet<int> used) where T : struct, Enum
        => Enum.GetValues<T>().Where(v => !used.Contains(Convert.ToInt32(v))).Select(v => $"{v} {Convert.ToInt32(v)}").ToList();

    public static void Print(Report report, TextWriter output)
    {
        output.WriteLine($"coverage: {report.StoryRows} story rows");
        Line(output, "row types", report.UnusedTypes, Enum.GetValues<Vocab.NodeType>().Length);
        Line(output, "commands", report.UnusedCommands, Enum.GetValues<Vocab.Command>().Length);
        Line(output, "parameters", report.UnusedParameters, Enum.GetValues<Vocab.Parameter>().Length);
    }

    /// <summary>
    /// The total and the unused list both come from Enum.GetValues, so the subtraction holds: 40
    /// members with 3 unused print "37 of 40".
    /// </summary>
    private static void Line(TextWriter output, string what, IReadOnlyList<string> unused, int all)
        => output.WriteLine(unused.Count == 0
            ? $"coverage: all {all} {what} used"
            : $"coverage: {all - unused.Count} of {all} {what} used; never used: {string.Join(", ", unused)}");
}
