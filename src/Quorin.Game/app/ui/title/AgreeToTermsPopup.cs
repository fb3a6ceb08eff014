/*
 * Shows the terms and takes the player's answer. Each activation clears both check marks and
 * refills the labels from the base text table, while the button listeners are added on the first
 * activation only. The check buttons just flip their images; the page links go through
 * GameUIComponent, agreeing goes through DataManager and destroys this object, and refusing asks
 * again in a two-button popup.
 */
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using qarn.UIExtension;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>The first launch's terms: two check marks, the two pages in the browser, agree (remembered) or refuse.</summary>
public sealed class AgreeToTermsPopup : Component
{
    public const int TitleTextId = 136, DescTextId = 137, AgreeTextId = 140, RefuseQuestionTextId = 141, QuitTextId = 142,
        CloseTextId = 143, ServiceTextId = 153, PrivacyTextId = 154, ViewTextId = 155, RefuseTextId = 144;

    [SceneData] public Label? titleText, descText, descText2, serviceText, privacyText;
    [SceneData] public Button? serviceUrlBtn, privacyUrlBtn, serviceCheckBtn, privacyCheckBtn, refuseBtn, agreeBtn;
    [SceneData] public Node? serviceCheckImage, privacyCheckImage;
    [SceneData] public Sprite? btnInteractableTrueSprite, btnInteractableFalseSprite;
    private bool _wired;

    private static string B(int id) => Core.System.StringTable.BaseDBLang(id).content;

    protected override void OnActivated()
    {
        serviceCheckImage?.SetActive(false);
        privacyCheckImage?.SetActive(false);
        Set(titleText, B(TitleTextId));
        Set(descText, B(DescTextId));
        Set(agreeBtn?.text, B(AgreeTextId));
        Set(refuseBtn?.text, B(RefuseTextId));
        Set(serviceUrlBtn?.text, B(ViewTextId));
        Set(privacyUrlBtn?.text, B(ViewTextId));
        Set(serviceText, B(ServiceTextId));
        Set(privacyText, B(PrivacyTextId));
        // Activation can happen again, and a second set of listeners would run Toggle twice per
        // click: a hidden mark would go on, then off, and seem dead.
        if (_wired) return;
        _wired = true;
        serviceCheckBtn?.Clicked.Add(OnServiceCheckBtnClick);
        privacyCheckBtn?.Clicked.Add(OnPrivacyCheckBtnClick);
        serviceUrlBtn?.Clicked.Add(ServiceUrlBtnClick);
        privacyUrlBtn?.Clicked.Add(PrivacyUrlBtnClick);
        agreeBtn?.Clicked.Add(OnAgreeBtnClick);
        refuseBtn?.Clicked.Add(OnRefuseBtnClick);
    }

    private static void Set(Label? label, string text)
    {
        // An empty table entry leaves the label's present text in place instead of blanking it.
        if (label != null && text.Length > 0) label.Text = text;
    }

    public void OnServiceCheckBtnClick() => Toggle(serviceCheckImage);

    public void OnPrivacyCheckBtnClick() => Toggle(privacyCheckImage);

    /// <summary>
    /// Sets both marks rather than flipping them, so a repeated call leaves them on.
    /// </summary>
    public void OnAllCheckBtnClick()
    {
        serviceCheckImage?.SetActive(true);
        privacyCheckImage?.SetActive(true);
    }

    private static void Toggle(Node? mark) => mark?.SetActive(!mark.ActiveSelf);

    public void ServiceUrlBtnClick() => GameUIComponent.Ins?.OpenServiceURL();

    public void PrivacyUrlBtnClick() => GameUIComponent.Ins?.OpenPrivacyURL();

    /// <summary>Agreeing does not wait for the check marks; it is stored at once, so it is asked only once.</summary>
    public void OnAgreeBtnClick()
    {
        DataManager.Ins?.AgreeToTerms();
        Scene.Destroy(Node);
    }

    /// <summary>
    /// Button 1 quits the game. Button 2 has no action of its own, so it only closes the question
    /// and the terms stay open beneath it.
    /// </summary>
    public void OnRefuseBtnClick()
        => PopupMessageUtility.Ins?.CreateTwoButtonPopup(B(RefuseQuestionTextId), B(QuitTextId), () => Runtime.Platform.Quit(), B(CloseTextId), null);
}
