using Quorin.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Which device keys the game sees, and as what. Keypad digits count as digits. The keypad's Enter reaches
/// us as Enter (SDL does not tell them apart through MonoGame), so <see cref="Key.KeypadEnter"/> never
/// comes from the device; scripts can still send it.
/// </summary>
public static class KeyMap
{
    public static Key ToKey(XnaKeys k) => k switch
    {
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Space => Key.Space,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.LeftShift => Key.LeftShift,
        XnaKeys.RightShift => Key.RightShift,
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Home => Key.Home,
        XnaKeys.End => Key.End,
        XnaKeys.PageUp => Key.PageUp,
        XnaKeys.PageDown => Key.PageDown,
        >= XnaKeys.F1 and <= XnaKeys.F12 => Key.F1 + (k - XnaKeys.F1),
        >= XnaKeys.D0 and <= XnaKeys.D9 => Key.D0 + (k - XnaKeys.D0),
        >= XnaKeys.NumPad0 and <= XnaKeys.NumPad9 => Key.D0 + (k - XnaKeys.NumPad0),
        >= XnaKeys.A and <= XnaKeys.Z => Key.A + (k - XnaKeys.A),
        _ => Key.None,
    };
}
