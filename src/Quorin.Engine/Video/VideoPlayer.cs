using System.Collections.Concurrent;
using Quorin.Engine.Audio;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Video;

/// <summary>
/// Plays a video file into a live texture, with its sound. <see cref="Prepare"/> opens the file off the main thread
/// and raises <see cref="PrepareCompleted"/> (or <see cref="ErrorReceived"/>) on it; <see cref="Play"/> (which
/// prepares first when needed) shows the frames at the clip's own rate on the unscaled clock, dropping frames
/// rather than drifting when a frame is late. At the end <see cref="LoopPointReached"/> is raised and a looping
/// video starts over. Without a video backend every prepare fails with one clear error.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The file: absolute, or relative to the content folder.</summary>
    [SceneData] public string Url = "";
    [SceneData] public bool IsLooping;
    [SceneData] public float Volume = 1f;
    /// <summary>Shows the frames; its texture is set when the video is prepared.</summary>
    [SceneData] public TextureView? Target;

    public event Action<VideoPlayer>? PrepareCompleted;
    public event Action<VideoPlayer>? PlayStarted;
    public event Action<VideoPlayer>? LoopPointReached;
    public event Action<VideoPlayer, string>? ErrorReceived;

    // How long the main thread waits for a frame the decoder is late with, before showing the last one again.
    private const int LateFrameWaitMs = 20;
    private const int QueuedFrames = 4;

    private IVideoSource? _source;
    private CancellationTokenSource? _opening;
    private bool _playWhenPrepared;
    private Reader? _reader;
    private Voice? _voice;
    private AudioClip? _sound;
    private double _time;
    private int _openCount;

    public bool IsPreparing => _opening != null;
    public bool IsPrepared => _source != null;
    public bool IsPlaying { get; private set; }
    public VideoInfo? Info => _source?.Info;
    public TextureRef? Texture { get; private set; }
    /// <summary>Frames shown in the current pass through the video; its clock runs from the first.</summary>
    public long Frame { get; private set; }
    /// <summary>Completed passes through the video.</summary>
    public int Loops { get; private set; }

    /// <summary>Opens <see cref="Url"/>; nothing when it is already prepared or preparing.</summary>
    public void Prepare()
    {
        if (IsPrepared || IsPreparing) return;
        var rt = Scene.Runtime;
        var backend = rt?.Video;
        if (rt == null || backend == null)
        {
            Fail("no video player on this machine (ffmpeg is not installed)");
            return;
        }
        var file = Path.IsPathRooted(Url) ? Url : Path.Combine(rt.Options.ContentFolder, Url);
        var opening = _opening = new CancellationTokenSource();
        var open = ++_openCount;
        Task.Run(() =>
        {
            try
            {
                if (!File.Exists(file)) throw new VideoException($"file not found: {file}");
                var source = backend.Open(file, opening.Token);
                rt.Inbox.Post(() => Opened(open, source, null));
            }
            // Whatever the decoder throws ends the prepare with an error, so the player is never left preparing.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                rt.Inbox.Post(() => Opened(open, null, e.Message));
            }
        });
    }

    private void Opened(int open, IVideoSource? source, string? error)
    {
        if (open != _openCount || !IsAlive)
        {
            source?.Dispose();
            return;
        }
        _opening?.Dispose();
        _opening = null;
        if (source == null)
        {
            Fail(error ?? "the video could not be opened");
            return;
        }
        _source = source;
        var info = source.Info;
        // One texture while the size stays: the host keeps a GPU copy of each for the run.
        if (Texture == null || Texture.Width != info.Width || Texture.Height != info.Height)
            Texture = TextureRef.Live("video:" + Url, info.Width, info.Height);
        if (Target != null) Target.Texture = Texture;
        _sound = source.SoundFile is { } wav ? AudioClip.FromFile(wav, "video:" + Url, out _) : null;
        PrepareCompleted?.Invoke(this);
        if (_playWhenPrepared) Play();
    }

    /// <summary>Plays from the start; prepares first when needed.</summary>
    public void Play()
    {
        if (_source == null)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        _playWhenPrepared = false;
        StopPlayback();
        IsPlaying = true;
        StartPass();
        PlayStarted?.Invoke(this);
    }

    /// <summary>Stops and lets the file go; a later <see cref="Play"/> opens it again.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        _openCount++;
        _opening?.Cancel();
        _opening = null;
        StopPlayback();
        _source?.Dispose();
        _source = null;
    }

    private void StartPass()
    {
        _time = 0;
        Frame = 0;
        _reader = new Reader(_source!, QueuedFrames);
        if (_sound != null && Scene.Runtime is { } rt) _voice = rt.Audio.PlayClip(_sound, Volume, false);
        ShowDueFrames();
    }

    private void StopPlayback()
    {
        IsPlaying = false;
        _reader?.Dispose();
        _reader = null;
        if (_voice != null) Scene.Runtime?.Audio.Stop(_voice);
        _voice = null;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        // The clock starts with the first frame, so the decoder's start-up is not taken as lateness.
        if (Frame > 0) _time += Scene.Runtime!.Clock.UnscaledDelta;
        ShowDueFrames();
    }

    private void ShowDueFrames()
    {
        var info = _source!.Info;
        var due = (long)Math.Floor(_time * info.FrameRate + 1e-6) + 1;
        while (IsPlaying && Frame < due)
        {
            var reader = _reader!;
            if (!reader.Frames.TryTake(out var frame, Frame == 0 ? 0 : LateFrameWaitMs))
            {
                if (reader.Frames.IsCompleted) PassEnded(reader);
                return;
            }
            Texture!.Update(frame);
            reader.Recycle(frame);
            Frame++;
        }
    }

    private void PassEnded(Reader reader)
    {
        if (reader.Error is { } error)
        {
            StopPlayback();
            Fail(error);
            return;
        }
        Loops++;
        LoopPointReached?.Invoke(this);
        if (!IsPlaying || !ReferenceEquals(reader, _reader)) return;
        if (!IsLooping)
        {
            StopPlayback();
            return;
        }
        StopPlayback();
        IsPlaying = true;
        StartPass();
    }

    private void Fail(string message)
    {
        Scene.Log.Warning($"Video '{Url}': {message}");
        ErrorReceived?.Invoke(this, message);
    }

    protected internal override void OnDeactivated() => StopPlayback();
    protected internal override void OnDestroyed() => Stop();

    /// <summary>Decodes ahead on its own thread into a small queue of frame buffers, reused as they are shown.</summary>
    private sealed class Reader : IDisposable
    {
        public readonly BlockingCollection<byte[]> Frames;
        private readonly ConcurrentQueue<byte[]> _free = new();
        private readonly CancellationTokenSource _stop = new();
        private readonly IVideoFrames _frames;
        private readonly Thread _thread;
        private readonly int _size;
        private byte[]? _shown;

        public string? Error { get; private set; }

        public Reader(IVideoSource source, int capacity)
        {
            Frames = new BlockingCollection<byte[]>(capacity);
            _size = source.Info.Width * source.Info.Height * 4;
            _frames = source.ReadFrames();
            _thread = new Thread(Run) { IsBackground = true, Name = "video frames" };
            _thread.Start();
        }

        private void Run()
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var buffer = _free.TryDequeue(out var b) ? b : new byte[_size];
                    if (!_frames.ReadFrame(buffer))
                    {
                        Error = _frames.Error;
                        break;
                    }
                    Frames.Add(buffer, _stop.Token);
                }
            }
            catch (OperationCanceledException) { }
            catch (Exception e) { Error = e.Message; }
            finally { Frames.CompleteAdding(); }
        }

        /// <summary>The frame shown before this one goes back to the pool (the texture now holds the new one).</summary>
        public void Recycle(byte[] shown)
        {
            if (_shown != null) _free.Enqueue(_shown);
            _shown = shown;
        }

        public void Dispose()
        {
            _stop.Cancel();
            _thread.Join(1000);
            _frames.Dispose();
        }
    }
}
