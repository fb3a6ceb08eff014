using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quorin.EndToEnd.Tests;

/// <summary>
/// Kills the real game (headless, playing a part of the main road) with SIGKILL at random moments. After every kill
/// each save file and each backup copy must be a whole document, nothing may have been set aside as damaged, and
/// the next start must load a story position no earlier than the last one the game reported saved. Each round
/// starts from the state its part of the road begins in (the road is played through once to make those states).
/// </summary>
public sealed partial class KillLoop(string folder, int seed, Action<string> progress)
{
    private static readonly string[] Parts = ["mainroad-1.play", "mainroad-2.play", "mainroad-3.play"];

    private readonly Random _random = new(seed);
    private string Data => Path.Combine(folder, "data");
    private string Saves => Path.Combine(Data, "saves");
    private string Start(int part) => Path.Combine(folder, $"start-{part}");

    /// <summary>Runs <paramref name="kills"/> rounds; the failures found, empty when every round held.</summary>
    public List<string> Run(int kills)
    {
        var failures = new List<string>();
        var lengths = PrepareStarts();
        for (var round = 0; round < kills && failures.Count < 10; round++)
        {
            var part = _random.Next(Parts.Length);
            Restore(Start(part));
            var delay = TimeSpan.FromMilliseconds(_random.NextDouble() * lengths[part].TotalMilliseconds);
            var run = RunGame(Parts[part], delay);
            var what = $"round {round} ({Parts[part]}, killed after {delay.TotalMilliseconds:F0} ms)";
            foreach (var problem in WholeFiles()) failures.Add($"{what}: {problem}");

            var loaded = LoadedPosition();
            if (loaded < run.LastSaved) failures.Add($"{what}: the restart loaded {loaded}, earlier than the saved {run.LastSaved}");
            if (round % 25 == 0) progress($"{what}: saved {run.LastSaved}, restart loaded {loaded}");
        }
        return failures;
    }

    /// <summary>Plays the road through, keeping the data as each part starts; the time each part takes.</summary>
    private TimeSpan[] PrepareStarts()
    {
        Directory.CreateDirectory(Data);
        var lengths = new TimeSpan[Parts.Length];
        for (var part = 0; part < Parts.Length; part++)
        {
            Copy(Data, Start(part));
            var clock = Stopwatch.StartNew();
            var run = RunGame(Parts[part], null);
            lengths[part] = clock.Elapsed;
            if (run.ExitCode != 0) throw new InvalidOperationException($"{Parts[part]} failed (exit {run.ExitCode}):\n{run.Output}");
        }
        return lengths;
    }

    private sealed record Outcome(int ExitCode, int LastSaved, int? Loaded, string Output);

    /// <summary>Runs the game on a part; with <paramref name="killAfter"/>, kills it then (if it is still running).</summary>
    private Outcome RunGame(string script, TimeSpan? killAfter, bool killOnLoad = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quorin.dll"), "--headless", "--data-dir", Data,
                                  "--script", GameProcess.Script(script) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        var lastSaved = 0;
        int? loaded = null;
        var output = new System.Text.StringBuilder();
        using var loadedSeen = new ManualResetEventSlim();
        void Read(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            if (SavedLine().Match(line) is { Success: true } s) Volatile.Write(ref lastSaved, int.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture));
            if (loaded == null && LoadedLine().Match(line) is { Success: true } l)
            {
                loaded = int.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture);
                loadedSeen.Set();
            }
        }
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        if (killOnLoad) loadedSeen.Wait(TimeSpan.FromSeconds(60));
        else if (killAfter is { } delay) p.WaitForExit(delay);
        else p.WaitForExit(TimeSpan.FromSeconds(120));
        if (!p.HasExited) p.Kill();     // SIGKILL: nothing of the game runs after it
        p.WaitForExit();
        lock (output) return new Outcome(p.ExitCode, Volatile.Read(ref lastSaved), loaded, output.ToString());
    }

    /// <summary>The position a start of the game loads from the data as the kill left it (the start replays any
    /// cut-off unit, as the real start does, so the data is only read after that).</summary>
    private int LoadedPosition()
    {
        var snapshot = Path.Combine(folder, "after-kill");
        Copy(Data, snapshot);
        var run = RunGame(Parts[0], null, killOnLoad: true);
        Restore(snapshot);
        return run.Loaded ?? -1;
    }

    /// <summary>Every save file and backup copy parses by itself as a whole document; nothing was set aside.</summary>
    private IEnumerable<string> WholeFiles()
    {
        if (!Directory.Exists(Saves)) yield break;
        foreach (var path in Directory.GetFiles(Saves))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || name == "commit.journal") continue;
            if (name.Contains(".corrupt", StringComparison.Ordinal)) { yield return $"{name} was set aside as damaged"; continue; }
            string? problem = null;
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(path));
                if (!json.RootElement.TryGetProperty("format", out _) || !json.RootElement.TryGetProperty("entries", out _))
                    problem = "has no format or entries";
            }
            catch (JsonException e) { problem = $"is not whole: {e.Message}"; }
            if (problem != null) yield return $"{name} {problem}";
        }
    }

    private void Restore(string from)
    {
        if (Directory.Exists(Data)) Directory.Delete(Data, true);
        Copy(from, Data);
    }

    private static void Copy(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [GeneratedRegex(@"Saved position (\d+)")]
    private static partial Regex SavedLine();

    [GeneratedRegex(@"Loaded position (\d+)")]
    private static partial Regex LoadedLine();
}
