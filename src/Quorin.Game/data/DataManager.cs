using qarn.data;
using qarn.global;
using Quorin.Engine;

namespace qarn.util;

// Stand-in: the saved game and its write-through setters arrive with the save-store work.
public sealed class DataManager : MonoSingleton<DataManager>
{
    public bool isSideStory;
    public bool enableSaveGameData = true;
    private int _id = Define.DefaultChatDataID;

    public int Id
    {
        get => _id;
        set => _id = value;
    }

    public int Chapter => Id / Define.DIGIT_VAR;

    /// <summary>Below 0: the first run, no sign-in type stored yet.</summary>
    public int SignInType => Runtime.Current.Prefs.GetInt("SignType", -2);

    // Stand-in: the display language option (NONE reads English texts).
    public Languages LanguageSetting { get; set; } = Languages.NONE;

    // Stand-in: the time of the last pause or quit.
    public DateTime LastLoginTime { get; set; } = DateTime.MinValue;

    public float BackgroundMusicVolume => 1f;
    public float EffectSoundVolume => 1f;

    public void InitDefaultSaveSetting() { }

    public void InitLanguageSetting() { }

    public int EmptiedChatSaves { get; private set; }

    public void SaveChatDataWithEmptyData() => EmptiedChatSaves++;

    public void LoadGameDataFromAutoSavedGameData() { }

    // Stand-in: the player's ledger (endings, items, gallery, side stories), held in memory until the save store.
    public bool cachedIsEnding;
    private readonly HashSet<int> _standInEnds = new();
    private readonly HashSet<int> _standInGallery = new();
    private readonly HashSet<int> _standInEndSideStories = new();
    private readonly Dictionary<int, int> _standInItems = new();

    public bool GetEndData(int id) => _standInEnds.Contains(id);
    public void SetEndData(int id, bool flag, bool isFbSave = false) { if (flag) _standInEnds.Add(id); }
    public bool GetAllEnding() { for (var i = 0; i < Define.END_CNT; i++) if (!GetEndData(i)) return false; return true; }
    public int GetItemCnt(int index) => _standInItems.GetValueOrDefault(index);
    public void AdjustItemCnt(int itemNum, int amount) => _standInItems[itemNum] = amount;
    public bool GetGalleryState(int index) => _standInGallery.Contains(index);
    public void SetGalleryState(int index, bool value, bool isNoti = false, bool isFbSave = false)
    { if (value) _standInGallery.Add(index); else _standInGallery.Remove(index); }
    public bool IsEndSideStory(int id) => _standInEndSideStories.Contains(id);
    public void SetEndSideStory(int storyNum, bool isEnd, bool isFbSave = false)
    { if (isEnd) _standInEndSideStories.Add(storyNum); else _standInEndSideStories.Remove(storyNum); }
}
