using qarn.UIExtension.ChatUIComponentExtension;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Driver;

/// <summary>
/// The shipped second chapter, started from the lobby on a game saved at its first row (where chapter 1's ending
/// card leaves it), played to its last row by clicking the choice cells as a player would.
/// </summary>
public class ChapterTwoPlayTests
{
    private const int First = 200010;
    private const int Last = 200540;
    private const int ChapterThree = 300010;
    private const int StatShortText = 92;
    private const int ItemShortText = 93;
    private const int TicketStub = 5, Latte = 1, Polaroid = 4, Sketch = 6;
    private const int Mina = 1, Jun = 2;

    /// <summary>Option to take at a choice row; <paramref name="Refused"/> is tried first and must be turned down with that popup text.</summary>
    private sealed record Answer(int Option, int? Refused = null, int PopupText = 0);

    private static string Lang(int id) => Core.System.StringTable.Lang(id).content;

    private static string? PopupText() => PopupMessageUtility.Ins?.CurrentPopup is { Node.ActiveInHierarchy: true } p ? p.mainText?.Text : null;

    /// <summary>Launches on a game saved at the chapter's first row and starts the story with the lobby's start.</summary>
    private static TestGame StartFromLobby(Action<DataManager> chapterOneLeftovers)
    {
        var g = TestGame.AtTitle(savedRow: First);
        g.EnterGame();
        var lobby = g.Shell.LiveLobby;
        Assert.NotNull(lobby);
        chapterOneLeftovers(DataManager.Ins!);
        lobby!.OnGameStartBtnClick();
        Assert.True(g.Host.StepUntil(() => g.Shell.LiveChat != null && DataManager.Ins!.Id / 100000 == 2, 60 * 10), "the chapter did not start");
        return g;
    }

    /// <summary>Plays until the story reaches <see cref="Last"/>; returns the local idx of every row visited, in order.</summary>
    private static List<int> Play(TestGame g, IReadOnlyDictionary<int, Answer> answers, int maxFrames = 60 * 300)
    {
        var visited = new List<int>();
        var answered = new HashSet<int>();
        var data = DataManager.Ins!;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (visited.Count == 0 || visited[^1] != data.Id) visited.Add(data.Id);
            if (data.Id == Last) return visited.Select(id => id - 200000).ToList();
            var chat = g.Shell.LiveChat;
            var row = Core.System.StringTable.GetChatData(data.Id);
            if (chat != null && row != null && DataBaseManager.IsSelectNode(row) && !answered.Contains(row.num)
                && chat.m_SaveChatDataList.Count > 0 && chat.m_SaveChatDataList[^1].id == row.num
                && g.Runtime.Scene.FindAll<StatItemSelectCell>(false).FirstOrDefault(c => c.Active && c.id == row.num) is { } cell)
            {
                answered.Add(row.num);
                g.Host.StepSeconds(0.5);
                var answer = answers[row.num - 200000];
                if (answer.Refused is { } gated)
                {
                    cell.OnClick(gated);
                    g.Host.Step(5);
                    Assert.Equal(Lang(answer.PopupText), PopupText());
                    Assert.Equal(row.num, data.Id);                  // the row stays, open for another option
                    Assert.False(cell.IsChosen);
                    Assert.Equal(row.num, chat.m_SaveChatDataList[^1].id);
                    PopupMessageUtility.Ins!.Close();
                    g.Host.Step(30);
                    Assert.Null(PopupText());
                }
                cell.OnClick(answer.Option);
                Assert.True(cell.IsChosen, $"option {answer.Option} of row {row.num} did not go on");
            }
            g.Host.Step();
        }
        var problems = g.Runtime.Log.Entries.Where(e => e.Level >= Quorin.Engine.Diagnostics.LogLevel.Warning).Select(e => e.Message);
        throw new Xunit.Sdk.XunitException($"the chapter did not end; rows visited: {string.Join(",", visited)}\n{string.Join("\n", problems.TakeLast(5))}");
    }

    /// <summary>The last row opens the lobby, and the saved row moves on to chapter 3's first row.</summary>
    private static void AssertBackInTheLobby(TestGame g)
    {
        Assert.True(g.Host.StepUntil(() => g.Shell.LiveLobby is { Node.ActiveInHierarchy: true } && g.Shell.LiveChat == null, 60 * 15),
            "the lobby did not open after the last row");
        Assert.Equal(ChapterThree, DataManager.Ins!.Id);
        Assert.Equal(ChapterThree, DataManager.Ins.userData.id);
    }

    /// <summary>The local idx list with the random row's pick taken from the path itself.</summary>
    private static List<int> Expected(List<int> path, params int[][] parts)
    {
        var random = path.First(id => id is 270 or 280);
        return parts.SelectMany(p => p).Select(id => id == -1 ? random : id).ToList();
    }

    private static readonly int[] Opening = { 10, 20, 30, 40 };
    private static readonly int[] Cafe = { 70, 80, 90, 100, 110, 120, 130, 140 };
    private static readonly int[] RainAndJun = { 180, 190, 200, 210, 220, 230, 240, 250, 260, -1, 290, 300, 310, 320, 330 };
    private static readonly int[] Evening = { 430, 440, 445, 450, 460, 465, 470, 480, 490, 500, 510, 520, 530, 535, 540 };

    [Fact]
    public void With_a_ticket_stub_and_the_polaroid_the_player_shows_the_stub_and_tells_Mina_then_returns_to_the_lobby()
    {
        using var g = StartFromLobby(data =>
        {
            // A player who replied in chapter 1: the stub is kept, Courage carried over.
            data.SetItemCnt(DataBaseManager.GetItem(TicketStub), 1);
            data.AdjustStat(0, 1);
        });
        var data = DataManager.Ins!;
        var path = Play(g, new Dictionary<int, Answer> { [40] = new(0), [140] = new(0), [330] = new(0), [370] = new(0) });

        Assert.Equal(Expected(path, Opening, new[] { 50 }, Cafe, new[] { 150, 160 }, RainAndJun, new[] { 340, 350, 370, 380, 390, 400 }, Evening), path);
        // Mina: 10 on every path and 10 for telling her; the held polaroid adds 10 more to what the gate read.
        Assert.Equal((1, 20, 5), (data.GetStat(0), data.GetStat(Mina), data.GetStat(Jun)));
        Assert.Equal(30, data.GetStatValue(Mina));
        Assert.Equal((1, 1, 2, 0), (data.GetItemCnt(Latte), data.GetItemCnt(Polaroid), data.GetItemCnt(TicketStub), data.GetItemCnt(Sketch)));
        Assert.True(data.GetGalleryState(3));
        Assert.True(data.GetGalleryState(4));
        Assert.True(data.GetGalleryHintState(6));
        Assert.True(data.GetCharacterState(5));
        Assert.True(data.GetCharacterInformation(1));
        Assert.True(data.GetCharacterInformation(2));
        Assert.True(data.GetEvent(2));
        Assert.True(data.GetEvent(3));

        AssertBackInTheLobby(g);
    }

    [Fact]
    public void Without_a_stub_the_gated_options_are_turned_down_and_the_free_ones_carry_the_chapter_to_the_lobby()
    {
        using var g = StartFromLobby(_ => { });
        var data = DataManager.Ins!;
        var path = Play(g, new Dictionary<int, Answer>
        {
            [40] = new(1),
            [140] = new(1, Refused: 0, PopupText: ItemShortText),   // no stub from chapter 1
            [330] = new(1),
            [370] = new(2, Refused: 0, PopupText: StatShortText),   // Mina 10: the sketch counts for Jun, not her
        });

        Assert.Equal(Expected(path, Opening, new[] { 60 }, Cafe, new[] { 170 }, RainAndJun, new[] { 360, 370, 420 }, Evening), path);
        Assert.Equal((0, 10, 15), (data.GetStat(0), data.GetStat(Mina), data.GetStat(Jun)));
        Assert.Equal(25, data.GetStatValue(Jun));
        // Mina's stub is the only one; the refused option took nothing.
        Assert.Equal((1, 0, 1, 1), (data.GetItemCnt(Latte), data.GetItemCnt(Polaroid), data.GetItemCnt(TicketStub), data.GetItemCnt(Sketch)));
        Assert.False(data.GetUseItemData(200140, 0));
        Assert.True(data.GetGalleryState(3));
        Assert.False(data.GetGalleryState(4));
        Assert.False(data.GetEvent(2));
        Assert.False(data.GetEvent(3));
        Assert.False(data.GetCharacterInformation(1));

        AssertBackInTheLobby(g);
    }
}
