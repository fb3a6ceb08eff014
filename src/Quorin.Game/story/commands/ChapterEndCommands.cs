/*
 * Runs the story's Show command: one entry point reads the value as a number and picks a handler
 * by parameter. The End, Dream, Death and Dream2 branches first look up their End row and do
 * nothing without it. The handlers then work on the shared DataManager, and those that save first
 * move Id to the row's reset point. Screens are reached through the GameUIComponent singleton,
 * which may be absent, so a missing card is logged rather than thrown.
 */
using System.Globalization;
using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui.commands;

/// <summary>The story's Show command: endings, dreams, death, the in-game banner and the return to the lobby.</summary>
public static class ChapterEndCommands
{
    public const string MissingChapterLine = "{0} 챕터는 없습니다.";

    public static void Show(ChatUIComponent ui, Parameter param, string? value)
    {
        if (DataManager.Ins is not { } data) return;
        // An unreadable value becomes 0, so the ending branches look up row 0 and PushAlram asks
        // for string 0. Lobby ignores the value.
        var id = CommandValue.IntOrZero(value);
        switch (param)
        {
            case Parameter.End: if (EndRow(param, id, data) is { } end) Ending(data, id, end); break;
            case Parameter.Dream: if (EndRow(param, id, data) is { } dream) Dream(ui, data, id, dream); break;
            case Parameter.Death: if (EndRow(param, id, data) is { } death) Death(data, death); break;
            case Parameter.Dream2: if (EndRow(param, id, data) is not null) Dream2(ui, data, id); break;
            case Parameter.PushAlram: NotificationUtility.Append(Core.System.StringTable.Lang(id).content); break;
            case Parameter.Lobby: Lobby(ui, data); break;
        }
    }

    // Every step below needs the row: without it nothing is done, so no half-ended chapter is saved.
    private static End? EndRow(Parameter param, int id, DataManager data)
    {
        // The log entry carries both the story row being run and the End row it names, so a bad
        // table cell can be traced.
        var row = DataBaseManager.GetEnd(id);
        if (row == null)
            Core.RuntimeOrNull?.Log.Error($"Story command: Show {param} on row {data.Id} names End row {id}, which is not in the table; nothing done");
        return row;
    }

    /// <summary>
    /// Side stories leave the flag as it was; only main chapters raise it.
    /// </summary>
    private static void ChapterEndMark(DataManager data)
    {
        if (!data.isSideStory) data.isChapterEndLobby = true;
    }

    /// <summary>
    /// The full ending, and the only handler that counts a clear and resets stats and the event
    /// log. Those resets come before the game save.
    /// </summary>
    private static void Ending(DataManager data, int id, End row)
    {
        ChapterEndMark(data);
        data.ResetVnSkipData();
        SoundManager.Music_Stop(1f);
        AnimationUtility.UnloadClips();
        data.ClearCount = data.ClearCount + 1;
        data.SaveChatDataWithEmptyData();
        data.Id = row.resetID;
        data.ResetStat(true);
        data.ResetIncreaseStat(true);
        data.ResetEventLog(true);
        data.SaveGameDataToAutoSavedGameData();
        var shell = StopAutoSave();
        HideEndCard(shell);
        data.SetEndData(id, true, true);
        data.SetBackgroundMusicHistory("");
        // Once the credits have been displayed the end card opens directly; until then the credit
        // roll is shown in its place.
        if (data.DidEndCreditDisplayed) OpenEndCard(shell, id, Parameter.End);
        else if (shell?.endCreditUIComponent is { IsAlive: true } credits) credits.Show(id);
        else MissingCard("the credit roll", id);
    }

    /// <summary>
    /// Unlike Ending, this keeps stats, event log and clear count, and also empties the chat view's
    /// own save list.
    /// </summary>
    private static void Dream(ChatUIComponent ui, DataManager data, int id, End row)
    {
        ChapterEndMark(data);
        SoundManager.Music_Stop(1f);
        AnimationUtility.UnloadClips();
        data.SaveChatDataWithEmptyData();
        data.Id = row.resetID;
        data.SaveGameDataToAutoSavedGameData();
        var shell = StopAutoSave();
        HideEndCard(shell);
        OpenEndCard(shell, id, Parameter.Dream);
        data.SetBackgroundMusicHistory("");
        ui.m_SaveChatDataList.Clear();
    }

    /// <summary>
    /// Sets no chapter-end mark and opens no card; it only rewinds Id, saves and stops autosave.
    /// </summary>
    private static void Death(DataManager data, End row)
    {
        SoundManager.Music_Stop(1f);
        data.SetBackgroundMusicHistory("");
        AnimationUtility.UnloadClips();
        data.Id = row.resetID;
        data.SaveGameDataToAutoSavedGameData();
        data.SaveChatDataWithEmptyData();
        StopAutoSave();
    }

    /// <summary>
    /// The End row serves only as an existence check here: Id is not moved and nothing is saved.
    /// The chat view is dismissed even if the card is missing.
    /// </summary>
    private static void Dream2(ChatUIComponent ui, DataManager data, int id)
    {
        ChapterEndMark(data);
        data.SetBackgroundMusicHistory("");
        if (GameUIComponent.Ins?.dream2UIComponent is { IsAlive: true } card) card.Show(id, (int)Parameter.Dream2, null);
        else MissingCard("the dream card", id);
        ui.OnComponentDisappears();
    }

    private static void Lobby(ChatUIComponent ui, DataManager data)
    {
        ChapterEndMark(data);
        data.ResetVnSkipData();
        TransitionComponent.Ins?.FadeIn(-1, 0f, null);
        data.SetBackgroundMusicHistory("");
        if (data.isSideStory)
        {
            // The side story number is passed one lower, so chapter 1 is recorded as 0.
            data.SetEndSideStory(data.Chapter - 1, true, true);
        }
        else
        {
            var next = data.Chapter + 1;
            // Id advances only when the next chapter has tables: from chapter 3 it becomes 4 *
            // DIGIT_VAR + CHAPTER_FIRST_NUM. Otherwise Id stays put and the lobby still opens.
            if (DataBaseManager.Ins is { } db && db.HasChapterTables(next))
                data.Id = next * Define.DIGIT_VAR + Define.CHAPTER_FIRST_NUM;
            else
                Core.RuntimeOrNull?.Log.Warning(string.Format(CultureInfo.InvariantCulture, MissingChapterLine, next));
        }
        if (GameUIComponent.Ins is { } shell) shell.OnLobbyBtnClick();
        else Core.RuntimeOrNull?.Log.Warning("Story command: Show Lobby without a game shell; the lobby cannot open");
        ui.OnComponentDisappears();
    }

    /// <summary>
    /// Returns the shell, or null, so callers can go on to its cards. Nothing in this class turns
    /// autosave back on.
    /// </summary>
    private static GameUIComponent? StopAutoSave()
    {
        var shell = GameUIComponent.Ins;
        if (shell != null) shell.autoSaveEnabled = false;
        return shell;
    }

    private static void HideEndCard(GameUIComponent? shell)
    {
        if (shell?.endUIComponent is { IsAlive: true } card) card.Node.SetActive(false);
    }

    private static void OpenEndCard(GameUIComponent? shell, int id, Parameter kind)
    {
        if (shell?.endUIComponent is { IsAlive: true } card) card.Show(id, (int)kind, null);
        else MissingCard("the end card", id);
    }

    /// <summary>
    /// Only logs: the caller's changes to progress are already made and are not rolled back.
    /// </summary>
    private static void MissingCard(string card, int id)
        => Core.RuntimeOrNull?.Log.Error($"Story command: ending {id} reached but the shell has no {card} to show");
}
