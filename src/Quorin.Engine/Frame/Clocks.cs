namespace Quorin.Engine.Frame;

/// <summary>Frame time as the game sees it. Scaled values follow <see cref="TimeScale"/>.</summary>
public interface IGameClock
{
    float Delta { get; }
    float UnscaledDelta { get; }
    double Time { get; }
    double RealTime { get; }
    float TimeScale { get; set; }
    long Frame { get; }
}

/// <summary>The local wall clock (dates, day changes, click times).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that starts at a fixed date and moves only with the frames (headless runs).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;
    public DateTime Now { get; set; }
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>The clock the frame loop advances once per frame.</summary>
public sealed class GameClock : IGameClock
{
    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long Frame { get; private set; }

    internal void Advance(double unscaled)
    {
        UnscaledDelta = (float)unscaled;
        Delta = (float)(unscaled * TimeScale);
        Time += unscaled * TimeScale;
        RealTime += unscaled;
        Frame++;
    }
}
