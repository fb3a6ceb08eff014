/*
 * Plays the visual-novel rows. VnRow maps a node type to a routine, or to null for a type outside
 * the family, and the routine routes the row to BLANK or to an overlay. What follows differs:
 * image and monologue rows continue by themselves only when the current row is marked auto, camera
 * commands end in HandOff, and the choice, animation and up-image routines end once their view is
 * set.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Routines;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>The visual-novel family of rows, as the chat face passes them to the visual-novel face.</summary>
public partial class ChatUIComponent
{
    private IEnumerable<Wait?>? VnRow(ChatData row, NodeType type, bool skipDelay) => type switch
    {
        NodeType.VnBlank => Blank(row),
        NodeType.VnBlankClear => BlankClear(row),
        NodeType.VnTalkBox or NodeType.VnSystemMessage or NodeType.VnCharacter => Shown(row),
        NodeType.VnSelect or NodeType.VnTimeSelect or NodeType.VnImageSelect => VnChoice(row),
        NodeType.VnAnimation => VnAnimation(row),
        NodeType.VnImage => VnImage(row, skipDelay),
        NodeType.VnMonolog => VnMonolog(row, ePopoverUI.VN_monologPopoverUIComponent),
        NodeType.VnMonologMini => VnMonolog(row, ePopoverUI.VN_monologPopoverUIComponent2),
        NodeType.VnUpImage => VnUpImage(row),
        NodeType.VnEvent => VnEvent(row),
        _ => null,
    };

    /// <summary>
    /// Not an iterator: the talk box is hidden during the VnRow call itself, before the returned
    /// routine takes its first step.
    /// </summary>
    private IEnumerable<Wait?> BlankClear(ChatData row)
    {
        HideTalkBox();
        return Blank(row);
    }

    private IEnumerable<Wait?> Shown(ChatData row)
    {
        // Runs at the routine's first step, not at the call, because the yield break makes this
        // method an iterator.
        Route(ePopoverUI.BLANK, row);
        yield break;
    }

    private IEnumerable<Wait?> VnChoice(ChatData row)
    {
        HideTalkBox();
        return Shown(row);
    }

    private IEnumerable<Wait?> VnAnimation(ChatData row)
    {
        GameUIComponent.Ins?.imagePopoverUIComponent?.Inactivate();
        monologPopoverUIComponent?.Inactivate();
        Route(ePopoverUI.VN_animationPopoverUIComponent, row);
        yield break;
    }

    private IEnumerable<Wait?> VnImage(ChatData row, bool skipDelay)
    {
        canSkip = false;
        SetPopoverUIComponent(ePopoverUI.VN_imagePopoverUIComponent, row.num, true, true);
        if (!skipDelay) yield return Waits.Run(Wait(row));
        ContinueIfAuto();
    }

    private IEnumerable<Wait?> VnMonolog(ChatData row, ePopoverUI overlay)
    {
        // Resuming this way also starts a continuation that the pause had held back.
        if (!m_isRunningOn) SetOnRunning();
        Route(overlay, row);
        HideTalkBox();
        yield return Waits.Run(Wait(row));
        ContinueIfAuto();
    }

    private IEnumerable<Wait?> VnUpImage(ChatData row)
    {
        Route(ePopoverUI.BLANK, row);
        upImagePopoverUIComponent?.Activate(row);
        yield break;
    }

    // Camera rows with a duration hand back after it; the others wait for the player.
    private IEnumerable<Wait?> VnEvent(ChatData row)
    {
        Route(ePopoverUI.BLANK, row);
        if ((Command)row.command1 is not (Command.Shake or Command.PunchScale or Command.Zoom or Command.Move
            or Command.Transite or Command.ZoomBlur)) yield break;
        // A delay of 1.5 hands off after that wait; 0 or less hands off in the same step.
        if (row.delay > 0f) yield return Waits.Run(WaitForSeconds(row.delay));
        HandOff();
    }

    private void HideTalkBox() => vnUIComponent?.vnTalkBoxUIComponent?.vnTalkBoxObj?.SetActive(false);

    /// <summary>
    /// Called after the wait, so the row current by then decides; without one, nothing continues.
    /// </summary>
    private void ContinueIfAuto()
    {
        if (Data is { IsVnAuto: true }) ContinueToNextIdProc();
    }
}
