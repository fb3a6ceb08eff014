namespace Quorin.EndToEnd.Tests;

/// <summary>
/// Cloud save through the real window and a cloud folder: saved from the settings screen in chapter 1, the data
/// reset, loaded back, and the restart opens the lobby on the restored chapter. QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class CloudSaveRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-cloud-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Progress_saved_to_the_cloud_comes_back_after_a_data_reset()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
        var cloud = Directory.CreateDirectory(Path.Combine(_folder, "cloud")).FullName;

        var r = GameProcess.Run(true, TimeSpan.FromMinutes(4), "--data-dir", Path.Combine(_folder, "data"), "--cloud", cloud,
            "--script", GameProcess.Script("cloud.play"), "--screenshot-dir", shots);

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Cloud: restored the progress of chapter 1", r.Output);
        foreach (var name in new[] { "cloud-02-saved", "cloud-03-new-game", "cloud-05-loaded", "cloud-06-lobby" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");
    }
}
