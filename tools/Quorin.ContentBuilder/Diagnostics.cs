namespace Quorin.ContentBuilder;

public enum Severity { Warning, Error }

/// <summary>
/// One finding about the content. <see cref="File"/> is relative to the content folder with "/" separators;
/// <see cref="Line"/> is the 1-based line of the source file (0 for the whole file); <see cref="Column"/> names
/// the column by its header name and <see cref="ColumnNumber"/> gives its 1-based position (0 when unknown).
/// </summary>
public sealed record Diagnostic(Severity Severity, string File, int Line, string Column, int ColumnNumber, string Message)
{
    /// <summary>The MSBuild canonical form, so that a build lists each finding at its place.</summary>
    public string Format(string? contentRoot = null)
    {
        var path = contentRoot == null ? File : Path.Combine(contentRoot, File);
        var where = Line <= 0 ? path : ColumnNumber > 0 ? $"{path}({Line},{ColumnNumber})" : $"{path}({Line})";
        var kind = Severity == Severity.Error ? "error" : "warning";
        var column = Column.Length > 0 ? $"column {Column}: " : "";
        return $"{where}: {kind} QC: {column}{Message}";
    }

    public override string ToString() => Format();
}

/// <summary>Collects findings in the order they are made.</summary>
public sealed class DiagnosticBag
{
    private readonly List<Diagnostic> _items = new();

    public IReadOnlyList<Diagnostic> Items => _items;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public bool HasErrors => ErrorCount > 0;

    public void Add(Diagnostic d)
    {
        _items.Add(d);
        if (d.Severity == Severity.Error) ErrorCount++;
        else WarningCount++;
    }

    public void Error(string file, int line, string column, int columnNumber, string message)
        => Add(new Diagnostic(Severity.Error, file, line, column, columnNumber, message));

    public void Warning(string file, int line, string column, int columnNumber, string message)
        => Add(new Diagnostic(Severity.Warning, file, line, column, columnNumber, message));
}
