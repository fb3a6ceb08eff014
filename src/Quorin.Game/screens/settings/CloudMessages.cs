/*
 * Maps each cloud text the settings screen can ask for to a string table id. The two button
 * captions have their ids here, while the messages take theirs from CloudSaveButtons, so a change
 * there shows up here too.
 */
using qarn.cloud;

namespace qarn.ui;

/// <summary>The settings screen's cloud texts by <see cref="SettingUIComponent.CloudText"/>; the ids are the cloud flow's own.</summary>
public static class CloudMessages
{
    public const int SaveButtonText = 70002, LoadButtonText = 70003;

    /// <summary>
    /// The last arm catches every value not listed, so a new CloudText member reads as the failure
    /// text until it gets its own arm.
    /// </summary>
    public static int TextId(SettingUIComponent.CloudText text) => text switch
    {
        SettingUIComponent.CloudText.Save => SaveButtonText,
        SettingUIComponent.CloudText.Load => LoadButtonText,
        SettingUIComponent.CloudText.NotAvailable => CloudSaveButtons.NotAvailableText,
        SettingUIComponent.CloudText.SaveConfirm => CloudSaveButtons.SaveConfirmText,
        SettingUIComponent.CloudText.SaveDone => CloudSaveButtons.SaveDoneText,
        SettingUIComponent.CloudText.LoadConfirm => CloudSaveButtons.LoadConfirmText,
        SettingUIComponent.CloudText.LoadDone => CloudSaveButtons.LoadDoneText,
        SettingUIComponent.CloudText.SignInFailed => CloudSaveButtons.SignInFailedText,
        SettingUIComponent.CloudText.NotFound => CloudSaveButtons.NotFoundText,
        SettingUIComponent.CloudText.NewerApp => CloudSaveButtons.NewerAppText,
        _ => CloudSaveButtons.FailedText,
    };
}
