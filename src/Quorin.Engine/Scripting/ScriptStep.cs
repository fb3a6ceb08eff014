using System.Numerics;
using Quorin.Engine.Input;

namespace Quorin.Engine.Scripting;

/// <summary>One line of a play script. <see cref="LineText"/> is the line as written, comment removed.</summary>
public abstract record ScriptStep(int LineNumber, string LineText)
{
    public sealed override string ToString() => $"line {LineNumber}: {LineText}";
}

/// <summary><c>wait N</c>: let N frames pass.</summary>
public sealed record WaitStep(int LineNumber, string LineText, int Frames) : ScriptStep(LineNumber, LineText);

/// <summary><c>wait-until TEXT [N]</c>: let frames pass until a visible label contains the text, at most N.</summary>
public sealed record WaitUntilStep(int LineNumber, string LineText, string Text, int MaxFrames) : ScriptStep(LineNumber, LineText);

/// <summary><c>tap PATH</c>: tap the centre of the node at a path from the scene root.</summary>
public sealed record TapNodeStep(int LineNumber, string LineText, string Path) : ScriptStep(LineNumber, LineText);

/// <summary><c>tap X Y</c>: tap a canvas point (already converted to the y-up canvas).</summary>
public sealed record TapPointStep(int LineNumber, string LineText, Vector2 CanvasPoint) : ScriptStep(LineNumber, LineText);

/// <summary><c>drag X1 Y1 X2 Y2</c>: press at one canvas point, move to the other over <see cref="DragFrames"/> frames, release.</summary>
public sealed record DragStep(int LineNumber, string LineText, Vector2 From, Vector2 To) : ScriptStep(LineNumber, LineText)
{
    public const int DragFrames = 12;
}

/// <summary><c>tap-text TEXT</c>: tap the centre of the first visible label containing the text.</summary>
public sealed record TapTextStep(int LineNumber, string LineText, string Text) : ScriptStep(LineNumber, LineText);

/// <summary><c>key NAME</c>: press and release a key.</summary>
public sealed record KeyStep(int LineNumber, string LineText, Key Key) : ScriptStep(LineNumber, LineText);

/// <summary><c>focus on|off</c>.</summary>
public sealed record FocusStep(int LineNumber, string LineText, bool Focused) : ScriptStep(LineNumber, LineText);

/// <summary><c>screenshot NAME</c>: NAME.png in the screenshot folder.</summary>
public sealed record ScreenshotStep(int LineNumber, string LineText, string Name) : ScriptStep(LineNumber, LineText);

/// <summary><c>expect-text TEXT</c>: a visible label must contain the text now; <c>expect-no-text TEXT</c>: none may.</summary>
public sealed record ExpectTextStep(int LineNumber, string LineText, string Text, bool Absent = false) : ScriptStep(LineNumber, LineText);

/// <summary><c>quit</c>: quit as a player would.</summary>
public sealed record QuitStep(int LineNumber, string LineText) : ScriptStep(LineNumber, LineText);
