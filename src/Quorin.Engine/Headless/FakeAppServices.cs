using System.Globalization;
using Quorin.Engine.Platform;

namespace Quorin.Engine.Headless;

/// <summary>
/// The machine as a headless run sees it: links and quit requests are recorded rather than acted on,
/// and the device facts are whatever the test sets (fixed defaults, so runs do not depend on the box).
/// </summary>
public sealed class FakeAppServices : IAppServices
{
    private readonly List<string> _openedUrls = new();

    public FakeAppServices(string readOnlyDataFolder, string writableDataFolder)
    {
        ReadOnlyDataFolder = readOnlyDataFolder;
        WritableDataFolder = writableDataFolder;
    }

    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    public int QuitRequests { get; private set; }

    /// <summary>Raised on every <see cref="Quit"/>; the headless host turns it into the quit notification.</summary>
    public event Action? QuitRequested;

    public string DeviceModel { get; set; } = "Headless";
    public string OperatingSystem { get; set; } = "Headless";
    public CultureInfo DeviceCulture { get; set; } = CultureInfo.GetCultureInfo("en-US");
    public string ReadOnlyDataFolder { get; }
    public string WritableDataFolder { get; }

    public void Quit()
    {
        QuitRequests++;
        QuitRequested?.Invoke();
    }

    public void OpenUrl(string url) => _openedUrls.Add(url);

    /// <summary>Whether a rumble device is "connected"; the requests are recorded either way.</summary>
    public bool CanRumble { get; set; }
    public List<int> Vibrations { get; } = new();

    public bool Vibrate(int milliseconds)
    {
        Vibrations.Add(milliseconds);
        return CanRumble;
    }
}
