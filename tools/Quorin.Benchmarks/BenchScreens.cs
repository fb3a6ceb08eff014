using qarn.util;
using qarn.data;
using qarn.ui;
using Quorin.Engine.Headless;
using Quorin.Engine.Lists;
using Quorin.Game.Templates;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Benchmarks;

/// <summary>
/// The screens the frame benchmarks measure, made over the shipped scene once the title offers its tap: the lobby,
/// and the chat screen over a generated history (a third of the messages wrap onto a second line).
/// </summary>
public static class BenchScreens
{
    public static bool TitleReady => LoadingUIComponent.Ins is { interactable: true };

    /// <summary>
    /// The shipped game headless at its title's tap prompt, its frames drawing the draw list as the window would.
    /// The game keeps its tables in statics: they are emptied first, as each benchmark case starts a new game.
    /// </summary>
    public static HeadlessHost AtTitle()
    {
        Table.ResetAll();
        var host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { ContentFolder = AppContext.BaseDirectory });
        host.Runtime.Frames.RenderPass += () => host.Runtime.Ui.Render();
        if (!host.StepUntil(() => TitleReady, 1200))
            throw new InvalidOperationException("the title never offered the tap");
        return host;
    }

    /// <summary>"title" (left as it is), "lobby", "chat-N" (N messages of history) or "chapter-1" (played from its start).</summary>
    public static void Show(string screen)
    {
        if (screen == "title") return;
        if (screen == EffectsScreen)
        {
            Show("lobby");
            StartEffects();
            return;
        }
        if (screen == "lobby")
        {
            EnterShell();
            BundleManager.CreateLobbyUI(null);
        }
        else if (screen == "chapter-1")
        {
            // As a new game's tap on the title starts it: the chat screen, then the chapter from its first row.
            EnterShell();
            DataManager.Ins!.Id = qarn.global.Define.DefaultChatDataID;
            BundleManager.CreateChatUI(() => AppMain.Ins!.DoChapterLoad(null));
        }
        else ShowChat(int.Parse(screen["chat-".Length..]));
    }

    /// <summary>Takes the first option of a choice a second after it is offered, as a player reading it would.</summary>
    public sealed class FirstOptionPicker
    {
        private int _answered;
        private double _offeredAt = -1;

        public void Step(double now)
        {
            if (GameUIComponent.Ins?.LiveChat is not { } chat || DataManager.Ins is not { } data) return;
            var row = Core.System.StringTable.GetChatData(data.Id);
            var history = chat.m_SaveChatDataList;
            if (row == null || !DataBaseManager.IsSelectNode(row) || row.num == _answered || history.Count == 0 || history[^1].id != row.num)
            {
                _offeredAt = -1;
                return;
            }
            if (_offeredAt < 0) _offeredAt = now;
            if (now - _offeredAt < 1.0) return;
            _answered = row.num;
            chat.ContinueToNextIdProc(0);
        }
    }

    /// <summary>The lobby with two screen effects and the screen fade running for as long as the frames are measured.</summary>
    public const string EffectsScreen = "lobby-effects";

    // Two transitions repeating (their key frames animate without end) and a fade covering over 1,000 seconds.
    private static void StartEffects()
    {
        var effects = AppMain.Ins!.screenEffects.OfType<Zelq.ScreenEffect>().Take(2).ToList();
        foreach (var effect in effects)
        {
            effect.stopAction = Zelq.ScreenEffect.StopAction.Repeat;
            effect.Node.SetActive(true);
        }
        var fader = Quorin.Engine.Runtime.Current!.Fader;
        fader.TransitionTime = 1000f;
        fader.FadeOut(null);
    }

    // As the tap on the title leaves it, without the fade.
    private static GameUIComponent EnterShell()
    {
        LoadingUIComponent.Ins!.Node.SetActive(false);
        var shell = GameUIComponent.Ins!;
        shell.Node.SetActive(true);
        return shell;
    }

    /// <summary>
    /// The lobby with an album page of its own over <paramref name="entries"/> pictures of album 1 (half of them
    /// unlocked, a tenth of them animations), opened at its top.
    /// </summary>
    public static GalleryUIComponent ShowAlbum(int entries)
    {
        Show("lobby");
        Table.Gallery = new Dictionary<int, Gallery>();
        for (var n = 0; n < entries; n++)
        {
            Table.Gallery[n] = new Gallery
            {
                num = n, galleryIndex = 1, galleryType = n % 10 == 9 ? 2 : 1, titleCode = 2402, hintCode = 2404,
                exclusiveThumbnail = 201 + n % 8, imageCode = 221, lobbyType = -1,
            };
            qarn.util.DataManager.Ins!.SetGalleryState(n, n % 2 == 0);
        }
        var shell = GameUIComponent.Ins!;
        var page = GalleryPageScreen.Build(shell.Node.Scene, shell.lobbyParent!.Node.Parent!, shell);
        page.Initialize();
        page.Show(1);
        return page;
    }

    public static RecyclingList ShowChat(int messages)
    {
        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
        var history = new List<SavedChatData>();
        for (var i = 0; i < messages; i++)
        {
            var id = 100010 + 10 * i;
            Table.ChatData[id] = new ChatData { num = id, type = (int)NodeType.NormalDialog, position = 1 + i % 2 };
            var text = i % 3 == 0 ? "A longer message that wraps onto a second line of the bubble, message " + i : "Message " + i;
            Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = text, kor = text };
            history.Add(new SavedChatData(id, false, i % 3 == 0 ? 170f : 120f));   // heights as a saved history has them
        }
        var shell = EnterShell();
        BundleManager.CreateChatUI(null);
        var chat = shell.LiveChat!;
        chat.m_MainStorySaveChatDataList = history;
        chat.ResizeScrollRect(true);
        return chat.scroller!;
    }
}

/// <summary>
/// Scrolls a list back and forth over its last few screens, a step a frame, so every history size scrolls the
/// same distance and cells keep entering and leaving the view.
/// </summary>
public sealed class BackAndForth(RecyclingList list)
{
    private float _step = -9f;

    public void Step()
    {
        var low = MathF.Max(0f, list.ScrollSize - 6000f);
        var p = list.ScrollPosition + _step;
        if (p < low || p > list.ScrollSize)
        {
            _step = -_step;
            p = list.ScrollPosition + _step;
        }
        list.ScrollPosition = p;
    }
}
