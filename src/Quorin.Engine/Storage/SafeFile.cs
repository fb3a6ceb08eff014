using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

internal enum ReadOutcome
{
    /// <summary>No file: an empty document.</summary>
    Missing,
    /// <summary>The file itself was read.</summary>
    Main,
    /// <summary>The file was damaged or missing mid-write; its backup copy was read.</summary>
    Backup,
    /// <summary>The file and its backup were both unusable: an empty document.</summary>
    Damaged,
    /// <summary>The file could not be read at all (I/O error): an empty document that must not be written back.</summary>
    Failed,
    /// <summary>The file is of a newer format: an empty document, and the file must be left as it is.</summary>
    Newer,
}

/// <summary>What the file on disk is known to be, so a write knows whether it may become the backup.</summary>
internal enum PreviousFile
{
    /// <summary>Read it and decide.</summary>
    Unknown,
    /// <summary>A good copy: it becomes the backup.</summary>
    Good,
    /// <summary>Damaged: it is set aside and the backup stays.</summary>
    Damaged,
}

/// <summary>
/// Crash-safe file access shared by the save files and the preferences file. A write goes to "&lt;name&gt;.tmp" and
/// is flushed to disk; then the current file is renamed to "&lt;name&gt;.bak" and the temp file renamed in. Each step
/// is one rename, so at every moment a whole good copy exists: the file itself, or, between the two renames, its
/// backup (which a read then takes, as it does when the file is damaged). A damaged file is renamed aside as
/// "&lt;name&gt;.corrupt" instead, so it never pushes the last good backup out. Files larger than
/// <see cref="MaxBytes"/> count as damaged and are never read into memory.
/// </summary>
internal sealed class SafeFile
{
    public const string TempSuffix = ".tmp", BackupSuffix = ".bak", CorruptSuffix = ".corrupt";
    /// <summary>Far above any real save; a larger file is damage.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly Log _log;
    private readonly bool _strictValues;
    // A damaged file is reported once per state, not on every one of the dozens of reads that hit it.
    private readonly HashSet<(string Path, long Length, DateTime Written)> _reported = new();

    public SafeFile(Log log, bool strictValues = true)
    {
        _log = log;
        _strictValues = strictValues;
    }

    /// <summary>Why the last failed write or read failed, for the failure report.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>The file's document, from the file or else its backup copy. <paramref name="problem"/> says why a
    /// file was not read, for the outcomes that did not read it.</summary>
    public ReadOutcome ReadDocument(string path, out StoreDocument document, out string problem)
    {
        document = new StoreDocument();
        problem = "";
        var backupPath = path + BackupSuffix;
        if (!File.Exists(path))
        {
            // Only a write cut off between its two renames leaves a backup without its file.
            if (!File.Exists(backupPath)) return ReadOutcome.Missing;
            if (TryReadBackup(backupPath, out var fromBackup) == ParseOutcome.Ok)
            {
                _log.Info($"Storage: '{path}' was being replaced when the game stopped; reading its backup copy");
                document = fromBackup;
                return ReadOutcome.Backup;
            }
            return ReadOutcome.Missing;
        }

        switch (TryReadLimited(path, out var main, out var tooLarge))
        {
            case null:
                problem = LastError;
                _log.Error($"Storage: could not read '{path}': {LastError}");
                return ReadOutcome.Failed;
            case false:
                problem = tooLarge;
                break;
            default:
                var parsed = StoreDocument.TryParse(main!, out var doc, out problem, _strictValues);
                if (parsed == ParseOutcome.Ok)
                {
                    document = doc;
                    return ReadOutcome.Main;
                }
                if (parsed == ParseOutcome.Newer)
                {
                    ReportOnce(path, LogLevel.Error, $"Storage: '{path}' is not read and will not be changed: {problem}");
                    return ReadOutcome.Newer;
                }
                break;
        }

        if (TryReadBackup(backupPath, out var backup) == ParseOutcome.Ok)
        {
            ReportOnce(path, LogLevel.Warning, $"Storage: '{path}' is damaged ({problem}); reading its backup copy");
            document = backup;
            return ReadOutcome.Backup;
        }

        ReportOnce(path, LogLevel.Error, $"Storage: '{path}' is damaged ({problem}) and has no usable backup; treating it as empty");
        return ReadOutcome.Damaged;
    }

    /// <summary>The backup copy's document, or null when it has none that reads.</summary>
    public StoreDocument? ReadBackup(string path) =>
        TryReadBackup(path + BackupSuffix, out var document) == ParseOutcome.Ok ? document : null;

    private ParseOutcome TryReadBackup(string backupPath, out StoreDocument document)
    {
        document = new StoreDocument();
        if (TryReadLimited(backupPath, out var bytes, out _) != true) return ParseOutcome.Damaged;
        return StoreDocument.TryParse(bytes!, out document, out _, _strictValues);
    }

    /// <summary>Raw bytes of the file, or null when it is missing, over the size limit or unreadable (logged).</summary>
    public byte[]? ReadBytes(string path)
    {
        if (!File.Exists(path)) return null;
        switch (TryReadLimited(path, out var bytes, out var tooLarge))
        {
            case true: return bytes;
            case false: _log.Error($"Storage: '{path}' is not read: {tooLarge}"); return null;
            default: _log.Error($"Storage: could not read '{path}': {LastError}"); return null;
        }
    }

    /// <summary>True with the bytes; false when the file is over the limit (said in <paramref name="tooLarge"/>,
    /// nothing read); null on an I/O failure (in <see cref="LastError"/>). The length is checked before reading.</summary>
    private bool? TryReadLimited(string path, out byte[]? bytes, out string tooLarge)
    {
        bytes = null;
        tooLarge = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > MaxBytes)
            {
                tooLarge = $"it is {length:N0} bytes, over the {MaxBytes / (1024 * 1024)} MB a save file may hold";
                return false;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            LastError = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Replaces the file atomically: the new content is whole on disk before anything is renamed. The current file
    /// becomes the backup when it is good (see <paramref name="previous"/>), else it is set aside. False (logged) on
    /// any failure, with the previous file and its backup as they were.
    /// </summary>
    public bool Write(string path, byte[] data, PreviousFile previous)
    {
        if (data.LongLength > MaxBytes)
        {
            LastError = $"{data.LongLength:N0} bytes is over the {MaxBytes / (1024 * 1024)} MB a save file may hold";
            _log.Error($"Storage: could not write '{path}': {LastError}; the previous file is unchanged");
            return false;
        }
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
                if (previous == PreviousFile.Unknown) previous = IsGoodDocument(path) ? PreviousFile.Good : PreviousFile.Damaged;
                if (previous == PreviousFile.Good) File.Move(path, path + BackupSuffix, overwrite: true);
                else SetAside(path);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            LastError = e.Message;
            _log.Error($"Storage: could not write '{path}': {e.Message}; the previous file is unchanged");
            try { File.Delete(temp); } catch (Exception) { /* best effort; a stale temp file is ignored */ }
            return false;
        }
    }

    /// <summary>Renames a damaged file out of the way, keeping its bytes; its backup is then what reads see.</summary>
    public void SetAside(string path)
    {
        var aside = FreeCorruptName(path);
        File.Move(path, aside, overwrite: true);
        _log.Warning($"Storage: kept the damaged '{path}' as '{aside}'");
    }

    private bool IsGoodDocument(string path) =>
        TryReadLimited(path, out var bytes, out _) == true
        && StoreDocument.TryParse(bytes!, out _, out _, _strictValues) == ParseOutcome.Ok;

    /// <summary>Deletes the file with its backup and any leftover temp file; the backup first, so a stop half-way
    /// never leaves a backup that would bring the file back.</summary>
    public bool Delete(string path)
    {
        try
        {
            File.Delete(path + BackupSuffix);
            File.Delete(path + TempSuffix);
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            LastError = e.Message;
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

    private void ReportOnce(string path, LogLevel level, string message)
    {
        long length;
        DateTime written;
        try
        {
            var info = new FileInfo(path);
            (length, written) = (info.Exists ? info.Length : -1, info.LastWriteTimeUtc);
        }
        catch (Exception) { (length, written) = (-1, default); }
        if (_reported.Add((path, length, written))) _log.Write(level, message);
    }
}
