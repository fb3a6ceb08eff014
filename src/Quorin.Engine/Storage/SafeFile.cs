using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

internal enum ReadOutcome
{
    /// <summary>No file: an empty document.</summary>
    Missing,
    /// <summary>The file itself was read.</summary>
    Main,
    /// <summary>The file was damaged; its backup copy was read.</summary>
    Backup,
    /// <summary>The file and its backup were both unusable: an empty document.</summary>
    Damaged,
    /// <summary>The file could not be read at all (I/O error): an empty document that must not be written back.</summary>
    Failed,
}

/// <summary>
/// Crash-safe file access shared by the save files and the preferences file. A write goes to
/// "&lt;name&gt;.tmp", is flushed to disk, the previous good file is kept as "&lt;name&gt;.bak", and the temp
/// file is renamed over the target, so the target is always either the old or the new content. A damaged
/// target is copied aside as "&lt;name&gt;.corrupt" before it is replaced, never dropped without a trace.
/// </summary>
internal sealed class SafeFile
{
    public const string TempSuffix = ".tmp", BackupSuffix = ".bak", CorruptSuffix = ".corrupt";

    private readonly Log _log;
    // A damaged file is reported once per state, not on every one of the dozens of reads that hit it.
    private readonly HashSet<(string Path, long Length, DateTime Written)> _reported = new();

    public SafeFile(Log log) => _log = log;

    public ReadOutcome ReadDocument(string path, out StoreDocument document)
    {
        document = new StoreDocument();
        if (!File.Exists(path)) return ReadOutcome.Missing;

        byte[] main;
        try
        {
            main = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Storage: could not read '{path}': {e.Message}");
            return ReadOutcome.Failed;
        }

        if (StoreDocument.TryParse(main, out var parsed, out var problem))
        {
            document = parsed;
            return ReadOutcome.Main;
        }

        var backup = ReadQuietly(path + BackupSuffix);
        if (backup != null && StoreDocument.TryParse(backup, out parsed, out _))
        {
            ReportOnce(path, main.Length, LogLevel.Warning, $"Storage: '{path}' is damaged ({problem}); reading its backup copy");
            document = parsed;
            return ReadOutcome.Backup;
        }

        ReportOnce(path, main.Length, LogLevel.Error,
            $"Storage: '{path}' is damaged ({problem}) and has no usable backup; treating it as empty");
        return ReadOutcome.Damaged;
    }

    /// <summary>Raw bytes of the file, or null when it is missing or unreadable (logged).</summary>
    public byte[]? ReadBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Storage: could not read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Replaces the file atomically. With <paramref name="checkPrevious"/>, the current file is only kept
    /// as the backup when it is a valid document; a damaged one is copied aside instead, so it cannot push
    /// the last good backup out. False (logged) on any I/O failure, with the previous file untouched.
    /// </summary>
    public bool Write(string path, byte[] data, bool checkPrevious)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                if (!checkPrevious || StoreDocument.IsValid(File.ReadAllBytes(path)))
                {
                    File.Copy(path, path + BackupSuffix, overwrite: true);
                }
                else
                {
                    var aside = FreeCorruptName(path);
                    File.Copy(path, aside, overwrite: true);
                    _log.Warning($"Storage: kept the damaged '{path}' as '{aside}' before replacing it");
                }
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Storage: could not write '{path}': {e.Message}; the previous file is unchanged");
            try { File.Delete(temp); } catch (Exception) { /* best effort; a stale temp file is ignored */ }
            return false;
        }
    }

    /// <summary>Deletes the file with its backup and any leftover temp file.</summary>
    public bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            File.Delete(path + BackupSuffix);
            File.Delete(path + TempSuffix);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Storage: could not delete '{path}': {e.Message}");
            return false;
        }
    }

    public static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;

    private static string FreeCorruptName(string path)
    {
        var name = path + CorruptSuffix;
        for (var n = 2; File.Exists(name) && n < 100; n++) name = path + CorruptSuffix + n;
        return name;
    }

    private static byte[]? ReadQuietly(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            return null;
        }
    }

    private void ReportOnce(string path, long length, LogLevel level, string message)
    {
        DateTime written;
        try { written = File.GetLastWriteTimeUtc(path); } catch (Exception) { written = default; }
        if (_reported.Add((path, length, written))) _log.Write(level, message);
    }
}
