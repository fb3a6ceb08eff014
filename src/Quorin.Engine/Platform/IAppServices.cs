using System.Globalization;

namespace Quorin.Engine.Platform;

/// <summary>What the game asks of the machine: quit, open a link, device facts, the data folders, a rumble.</summary>
public interface IAppServices
{
    void Quit();
    void OpenUrl(string url);
    string DeviceModel { get; }
    string OperatingSystem { get; }
    CultureInfo DeviceCulture { get; }
    string ReadOnlyDataFolder { get; }
    string WritableDataFolder { get; }

    /// <summary>Rumbles a connected device that can for that long; false (and nothing happens) when none can.</summary>
    bool Vibrate(int milliseconds);
}

// What a runtime built without a host answers: nothing happens and nothing rumbles.
internal sealed class NullAppServices : IAppServices
{
    private readonly RuntimeOptions _options;
    public NullAppServices(RuntimeOptions options) => _options = options;
    public void Quit() { }
    public void OpenUrl(string url) { }
    public string DeviceModel => "Desktop";
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public CultureInfo DeviceCulture => CultureInfo.CurrentUICulture;
    public string ReadOnlyDataFolder => _options.ContentFolder;
    public string WritableDataFolder => _options.DataFolder;
    public bool Vibrate(int milliseconds) => false;
}
