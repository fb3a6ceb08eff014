namespace Quorin.ContentBuilder;

/// <summary>One record to be written: its values in file order and the source line it came from.</summary>
public sealed class CompiledRow
{
    public CompiledRow(object[] values, string file, int line)
    {
        Values = values;
        File = file;
        Line = line;
    }

    public object[] Values { get; }
    public string File { get; }
    public int Line { get; }
}

/// <summary>The rows of one output file, named as its loader (e.g. ChatData1, LanguageKOR).</summary>
public sealed class CompiledTable
{
    public CompiledTable(string name, RecordSchema schema, string sourceFile)
    {
        Name = name;
        Schema = schema;
        SourceFile = sourceFile;
    }

    public string Name { get; }
    public RecordSchema Schema { get; }
    public string SourceFile { get; }
    public List<CompiledRow> Rows { get; } = new();
    /// <summary>The parsed source, for placing findings; null for tables made in code.</summary>
    public TsvDocument? Document { get; init; }

    public string FileName => Name + ".bytes";

    public int NumOf(CompiledRow row) => (int)row.Values[Schema.NumIndex];

    public object[] NewValues()
    {
        var v = new object[Schema.Fields.Count];
        for (var i = 0; i < v.Length; i++) v[i] = RecordSchema.DefaultOf(Schema.Fields[i].Kind);
        return v;
    }
}

/// <summary>The result of reading a content folder: every output table, in registry order, and the findings.</summary>
public sealed class ContentSet
{
    public ContentSet(List<CompiledTable> tables, DiagnosticBag diagnostics)
    {
        Tables = tables;
        Diagnostics = diagnostics;
    }

    public List<CompiledTable> Tables { get; }
    public DiagnosticBag Diagnostics { get; }
    /// <summary>Checked timeline node files, by output file name; shipped as they stand.</summary>
    public SortedDictionary<string, byte[]> NodeFiles { get; } = new(StringComparer.Ordinal);

    public CompiledTable? Find(string name) => Tables.FirstOrDefault(t => t.Name == name);
}
