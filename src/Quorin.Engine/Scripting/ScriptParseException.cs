namespace Quorin.Engine.Scripting;

/// <summary>A play script line that cannot be understood, or a script that cannot be used at all; nothing of it has run.</summary>
public sealed class ScriptParseException : FormatException
{
    /// <summary>A fault of the whole script rather than of one line: <see cref="LineNumber"/> is 0.</summary>
    public ScriptParseException(string sourceName, string reason)
        : base($"{sourceName}: {reason}")
    {
        SourceName = sourceName;
        Line = "";
        Reason = reason;
    }

    public ScriptParseException(string sourceName, int lineNumber, string line, string reason)
        : base($"{sourceName} line {lineNumber}: {reason}: {line}")
    {
        SourceName = sourceName;
        LineNumber = lineNumber;
        Line = line;
        Reason = reason;
    }

    public string SourceName { get; }
    public int LineNumber { get; }
    public string Line { get; }
    public string Reason { get; }
}
