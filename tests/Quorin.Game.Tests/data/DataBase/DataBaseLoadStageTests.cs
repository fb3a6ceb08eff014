/*
 * Checks the staged table loading of DataBaseManager: the base stage, the common tables, then one
 * chapter's rows and texts. A stage arms a callback, its loaders run over later frames, and the
 * callback fires once the files are done. Most table files are left unwritten on purpose, since
 * each failed load is logged and the log then shows which files were tried and in what order. The
 * tests step the game clock until a flag or callback shows that the stage is over.
 */
using Quorin.Engine.Diagnostics;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.DataBase;

public class DataBaseLoadStageTests
{
    /// <summary>
    /// The order in which the loader takes the common tables. It is not fully alphabetical, as Item
    /// follows SourceList, so it has to be kept by hand.
    /// </summary>
    private static readonly string[] CommonOrder =
    {
        "Attendance", "Character", "Credit", "End", "Events", "Gallery", "Information", "LanguageKOR", "Notification",
        "Prologue", "SettingValue", "SourceList", "Item", "Lobby", "SideSetting", "Stat", "StoreProduct",
    };

    /// <summary>
    /// The limit is in game time, so a slow machine does not cause a time-out. A stage that never
    /// completes fails the test instead of looping forever.
    /// </summary>
    private static void StepUntil(TestGame run, Func<bool> done, double seconds = 5)
    {
        var end = run.Runtime.Clock.Time + seconds;
        while (!done())
        {
            Assert.True(run.Runtime.Clock.Time < end, "timed out");
            run.Step();
        }
    }

    [Fact]
    public void Start_up_reads_the_base_then_the_common_tables_in_order_and_calls_back_once_after_a_quiet_second()
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        // Character is the one file that exists; it drops out of the list of failures and gives
        // the common callback something to index.
        TableFiles.Write(run.Folder, "Character", w =>
        {
            TableFiles.CharacterRow(w, 0, 1000);
            TableFiles.CharacterRow(w, 1, 1001);
        });
        var s = run.AddSpine();

        run.Step(2);                             // the stages are asked for once the audio controller is in
        // With the step below this makes 30 frames, which is the half second at 60 frames a
        // second; one frame earlier the flag must still be down.
        run.Step(29);
        Assert.False(s.Db.isBaseDBLoad);
        run.Step();                              // 0.5 s after the request, whatever the file did
        Assert.True(s.Db.isBaseDBLoad);

        StepUntil(run, () => s.App.isDBLoaded);
        var doneFrame = run.Runtime.Clock.Frame;
        Assert.Equal(new[] { "BaseDB" }.Concat(CommonOrder.Where(n => n != "Character")), run.FailedTables());
        var lastFile = run.Runtime.Log.Entries.Last(e => e.Message.StartsWith(TableLoad.LoadFailedText, StringComparison.Ordinal)).Frame;
        // The quiet second is 60 frames counted from the last file tried, with two frames of
        // slack.
        Assert.InRange(doneFrame - lastFile, 60, 62);

        // The common callback indexed the characters that were read.
        Assert.Equal(1, DataBaseManager.GetCharacterByNameCode(1001)?.num);
        run.Step(120);
        // BaseDB and the 16 missing common tables make 17; a second pass over the files would
        // raise the count.
        Assert.Equal(17, run.FailedTables().Count);   // nothing read twice
    }

    [Fact]
    public void The_common_stage_calls_back_once_and_a_later_stage_replaces_a_pending_callback()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        var first = 0;
        var second = 0;
        s.Db.CommDBLoad(() => first++);
        // Asked for before the first stage could finish, so it takes over the one pending
        // callback, and the first is never called.
        s.Db.CommDBLoad(() => second++);
        StepUntil(run, () => second > 0);
        run.Step(120);
        Assert.Equal((0, 1), (first, second));
    }

    [Theory]
    [InlineData(false, "ChatData2", "Chat2KOR", 200010)]
    [InlineData(true, "SideStory2", "SideStory2KOR", 20000010)]
    public void A_chapter_load_reads_the_rows_then_the_texts_and_raises_the_flag_after_the_callback(
        bool side, string rowFile, string textFile, int firstRow)
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        s.Data.isSideStory = side;
        TableFiles.Write(run.Folder, rowFile, w => { TableFiles.ChatRow(w, firstRow, 16, "bg_room"); TableFiles.ChatRow(w, firstRow + 10); });
        TableFiles.Write(run.Folder, textFile, w => TableFiles.ChatText(w, firstRow, "안녕"));

        // Records the state as the callback sees it: both tables filled, but the flag still down,
        // as it goes up only after the callback returns.
        var calls = new List<(bool flag, bool rows, bool texts)>();
        s.Db.ChapterDataLoad(2, () => calls.Add((s.Db.isChapterDBLoad, Table.ChatData.Count == 2, Table.ChatLanguage.ContainsKey(firstRow))));
        Assert.Empty(Table.ChatData);            // the loaders run from the next frame on
        StepUntil(run, () => s.Db.isChapterDBLoad);

        Assert.Equal(new[] { (false, true, true) }, calls);
        Assert.Empty(run.FailedTables());
        // The second row sets no background of its own, so the name has to come from the row
        // before it. This works only if the rows were indexed while loading.
        Assert.Equal("bg_room", DataBaseManager.GetBgImage(firstRow + 10));   // rows were filed through the data base
    }

    [Fact]
    public void A_chapter_with_a_damaged_file_drops_its_rows_and_reports_the_fault_instead_of_calling_back()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        TableFiles.Write(run.Folder, "ChatData2", w => { TableFiles.ChatRow(w, 200010); TableFiles.ChatRow(w, 200020); });
        var rows = Path.Combine(run.Folder, "Data", "ChatData2.bytes");
        // Cutting three bytes leaves the last row incomplete while the first is still whole, so
        // the test shows that even rows read correctly are dropped.
        File.WriteAllBytes(rows, File.ReadAllBytes(rows)[..^3]);
        TableFiles.Write(run.Folder, "Chat2KOR", w => TableFiles.ChatText(w, 200010, "안녕"));
        var called = false;
        string? fault = null;

        s.Db.ChapterDataLoad(2, () => called = true, f => fault = f);
        StepUntil(run, () => fault != null);

        // The fault names the damaged file alone, yet the intact texts are dropped too, so no
        // half-loaded chapter stays behind.
        Assert.Contains("ChatData2.bytes, ", fault);
        Assert.DoesNotContain("Chat2KOR", fault);
        Assert.False(called);
        Assert.False(s.Db.isChapterDBLoad);
        Assert.Empty(Table.ChatData);
        Assert.Empty(Table.ChatLanguage);
    }

    [Fact]
    public void The_common_stage_keeps_the_files_that_failed_for_the_title_to_tell()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        TableFiles.Write(run.Folder, "Character", w => TableFiles.CharacterRow(w, 0, 1000));
        var done = false;
        s.Db.CommDBLoad(() => done = true);
        StepUntil(run, () => done);

        var lines = s.Db.commonTableFault!.Split('\n');
        // One line per failed file: 17 common tables less Character.
        Assert.Equal(16, lines.Length);                 // every common file but Character is missing here
        Assert.DoesNotContain(lines, l => l.Contains("Character.bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chapter_already_in_both_chat_tables_calls_back_at_once_and_leaves_a_pending_stage_waiting()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        // Both tables need the chapter's row for the shortcut; the loaders then have nothing to
        // read.
        Table.ChatData[100010] = new ChatData { num = 100010 };
        Table.ChatLanguage[100010] = new Chat1KOR { num = 100010 };
        var common = 0;
        s.Db.CommDBLoad(() => common++);

        var chapter = 0;
        s.Db.ChapterDataLoad(1, () => chapter++);
        // No step was made, so the chapter callback ran inside the call, while the common one is
        // still armed.
        Assert.Equal((1, 0), (chapter, common));
        // The shortcut does not raise the flag, so a caller has to rely on the callback here.
        Assert.False(s.Db.isChapterDBLoad);

        StepUntil(run, () => common > 0);        // the common stage still completes when its files are done
        Assert.Equal(1, chapter);
        Assert.False(s.Db.isChapterDBLoad);
    }

    [Theory]
    [InlineData(false, 10, "ChatData10 is not found")]
    [InlineData(true, 6, "SideStory6 is not found")]
    public void A_chapter_without_loaders_is_refused_loudly_and_arms_nothing(bool side, int chapter, string message)
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        s.Data.isSideStory = side;
        var called = false;

        // The refusal comes from the call itself, not from a later frame, so the caller can catch
        // it.
        var e = Assert.Throws<NotImplementedException>(() => s.Db.ChapterDataLoad(chapter, () => called = true));
        Assert.Equal(message, e.Message);
        Assert.Contains(run.Runtime.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains(message, StringComparison.Ordinal));

        // No callback was left behind to fire on some later load.
        Assert.Null(s.Loader.readComplete);
        // Plays the completion of some other load by hand; a callback left armed would fire here
        // or in the frames after.
        s.Db.DoCompleteLoadTable();
        run.Step(90);
        Assert.False(called);
        Assert.False(s.Db.isChapterDBLoad);
    }

    [Fact]
    public void A_stage_callback_that_starts_the_next_stage_keeps_that_stage_armed()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        TableFiles.Write(run.Folder, "ChatData1", w => TableFiles.ChatRow(w, 100010));
        TableFiles.Write(run.Folder, "Chat1KOR", w => TableFiles.ChatText(w, 100010, "안녕"));
        var chapterDone = false;
        // The chapter stage is armed from inside the common stage's callback. If the finished
        // stage cleared its callback after calling it, the new one would be lost and the wait
        // below would time out.
        s.Db.CommDBLoad(() => s.Db.ChapterDataLoad(1, () => chapterDone = true));
        StepUntil(run, () => s.Db.isChapterDBLoad);
        Assert.True(chapterDone);
    }
}
