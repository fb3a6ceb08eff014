using qarn.util;
using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the visual-novel log arrives with the visual-novel work. It keeps the entries the chat adds.
public class VNLogUIComponent : Component
{
    public bool isCloseFading;
    public readonly List<int> loggedRows = new();

    public void Init() => loggedRows.Clear();

    public void AddLog(ChatData row, bool isChat) => loggedRows.Add(row.num);

    /// <summary>Closes the log when it is shown; true when it took the back key.</summary>
    public virtual bool OnEscClick()
    {
        if (!Node.ActiveSelf || isCloseFading) return false;
        OnComponentDisappears();
        return true;
    }

    public virtual void OnComponentAppears()
    {
        GameUIComponent.Ins?.OnFocusChanged(false);
        Node.SetActive(true);
    }

    public virtual void OnComponentDisappears()
    {
        Node.SetActive(false);
        GameUIComponent.Ins?.OnFocusChanged(true);
    }
}
