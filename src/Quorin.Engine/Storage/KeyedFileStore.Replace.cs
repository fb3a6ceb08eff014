namespace Quorin.Engine.Storage;

public sealed partial class KeyedFileStore
{
    /// <summary>Whether <paramref name="bytes"/> are a whole save file this store can read; when not,
    /// <paramref name="problem"/> says why (a newer format says so).</summary>
    public static bool IsReadableFile(byte[]? bytes, out string problem)
    {
        if (bytes == null)
        {
            problem = "no bytes";
            return false;
        }
        return StoreDocument.TryParse(bytes, out _, out problem) == ParseOutcome.Ok;
    }

    /// <summary>
    /// Replaces whole files as one unit: each name with bytes gets them, each name with null is emptied and then
    /// deleted. Every file is checked first and nothing changes when one fails its check, cannot be read now or is
    /// held by an open scope. The unit's commit point is its journal: once that is written, the files are all
    /// replaced, now or (after a stop, or a write that fails now and stays pending) at the next start. False,
    /// with <paramref name="problem"/>, when nothing was changed.
    /// </summary>
    public bool ReplaceFiles(IReadOnlyList<KeyValuePair<string, byte[]?>> files, out string problem)
    {
        problem = "";
        if (_transactionDepth > 0 || _batched.Count > 0)
        {
            problem = "writes are being held";
            _log.Error($"Storage: cannot replace files while {problem}");
            return false;
        }

        var planned = new List<(Entry Entry, StoreDocument Document, bool Delete)>();
        foreach (var (file, bytes) in files)
        {
            if (!TryPath(file, "replace", out var path) || planned.Any(p => p.Entry.Path == path))
                return Refuse($"'{file}' is not a plain file name or is named twice", out problem);
            if (Open(path, file) is not { } entry) return Refuse($"'{file}' cannot be read now", out problem);
            if (IsRefused(path, file)) return Refuse($"'{file}' was written by a newer version of the game", out problem);

            // Nothing to delete.
            if (bytes == null && !entry.Exists) continue;
            var document = new StoreDocument();
            if (bytes != null && StoreDocument.TryParse(bytes, out document, out var why) != ParseOutcome.Ok)
                return Refuse($"'{file}' is not a readable save file: {why}", out problem);
            // Above the file's own count, so a replay after a stop knows the new content from the old.
            document.Revision = Math.Max(document.Revision, entry.Document.Revision);
            planned.Add((entry, document, bytes == null));
        }

        var items = planned.Select(p =>
        {
            var revision = p.Document.Revision + 1;
            var copy = p.Document.Copy();
            copy.Revision = revision;
            return new SaveJournal.Item(p.Entry.Name, p.Entry.Path, revision, copy.ToBytes());
        }).ToList();
        if (!_journal.Begin(items, out var error)) return Refuse($"the change could not be committed: {error}", out problem);

        var all = true;
        for (var i = 0; i < planned.Count; i++)
        {
            var entry = planned[i].Entry;
            entry.Document = planned[i].Document;
            if (!entry.Unsaved)
            {
                entry.Unsaved = true;
                _unsaved.Add(entry);
            }
            if (!_files.Write(entry.Path, items[i].Bytes, Previous(entry)))
            {
                // Kept ahead of the disk: reads see it, the next write tries again, the journal covers a stop.
                all = Failed(entry.Name, entry.Path);
                continue;
            }
            entry.Document.Revision = items[i].Revision;
            entry.Landed();
            _unsaved.Remove(entry);
            FileSaved?.Invoke(entry.Name);
        }
        if (!all) return true;
        _journal.End();
        foreach (var p in planned.Where(p => p.Delete)) DeleteFile(p.Entry.Name);
        return true;
    }

    private bool Refuse(string why, out string problem)
    {
        problem = why;
        _log.Error($"Storage: nothing was replaced: {why}");
        return false;
    }
}
