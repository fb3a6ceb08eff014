using System.Globalization;
using System.Numerics;
using System.Text;
using qarn.data;
using qarn.global;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

/// <summary>
/// Runs the three load stages of the data tables (base texts, common tables, one chapter's story) and answers
/// read-only questions about their rows. Lives on the same object as <see cref="TableLoad"/>.
/// </summary>
public sealed class DataBaseManager : MonoSingleton<DataBaseManager>
{
    public const string BaseDBLoaderName = "BaseDB";
    public const float BaseDBLoadDelay = 0.5f;
    public const string ErrorImage = "Images/error";
    public const string TextLanguage = "KOR";
    public const int MaxChapterProbe = 100;

    /// <summary>The common stage's loaders, in registry order.</summary>
    public static readonly IReadOnlyList<string> CommonLoaderNames = new[]
    {
        "Attendance", "Character", "Credit", "End", "Events", "Gallery", "Information", "LanguageKOR", "Notification",
        "Prologue", "SettingValue", "SourceList", "Item", "Lobby", "SideSetting", "Stat", "StoreProduct",
    };

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Background and music names by chapter, then by row id in filing order. Filed as rows are registered and
    // never cleared, so they outlive chapter reloads. Keyed by the row-id divisor too: main chapter k and side
    // story k share the chapter number k, and mixing their rows would let one answer for the other.
    private static readonly Dictionary<(int digit, int chapter), Dictionary<int, string>> _chatDataByChapterBgm = new();
    private static readonly Dictionary<(int digit, int chapter), Dictionary<int, string>> _chatDataByChapterBgImage = new();

    private Action? m_callBack;
    private TableLoad? m_tableLoad;

    public bool isBaseDBLoad;
    public bool isChapterDBLoad;
    /// <summary>The base and common table files that failed to load (one line each); null when every one loaded.</summary>
    public string? commonTableFault;

    public readonly Dictionary<NodeType, int> nodeTypes = IdentityMap<NodeType>();
    public readonly Dictionary<Command, int> commands = IdentityMap<Command>();
    public readonly Dictionary<Parameter, int> parameters = IdentityMap<Parameter>();

    public Dictionary<int, Character> characterByNameCode = new();

    public TableLoad? tableLoad => m_tableLoad;

    private static Dictionary<T, int> IdentityMap<T>() where T : struct, Enum
    {
        var map = new Dictionary<T, int>();
        foreach (var value in Enum.GetValues<T>()) map[value] = Convert.ToInt32(value, Invariant);
        return map;
    }

    // ---- load stages ----

    public void Init()
    {
        if (m_tableLoad == null) m_tableLoad = Get<TableLoad>();
    }

    private TableLoad? Loader(string stage)
    {
        Init();
        if (m_tableLoad == null)
            Runtime.Log.Error($"DataBaseManager: no table loader on its object; the {stage} stage cannot load");
        return m_tableLoad;
    }

    /// <summary>Reads the base texts. The flag is a timer: it goes up half a second later, file or not.</summary>
    public void BaseDBLoad()
    {
        Loader("base")?.RunLoader(BaseDBLoaderName);
        if (AppMain.Ins is { } app) app.DelayedCall(BaseDBLoadDelay, () => isBaseDBLoad = true);
        else StartRoutine(RaiseBaseFlagLater());
    }

    private IEnumerator<Wait?> RaiseBaseFlagLater()
    {
        yield return YieldManager.GetYield(BaseDBLoadDelay);
        isBaseDBLoad = true;
    }

    /// <summary>
    /// Reads the common tables; <paramref name="callback"/> runs once the loader has gone quiet, which also
    /// covers a base file queued in the same frame.
    /// </summary>
    public void CommDBLoad(Action? callback)
    {
        var loader = Loader("common");
        if (loader == null) return;
        m_callBack = () =>
        {
            commonTableFault = loader.TakeFailures(CommonLoaderNames.Prepend(BaseDBLoaderName));
            callback?.Invoke();
        };
        loader.readComplete = OnCompleteLoadTable;
        foreach (var name in CommonLoaderNames) loader.RunLoader(name);
    }

    /// <summary>
    /// Reads the story rows and texts of one chapter, of the side story or the main story as
    /// <c>DataManager.isSideStory</c> says. A chapter whose first row is already in both chat tables calls back at once.
    /// When a file of the chapter fails to load, its rows are dropped and <paramref name="myOnFault"/> gets the
    /// failures instead of the callback: a chapter that would stop after its first rows is not started at all.
    /// </summary>
    /// <exception cref="NotImplementedException">the chapter has no row or text loader.</exception>
    public void ChapterDataLoad(int myChapterID, Action? myOnCallback, Action<string>? myOnFault = null)
    {
        var key = Define.CHAPTER_FIRST_NUM + myChapterID * Define.DIGIT_VAR;
        if (Table.ChatData.ContainsKey(key) && Table.ChatLanguage.ContainsKey(key))
        {
            // A load of another stage may still be pending: its callback waits for its own files.
            myOnCallback?.Invoke();
            return;
        }

        var loader = Loader("chapter");
        if (loader == null) return;
        var (rowLoader, textLoader) = ChapterLoaderNames(myChapterID);
        // Checked before anything is armed, so a refused chapter leaves no callback behind to fire on a later load.
        if (!loader.HasLoader(rowLoader)) ChapterNotFound(rowLoader, myChapterID);
        if (!loader.HasLoader(textLoader)) ChapterNotFound(textLoader, myChapterID);

        m_callBack = () =>
        {
            if (loader.TakeFailures(new[] { rowLoader, textLoader }) is { } fault)
            {
                Runtime.Log.Error($"DataBaseManager: chapter {myChapterID} did not load whole and is not started:\n{fault}");
                loader.ClearChatDataTables();
                myOnFault?.Invoke(fault);
                return;
            }
            myOnCallback?.Invoke();
            isChapterDBLoad = true;
        };
        loader.readComplete = OnCompleteLoadChatTable;
        loader.RunLoader(rowLoader);
        loader.RunLoader(textLoader);
    }

    /// <summary>The loaders of a chapter's rows and texts, for the story being played (main or side).</summary>
    public static (string rows, string texts) ChapterLoaderNames(int chapter)
    {
        var side = DataManager.Ins is { isSideStory: true };
        return (string.Format(Invariant, side ? "SideStory{0}" : "ChatData{0}", chapter),
                string.Format(Invariant, side ? "SideStory{0}{1}" : "Chat{0}{1}", chapter, TextLanguage));
    }

    /// <summary>True when both of the chapter's tables have a loader and a file, so <see cref="ChapterDataLoad"/> can load it.</summary>
    public bool HasChapterTables(int chapter)
    {
        Init();
        var loader = m_tableLoad;
        var (rows, texts) = ChapterLoaderNames(chapter);
        return loader != null && loader.HasTable(rows) && loader.HasTable(texts);
    }

    private static void ChapterNotFound(string loaderName, int chapter)
    {
        var message = loaderName + " is not found";
        // Whoever waits for this chapter's tables would wait for ever: say so plainly.
        Core.Runtime.Log.Error($"DataBaseManager: {message}; chapter {chapter} cannot load and its load callback will not run");
        throw new NotImplementedException(message);
    }

    private void OnCompleteLoadTable() => DoCompleteLoadTable();

    private void OnCompleteLoadChatTable() => DoCompleteLoadTable();

    /// <summary>Runs the pending stage callback once.</summary>
    public void DoCompleteLoadTable()
    {
        // Taken before it runs, so a callback that starts the next stage keeps that stage's callback.
        var callback = m_callBack;
        m_callBack = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Files one story row: the first row of a number wins, and its music and background commands (slots 1 and
    /// 2) are indexed by chapter for <see cref="GetBgm"/> and <see cref="GetBgImage"/>.
    /// </summary>
    public static void AddChatData(ChatData row)
    {
        if (row == null || !Table.ChatData.TryAdd(row.num, row)) return;

        if (row.param1 == (int)Parameter.BGM) FileText(_chatDataByChapterBgm, row.num, row.value1);
        else if (row.param2 == (int)Parameter.BGM) FileText(_chatDataByChapterBgm, row.num, row.value2);

        if (row.param1 == (int)Parameter.Background) FileText(_chatDataByChapterBgImage, row.num, row.value1);
        else if (row.param2 == (int)Parameter.Background) FileText(_chatDataByChapterBgImage, row.num, row.value2);
    }

    private static void FileText(Dictionary<(int, int), Dictionary<int, string>> map, int num, string? text)
    {
        var digit = Define.DIGIT_VAR;
        var key = (digit, num / digit);
        if (!map.TryGetValue(key, out var chapter)) map[key] = chapter = new Dictionary<int, string>();
        chapter.TryAdd(num, text ?? "");
    }

    /// <summary>Forgets every filed background and music name; only for tests that start from nothing.</summary>
    internal static void ClearChatIndex()
    {
        _chatDataByChapterBgm.Clear();
        _chatDataByChapterBgImage.Clear();
    }

    /// <summary>The background image name in force at row <paramref name="i"/>; empty when none.</summary>
    public static string GetBgImage(int i) => InForce(_chatDataByChapterBgImage, i);

    /// <summary>The music name in force at row <paramref name="i"/>; empty when none.</summary>
    public static string GetBgm(int i) => InForce(_chatDataByChapterBgm, i);

    private static string InForce(Dictionary<(int, int), Dictionary<int, string>> map, int i)
    {
        var digit = Define.DIGIT_VAR;
        if (!map.TryGetValue((digit, i / digit), out var chapter)) return "";
        // A chapter's rows are filed in ascending id order (no removals keep the filing order).
        var last = "";
        foreach (var (id, text) in chapter)
        {
            if (id == i) return text;
            if (id > i) break;
            last = text;
        }
        return last;
    }

    /// <summary>Indexes the characters by name code; should a code repeat, the first character keeps it.</summary>
    public void SetCharacterByNameCode()
    {
        var map = new Dictionary<int, Character>();
        foreach (var character in Table.Character.Values) map.TryAdd(character.nameCode, character);
        characterByNameCode = map;
    }

    // ---- record lookups: nothing for a missing number ----

    public static Stat? GetStat(int i) => Table.Stat.GetValueOrDefault(i);
    public static Lobby? GetLobby(int i) => Table.Lobby.GetValueOrDefault(i);
    public static Gallery? GetGallery(int i) => Table.Gallery.GetValueOrDefault(i);
    public static Character? GetCharacter(int i) => Table.Character.GetValueOrDefault(i);
    public static End? GetEnd(int i) => Table.End.GetValueOrDefault(i);
    public static Item? GetItem(int i) => Table.Item.GetValueOrDefault(i);

    public static Prologue? Prologue(int i)
    {
        try { return Table.Prologue.GetValueOrDefault(i); }
        catch (Exception) { return null; }
    }

    public static Character? GetCharacterByNameCode(int nameCode)
        => Ins?.characterByNameCode.GetValueOrDefault(nameCode);

    /// <summary>The image names of an image code; for a missing code a new row naming the error picture.</summary>
    public static SourceList GetSourceList(int i)
        => Table.SourceList.TryGetValue(i, out var row) ? row : new SourceList { Image = ErrorImage };

    /// <summary>The character's information lines in table order; nothing when there are none at all.</summary>
    public static List<Information>? GetInformationsByChar(int charIndex)
    {
        if (Table.Information.Count == 0) return null;
        var list = new List<Information>();
        foreach (var info in Table.Information.Values)
            if (info.Character == charIndex) list.Add(info);
        return list;
    }

    // ---- sprites: nothing when the row or the sprite is missing ----

    private static Sprite? SpriteOf(string name) => AppMain.Ins?.GetSprite(name);

    private static Sprite? ImageSprite(int imageCode) => SpriteOf(GetSourceList(imageCode).GetImage());

    public static Sprite? GetItemSprite(int itemIndex)
        => GetItem(itemIndex) is { } item ? ImageSprite(item.iconImageCode) : null;

    public static Sprite? GetCharacterIconSpriteByItem(Item? item)
        => item == null ? null : ImageSprite(item.subImageCode);

    public static Sprite? GetSideStorySprite(int id)
        => Table.SideSetting.TryGetValue(id, out var story) ? ImageSprite(story.thumbnail) : null;

    public static Sprite? GetPriceTypeSprite(PriceType type, int value) => type switch
    {
        PriceType.Ticket => SpriteOf("ticket"),
        PriceType.Gem or PriceType.Change => SpriteOf("gem"),
        PriceType.Item => GetItem(value) is { } item ? ImageSprite(item.imageCode) : null,
        _ => null,
    };

    public static Sprite? GetPriceTypeStickerSprite(PriceType type, bool isMany) => type switch
    {
        PriceType.Gem => SpriteOf(isMany ? "gems_sticker" : "gem_sticker"),
        PriceType.Ticket => SpriteOf(isMany ? "tickets_sticker" : "ticket_sticker"),
        _ => null,
    };

    // ---- rules and counts ----

    /// <summary>Whether a side story's opening rule is met; a value the rule cannot read counts as not open.</summary>
    public static bool IsOpenSideStory(SideSetting story)
    {
        if (story == null) return false;
        var rule = (SideStoryOpenType)story.openType;
        if (rule == SideStoryOpenType.None) return true;
        var data = DataManager.Ins;
        if (data == null) return false;
        var hasNumber = int.TryParse(story.openValue, NumberStyles.Integer, Invariant, out var n);
        switch (rule)
        {
            case SideStoryOpenType.Chapter: return hasNumber && (data.cachedIsEnding || data.Chapter >= n);
            case SideStoryOpenType.Ending: return hasNumber && data.GetEndData(n);
            case SideStoryOpenType.Item: return hasNumber && data.GetItemCnt(story.priceValue) >= n;
            case SideStoryOpenType.SideStory: return hasNumber && data.IsEndSideStory(n);
            case SideStoryOpenType.Gallery: return hasNumber && data.GetGalleryState(n);
            case SideStoryOpenType.Day:
                return DateText.TryParseDay(story.openValue, out var day) && day <= NetworkManager.ServerTime;
            case SideStoryOpenType.AllEnding: return data.GetAllEnding();
            default: return false;
        }
    }

    public static bool IsOpenRoute(int chapter) => false;

    /// <summary>"unlocked/total" over the gallery pictures of one album, for example "3/12".</summary>
    public static string GalleryOpenCntStr(int galleryId)
    {
        var data = DataManager.Ins;
        int total = 0, unlocked = 0;
        var count = Table.Gallery.Count;
        for (var i = 0; i < count; i++)
        {
            if (!Table.Gallery.TryGetValue(i, out var picture) || picture.galleryIndex != galleryId) continue;
            total++;
            if (data != null && data.GetGalleryState(picture.num)) unlocked++;
        }
        return string.Format(Invariant, "{0}/{1}", unlocked, total);
    }

    /// <summary>Days 1 to 6 take the rewards of slots 2 to 7; any other day the first slot's.</summary>
    public static int GetAttendanceRewardType(Attendance att, int day) => day switch
    {
        1 => att.rewardType2,
        2 => att.rewardType3,
        3 => att.rewardType4,
        4 => att.rewardType5,
        5 => att.rewardType6,
        6 => att.rewardType7,
        _ => att.rewardType1,
    };

    public static int GetAttendanceRewardCnt(Attendance att, int day) => day switch
    {
        1 => att.rewardCnt2,
        2 => att.rewardCnt3,
        3 => att.rewardCnt4,
        4 => att.rewardCnt5,
        5 => att.rewardCnt6,
        6 => att.rewardCnt7,
        _ => att.rewardCnt1,
    };

    /// <summary>How many main-story chapters from 1 on have a row loader without a gap.</summary>
    public int GetLastChapterID()
    {
        var loader = Loader("chapter list");
        if (loader == null) return 0;
        var last = 0;
        for (var chapter = 1; chapter <= MaxChapterProbe; chapter++)
        {
            if (!loader.HasLoader(string.Format(Invariant, "ChatData{0}", chapter))) break;
            last = chapter;
        }
        return last;
    }

    /// <summary>The credits as one rich text: type 0 grey lines, type 1 smaller grey lines, type 2 white bold headings.</summary>
    public static string LoadCreditTextFromDB()
    {
        var text = new StringBuilder();
        foreach (var credit in Table.Credit.Values)
        {
            switch (credit.type)
            {
                case 0: text.Append("\n<size=50><color=#808080ff>").Append(credit.content).Append("</color></size>\n"); break;
                case 1: text.Append("\n<size=40><color=#808080ff>").Append(credit.content).Append("</color></size>\n"); break;
                case 2: text.Append("<size=60><b><color=#ffffffff>").Append(credit.content).Append("</color></b></size>\n"); break;
            }
        }
        return text.ToString();
    }

    // ---- row kinds ----

    public static bool IsSelectNode(ChatData? row) => row != null && (NodeType)row.type is
        NodeType.Select or NodeType.TimeSelect or NodeType.VnSelect or NodeType.VnTimeSelect or NodeType.VnImageSelect;

    public static bool IsSkipStop(ChatData? row) => row != null && row.type == (int)NodeType.SkipStop;

    /// <summary>The row kinds that enter the visual-novel log.</summary>
    public static bool IsVnAddLogType(int nodeType) => (NodeType)nodeType is
        NodeType.VnSystemMessage or NodeType.VnTalkBox or NodeType.VnMonolog or NodeType.VnMonologMini or
        NodeType.VnCharacter or NodeType.NormalDialog or NodeType.Monolog or NodeType.SystemMessage or
        NodeType.SystemMessage2 or NodeType.NormalDialog_Focused;

    // ---- portrait codes: character, body and head images packed into one number ----

    public static int GetCharacterID(int thumbnail) => thumbnail / 10000 * 10000;
    public static int GetBodyId(int thumbnail) => thumbnail / 100 * 100;
    public static int GetHeadId(int thumbnail) => thumbnail % 100 + thumbnail / 10000 * 10000;

    public static Vector3 GetCharacterScale(int charId) => Vector3.One;
    public static Vector2 GetBodyPos(int thumbnailId, int bodyId) => new(0f, -817.6f);
    public static float GetCharacterYOffSet(int charId, int bodyId) => 0f;

    public static int GetCharacterThumbnailByNameCode(int nameCode)
        => nameCode is >= 1000 and <= 1004 ? (nameCode - 1000) * 10000 + 10101 : 0;
}
