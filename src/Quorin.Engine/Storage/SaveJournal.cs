using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

/// <summary>
/// Makes a write of several save files one unit. The new content of every file is first written whole to
/// "commit.journal" (temp file, flushed, renamed in: the one commit point), then each file is replaced, then the
/// journal is deleted. A journal found at start-up belongs to a unit cut off after its commit point, and is
/// replayed, so after a stop at any moment either all of a unit or none of it is on disk.
/// </summary>
internal sealed class SaveJournal
{
    public const string FileName = "commit.journal";

    private readonly string _path;
    private readonly Log _log;

    public SaveJournal(string folder, Log log)
    {
        _path = Path.Combine(folder, FileName);
        _log = log;
    }

    public readonly record struct Item(string Name, string Path, long Revision, byte[] Bytes);

    /// <summary>Writes the unit's journal; false (logged, with <paramref name="error"/>) when it could not.</summary>
    public bool Begin(IReadOnlyList<Item> items, out string error)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("journal", 1);
            w.WriteStartArray("files");
            foreach (var item in items)
            {
                w.WriteStartObject();
                w.WriteString("name", item.Name);
                w.WriteNumber("revision", item.Revision);
                w.WriteBase64String("bytes", item.Bytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var temp = _path + SafeFile.TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            error = e.Message;
            _log.Error($"Storage: could not write the journal '{_path}': {e.Message}; none of its files was changed");
            try { File.Delete(temp); } catch (Exception) { /* a stale temp file is ignored */ }
            return false;
        }
    }

    /// <summary>The unit is on disk: the journal goes.</summary>
    public void End()
    {
        try { File.Delete(_path); }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            _log.Error($"Storage: could not delete the journal '{_path}': {e.Message}");
        }
    }

    /// <summary>Completes a unit left by a stop: every file of the journal not yet at its revision is written.</summary>
    public void Replay(string folder, SafeFile files)
    {
        try { File.Delete(_path + SafeFile.TempSuffix); } catch (Exception e) when (SafeFile.IsIoFailure(e)) { }
        if (!File.Exists(_path)) return;
        var items = Read(folder);
        if (items == null) return;

        var complete = true;
        foreach (var item in items)
        {
            if (files.ReadDocument(item.Path, out var current, out _) is ReadOutcome.Main or ReadOutcome.Backup
                && current.Revision >= item.Revision) continue;
            complete &= files.Write(item.Path, item.Bytes, PreviousFile.Unknown);
        }
        if (complete)
        {
            _log.Info($"Storage: completed the save of {items.Count} files that was cut off");
            End();
        }
    }

    private List<Item>? Read(string folder)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(_path));
            var items = new List<Item>();
            foreach (var file in json.RootElement.GetProperty("files").EnumerateArray())
            {
                var name = file.GetProperty("name").GetString() ?? "";
                if (!KeyedFileStore.IsSafeName(name)) throw new FormatException($"bad file name '{name}'");
                items.Add(new Item(name, Path.Combine(folder, name), file.GetProperty("revision").GetInt64(),
                    file.GetProperty("bytes").GetBytesFromBase64()));
            }
            return items;
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e) || e is JsonException or FormatException or KeyNotFoundException
                                      or InvalidOperationException)
        {
            // Written whole before it is renamed in, so this is outside damage: it is kept, not applied.
            _log.Error($"Storage: the journal '{_path}' cannot be read ({e.Message}); it is set aside");
            try { File.Move(_path, _path + SafeFile.CorruptSuffix, overwrite: true); } catch (Exception) { }
            return null;
        }
    }
}
