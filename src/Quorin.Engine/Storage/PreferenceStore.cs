using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Storage;

// Placeholder until the preferences store lands.
public sealed class PreferenceStore
{
    public PreferenceStore(string file, Log log)
    {
        File = file;
        _ = log;
    }

    public string File { get; }
}
