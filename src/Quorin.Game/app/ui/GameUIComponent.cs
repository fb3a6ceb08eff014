using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>Which screen family is in front: the lobby or the story (chat or visual-novel face).</summary>
public enum UIType { Lobby = 0, Chat = 1 }

/// <summary>Declared beside <see cref="UIType"/>; nothing uses it.</summary>
public enum TabUIType { MyInfo = 0, Chat = 1 }

/// <summary>
/// The root of the game's UI once the title is left: every screen's reference, the lobby or story mode, the
/// gate that blocks buttons during screen changes, the story's pause and resume while something covers it,
/// the back key, the one-second and one-minute ticks, and the switch from the story to the lobby behind fades.
/// Its services for the title bar, currencies, image sizing and links are in ShellServices.
/// </summary>
public sealed partial class GameUIComponent : MonoSingleton<GameUIComponent>, IAppLifecycleReceiver
{
    public const int TutorialQuitStep = 6;
    public const float LobbyFadeSeconds = 1f;
    public const int LobbyQuestionTextId = 74;
    public const int QuitQuestionTextId = 67;
    public const float SwitchTabSeconds = 0.4f;

    // ---- scene data ----
    [SceneData] public Placement? panelParent;
    [SceneData] public Placement? panelParent2;
    [SceneData] public Placement? panelParent3;
    /// <summary>Where the lobby and the chat screens are created.</summary>
    [SceneData] public Placement? lobbyParent;
    [SceneData] public Placement? chatParent;

    /// <summary>Set when the lobby screen is created; destroyed by <see cref="DespawnAllUI"/>.</summary>
    public LobbyUIComponent? lobbyUIComponent;
    /// <summary>Set when the chat screen is created; destroyed by <see cref="DespawnAllUI"/>.</summary>
    public ChatUIComponent? chatUIComponent;
    [SceneData] public GalleryListUIComponent? galleryListUIComponent;
    [SceneData] public MyInfoUIComponent? myinfoUIComponent;
    [SceneData] public GalleryUIComponent? galleryUIComponent;
    [SceneData] public ProfileInfoUIComponent? profileInfoUIComponent;
    [SceneData] public ItemInfoUIComponent? itemInfoUIComponent;
    [SceneData] public SideStoryUIComponent? sideStoryUIComponent;
    [SceneData] public LikeUIComponent? likeUIComponent;
    [SceneData] public EpisodeTitleUIComponent? episodeTitleUIComponent;
    [SceneData] public ImagePopoverUIComponent? imagePopoverUIComponent;
    [SceneData] public MailUIComponent? mailUIComponent;
    [SceneData] public AttendancePanel? attendancePanel;
    [SceneData] public SettingUIComponent? settingUIComponent;
    [SceneData] public StoreUIComponent? storeUIComponent;
    [SceneData] public CreditUIComponent? creditUIComponent;
    [SceneData] public GalleryInfoUI? galleryInfoUI;
    [SceneData] public AchievementInfoUI? achievementInfoUI;
    [SceneData] public HistoryDescriptionUIComponent? historyDescriptionUIComponent;
    [SceneData] public StoreProductPopupNoticeUI? storeProductPopupNoticeUI;
    [SceneData] public EndUIComponent? endUIComponent;
    [SceneData] public Dream2UIComponent? dream2UIComponent;
    [SceneData] public EndingCreditUIComponent? endCreditUIComponent;
    [SceneData] public TitleBarUI? titleBarUI;

    [SceneData] public Sprite? noAdsSprite;
    [SceneData] public Sprite? packageSprite;
    [SceneData] public ColorF heartFullColor = ColorF.White;

    // ---- state ----
    private UIType uiType;
    /// <summary>False while a screen change runs: the buttons that start changes do nothing.</summary>
    public bool interactable = true;
    /// <summary>Set by chapter starts and cleared by the start buttons; nothing reads it.</summary>
    public bool autoSaveEnabled;
    /// <summary>The story has the focus: nothing covers it.</summary>
    public bool m_focused = true;
    /// <summary>The player's mails.</summary>
    public List<MailData> mailDatas = new();
    public bool isInitTabUi;
    public Action? switchTabEndcb;
    public List<SafeAreaComponent> SafeAreaComponentList = new();

    private Routine? timeCor;
    private Routine? minuteTimeCor;
    private bool isCheckEventAttendance;
    private Sequence? _tabUISwitchingSequence2;
    private int _focusCovers;
    private bool _warnedNoFade;

    /// <summary>Run behind the fade when the game returns to the lobby.</summary>
    public event Action? OnLobbyBtnClickEvent;
    /// <summary>Raised every second while the shell is shown.</summary>
    public event Action? SecondEvent;
    /// <summary>Raised at once and then every minute while the shell is shown.</summary>
    public event Action? MinuteEvent;

    public UIType currentUIType
    {
        get => uiType;
        set
        {
            uiType = value;
            LiveTitleBar?.UpdateUI();
        }
    }

    public Placement RectTransform => Node.Rect;

    /// <summary>How many screens and popups lie over the story now (see <see cref="OnFocusChanged"/>).</summary>
    public int FocusCoverCount => _focusCovers;

    /// <summary>The chat screen while it exists.</summary>
    public ChatUIComponent? LiveChat => chatUIComponent is { IsAlive: true } chat ? chat : null;

    public LobbyUIComponent? LiveLobby => lobbyUIComponent is { IsAlive: true } lobby ? lobby : null;

    private TitleBarUI? LiveTitleBar => titleBarUI is { IsAlive: true } bar ? bar : null;

    private static T? Live<T>(T? screen) where T : Component => screen is { IsAlive: true } ? screen : null;

    // =====================================================================================================
    // Set-up
    // =====================================================================================================

    /// <summary>Once per run: each assigned screen's own set-up, in a fixed order.</summary>
    public void InitTabUI()
    {
        while (InitNextTabUI()) { }
    }

    private int _tabUiInitialised;

    /// <summary>
    /// Initialises the next screen of <see cref="InitTabUI"/> (the title bar with the first); false once all are. The
    /// loading flow takes one a frame: each screen's first initialisation costs a few milliseconds, together two frames.
    /// </summary>
    public bool InitNextTabUI()
    {
        if (isInitTabUi) return false;
        if (_tabUiInitialised == 0) LiveTitleBar?.Initialize();
        TabUIComponent?[] screens =
        {
            lobbyUIComponent, chatUIComponent, galleryListUIComponent, galleryUIComponent, galleryInfoUI,
            profileInfoUIComponent, myinfoUIComponent, likeUIComponent, attendancePanel, settingUIComponent,
            storeUIComponent, endUIComponent, dream2UIComponent, sideStoryUIComponent,
        };
        while (_tabUiInitialised < screens.Length)
        {
            if (Live(screens[_tabUiInitialised++]) is not { } s) continue;
            try { s.Initialize(); }
            catch (Exception e) { Scene.Log.Error($"GameUIComponent: initialising {s.GetType().Name}", e); }
            if (_tabUiInitialised < screens.Length) return true;
        }
        isInitTabUi = true;
        return false;
    }

    /// <summary>A chapter's tables are loaded: the shell is shown, restarted, and the chat screen plays the current row.</summary>
    public void InitChatUI()
    {
        Node.SetActive(true);
        autoSaveEnabled = true;
        Initialize();
        DoShowBannerSpace();
        if (LiveChat != null) DoInitChatUI();
    }

    private void DoInitChatUI()
    {
        var chat = LiveChat!;
        var data = DataManager.Ins;
        if (data is { isSideStory: false })
        {
            data.LoadChatData(out var history);
            chat.m_MainStorySaveChatDataList = history;
            data.CalcVnLogData(history, out var vnLog);
            chat.m_VnLogDataList = vnLog;
        }
        chat.ResizeScrollRect(true);
        autoSaveEnabled = true;
        if (chat.Node.ActiveSelf) chat.ProcessChatdataProc(false);
        if (data != null)
        {
            data.BackGroundImg = DataBaseManager.GetBgImage(data.Id);
            chat.SetBackGroundImg(data.BackGroundImg);
        }
        DoShowBannerSpace();
    }

    /// <summary>Every chapter start: buttons on, ticks restarted, nothing covering the story, the default lobby handler.</summary>
    public void Initialize()
    {
        interactable = true;
        Init();
        CalcGalleryCnt();
        m_focused = true;
        _focusCovers = 0;
        OnLobbyBtnClickEvent = null;
        OnLobbyBtnClickEvent += ReturnToLobby;
    }

    // =====================================================================================================
    // Ticks
    // =====================================================================================================

    /// <summary>Restarts the ticks with only the attendance check listening.</summary>
    public void Init()
    {
        MinuteEvent = null;
        SecondEvent = null;
        SecondEvent += CheckServerTime;
        StopRoutine(timeCor);
        StopRoutine(minuteTimeCor);
        timeCor = StartRoutine(TimerCor());
        minuteTimeCor = StartRoutine(MinuteTimerCor());
    }

    private IEnumerator<Wait?> TimerCor()
    {
        while (true)
        {
            yield return YieldManager.GetYield(1f);
            Raise(SecondEvent, nameof(SecondEvent));
        }
    }

    private IEnumerator<Wait?> MinuteTimerCor()
    {
        while (true)
        {
            Raise(MinuteEvent, nameof(MinuteEvent));
            yield return YieldManager.GetYield(60f);
        }
    }

    /// <summary>Each handler on its own, so a failing one neither stops the tick nor the others.</summary>
    private void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Scene.Log.Error($"GameUIComponent: {what} handler", e); }
        }
    }

    /// <summary>Whether today's attendance is open: never attended, another day of the month, or more than a day ago.</summary>
    public void CheckServerTime()
    {
        var now = NetworkManager.ServerTime;
        if (now == DateTime.MinValue || DataManager.Ins is not { } data) return;
        data.isCanAttendance = AttendanceRules.IsEligible(data.lastAttendanceTime, now);
    }

    // =====================================================================================================
    // Focus: the story pauses while anything covers it
    // =====================================================================================================

    /// <summary>
    /// A screen or popup that covers the story calls this with false when it opens and with true when it has
    /// closed. The covers are counted, so the story resumes only when the last one has gone: a popup closed
    /// over another popup or an open screen leaves it paused. A true with nothing counted changes nothing.
    /// In the lobby the call does nothing at all.
    /// </summary>
    public void OnFocusChanged(bool focused)
    {
        if (uiType != UIType.Chat) return;
        var chat = LiveChat;
        if (!focused)
        {
            _focusCovers++;
            m_focused = false;
            chat?.OnComponentDisappears();
            return;
        }
        if (_focusCovers == 0) return;
        if (--_focusCovers > 0) return;
        m_focused = true;
        if (chat == null) return;
        if (chat.chatType == ChatUIComponent.ChatType.VN)
        {
            if (DataManager.Ins is not { IsVnAuto: true }) return;
            chat.m_isRunningOn = true;
            chat.ContinueToNextIdProc();
        }
        else
        {
            chat.OnComponentAppears();
        }
    }

    // =====================================================================================================
    // The back key
    // =====================================================================================================

    /// <summary>
    /// The back key: the top popup or screen closes; with nothing open, the story asks whether to go to the
    /// lobby and the lobby (once the tutorial is done) asks whether to quit.
    /// </summary>
    public void OnEscClick()
    {
        if (PopupMessageUtility.Ins is { } popups && popups.Close()) return;
        if (Esc(mailUIComponent) || Esc(storeProductPopupNoticeUI) || Esc(creditUIComponent) || Esc(settingUIComponent)
            || Esc(itemInfoUIComponent) || Esc(storeUIComponent)) return;
        if (LiveLobby?.testChapterPanel is { IsAlive: true, ActiveSelf: true } testPanel)
        {
            testPanel.SetActive(false);
            return;
        }
        if (Esc(myinfoUIComponent) || Esc(sideStoryUIComponent) || Esc(profileInfoUIComponent)) return;
        // The entry window's description overlay closes before the window itself, one key each.
        if (Live(galleryInfoUI) is { } info && (info.OnDescEscClick() || info.OnEscClick())) return;
        if (Esc(likeUIComponent) || Esc(galleryUIComponent) || Esc(galleryListUIComponent)) return;
        if (LiveChat?.vnUIComponent?.vNlogUIComponent is { IsAlive: true } vnLog && vnLog.OnEscClick()) return;

        if (uiType == UIType.Chat) OnLobbyPopupBtnClick();
        else if (DataManager.Ins is { } data && data.userData.tutorialId > TutorialQuitStep) DoShowGameExitWindow(false);
    }

    private static bool Esc(TabUIComponent? screen) => Live(screen) is { } s && s.OnEscClick();

    /// <summary>Asks whether to leave the story for the lobby; the story stays paused until the answer.</summary>
    public void OnLobbyPopupBtnClick()
    {
        OnFocusChanged(false);
        var texts = Core.System.StringTable;
        var popup = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        if (popup == null)
        {
            OnFocusChanged(true);
            return;
        }
        popup.SetupElement(texts.Lang(LobbyQuestionTextId).content,
            texts.BaseDBLang(Define.BTN_TXT_YES).content, () =>
            {
                OnLobbyBtnClick();
                popup.Dispose();
            },
            texts.BaseDBLang(Define.BTN_TXT_NO).content, () =>
            {
                OnFocusChanged(true);
                popup.Dispose();
            },
            null);
    }

    /// <summary>Asks whether to quit the game.</summary>
    public void DoShowGameExitWindow(bool isChat)
    {
        var data = DataManager.Ins;
        if (isChat)
        {
            if (data != null) data.IsVnAuto = false;
            OnFocusChanged(false);
        }
        var texts = Core.System.StringTable;
        var popup = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        if (popup == null)
        {
            if (isChat) OnFocusChanged(true);
            return;
        }
        popup.SetupElement(texts.BaseDBLang(QuitQuestionTextId).content,
            texts.BaseDBLang(Define.BTN_TXT_YES).content, () =>
            {
                popup.Dispose();
                Runtime.Platform.Quit();
            },
            texts.BaseDBLang(Define.BTN_TXT_NO).content, () =>
            {
                if (popup.IsAlive) popup.Dispose();
            },
            isChat ? () => OnFocusChanged(true) : null);
    }

    // =====================================================================================================
    // The lobby switch
    // =====================================================================================================

    public void OnLobbyBtnClick() => OnLobbyBtnClick(null);

    /// <summary>Fades out, runs <paramref name="callback"/> and the lobby handlers while the screen is dark, and fades in.</summary>
    public void OnLobbyBtnClick(Action? callback)
    {
        FadeOut(() =>
        {
            try { callback?.Invoke(); }
            catch (Exception e) { Scene.Log.Error("GameUIComponent: lobby switch callback", e); }
            Raise(OnLobbyBtnClickEvent, nameof(OnLobbyBtnClickEvent));
            FadeIn(null);
        });
    }

    /// <summary>The default lobby handler: the story's history is kept, the story's cards put away, the lobby made.</summary>
    private void ReturnToLobby()
    {
        var data = DataManager.Ins;
        if (data is { isSideStory: false } && LiveChat is { } chat) data.SaveChatData(chat.m_SaveChatDataList);
        Hide(episodeTitleUIComponent);
        Hide(dream2UIComponent);
        Hide(imagePopoverUIComponent);
        Hide(endUIComponent);
        Hide(endCreditUIComponent);
        if (data != null)
        {
            data.isSideStory = false;
            data.Id = data.userData.id;
        }
        BundleManager.CreateLobbyUI(null);
    }

    private void FadeOut(Action then)
    {
        if (TransitionComponent.Ins is { } fade) fade.FadeOut(0, LobbyFadeSeconds, then);
        else { WarnNoFade(); then(); }
    }

    private void FadeIn(Action? then)
    {
        if (TransitionComponent.Ins is { } fade) fade.FadeIn(0, LobbyFadeSeconds, then);
        else { WarnNoFade(); then?.Invoke(); }
    }

    private void WarnNoFade()
    {
        if (_warnedNoFade) return;
        _warnedNoFade = true;
        Scene.Log.Warning("GameUIComponent: no TransitionComponent in the scene; screen changes happen without fades");
    }

    private static void Hide(Component? c)
    {
        if (Live(c) is { } live) live.Node.SetActive(false);
    }

    // =====================================================================================================
    // Closing screens
    // =====================================================================================================

    /// <summary>Closes every screen and destroys the lobby and the chat screen (behind a fade).</summary>
    public void DespawnAllUI()
    {
        foreach (var screen in new TabUIComponent?[]
                 {
                     sideStoryUIComponent, profileInfoUIComponent, likeUIComponent, myinfoUIComponent,
                     galleryListUIComponent, galleryUIComponent, galleryInfoUI, settingUIComponent, mailUIComponent,
                     storeUIComponent, creditUIComponent, endUIComponent, dream2UIComponent,
                 })
        {
            if (Live(screen) is not { } s) continue;
            try { s.OnComponentDisappears(); }
            catch (Exception e) { Scene.Log.Error($"GameUIComponent: closing {s.GetType().Name}", e); }
        }
        Hide(imagePopoverUIComponent);
        if (Live(attendancePanel) is { } attendance) attendance.OnComponentDisappears();
        if (LiveChat is { } chat)
        {
            var root = chat.parentObject is { IsAlive: true } parent ? parent : chat.Node;
            Scene.Destroy(root);
        }
        // Gone now: late focus calls from closing screens must not reach it.
        chatUIComponent = null;
        if (LiveLobby is { } lobby) Scene.Destroy(lobby.Node);
        lobbyUIComponent = null;
    }

    /// <summary>Before a return to the title: the episode card, the image overlay, the store and the item window put away.</summary>
    public void ClearUI()
    {
        Hide(episodeTitleUIComponent);
        Hide(imagePopoverUIComponent);
        Hide(storeUIComponent);
        Hide(itemInfoUIComponent);
    }

    /// <summary>Pictures per album: each gallery row counts for its album.</summary>
    public void CalcGalleryCnt()
    {
        var counts = new int[Define.GALLERY_LIST_CNT];
        for (var i = 0; i < Table.Gallery.Count; i++)
        {
            if (DataBaseManager.GetGallery(i) is not { } row) continue;
            if ((uint)row.galleryIndex >= (uint)counts.Length)
            {
                Scene.Log.Warning($"GameUIComponent: gallery row {i} names album {row.galleryIndex}; only 0 to {counts.Length - 1} exist");
                continue;
            }
            counts[row.galleryIndex]++;
        }
        if (DataManager.Ins is { } data) data.galleryCntByID = counts;
    }

    // =====================================================================================================
    // Title-bar screens, mail
    // =====================================================================================================

    public void OnMailBtnClick()
    {
        SoundManager.Click();
        if (Live(mailUIComponent) is not { } mail || mail.Node.ActiveSelf) return;
        mail.OnComponentAppears();
        HideShown(itemInfoUIComponent);
        HideShown(settingUIComponent);
        HideShown(storeUIComponent);
    }

    public void OnProfileBtnClick()
    {
        if (Live(likeUIComponent) is not { } likes) return;
        if (uiType == UIType.Chat)
        {
            HideShown(settingUIComponent);
            HideShown(storeUIComponent);
        }
        if (!likes.Node.ActiveSelf) likes.OnComponentAppears();
        if (DataManager.Ins is { } data)
            for (var a = (int)AlertType.profile1; a <= (int)AlertType.profile6; a++) data.SetAlert(a, false);
    }

    private static void HideShown(Component? c)
    {
        if (Live(c) is { Node.ActiveSelf: true } shown) shown.Node.SetActive(false);
    }

    /// <summary>Holds a mail unless it has expired or one with its id is held already.</summary>
    public void AddMailData(MailData data)
    {
        if (data.time != DateTime.MinValue && data.time < NetworkManager.ServerTime) return;
        if (IsMailDataExist(data)) return;
        mailDatas.Add(data);
    }

    public bool IsMailDataExist(MailData data) => mailDatas.Exists(m => string.Equals(m.id, data.id, StringComparison.Ordinal));

    /// <summary>A frame later the banner space is laid out.</summary>
    public void DoShowBannerSpace() => StartRoutine(BannerSpaceCor());

    private static IEnumerator<Wait?> BannerSpaceCor()
    {
        yield return Waits.NextFrame;
        Utility.Util.ShowBannerSpace();
    }

    // =====================================================================================================
    // Slides and attendance (no caller in the game)
    // =====================================================================================================

    /// <summary>Slides <paramref name="target"/> in (1) or out (-1) horizontally.</summary>
    public void SwitchTab(Node target, int moveDirection, Action? endCallback)
    {
        if (!interactable) return;
        SoundManager.Click();
        _tabUISwitchingSequence2?.Complete();
        var rect = target.Rect;
        var seq = Runtime.Tweens.Sequence(this);
        if (moveDirection == 1)
        {
            seq.OnStart(() =>
            {
                target.SetActive(true);
                rect.AnchoredPosition = new System.Numerics.Vector2(-rect.Width, 0);
            });
            seq.Append(rect.MoveAnchoredX(0, SwitchTabSeconds).SetEase(Ease.OutCubic));
            seq.AppendCallback(() => rect.AnchoredPosition = System.Numerics.Vector2.Zero);
        }
        else if (moveDirection == -1)
        {
            seq.Append(rect.MoveAnchoredX(-rect.Width, SwitchTabSeconds).SetEase(Ease.OutCubic));
            seq.AppendCallback(() =>
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(-rect.Width, 0);
                target.SetActive(false);
            });
        }
        seq.OnComplete(() => endCallback?.Invoke());
        _tabUISwitchingSequence2 = seq;
    }

    /// <summary>The daily attendance offer, outside the story once the tutorial is done.</summary>
    public void CheckAttendance()
    {
        if (DataManager.Ins is not { isCanAttendance: true } data) return;
        if (uiType == UIType.Chat || data.userData.tutorialId <= TutorialQuitStep) return;
        data.isCanAttendance = false;
        CheckEventAttendance();
        if (Live(attendancePanel) is { Node.ActiveSelf: false } panel) panel.OnComponentAppears();
    }

    /// <summary>Once per showing: finds the event attendance period that encloses today, if any.</summary>
    public void CheckEventAttendance()
    {
        if (isCheckEventAttendance) return;
        isCheckEventAttendance = true;
        AttendanceRules.FindRow(NetworkManager.ServerTime, out _);
    }

    // =====================================================================================================
    // Life cycle
    // =====================================================================================================

    /// <summary>The play or pause button follows the story's running state (visual novel: auto-advance).</summary>
    protected override void OnAfterFrame()
    {
        if (LiveChat is not { } chat) return;
        var showPlay = chat.chatType == ChatUIComponent.ChatType.Chat
            ? !chat.m_isRunningOn
            : DataManager.Ins is not { IsVnAuto: true };
        chat.SetPlayPauseBtn(showPlay);
    }

    /// <summary>Hidden: back to lobby mode (the title bar is not refreshed), ticks stopped and emptied.</summary>
    protected override void OnDeactivated()
    {
        if (uiType == UIType.Chat) uiType = UIType.Lobby;
        StopAllRoutines();
        timeCor = minuteTimeCor = null;
        isCheckEventAttendance = false;
        SecondEvent = null;
        MinuteEvent = null;
        _focusCovers = 0;
    }

    /// <summary>
    /// Leaving the window pauses the story. The save itself is the data manager's, made before this under the
    /// same conditions (saving on, the shell shown by its own flag), so it is made once.
    /// </summary>
    void IAppLifecycleReceiver.OnAppFocus(bool focused)
    {
        if (focused) return;
        if (DataManager.Ins is not { enableSaveGameData: true } || !Node.ActiveSelf) return;
        LiveChat?.OnPauseBtnClick();
    }
}
