using Quorin.Engine;
using Quorin.Engine.Content;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

/// <summary>One queued file read: where the file is and how its records are decoded and filed.</summary>
public sealed class ReadJobData
{
    public string tableDBPath = "";
    public Action<TableReader>? action;
    /// <summary>An empty file is a fault: the text and story tables are never shipped without rows.</summary>
    public bool needsRows;
}

/// <summary>
/// Fetches the table files one at a time, decodes each within the frame its bytes arrive and files its rows
/// into <see cref="Table"/>. When the queue has stayed empty for one whole second, <see cref="readComplete"/>
/// runs. A file that cannot be fetched or decoded is logged and skipped; the rows filed before a fault stay,
/// and the fault is kept for the load stage to take (<see cref="TakeFailures"/>), which decides what it means.
/// </summary>
public sealed class TableLoad : Component
{
    public const string LoadFailedText = "Table file load failed : ";

    /// <summary>The running read routine; null while idle.</summary>
    public Routine? working;
    /// <summary>Run when the loader goes idle; set by the load stages and never cleared here.</summary>
    public Action? readComplete;

    private readonly Queue<ReadJobData> jobs = new();
    // By file path, in the order they failed.
    private readonly List<(string path, string line)> failures = new();
    private readonly Wait d1;

    public TableLoad()
    {
        d1 = YieldManager.GetYield(1f);
    }

    public int JobCount => jobs.Count;

    /// <summary>
    /// Which of the named files failed since they were last taken, one line each ("path, reason"); null when none
    /// did. Stages that overlap in the queue each take only their own files.
    /// </summary>
    public string? TakeFailures(IEnumerable<string> names)
    {
        var paths = new HashSet<string>(names.Select(LocationOf), StringComparer.Ordinal);
        var taken = failures.Where(f => paths.Contains(f.path)).Select(f => f.line).ToList();
        failures.RemoveAll(f => paths.Contains(f.path));
        return taken.Count == 0 ? null : string.Join("\n", taken);
    }

    /// <summary>The writable data folder followed by "/".</summary>
    public static string DATA_PATH => Core.Runtime.Platform.WritableDataFolder + "/";

    /// <summary>The folder the table files ship in.</summary>
    public static string DataFolder => Path.Combine(Core.Runtime.Platform.ReadOnlyDataFolder, "Data");

    /// <summary>Where the file of the named table lies: the data folder, "/", the name and ".bytes".</summary>
    public static string LocationOf(string name) => DataFolder + "/" + name + ".bytes";

    public void SetCallBack(Action? callback) => readComplete = callback;

    // ---- registry: exactly these loaders, each named as its file ----

    private sealed record LoaderEntry(string Name, Type RecordType, Action<TableLoad> Run);

    private static readonly LoaderEntry[] Entries =
    {
        new(nameof(BaseDB), typeof(BaseDB), t => t.BaseDB()),
        new(nameof(Attendance), typeof(Attendance), t => t.Attendance()),
        new(nameof(Character), typeof(Character), t => t.Character()),
        new(nameof(Credit), typeof(Credit), t => t.Credit()),
        new(nameof(End), typeof(End), t => t.End()),
        new(nameof(Events), typeof(Events), t => t.Events()),
        new(nameof(Gallery), typeof(Gallery), t => t.Gallery()),
        new(nameof(Information), typeof(Information), t => t.Information()),
        new(nameof(LanguageKOR), typeof(Language), t => t.LanguageKOR()),
        new(nameof(Notification), typeof(Notification), t => t.Notification()),
        new(nameof(Prologue), typeof(Prologue), t => t.Prologue()),
        new(nameof(SettingValue), typeof(SettingValue), t => t.SettingValue()),
        new(nameof(SourceList), typeof(SourceList), t => t.SourceList()),
        new(nameof(Item), typeof(Item), t => t.Item()),
        new(nameof(Lobby), typeof(Lobby), t => t.Lobby()),
        new(nameof(SideSetting), typeof(SideSetting), t => t.SideSetting()),
        new(nameof(Stat), typeof(Stat), t => t.Stat()),
        new(nameof(StoreProduct), typeof(StoreProduct), t => t.StoreProduct()),
        new(nameof(ChatData1), typeof(ChatData), t => t.ChatData1()),
        new(nameof(ChatData2), typeof(ChatData), t => t.ChatData2()),
        new(nameof(ChatData3), typeof(ChatData), t => t.ChatData3()),
        new(nameof(ChatData4), typeof(ChatData), t => t.ChatData4()),
        new(nameof(ChatData5), typeof(ChatData), t => t.ChatData5()),
        new(nameof(ChatData6), typeof(ChatData), t => t.ChatData6()),
        new(nameof(ChatData7), typeof(ChatData), t => t.ChatData7()),
        new(nameof(ChatData8), typeof(ChatData), t => t.ChatData8()),
        new(nameof(ChatData9), typeof(ChatData), t => t.ChatData9()),
        new(nameof(Chat1KOR), typeof(Chat1KOR), t => t.Chat1KOR()),
        new(nameof(Chat2KOR), typeof(Chat1KOR), t => t.Chat2KOR()),
        new(nameof(Chat3KOR), typeof(Chat1KOR), t => t.Chat3KOR()),
        new(nameof(Chat4KOR), typeof(Chat1KOR), t => t.Chat4KOR()),
        new(nameof(Chat5KOR), typeof(Chat1KOR), t => t.Chat5KOR()),
        new(nameof(Chat6KOR), typeof(Chat1KOR), t => t.Chat6KOR()),
        new(nameof(Chat7KOR), typeof(Chat1KOR), t => t.Chat7KOR()),
        new(nameof(Chat8KOR), typeof(Chat1KOR), t => t.Chat8KOR()),
        new(nameof(Chat9KOR), typeof(Chat1KOR), t => t.Chat9KOR()),
        new(nameof(SideStory1), typeof(ChatData), t => t.SideStory1()),
        new(nameof(SideStory2), typeof(ChatData), t => t.SideStory2()),
        new(nameof(SideStory3), typeof(ChatData), t => t.SideStory3()),
        new(nameof(SideStory4), typeof(ChatData), t => t.SideStory4()),
        new(nameof(SideStory5), typeof(ChatData), t => t.SideStory5()),
        new(nameof(SideStory1KOR), typeof(Chat1KOR), t => t.SideStory1KOR()),
        new(nameof(SideStory2KOR), typeof(Chat1KOR), t => t.SideStory2KOR()),
        new(nameof(SideStory3KOR), typeof(Chat1KOR), t => t.SideStory3KOR()),
        new(nameof(SideStory4KOR), typeof(Chat1KOR), t => t.SideStory4KOR()),
        new(nameof(SideStory5KOR), typeof(Chat1KOR), t => t.SideStory5KOR()),
    };

    private static readonly Dictionary<string, LoaderEntry> Loaders = Entries.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>Every loader name in registry order (the common stage's order for the first eighteen).</summary>
    public static IReadOnlyList<string> LoaderNames { get; } = Array.ConvertAll(Entries, e => e.Name);

    /// <summary>The record type whose rows the named file holds; null when no loader has that name.</summary>
    public static Type? RecordTypeOf(string name) => name != null && Loaders.TryGetValue(name, out var e) ? e.RecordType : null;

    public bool HasLoader(string name) => name != null && Loaders.ContainsKey(name);

    /// <summary>True when the named loader exists and its table file ships with the game.</summary>
    public bool HasTable(string name) => HasLoader(name) && File.Exists(LocationOf(name));

    /// <summary>Runs the named loader on the next frame, not at once.</summary>
    public void RunLoader(string name)
    {
        if (name == null || !Loaders.TryGetValue(name, out var entry))
        {
            Runtime.Log.Warning($"TableLoad: no loader named \"{name}\"");
            return;
        }
        StartRoutine(RunNextFrame(entry), "RunLoader " + name);
    }

    private IEnumerator<Wait?> RunNextFrame(LoaderEntry entry)
    {
        yield return Waits.NextFrame;
        entry.Run(this);
    }

    public void BaseDB() => Read<BaseDB>();
    public void Attendance() => Read<Attendance>();
    public void Character() => Read<Character>();
    public void Credit() => Read<Credit>();
    public void End() => Read<End>();
    public void Events() => Read<Events>();
    public void Gallery() => Read<Gallery>();
    public void Information() => Read<Information>();
    public void LanguageKOR() => Read<Language>(nameof(LanguageKOR));
    public void Notification() => Read<Notification>();
    public void Prologue() => Read<Prologue>();
    public void SettingValue() => Read<SettingValue>();
    public void SourceList() => Read<SourceList>();
    public void Item() => Read<Item>();
    public void Lobby() => Read<Lobby>();
    public void SideSetting() => Read<SideSetting>();
    public void Stat() => Read<Stat>();
    public void StoreProduct() => Read<StoreProduct>();
    public void ChatData1() => Read<ChatData>(nameof(ChatData1));
    public void ChatData2() => Read<ChatData>(nameof(ChatData2));
    public void ChatData3() => Read<ChatData>(nameof(ChatData3));
    public void ChatData4() => Read<ChatData>(nameof(ChatData4));
    public void ChatData5() => Read<ChatData>(nameof(ChatData5));
    public void ChatData6() => Read<ChatData>(nameof(ChatData6));
    public void ChatData7() => Read<ChatData>(nameof(ChatData7));
    public void ChatData8() => Read<ChatData>(nameof(ChatData8));
    public void ChatData9() => Read<ChatData>(nameof(ChatData9));
    public void Chat1KOR() => Read<Chat1KOR>();
    public void Chat2KOR() => Read<Chat1KOR>(nameof(Chat2KOR));
    public void Chat3KOR() => Read<Chat1KOR>(nameof(Chat3KOR));
    public void Chat4KOR() => Read<Chat1KOR>(nameof(Chat4KOR));
    public void Chat5KOR() => Read<Chat1KOR>(nameof(Chat5KOR));
    public void Chat6KOR() => Read<Chat1KOR>(nameof(Chat6KOR));
    public void Chat7KOR() => Read<Chat1KOR>(nameof(Chat7KOR));
    public void Chat8KOR() => Read<Chat1KOR>(nameof(Chat8KOR));
    public void Chat9KOR() => Read<Chat1KOR>(nameof(Chat9KOR));
    public void SideStory1() => Read<ChatData>(nameof(SideStory1));
    public void SideStory2() => Read<ChatData>(nameof(SideStory2));
    public void SideStory3() => Read<ChatData>(nameof(SideStory3));
    public void SideStory4() => Read<ChatData>(nameof(SideStory4));
    public void SideStory5() => Read<ChatData>(nameof(SideStory5));
    public void SideStory1KOR() => Read<Chat1KOR>(nameof(SideStory1KOR));
    public void SideStory2KOR() => Read<Chat1KOR>(nameof(SideStory2KOR));
    public void SideStory3KOR() => Read<Chat1KOR>(nameof(SideStory3KOR));
    public void SideStory4KOR() => Read<Chat1KOR>(nameof(SideStory4KOR));
    public void SideStory5KOR() => Read<Chat1KOR>(nameof(SideStory5KOR));

    /// <summary>Drops both chat tables for new empty ones; a reader that kept the old ones keeps their rows.</summary>
    public void ClearChatDataTables()
    {
        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
    }

    // ---- reading ----

    /// <summary>Queues the read of the file named after <typeparamref name="T"/>.</summary>
    public bool Read<T>() where T : BReader, new() => Read<T>(typeof(T).Name);

    /// <summary>Queues the read of the named file, whose records are <typeparamref name="T"/>.</summary>
    public bool Read<T>(string fileName) where T : BReader, new()
    {
        jobs.Enqueue(new ReadJobData { tableDBPath = LocationOf(fileName), action = Decoder<T>.Callback, needsRows = Decoder<T>.NeedsRows });
        // A routine stopped from outside (its object hidden) must not leave the loader waiting for it forever.
        if (working == null || !working.IsRunning) working = StartRoutine(DoRead(), nameof(DoRead));
        return true;
    }

    /// <summary>The shared decoding callback of a record type: decodes and files every record of a file.</summary>
    public static Action<TableReader> DecoderOf<T>() where T : BReader, new() => Decoder<T>.Callback;

    private IEnumerator<Wait?> DoRead()
    {
        while (true)
        {
            // Several small files may complete in consecutive frames; one file never spans frames once fetched.
            while (jobs.Count > 0)
            {
                var job = jobs.Dequeue();
                var fetch = Runtime.Assets.Fetch(job.tableDBPath);
                while (!fetch.IsDone) yield return Waits.NextFrame;
                Complete(job, fetch);
            }
            yield return d1;
            if (jobs.Count == 0) break;
        }
        working = null;
        readComplete?.Invoke();
    }

    private void Complete(ReadJobData job, FetchHandle fetch)
    {
        if (fetch.Error != null || fetch.Bytes == null)
        {
            Fail(job, fetch.Error ?? "no data");
            return;
        }
        // Elsewhere an empty file is a table with no rows, not a failure.
        if (fetch.Bytes.Length == 0 && job.needsRows)
        {
            Fail(job, "the file is empty");
            return;
        }
        var reader = new TableReader(fetch.Bytes);
        try
        {
            job.action?.Invoke(reader);
        }
        catch (Exception e)
        {
            // The rows filed before the fault stay; the rest of the file is dropped.
            Fail(job, e is TableDecodeException ? e.Message : $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            reader.Close();
        }
    }

    private void Fail(ReadJobData job, string error)
    {
        var line = LoadFailedText + job.tableDBPath + ", " + error;
        failures.Add((job.tableDBPath, line));
        Runtime.Log.Warning(line);
    }

    private static class Decoder<T> where T : BReader, new()
    {
        public static readonly Action<TableReader> Callback = Decode;
        public static readonly bool NeedsRows = typeof(LanguageRow).IsAssignableFrom(typeof(T)) || typeof(ChatData).IsAssignableFrom(typeof(T));

        private static void Decode(TableReader reader)
        {
            try
            {
                // A chapter's story table is the one that runs to thousands of rows: sized once from the bytes, it does
                // not grow (and rehash) a dozen times on the way.
                if (typeof(T) == typeof(ChatData))
                {
                    Table.ChatData.EnsureCapacity(Table.ChatData.Count + reader.Remaining / ChatData.MinRowBytes);
                    DecodeChat(reader);
                    return;
                }
                while (!reader.AtEnd)
                {
                    var row = new T();
                    if (!row.Read(reader)) break;
                    row.Regist();
                }
            }
            finally
            {
                reader.Close();
            }
        }

        // The story rows by their own type: shared generic code makes each `new T()` through the runtime's slow
        // helper and calls Read and Regist virtually, a third of the cost of a row.
        private static void DecodeChat(TableReader reader)
        {
            while (!reader.AtEnd)
            {
                var row = new ChatData();
                if (!row.Read(reader)) break;
                DataBaseManager.AddChatData(row);
            }
        }
    }
}
