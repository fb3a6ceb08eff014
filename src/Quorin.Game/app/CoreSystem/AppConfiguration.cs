namespace CoreSystem;

/// <summary>Start-time device configuration.</summary>
public sealed class AppConfiguration
{
    /// <summary>
    /// 60 frames per second, portrait, the screen never sleeps. The desktop hosts run a fixed 60 Hz step on a
    /// portrait canvas, and the window keeps the screen saver off while it is open, so nothing is left to set.
    /// </summary>
    public void Init()
    {
        TargetFrameRate = 60;
        Portrait = true;
        NeverSleep = true;
    }

    public int TargetFrameRate { get; private set; }
    public bool Portrait { get; private set; }
    public bool NeverSleep { get; private set; }
}
