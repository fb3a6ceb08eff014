using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;

namespace Quorin.Engine.Tests.Tweening;

/// <summary>A tween engine on a clock stepped at 60 frames a second, with a scene for node-bound targets.</summary>
internal sealed class TweenRig
{
    public const double FrameSeconds = 1.0 / 60.0;

    public TweenRig()
    {
        Clock = new GameClock();
        Log = new Log(() => Clock.Frame);
        Tweens = new Tweens(Clock, Log);
        Scene = new SceneTree(Clock, Log);
    }

    public GameClock Clock { get; }
    public Log Log { get; }
    public Tweens Tweens { get; }
    public SceneTree Scene { get; }
    public List<string> Events { get; } = new();

    /// <summary>Records "name@frame" for order-and-timing checks.</summary>
    public Action Note(string name) => () => Events.Add($"{name}@{Clock.Frame}");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Tweens.Step();
            Scene.FlushDestroys();
        }
    }

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning);
}

/// <summary>A plain value holder to tween.</summary>
internal sealed class Box
{
    public float Value;
}
