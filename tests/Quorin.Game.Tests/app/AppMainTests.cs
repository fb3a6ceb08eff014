using Quorin.Engine.Input;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App;

public class AppMainTests
{
    [Fact]
    public void Start_up_asks_for_audio_at_the_end_of_the_first_frame_then_raises_the_table_flags_on_time()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        Assert.NotNull(Core.System);           // the creation step made the core services
        Assert.False(s.App.isInitSoundManager);

        run.Step();                            // frame 1: the audio controller is requested at its end
        Assert.False(s.App.isInitSoundManager);
        run.Step();                            // frame 2: it has loaded; the table loads are requested
        Assert.True(s.App.isInitSoundManager);
        Assert.Same(s.Loader, s.Db.tableLoad);
        Assert.False(s.Title.interactable);    // not before its loading flow offers the tap

        run.Step(29);
        Assert.False(s.Db.isBaseDBLoad);
        run.Step();                            // 0.5 s after the request
        Assert.True(s.Db.isBaseDBLoad);
        Assert.False(s.App.isDBLoaded);
        // The common tables (absent here, each a logged failure) count as loaded one quiet second after the last.
        var frames = 32;
        while (!s.App.isDBLoaded && frames < 300) { run.Step(); frames++; }
        Assert.InRange(frames, 60 + 17, 60 + 40);
        Assert.Contains(run.Runtime.Log.Entries, e => e.Message.StartsWith("Table file load failed : "));
    }

    [Fact]
    public void A_stored_sign_in_type_makes_the_title_not_interactive()
    {
        using var run = TestGame.Bare();
        run.Runtime.Prefs.SetInt("SignType", 0);
        var s = run.AddSpine();
        run.Step(2);
        Assert.False(s.Title.interactable);
    }

    [Fact]
    public void Jobs_run_in_order_and_jobs_queued_by_jobs_run_in_the_same_frame()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        var seen = new List<string>();
        s.App.AddJob(() => { seen.Add("a"); s.App.AddJob(() => seen.Add("c")); });
        s.App.AddJob(() => seen.Add("b"));
        run.Step();
        Assert.Equal(new[] { "a", "b", "c" }, seen);
    }

    [Fact]
    public void A_job_that_requeues_itself_does_not_freeze_the_frame()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        var count = 0;
        void Again() { count++; s.App.AddJob(Again); }
        s.App.AddJob(Again);
        run.Step();
        Assert.InRange(count, 1, AppMain.MaxJobsPerFrame);
        var afterOne = count;
        run.Step();
        Assert.True(count > afterOne);
    }

    [Fact]
    public void The_back_key_reaches_the_shell_on_release_only_while_the_shell_is_shown()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        var shell = s.Shell!;
        // In the lobby with nothing open, the back key closes the developer's chapter panel: an effect of the shell's chain.
        var lobby = run.Runtime.Scene.CreateNode("Lobby", shell.Node).AddComponent<qarn.ui.LobbyUIComponent>();
        var panel = run.Runtime.Scene.CreateNode("TestChapterPanel", lobby.Node);
        lobby.testChapterPanel = panel;
        shell.lobbyUIComponent = lobby;

        run.Runtime.Input.Queue(new KeyInput(Key.Escape, true));
        run.Step();
        Assert.True(panel.ActiveSelf);         // pressed, not yet released
        run.Runtime.Input.Queue(new KeyInput(Key.Escape, false));
        run.Step();
        Assert.False(panel.ActiveSelf);

        panel.SetActive(true);
        shell.Node.SetActive(false);           // the title is up: the back key has nothing to act on
        run.Runtime.Input.Queue(new KeyInput(Key.Escape, true));
        run.Runtime.Input.Queue(new KeyInput(Key.Escape, false));
        run.Step();
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(1000010)]   // chapter 10: no ChatData10 loader
    [InlineData(200010)]    // chapter 2: a loader, but its table does not ship
    public void A_jump_to_a_chapter_without_tables_keeps_the_row_and_returns_to_the_lobby_a_second_later(int target)
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        run.Step(2);
        s.Shell!.interactable = false;
        s.Data.Id = 100010;
        var returns = 0;
        s.Shell.OnLobbyBtnClickEvent += () => returns++;

        s.App.ResetChatDataProc(target, false);
        Assert.Equal(100010, s.Data.Id);
        Assert.True(s.Shell.interactable);
        run.Step(59);
        Assert.Equal(0, returns);
        run.Step();                            // no fade in this scene: the lobby handlers run at once
        Assert.Equal(1, returns);
    }

    [Theory]
    [InlineData(false, "ChatData2", 200010)]
    [InlineData(true, "SideStory2", 20000010)]
    public void A_jump_to_a_chapter_with_tables_sets_the_row_and_loads_it(bool side, string loader, int id)
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        run.Step(2);                           // start-up hands the table loader to the data base
        s.Data.isSideStory = side;
        Assert.True(s.Loader.HasLoader(loader));
        // The chapter ships: both of its files are there, with its first row.
        TableFiles.Write(run.Folder, loader, w => TableFiles.ChatRow(w, id));
        TableFiles.Write(run.Folder, side ? loader + "KOR" : "Chat2KOR",
            w => TableFiles.ChatText(w, id, "안녕"));
        Table.ChatData[id] = new ChatData { num = id };
        s.Data.SaveChatData(new List<qarn.data.SavedChatData> { new(id - 10, false, 40f) });

        s.App.ResetChatDataProc(id, true);
        Assert.Equal(id, s.Data.Id);
        var saved = qarn.util.DataManager.ReadChatHistory(new Quorin.Engine.Storage.KeyedFileStore(run.Runtime.Files.Folder, new Quorin.Engine.Diagnostics.Log()));
        Assert.NotNull(saved);
        // The history on disk is the main story's: dropped for the main story's new chapter, kept by a side story.
        Assert.Equal(side ? 1 : 0, saved.Count);
        Assert.Empty(Table.ChatData);          // the previous chapter's rows were dropped before the load
        Assert.False(s.Db.isChapterDBLoad);
        for (var i = 0; i < 300 && !s.Db.isChapterDBLoad; i++) run.Step();
        Assert.True(s.Db.isChapterDBLoad);     // the chapter's files were read after the start-up ones
    }

    [Fact]
    public void Row_index_in_the_chapter_is_the_last_match_and_zero_when_absent()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        foreach (var id in new[] { 100010, 100020, 100030, 100020 }) Table.ChatData[Table.ChatData.Count] = new ChatData { num = id };
        s.App.SetChapterNumList();
        Assert.Equal(new[] { 100010, 100020, 100030, 100020 }, s.App.chapterNumList);
        Assert.Equal(3, s.App.GetCurrentNumIndex(100020));
        Assert.Equal(2, s.App.GetCurrentNumIndex(100030));
        Assert.Equal(0, s.App.GetCurrentNumIndex(999999));
    }

    [Fact]
    public void Delayed_calls_run_after_their_time()
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine();
        var ran = 0;
        s.App.DelayedCall(0.25f, () => ran++);
        run.Step(14);
        Assert.Equal(0, ran);
        run.Step();
        Assert.Equal(1, ran);
    }
}
