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
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ran past {timeout}: {stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
