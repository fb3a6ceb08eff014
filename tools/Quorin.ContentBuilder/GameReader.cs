namespace Quorin.ContentBuilder;

/// <summary>Decodes a table file with the game's own reader and record classes, without filing the rows anywhere.</summary>
public static class GameReader
{
    /// <summary>Every record of the file; <paramref name="fault"/> says why decoding stopped early, or is null.</summary>
    public static List<BReader> ReadAll(Type recordType, byte[] bytes, out string? fault)
    {
        fault = null;
        var rows = new List<BReader>();
        var reader = new TableReader(bytes);
        try
        {
            while (!reader.AtEnd)
            {
                var row = (BReader)Activator.CreateInstance(recordType)!;
                if (!row.Read(reader)) break;
                rows.Add(row);
            }
        }
        catch (TableDecodeException e)
        {
            fault = $"record {rows.Count + 1}: {e.Message}";
        }
        return rows;
    }
}

/// <summary>Writes the content's files and proves each of them reads back, field by field, as compiled.</summary>
public static class ContentOutput
{
    /// <summary>The bytes of every table, by file name. A text that UTF-8 cannot encode is reported at its row.</summary>
    public static SortedDictionary<string, byte[]> Encode(ContentSet content)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var table in content.Tables)
        {
            var writer = new TableWriter();
            foreach (var row in table.Rows)
            {
                try
                {
                    writer.WriteRecord(table.Schema, row.Values);
                }
                catch (System.Text.EncoderFallbackException)
                {
                    content.Diagnostics.Error(row.File, row.Line, "", 0, "a text holds a lone surrogate, which UTF-8 cannot encode");
                    writer.WriteRecord(table.Schema, table.NewValues());
                }
            }
            files[table.FileName] = writer.ToArray();
        }
        foreach (var (name, bytes) in content.NodeFiles) files[name] = bytes;
        return files;
    }

    /// <summary>Decodes every file with the game's reader and compares it with the compiled rows.</summary>
    public static void Verify(ContentSet content, IReadOnlyDictionary<string, byte[]> files)
    {
        var diags = content.Diagnostics;
        foreach (var table in content.Tables)
        {
            if (!files.TryGetValue(table.FileName, out var bytes))
            {
                diags.Error(table.SourceFile, 0, "", 0, $"{table.FileName} was not written");
                continue;
            }
            var decoded = GameReader.ReadAll(table.Schema.Type, bytes, out var fault);
            if (fault != null)
                diags.Error(table.SourceFile, 0, "", 0, $"the game cannot read {table.FileName} back: {fault}");
            if (decoded.Count != table.Rows.Count)
            {
                diags.Error(table.SourceFile, 0, "", 0, $"{table.FileName} reads back as {decoded.Count} rows, not {table.Rows.Count}");
                continue;
            }
            for (var i = 0; i < decoded.Count; i++)
            {
                var got = table.Schema.ValuesOf(decoded[i]);
                var want = table.Rows[i].Values;
                for (var f = 0; f < got.Length; f++)
                {
                    if (SameValue(got[f], want[f])) continue;
                    var field = table.Schema.Fields[f].Name;
                    diags.Error(table.Rows[i].File, table.Rows[i].Line, field, table.Document?.NumberOf(field) ?? 0,
                        $"{table.FileName} reads back {Show(got[f])} where {Show(want[f])} was written");
                }
            }
        }
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (int[] x, int[] y) => x.AsSpan().SequenceEqual(y),
        _ => Equals(a, b),
    };

    private static string Show(object v) => v switch
    {
        int[] a => "[" + string.Join("|", a) + "]",
        string s => "\"" + TsvDocument.Escape(s) + "\"",
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Writes the files into <paramref name="outDir"/>, leaving unchanged files untouched (their times too) and
    /// removing .bytes files that the content no longer makes. Returns how many files were written.
    /// </summary>
    public static int WriteFolder(string outDir, IReadOnlyDictionary<string, byte[]> files)
    {
        Directory.CreateDirectory(outDir);
        var written = 0;
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(outDir, name);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            // Write beside and move over, so a reader never sees half a file.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            written++;
        }
        foreach (var stale in Directory.EnumerateFiles(outDir, "*.bytes"))
            if (!files.ContainsKey(Path.GetFileName(stale)))
                File.Delete(stale);
        foreach (var temp in Directory.EnumerateFiles(outDir, "*.bytes.tmp"))
            File.Delete(temp);
        return written;
    }
}
