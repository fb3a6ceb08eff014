using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Pooling;

/// <summary>
/// Reusable copies of templates, one pool per template (by identity). Idle copies sit inactive under
/// <see cref="Root"/>; a spawn reparents and places a copy first and activates it last, so its activation hooks
/// see where it ended up. Destroyed copies are never handed out.
/// </summary>
public sealed class NodePool
{
    private readonly Log _log;
    private readonly Dictionary<Node, Pool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Pool> _owner = new(ReferenceEqualityComparer.Instance);
    private Node? _root;

    public NodePool(SceneTree scene, Log log)
    {
        Scene = scene;
        _log = log;
    }

    public SceneTree Scene { get; }

    /// <summary>
    /// Where idle copies wait. The game sets its active "ObjectPool" node (under a canvas, so passes over the
    /// canvas reach pooled copies); unset or destroyed, an active "ObjectPool" node under the scene root is made.
    /// Setting it moves the idle copies over.
    /// </summary>
    public Node Root
    {
        get
        {
            if (_root is not { IsAlive: true })
            {
                _root = Scene.CreateNode("ObjectPool");
                _root.Tag = "ObjectPool";
            }
            return _root;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _root) return;
            _root = value;
            foreach (var pool in _pools.Values)
                foreach (var idle in pool.Idle)
                    if (idle.IsAlive) idle.SetParent(value);
        }
    }

    /// <summary>Makes the template's pool hold at least <paramref name="count"/> idle copies.</summary>
    public void Prepare(Node template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolOf(template);
        DropDeadIdle(pool);
        while (pool.Idle.Count < count)
        {
            var copy = NodeCloner.Clone(Scene, template, Root, rootActive: false);
            _owner[copy] = pool;
            pool.Idle.Push(copy);
        }
    }

    /// <summary>
    /// An active copy of <paramref name="template"/> under <paramref name="parent"/> at a local position and turn
    /// (scale is the caller's): an idle one when there is one, else a new clone.
    /// </summary>
    public Node Spawn(Node template, Node parent, Vector3 localPosition, float rotationZ = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        var pool = PoolOf(template);
        Node? instance = null;
        while (pool.Idle.Count > 0)
        {
            var candidate = pool.Idle.Pop();
            if (candidate.IsAlive) { instance = candidate; break; }
            _owner.Remove(candidate);
            _log.Debug($"Pool of {template.Name}: a destroyed copy was dropped");
        }
        if (instance == null)
        {
            instance = NodeCloner.Clone(Scene, template, parent, rootActive: false);
            _owner[instance] = pool;
        }
        else instance.SetParent(parent);
        instance.Rect.LocalPosition = localPosition;
        instance.Rect.RotationZ = rotationZ;
        pool.Spawned.Add(instance);
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Spawns the template's node and returns the copy of <paramref name="template"/> on it.</summary>
    public T Spawn<T>(T template, Node parent, Vector3 localPosition, float rotationZ = 0) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = template.Node.ComponentList.IndexOf(template);
        var node = Spawn(template.Node, parent, localPosition, rotationZ);
        return index >= 0 && index < node.ComponentList.Count && node.ComponentList[index] is T same
            ? same
            : node.Get<T>() ?? throw new InvalidOperationException($"Spawned {node.Path} has no {typeof(T).Name}");
    }

    /// <summary>
    /// Deactivates the copy and puts it back under <see cref="Root"/>. A node that did not come from the pool
    /// is destroyed instead, with a warning.
    /// </summary>
    public void Recycle(Node? instance)
    {
        if (instance == null) return;
        if (!_owner.TryGetValue(instance, out var pool))
        {
            if (!instance.IsAlive) return;
            _log.Warning($"Recycled {instance.Path} did not come from the pool: destroyed");
            Scene.Destroy(instance);
            return;
        }
        if (!instance.IsAlive)
        {
            Forget(instance, pool);
            _log.Debug($"Pool of {pool.Template.Name}: a destroyed copy was recycled and dropped");
            return;
        }
        if (!pool.Spawned.Remove(instance)) return;   // already idle
        instance.SetActive(false);
        instance.SetParent(Root);
        pool.Idle.Push(instance);
    }

    public void Recycle(Component? instance) => Recycle(instance?.Node);

    /// <summary>Recycles every copy of the template that is out, in the order they were spawned.</summary>
    public void RecycleAll(Node template)
    {
        if (template == null || !_pools.TryGetValue(template, out var pool)) return;
        foreach (var instance in pool.Spawned.ToArray()) Recycle(instance);
    }

    /// <summary>How many live copies of the template are out of the pool.</summary>
    public int SpawnedCount(Node template)
    {
        if (template == null || !_pools.TryGetValue(template, out var pool)) return 0;
        foreach (var dead in pool.Spawned.Where(n => !n.IsAlive).ToArray()) Forget(dead, pool);
        return pool.Spawned.Count;
    }

    /// <summary>How many live copies of the template wait in the pool.</summary>
    public int IdleCount(Node template)
        => template != null && _pools.TryGetValue(template, out var pool) ? pool.Idle.Count(n => n.IsAlive) : 0;

    /// <summary>True when the node is a copy this pool made (out or idle).</summary>
    public bool Owns(Node node) => node != null && _owner.ContainsKey(node);

    private Pool PoolOf(Node template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Pool(template);
        return pool;
    }

    private void Forget(Node instance, Pool pool)
    {
        pool.Spawned.Remove(instance);
        _owner.Remove(instance);
    }

    private void DropDeadIdle(Pool pool)
    {
        if (pool.Idle.All(n => n.IsAlive)) return;
        var live = pool.Idle.Where(n => n.IsAlive).Reverse().ToArray();
        foreach (var dead in pool.Idle.Where(n => !n.IsAlive)) _owner.Remove(dead);
        _log.Debug($"Pool of {pool.Template.Name}: {pool.Idle.Count - live.Length} destroyed copies dropped");
        pool.Idle.Clear();
        foreach (var n in live) pool.Idle.Push(n);
    }

    private sealed class Pool(Node template)
    {
        public Node Template { get; } = template;
        public readonly Stack<Node> Idle = new();
        // spawn order is kept for RecycleAll
        public readonly List<Node> Spawned = new();

    }
}
