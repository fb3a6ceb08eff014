using qarn.global;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Storage;

namespace qarn.util;

/// <summary>
/// Tells the player, once per run, that a save did not reach the disk: which file, where, and that progress since
/// then is not kept. The stores keep their changes in memory and try again at every later save; this only tells.
/// The popup waits for a frame in which the popups can be made, since a failure is raised inside a write.
/// </summary>
public sealed class SaveFailureNotice
{
    private readonly Runtime _runtime;
    private StorageFailure? _due;
    private bool _told;

    public SaveFailureNotice(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Files.WriteFailed += OnFailed;
        runtime.Prefs.WriteFailed += OnFailed;
        // A failure before this notice existed (the data folder could not be made) is told as well.
        if (runtime.Files.LastFailure is { } earlier) OnFailed(earlier);
    }

    /// <summary>The failure told (or waiting to be), or null while every save has landed.</summary>
    public StorageFailure? Failure { get; private set; }

    public void Detach()
    {
        _runtime.Files.WriteFailed -= OnFailed;
        _runtime.Prefs.WriteFailed -= OnFailed;
    }

    private void OnFailed(StorageFailure failure)
    {
        if (Failure != null) return;
        Failure = failure;
        _due = failure;
        _runtime.Log.Error($"Saving failed for '{failure.File}' in '{Path.GetDirectoryName(failure.Path)}': {failure.Reason}; "
                           + "progress since then is not kept until a save lands");
    }

    /// <summary>Shows the popup when one is due and the popups can be made.</summary>
    public void ShowIfDue()
    {
        if (_told || _due is not { } failure || PopupMessageUtility.Ins is not { } popups) return;
        var texts = Core.System.StringTable;
        var message = texts.LangFormat(Define.SAVE_FAILED, Define.SaveFailedText, failure.File,
            Path.GetDirectoryName(failure.Path) ?? failure.Path, failure.Reason);
        if (popups.CreateOneButtonPopup(message, texts.Lang(Define.BTN_OK).content, null) == null) return;
        _told = true;
        _due = null;
    }
}
