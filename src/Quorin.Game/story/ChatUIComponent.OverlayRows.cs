/*
 * Plays the chat rows shown over the message list. OverlayRow picks an iterator by node type, and
 * its body runs only as the caller steps through it. Each routine puts its overlay up through
 * Route or SetPopoverUIComponent around timed waits; skipDelay drops the opening wait, and
 * isChatSkip drops further ones. The animation row calls HandOff only when chat is being skipped,
 * while the other three call it as their last step.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Routines;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>The overlay family of rows: the monologue, the animation, the forced picture, the focused line.</summary>
public partial class ChatUIComponent
{
    /// <summary>
    /// Null, unlike an empty routine, tells the caller that the type is outside this family.
    /// </summary>
    private IEnumerable<Wait?>? OverlayRow(ChatData row, NodeType type, bool skipDelay) => type switch
    {
        NodeType.Monolog => Monolog(row, skipDelay),
        NodeType.Animation => ShowAnimation(row, skipDelay),
        NodeType.Image_ForcePopup => ForcedPicture(row, skipDelay),
        NodeType.NormalDialog_Focused => ShowFocused(row, skipDelay),
        _ => null,
    };

    private IEnumerable<Wait?> Monolog(ChatData row, bool skipDelay)
    {
        if (!skipDelay) yield return Waits.Run(Wait(row));
        if (!m_isRunningOn) SetOnRunning();
        Route(ePopoverUI.monologPopoverUIComponent, row);
        if (!isChatSkip) yield return Waits.Run(Wait(row));
        scroller?.ReloadData(1f);
        // Set directly, not through SetOnRunning, so a pause from the waits is lifted without also
        // starting a pending continuation beside HandOff.
        m_isRunningOn = true;
        HandOff();
    }

    private IEnumerable<Wait?> ForcedPicture(ChatData row, bool skipDelay)
    {
        if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
        var lastVisible = IsLastCellVisible();
        SetPopoverUIComponent(ePopoverUI.imagePopoverUIComponent, row.num, lastVisible, true);
        if (!isChatSkip) yield return Waits.Run(Wait(row));
        vnUIComponent?.vNlogUIComponent?.AddLog(row, true);
        AddEntry(row.num, true);
        AddEntry(row.num, false);
        HandOff();
    }

    private IEnumerable<Wait?> ShowAnimation(ChatData row, bool skipDelay)
    {
        GameUIComponent.Ins?.imagePopoverUIComponent?.Inactivate();
        monologPopoverUIComponent?.Inactivate();
        if (animationPopoverUIComponent is { Node.ActiveSelf: true }) skipDelay = true;
        if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
        // Tested after the wait, so a skip begun meanwhile counts too: no overlay, no list entry.
        if (isChatSkip)
        {
            HandOff();
            yield break;
        }
        Route(ePopoverUI.animationPopoverUIComponent, row);
        if (Data is { } data && CheckNameCellIsRequired(data.Id)) AddEntry(row.num, true);
        AddEntry(row.num, false);
        ResizeScrollRect(true);
    }

    private IEnumerable<Wait?> ShowFocused(ChatData row, bool skipDelay)
    {
        if (focusedChatPopoverUIComponent is { Node.ActiveSelf: true }) skipDelay = true;
        if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
        // Rounded up to whole units: a sum of 320.2 gives 321.
        if (scroller != null && focusedChatPopoverUIComponent != null)
            scroller.PaddingBottom = (int)MathF.Ceiling(focusedChatPopoverUIComponent.imageFixedHeight + focusedChatPopoverUIComponent.contentPadding);
        // Read before this row's entries are added, so they cannot alter the answer the last
        // resize uses.
        var lastVisible = IsLastCellVisible();
        ResizeScrollRect(lastVisible);
        Route(ePopoverUI.focusedChatPopoverUIComponent, row);
        if (!isChatSkip) yield return Waits.Run(Wait(row));
        SetPopoverUIComponent(ePopoverUI.NONE, row.num, true, false);
        vnUIComponent?.vNlogUIComponent?.AddLog(row, true);
        AddEntry(row.num, true);
        AddEntry(row.num, false);
        ResizeScrollRect(lastVisible);
        HandOff();
    }
}
