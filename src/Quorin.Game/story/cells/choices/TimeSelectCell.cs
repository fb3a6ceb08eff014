using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// A timed choice as a list cell: every option a button, and a ticking "Time left" line under them. Its time-out
/// takes the last option, which here has a button too. No chat row makes it.
/// </summary>
public class TimeSelectCell : SelectCell
{
    public int[] m_commandList = Array.Empty<int>();
    public int[] m_btnList = Array.Empty<int>();
    public int[] m_indexList = Array.Empty<int>();
    public int[] costList = Array.Empty<int>();
    /// <summary>Element i is option i's button.</summary>
    [SceneData] public TestSelectCellCost[] selectCells = Array.Empty<TestSelectCellCost>();
    /// <summary>The countdown line under the options, and its text.</summary>
    [SceneData] public Placement? timerCell;
    [SceneData] public Label? timerText;

    public override void SetData(int index, out float height)
    {
        id = index;
        selectId = -1;
        var parts = SplitString(ChatText(index));
        var y = Layout(parts);
        var timerHeight = 0f;
        if (timerCell != null)
        {
            timerCell.AnchoredPosition = new Vector2(defaultAnchorPositionX, -y - contentPaddingHeight);
            timerHeight = timerCell.Size.Y;
        }
        height = y + timerHeight + contentPaddingHeight;
        for (var i = 0; i < selectCells.Length; i++) selectCells[i]?.Node.SetActive(i < parts.Length);
        if (parts.Length > selectCells.Length)
            Warn($"row {index} has {parts.Length} options; only the first {selectCells.Length} are shown");

        m_ChatData = Row(index);
        if (m_ChatData == null) Warn($"row {index} is not in the loaded chapter; its options are free");
        var requirements = ChoiceRules.Prepare(index, m_ChatData, parts.Length, selectCells, parts.Length, firstIntAsCost: true);
        ChoiceRules.Unpack(requirements, out m_commandList, out m_btnList, out m_indexList, out costList);
        if (ChatScreen() is { } chat) chat.isSelectClick = false;
        SetOwnHeight(height);
    }

    public override float SetContent(string text, int index, float y) => SetOption(selectCells, text, index, y);

    /// <summary>Shown by the list with no countdown running, the cell starts its own over the row's delay.</summary>
    public override void OnVisibilityChanged()
    {
        if (!Active || m_ChatData == null || timerText == null || ChatScreen() is not { } chat) return;
        if (chat.timeSelectCor is { IsRunning: true }) return;
        timerText.Text = Core.System.StringTable.Lang(ChatUIComponent.TimeLeftTextId).content + " : " + chat.timeSelectTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        chat.StartTimerCor(m_ChatData, timerText, m_ChatData.delay);
    }

    public override void OnClick(int index) => NetworkManager.CheckNetwork(() => Choose(index), null);

    private void Choose(int index)
    {
        if (index < 0 || index >= m_btnList.Length) return;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        if (ChatScreen() is not { } chat) return;
        var requirement = new ChoiceRequirement(m_commandList[index], m_btnList[index], m_indexList[index], costList[index]);
        ChoiceRules.Choose(chat, id, m_ChatData, index, requirement, new ChoiceFlow(chat.ContinueToNextIdProc, chat.StopTimerCor), Warn);
    }
}
