using Quorin.Engine;

namespace qarn.ui.commands;

/// <summary>What buzzes the device for the story's Play Vibrate command.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>
/// The device vibration. A desktop has no motor of its own, so the default asks the platform to rumble a
/// connected gamepad; without one nothing happens, noted once in the log. A test sets <see cref="Service"/>.
/// </summary>
public static class DeviceVibration
{
    private sealed class PlatformRumble : IVibration
    {
        private Runtime? _told;

        public void Vibrate(int milliseconds)
        {
            if (Core.RuntimeOrNull is not { } rt || rt.Platform.Vibrate(milliseconds) || ReferenceEquals(_told, rt)) return;
            _told = rt;
            rt.Log.Info("Vibration: no gamepad that can rumble is connected; vibration requests do nothing");
        }
    }

    public static readonly IVibration Default = new PlatformRumble();

    public static IVibration Service { get; set; } = Default;
}
