using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

/// <summary>
/// Typed key-value preferences. Values live in memory and reach the disk only on <see cref="Save"/>
/// (hosts call it at quit), which replaces the file atomically in the same format as the save files.
/// The file is read on first use; a damaged file is recovered from its backup copy or, failing that,
/// the store starts empty. Reading a key as another type than it was set with gives the fallback (logged).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Log _log;
    private readonly SafeFile _files;
    // int, long, float, string or bool; a StoredValue for an entry of any other type, kept so it is written back.
    private OrderedDictionary<string, object>? _values;
    private bool _dirty;
    private bool _unreadable;
    // Written by a newer version of the game: never replaced, not even by a delete-all.
    private string? _newer;

    public PreferenceStore(string file, Log log)
    {
        File = Path.GetFullPath(file);
        _log = log;
        _files = new SafeFile(log, strictValues: false);
    }

    public string File { get; }

    /// <summary>Raised when <see cref="Save"/> could not write the file.</summary>
    public event Action<StorageFailure>? WriteFailed;

    public int GetInt(string key, int fallback = 0) => Get(key, fallback);
    public void SetInt(string key, int value) => Set(key, value);
    public long GetLong(string key, long fallback = 0) => Get(key, fallback);
    public void SetLong(string key, long value) => Set(key, value);
    public float GetFloat(string key, float fallback = 0) => Get(key, fallback);
    public void SetFloat(string key, float value) => Set(key, value);
    public string GetString(string key, string fallback = "") => Get(key, fallback);
    public void SetString(string key, string value) => Set(key, value);
    public bool GetBool(string key, bool fallback = false) => Get(key, fallback);
    public void SetBool(string key, bool value) => Set(key, value);

    public bool HasKey(string key) => key != null && Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
        // Clearing everything is a deliberate replacement, so even a file that could not be read may go.
        _unreadable = false;
    }

    /// <summary>Writes the values to disk if anything changed. False (logged) when the write failed; the
    /// previous file is then unchanged and the values stay in memory for another try.</summary>
    public bool Save()
    {
        if (_values == null || !_dirty) return true;
        if (_newer != null)
        {
            _log.Error($"Storage: preferences not saved: '{File}' is kept as it is ({_newer})");
            return Failed($"the file was written by a newer version of the game ({_newer})");
        }
        if (_unreadable)
        {
            _log.Error($"Storage: preferences not saved: '{File}' could not be read, and saving would replace it");
            return Failed("the file could not be read, and saving would replace it");
        }

        var document = new StoreDocument();
        foreach (var (key, value) in _values)
        {
            var stored = value switch
            {
                StoredValue kept => kept,
                int i => Encode(i),
                long l => Encode(l),
                float f => Encode(f),
                bool b => Encode(b),
                string s => Encode(s),
                _ => throw new InvalidOperationException($"unexpected preference value {value.GetType()}"),
            };
            document.Set(key, stored);
        }

        if (!_files.Write(File, document.ToBytes(), PreviousFile.Unknown)) return Failed(_files.LastError);
        _dirty = false;
        return true;
    }

    private bool Failed(string reason)
    {
        WriteFailed?.Invoke(new StorageFailure(Path.GetFileName(File), File, reason));
        return false;
    }

    private OrderedDictionary<string, object> Values => _values ??= LoadValues();

    private T Get<T>(string key, T fallback) where T : notnull
    {
        if (key == null || !Values.TryGetValue(key, out var value)) return fallback;
        if (value is T typed) return typed;
        _log.Warning($"Storage: preference '{key}' holds a {Describe(value)}, not a {typeof(T).Name}; using the fallback");
        return fallback;
    }

    private void Set(string key, object value)
    {
        if (string.IsNullOrEmpty(key) || value == null)
        {
            _log.Error($"Storage: preference not set: {(string.IsNullOrEmpty(key) ? "empty key" : $"null value for '{key}'")}");
            return;
        }
        Values[key] = value;
        _dirty = true;
    }

    private OrderedDictionary<string, object> LoadValues()
    {
        var values = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        var outcome = _files.ReadDocument(File, out var document, out var problem);
        _unreadable = outcome == ReadOutcome.Failed;
        if (outcome == ReadOutcome.Newer) _newer = problem;

        foreach (var (key, stored) in document.Entries)
        {
            object? value = stored.Type switch
            {
                ValueCodec.Int => Decode<int>(stored),
                ValueCodec.Long => Decode<long>(stored),
                ValueCodec.Float => Decode<float>(stored),
                ValueCodec.Bool => Decode<bool>(stored),
                ValueCodec.String => Decode<string>(stored),
                _ => stored,
            };
            if (value == null)
                _log.Warning($"Storage: preference '{key}' in '{File}' has an unreadable '{stored.Type}' value; dropped");
            else
                values[key] = value;
        }
        return values;
    }

    private static StoredValue Encode<T>(T value)
    {
        // Only the five plain types reach here, and they always encode.
        ValueCodec.TryEncode(value, out var stored, out _);
        return stored;
    }

    private static object? Decode<T>(StoredValue stored) => ValueCodec.TryDecode<T>(stored, out var value) ? value : null;

    private static string Describe(object value) => value is StoredValue kept ? $"'{kept.Type}' value" : value.GetType().Name;
}
