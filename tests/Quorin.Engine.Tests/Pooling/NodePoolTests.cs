/*
 * Checks how a node pool hands out copies of a template, takes them back, and copes with copies
 * that were destroyed meanwhile. The test class is built anew for each test, so the scene, pool,
 * log and template in its fields are not shared between tests. Popup writes its hooks to Seen with
 * the parent, position and rotation at that moment, which lets a test prove what was already in
 * place when a hook ran. No frames are stepped here; results are asserted straight after the pool
 * or scene call.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Pooling;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Tests.Pooling;

public class NodePoolTests
{
    /// <summary>Records where its node is each time it is activated.</summary>
    private sealed class Popup : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnCreated() => Seen.Add($"created under {Node.Parent?.Name}");
        protected internal override void OnActivated() => Seen.Add($"activated under {Node.Parent?.Name} at {Node.Rect.LocalPosition.X},{Node.Rect.RotationZ}");
        protected internal override void OnDeactivated() => Seen.Add($"deactivated under {Node.Parent?.Name}");
    }

    private readonly Log _log = new();
    private readonly SceneTree _scene;
    private readonly NodePool _pool;
    private readonly Node _template;

    public NodePoolTests()
    {
        _scene = new SceneTree(new GameClock(), _log);
        _pool = new NodePool(_scene, _log);
        _template = _scene.CreateNode("Popup");   // an active template, as a live node would be
        _template.AddComponent<Popup>();
        // Hidden after the component is added, so copies are made from an inactive node and Spawn
        // has to activate them itself.
        _template.SetActive(false);
    }

    [Fact]
    public void Spawn_places_the_copy_before_activating_it_both_fresh_and_reused()
    {
        var screen = _scene.CreateNode("Screen");
        var other = _scene.CreateNode("Other");

        // Spawning through a component of the template gives back the matching component of the
        // copy, not its node.
        var first = _pool.Spawn(_template.Get<Popup>()!, screen, new Vector3(12, 0, 0), 30);
        Assert.Equal(new[] { "created under Screen", "activated under Screen at 12,30" }, first.Seen);

        _pool.Recycle(first);
        Assert.False(first.Node.ActiveSelf);
        Assert.Same(_pool.Root, first.Node.Parent);
        first.Seen.Clear();

        // Recycled copies come back without a second "created" entry. The rotation is left out
        // here, and the expected 0 shows that the 30 from the first spawn does not linger.
        var again = _pool.Spawn(_template, other, new Vector3(-4, 0, 0));
        Assert.Same(first.Node, again);
        Assert.Equal(new[] { "activated under Other at -4,0" }, first.Seen);
    }

    [Fact]
    public void Pool_root_is_an_active_tagged_node_unless_the_game_gives_one()
    {
        _pool.Prepare(_template, 2);
        var root = _pool.Root;
        Assert.Equal(("ObjectPool", "ObjectPool", true), (root.Name, root.Tag, root.ActiveInHierarchy));
        Assert.Equal(2, root.Children.Count);
        Assert.All(root.Children, c => Assert.False(c.ActiveSelf));
        Assert.All(root.Children, c => Assert.Empty(c.Get<Popup>()!.Seen));   // prepared copies ran no hook

        var canvas = _scene.CreateNode("Canvas");
        var gameRoot = _scene.CreateNode("ObjectPool", canvas);
        // Giving the pool another root moves the waiting copies: both prepared nodes become
        // children of the new root and still count as idle.
        _pool.Root = gameRoot;
        Assert.Equal(2, gameRoot.Children.Count);
        Assert.Equal(2, _pool.IdleCount(_template));
    }

    [Fact]
    public void Counts_follow_spawns_and_recycle_all_returns_every_copy_out()
    {
        var screen = _scene.CreateNode("Screen");
        var a = _pool.Spawn(_template, screen, Vector3.Zero);
        var b = _pool.Spawn(_template, screen, Vector3.Zero);
        var c = _pool.Spawn(_template, screen, Vector3.Zero);
        Assert.Equal(3, _pool.SpawnedCount(_template));

        _pool.Recycle(b);
        _pool.Recycle(b);   // twice is harmless
        // Three copies were out and one came back, so 2 are out and 1 is idle. Counting the second
        // Recycle would have made it 1 and 2.
        Assert.Equal((2, 1), (_pool.SpawnedCount(_template), _pool.IdleCount(_template)));

        _pool.RecycleAll(_template);
        Assert.Equal((0, 3), (_pool.SpawnedCount(_template), _pool.IdleCount(_template)));
        Assert.All(new[] { a, b, c }, n => Assert.Same(_pool.Root, n.Parent));
        Assert.Empty(screen.Children);
    }

    [Fact]
    public void Destroyed_copies_are_never_handed_out()
    {
        var screen = _scene.CreateNode("Screen");
        var idle = _pool.Spawn(_template, screen, Vector3.Zero);
        var spawned = _pool.Spawn(_template, screen, Vector3.Zero);
        _pool.Recycle(idle);
        _scene.Destroy(idle);      // destroyed while waiting in the pool
        _scene.Destroy(spawned);   // destroyed while out

        // No frame has run since Destroy, so the count must leave out a dead copy at once.
        Assert.Equal(0, _pool.SpawnedCount(_template));
        var next = _pool.Spawn(_template, screen, Vector3.Zero);
        Assert.NotSame(idle, next);
        Assert.NotSame(spawned, next);
        Assert.True(next.IsAlive);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Debug && e.Message.Contains("destroyed copy"));
    }

    [Fact]
    public void Recycling_a_node_that_is_not_from_the_pool_destroys_it_with_a_warning()
    {
        var stranger = _scene.CreateNode("Stranger");
        _pool.Recycle(stranger);
        Assert.False(stranger.IsAlive);
        // Single also fails if the same node is warned about twice.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Stranger"));
    }
}
