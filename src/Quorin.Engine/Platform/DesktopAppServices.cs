using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Platform;

/// <summary>
/// The real machine: links go to the system's handler, quit goes to the host, device facts come from the OS.
/// Only http, https and mailto links are opened; the handler is started directly with an argument list
/// (never through a shell), so a link cannot smuggle in a command.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    public DesktopAppServices(string readOnlyDataFolder, string writableDataFolder, Action? quit = null, Log? log = null)
    {
        ReadOnlyDataFolder = readOnlyDataFolder;
        WritableDataFolder = writableDataFolder;
        QuitAction = quit;
        Log = log;
        DeviceCulture = DeviceCultures.Resolve(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);
    }

    /// <summary>What <see cref="Quit"/> calls; the window host passes one that asks the window to close.</summary>
    public Action? QuitAction { get; set; }

    /// <summary>Where refusals and failures are written (the host sets the runtime's log); null: standard error.</summary>
    public Log? Log { get; set; }

    /// <summary>Starts the link handler; replaceable (tests record instead of starting anything).</summary>
    public Action<ProcessStartInfo> StartProcess { get; init; } = StartDetached;

    /// <summary>The window host's gamepad rumble: true when a pad took the request. Null: no rumble device.</summary>
    public Func<int, bool>? Rumble { get; set; }

    public bool Vibrate(int milliseconds) => milliseconds > 0 && Rumble?.Invoke(milliseconds) == true;

    public string DeviceModel => "Desktop";
    public string OperatingSystem => RuntimeInformation.OSDescription;
    /// <summary>The user's interface language, read when the services were made.</summary>
    public CultureInfo DeviceCulture { get; init; }
    public string ReadOnlyDataFolder { get; }
    public string WritableDataFolder { get; }

    public void Quit()
    {
        if (QuitAction == null)
        {
            Write(LogLevel.Warning, "Quit asked for, but the host gave no way to quit");
            return;
        }
        try { QuitAction(); }
        catch (Exception e) { Write(LogLevel.Error, $"Quit failed: {e.GetType().Name}: {e.Message}"); }
    }

    public void OpenUrl(string url)
    {
        if (!IsOpenable(url, out var reason))
        {
            Write(LogLevel.Warning, $"Refused to open link \"{url}\": {reason}");
            return;
        }
        var start = HandlerFor(url);
        try { StartProcess(start); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Write(LogLevel.Warning, $"Could not open link \"{url}\" with {start.FileName}: {e.Message}");
        }
    }

    /// <summary>True for an absolute http, https or mailto link with no spaces or control characters.</summary>
    public static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty link"; return false; }
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) { reason = "it contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute link"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) { reason = $"\"{uri.Scheme}\" links are not opened"; return false; }
        if (uri.Scheme != "mailto" && uri.Host.Length == 0) { reason = "no host"; return false; }
        reason = "";
        return true;
    }

    /// <summary>The system's own opener for the platform, with the link as its one argument.</summary>
    internal static ProcessStartInfo HandlerFor(string url)
    {
        var program = OperatingSystemKind.Current switch
        {
            OsKind.Windows => "explorer.exe",
            OsKind.MacOS => "open",
            _ => "xdg-open",
        };
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        return start;
    }

    private static void StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }

    private void Write(LogLevel level, string message)
    {
        if (Log is { } log) log.Write(level, message);
        else Console.Error.WriteLine(message);
    }
}

/// <summary>The user's interface language.</summary>
public static class DeviceCultures
{
    /// <summary>
    /// <paramref name="current"/> unless it is the invariant culture; then the first usable of LC_ALL, LC_MESSAGES
    /// and LANG ("ko_KR.UTF-8" reads as ko-KR; "C" and "POSIX" say nothing); else the invariant culture.
    /// </summary>
    public static CultureInfo Resolve(CultureInfo current, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(current.Name)) return current;
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var culture = FromLocale(environment(variable));
            if (culture != null) return culture;
        }
        return CultureInfo.InvariantCulture;
    }

    /// <summary>A POSIX locale name ("pt_BR.UTF-8@euro") as a culture, or null when it names none.</summary>
    public static CultureInfo? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        var cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX") return null;
        name = name.Replace('_', '-');
        foreach (var candidate in new[] { name, name.Split('-')[0] })
        {
            try
            {
                var culture = CultureInfo.GetCultureInfo(candidate, predefinedOnly: true);
                if (!string.IsNullOrEmpty(culture.Name)) return culture;
            }
            catch (CultureNotFoundException) { }
        }
        return null;
    }
}
