using Quorin.Engine.Scene;

namespace Quorin.Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines on top) and the wait it is parked on.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Stack<IEnumerator<Wait?>> Stack = new();
    internal Wait? Current;
    internal double WaitStart;
    internal long ParkedFrame;      // frame of the pass that parked it: not resumed again in that pass
    internal long Order;
    internal bool ParkedInEndPass;

    internal Routine(Component host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }
    public Component Host { get; }
    public bool IsRunning { get; internal set; }

    /// <summary>A step of its body is running now.</summary>
    internal bool Executing;
    public Exception? Fault { get; internal set; }
    bool IAwaitable.IsDone => !IsRunning;

    public override string ToString() => $"{Name} on {Host}";
}
