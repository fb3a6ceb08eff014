using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorin.Benchmarks;

/// <summary>
/// Starts the game several times on a fresh data folder (a first launch), with a script that waits for the tap prompt
/// and quits, and reads its start-up trace: when frame 0 is stepped and the first frame drawn, when the prompt comes
/// against the frames the loading flow's specified waits add up to, and every frame over 16 ms on the way. Each figure
/// is printed beside its target. Run it under a display (xvfb-run -a) on the build ./run.sh publishes.
/// </summary>
public static partial class StartUpRuns
{
    /// <summary>
    /// 60 Hz frames from frame 0 to the prompt that the specified waits add up to: the sound catalogue (2), the table
    /// loads (1), the base and seventeen common tables one a frame (18), the loader's one-second idle (60), the seven
    /// atlases a frame apart (13), the chapter load (1), its two tables (2) and the second idle (60).
    /// </summary>
    public const int SpecifiedWaitFrames = 157;

    private const string DefaultGame = "src/Quorin.Desktop/bin/Release/net10.0/publish-composite/Quorin";

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 8;
        var game = Path.GetFullPath(args.Length > 2 ? args[2] : DefaultGame);
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No game build at {game}: run ./run.sh --help once (it publishes that build), or name one.");
            return 2;
        }
        var work = Directory.CreateTempSubdirectory("quorin-startup").FullName;
        try
        {
            var script = Path.Combine(work, "prompt.play");
            File.WriteAllText(script, "wait-until \"Tap to continue\" 900\nquit\n");
            var results = new List<Trace>();
            for (var i = 0; i < runs; i++)
            {
                var trace = RunOnce(game, script, Path.Combine(work, $"data{i}"));
                if (trace == null) return 1;
                results.Add(trace);
                Console.WriteLine($"run {i + 1}: frame 0 {trace.FrameZero:0.000} s, first drawn {trace.FirstDrawn:0.000} s ({trace.FirstDrawnMs:0.0} ms), " +
                                  $"prompt {trace.Prompt:0.000} s at frame {trace.PromptFrame}, over 16 ms: {Slow(trace)}");
            }
            Report(results);
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record Trace(double FrameZero, double FirstDrawn, double FirstDrawnMs, double Prompt, long PromptFrame,
        List<(long Frame, double Ms)> SlowFrames);

    private static string Slow(Trace t) => t.SlowFrames.Count == 0 ? "none"
        : string.Join(", ", t.SlowFrames.Select(s => $"frame {s.Frame} {s.Ms:0.0} ms"));

    [GeneratedRegex(@"^\s*([0-9.]+)s \[\s*(\d+)\] \w+\s+(.*)$")]
    private static partial Regex Line();

    [GeneratedRegex(@"^(?:First frame drawn|Slow frame:) \(?([0-9.]+) ms")]
    private static partial Regex FrameMs();

    private static Trace? RunOnce(string game, string script, string data)
    {
        // A .dll runs on the shared runtime; anything else is the build's own launcher (a self-contained build).
        var dll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) psi.ArgumentList.Add(game);
        foreach (var a in new[] { "--data-dir", data, "--script", script, "--trace-startup" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? zero = null, drawn = null, drawnMs = null, prompt = null;
        long promptFrame = 0;
        var slow = new List<(long, double)>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var m = Line().Match(line);
            if (!m.Success) continue;
            var at = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            var frame = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var text = m.Groups[3].Value;
            // The host's own line, or (in builds before it) the script's first step, run at the top of the first update.
            // Not the loading flow's "Starting": the scene build logs that on its worker, before the device is ready.
            if (text == "First frame stepped" || frame == 0 && text.StartsWith("Play script line", StringComparison.Ordinal)) zero ??= at;
            else if (text == "Init state: Login" && prompt == null) (prompt, promptFrame) = (at, frame);
            else if (text.StartsWith("First frame drawn", StringComparison.Ordinal))
            {
                drawn = at;
                drawnMs = Ms(text);
            }
            else if (text.StartsWith("Slow frame:", StringComparison.Ordinal) && prompt == null) slow.Add((frame, Ms(text)));
        }
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        if (zero is not { } z || drawn is not { } d || prompt is not { } pr)
        {
            Console.Error.WriteLine($"The game's trace had no frame 0, first frame or prompt (exit code {(p.HasExited ? p.ExitCode : -1)}); is a display there?");
            return null;
        }
        return new Trace(z, d, drawnMs ?? 0, pr, promptFrame, slow);
    }

    private static double Ms(string text)
    {
        var m = FrameMs().Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    private static void Report(List<Trace> runs)
    {
        var floor = SpecifiedWaitFrames / 60.0;
        Console.WriteLine();
        Console.WriteLine($"{runs.Count} first launches, min / median / max | target");
        Row("frame 0 stepped (s)", runs.Select(r => r.FrameZero), "0.300");
        Row("first frame drawn (s)", runs.Select(r => r.FirstDrawn), "-");
        Row("first frame's update and draw (ms)", runs.Select(r => r.FirstDrawnMs), "16");
        Row("tap prompt (s)", runs.Select(r => r.Prompt), "-");
        Row("prompt after frame 0 (frames)", runs.Select(r => (double)r.PromptFrame), $"{SpecifiedWaitFrames} + 12 (the waits + 0.2 s)");
        Row("prompt after the specified waits (s)", runs.Select(r => r.Prompt - r.FrameZero - floor), "0.200");
        Row("frames over 16 ms after the first, to the prompt", runs.Select(r => (double)r.SlowFrames.Count), "0");
        Row("the longest of them (ms)", runs.Select(r => r.SlowFrames.Count == 0 ? 0 : r.SlowFrames.Max(s => s.Ms)), "16");
    }

    private static void Row(string name, IEnumerable<double> values, string target)
    {
        var v = values.Order().ToArray();
        var median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-50} {v[0],8:0.000} {median,8:0.000} {v[^1],8:0.000} | {target}"));
    }
}
