using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

// Placeholder until the save-file serialiser lands.
public sealed class KeyedFileStore
{
    public KeyedFileStore(string folder, Log log)
    {
        Folder = folder;
        _ = log;
    }

    public string Folder { get; }
}
