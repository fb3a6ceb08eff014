namespace Quorin.Engine.Cloud;

/// <summary>No cloud is configured on this device: every request answers NotAvailable.</summary>
public sealed class UnsupportedCloudSaveProvider : ICloudSaveProvider
{
    public bool IsAvailable => false;
    public void Prepare() { }
    public void Save(byte[] data, string description, Action<CloudSaveResult> callback) => callback(CloudSaveResult.NotAvailable);
    public void Load(Action<CloudSaveResult, byte[]?> callback) => callback(CloudSaveResult.NotAvailable, null);
}
