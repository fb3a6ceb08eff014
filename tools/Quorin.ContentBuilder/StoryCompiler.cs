/*
 * Compiles one story source into two tables and checks the links and texts of the stories.
 * CompileStory turns each line into a ChatData row and a text row with the same num, and keeps a
 * StoryLine for later checks. Local indices become row ids by adding the target's RowBase, and
 * ReadNext resolves the next column to such ids. CheckStories has to run after the stories are
 * compiled, because a next id may lead into another story. Bad cells are reported through Cells
 * and compiling goes on, so one run can list many findings.
 */
using System.Text.RegularExpressions;
using NodeType = TagManager.Table.Tag.NodeType;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.ContentBuilder;

/// <summary>
/// Story sources: one line per story row, with local row indices, named node types and command slots,
/// and the row's texts. Each source makes a ChatData file and its chat-text file with one text row per
/// story row, even when the text is empty (a missing text row shows a placeholder in play).
/// </summary>
public static partial class ContentCompiler
{
    /// <summary>Columns every story source has.</summary>
    public static readonly IReadOnlyList<string> StoryColumns = new[]
    {
        "idx", "type", "pos", "thumb", "name", "rnd", "next", "s1", "s2", "s3", "s4", "delay",
    };

    public const string AssetColumn = "asset";
    /// <summary>
    /// The idx a story must start with. CompileStory demands it of the first row, and CheckIdx
    /// refuses it on later ones.
    /// </summary>
    public const int FirstIdx = 10;
    /// <summary>Local indices stay below this: the forced-run check uses the literal 10000.</summary>
    public const int IdxLimit = 10000;

    /// <summary>
    /// Row types for which CheckTexts reports an empty English text as an error and an empty Korean
    /// one as a warning. A type left out here may have empty texts without any finding.
    /// </summary>
    private static readonly HashSet<NodeType> TextRows = new()
    {
        NodeType.NormalDialog, NodeType.Monolog, NodeType.Select, NodeType.TimeSelect, NodeType.SystemMessage,
        NodeType.NormalDialog_Focused, NodeType.SystemMessage2, NodeType.VnTalkBox, NodeType.VnSystemMessage,
        NodeType.VnSelect, NodeType.VnTimeSelect, NodeType.VnMonolog, NodeType.VnMonologMini, NodeType.VnImageSelect,
    };

    /// <summary>
    /// Row types whose text is split into options, which CheckOptions counts against the next ids.
    /// Each of them is in TextRows as well.
    /// </summary>
    private static readonly HashSet<NodeType> ChoiceRows = new()
    {
        NodeType.Select, NodeType.TimeSelect, NodeType.VnSelect, NodeType.VnTimeSelect, NodeType.VnImageSelect,
    };

    /// <summary>
    /// Raw is the entry as written, kept for messages; Target is the full row id it resolved to.
    /// </summary>
    private sealed record NextRef(string Raw, int Target);

    /// <summary>
    /// What the checks across rows need to know of a source row, so that they need not read it back
    /// from the compiled values.
    /// </summary>
    private sealed class StoryLine
    {
        public required TsvRow Source { get; init; }
        public int Idx { get; init; }
        /// <summary>
        /// The full row id, RowBase plus Idx, under which next ids find this row.
        /// </summary>
        public int Num { get; init; }
        public NodeType Type { get; init; }
        public List<NextRef> Next { get; } = new();
        /// <summary>Language column name to text, after the asset is folded into kor.</summary>
        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// The kor text came from the asset column. CheckTexts then skips the row, and CheckOptions
        /// places a kor finding at the asset column.
        /// </summary>
        public bool FromAsset { get; init; }
        /// <summary>A slot shows an ending card, a dream or the lobby: the chat pauses there.</summary>
        public bool EndsChapter { get; init; }
    }

    private sealed class StorySource
    {
        public required TsvDocument Document { get; init; }
        public required SourceTarget Target { get; init; }
        /// <summary>
        /// Rows, Texts and Lines run in parallel: each source row adds one entry to all three, so
        /// the same index means the same row.
        /// </summary>
        public required CompiledTable Rows { get; init; }
        public required CompiledTable Texts { get; init; }
        public List<StoryLine> Lines { get; } = new();
        /// <summary>
        /// Holds the first line of each num; a repeated idx is reported by CheckIdx and does not
        /// replace it.
        /// </summary>
        public Dictionary<int, StoryLine> ByNum { get; } = new();
    }

    private static readonly Regex CrossRef = new(@"^@(s?)([0-9]+):([0-9]+)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Both output names of the target must be known to the loader registry, since their record
    /// types are taken without a null check.
    /// </summary>
    private static StorySource CompileStory(TsvDocument doc, SourceTarget target, Cells cells)
    {
        var rowSchema = RecordSchema.For(Registry.RecordTypeOf(target.Output)!);
        var textSchema = RecordSchema.For(Registry.RecordTypeOf(target.TextOutput)!);
        var story = new StorySource
        {
            Document = doc,
            Target = target,
            Rows = new CompiledTable(target.Output, rowSchema, doc.File) { Document = doc },
            Texts = new CompiledTable(target.TextOutput, textSchema, doc.File) { Document = doc },
        };
        CheckColumns(doc, StoryColumns.Concat(LanguageColumns).Append(AssetColumn).Append(NoteColumn), StoryColumns, cells);

        // The lowest int lets the first row pass the order test whatever its idx.
        var previous = int.MinValue;
        var seen = new Dictionary<int, int>();
        foreach (var row in doc.Rows)
        {
            var idx = cells.Int(row, "idx");
            var type = (NodeType)cells.Int(row, "type", typeof(NodeType));
            var num = target.RowBase + idx;
            CheckIdx(story, row, idx, previous, seen, cells);
            // Keeps the highest idx so far, not the last one: after 10, 30, 20, 25 both 20 and 25
            // are reported as out of order.
            previous = Math.Max(previous, idx);

            var values = story.Rows.NewValues();
            // Writes by field name, so the code does not depend on the field order of the record.
            // A name the schema lacks has index -1 and throws.
            void Set(string field, object v) => values[rowSchema.IndexOf(field)] = v;
            Set(nameof(ChatData.num), num);
            Set(nameof(ChatData.position), Position(row, cells));
            Set(nameof(ChatData.type), (int)type);
            Set(nameof(ChatData.thumbnail), cells.Int(row, "thumb"));
            Set(nameof(ChatData.nameCode), cells.Int(row, "name"));
            Set(nameof(ChatData.selectIndexRandom), cells.Bool(row, "rnd"));
            // One slot out of the four is enough to set this.
            var endsChapter = false;
            for (var s = 1; s <= 4; s++)
            {
                var (command, param, value) = Slot(row, "s" + s, cells);
                endsChapter |= command == (int)Command.Show && EndingShows.Contains((Parameter)param);
                Set("command" + s, command);
                Set("param" + s, param);
                Set("value" + s, value);
            }
            var delay = cells.Float(row, "delay");
            if (delay < 0) cells.Error(row, "delay", $"delay {row["delay"]} is negative; a delay is 0 or more seconds");
            Set(nameof(ChatData.delay), delay);

            var asset = cells.Text(row, AssetColumn);
            var line = new StoryLine { Source = row, Idx = idx, Num = num, Type = type, FromAsset = asset.Length > 0, EndsChapter = endsChapter };
            ReadNext(row, target, line, cells);
            // Entries that ReadNext could not resolve are already reported and left out, so the
            // array may be shorter than the cell's list.
            Set(nameof(ChatData.nextIndices), line.Next.Select(n => n.Target).ToArray());

            var textValues = story.Texts.NewValues();
            textValues[textSchema.NumIndex] = num;
            foreach (var lang in LanguageColumns)
            {
                // A language column may be missing from the source; its field is then written as
                // an empty text.
                var text = doc.Has(lang) ? cells.Text(row, lang) : "";
                if (text.Contains('\n'))
                    cells.Warning(row, lang, "a line break in a chat text is dropped in play; write \";\" for a break");
                textValues[textSchema.IndexOf(lang)] = text;
            }
            var kor = textSchema.IndexOf(nameof(LanguageRow.kor));
            // The asset replaces kor before the texts are copied to the line below, so the option
            // check counts the parts of the asset text.
            if (asset.Length > 0)
            {
                if (((string)textValues[kor]).Length > 0)
                    cells.Error(row, AssetColumn, "a row with an asset takes its kor text from the asset; leave kor empty");
                textValues[kor] = asset;
            }
            foreach (var lang in LanguageColumns) line.Texts[lang] = (string)textValues[textSchema.IndexOf(lang)];

            // Rows with findings are added too, which keeps the two tables the same length.
            story.Rows.Rows.Add(new CompiledRow(values, doc.File, row.Line));
            story.Texts.Rows.Add(new CompiledRow(textValues, doc.File, row.Line));
            story.Lines.Add(line);
            story.ByNum.TryAdd(num, line);
        }
        // Looks at the first row as written, not at the lowest idx. A story without rows has no
        // line to point to, so its finding goes to the header line.
        if (story.Lines.Count > 0 && story.Lines[0].Idx != FirstIdx)
            cells.Error(story.Lines[0].Source, "idx", $"the first row of a story has idx {FirstIdx} (the story starts at row {target.RowBase + FirstIdx}); this one has {story.Lines[0].Idx}");
        else if (story.Lines.Count == 0)
            cells.Diagnostics.Error(doc.File, doc.HeaderLine, "idx", doc.NumberOf("idx"), $"the story has no rows; it starts at idx {FirstIdx}");
        return story;
    }

    /// <summary>
    /// Must run before the row is added to story.Lines, since a count above 0 there is how it knows
    /// that the row is not the first. The range tests report at most one finding, and the repeat
    /// and order tests below may add one more.
    /// </summary>
    private static void CheckIdx(StorySource story, TsvRow row, int idx, int previous, Dictionary<int, int> seen, Cells cells)
    {
        if (row["idx"].Length == 0)
            cells.Error(row, "idx", "every story row needs an idx");
        else if (idx < 0)
            cells.Error(row, "idx", $"idx {idx} is negative");
        else if (idx >= IdxLimit)
            cells.Error(row, "idx", $"idx {idx} is {IdxLimit} or more; local indices stay below {IdxLimit}");
        else if (idx % IdxLimit == FirstIdx && story.Lines.Count > 0)
            cells.Error(row, "idx", $"idx {idx} is reserved for the first row");
        // The first line with an idx stays in the map, so a third use also names the first line,
        // not the second.
        if (!seen.TryAdd(idx, row.Line))
            cells.Error(row, "idx", $"row number {idx} repeats line {seen[idx]}");
        else if (idx < previous)
            cells.Error(row, "idx", $"idx {idx} comes after idx {previous}: rows are written in ascending order");
    }

    /// <summary>
    /// An empty cell means 0, as C does. A bad cell is reported and also gives 0, so compiling can
    /// go on.
    /// </summary>
    private static int Position(TsvRow row, Cells cells)
    {
        switch (row["pos"])
        {
            case "": case "0": case "C": return 0;
            case "1": case "L": return 1;
            case "2": case "R": return 2;
        }
        cells.Error(row, "pos", $"bad position \"{row["pos"]}\" (C, L, R or 0, 1, 2)");
        return 0;
    }

    /// <summary>"Command Param value", split at the first two spaces; "-" or empty is the empty slot.</summary>
    private static (int Command, int Param, string Value) Slot(TsvRow row, string column, Cells cells)
    {
        var raw = row[column];
        if (raw.Length == 0 || raw == "-") return (0, 0, "");
        // The limit of 3 leaves later spaces in the value: "A B c d" gives "A", "B" and "c d". A
        // missing parameter stays 0 and a missing value stays empty.
        var parts = raw.Split(' ', 3);
        var command = 0;
        var param = 0;
        if (!cells.TryInt(parts[0], typeof(Command), out command, out var error))
            cells.Error(row, column, error);
        if (parts.Length > 1 && !cells.TryInt(parts[1], typeof(Parameter), out param, out error))
            cells.Error(row, column, error);
        return (command, param, parts.Length > 2 ? parts[2] : "");
    }

    /// <summary>
    /// Adds one NextRef per good entry of the "|"-separated cell, in order. A bad entry is reported
    /// and skipped while the rest are still read. Whether the target row exists is left to
    /// CheckTarget.
    /// </summary>
    private static void ReadNext(TsvRow row, SourceTarget target, StoryLine line, Cells cells)
    {
        var raw = row["next"];
        if (raw.Length == 0) return;
        foreach (var part in raw.Split('|'))
        {
            int id;
            var m = CrossRef.Match(part);
            if (m.Success)
            {
                var side = m.Groups[1].Length > 0;
                // The pattern admits any number of digits, so TryParse is what catches a number
                // too large for int. An idx of 10000 or more is refused as well.
                if (!int.TryParse(m.Groups[2].Value, out var number) || !int.TryParse(m.Groups[3].Value, out var idx) || idx >= IdxLimit)
                {
                    cells.Error(row, "next", $"bad row reference \"{part}\"");
                    continue;
                }
                id = number * (side ? qarn.global.Define.SIDE_STORY_DIGIT_VAR : qarn.global.Define.MAIN_STORY_DIGIT_VAR) + idx;
            }
            else if (part.Length == 0)
            {
                cells.Error(row, "next", $"an empty entry in \"{raw}\"");
                continue;
            }
            else if (cells.TryInt(part, null, out var v, out var error))
            {
                if (v < 0)
                {
                    cells.Error(row, "next", $"next id {v} is negative");
                    continue;
                }
                // A number below 10000 is local and anything from there up is already a full row
                // id. With a RowBase of 30000, "20" becomes 30020, and "30020" stays as it is.
                id = v < IdxLimit ? target.RowBase + v : v;
            }
            else
            {
                cells.Error(row, "next", $"bad next entry \"{part}\" (a local idx, @chapter:idx, @s<side>:idx or a row id)");
                continue;
            }
            line.Next.Add(new NextRef(part, id));
        }
    }

    // ---- checks across rows and stories ----

    private static void CheckStories(List<StorySource> stories, Cells cells)
    {
        // Throws when two stories share the same side flag and number, so each target may occur
        // only once in the list.
        var byKey = stories.ToDictionary(s => (s.Target.Side, s.Target.Number));
        CheckLoops(stories, cells);
        foreach (var story in stories)
        {
            foreach (var line in story.Lines)
            {
                foreach (var next in line.Next) CheckTarget(story, line, next, byKey, cells);
                CheckTexts(line, cells);
                if (ChoiceRows.Contains(line.Type)) CheckOptions(line, cells);
            }
        }
    }

    /// <summary>
    /// Splits the id back into kind, story number and idx: from SIDE_STORY_DIGIT_VAR up it is a
    /// side story, below that a chapter. Division gives the number and the remainder gives the idx.
    /// </summary>
    private static void CheckTarget(StorySource story, StoryLine line, NextRef next, Dictionary<(bool, int), StorySource> stories, Cells cells)
    {
        var id = next.Target;
        var side = id >= qarn.global.Define.SIDE_STORY_DIGIT_VAR;
        var digit = side ? qarn.global.Define.SIDE_STORY_DIGIT_VAR : qarn.global.Define.MAIN_STORY_DIGIT_VAR;
        var number = id / digit;
        var idx = id % digit;
        // A link within the story is settled against its own rows and needs no lookup by key.
        if (number == story.Target.Number && side == story.Target.Side)
        {
            if (!story.ByNum.ContainsKey(id))
                cells.Error(line.Source, "next", $"\"{next.Raw}\" goes to row {id} (idx {idx}), which is no row of this story");
            return;
        }
        var path = StoryPath(side, number);
        var what = side ? $"side story {number}" : $"chapter {number}";
        // Goes from the widest cause to the narrowest, so a bad link gets one message: no such
        // file for the game, then no such story in the content, then no such row in that story.
        if (number == 0 || Registry.RecordTypeOf(side ? $"SideStory{number}" : $"ChatData{number}") == null)
            cells.Error(line.Source, "next", $"\"{next.Raw}\" goes to row {id}, which belongs to no story file the game can load");
        else if (!stories.TryGetValue((side, number), out var other))
            cells.Error(line.Source, "next", $"\"{next.Raw}\" goes to {what}, but {path} is not in the content");
        else if (!other.ByNum.ContainsKey(id))
            cells.Error(line.Source, "next", $"\"{next.Raw}\" goes to row {id}, which {path} does not have (idx {idx})");
    }

    private static void CheckTexts(StoryLine line, Cells cells)
    {
        // A row with an asset is let through whole, so its English text may be empty as well.
        if (!TextRows.Contains(line.Type) || line.FromAsset) return;
        var eng = nameof(LanguageRow.eng);
        var kor = nameof(LanguageRow.kor);
        if (line.Texts[eng].Length == 0)
            cells.Error(line.Source, eng, $"a {line.Type} row shows text, and its English text is empty");
        if (line.Texts[kor].Length == 0)
            cells.Warning(line.Source, kor, $"a {line.Type} row shows text, and its Korean text is empty");
    }

    /// <summary>
    /// A choice has one next id per option. Options are the text's "/"-separated parts ("&lt;/i&gt;" is
    /// protected); a timed choice's last part is its time-out branch; a picture choice's part 0 is its title.
    /// </summary>
    private static void CheckOptions(StoryLine line, Cells cells)
    {
        // Empty languages are left out, as an empty text would still count as one part. For a
        // picture choice the title is taken off: "Title/A/B" has 3 parts and 2 options, so next
        // needs 2 ids.
        var counts = line.Texts.Where(t => t.Value.Length > 0)
            .Select(t => (Lang: t.Key, Parts: OptionCount(t.Value)))
            .Select(t => (t.Lang, t.Parts, Options: line.Type == NodeType.VnImageSelect ? t.Parts - 1 : t.Parts))
            .ToList();
        // When every language agrees, one finding is enough; otherwise each language that is off is named.
        var agree = counts.Select(c => c.Options).Distinct().Count() == 1;
        foreach (var (lang, parts, options) in counts)
        {
            if (options == line.Next.Count) continue;
            // An asset's text is compared as kor, but the writer has to look for it in the asset
            // column.
            var column = line.FromAsset && lang == nameof(LanguageRow.kor) ? AssetColumn : lang;
            var what = line.Type switch
            {
                NodeType.VnImageSelect => $"{parts} parts, a title and {options} picture options",
                NodeType.TimeSelect or NodeType.VnTimeSelect => $"{options} options counting the time-out",
                _ => $"{options} options",
            };
            cells.Error(line.Source, column, $"the {line.Type} text has {what} but next has {line.Next.Count} ids");
            if (agree) break;
        }
    }

    /// <summary>
    /// Counts the parts between slashes, so an empty text gives 1 and "A/" gives 2.
    /// </summary>
    public static int OptionCount(string text)
    {
        // Line breaks go first, so that a closing italic tag broken over two lines is still
        // matched. The tag then becomes a single character without a slash, so an italic "Yes"
        // followed by "/No" counts as 2 parts, not 3.
        var t = text.Replace("\r", "").Replace("\n", "").Replace("</i>", "\u0001");
        return t.Split('/').Length;
    }
}
