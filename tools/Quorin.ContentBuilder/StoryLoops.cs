using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.ContentBuilder;

/// <summary>
/// Story rows the story can never leave: from them every path of next ids runs on for ever without a row that
/// waits for the player or ends the chapter. In play such a loop adds cells without end, as fast as the
/// delays allow. A loop through a choice, or one with a branch out of it (a condition, a random pick), passes.
/// </summary>
public static partial class ContentCompiler
{
    /// <summary>The Show parameters that end the chapter's run: the chat pauses for a card or the lobby.</summary>
    private static readonly HashSet<Parameter> EndingShows = new() { Parameter.End, Parameter.Dream, Parameter.Dream2, Parameter.Lobby };

    /// <summary>Rows that wait for the player: choices, and the talk box, which waits for a tap.</summary>
    private static readonly HashSet<NodeType> WaitingRows = new(ChoiceRows) { NodeType.VnTalkBox, NodeType.VnSystemMessage };

    private static void CheckLoops(List<StorySource> stories, Cells cells)
    {
        var rows = new Dictionary<int, StoryLine>();
        foreach (var story in stories)
            foreach (var line in story.Lines) rows.TryAdd(line.Num, line);

        // Walk back from the rows that stop: a row with a next id into a stopping row stops too, in time.
        var into = new Dictionary<int, List<StoryLine>>();
        var stops = new Queue<StoryLine>();
        var leaves = new HashSet<int>();
        foreach (var line in rows.Values)
        {
            // No next id, or one that goes nowhere (reported on its own), ends the run as well.
            if (WaitingRows.Contains(line.Type) || line.EndsChapter || line.Next.Count == 0 || line.Next.Any(n => !rows.ContainsKey(n.Target)))
            {
                if (leaves.Add(line.Num)) stops.Enqueue(line);
                continue;
            }
            foreach (var next in line.Next)
            {
                if (!into.TryGetValue(next.Target, out var from)) into[next.Target] = from = new List<StoryLine>();
                from.Add(line);
            }
        }
        while (stops.Count > 0)
        {
            var line = stops.Dequeue();
            if (!into.TryGetValue(line.Num, out var from)) continue;
            foreach (var previous in from)
                if (leaves.Add(previous.Num)) stops.Enqueue(previous);
        }

        foreach (var story in stories)
        {
            var trapped = story.Lines.Where(l => !leaves.Contains(l.Num)).ToList();
            if (trapped.Count == 0) continue;
            var list = string.Join(", ", trapped.Take(10).Select(l => l.Idx)) + (trapped.Count > 10 ? ", ..." : "");
            cells.Error(trapped[0].Source, "next",
                $"once at row{(trapped.Count > 1 ? "s" : "")} {list}, the story never leaves: the next ids loop with no choice, talk box or ending on the way and no branch out");
        }
    }
}
