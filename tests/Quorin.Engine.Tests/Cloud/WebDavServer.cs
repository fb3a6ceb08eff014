/*
 * Gives each test a private Apache WebDAV server in a temporary folder on a free local port. The
 * constructor writes the password file and configuration, starts the process and returns only once
 * the port accepts connections. Tests then use Folder for requests, SlotFile to look at the stored
 * save directly, and Pause and Resume to imitate a server that hangs. Dispose ends the process
 * before it deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Quorin.Engine.Tests.Cloud;

/// <summary>
/// Apache's WebDAV module on 127.0.0.1 with basic authentication, run by the test as one foreground process
/// (-X: a single process, so pausing it pauses the whole server) with its own small configuration.
/// </summary>
public sealed class WebDavServer : IDisposable
{
    /// <summary>
    /// Modules serves both the availability check and the LoadModule lines of the configuration.
    /// </summary>
    public const string Binary = "/usr/sbin/apache2", Modules = "/usr/lib/apache2/modules";
    public const string User = "player", Password = "s3cret-pass";

    private readonly string _root;
    private Process? _process;

    /// <summary>Why the server cannot run here, or null when it can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "Apache's WebDAV tests run on Linux only"
        : !File.Exists(Binary) || !File.Exists(Path.Combine(Modules, "mod_dav_fs.so"))
            ? "apache2 with mod_dav is not installed (tools/setup.sh test installs it)"
            : null;

    public WebDavServer()
    {
        _root = Directory.CreateTempSubdirectory("quorin-webdav-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "www", "quorin"));
        // Has to be known before the configuration is written, since the Listen line there and the
        // Folder address must name the same port.
        Port = FreePort();
        // Apache's password file accepts "{SHA}" followed by the Base64 of the password's SHA-1
        // hash; the doubled braces below produce the literal ones.
        var hash = Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(Password)));
        File.WriteAllText(Path.Combine(_root, "passwd"), $"{User}:{{SHA}}{hash}\n");
        // Decides two things that belong together: opening the folders to every user, and the User
        // and Group lines in the configuration.
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            // Apache drops root for www-data, which must be able to write the served folder.
            foreach (var d in new[] { _root, Path.Combine(_root, "www"), Path.Combine(_root, "www", "quorin") })
                if (OperatingSystem.IsLinux()) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        }
        // Everything Apache writes, from the pid file to the lock database, is directed into the
        // temporary folder, so servers of different tests do not collide and one delete removes it
        // all. Without root the User and Group placeholder leaves just a blank line.
        File.WriteAllText(ConfigPath, $"""
            ServerRoot "{_root}"
            ServerName 127.0.0.1
            # One process serves every client: a held connection would keep the others waiting.
            KeepAlive Off
            Listen 127.0.0.1:{Port}
            PidFile "{_root}/httpd.pid"
            DefaultRuntimeDir "{_root}"
            ErrorLog "{_root}/error.log"
            {(asRoot ? "User www-data\nGroup www-data" : "")}
            LoadModule mpm_prefork_module {Modules}/mod_mpm_prefork.so
            LoadModule authn_core_module {Modules}/mod_authn_core.so
            LoadModule authn_file_module {Modules}/mod_authn_file.so
            LoadModule authz_core_module {Modules}/mod_authz_core.so
            LoadModule authz_user_module {Modules}/mod_authz_user.so
            LoadModule auth_basic_module {Modules}/mod_auth_basic.so
            LoadModule dav_module {Modules}/mod_dav.so
            LoadModule dav_fs_module {Modules}/mod_dav_fs.so
            DavLockDB "{_root}/davlock"
            DocumentRoot "{_root}/www"
            <Directory "{_root}/www">
              Dav On
              AuthType Basic
              AuthName "quorin"
              AuthBasicProvider file
              AuthUserFile "{_root}/passwd"
              Require valid-user
            </Directory>
            """);
        Start();
    }

    public int Port { get; }
    public Uri Folder => new($"http://127.0.0.1:{Port}/quorin/");
    /// <summary>
    /// The same folder that the Folder address leads to, seen from the disk.
    /// </summary>
    public string SlotFile => Path.Combine(_root, "www", "quorin", "quorin_progress.json");
    private string ConfigPath => Path.Combine(_root, "httpd.conf");

    /// <summary>
    /// Tries to connect every 50 ms for up to 10 s; the first accepted connection means the server
    /// is ready.
    /// </summary>
    private void Start()
    {
        _process = Process.Start(new ProcessStartInfo(Binary, ["-X", "-f", ConfigPath])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // Checked before each attempt, so a bad configuration fails at once with Apache's own
            // messages instead of using up the deadline.
            if (_process.HasExited)
                throw new InvalidOperationException("apache2 did not start: " + _process.StandardError.ReadToEnd() + ErrorLog());
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new InvalidOperationException("apache2 did not listen within 10 s: " + ErrorLog());
    }

    /// <summary>Stops the server process where it is (it keeps its socket, so requests wait for an answer).</summary>
    public void Pause() => Signal("STOP");

    public void Resume() => Signal("CONT");

    /// <summary>
    /// Uses the kill command because Process has no method for sending STOP or CONT. Waiting for it
    /// to exit means the signal has been sent when the method returns.
    /// </summary>
    private void Signal(string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", _process!.Id.ToString()])!;
        kill.WaitForExit();
    }

    /// <summary>
    /// The file may not exist if Apache ended before opening its log; an empty text keeps the
    /// start-up exception usable.
    /// </summary>
    private string ErrorLog()
    {
        var path = Path.Combine(_root, "error.log");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public void Dispose()
    {
        // The pattern is false both when no process was started and when it has already ended.
        if (_process is { HasExited: false } p)
        {
            Resume();
            p.Kill();
            p.WaitForExit(5000);
        }
        _process?.Dispose();
        // A temporary folder that cannot be removed is left behind rather than failing a test that
        // has already finished.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port, which is read back before the
    /// listener is closed so that Apache can bind it.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
