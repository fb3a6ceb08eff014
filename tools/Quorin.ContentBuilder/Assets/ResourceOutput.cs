namespace Quorin.ContentBuilder.Assets;

/// <summary>
/// Writes generated resources under an output folder: a file is rewritten only when its bytes change, and in
/// the folders the generator owns, files of its kinds that it no longer makes are removed. Other files are
/// never touched (fonts and other resources may share the folder).
/// </summary>
public static class ResourceOutput
{
    /// <summary>Folders (relative, "/" separated) and the file endings the generator owns inside them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> OwnedFolders = new Dictionary<string, string[]>
    {
        ["Atlas"] = new[] { ".png", ".json" },
        ["Sounds"] = new[] { ".wav", ".ogg" },
        ["AudioController"] = new[] { ".json" },
        ["Transition Data"] = new[] { ".json" },
    };

    /// <summary>Writes the files (relative path to bytes); returns how many were written.</summary>
    public static int Write(string outDir, IReadOnlyDictionary<string, byte[]> files)
    {
        var written = 0;
        foreach (var (rel, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var path = Path.Combine(outDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            // Write beside, then move over: a reader never sees half a file.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            written++;
        }
        foreach (var (folder, endings) in OwnedFolders)
        {
            var dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var rel = folder + "/" + Path.GetFileName(file);
                if (endings.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase)) && !files.ContainsKey(rel)) File.Delete(file);
            }
        }
        return written;
    }
}
