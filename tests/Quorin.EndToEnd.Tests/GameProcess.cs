using System.Diagnostics;

namespace Quorin.EndToEnd.Tests;

/// <summary>Starts the real game executable (built beside the tests) and waits for it to end.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>A play script of tests/scripts, copied beside the tests.</summary>
    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "scripts", name);

    /// <summary>Runs the game; with <paramref name="window"/> under a virtual display when none is set.</summary>
    public static Result Run(bool window, TimeSpan timeout, params string[] args) => RunProgram("Quorin.dll", window, timeout, args);

    /// <summary>As <see cref="Run"/>, with extra environment variables for the game's process.</summary>
    public static Result RunWithEnvironment(IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] args)
        => RunProgram("Quorin.dll", true, timeout, args, environment);

    /// <summary>Opens the window on a state of the game the player cannot reach yet (tests/Quorin.ScreenBench).</summary>
    public static Result RunBench(string state, TimeSpan timeout, params string[] args)
        => RunProgram("Quorin.ScreenBench.dll", true, timeout, [state, .. args]);

    private static Result RunProgram(string program, bool window, TimeSpan timeout, string[] args,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, program);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", game }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(game);
        }
        if (!window && program == "Quorin.dll") psi.ArgumentList.Add("--headless");
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            var stuck = StuckReport(p.Id);
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ran past {timeout}: {stdout.Result}{stderr.Result}\n{stuck}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// What is still running under a run that did not end (the virtual display's wrapper, the display, the game), and
    /// the game's native threads' stacks when gdb is there: a hang at exit seen once in a while, which no run has
    /// reproduced on demand.
    /// </summary>
    private static string StuckReport(int root)
    {
        try
        {
            var report = new System.Text.StringBuilder("still running:\n");
            var tree = new List<int> { root };
            for (var i = 0; i < tree.Count; i++)
                foreach (var dir in Directory.EnumerateDirectories("/proc"))
                    if (int.TryParse(Path.GetFileName(dir), out var pid) && ParentOf(pid) == tree[i]) tree.Add(pid);
            foreach (var pid in tree)
            {
                var command = File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' ').Trim();
                report.Append($"  {pid} {command}\n");
                if (!command.StartsWith("dotnet ", StringComparison.Ordinal) || !File.Exists("/usr/bin/gdb")) continue;
                var gdb = new ProcessStartInfo("/usr/bin/gdb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "-p", pid.ToString(), "-batch", "-ex", "thread apply all bt 12" }) gdb.ArgumentList.Add(a);
                using var g = Process.Start(gdb)!;
                var text = g.StandardOutput.ReadToEndAsync();
                if (!g.WaitForExit(TimeSpan.FromSeconds(30))) g.Kill();
                foreach (var line in text.Result.Split('\n').Where(l => l.StartsWith("Thread ") || l.StartsWith('#')).Take(400))
                    report.Append("    ").Append(line).Append('\n');
            }
            return report.ToString();
        }
        catch (Exception e) { return $"(no report of what was still running: {e.Message})"; }
    }

    private static int ParentOf(int pid)
    {
        try
        {
            // /proc/PID/stat: pid (comm) state ppid ...; comm may hold spaces, so read after its closing parenthesis.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1]);
        }
        catch (Exception) { return -1; }
    }
}
