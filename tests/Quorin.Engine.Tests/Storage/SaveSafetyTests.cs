/*
 * Exercises KeyedFileStore, and PreferenceStore in one case, with the disk states a stopped,
 * failed or damaged save leaves behind. Most tests save through the shared store, alter files in
 * the saves folder by hand, then read through a new store from Reopen, which stands for the next
 * start of the game. Stores keep documents in memory, so only a new one shows what the disk really
 * holds. A write goes to a .tmp file, the old file becomes .bak, and a damaged file is set aside
 * as .corrupt; a transaction over several files also goes through SaveJournal.
 */
using System.Text;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.Engine.Tests.Storage;

/// <summary>The store's kept documents, its format versions, and what keeps a save whole when things go wrong.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private const string File1 = "AutoSavedGameData", File2 = "CollectableItemData";
    private readonly StorageFolder _dir = new();
    private readonly KeyedFileStore _store;

    public SaveSafetyTests() => _store = new KeyedFileStore(_dir.Saves, _dir.Log);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The new store shares the test's log, so message counts cover every store the test opened.
    /// </summary>
    private KeyedFileStore Reopen() => new(_dir.Saves, _dir.Log);
    private string PathOf(string file) => _dir.PathOf(file);

    /// <summary>
    /// Writes without a byte order mark, so the file holds exactly the given text.
    /// </summary>
    private static void WriteText(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));

    // ---- the kept document ----------------------------------------------------------------------------

    [Fact]
    public void Reads_come_from_the_kept_document_and_raw_operations_keep_it_in_step()
    {
        _store.Save("k", 1, File1);
        // Changed behind the store's back: a read does not look at the disk again.
        WriteText(PathOf(File1), "{\"format\":2,\"entries\":{}}");
        Assert.Equal(1, _store.Load("k", 0, File1));

        // Each raw operation is followed by a load that a stale kept document would fail: the copy
        // must show 5, the rename 6, and the renamed or deleted file only the fallback 0.
        _store.Save("k", 5, File2);
        Assert.True(_store.CopyFile(File2, File1));
        Assert.Equal(5, _store.Load("k", 0, File1));
        _store.Save("k", 6, File2);
        Assert.True(_store.RenameFile(File2, File1));
        Assert.Equal(6, _store.Load("k", 0, File1));
        Assert.False(_store.HasFile(File2));
        Assert.Equal(0, _store.Load("k", 0, File2));
        Assert.True(_store.DeleteFile(File1));
        Assert.Equal(0, _store.Load("k", 0, File1));
        Assert.False(_store.HasFile(File1));
        Assert.Empty(_dir.At(LogLevel.Warning));
    }

    [Fact]
    public void A_record_or_list_read_is_a_copy_the_caller_cannot_change_the_store_through()
    {
        _store.Save("list", new List<int> { 1, 2 }, File1);
        // The returned list is changed in place; if the store had handed out its own instance, the
        // next load would give 1, 2, 3.
        var first = _store.Load("list", new List<int>(), File1);
        first.Add(3);
        Assert.Equal([1, 2], _store.Load("list", new List<int>(), File1));
    }

    // ---- format versions --------------------------------------------------------------------------------

    [Fact]
    public void A_save_of_the_older_format_is_read_and_written_back_in_the_current_one()
    {
        // StorageFolder creates only the root, so a test that writes a save by hand before any
        // store has saved must make this folder itself.
        Directory.CreateDirectory(_dir.Saves);
        WriteText(PathOf(File1), "{\"format\":1,\"entries\":{\"ChatID\":{\"type\":\"int\",\"value\":200030}}}");

        var store = Reopen();
        Assert.Equal(200030, store.Load("ChatID", 0, File1));
        // Saving another key rewrites the whole document, so ChatID must be carried into the
        // current format although nobody set it.
        Assert.True(store.Save("Stat_1", 2, File1));
        Assert.Empty(_dir.At(LogLevel.Warning));

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PathOf(File1)));
        Assert.Equal(StoreDocument.Format, json.RootElement.GetProperty("format").GetInt32());
        Assert.Equal(200030, Reopen().Load("ChatID", 0, File1));
        // The old file is the backup, as any earlier copy is.
        Assert.Contains("\"format\":1", File.ReadAllText(PathOf(File1 + ".bak")));
    }

    [Fact]
    public void A_save_of_a_newer_format_is_refused_with_a_message_and_kept_byte_for_byte()
    {
        Directory.CreateDirectory(_dir.Saves);
        // The extra "more" field would be easy to lose in a read and rewrite; the byte comparison
        // at the end would show that.
        var newer = Encoding.UTF8.GetBytes("{\"format\":99,\"entries\":{\"ChatID\":{\"type\":\"int\",\"value\":900010}},\"more\":[1]}");
        var backup = Encoding.UTF8.GetBytes("{\"format\":99,\"entries\":{}}");
        File.WriteAllBytes(PathOf(File1), newer);
        File.WriteAllBytes(PathOf(File1 + ".bak"), backup);
        var failures = new List<StorageFailure>();
        var store = Reopen();
        store.WriteFailed += failures.Add;

        // The fallback 100010 comes back, not the 900010 in the file: nothing is read out of a
        // format the store does not know.
        Assert.Equal(100010, store.Load("ChatID", 100010, File1));
        Assert.True(store.HasFile(File1));
        Assert.False(store.Save("ChatID", 100020, File1));
        Assert.False(store.DeleteKey("ChatID", File1));
        Assert.False(store.WriteBytes(File1, [1]));
        // File2 is an ordinary file that saves normally, so the copy and rename below can only be
        // refused because of their target.
        store.Save("x", 1, File2);
        Assert.False(store.CopyFile(File2, File1));
        Assert.False(store.RenameFile(File2, File1));
        Assert.False(store.DeleteFile(File1));
        // Ending a transaction gives no result to check, so this refusal is proved by the
        // unchanged bytes below.
        using (store.Transaction()) store.Save("ChatID", 100030, File1);

        Assert.Equal(newer, File.ReadAllBytes(PathOf(File1)));
        Assert.Equal(backup, File.ReadAllBytes(PathOf(File1 + ".bak")));
        // Said when read and at the first refused change, not at every one.
        var messages = _dir.At(LogLevel.Error).Where(e => e.Message.Contains("newer version")).ToList();
        Assert.Equal(2, messages.Count);
        Assert.All(messages, m => Assert.Contains("format 99", m.Message));
        // Copy and rename failures name the target File1, not the source File2.
        Assert.All(failures, f => Assert.Equal(File1, f.File));
        Assert.NotEmpty(failures);
    }

    // ---- the backup ---------------------------------------------------------------------------------------

    [Fact]
    public void A_stop_between_the_two_renames_of_a_write_leaves_the_backup_as_the_file()
    {
        // Two saves are needed to have a backup: the file then holds 200020 and the .bak 200010.
        _store.Save("ChatID", 200010, File1);
        _store.Save("ChatID", 200020, File1);
        // The state a write leaves when stopped after moving the file to its backup, before renaming the new one in.
        File.Delete(PathOf(File1));
        // The leftover temporary file is complete and newer, yet it must not be read: the load
        // below expects the backup's 200010, not 200030.
        WriteText(PathOf(File1 + ".tmp"), "{\"format\":2,\"entries\":{\"ChatID\":{\"type\":\"int\",\"value\":200030}}}");

        var store = Reopen();
        Assert.True(store.HasFile(File1));
        Assert.Equal(200010, store.Load("ChatID", 0, File1));
        // This save starts from the backup's content, so the new file holds both Stat_1 and ChatID
        // 200010.
        Assert.True(store.Save("Stat_1", 1, File1));
        // The good backup was not pushed out by anything.
        Assert.Equal(200010, Reopen().Load("ChatID", 0, File1));
        Assert.Contains("200010", File.ReadAllText(PathOf(File1 + ".bak")));
    }

    // ---- one unit over several files ------------------------------------------------------------------

    [Fact]
    public void A_transaction_writes_its_files_when_it_ends_and_reads_inside_it_see_the_held_writes()
    {
        _store.Save("Ticket", 5, File2);
        using (_store.Transaction())
        {
            _store.Save("Ticket", 3, File2);
            // The inner transaction ends on this line, but its write waits for the outer one:
            // File1 is still missing from the disk three checks later.
            using (_store.Transaction()) _store.Save("ChatID", 100020, File1);
            _store.Save("100010_1", true, "IsUseItemData");
            Assert.Equal(3, _store.Load("Ticket", 0, File2));
            // The same key gives 3 through the store holding the write and 5 through a new store,
            // which sees only the disk.
            Assert.Equal(5, Reopen().Load("Ticket", 0, File2));
            Assert.False(Reopen().HasFile(File1));
        }
        var disk = Reopen();
        Assert.Equal(3, disk.Load("Ticket", 0, File2));
        Assert.Equal(100020, disk.Load("ChatID", 0, File1));
        Assert.True(disk.Load("100010_1", false, "IsUseItemData"));
        // The journal is needed only until all the files of the unit have landed; one left behind
        // would be replayed at the next start.
        Assert.False(File.Exists(PathOf(SaveJournal.FileName)));
    }

    [Fact]
    public void A_unit_whose_file_fails_after_the_commit_point_keeps_its_journal_so_a_stop_then_cannot_split_it()
    {
        _store.Save("Ticket", 5, File2);
        _store.Save("ChatID", 100010, File1);
        // The second file cannot be written for now (its temporary file's name is taken by a folder).
        Directory.CreateDirectory(PathOf(File1) + ".tmp");
        // The files are written when this block ends. File2 lands with 3 and File1 fails, and
        // since the block returns nothing, the failure shows in LastFailure.
        using (_store.Transaction())
        {
            _store.Save("Ticket", 3, File2);
            _store.Save("ChatID", 100020, File1);
        }
        Assert.NotNull(_store.LastFailure);
        Assert.True(File.Exists(PathOf(SaveJournal.FileName)));

        // The game stops before its next save; the obstacle is gone by the next start.
        Directory.Delete(PathOf(File1) + ".tmp");
        // Opening the store replays the journal, which brings File1 up to 100020 to match the
        // Ticket of 3 already on disk.
        var next = Reopen();
        Assert.Equal(3, next.Load("Ticket", 0, File2));
        Assert.Equal(100020, next.Load("ChatID", 0, File1));
    }

    [Fact]
    public void A_unit_cut_off_after_its_journal_is_completed_at_the_next_start()
    {
        // Each file gets one save here, so revision 2 in the journal below belongs to the write
        // that follows it.
        _store.Save("Ticket", 5, File2);
        _store.Save("ChatID", 100010, File1);
        // Begin only records the unit and leaves the files themselves alone, which is how the test
        // stops a save halfway.
        var journal = new SaveJournal(_dir.Saves, new Log());
        Assert.True(journal.Begin([Item(File2, "Ticket", 3, 2), Item(File1, "ChatID", 100020, 2)], out _));
        // The stop came after the first file had landed.
        _store.Save("Ticket", 3, File2);

        var store = Reopen();
        Assert.Equal(3, store.Load("Ticket", 0, File2));
        Assert.Equal(100020, store.Load("ChatID", 0, File1));
        Assert.False(File.Exists(PathOf(SaveJournal.FileName)));
        // File2 had already landed, so its backup still holds 5. Writing it again during recovery
        // would have pushed the 3 into the backup and lost the earlier copy.
        Assert.Contains("5", File.ReadAllText(PathOf(File2 + ".bak")));
    }

    /// <summary>
    /// Builds a journal entry by hand: the bytes are the complete new document for the file, not a
    /// change to it, so it holds just the one key these tests use. The revision goes both in the
    /// document and beside it.
    /// </summary>
    private SaveJournal.Item Item(string file, string key, int value, long revision)
    {
        var document = new StoreDocument { Revision = revision };
        ValueCodec.TryEncode(value, out var stored, out _);
        document.Set(key, stored);
        return new SaveJournal.Item(file, PathOf(file), revision, document.ToBytes());
    }

    // ---- failures -----------------------------------------------------------------------------------------

    [Fact]
    public void A_write_that_fails_is_raised_and_its_change_goes_with_the_next_write_that_can_land()
    {
        var failures = new List<StorageFailure>();
        _store.WriteFailed += failures.Add;
        _store.Save("ChatID", 100010, File1);
        Directory.CreateDirectory(PathOf(File1 + ".tmp"));

        // Save returns false, but the store keeps 100020 in memory as a pending change and goes on
        // answering with it.
        Assert.False(_store.Save("ChatID", 100020, File1));
        var failure = Assert.Single(failures);
        Assert.Equal(File1, failure.File);
        Assert.Equal(PathOf(File1), failure.Path);
        Assert.False(string.IsNullOrEmpty(failure.Reason));
        Assert.Same(failure, _store.LastFailure);
        Assert.Equal(100020, _store.Load("ChatID", 0, File1));

        Directory.Delete(PathOf(File1 + ".tmp"));
        // Saving a different file also retries the pending one, so File1 reaches the disk without
        // being saved again.
        Assert.True(_store.Save("Ticket", 1, File2));
        Assert.Equal(100020, Reopen().Load("ChatID", 0, File1));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_each_write_and_raises_it()
    {
        // A plain file stands where a parent folder is needed, so the saves folder below it cannot
        // be created.
        File.WriteAllText(Path.Combine(_dir.Root, "file"), "not a folder");
        var store = new KeyedFileStore(Path.Combine(_dir.Root, "file", "saves"), _dir.Log);
        var failures = new List<StorageFailure>();
        store.WriteFailed += failures.Add;

        Assert.Equal(7, store.Load("k", 7, File1));
        Assert.False(store.Save("k", 1, File1));
        Assert.False(store.Save("k", 2, File1));
        // A failure is raised per failed write, even when the cause is the same as before.
        Assert.Equal(2, failures.Count);
    }

    [Fact]
    public void Saves_that_are_a_file_and_preferences_that_are_a_folder_fail_their_writes_and_raise_them()
    {
        // Each store finds the wrong kind of thing at its path: a file where the saves folder
        // belongs, and a folder where the preferences file belongs.
        File.WriteAllText(_dir.Saves, "a file where the saves go");
        var prefsPath = Path.Combine(_dir.Root, "prefs.json");
        Directory.CreateDirectory(prefsPath);
        var failures = new List<StorageFailure>();
        var store = Reopen();
        var prefs = new PreferenceStore(prefsPath, _dir.Log);
        store.WriteFailed += failures.Add;
        prefs.WriteFailed += failures.Add;

        Assert.False(store.Save("k", 1, File1));
        prefs.SetInt("k", 1);
        Assert.False(prefs.Save());
        // Both stores report a bare file name in File, without its folder, and in the order the
        // writes failed.
        Assert.Equal([File1, "prefs.json"], failures.Select(f => f.File));
    }

    // ---- size --------------------------------------------------------------------------------------------

    [Fact]
    public void A_file_over_the_size_limit_is_damage_read_from_its_backup_without_loading_it()
    {
        _store.Save("ChatID", 200010, File1);
        _store.Save("ChatID", 200020, File1);
        // SetLength makes the file one byte too long without the test having to write 64 MB.
        using (var huge = new FileStream(PathOf(File1), FileMode.Create)) huge.SetLength(SafeFile.MaxBytes + 1);

        // Counts managed memory allocated by this thread alone. Reading the file into an array
        // would cost over 64 MB, so staying under 1 MB shows its length was checked first.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var store = Reopen();
        Assert.Equal(200010, store.Load("ChatID", 0, File1));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 1024 * 1024);
        Assert.Contains(_dir.At(LogLevel.Warning), e => e.Message.Contains("64 MB"));

        Assert.True(store.Save("ChatID", 200030, File1));
        Assert.Equal(200030, Reopen().Load("ChatID", 0, File1));
        // The oversized file is set aside whole, not cut short or deleted.
        Assert.Equal(SafeFile.MaxBytes + 1, new FileInfo(PathOf(File1 + ".corrupt")).Length);
    }

    // ---- unreadable values --------------------------------------------------------------------------------

    [Theory]
    [InlineData("{\"type\":\"string\",\"value\":\"abc\"}")]
    [InlineData("{\"type\":\"double\",\"value\":1.5}")]
    [InlineData("{\"type\":\"json\",\"value\":1e30}")]
    public void A_value_that_does_not_read_is_damage_the_backup_answers_and_is_never_written_over(string entry)
    {
        // The file stays valid JSON in each case and only one entry is bad: text, a fraction, or
        // 1e30, which is far beyond the int range. The damage therefore shows when ChatID is read
        // as an int. The second save below puts a copy with ChatID 200010 in the backup.
        _store.Save("ChatID", 200010, File1);
        _store.Save("Stat_1", 3, File1);
        var text = File.ReadAllText(PathOf(File1));
        var bad = text.Replace("{\"type\":\"int\",\"value\":200010}", entry);
        // Guards the test itself: if the stored text ever looked different, Replace would change
        // nothing and the checks below would pass without any damage.
        Assert.NotEqual(text, bad);
        WriteText(PathOf(File1), bad);

        var store = Reopen();
        // The fallback is 100010, so 200010 can only have come from the backup.
        Assert.Equal(200010, store.Load("ChatID", 100010, File1));
        Assert.Equal(bad, File.ReadAllText(PathOf(File1 + ".corrupt")));
        // Later writes start from the backup and keep it: the chapter-2 place survives any number of them.
        for (var i = 0; i < 3; i++) Assert.True(store.Save("BackgroundMusicHistory", "bgm" + i, File1));
        // A new store proves that both the recovered ChatID and the last of the three later writes
        // are in the file.
        var disk = Reopen();
        Assert.Equal(200010, disk.Load("ChatID", 0, File1));
        Assert.Equal("bgm2", disk.Load("BackgroundMusicHistory", "", File1));
    }
}
