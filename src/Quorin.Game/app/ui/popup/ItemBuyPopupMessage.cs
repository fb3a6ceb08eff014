/*
 * Fills the inherited main text and two buttons first, then writes the smaller text and fits its
 * height to the same width.
 */
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>A two-button popup with a second, smaller text under the main one.</summary>
public class ItemBuyPopupMessage : PopupMessage
{
    [SceneData] public Label? subText;

    public void SetupElement(string mainString, string subString, string button1String, Action? button1OnClick,
                             string button2String, Action? button2OnClick, Action? myOnCloseCallBack)
    {
        SetupElement(mainString, button1String, button1OnClick, button2String, button2OnClick, myOnCloseCallBack);
        // Without this label the popup still opens with its main text and buttons.
        if (subText == null) return;
        subText.Text = subString ?? "";
        FitHeight(subText, mainTextMaxWidth);
    }
}
