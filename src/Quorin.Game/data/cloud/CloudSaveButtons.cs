using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Cloud;

namespace qarn.cloud;

/// <summary>
/// What the settings screen's two cloud buttons do: the confirmations, the requests, the result popups, and
/// after a restore the rebuild of the progress record and the restart at the title.
/// </summary>
public static class CloudSaveButtons
{
    public const int NotAvailableText = 70004, SaveConfirmText = 70006, SaveDoneText = 70007, LoadConfirmText = 70008,
        LoadDoneText = 70009, SignInFailedText = 70010, NotFoundText = 70011, ConflictText = 70012, NewerAppText = 70013,
        FailedText = 70014;
    public const int YesText = 24, NoText = 25;

    /// <summary>The cloud-save button.</summary>
    public static void OnCloudSaveBtnClick()
    {
        if (CloudSaveManager.IsBusy) return;
        if (!CloudSaveManager.IsAvailable)
        {
            OneButton(Lang(NotAvailableText));
            return;
        }
        Popups?.CreateTwoButtonPopup(Lang(SaveConfirmText), BaseDB(YesText),
            () => CloudSaveManager.SaveCurrentProgress((result, snapshot) =>
                OneButton(result == CloudSaveResult.Success && snapshot != null
                    ? Format(SaveDoneText, "Saved to the cloud. (Episode {0})", snapshot.chapter)
                    : Lang(ResultText(result)))),
            BaseDB(NoText), null);
    }

    /// <summary>The cloud-load button; <paramref name="screenShown"/> tells whether the answer still has a screen
    /// to be shown on (an answer for a closed screen is let go).</summary>
    public static void OnCloudLoadBtnClick(Func<bool> screenShown)
    {
        if (CloudSaveManager.IsBusy) return;
        if (!CloudSaveManager.IsAvailable)
        {
            OneButton(Lang(NotAvailableText));
            return;
        }
        CloudSaveManager.FetchSnapshot((result, snapshot) =>
        {
            if (!screenShown()) return;
            if (result != CloudSaveResult.Success || snapshot == null)
            {
                OneButton(Lang(ResultText(result)));
                return;
            }
            if (snapshot.IsFromNewerApp())
            {
                OneButton(Lang(NewerAppText));
                return;
            }
            var savedAt = snapshot.SavedAtLocal.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            Popups?.CreateTwoButtonPopup(
                Format(LoadConfirmText, "Load the Episode {0} save from {1}?\nYour current progress will be replaced.",
                    snapshot.chapter, savedAt),
                BaseDB(YesText), () => DoApplyCloudSnapshot(snapshot), BaseDB(NoText), null);
        });
    }

    /// <summary>
    /// The text of a result that is not a success. A refused write of a copy changed elsewhere and a saved game
    /// of a newer format have their own texts.
    /// </summary>
    public static int ResultText(CloudSaveResult result) => result switch
    {
        CloudSaveResult.NotAvailable => NotAvailableText,
        CloudSaveResult.SignInFailed => SignInFailedText,
        CloudSaveResult.NotFound when CloudSaveManager.LastProblem == CloudSaveProblem.NewerFormat => NewerAppText,
        CloudSaveResult.NotFound => NotFoundText,
        _ when CloudSaveManager.LastProblem == CloudSaveProblem.Conflict => ConflictText,
        _ => FailedText,
    };

    /// <summary>Restores the snapshot; on success the progress record is rebuilt and the game restarts at the title.</summary>
    public static void DoApplyCloudSnapshot(CloudSaveSnapshot snapshot)
    {
        if (DataManager.Ins is not { } data) return;
        var shell = GameUIComponent.Ins;
        data.enableSaveGameData = false;
        shell?.LiveChat?.StopAllRoutines();
        if (!snapshot.ApplyToLocal())
        {
            data.enableSaveGameData = true;
            OneButton(Lang(FailedText));
            return;
        }

        shell?.StopAllRoutines();
        if (data.isSideStory) data.ResetVnSkipData();
        data.isSideStory = false;
        if (!snapshot.hasVnState) data.ResetVnSkipData();
        data.InitUserData();
        data.LoadGameDataFromAutoSavedGameData();
        _ = data.BackGroundImg;
        if (shell?.LiveChat is { } chat)
        {
            data.LoadChatData(out var history);
            chat.m_MainStorySaveChatDataList = history;
            chat.m_SideStorySaveChatDataList = new List<SavedChatData>();
        }
        data.UpdateCachedIsEnding();
        TutorialManager.Ins?.CloseWithoutCallback();

        OneButton(Lang(LoadDoneText), () =>
        {
            if (AppMain.Ins is not { } app) return;
            if (app.SceneManager.TitleScene is { } title)
            {
                title.Init();
                // The waiting state the data reset leaves too: no tap prompt until the title's flow offers it again.
                title.DoSetLoadingDescription();
            }
            app.SceneManager.MoveToTitleScene(null);
        });
    }

    private static PopupMessageUtility? Popups => PopupMessageUtility.Ins;

    private static void OneButton(string text, Action? then = null) => Popups?.CreateOneButtonPopup(text, "", then);

    private static string Lang(int id) => Core.System.StringTable.Lang(id).content;

    private static string BaseDB(int id) => Core.System.StringTable.BaseDBLang(id).content;

    private static string Format(int id, string fallback, params object?[] args) =>
        Core.System.StringTable.LangFormat(id, fallback, args);
}
