using qarn.ui;
using qarn.util;
using NodeType = TagManager.Table.Tag.NodeType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Driver;

/// <summary>The shipped first chapter played from the title to its last row, choosing as a player would.</summary>
public class ChapterOnePlayTests
{
    /// <summary>Plays until the story reaches <paramref name="last"/>; returns the rows visited, in order.</summary>
    internal static List<int> Play(TestGame g, IReadOnlyDictionary<int, int> choices, int last, int maxFrames = 60 * 240)
    {
        var visited = new List<int>();
        var chosen = new HashSet<int>();
        var data = DataManager.Ins!;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (visited.Count == 0 || visited[^1] != data.Id) visited.Add(data.Id);
            if (visited[^1] == last) return visited;
            var chat = g.Shell.LiveChat;
            var row = Core.System.StringTable.GetChatData(data.Id);
            // A choice row waits once its entry is in the history.
            if (chat != null && row != null && DataBaseManager.IsSelectNode(row) && !chosen.Contains(row.num)
                && chat.m_SaveChatDataList.Count > 0 && chat.m_SaveChatDataList[^1].id == row.num)
            {
                chosen.Add(row.num);
                g.Host.StepSeconds(0.5);
                chat.ContinueToNextIdProc(choices[row.num]);
            }
            g.Host.Step();
        }
        var problems = g.Runtime.Log.Entries.Where(e => e.Level >= Quorin.Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message);
        throw new Xunit.Sdk.XunitException($"the chapter did not end; rows visited: {string.Join(",", visited)}\n{string.Join("\n", problems.TakeLast(5))}");
    }

    /// <summary>Every choice of the main road: the free question, the call (Courage 1), going (Courage 1), the card (held).</summary>
    internal static readonly Dictionary<int, int> MainRoad = new() { [100070] = 0, [100140] = 0, [100282] = 0, [100400] = 0 };

    [Fact]
    public void Chapter_one_plays_from_its_first_row_to_its_ending_with_its_history_stats_items_and_events()
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        var visited = Play(g, MainRoad, last: 100440);
        var data = DataManager.Ins!;

        // Option 1, the call; one of the three random rows; one of the two random branches; the event set at 100080
        // leads through the achievement; stat 0 above 0 leads to 100390.
        // The first rows may pass while the game is still being uncovered: compare from the first row seen.
        var path = visited.Select(id => id - 100000).ToList();
        var random = path.First(id => id is 220 or 230 or 240);
        var branch = path.First(id => id is 260 or 270);
        var expected = new List<int> { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 140, 150, 160, 180, 190, 210, random, 250,
            branch, 280, 282, 284, 288, 290, 300, 310, 320, 330, 340, 345, 350, 360, 370, 390, 400, 410, 415, 420, 440 };
        Assert.Equal(expected.Skip(expected.IndexOf(path[0])), path);

        Assert.Equal((1, 10, 10), (data.GetStat(0), data.GetStat(1), data.GetStat(3)));
        Assert.True(data.GetEvent(0));
        Assert.True(data.GetEvent(1));
        Assert.Equal(1, data.GetItemCnt(0));
        Assert.Equal(1, data.GetItemCnt(5));
        Assert.True(data.GetGalleryState(0));
        Assert.True(data.GetGalleryState(1));

        // The history as a quit would save it holds every chat row shown, in order, with the speaker headers.
        data.TryToSaveUserGameData();
        var saved = DataManager.ReadChatHistory(new Quorin.Engine.Storage.KeyedFileStore(g.Runtime.Files.Folder, new Quorin.Engine.Diagnostics.Log())) ?? new();
        var rows = saved.Where(e => !e.isName).Select(e => e.id - 100000).ToList();
        Assert.Equal(new[] { 20, 40, 50 }, rows.Take(3));
        Assert.DoesNotContain(60, rows);                          // a monologue is an overlay, not a cell
        Assert.DoesNotContain(70, rows);                          // the chosen option's choice cell is removed
        Assert.Contains(110, rows);
        Assert.Contains(saved, e => e.isName);
        // Every speech bubble measured itself when it was shown, and the height was kept with the history.
        Assert.All(saved.Where(e => !e.isName && Core.System.StringTable.GetChatData(e.id)?.type == (int)NodeType.NormalDialog),
            e => Assert.True(e.height > 0, $"row {e.id} has no height"));
    }

    [Fact]
    public void The_first_ending_rolls_the_credits_then_its_card_and_the_new_game_opens_the_lobby_on_chapter_two()
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        Play(g, MainRoad, last: 100450);
        var data = DataManager.Ins!;
        var credits = g.Shell.endCreditUIComponent!;
        var card = g.Shell.endUIComponent!;

        Assert.True(g.Host.StepUntil(() => credits.Node.ActiveInHierarchy, 60 * 5), "the credits did not roll");
        Assert.Equal(200010, data.Id);                             // the ending's reset row is saved at once
        Assert.Equal((1, 0, 0), (data.GetStat(0), data.GetStat(1), data.GetStat(3)));   // courage carries over
        Assert.True(data.GetEndData(1));
        Assert.Equal(1, data.ClearCount);
        Assert.True(g.Host.StepUntil(() => card.Node.ActiveInHierarchy && card.interactable, 60 * 30), "the end card did not open");
        Assert.False(credits.Node.ActiveInHierarchy);
        Assert.Equal(1, data.GetItemCnt(0));                       // items are kept

        card.OnNewGameBtnClick();
        Assert.True(g.Host.StepUntil(() => g.Shell.LiveLobby != null && !card.Node.ActiveInHierarchy, 60 * 10), "no lobby after the new game");
        Assert.Equal(Core.System.StringTable.Lang(2603).content, g.Shell.LiveLobby!.episodeText!.Text);
        Assert.True(data.DidEndCreditDisplayed);
    }

    [Fact]
    public void Resuming_after_a_restart_restores_the_history_and_shows_the_saved_row_again()
    {
        string folder;
        int resumeAt;
        int[] before;
        using (var g = TestGame.AtTitle())
        {
            g.EnterGame();
            Assert.True(g.Host.StepUntil(() => DataManager.Ins!.Id == 100070 && g.Shell.LiveChat!.m_SaveChatDataList.Count > 0
                && g.Shell.LiveChat.m_SaveChatDataList[^1].id == 100070, 60 * 60));
            resumeAt = DataManager.Ins!.Id;
            before = g.Shell.LiveChat!.m_SaveChatDataList.Where(e => e.id != resumeAt).Select(e => e.id).ToArray();
            folder = g.KeepData();
            g.Host.Quit();
        }
        using var again = TestGame.AtTitle(dataFolder: folder);
        again.EnterGame();
        // A saved game opens on the lobby; its start button makes the chat screen and loads the chapter.
        Assert.NotNull(again.Shell.LiveLobby);
        BundleManager.CreateChatUI(() => AppMain.Ins!.DoChapterLoad(null));
        var chat = again.Shell.LiveChat;
        Assert.NotNull(chat);
        Assert.Equal(resumeAt, DataManager.Ins!.Id);
        Assert.True(again.Host.StepUntil(() => chat!.m_SaveChatDataList.Count > before.Length, 600));
        Assert.Equal(before, chat!.m_SaveChatDataList.Take(before.Length).Select(e => e.id));
        Assert.Equal(resumeAt, chat.m_SaveChatDataList[^1].id);   // the choice is offered again
        Assert.Equal((int)NodeType.Select, Core.System.StringTable.GetChatData(resumeAt)!.type);
    }
}
