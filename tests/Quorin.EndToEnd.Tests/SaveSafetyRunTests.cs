/*
 * Starts the real game as a separate process against a temporary folder, which Dispose deletes
 * after each test. One test gives that folder and a seed to KillLoop and expects an empty list of
 * failures. The other points --data-dir at an ordinary file, then reads the exit code, the output
 * and the file itself.
 */
using Xunit.Abstractions;

namespace Quorin.EndToEnd.Tests;

/// <summary>The real game's saves under kills and under a data folder that cannot be written.</summary>
public sealed class SaveSafetyRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-e2e-saves-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>100 kills here; QUORIN_KILLS sets another number (the README's kill loop runs 1,000).</summary>
    [Fact]
    public void Kills_at_random_moments_of_the_main_road_leave_every_save_whole_and_lose_no_reported_progress()
    {
        // A missing, unparsable, zero or negative value falls back to 100.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("QUORIN_KILLS"), out var n) && n > 0 ? n : 100;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("QUORIN_KILL_SEED"), out var s) ? s : 20260105;
        var failures = new KillLoop(_folder, seed, output.WriteLine).Run(kills);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_once_in_a_popup_and_the_game_plays_on()
    {
        var file = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(file, "x");
        var script = Path.Combine(_folder, "save-failure.play");
        File.WriteAllLines(script, ["wait-until \"Tap to continue\" 900", "expect-text \"could not be saved\"", "wait 30", "quit"]);

        var r = GameProcess.Run(false, TimeSpan.FromMinutes(2), "--data-dir", file, "--script", script);

        Assert.True(r.ExitCode == 0, r.Output);
        // Assert.Single fails on no match as well as on a second one, so repeating the message for
        // each failed save would break this.
        Assert.Single(r.Output.Split('\n'), l => l.Contains("Saving failed for"));
        // The file must also come through untouched, neither replaced by a folder nor overwritten.
        Assert.Equal("x", File.ReadAllText(file));
    }
}
