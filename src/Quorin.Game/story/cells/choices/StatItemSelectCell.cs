using qarn.global;
using qarn.media;
using qarn.ui;
using Quorin.Engine.Scene;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// The chat choice: each option is free, gated on a stat level, or asks for items (taking them when its slot
/// is a Sub), and an option paid once is free from then on. The first click that goes on is the cell's last.
/// </summary>
public class StatItemSelectCell : SelectCell
{
    public const int StatShortTextId = ChoiceRules.StatShortTextId;
    public const int ItemShortTextId = ChoiceRules.ItemShortTextId;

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
        var requirements = ChoiceRules.Prepare(index, m_ChatData, parts.Length, selectCells, parts.Length);
        ChoiceRules.Unpack(requirements, out m_commandList, out m_btnList, out m_indexList, out costList);
        if (ChatScreen() is { } chat) chat.isSelectClick = false;
        SetOwnHeight(height);
    }

    public override float SetContent(string text, int index, float y) => SetOption(selectCells, text, index, y);

    public override void OnClick(int index)
    {
        if (_chosen || index < 0 || index >= m_btnList.Length) return;
        SoundManager.EFM_Play(Define.UI_CLICK_EFM);
        if (ChatScreen() is not { } chat) return;
        var requirement = new ChoiceRequirement(m_commandList[index], m_btnList[index], m_indexList[index], costList[index]);
        ChoiceRules.Choose(chat, id, m_ChatData, index, requirement, new ChoiceFlow(i => GoOn(chat, i)), Warn);
    }

    // The list keeps the cell on screen while the continuation runs its slot action: no second click may pay again.
    private void GoOn(ChatUIComponent chat, int index)
    {
        _chosen = true;
        foreach (var option in selectCells)
            if (option?.button != null) option.button.Interactable = false;
        chat.ContinueToNextIdProc(index);
    }
}
