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
            previous = AssertRecovered($"round {round}", reported, previous, unit);
        }
    }

    /// <summary>
    /// The same check with the kill placed exactly: strace sends SIGKILL at the Nth call of each system call a save
    /// makes (renames, deletes, flushes to disk), for every N over the first few rounds of the probe, so every
    /// step of a save, its backup and its journal is hit at least once.
    /// </summary>
    [Theory]
    [InlineData("rename")]
    [InlineData("unlink")]
    [InlineData("fsync")]
    public void A_kill_at_every_save_system_call_leaves_a_whole_earlier_or_later_record(string call)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Quorin.SaveKillProbe.dll");
        Assert.True(File.Exists(probe), $"the probe was not built beside the tests: {probe}");
        Assert.True(File.Exists(Strace), $"{Strace} is needed to place kills on system calls (tools/setup.sh test installs it)");
        var previous = 0;
        // Three rounds of the two-file unit, with the first one that makes the files and their backups.
        for (var n = 1; n <= CallsPerCheck; n++)
        {
            var reported = RunUntilKilledAt(probe, call, n);
            previous = AssertRecovered($"{call} #{n}", reported, previous, unit: true);
        }
    }

    private const string Strace = "/usr/bin/strace";
    private const int CallsPerCheck = 20;

    /// <summary>After a kill: the record reads back by itself, whole, no older than the last reported write nor
    /// than the record before; a unit's two files agree; the backup is whole. Returns the record's count.</summary>
    private int AssertRecovered(string when, int reported, int previous, bool unit)
    {
        AssertWholeOrAbsent(ProbeRecord.File + ".bak", when);
        var log = new Log();
        var store = new KeyedFileStore(_dir.Saves, log);
        var record = store.Load<ProbeRecord?>(ProbeRecord.Key, null, ProbeRecord.File);
        if (record == null)
        {
            // Killed before the very first write landed: nothing may have been reported either.
            Assert.True(reported == 0 && previous == 0, $"{when}: the record is gone after write {reported}");
            return 0;
        }
        Assert.True(record.IsWhole(), $"{when}: record {record.Count} is not whole");
        Assert.True(record.Count >= reported, $"{when}: record {record.Count} is older than the reported write {reported}");
        Assert.True(record.Count >= previous, $"{when}: record {record.Count} went back from {previous}");
        if (unit)
            Assert.True(record.Count == store.Load(ProbeRecord.Key, -1, ProbeRecord.CountFile),
                $"{when}: the two files of one unit disagree");
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        return record.Count;
    }

    /// <summary>Runs the probe (unit mode) under strace until the <paramref name="n"/>th <paramref name="call"/>,
    /// where strace kills it; returns the last count it reported.</summary>
    private int RunUntilKilledAt(string probe, string call, int n)
    {
        var psi = new ProcessStartInfo { FileName = Strace, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "-qq", "-o", "/dev/null", "-e", "trace=" + call, "-e", $"inject={call}:signal=KILL:when={n}",
                                  Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", probe, _dir.Saves, "unit" })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("strace did not start");
        var last = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)) Volatile.Write(ref last, count);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the probe was not killed at {call} #{n} within 30 s");
        }
        process.WaitForExit();
        return Volatile.Read(ref last);
    }

    /// <summary>The backup copy, when there is one, must be a whole document by itself.</summary>
    private void AssertWholeOrAbsent(string file, string when)
    {
        var path = Path.Combine(_dir.Saves, file);
        if (!File.Exists(path)) return;
        Assert.True(StoreDocument.TryParse(File.ReadAllBytes(path), out _, out var problem) == ParseOutcome.Ok,
            $"{when}: {file} is not whole: {problem}");
    }

    /// <summary>Starts the probe, waits for its first finished write and then <paramref name="delay"/>, kills it
    /// and returns the last count it reported.</summary>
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
