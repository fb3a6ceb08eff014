/*
 * Turns a chat-family row into the routine that shows it. ChatRow picks the routine by node type;
 * the blank and cell routines finish by calling HandOff, the random row goes on through
 * HandBackRow, and the two choice routines end without either, so the chat rests on them. The
 * isChatSkip flag shortens the waits and is switched off by skip stops and choices.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Routines;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>The chat family of rows: blanks, messages and cells, the choices, the random row.</summary>
public partial class ChatUIComponent
{
    /// <summary>
    /// Null means the type belongs to another family, so the caller must check for it.
    /// </summary>
    private IEnumerable<Wait?>? ChatRow(ChatData row, NodeType type, bool skipDelay) => type switch
    {
        NodeType.Blank or NodeType.Event => Blank(row),
        NodeType.SkipStop => SkipStop(row),
        NodeType.Blank_Playsound => HandOffAtOnce(),
        NodeType.NormalDialog or NodeType.SystemMessage or NodeType.Image or NodeType.Artifact or NodeType.Stat
            or NodeType.SystemMessage2 or NodeType.Space or NodeType.AchievementImg => Cells(row, skipDelay),
        NodeType.Select => Select(row),
        NodeType.TimeSelect => TimeSelect(row),
        NodeType.Random => RandomRow(row, skipDelay),
        _ => null,
    };

    private IEnumerable<Wait?> Blank(ChatData row)
    {
        Route(ePopoverUI.BLANK, row);
        HandOff();
        yield break;
    }

    private IEnumerable<Wait?> SkipStop(ChatData row)
    {
        // This method is not an iterator, so the flag drops as soon as ChatRow is called, before
        // the routine's first step.
        isChatSkip = false;
        return Blank(row);
    }

    private IEnumerable<Wait?> HandOffAtOnce()
    {
        HandOff();
        yield break;
    }

    private IEnumerable<Wait?> Cells(ChatData row, bool skipDelay)
    {
        Route(ePopoverUI.CHAT_CELL, row);
        if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
        foreach (var w in CellsStep(row)) yield return w;
    }

    // The cells step: a speaker header when one is due, the log, the row's own entry, then on.
    private IEnumerable<Wait?> CellsStep(ChatData row)
    {
        if (CheckNameCellIsRequired(row.num)) AddEntry(row.num, true);
        vnUIComponent?.vNlogUIComponent?.AddLog(row, true);
        AddEntry(row.num, false);
        ResizeScrollRect(true);
        // Read again after the delay, so a skip that began during the wait already saves this
        // frame.
        if (!isChatSkip) yield return waitFrame;
        HandOff();
    }

    private IEnumerable<Wait?> Select(ChatData row)
    {
        isChatSkip = false;
        // Taken before the new entry is added, since that entry becomes the last cell and would
        // change the answer.
        var lastVisible = IsLastCellVisible();
        Route(ePopoverUI.NONE, row);
        AddEntry(row.num, false);
        ResizeScrollRect(lastVisible);
        SetPlayPauseBtnEnable(false);
        yield break;
    }

    private IEnumerable<Wait?> TimeSelect(ChatData row)
    {
        isChatSkip = false;
        SetOnRunning();
        AddEntry(row.num, false);
        Route(ePopoverUI.TIME_SELECT, row);
        yield break;
    }

    private IEnumerable<Wait?> RandomRow(ChatData row, bool skipDelay)
    {
        Route(ePopoverUI.BLANK, row);
        if (!skipDelay) yield return Waits.Run(Wait(row));
        // The state is changed before ContinueToRandNextId runs in the next statement, so keep
        // this order.
        if (_handBack == HandBack.Displaying) _handBack = HandBack.Open;
        HandBackRow(ContinueToRandNextId(), nameof(ContinueToRandNextId));
    }
}
