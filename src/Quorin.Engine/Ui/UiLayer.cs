using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// A canvas layer: a node directly under the scene root, stretched over the canvas. Layers draw in ascending
/// <see cref="SortOrder"/> (ties in sibling order) and are hit-tested the other way round. Nodes under the root
/// that are not layers are neither drawn nor hit.
/// </summary>
public sealed class UiLayer : Component
{
    /// <summary>Sort order of the pop-up layer that drop-down lists open on: above every ordinary layer.</summary>
    public const int PopupSortOrder = 30000;

    [SceneData] public int SortOrder;

    /// <summary>Makes a layer root under the scene root, stretched over the whole canvas.</summary>
    public static UiLayer Create(SceneTree scene, string name, int sortOrder)
    {
        var node = scene.CreateNode(name);
        node.Rect.StretchToParent();
        var layer = node.AddComponent<UiLayer>();
        layer.SortOrder = sortOrder;
        return layer;
    }

    /// <summary>The live layer roots in draw order (back to front) into <paramref name="into"/> (cleared first).</summary>
    public static void Collect(SceneTree scene, List<Node> into)
    {
        into.Clear();
        var children = scene.Root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var n = children[i];
            if (!n.IsAlive || !n.ActiveInHierarchy) continue;
            var layer = n.Get<UiLayer>();
            if (layer == null || !layer.IsActiveAndEnabled) continue;
            // Insertion keeps sibling order among equal sort orders (few layers: no allocation, stable).
            var at = into.Count;
            while (at > 0 && into[at - 1].Get<UiLayer>()!.SortOrder > layer.SortOrder) at--;
            into.Insert(at, n);
        }
    }
}

/// <summary>Input on or off for a layer or a subtree: a disabled gate lets no pointer reach anything below it.</summary>
public sealed class InputGate : Component
{
}

/// <summary>Clips drawing and hit testing of its subtree to its node's rectangle (canvas bounds when rotated).</summary>
public sealed class RectClip : Component
{
}
