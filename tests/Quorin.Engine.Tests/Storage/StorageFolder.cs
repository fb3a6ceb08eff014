using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Tests.Storage;

/// <summary>A fresh temp folder per test with the store's folder one level down, so a test can see
/// whether anything escaped into the parent.</summary>
internal sealed class StorageFolder : IDisposable
{
    public StorageFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quorin-storage-" + Guid.NewGuid().ToString("N"));
        Saves = Path.Combine(Root, "saves");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string Saves { get; }
    public Log Log { get; } = new();

    public string PathOf(string file) => Path.Combine(Saves, file);

    public IEnumerable<LogEntry> At(LogLevel level) => Log.Entries.Where(e => e.Level == level);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
