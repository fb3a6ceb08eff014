namespace Quorin.Engine.Routines;

/// <summary>
/// What a routine waits for. Wait objects hold no per-routine state, so one instance can be shared
/// by any number of routines (the game caches one per duration).
/// </summary>
public abstract class Wait
{
    internal Wait() { }
}

public sealed class NextFrameWait : Wait { internal NextFrameWait() { } }
public sealed class EndOfFrameWait : Wait { internal EndOfFrameWait() { } }

public sealed class SecondsWait : Wait
{
    internal SecondsWait(float seconds, bool real) { Seconds = seconds; Real = real; }
    public float Seconds { get; }
    /// <summary>Unscaled time when true.</summary>
    public bool Real { get; }
}

public sealed class ConditionWait : Wait
{
    internal ConditionWait(Func<bool> done) => Done = done;
    public Func<bool> Done { get; }
}

public sealed class NestedWait : Wait
{
    internal NestedWait(IEnumerator<Wait?> body) => Body = body;
    public IEnumerator<Wait?> Body { get; }
}

/// <summary>Anything that finishes later: another routine, an asynchronous load.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

public sealed class AwaitWait : Wait
{
    internal AwaitWait(IAwaitable target) => Target = target;
    public IAwaitable Target { get; }
}

public static class Waits
{
    public static Wait NextFrame { get; } = new NextFrameWait();
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);
    public static Wait While(Func<bool> condition) => new ConditionWait(() => !condition());
    /// <summary>Runs a nested routine at once; the parent goes on in the pass the child ends.</summary>
    public static Wait Run(IEnumerator<Wait?> child) => new NestedWait(child);
    public static Wait For(IAwaitable target) => new AwaitWait(target);
}
