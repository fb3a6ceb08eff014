using qarn.data;
using qarn.ui;
using Quorin.Game.Tests.Support;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Game.Tests.App.Frames;

/// <summary>
/// A steady frame at rest (nothing moves, nobody touches) allocates nothing on any screen, its draw list included:
/// garbage a frame at rest is a collection every few seconds of an idle game.
/// </summary>
public class SteadyFrameAllocationTests
{
    // Long enough for every opening animation, once-a-second tick and tier-up of the frame's code to be behind.
    private const int WarmUpFrames = 900, MeasuredFrames = 1200;

    [Theory]
    [InlineData("title")]
    [InlineData("lobby")]
    [InlineData("chat")]
    public void A_resting_frame_allocates_nothing(string screen)
    {
        using var g = TestGame.AtTitle();
        g.Runtime.Frames.RenderPass += () => g.Runtime.Ui.Render();
        Assert.True(g.StepUntilTappable());
        if (screen != "title")
        {
            g.Title.Node.SetActive(false);
            g.Shell.Node.SetActive(true);
            if (screen == "lobby") BundleManager.CreateLobbyUI(null);
            else ShowChat(g, 300);
        }
        g.Step(WarmUpFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(MeasuredFrames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Under a byte a frame on average: any object made every frame, or even every few seconds, fails.
        Assert.True(bytes < MeasuredFrames, $"{screen}: {bytes} B over {MeasuredFrames} frames ({(double)bytes / MeasuredFrames:0.#} B a frame)");
    }

    [Fact]
    public void Scrolling_the_chat_reuses_its_cells_and_their_text_buffers()
    {
        using var g = TestGame.AtTitle();
        g.Runtime.Frames.RenderPass += () => g.Runtime.Ui.Render();
        Assert.True(g.StepUntilTappable());
        g.Title.Node.SetActive(false);
        g.Shell.Node.SetActive(true);
        ShowChat(g, 1000);
        var perFrame = ScrollingBytesPerFrame(g, g.Shell.LiveChat!.scroller!);

        // What is left is the glyphs of texts new to their cells; the cells, their pieces and the buffers are reused.
        Assert.True(perFrame <= 256, $"scrolling: {perFrame:0} B a frame");
    }

    [Fact]
    public void Scrolling_a_long_visual_novel_log_is_as_lean_as_the_chat()
    {
        using var g = TestGame.AtTitle();
        g.Runtime.Frames.RenderPass += () => g.Runtime.Ui.Render();
        Assert.True(g.StepUntilTappable());
        g.Title.Node.SetActive(false);
        g.Shell.Node.SetActive(true);
        ShowChat(g, 0);
        var chat = g.Shell.LiveChat!;
        chat.chatType = ChatUIComponent.ChatType.VN;
        chat.UpdateActiveTypeUI();
        var log = chat.vnUIComponent!.vNlogUIComponent!;
        for (var i = 0; i < 1000; i++)
        {
            var id = 100010 + 10 * i;
            var type = (i % 7) switch { 0 => NodeType.VnSystemMessage, 1 => NodeType.VnMonolog, 2 => NodeType.VnCharacter, _ => NodeType.VnTalkBox };
            Table.ChatData[id] = new ChatData { num = id, type = (int)type, position = 1 + i % 2, nameCode = type == NodeType.VnSystemMessage ? 0 : 1001 + i % 4, thumbnail = i % 3 == 0 ? 20201 : 0 };
            Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = "Line " + i + (i % 5 == 0 ? ";and a second line" : ""), kor = "Line " + i };
            log.AddLog(Table.ChatData[id], false);
        }
        log.OnComponentAppears();
        g.Step(30);
        Assert.Equal(1000, log.scroller!.ItemCount);

        var perFrame = ScrollingBytesPerFrame(g, log.scroller);
        Assert.True(perFrame <= 256, $"scrolling the log: {perFrame:0} B a frame");
    }

    /// <summary>Scrolls back and forth over the last few screens, cells entering and leaving the view; the bytes a frame once warm.</summary>
    private static double ScrollingBytesPerFrame(TestGame g, Quorin.Engine.Lists.RecyclingList list)
    {
        var step = -9f;
        void Scroll(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var p = list.ScrollPosition + step;
                if (p < list.ScrollSize - 6000f || p > list.ScrollSize) step = -step;
                list.ScrollPosition += step;
                g.Step();
            }
        }
        Scroll(WarmUpFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Scroll(MeasuredFrames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
    }

    [Fact]
    public void Playing_chapter_one_allocates_under_two_kilobytes_a_frame_on_average()
    {
        using var g = TestGame.AtTitle();
        g.Runtime.Frames.RenderPass += () => g.Runtime.Ui.Render();
        g.EnterGame();
        var frame = g.Runtime.Clock.Frame;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Quorin.Game.Tests.Story.Driver.ChapterOnePlayTests.Play(g, Quorin.Game.Tests.Story.Driver.ChapterOnePlayTests.MainRoad, last: 100440);
        var frames = g.Runtime.Clock.Frame - frame;
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // Its saves, new lines and choices allocate; the frames between them should not.
        Assert.True(perFrame <= 2048, $"chapter one: {perFrame:0} B a frame over {frames} frames");
    }

    private static void ShowChat(TestGame g, int messages)
    {
        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
        var history = new List<SavedChatData>();
        for (var i = 0; i < messages; i++)
        {
            var id = 100010 + 10 * i;
            Table.ChatData[id] = new ChatData { num = id, type = (int)NodeType.NormalDialog, position = 1 + i % 2 };
            Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = "Message " + i, kor = "Message " + i };
            history.Add(new SavedChatData(id, false, 120f));
        }
        BundleManager.CreateChatUI(null);
        var chat = g.Shell.LiveChat!;
        chat.m_MainStorySaveChatDataList = history;
        chat.ResizeScrollRect(true);
    }
}
