using qarn.data;
using qarn.global;
using qarn.media;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Scene;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// The chat choice: each option is free, gated on a stat level, or asks for items (taking them when its slot
/// is a Sub), and an option paid once is free from then on. The first click that goes on is the cell's last.
/// </summary>
public class StatItemSelectCell : SelectCell
{
    public const int StatShortTextId = 92;
    public const int ItemShortTextId = 93;

    public int[] m_commandList = Array.Empty<int>();
    public int[] m_btnList = Array.Empty<int>();
    public int[] m_indexList = Array.Empty<int>();
    public int[] costList = Array.Empty<int>();
    /// <summary>Element i is option i's button.</summary>
    [SceneData] public TestSelectCellCost[] selectCells = Array.Empty<TestSelectCellCost>();

    // Set by the click that goes on; a bound row starts open again.
    private bool _chosen;

    public bool IsChosen => _chosen;

    public override void SetData(int index, out float height)
    {
        id = index;
        selectId = -1;
        _chosen = false;
        var parts = SplitString(ChatText(index));
        height = Layout(parts);
        for (var i = 0; i < selectCells.Length; i++) selectCells[i]?.Node.SetActive(i < parts.Length);
        if (parts.Length > selectCells.Length)
            Warn($"row {index} has {parts.Length} options; only the first {selectCells.Length} are shown");

        m_ChatData = Row(index);
        if (m_ChatData == null) Warn($"row {index} is not in the loaded chapter; its options are free");
        var requirements = ChoiceRules.Requirements(m_ChatData, parts.Length);
        var n = parts.Length;
        m_commandList = new int[n];
        m_btnList = new int[n];
        m_indexList = new int[n];
        costList = new int[n];
        for (var i = 0; i < n; i++)
        {
            // The paid record is the row's own: a cell kept for an earlier row must not read the current row's.
            var r = ChoiceRules.AfterPaid(requirements[i], ChoiceRules.PaidBefore(index, i));
            (m_commandList[i], m_btnList[i], m_indexList[i], costList[i]) = (r.Command, r.BtnType, r.Index, r.Cost);
        }
        for (var i = 0; i < n && i < selectCells.Length; i++) selectCells[i]?.SetData(m_btnList[i], m_indexList[i], costList[i]);
        if (ChatScreen() is { } chat) chat.isSelectClick = false;
        SetOwnHeight(height);
    }

    public override float SetContent(string text, int index, float y)
    {
        if (index >= selectCells.Length || selectCells[index] is not { } option) return 0f;
        var face = option.button?.TargetGraphic?.Node.Rect ?? option.RectTransform;
        if (option.m_text is { } label) FitText(label, text, face);
        Place(option.RectTransform, y);
        if (option.button != null) option.button.Interactable = true;
        return option.RectTransform.Size.Y;
    }

    public override void OnClick(int index)
    {
        if (_chosen || index < 0 || index >= m_btnList.Length) return;
        SoundManager.EFM_Play(Define.UI_CLICK_EFM);
        var data = DataManager.Ins;
        var chat = ChatScreen();
        if (data == null || chat == null) return;
        // A cell left over from an earlier showing would go on with, and charge for, whatever row is current.
        if (data.Id != id)
        {
            Warn($"option {index} of row {id} clicked while row {data.Id} is current; ignored");
            return;
        }
        // A continuation already under way would refuse this one after the price was taken.
        if (chat.chatProcessCor is { IsRunning: true }) return;
        // Without a next row the story stays on the choice and shows it again: nothing may be paid for that.
        if (m_ChatData == null || index >= m_ChatData.nextIndices.Length)
        {
            Warn($"option {index} of row {id} has no next row; the click is ignored");
            return;
        }

        var requirement = new ChoiceRequirement(m_commandList[index], m_btnList[index], m_indexList[index], costList[index]);
        var price = Math.Max(requirement.Cost, 0);
        switch (requirement.BtnType)
        {
            case ChoiceRules.Free:
                GoOn(chat, index);
                break;
            case ChoiceRules.Tickets:
                if (!ChoiceRules.Holds(requirement))
                {
                    GameUIComponent.Ins?.NotEnoughMoney(PriceType.Ticket, price, 0);
                    return;
                }
                data.SetTicketAmount(-price);
                GameUIComponent.Ins?.UpdateTicketUI(price > 0);
                GoOn(chat, index);
                data.SetUseItemData(id, index, true);
                break;
            case ChoiceRules.StatLevel:
                if (!ChoiceRules.Holds(requirement))
                {
                    PopupMessageUtility.Ins?.CreateYesNoPopup(Core.System.StringTable.Lang(StatShortTextId).content, null, null);
                    return;
                }
                GoOn(chat, index);
                data.SetUseItemData(id, index, true);
                break;
            case ChoiceRules.Items:
                if (!ChoiceRules.Holds(requirement))
                {
                    ItemShortage(requirement.Index);
                    return;
                }
                chat.m_isRunningOn = true;
                GoOn(chat, index);
                if (ChoiceRules.TakesItems(requirement) && price > 0) data.SetItemCnt(DataBaseManager.GetItem(requirement.Index), -price);
                data.SetUseItemData(id, index, true);
                break;
            case ChoiceRules.Gems:
                if (!ChoiceRules.Holds(requirement))
                {
                    GameUIComponent.Ins?.NotEnoughMoney(PriceType.Gem, price, 0);
                    return;
                }
                chat.m_isRunningOn = true;
                data.SetGemAmount(-price);
                GameUIComponent.Ins?.UpdateGemUI(price > 0);
                GoOn(chat, index);
                data.SetUseItemData(id, index, true);
                break;
        }
    }

    // The list keeps the cell on screen while the continuation runs its slot action: no second click may pay again.
    private void GoOn(ChatUIComponent chat, int index)
    {
        _chosen = true;
        foreach (var option in selectCells)
            if (option?.button != null) option.button.Interactable = false;
        chat.ContinueToNextIdProc(index);
    }

    /// <summary>The item popup: yes opens the item window on the option's item.</summary>
    private void ItemShortage(int itemIndex)
    {
        var item = DataBaseManager.GetItem(itemIndex);
        PopupMessageUtility.Ins?.CreateYesNoPopup(Core.System.StringTable.Lang(ItemShortTextId).content, () =>
        {
            if (item == null)
            {
                Warn($"item {itemIndex} is not in the item table; no item window");
                return;
            }
            if (GameUIComponent.Ins?.itemInfoUIComponent is { IsAlive: true } window) window.Show(item, false);
        }, null);
    }
}
