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

    /// <summary>Builds the scene once the graphics device exists, before the first frame.</summary>
    public Action<Runtime>? BuildScene { get; init; }

    /// <summary>A play script to drive the run; the window closes when it ends.</summary>
    public PlayScript? Script { get; init; }

    /// <summary>
    /// Frames as fast as they go (no fixed step, no vertical sync): for measuring the frame, never for play.
    /// </summary>
    public bool Unthrottled { get; init; }

    /// <summary>Told after each drawn frame how long its parts took (see <see cref="FrameTiming"/>).</summary>
    public Action<FrameTiming>? FrameTimed { get; init; }

    /// <summary>Where a play script's screenshots go.</summary>
    public string ScreenshotFolder { get; init; } = "screenshots";
}
