using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// A group over a subtree: its alpha multiplies through the subtree, interactable off disables the
/// controls below, blocks-input off lets pointers pass through to what lies behind.
/// </summary>
public sealed class UiGroup : Component
{
    [SceneData] public float Alpha = 1f;
    [SceneData] public bool Interactable = true;
    [SceneData] public bool BlocksInput = true;
    /// <summary>Stops the alpha and flags of groups above from reaching this subtree.</summary>
    [SceneData] public bool IgnoreParentGroups;
}
