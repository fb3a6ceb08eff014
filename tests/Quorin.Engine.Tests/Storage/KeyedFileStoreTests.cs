/*
 * Checks a store that keeps typed values by key in JSON files: round trips, fallbacks, raw file
 * operations, refused names, recovery from damage and batched writes. Each test works in its own
 * StorageFolder, with _store writing to its Saves folder and reporting to its Log. To prove that
 * something reached the disk, tests open another KeyedFileStore over the same folder, since the
 * first one may answer from memory. Many tests also count log entries, so a change in how often
 * the store reports a problem breaks them even when the values are right.
 */
using System.Globalization;
using System.Text;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.Engine.Tests.Storage;

public sealed class KeyedFileStoreTests : IDisposable
{
    private const string File1 = "AutoSavedGameData";

    /// <summary>
    /// A record compares by value, so whole lists of lines can be checked with one Assert.Equal.
    /// </summary>
    public sealed record ChatLine(int Id, float Height, bool IsName);

    /// <summary>
    /// Mixes public fields with a property, so both kinds of member have to be stored. It has no
    /// value equality, and the tests compare it member by member.
    /// </summary>
    public sealed class Progress
    {
        public int Chapter;
        public string Title = "";
        public DateTime SavedAt;
        public List<ChatLine> Lines = new();
        public long Coins { get; set; }
    }

    private readonly StorageFolder _dir = new();
    private readonly KeyedFileStore _store;

    public KeyedFileStoreTests() => _store = new KeyedFileStore(_dir.Saves, _dir.Log);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Pass a fallback that differs from the value; with equal ones a failed load would look like a
    /// success.
    /// </summary>
    private T RoundTrip<T>(T value, T fallback)
    {
        Assert.True(_store.Save("k", value, File1));
        // A second store over the same folder: the value must come from the disk.
        return new KeyedFileStore(_dir.Saves, _dir.Log).Load("k", fallback, File1);
    }

    [Fact]
    public void Packed_bytes_round_trip_beside_typed_values_and_are_not_read_as_a_type()
    {
        // The cast keeps the low 8 bits, so i = 37 gives 259 - 256 = 3. As 7 and 256 share no
        // factor, the first 256 items already cover each byte value, including those that are not
        // valid text.
        var bytes = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
        Assert.True(_store.Save("ChatID", 5, "SaveChatData"));
        Assert.True(_store.SavePacked("ChatDataList", bytes, "SaveChatData"));

        var disk = new KeyedFileStore(_dir.Saves, _dir.Log);
        Assert.True(disk.TryLoadPacked("ChatDataList", "SaveChatData", out var back));
        Assert.Equal(bytes, back);
        Assert.Equal(5, disk.Load("ChatID", 0, "SaveChatData"));
        // A typed value is not packed, and packed bytes do not read as a type.
        Assert.False(disk.TryLoadPacked("ChatID", "SaveChatData", out _));
        Assert.False(disk.TryLoadPacked("Missing", "SaveChatData", out _));
        // Asking for a list where packed bytes are stored gives the fallback, here null, and does
        // not throw.
        Assert.Null(disk.Load<List<ChatLine>?>("ChatDataList", null, "SaveChatData"));
    }

    [Fact]
    public void Plain_values_round_trip_exactly_whatever_the_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Comma decimals and a non-Gregorian calendar would break anything culture-bound.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH") { NumberFormat = { NumberDecimalSeparator = "," } };

            Assert.Equal(int.MinValue, RoundTrip(int.MinValue, 0));
            Assert.Equal(long.MaxValue, RoundTrip(long.MaxValue, 0L)); // beyond double precision
            Assert.True(RoundTrip(true, false));
            Assert.Equal(0.1f, RoundTrip(0.1f, 0f));
            Assert.True(float.IsNaN(RoundTrip(float.NaN, 0f)));
            Assert.Equal(float.NegativeInfinity, RoundTrip(float.NegativeInfinity, 0f));
            Assert.Equal(1e-300, RoundTrip(1e-300, 0d));
            Assert.Equal("한글 \"quoted\" \\ 🙂\n", RoundTrip("한글 \"quoted\" \\ 🙂\n", "x"));
            Assert.Equal("", RoundTrip("", "x"));
            // A stored null is a value of its own: it comes back as null and not as the fallback
            // "x".
            Assert.Null(RoundTrip<string?>(null, "x"));
            Assert.Equal(3, RoundTrip<int?>(3, null));

            foreach (var date in new[]
                     {
                         new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567),
                         new DateTime(1999, 12, 31, 1, 2, 3, DateTimeKind.Unspecified),
                         new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local),
                         DateTime.MinValue,
                     })
            {
                var back = RoundTrip(date, new DateTime(2000, 1, 1));
                // DateTime equality ignores Kind, so ticks and kind are compared apart. The extra
                // 1234567 ticks would be lost if dates were kept only to the second or
                // millisecond.
                Assert.Equal(date.Ticks, back.Ticks);
                Assert.Equal(date.Kind, back.Kind);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Empty(_dir.At(LogLevel.Warning));
    }

    /// <summary>
    /// Coins is 2 to the power 40, too large for an int, and SavedAt carries 7 single ticks, so a
    /// loss of range or precision inside a nested object shows up.
    /// </summary>
    [Fact]
    public void Records_lists_and_dates_inside_them_round_trip()
    {
        var progress = new Progress
        {
            Chapter = 3,
            Title = "밤",
            SavedAt = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks(7),
            Lines = { new ChatLine(100010, 12.5f, true), new ChatLine(100011, 0.1f, false) },
            Coins = 1L << 40,
        };
        var back = RoundTrip(progress, new Progress());
        Assert.Equal(3, back.Chapter);
        Assert.Equal("밤", back.Title);
        Assert.Equal(progress.SavedAt, back.SavedAt);
        Assert.Equal(DateTimeKind.Utc, back.SavedAt.Kind);
        Assert.Equal(progress.Lines, back.Lines);
        Assert.Equal(1L << 40, back.Coins);

        var list = new List<ChatLine> { new(1, 2f, false) };
        Assert.Equal(list, RoundTrip(list, new List<ChatLine>()));
    }

    /// <summary>
    /// The same key in two files holds two values, and deleting one key leaves its neighbour. The
    /// raw JSON is then read without the store, which ties the property names "format", "entries",
    /// "type" and "value" to what is on disk; renaming one breaks this test.
    /// </summary>
    [Fact]
    public void Keys_and_files_are_independent_and_the_document_is_the_documented_json()
    {
        _store.Save("ChatID", 100010, File1);
        _store.Save("Name", "Ari", File1);
        _store.Save("ChatID", 7, "SaveChatData");
        _store.Save("ChatID", 100011, File1); // overwrite keeps the other key

        Assert.Equal(100011, _store.Load("ChatID", 0, File1));
        Assert.Equal("Ari", _store.Load("Name", "", File1));
        Assert.Equal(7, _store.Load("ChatID", 0, "SaveChatData"));

        Assert.True(_store.DeleteKey("Name", File1));
        Assert.False(_store.HasKey("Name", File1));
        Assert.True(_store.HasKey("ChatID", File1));

        var text = System.IO.File.ReadAllText(_dir.PathOf(File1), Encoding.UTF8);
        using var json = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(StoreDocument.Format, json.RootElement.GetProperty("format").GetInt32());
        var entry = json.RootElement.GetProperty("entries").GetProperty("ChatID");
        Assert.Equal("int", entry.GetProperty("type").GetString());
        Assert.Equal(100011, entry.GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Absence is normal and not a fault: nothing is logged, and deleting a key from a file that
    /// does not exist counts as done.
    /// </summary>
    [Fact]
    public void Missing_keys_and_files_give_the_fallback_silently()
    {
        Assert.Equal(-2, _store.Load("SignType", -2, "NoSuchFile"));
        Assert.False(_store.HasFile("NoSuchFile"));
        Assert.False(_store.HasKey("SignType", "NoSuchFile"));
        Assert.True(_store.DeleteKey("SignType", "NoSuchFile"));

        _store.Save("other", 1, File1);
        Assert.Equal("fb", _store.Load("SignType", "fb", File1));
        Assert.Empty(_dir.Log.Entries);
    }

    /// <summary>
    /// No conversion is made between types, not even from int to long. Each fallback differs from
    /// the stored value, so a conversion that slipped through would be noticed.
    /// </summary>
    [Fact]
    public void A_value_read_as_another_type_gives_the_fallback_and_a_warning()
    {
        _store.Save("int", 5, File1);
        _store.Save("text", "5", File1);
        _store.Save("record", new ChatLine(1, 2, true), File1);
        _store.Save("list", new List<int> { 1, 2 }, File1);
        _store.Save<int?>("null", null, File1);

        // The loads are wrapped in functions so that they run inside the loop, where the warnings
        // can be counted before and after each one.
        var cases = new (string What, Func<bool> GotFallback)[]
        {
            ("int as string", () => _store.Load("int", "fb", File1) == "fb"),
            ("int as long", () => _store.Load("int", 9L, File1) == 9L),
            ("int as float", () => _store.Load("int", 9f, File1) == 9f),
            ("int as date", () => _store.Load("int", DateTime.MaxValue, File1) == DateTime.MaxValue),
            ("string as int", () => _store.Load("text", 9, File1) == 9),
            ("record as int", () => _store.Load("record", 9, File1) == 9),
            ("list as record", () => _store.Load("list", new Progress { Chapter = 9 }, File1).Chapter == 9),
            ("null into int", () => _store.Load("null", 9, File1) == 9),
        };
        foreach (var (what, gotFallback) in cases)
        {
            var before = _dir.At(LogLevel.Warning).Count();
            Assert.True(gotFallback(), what);
            // Exactly one warning for each mismatched read; silence and a double report both fail.
            Assert.True(before + 1 == _dir.At(LogLevel.Warning).Count(), what);
        }
        Assert.Contains(_dir.At(LogLevel.Warning), e => e.Message.Contains("'text'") && e.Message.Contains(File1));
    }

    [Fact]
    public void Raw_bytes_round_trip_and_a_raw_write_is_seen_by_the_next_load()
    {
        Assert.Null(_store.ReadBytes("PlayerData.bytes"));
        var data = new byte[] { 0, 1, 2, 255 };
        Assert.True(_store.WriteBytes("PlayerData.bytes", data));
        Assert.Equal(data, _store.ReadBytes("PlayerData.bytes"));

        _store.Save("count", 1, File1);
        // The snapshot holds count = 1. Writing it back after count = 2 was saved and loaded must
        // also replace whatever the store remembers of the file, or the next load would still give
        // 2.
        var snapshot = _store.ReadBytes(File1)!;
        _store.Save("count", 2, File1);
        Assert.Equal(2, _store.Load("count", 0, File1));
        _store.WriteBytes(File1, snapshot);
        Assert.Equal(1, _store.Load("count", 0, File1));

        // The raw write reached the disk: a new store over the folder reads it.
        Assert.Equal(1, new KeyedFileStore(_dir.Saves, new Log()).Load("count", 0, File1));
    }

    /// <summary>
    /// Renaming removes the old name, while a copy lives on by itself. A failed rename or copy must
    /// leave its target as it was, so Renamed still reads 1 after both attempts with a missing
    /// source.
    /// </summary>
    [Fact]
    public void Rename_copy_and_delete_move_whole_files()
    {
        _store.Save("a", 1, "Setting.bytes");
        Assert.True(_store.CopyFile("Setting.bytes", "Copy"));
        Assert.True(_store.RenameFile("Setting.bytes", "Renamed"));

        Assert.False(_store.HasFile("Setting.bytes"));
        Assert.Equal(1, _store.Load("a", 0, "Renamed"));
        Assert.Equal(1, _store.Load("a", 0, "Copy"));

        // Saving over an existing file leaves a .bak beside it. DeleteFile has to take that away
        // too, or the deleted content could be read back from the backup.
        _store.Save("a", 2, "Copy");
        Assert.Equal(1, _store.Load("a", 0, "Renamed")); // a copy, not a link

        Assert.True(_store.DeleteFile("Copy"));
        Assert.False(_store.HasFile("Copy"));
        Assert.False(System.IO.File.Exists(_dir.PathOf("Copy.bak")));
        Assert.Equal(0, _store.Load("a", 0, "Copy"));

        Assert.False(_store.RenameFile("Missing", "Renamed"));
        Assert.False(_store.CopyFile("Missing", "Renamed"));
        Assert.Equal(1, _store.Load("a", 0, "Renamed"));
        // One warning from the rename and one from the copy.
        Assert.Equal(2, _dir.At(LogLevel.Warning).Count(e => e.Message.Contains("Missing")));
    }

    /// <summary>
    /// The folder has a nested file, so a delete that works only on empty folders would fail here.
    /// </summary>
    [Fact]
    public void Folders_inside_the_store_can_be_checked_and_deleted_with_their_contents()
    {
        Directory.CreateDirectory(_dir.PathOf("PlayerData/deep"));
        System.IO.File.WriteAllText(_dir.PathOf("PlayerData/deep/x"), "x");

        Assert.True(_store.HasFolder("PlayerData"));
        Assert.True(_store.DeleteFolder("PlayerData"));
        Assert.False(_store.HasFolder("PlayerData"));
        Assert.True(_store.DeleteFolder("PlayerData")); // already gone is fine
    }

    /// <summary>
    /// Names must be plain: blank names, dots, absolute paths and either slash are refused on each
    /// platform. The endings .bak, .tmp and .corrupt are refused as well, because the store uses
    /// them for its own files beside the saved one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("/tmp/escape")]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/escape")]
    [InlineData("sub\\escape")]
    [InlineData("escape.bak")]
    [InlineData("escape.tmp")]
    [InlineData("escape.corrupt")]
    public void Unsafe_file_names_are_refused_and_reach_nothing(string name)
    {
        // Sits one level above the saves folder, exactly where "../escape" would lead.
        var sentinel = Path.Combine(_dir.Root, "escape");
        System.IO.File.WriteAllText(sentinel, "keep");
        _store.Save("k", 1, File1);
        // A file with the bare name inside the store, so "escape.bak" and the like have a main
        // file they could be mistaken for.
        System.IO.File.WriteAllText(_dir.PathOf("escape"), "raw");

        Assert.False(_store.Save("k", 2, name));
        Assert.Equal(-1, _store.Load("k", -1, name));
        Assert.False(_store.HasKey("k", name));
        Assert.False(_store.HasFile(name));
        Assert.False(_store.WriteBytes(name, [1]));
        Assert.Null(_store.ReadBytes(name));
        Assert.False(_store.DeleteFile(name));
        Assert.False(_store.DeleteKey("k", name));
        Assert.False(_store.RenameFile(File1, name));
        Assert.False(_store.CopyFile(name, "Target"));
        Assert.False(_store.HasFolder(name));
        Assert.False(_store.DeleteFolder(name));
        using (_store.BatchWrites(name)) { }

        Assert.Equal("keep", System.IO.File.ReadAllText(sentinel));
        Assert.True(Directory.Exists(_dir.Saves));
        Assert.Equal(1, _store.Load("k", 0, File1));
        // The listings would show a stray file under any name, such as "Target" from the refused
        // copy. File1 was saved only once, so it has no .bak here.
        Assert.Equal(["escape", "saves"], Directory.GetFileSystemEntries(_dir.Root).Select(Path.GetFileName).Order());
        Assert.Equal([File1, "escape"], Directory.GetFiles(_dir.Saves).Select(Path.GetFileName).Order());
        Assert.All(_dir.At(LogLevel.Error), e => Assert.Contains("not a plain file name", e.Message));
        // Thirteen calls got the bad name, from Save to BatchWrites, and each one logs a single
        // error.
        Assert.Equal(13, _dir.At(LogLevel.Error).Count());
    }

    /// <summary>
    /// A temp file cut off in the middle stands for a write that never finished. Only the main file
    /// counts, so the load gives 1 without a warning, and the next save uses up the temp name.
    /// </summary>
    [Fact]
    public void A_leftover_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        _store.Save("k", 1, File1);
        System.IO.File.WriteAllText(_dir.PathOf(File1 + ".tmp"), "{\"format\":1,\"entries\":{\"k\":{\"type\":\"int\",\"va");

        Assert.Equal(1, _store.Load("k", 0, File1));
        Assert.True(_store.Save("k", 2, File1));
        Assert.Equal(2, _store.Load("k", 0, File1));
        Assert.False(System.IO.File.Exists(_dir.PathOf(File1 + ".tmp")));
        Assert.Empty(_dir.Log.Entries);
    }

    /// <summary>A new store over the folder, as the next start of the game makes.</summary>
    private KeyedFileStore Reopen() => new(_dir.Saves, _dir.Log);

    /// <summary>
    /// Doubled braces print as single ones, so "1.5" gives
    /// {"format":2,"entries":{"k":{"type":"int","value":1.5}}}. The argument goes in as raw JSON,
    /// so a text value must bring its own quotes.
    /// </summary>
    private static byte[] IntValue(string json) =>
        Encoding.UTF8.GetBytes($"{{\"format\":2,\"entries\":{{\"k\":{{\"type\":\"int\",\"value\":{json}}}}}}}");

    /// <summary>
    /// Some kinds are not JSON at all; others parse well but break the store's rules, such as a
    /// fraction under type "int" or an entry that is a number and not an object. Only "truncated"
    /// uses the good bytes. An unknown kind throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private static byte[] Damage(string kind, byte[] good) => kind switch
    {
        "truncated" => good[..(good.Length / 2)],
        "empty" => [],
        "not json" => Encoding.UTF8.GetBytes("\0\0garbage"),
        "format zero" => Encoding.UTF8.GetBytes("{\"format\":0,\"entries\":{}}"),
        "int of text" => IntValue("\"abc\""),
        "int of a fraction" => IntValue("1.5"),
        "int out of range" => IntValue("1e30"),
        "wrong shape" => Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"k\":3}}"),
        "packed not base64" => Encoding.UTF8.GetBytes("{\"format\":3,\"entries\":{\"p\":{\"type\":\"packed\",\"value\":\"not base64!\"}}}"),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The main file held k = 2 and the backup k = 1, so a load of 1 proves that the backup was
    /// used; 0 would be the fallback. One bad entry counts as damage to the whole file, even when
    /// it is "p" and not the key being read.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("not json")]
    [InlineData("format zero")]
    [InlineData("int of text")]
    [InlineData("int of a fraction")]
    [InlineData("int out of range")]
    [InlineData("wrong shape")]
    [InlineData("packed not base64")]
    public void A_damaged_file_is_logged_read_from_its_backup_and_kept_aside(string kind)
    {
        _store.Save("k", 1, File1);
        _store.Save("other", "x", File1); // the backup now holds k = 1 and "other"
        _store.Save("k", 2, File1);
        var path = _dir.PathOf(File1);
        var damaged = Damage(kind, System.IO.File.ReadAllBytes(path));
        System.IO.File.WriteAllBytes(path, damaged);

        // Damage is found when the file is first read, as at the next start.
        var store = Reopen();
        for (var i = 0; i < 3; i++) Assert.Equal(1, store.Load("k", 0, File1));
        var report = Assert.Single(_dir.At(LogLevel.Warning)); // once, not on every read
        Assert.Contains(File1, report.Message);
        Assert.True(store.HasKey("other", File1));

        // The next write starts from the backup, and the damaged bytes are kept, not overwritten away.
        Assert.True(store.Save("k", 3, File1));
        Assert.Equal(3, store.Load("k", 0, File1));
        Assert.Equal("x", store.Load("other", "", File1));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(path + ".corrupt"));
    }

    /// <summary>
    /// Two saves are needed, as the first one leaves no backup to damage. With nothing left to
    /// read, the report is an error and not a warning, and later saves start from an empty file, so
    /// "k" does not come back. The .corrupt file keeps the bytes of the main file, not those of the
    /// backup.
    /// </summary>
    [Fact]
    public void With_file_and_backup_both_damaged_the_file_reads_as_empty_and_can_be_saved_again()
    {
        _store.Save("k", 1, File1);
        _store.Save("k", 2, File1);
        System.IO.File.WriteAllText(_dir.PathOf(File1), "{\"format\":1,");
        System.IO.File.WriteAllText(_dir.PathOf(File1 + ".bak"), "");

        var store = Reopen();
        Assert.Equal(-1, store.Load("k", -1, File1));
        Assert.Contains(_dir.At(LogLevel.Error), e => e.Message.Contains(File1));

        Assert.True(store.Save("fresh", 1, File1));
        Assert.Equal(1, store.Load("fresh", 0, File1));
        Assert.Equal(-1, store.Load("k", -1, File1));
        Assert.Equal("{\"format\":1,", System.IO.File.ReadAllText(_dir.PathOf(File1 + ".corrupt")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_the_previous_file_intact()
    {
        _store.Save("k", 1, File1);
        // A directory where the temp file must go makes the write fail, even for a privileged user.
        Directory.CreateDirectory(_dir.PathOf(File1 + ".tmp"));

        Assert.False(_store.Save("k", 2, File1));
        Assert.False(_store.WriteBytes(File1, [1, 2]));
        // Read from the same store that failed to save 2: the value in memory must not run ahead
        // of the disk.
        Assert.Equal(1, _store.Load("k", 0, File1));
        // One error for the failed Save and one for the failed WriteBytes.
        Assert.Equal(2, _dir.At(LogLevel.Error).Count(e => e.Message.Contains(File1)));
    }

    [Fact]
    public void A_batch_writes_once_at_scope_end_and_reads_inside_it_see_the_held_writes()
    {
        _store.Save("before", 1, File1);
        var beforeBatch = System.IO.File.ReadAllBytes(_dir.PathOf(File1));
        // Makes a new store on each call, so it sees only what is on disk at that moment. Its own
        // Log keeps its reports out of _dir.Log.
        var onDisk = () => new KeyedFileStore(_dir.Saves, new Log());

        using (_store.BatchWrites(File1))
        {
            using (_store.BatchWrites(File1))
            {
                for (var i = 0; i < 40; i++) _store.Save($"key{i}", i, File1);
            }
            // Deletes are held like saves: the key is gone for _store at once, but stays on disk
            // until the outer scope ends.
            _store.DeleteKey("before", File1);

            // The store that holds the batch sees its own pending writes, while onDisk still gets
            // the fallback -1 for key39.
            Assert.Equal(39, _store.Load("key39", -1, File1));
            Assert.False(_store.HasKey("before", File1));
            Assert.Equal(-1, onDisk().Load("key39", -1, File1)); // nested scope end does not write
            Assert.Equal(1, onDisk().Load("before", -1, File1));
        }

        var after = onDisk();
        Assert.Equal(39, after.Load("key39", -1, File1));
        Assert.False(after.HasKey("before", File1));
        // One write only: the backup is still the file as it was before the scope.
        Assert.Equal(beforeBatch, System.IO.File.ReadAllBytes(_dir.PathOf(File1 + ".bak")));
    }
}
