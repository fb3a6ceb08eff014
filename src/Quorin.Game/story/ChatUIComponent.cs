using qarn.data;
using qarn.media;
using qarn.util;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Lists;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>
/// The story engine and its screen: plays the current chapter one row at a time in the chat face (a messenger
/// list with overlays) or the visual-novel face. This file holds the state, the screen slots and the faces;
/// the row machine, the list and router, the commands and the controls live in the other parts.
/// </summary>
public partial class ChatUIComponent : TabUIComponent, IRecyclingListSource
{
    public enum ChatType { Chat = 0, VN = 1 }

    public enum eChatUIState { NONE = 0, INIT = 1, ProcessChatData = 2, ContinueToNextId = 3, ProcessCommand = 4 }

    public enum ePopoverUI
    {
        NONE = 0, BLANK = 1, SELECT = 2, CHAT_CELL = 3, focusedChatPopoverUIComponent = 4, animationPopoverUIComponent = 5,
        imagePopoverUIComponent = 6, monologPopoverUIComponent = 7, TIME_SELECT = 8, VN_monologPopoverUIComponent = 9,
        VN_animationPopoverUIComponent = 10, VN_monologPopoverUIComponent2 = 11, VN_imagePopoverUIComponent = 12,
    }

    public delegate void UpdateVNUIHandler(ChatData row);

    public const float minimumTimeToSkip = 0.5f;
    public const float DOUBLE_CLICK_DELTA = 0.3f;
    public const float SCROLLED_THRESHOLD = 25f;
    public const float clickInterval = 0.12f;
    public const float hideAnimDuration = 0.5f;

    public eChatUIState m_state;
    public ePopoverUI m_popoverUI;
    public ChatType chatType;
    /// <summary>False while paused (scrolled up, pause button, an overlay or another screen on top).</summary>
    public bool m_isRunningOn = true;
    /// <summary>A continuation met the pause and ended; the next resume starts it again.</summary>
    public bool _continuousChatDataProcessRequired;

    [SceneData] public ScrollView? m_scrollRect;
    [SceneData] public RecyclingList? scroller;
    [SceneData] public SpriteView? backgroundImage;
    [SceneData] public Node? _skipBt;
    /// <summary>The chat screen's root object; the shell destroys it.</summary>
    [SceneData] public Node? parentObject;
    /// <summary>One object per face: 0 the chat, 1 the visual novel.</summary>
    [SceneData] public Node?[] typeUIObjs = new Node?[2];
    [SceneData] public VNUIComponent? vnUIComponent;
    [SceneData] public VNComponent?[] vNComponents = Array.Empty<VNComponent?>();

    [SceneData] public FocusedChatPopoverUIComponent? focusedChatPopoverUIComponent;
    [SceneData] public AnimationPopoverUIComponent? animationPopoverUIComponent;
    [SceneData] public MonologPopoverUIComponent? monologPopoverUIComponent;
    [SceneData] public MonologMiniPopoverUIComponent? monologMiniPopoverUIComponent;
    [SceneData] public UpImagePopoverUIComponent? upImagePopoverUIComponent;
    [SceneData] public TimeSelectPopoverUI? timeSelectPopoverUIComponent;

    public List<SavedChatData> m_VnLogDataList = new();
    public List<SavedChatData> m_SideStorySaveChatDataList = new();
    public List<SavedChatData> m_MainStorySaveChatDataList = new();

    [SceneData] public int m_defaultScrollerTopPadding;
    [SceneData] public int _defaultScrollerBottomPadding;

    public float _timerOriginal;
    public float _timer;
    public float m_last_click_time;
    public bool canSkip;
    public bool _click_skip;
    public bool _isSnaptoTopPoc;
    public int id;
    public int chapter;
    /// <summary>A transition fade of the story runs.</summary>
    public bool isFading;
    [SceneData] public Button? m_PlayBtn;
    [SceneData] public Button? m_PauseBtn;
    [SceneData] public Button? logBtn;
    public bool isSelectClick;
    [SceneData] public Sprite? hideSprite;
    [SceneData] public Sprite? hideSprite2;
    [SceneData] public BannerAdRect? bannerAd;
    public int hideVnUiId;
    /// <summary>A hide or show animation of the chat interface runs.</summary>
    public bool isUIAnimation;
    public bool isChatSkip;

    private readonly Wait waitFrame;
    public Routine? chatProcessCor;
    public readonly Dictionary<Command, ICommand> CommandDic;

    /// <summary>The visual-novel row broadcast: every subscribed visual-novel part sees the row before the face switches.</summary>
    public static event UpdateVNUIHandler? OnUpdateVNUI;

    public ChatUIComponent()
    {
        waitFrame = Waits.EndOfFrame;
        CommandDic = new Dictionary<Command, ICommand>();
    }

    /// <summary>The history of the story being played.</summary>
    public List<SavedChatData> m_SaveChatDataList
    {
        get => DataManager.Ins is { isSideStory: true } ? m_SideStorySaveChatDataList : m_MainStorySaveChatDataList;
        set
        {
            if (DataManager.Ins is { isSideStory: true }) m_SideStorySaveChatDataList = value;
            else m_MainStorySaveChatDataList = value;
        }
    }

    public int ChatDataLastIndex => m_SaveChatDataList.Count - 1;

    protected override void OnCreated() => FillCommandDic(CommandDic);

    protected override void OnActivated()
    {
        if (vnUIComponent != null) vnUIComponent.clickTime = Runtime.Clock.RealTime;
    }

    // ---- screen slots ----

    /// <summary>Set-up, called by the shell when the screen is made, before it appears.</summary>
    public override void Initialize()
    {
        if (GameUIComponent.Ins is { } shell) shell.currentUIType = UIType.Chat;
        m_state = eChatUIState.INIT;
        Node.Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        canvasGroup = Node.Get<UiGroup>();

        if (scroller != null)
        {
            scroller.Delegate = this;
            scroller.CellViewVisibilityChanged -= OnCellViewVisibilityChanged;
            scroller.CellViewVisibilityChanged += OnCellViewVisibilityChanged;
            scroller.Scrolled -= OnScrollerScrolled;
            scroller.Scrolled += OnScrollerScrolled;
            scroller.PaddingBottom = _defaultScrollerBottomPadding;
            scroller.PaddingTop = m_defaultScrollerTopPadding;
        }
        m_SaveChatDataList = new List<SavedChatData>();
        m_VnLogDataList = new List<SavedChatData>();

        if (backgroundImage != null)
        {
            backgroundImage.Sprite = null;
            backgroundImage.Color = ColorF.White.WithAlpha(0f);
        }
        _skipBt?.SetActive(false);
        m_isRunningOn = true;
        _continuousChatDataProcessRequired = false;

        vnUIComponent?.Initialize(this);

        OnUpdateVNUI = null;
        foreach (var part in vNComponents)
            if (part != null) OnUpdateVNUI += part.UpdateVNUI;

        focusedChatPopoverUIComponent?.Initialize(this);
        animationPopoverUIComponent?.Initialize(this);
        GameUIComponent.Ins?.imagePopoverUIComponent?.Initialize(this);
        monologPopoverUIComponent?.Initialize(this);
        upImagePopoverUIComponent?.Initialize(this);

        StopTimerCor();
        var data = DataManager.Ins;
        SetBackGroundImg(data?.BackGroundImg ?? "");
        UpdateActiveTypeUI();
        if (data is { isSideStory: false } && data.userData.logEventChapter != data.Chapter) data.SetLogEventChapter(data.Chapter);
        SoundManager.Music_Play(data?.skipBgmStr ?? "");
    }

    /// <summary>Resume; while the reader has scrolled up in the chat face, nothing.</summary>
    public override void OnComponentAppears()
    {
        if (chatType == ChatType.Chat && IsScrolled()) return;
        m_isRunningOn = true;
        if (_continuousChatDataProcessRequired)
        {
            _continuousChatDataProcessRequired = false;
            ContinueToNextIdProc();
        }
        if (DataManager.Ins is { } data) data.StoreProductPopupTimingChapter = data.Chapter;
    }

    /// <summary>Pause: the screen stays shown.</summary>
    public override void OnComponentDisappears() => m_isRunningOn = false;

    public void SetOnRunning()
    {
        m_isRunningOn = true;
        if (!_continuousChatDataProcessRequired) return;
        _continuousChatDataProcessRequired = false;
        ContinueToNextIdProc();
    }

    public void SetBackGroundImg(string imageName)
    {
        if (string.IsNullOrEmpty(imageName) || backgroundImage == null || AppMain.Ins is not { } app) return;
        if (app.GetSprite(imageName) == null) return;
        app.SetBgSprite(backgroundImage, imageName);
        GameUIComponent.SetSize(backgroundImage);
        backgroundImage.Node.SetActive(true);
        backgroundImage.Color = ColorF.White;
    }

    // ---- faces ----

    /// <summary>The face a row belongs to; a visual-novel row is first broadcast to the visual-novel parts.</summary>
    public ChatType GetChatType(ChatData row)
    {
        var type = (NodeType)row.type;
        if (type == NodeType.SkipStop) return chatType;
        if (type < NodeType.VnBlank) return ChatType.Chat;
        OnUpdateVNUI?.Invoke(row);
        return ChatType.VN;
    }

    public void SetChatType(ChatType type)
    {
        if (type == chatType) return;
        if (type == ChatType.Chat)
        {
            m_SaveChatDataList = new List<SavedChatData>();
            DataManager.Ins?.SaveChatDataWithEmptyData();
            if (hideVnUiId is 1 or 2) ShowUI2();
            hideVnUiId = 0;
            vnUIComponent?.vnTalkBoxUIComponent?.ClearTalkBoxText();
            chatType = ChatType.Chat;
            ResizeScrollRect(true);
        }
        else
        {
            isChatSkip = false;
            chatType = ChatType.VN;
        }
        UpdateActiveTypeUI();
    }

    public void UpdateActiveTypeUI()
    {
        for (var i = 0; i < typeUIObjs.Length; i++) typeUIObjs[i]?.SetActive(i == (int)chatType);
    }
}
