namespace Quorin.Engine.Platform;

public enum OsKind { Linux, Windows, MacOS }

public static class OperatingSystemKind
{
    public static OsKind Current =>
        System.OperatingSystem.IsWindows() ? OsKind.Windows
        : System.OperatingSystem.IsMacOS() ? OsKind.MacOS
        : OsKind.Linux;
}

/// <summary>Where the game keeps what it writes (saves, preferences).</summary>
public static class DataFolders
{
    /// <summary>The value of a <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> option, or null.</summary>
    public static string? DataDirOption(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir") return i + 1 < args.Count ? args[i + 1] : null;
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return args[i]["--data-dir=".Length..];
        }
        return null;
    }

    /// <summary>
    /// The writable folder, created if missing: <paramref name="dataDir"/> when given; else $XDG_DATA_HOME/quorin
    /// (~/.local/share/quorin) on Linux, %APPDATA%\Quorin on Windows, ~/Library/Application Support/Quorin on macOS.
    /// A folder that cannot be created is reported through <paramref name="warn"/> and returned anyway.
    /// </summary>
    public static string Writable(string? dataDir = null, Action<string>? warn = null)
    {
        var folder = Resolve(dataDir, OperatingSystemKind.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn?.Invoke($"Data folder {folder} could not be created: {e.Message}");
        }
        return folder;
    }

    /// <summary>Where the writable folder is, without touching the disk.</summary>
    public static string Resolve(string? dataDir, OsKind os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        home = NonEmpty(environment("HOME")) ?? home;
        switch (os)
        {
            case OsKind.Windows:
                var appData = NonEmpty(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, "Quorin");
            case OsKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Quorin");
            default:
                // relative XDG paths are invalid and must be ignored
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                var root = xdg != null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "quorin");
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
