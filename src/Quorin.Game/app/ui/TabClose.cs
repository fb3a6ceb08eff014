namespace qarn.ui;

/// <summary>The usual close of a screen: the close animation, then the screen hidden and <c>then</c> run.</summary>
public static class TabClose
{
    /// <summary>Does nothing for a screen already hidden or closing, so <c>then</c> runs once per opening.</summary>
    public static void Run(TabUIComponent screen, Action? then = null)
    {
        if (!screen.Node.ActiveSelf || screen.isCloseFading) return;
        if (TweenManager.Ins is not { } tweens)
        {
            screen.Node.SetActive(false);
            then?.Invoke();
            return;
        }
        tweens.TabUITweenTest(screen, false, () =>
        {
            screen.Node.SetActive(false);
            then?.Invoke();
        });
    }
}
