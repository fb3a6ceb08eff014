using System.Globalization;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Cloud;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Platform;
using Quorin.Engine.Scripting;
using Quorin.Game.Templates;

namespace Quorin.Desktop;

/// <summary>Runs the game in a window, or headless, on the options given.</summary>
public static class GameLauncher
{
    public static int Run(DesktopOptions options, CultureInfo deviceCulture)
    {
        if (!options.Headless)
        {
            GraphicsDriverPreload.Start();
            StartUpWarmUp.Start();
        }
        PlayScript? script = null;
        if (options.Script != null)
        {
            try { script = PlayScript.Load(options.Script); }
            catch (Exception e) when (e is ScriptParseException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot use the play script: {e.Message}");
                return 2;
            }
        }

        var content = AppContext.BaseDirectory;
        var data = DataFolders.Writable(options.DataDir, w => Console.Error.WriteLine(w));
        return options.Headless
            ? RunHeadless(options, script, content, data, deviceCulture)
            : RunWindow(options, script, content, data, deviceCulture);
    }

    private static void WriteLog(LogEntry e)
    {
        if (e.Level >= LogLevel.Info) Log.ToConsole(e);
    }

    // Seconds since the process started (the runtime's own start-up included), before each line.
    private static Action<LogEntry> LogSink(DesktopOptions options)
    {
        if (!options.TraceStartUp) return WriteLog;
        var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        return e => Console.Out.WriteLine($"{(DateTime.Now - started).TotalSeconds,7:0.000}s [{e.Frame,6}] {e.Level,-7} {e.Message}");
    }

    private static int RunWindow(DesktopOptions options, PlayScript? script, string content, string data, CultureInfo culture)
    {
        // Decoding needs no device, and the runtime and its scene no window: both start on workers, and the main thread
        // goes straight on to make the window and its graphics device.
        var atlasFolder = Path.Combine(content, "Resources", "Atlas");
        var prefetch = new TexturePrefetch();
        var ahead = SceneBuildAhead.Start(() =>
        {
            prefetch.Start(atlasFolder);
            var services = new DesktopAppServices(content, data) { DeviceCulture = culture };
            var runtime = new Runtime(new RuntimeOptions { DataFolder = data, ContentFolder = content, Platform = services, LogSink = LogSink(options),
                // Opened on a worker of its own: the device may take longer to open than the scene to build.
                AudioBackend = rt => new DeferredAudioBackend(() => AudioDeviceBackend.Create(rt), rt.Clock, rt.Log), CloudSave = rt => CloudProvider(rt, options, data),
                VideoBackend = FfmpegVideoBackend.Create, DeveloperTools = DeveloperTools(options) });
            services.Log = runtime.Log;
            services.QuitAction = () => runtime.App.RequestQuit();
            return runtime;
        }, rt =>
        {
            GameScene.Build(rt);
            // The title draws these in its first frames: they go to the front of the decoders' queue.
            prefetch.Hurry(AtlasSpriteBinding.OwnAtlasPages(rt.Scene, atlasFolder, rt.Log));
        });

        using var host = new DesktopHost(ahead.Runtime, rt => rt.Ui.Render(), new DesktopHostOptions
        {
            StartFullScreen = options.FullScreen,
            BuildScene = ahead.WaitForScene,
            Script = script,
            ScreenshotFolder = options.ScreenshotDir,
            TraceSlowFrames = options.TraceStartUp,
            AfterFirstFrame = StartUpWarmUp.StartLate,
            Prefetch = prefetch,
        });
        host.Run();
        ReportScript(host.Script?.FailureMessage);
        return host.ExitCode;
    }

    private static int RunHeadless(DesktopOptions options, PlayScript? script, string content, string data, CultureInfo culture)
    {
        using var host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions
        {
            DataFolder = data, ContentFolder = content, LogSink = WriteLog, CloudSave = rt => CloudProvider(rt, options, data),
            VideoBackend = FfmpegVideoBackend.Create, DeveloperTools = DeveloperTools(options),
        });
        host.Platform.DeviceCulture = culture;
        if (script != null)
        {
            var code = host.RunScript(script, options.ScreenshotDir);
            ReportScript(host.LastScriptFailure);
            return code;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.Runtime.App.RequestQuit();
        };
        while (!host.HasQuit) host.Step();
        return 0;
    }

    /// <summary>A developer build (built with -p:QuorinDeveloperBuild=true) always offers them; otherwise --dev does.</summary>
    private static bool DeveloperTools(DesktopOptions options)
    {
#if QUORIN_DEVELOPER_BUILD
        return true;
#else
        return options.Dev;
#endif
    }

    /// <summary>The configured cloud, or the provider that says none is.</summary>
    private static ICloudSaveProvider CloudProvider(Runtime runtime, DesktopOptions options, string data) =>
        CloudSettings.Read(data, options.Cloud, Environment.GetEnvironmentVariable, runtime.Log).CreateProvider(runtime)
        ?? new UnsupportedCloudSaveProvider();

    private static void ReportScript(string? failure)
    {
        if (failure != null) Console.Error.WriteLine($"Play script failed: {failure}");
    }
}
