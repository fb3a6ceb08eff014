namespace Quorin.Desktop;

/// <summary>The command line of the game.</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string ScreenshotDir { get; init; } = "screenshots";
    public bool FullScreen { get; init; }
    /// <summary>The cloud save's folder or WebDAV address; null: the settings file's, if any.</summary>
    public string? Cloud { get; init; }
    /// <summary>Every log line (debug ones too) with the seconds since the process started, and the slow frames.</summary>
    public bool TraceStartUp { get; init; }
    /// <summary>Offers the developer tools (the lobby's jump panel and the test benches).</summary>
    public bool Dev { get; init; }
    /// <summary>Only the usage was asked for: print it and exit successfully.</summary>
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Quorin [options]
          --data-dir DIR        keep saves and preferences in DIR
          --headless            run without a window
          --script FILE         drive the game from a play script and exit with its result
          --screenshot-dir DIR  where the script's screenshots go (default: screenshots)
          --fullscreen          start full screen
          --cloud DIR|URL       cloud save to a folder or a WebDAV address (user and password: cloud.json or
                                QUORIN_CLOUD_USER / QUORIN_CLOUD_PASSWORD)
          --trace-startup       log every line with the seconds since start, and every frame over 16 ms
          --dev                 offer the developer tools: jumps to any chapter, side story or row, and test benches
          --help, -h            print this and exit
        """;

    /// <summary>The options, or null after printing what is wrong (and the usage).</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, TextWriter errors)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                errors.WriteLine($"{args[i]} needs a value");
                return null;
            }

            switch (args[i])
            {
                case "--data-dir": o = o with { DataDir = Value() ?? "" }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--script": o = o with { Script = Value() ?? "" }; break;
                case "--screenshot-dir": o = o with { ScreenshotDir = Value() ?? "" }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--cloud": o = o with { Cloud = Value() ?? "" }; break;
                case "--trace-startup": o = o with { TraceStartUp = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--help" or "-h":
                    return new DesktopOptions { Help = true };
                default:
                    errors.WriteLine($"Unknown option {args[i]}");
                    errors.WriteLine(Usage);
                    return null;
            }
        }
        if (o.DataDir == "" || o.Script == "" || o.ScreenshotDir == "" || o.Cloud == "")
        {
            errors.WriteLine(Usage);
            return null;
        }
        return o;
    }
}
