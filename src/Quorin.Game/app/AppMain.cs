using qarn.global;
using qarn.media;
using qarn.plugin;
using qarn.ui;
using qarn.util;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

/// <summary>
/// The application root: the start-up spine up to the table loads, the back key and the job queue every
/// frame, chapter loading and the jumps between rows and chapters, delayed actions and sprites by name.
/// </summary>
public sealed class AppMain : MonoSingleton<AppMain>
{
    public const string TagMainCanvas = "MainCanvas";
    public const string TagSubCanvas = "SubCanvas";
    public const string TagNotUpdate = "NotUpdate";
    public const string TagObjectPool = "ObjectPool";
    public const string TagPopUpRoot = "PopUpRoot";

    [SceneData] public bool TEST_MODE;
    [SceneData] public bool PAUSE;
    /// <summary>The source that plays the title music; hiding its object stops it.</summary>
    [SceneData] public SoundSource? titleBgm;
    /// <summary>Where toasts are placed.</summary>
    [SceneData] public Node? popupTr;
    /// <summary>The screen effects that the story's transition command switches on.</summary>
    [SceneData] public List<Component> screenEffects = new();

    public const int MaxJobsPerFrame = 10_000;

    public List<int> chapterNumList = new();

    public bool isDBLoaded;
    public bool isInitSoundManager;
    public bool isGameDataLoaded;

    private readonly Manager.SpriteAtlas _spriteAtlas;
    private readonly Manager.Prefabs _prefabs;
    private readonly Queue<Action> jobs;

    public AppMain()
    {
        FontManager = new Manager.FontManager();
        SceneManager = new Manager.Scene();
        _spriteAtlas = new Manager.SpriteAtlas();
        _prefabs = new Manager.Prefabs();
        jobs = new Queue<Action>();
    }

    public Manager.FontManager FontManager { get; }
    public Manager.Scene SceneManager { get; }
    public Manager.SpriteAtlas SpriteAtlas => _spriteAtlas;

    protected override void OnCreated()
    {
        Core.Init();
        DataManager.Ins?.InitDefaultSaveSetting();
        DataManager.Ins?.InitLanguageSetting();
        NotificationUtility.Initialize();
    }

    protected override void OnFirstFrame()
    {
        StartRoutine(DoLoadAudioController());
    }

    protected override void OnFrame()
    {
        // The back key acts on the game shell only while it is shown: over the title it has nothing to close
        // and must not ask to go to the lobby or to quit.
        if (Runtime.Input.WasReleased(Key.Escape) && GameUIComponent.Ins is { Node.ActiveInHierarchy: true } shell)
            shell.OnEscClick();

        // Jobs queued while draining run in this same frame; a job that keeps queueing itself is cut off at a
        // bound so the frame still ends, and its rest runs in the next frame.
        var ran = 0;
        while (jobs.Count > 0)
        {
            if (++ran > MaxJobsPerFrame)
            {
                Runtime.Log.Warning($"AppMain: more than {MaxJobsPerFrame} jobs in one frame; {jobs.Count} left for the next frame");
                break;
            }
            var job = jobs.Dequeue();
            try { job(); }
            catch (Exception e) { Runtime.Log.Error("AppMain job", e); }
        }
    }

    public IEnumerator<Wait?> DoLoadAudioController()
    {
        yield return Waits.EndOfFrame;
        SoundManager.Init(DoOnCallBackLoadAudioComplete);
    }

    private void DoOnCallBackLoadAudioComplete()
    {
        var data = DataManager.Ins;
        SoundManager.Music_Volume(data?.BackgroundMusicVolume ?? 1f);
        SoundManager.EFM_Volume(data?.EffectSoundVolume ?? 1f);

        if (data == null || data.SignInType < 0) DoInitFirstConnet();
        else DoInit();

        DataBaseManager.Ins?.BaseDBLoad();
        DataBaseManager_CommLoad();
        isInitSoundManager = true;
    }

    private void DoInitFirstConnet()
    {
        SceneManager.Init();
        FontManager.ChangeAllFonts();
        DataBaseManager.Ins?.Init();
        PluginManager.Ins?.Init();
    }

    private void DoInit()
    {
        SceneManager.Init();
        LoadingUIComponent.Ins?.Init();
        FontManager.ChangeAllFonts();
        DataBaseManager.Ins?.Init();
        PluginManager.Ins?.Init();
    }

    public void DoInitLoadingUI() { }

    public void DataBaseManager_CommLoad() => DataBaseManager.Ins?.CommDBLoad(DoOnCallBackCommonDBLoad);

    private void DoOnCallBackCommonDBLoad()
    {
        isDBLoaded = true;
        DataBaseManager.Ins?.SetCharacterByNameCode();
    }

    /// <summary>Why the last chapter load could not start; null when it started.</summary>
    public string? chapterLoadError;
    /// <summary>The damaged table files of the last chapter load, which was not started; null otherwise.</summary>
    public string? chapterTableFault;

    /// <summary>Loads the current chapter's story tables, dropping the previous chapter's.</summary>
    public void DoChapterLoad(Action? endcallback)
    {
        var db = DataBaseManager.Ins;
        var chapter = DataManager.Ins?.Chapter ?? 0;
        endcallback ??= DoOnCallBackChapterLoad;
        if (db == null)
        {
            ChapterLoadFailed(chapter, "AppMain: no data base in the scene; the chapter cannot load");
            return;
        }
        // A chapter this version does not have would never call back: whoever waits for it (the title's flow, the
        // covered screen) would wait for ever. The loaded tables are kept, and so is the saved place.
        if (!db.HasChapterTables(chapter))
        {
            ChapterLoadFailed(chapter, $"AppMain: chapter {chapter} has no tables (saved row {DataManager.Ins?.Id}); it cannot load");
            return;
        }
        chapterLoadError = null;
        chapterTableFault = null;
        db.tableLoad?.ClearChatDataTables();
        db.ChapterDataLoad(chapter, endcallback, fault => ChapterTablesDamaged(chapter, fault));
    }

    private void ChapterLoadFailed(int chapter, string logLine)
    {
        Runtime.Log.Error(logLine);
        var message = Core.System.StringTable.LangFormat(Define.STARTUP_MISSING_CHAPTER, Define.StartUpMissingChapterText, chapter);
        chapterLoadError = message;
        TellInGame(message);
    }

    private void ChapterTablesDamaged(int chapter, string fault)
    {
        chapterTableFault = fault;
        TellInGame(Core.System.StringTable.LangFormat(Define.CHAPTER_DAMAGED, Define.ChapterDamagedText, chapter, fault));
    }

    /// <summary>A chapter that cannot be played, told over the shell; over the title the loading flow tells it.</summary>
    private void TellInGame(string message)
    {
        if (GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell) return;
        shell.interactable = true;
        if (qarn.util.TransitionComponent.Ins is { IsFadeAlive: true }) SceneManager.EndMoveTitleSceneToGameScene();
        PopupMessageUtility.Ins?.CreateOneButtonPopup(message, Core.System.StringTable.Lang(Define.BTN_OK).content, null);
    }

    public void DoOnCallBackChapterLoad()
    {
        SceneManager.InitChatUI();
        SceneManager.EndMoveTitleSceneToGameScene();
        SetChapterNumList();

        var chat = GameUIComponent.Ins?.chatUIComponent;
        var data = DataManager.Ins;
        if (chat == null || !chat.IsAlive || data == null || data.isSideStory) return;
        var vn = chat.vnUIComponent;
        if (vn == null) return;
        vn.LoadVnSaveData(() =>
        {
            var image = vn.vnImageUIComponent;
            if (image != null && image.Node.ActiveInHierarchy) image.SetBeforeData();
        });
        vn.SetVnLogData(data.Chapter * Define.DIGIT_VAR + 10, data.Id, null);
    }

    /// <summary>The loaded chapter's row ids in the order the rows were read.</summary>
    public void SetChapterNumList()
    {
        chapterNumList = new List<int>();
        foreach (var row in Table.ChatData.Values) chapterNumList.Add(row.num);
    }

    /// <summary>Index of the last equal id in the chapter; 0 when absent, the same as the first row.</summary>
    public int GetCurrentNumIndex(int chatid)
    {
        var found = 0;
        for (var i = 0; i < chapterNumList.Count; i++)
            if (chapterNumList[i] == chatid) found = i;
        return found;
    }

    /// <summary>The one way to jump to a row: load its chapter, or go back to the lobby when it has no table.</summary>
    public void ResetChatDataProc(int _id, bool isRemoveSaveData)
    {
        var data = DataManager.Ins;
        var chapter = _id / Define.DIGIT_VAR;
        GameUIComponent.Ins?.LiveChat?.StopStory();
        // A chapter whose table does not ship counts as absent too: loading it would give an empty story.
        if (DataBaseManager.Ins is not { } db || !db.HasChapterTables(chapter))
        {
            if (GameUIComponent.Ins is { } shell) shell.interactable = true;
            DelayedCall(1f, () => GameUIComponent.Ins?.OnLobbyBtnClick());
            return;
        }
        if (data != null)
        {
            data.Id = _id;
            if (isRemoveSaveData) data.SaveChatDataWithEmptyData();
        }
        DoChapterLoad(null);
    }

    /// <summary>Enters the game after the title: the chat for a new game, else the lobby.</summary>
    public void NextChapterStart() => _spriteAtlas.Load(DoOnCompleteLoadAtlas);

    private void DoOnCompleteLoadAtlas()
    {
        titleBgm?.Node.SetActive(false);
        var titleBar = GameUIComponent.Ins?.titleBarUI;
        if (DataManager.Ins?.Id == Define.DefaultChatDataID)
        {
            BundleManager.CreateChatUI(() =>
            {
                DoChapterLoad(null);
                titleBar?.SetActive(true);
            });
        }
        else
        {
            BundleManager.CreateLobbyUI(() => titleBar?.SetActive(true));
            DoChapterLoad(null);
        }
    }

    /// <summary>The callback with which a return to the title ends.</summary>
    public void SetCompleteAndReStart() => DataManager.Ins?.LoadGameDataFromAutoSavedGameData();

    public void DelayedCall(float time, Action? action) => StartRoutine(DelayedCor(time, action));

    private static IEnumerator<Wait?> DelayedCor(float time, Action? action)
    {
        yield return YieldManager.GetYield(time);
        action?.Invoke();
    }

    public void AddJob(Action newJob) => jobs.Enqueue(newJob);

    public Sprite? GetSprite(string myRawSpriteName) => _spriteAtlas.GetSprite(myRawSpriteName);

    public Sprite? GetThumbnailSprite(string myRawSpriteName) => _spriteAtlas.GetThumbnailSprite(myRawSpriteName);

    public void SetBodySprite(SpriteView charImage, int bodyId)
        => charImage.Sprite = GetSprite(DataBaseManager.GetSourceList(bodyId).GetImage());

    public void SetHeadSprite(SpriteView image, int id)
        => image.Sprite = GetSprite(DataBaseManager.GetSourceList(DataBaseManager.GetHeadId(id)).GetImage());

    public void SetBgSprite(SpriteView image, string _imgFileName)
    {
        image.Sprite = GetSprite(_imgFileName);
        GameUIComponent.SetSize(image);
        image.Node.SetActive(true);
    }

    public T? GetPrefab<T>(string myPrefabPath, bool myForceActive) where T : class
        => _prefabs.GetPrefab<T>(myPrefabPath, myForceActive);
}
