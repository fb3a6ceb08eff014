using BenchmarkDotNet.Attributes;
using qarn.data;
using qarn.ui;
using Quorin.Engine.Headless;
using Quorin.Engine.Lists;
using Quorin.Game.Templates;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Benchmarks;

/// <summary>
/// One frame of the chat screen (the whole frame: hooks, routines, tweens, layout and drawing into the draw list)
/// with a history of 100, 1,000 and 10,000 messages: resting at the newest message, and while the reader scrolls
/// back through the history. The cost must not grow with the history: only the visible cells exist.
/// </summary>
[MemoryDiagnoser]
public class ChatScreenFrames
{
    [Params(100, 1_000, 10_000)] public int HistoryRows;

    private HeadlessHost _host = null!;
    private RecyclingList _list = null!;
    private float _step = -9f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { ContentFolder = AppContext.BaseDirectory });
        // The window draws every frame; here the frame builds the same draw list, without the GPU.
        _host.Runtime.Frames.RenderPass += () => _host.Runtime.Ui.Render();
        if (!_host.StepUntil(() => LoadingUIComponent.Ins is { interactable: true }, 1200))
            throw new InvalidOperationException("the title never offered the tap");
        var title = LoadingUIComponent.Ins!;
        var shell = GameUIComponent.Ins!;
        title.Node.SetActive(false);
        shell.Node.SetActive(true);

        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
        var history = new List<SavedChatData>();
        for (var i = 0; i < HistoryRows; i++)
        {
            var id = 100010 + 10 * i;
            Table.ChatData[id] = new ChatData { num = id, type = (int)NodeType.NormalDialog, position = 1 + i % 2 };
            var text = i % 3 == 0 ? "A longer message that wraps onto a second line of the bubble, message " + i : "Message " + i;
            Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = text, kor = text };
            history.Add(new SavedChatData(id, false, i % 3 == 0 ? 170f : 120f));   // heights as a saved history has them
        }
        BundleManager.CreateChatUI(null);
        var chat = shell.LiveChat!;
        chat.m_MainStorySaveChatDataList = history;
        chat.ResizeScrollRect(true);
        _list = chat.scroller!;
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RestingFrame() => _host.Step();

    [Benchmark]
    public void ScrollingFrame()
    {
        // Back and forth over the last few screens, so every history size scrolls the same distance.
        var low = MathF.Max(0f, _list.ScrollSize - 6000f);
        var p = _list.ScrollPosition + _step;
        if (p < low || p > _list.ScrollSize)
        {
            _step = -_step;
            p = _list.ScrollPosition + _step;
        }
        _list.ScrollPosition = p;
        _host.Step();
    }
}
