using System.Text.RegularExpressions;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

/// <summary>
/// Typed values, records and lists under string keys in named save files inside one folder. Each file is read
/// once and its document kept; reads are served from it with no file access, and every write goes through to
/// disk at once and atomically (see <see cref="SafeFile"/>) before it returns. Records and lists are decoded
/// afresh on every read, so a caller never holds the kept document. This store is the only writer of its folder:
/// the raw operations (<see cref="WriteBytes"/>, <see cref="RenameFile"/>, <see cref="CopyFile"/>,
/// <see cref="DeleteFile"/>) keep the kept documents in step. <see cref="BatchWrites"/> holds one file's writes and
/// <see cref="Transaction"/> every file's, until the scope ends; a transaction's files then land as one unit
/// (see <see cref="SaveJournal"/>). Nothing here throws at the caller: bad names, damaged files and I/O errors
/// are logged and give the fallback or a false result, and a write that does not reach the disk raises
/// <see cref="WriteFailed"/>; its change stays in memory and goes with the next write.
/// </summary>
public sealed partial class KeyedFileStore
{
    private readonly Log _log;
    private readonly SafeFile _files;
    private readonly SaveJournal _journal;
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _batched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    // Files whose document is ahead of the disk: held by a scope, or a write that failed.
    private readonly List<Entry> _unsaved = new();
    private int _transactionDepth;

    public KeyedFileStore(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
        _files = new SafeFile(log);
        _journal = new SaveJournal(Folder, log);
        _journal.Replay(Folder, _files);
    }

    public string Folder { get; }

    /// <summary>Raised for every write that did not reach the disk.</summary>
    public event Action<StorageFailure>? WriteFailed;

    /// <summary>Raised with the file's name each time a write of it has landed on disk.</summary>
    public event Action<string>? FileSaved;

    /// <summary>The last write that did not reach the disk; null while every write has.</summary>
    public StorageFailure? LastFailure { get; private set; }

    // ---- keyed values -------------------------------------------------------------------------------

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; false (logged) when it could not.</summary>
    public bool Save<T>(string key, T value, string file)
    {
        if (!TryPath(file, "save", out var path) || !CheckKey(key, file)) return false;
        if (!ValueCodec.TryEncode(value, out var stored, out var error))
        {
            _log.Error($"Storage: cannot save '{key}' in '{file}': {error}");
            return false;
        }
        if (OpenForUpdate(path, file) is not { } entry) return false;
        entry.Document.Set(key, stored);
        return Changed(entry);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when the key or file is
    /// missing, or when the stored value is of another type (logged).</summary>
    public T Load<T>(string key, T fallback, string file)
    {
        if (!TryPath(file, "load", out var path) || !CheckKey(key, file)) return fallback;
        if (Open(path, file) is not { } entry || !entry.Document.TryGet(key, out var stored)) return fallback;
        if (ValueCodec.TryDecode<T>(stored, out var value)) return value;
        if (TryRecoverFromBackup(entry, key, out value)) return value!;

        _log.Warning($"Storage: '{key}' in '{file}' holds a '{stored.Type}' value that does not read as "
                     + $"{typeof(T).Name}; using the fallback");
        return fallback;
    }

    /// <summary>
    /// Stores bytes the caller has packed itself under <paramref name="key"/>: the compact form for a long record (the
    /// chat history), written as one base64 string, as atomically and as versioned as any other value.
    /// </summary>
    public bool SavePacked(string key, byte[] bytes, string file)
    {
        if (!TryPath(file, "save", out var path) || !CheckKey(key, file)) return false;
        ArgumentNullException.ThrowIfNull(bytes);
        if (OpenForUpdate(path, file) is not { } entry) return false;
        entry.Document.Set(key, StoredValue.OfPacked(bytes));
        return Changed(entry);
    }

    /// <summary>
    /// The bytes stored by <see cref="SavePacked"/>; false when the key or file is missing or the key holds a value of
    /// another type (an older save's typed form, which the caller may read with <see cref="Load{T}"/>).
    /// </summary>
    public bool TryLoadPacked(string key, string file, out byte[] bytes)
    {
        bytes = [];
        if (!TryPath(file, "load", out var path) || !CheckKey(key, file)) return false;
        return Open(path, file) is { } entry && entry.Document.TryGet(key, out var stored) && stored.TryGetPacked(out bytes);
    }

    public bool HasKey(string key, string file) =>
        TryPath(file, "check", out var path) && CheckKey(key, file) && Open(path, file) is { } entry && entry.Document.Contains(key);

    public bool DeleteKey(string key, string file)
    {
        if (!TryPath(file, "delete a key from", out var path) || !CheckKey(key, file)) return false;
        if (!HasFile(file)) return true;
        if (OpenForUpdate(path, file) is not { } entry) return false;
        return !entry.Document.Remove(key) || Changed(entry);
    }

    /// <summary>
    /// Holds every write to <paramref name="file"/> until the returned scope is disposed, then writes the
    /// file once. Reads inside the scope see the held writes. Scopes on the same file nest.
    /// </summary>
    public IDisposable BatchWrites(string file)
    {
        if (!TryPath(file, "batch writes to", out var path)) return NoScope.Instance;
        _batched[path] = _batched.GetValueOrDefault(path) + 1;
        return new Scope(() =>
        {
            if (--_batched[path] == 0) _batched.Remove(path);
            WriteUnsaved();
        });
    }

    /// <summary>
    /// Holds every write to every file until the returned scope is disposed; then the files written land as one
    /// unit: after a stop at any moment, the next start sees all of them or none. Reads inside the scope see the
    /// held writes. Scopes nest; the outermost one writes.
    /// </summary>
    public IDisposable Transaction()
    {
        _transactionDepth++;
        return new Scope(() =>
        {
            _transactionDepth--;
            WriteUnsaved();
        });
    }

    // ---- whole files --------------------------------------------------------------------------------

    public bool HasFile(string file)
    {
        if (!TryPath(file, "check", out var path)) return false;
        if (_cache.TryGetValue(path, out var entry)) return entry.Exists;
        // A backup alone is a file whose replacement was cut off between its two renames.
        return File.Exists(path) || File.Exists(path + SafeFile.BackupSuffix);
    }

    public bool DeleteFile(string file)
    {
        if (!TryPath(file, "delete", out var path) || IsRefused(path, file)) return false;
        Forget(path);
        if (!_files.Delete(path)) return Failed(file, path);
        _cache[path] = new Entry(path, file, new StoreDocument(), ReadOutcome.Missing);
        return true;
    }

    /// <summary>Moves <paramref name="from"/> to <paramref name="to"/>, replacing it (its old content becomes
    /// its backup copy). False (logged) when <paramref name="from"/> is missing.</summary>
    public bool RenameFile(string from, string to)
    {
        if (!TryPath(from, "rename", out var source) || !TryPath(to, "rename to", out var target)) return false;
        if (source == target) return HasFile(from);
        return CopyContent(source, from, target, to, "rename") && DeleteFile(from);
    }

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/>. False (logged) when
    /// <paramref name="from"/> is missing.</summary>
    public bool CopyFile(string from, string to)
    {
        if (!TryPath(from, "copy", out var source) || !TryPath(to, "copy to", out var target)) return false;
        if (source == target) return HasFile(from);
        return CopyContent(source, from, target, to, "copy");
    }

    /// <summary>The file's bytes as they are on disk (held writes included), or null when missing.</summary>
    public byte[]? ReadBytes(string file)
    {
        if (!TryPath(file, "read", out var path)) return null;
        if (_cache.TryGetValue(path, out var entry) && entry.Unsaved) return entry.Document.ToBytes();
        return _files.ReadBytes(path) ?? (File.Exists(path) ? null : _files.ReadBytes(path + SafeFile.BackupSuffix));
    }

    /// <summary>Replaces the whole file with <paramref name="data"/>, atomically. Writes held for the file are
    /// dropped: the raw bytes are its content.</summary>
    public bool WriteBytes(string file, byte[] data)
    {
        if (!TryPath(file, "write", out var path) || IsRefused(path, file)) return false;
        if (data == null)
        {
            _log.Error($"Storage: no bytes given to write to '{file}'");
            return false;
        }
        Forget(path);
        return _files.Write(path, data, PreviousFile.Good) || Failed(file, path);
    }

    // ---- folders ------------------------------------------------------------------------------------

    public bool HasFolder(string name) =>
        TryPath(name, "check the folder", out var path) && Directory.Exists(path);

    public bool DeleteFolder(string name)
    {
        if (!TryPath(name, "delete the folder", out var path)) return false;
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            return true;
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            _log.Error($"Storage: could not delete the folder '{path}': {e.Message}");
            return false;
        }
    }

    // ---- internals ----------------------------------------------------------------------------------

    /// <summary>The kept document of a file, read on first use. Null when the file could not be read at all
    /// (not kept, so the next use tries again).</summary>
    private Entry? Open(string path, string file)
    {
        if (_cache.TryGetValue(path, out var entry)) return entry;
        var outcome = _files.ReadDocument(path, out var document, out var problem);
        if (outcome == ReadOutcome.Failed) return null;
        entry = new Entry(path, file, document, outcome) { Problem = problem };
        _cache[path] = entry;
        return entry;
    }

    /// <summary>As <see cref="Open"/> for a file about to change. A file that could not be read is not written,
    /// since that would replace every other key in it, and neither is one of a newer format.</summary>
    private Entry? OpenForUpdate(string path, string file)
    {
        var entry = Open(path, file);
        if (entry == null)
        {
            _log.Error($"Storage: '{file}' is left unchanged because it could not be read");
            Failed(file, path);
            return null;
        }
        return IsRefused(path, file) ? null : entry;
    }

    private bool IsRefused(string path, string file)
    {
        if (!_cache.TryGetValue(path, out var entry) || entry.Outcome != ReadOutcome.Newer) return false;
        if (!entry.RefusalReported)
        {
            entry.RefusalReported = true;
            _log.Error($"Storage: '{file}' is kept as it is and nothing is saved in it: {entry.Problem}");
        }
        RaiseFailure(file, path, $"the file was written by a newer version of the game ({entry.Problem})");
        return true;
    }

    /// <summary>A document changed: written now, or held until the scopes holding it end.</summary>
    private bool Changed(Entry entry)
    {
        if (!entry.Unsaved)
        {
            entry.Unsaved = true;
            _unsaved.Add(entry);
        }
        if (IsHeld(entry.Path)) return true;
        return WriteUnsaved();
    }

    private bool IsHeld(string path) => _transactionDepth > 0 || _batched.ContainsKey(path);

    /// <summary>Writes every document ahead of the disk that no scope holds: one file plainly, several as one
    /// unit. Failed writes stay ahead of the disk and are tried again with the next write.</summary>
    private bool WriteUnsaved()
    {
        var due = _unsaved.Where(e => !IsHeld(e.Path)).ToList();
        if (due.Count == 0) return true;
        var items = due.Select(e => new SaveJournal.Item(e.Name, e.Path, e.Document.Revision + 1, Bytes(e))).ToList();
        if (items.Count > 1 && !_journal.Begin(items, out var error))
        {
            foreach (var e in due) RaiseFailure(e.Name, e.Path, error);
            return false;
        }

        var all = true;
        for (var i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            if (!_files.Write(entry.Path, items[i].Bytes, Previous(entry)))
            {
                all = Failed(entry.Name, entry.Path);
                continue;
            }
            entry.Document.Revision = items[i].Revision;
            entry.Landed();
            _unsaved.Remove(entry);
            FileSaved?.Invoke(entry.Name);
        }
        // A file that failed after the commit point keeps the journal: a stop before the retry then completes the
        // unit at the next start instead of leaving it split. Its revisions keep it from undoing later writes.
        if (items.Count > 1 && all) _journal.End();
        return all;
    }

    /// <summary>A file this store read or wrote may still have been damaged from outside since, so a file it
    /// knows as good is looked at again before it becomes the backup.</summary>
    private static PreviousFile Previous(Entry entry) => entry.MainGood ? PreviousFile.Unknown : PreviousFile.Damaged;

    private static byte[] Bytes(Entry entry)
    {
        var revision = entry.Document.Revision;
        entry.Document.Revision = revision + 1;
        try { return entry.Document.ToBytes(); }
        finally { entry.Document.Revision = revision; }
    }

    /// <summary>
    /// A value as it was read from disk that does not read as the caller's type is damage of the file: when the
    /// backup copy holds a readable value there, the file is set aside and the backup is used from now on.
    /// </summary>
    private bool TryRecoverFromBackup<T>(Entry entry, string key, out T value)
    {
        value = default!;
        if (entry.Outcome != ReadOutcome.Main || entry.Unsaved || entry.Written) return false;
        if (_files.ReadBackup(entry.Path) is not { } backup || !backup.TryGet(key, out var stored)
            || !ValueCodec.TryDecode(stored, out value)) return false;
        try
        {
            _files.SetAside(entry.Path);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            _log.Error($"Storage: could not set the damaged '{entry.Path}' aside: {e.Message}");
            return false;
        }
        _log.Warning($"Storage: '{key}' in '{entry.Name}' does not read as {typeof(T).Name}; the file is damaged and "
                     + "its backup copy is used");
        entry.Recovered(backup);
        return true;
    }

    private bool CopyContent(string source, string from, string target, string to, string verb)
    {
        if (IsRefused(target, to)) return false;
        // The copy takes the source as this store sees it.
        if (_cache.TryGetValue(source, out var held) && held.Unsaved)
        {
            if (!_files.Write(source, Bytes(held), Previous(held))) return Failed(from, source);
            held.Document.Revision++;
            held.Landed();
            _unsaved.Remove(held);
        }
        if (!HasFile(from))
        {
            _log.Warning($"Storage: cannot {verb} '{from}': no such file");
            return false;
        }
        var bytes = _files.ReadBytes(File.Exists(source) ? source : source + SafeFile.BackupSuffix);
        if (bytes == null) return false;
        Forget(target);
        return _files.Write(target, bytes, PreviousFile.Good) || Failed(to, target);
    }

    /// <summary>Drops the kept document and any held writes of a file about to be replaced by raw means.</summary>
    private void Forget(string path)
    {
        if (!_cache.Remove(path, out var entry)) return;
        _unsaved.Remove(entry);
    }

    private bool Failed(string file, string path)
    {
        RaiseFailure(file, path, _files.LastError);
        return false;
    }

    private void RaiseFailure(string file, string path, string reason)
    {
        var failure = new StorageFailure(file, path, reason);
        LastFailure = failure;
        WriteFailed?.Invoke(failure);
    }

    private bool CheckKey(string key, string file)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        _log.Error($"Storage: empty key used with '{file}'");
        return false;
    }

    /// <summary>Resolves a game file name to a path in the folder. Names are single plain file names:
    /// nothing rooted, no separators, no "..", and none of the names the store keeps for itself.</summary>
    private bool TryPath(string file, string verb, out string path)
    {
        // Every read resolves its name: a name once checked is not checked or combined again.
        if (file != null && _paths.TryGetValue(file, out path!)) return true;
        path = "";
        if (!IsSafeName(file))
        {
            _log.Error($"Storage: cannot {verb} '{file}': not a plain file name");
            return false;
        }
        path = Path.Combine(Folder, file!);
        _paths[file!] = path;
        return true;
    }

    internal static bool IsSafeName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(['/', '\\']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name != "."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !ReservedSuffix().IsMatch(name);

    [GeneratedRegex(@"\.(tmp|bak|corrupt\d*|journal)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ReservedSuffix();

    /// <summary>One file's kept document and what is known of the file on disk.</summary>
    private sealed class Entry(string path, string name, StoreDocument document, ReadOutcome outcome)
    {
        public readonly string Path = path;
        public readonly string Name = name;
        public StoreDocument Document = document;
        public ReadOutcome Outcome = outcome;
        public string Problem = "";
        /// <summary>The document is ahead of the disk.</summary>
        public bool Unsaved;
        /// <summary>This store has written the file since reading it.</summary>
        public bool Written;
        public bool RefusalReported;

        /// <summary>The file on disk is a good copy, fit to become the backup.</summary>
        public bool MainGood => Written || Outcome == ReadOutcome.Main;

        public bool Exists => Unsaved || Written || Outcome != ReadOutcome.Missing;

        public void Landed()
        {
            Unsaved = false;
            Written = true;
        }

        public void Recovered(StoreDocument backup)
        {
            Document = backup;
            Outcome = ReadOutcome.Backup;
        }
    }

    private sealed class Scope(Action end) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            end();
        }
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }
}
