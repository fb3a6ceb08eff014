namespace Quorin.Engine.Scripting;

/// <summary>A play script line that cannot be understood; nothing of the script has run.</summary>
public sealed class ScriptParseException : FormatException
{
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
