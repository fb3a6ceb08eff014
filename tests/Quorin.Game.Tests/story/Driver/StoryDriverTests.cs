/*
 * Plays small hand-built stories through the chat screen and checks which row the story stands on,
 * what enters the history and when commands run. A test defines its rows with their type, next
 * ids, delay and command slots, starts at one id, steps frames or seconds, then compares the
 * history and the current id. Choices and overlays are answered by calling ContinueToNextIdProc as
 * the screen would. In the history a speaker header appears as the negative id of the row it
 * heads.
 */
using qarn.data;
using qarn.ui;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Driver;

public class StoryDriverTests
{
    /// <summary>A command whose condition and action the test scripts, recording what the driver asks of it.</summary>
    private sealed class Probe : ChatUIComponent.ICommand
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Conditions pass unless a test replaces this.
        /// </summary>
        public Func<string, bool> Holds = _ => true;
        public int ActionFrames;

        public bool Condition(Parameter param, string value)
        {
            Log.Add("ask " + value);
            return Holds(value);
        }

        /// <summary>
        /// As an iterator it runs only while it is being advanced. An end entry in the log
        /// therefore proves that the routine was carried through all its ActionFrames waits, and
        /// the order of entries shows whether actions overlap.
        /// </summary>
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value)
        {
            Log.Add("start " + value);
            for (var i = 0; i < ActionFrames; i++) yield return null;
            Log.Add("end " + value);
        }
    }

    private static Probe Install(TestGame g, Command command = Command.Is)
    {
        // Takes the place of the real command in this chat's table, so the rows' slots reach the
        // probe and the real effect does not happen. It has to be installed before the row using
        // that command runs.
        var probe = new Probe();
        g.Chat.CommandDic[command] = probe;
        return probe;
    }

    [Fact]
    public void Rows_follow_their_first_next_id_and_each_chat_row_becomes_one_entry()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.Blank, new[] { 100020 });
        g.Row(100020, NodeType.NormalDialog, new[] { 100030 }, text: "hi", position: 1);
        g.Row(100030, NodeType.SystemMessage, new[] { 100040 }, text: "joined");
        g.Row(100040, NodeType.Blank_Playsound, new[] { 100050 });
        g.Row(100050, NodeType.Blank);                 // no next id: the story stays here
        g.Start(100010);
        g.Host.StepSeconds(1);
        // The blank row and the sound row pass without leaving an entry. Row 100020 is at the side
        // but names no speaker, so no header comes before it.
        Assert.Equal(new[] { 100020, 100030 }, g.History);
        Assert.Equal(100050, g.Data.Id);
    }

    [Fact]
    public void A_failing_slot_condition_stops_the_asking_takes_the_second_next_id_and_every_action_still_runs_in_turn()
    {
        using var g = TestGame.InChat();
        var probe = Install(g);
        // Slot 2 fails, so slots 3 and 4 are never asked, yet their actions still run. The
        // two-frame actions would interleave in the log if they were started together.
        probe.Holds = v => v != "2";
        probe.ActionFrames = 2;
        g.Row(100010, NodeType.Blank, new[] { 100020, 100030 }, slots: new[]
        {
            (Command.Is, Parameter.Stat, "1"), (Command.Is, Parameter.Stat, "2"), (Command.Is, Parameter.Stat, "3"), (Command.Is, Parameter.Stat, "4"),
        });
        g.Row(100020, NodeType.Blank);
        g.Row(100030, NodeType.Blank);
        g.Start(100010);
        g.Host.StepSeconds(1);

        Assert.Equal(new[] { "ask 1", "ask 2", "start 1", "end 1", "start 2", "end 2", "start 3", "end 3", "start 4", "end 4" }, probe.Log);
        Assert.Equal(100030, g.Data.Id);
    }

    [Theory]
    [InlineData(100010, true)]    // a chapter's first row runs even while paused
    [InlineData(110010, true)]    // so does any row 10 over a multiple of 10000
    [InlineData(110020, false)]   // others park
    public void While_paused_only_first_rows_go_on_and_a_parked_row_goes_on_when_resumed(int id, bool goesOn)
    {
        using var g = TestGame.InChat();
        // The following row has no next id, so the story comes to rest there and the final id is
        // the same whether the first row parked or not.
        g.Row(id, NodeType.Blank, new[] { id + 1 });
        g.Row(id + 1, NodeType.Blank);
        // Pausing comes before the start, so the row meets the paused state from its first step.
        g.Chat.OnComponentDisappears();
        g.Start(id);
        g.Host.Step(10);
        Assert.Equal(goesOn ? id + 1 : id, g.Data.Id);
        // The flag records that a row is parked. It is what distinguishes a story held by the
        // pause from one that has gone on, and SetOnRunning lets the parked row continue.
        Assert.Equal(!goesOn, g.Chat._continuousChatDataProcessRequired);

        g.Chat.SetOnRunning();
        g.Host.Step(10);
        Assert.Equal(id + 1, g.Data.Id);
    }

    [Fact]
    public void A_chat_choice_removes_its_cell_runs_only_its_options_action_and_shows_the_next_row_without_its_first_wait()
    {
        using var g = TestGame.InChat();
        var probe = Install(g, Command.Add);
        g.Row(100010, NodeType.Select, new[] { 100020, 100030 }, text: "a/b", slots: new[]
        {
            (Command.Add, Parameter.Stat, "first"), (Command.Add, Parameter.Stat, "second"),
        });
        // Only five frames pass after the choice, far less than the 5 s delay, so the row can be
        // in the history by then only if its wait was skipped.
        g.Row(100020, NodeType.NormalDialog, delay: 5f, text: "A", position: 2);
        g.Row(100030, NodeType.NormalDialog, delay: 5f, text: "B", position: 2);
        g.Start(100010);
        g.Host.Step(5);
        Assert.Equal(new[] { 100010 }, g.History);
        Assert.Empty(probe.Log);                                 // a choice row's commands wait for the choice

        // Options count from 0: 1 takes the second next id, 100030, and the second slot's action.
        g.Chat.ContinueToNextIdProc(1);
        g.Host.Step(5);
        Assert.Equal(new[] { "start second", "end second" }, probe.Log);
        Assert.Equal(new[] { 100030 }, g.History);               // the choice cell went, the option's row came at once
        Assert.Equal(100030, g.Data.Id);
    }

    [Fact]
    public void A_choice_index_the_row_has_no_next_row_for_leaves_the_story_on_the_choice()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.Select, new[] { 100020 }, text: "only");
        g.Row(100020, NodeType.Blank);
        g.Start(100010);
        g.Host.Step(5);
        // Index 3 lies beyond the single next id. The call must neither throw nor fall back to
        // 100020.
        g.Chat.ContinueToNextIdProc(3);
        g.Host.Step(5);
        Assert.Equal(100010, g.Data.Id);
    }

    [Fact]
    public void Random_rows_pick_only_positive_next_ids_and_random_branches_reach_every_next_id()
    {
        using var g = TestGame.InChat();
        // The zeros fill unused places and must not be picked, which leaves 100020 as the only way
        // on. That row then draws among its own three next ids.
        g.Row(100010, NodeType.Random, new[] { 0, 0, 100020 });
        g.Row(100020, NodeType.Blank, new[] { 100030, 100040, 100050 }, random: true);
        foreach (var id in new[] { 100030, 100040, 100050 }) g.Row(id, NodeType.Blank);
        var seen = new HashSet<int>();
        // Repeats until all three branches have been seen. If the draws are even, missing one in
        // 40 runs has a chance of about 3 × (2/3)^40, less than one in a million.
        for (var i = 0; i < 40 && seen.Count < 3; i++)
        {
            g.Start(100010);
            g.Host.Step(8);
            seen.Add(g.Data.Id);
        }
        Assert.Equal(new[] { 100030, 100040, 100050 }, seen.Order());
    }

    [Fact]
    public void A_jump_to_another_chapter_stops_the_row_still_waiting_so_the_old_chapter_never_moves_the_story_again()
    {
        using var g = TestGame.InChat();
        g.Row(200010, NodeType.NormalDialog, new[] { 200020 }, delay: 3f, text: "a line of chapter 2", position: 1);
        g.Row(200020, NodeType.NormalDialog, text: "the next one", position: 1);
        g.Start(200010);
        // One second into a 3 s wait, so the old row is still pending at the jump. The 6 s stepped
        // afterwards run well past the time at which it would have landed.
        g.Host.StepSeconds(1);

        AppMain.Ins!.ResetChatDataProc(100010, true);   // chapter 1 from its first row, while the line still waits
        g.Host.StepSeconds(6);

        // Before, the waiting line landed in chapter 1's history after the jump ("100020,200010,100040,...").
        Assert.Equal(1, g.Data.Id / 100_000);
        Assert.DoesNotContain(g.History, id => id / 100_000 == 2);
        // No entry may appear twice, which would betray two runs of the story going on side by
        // side.
        Assert.Equal(g.History.Distinct(), g.History);
    }

    [Fact]
    public void A_rows_wait_is_its_delay_at_the_text_speed_and_a_tap_cuts_it_short()
    {
        using var g = TestGame.InChat();
        // The delay is divided by this speed: 2 s becomes 1 s, so nothing shows at 0.9 s and the
        // line is there at 1.1 s.
        Core.System.OptionSetting.ChatAppearingSpeed = 2f;
        g.Row(100010, NodeType.NormalDialog, new[] { 100020 }, delay: 2f, text: "slow");
        g.Row(100020, NodeType.NormalDialog, delay: 10f, text: "slower");
        g.Start(100010);
        g.Host.StepSeconds(0.9);
        Assert.Empty(g.History);
        g.Host.StepSeconds(0.2);
        Assert.Equal(new[] { 100010 }, g.History);               // 2 s at double speed

        // Lets the second row begin its wait, 5 s at this speed, so that the tap has something to
        // cut short.
        g.Host.Step(5);
        g.Chat.OnPointerClick(new PointerEvent(default, default, default, 100.0, 1, false));
        g.Host.Step(3);
        Assert.Equal(new[] { 100010, 100020 }, g.History);
    }

    [Fact]
    public void A_row_is_handed_back_once_even_when_its_overlay_also_hands_it_back_during_its_wait()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.Image_ForcePopup, new[] { 100020 }, delay: 1f, text: "pic", position: 1, thumbnail: 1, nameCode: 1);
        g.Row(100020, NodeType.NormalDialog, new[] { 100030 }, delay: 1f, text: "after", position: 1);
        g.Row(100030, NodeType.Blank);
        g.Start(100010);
        g.Host.StepSeconds(1.5);                                  // in the row's second wait
        g.Chat.m_isRunningOn = true;
        // The row's own wait will hand it back as well. If both counted, the story would be moved
        // on twice, which the exact history and the final id would reveal.
        g.Chat.ContinueToNextIdProc();                            // the picture overlay's own tap
        g.Host.StepSeconds(4);
        Assert.Equal(new[] { -100010, 100010, 100020 }, g.History);
        Assert.Equal(100030, g.Data.Id);
    }

    [Fact]
    public void Speaker_headers_open_each_run_of_one_speaker_and_only_side_rows_of_a_named_speaker_get_one()
    {
        using var g = TestGame.InChat();
        // Rows 1 and 2 share a speaker, so one header serves both. Row 3 is at position 0 and gets
        // none although it names the speaker, and row 4 brings a new speaker and a new header.
        g.Row(100010, NodeType.NormalDialog, new[] { 100020 }, text: "1", position: 1, thumbnail: 7, nameCode: 3);
        g.Row(100020, NodeType.NormalDialog, new[] { 100030 }, text: "2", position: 1, thumbnail: 7, nameCode: 3);
        g.Row(100030, NodeType.NormalDialog, new[] { 100040 }, text: "3", position: 0, thumbnail: 7, nameCode: 3);
        g.Row(100040, NodeType.NormalDialog, new[] { 100050 }, text: "4", position: 1, thumbnail: 8, nameCode: 4);
        g.Row(100050, NodeType.Select, new[] { 100060 }, text: "ok");
        g.Row(100060, NodeType.NormalDialog, text: "5", position: 1, thumbnail: 8, nameCode: 4);
        g.Start(100010);
        g.Host.Step(30);
        g.Chat.ContinueToNextIdProc(0);
        g.Host.Step(10);
        // The choice's own cell is gone once chosen, so the speaker before it runs on without a new header.
        Assert.Equal(new[] { -100010, 100010, 100020, 100030, -100040, 100040, 100060 }, g.History);
    }

    private sealed class VnProbe : VNComponent
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Notes the chat's face at the moment of the call, which makes the order of the update and
        /// the face switch visible afterwards.
        /// </summary>
        public override void UpdateVNUI(ChatData row) => Seen.Add($"{row.num} while {(GameUiChat()?.chatType)}");
        private static ChatUIComponent? GameUiChat() => GameUIComponent.Ins?.LiveChat;
    }

    [Fact]
    public void Visual_novel_rows_reach_the_visual_novel_parts_before_the_face_switches_and_a_chat_row_switches_back_with_empty_histories()
    {
        using var g = TestGame.InChat();
        var probe = g.Chat.Node.AddComponent<VnProbe>();
        g.Chat.vNComponents = new VNComponent?[] { probe };
        g.Chat.Initialize();
        g.Row(100010, NodeType.NormalDialog, new[] { 100020 }, text: "chat");
        g.Row(100020, NodeType.VnTalkBox, new[] { 100030 }, text: "vn");
        g.Row(100030, NodeType.NormalDialog, text: "chat again");
        g.Start(100010);
        g.Host.Step(10);
        // The face still reads Chat here although the row is a visual novel row, so the parts are
        // filled before they are shown.
        Assert.Equal(new[] { "100020 while Chat" }, probe.Seen);
        Assert.Equal(ChatUIComponent.ChatType.VN, g.Chat.chatType);
        Assert.Equal(new[] { 100010 }, g.History);                // kept, hidden with the chat face

        g.Chat.ContinueToNextIdProc();                              // the talk box hands the row back
        g.Host.Step(10);
        Assert.Equal(ChatUIComponent.ChatType.Chat, g.Chat.chatType);
        // Row 100010 is gone: the switch back empties the list on screen and the saved one, and
        // only the row that caused it is entered anew.
        Assert.Equal(new[] { 100030 }, g.History);
        Assert.Empty(g.SavedHistory());
    }

    [Fact]
    public void Switching_faces_in_a_side_story_leaves_the_saved_main_story_history_alone()
    {
        using var g = TestGame.InChat();
        // One main story entry is saved beforehand. The same switch back to chat empties the saved
        // history in the main story, so this entry survives only because the side story flag is
        // set.
        g.Data.SaveChatData(new List<SavedChatData> { new(100010, false, 40f) });
        g.Data.isSideStory = true;
        g.Row(10000010, NodeType.VnTalkBox, new[] { 10000020 });
        g.Row(10000020, NodeType.NormalDialog, text: "side chat");
        g.Start(10000010);
        g.Host.Step(5);
        g.Chat.ContinueToNextIdProc();
        g.Host.Step(10);
        Assert.Equal(ChatUIComponent.ChatType.Chat, g.Chat.chatType);
        Assert.Equal(new[] { 100010 }, g.SavedHistory().Select(e => e.id));
    }

    [Fact]
    public void A_next_row_in_a_chapter_that_does_not_ship_keeps_the_row_and_returns_to_the_lobby()
    {
        using var g = TestGame.InChat();
        // The next id belongs to chapter 9, which has no rows. The saved position must stay on
        // 100010, or the game would resume on a row that does not exist.
        g.Row(100010, NodeType.Blank, new[] { 900010 });
        var lobby = 0;
        g.Shell.OnLobbyBtnClickEvent += () => lobby++;
        g.Start(100010);
        g.Host.StepSeconds(0.5);
        // Half a second in, the lobby has not been asked for yet; later the count must be exactly
        // 1, so the request is not repeated.
        Assert.Equal((100010, 0), (g.Data.Id, lobby));
        g.Host.StepSeconds(3);                                    // a second, then the lobby change behind its fade
        Assert.Equal((100010, 1), (g.Data.Id, lobby));
    }

    [Fact]
    public void A_timed_choice_left_alone_takes_its_last_option_when_its_time_runs_out()
    {
        using var g = TestGame.InChat();
        // On a timed choice the delay is the time limit. At 1.5 s the row still waits; by 2.5 s
        // the 2 s are over and the last of the three options, 100040, has been taken.
        g.Row(100010, NodeType.TimeSelect, new[] { 100020, 100030, 100040 }, delay: 2f, text: "a/b/c");
        foreach (var id in new[] { 100020, 100030, 100040 }) g.Row(id, NodeType.Blank);
        g.Start(100010);
        g.Host.StepSeconds(1.5);
        Assert.Equal(100010, g.Data.Id);
        g.Host.StepSeconds(1);
        Assert.Equal(100040, g.Data.Id);
    }
}
