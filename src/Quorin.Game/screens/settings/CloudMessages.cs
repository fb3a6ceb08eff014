namespace qarn.ui;

/// <summary>The cloud buttons' texts and what each cloud result tells the player.</summary>
public static class CloudMessages
{
    public static int TextId(SettingUIComponent.CloudText text) => text switch
    {
        SettingUIComponent.CloudText.Save => 70002,
        SettingUIComponent.CloudText.Load => 70003,
        SettingUIComponent.CloudText.NotAvailable => 70004,
        SettingUIComponent.CloudText.SaveConfirm => 70006,
        SettingUIComponent.CloudText.SaveDone => 70007,
        SettingUIComponent.CloudText.LoadConfirm => 70008,
        SettingUIComponent.CloudText.LoadDone => 70009,
        SettingUIComponent.CloudText.SignInFailed => 70010,
        SettingUIComponent.CloudText.NotFound => 70011,
        SettingUIComponent.CloudText.NewerApp => 70013,
        _ => 70014,
    };
}
