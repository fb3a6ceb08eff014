/*
 * Checks the selector and sequence tasks by running small trees of probe children, and separately
 * checks two manager components in a bare game. A tree is written as a comma-separated string, and
 * each probe adds its index to a shared list when it runs. The list therefore shows the order of
 * the children and where the composite stopped.
 */
using qarn.behaviour;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.DevTools;

public class BehaviourTaskTests
{
    private sealed class Probe(bool result, List<string> ran, string name) : ActionTask
    {
        public override bool Run()
        {
            ran.Add(name);
            return result;
        }
    }

    /// <summary>
    /// In "test,f" the TestTask succeeds and decides the selector. It writes nothing to the log, so
    /// the empty list shows that probe 1 never ran.
    /// </summary>
    public static TheoryData<string, string, bool, string> Trees => new()
    {
        // kind, children (t/f; "test" is the TestTask), result, children that ran
        { "selector", "f,t,test", true, "0,1" },
        { "selector", "f,f", false, "0,1" },
        { "selector", "", false, "" },
        { "selector", "test,f", true, "" },
        { "sequence", "t,f,test", false, "0,1" },
        { "sequence", "t,t", true, "0,1" },
        { "sequence", "", true, "" },
        { "sequence", "f,t", false, "0" },
    };

    [Theory]
    [MemberData(nameof(Trees))]
    public void Composites_run_children_in_order_and_stop_at_the_deciding_one(string kind, string children, bool result, string ran)
    {
        CompositeTask tree = kind == "selector" ? new SelectorTask() : new SequenceTask();
        var log = new List<string>();
        var names = children.Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < names.Length; i++)
            tree.AddChild(names[i] == "test" ? new TestTask() : new Probe(names[i] == "t", log, i.ToString()));

        Assert.Equal(result, tree.Run());
        Assert.Equal(ran, string.Join(",", log));
        // Running the tree must not remove children, including those that were skipped.
        Assert.Equal(names.Length, tree.GetChild().Count);
    }

    [Fact]
    public void The_test_manager_hides_itself_and_stays_reachable_and_the_text_manager_is_found()
    {
        using var g = TestGame.Bare();
        var node = g.Scene.CreateNode("Managers");
        var manager = node.AddComponent<TestManager>();
        var text = node.AddComponent<TextDataManger>();
        Assert.Same(text, TextDataManger.Ins);
        // The manager's node is checked only after one step; Ins must still return the manager
        // once that node is inactive.
        g.Step();

        Assert.False(node.ActiveSelf);
        Assert.Same(manager, TestManager.Ins);
    }
}
