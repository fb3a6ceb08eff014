using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>Base of the overlays the chat screen lays over its list; the chat screen initialises each once with itself.</summary>
public abstract class PopoverUIComponent : Component
{
    /// <summary>Whether the chat list snaps to its bottom when the overlay closes.</summary>
    protected bool SnapToBottomOnInactive;

    public Placement RectTransform => Node.Rect;

    public virtual void Initialize(Component sender) { }

    /// <param name="index">The story row the overlay shows.</param>
    public virtual void Activate(int index) { }

    public virtual void Activate(int index, bool snapToBottomOnInactive) { }

    public abstract void Inactivate();
}
