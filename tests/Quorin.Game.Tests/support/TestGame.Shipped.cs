using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Headless;
using Quorin.Game.Templates;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Support;

/// <summary>The shipped scene over the shipped content: at the title, in a chat over the test's rows, at an ending.</summary>
public sealed partial class TestGame
{
    public const int EndResetRow = 100010;
    public const int ShowRow = 100500;

    /// <summary>The shipped game from launch.</summary>
    /// <param name="savedRow">A row id already saved in the progress file before launch.</param>
    /// <param name="withoutAtlas">An atlas left out of the content folder.</param>
    /// <param name="dataFolder">The data folder of an earlier run to launch on; deleted with this game.</param>
    /// <param name="contentFolder">Content of the test's own in place of the shipped content; kept.</param>
    /// <param name="beforeScene">Runs on the runtime before the scene is built, e.g. to store preferences.</param>
    /// <param name="damage">A table file name (no extension) and how its shipped bytes are altered.</param>
    public static TestGame AtTitle(int? savedRow = null, string? withoutAtlas = null, string? dataFolder = null,
                                   string? contentFolder = null, Action<Runtime>? beforeScene = null,
                                   (string table, Func<byte[], byte[]> alter)? damage = null)
    {
        Table.ResetAll();
        var data = dataFolder ?? NewFolder("title");
        if (savedRow is { } row)
        {
            // An earlier run that got as far as the row, so the launch finds a game saved there.
            using var earlier = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { DataFolder = data, ContentFolder = AppContext.BaseDirectory });
            earlier.Step(2);
            DataManager.Ins!.Id = row;
            earlier.Quit();
            Table.ResetAll();
        }
        var copy = withoutAtlas == null && damage == null ? null : ShippedContent.Without(withoutAtlas ?? "");
        if (damage is var (table, alter))
        {
            var file = Path.Combine(copy!, "Data", table + ".bytes");
            File.WriteAllBytes(file, alter(File.ReadAllBytes(file)));
        }
        Action<Runtime> build = rt =>
        {
            beforeScene?.Invoke(rt);
            GameScene.Build(rt);
        };
        return new TestGame(build, data, copy ?? contentFolder ?? AppContext.BaseDirectory).Owning(data, copy);
    }

    /// <summary>The title's states in the order shown since launch.</summary>
    public List<string> States => LogLines(LoadingUIComponent.StatePrefix);

    public bool StepUntilTappable(int frames = 900) => StepUntil(() => Title.interactable, frames);

    /// <summary>Passes the first launch's language and terms popups (as shown) and taps the title; steps until the shell is uncovered.</summary>
    public void EnterGame()
    {
        Assert.True(StepUntilTappable(), $"the title never offered the tap (state {Title.LoadingState}, message {Title.StartUpMessage})");
        PassFirstRunPopups();
        Tap(new System.Numerics.Vector2(540, 700));
        Assert.True(StepUntil(() => Shell.Node.ActiveInHierarchy && !Transition.IsFadeAlive, 900), "the game was never uncovered");
    }

    /// <summary>Confirms the language popup and agrees to the terms when the title shows them.</summary>
    public void PassFirstRunPopups()
    {
        if (Title.IsLanguagePopupShown)
        {
            Tap(Title.selectLanguagePopup!.GetAllBelow<PointerTest>(includeInactive: false).Single(), thenFrames: 2);
        }
        if (Title.agreeToTermsPopup is { IsAlive: true, ActiveSelf: true } terms)
        {
            Tap(terms.Get<AgreeToTermsPopup>()!.agreeBtn!, thenFrames: 2);
        }
    }

    /// <summary>Keeps the data folder past this game, for a later launch on it; returns its path.</summary>
    public string KeepData()
    {
        _ownedFolders.Remove(Folder);
        return Folder;
    }

    /// <summary>
    /// The shipped game past its title, the chat screen made afresh over rows written by the test (the shipped
    /// chapter's rows are dropped; <see cref="Row"/> adds more), the story not yet started.
    /// </summary>
    public static TestGame InChat()
    {
        var g = AtTitle();
        Assert.True(g.StepUntilTappable());
        g.Title.Node.SetActive(false);
        g.Shell.Node.SetActive(true);
        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
        BundleManager.CreateChatUI(null);
        g._chat = g.Shell.LiveChat!;
        Core.System.OptionSetting.ChatAppearingSpeed = 1f;
        return g;
    }

    /// <summary>A story row with its chat text (English and Korean); slots are "Command Param value".</summary>
    public ChatData Row(int num, NodeType type = NodeType.Blank, int[]? next = null, float delay = 0f, string text = "", int position = 0,
                        int thumbnail = 0, int nameCode = 0, bool random = false, params (Command c, Parameter p, string v)[] slots)
    {
        var row = TestRows.Chat(num, type, next, delay, position, thumbnail, nameCode, random, slots);
        Table.ChatLanguage[num] = new ChatLanguage { num = num, eng = text, kor = text };
        return row;
    }

    /// <summary>Starts the story at <paramref name="id"/>, as the shell does when a chapter's tables are in.</summary>
    public void Start(int id)
    {
        Data.Id = id;
        Chat.ProcessChatdataProc(false);
    }

    /// <summary>The chat's history: row ids, names as negative ids.</summary>
    public int[] History => Chat.m_SaveChatDataList.Select(e => e.isName ? -e.id : e.id).ToArray();

    /// <summary>
    /// In a chapter as a chapter start leaves the shell (buttons on, the lobby return counted, story mode), with
    /// End rows 0 to 7 (titles and pictures from the shipped texts and image list) that reset to <see cref="EndResetRow"/>.
    /// </summary>
    public static TestGame AtEnding()
    {
        var g = InChat();
        g.Shell.Initialize();
        g.Shell.currentUIType = UIType.Chat;
        g.CountLobbyReturns();
        for (var i = 0; i < qarn.global.Define.END_CNT; i++)
            Table.End[i] = new End { num = i, titleCode = 2500 + 2 * (i % 5), subtitleCode = 2501 + 2 * (i % 5), imageCode = 300 + i % 5, resetID = EndResetRow };
        return g;
    }

    public EndUIComponent EndCard => Shell.endUIComponent!;
    public Dream2UIComponent Dream2 => Shell.dream2UIComponent!;
    public EndingCreditUIComponent Credits => Shell.endCreditUIComponent!;
    public bool LobbyShown => Shell.LiveLobby != null && Shell.LiveChat == null;
    public bool Fading => Transition.IsFadeAlive;

    /// <summary>Times the shell's lobby button event ran, once <see cref="CountLobbyReturns"/> hooked it.</summary>
    public int LobbyReturns { get; private set; }

    private void CountLobbyReturns() => Shell.OnLobbyBtnClickEvent += () => LobbyReturns++;

    /// <summary>Plays a story row whose Show command reaches ending <paramref name="id"/> in mode <paramref name="kind"/>.</summary>
    /// <param name="lineBefore">A chat line shown first, so the chat has a cell when the ending comes.</param>
    public void Reach(int id, Parameter kind, bool lineBefore = false)
    {
        Row(ShowRow, NodeType.Blank, slots: new[] { (Command.Show, kind, id.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        if (!lineBefore)
        {
            Start(ShowRow);
            return;
        }
        Row(ShowRow - 10, NodeType.NormalDialog, new[] { ShowRow }, text: "see you", position: 1);
        Start(ShowRow - 10);
    }
}
