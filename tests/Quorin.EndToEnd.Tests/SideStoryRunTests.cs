namespace Quorin.EndToEnd.Tests;

/// <summary>
/// Side stories, the item window and my info in the real window, on a saved game past chapter 1: the list, a side
/// story on the stage to its end, the shortage popup of an item-gated choice opening the item window, and an item
/// used from my info. QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class SideStoryRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-side-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Past_chapter_one_a_side_story_plays_to_its_end_an_item_gated_choice_opens_the_item_window_and_an_item_raises_a_gauge()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
        var data = Path.Combine(_folder, "data");
        // The road to chapter 2 keeps its pictures to itself: the main-road test saves the same names.
        foreach (var (part, folder) in new[] { ("mainroad-1.play", Path.Combine(_folder, "road")), ("mainroad-2.play", Path.Combine(_folder, "road")), ("sidestory.play", shots) })
        {
            var r = GameProcess.Run(true, TimeSpan.FromMinutes(4), "--data-dir", data, "--script", GameProcess.Script(part), "--screenshot-dir", folder);
            Assert.True(r.ExitCode == 0, $"{part}:\n{r.Output}");
        }
        foreach (var name in new[] { "side-01-list", "side-03-mina-morning", "side-05-finished", "side-06-shortage", "side-07-item-window",
                     "side-08-my-info", "side-10-gauge-risen" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");
    }
}
