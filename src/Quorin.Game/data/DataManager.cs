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

    public float BackgroundMusicVolume => 1f;
    public float EffectSoundVolume => 1f;

    public void InitDefaultSaveSetting() { }

    public void InitLanguageSetting() { }

    public int EmptiedChatSaves { get; private set; }

    public void SaveChatDataWithEmptyData() => EmptiedChatSaves++;

    public void LoadGameDataFromAutoSavedGameData() { }
}
