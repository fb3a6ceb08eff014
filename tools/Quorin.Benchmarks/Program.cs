using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Quorin.Benchmarks;

public static class Program
{
    // In-process by default: no second build of the game outside the caller's artifacts folder.
    // Command-line options (--job, --filter ...) refine it.
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") { Environment.ExitCode = WindowFrames.Run(); return; }
        if (args.Length > 0 && args[0] == "startup") { Environment.ExitCode = StartUpRuns.Run(args); return; }
        var config = DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsDefault())
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
