using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// Base of every full screen. The shell initialises each screen once and from then on only shows and hides it;
/// the standard open and close animations (<see cref="TweenManager.TabUITweenTest"/>) drive
/// <see cref="canvasGroup"/> and <see cref="popupBg"/>.
/// </summary>
public class TabUIComponent : Component
{
    /// <summary>The screen's own group; taken from the screen's object by <see cref="Initialize"/>.</summary>
    public UiGroup? canvasGroup;
    /// <summary>The panel that grows and shrinks with the open and close animations.</summary>
    [SceneData] public Placement? popupBg;
    /// <summary>True from the start of the close animation until it completes.</summary>
    public bool isCloseFading;

    public Placement RectTransform => Node.Rect;

    /// <summary>Makes a stretched screen fill its parent exactly and takes the screen's group.</summary>
    public virtual void Initialize()
    {
        RectTransform.ResetInParent();
        canvasGroup = Node.Get<UiGroup>();
    }

    /// <summary>
    /// The back key: closes the screen and takes the key when it is shown by its own flag and not already
    /// closing; otherwise leaves the key to the next consumer.
    /// </summary>
    public virtual bool OnEscClick()
    {
        if (!Node.ActiveSelf || isCloseFading) return false;
        OnComponentDisappears();
        return true;
    }

    public virtual void OnComponentAppears() => Node.SetActive(true);

    public virtual void OnComponentDisappears() => Node.SetActive(false);

    /// <summary>A shown screen plays the standard close animation and is hidden at its end, then <paramref name="closed"/> runs; a hidden one does nothing.</summary>
    protected void CloseAnimated(Action? closed = null)
    {
        if (!Node.ActiveSelf) return;
        void Hide()
        {
            Node.SetActive(false);
            closed?.Invoke();
        }
        if (TweenManager.Ins is { } tweens) tweens.TabUITweenTest(this, false, Hide);
        else Hide();
    }

    /// <summary>The screen's close button: the same path as the back key.</summary>
    public virtual void OnCloseBtnClick() => OnEscClick();
}
