using System.Numerics;
using qarn.util;
using Quorin.Engine.Ui;
using Quorin.Engine.Video;

namespace qarn.media;

/// <summary>
/// The movie bench: "Play" plays the next of <see cref="clips"/> once, "URL" the next of <see cref="mp4_names"/>
/// from the resources' Mp4 folder; neither starts while a video plays. "Loop" switches looping for the next start.
/// The frame count and the last error show under the picture.
/// </summary>
public sealed class MovieManager : TestBench
{
    public const string MovieFolder = "Resources/Mp4/";

    public VideoPlayer? m_videoPlayer;
    /// <summary>Clip files, relative to the content folder.</summary>
    public List<string> clips = [MovieFolder + "SampleVideo_360x240_1mb.mp4"];
    public List<string> mp4_names = ["SampleVideo_360x240_1mb"];
    public int clips_index;
    public int stream_index;
    public bool loop;

    private string? _error;

    protected override void OnAttached()
    {
        if (m_videoPlayer == null)
        {
            m_videoPlayer = stage!.AddComponent<VideoPlayer>();
            m_videoPlayer.Target = stage.AddComponent<TextureView>();
        }
        m_videoPlayer.PrepareCompleted += OnPrepareComplete;
        m_videoPlayer.ErrorReceived += OnErrorEvent;
    }

    public void PlayClip(string clip, bool looping) => PlayUrl(clip, looping);

    public void PlayUrl(string url, bool looping)
    {
        var player = m_videoPlayer!;
        player.Stop();
        _error = null;
        player.IsLooping = looping;
        player.Url = url;
        player.Prepare();
    }

    public void OnPrepareComplete(VideoPlayer player) => player.Play();

    public void OnErrorEvent(VideoPlayer player, string message) => _error = message;

    protected override void OnGui(ImmediateGui g)
    {
        var playing = m_videoPlayer is { IsPlaying: true } or { IsPreparing: true };
        if (g.Button(new RectF(100, 100, 200, 100), "Play") && !playing && clips.Count > 0)
        {
            PlayClip(clips[clips_index], loop);
            clips_index = (clips_index + 1) % clips.Count;
        }
        if (g.Button(new RectF(300, 100, 200, 100), "URL") && !playing && mp4_names.Count > 0)
        {
            PlayUrl(MovieFolder + mp4_names[stream_index] + ".mp4", loop);
            stream_index = (stream_index + 1) % mp4_names.Count;
        }
        if (g.Button(new RectF(500, 100, 260, 100), loop ? "Loop: on" : "Loop: off")) loop = !loop;
        var p = m_videoPlayer!;
        var status = _error != null ? "Error: " + _error
            : p.IsPlaying && p.Frame > 0 ? $"Frame {p.Frame} of {p.Url}"
            : p.IsPlaying || p.IsPreparing ? "Preparing…" : "Stopped";
        g.Label(new RectF(60, 1500, 960, 80), status);
    }
}
