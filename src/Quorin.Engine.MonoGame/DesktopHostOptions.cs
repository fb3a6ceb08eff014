using Quorin.Engine.Scripting;

namespace Quorin.Engine.MonoGame;

public sealed class DesktopHostOptions
{
    /// <summary>Client size of the window when not full screen.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool Resizable { get; init; } = true;
    public string Title { get; init; } = "Quorin";
    public bool StartFullScreen { get; init; }

    /// <summary>Images already decoding off the main thread (started before the host, its window and device); the
    /// renderer takes them as they are drawn or uploads them ahead.</summary>
    public TexturePrefetch? Prefetch { get; init; }

    /// <summary>Builds the scene once the graphics device exists, before the first frame (<see cref="SceneBuildAhead.WaitForScene"/>
    /// waits for a scene built while the device started).</summary>
    public Action<Runtime>? BuildScene { get; init; }

    /// <summary>Called once the first frame is presented: start-up work that must not compete with the window's start
    /// (it needs the locks and cores the device's making and the scene build use).</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>A play script to drive the run; the window closes when it ends.</summary>
    public PlayScript? Script { get; init; }

    /// <summary>
    /// Frames as fast as they go (no fixed step, no vertical sync): for measuring the frame, never for play.
    /// </summary>
    public bool Unthrottled { get; init; }

    /// <summary>Told after each drawn frame how long its parts took (see <see cref="FrameTiming"/>).</summary>
    public Action<FrameTiming>? FrameTimed { get; init; }

    /// <summary>Logs (debug) the first frame drawn and every frame whose update and draw took over 16 ms.</summary>
    public bool TraceSlowFrames { get; init; }

    /// <summary>Where a play script's screenshots go.</summary>
    public string ScreenshotFolder { get; init; } = "screenshots";
}
