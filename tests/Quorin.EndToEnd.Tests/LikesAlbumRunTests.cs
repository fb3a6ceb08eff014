namespace Quorin.EndToEnd.Tests;

/// <summary>
/// After chapter 1 (the main road's first two runs), the lobby's likes and album windows in the real window: the
/// gauges, a profile and its information reward, the like window over the paused chat, the album list, a picture's
/// description, a locked picture's hint and an animation entry. QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class LikesAlbumRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-likes-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void After_chapter_one_the_likes_and_the_album_open_from_the_lobby_and_the_likes_pause_the_chat()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
        var data = Path.Combine(_folder, "data");
        foreach (var part in new[] { "mainroad-1.play", "mainroad-2.play", "likes-album.play" })
        {
            var r = GameProcess.Run(true, TimeSpan.FromMinutes(4), "--data-dir", data, "--script", GameProcess.Script(part), "--screenshot-dir", shots);
            Assert.True(r.ExitCode == 0, $"{part}:\n{r.Output}");
        }
        foreach (var name in new[] { "likes-01-gauges", "likes-02-profile", "likes-03-reward-taken", "likes-04-over-chat", "likes-05-over-chat-later",
                     "album-01-list", "album-02-page-locked-hint", "album-03-description", "album-04-animation" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");
    }
}
