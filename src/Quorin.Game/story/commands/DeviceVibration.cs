using Quorin.Engine;

namespace qarn.ui.commands;

/// <summary>What buzzes the device for the story's Play Vibrate command.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>
/// The device vibration. A desktop has no motor, so the default only notes the request in the log; a platform
/// with one (or a test) sets <see cref="Service"/>.
/// </summary>
public static class DeviceVibration
{
    private sealed class LogOnly : IVibration
    {
        public void Vibrate(int milliseconds) => Core.RuntimeOrNull?.Log.Debug($"Vibration: {milliseconds} ms (no vibration on this device)");
    }

    public static readonly IVibration None = new LogOnly();

    public static IVibration Service { get; set; } = None;
}
