using Quorin.Engine.Diagnostics;
using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// Turns the UI tree into a draw list: layers by sort order, nodes depth-first in sibling order, each node's
/// graphics before its children. Group alpha multiplies down the tree (a group that ignores its parents starts
/// again); a subtree whose alpha is zero is skipped. Clips push around their subtree, intersected with the clip
/// already in force. The scene's screen passes, then its screen fade, come last.
/// </summary>
public sealed class UiRenderer
{
    private readonly DrawList _list = new();
    private readonly List<Node> _layers = new();
    private readonly List<RectF> _clips = new();
    private Log? _log;

    /// <summary>Draws the scene into the renderer's own list (cleared first; the same list every call).</summary>
    public DrawList Render(SceneTree scene)
    {
        Render(scene, _list);
        return _list;
    }

    /// <summary>Appends the scene's drawing to <paramref name="list"/>.</summary>
    public void Render(SceneTree scene, DrawList list, bool clear = true)
    {
        if (clear) list.Clear();
        _log = scene.Log;
        _clips.Clear();
        UiLayer.Collect(scene, _layers);
        for (var i = 0; i < _layers.Count; i++) Walk(_layers[i], list, 1f);
        _layers.Clear();
        // Screen passes work on the finished image; the fade stays sharp over them.
        if (scene.Runtime?.Ui.ScreenPasses is { } passes)
        {
            try { passes.AppendPasses(list); }
            catch (Exception e) { _log?.Error("Screen passes", e); }
        }
        // The screen fade covers everything, popups and banners included.
        scene.Runtime?.Fader.Draw(list);
    }

    private void Walk(Node node, DrawList list, float alpha)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy) return;
        var components = node.Components;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGroup { IsActiveAndEnabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectClip { IsActiveAndEnabled: true }:
                    clip = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (clip)
        {
            var r = node.Rect.CanvasBounds;
            if (_clips.Count > 0) r = r.Intersect(_clips[^1]);
            _clips.Add(r);
            list.PushClip(r);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            try { g.Draw(list, alpha); }
            catch (Exception e) { _log?.Error($"{g.GetType().Name} Draw at {node.Path}", e); }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], list, alpha);
        if (clip)
        {
            _clips.RemoveAt(_clips.Count - 1);
            list.PopClip();
        }
    }
}
