/*
 * Runs the video player on a headless host against a real clip that a script makes with ffmpeg.
 * SampleVideoFixture builds the clip once for the whole class; each test then wraps a player in
 * its own Bench, which collects the player's events as text in the order they arrive. A test calls
 * Play and steps frames, by a fixed time where the rate matters or through StepUntil where the
 * decoder's progress decides, then compares events, frame numbers and pixels. The fixture's folder
 * has to outlive the benches, because their clip paths point into it.
 */
using System.Diagnostics;
using Quorin.Engine.Headless;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Ui;
using Quorin.Engine.Video;

namespace Quorin.Engine.MonoGame.Tests;

/// <summary>The sample video made once for these tests with tools/sample-video.sh: 2 s at 10 frames a second.</summary>
public sealed class SampleVideoFixture : IDisposable
{
    /// <summary>
    /// With Seconds this gives 10 * 2 = 20 frames, the frame number expected at the end of a full
    /// pass.
    /// </summary>
    public const int Rate = 10;
    public const double Seconds = 2;
    public string Folder { get; } = Directory.CreateTempSubdirectory("quorin-video-").FullName;
    public string Clip => Path.Combine(Folder, "sample.mp4");

    public SampleVideoFixture()
    {
        // A failed assertion in a class fixture's constructor fails the tests of the class, so a
        // machine without ffmpeg shows red, not skipped.
        Assert.True(FfmpegVideoBackend.OnPath("ffmpeg"), "ffmpeg is needed for the video tests: bash tools/setup.sh test");
        var script = Path.Combine(RepoRoot(), "tools", "sample-video.sh");
        using var p = Process.Start(new ProcessStartInfo("bash", [script, Clip, Seconds.ToString(), Rate.ToString()]) { RedirectStandardError = true })!;
        // Reading to the end of the stream comes before WaitForExit: a script that filled the
        // redirected pipe while nobody read it would block and never exit.
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, error);
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorin.slnx"))) return d.FullName;
        throw new InvalidOperationException("Quorin.slnx not found above the test folder");
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class VideoPlayerTests(SampleVideoFixture video) : IClassFixture<SampleVideoFixture>
{
    private sealed class Bench : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly VideoPlayer Player;
        public readonly List<string> Events = new();

        public Bench(string url, bool loop, bool withBackend = true)
        {
            Host = new HeadlessHost(options: new HeadlessHostOptions
            {
                VideoBackend = withBackend ? rt => FfmpegVideoBackend.Create(rt) : null,
            });
            var node = Host.Runtime.Scene.CreateNode("Video");
            Player = node.AddComponent<VideoPlayer>();
            Player.Target = node.AddComponent<TextureView>();
            Player.Url = url;
            Player.IsLooping = loop;
            // The handlers are attached before a test can call Play, so an error raised inside
            // Play itself is recorded too.
            Player.PrepareCompleted += _ => Events.Add("prepared");
            Player.PlayStarted += _ => Events.Add("started");
            Player.LoopPointReached += _ => Events.Add("loop point");
            Player.ErrorReceived += (_, m) => Events.Add("error: " + m);
        }

        /// <summary>Steps frames until the condition holds; the decoder runs on real threads, so this is bounded by wall time.</summary>
        public void StepUntil(Func<bool> done, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                // The collected events go into the failure text, since an error event usually
                // explains why the condition never came true.
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"timed out waiting for {what}; events: {string.Join(", ", Events)}");
                Host.Step();
                Thread.Sleep(1);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_clip_prepares_then_shows_its_frames_at_its_own_rate_and_ends_once()
    {
        using var b = new Bench(video.Clip, loop: false);
        b.Player.Play();
        b.StepUntil(() => b.Player.Frame == 1, "the first frame");
        Assert.Equal(["prepared", "started"], b.Events);
        // The expected record takes its Seconds from the player's own info, so size, rate and the
        // last flag are compared exactly while the container's duration may differ slightly from
        // 2.
        Assert.Equal(new VideoInfo(360, 240, SampleVideoFixture.Rate, SampleVideoFixture.Seconds, true) with { Seconds = b.Player.Info!.Seconds }, b.Player.Info);
        Assert.Equal(360, b.Player.Texture!.Width);
        Assert.Equal(1, b.Player.Frame);
        // Cloned, so that a later frame written into the same array could not change both sides of
        // the comparison below.
        var first = (byte[])b.Player.Texture.LivePixels!.Clone();

        b.Host.StepSeconds(1.0);                      // 10 frames at 10 fps, the first shown at the start
        Assert.InRange(b.Player.Frame, 10, 11);
        Assert.NotEqual(first, b.Player.Texture.LivePixels);

        b.StepUntil(() => !b.Player.IsPlaying, "the end");
        Assert.Equal(["prepared", "started", "loop point"], b.Events);
        Assert.Equal(20, b.Player.Frame);
    }

    [Fact]
    public void A_looping_clip_starts_over_at_its_end()
    {
        using var b = new Bench(video.Clip, loop: true);
        b.Player.Play();
        b.StepUntil(() => b.Player.Loops == 2, "two passes");
        Assert.True(b.Player.IsPlaying);
        Assert.Equal(["prepared", "started", "loop point", "loop point"], b.Events);
        // The step that ends the second pass may already show the start of the third, hence a
        // small range and not one number.
        Assert.InRange(b.Player.Frame, 0, 3);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("no backend")]
    public void A_clip_that_cannot_play_reports_one_error_and_never_starts(string kind)
    {
        var url = kind == "damaged" ? Path.Combine(video.Folder, "damaged.mp4") : kind == "missing" ? Path.Combine(video.Folder, "none.mp4") : video.Clip;
        // The first 600 bytes make a file that exists but cannot be decoded, which is a different
        // failure from a missing path.
        if (kind == "damaged") File.WriteAllBytes(url, File.ReadAllBytes(video.Clip).AsSpan(0, 600).ToArray());
        using var b = new Bench(url, loop: false, withBackend: kind != "no backend");
        b.Player.Play();
        b.StepUntil(() => b.Events.Count > 0, "the error");
        // Five more frames give a repeated error or a late start the chance to appear before the
        // single event is asserted.
        b.Host.Step(5);
        var error = Assert.Single(b.Events);
        Assert.StartsWith("error: ", error);
        Assert.False(b.Player.IsPlaying);
        Assert.Single(b.Host.Runtime.Log.Entries, e => e.Message.StartsWith("Video "));
    }
}
