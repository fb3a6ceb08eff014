using qarn.util;
using qarn.data;
using qarn.global;
using qarn.media;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// One information entry of a profile: locked until the story reveals it (its button then only ticks), then its
/// text with a reward button that grants the settings' gem count once.
/// </summary>
public sealed class ProfileInfoContent : Component
{
    public const int RewardWordTextId = 323;
    public const string GemSound = "efm_gem";

    public enum EntryState { Locked, Rewardable, Rewarded }

    [SceneData] public SpriteView? m_backImg;
    [SceneData] public Label? m_text;
    [SceneData] public Node? lockObj;
    [SceneData] public Label? rewardCntText;
    [SceneData] public Node? rewardableObj, notCompleteObj;
    [SceneData] public Button? btnObj;

    public Information? information;
    private bool _wired;

    public EntryState State { get; private set; }

    public static int RewardGems => Core.System.Setting.ToInt(CoreSystem.Setting.CHARACTER_INFO_REWARD_GEM_COUNT);

    public void SetData(Information? _data)
    {
        if (_data == null) return;
        information = _data;
        if (!_wired)
        {
            _wired = true;
            btnObj?.Clicked.Add(OnGetRewardBtnClick);
        }
        if (m_backImg != null) m_backImg.Enabled = true;
        m_text?.Text = Core.System.StringTable.Lang(_data.content).content;
        rewardCntText?.Text = RewardGems.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Core.System.StringTable.Lang(RewardWordTextId).content;
        Refresh();
    }

    public static EntryState StateOf(int num)
    {
        var data = DataManager.Ins;
        if (data == null) return EntryState.Locked;
        if (data.GetInformationReward(num)) return EntryState.Rewarded;
        return data.GetCharacterInformation(num) ? EntryState.Rewardable : EntryState.Locked;
    }

    private void Refresh()
    {
        if (information == null) return;
        State = StateOf(information.num);
        var locked = State == EntryState.Locked;
        m_text?.Node.SetActive(!locked);
        lockObj?.SetActive(locked);
        notCompleteObj?.SetActive(locked);
        rewardableObj?.SetActive(State == EntryState.Rewardable);
        btnObj?.Node.SetActive(State != EntryState.Rewarded);
    }

    /// <summary>
    /// Locked: the lock ticks. Revealed and not yet rewarded: the gems are added and the reward recorded in one
    /// write, so a failed save neither pays twice nor records a reward it did not pay.
    /// </summary>
    public void OnGetRewardBtnClick()
    {
        if (information == null) return;
        NetworkManager.CheckNetwork(() =>
        {
            switch (StateOf(information.num))
            {
                case EntryState.Locked:
                    SoundManager.EFM_Play(Define.EFM_MENU_LOCK_TICK);
                    return;
                case EntryState.Rewarded:
                    return;
            }
            if (DataManager.Ins is not { } data) return;
            using (data.WriteTogether())
            {
                if (!data.SetGemAmount(RewardGems)) return;
                data.SetInformationReward(information.num, true, true);
            }
            SoundManager.EFM_Play(GemSound);
            Refresh();
            GameUIComponent.Ins?.titleBarUI?.gemButton?.UpdateUI(true);
        }, null);
    }
}
