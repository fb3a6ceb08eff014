using qarn.data;
using qarn.global;
using qarn.ui.commands;
using qarn.util;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The skip: on to the next stop row (a choice, a row that leads nowhere, a skip stop) along the story's own next
/// ids, each branch taken as the story would take it, so that only the rows the player would have passed leave
/// their lasting effects (progress, music, stage, log).
/// </summary>
public sealed partial class VNUIComponent
{
    public void OnVnSkipBtnClick() => NetworkManager.CheckNetwork(() =>
    {
        if (chatUIComponent is not { } chat || Current is not { } row) return;
        if ((NodeType)row.type is NodeType.VnSelect or NodeType.VnTimeSelect || chat.isFading) return;
        if (row.nextIndices.Length == 0 || row.nextIndices[0] == 0 || Now - clickTime < TapGuard) return;
        clickTime = Now;
        SkipProc();
    }, null);

    private void SkipProc()
    {
        if (Data is not { } data || chatUIComponent is not { } chat) return;
        var startId = data.Id;
        if (FindNextSelectID() == startId) return;
        vnTalkBoxUIComponent?.StopScriptCoroutine();
        vnImageUIComponent?.ResetStageTweens();
        vnImageUIComponent?.SkipDirectUpdate();
        CalcSkipData(startId, int.MaxValue, stopId =>
        {
            vnImageUIComponent?.SetBeforeData();
            data.Id = stopId;
            chatData = Core.System.StringTable.GetChatData(stopId);
            chat.ProcessChatdataProc(false);
        });
    }

    private static bool IsStop(ChatData row)
        => DataBaseManager.IsSelectNode(row) || DataBaseManager.IsSkipStop(row) || row.nextIndices.Length == 0 || row.nextIndices[0] == 0;

    private static ChatData? RowOf(int id) => Core.System.StringTable.GetChatData(id);

    private int NextOf(ChatData row) => chatUIComponent?.NextId(row) ?? (row.nextIndices.Length > 0 ? row.nextIndices[0] : 0);

    private int StepBound => Math.Max(AppMain.Ins?.chapterNumList.Count ?? 0, Table.ChatData.Count);

    /// <summary>The stop row ahead of the current row along the story's path; the current row when none is in reach.</summary>
    public int FindNextSelectID()
    {
        var id = Data?.Id ?? 0;
        var stop = PathRows(id, int.MaxValue).LastOrDefault();
        return stop is { } row && row.num != id && IsStop(row) && SameChapter(id, row.num) ? row.num : id;
    }

    private static bool SameChapter(int a, int b) => a / Define.DIGIT_VAR == b / Define.DIGIT_VAR;

    /// <summary>
    /// The rows from <paramref name="startId"/> along the story's next ids to the first stop row after it (a skip
    /// stop at the start is stepped over) or to <paramref name="endId"/>, both included; bounded, so a loop in the
    /// table cannot hang it.
    /// </summary>
    private IEnumerable<ChatData> PathRows(int startId, int endId)
    {
        var row = RowOf(startId);
        for (var steps = 0; row != null && steps <= StepBound; steps++)
        {
            yield return row;
            if (row.num == endId || (row.num != startId && IsStop(row))) yield break;
            if (row.num == startId && IsStop(row) && !DataBaseManager.IsSkipStop(row)) yield break;
            var next = NextOf(row);
            if (next == 0 || !SameChapter(next, startId)) yield break;
            row = RowOf(next);
        }
    }

    /// <summary>
    /// Walks from <paramref name="startId"/> to the stop row (or <paramref name="endId"/>), replaying the lasting
    /// effects of every row passed, then hands the row it stopped on to <paramref name="end"/>. Each branch is
    /// decided when the walk leaves its row, after the rows before it took effect, as the story itself decides it.
    /// </summary>
    public void CalcSkipData(int startId, int endId, Action<int> end)
    {
        // The saved zoom is not reset first: the walk starts mid-scene, and a zoom set before it still stands.
        ChatData? previous = null;
        foreach (var row in PathRows(startId, endId))
        {
            if (previous != null)
            {
                ApplyProgress(previous);
                ApplyStage(previous);
            }
            previous = row;
        }
        if (previous != null && previous.num != startId) end(previous.num);
    }

    // Progress a passed row leaves behind, from every slot (stat changes without banners).
    private static void ApplyProgress(ChatData row)
    {
        for (var slot = 1; slot <= 4; slot++)
        {
            var (command, param, value) = Slot(row, slot);
            switch (command)
            {
                case Command.Unlock: ProgressCommands.Unlock(param, value); break;
                case Command.Disable: ProgressCommands.Disable(param, value); break;
                case Command.Add when param == Parameter.Event: ProgressCommands.SetEvent(value, true); break;
                case Command.Sub when param == Parameter.Event: ProgressCommands.SetEvent(value, false); break;
                case Command.Add when param == Parameter.Stat: Stat(value, 1); break;
                case Command.Sub when param == Parameter.Stat: Stat(value, -1); break;
                case Command.Add when param == Parameter.Item: ProgressCommands.AddItem(value); break;
                case Command.Play when param == Parameter.BGM: if (Data is { } d) d.skipBgmStr = value; break;
                case Command.Stop when param == Parameter.BGM: if (Data is { } e) e.skipBgmStr = ""; break;
            }
        }
    }

    private static void Stat(string value, int sign)
    {
        if (DataManager.Ins is { } data && CommandValue.TryPair(value, out var stat, out var amount))
            data.SetStat(stat, sign * amount, false);
    }

    // The stage a row leaves behind, written into the saved state the restore reads; the row enters the log.
    private void ApplyStage(ChatData row)
    {
        if (Data is not { } data) return;
        var (command, param, value) = Slot(row, 1);
        var type = (NodeType)row.type;
        switch (type)
        {
            case NodeType.VnBlank or NodeType.VnBlankClear or NodeType.VnEvent:
                for (var slot = 1; slot <= 4; slot++)
                {
                    var (c, p, v) = Slot(row, slot);
                    ApplyPicture(data, type, c, p, v);
                }
                break;
            case NodeType.VnCharacter:
                var slotIndex = param switch { Parameter.Left => 0, Parameter.Right => 1, _ => 2 };
                var who = DataBaseManager.GetCharacterID(row.thumbnail);
                switch (command)
                {
                    case Command.In:
                        data.SetSkipCharacterThumbnail(slotIndex, row.thumbnail);
                        data.lastCharacterThumbnail = row.thumbnail;
                        break;
                    case Command.Move:
                        EmptySlotsOf(data, who);
                        data.SetSkipCharacterThumbnail(slotIndex, row.thumbnail);
                        break;
                    case Command.Out:
                        data.SetSkipZoomScale(1, 1f);
                        data.skipZoomYpos = 0f;
                        if (param == Parameter.All) for (var i = 0; i < 3; i++) data.SetSkipCharacterThumbnail(i, -1);
                        else EmptySlotsOf(data, who);
                        break;
                }
                vNlogUIComponent?.AddLog(row, false);
                break;
            case NodeType.VnTalkBox or NodeType.VnSystemMessage or NodeType.VnMonolog or NodeType.VnMonologMini:
                vNlogUIComponent?.AddLog(row, false);
                break;
        }
    }

    private static void ApplyPicture(DataManager data, NodeType type, Command command, Parameter param, string value)
    {
        switch (command, param)
        {
            case (Command.Set or Command.Transite, Parameter.VnBackground): data.skipBackGroundStr = value; break;
            case (Command.Clear, Parameter.VnBackground): data.skipBackGroundStr = ""; break;
            case (Command.Set, Parameter.VnBackgroundEffect): data.skipBackGroundEffectStr = value; break;
            case (Command.Clear, Parameter.VnBackgroundEffect): data.skipBackGroundEffectStr = ""; break;
            case (Command.Set, Parameter.Vnillustration): data.skipVnillustrationStr = value; break;
            case (Command.Clear, Parameter.Vnillustration): data.skipVnillustrationStr = ""; break;
            case (Command.Zoom, _) when type == NodeType.VnEvent:
                var level = VnEffectArgs.Parse(value).ZoomLevel;
                if (param == Parameter.Camera) data.SetSkipZoomScale(0, zoomScale[level]);
                if (param == Parameter.Character) data.SetSkipZoomScale(1, zoomScale[level]);
                if (param == Parameter.VnBackground) data.SetSkipZoomScale(2, zoomScale[level]);
                if (param is Parameter.Camera or Parameter.Character) data.skipZoomYpos = zoomYpos[level];
                break;
        }
    }

    private static void EmptySlotsOf(DataManager data, int who)
    {
        for (var i = 0; i < 3; i++)
            if (data.GetSkipCharacterThumbnail(i) is var t && t != -1 && DataBaseManager.GetCharacterID(t) == who)
                data.SetSkipCharacterThumbnail(i, -1);
    }

    private static (Command, Parameter, string) Slot(ChatData row, int slot) => slot switch
    {
        1 => ((Command)row.command1, (Parameter)row.param1, row.value1 ?? ""),
        2 => ((Command)row.command2, (Parameter)row.param2, row.value2 ?? ""),
        3 => ((Command)row.command3, (Parameter)row.param3, row.value3 ?? ""),
        _ => ((Command)row.command4, (Parameter)row.param4, row.value4 ?? ""),
    };
}
