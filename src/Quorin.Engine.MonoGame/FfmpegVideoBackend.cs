using FFMpegCore;
using FFMpegCore.Enums;
using FFMpegCore.Pipes;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Video;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Video through the system's ffmpeg and ffprobe (FFMpegCore drives them): ffprobe reads the file's size and rate,
/// ffmpeg streams the frames as raw RGBA through a pipe, and writes the sound track once as a WAV file beside the
/// other caches. <see cref="Create"/> answers null when ffmpeg or ffprobe is not on the PATH.
/// </summary>
public sealed class FfmpegVideoBackend : IVideoBackend
{
    private readonly string _soundFolder;

    public FfmpegVideoBackend(string soundFolder) => _soundFolder = soundFolder;

    public static IVideoBackend? Create(Runtime runtime) => Create(Path.Combine(runtime.Options.DataFolder, "cache", "video"), runtime.Log);

    public static IVideoBackend? Create(string soundFolder, Log? log)
    {
        if (OnPath("ffmpeg") && OnPath("ffprobe")) return new FfmpegVideoBackend(soundFolder);
        log?.Info("Video: ffmpeg or ffprobe is not installed; videos are not played");
        return null;
    }

    public static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    public IVideoSource Open(string file, CancellationToken cancel)
    {
        IMediaAnalysis media;
        try { media = FFProbe.Analyse(file); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new VideoException($"not a video that can be read ({FirstLine(e.Message)})", e);
        }
        var video = media.PrimaryVideoStream ?? throw new VideoException("the file has no picture");
        if ((video.Width ?? 0) <= 0 || (video.Height ?? 0) <= 0 || !(video.AverageFrameRate > 0))
            throw new VideoException($"the picture's size or rate is unreadable ({video.Width}x{video.Height}, {video.AverageFrameRate} fps)");
        cancel.ThrowIfCancellationRequested();
        var info = new VideoInfo(video.Width ?? 0, video.Height ?? 0, video.AverageFrameRate, media.Duration.TotalSeconds, media.PrimaryAudioStream != null);
        return new Source(file, info, info.HasAudio ? ExtractSound(file, cancel) : null);
    }

    // The sound once per file and length, as the mixer plays files; a failure leaves the video silent.
    private string? ExtractSound(string file, CancellationToken cancel)
    {
        try
        {
            Directory.CreateDirectory(_soundFolder);
            var stamp = new FileInfo(file);
            var wav = Path.Combine(_soundFolder, $"{Path.GetFileNameWithoutExtension(file)}-{stamp.Length}-{stamp.LastWriteTimeUtc.Ticks}.wav");
            if (File.Exists(wav)) return wav;
            var part = wav + ".part";
            FFMpegArguments.FromFileInput(file)
                .OutputToFile(part, true, o => o.DisableVideo().WithAudioCodec("pcm_s16le").WithAudioSamplingRate(48000).ForceFormat("wav"))
                .CancellableThrough(cancel)
                .ProcessSynchronously();
            File.Move(part, wav, overwrite: true);
            return wav;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return null;
        }
    }

    private static string FirstLine(string s) => s.Split('\n', 2)[0].Trim();

    private sealed class Source(string file, VideoInfo info, string? sound) : IVideoSource
    {
        public VideoInfo Info => info;
        public string? SoundFile => sound;
        public IVideoFrames ReadFrames() => new Frames(file, info);
        public void Dispose() { }
    }

    /// <summary>One ffmpeg run writing raw frames to a pipe; the reader pulls them a frame at a time.</summary>
    private sealed class Frames : IVideoFrames, IPipeSink
    {
        private readonly TaskCompletionSource<Stream> _stream = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _run;

        public Frames(string file, VideoInfo info)
        {
            _run = FFMpegArguments.FromFileInput(file)
                .OutputToPipe(this, o => o.DisableAudio().WithVideoCodec("rawvideo").ForceFormat("rawvideo")
                    .WithCustomArgument($"-pix_fmt rgba -s {info.Width}x{info.Height}"))
                .CancellableThrough(_stop.Token)
                .ProcessAsynchronously(throwOnError: true);
            _run.ContinueWith(t => _stream.TrySetException(t.Exception?.InnerException ?? new VideoException("ffmpeg ended before the first frame")),
                TaskContinuationOptions.NotOnRanToCompletion);
            _run.ContinueWith(_ => _stream.TrySetException(new VideoException("ffmpeg wrote no frames")), TaskContinuationOptions.OnlyOnRanToCompletion);
        }

        public string? Error { get; private set; }

        public string GetStreamArguments() => "-f rawvideo";

        // FFMpegCore cancels this once ffmpeg has exited and then closes the pipe, which may still hold the last frames:
        // the read ends only when the reader is done with it (at the pipe's end, on a failure, or disposed).
        public async Task ReadAsync(Stream inputStream, CancellationToken cancellationToken)
        {
            _stream.TrySetResult(inputStream);
            await _finished.Task.ConfigureAwait(false);
        }

        public bool ReadFrame(byte[] rgba)
        {
            try
            {
                var stream = _stream.Task.GetAwaiter().GetResult();
                var read = 0;
                while (read < rgba.Length)
                {
                    var n = stream.Read(rgba, read, rgba.Length - read);
                    if (n == 0) break;
                    read += n;
                }
                if (read == rgba.Length) return true;
                _finished.TrySetResult();
                // A clean end leaves nothing over; a part frame, or ffmpeg failing, is a damaged file.
                try { _run.Wait(TimeSpan.FromSeconds(5)); }
                catch (AggregateException e) { Error = $"the video stopped early ({FirstLine(e.InnerException?.Message ?? e.Message)})"; }
                if (Error == null && read > 0) Error = "the video stopped early (a part frame)";
                return false;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Error = $"the video could not be decoded ({FirstLine(e.Message)})";
                _finished.TrySetResult();
                return false;
            }
        }

        public void Dispose()
        {
            _finished.TrySetResult();
            _stop.Cancel();
            try { _run.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
            _stop.Dispose();
        }
    }
}
