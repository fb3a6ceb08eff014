using System.Diagnostics;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// One window frame taken apart: the update (input and the frame step), the draw (clear, the draw list made and
/// submitted to GL), the present, and the bytes the main thread allocated over the whole tick, the window's
/// own loop included. Times are in <see cref="Stopwatch"/> ticks.
/// </summary>
public readonly record struct FrameTiming(long UpdateTicks, long DrawTicks, long PresentTicks, long AllocatedBytes)
{
    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
}
