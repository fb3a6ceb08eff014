using qarn.UIExtension.ChatUIComponentExtension;

namespace qarn.ui;

/// <summary>The choice views' entry on the chat screen.</summary>
public partial class ChatUIComponent
{
    /// <summary>The button type of an option from its slot's parameter code (see <see cref="ChoiceRules"/>).</summary>
    public static int GetBtnType(int paramCode) => ChoiceRules.BtnType(paramCode);
}
