using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the story driver arrives with the story work.
public sealed class ChatUIComponent : Component
{
    public VNUIComponent? vnUIComponent;
}

// Stand-in: the visual-novel controller arrives with the story work.
public sealed class VNUIComponent : Component
{
    public VnImageUIComponent? vnImageUIComponent;

    public void LoadVnSaveData(Action? myCallback) => myCallback?.Invoke();

    public void SetVnLogData(int beginId, int endId, Action? myCallback) => myCallback?.Invoke();
}

// Stand-in: the visual-novel stage arrives with the story work.
public sealed class VnImageUIComponent : Component
{
    public void SetBeforeData() { }
}
