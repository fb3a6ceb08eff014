using System.Numerics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// Finds the node under a canvas point: layers top-down, inside a layer the reverse of draw order. Inactive and
/// dead nodes, disabled input gates, points outside a clip and graphics that are not hit targets are passed over;
/// a group that does not block input lets the pointer through to what lies behind. Alpha plays no part.
/// </summary>
public static class UiHitTest
{
    [ThreadStatic] private static List<Node>? _layers;

    public static Node? Find(SceneTree scene, Vector2 canvas)
    {
        var layers = _layers ??= new List<Node>();
        UiLayer.Collect(scene, layers);
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var hit = Walk(layers[i], canvas, blocks: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Node? Walk(Node node, Vector2 p, bool blocks)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy) return null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksInput : blocks && g.BlocksInput;
                    break;
                case InputGate gate when !gate.Enabled:
                    return null;
                case RectClip clip when clip.IsActiveAndEnabled && !node.Rect.ContainsCanvasPoint(p):
                    return null;
            }
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Walk(children[i], p, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { HitTarget: true, IsActiveAndEnabled: true } g && g.ContainsCanvasPoint(p))
                return node;
        return null;
    }
}
