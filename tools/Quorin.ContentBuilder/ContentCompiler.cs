/*
 * Turns content sources into output tables and gathers the faults found on the way. Compile reads
 * the symbols first, then sends each remaining path either to the timeline node check or through
 * Classify, which picks the output name and the kind of compile step. Checks across tables follow
 * once the sources are read, and only then are rows and tables sorted for output. One
 * DiagnosticBag and one Cells are shared by all steps; a fault is recorded and work goes on, so a
 * ContentSet comes back even when there are errors, and its diagnostics must be consulted.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using CoreSystem;

namespace Quorin.ContentBuilder;

/// <summary>
/// Reads a content folder (tables/, texts/, story/main, story/side, symbols.tsv), checks it and builds the
/// rows of every output file. Files other than .tsv are not this stage's business and are left alone.
/// </summary>
public static partial class ContentCompiler
{
    /// <summary>Tables whose rows must be numbered 0 .. count-1: screens loop over them and arrays are sized by the count.</summary>
    public static readonly IReadOnlyList<string> DenseTables = new[]
    {
        nameof(Attendance), nameof(Events), nameof(Gallery), nameof(Information),
        nameof(Item), nameof(SideSetting), nameof(Stat), nameof(StoreProduct),
    };

    /// <summary>Endings below this id are counted in the player's ending list and must be dense from 0.</summary>
    public const int CountedEndingLimit = 1000;

    public const string SymbolsFile = "symbols.tsv";

    /// <summary>The settings keys the game reads: the first group of constants of <see cref="Setting"/>.</summary>
    public static IReadOnlyList<string> RequiredSettingKeys { get; } = ReadRequiredKeys();

    /// <summary>
    /// Collects the string constants of Setting in metadata order, which follows their declaration,
    /// up to and including CHARACTER_INFO_REWARD_GEM_COUNT. The order inside Setting therefore
    /// matters: a string constant moved above that one becomes a required key, and one placed below
    /// it does not.
    /// </summary>
    private static List<string> ReadRequiredKeys()
    {
        var keys = new List<string>();
        // IsLiteral keeps constants and drops static readonly fields.
        foreach (var f in typeof(Setting).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken))
        {
            if (f.FieldType != typeof(string)) continue;
            keys.Add((string)f.GetRawConstantValue()!);
            if (f.Name == nameof(Setting.CHARACTER_INFO_REWARD_GEM_COUNT)) break;
        }
        return keys;
    }

    /// <summary>
    /// Loads the .tsv and timeline node files of a folder into memory and leaves the rest to
    /// Compile, which touches no disk paths itself.
    /// </summary>
    public static ContentSet CompileFolder(string contentDir)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(contentDir, "*.tsv", SearchOption.AllDirectories)
                                      .Concat(Directory.EnumerateFiles(contentDir, "*" + TimelineNodes.Extension, SearchOption.AllDirectories)))
        {
            // Classify and the story patterns compare against "/" paths, so Windows separators
            // must be replaced here or no source in a subfolder would be recognised.
            var rel = Path.GetRelativePath(contentDir, path).Replace('\\', '/');
            files[rel] = File.ReadAllBytes(path);
        }
        return Compile(files);
    }

    /// <summary>Compiles sources given as path (relative, "/" separated) to bytes.</summary>
    public static ContentSet Compile(IReadOnlyDictionary<string, byte[]> files)
    {
        var diags = new DiagnosticBag();
        // Symbols come before everything else because Cells resolves "$NAME" from this map while
        // the tables are read. Without the file the map is empty and each "$" cell that is read as
        // an int is reported as unknown.
        var symbols = files.TryGetValue(SymbolsFile, out var sym) ? ReadSymbols(sym, diags) : new Dictionary<string, int>();
        var cells = new Cells(diags, symbols);
        var tables = new List<CompiledTable>();
        var stories = new List<StorySource>();
        // Maps an output name to the source that claimed it first, to catch two sources for one
        // output. Both "story/main/ch01.tsv" and "story/main/ch1.tsv" give ChatData1, for example.
        var producedBy = new Dictionary<string, string>(StringComparer.Ordinal);
        var nodeFiles = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);

        // Ordinal path order makes the order of errors, and the winner between two sources of one
        // output, the same on every run: "ch01.tsv" sorts before "ch1.tsv", so the latter gets the
        // error.
        foreach (var (path, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            if (path == SymbolsFile) continue;
            if (TimelineNodes.IsNodeFile(path))
            {
                // A null result means there is no output to keep, so the file is left out of the
                // set.
                if (TimelineNodes.Check(path, bytes, diags) is { } output) nodeFiles[output] = bytes;
                continue;
            }
            var target = Classify(path, out var problem);
            if (target == null)
            {
                diags.Error(path, 0, "", 0, problem);
                continue;
            }
            if (producedBy.TryGetValue(target.Output, out var other))
            {
                diags.Error(path, 0, "", 0, $"{other} already makes {target.Output}.bytes");
                continue;
            }
            // Claimed before parsing, so a file that turns out to have no header still counts as
            // present for CheckCommonTables and is not also reported there as a missing table.
            producedBy[target.Output] = path;
            var doc = TsvDocument.Parse(path, bytes, diags, target.Kind == SourceKind.Text ? IsFurtherLanguage : null);
            if (doc.HeaderLine == 0) continue;
            switch (target.Kind)
            {
                case SourceKind.Table: tables.Add(CompileTable(doc, target.Output, cells)); break;
                case SourceKind.Text: tables.Add(CompileText(doc, target.Output, cells)); break;
                case SourceKind.Story: stories.Add(CompileStory(doc, target, cells)); break;
            }
        }

        // These checks need the full list of sources, so they run after the loop and not per file.
        CheckCommonTables(producedBy.Keys, diags);
        CheckStories(stories, cells);
        foreach (var s in stories)
        {
            tables.Add(s.Rows);
            tables.Add(s.Texts);
        }
        // Must run before the sort below: its "repeats line" message names the earlier row in file
        // order, and sorting by number could swap the two.
        CheckSettings(tables.FirstOrDefault(t => t.Name == nameof(SettingValue)), diags);

        // Common and text tables are ordered by row number; story tables keep the order they were
        // compiled in, so their sequence is not disturbed here.
        foreach (var t in tables)
            if (!Registry.IsStoryFile(t.Name))
                t.Rows.Sort((a, b) => t.NumOf(a).CompareTo(t.NumOf(b)));
        // Output order follows the position in Registry.Names, not the order of reading. A table
        // whose name is not in that list would make the lookup in the sort throw.
        var order = Registry.Names.Select((n, i) => (n, i)).ToDictionary(x => x.n, x => x.i);
        tables.Sort((a, b) => order[a.Name].CompareTo(order[b.Name]));
        var set = new ContentSet(tables, diags);
        // Node files carry their source bytes unchanged, under the output name that the check
        // returned.
        foreach (var (name, bytes) in nodeFiles) set.NodeFiles[name] = bytes;
        return set;
    }

    // ---- sources ----

    private enum SourceKind { Table, Text, Story }

    /// <summary>
    /// What Classify decided about one source. TextOutput is filled only for stories, which make
    /// two outputs from one file; for tables and texts it is empty, and RowBase and Number are 0.
    /// </summary>
    private sealed record SourceTarget(SourceKind Kind, string Output, string TextOutput, int RowBase, bool Side, int Number);

    private static readonly Regex MainStory = new(@"^story/main/ch([0-9]+)\.tsv$", RegexOptions.CultureInvariant);
    private static readonly Regex SideStory = new(@"^story/side/ss([0-9]+)\.tsv$", RegexOptions.CultureInvariant);

    /// <summary>Chapter or side-story number and output names of a story source path; null when it is none.</summary>
    public static (bool Side, int Number)? StoryOf(string path)
    {
        var m = MainStory.Match(path);
        // A number too long for an int fails to parse, so the path counts as no story and Classify
        // ends with its general "not a content source" error.
        if (m.Success && int.TryParse(m.Groups[1].Value, out var n)) return (false, n);
        m = SideStory.Match(path);
        if (m.Success && int.TryParse(m.Groups[1].Value, out n)) return (true, n);
        return null;
    }

    /// <summary>
    /// Builds the path without leading zeros, so StoryOf followed by StoryPath turns
    /// "story/main/ch01.tsv" into "story/main/ch1.tsv".
    /// </summary>
    public static string StoryPath(bool side, int number) => side ? $"story/side/ss{number}.tsv" : $"story/main/ch{number}.tsv";

    /// <summary>
    /// Decides from the path alone what a source is. It returns null exactly when it has set a
    /// problem text, which Compile then reports against the file.
    /// </summary>
    private static SourceTarget? Classify(string path, out string problem)
    {
        problem = "";
        if (StoryOf(path) is { } story)
        {
            var rows = story.Side ? $"SideStory{story.Number}" : $"ChatData{story.Number}";
            var texts = story.Side ? $"SideStory{story.Number}KOR" : $"Chat{story.Number}KOR";
            // Both outputs of a story need a known record type, so the registry, and not the file
            // pattern, limits which numbers are accepted.
            if (Registry.RecordTypeOf(rows) == null || Registry.RecordTypeOf(texts) == null)
            {
                problem = story.Side
                    ? $"no loader reads {rows}: side stories are numbered 1 to 5"
                    : $"no loader reads {rows}: chapters are numbered 1 to 9";
                return null;
            }
            // Gives each story its own starting number: the story number times a factor that
            // differs between main and side stories.
            var rowBase = story.Number * (story.Side ? qarn.global.Define.SIDE_STORY_DIGIT_VAR : qarn.global.Define.MAIN_STORY_DIGIT_VAR);
            return new SourceTarget(SourceKind.Story, rows, texts, rowBase, story.Side, story.Number);
        }
        // GetDirectoryName can return backslashes on Windows, hence the second replacement. The
        // folder must match exactly, so "tables/old/Item.tsv" gives "tables/old" and is refused at
        // the end.
        var dir = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        var stem = Path.GetFileNameWithoutExtension(path);
        if (dir == "texts")
        {
            // Language.tsv is the one text source whose output name differs from its own: it
            // becomes LanguageKOR. SourcePathOf holds the reverse mapping and must be kept in
            // step.
            var output = stem == nameof(Language) ? nameof(TableLoad.LanguageKOR) : stem;
            if (Registry.RecordTypeOf(output) is { } t && typeof(LanguageRow).IsAssignableFrom(t) && !Registry.IsStoryFile(output))
                return new SourceTarget(SourceKind.Text, output, "", 0, false, 0);
            problem = $"no text table is named {stem}: texts/ holds BaseDB.tsv and Language.tsv";
            return null;
        }
        if (dir == "tables")
        {
            var t = Registry.RecordTypeOf(stem);
            if (t == null)
            {
                problem = $"no loader reads a file named {stem}: it is outside the game's table registry";
                return null;
            }
            // The name is known to the registry but belongs to another folder, so this gets a
            // message of its own instead of "no loader reads".
            if (Registry.IsStoryFile(stem) || typeof(LanguageRow).IsAssignableFrom(t))
            {
                problem = $"{stem} is not a common table: texts live in texts/, story rows in story/main and story/side";
                return null;
            }
            return new SourceTarget(SourceKind.Table, stem, "", 0, false, 0);
        }
        problem = "not a content source: tables go in tables/, texts in texts/, chapters in story/main/chN.tsv, side stories in story/side/ssN.tsv";
        return null;
    }

    // ---- symbols ----

    private static readonly Regex SymbolName = new(@"^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Reads NAME and int pairs. A faulty line is reported and left out, and for a repeated name
    /// the first value stays in force. Values are plain decimals, so one symbol cannot refer to
    /// another.
    /// </summary>
    private static Dictionary<string, int> ReadSymbols(byte[] bytes, DiagnosticBag diags)
    {
        var symbols = new Dictionary<string, int>(StringComparer.Ordinal);
        var doc = TsvDocument.Parse(SymbolsFile, bytes, diags);
        // The first line of the file is taken as a header only when it reads "name<TAB>value".
        var lines = new List<(int Line, IReadOnlyList<string> Cells)>();
        // The parser hands over the first line as column names, so it is put back among the data
        // unless it is a heading. A file that starts with "MAX<TAB>5" thus still defines MAX as 5.
        // Only the column count and the first cell are tested, ignoring case.
        if (doc.HeaderLine > 0 && !(doc.Columns.Count == 2 && doc.Columns[0].Equals("name", StringComparison.OrdinalIgnoreCase)))
            lines.Add((doc.HeaderLine, doc.Columns));
        lines.AddRange(doc.Rows.Select(r => (r.Line, (IReadOnlyList<string>)r.Cells)));
        foreach (var (line, cells) in lines)
        {
            if (cells.Count != 2)
            {
                diags.Error(SymbolsFile, line, "", 0, "a symbol line is NAME<TAB>int");
                continue;
            }
            if (!SymbolName.IsMatch(cells[0]))
                diags.Error(SymbolsFile, line, "name", 1, $"bad symbol name \"{cells[0]}\"");
            else if (!Cells.TryDecimal(cells[1], out var v))
                diags.Error(SymbolsFile, line, "value", 2, $"bad int \"{cells[1]}\"");
            else if (!symbols.TryAdd(cells[0], v))
                diags.Error(SymbolsFile, line, "name", 1, $"symbol {cells[0]} is defined twice");
        }
        return symbols;
    }

    // ---- common tables ----

    public const string NoteColumn = "note";

    /// <summary>
    /// Compiles a table from tables/: one value per schema field, in schema order. Rows with bad
    /// cells are kept with the fallback values, so the number checks still see the whole table.
    /// </summary>
    private static CompiledTable CompileTable(TsvDocument doc, string name, Cells cells)
    {
        var schema = RecordSchema.For(Registry.RecordTypeOf(name)!);
        var table = new CompiledTable(name, schema, doc.File) { Document = doc };
        // A note column is allowed but not required. Its text does not reach the output, because
        // the loop below visits schema fields only.
        CheckColumns(doc, schema.Fields.Select(f => f.Name).Append(NoteColumn), schema.Fields.Select(f => f.Name), cells);
        foreach (var row in doc.Rows)
        {
            var values = table.NewValues();
            for (var i = 0; i < schema.Fields.Count; i++)
            {
                var f = schema.Fields[i];
                // CheckColumns has already reported a missing column once on the header. Skipping
                // it here avoids a further error for each row and leaves the initial value from
                // NewValues.
                if (!doc.Has(f.Name)) continue;
                values[i] = f.Kind switch
                {
                    FieldKind.Int => cells.Int(row, f.Name, f.Enum),
                    FieldKind.Float => cells.Float(row, f.Name),
                    FieldKind.Bool => cells.Bool(row, f.Name),
                    FieldKind.String => cells.Text(row, f.Name),
                    _ => cells.IntArray(row, f.Name),
                };
            }
            // Has to follow the field loop, since whether openValue must be a date depends on the
            // openType of the same row.
            CheckDates(name, schema, row, values, cells);
            table.Rows.Add(new CompiledRow(values, doc.File, row.Line));
        }
        CheckNumbers(table, doc, cells.Diagnostics);
        return table;
    }

    /// <summary>
    /// Checks the text fields that hold dates. Attendance days may be blank; an openValue must be a
    /// valid date when its openType is Day, where blank is an error too, and is not checked for
    /// other types.
    /// </summary>
    private static void CheckDates(string table, RecordSchema schema, TsvRow row, object[] values, Cells cells)
    {
        void Require(string field)
        {
            var v = (string)values[schema.IndexOf(field)];
            if (v.Length > 0) cells.Date(row, field, v);
        }
        switch (table)
        {
            case nameof(Attendance):
                Require(nameof(Attendance.startDay));
                Require(nameof(Attendance.endDay));
                break;
            case nameof(SideSetting) when (int)values[schema.IndexOf(nameof(SideSetting.openType))] == (int)SideStoryOpenType.Day:
                cells.Date(row, nameof(SideSetting.openValue), (string)values[schema.IndexOf(nameof(SideSetting.openValue))]);
                break;
            case nameof(StoreProduct) when (int)values[schema.IndexOf(nameof(StoreProduct.openType))] == (int)StoreProductOpenType.Day:
                cells.Date(row, nameof(StoreProduct.openValue), (string)values[schema.IndexOf(nameof(StoreProduct.openValue))]);
                break;
        }
    }

    /// <summary>
    /// Reports headings outside the allowed set at their position, counted from 1, and required
    /// ones that are absent at column 0. Names are compared with case, and a blank heading is
    /// passed over.
    /// </summary>
    private static void CheckColumns(TsvDocument doc, IEnumerable<string> allowed, IEnumerable<string> required, Cells cells)
    {
        var ok = new HashSet<string>(allowed, StringComparer.Ordinal);
        for (var i = 0; i < doc.Columns.Count; i++)
        {
            var c = doc.Columns[i];
            if (c.Length > 0 && !ok.Contains(c))
                cells.Diagnostics.Error(doc.File, doc.HeaderLine, c, i + 1, "unknown column");
        }
        foreach (var c in required)
            if (!doc.Has(c))
                cells.Diagnostics.Error(doc.File, doc.HeaderLine, c, 0, "the column is missing from the header");
    }

    /// <summary>Row numbers are unique in every table; dense tables run 0 .. count-1.</summary>
    private static void CheckNumbers(CompiledTable table, TsvDocument doc, DiagnosticBag diags)
    {
        var numColumn = table.Schema.Fields[table.Schema.NumIndex].Name;
        var seen = new Dictionary<int, int>();
        foreach (var row in table.Rows)
        {
            var num = table.NumOf(row);
            if (!seen.TryAdd(num, row.Line))
                diags.Error(doc.File, row.Line, numColumn, doc.NumberOf(numColumn), $"row number {num} repeats line {seen[num]}");
        }
        if (DenseTables.Contains(table.Name))
            CheckDense(table, doc, numColumn, int.MaxValue, diags);
        else if (table.Name == nameof(End))
            CheckDense(table, doc, numColumn, CountedEndingLimit, diags);
    }

    /// <summary>
    /// Numbers at or above the limit are left out of both the count and the check. With limit 1000,
    /// the numbers 0, 1 and 1000 count as 2 rows and pass.
    /// </summary>
    private static void CheckDense(CompiledTable table, TsvDocument doc, string numColumn, int limit, DiagnosticBag diags)
    {
        // Counting distinct numbers keeps a duplicate, which CheckNumbers reports, from causing a
        // false gap: 0, 1, 1, 2 has count 3 and passes here.
        var nums = table.Rows.Select(table.NumOf).Where(n => n < limit).ToHashSet();
        var count = nums.Count;
        var scope = limit == int.MaxValue ? "this table" : $"rows below {limit}";
        foreach (var row in table.Rows)
        {
            var num = table.NumOf(row);
            if (num >= limit) continue;
            if (num < 0 || num >= count)
            {
                // A number outside 0 to count-1 means some number inside is unused, so this search
                // finds one and a result of 0 really means row 0. For 0, 1, 3 the count is 3, row
                // 3 is reported and 2 is named as missing.
                var missing = Enumerable.Range(0, count).FirstOrDefault(n => !nums.Contains(n));
                var why = num < 0 ? "is negative" : $"is at or above the row count {count}";
                diags.Error(doc.File, row.Line, numColumn, doc.NumberOf(numColumn),
                    $"row number {num} {why}: {scope} must be numbered 0 to count-1 without a gap (row {missing} is missing)");
            }
        }
    }

    // ---- text tables ----

    /// <summary>The language columns of the text tables, in file order (kor, eng, cnt ...).</summary>
    public static IReadOnlyList<string> LanguageColumns { get; } = RecordSchema.For(typeof(Language)).Fields
        .Select(f => f.Name).SkipWhile(n => n != nameof(LanguageRow.content)).Skip(1).ToArray();

    // A text row may stop after eng: the languages past it fall back to eng.
    private static bool IsFurtherLanguage(string column)
        => column != nameof(LanguageRow.kor) && column != nameof(LanguageRow.eng) && LanguageColumns.Contains(column);

    /// <summary>
    /// Compiles a text table. Only num is required in the header, so a translation column may be
    /// left out; a missing eng column is not caught by CheckColumns but left to the check on each
    /// row.
    /// </summary>
    private static CompiledTable CompileText(TsvDocument doc, string name, Cells cells)
    {
        var schema = RecordSchema.For(Registry.RecordTypeOf(name)!);
        var table = new CompiledTable(name, schema, doc.File) { Document = doc };
        CheckColumns(doc, LanguageColumns.Append("num").Append(NoteColumn), new[] { "num" }, cells);
        // Kept as a name because it serves both for the lookup in the schema and for placing the
        // error in the sheet.
        var eng = nameof(LanguageRow.eng);
        foreach (var row in doc.Rows)
        {
            var values = table.NewValues();
            values[schema.NumIndex] = cells.Int(row, "num");
            foreach (var lang in LanguageColumns)
                if (doc.Has(lang)) values[schema.IndexOf(lang)] = cells.Text(row, lang);
            // Every other language falls back to it.
            if (((string)values[schema.IndexOf(eng)]).Length == 0)
                cells.Error(row, eng, $"text {values[schema.NumIndex]} has no English text, which every row needs");
            // The row is added even without English text, so that CheckNumbers also covers it.
            table.Rows.Add(new CompiledRow(values, doc.File, row.Line));
        }
        CheckNumbers(table, doc, cells.Diagnostics);
        return table;
    }

    // ---- the tables every start loads ----

    /// <summary>
    /// The base and common tables are all read before the title can be tapped, and a missing one stops the game.
    /// The settings table is left to <see cref="CheckSettings"/>, which also names the keys it must hold.
    /// </summary>
    private static void CheckCommonTables(IEnumerable<string> produced, DiagnosticBag diags)
    {
        var have = produced.ToHashSet(StringComparer.Ordinal);
        // The base table goes first, then the common ones in the order of the loader list, which
        // is also the order of the errors.
        foreach (var name in DataBaseManager.CommonLoaderNames.Prepend(DataBaseManager.BaseDBLoaderName))
        {
            if (have.Contains(name) || name == nameof(SettingValue)) continue;
            // There is no file to point at, so the error is placed at the path where the source
            // would have to be created.
            diags.Error(SourcePathOf(name), 0, "", 0, $"the {name} table is missing; the game loads {name}.bytes at every start");
        }
    }

    private static string SourcePathOf(string table) => table switch
    {
        nameof(TableLoad.LanguageKOR) => "texts/Language.tsv",
        DataBaseManager.BaseDBLoaderName => "texts/BaseDB.tsv",
        _ => $"tables/{table}.tsv",
    };

    // ---- settings ----

    private static void CheckSettings(CompiledTable? table, DiagnosticBag diags)
    {
        // Used only when there is no table to take the path from, which includes a settings file
        // that was skipped for having no header.
        var file = "tables/SettingValue.tsv";
        if (table == null)
        {
            diags.Error(file, 0, "", 0, $"the settings table is missing; the game needs the keys {string.Join(", ", RequiredSettingKeys)}");
            return;
        }
        var keyIndex = table.Schema.IndexOf(nameof(SettingValue.key));
        // Serves both checks: it finds repeats while the rows are read, and afterwards shows which
        // required keys are absent. Case counts, so "Key" and "key" are two keys.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in table.Rows)
        {
            // Trimmed before comparing, so "A" and "A " collide and a padded key still satisfies a
            // required one.
            var key = ((string)row.Values[keyIndex]).Trim();
            if (!seen.TryAdd(key, row.Line))
                diags.Error(table.SourceFile, row.Line, "key", ColumnNumber(table, "key"), $"key \"{key}\" repeats line {seen[key]} (keys are compared trimmed)");
        }
        foreach (var key in RequiredSettingKeys)
            if (!seen.ContainsKey(key))
                diags.Error(table.SourceFile, HeaderLineOf(table), "key", ColumnNumber(table, "key"), $"no row has the key {key}, which the game reads");
    }

    private static int HeaderLineOf(CompiledTable t) => t.Document?.HeaderLine ?? 0;
    private static int ColumnNumber(CompiledTable t, string column) => t.Document?.NumberOf(column) ?? 0;
}
