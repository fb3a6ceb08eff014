/*
 * Checks the order and timing of component hooks as nodes are shown, hidden and destroyed, and
 * what becomes of routines on the way. Probe writes its hooks with frame number and label to a
 * journal that several probes can share, so one list shows the order across nodes. Changes made
 * between steps carry the number of the last finished frame, 0 before the first step. Smaller
 * components count frames or throw, for the tests on search, error handling and memory use.
 */
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Tests.Scene;

public class LifeCycleTests
{
    /// <summary>Writes every hook it receives, with the frame, to a shared journal.</summary>
    private class Probe : Component
    {
        /// <summary>
        /// Starts as a private list, so a hook that runs before AddProbe assigns the shared journal
        /// writes here and not where the test looks.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";
        /// <summary>
        /// Lets a test drop the two per-frame entries and keep the journal to the other hooks.
        /// </summary>
        public bool WriteFrames = true;
        public int Setting;

        private void Note(string hook) => Journal.Add($"{Scene.Clock.Frame} {Label} {hook}");

        protected internal override void OnCreated() => Note($"created setting={Setting}");
        protected internal override void OnActivated() => Note("activated");
        protected internal override void OnFirstFrame() => Note("first-frame");
        protected internal override void OnFrame() { if (WriteFrames) Note("frame"); }
        protected internal override void OnAfterFrame() { if (WriteFrames) Note("after-frame"); }
        protected internal override void OnDeactivated() => Note("deactivated");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Counts once at the start and once per frame after that, so n steps give n + 1. The
    /// one-element array is needed because an iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator<Wait?> CountFrames(int[] box)
    {
        while (true)
        {
            box[0]++;
            yield return Waits.NextFrame;
        }
    }

    /// <summary>
    /// The fields are set after AddComponent returns. On an inactive node the created and activated
    /// hooks are still to come and will see them; a test that needs those entries must therefore
    /// add the probe before activation.
    /// </summary>
    private static Probe AddProbe(Node node, List<string> journal, string label, bool frames = false)
    {
        var p = node.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        p.WriteFrames = frames;
        return p;
    }

    [Fact]
    public void Inactive_template_takes_fields_before_its_hooks_then_first_frame_runs_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var node = host.Runtime.Scene.CreateNode("Item", active: false);
        var probe = AddProbe(node, journal, "item", frames: true);
        // Passes frame 1 with the node inactive, to show that neither the creation hooks nor the
        // per-frame hooks run.
        host.Step();
        Assert.Empty(journal);

        probe.Setting = 7;
        // Both hooks run inside this call, so they bear frame 1 and already see Setting as 7. The
        // first-frame hook waits for frame 2.
        node.SetActive(true);
        Assert.Equal(["1 item created setting=7", "1 item activated"], journal);

        host.Step(2);
        Assert.Equal(
        [
            "1 item created setting=7", "1 item activated",
            "2 item first-frame", "2 item frame", "2 item after-frame",
            "3 item frame", "3 item after-frame",
        ], journal);
    }

    [Fact]
    public void Showing_or_hiding_a_parent_fires_hooks_parent_first_and_skips_children_hidden_by_their_own_flag()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        var journal = new List<string>();
        var parent = scene.CreateNode("P", active: false);
        var a = scene.CreateNode("A", parent);
        var aa = scene.CreateNode("AA", a);
        var hidden = scene.CreateNode("Hidden", parent, active: false);
        var b = scene.CreateNode("B", parent);
        // The expected order is depth first: P, A, AA, then B. H stays out because its own flag is
        // off, even with its parent shown.
        foreach (var (n, label) in new[] { (parent, "P"), (a, "A"), (aa, "AA"), (hidden, "H"), (b, "B") })
            AddProbe(n, journal, label);

        parent.SetActive(true);
        Assert.Equal(
        [
            "0 P created setting=0", "0 P activated",
            "0 A created setting=0", "0 A activated",
            "0 AA created setting=0", "0 AA activated",
            "0 B created setting=0", "0 B activated",
        ], journal);
        Assert.False(hidden.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["0 P deactivated", "0 A deactivated", "0 AA deactivated", "0 B deactivated"], journal);
        // Hiding the parent leaves the child's own flag on; this is what brings A back when the
        // parent is shown again.
        Assert.True(a.ActiveSelf);
        Assert.False(a.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(true);   // created fires only once
        Assert.Equal(["0 P activated", "0 A activated", "0 AA activated", "0 B activated"], journal);
    }

    [Fact]
    public void Hiding_a_node_stops_the_routines_below_it_for_good_but_disabling_a_component_does_not()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        var panel = scene.CreateNode("Panel");
        var hiddenHost = scene.CreateNode("Row", panel).AddComponent<Counter>();
        var disabledHost = scene.CreateNode("Other").AddComponent<Counter>();
        var hiddenCount = new int[1];
        var disabledCount = new int[1];
        var hiddenRoutine = hiddenHost.StartRoutine(CountFrames(hiddenCount));
        var disabledRoutine = disabledHost.StartRoutine(CountFrames(disabledCount));
        // Each count is now 3: one from the start and two from the frames.
        host.Step(2);

        panel.SetActive(false);
        disabledHost.Enabled = false;
        host.Step(3);
        Assert.False(hiddenRoutine.IsRunning);
        Assert.Equal(3, hiddenCount[0]);
        Assert.True(disabledRoutine.IsRunning);
        // Three more frames take the disabled component's routine from 3 to 6, while the hidden
        // one stays at 3.
        Assert.Equal(6, disabledCount[0]);

        // Showing the panel again must not revive the stopped routine, so its count remains 3
        // after two more frames.
        panel.SetActive(true);
        host.Step(2);
        Assert.Equal(3, hiddenCount[0]);
    }

    [Fact]
    public void Destroy_reads_dead_at_once_and_runs_hooks_and_stops_routines_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        var journal = new List<string>();
        // Writes its per-frame entries so the journal shows where in the frame the destroy hooks
        // fall.
        var other = AddProbe(scene.CreateNode("Other"), journal, "other", frames: true);
        var doomed = scene.CreateNode("Doomed");
        var child = scene.CreateNode("Child", doomed);
        AddProbe(doomed, journal, "doomed");
        var routine = child.AddComponent<Counter>().StartRoutine(CountFrames(new int[1]));
        host.Step();
        journal.Clear();

        // Marks the node and its child dead and hides them from Find at once, but hooks and the
        // routine's end wait for the next step.
        scene.Destroy(doomed);
        Assert.False(doomed.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(scene.Find("Doomed"));
        Assert.Empty(journal);
        Assert.True(routine.IsRunning);

        host.Step();
        // The doomed node gets no frame 2 hooks of its own, and its deactivated and destroyed
        // entries follow the other node's after-frame.
        Assert.Equal(["2 other frame", "2 other after-frame", "2 doomed deactivated", "2 doomed destroyed"], journal);
        Assert.False(routine.IsRunning);
        Assert.Null(doomed.Parent);
        Assert.True(other.IsAlive);
    }

    [Fact]
    public void FindFirstActive_skips_inactive_disabled_and_destroyed_components()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        // The three decoys are created before the wanted node, so a search that failed to skip one
        // of them could return it first.
        scene.CreateNode("Hidden", active: false).AddComponent<Counter>();
        scene.CreateNode("Disabled").AddComponent<Counter>().Enabled = false;
        var dead = scene.CreateNode("Dead");
        dead.AddComponent<Counter>();
        scene.Destroy(dead);
        var wanted = scene.CreateNode("Live").AddComponent<Counter>();

        Assert.Same(wanted, scene.FindFirstActive<Counter>());
    }

    [Fact]
    public void A_throwing_per_frame_hook_is_logged_with_its_node_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        // Placed on both sides of the throwing component, so the test notices if the exception
        // cuts off hooks that come after it.
        var before = scene.CreateNode("Before").AddComponent<Counter>();
        scene.CreateNode("Bad").AddComponent<Thrower>();
        var after = scene.CreateNode("After").AddComponent<Counter>();

        host.Step(3);
        Assert.Equal(3, before.Frames);
        Assert.Equal(3, after.Frames);
        var errors = host.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // One error per frame, which also shows that the throwing hook is still called after its
        // first failure.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower OnFrame at Bad", e.Message));
        Assert.All(errors, e => Assert.Contains("boom", e.Message));
    }

    [Fact]
    public void Per_frame_hooks_cost_no_garbage_however_many_components_run_them()
    {
        long PerFrame(int components)
        {
            using var host = new HeadlessHost();
            for (var i = 0; i < components; i++) host.Runtime.Scene.CreateNode("C" + i).AddComponent<Counter>();
            // Lets first-frame hooks and other one-time work finish before measuring, so their
            // allocations stay out of the result.
            host.Step(10);
            // Counts this thread's allocations alone, so tests running in parallel on other
            // threads do not affect the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(100);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        }
        var few = PerFrame(10);
        var many = PerFrame(1000);
        // Subtracting the small run removes the fixed cost of a frame. The 990 extra components
        // may add less than 1,000 bytes together; a single 24-byte object for each would already
        // add 23,760.
        Assert.True(many - few < 1000, $"{few} B a frame with 10 components, {many} B with 1,000");
    }
}
