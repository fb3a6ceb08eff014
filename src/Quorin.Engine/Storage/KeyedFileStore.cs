using System.Text.RegularExpressions;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

/// <summary>
/// Typed values, records and lists under string keys in named save files inside one folder. Every write
/// goes to disk at once and atomically (see <see cref="SafeFile"/>); nothing is cached, so a raw
/// <see cref="WriteBytes"/> is seen by the next <see cref="Load{T}"/>. Only <see cref="BatchWrites"/> holds
/// writes back, until its scope ends. Nothing here throws at the caller: bad names, damaged files and I/O
/// errors are logged and give the fallback or a false result.
/// </summary>
public sealed partial class KeyedFileStore
{
    private readonly Log _log;
    private readonly SafeFile _files;
    private readonly Dictionary<string, Batch> _batches = new(StringComparer.Ordinal);

    public KeyedFileStore(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
        _files = new SafeFile(log);
    }

    public string Folder { get; }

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

        if (_batches.TryGetValue(path, out var batch))
        {
            if (!batch.Load(this)) return false;
            batch.Document!.Set(key, stored);
            batch.Dirty = true;
            return true;
        }

        if (!TryReadForUpdate(path, file, out var document)) return false;
        document.Set(key, stored);
        return _files.Write(path, document.ToBytes(), checkPrevious: true);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when the key or file is
    /// missing, or when the stored value is of another type (logged).</summary>
    public T Load<T>(string key, T fallback, string file)
    {
        if (!TryPath(file, "load", out var path) || !CheckKey(key, file)) return fallback;
        if (!Current(path).TryGet(key, out var stored)) return fallback;
        if (ValueCodec.TryDecode<T>(stored, out var value)) return value;

        _log.Warning($"Storage: '{key}' in '{file}' holds a '{stored.Type}' value that does not read as "
                     + $"{typeof(T).Name}; using the fallback");
        return fallback;
    }

    public bool HasKey(string key, string file) =>
        TryPath(file, "check", out var path) && CheckKey(key, file) && Current(path).Contains(key);

    public bool DeleteKey(string key, string file)
    {
        if (!TryPath(file, "delete a key from", out var path) || !CheckKey(key, file)) return false;

        if (_batches.TryGetValue(path, out var batch))
        {
            if (!batch.Load(this)) return false;
            if (batch.Document!.Remove(key)) batch.Dirty = true;
            return true;
        }

        if (!File.Exists(path)) return true;
        if (!TryReadForUpdate(path, file, out var document)) return false;
        return !document.Remove(key) || _files.Write(path, document.ToBytes(), checkPrevious: true);
    }

    /// <summary>
    /// Holds every write to <paramref name="file"/> until the returned scope is disposed, then writes the
    /// file once. Reads inside the scope see the held writes. Scopes on the same file nest.
    /// </summary>
    public IDisposable BatchWrites(string file)
    {
        if (!TryPath(file, "batch writes to", out var path)) return NoScope.Instance;
        if (!_batches.TryGetValue(path, out var batch))
        {
            batch = new Batch(path, file);
            _batches[path] = batch;
        }
        batch.Depth++;
        return new BatchScope(this, batch);
    }

    // ---- whole files --------------------------------------------------------------------------------

    public bool HasFile(string file) =>
        TryPath(file, "check", out var path)
        && (File.Exists(path) || (_batches.TryGetValue(path, out var batch) && batch.Dirty));

    public bool DeleteFile(string file)
    {
        if (!TryPath(file, "delete", out var path)) return false;
        if (_batches.TryGetValue(path, out var batch)) batch.Forget();
        return _files.Delete(path);
    }

    /// <summary>Moves <paramref name="from"/> to <paramref name="to"/>, replacing it (its old content becomes
    /// its backup copy). False (logged) when <paramref name="from"/> is missing.</summary>
    public bool RenameFile(string from, string to)
    {
        if (!TryPath(from, "rename", out var source) || !TryPath(to, "rename to", out var target)) return false;
        if (source == target) return File.Exists(source);
        if (!CopyContent(source, from, target, "rename")) return false;
        if (_batches.TryGetValue(source, out var batch)) batch.Forget();
        return _files.Delete(source);
    }

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/>. False (logged) when
    /// <paramref name="from"/> is missing.</summary>
    public bool CopyFile(string from, string to)
    {
        if (!TryPath(from, "copy", out var source) || !TryPath(to, "copy to", out var target)) return false;
        if (source == target) return File.Exists(source);
        return CopyContent(source, from, target, "copy");
    }

    /// <summary>The file's bytes as they are on disk (held batch writes included), or null when missing.</summary>
    public byte[]? ReadBytes(string file)
    {
        if (!TryPath(file, "read", out var path)) return null;
        if (_batches.TryGetValue(path, out var batch) && batch.Dirty) return batch.Document!.ToBytes();
        return _files.ReadBytes(path);
    }

    /// <summary>Replaces the whole file with <paramref name="data"/>, atomically.</summary>
    public bool WriteBytes(string file, byte[] data)
    {
        if (!TryPath(file, "write", out var path)) return false;
        if (data == null)
        {
            _log.Error($"Storage: no bytes given to write to '{file}'");
            return false;
        }
        // Writes held before this one land first, so the raw bytes are the final content either way.
        if (_batches.TryGetValue(path, out var batch)) batch.FlushAndForget(this);
        return _files.Write(path, data, checkPrevious: false);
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

    /// <summary>The document as a read sees it: held batch writes, else the file on disk.</summary>
    private StoreDocument Current(string path)
    {
        if (_batches.TryGetValue(path, out var batch) && batch.Document != null) return batch.Document;
        _files.ReadDocument(path, out var document);
        return document;
    }

    /// <summary>Reads a file about to be rewritten. A file that could not be read at all is not
    /// overwritten, since that would replace every other key in it.</summary>
    private bool TryReadForUpdate(string path, string file, out StoreDocument document)
    {
        if (_files.ReadDocument(path, out document) != ReadOutcome.Failed) return true;
        _log.Error($"Storage: '{file}' is left unchanged because it could not be read");
        return false;
    }

    private bool CopyContent(string source, string from, string target, string verb)
    {
        if (_batches.TryGetValue(source, out var held)) held.Flush(this);
        if (_batches.TryGetValue(target, out var replaced)) replaced.FlushAndForget(this);
        if (!File.Exists(source))
        {
            _log.Warning($"Storage: cannot {verb} '{from}': no such file");
            return false;
        }
        var bytes = _files.ReadBytes(source);
        return bytes != null && _files.Write(target, bytes, checkPrevious: false);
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
        path = "";
        if (!IsSafeName(file))
        {
            _log.Error($"Storage: cannot {verb} '{file}': not a plain file name");
            return false;
        }
        path = Path.Combine(Folder, file);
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

    [GeneratedRegex(@"\.(tmp|bak|corrupt\d*)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ReservedSuffix();

    /// <summary>Writes held for one file.</summary>
    private sealed class Batch(string path, string name)
    {
        public readonly string Path = path;
        public readonly string Name = name;
        public int Depth;
        public StoreDocument? Document;
        public bool Dirty;

        public bool Load(KeyedFileStore store)
        {
            if (Document != null) return true;
            if (!store.TryReadForUpdate(Path, Name, out var document)) return false;
            Document = document;
            return true;
        }

        public bool Flush(KeyedFileStore store)
        {
            if (!Dirty) return true;
            if (!store._files.Write(Path, Document!.ToBytes(), checkPrevious: true)) return false;
            Dirty = false;
            return true;
        }

        public void FlushAndForget(KeyedFileStore store)
        {
            Flush(store);
            Forget();
        }

        /// <summary>Drops the held state; the next write in the scope starts again from the disk.</summary>
        public void Forget()
        {
            Document = null;
            Dirty = false;
        }
    }

    private sealed class BatchScope(KeyedFileStore store, Batch batch) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (--batch.Depth > 0) return;
            store._batches.Remove(batch.Path);
            batch.Flush(store);
        }
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }
}
