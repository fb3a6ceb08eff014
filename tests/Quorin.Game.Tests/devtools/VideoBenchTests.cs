/*
 * Checks the video overlay of the chat and the movie bench against a fake video backend, so no
 * real decoding is needed. The overlay tests put a short story under the video and take the
 * arrival of row 200 in the history as the sign that the overlay has ended. That must happen after
 * the whole clip, or at once when no video can play. The bench test taps Play repeatedly and
 * follows the player's Url through the clip list. Waiting is measured in real time by a local
 * StepUntil.
 */
using qarn.media;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using static TagManager.Table.Tag;

namespace Quorin.Game.Tests.DevTools;

public class VideoBenchTests
{
    /// <summary>A clip file for the fake decoder (which never reads it); one the build made is left as it is.</summary>
    private static void Ship(TestGame g, string file)
    {
        var path = Path.Combine(g.ContentFolder, file);
        if (File.Exists(path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
    }

    private static bool StepUntil(TestGame g, Func<bool> done)
    {
        // The limit is ten seconds of real time and not a number of steps, and the short sleep in
        // the loop lets other threads work between steps.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            g.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The chat over rows 100 (the video's row) → 200 ("after"), with the video overlay on the chat screen.</summary>
    private static AnimationPopoverUIComponent2 VideoOverChat(TestGame g)
    {
        // Row 100 is blank and links to 200, so 200 can only enter the history once the story
        // moves on from the video's row.
        g.Row(100, NodeType.Blank, [200]);
        g.Row(200, NodeType.NormalDialog, [300], text: "after");
        // Sets the story's position to the video's row, so that going on leads to 200.
        g.Data.Id = 100;
        var node = g.Scene.CreateNode("Video", g.Chat.Node);
        var overlay = node.AddComponent<AnimationPopoverUIComponent2>();
        overlay.rawImage = node.AddComponent<TextureView>();
        overlay.Initialize(g.Chat);
        return overlay;
    }

    [Fact]
    public void The_video_overlay_plays_its_clip_to_the_end_before_the_story_goes_on()
    {
        using var g = TestGame.InChat();
        // Thirty frames at 30 per second make a clip of one second, long enough to look at the
        // middle of it.
        var backend = new FakeVideoBackend { Frames = 30, Rate = 30 };
        g.Runtime.Video = backend;
        Ship(g, AnimationPopoverUIComponent2.ClipFile);
        var overlay = VideoOverChat(g);

        overlay.Activate(0, false);
        // Frame 10 is about a third of the way through, so the next check proves that the story
        // waits while the clip runs.
        Assert.True(StepUntil(g, () => overlay.m_videoPlayer!.Frame >= 10), "the video never played");
        Assert.DoesNotContain(200, g.History);
        // The view must show the player's own texture, otherwise the clip would run without being
        // seen.
        Assert.Same(overlay.m_videoPlayer!.Texture, overlay.rawImage!.Texture);

        Assert.True(StepUntil(g, () => g.History.Contains(200)), "the story never went on");
        // The list has one entry, so the clip was opened once and not again at the end.
        Assert.Equal(["SampleVideo_360x240_1mb.mp4"], backend.Opened);
    }

    [Theory]
    [InlineData(false)]   // no video player on the machine
    [InlineData(true)]    // a player, but a damaged clip
    public void Without_a_playable_video_the_overlay_ends_at_once_with_one_warning(bool withBackend)
    {
        using var g = TestGame.InChat();
        if (withBackend)
        {
            g.Runtime.Video = new FakeVideoBackend { Damaged = true };
            Ship(g, AnimationPopoverUIComponent2.ClipFile);
        }
        var overlay = VideoOverChat(g);

        overlay.Activate(0, false);
        Assert.True(StepUntil(g, () => g.History.Contains(200)), "the story never went on");
        // Counts errors as well as warnings, so exactly one entry of either level is allowed. The
        // joined log is there to explain a failure.
        Assert.True(g.Log.Entries.Count(e => e.Level >= LogLevel.Warning) == 1, string.Join("\n", g.Log.Entries.Where(e => e.Level >= LogLevel.Info).Select(e => e.Level + " " + e.Message)));
    }

    [Fact]
    public void The_movie_bench_alternates_its_clips_and_starts_none_while_one_plays()
    {
        using var g = TestGame.InShell();
        ScreenTemplates.Register(g.Runtime);
        g.Runtime.Video = new FakeVideoBackend { Frames = 15, Rate = 30 };
        Ship(g, "a.mp4");
        Ship(g, "b.mp4");
        var bench = TestBenches.Open<MovieManager>(g.Runtime);
        // The list is replaced before the first step, so the bench runs with the two clips put in
        // place above.
        bench.clips = ["a.mp4", "b.mp4"];
        g.Step(2);
        var player = bench.m_videoPlayer!;

        g.TapText("Play");
        Assert.True(StepUntil(g, () => player.IsPlaying), "the first clip never played");
        Assert.Equal("a.mp4", player.Url);
        g.TapText("Play");                                   // while it plays: nothing
        g.Step();
        // Had the second tap counted, the player would have moved on to b.mp4.
        Assert.Equal("a.mp4", player.Url);
        Assert.True(StepUntil(g, () => !player.IsPlaying), "the first clip never ended");

        g.TapText("Play");
        // Both conditions are needed: playing alone does not tell which clip runs, and the address
        // alone does not tell that it has started.
        Assert.True(StepUntil(g, () => player.IsPlaying && player.Url == "b.mp4"), "the second clip never played");
        Assert.True(StepUntil(g, () => !player.IsPlaying), "the second clip never ended");
        g.TapText("Play");
        // After the last of the two clips the next tap returns to the first.
        Assert.True(StepUntil(g, () => player.IsPlaying && player.Url == "a.mp4"), "the list did not start over");

        g.TapText(TestBench.CloseCaption);
        g.Step(2);
        // Inactive nodes are searched too, so a bench that was merely hidden would fail here.
        Assert.Empty(g.Scene.FindAll<TestBench>(includeInactive: true));
    }
}
