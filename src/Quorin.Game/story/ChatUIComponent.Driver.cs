using qarn.data;
using qarn.global;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Routines;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>The row machine: showing a row (each family of row types in its own file: ChatRows, OverlayRows,
/// VnRows), its one hand-back, leaving it, the continuation after a choice, the random row, the skippable wait.</summary>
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
    public void ProcessChatdataProc(bool skipDelay) => _rowRoutine = StartRoutine(ProcessChatData(skipDelay), nameof(ProcessChatData));

    // The routine showing the latest row, for StopStory.
    private Routine? _rowRoutine;

    /// <summary>
    /// Stops the row still showing and the step leaving a row: the chapter under them is being replaced (a jump to
    /// a row), and a line of the old one finishing its wait would land in the new chapter's history.
    /// </summary>
    public void StopStory()
    {
        StopRoutine(_rowRoutine);
        _rowRoutine = null;
        StopRoutine(chatProcessCor);
        chatProcessCor = null;
        _handBack = HandBack.Open;
    }

    // Where the shown row stands with its hand-back. A row is handed back once per showing, and only once its own
    // display has reached its hand-off: an overlay's tap and the row's own wait may both try, and a second
    // hand-back would skip or double rows.
    private enum HandBack
    {
        /// <summary>No hand-back is pending or done: a tap, the resume or the row's own hand-off may hand it back.</summary>
        Open,
        /// <summary>The row's display runs; nothing hands it back before it reaches its hand-off.</summary>
        Displaying,
        /// <summary>The row <see cref="_handBackRow"/> was handed back; only a row moved on to may be again.</summary>
        Done,
    }

    private HandBack _handBack;
    private int _handBackRow;

    /// <summary>Leaves the current row, unless a continuation already runs or the row was already handed back.</summary>
    public void ContinueToNextIdProc() => HandBackRow(ContinueToNextId(), nameof(ContinueToNextId));

    /// <summary>Goes on with the option <paramref name="selectIndex"/> (from 0) of the current choice row.</summary>
    public void ContinueToNextIdProc(int selectIndex)
    {
        if (chatProcessCor is { IsRunning: true }) return;
        StartContinuation(ContinueToNextId(selectIndex), nameof(ContinueToNextId));
    }

    private void HandBackRow(IEnumerator<Wait?> continuation, string name)
    {
        if (chatProcessCor is { IsRunning: true }) return;
        if (_handBack == HandBack.Displaying || (_handBack == HandBack.Done && Data?.Id == _handBackRow)) return;
        _handBack = HandBack.Done;
        StartContinuation(continuation, name);
    }

    // A continuation that ends at once (nothing to wait for) leaves no routine behind.
    private void StartContinuation(IEnumerator<Wait?> continuation, string name)
    {
        chatProcessCor = StartRoutine(continuation, name);
        if (chatProcessCor is { IsRunning: false }) chatProcessCor = null;
    }

    // The row's own display hands itself back.
    private void HandOff()
    {
        if (_handBack == HandBack.Displaying) _handBack = HandBack.Open;
        ContinueToNextIdProc();
    }

    // Parked while paused: the resume hands the row back again.
    private void ParkHandBack()
    {
        _continuousChatDataProcessRequired = true;
        _handBack = HandBack.Open;
        chatProcessCor = null;
    }

    private IEnumerator<Wait?> Wait(ChatData row) => WaitForSeconds(TypingDelay(row));

    public IEnumerator<Wait?> ProcessChatData(bool skipDelay)
    {
        _handBack = HandBack.Displaying;
        try
        {
            foreach (var w in ShowRow(skipDelay)) yield return w;
        }
        finally
        {
            if (_handBack == HandBack.Displaying) _handBack = HandBack.Open;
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
        _handBackRow = row.num;

        SetChatType(GetChatType(row));
        var type = (NodeType)row.type;
        // Each family of row types shows its own; a type no family knows shows nothing.
        var display = ChatRow(row, type, skipDelay) ?? OverlayRow(row, type, skipDelay) ?? VnRow(row, type, skipDelay);
        if (display == null) yield break;
        foreach (var w in display) yield return w;
    }

    private void Route(ePopoverUI state, ChatData row) => SetPopoverUIComponent(state, row.num, true, true);

    private void AddEntry(int rowId, bool isName) => AddSaveChatDataList(new SavedChatData(rowId, isName, 0f));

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
            ParkHandBack();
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
    internal int NextId(ChatData row)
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
            ParkHandBack();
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
