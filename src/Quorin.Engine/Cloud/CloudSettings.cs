using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Cloud;

/// <summary>
/// Which cloud this device saves to, from the settings file "cloud.json" in the data folder and the command
/// line's <c>--cloud DIR|URL</c> (which wins). A folder makes a <see cref="FolderCloudSaveProvider"/>, an http or
/// https address a <see cref="WebDavCloudSaveProvider"/> whose user and password come from the settings file or
/// the environment (<see cref="UserVariable"/>, <see cref="PasswordVariable"/>, which win), never from the
/// command line, where other users of the machine can read them. Nothing configured: no provider.
/// </summary>
/// <example>{ "url": "https://cloud.example.org/remote.php/dav/files/me/quorin/", "user": "me", "password": "…",
/// "timeoutSeconds": 30 } or { "folder": "/home/me/Sync/quorin" }</example>
public sealed class CloudSettings
{
    public const string FileName = "cloud.json";
    public const string StateFileName = "cloud-slot-version.json";
    public const string UserVariable = "QUORIN_CLOUD_USER", PasswordVariable = "QUORIN_CLOUD_PASSWORD";

    public string? Folder { get; private init; }
    public Uri? Url { get; private init; }
    public string User { get; private init; } = "";
    public string Password { get; private init; } = "";
    public TimeSpan Timeout { get; private init; } = TimeSpan.FromSeconds(30);
    private string DataFolder { get; init; } = "";

    /// <summary>The settings, with every problem logged (a bad file counts as no file).</summary>
    public static CloudSettings Read(string dataFolder, string? option, Func<string, string?> environment, Log log)
    {
        var file = ReadFile(Path.Combine(dataFolder, FileName), log);
        string? folder = file.Folder, url = file.Url;
        if (!string.IsNullOrWhiteSpace(option))
        {
            (folder, url) = IsWebAddress(option) ? ((string?)null, option) : (option, (string?)null);
        }

        var settings = new CloudSettings
        {
            DataFolder = dataFolder,
            Folder = string.IsNullOrWhiteSpace(folder) ? null : folder,
            User = environment(UserVariable) ?? file.User ?? "",
            Password = environment(PasswordVariable) ?? file.Password ?? "",
            Timeout = file.TimeoutSeconds is > 0 and <= 600 ? TimeSpan.FromSeconds(file.TimeoutSeconds.Value) : TimeSpan.FromSeconds(30),
        };
        if (url == null) return settings;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWebAddress(uri.Scheme + ":"))
        {
            log.Error($"Cloud: '{url}' is not an http or https address; no cloud is used");
            return new CloudSettings { DataFolder = dataFolder };
        }
        if (uri.UserInfo.Length > 0)
        {
            log.Warning($"Cloud: the user name and password in the address are ignored; give them in {FileName} or in "
                        + $"{UserVariable} and {PasswordVariable}");
            uri = new UriBuilder(uri) { UserName = "", Password = "" }.Uri;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            log.Warning($"Cloud: {uri.Host} is reached over plain http; the password crosses the network unencrypted");
        return new CloudSettings
        {
            DataFolder = dataFolder, Url = uri, User = settings.User, Password = settings.Password, Timeout = settings.Timeout,
        };
    }

    /// <summary>The provider these settings describe; null when none is configured.</summary>
    public ICloudSaveProvider? CreateProvider(Runtime runtime)
    {
        if (Url != null)
        {
            return new WebDavCloudSaveProvider(new WebDavCloudSettings(Url, User, Password)
            {
                Timeout = Timeout,
                StateFile = Path.Combine(DataFolder, StateFileName),
            }, runtime.Inbox.Post, runtime.Log);
        }
        return Folder != null ? new FolderCloudSaveProvider(Folder, runtime.Log) : null;
    }

    private static bool IsWebAddress(string text) =>
        text.StartsWith("http:", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https:", StringComparison.OrdinalIgnoreCase);

    private sealed record FileSettings(string? Folder, string? Url, string? User, string? Password, double? TimeoutSeconds);

    private static FileSettings ReadFile(string path, Log log)
    {
        var none = new FileSettings(null, null, null, null, null);
        if (!File.Exists(path)) return none;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = json.RootElement;
            string? Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            double? timeout = root.TryGetProperty("timeoutSeconds", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetDouble() : null;
            return new FileSettings(Text("folder"), Text("url"), Text("user"), Text("password"), timeout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Error($"Cloud: the settings file '{path}' cannot be read ({e.Message}); no cloud is used");
            return none;
        }
    }
}
