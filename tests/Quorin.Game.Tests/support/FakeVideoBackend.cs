using Quorin.Engine.Video;

namespace Quorin.Game.Tests.Support;

/// <summary>A video decoder of plain frames: every file plays <see cref="Frames"/> frames of 4×2 at <see cref="Rate"/>, frame n filled with n.</summary>
public sealed class FakeVideoBackend : IVideoBackend
{
    public int Frames { get; init; } = 6;
    public double Rate { get; init; } = 30;
    /// <summary>Every file reads as damaged.</summary>
    public bool Damaged { get; init; }
    public List<string> Opened { get; } = new();

    public IVideoSource Open(string file, CancellationToken cancel)
    {
        lock (Opened) Opened.Add(Path.GetFileName(file));
        if (Damaged) throw new VideoException("not a video that can be read");
        return new Source(this);
    }

    private sealed class Source(FakeVideoBackend b) : IVideoSource
    {
        public VideoInfo Info => new(4, 2, b.Rate, b.Frames / b.Rate, false);
        public string? SoundFile => null;
        public IVideoFrames ReadFrames() => new Reader(b.Frames);
        public void Dispose() { }
    }

    private sealed class Reader(int frames) : IVideoFrames
    {
        private int _next;
        public string? Error => null;

        public bool ReadFrame(byte[] rgba)
        {
            if (_next >= frames) return false;
            Array.Fill(rgba, (byte)_next++);
            return true;
        }

        public void Dispose() { }
    }
}
