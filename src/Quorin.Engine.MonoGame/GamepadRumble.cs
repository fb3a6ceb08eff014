using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// The desktop's vibration: the first gamepad's motors at full strength for the time asked, stopped by the
/// host's frame. Without a connected pad that can rumble it does nothing and says so.
/// </summary>
public sealed class GamepadRumble
{
    private long _stopAt;
    private bool _running;

    /// <summary>Starts the rumble; false when no pad took it.</summary>
    public bool Start(int milliseconds)
    {
        if (milliseconds <= 0) return false;
        try
        {
            var pad = GamePad.GetCapabilities(PlayerIndex.One);
            if (!pad.IsConnected || !(pad.HasLeftVibrationMotor || pad.HasRightVibrationMotor)) return false;
            if (!GamePad.SetVibration(PlayerIndex.One, 1f, 1f)) return false;
        }
        catch (Exception)
        {
            // A pad that goes away mid-call, or a platform without gamepad support: no rumble, never a crash.
            return false;
        }
        _stopAt = Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;
        _running = true;
        return true;
    }

    /// <summary>Each frame: the motors stop once the time is up.</summary>
    public void Update()
    {
        if (_running && Stopwatch.GetTimestamp() >= _stopAt) Stop();
    }

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        try { GamePad.SetVibration(PlayerIndex.One, 0f, 0f); }
        catch (Exception) { }
    }
}
