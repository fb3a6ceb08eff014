using qarn.ui;

namespace qarn.UIExtension;

/// <summary>The story's focus as the popups move it: taken when one opens, given back when one has closed.</summary>
internal static class PopupFocus
{
    public static void Changed(bool focused) => GameUIComponent.Ins?.OnFocusChanged(focused);

    /// <summary>The store screen is shown; it gives the focus back itself when it closes.</summary>
}
