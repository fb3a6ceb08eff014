namespace Quorin.Engine.Input;

/// <summary>Keys the game and the hosts know. Escape is the phone's back key.</summary>
public enum Key
{
    None,
    Escape, Enter, KeypadEnter, Space, Tab, LeftShift, RightShift, Backspace, Delete,
    Up, Down, Left, Right, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it ("Escape", "enter", "F11", "1").</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) name = "D" + name;
        if (string.Equals(name, "Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        if (string.Equals(name, "Esc", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Back", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;
    }
}
