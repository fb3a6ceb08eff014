/*
 * Runs the options screen from one-time set-up to each opening, edit and close. Initialize
 * registers the screen with the shell, fills the labels and the language list, wires the controls
 * once and leaves the node hidden, so it has to run before Show. Show reloads the stored values
 * through the same Apply methods that a dragged slider runs, and those methods write to
 * DataManager and refresh the value text. A language choice waits in _selectedLanguage until its
 * confirmation is answered. Accepting it, or confirming the data reset, ends in SetDoneAndReStart,
 * which returns the game to the title one frame later.
 */
using System.Globalization;
using CoreSystem;
using qarn.data;
using qarn.global;
using qarn.media;
using Manager;
using qarn.util;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using qarn.UIExtension;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The options screen: music and effect volume, text speed, vibration, the display language (a change
/// restarts at the title), credits, the data reset, the cloud buttons, the version line, the support mail and
/// a second page with the terms and privacy links. Every option is stored the moment it changes.
/// </summary>
public sealed class SettingUIComponent : TabUIComponent
{
    /// <summary>
    /// Also TextSpeedSlider.Top: a slider value from here up is stored as the configured maximum
    /// speed, not as 5. MaxSpeed returns it as well when the settings table has no maximum.
    /// </summary>
    public const float MAX_CHAT_SCROLL_SPEED_FOR_UI = 5.0f;
    public const int VibrationTextId = 115;
    /// <summary>The vibration toggle's mark while it is on.</summary>
    public const int VibrationOnTextId = 5400;
    public const int SupportMailTextId = 116;
    public const int LanguageChangeTextId = 44;
    public const int ResetTextId = 70000;
    public const int ResetConfirmTextId = 70001;
    public const int LinkButtonTextId = 22;
    public const int ServiceTextId = 153;
    public const int PrivacyTextId = 154;

    /// <summary>
    /// These values are not language-table ids. CloudMessages.TextId turns one into an id first,
    /// and only that result goes to L.
    /// </summary>
    public enum CloudText { Save = 0, Load = 1, NotAvailable = 2, SaveConfirm = 3, SaveDone = 4, LoadConfirm = 5, LoadDone = 6,
        SignInFailed = 7, NotFound = 8, NewerApp = 9, Failed = 10 }

    [SceneData] public UiGroup? graphicRaycaster;
    [SceneData] public Label? titleText, backgroundMusicVolumeText, effectSoundVolumeText, chatAppearingSpeedText, languageText,
        creditText, vibrationOnOffText, emailSenderText;
    [SceneData] public UiSlider? backgroundMusicVolumeSlider, effectSoundVolumeSlider, chatAppearingSpeedSlider;
    [SceneData] public Label? backgroundMusicCurrentVolumeText, effectSoundCurrentVolumeText, chatScrollCurrentSpeedText;
    [SceneData] public DropDownList? languageDropdown;
    [SceneData] public Button? cloudSaveButton, cloudLoadButton, accountResetBtn;
    [SceneData] public Button? creditBtn, vibrationBtn, emailSenderBtn, termsTabBtn, settingTabBtn, closeBtn;
    [SceneData] public Label? versionInfoText;
    [SceneData] public Node? vibrationOnOffImage;
    [SceneData] public Label? servicesText, privacyText;
    [SceneData] public Button? serviceUrlBtn, privacyUrlBtn;
    [SceneData] public Node? settingObj, privacyObj, androidObj, iosObj;
    [SceneData] public SpriteView? bg;
    [SceneData] public EmailSender? emailSender;

    /// <summary>
    /// 0 is the options page; any other value shows the terms and privacy page. OnChangeTabBtnClick
    /// sets it together with the two page nodes, so writing it alone switches nothing.
    /// </summary>
    public int tabId;
    /// <summary>
    /// The language last picked in the drop-down, not the stored one. The starting value never
    /// reaches the data, because DoOkChangeLanguage needs an open box and only a drop-down change,
    /// which sets this field first, opens one.
    /// </summary>
    private Languages _selectedLanguage = Languages.ENG;
    /// <summary>
    /// Cleared by TakeLanguageBox as soon as an answer is handled; while it holds a live popup, no
    /// second one is opened.
    /// </summary>
    private PopupMessage? _changeLanguageMessageBox;
    private bool _wired;

    private static StringTable Texts => Core.System.StringTable;

    /// <summary>The current-language text of a language-table id.</summary>
    public static string L(int id) => Texts.Lang(id).content;

    /// <summary>
    /// Reads through BaseDBLang where L reads through Lang. The terms and privacy names and the
    /// reset popup's two buttons use this one.
    /// </summary>
    private static string B(int id) => Texts.BaseDBLang(id).content;

    /// <summary>The language confirmation while it is open.</summary>
    public PopupMessage? ChangeLanguageMessageBox => _changeLanguageMessageBox;

    public override void Initialize()
    {
        // Other code reaches this screen through the shell, so the reference is set before the
        // rest of the set-up.
        if (GameUIComponent.Ins is { } shell) shell.settingUIComponent = this;
        base.Initialize();
        qarn.cloud.CloudSaveManager.Prepare();
        RefreshTexts();
        if (languageDropdown != null)
        {
            // Emptied first, so that running Initialize again does not list each language twice.
            languageDropdown.ClearOptions();
            languageDropdown.AddOptions(Core.System.LanguageManager.DropListLanguageNames);
        }
        if (versionInfoText != null)
            versionInfoText.Text = string.Format(CultureInfo.InvariantCulture, "v{0} ({1})", VersionInfo.version, VersionInfo.versionCode);
        // Without a DataManager the mark shows vibration as on; Show sets it again from the stored
        // value.
        vibrationOnOffImage?.SetActive(DataManager.Ins?.IsVibration ?? true);
        Wire();
        // The screen stays hidden until Show activates the node.
        Node.SetActive(false);
        iosObj?.SetActive(false);
        androidObj?.SetActive(true);
    }

    /// <summary>The controls' handlers, once.</summary>
    private void Wire()
    {
        // Handlers are added, not replaced, so a second pass would run each one twice per event:
        // one tap on vibration would switch it off and on again and seem to do nothing.
        if (_wired) return;
        _wired = true;
        backgroundMusicVolumeSlider?.ValueChanged.Add(ApplyBackgroundMusicVolume);
        effectSoundVolumeSlider?.ValueChanged.Add(ApplyEffectSoundVolume);
        chatAppearingSpeedSlider?.ValueChanged.Add(ApplyChatAppearingSpeed);
        languageDropdown?.ValueChanged.Add(OnLanguageDropBoxChanged);
        vibrationBtn?.Clicked.Add(VibrationOnOffBtnClick);
        creditBtn?.Clicked.Add(OnCreditBtnClick);
        accountResetBtn?.Clicked.Add(OnAccountResetBtnClick);
        cloudSaveButton?.Clicked.Add(OnCloudSaveBtnClick);
        cloudLoadButton?.Clicked.Add(OnCloudLoadBtnClick);
        termsTabBtn?.Clicked.Add(() => OnChangeTabBtnClick(1));
        settingTabBtn?.Clicked.Add(() => OnChangeTabBtnClick(0));
        closeBtn?.Clicked.Add(OnCloseBtnClick);
        emailSenderBtn?.Clicked.Add(() => emailSender?.OnClickEvent());
        serviceUrlBtn?.Clicked.Add(() => GameUIComponent.Ins?.OpenServiceURL());
        privacyUrlBtn?.Clicked.Add(() => GameUIComponent.Ins?.OpenPrivacyURL());
    }

    /// <summary>
    /// Runs at set-up and again at each opening, so labels follow the language table as it is then.
    /// Every label is optional; one missing from the scene is skipped.
    /// </summary>
    public void RefreshTexts()
    {
        titleText?.Text = L(Define.SETTING);
        backgroundMusicVolumeText?.Text = L(Define.BGM_MUSIC);
        effectSoundVolumeText?.Text = L(Define.EFFECT_SOUND);
        chatAppearingSpeedText?.Text = L(Define.GAME_SPEED);
        vibrationOnOffText?.Text = L(VibrationTextId);
        emailSenderText?.Text = L(SupportMailTextId);
        languageText?.Text = L(Define.LANGUAGE);
        creditText?.Text = L(Define.CREDIT);
        UpdateUI();
        servicesText?.Text = B(ServiceTextId);
        privacyText?.Text = B(PrivacyTextId);
        serviceUrlBtn?.text?.Text = L(LinkButtonTextId);
        privacyUrlBtn?.text?.Text = L(LinkButtonTextId);
        termsTabBtn?.text?.Text = B(ServiceTextId) + " · " + B(PrivacyTextId);
    }

    /// <summary>
    /// Only the captions of the reset and cloud buttons; RefreshTexts calls it for the rest of the
    /// screen's texts.
    /// </summary>
    public void UpdateUI()
    {
        accountResetBtn?.text?.Text = L(ResetTextId);
        cloudSaveButton?.text?.Text = L(CloudMessages.TextId(CloudText.Save));
        cloudLoadButton?.text?.Text = L(CloudMessages.TextId(CloudText.Load));
    }


    // =====================================================================================================
    // Opening and closing
    // =====================================================================================================

    public void Show()
    {
        // The shell's gate holds over the story only: in the lobby the title bar's screens always open.
        if (GameUIComponent.Ins is { interactable: false, LiveChat: not null }) return;
        // Each opening starts on the options page, even if the screen was closed on the terms
        // page.
        OnChangeTabBtnClick(0);
        RefreshTexts();
        if (graphicRaycaster != null) graphicRaycaster.Interactable = true;   // Close leaves it off
        // Paired with OnFocusChanged(true) in OnComponentDisappears; a new way of closing the
        // screen has to make that call too.
        GameUIComponent.Ins?.OnFocusChanged(false);
        Node.SetActive(true);

        var data = DataManager.Ins;
        if (data != null)
        {
            // Loading goes through the slider's handler, so the stored value is written back and
            // the number beside the slider is refreshed.
            SetSlider(backgroundMusicVolumeSlider, data.BackgroundMusicVolume, ApplyBackgroundMusicVolume);
            SetSlider(effectSoundVolumeSlider, data.EffectSoundVolume, ApplyEffectSoundVolume);
            // With a maximum of 8, a stored 3 gives position 3 and a stored 8 gives 8. Whatever
            // the slider then holds from 5 up is stored as 8 again, so opening the screen keeps
            // the top speed.
            SetSlider(chatAppearingSpeedSlider, TextSpeedSlider.Position(data.ChatAppearingSpeed, MaxSpeed()), ApplyChatAppearingSpeed);
            vibrationOnOffImage?.SetActive(data.IsVibration);
            // Set without notifying, because a normal change would run OnLanguageDropBoxChanged
            // and ask for a restart on opening.
            languageDropdown?.SetValueWithoutNotify(Core.System.LanguageManager.GetDropListIndex(data.LanguageSetting));
        }
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        SoundManager.Click();
    }

    /// <summary>A slider moved to a value runs its handler; one already there still shows its text.</summary>
    private static void SetSlider(UiSlider? slider, float value, Action<float> handler)
    {
        if (slider == null) return;
        var before = slider.Value;
        slider.Value = value;
        // Compares what the slider holds after the assignment, not the value passed in, so a value
        // that the slider limits back to its old position also counts as no move. A slider at 0.5
        // set to 0.5 gets its handler called here.
        if (slider.Value == before) handler(slider.Value);
    }

    /// <summary>
    /// True means that the key was used to close this screen. During the closing fade the node is
    /// still active, so isCloseFading is tested as well to keep the key from starting a second
    /// close.
    /// </summary>
    public override bool OnEscClick()
    {
        if (!Node.ActiveSelf || isCloseFading) return false;
        OnComponentDisappears();
        return true;
    }

    public override void OnComponentDisappears()
    {
        if (!Node.ActiveSelf) return;
        GameUIComponent.SetSize(bg);
        // With no tween manager there is no fade whose end could hide the node, so both closing
        // steps run at once.
        if (TweenManager.Ins is not { } tweens)
        {
            Node.SetActive(false);
            GameUIComponent.Ins?.OnFocusChanged(true);
            return;
        }
        // The node stays active until the fade has ended; hiding it earlier would cut the fade
        // short.
        tweens.TabUITweenTest(this, false, () =>
        {
            GameUIComponent.Ins?.OnFocusChanged(true);
            Node.SetActive(false);
        });
    }

    /// <summary>Turns the screen's input off and closes it; <see cref="Show"/> turns the input on again.</summary>
    public void Close()
    {
        // Blocks taps on the controls while the screen fades out.
        if (graphicRaycaster != null) graphicRaycaster.Interactable = false;
        OnComponentDisappears();
    }

    protected override void OnDeactivated()
    {
        // The credits are opened from this screen, so they are put away whenever it is
        // deactivated, by whatever route.
        if (GameUIComponent.Ins?.creditUIComponent is { IsAlive: true, Node.ActiveSelf: true } credits) credits.Node.SetActive(false);
    }

    // =====================================================================================================
    // Options
    // =====================================================================================================

    private static int MaxSpeed()
    {
        // The lookup throws when the settings table lacks the row; the fallback of 5 makes the
        // slider's top position mean exactly what its text shows.
        try { return Define.MAX_GAME_SPEED; }
        catch (KeyNotFoundException)
        {
            Core.Runtime.Log.Warning("SettingUIComponent: no MAX_GAME_SPEED in the settings table; the top speed is 5");
            return (int)MAX_CHAT_SCROLL_SPEED_FOR_UI;
        }
    }

    public void ApplyBackgroundMusicVolume(float value)
    {
        if (DataManager.Ins is { } data) data.BackgroundMusicVolume = value;
        backgroundMusicCurrentVolumeText?.Text = TextSpeedSlider.OneDecimal(value);
    }

    public void ApplyEffectSoundVolume(float value)
    {
        if (DataManager.Ins is { } data) data.EffectSoundVolume = value;
        effectSoundCurrentVolumeText?.Text = TextSpeedSlider.OneDecimal(value);
    }

    /// <summary>
    /// With a maximum of 8, slider 3.2 stores 3.2 and shows "3.2", slider 5 stores 8 but shows
    /// "5.0", and slider 0 stores 0.1, since the story divides its waits by this speed.
    /// </summary>
    public void ApplyChatAppearingSpeed(float value)
    {
        var stored = TextSpeedSlider.Stored(value, MaxSpeed());
        if (DataManager.Ins is { } data) data.ChatAppearingSpeed = stored;
        chatScrollCurrentSpeedText?.Text = TextSpeedSlider.Shown(stored);
    }

    public void VibrationOnOffBtnClick()
    {
        if (DataManager.Ins is not { } data) return;
        data.IsVibration = !data.IsVibration;
        vibrationOnOffImage?.SetActive(data.IsVibration);
    }

    public void OnChangeTabBtnClick(int id)
    {
        tabId = id;
        settingObj?.SetActive(id == 0);
        privacyObj?.SetActive(id != 0);
    }

    public void OnCreditBtnClick()
    {
        SoundManager.Click();
        GameUIComponent.Ins?.creditUIComponent?.Initialize();
    }

    // =====================================================================================================
    // Language
    // =====================================================================================================

    public void OnLanguageDropBoxChanged(int value)
    {
        // Taken before the checks below, so a pick made while the box is open replaces the
        // language that OK will store.
        _selectedLanguage = Core.System.LanguageManager.ConvertDropListIndexToLanguage(value);
        // While the loading screen's own language popup is up, the choice is stored directly, with
        // no confirmation or restart.
        if (LoadingUIComponent.Ins is { IsLanguagePopupShown: true })
        {
            if (DataManager.Ins is { } data) data.LanguageSetting = _selectedLanguage;
            return;
        }
        if (_changeLanguageMessageBox is { IsAlive: true }) return;
        var popup = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        if (popup == null)
        {
            // Nothing can ask the question, so the drop-down goes back to the stored language.
            RevertDropdown();
            return;
        }
        _changeLanguageMessageBox = popup;
        // The back key closes it as cancel does, so the drop-down never shows a language that is not stored.
        popup.SetupElement(L(LanguageChangeTextId), L(Define.BTN_OK), DoOkChangeLanguage, L(GameUIComponent.DisagreeTextId),
                           DoCancelChangeLanguage, DoCancelChangeLanguage);
    }

    public void DoCancelChangeLanguage()
    {
        // A second answer finds no box and changes nothing.
        if (TakeLanguageBox() is not { } box) return;
        RevertDropdown();
        box.Dispose();
    }

    public void DoOkChangeLanguage()
    {
        if (TakeLanguageBox() is not { } box) return;
        SoundManager.Music_Stop(1f);
        if (DataManager.Ins is { } data)
        {
            // The game is saved before saving is switched off; the language is stored last, and
            // the shell's autosave is stopped before the restart begins.
            data.SaveGameDataToAutoSavedGameData();
            data.enableSaveGameData = false;
            data.LanguageSetting = _selectedLanguage;
        }
        if (GameUIComponent.Ins is { } shell) shell.autoSaveEnabled = false;
        SetDoneAndReStart();
        box.Dispose();
    }

    /// <summary>
    /// Hands the box over once: the field is emptied before the caller acts, and a box that is
    /// already disposed counts as none.
    /// </summary>
    private PopupMessage? TakeLanguageBox()
    {
        var box = _changeLanguageMessageBox;
        _changeLanguageMessageBox = null;
        return box is { IsAlive: true } ? box : null;
    }

    /// <summary>
    /// Silent, since a notified change would open the confirmation again.
    /// </summary>
    private void RevertDropdown()
    {
        if (languageDropdown != null && DataManager.Ins is { } data)
            languageDropdown.SetValueWithoutNotify(Core.System.LanguageManager.GetDropListIndex(data.LanguageSetting));
    }

    // =====================================================================================================
    // The restart to the title, the reset
    // =====================================================================================================

    /// <summary>One frame on, the banner space goes, the shell's overlays are put away and the game returns to the title.</summary>
    public void SetDoneAndReStart() => (AppMain.Ins as Component ?? this).StartRoutine(ReStartCor());

    /// <summary>
    /// The frame's wait lets the caller finish first, such as DoOkChangeLanguage disposing its box.
    /// It runs on the application root when that is a Component, so it does not depend on this
    /// screen while ClearUI puts the overlays away.
    /// </summary>
    private static IEnumerator<Wait?> ReStartCor()
    {
        yield return Waits.NextFrame;
        Utility.Util.HideBannerSpace();
        GameUIComponent.Ins?.ClearUI();
        if (AppMain.Ins is { } app) app.SceneManager.MoveToTitleScene(null);
        else Core.Runtime.Log.Error("SettingUIComponent: no application root to return to the title with");
    }

    public void OnAccountResetBtnClick()
    {
        // The No button has no handler, so declining leaves the data untouched.
        PopupMessageUtility.Ins?.CreateTwoButtonPopup(L(ResetConfirmTextId), B(Define.BTN_TXT_YES), DoResetData, B(Define.BTN_TXT_NO), null);
    }

    private void DoResetData()
    {
        // The shell's routines are stopped before the data goes, so none of them carries on over
        // deleted data.
        GameUIComponent.Ins?.StopAllRoutines();
        DataManager.Ins?.DeleteAllData();
        LoadingUIComponent.Ins?.DoSetLoadingDescription();
        SetDoneAndReStart();
    }

    // =====================================================================================================
    // Cloud: the cloud save flow asks, saves or restores, and tells the result (not available when no provider is set).
    // =====================================================================================================

    public void OnCloudSaveBtnClick() => qarn.cloud.CloudSaveButtons.OnCloudSaveBtnClick();

    // An answer that comes after the screen was closed is dropped.
    public void OnCloudLoadBtnClick() => qarn.cloud.CloudSaveButtons.OnCloudLoadBtnClick(() => IsAlive && Node.ActiveInHierarchy);

    public string GetResetDataText() => L(ResetTextId);

    public string GetResetDataConfirmText() => L(ResetConfirmTextId);
}
