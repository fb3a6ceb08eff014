namespace Quorin.EndToEnd.Tests;

/// <summary>
/// A new player's road through the real window, in three runs of the game on one saved game: chapter 1 with its
/// free, timed, stat-gated and item-gated choices, quitting and resuming, the lobby's tour, the first ending with the
/// credits, the lobby on chapter 2 and chapter 2 to its end, chapter 3 from the chat face onto the visual-novel stage, quit
/// at its first choice after opening the log and hiding the interface, resumed there, the choice taken, the rain scene's
/// picture and timed choices, and the chapter played on to its dream ending. QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class MainRoadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-road-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_new_player_plays_chapter_one_to_its_ending_and_chapter_two_from_the_lobby_resuming_after_each_quit()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
        var data = Path.Combine(_folder, "data");
        foreach (var part in new[] { "mainroad-1.play", "mainroad-2.play", "mainroad-3.play", "mainroad-4.play", "mainroad-5.play" })
        {
            var r = GameProcess.Run(true, TimeSpan.FromMinutes(4), "--data-dir", data, "--script", GameProcess.Script(part), "--screenshot-dir", shots);
            Assert.True(r.ExitCode == 0, $"{part}:\n{r.Output}");
        }
        foreach (var name in new[] { "road-01-title", "road-03-picture", "road-04-timed-choice", "road-06-tutorial-start", "road-10-resumed", "road-12-credits", "road-13-ending",
                     "road-14-lobby-chapter2", "road-16-chapter2-resumed", "road-20-lobby", "road-23-title-card", "road-25-vn-player-line",
                     "road-26-vn-skip-to-choice", "road-26a-vn-log", "road-26a-vn-log-scrolled", "road-26b-vn-hide-1", "road-26c-vn-hide-2",
                     "road-26d-vn-shown-again", "road-27-vn-restored", "road-28-vn-choice", "road-28c-vn-moved-centre", "road-28g-vn-picture-choice",
                     "road-28i-vn-timed-choice", "road-28j-vn-timed-out", "road-28k-vn-dream-couch", "road-29-dream-ending" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");
    }
}
