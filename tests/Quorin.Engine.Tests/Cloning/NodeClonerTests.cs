/*
 * Checks what SceneTree.Instantiate copies, shares, remaps or leaves out when it clones a node
 * tree. The nested components hold one field for each kind of value the cloner meets, and the
 * tests fill a prototype, clone it and compare both sides. References to nodes or components
 * inside the cloned tree must lead to their copies, while references to outside nodes stay as they
 * are. Probe covers timing: its hooks record what was already linked and filled in when they ran.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Tests.Cloning;

public class NodeClonerTests
{
    private sealed class Payload { }

    private class BaseData : Component
    {
        /// <summary>
        /// Private and declared in the base class, so it is copied only if the cloner also looks
        /// through the fields of base types.
        /// </summary>
        [SceneData] private int _inherited;
        public int Inherited { get => _inherited; set => _inherited = value; }
    }

    private sealed class Data : BaseData
    {
        [SceneData] public int Number;
        [SceneData] public string? Text;
        [SceneData] public Vector2 Offset;
        [SceneData] public Node? Target;
        [SceneData] public Data? Peer;
        [SceneData] public List<Node>? Nodes;
        [SceneData] public Component[]? Parts;
        [SceneData] public int[]? Values;
        [SceneData] public Payload? SharedThing;
        /// <summary>
        /// With Shared = false the reference is not carried over: the copy keeps its own initial
        /// null although the prototype holds a Payload.
        /// </summary>
        [SceneData(Shared = false)] public Payload? OwnThing = null;
        /// <summary>
        /// Not marked as scene data, so the copy keeps the initializer's 7 even though the
        /// prototype is set to 99.
        /// </summary>
        public int NotSceneData = 7;
    }

    /// <summary>
    /// A struct with a node inside: copying it by value alone would leave To pointing into the
    /// prototype, so the cloner has to remap within it.
    /// </summary>
    private record struct Link(Node? To, int Weight);

    /// <summary>
    /// Takes part in its own cloning: the cloner calls CloneWith, and remap.Resolve turns a node of
    /// the prototype into the matching node of the copy.
    /// </summary>
    private sealed class Holder : ISceneDataCloneable
    {
        public Node? Inner;
        public object? CloneWith(CloneRemap remap) => new Holder { Inner = remap.Resolve(Inner) };
    }

    private sealed class Values : Component
    {
        [SceneData] public Link Link;
        [SceneData] public List<Link>? Links;
        [SceneData] public Holder? Holder;
        [SceneData] public Quorin.Engine.Ui.Placement? Rect;
        [SceneData] public Quorin.Engine.Ui.Placement? OuterRect;
    }

    /// <summary>Records what its creation and activation hooks saw.</summary>
    private sealed class Probe : Component
    {
        [SceneData] public int Number;
        [SceneData] public Probe? Sibling;
        public readonly List<string> Seen = new();

        /// <summary>
        /// Reads two levels above the sibling's node, so the entry is complete only if the whole
        /// copied tree is linked and filled before the first hook runs.
        /// </summary>
        protected internal override void OnCreated() => Seen.Add($"created parent={Node.Parent?.Name} n={Number} sib={Sibling?.Number}:{Sibling?.Node.Parent?.Parent?.Name}");
        protected internal override void OnActivated() => Seen.Add($"activated parent={Node.Parent?.Name}");
    }

    private static SceneTree NewScene() => new(new GameClock(), new Log());

    [Fact]
    public void Copies_tree_and_scene_data_remapping_inner_references_and_keeping_outer_ones()
    {
        var scene = NewScene();
        var outside = scene.CreateNode("Outside");
        var proto = scene.CreateNode("Proto", active: false);
        proto.Tag = "Cell";
        proto.Rect.SizeDelta = new Vector2(320, 40);
        proto.Rect.AnchoredPosition = new Vector2(5, 6);
        var a = scene.CreateNode("A", proto);
        var b = scene.CreateNode("B", proto, active: false);
        var data = proto.AddComponent<Data>();
        var peer = b.AddComponent<Data>();
        // Set on the prototype so that the later check shows the Enabled flag is copied along with
        // the marked fields.
        peer.Enabled = false;
        var shared = new Payload();
        data.Inherited = 11;
        data.Number = 3; data.Text = "hi"; data.Offset = new Vector2(1, 2);
        data.Target = a; data.Peer = peer;
        data.Nodes = new List<Node> { a, outside, b };
        // Holds the owning component itself as well, so the copied array must point back to the
        // new component, not to the prototype's.
        data.Parts = new Component[] { peer, data };
        data.Values = new[] { 1, 2 };
        data.SharedThing = shared; data.OwnThing = new Payload();
        data.NotSceneData = 99;
        peer.Target = outside;

        // The new parent is also the outside node that the data refers to; being the parent does
        // not make it part of the cloned tree.
        var copy = scene.Instantiate(proto, outside);

        Assert.Equal(("Proto", "Cell", false, outside), (copy.Name, copy.Tag, copy.ActiveSelf, copy.Parent));
        Assert.Equal(new Vector2(320, 40), copy.Rect.SizeDelta);
        Assert.Equal(new Vector2(5, 6), copy.Rect.AnchoredPosition);
        Assert.Equal(new[] { "A", "B" }, copy.Children.Select(c => c.Name));
        var (ca, cb) = (copy.Children[0], copy.Children[1]);
        Assert.Equal((true, false), (ca.ActiveSelf, cb.ActiveSelf));

        var c = copy.Get<Data>()!;
        var cpeer = cb.Get<Data>()!;
        Assert.NotSame(data, c);
        Assert.False(cpeer.Enabled);
        Assert.Equal((11, 3, "hi", new Vector2(1, 2)), (c.Inherited, c.Number, c.Text, c.Offset));
        Assert.Same(ca, c.Target);
        Assert.Same(cpeer, c.Peer);
        Assert.Equal(new[] { ca, outside, cb }, c.Nodes);
        // Equal content is not enough: a shared list would let a change in the copy reach the
        // prototype.
        Assert.NotSame(data.Nodes, c.Nodes);
        Assert.Equal(new Component[] { cpeer, c }, c.Parts);
        Assert.Equal(new[] { 1, 2 }, c.Values);
        Assert.NotSame(data.Values, c.Values);
        Assert.Same(shared, c.SharedThing);
        Assert.Null(c.OwnThing);
        Assert.Equal(7, c.NotSceneData);
        Assert.Same(outside, cpeer.Target);
        // the original is untouched
        Assert.Same(a, data.Target);
        Assert.Equal(new[] { a, outside, b }, data.Nodes);
    }

    [Fact]
    public void Structs_placements_and_cloneable_values_are_remapped_too()
    {
        var scene = NewScene();
        var outside = scene.CreateNode("Outside");
        var proto = scene.CreateNode("Proto", active: false);
        var inner = scene.CreateNode("Inner", proto);
        var v = proto.AddComponent<Values>();
        v.Link = new Link(inner, 4);
        v.Links = new List<Link> { new(inner, 1), new(outside, 2) };
        v.Holder = new Holder { Inner = inner };
        v.Rect = inner.Rect;
        v.OuterRect = outside.Rect;

        var copy = scene.Instantiate(proto);
        var c = copy.Get<Values>()!;
        var cInner = copy.Child("Inner");

        Assert.Equal(new Link(cInner, 4), c.Link);
        Assert.Equal(new[] { new Link(cInner, 1), new Link(outside, 2) }, c.Links);
        Assert.NotSame(v.Holder, c.Holder);
        Assert.Same(cInner, c.Holder!.Inner);
        Assert.Same(cInner!.Rect, c.Rect);
        Assert.Same(outside.Rect, c.OuterRect);
    }

    [Fact]
    public void Hooks_fire_after_the_parent_is_set_and_every_field_is_copied()
    {
        var scene = NewScene();
        var screen = scene.CreateNode("Screen");
        var proto = scene.CreateNode("Proto", active: false);
        var child = scene.CreateNode("Child", proto);
        var top = proto.AddComponent<Probe>();
        var low = child.AddComponent<Probe>();
        top.Number = 1; top.Sibling = low;
        low.Number = 2; low.Sibling = top;
        proto.SetActive(true);   // a live node: the template in use is cloned as it is
        // Activating the prototype has already run its hooks; clearing the list lets the last
        // assertion show that cloning runs none on the original.
        top.Seen.Clear();

        var copy = scene.Instantiate(proto, screen);

        // The sibling is the copied Child, whose parent is the copied Proto and whose grandparent
        // is Screen, hence "2:Screen".
        Assert.Equal(new[] { "created parent=Screen n=1 sib=2:Screen", "activated parent=Screen" }, copy.Get<Probe>()!.Seen);
        // Here the sibling is the copied Proto under Screen, and the node above Screen has no name
        // to print, hence "1:" with nothing after it.
        Assert.Equal(new[] { "created parent=Proto n=2 sib=1:", "activated parent=Proto" }, copy.Child("Child")!.Get<Probe>()!.Seen);
        Assert.Empty(top.Seen);
    }

    [Fact]
    public void Inactive_copy_waits_for_activation_and_typed_instantiate_returns_the_matching_component()
    {
        var scene = NewScene();
        var proto = scene.CreateNode("Proto", active: false);
        proto.AddComponent<Values>();
        var probe = proto.AddComponent<Probe>();

        var copy = scene.Instantiate(probe, scene.Root);

        Assert.NotSame(probe, copy);
        // Values was added first and Probe second, so the returned component must sit at index 1
        // of the copied node.
        Assert.Same(copy, copy.Node.Components[1]);
        // The creation hook waits too: on an inactive copy neither hook has run until
        // SetActive(true) triggers both, creation first.
        Assert.Empty(copy.Seen);
        copy.Node.SetActive(true);
        Assert.Equal(new[] { "created parent= n=0 sib=:", "activated parent=" }, copy.Seen);
    }

    [Fact]
    public void Cloning_under_itself_copies_the_subtree_once_and_skips_destroyed_children()
    {
        var scene = NewScene();
        var proto = scene.CreateNode("Proto");
        scene.CreateNode("Keep", proto);
        // No frame is stepped between the destroy and the clone, so the copy has to leave out a
        // child destroyed in the same frame.
        scene.Destroy(scene.CreateNode("Gone", proto));

        // The copy is attached to the very node being copied, so it must not turn up among its own
        // children.
        var copy = scene.Instantiate(proto, proto);

        Assert.Same(proto, copy.Parent);
        Assert.Equal(new[] { "Keep" }, copy.Children.Select(c => c.Name));
    }
}
