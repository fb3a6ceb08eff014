using System.Text;
using Timeline3;

namespace Quorin.ContentBuilder;

/// <summary>
/// Timeline node files (timeline/&lt;Name&gt;.nodes): read with the game's own reader and laid out once, so a
/// file the timeline would refuse (a bad line, a cycle, an unknown or unreachable child, no nodes, too deep)
/// fails the build. A good file ships unchanged as &lt;Name&gt;.bytes.
/// </summary>
public static class TimelineNodes
{
    public const string Extension = ".nodes";
    public const string Folder = "timeline/";

    public static bool IsNodeFile(string path) => path.EndsWith(Extension, StringComparison.Ordinal);

    /// <summary>The output file name of a good node file; null (with an error) otherwise.</summary>
    public static string? Check(string path, byte[] bytes, DiagnosticBag diags)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal) || path.IndexOf('/', Folder.Length) >= 0)
        {
            diags.Error(path, 0, "", 0, "node files go directly in timeline/");
            return null;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            diags.Error(path, 0, "", 0, "not UTF-8 text");
            return null;
        }
        try
        {
            var graph = TimelineGraph.FromText(text, new Configuration());
            if (graph.Nodes.Count == 0)
            {
                diags.Error(path, 0, "", 0, "no node lines after the header: the timeline would be empty");
                return null;
            }
        }
        catch (NodeFileException e)
        {
            diags.Error(path, LineOf(e.Message), "", 0, e.Message);
            return null;
        }
        return Path.GetFileNameWithoutExtension(path) + ".bytes";
    }

    private static int LineOf(string message)
        => message.StartsWith("line ", StringComparison.Ordinal) && int.TryParse(message.AsSpan(5, message.IndexOf(':') - 5), out var n) ? n : 0;
}
