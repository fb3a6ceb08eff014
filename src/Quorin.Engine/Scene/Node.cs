/*
 * Holds one object of the scene tree and keeps both ends of the parent-child link in step: Parent
 * on the child and the ordered list on the parent. Changes of activity, parent, order or
 * components are made here first and then reported to the SceneTree, so what the scene runs in
 * response sees the new state. SetParent is the full move, while AttachInitial and Detach alter
 * just the link and leave any reporting to their caller. The searches read the same lists,
 * downwards through children or upwards through Parent.
 */
using Quorin.Engine.Ui;

namespace Quorin.Engine.Scene;

/// <summary>A scene object: name, tag, ordered children, components and a rectangle placement.</summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf;

    internal Node(SceneTree scene, string name, bool active)
    {
        Scene = scene;
        Name = name;
        _activeSelf = active;
        Rect = new Placement(this);
    }

    public SceneTree Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Placement Rect { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    internal List<Node> ChildList => _children;
    public IReadOnlyList<Component> Components => ComponentList;
    public int ComponentCount => ComponentList.Count;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsAlive { get; internal set; } = true;

    /// <summary>
    /// Rebuilt by recursion on each read. The root's name is left out, so Item in List under the
    /// root gives "List/Item".
    /// </summary>
    public string Path => Parent == null || Parent == Scene.Root ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null) return;
            var list = Parent._children;
            // Taken out before clamping, so the index counts the siblings without this node: with
            // A, B, C, setting A to 1 gives B, A, C, and int.MaxValue becomes 2, the end.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Scene.MarkDrawOrderChanged();
        }
    }

    public void MoveToFront() => SiblingIndex = int.MaxValue;   // drawn last, on top
    public void MoveToBack() => SiblingIndex = 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        Scene.UpdateActivity(this);
    }

    /// <summary>Moves the node under <paramref name="parent"/> (null: the scene root), appended last.</summary>
    public void SetParent(Node? parent, bool keepCanvasPlace = false)
    {
        parent ??= Scene.Root;
        if (parent == Parent || !IsAlive) return;
        // Starts at the new parent itself, so parenting a node to itself throws too, before
        // anything has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Path} cannot become a child of its own descendant");
        // Read under the old parent and written back after the move, since the placement belongs
        // to a different parent by then.
        var canvas = keepCanvasPlace ? Rect.CanvasPosition : default;
        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        if (keepCanvasPlace) Rect.CanvasPosition = canvas;
        Rect.MarkDirty();
        Scene.MarkDrawOrderChanged();
        Scene.UpdateActivity(this);
    }

    internal void AttachInitial(Node parent)
    {
        // NodeCloner builds a whole copy through this, then marks the draw order and updates
        // activity once at its top node.
        Parent = parent;
        parent._children.Add(this);
    }

    internal void Detach()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        // Set before the scene is told, because a component reaches its Scene and Runtime through
        // Node.
        c.Node = this;
        ComponentList.Add(c);
        Scene.OnComponentAdded(c);
    }

    /// <summary>Removes one component (its deactivation and destroy hooks run now).</summary>
    public void RemoveComponent(Component c) => Scene.RemoveComponent(c);

    public T? Get<T>() where T : class
    {
        // The earliest added match wins; T may be an interface. Components marked Removed can
        // still be listed, so they are passed over.
        foreach (var c in ComponentList)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public IEnumerable<T> GetAll<T>() where T : class
    {
        // The copy is made when enumeration starts, so callers may add or remove components
        // between steps. Removed is tested at each step: one removed midway is skipped, one added
        // midway is not seen.
        foreach (var c in ComponentList.ToArray())
            if (c is T t && !c.Removed) yield return t;
    }

    public T? GetInSelfOrBelow<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in GetAllBelow<T>(includeInactive)) return t;
        return null;
    }

    /// <summary>Components of a type on this node and every descendant, depth first (self included).</summary>
    public IEnumerable<T> GetAllBelow<T>(bool includeInactive) where T : class
    {
        // Tested when the walk reaches each node; an inactive one ends its whole branch.
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var t in GetAll<T>()) yield return t;
        foreach (var child in _children.ToArray())
            foreach (var t in child.GetAllBelow<T>(includeInactive)) yield return t;
    }

    public T? GetInParents<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var t = n.Get<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>A descendant by a "/"-separated path of names (inactive ones included).</summary>
    public Node? Child(string relativePath)
    {
        // Walked in place, without splitting: clip players look their tracks' nodes up every frame.
        var node = this;
        var rest = relativePath.AsSpan();
        while (rest.Length > 0)
        {
            var cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
            // Empty parts are skipped, so "/a//b" finds the same node as "a/b", and an empty path
            // returns this node.
            if (part.Length == 0) continue;
            Node? next = null;
            foreach (var c in node._children)
                if (c.IsAlive && part.SequenceEqual(c.Name)) { next = c; break; }
            // No backtracking: the first living child with the name is taken, so a later sibling
            // of the same name is not tried when the rest of the path fails.
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var n in c.SelfAndDescendants()) yield return n;
    }

    public bool IsDescendantOf(Node other)
    {
        // Starts at Parent, so a node is not its own descendant.
        for (var p = Parent; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public override string ToString() => Path;
}
