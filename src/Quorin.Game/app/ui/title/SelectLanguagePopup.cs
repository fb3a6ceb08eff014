using qarn.data;
using qarn.util;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The first launch's language choice on the title: the drop-down starts at the language settled from the
/// desktop; a change is stored at once (through the settings screen's handler), the confirm moves on to the terms.
/// </summary>
public sealed class SelectLanguagePopup : Component
{
    public const int TitleTextId = 15;

    [SceneData] public Label? titleText;
    [SceneData] public Node? checkImage;
    [SceneData] public DropDownList? languageDropdown;
    private Languages _selectedLanguage = Languages.ENG;
    private bool _wired;

    public void Init()
    {
        var languages = Core.System.LanguageManager;
        if (languageDropdown != null)
        {
            languageDropdown.ClearOptions();
            languageDropdown.AddOptions(languages.DropListLanguageNames);
            languageDropdown.SetValueWithoutNotify(languages.GetDropListIndex(DataManager.Ins?.LanguageSetting ?? Languages.ENG));
            languageDropdown.Interactable = true;
            if (!_wired) languageDropdown.ValueChanged.Add(OnDropDownChanged);
        }
        _wired = true;
        checkImage?.SetActive(false);
        Relabel();
    }

    private void OnDropDownChanged(int value)
    {
        if (GameUIComponent.Ins?.settingUIComponent is { IsAlive: true } settings) settings.OnLanguageDropBoxChanged(value);
        else if (DataManager.Ins is { } data) data.LanguageSetting = Core.System.LanguageManager.ConvertDropListIndexToLanguage(value);
        _selectedLanguage = DataManager.Ins?.LanguageSetting ?? _selectedLanguage;
        // The popup and the title read in the chosen language at once.
        AppMain.Ins?.FontManager.ChangeAllFonts();
        Relabel();
    }

    private void Relabel()
    {
        if (titleText != null) titleText.Text = Core.System.StringTable.Lang(TitleTextId).content;
        MultiLanguageCtrl.ReloadAll(Node);
    }

    /// <summary>The confirm: the choice is kept and the title goes on to the terms when they were not accepted yet.</summary>
    public void OnLanguageBtnClick()
    {
        checkImage?.SetActive(true);
        if (languageDropdown != null) languageDropdown.Interactable = false;
        AppMain.Ins?.FontManager.ChangeAllFonts();
        var title = LoadingUIComponent.Ins;
        if (DataManager.Ins is { } data)
        {
            data.languageFromDevice = false;
            if (!data.userData.agreeToTerms) title?.CreateAgreeToTermsPopup();
        }
        title?.Ready();
        if (languageDropdown != null) languageDropdown.Interactable = true;
        Node.SetActive(false);
    }

    public void DoCancelChangeLanguage() { }
}

/// <summary>The tap receiver that confirms the title's language popup; a control, so the keyboard reaches it too.</summary>
public sealed class PointerTest : Selectable, IClickReceiver
{
    public void OnClick(in PointerEvent e)
    {
        if (IsInteractable()) OnPointerClick();
    }

    public void OnPointerClick()
    {
        if (LoadingUIComponent.Ins?.selectLanguagePopup?.Get<SelectLanguagePopup>() is { } popup) popup.OnLanguageBtnClick();
    }
}
