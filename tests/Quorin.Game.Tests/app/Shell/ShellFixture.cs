using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

namespace Quorin.Game.Tests.App.Shell;

/// <summary>
/// The game shell as the game builds it (its root with the title bar), the popup service, the data manager and
/// the fades, over a small settings and text table. The story and the other screens are added by the tests.
/// </summary>
public sealed class ShellGame : IDisposable
{
    public const int DefaultTickets = 5, DefaultGems = 30, WarnBelowTickets = 3, AdReward = 2;
    public const string SupportAddress = "help@quorin.invalid";

    public ShellGame(bool withFades = false, string? supportAddress = SupportAddress)
    {
        Table.ResetAll();
        Setting(0, CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT, DefaultTickets);
        Setting(1, CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT, DefaultGems);
        Setting(2, CoreSystem.Setting.NOTI_NEED_TICKET_AMOUNT, WarnBelowTickets);
        Setting(3, CoreSystem.Setting.REWARDED_AD_REWARD_TICKET_AMOUNT, AdReward);
        if (supportAddress != null) Setting(4, CoreSystem.Setting.CM_ADRESS, 0, supportAddress);
        foreach (var id in new[] { 22, 23, 59, 60, 61, 62, 74, 88, 89, 90 }) Text(Table.Language, id, "L" + id);
        foreach (var id in new[] { 24, 25, 67 }) Text(Table.BaseDB, id, "B" + id);

        Host = new HeadlessHost(rt => Build(rt, withFades));
        Core.System.Setting.Init();
        Data = DataManager.Ins!;
        Shell = GameUIComponent.Ins!;
        Popups = PopupMessageUtility.Ins!;
        Shell.InitTabUI();
        Shell.titleBarUI!.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneTree Scene => Host.Runtime.Scene;
    public DataManager Data { get; }
    public GameUIComponent Shell { get; }
    public PopupMessageUtility Popups { get; }
    public TitleBarUI TitleBar => Shell.titleBarUI!;

    private static void Build(Runtime rt, bool withFades)
    {
        var scene = rt.Scene;
        var managers = scene.CreateNode("AppMain", active: false);
        managers.AddComponent<YieldManager>();
        managers.AddComponent<TweenManager>();
        managers.AddComponent<DataManager>();
        if (withFades) managers.AddComponent<TransitionComponent>();

        var main = UiLayer.Create(scene, AppMain.TagMainCanvas, 0).Node;
        GameShell.Build(scene, main, "GameUI");
        var sub = UiLayer.Create(scene, AppMain.TagSubCanvas, 100).Node;
        var popups = scene.CreateNode("PopUpRoot", sub);
        popups.Rect.StretchToParent();
        popups.Tag = AppMain.TagPopUpRoot;
        var pool = UiLayer.Create(scene, AppMain.TagObjectPool, -100).Node;
        rt.Pool.Root = pool;
        Templates.Popups.Build(rt, sub);
        managers.SetActive(true);
    }

    private static void Setting(int num, string key, int value, string text = "")
        => Table.SettingValue[num] = new SettingValue { num = num, key = key, intValue = value, floatValue = value, stringValue = text };

    private static void Text<T>(Dictionary<int, T> table, int id, string eng) where T : LanguageRow, new()
        => table[id] = new T { num = id, eng = eng };

    /// <summary>A screen of the shell, hidden, under the shell and in its reference.</summary>
    public T AddScreen<T>(Action<GameUIComponent, T> assign, bool shown = false) where T : Component, new()
    {
        var screen = Scene.CreateNode(typeof(T).Name, Shell.Node, active: shown).AddComponent<T>();
        assign(Shell, screen);
        return screen;
    }

    /// <summary>A chat screen playing in the given face, with its log window; the shell in story mode.</summary>
    public ChatUIComponent StartChat(ChatUIComponent.ChatType face = ChatUIComponent.ChatType.Chat)
    {
        var root = Scene.CreateNode("ChatUI", Shell.chatParent!.Node);
        var chat = root.AddComponent<ChatUIComponent>();
        chat.parentObject = root;
        chat.chatType = face;
        var vn = Scene.CreateNode("VN", root).AddComponent<VNUIComponent>();
        chat.vnUIComponent = vn;
        vn.vNlogUIComponent = Scene.CreateNode("VNLog", vn.Node, active: false).AddComponent<VNLogUIComponent>();
        Shell.chatUIComponent = chat;
        Shell.InitChatUI();
        Shell.currentUIType = UIType.Chat;
        return chat;
    }

    /// <summary>The popups shown now, oldest first.</summary>
    public List<PopupMessage> OpenPopups()
        => Scene.FindFirstWithTag(AppMain.TagPopUpRoot)!.Children
            .Where(n => n.ActiveSelf).Select(n => n.Get<PopupMessage>()).OfType<PopupMessage>().ToList();

    public PopupMessage TopPopup() => OpenPopups().Last();

    /// <summary>A button of the top popup pressed by the player, then its close animation let run.</summary>
    public void Answer(int button)
    {
        var popup = TopPopup();
        Host.StepSeconds(0.3);                 // the open animation
        Host.Tap(popup.buttons[button].Node.Rect.CanvasCenter);
        Host.StepSeconds(0.3);
    }

    /// <summary>The chat history as a new reader finds it on disk.</summary>
    public List<SavedChatData> SavedHistory()
        => new KeyedFileStore(Runtime.Files.Folder, new Log())
               .Load<List<SavedChatData>?>(DataManager.ChatDataListKey, null, DataManager.SaveChatDataFile) ?? new();

    public void Dispose() => Host.Dispose();
}
