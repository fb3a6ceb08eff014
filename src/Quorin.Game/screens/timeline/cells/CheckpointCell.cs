using qarn.global;
using qarn.media;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Scene;

namespace qarn.UIExtension.TimelineUIComponentExtension;

/// <summary>
/// A checkpoint of the timeline: after a yes, the story restarts at the checkpoint's row with an empty chat and
/// its event flags cleared. A row whose chapter does not ship is refused before anything is changed.
/// </summary>
public class CheckpointCell : TimelineCell
{
    public const int QuestionTextId = 91;

    [SceneData] public Button? button;

    private PopupMessage? _question;

    public override void SetData() { }

    public void TransitToCheckpoint()
    {
        if (GameUIComponent.Ins is not { interactable: true } || info == null) return;
        var texts = Core.System.StringTable;
        _question = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        _question?.SetupElement(texts.LangText(QuestionTextId), texts.BaseDBLang(Define.BTN_TXT_YES).content, OnYes,
                                texts.BaseDBLang(Define.BTN_TXT_NO).content, OnNo, null);
    }

    private void OnNo()
    {
        _question?.Dispose();
        _question = null;
    }

    private void OnYes()
    {
        if (_question == null) return;   // a second press of the same popup
        _question.Dispose();
        _question = null;
        if (info == null || GameUIComponent.Ins is not { } shell || DataManager.Ins is not { } data) return;
        var row = info.chapterId;
        // Everything below clears progress: a row of a chapter that does not ship would leave the save pointing nowhere.
        if (DataBaseManager.Ins is not { } db || !db.HasChapterTables(row / Define.DIGIT_VAR))
        {
            Runtime.Log.Warning($"CheckpointCell: row {row} is in no shipped chapter; the jump is refused");
            return;
        }
        shell.interactable = false;
        shell.LiveChat?.StopAllRoutines();
        SoundManager.Music_Stop(1);
        data.SetBackgroundMusicHistory("");
        data.SaveChatDataWithEmptyData();
        data.Id = row;
        data.ResetEventLog();
        data.SaveGameDataToAutoSavedGameData();
        shell.autoSaveEnabled = false;
        CardFades.FadeOut(1f, () => AppMain.Ins?.ResetChatDataProc(data.Id, true));
    }
}
