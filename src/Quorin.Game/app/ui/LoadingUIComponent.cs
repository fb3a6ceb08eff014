using qarn.data;
using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The title screen and the launch sequencer: each time the title root is shown it runs the loading flow through
/// its named states, then offers the tap that enters the game.
/// </summary>
public sealed class LoadingUIComponent : MonoSingleton<LoadingUIComponent>, IClickReceiver, IClipEventReceiver
{
    public const string StatePrefix = "Init state: ";
    public const string Starting = nameof(Starting), DBLoading = nameof(DBLoading), OnceInit = nameof(OnceInit),
        InitUserInfo = nameof(InitUserInfo), AtlasLoad = nameof(AtlasLoad), LocalDataLoad = nameof(LocalDataLoad),
        ChapterLoad = nameof(ChapterLoad), EndLoad = nameof(EndLoad), InitComplete = nameof(InitComplete),
        Login = nameof(Login), LoginTrue = nameof(LoginTrue);
    public const string MagnifierState = "Start2";

    [SceneData] public SpriteView? titleImage;
    [SceneData] public Label? continueText;
    [SceneData] public Label? soundText;
    [SceneData] public SandGlass? loadingIcon;
    [SceneData] public ClipPlayer? magnifierIcon;
    [SceneData] public LoadingText? loadingText;
    [SceneData] public TitleImage? title;
    [SceneData] public Node? rootMessageTexts;
    [SceneData] public Label? _initStateText;
    [SceneData] public MultiLanguageCtrl? _signInTypeTextCtrl;
    [SceneData] public SpriteView? signInIconSprite;
    [SceneData] public Node? signInBtnObj;
    [SceneData] public Node? signInBtnParent;
    [SceneData] public Node? popupParent;
    [SceneData] public Node? selectLanguagePopup;
    [SceneData] public Node? downloadPanelPrefab;
    [SceneData] public Node? agreeToTermsPopupPrefab;
    /// <summary>Where a start-up problem is told to the player.</summary>
    [SceneData] public Label? startUpMessageText;
    /// <summary>The box around that message; shown and hidden with it.</summary>
    [SceneData] public Node? startUpMessageBox;

    private bool _interactable;
    public BundleDownloadPanel? downloadPanel;
    public Node? agreeToTermsPopup;
    public bool onceInit;
    public bool isLogin;
    public float waitTime;

    /// <summary>The state last shown.</summary>
    public string LoadingState { get; private set; } = "";
    /// <summary>The start-up problem shown, when there is one.</summary>
    public string? StartUpMessage { get; private set; }
    /// <summary>True when the flow stopped on an error it cannot go past.</summary>
    public bool StartUpFailed { get; private set; }

    public bool interactable => _interactable;

    public void Init() => _interactable = false;

    /// <summary>The first launch's language popup is up.</summary>
    public bool IsLanguagePopupShown => selectLanguagePopup is { IsAlive: true, ActiveSelf: true };

    /// <summary>A first-launch popup (language or terms) is up; the title's tap waits for it.</summary>
    public bool IsFirstRunPopupShown => IsLanguagePopupShown || agreeToTermsPopup is { IsAlive: true, ActiveSelf: true };

    public void SetLoadingState(string stateString)
    {
        LoadingState = stateString;
        Runtime.Log.Debug(StatePrefix + stateString);
        if (_initStateText != null) _initStateText.Text = StatePrefix + stateString;
    }

    public void DoSetLoadingText(bool myEnable)
    {
        if (magnifierIcon != null)
        {
            magnifierIcon.Node.SetActive(myEnable);
            if (myEnable) magnifierIcon.Play(MagnifierState);
        }
        loadingText?.SetEnable(myEnable);
    }

    public void DoSetEnableMessageBox(bool myEnable) => continueText?.Node.Parent?.SetActive(myEnable);

    /// <summary>The end of the title's start animation.</summary>
    public void DoOnEndStartAnimnation()
    {
        loadingIcon?.Begin();
        // A flow that already offers the tap keeps its prompt: hiding it would leave the player with nothing to read.
        if (!_interactable) DoSetEnableMessageBox(false);
    }

    protected override void OnActivated()
    {
        DoSetLoadingText(true);
        var data = DataManager.Ins;
        if (data != null)
        {
            data.enableSaveGameData = false;
            data.isSideStory = false;
        }
        if (DataBaseManager.Ins is { } db) db.isChapterDBLoad = false;
        if (data != null)
            foreach (var alert in Enum.GetValues<AlertType>()) data.SetAlert((int)alert, false);
        GameUIComponent.Ins?.titleBarUI?.SetActive(false);
        StartUpMessage = null;
        StartUpFailed = false;
        MessageBoxOf(startUpMessageText)?.SetActive(false);
        StartRoutine(DoLoadingFlow(), nameof(DoLoadingFlow));
    }

    protected override void OnFirstFrame()
    {
        signInBtnObj?.SetActive(false);
        // The title music starts once per run, at the stored music volume; AppMain hides it when the game is entered.
        if (AppMain.Ins?.titleBgm is { } bgm)
        {
            bgm.Volume = DataManager.Ins?.BackgroundMusicVolume ?? 1f;
            bgm.Play();
        }
        title?.Init();
        GameUIComponent.SetSize(titleImage);
    }

    protected override void OnFrame()
    {
        if (waitTime > 0f) waitTime -= Runtime.Clock.Delta;
    }

    protected override void OnDeactivated()
    {
        if (DataManager.Ins is { } data) data.enableSaveGameData = true;
    }

    private IEnumerator<Wait?> DoLoadingFlow()
    {
        SetLoadingState(Starting);
        yield return Waits.Until(() => DataBaseManager.Ins is { isBaseDBLoad: true });

        SetLoadingState(DBLoading);
        if (!Run(() => _signInTypeTextCtrl?.Reload())) yield break;
        yield return Waits.Until(() => AppMain.Ins is { isDBLoaded: true });
        // A damaged table would leave the game half-made (a blank interface, a story that stops): go no further.
        if (DataBaseManager.Ins?.commonTableFault is { } commonFault)
        {
            Fail(new InvalidDataException(commonFault));
            yield break;
        }

        if (!onceInit)
        {
            SetLoadingState(OnceInit);
            if (!Run(DoOnceInit)) yield break;
            // Its saves and the user data's first saves are each most of a frame on a first launch: one frame each.
            yield return null;
        }

        SetLoadingState(InitUserInfo);
        if (!Run(DoInitUserInfo)) yield break;

        SetLoadingState(AtlasLoad);
        var atlas = AppMain.Ins?.SpriteAtlas;
        if (atlas == null)
        {
            Fail(new InvalidOperationException("no application root to load the pictures on"));
            yield break;
        }
        atlas.Load(null);
        yield return Waits.Until(() => atlas.isLoaded);
        if (atlas.MissingAtlasNames.Count > 0)
            ShowStartUpMessage(Core.System.StringTable.LangFormat(Define.STARTUP_MISSING_PICTURES, Define.StartUpMissingPicturesText,
                string.Join(", ", atlas.MissingAtlasNames)));

        SetLoadingState(LocalDataLoad);
        if (!Run(() => DataManager.Ins?.LoadGameDataFromAutoSavedGameData())) yield break;

        SetLoadingState(ChapterLoad);
        var app = AppMain.Ins!;
        // The screens are initialised one a frame while the chapter's tables load (their order is kept; nothing in
        // the chapter load reads a screen), so no frame pays for all of them.
        var shell = GameUIComponent.Ins;
        if (!Run(() =>
            {
                shell?.InitNextTabUI();
                app.DoChapterLoad(app.SetChapterNumList);
            })) yield break;
        while (shell != null && !shell.isInitTabUi)
        {
            yield return null;
            if (!Run(() => shell.InitNextTabUI())) yield break;
        }
        yield return Waits.Until(() => DataBaseManager.Ins is { isChapterDBLoad: true } || app.chapterLoadError != null
                                       || app.chapterTableFault != null);
        if (app.chapterTableFault is { } chapterFault)
        {
            Fail(new InvalidDataException(chapterFault));
            yield break;
        }
        if (app.chapterLoadError != null) ShowStartUpMessage(app.chapterLoadError);

        SetLoadingState(EndLoad);
        if (!_interactable)
        {
            SetLoadingState(InitComplete);
            OnInitializeComplete();
        }
    }

    private static void DoOnceInit()
    {
        Core.System.Setting.Init();
        Core.System.OptionSetting.Init();
        Core.System.OpitonSettingWithPlaying.Init();
        PrefabManager.Ins?.Load();
        if (Ins is { } title) title.onceInit = true;
    }

    private static void DoInitUserInfo()
    {
        var data = DataManager.Ins;
        if (data == null) return;
        data.FirstInitUserData();
        if (data.SignInType < 0)
        {
            data.userData.agreeToTerms = true;
            data.SignInType = (int)SignType.Guest;
        }
    }

    public void OnInitializeComplete()
    {
        DoSetLoadingText(false);
        var texts = Core.System.StringTable;
        if (continueText != null) continueText.Text = texts.Lang(Define.TAP_TO_CONTINUE).content;
        if (soundText != null) soundText.Text = texts.Lang(Define.TURN_ON_MUSIC).content;
        DoSetEnableMessageBox(true);
        loadingIcon?.End();
        _interactable = true;
        ShowFirstRunPopups();
        if (isLogin) SetLoadingState(LoginTrue);
        else
        {
            SetLoadingState(Login);
            isLogin = true;
        }
    }

    public void OnClick(in PointerEvent e) => OnPointerClick();

    public void OnClipEvent(string function, string? argument)
    {
        if (function == nameof(DoOnEndStartAnimnation)) DoOnEndStartAnimnation();
    }

    /// <summary>The tap anywhere on the title.</summary>
    public void OnPointerClick()
    {
        if (!_interactable || AppMain.Ins is not { isDBLoaded: true } app || !app.SpriteAtlas.isLoaded) return;
        if (DataManager.Ins is not { SignInType: >= 0 }) return;
        if (IsFirstRunPopupShown) return;
        // A tap while the return to the title is still uncovering would start a fade-out over that fade-in.
        if (TransitionComponent.Ins is { IsFadeAlive: true }) return;
        _interactable = false;
        SoundManager.EFM_Play(Define.INTRO_CLICK_EFM);
        app.SceneManager.BeginMoveTitleSceneToGameScene();
    }

    public void OnDisActivate() => Node.SetActive(false);

    /// <summary>Sets <see cref="_interactable"/> off and shows the title; the loading flow starts again with it.</summary>
    public void OnActivate()
    {
        _interactable = false;
        Node.SetActive(true);
    }

    /// <summary>
    /// A launch with no language chosen yet asks for it (then for the terms); one whose terms were never
    /// accepted (a first launch, or after a data reset) asks for the terms.
    /// </summary>
    private void ShowFirstRunPopups()
    {
        if (DataManager.Ins is not { } data || IsFirstRunPopupShown) return;
        if (data.languageFromDevice && selectLanguagePopup?.Get<SelectLanguagePopup>() is { } language)
        {
            selectLanguagePopup.SetActive(true);
            language.Init();
        }
        else if (!data.userData.agreeToTerms) CreateAgreeToTermsPopup();
    }

    public void CreateAgreeToTermsPopup()
    {
        if (agreeToTermsPopupPrefab == null || popupParent == null) return;
        if (agreeToTermsPopup is { IsAlive: true }) return;
        agreeToTermsPopup = Scene.Instantiate(agreeToTermsPopupPrefab, popupParent);
        agreeToTermsPopup.Rect.LocalScale = System.Numerics.Vector3.One;
        agreeToTermsPopup.SetActive(true);
    }

    /// <summary>Before a return to the title: no tap, the loading line shown, the prompt hidden.</summary>
    public void DoSetLoadingDescription()
    {
        _interactable = false;
        DoSetLoadingText(true);
        DoSetEnableMessageBox(false);
    }

    public BundleDownloadPanel? GetDownloadBundlePanel()
    {
        if (downloadPanel is { IsAlive: true }) return downloadPanel;
        if (downloadPanelPrefab == null || popupParent == null) return null;
        var node = Scene.Instantiate(downloadPanelPrefab, popupParent);
        node.Rect.LocalScale = System.Numerics.Vector3.One;
        return node.Get<BundleDownloadPanel>();
    }

    public void LoginBtnClick()
    {
        if (signInBtnObj is { ActiveSelf: true }) signInBtnObj.SetActive(false);
        if (agreeToTermsPopup is { IsAlive: true, ActiveSelf: true }) agreeToTermsPopup.SetActive(false);
    }

    public void Ready()
    {
        title?.Init();
        var texts = Core.System.StringTable;
        if (continueText != null) continueText.Text = texts.Lang(Define.TAP_TO_CONTINUE).content;
        if (soundText != null) soundText.Text = texts.Lang(Define.TURN_ON_MUSIC).content;
    }

    // ---- start-up problems ----

    private bool Run(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        Runtime.Log.Error($"Title: start-up stopped at \"{LoadingState}\"", e);
        StartUpFailed = true;
        DoSetLoadingText(false);
        loadingIcon?.End();
        ShowStartUpMessage(Core.System.StringTable.LangFormat(Define.STARTUP_FAILED, Define.StartUpFailedText, LoadingState, e.Message));
    }

    private void ShowStartUpMessage(string message)
    {
        StartUpMessage = StartUpMessage == null ? message : StartUpMessage + "\n" + message;
        if (startUpMessageText == null) return;
        startUpMessageText.Text = StartUpMessage;
        MessageBoxOf(startUpMessageText)?.SetActive(true);
    }

    private Node? MessageBoxOf(Label? label) => startUpMessageBox ?? label?.Node;
}
