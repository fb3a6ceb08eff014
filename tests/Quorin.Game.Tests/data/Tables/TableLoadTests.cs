/*
 * Drives the table loader frame by frame over small files written as hex text, and checks when
 * rows reach the static Table collections, how faults are reported and which names have loaders. A
 * test writes its files, queues them through a loader method or RunLoader, and advances with Step.
 * The loader decodes one file per frame, then waits 60 quiet frames before it calls readComplete.
 * xUnit builds a new instance for each test, so the completion counter starts at 0.
 */
using Quorin.Game.Tests.Support;
namespace Quorin.Game.Tests.Data.Tables;

public class TableLoadTests : IDisposable
{
    private readonly TestGame _f = TestGame.WithTables();
    /// <summary>
    /// A count, not a flag, so that a second completion call is noticed.
    /// </summary>
    private int _completed;

    /// <summary>
    /// Hooked up before a test can queue anything, so no completion is missed.
    /// </summary>
    public TableLoadTests() => _f.Loader.readComplete = () => _completed++;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Three records of two ints, lowest byte first, with the bars only marking where records end.
    /// The first int is the key: 0, 1 and 2.
    /// </summary>
    private const string EventRows = "00 00 00 00 05 00 00 00 | 01 00 00 00 06 00 00 00 | 02 00 00 00 07 00 00 00";
    /// <summary>
    /// Key 0, type 2, then a text stored as a length byte (3) followed by its characters, "End".
    /// </summary>
    private const string CreditRow = "00 00 00 00 | 02 00 00 00 | 03 45 6E 64";
    // Row 0: seven unread ints, then myInfo 1, gallery 1, timeLine 0, sideStory 1, character 0.
    private const string LobbyRow = "00 00 00 00 | 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 |" +
        " 01 00 00 00 | 01 00 00 00 | 00 00 00 00 | 01 00 00 00 | 00 00 00 00";

    [Fact]
    public void Files_are_decoded_one_per_frame_in_queue_order_and_completion_follows_one_quiet_second()
    {
        _f.WriteTable("Events", EventRows);
        _f.WriteTable("Credit", CreditRow);
        _f.WriteTable("Lobby", LobbyRow);
        _f.Loader.Events();
        _f.Loader.Credit();
        _f.Loader.Lobby();

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            _f.Step();
            // Each entry joins the row counts of Events, Credit and Lobby after one frame. "300",
            // "310", "311" means that one file was added per frame, in the order queued.
            seen.Add($"{Table.Events.Count}{Table.Credit.Count}{Table.Lobby.Count}");
        }
        Assert.Equal(new[] { "300", "310", "311" }, seen);
        Assert.Equal(new[] { 0, 1, 2 }, Table.Events.Keys);                  // file order
        Assert.Equal((2, "End"), (Table.Credit[0].type, Table.Credit[0].content));
        Assert.Equal((1, 1, 0, 1), (Table.Lobby[0].myInfo, Table.Lobby[0].gallery, Table.Lobby[0].timeLine, Table.Lobby[0].sideStory));

        // The last file was decoded in the third frame. After 59 more the loader must still be
        // working; the 60th calls readComplete and clears working.
        _f.Step(59);
        Assert.Equal(0, _completed);
        Assert.NotNull(_f.Loader.working);
        _f.Step();
        Assert.Equal(1, _completed);
        Assert.Null(_f.Loader.working);
        _f.Step(120);
        Assert.Equal(1, _completed);
        Assert.Empty(_f.TableFailureLines());
    }

    [Fact]
    public void A_job_queued_during_the_quiet_second_is_read_when_it_ends_and_postpones_completion()
    {
        _f.WriteTable("Events", EventRows);
        _f.WriteTable("Credit", CreditRow);
        _f.Loader.Events();
        _f.Step();                       // Events decoded: the quiet second starts
        _f.Step(30);
        _f.Loader.Credit();                  // half-way: only queued
        Assert.Equal(1, _f.Loader.JobCount);
        // 30 + 29 = 59 quiet frames have passed and the queued file is still unread. The 60th
        // starts its fetch instead of completing, the next frame decodes it, and a full new wait
        // of 60 frames follows.
        _f.Step(29);
        Assert.Empty(Table.Credit);
        _f.Step();                       // the second ends: the fetch begins
        Assert.Equal(0, _completed);
        _f.Step();
        Assert.Single(Table.Credit);
        _f.Step(59);
        Assert.Equal(0, _completed);
        _f.Step();
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// Each case gives the file, its bytes, the keys kept and whether a failure is logged. The
    /// second Events file stops 6 bytes into an 8-byte record. The third repeats key 0, and row 1
    /// behind the repeat is not kept either. In the last Credit record the length byte promises 9
    /// characters and only one follows.
    /// </summary>
    public static TheoryData<string, string, int[], bool> Files => new()
    {
        { "Events", "", new int[0], false },                                                   // empty: no rows, no error
        { "Events", "00 00 00 00 05 00 00 00 | 01 00 00 00 06 00", new[] { 0 }, true },        // ends inside a record
        { "Events", "00 00 00 00 05 00 00 00 | 00 00 00 00 06 00 00 00 | 01 00 00 00 07 00 00 00", new[] { 0 }, true },
        { "Notification", "00 00 00 00 | 00 00 00 00 | 00 00 00 00 | 01 00 00 00 | 00 00 00 00 | FF FF FF FF", new[] { 0 }, true },
        { "Credit", "00 00 00 00 | 00 00 00 00 | 01 41 | 01 00 00 00 | 00 00 00 00 | 09 41", new[] { 0 }, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_keeps_the_rows_before_the_fault_and_loading_goes_on(string name, string hex, int[] kept, bool fails)
    {
        _f.WriteTable(name, hex);
        _f.WriteTable("Stat", "04 00 00 00 | 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 0A 00 00 00 01 00 00 00");
        _f.Loader.RunLoader(name);
        _f.Loader.RunLoader("Stat");
        // One frame for RunLoader to start, one for each of the two files, and 60 quiet frames
        // make 63.
        _f.Step(63);

        // Any other name falls through to Credit, so a case for a new file needs its own arm here.
        IEnumerable<int> rows = name switch { "Events" => Table.Events.Keys, "Notification" => Table.Notification.Keys, _ => Table.Credit.Keys };
        Assert.Equal(kept, rows);
        Assert.Equal(new[] { 4 }, Table.Stat.Keys);                                // the next file still loads
        Assert.Equal(1, _completed);
        var failures = _f.TableFailureLines().ToList();
        // Assert.Single also demands that one bad file gives one line, not a line for each lost
        // row.
        if (fails) Assert.Contains(name + ".bytes, ", Assert.Single(failures));
        else Assert.Empty(failures);
    }

    [Theory]
    [InlineData("BaseDB", true)]
    [InlineData("LanguageKOR", true)]
    [InlineData("ChatData1", true)]
    [InlineData("Chat1KOR", true)]
    [InlineData("SideStory2", true)]
    [InlineData("SideSetting", false)]      // a common table may ship without rows
    public void An_empty_text_or_story_file_is_a_failure_kept_for_the_stage(string name, bool fails)
    {
        _f.WriteTable(name, "");
        _f.Loader.RunLoader(name);
        _f.Step(63);

        Assert.Equal(1, _completed);
        Assert.Null(_f.Loader.TakeFailures(new[] { "Stat" }));     // only the files asked about
        // Asking about Stat first must not have used up this file's failure.
        var failure = _f.Loader.TakeFailures(new[] { name });
        if (fails) Assert.Equal(TableLoad.LoadFailedText + TableLoad.LocationOf(name) + ", the file is empty", failure);
        else Assert.Null(failure);
        Assert.Null(_f.Loader.TakeFailures(new[] { name }));       // taken once
    }

    [Fact]
    public void A_missing_file_is_logged_leaves_its_table_empty_and_the_stage_still_completes()
    {
        _f.WriteTable("Events", EventRows);
        // No Stat file was written, so the first job fails and Events, queued behind it, has to
        // load all the same.
        _f.Loader.Stat();
        _f.Loader.Events();
        _f.Step(62);

        var line = Assert.Single(_f.TableFailureLines());
        Assert.StartsWith("Table file load failed : " + TableLoad.LocationOf("Stat") + ", ", line);
        // LocationOf may return a path that is not in full form, so it is normalised before the
        // comparison.
        Assert.Equal(Path.Combine(_f.TablesFolder, "Stat.bytes"), Path.GetFullPath(TableLoad.LocationOf("Stat")));
        Assert.Empty(Table.Stat);
        Assert.Equal(3, Table.Events.Count);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_loader_run_by_name_starts_on_the_next_frame()
    {
        _f.WriteTable("Events", EventRows);
        _f.Loader.RunLoader("Events");
        // RunLoader only notes the name: nothing is queued or working until the next frame.
        // Calling Loader.Events() directly saves that frame, so its rows are there after a single
        // Step.
        Assert.Equal(0, _f.Loader.JobCount);
        Assert.Null(_f.Loader.working);
        _f.Step();                        // the loader runs and the fetch begins
        Assert.Empty(Table.Events);
        _f.Step();
        Assert.Equal(3, Table.Events.Count);

        _f.Loader.RunLoader("ChatData10");    // not a loader: logged, nothing queued
        _f.Step();
        Assert.Equal(0, _f.Loader.JobCount);
        Assert.Contains(_f.Runtime.Log.Entries, e => e.Message.Contains("ChatData10", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbered families end at ChatData9, Chat9KOR and SideStory5. Names must match exactly,
    /// including case, so "chatdata1" is refused.
    /// </summary>
    [Theory]
    [InlineData("BaseDB", true)]
    [InlineData("LanguageKOR", true)]
    [InlineData("StoreProduct", true)]
    [InlineData("ChatData1", true)]
    [InlineData("ChatData9", true)]
    [InlineData("Chat9KOR", true)]
    [InlineData("SideStory5", true)]
    [InlineData("SideStory5KOR", true)]
    [InlineData("ChatData10", false)]
    [InlineData("Chat10KOR", false)]
    [InlineData("SideStory6", false)]
    [InlineData("Tag", false)]
    [InlineData("Language", false)]
    [InlineData("ChatLanguage", false)]
    [InlineData("chatdata1", false)]
    [InlineData("", false)]
    public void Only_the_registered_file_names_are_loaders(string name, bool known)
        => Assert.Equal(known, _f.Loader.HasLoader(name));

    [Fact]
    public void The_registry_names_46_files_and_the_record_each_holds()
    {
        // The distinct count catches a name that is listed twice, which the plain count alone
        // would let through.
        Assert.Equal(46, TableLoad.LoaderNames.Distinct().Count());
        Assert.Equal(46, TableLoad.LoaderNames.Count);
        Assert.Equal(typeof(Language), TableLoad.RecordTypeOf("LanguageKOR"));
        Assert.Equal(typeof(ChatData), TableLoad.RecordTypeOf("SideStory3"));
        // The text files of other chapters and of side stories share the record class Chat1KOR,
        // whatever number is in the file name.
        Assert.Equal(typeof(Chat1KOR), TableLoad.RecordTypeOf("Chat4KOR"));
        Assert.Equal(typeof(Chat1KOR), TableLoad.RecordTypeOf("SideStory2KOR"));
        Assert.Null(TableLoad.RecordTypeOf("Tag"));
    }

    [Fact]
    public void The_chat_files_of_a_chapter_fill_the_chat_tables_and_keep_the_first_row_of_a_number()
    {
        // Two story rows with number 200010 (thumbnail 1, then 2) and one text row.
        const string Story = "4A 0D 03 00 | 00 00 00 00 00 00 00 00 | {0} | 00 00 00 00 | 00 | 00 00 00 00 |" +
            " 00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 00 00 00 00 00 00 00 | 00 00 00 00";
        // Only the thumbnail differs between the two rows. Their first int, 4A 0D 03 00, is
        // 0x00030D4A = 200010, so both have the same key.
        _f.WriteTable("ChatData2", string.Format(Story, "01 00 00 00") + string.Format(Story, "02 00 00 00"));
        _f.WriteTable("Chat2KOR", "4A 0D 03 00 | 00 | 00 | 02 68 69 | 00 00 00 00 00 00 00 00 00 00 00 00");
        _f.Loader.ChatData2();
        _f.Loader.Chat2KOR();
        // Two frames decode the two files; the test does not wait for completion.
        _f.Step(2);

        // The first row wins, with thumbnail 1. Unlike a repeated key in Events, the repeat is not
        // a failure here, as the empty failure list below confirms.
        Assert.Equal((200010, 1), (Assert.Single(Table.ChatData.Values).num, Table.ChatData[200010].thumbnail));
        Assert.Equal("hi", Table.ChatLanguage[200010].eng);
        Assert.Empty(_f.TableFailureLines());
    }

    [Fact]
    public void Clearing_the_chat_tables_replaces_only_those_two()
    {
        Table.ChatData[100010] = new ChatData { num = 100010 };
        Table.ChatLanguage[100010] = new Chat1KOR { num = 100010 };
        Table.Language[1] = new Language { num = 1 };
        Table.Stat[0] = new Stat();
        // The references are taken before the clear, so the test can tell a replaced table from an
        // emptied one.
        var oldChat = Table.ChatData;
        var oldLanguage = Table.Language;

        _f.Loader.ClearChatDataTables();

        Assert.Empty(Table.ChatData);
        Assert.Empty(Table.ChatLanguage);
        Assert.Single(oldChat);                   // replaced, not emptied: a kept reference keeps its rows
        Assert.Same(oldLanguage, Table.Language);
        Assert.Single(Table.Language);
        Assert.Single(Table.Stat);
    }

    [Fact]
    public void A_read_routine_stopped_from_outside_does_not_wedge_the_loader()
    {
        _f.WriteTable("Events", EventRows);
        _f.WriteTable("Credit", CreditRow);
        _f.Loader.Events();
        // Stops the routine after Events was started and before a frame could decode it. If the
        // loader still took that routine for a running one, Credit would wait in the queue and
        // completion would never come.
        _f.Loader.StopAllRoutines();              // e.g. its object was hidden mid-read
        _f.Loader.Credit();
        _f.Step(62);
        Assert.Single(Table.Credit);
        Assert.Equal(1, _completed);
    }
}
