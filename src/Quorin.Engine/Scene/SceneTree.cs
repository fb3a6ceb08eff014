using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Routines;

namespace Quorin.Engine.Scene;

/// <summary>
/// The one scene: a tree of nodes under <see cref="Root"/>, the life-cycle bookkeeping of their components
/// and the routines they host.
/// </summary>
public sealed class SceneTree
{
    private readonly List<Component> _live = new();
    private int _deadInLive;
    private readonly HashSet<Component> _compactSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _startQueue = new();
    private readonly List<Node> _pendingDestroy = new();

    public SceneTree(IGameClock clock, Log log)
    {
        Clock = clock;
        Log = log;
        Routines = new RoutineRunner(clock, log);
        Root = new Node(this, "", true) { ActiveInHierarchy = true };
    }

    public Node Root { get; }
    /// <summary>The runtime this scene belongs to; null only for a bare scene made by a test.</summary>
    public Runtime? Runtime { get; internal init; }
    public IGameClock Clock { get; }
    public Log Log { get; }
    public RoutineRunner Routines { get; }

    /// <summary>Bumped when sibling order or parents change (draw order caches).</summary>
    public int DrawOrderVersion { get; private set; }
    internal void MarkDrawOrderChanged() { DrawOrderVersion++; PlacementStamp++; }

    internal long PlacementStamp;

    /// <summary>Makes a node, active or not, appended under <paramref name="parent"/> (default: the root).</summary>
    public Node CreateNode(string name, Node? parent = null, bool active = true)
    {
        var node = new Node(this, name, active);
        node.AttachInitial(parent ?? Root);
        MarkDrawOrderChanged();
        UpdateActivity(node);
        return node;
    }

    /// <summary>Deep copy of <paramref name="prototype"/> placed under <paramref name="parent"/>; hooks fire after the parent is set.</summary>
    public Node Instantiate(Node prototype, Node? parent = null) => NodeCloner.Clone(this, prototype, parent ?? Root);

    public T Instantiate<T>(T prototype, Node? parent = null) where T : Component
    {
        var index = prototype.Node.ComponentList.IndexOf(prototype);
        var copy = Instantiate(prototype.Node, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>The node reads as dead at once; it is detached and its hooks run at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node == null || !node.IsAlive || node == Root) return;
        foreach (var n in node.SelfAndDescendants()) n.IsAlive = false;
        _pendingDestroy.Add(node);
    }

    /// <summary>Runs the queued destroys (the Destroys phase).</summary>
    public void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var node in batch)
            {
                if (node.ActiveInHierarchy) Deactivate(node);
                foreach (var n in node.SelfAndDescendants())
                    foreach (var c in n.ComponentList.ToArray())
                    {
                        Routines.StopAll(c);
                        DestroyHooks(c);
                    }
                node.Detach();
                MarkDrawOrderChanged();
            }
        }
    }

    public T? FindFirstActive<T>() where T : class
    {
        foreach (var c in Walk(Root, false))
            if (c is T t && c.Live) return t;
        return null;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive) where T : class
    {
        foreach (var c in Walk(Root, includeInactive))
            if (c is T t) yield return t;
    }

    public Node? FindFirstWithTag(string tag)
    {
        foreach (var n in Root.SelfAndDescendants())
            if (n.ActiveInHierarchy && n.IsAlive && n.Tag == tag) return n;
        return null;
    }

    /// <summary>A node by its path from the root ("MainCanvas/GameUI/TitleBar").</summary>
    public Node? Find(string path) => Root.Child(path);

    private static IEnumerable<Component> Walk(Node node, bool includeInactive)
    {
        if (!node.IsAlive || (!includeInactive && !node.ActiveInHierarchy)) yield break;
        foreach (var c in node.ComponentList.ToArray())
            if (!c.Removed) yield return c;
        foreach (var child in node.Children.ToArray())
            foreach (var c in Walk(child, includeInactive)) yield return c;
    }

    // ---- life cycle ----

    internal void UpdateActivity(Node node)
    {
        var wanted = node.IsAlive && node.ActiveSelf && node.Parent is { ActiveInHierarchy: true };
        if (wanted == node.ActiveInHierarchy) return;
        if (wanted) Activate(node);
        else Deactivate(node);
    }

    private void Activate(Node node)
    {
        if (!node.IsAlive || !node.ActiveSelf || node.Parent is not { ActiveInHierarchy: true }) return;
        node.ActiveInHierarchy = true;
        using (var components = new ListSnapshot<Component>(node.ComponentList))
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Removed) continue;
                if (!c.Created) Create(c);
                RefreshComponent(c);
                if (!node.ActiveInHierarchy) return;   // a hook hid the node again
            }
        using var children = new ListSnapshot<Node>(node.ChildList);
        for (var i = 0; i < children.Count; i++)
        {
            if (!node.ActiveInHierarchy) return;
            var child = children[i];
            if (child.ActiveSelf && !child.ActiveInHierarchy && child.Parent == node) Activate(child);
        }
    }

    private void Deactivate(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        node.ActiveInHierarchy = false;
        using (var components = new ListSnapshot<Component>(node.ComponentList))
            for (var i = 0; i < components.Count; i++)
            {
                Routines.StopAll(components[i]);
                RefreshComponent(components[i]);
            }
        using var children = new ListSnapshot<Node>(node.ChildList);
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) Deactivate(children[i]);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Node.ActiveInHierarchy) return;
        Create(c);
        RefreshComponent(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        // Held before its creation hook runs, so the hook may already reach the other managers through it.
        if (c is ISceneSingleton) Runtime?.Singletons.Hold(c);
        Call(c, "OnCreated", c.OnCreated);
    }

    private void DestroyHooks(Component c)
    {
        if (!c.Created) return;
        if (c is ISceneSingleton) Runtime?.Singletons.Forget(c);
        Call(c, "OnDestroyed", c.OnDestroyed);
    }

    internal void RemoveComponent(Component c)
    {
        if (c.Removed) return;
        c.Removed = true;
        RefreshComponent(c);
        Routines.StopAll(c);
        DestroyHooks(c);
        c.Node.ComponentList.Remove(c);
    }

    internal void RefreshComponent(Component c)
    {
        var shouldLive = c.Node.ActiveInHierarchy && c.Enabled && !c.Removed && c.Node.IsAlive;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        if (shouldLive)
        {
            _live.Add(c);
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _startQueue.Add(c);
            }
            Call(c, "OnActivated", c.OnActivated);
        }
        else
        {
            _deadInLive++;
            Call(c, "OnDeactivated", c.OnDeactivated);
        }
    }

    // ---- frame phases ----

    /// <summary>The FirstFrame phase: the first-frame hook of every component activated since the last pass.</summary>
    public void RunFirstFrameHooks()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.QueuedForStart = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Call(c, "OnFirstFrame", c.OnFirstFrame);
        }
        _startQueue.Clear();
    }

    /// <summary>The Frame phase: the per-frame hook of every live component, in activation order.</summary>
    public void RunFrameHooks() => RunLiveHooks(after: false);

    /// <summary>The AfterFrame phase: the after-frame hook.</summary>
    public void RunAfterFrameHooks() => RunLiveHooks(after: true);

    private void RunLiveHooks(bool after)
    {
        CompactLive();
        var count = _live.Count;
        for (var i = 0; i < count && i < _live.Count; i++)
        {
            var c = _live[i];
            if (!c.Live) continue;
            // Called directly rather than through Call: a delegate per component per frame is garbage every frame.
            try
            {
                if (after) c.OnAfterFrame();
                else c.OnFrame();
            }
            catch (Exception e) { Log.Error($"{c.GetType().Name} {(after ? "OnAfterFrame" : "OnFrame")} at {c.Node.Path}", e); }
        }
    }

    private void CompactLive()
    {
        if (_deadInLive == 0) return;
        // A component can sit in the list more than once after live/dead/live flips; keep the first live entry.
        // No lambda here: its closure would be made on every call, before the early return above.
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (c.Live && _compactSeen.Add(c)) _live[kept++] = c;
        }
        _live.RemoveRange(kept, _live.Count - kept);
        _compactSeen.Clear();
        _deadInLive = 0;
    }

    internal void Call(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} {hook} at {c.Node.Path}", e); }
    }
}
