using System.Globalization;

namespace Quorin.ContentBuilder;

/// <summary>Prints the rows of a table file back as tab-separated lines, codes shown by their enumeration names.</summary>
public static class DecodePrinter
{
    /// <summary>The record type of a file: from --type when given (a loader or record type name), else from the file's own name.</summary>
    public static Type? ResolveType(string filePath, string? typeName)
        => typeName != null ? Registry.RecordTypeByName(typeName) : Registry.RecordTypeOf(Path.GetFileNameWithoutExtension(filePath));

    /// <summary>Prints a header and one line per record; returns the decoding fault, or null when the whole file read.</summary>
    public static string? Print(Type recordType, byte[] bytes, TextWriter output)
    {
        var schema = RecordSchema.For(recordType);
        output.WriteLine(string.Join('\t', schema.Fields.Select(f => f.Name)));
        var rows = GameReader.ReadAll(recordType, bytes, out var fault);
        foreach (var row in rows)
        {
            var values = schema.ValuesOf(row);
            output.WriteLine(string.Join('\t', schema.Fields.Select((f, i) => Format(f, values[i]))));
        }
        return fault;
    }

    private static string Format(FieldSpec field, object value) => value switch
    {
        int i when field.Enum != null => Vocabulary.NameOf(field.Enum, i),
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => TsvDocument.Escape(s),
        int[] a => string.Join('|', a.Select(x => x.ToString(CultureInfo.InvariantCulture))),
        _ => value.ToString() ?? "",
    };
}
