using StbImageSharp;

namespace Quorin.EndToEnd.Tests;

/// <summary>
/// The developer tools in the real window, on one saved game: a first run into chapter 1; a run with --dev that
/// opens the lobby's developer panel, loops the sample video on the movie bench, opens the other benches and jumps to chapter 3's
/// visual-novel part; a run without --dev that shows no developer control. QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class DevToolsRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-dev-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_developer_tools_jump_to_chapter_three_and_play_video_only_with_the_dev_option()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        var shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
        var data = Path.Combine(_folder, "data");
        foreach (var (part, dev) in new[] { ("devtools-1.play", false), ("devtools-2.play", true), ("devtools-3.play", false) })
        {
            string[] args = ["--data-dir", data, "--script", GameProcess.Script(part), "--screenshot-dir", shots];
            var r = GameProcess.Run(true, TimeSpan.FromMinutes(4), dev ? [.. args, "--dev"] : args);
            Assert.True(r.ExitCode == 0, $"{part}:\n{r.Output}");
        }
        foreach (var name in new[] { "dev-02-panel", "dev-04a-fade-bench", "dev-04b-effect-bench", "dev-04c-transition-bench", "dev-05-row", "dev-06-chapter3-vn", "dev-07-lobby-player" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");

        // The video's picture moved between the two shots (the label under it is left out).
        var a = Stage(Path.Combine(shots, "dev-03-movie-a.png"));
        var b = Stage(Path.Combine(shots, "dev-04-movie-b.png"));
        Assert.True(a.Distinct().Count() > 8, "the stage shows no picture");
        Assert.NotEqual(a, b);
    }

    /// <summary>The pixels of the movie bench's stage (canvas x 90–990, y 560–1160 from the top), whatever the window's size.</summary>
    private static byte[] Stage(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var scale = image.Width / 1080.0;
        var top = (image.Height - 1920 * scale) / 2;   // letterbox bars
        int x0 = (int)(120 * scale), x1 = (int)(960 * scale), y0 = (int)(top + 600 * scale), y1 = (int)(top + 1120 * scale);
        var o = new List<byte>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                for (var c = 0; c < 3; c++) o.Add(image.Data[(y * image.Width + x) * 3 + c]);
        return o.ToArray();
    }
}
