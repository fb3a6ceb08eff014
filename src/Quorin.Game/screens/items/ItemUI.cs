using System.Globalization;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// One inventory row of my-info: the item's picture, name and count, its bonus, the character icon and, for a
/// memory, the reward button. A tap opens the item window on the row's item.
/// </summary>
public class ItemUI : Component
{
    public const int OwnedWordTextId = 124;
    public const int RewardWordTextId = 323;

    [SceneData] public Label? nameText;
    [SceneData] public SpriteView? itemImage;
    /// <summary>The picture inside the buff frame (the frame is its parent).</summary>
    [SceneData] public SpriteView? buffItemImage;
    public Item? item;
    [SceneData] public SpriteView? characterIcon;
    /// <summary>The count; its parent is the count box.</summary>
    [SceneData] public Label? haveText;
    /// <summary>The bonus; its parent is the bonus box.</summary>
    [SceneData] public Label? buffIncreaseText;
    [SceneData] public Node? memoryLockObj, buffLockObj;
    [SceneData] public SpriteView? memoryLockIconImage;
    [SceneData] public Button? memoryRewardBtn;
    [SceneData] public Button? button;

    private bool _wired;

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void SetData(Item _item)
    {
        item = _item;
        if (!_wired)
        {
            _wired = true;
            button?.Clicked.Add(OnBtnClick);
            memoryRewardBtn?.Clicked.Add(GetMemoryRewardBtnClick);
        }
        UpdateUI();
    }

    public virtual void OnBtnClick()
    {
        if (item == null) return;
        SoundManager.Click();
        if (GameUIComponent.Ins?.itemInfoUIComponent is { IsAlive: true } window) window.Show(item, false);
    }

    public virtual void UpdateUI()
    {
        if (item == null || DataManager.Ins is not { } data) return;
        var count = data.GetItemCnt(item.num);
        if (item.showType == (int)ShowType.Invisible)
        {
            Node.SetActive(false);
            return;
        }
        var buffFrame = buffItemImage?.Node.Parent;
        switch (item.itemSubType)
        {
            case 0:
                buffFrame?.SetActive(false);
                buffLockObj?.SetActive(false);
                break;
            case 1:
                buffFrame?.SetActive(false);
                buffLockObj?.SetActive(false);
                if (characterIcon != null) characterIcon.Enabled = false;
                break;
            case 2:
                buffFrame?.SetActive(false);
                buffLockObj?.SetActive(false);
                Node.SetActive(count > 0);
                break;
            case 3:
                itemImage?.Node.SetActive(false);
                buffFrame?.SetActive(true);
                Pictures.Show(buffItemImage, DataBaseManager.GetItemSprite(item.num));
                buffLockObj?.SetActive(count <= 0);
                break;
            case 4:
                buffLockObj?.SetActive(false);
                break;
        }
        nameText?.Text = L(item.title);
        Pictures.Show(itemImage, DataBaseManager.GetItemSprite(item.num));
        haveText?.Text = L(OwnedWordTextId) + " " + Number(count);
        haveText?.Node.Parent?.SetActive(item.maxItemCnt > 1);

        if (item.itemSubType == 1)
        {
            memoryRewardBtn?.text?.Text = Number(RewardGems()) + " " + L(RewardWordTextId);
            memoryLockObj?.SetActive(count <= 0);
        }
        else memoryLockObj?.SetActive(false);
        // The reward is offered once the memory is held and until it is taken.
        memoryRewardBtn?.Node.SetActive(item.itemSubType == 1 && count > 0 && !data.GetItemReward(item.num));

        buffIncreaseText?.Node.Parent?.SetActive(item.buffValue > 0);
        buffIncreaseText?.Text = item.buffValue > 0 ? "+" + Number(item.buffValue) : "";

        var icon = DataBaseManager.GetCharacterIconSpriteByItem(item);
        characterIcon?.Node.SetActive(icon != null);
        if (icon != null) Pictures.Show(characterIcon, icon);
    }

    /// <summary>The gems a memory's reward gives; none when the settings table does not say.</summary>
    public static int RewardGems()
    {
        try { return Core.System.Setting.ToInt(CoreSystem.Setting.ITEM_REWARD_GEM_COUNT); }
        catch (KeyNotFoundException) { return 0; }
    }

    /// <summary>A memory's reward: its gems, once, while the memory is held.</summary>
    public void GetMemoryRewardBtnClick()
    {
        if (item == null || DataManager.Ins is not { } data) return;
        if (data.GetItemCnt(item.num) <= 0)
        {
            SoundManager.EFM_Play(Define.EFM_MENU_LOCK_TICK);
            return;
        }
        if (data.GetItemReward(item.num)) return;
        SoundManager.EFM_Play(Define.EFM_GEM);
        data.SetItemReward(item.num, true, true);
        data.SetGemAmount(RewardGems());
        GameUIComponent.Ins?.UpdateGemUI(true);
        UpdateUI();
    }
}
