using System.Numerics;
using Manager;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// Base of every popup. Taken from its pool it opens (animation, the story's focus taken, buttons enabled);
/// <see cref="Dispose"/> closes it once, and at the end of the close animation it is back in its pool and the
/// focus goes back to the story (unless the store screen is open, which gives it back itself).
/// </summary>
public class PopupMessage : Component, IChangeFont
{
    // Layout values of the templates; no operation reads them.
    [SceneData] public float defaultMessageHeight;
    [SceneData] public float contentPadding;
    [SceneData] public float contentSpacing;
    /// <summary>Width given to the main text.</summary>
    [SceneData] public float mainTextMaxWidth = 760f;
    [SceneData] public float buttonTextMaxWidth;
    [SceneData] public Vector2 buttonPadding;
    /// <summary>The panel that scales in the open and close animations.</summary>
    [SceneData] public Placement? backgroundImageRect;
    [SceneData] public Label? mainText;
    /// <summary>Index 0 is button 1, index 1 button 2.</summary>
    [SceneData] public Button[] buttons = Array.Empty<Button>();
    /// <summary>Faded by the open and close animations.</summary>
    [SceneData] public UiGroup? canvasGroup;

    /// <summary>Run once, when the popup starts closing.</summary>
    protected Action? _onCloseCallBack;
    /// <summary>True while the close animation runs.</summary>
    public bool isCloseFading;

    protected override void OnActivated()
    {
        isCloseFading = false;
        if (canvasGroup != null) canvasGroup.Interactable = true;
        Animate(isOpen: true, null);
        PopupFocus.Changed(false);
        foreach (var button in buttons)
            if (button != null) button.Interactable = true;
    }

    // ---- filling ----

    public void SetupElement(string mainString, Action? myOnCloseCallBack)
    {
        _onCloseCallBack = myOnCloseCallBack;
        SetMainText(mainString);
    }

    public void SetupElement(string mainString, string buttonString, Action? buttonOnClick, Action? myOnCloseCallBack)
    {
        SetupElement(mainString, myOnCloseCallBack);
        SetButton(0, buttonString, buttonOnClick);
    }

    public void SetupElement(string mainString, string button1String, Action? button1OnClick,
                             string button2String, Action? button2OnClick, Action? myOnCloseCallBack)
    {
        SetupElement(mainString, myOnCloseCallBack);
        SetButton(0, button1String, button1OnClick);
        SetButton(1, button2String, button2OnClick);
        EqualiseButtons();
    }

    // ---- closing ----

    /// <summary>Closes the popup: the close action runs now, the focus goes back when the animation has ended. Ignored while closing.</summary>
    public void Dispose()
    {
        if (isCloseFading) return;
        isCloseFading = true;
        // The buttons of a closing popup take no further clicks.
        if (canvasGroup != null) canvasGroup.Interactable = false;
        var close = _onCloseCallBack;
        _onCloseCallBack = null;
        if (close != null)
        {
            try { close(); }
            catch (Exception e) { Scene.Log.Error($"Close action of popup {Node.Name}", e); }
        }
        Animate(isOpen: false, () =>
        {
            isCloseFading = false;
            // Every open took the focus once, so every close gives it back once: the shell counts covers.
            PopupFocus.Changed(true);
        });
    }

    public virtual void ChangeFont(FontManager myFontManager) => myFontManager.ChangeTextFont(Node);

    // ---- parts for the kinds ----

    /// <summary>Sets the main text and fits its rectangle's height to the text at <see cref="mainTextMaxWidth"/>.</summary>
    protected void SetMainText(string mainString)
    {
        if (mainText == null) return;
        mainText.Text = mainString ?? "";
        FitHeight(mainText, mainTextMaxWidth);
    }

    protected static void FitHeight(Label label, float width)
    {
        var rect = label.Node.Rect;
        rect.Size = new Vector2(width, 0f);
        rect.Size = new Vector2(width, label.PreferredHeightFor(width));
    }

    /// <summary>Sets a button's label and makes <paramref name="onClick"/> its only run-time listener.</summary>
    protected void SetButton(int index, string label, Action? onClick)
    {
        var button = ButtonAt(index);
        if (button == null) return;
        if (button.text != null) button.text.Text = label ?? "";
        button.Clicked.RemoveAll();
        if (onClick != null) button.Clicked.Add(onClick);
    }

    protected Button? ButtonAt(int index)
    {
        if (index < buttons.Length && buttons[index] != null) return buttons[index];
        Scene.Log.Warning($"Popup {Node.Name} has no button {index + 1}");
        return null;
    }

    /// <summary>Gives both buttons one size: the taller one's when button 2 is taller, else button 1's.</summary>
    protected void EqualiseButtons()
    {
        if (buttons.Length < 2 || buttons[0] == null || buttons[1] == null) return;
        var one = buttons[0].RectTransform;
        var two = buttons[1].RectTransform;
        if (one.Height < two.Height) one.Size = two.Size;
        else two.Size = one.Size;
    }

    private void Animate(bool isOpen, Action? endCallback)
    {
        var tweens = TweenManager.Ins;
        if (tweens != null)
        {
            tweens.PopupTweenTest(this, isOpen, endCallback);
            return;
        }
        // Without the animations the popup still opens and closes, at once.
        Scene.Log.Warning("PopupMessage: no TweenManager in the scene; the popup opens and closes without animation");
        TweenManager.FinishPopupNow(this, isOpen, endCallback);
    }
}
