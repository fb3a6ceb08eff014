namespace Quorin.Engine.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(long Frame, LogLevel Level, string Message);

/// <summary>The one log of a run. Every entry is kept (tests read them) and echoed to a sink.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();
    private readonly Func<long> _frame;

    public Log(Func<long>? frame = null, Action<LogEntry>? sink = null)
    {
        _frame = frame ?? (() => 0);
        Sink = sink;
    }

    public Action<LogEntry>? Sink { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_frame(), level, message);
        // A window host builds the scene on a worker while its own thread starts the window; both may log.
        lock (_entries)
        {
            if (_entries.Count < 100_000) _entries.Add(entry);
        }
        Sink?.Invoke(entry);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Error(string where, Exception e) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void ToConsole(LogEntry e)
    {
        var w = e.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.WriteLine($"[{e.Frame,6}] {e.Level,-7} {e.Message}");
    }
}
