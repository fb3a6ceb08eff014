using qarn.data;
using qarn.global;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Routines;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>The row machine: showing a row, leaving it, the continuation after a choice, the random row, the skippable wait.</summary>
public partial class ChatUIComponent
{
    // Rows whose number within a chapter leaves 10 over 10000 run even while paused (a chapter's first row).
    private const int ForcedRunModulus = 10000;
    private const int ForcedRunRemainder = 10;

    private static DataManager? Data => DataManager.Ins;

    private static ChatData? CurrentRow() => Data is { } data ? Core.System.StringTable.GetChatData(data.Id) : null;

    /// <summary>The delay of a row's wait at the reader's text speed.</summary>
    private static float TypingDelay(ChatData row)
    {
        var speed = Core.System.OptionSetting.ChatAppearingSpeed;
        return speed > 0f && float.IsFinite(speed) ? row.delay / speed : row.delay;
    }

    /// <summary>Shows the current row; nothing guards against a second showing.</summary>
    public void ProcessChatdataProc(bool skipDelay) => StartRoutine(ProcessChatData(skipDelay), nameof(ProcessChatData));

    // A row is handed back once per showing, and only once its own display has reached its hand-off: an overlay's tap
    // and the row's own wait may both try, and a second hand-back would skip or double rows.
    private bool _rowDisplayBusy;
    private bool _handedBack;
    private int _rowShown;

    /// <summary>Leaves the current row, unless a continuation already runs or the row was already handed back.</summary>
    public void ContinueToNextIdProc()
    {
        if (chatProcessCor is { IsRunning: true }) return;
        if (_rowDisplayBusy || (_handedBack && Data?.Id == _rowShown)) return;
        _handedBack = true;
        chatProcessCor = StartRoutine(ContinueToNextId(), nameof(ContinueToNextId));
        if (chatProcessCor is { IsRunning: false }) chatProcessCor = null;
    }

    // The row's own display hands itself back.
    private void HandOff()
    {
        _rowDisplayBusy = false;
        ContinueToNextIdProc();
    }

    /// <summary>Goes on with the option <paramref name="selectIndex"/> (from 0) of the current choice row.</summary>
    public void ContinueToNextIdProc(int selectIndex)
    {
        if (chatProcessCor is { IsRunning: true }) return;
        chatProcessCor = StartRoutine(ContinueToNextId(selectIndex), nameof(ContinueToNextId));
        if (chatProcessCor is { IsRunning: false }) chatProcessCor = null;
    }

    private IEnumerator<Wait?> Wait(ChatData row) => WaitForSeconds(TypingDelay(row));

    public IEnumerator<Wait?> ProcessChatData(bool skipDelay)
    {
        _rowDisplayBusy = true;
        _handedBack = false;
        try
        {
            foreach (var w in ShowRow(skipDelay)) yield return w;
        }
        finally
        {
            _rowDisplayBusy = false;
        }
    }

    private IEnumerable<Wait?> ShowRow(bool skipDelay)
    {
        _click_skip = false;
        _isSnaptoTopPoc = false;
        m_state = eChatUIState.ProcessChatData;
        var row = CurrentRow();
        yield return waitFrame;
        if (row == null) yield break;
        _rowShown = row.num;

        SetChatType(GetChatType(row));
        var type = (NodeType)row.type;
        switch (type)
        {
            case NodeType.Blank or NodeType.Event or NodeType.VnBlank:
                Route(ePopoverUI.BLANK, row);
                HandOff();
                break;
            case NodeType.VnBlankClear:
                HideTalkBox();
                Route(ePopoverUI.BLANK, row);
                HandOff();
                break;
            case NodeType.SkipStop:
                isChatSkip = false;
                Route(ePopoverUI.BLANK, row);
                HandOff();
                break;
            case NodeType.Blank_Playsound:
                HandOff();
                break;
            case NodeType.NormalDialog or NodeType.SystemMessage or NodeType.Image or NodeType.Artifact or NodeType.Stat
                or NodeType.SystemMessage2 or NodeType.Space or NodeType.AchievementImg:
                Route(ePopoverUI.CHAT_CELL, row);
                if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
                foreach (var w in CellsStep(row)) yield return w;
                break;
            case NodeType.Monolog:
                if (!skipDelay) yield return Waits.Run(Wait(row));
                if (!m_isRunningOn) SetOnRunning();
                Route(ePopoverUI.monologPopoverUIComponent, row);
                if (isChatSkip)
                {
                    scroller?.ReloadData(1f);
                    m_isRunningOn = true;
                    HandOff();
                    break;
                }
                yield return Waits.Run(Wait(row));
                scroller?.ReloadData(1f);
                m_isRunningOn = true;
                HandOff();
                break;
            case NodeType.Animation:
                foreach (var w in ShowAnimation(row, skipDelay)) yield return w;
                break;
            case NodeType.Select:
            {
                isChatSkip = false;
                var lastVisible = IsLastCellVisible();
                Route(ePopoverUI.NONE, row);
                AddEntry(row.num, false);
                ResizeScrollRect(lastVisible);
                SetPlayPauseBtnEnable(false);
                break;
            }
            case NodeType.TimeSelect:
                isChatSkip = false;
                SetOnRunning();
                AddEntry(row.num, false);
                Route(ePopoverUI.TIME_SELECT, row);
                break;
            case NodeType.Image_ForcePopup:
            {
                if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
                var lastVisible = IsLastCellVisible();
                SetPopoverUIComponent(ePopoverUI.imagePopoverUIComponent, row.num, lastVisible, true);
                if (!isChatSkip) yield return Waits.Run(Wait(row));
                vnUIComponent?.vNlogUIComponent?.AddLog(row, true);
                AddEntry(row.num, true);
                AddEntry(row.num, false);
                HandOff();
                break;
            }
            case NodeType.NormalDialog_Focused:
                foreach (var w in ShowFocused(row, skipDelay)) yield return w;
                break;
            case NodeType.Random:
                Route(ePopoverUI.BLANK, row);
                if (!skipDelay) yield return Waits.Run(Wait(row));
                _rowDisplayBusy = false;
                if (chatProcessCor is not { IsRunning: true } && !_handedBack)
                {
                    _handedBack = true;
                    chatProcessCor = StartRoutine(ContinueToRandNextId(), nameof(ContinueToRandNextId));
                    if (chatProcessCor is { IsRunning: false }) chatProcessCor = null;
                }
                break;
            case NodeType.VnTalkBox or NodeType.VnSystemMessage or NodeType.VnCharacter:
                Route(ePopoverUI.BLANK, row);
                break;
            case NodeType.VnSelect or NodeType.VnTimeSelect or NodeType.VnImageSelect:
                HideTalkBox();
                Route(ePopoverUI.BLANK, row);
                break;
            case NodeType.VnAnimation:
                GameUIComponent.Ins?.imagePopoverUIComponent?.Inactivate();
                monologPopoverUIComponent?.Inactivate();
                Route(ePopoverUI.VN_animationPopoverUIComponent, row);
                break;
            case NodeType.VnImage:
                canSkip = false;
                SetPopoverUIComponent(ePopoverUI.VN_imagePopoverUIComponent, row.num, true, true);
                if (!skipDelay) yield return Waits.Run(Wait(row));
                ContinueIfAuto();
                break;
            case NodeType.VnMonolog:
                if (!m_isRunningOn) SetOnRunning();
                Route(ePopoverUI.VN_monologPopoverUIComponent, row);
                HideTalkBox();
                yield return Waits.Run(Wait(row));
                ContinueIfAuto();
                break;
            case NodeType.VnMonologMini:
                if (!m_isRunningOn) SetOnRunning();
                Route(ePopoverUI.VN_monologPopoverUIComponent2, row);
                HideTalkBox();
                yield return Waits.Run(Wait(row));
                ContinueIfAuto();
                break;
            case NodeType.VnUpImage:
                Route(ePopoverUI.BLANK, row);
                upImagePopoverUIComponent?.Activate(row);
                break;
            case NodeType.VnEvent:
                Route(ePopoverUI.BLANK, row);
                if ((Command)row.command1 is Command.Shake or Command.PunchScale or Command.Zoom or Command.Move or Command.Transite
                    or Command.ZoomBlur)
                {
                    if (row.delay > 0f) yield return Waits.Run(WaitForSeconds(row.delay));
                    HandOff();
                }
                break;
        }
    }

    // The cells step: a speaker header when one is due, the log, the row's own entry, then on.
    private IEnumerable<Wait?> CellsStep(ChatData row)
    {
        if (CheckNameCellIsRequired(row.num)) AddEntry(row.num, true);
        vnUIComponent?.vNlogUIComponent?.AddLog(row, true);
        AddEntry(row.num, false);
        ResizeScrollRect(true);
        if (!isChatSkip) yield return waitFrame;
        HandOff();
    }

    private IEnumerable<Wait?> ShowAnimation(ChatData row, bool skipDelay)
    {
        GameUIComponent.Ins?.imagePopoverUIComponent?.Inactivate();
        monologPopoverUIComponent?.Inactivate();
        if (animationPopoverUIComponent is { Node.ActiveSelf: true }) skipDelay = true;
        if (!skipDelay && !isChatSkip) yield return Waits.Run(Wait(row));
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
        if (scroller != null && focusedChatPopoverUIComponent != null)
            scroller.PaddingBottom = (int)MathF.Ceiling(focusedChatPopoverUIComponent.imageFixedHeight + focusedChatPopoverUIComponent.contentPadding);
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

    private void Route(ePopoverUI state, ChatData row) => SetPopoverUIComponent(state, row.num, true, true);

    private void AddEntry(int rowId, bool isName) => AddSaveChatDataList(new SavedChatData(rowId, isName, 0f));

    private void HideTalkBox() => vnUIComponent?.vnTalkBoxUIComponent?.vnTalkBoxObj?.SetActive(false);

    private void ContinueIfAuto()
    {
        if (Data is { IsVnAuto: true }) ContinueToNextIdProc();
    }

    // ---- leaving a row ----

    public IEnumerator<Wait?> ContinueToNextId()
    {
        m_state = eChatUIState.ContinueToNextId;
        var data = Data;
        if (data != null && data.Id % ForcedRunModulus == ForcedRunRemainder)
        {
            m_isRunningOn = true;
            _continuousChatDataProcessRequired = false;
        }
        else if (!m_isRunningOn)
        {
            // Parked: the resume hands the row back again.
            _continuousChatDataProcessRequired = true;
            _handedBack = false;
            chatProcessCor = null;
            yield break;
        }

        var row = CurrentRow();
        if (row == null || DataBaseManager.IsSelectNode(row))
        {
            chatProcessCor = null;
            yield break;
        }

        var next = NextId(row);
        for (var slot = 1; slot <= 4; slot++) yield return Waits.Run(SlotAction(row, slot));
        chatProcessCor = null;
        if (next == 0) yield break;
        GoTo(next);
    }

    /// <summary>The branch: a random next id, or the first when every slot condition holds and the second otherwise.</summary>
    private int NextId(ChatData row)
    {
        var next = row.nextIndices;
        if (next.Length == 0) return 0;
        if (row.selectIndexRandom) return next[Random.Shared.Next(next.Length)];
        var all = true;
        for (var slot = 1; slot <= 4 && all; slot++)
        {
            var (command, param, value) = Slot(row, slot);
            all = CommandOf(command)?.Condition(param, value) ?? true;
        }
        var pick = all ? 0 : 1;
        return pick < next.Length ? next[pick] : 0;
    }

    private IEnumerator<Wait?> SlotAction(ChatData row, int slot)
    {
        var (command, param, value) = Slot(row, slot);
        return CommandOf(command)?.Process(this, param, value) ?? Nothing();
    }

    private static IEnumerator<Wait?> Nothing()
    {
        yield break;
    }

    private ICommand? CommandOf(Command command)
    {
        if (CommandDic.TryGetValue(command, out var c)) return c;
        if (command != Command.None)
            Runtime.Log.Warning($"ChatUIComponent: row {Data?.Id} carries command {(int)command} that has no handler; it is skipped");
        return null;
    }

    private static (Command, Parameter, string) Slot(ChatData row, int slot) => slot switch
    {
        1 => ((Command)row.command1, (Parameter)row.param1, row.value1 ?? ""),
        2 => ((Command)row.command2, (Parameter)row.param2, row.value2 ?? ""),
        3 => ((Command)row.command3, (Parameter)row.param3, row.value3 ?? ""),
        _ => ((Command)row.command4, (Parameter)row.param4, row.value4 ?? ""),
    };

    /// <summary>Moves to <paramref name="next"/>: in the loaded chapter at once, else through the chapter loader.</summary>
    private void GoTo(int next)
    {
        var data = Data;
        if (data == null) return;
        var digit = Define.DIGIT_VAR;
        if (data.Id / digit == next / digit)
        {
            data.Id = next;
            ProcessChatdataProc(false);
        }
        else AppMain.Ins?.ResetChatDataProc(next, true);
    }

    /// <summary>The continuation after the player picked option <paramref name="selectIndex"/> of the choice row.</summary>
    public IEnumerator<Wait?> ContinueToNextId(int selectIndex)
    {
        SetPlayPauseBtnEnable(true);
        var row = CurrentRow();
        var type = (NodeType)(row?.type ?? -1);
        if (type is NodeType.TimeSelect or NodeType.VnTimeSelect) StopTimerCor();
        if (row != null && type is NodeType.Select or NodeType.TimeSelect && m_SaveChatDataList.Count > 0)
        {
            var history = m_SaveChatDataList;
            var last = history[^1];
            var h = MathF.Min(last.height + (scroller?.PaddingBottom ?? 0), ViewHeight);
            if (scroller != null) scroller.PaddingBottom = (int)MathF.Ceiling(h);
            history.RemoveAt(history.Count - 1);
        }
        if (row != null && DataBaseManager.IsSelectNode(row))
        {
            // An index the row has no next id for would leave the story on a row id of nothing: stay on the choice.
            if (selectIndex >= 0 && selectIndex < row.nextIndices.Length)
            {
                Data!.Id = row.nextIndices[selectIndex];
                if (selectIndex < 4) yield return Waits.Run(SlotAction(row, selectIndex + 1));
            }
            else Runtime.Log.Warning($"ChatUIComponent: choice {selectIndex} of row {row.num} has no next row; the choice is shown again");
        }
        chatProcessCor = null;
        ResizeScrollRect(true);
        m_isRunningOn = true;
        ProcessChatdataProc(true);
    }

    /// <summary>Leaves a random row for one of its positive next ids.</summary>
    public IEnumerator<Wait?> ContinueToRandNextId()
    {
        m_state = eChatUIState.ContinueToNextId;
        if (!m_isRunningOn)
        {
            _continuousChatDataProcessRequired = true;
            _handedBack = false;
            chatProcessCor = null;
            yield break;
        }
        var row = CurrentRow();
        if (row == null)
        {
            chatProcessCor = null;
            yield break;
        }
        var candidates = row.nextIndices.Where(n => n > 0).ToList();
        var next = Utility.Util.RandomPick(candidates);
        for (var slot = 1; slot <= 4; slot++) yield return Waits.Run(SlotAction(row, slot));
        chatProcessCor = null;
        GoTo(next);
    }

    /// <summary>A wait that a tap or chat skip cuts short; its timer is the screen's, shared by every wait.</summary>
    public IEnumerator<Wait?> WaitForSeconds(float seconds)
    {
        _timerOriginal = seconds;
        _timer = 0f;
        while (true)
        {
            if (_timer > _timerOriginal || _click_skip || isChatSkip)
            {
                _click_skip = false;
                yield break;
            }
            _timer += Runtime.Clock.Delta;
            yield return null;
        }
    }
}
