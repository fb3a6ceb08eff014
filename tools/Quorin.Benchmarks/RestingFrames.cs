using BenchmarkDotNet.Attributes;
using qarn.data;
using qarn.ui;
using Quorin.Engine.Headless;
using Quorin.Game.Templates;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Benchmarks;

/// <summary>
/// One resting frame (nothing moves, nobody touches) of the title with its tap prompt, the lobby, and the chat
/// screen holding 200 or 10,000 messages, drawn into the draw list as the window would. At rest a frame should cost
/// little and allocate next to nothing, whatever the screen holds.
/// </summary>
[MemoryDiagnoser]
public class RestingFrames
{
    [Params("title", "lobby", "chat-200", "chat-10000")] public string Screen = "";

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { ContentFolder = AppContext.BaseDirectory });
        _host.Runtime.Frames.RenderPass += () => _host.Runtime.Ui.Render();
        if (!_host.StepUntil(() => LoadingUIComponent.Ins is { interactable: true }, 1200))
            throw new InvalidOperationException("the title never offered the tap");
        if (Screen != "title")
        {
            LoadingUIComponent.Ins!.Node.SetActive(false);
            var shell = GameUIComponent.Ins!;
            shell.Node.SetActive(true);
            if (Screen == "lobby") BundleManager.CreateLobbyUI(null);
            else ShowChat(shell, int.Parse(Screen["chat-".Length..]));
        }
        // Past every opening animation, so the frames measured are at rest.
        _host.Step(600);
    }

    private static void ShowChat(GameUIComponent shell, int messages)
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
        var chat = shell.LiveChat!;
        chat.m_MainStorySaveChatDataList = history;
        chat.ResizeScrollRect(true);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
