namespace Quorin.Game.Tests.Support;

/// <summary>Copies of the shipped content folder with parts left out, to launch on broken content.</summary>
public static class ShippedContent
{
    /// <summary>A copy of the shipped tables and resources without one atlas; the caller deletes it.</summary>
    public static string Without(string atlas)
    {
        var root = Directory.CreateTempSubdirectory("quorin-title-content-").FullName;
        var source = AppContext.BaseDirectory;
        Copy(Path.Combine(source, "Data"), Path.Combine(root, "Data"), _ => true);
        Copy(Path.Combine(source, "Resources"), Path.Combine(root, "Resources"),
            f => !(Path.GetFileName(Path.GetDirectoryName(f)) == "Atlas" && Path.GetFileNameWithoutExtension(f) == atlas));
        return root;
    }

    private static void Copy(string from, string to, Func<string, bool> keep)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (!keep(file)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
