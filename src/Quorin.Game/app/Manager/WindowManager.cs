namespace Manager;

/// <summary>A stack of window names; nothing pushes onto it.</summary>
public sealed class WindowManager
{
    private readonly Stack<string> _windowStack = new();

    public int Count => _windowStack.Count;

    public void SetTopWindow() { }
}
