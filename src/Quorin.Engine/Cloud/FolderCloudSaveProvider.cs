using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Cloud;

/// <summary>
/// The saved game as one file in a folder the player chose, typically one a sync client (a cloud drive,
/// Syncthing) keeps in step with other devices. The file is written whole under a temporary name and renamed
/// in, so a sync client never picks up half of it. Answers at once, on the calling thread.
/// </summary>
public sealed class FolderCloudSaveProvider : ICloudSaveProvider
{
    public const string SlotFileName = CloudSlot.Name + ".save";

    private readonly Log _log;

    public FolderCloudSaveProvider(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        _log = log;
    }

    public string Folder { get; }
    public string SlotPath => Path.Combine(Folder, SlotFileName);

    /// <summary>The folder must exist: an unmounted drive or a removed sync folder is not silently re-made.</summary>
    public bool IsAvailable => Directory.Exists(Folder);

    public void Prepare() { }

    public void Save(byte[] data, string description, Action<CloudSaveResult> callback)
    {
        if (!IsAvailable)
        {
            _log.Error($"Cloud: the folder '{Folder}' does not exist; nothing was saved");
            callback(CloudSaveResult.Failed);
            return;
        }
        // A dot-name the sync clients commonly skip, unique so two games never share one.
        var temp = Path.Combine(Folder, "." + SlotFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, SlotPath, overwrite: true);
            _log.Info($"Cloud: saved {data.Length:N0} bytes to '{SlotPath}' ({description})");
            callback(CloudSaveResult.Success);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Cloud: could not save to '{SlotPath}': {e.Message}; the previous copy is unchanged");
            try { File.Delete(temp); } catch (Exception) { /* a stale temp file is harmless */ }
            callback(CloudSaveResult.Failed);
        }
    }

    public void Load(Action<CloudSaveResult, byte[]?> callback)
    {
        if (!IsAvailable)
        {
            _log.Error($"Cloud: the folder '{Folder}' does not exist");
            callback(CloudSaveResult.Failed, null);
            return;
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(SlotPath))
            {
                callback(CloudSaveResult.NotFound, null);
                return;
            }
            var length = new FileInfo(SlotPath).Length;
            if (length > CloudSlot.MaxBytes)
            {
                _log.Error($"Cloud: '{SlotPath}' is {length:N0} bytes, more than a saved game can be; not read");
                callback(CloudSaveResult.Failed, null);
                return;
            }
            bytes = File.ReadAllBytes(SlotPath);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            _log.Error($"Cloud: could not read '{SlotPath}': {e.Message}");
            callback(CloudSaveResult.Failed, null);
            return;
        }
        if (bytes.Length == 0) callback(CloudSaveResult.NotFound, null);
        else callback(CloudSaveResult.Success, bytes);
    }

    private static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
