using Quorin.Engine.Scene;

namespace qarn.ui;

/// <summary>A part of the visual-novel face: it hears every visual-novel row before the story shows it.</summary>
public abstract class VNComponent : Component
{
    public abstract void UpdateVNUI(ChatData row);
}
