using System.Text;

namespace Quorin.ContentBuilder;

/// <summary>One data line of a TSV source: its 1-based line number and its raw (still escaped) cells.</summary>
public sealed class TsvRow
{
    public TsvRow(TsvDocument doc, int line, string[] cells)
    {
        Document = doc;
        Line = line;
        Cells = cells;
    }

    public TsvDocument Document { get; }
    public int Line { get; }
    public string[] Cells { get; }

    /// <summary>The raw cell under the named column; "" when the column is absent or the line is short.</summary>
    public string this[string column]
    {
        get
        {
            var i = Document.IndexOf(column);
            return i >= 0 && i < Cells.Length ? Cells[i] : "";
        }
    }
}

/// <summary>
/// A parsed TSV source. Lines starting with "#" and blank lines are skipped; the first other line is the
/// header. Cells are not trimmed: spaces are data. Every line has as many cells as the header has columns: a
/// short line would read its missing fields as 0 without a word. Only columns the caller names as optional
/// (a text table's further languages) may be left off at a line's end; they read as "".
/// </summary>
public sealed class TsvDocument
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    private TsvDocument(string file) => File = file;

    /// <summary>Path relative to the content folder, "/" separated.</summary>
    public string File { get; }
    public int HeaderLine { get; private set; }
    public IReadOnlyList<string> Columns { get; private set; } = Array.Empty<string>();
    public List<TsvRow> Rows { get; } = new();

    public int IndexOf(string column) => _index.TryGetValue(column, out var i) ? i : -1;
    public bool Has(string column) => _index.ContainsKey(column);

    /// <summary>1-based position of the column, 0 when absent.</summary>
    public int NumberOf(string column) => IndexOf(column) + 1;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <param name="mayBeLeftOff">Columns a line may leave off when every column after its last cell is one of them.</param>
    public static TsvDocument Parse(string file, byte[] bytes, DiagnosticBag diags, Func<string, bool>? mayBeLeftOff = null)
    {
        var doc = new TsvDocument(file);
        var start = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            diags.Error(file, 1, "", 0, "the file starts with a byte-order mark; save it as UTF-8 without BOM");
            start = 3;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            var line = 1;
            var at = Math.Min(bytes.Length, start + Math.Max(0, e.Index));
            for (var i = start; i < at; i++) if (bytes[i] == '\n') line++;
            diags.Error(file, line, "", 0, "the file is not valid UTF-8");
            return doc;
        }
        doc.Fill(text, diags, mayBeLeftOff);
        return doc;
    }

    public static TsvDocument Parse(string file, string text, DiagnosticBag diags) => Parse(file, StrictUtf8.GetBytes(text), diags);

    private void Fill(string text, DiagnosticBag diags, Func<string, bool>? mayBeLeftOff)
    {
        var lines = text.Split('\n');
        var crReported = false;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var lineNo = n + 1;
            if (line.EndsWith('\r'))
            {
                if (!crReported)
                    diags.Error(File, lineNo, "", 0, "CR LF line ends; save the file with LF line ends");
                crReported = true;
                line = line[..^1];
            }
            if (line.Length == 0 || line[0] == '#' || line.Trim().Length == 0) continue;
            var cells = line.Split('\t');
            if (HeaderLine == 0)
            {
                HeaderLine = lineNo;
                Columns = cells;
                for (var i = 0; i < cells.Length; i++)
                {
                    if (cells[i].Length == 0)
                        diags.Error(File, lineNo, "", i + 1, $"header cell {i + 1} is empty");
                    else if (!_index.TryAdd(cells[i], i))
                        diags.Error(File, lineNo, cells[i], i + 1, "the column appears twice in the header");
                }
                continue;
            }
            if (cells.Length > Columns.Count)
            {
                diags.Error(File, lineNo, "", Columns.Count + 1, $"the line has {cells.Length} cells but the header has {Columns.Count} columns");
                cells = cells[..Columns.Count];
            }
            else if (cells.Length < Columns.Count && (mayBeLeftOff == null || !Columns.Skip(cells.Length).All(mayBeLeftOff)))
                diags.Error(File, lineNo, Columns[cells.Length], cells.Length + 1,
                    $"the line has {cells.Length} cells but the header has {Columns.Count} columns (an empty cell still needs its tab)");
            Rows.Add(new TsvRow(this, lineNo, cells));
        }
        if (HeaderLine == 0)
            diags.Error(File, 0, "", 0, "the file has no header line");
    }

    /// <summary>Turns the escapes \t, \n and \\ into their characters; any other backslash sequence is an error.</summary>
    public static bool TryUnescape(string raw, out string value, out string error)
    {
        error = "";
        if (raw.IndexOf('\\') < 0)
        {
            value = raw;
            return true;
        }
        var sb = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i + 1 >= raw.Length)
            {
                value = raw;
                error = "a lone \\ at the end of the cell (write \\\\ for a backslash)";
                return false;
            }
            var e = raw[++i];
            switch (e)
            {
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case '\\': sb.Append('\\'); break;
                default:
                    value = raw;
                    error = $"unknown escape \\{e} (only \\t, \\n and \\\\ exist)";
                    return false;
            }
        }
        value = sb.ToString();
        return true;
    }

    /// <summary>The inverse of <see cref="TryUnescape"/>, for printing decoded strings on one line.</summary>
    public static string Escape(string value)
    {
        if (value.IndexOfAny(new[] { '\\', '\t', '\n', '\r' }) < 0) return value;
        var sb = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
