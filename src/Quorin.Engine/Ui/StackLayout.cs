using System.Numerics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

public enum StackAxis { Vertical, Horizontal }

/// <summary>Where children sit in the space a layout has left over.</summary>
public enum LayoutAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Space kept free inside a layout's rectangle.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children one after another (top to bottom, or left to right) with spacing and padding.
/// With control of a child size on, that size becomes the child's preferred size (its layout elements), or, with
/// expand, all the room there is; otherwise the child keeps its own size and only moves. Children are anchored at
/// the top-left of the stack. Its own preferred size is its children's, so stacks nest and fit-to-content reads it.
/// </summary>
public sealed class StackLayout : Component, ILayoutElement
{
    [SceneData] public StackAxis Axis;
    [SceneData] public float Spacing;
    [SceneData] public Padding Padding;
    [SceneData] public LayoutAlignment ChildAlignment;
    [SceneData] public bool ControlChildWidth;
    [SceneData] public bool ControlChildHeight;
    /// <summary>Controlled children grow to the full width (across a vertical stack) or share the leftover width.</summary>
    [SceneData] public bool ExpandChildWidth;
    [SceneData] public bool ExpandChildHeight;

    public float PreferredWidth => LayoutEngine.Measure(m => m.StackWidth(this));
    public float PreferredHeightFor(float width) => LayoutEngine.Measure(m => m.StackHeight(this, width));

    internal float AlignX => ((int)ChildAlignment % 3) / 2f;
    internal float AlignY => ((int)ChildAlignment / 3) / 2f;   // 0 = upper

    /// <summary>Rebuild this stack's subtree now (sizes read from the children as they are).</summary>
    public void RebuildNow() => UiLayout.RebuildNow(Node);
}

public enum FitMode { Unconstrained, Preferred }

/// <summary>Sizes its node to the preferred size of its layout elements (a label, a stack) on the chosen axes.</summary>
public sealed class FitToContent : Component
{
    [SceneData] public FitMode Horizontal;
    [SceneData] public FitMode Vertical;
}

/// <summary>Overrides the preferred size a layout reads for this node, or keeps it out of its parent's stack.</summary>
public sealed class LayoutHint : Component
{
    /// <summary>Negative: not overridden.</summary>
    [SceneData] public float PreferredWidth = -1;
    [SceneData] public float PreferredHeight = -1;
    [SceneData] public bool IgnoreLayout;
}

/// <summary>Stretches its node over the device's safe area (the whole canvas on desktop).</summary>
public sealed class SafeArea : Component
{
    protected internal override void OnActivated() => Apply();

    internal void Apply()
    {
        var safe = Scene.Runtime?.Ui.SafeRect ?? UiSystem.FullCanvas;
        var min = new Vector2(safe.X / Placement.CanvasWidth, safe.Y / Placement.CanvasHeight);
        var max = new Vector2(safe.XMax / Placement.CanvasWidth, safe.YMax / Placement.CanvasHeight);
        var p = Node.Rect;
        if (p.AnchorMin != min || p.AnchorMax != max || p.AnchoredPosition != Vector2.Zero || p.SizeDelta != Vector2.Zero)
            p.StretchBetween(min, max);
    }
}

/// <summary>Immediate layout rebuilds.</summary>
public static class UiLayout
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now: safe areas, fits, stacks, top-down.</summary>
    public static void RebuildNow(Node root) => LayoutEngine.Run(root);
}

/// <summary>
/// One layout run: top-down, each node first sizes itself (safe area, fit-to-content), then places its children
/// (stack), then its children do the same. Preferred sizes are measured bottom-up and remembered for the run.
/// Placements are written only when they change, so a settled layout leaves every cached rectangle valid.
/// </summary>
internal sealed class LayoutEngine
{
    [ThreadStatic] private static LayoutEngine? _shared;
    [ThreadStatic] private static bool _busy;

    private readonly Dictionary<Node, float> _widths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Node, float), float> _heights = new();
    private readonly List<Node> _children = new();

    private static LayoutEngine Rent(out bool shared)
    {
        shared = !_busy;
        if (!shared) return new LayoutEngine();   // a layout element measuring a stack from inside a run
        _busy = true;
        var e = _shared ??= new LayoutEngine();
        e._widths.Clear();
        e._heights.Clear();
        return e;
    }

    private static void Return(bool shared)
    {
        if (shared) _busy = false;
    }

    public static void Run(Node root)
    {
        var e = Rent(out var shared);
        try { e.Visit(root); }
        finally { Return(shared); }
    }

    public static float Measure(Func<LayoutEngine, float> measure)
    {
        var e = Rent(out var shared);
        try { return measure(e); }
        finally { Return(shared); }
    }

    private void Visit(Node node)
    {
        if (!node.IsAlive || !node.ActiveInHierarchy) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SafeArea { IsActiveAndEnabled: true } safe) safe.Apply();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is FitToContent { IsActiveAndEnabled: true } fit) Fit(fit);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is StackLayout { IsActiveAndEnabled: true } stack) Arrange(stack);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Fit(FitToContent fit)
    {
        var p = fit.Node.Rect;
        if (fit.Horizontal == FitMode.Preferred)
        {
            var w = ElementWidth(fit.Node);
            if (w.HasValue && MathF.Abs(p.Width - w.Value) > 0.001f) p.Width = w.Value;
        }
        if (fit.Vertical == FitMode.Preferred)
        {
            var h = ElementHeight(fit.Node, p.Width);
            if (h.HasValue && MathF.Abs(p.Height - h.Value) > 0.001f) p.Height = h.Value;
        }
    }

    // ---- measuring ----

    /// <summary>The widest preferred width of the node's layout elements; null when it has none.</summary>
    private float? ElementWidth(Node node)
    {
        float? best = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled) continue;
            float? w = components[i] switch
            {
                StackLayout s => StackWidth(s),
                ILayoutElement e => e.PreferredWidth,
                _ => null,
            };
            if (w.HasValue) best = MathF.Max(best ?? 0, w.Value);
        }
        return best;
    }

    private float? ElementHeight(Node node, float width)
    {
        float? best = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled) continue;
            float? h = components[i] switch
            {
                StackLayout s => StackHeight(s, width),
                ILayoutElement e => e.PreferredHeightFor(width),
                _ => null,
            };
            if (h.HasValue) best = MathF.Max(best ?? 0, h.Value);
        }
        return best;
    }

    /// <summary>Preferred width as a parent layout reads it: hint, else layout elements, else the current width.</summary>
    internal float PreferredWidth(Node node)
    {
        if (_widths.TryGetValue(node, out var cached)) return cached;
        var hint = node.Get<LayoutHint>();
        var w = hint is { IsActiveAndEnabled: true, PreferredWidth: >= 0 } ? hint.PreferredWidth : ElementWidth(node) ?? node.Rect.Width;
        _widths[node] = w;
        return w;
    }

    internal float PreferredHeight(Node node, float width)
    {
        if (_heights.TryGetValue((node, width), out var cached)) return cached;
        var hint = node.Get<LayoutHint>();
        var h = hint is { IsActiveAndEnabled: true, PreferredHeight: >= 0 } ? hint.PreferredHeight : ElementHeight(node, width) ?? node.Rect.Height;
        _heights[(node, width)] = h;
        return h;
    }

    private void LaidOutChildren(StackLayout stack, List<Node> into)
    {
        into.Clear();
        var children = stack.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.IsAlive || !c.ActiveSelf) continue;
            var hint = c.Get<LayoutHint>();
            if (hint is { Enabled: true, IgnoreLayout: true }) continue;
            into.Add(c);
        }
    }

    /// <summary>A child's size across the stack's axis, given the room inside the padding.</summary>
    private float CrossSize(StackLayout s, Node child, float inner, float? width)
    {
        if (s.Axis == StackAxis.Vertical)
        {
            if (!s.ControlChildWidth) return child.Rect.Width;
            return s.ExpandChildWidth ? inner : MathF.Min(inner, PreferredWidth(child));
        }
        if (!s.ControlChildHeight) return child.Rect.Height;
        var pref = PreferredHeight(child, width ?? child.Rect.Width);
        return s.ExpandChildHeight ? inner : MathF.Min(inner, pref);
    }

    internal float StackWidth(StackLayout s)
    {
        var children = new List<Node>();
        LaidOutChildren(s, children);
        float total = 0;
        foreach (var c in children)
        {
            var w = s.ControlChildWidth ? PreferredWidth(c) : c.Rect.Width;
            total = s.Axis == StackAxis.Horizontal ? total + w : MathF.Max(total, w);
        }
        if (s.Axis == StackAxis.Horizontal && children.Count > 1) total += s.Spacing * (children.Count - 1);
        return total + s.Padding.Horizontal;
    }

    internal float StackHeight(StackLayout s, float width)
    {
        var children = new List<Node>();
        LaidOutChildren(s, children);
        var inner = width - s.Padding.Horizontal;
        float total = 0;
        foreach (var c in children)
        {
            float h;
            if (s.Axis == StackAxis.Vertical)
            {
                var w = CrossSize(s, c, inner, null);
                h = s.ControlChildHeight ? PreferredHeight(c, w) : c.Rect.Height;
                total += h;
            }
            else
            {
                var w = s.ControlChildWidth ? PreferredWidth(c) : c.Rect.Width;
                h = s.ControlChildHeight ? PreferredHeight(c, w) : c.Rect.Height;
                total = MathF.Max(total, h);
            }
        }
        if (s.Axis == StackAxis.Vertical && children.Count > 1) total += s.Spacing * (children.Count - 1);
        return total + s.Padding.Vertical;
    }

    // ---- placing ----

    private void Arrange(StackLayout s)
    {
        var children = _children;
        LaidOutChildren(s, children);
        if (children.Count == 0) return;
        var rect = s.Node.Rect.LocalRect;
        var pad = s.Padding;
        var innerW = rect.Width - pad.Horizontal;
        var innerH = rect.Height - pad.Vertical;
        var vertical = s.Axis == StackAxis.Vertical;
        var controlMain = vertical ? s.ControlChildHeight : s.ControlChildWidth;
        var expandMain = vertical ? s.ExpandChildHeight : s.ExpandChildWidth;
        var innerMain = vertical ? innerH : innerW;
        var innerCross = vertical ? innerW : innerH;
        var alignMain = vertical ? s.AlignY : s.AlignX;
        var alignCross = vertical ? s.AlignX : s.AlignY;

        Span<float> main = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        Span<float> cross = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        float total = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (vertical)
            {
                cross[i] = CrossSize(s, c, innerCross, null);
                main[i] = controlMain ? PreferredHeight(c, cross[i]) : c.Rect.Height;
            }
            else
            {
                main[i] = controlMain ? PreferredWidth(c) : c.Rect.Width;
                cross[i] = CrossSize(s, c, innerCross, main[i]);
            }
            total += main[i];
        }
        total += s.Spacing * (children.Count - 1);
        var surplus = innerMain - total;
        var extraEach = expandMain && surplus > 0 ? surplus / children.Count : 0f;
        var at = (vertical ? pad.Top : pad.Left) + (extraEach > 0 ? 0 : surplus * alignMain);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var cell = main[i] + extraEach;
            var size = controlMain ? cell : main[i];
            var inCell = (cell - size) * alignMain;
            var crossAt = (vertical ? pad.Left : pad.Top) + (innerCross - cross[i]) * alignCross;
            if (vertical) Place(c, crossAt, at + inCell, cross[i], size);
            else Place(c, at + inCell, crossAt, size, cross[i]);
            at += cell + s.Spacing;
        }
    }

    /// <summary>Puts a child's rectangle at (left, top) from the stack's top-left corner, y downwards.</summary>
    private static void Place(Node child, float left, float top, float width, float height)
    {
        var p = child.Rect;
        var corner = new Vector2(0, 1);
        var pivot = p.Pivot;
        var position = new Vector2(left + width * pivot.X, -(top + height * (1 - pivot.Y)));
        var size = new Vector2(width, height);
        if (p.AnchorMin != corner || p.AnchorMax != corner || p.AnchoredPosition != position || p.SizeDelta != size)
            p.Pin(corner, position, size, pivot);
    }
}
