using System.Numerics;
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

/// <summary>
/// The hub between chapters: the current episode, the start of the main story, the side-story, my-info, gallery
/// and like windows with their red dots, the advert cool-down label, and the first-run tutorial over its buttons.
/// Made from "LobbyUI" each time the player comes here and destroyed when the chat screen is made.
/// </summary>
public class LobbyUIComponent : TabUIComponent
{
    public const int StartCaptionTextId = 128;
    public const int AdCaptionTextId = 309;
    /// <summary>Captions of the my-info and like buttons (the two the lobby's own steps leave unnamed).</summary>
    public const int MyInfoCaptionTextId = 125;
    public const int LikeCaptionTextId = 134;
    public const float StartFadeSeconds = 1f;
    public const float SideStoryMusicFadeSeconds = 1f;

    [SceneData] public Button? sideStoryBtn;
    [SceneData] public Button? myInfoBtn;
    [SceneData] public Button? galleryBtn;
    [SceneData] public Button? likeBtn;
    [SceneData] public Button? gameStartBtn;
    /// <summary>Hidden when the lobby starts; the label still follows the cool-down.</summary>
    [SceneData] public Button? adBtn;
    [SceneData] public Button? storeBtn;
    /// <summary>Has no handler.</summary>
    [SceneData] public Button? timeLineBtn;

    [SceneData] public Label? episodeProgressText;
    [SceneData] public Label? episodeText;
    [SceneData] public Label? episodeStartText;

    [SceneData] public Node? myinfoAlert;
    [SceneData] public Node? sideStoryAlert;
    [SceneData] public Node? profileAlert;
    [SceneData] public Node? galleryAlert;
    [SceneData] public Node? lobbyAdAlert;

    /// <summary>The advert button's picture when ready and while cooling down; the atlas art of these names when unset.</summary>
    [SceneData] public Sprite? adBtnSprite;
    [SceneData] public Sprite? adBtnSprite2;
    public const string AdReadySprite = "adBtnSprite";
    public const string AdCoolingSprite = "adBtnSprite2";

    /// <summary>The developer's chapter picker; the back key closes it.</summary>
    [SceneData] public Node? testChapterPanel;
    /// <summary>The tutorial over this lobby; the scene's one when unset.</summary>
    [SceneData] public TutorialManager? tutorialManager;

    [SceneData] public Vector3 titleBarTargetPos;
    [SceneData] public Vector3 bagTargetPos;
    [SceneData] public Vector3 startBtnTargetPos;
    [SceneData] public float animTime = 1f;
    [SceneData] public Ease animEase = Ease.OutCubic;

    /// <summary>Remaining cool-down seconds of the last tick.</summary>
    public int lobbyAdCoolTime;
    public Vector3 titleBarPos;
    public Vector3 bagPos;
    public Vector3 startBtnPos;

    private Lobby? lobby;
    private int LOBBY_AD_COOLTIME;
    private TimeSpan span;
    private Routine? _secondCor;

    /// <summary>The row the lobby applies.</summary>
    public Lobby? CurrentLobby => lobby;
    /// <summary>Elapsed time since the last advert, as of the last tick.</summary>
    public TimeSpan AdElapsed => span;

    private static GameUIComponent? Shell => GameUIComponent.Ins;
    private static Quorin.Engine.Diagnostics.Log? Log => Core.RuntimeOrNull?.Log;
    private static Manager.StringTable Texts => Core.System.StringTable;

    // =====================================================================================================
    // Life cycle
    // =====================================================================================================

    /// <summary>Set-up on creation, before the lobby is shown: registration, episode texts, the tutorial.</summary>
    public override void Initialize()
    {
        base.Initialize();
        var data = DataManager.Ins;
        if (data != null) data.isSideStory = false;
        if (Shell is { } shell)
        {
            shell.lobbyUIComponent = this;
            shell.currentUIType = UIType.Lobby;
        }
        SetEpisodeTexts(data?.Chapter ?? 0);
        episodeStartText?.Text = Texts.Lang(StartCaptionTextId).content;
        SetCaption(adBtn, Texts.Lang(AdCaptionTextId).content);
        SetCaption(storeBtn, Texts.Lang(Define.STORE).content);
        CheckTutorial(NoticePop);
        // Behind the windows that share the parent.
        Node.MoveToBack();
    }

    private void SetEpisodeTexts(int chapter)
    {
        var key = chapter == 0 ? 0 : chapter - 1;
        if (DataBaseManager.Prologue(key) is { } row)
        {
            episodeText?.Text = Texts.Lang(row.subtitleCode).content;
            episodeProgressText?.Text = Texts.Lang(row.titleCode).content;
            return;
        }
        if (DataBaseManager.Prologue(0) is { } first)
            episodeText?.Text = Texts.Lang(first.subtitleCode).content;
        else
            Log?.Warning($"Lobby: no Prologue row {key} for chapter {chapter} and no row 0 to fall back on; the episode texts stay as they are");
    }

    protected override void OnActivated()
    {
        SoundManager.Music_Play(Define.LOBBY_BGM);
        DataManager.Ins?.UpdateCachedIsEnding();
        if (Shell?.sideStoryUIComponent is { IsAlive: true } sideStories) sideStories.CheckIsOpen();
        CheckAlertImage();
    }

    protected override void OnFirstFrame()
    {
        sideStoryBtn?.Clicked.Add(OnSideStoryBtnClick);
        myInfoBtn?.Clicked.Add(OnMyInfoBtnClick);
        galleryBtn?.Clicked.Add(OnGalleryBtnClick);
        gameStartBtn?.Clicked.Add(OnGameStartBtnClick);
        likeBtn?.Clicked.Add(OnLikeBtnClick);
        storeBtn?.Node.SetActive(false);
        adBtn?.Node.SetActive(false);

        OnComponentAppears();
        UpdateUI();
        if (Shell?.titleBarUI is { IsAlive: true } bar) titleBarPos = bar.Node.Rect.LocalPosition;
        if (gameStartBtn != null) startBtnPos = gameStartBtn.Node.Rect.LocalPosition;
        if (myInfoBtn != null) bagPos = myInfoBtn.Node.Rect.LocalPosition;
        LOBBY_AD_COOLTIME = ReadAdCoolTime();
        _secondCor = StartRoutine(SecondCor());
    }

    private static int ReadAdCoolTime()
    {
        try { return Core.System.Setting.ToInt(CoreSystem.Setting.LOBBY_AD_COOLTIME); }
        catch (KeyNotFoundException e)
        {
            Log?.Warning($"Lobby: {e.Message}; the advert has no cool-down");
            return 0;
        }
    }

    /// <summary>Shows the lobby and the title bar, the bar's group back in place and opaque.</summary>
    public override void OnComponentAppears()
    {
        Node.SetActive(true);
        if (Shell?.titleBarUI is not { IsAlive: true } bar) return;
        bar.SetActive(true);
        if (bar.popupCanvasGroup is { } group)
        {
            var tweens = Runtime.Tweens;
            tweens.Kill(group);
            tweens.Kill(group.Node.Rect);
            // A group on the bar itself rests where the bar is anchored; a group inside the bar at its centre.
            if (group.Node == bar.Node) group.Node.Rect.AnchoredPosition = Vector2.Zero;
            else group.Node.Rect.LocalPosition = Vector3.Zero;
            group.Alpha = 1f;
        }
    }

    // =====================================================================================================
    // The lobby row and the red dots
    // =====================================================================================================

    public void UpdateUI()
    {
        SetLobby(DataManager.Ins?.userData.lobbyID ?? 0);
        SetCaption(galleryBtn, Texts.Lang(Define.ALBUM).content);
        SetCaption(sideStoryBtn, Texts.Lang(Define.SIDESTORY).content);
        SetCaption(myInfoBtn, Texts.Lang(MyInfoCaptionTextId).content);
        SetCaption(likeBtn, Texts.Lang(LikeCaptionTextId).content);
        CheckAlertImage();
    }

    /// <summary>Applies the lobby row <paramref name="_lobbyId"/> and saves the progress record.</summary>
    public void SetLobby(int _lobbyId)
    {
        var data = DataManager.Ins;
        if (data != null) data.userData.lobbyID = _lobbyId;
        lobby = DataBaseManager.GetLobby(_lobbyId);
        LobbyBtnInActive();
        data?.SaveGameDataToAutoSavedGameData();
    }

    /// <summary>The gallery, my-info and side-story buttons as the row allows; all kept without a row.</summary>
    public void LobbyBtnInActive()
    {
        if (lobby == null)
        {
            Log?.Warning($"Lobby: no Lobby row {DataManager.Ins?.userData.lobbyID ?? 0}; every lobby button stays shown");
            return;
        }
        galleryBtn?.Node.SetActive(lobby.gallery > 0);
        myInfoBtn?.Node.SetActive(lobby.myInfo > 0);
        sideStoryBtn?.Node.SetActive(lobby.sideStory > 0);
    }

    public void CheckAlertImage()
    {
        if (DataManager.Ins is { } data)
        {
            Show(myinfoAlert, data.GetAlert((int)AlertType.memory) || data.GetAlert((int)AlertType.item) || data.GetAlert((int)AlertType.buff));
            Show(sideStoryAlert, data.GetAlert((int)AlertType.sideStory));
            Show(galleryAlert, AnyAlert(data, AlertType.gallery1, AlertType.gallery4));
            Show(profileAlert, data.IsProfileAlert());
        }
        if (Shell?.titleBarUI is { IsAlive: true } bar) bar.CheckAlert();
    }

    /// <summary>Any of the alerts 4 to 9; the badge reads the data manager's instead.</summary>
    public bool IsProfileAlert() => DataManager.Ins is { } data && AnyAlert(data, AlertType.profile1, AlertType.profile6);

    private static bool AnyAlert(DataManager data, AlertType first, AlertType last)
    {
        for (var a = (int)first; a <= (int)last; a++)
            if (data.GetAlert(a)) return true;
        return false;
    }

    // =====================================================================================================
    // The advert cool-down
    // =====================================================================================================

    private IEnumerator<Wait?> SecondCor()
    {
        while (true)
        {
            UpdateAdUI();
            yield return YieldManager.GetYield(1f);
        }
    }

    /// <summary>One tick of the advert label and its red dot.</summary>
    public virtual void UpdateAdUI()
    {
        var last = DataManager.Ins?.userData.lobbyAdTime;
        lobbyAdCoolTime = AdCooldown.Remaining(NetworkManager.ServerTime, last, LOBBY_AD_COOLTIME, out span);
        var ready = lobbyAdCoolTime <= 0;
        if (adBtn != null)
        {
            adBtn.Interactable = ready;
            ShowAdPicture(ready);
            SetCaption(adBtn, ready ? Texts.LangText(AdCaptionTextId) : AdCooldown.Label(lobbyAdCoolTime));
        }
        lobbyAdAlert?.SetActive(ready);
    }

    private SpriteView? AdImage() => adBtn?.TargetGraphic as SpriteView ?? adBtn?.Node.Get<SpriteView>();

    private void ShowAdPicture(bool ready)
    {
        if (AdImage() is not { } image) return;
        if ((ready ? adBtnSprite : adBtnSprite2) is not { } sprite)
        {
            AtlasSpriteBinding.Show(image, ready ? AdReadySprite : AdCoolingSprite);
            return;
        }
        image.Sprite = sprite;
        image.Color = ColorF.White;
    }

    // =====================================================================================================
    // Window buttons
    // =====================================================================================================

    public void OnSideStoryBtnClick()
        => OpenWindow(Shell?.sideStoryUIComponent, AlertType.sideStory, AlertType.sideStory);

    public void OnMyInfoBtnClick()
        => OpenWindow(Shell?.myinfoUIComponent, AlertType.memory, AlertType.buff);

    public void OnGalleryBtnClick()
        => OpenWindow(Shell?.galleryListUIComponent, AlertType.gallery1, AlertType.gallery4);

    public void OnLikeBtnClick()
        => OpenWindow(Shell?.likeUIComponent, AlertType.profile1, AlertType.profile6);

    /// <summary>
    /// Opens a window and clears its red dots. Refused while a screen change runs, so no window opens over the
    /// fade to the story; a window the scene lacks opens nothing and keeps its dots for when it exists.
    /// </summary>
    private void OpenWindow(TabUIComponent? window, AlertType first, AlertType last)
    {
        if (Shell is { interactable: false }) return;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        if (window is not { IsAlive: true })
        {
            Log?.Warning($"Lobby: the window for alerts {(int)first}-{(int)last} is not in the scene; nothing opens");
            return;
        }
        window.OnComponentAppears();
        if (DataManager.Ins is not { } data) return;
        for (var a = (int)first; a <= (int)last; a++) data.SetAlert(a, false);
        CheckAlertImage();
    }

    // =====================================================================================================
    // Story starts
    // =====================================================================================================

    /// <summary>Starts the main story at the saved row behind a fade.</summary>
    public void OnGameStartBtnClick()
    {
        if (Shell is not { } shell || DataManager.Ins is not { } data)
        {
            Log?.Error("Lobby: the story cannot start without the game shell and the data manager");
            return;
        }
        if (!shell.interactable) return;
        data.isSideStory = false;
        data.Id = data.userData.id;
        BeginLeaving(shell, data);
        FadeOut(() =>
        {
            shell.DespawnAllUI();
            BundleManager.CreateChatUI(null);
            AppMain.Ins?.ResetChatDataProc(data.Id, false);
        });
    }

    /// <summary>Starts side story <paramref name="storyNum"/> (its SideSetting row) at its first row behind a fade.</summary>
    public void OnSideStoryStartBtnClick(int storyNum)
    {
        if (Shell is not { } shell || DataManager.Ins is not { } data)
        {
            Log?.Error("Lobby: the side story cannot start without the game shell and the data manager");
            return;
        }
        if (!shell.interactable) return;
        data.isSideStory = true;
        SoundManager.Music_Stop(SideStoryMusicFadeSeconds);
        BeginLeaving(shell, data);
        var first = Define.CHAPTER_FIRST_NUM + Define.DIGIT_VAR * (storyNum + 1);
        FadeOut(() =>
        {
            if (shell.sideStoryUIComponent is { IsAlive: true } side) side.Node.SetActive(false);
            shell.DespawnAllUI();
            BundleManager.CreateChatUI(() => AppMain.Ins?.ResetChatDataProc(first, false));
        });
    }

    /// <summary>The developer's start: the chat screen without a row; the developer tools start the row first.</summary>
    public void TestGameStartBtnClick()
    {
        if (Shell is not { } shell || DataManager.Ins is not { } data) return;
        SoundManager.Music_Stop(SideStoryMusicFadeSeconds);
        BeginLeaving(shell, data);
        FadeOut(() =>
        {
            shell.DespawnAllUI();
            BundleManager.CreateChatUI(null);
        });
    }

    /// <summary>
    /// Buttons off until the chapter starts, the music history cleared, the progress saved. The shell's
    /// <c>autoSaveEnabled</c> is cleared as the chapter ends do; nothing reads it, so saving on focus loss stays on
    /// through the fade, which costs nothing: the record was just saved.
    /// </summary>
    internal static void BeginLeaving(GameUIComponent shell, DataManager data)
    {
        shell.interactable = false;
        data.SetBackgroundMusicHistory("");
        data.SaveGameDataToAutoSavedGameData();
        shell.autoSaveEnabled = false;
    }

    internal static void FadeOut(Action covered)
    {
        if (TransitionComponent.Ins is { } fade)
        {
            fade.FadeOut(0, StartFadeSeconds, covered);
            return;
        }
        Log?.Warning("Lobby: no TransitionComponent in the scene; the story starts without a fade");
        covered();
    }

    // =====================================================================================================
    // Tutorial
    // =====================================================================================================

    /// <summary>
    /// Shows the tutorial at its saved step, or runs <paramref name="_action"/> at once when it is done. The
    /// action is handed over before the first step, so a tutorial that finishes at once still runs it.
    /// </summary>
    public void CheckTutorial(Action _action)
    {
        var data = DataManager.Ins;
        if (data == null || data.userData.tutorialId > GameUIComponent.TutorialQuitStep)
        {
            _action();
            return;
        }
        var tutorial = tutorialManager is { IsAlive: true } own ? own : TutorialManager.Ins;
        if (tutorial == null)
        {
            Log?.Warning("Lobby: no TutorialManager; the tutorial is not shown");
            _action();
            return;
        }
        tutorial.lobby ??= this;
        tutorial.SetAction(_action);
        tutorial.SetTutorial();
    }

    private static void NoticePop() { }

    // =====================================================================================================
    // Operations nothing calls
    // =====================================================================================================

    /// <summary>The title bar, the my-info button and the start button glide back into place from their offsets.</summary>
    public void PlayUIAnimation()
    {
        if (Shell?.titleBarUI is { IsAlive: true } bar) Glide(bar.Node.Rect, titleBarPos, titleBarTargetPos);
        if (myInfoBtn != null) Glide(myInfoBtn.Node.Rect, bagPos, bagTargetPos);
        if (gameStartBtn != null) Glide(gameStartBtn.Node.Rect, startBtnPos, startBtnTargetPos);
    }

    private void Glide(Placement rect, Vector3 home, Vector3 offset)
    {
        rect.LocalPosition = home + offset;
        Runtime.Tweens.Vec3(rect, () => rect.LocalPosition, v => rect.LocalPosition = v, home, animTime).SetEase(animEase);
    }

    /// <summary>The first product timed for the chapter reached, when never bought and no ending was reached.</summary>
    public void CheckStoreProductPopupNotice()
    {
        if (DataManager.Ins is not { } data) return;
        for (var key = 0; key < Table.StoreProduct.Count; key++)
        {
            if (!Table.StoreProduct.TryGetValue(key, out var product)) continue;
            if (product.popupTiming == 0 || product.popupTiming != data.StoreProductPopupTimingChapter) continue;
            if (data.GetStoreProductBuyCnt(key) == 0 && !data.IsEnding() && Shell?.storeProductPopupNoticeUI is { IsAlive: true } notice)
                notice.OnComponentAppears();
            return;
        }
    }

    public void OnStoreBtnClick()
    {
        if (Shell?.storeUIComponent is not { IsAlive: true } store) return;
        store.OnStoreTabSwitchBtnClick(0);
        store.OnComponentAppears();
    }

    public void OnTabjoyBtnClick() { }

    public void CheckLobbyCollectItem() { }

    public void CheckSecondTutorial() { }

    public void TestLobbyAdBtnClick() { }

    // ---- texts ----


    private static void SetCaption(Button? button, string text) => button?.text?.Text = text;

    private static void Show(Node? node, bool shown)
    {
        if (node is { IsAlive: true }) node.SetActive(shown);
    }
}
