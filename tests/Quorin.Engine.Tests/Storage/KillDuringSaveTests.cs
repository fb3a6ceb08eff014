using System.Diagnostics;
using System.Globalization;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.Engine.Tests.Storage;

/// <summary>
/// A process that keeps rewriting a save file is killed at random moments; after every kill the file must read
/// back, by itself and without falling back to its backup, as one whole record no older than the last write
/// the process reported done, with its backup copy whole too; a unit of two files shows both or neither.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private const int Rounds = 20;
    private readonly StorageFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_at_any_moment_leaves_a_whole_earlier_or_later_record(bool unit)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Quorin.SaveKillProbe.dll");
        Assert.True(File.Exists(probe), $"the probe was not built beside the tests: {probe}");
        var random = new Random(20260105);
        var previous = 0;

        for (var round = 0; round < Rounds; round++)
        {
            var reported = RunAndKill(probe, TimeSpan.FromMilliseconds(random.Next(0, 60)), unit);
            AssertWholeOrAbsent(ProbeRecord.File + ".bak", round);

            var log = new Log();
            var store = new KeyedFileStore(_dir.Saves, log);
            var record = store.Load<ProbeRecord?>(ProbeRecord.Key, null, ProbeRecord.File);
            Assert.NotNull(record);
            Assert.True(record.IsWhole(), $"round {round}: record {record.Count} is not whole");
            Assert.True(record.Count >= reported, $"round {round}: record {record.Count} is older than the reported write {reported}");
            Assert.True(record.Count >= previous, $"round {round}: record {record.Count} went back from {previous}");
            if (unit)
                Assert.True(record.Count == store.Load(ProbeRecord.Key, -1, ProbeRecord.CountFile),
                    $"round {round}: the two files of one unit disagree");
            Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
            previous = record.Count;
        }
    }

    /// <summary>Starts the probe, waits for its first finished write and then <paramref name="delay"/>, kills it
    /// and returns the last count it reported.</summary>
    /// <summary>The backup copy, when there is one, must be a whole document by itself.</summary>
    private void AssertWholeOrAbsent(string file, int round)
    {
        var path = Path.Combine(_dir.Saves, file);
        if (!File.Exists(path)) return;
        Assert.True(StoreDocument.TryParse(File.ReadAllBytes(path), out _, out var problem) == ParseOutcome.Ok,
            $"round {round}: {file} is not whole: {problem}");
    }

    private int RunAndKill(string probe, TimeSpan delay, bool unit)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(_dir.Saves);
        if (unit) psi.ArgumentList.Add("unit");

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the probe did not start");
        var last = 0;
        using var firstWrite = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (!int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) return;
            Volatile.Write(ref last, count);
            firstWrite.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var started = firstWrite.Wait(TimeSpan.FromSeconds(10));
        if (started) Thread.Sleep(delay);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();      // also drains the output read so far
        Assert.True(started, $"the probe wrote nothing: {errors}");
        lock (errors) Assert.True(errors.Length == 0, $"the probe reported: {errors}");
        return Volatile.Read(ref last);
    }
}
