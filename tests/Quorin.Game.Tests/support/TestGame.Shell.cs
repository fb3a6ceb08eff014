using System.Globalization;
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Headless;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

namespace Quorin.Game.Tests.Support;

/// <summary>The game shell over small tables: the shell alone, in the lobby, with bundles, the player data across launches.</summary>
public sealed partial class TestGame
{
    public const int WarnBelowTickets = 3, AdReward = 2, LobbyCoolDown = 300;
    public const float DefaultSpeed = 1.5f;
    /// <summary>The settings table's top text speed: above the slider's 5, as a shipped table may set it.</summary>
    public const int MaxSpeed = 8;
    public const string SupportAddress = "help@quorin.invalid";
    public const string BundleQuestionText = "Download {0}?";

    /// <summary>Every text the lobby reads, each as "L" + its id.</summary>
    public static readonly int[] LobbyTextIds = { 3, 68, 123, 125, 128, 134, 158, 159, 160, 161, 163, 164, 309, 70015, 2600, 2601, 2602, 2603 };

    /// <summary>
    /// The game shell as the game builds it (its root with the title bar shown), the popup service, the data
    /// manager and optionally the fades, over a small settings and text table. Screens are added by the tests.
    /// </summary>
    /// <param name="tables">Adds the test's own table rows before the shell's screens are initialised (the album page builds its cells then).</param>
    public static TestGame InShell(bool withFades = false, string? supportAddress = SupportAddress, Action? tables = null)
    {
        Table.ResetAll();
        TestRows.Setting(0, CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT, DefaultTickets);
        TestRows.Setting(1, CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT, DefaultGems);
        TestRows.Setting(2, CoreSystem.Setting.NOTI_NEED_TICKET_AMOUNT, WarnBelowTickets);
        TestRows.Setting(3, CoreSystem.Setting.REWARDED_AD_REWARD_TICKET_AMOUNT, AdReward);
        if (supportAddress != null) TestRows.Setting(4, CoreSystem.Setting.CM_ADRESS, 0, supportAddress);
        TestRows.Setting(5, CoreSystem.Setting.DEFAULT_GAME_SPEED, 0, floatValue: DefaultSpeed);
        TestRows.Setting(6, CoreSystem.Setting.MAX_GAME_SPEED, MaxSpeed);
        foreach (var id in new[] { 22, 23, 59, 60, 61, 62, 74, 88, 89, 90 }) TestRows.Text(id, "L" + id);
        foreach (var id in new[] { 24, 25, 67 }) TestRows.BaseText(id, "B" + id);
        tables?.Invoke();

        var g = OverNewFolders("shell", rt => BuildShell(rt, withFades));
        Core.System.Setting.Init();
        g._data = DataManager.Ins!;
        g._shell = GameUIComponent.Ins!;
        g._popups = PopupMessageUtility.Ins!;
        g.Shell.InitTabUI();
        g.Shell.titleBarUI!.SetActive(true);
        return g;
    }

    private static void BuildShell(Runtime rt, bool withFades)
    {
        var scene = rt.Scene;
        var managers = scene.CreateNode(GameScene.AppMainName, active: false);
        managers.AddComponent<YieldManager>();
        managers.AddComponent<TweenManager>();
        managers.AddComponent<DataManager>();
        if (withFades) managers.AddComponent<TransitionComponent>();

        var main = UiLayer.Create(scene, AppMain.TagMainCanvas, 0).Node;
        GameShell.Build(scene, main, GameScene.GameRootName);
        var sub = UiLayer.Create(scene, AppMain.TagSubCanvas, 100).Node;
        var popups = scene.CreateNode("PopUpRoot", sub);
        popups.Rect.StretchToParent();
        popups.Tag = AppMain.TagPopUpRoot;
        rt.Pool.Root = UiLayer.Create(scene, AppMain.TagObjectPool, -100).Node;
        Templates.Popups.Build(rt, sub);
        managers.SetActive(true);
    }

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
        Seconds(0.3);                 // the open animation
        Tap(popup.buttons[button].Node.Rect.CanvasCenter);
        Seconds(0.3);
    }

    /// <summary>
    /// The shell with the fades and the real lobby template over small tables: Lobby row 0 (every button),
    /// Prologue rows 0 and 1, an advert cool-down and every text the lobby reads as "L" + its id. The lobby is
    /// opened by <see cref="OpenLobby"/>.
    /// </summary>
    public static TestGame InLobby(int coolDown = LobbyCoolDown)
    {
        var g = InShell(withFades: true);
        ScreenTemplates.Register(g.Runtime);
        TestRows.Setting(20, CoreSystem.Setting.LOBBY_AD_COOLTIME, coolDown);
        Core.System.Setting.Init();
        foreach (var id in LobbyTextIds) TestRows.Text(id, "L" + id);
        Table.Lobby[0] = new global::Lobby { num = 0, myInfo = 1, gallery = 1, sideStory = 1 };
        Table.Prologue[0] = new Prologue { num = 0, titleCode = 2600, subtitleCode = 2601 };
        Table.Prologue[1] = new Prologue { num = 1, titleCode = 2602, subtitleCode = 2603 };
        return g;
    }

    /// <summary>A lobby made as the game makes it, past its first frame.</summary>
    public LobbyUIComponent OpenLobby()
    {
        BundleManager.CreateLobbyUI(null);
        Step();
        return Shell.LiveLobby!;
    }

    public TutorialManager Tutorial => Shell.LiveLobby!.tutorialManager!;

    /// <summary>The shown tutorial bubble's text; null while no step is shown.</summary>
    public string? Bubble => Tutorial.IsShowing ? Tutorial.tutorialText!.Text : null;

    /// <summary>
    /// The shell with the screen templates and a bundle manager over the label "story"; the content folder is
    /// filled by the test (<see cref="WriteCatalog"/>, <see cref="Ship"/>).
    /// </summary>
    public static TestGame WithBundles()
    {
        var g = InShell();
        ScreenTemplates.Register(g.Runtime);
        foreach (var (id, text) in new[] { (167, BundleQuestionText), (22, "Yes"), (23, "Quit") }) TestRows.BaseText(id, text);
        g._bundleManager = g.Scene.CreateNode("BundleManager").AddComponent<BundleManager>();
        g._bundleManager.assetLabel = new List<string> { "story" };
        return g;
    }

    private BundleManager? _bundleManager;

    public BundleManager BundleManager => _bundleManager ?? BundleManager.Ins!;

    /// <summary>Where the content's bundle catalogue and files lie.</summary>
    public string BundleFolder => Path.Combine(ContentFolder, "Resources", "Bundles");

    public string BundleCacheFolder => Runtime.Bundles.CacheFolder;

    public void WriteCatalog(string json)
    {
        Directory.CreateDirectory(BundleFolder);
        File.WriteAllText(Path.Combine(BundleFolder, "catalog.json"), json);
    }

    /// <summary>A catalogue of one label "story" with the given (address, file, catalogue size) entries, and their files as small PNGs.</summary>
    public void Ship(params (string Address, string File, long Size)[] entries)
    {
        var items = entries.Select(e => $$"""{"address": "{{e.Address}}", "file": "{{e.File}}", "size": {{e.Size}}}""");
        WriteCatalog("{\"labels\": {\"story\": [" + string.Join(", ", items) + "]}}");
        foreach (var e in entries) WriteBundleFile(e.File, TestMedia.Png(16, 8));
    }

    public void WriteBundleFile(string file, byte[] bytes)
    {
        var path = Path.Combine(BundleFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// One launch of the player data over a data folder: the data manager and the game root, over a small
    /// settings table; <see cref="LaunchData"/> runs the start-up steps that touch the data, <see cref="Restart"/>
    /// launches again over the same folder.
    /// </summary>
    public static TestGame WithSave(string? folder = null, DateTime? start = null, string culture = "en-US")
    {
        var owned = folder == null;
        folder ??= NewFolder("save");
        if (owned)
        {
            Table.ResetAll();
            TestRows.Setting(0, CoreSystem.Setting.USER_TICKET_DEFAULT_AMOUNT, DefaultTickets);
            TestRows.Setting(1, CoreSystem.Setting.USER_COIN_DEFAULT_AMOUNT, DefaultGems);
            TestRows.Setting(2, CoreSystem.Setting.DEFAULT_GAME_SPEED, 0, floatValue: DefaultSpeed);
            TestRows.Setting(3, CoreSystem.Setting.INTERSTITIAL_AD_COOL_SEC_TIME_MAX, 60, floatValue: 0);
        }
        var g = new TestGame(BuildSave, folder, Path.Combine(folder, "content"), start);
        if (owned) g.Owning(folder);
        g.Host.Platform.DeviceCulture = CultureInfo.GetCultureInfo(culture);
        Core.System.Setting.Init();
        g._data = DataManager.Ins!;
        g._shell = GameUIComponent.Ins!;
        return g;
    }

    private static void BuildSave(Runtime rt)
    {
        var root = rt.Scene.CreateNode(GameScene.AppMainName, active: false);
        root.AddComponent<DataManager>();
        rt.Scene.CreateNode(GameScene.GameRootName, root).AddComponent<GameUIComponent>();
        root.SetActive(true);
    }

    /// <summary>The start-up steps of the loading flow that touch the player data.</summary>
    public TestGame LaunchData()
    {
        Data.InitDefaultSaveSetting();
        Data.InitLanguageSetting();
        Core.System.OptionSetting.Init();
        Core.System.OpitonSettingWithPlaying.Init();
        Data.FirstInitUserData();
        Data.LoadGameDataFromAutoSavedGameData();
        return this;
    }

    /// <summary>Quits this launch (the quit hooks run, the preferences are saved) and starts another over the same folder.</summary>
    public TestGame Restart(DateTime? start = null)
    {
        Host.Quit();
        return WithSave(Folder, start);
    }
}
