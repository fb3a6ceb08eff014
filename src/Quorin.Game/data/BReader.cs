/// <summary>
/// Base of every table record. A record reads its fields in file order, then files itself into its table.
/// The base reads nothing: it only says whether there is anything left to read.
/// </summary>
public class BReader
{
    /// <summary>False when there is no reader or nothing is left to read; records read their fields after this.</summary>
    public virtual bool Read(TableReader? reader) => reader != null && !reader.AtEnd;

    /// <summary>Files the record into its table; the base files nothing.</summary>
    public virtual bool Regist() => true;

    /// <summary>The record's row number.</summary>
    public virtual int NUM => 0;
}

/// <summary>The two ways a record is filed into its table.</summary>
internal static class TableRows
{
    /// <summary>Adds the row; a repeated row number is a fault that ends the file.</summary>
    public static void Add<T>(Dictionary<int, T> table, int num, T row)
    {
        if (!table.TryAdd(num, row))
            throw new TableDecodeException($"row {num} appears twice in the {typeof(T).Name} table");
    }

    /// <summary>Adds the row unless its number is already present: the first row of a number wins.</summary>
    public static void AddFirst<T>(Dictionary<int, T> table, int num, T row) => table.TryAdd(num, row);
}
