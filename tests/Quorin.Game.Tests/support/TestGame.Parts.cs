using System.Numerics;
using qarn.plugin;
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Support;

/// <summary>
/// Parts of the game on a bare runtime, for the tests of one part: the start-up spine, the data base, the
/// table loader, the chat cells, the popup service, the story commands.
/// </summary>
public sealed partial class TestGame
{
    /// <summary>A runtime with an empty scene and empty tables, over one temporary folder for data and content.</summary>
    public static TestGame Bare()
    {
        var folder = NewFolder("game-test");
        var g = new TestGame(null, folder, folder).Owning(folder);
        Table.ResetAll();
        return g;
    }

    public AppMain App => _app ?? AppMain.Ins!;
    public DataBaseManager Db => _db ?? DataBaseManager.Ins!;
    public TableLoad Loader => _loader!;

    private AppMain? _app;
    private DataBaseManager? _db;
    private TableLoad? _loader;

    /// <summary>The managers the start-up spine talks to, each on its own object as the shipped scene has them.</summary>
    public static TestGame WithSpine(bool withShell = true) => Bare().AddSpine(withShell);

    /// <summary>Adds the start-up spine's managers to this game's scene.</summary>
    public TestGame AddSpine(bool withShell = true)
    {
        var root = Scene.CreateNode(GameScene.AppMainName, active: false);
        _data = root.AddComponent<DataManager>();
        var db = Scene.CreateNode("DataBase", root);
        _db = db.AddComponent<DataBaseManager>();
        _loader = db.AddComponent<TableLoad>();
        Scene.CreateNode("Plugins", root).AddComponent<PluginManager>();
        _title = Scene.CreateNode(GameScene.TitleRootName, root).AddComponent<LoadingUIComponent>();
        if (withShell) _shell = Scene.CreateNode(GameScene.GameRootName, root).AddComponent<GameUIComponent>();
        _app = root.AddComponent<AppMain>();
        root.SetActive(true);
        return this;
    }

    /// <summary>The data base on its own object next to its loader, with the player data beside them; no start-up spine.</summary>
    public static TestGame WithDataBase() => Bare().AddDataBase();

    /// <summary>Adds the data base, its loader and the player data to this game's scene, the tables emptied.</summary>
    public TestGame AddDataBase()
    {
        Table.ResetAll();
        DataBaseManager.ClearChatIndex();
        var root = Scene.CreateNode("Managers", active: false);
        _data = root.AddComponent<DataManager>();
        var node = Scene.CreateNode("DataBase", root);
        _db = node.AddComponent<DataBaseManager>();
        _loader = node.AddComponent<TableLoad>();
        root.SetActive(true);
        _db.Init();
        return this;
    }

    /// <summary>A table loader over the data folder's Data/, every table empty (again when this game ends).</summary>
    public static TestGame WithTables()
    {
        var g = Bare();
        Directory.CreateDirectory(g.TablesFolder);
        g._loader = g.Scene.CreateNode("DataBaseManager").AddComponent<TableLoad>();
        g._resetTablesAfter = true;
        return g;
    }

    private bool _resetTablesAfter;

    /// <summary>Where the loader reads the table files.</summary>
    public string TablesFolder => Path.Combine(ContentFolder, "Data");

    /// <summary>A table file of the given bytes, in hex (see <see cref="TableFiles.Hex"/>).</summary>
    public void WriteTable(string name, string hex) => File.WriteAllBytes(Path.Combine(TablesFolder, name + ".bytes"), TableFiles.Hex(hex));

    /// <summary>A table file written row by row in the shipped byte layout.</summary>
    public void WriteTable(string name, Action<BinaryWriter> rows) => TableFiles.Write(ContentFolder, name, rows);

    /// <summary>The loader's failure lines, whole.</summary>
    public IEnumerable<string> TableFailureLines()
        => Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Table file load failed : ", StringComparison.Ordinal));

    /// <summary>The table names whose file failed to load, in the order the loader took them.</summary>
    public List<string> FailedTables()
        => LogLines(TableLoad.LoadFailedText).Select(m => Path.GetFileNameWithoutExtension(m.Split(", ")[0])).ToList();

    // ---- chat cells ----

    public const float CellListWidth = 1000f;
    private int _nextRow = 1001;

    /// <summary>The list-wide parent (<see cref="CellListWidth"/> wide) the cells are made under.</summary>
    public Node CellList => _cellList!;

    private Node? _cellList;

    /// <summary>
    /// A bare run with the cell templates, an "Images" atlas of the sprites named (any size, zero included),
    /// and a list-wide parent for the cells; the rows are written by the test.
    /// </summary>
    public static TestGame WithCells(params (string Name, float W, float H)[] sprites)
    {
        var g = Bare();
        var rt = g.Runtime;
        var list = sprites.Select(s => new Sprite(s.Name, TextureRef.White, new RectF(0, 0, s.W, s.H))).ToArray();
        rt.Assets.Register(Manager.SpriteAtlas.AtlasPath + "Images", new SpriteSheet("Images", TextureRef.White, list));
        g._app = rt.Scene.CreateNode(GameScene.AppMainName).AddComponent<AppMain>();
        g.App.SpriteAtlas.Load(null);
        g.Step(20);
        Assert.True(g.App.SpriteAtlas.isLoaded);

        ChatCellTemplates.Register(rt);
        g._cellList = rt.Scene.CreateNode("List");
        g._cellList.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(CellListWidth, 1600));
        return g;
    }

    /// <summary>A copy of the cell template, under the list, as the list makes them.</summary>
    public T Cell<T>(eChatCellViewPrefab name) where T : ChatCellView
        => Assert.IsType<T>(Runtime.Assets.Instantiate<ChatCellView>(ChatCellTemplates.Folder + name, CellList), exactMatch: false);

    /// <summary>A story row under the next free id with its (English) chat text; returns its id.</summary>
    public int NewRow(NodeType type, int position, string text, int thumbnail = 0, int nameCode = 0)
    {
        var id = _nextRow++;
        Table.ChatData[id] = new ChatData { num = id, type = (int)type, position = position, thumbnail = thumbnail, nameCode = nameCode };
        Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = text };
        return id;
    }

    // ---- popups ----

    public const string PopupSound = "efm_minipopup";
    public const string ClickSound = "efm_menu_click";

    public Node PopUpRoot => Scene.FindFirstWithTag(AppMain.TagPopUpRoot)!;

    /// <summary>
    /// The popup service as the game scene has it: the sub canvas with the popup root, the tween manager, the
    /// eight templates and their pools, two sounds, the button texts; optionally the shell in chat mode.
    /// </summary>
    public static TestGame WithPopups(bool withShell = false, bool withTweens = true)
    {
        var g = Bare();
        var rt = g.Runtime;
        foreach (var name in new[] { PopupSound, ClickSound }) TestMedia.WriteWav(g.ContentFolder, "Sounds/" + name, 0.1);
        var scene = rt.Scene;
        var managers = scene.CreateNode("Managers", active: false);
        if (withTweens) managers.AddComponent<TweenManager>();
        if (withShell)
        {
            g._shell = scene.CreateNode(GameScene.GameRootName, managers).AddComponent<GameUIComponent>();
            g._shell.currentUIType = UIType.Chat;
        }
        managers.SetActive(true);
        var sub = UiLayer.Create(scene, AppMain.TagSubCanvas, 100).Node;
        var popUpRoot = scene.CreateNode("PopUpRoot", sub);
        popUpRoot.Rect.StretchToParent();
        popUpRoot.Tag = AppMain.TagPopUpRoot;
        rt.Pool.Root = UiLayer.Create(scene, AppMain.TagObjectPool, -100).Node;
        g._popups = Templates.Popups.Build(rt, sub);

        TestRows.Texts(22, "OK", 24, "Yes", 25, "No", 62, "Cancel", 94, "Bought", 315, "Reward", 316, "Rewards", 324, "My items");
        rt.Audio.UseCatalog(new AudioCatalog("test", new[] { new AudioCategoryInfo("Sound_Category") },
            new[] { Effect(PopupSound), Effect(ClickSound) }));
        return g;
    }

    private static AudioItemInfo Effect(string name) => new(name, "Sounds/" + name, "Sound_Category");

    /// <summary>Past the 0.2 s open or close animation of a popup.</summary>
    public void Settle() => Step(14);

    // ---- story commands ----

    /// <summary>The command registry the chat screen fills, when made by <see cref="WithCommands"/>.</summary>
    public Dictionary<Command, ChatUIComponent.ICommand> Registry { get; } = new();

    public RecordingEndCard RecordedEndCard => (RecordingEndCard)Shell.endUIComponent!;
    public RecordingDream2Card RecordedDream2Card => (RecordingDream2Card)Shell.dream2UIComponent!;
    public RecordingCredits RecordedCredits => (RecordingCredits)Shell.endCreditUIComponent!;
    public FadeInOutManager? Animated => _animated;

    private FadeInOutManager? _animated;

    /// <summary>
    /// The feedback effects, the two animated fades and the screen effects as the shipped scene builds them, on a
    /// bare runtime with the tween and wait managers; the effects' dice seeded.
    /// </summary>
    public static TestGame WithEffects(int seed = 7)
    {
        var g = Bare();
        foreach (var sound in EffectSounds)
        {
            TestMedia.WriteWav(g.ContentFolder, "Sounds/" + sound, 0.2);
            g.Runtime.Audio.AddItem(new AudioItemInfo(sound, "Sounds/" + sound, "Sound_Category"));
        }
        var managers = g.Scene.CreateNode(GameScene.AppMainName, active: false);
        managers.AddComponent<YieldManager>();
        managers.AddComponent<TweenManager>();
        var (zoomBlur, transitions) = ScreenEffects.Build(g.Scene, managers);
        g.ZoomBlur = zoomBlur;
        g.Transitions = transitions;
        FadeOverlays.Build(g.Scene, managers);
        g.Effects = EffectTemplates.Build(g.Scene, managers);
        EffectManager.Random = new Random(seed);
        managers.SetActive(true);
        g.Step();
        return g;
    }

    private static readonly string[] EffectSounds =
    {
        qarn.global.Define.FADE_OUT_CLOCK_EFM, qarn.global.Define.FADE_IN_WAVE_EFM, qarn.global.Define.EFM_DING, qarn.global.Define.EFM_HEART_FILL,
    };

    public EffectManager Effects { get; private set; } = null!;
    public Zelq.ScreenEffect ZoomBlur { get; private set; } = null!;
    public List<Zelq.ScreenEffect> Transitions { get; private set; } = new();

    /// <summary>
    /// The start-up spine's managers, a bare shell with recording ending cards, a chat screen and the filled
    /// command registry, at row 100500; the tests write the rows they need.
    /// </summary>
    public static TestGame WithCommands(bool withFades = false)
    {
        var g = WithSpine();
        var scene = g.Scene;
        var shell = g.Shell;
        shell.endUIComponent = scene.CreateNode("EndUI", shell.Node, active: false).AddComponent<RecordingEndCard>();
        shell.dream2UIComponent = scene.CreateNode("Dream2UI", shell.Node, active: false).AddComponent<RecordingDream2Card>();
        shell.endCreditUIComponent = scene.CreateNode("EndCredit", shell.Node, active: false).AddComponent<RecordingCredits>();
        g.CountLobbyReturns();
        if (withFades)
        {
            var fades = scene.CreateNode("Fades", g.App.Node);
            g._transition = fades.AddComponent<TransitionComponent>();
            Quorin.Game.Templates.FadeOverlays.Build(scene, fades);
            g._animated = fades.GetInSelfOrBelow<FadeInOutManager>(includeInactive: true);
        }
        g._chat = scene.CreateNode("ChatUI", shell.Node).AddComponent<ChatUIComponent>();
        ChatUIComponent.FillCommandDic(g.Registry);
        g.Data.Id = 100500;
        return g;
    }

    public bool Check(Command command, Parameter param, string value) => Registry[command].Condition(param, value);

    /// <summary>Starts the slot's action on the chat screen, as the driver does, and runs its first step.</summary>
    public Routine Start(Command command, Parameter param, string value)
        => Chat.StartRoutine(Registry[command].Process(Chat, param, value));

    /// <summary>Runs an action that ends in its first step.</summary>
    public void Act(Command command, Parameter param, string value)
    {
        var routine = Registry[command].Process(Chat, param, value);
        Assert.False(routine.MoveNext());
    }
}
