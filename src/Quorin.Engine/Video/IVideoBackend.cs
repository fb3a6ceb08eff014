namespace Quorin.Engine.Video;

/// <summary>What a video file holds, read when it is opened.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Seconds, bool HasAudio);

/// <summary>A video file that cannot be played: missing, damaged or of a kind the decoder does not read.</summary>
public sealed class VideoException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The platform's video decoder. Its calls may block and run off the main thread.</summary>
public interface IVideoBackend
{
    /// <summary>Opens and probes a file; throws <see cref="VideoException"/> when it cannot be played.</summary>
    IVideoSource Open(string file, CancellationToken cancel);
}

/// <summary>An opened video file.</summary>
public interface IVideoSource : IDisposable
{
    VideoInfo Info { get; }
    /// <summary>The sound track as a WAV file, or null when the video has none.</summary>
    string? SoundFile { get; }
    /// <summary>The frames from the first, decoded as they are read.</summary>
    IVideoFrames ReadFrames();
}

/// <summary>Frames in order, each <c>Width × Height × 4</c> bytes of RGBA.</summary>
public interface IVideoFrames : IDisposable
{
    /// <summary>Fills <paramref name="rgba"/> with the next frame; false at the end (or when the decoder failed, see <see cref="Error"/>).</summary>
    bool ReadFrame(byte[] rgba);
    /// <summary>Why the frames stopped early; null at a clean end.</summary>
    string? Error { get; }
}
