using qarn.util;
using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: a visual-novel part that hears every visual-novel row; the parts arrive with the visual-novel work.
public class VNComponent : Component
{
    public virtual void UpdateVNUI(ChatData row) { }
}

// Stand-in: the visual-novel controller arrives with the visual-novel work.
public sealed class VNUIComponent : Component
{
    [SceneData] public VnImageUIComponent? vnImageUIComponent;
    [SceneData] public VNLogUIComponent? vNlogUIComponent;
    [SceneData] public VNTalkBoxUIComponent? vnTalkBoxUIComponent;
    /// <summary>Real time of the last accepted tap on the stage (the 0.12 s guard).</summary>
    public double clickTime = double.NegativeInfinity;
    public ChatUIComponent? chatUIComponent;

    public void Initialize(ChatUIComponent chat) => chatUIComponent = chat;

    public void LoadVnSaveData(Action? myCallback) => myCallback?.Invoke();

    public void SetVnLogData(int beginId, int endId, Action? myCallback) => myCallback?.Invoke();
}

// Stand-in: the visual-novel stage arrives with the visual-novel work.
public sealed class VnImageUIComponent : Component
{
    public void SetBeforeData() { }
}

// Stand-in: the visual-novel talk box arrives with the visual-novel work.
public sealed class VNTalkBoxUIComponent : Component
{
    /// <summary>The talk box's own object, hidden by rows that take the stage.</summary>
    [SceneData] public Node? vnTalkBoxObj;

    public void ClearTalkBoxText() { }
}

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
