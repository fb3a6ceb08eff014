namespace qarn.behaviour;

// Kept out of the global namespace: a global Node would shadow the scene's Node in every file of the game.

/// <summary>A behaviour-tree task: runs once and says whether it succeeded.</summary>
public abstract class Node
{
    public abstract bool Run();
}

/// <summary>A leaf task.</summary>
public abstract class ActionTask : Node;

/// <summary>A task over child tasks, run in the order they were added.</summary>
public abstract class CompositeTask : Node
{
    protected readonly List<Node> m_ChildList = new();

    /// <summary>The children, read-only: a caller adds through <see cref="AddChild"/>.</summary>
    public IReadOnlyList<Node> GetChild() => m_ChildList;

    public void AddChild(Node node) => m_ChildList.Add(node ?? throw new ArgumentNullException(nameof(node)));
}

/// <summary>Succeeds at the first child that succeeds (the rest do not run); fails when none does.</summary>
public sealed class SelectorTask : CompositeTask
{
    public override bool Run()
    {
        foreach (var child in m_ChildList)
            if (child.Run()) return true;
        return false;
    }
}

/// <summary>Fails at the first child that fails (the rest do not run); succeeds when all do.</summary>
public sealed class SequenceTask : CompositeTask
{
    public override bool Run()
    {
        foreach (var child in m_ChildList)
            if (!child.Run()) return false;
        return true;
    }
}

public sealed class TestTask : ActionTask
{
    public override bool Run() => true;
}
