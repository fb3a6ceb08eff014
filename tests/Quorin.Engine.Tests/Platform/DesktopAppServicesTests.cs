/*
 * Checks the desktop side of the platform: opening links, vibration, quitting, the device culture,
 * the data folder and URL escaping. The services object gets its effects through replaceable
 * delegates, so tests record process starts, rumble and quits without causing them. The culture
 * and folder rules take the environment as a lookup function, which lets a dictionary stand in for
 * the real variables. Creating the writable folder is the one test here that touches the disk.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Platform;

namespace Quorin.Engine.Tests.Platform;

public class DesktopAppServicesTests
{
    private readonly Log _log = new();
    /// <summary>
    /// Filled by the default start delegate, so an empty list means that no process would have been
    /// started.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// A test can pass its own start action to simulate a failure; otherwise the start is only
    /// recorded.
    /// </summary>
    private DesktopAppServices Services(Action<ProcessStartInfo>? start = null)
        => new("/content", "/data", log: _log) { StartProcess = start ?? _started.Add };

    [Theory]
    [InlineData("https://example.com/terms?lang=ko")]
    [InlineData("http://example.com")]
    [InlineData("mailto:help@example.com?subject=Hi%20there&body=a%2Bb")]
    public void Opens_web_and_mail_links_with_the_system_handler_as_one_argument(string url)
    {
        Services().OpenUrl(url);

        var start = Assert.Single(_started);
        // Without a shell, and with the link as a single list entry, characters such as & and ?
        // reach the handler unchanged.
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { url }, start.ArgumentList);
        // The program depends on the system the tests run on, so any of the three is accepted.
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Besides other schemes, this covers web links with a space or a line break and text that a
    /// handler could read as an option. The right scheme alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("steam://run/1")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("--help")]
    [InlineData("")]
    public void Refuses_any_other_link_and_says_so(string url)
    {
        Services().OpenUrl(url);

        Assert.Empty(_started);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused"));
    }

    [Fact]
    public void A_handler_that_cannot_start_is_logged_not_thrown()
    {
        // Win32Exception is what Process.Start throws when a program cannot be started. Its
        // message must reach the log.
        Services(_ => throw new Win32Exception(2, "No such file")).OpenUrl("https://example.com");
        Assert.Single(_log.Entries, e => e.Message.Contains("No such file"));
    }

    [Fact]
    public void Vibration_goes_to_the_hosts_rumble_and_is_refused_without_one_or_without_a_length()
    {
        var services = Services();
        Assert.False(services.Vibrate(300));              // no window host: no rumble device
        var asked = new List<int>();
        services.Rumble = ms => { asked.Add(ms); return true; };
        Assert.True(services.Vibrate(300));
        Assert.False(services.Vibrate(0));
        // The request with length 0 is turned down before the rumble delegate, so only the 300
        // arrives there.
        Assert.Equal([300], asked);
    }

    [Fact]
    public void Quit_calls_the_host()
    {
        var quits = 0;
        var services = Services();
        // Without a quit action the call logs one entry and returns, and does not throw.
        services.Quit();
        Assert.Single(_log.Entries);   // no way to quit yet
        services.QuitAction = () => quits++;
        services.Quit();
        Assert.Equal(1, quits);
        Assert.Equal("Desktop", services.DeviceModel);
    }

    /// <summary>
    /// The variables are tried in the order LC_ALL, LC_MESSAGES, LANG, and only when the current
    /// culture has no name. The encoding and modifier are cut off and the underscore becomes a
    /// hyphen, so pt_BR.UTF-8@euro gives pt-BR. A value of C is passed over, and the next variable
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", null, null, "ko_KR.UTF-8", "fr-FR")]       // a real current culture wins
    [InlineData("", null, null, "ko_KR.UTF-8", "ko-KR")]
    [InlineData("", "ja_JP.UTF-8", null, "ko_KR.UTF-8", "ja-JP")]   // LC_ALL first
    [InlineData("", "C", "th_TH", "ko_KR", "th-TH")]                // C says nothing
    [InlineData("", null, null, "pt_BR.UTF-8@euro", "pt-BR")]
    [InlineData("", null, null, "de_XX", "de")]                     // unknown region: the language
    [InlineData("", null, null, "POSIX", "")]
    [InlineData("", null, null, null, "")]
    public void Device_culture_falls_back_to_the_locale_variables(string current, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var culture = DeviceCultures.Resolve(CultureInfo.GetCultureInfo(current), v => env.GetValueOrDefault(v));
        Assert.Equal(expected, culture.Name);
    }
}

public class DataFoldersTests
{
    /// <summary>
    /// An explicit option wins. XDG_DATA_HOME counts only as an absolute path; a relative one is
    /// treated as if it were not set, and the folder under HOME is used.
    /// </summary>
    [Theory]
    [InlineData(OsKind.Linux, "/mnt/mine", null, "/mnt/mine")]
    [InlineData(OsKind.Linux, null, "/xdg", "/xdg/quorin")]
    [InlineData(OsKind.Linux, null, "relative/xdg", "/home/u/.local/share/quorin")]
    [InlineData(OsKind.Linux, null, null, "/home/u/.local/share/quorin")]
    [InlineData(OsKind.MacOS, null, null, "/home/u/Library/Application Support/Quorin")]
    public void Writable_folder_follows_the_option_then_the_platform(OsKind os, string? dataDir, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        // The last argument differs from HOME, which shows that the variable is preferred when it
        // is set.
        Assert.Equal(expected, DataFolders.Resolve(dataDir, os, v => env.GetValueOrDefault(v), "/ignored"));
    }

    [Fact]
    public void Windows_uses_the_roaming_application_data_folder()
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = "/appdata" };
        // The expected path is built with Path.Combine, so the separator fits whichever system
        // runs the test.
        Assert.Equal(Path.Combine("/appdata", "Quorin"), DataFolders.Resolve(null, OsKind.Windows, v => env.GetValueOrDefault(v), "/home/u"));
    }

    /// <summary>
    /// The value may follow as the next argument or after an equals sign. An option at the end with
    /// no value counts as not given, so reading it must not run past the array.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/tmp/y" }, "/tmp/y")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new string[0], null)]
    public void Data_dir_option_is_read_in_both_forms(string[] args, string? expected)
        => Assert.Equal(expected, DataFolders.DataDirOption(args));

    [Fact]
    public void Writable_creates_the_folder()
    {
        // Two levels are missing, so the parent has to be created too. Cleanup deletes that parent
        // and takes the inner folder with it.
        var folder = Path.Combine(Path.GetTempPath(), "quorin-data-" + Guid.NewGuid().ToString("N"), "inner");
        try
        {
            Assert.Equal(folder, DataFolders.Writable(folder));
            Assert.True(Directory.Exists(folder));
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, true); }
    }
}

public class UrlEscapeTests
{
    /// <summary>
    /// A space becomes a plus, so a real plus must be written as %2B to stay distinct. Other
    /// characters are escaped byte by byte in UTF-8: each Korean syllable gives three bytes, and
    /// the emoji, two chars in a C# string, must be encoded as one code point of four bytes.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("a+b&c=d/e?", "a%2Bb%26c%3Dd%2Fe%3F")]
    [InlineData("Az09-_.*()!", "Az09-_.*()!")]
    [InlineData("문의", "%EB%AC%B8%EC%9D%98")]
    [InlineData("\U0001F600", "%F0%9F%98%80")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("", "")]
    public void Escapes_form_style_in_utf8(string text, string expected) => Assert.Equal(expected, UrlEscape.Form(text));
}
