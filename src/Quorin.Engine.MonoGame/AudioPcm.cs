using NVorbis;
using Quorin.Engine.Audio;

namespace Quorin.Engine.MonoGame;

/// <summary>16-bit interleaved PCM, mono or stereo, as the sound device takes it.</summary>
internal sealed class AudioPcm
{
    public const int MinRate = 8000, MaxRate = 48000;

    public AudioPcm(byte[] data, int sampleRate, int channels)
    {
        Data = data;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public byte[] Data { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int BlockAlign => Channels * 2;

    /// <summary>
    /// Reads a WAV file into 16-bit PCM: 8/16/24/32-bit integer and 32-bit float samples; more than two channels
    /// keep the first two. Null with the reason when the format cannot be played.
    /// </summary>
    public static AudioPcm? ReadWav(string file, out string? error)
    {
        var bytes = File.ReadAllBytes(file);
        using var stream = new MemoryStream(bytes, writable: false);
        if (!WavHeader.TryRead(stream, out var h, out error)) return null;
        if (h.SampleRate < MinRate || h.SampleRate > MaxRate)
        {
            error = $"{h.SampleRate} Hz is outside the {MinRate}-{MaxRate} Hz the device plays";
            return null;
        }
        var bytesPerSample = h.BitsPerSample / 8;
        var isFloat = h.Format == WavHeader.FormatFloat && h.BitsPerSample == 32;
        if (!(h.Format == WavHeader.FormatPcm && bytesPerSample is 1 or 2 or 3 or 4) && !isFloat)
        {
            error = $"format {h.Format} with {h.BitsPerSample}-bit samples is not supported (use 16-bit PCM)";
            return null;
        }
        if (h.BlockAlign < bytesPerSample * h.Channels)
        {
            error = "the block size is smaller than one sample of every channel";
            return null;
        }
        var outChannels = Math.Min(2, h.Channels);
        var frames = (int)Math.Min(h.Frames, int.MaxValue / 4);
        var data = new byte[frames * outChannels * 2];
        var src = (int)h.DataOffset;
        var o = 0;
        for (var f = 0; f < frames; f++, src += h.BlockAlign)
        {
            for (var c = 0; c < outChannels; c++)
            {
                var at = src + c * bytesPerSample;
                short s;
                if (isFloat) s = ToShort(BitConverter.ToSingle(bytes, at));
                else s = bytesPerSample switch
                {
                    1 => (short)((bytes[at] - 128) << 8),
                    2 => (short)(bytes[at] | bytes[at + 1] << 8),
                    // Wider integers keep their top 16 bits.
                    _ => (short)(bytes[at + bytesPerSample - 2] | bytes[at + bytesPerSample - 1] << 8),
                };
                data[o++] = (byte)s;
                data[o++] = (byte)(s >> 8);
            }
        }
        error = null;
        return new AudioPcm(data, h.SampleRate, outChannels);
    }

    public static short ToShort(float f) => (short)Math.Clamp((int)MathF.Round(f * 32767f), short.MinValue, short.MaxValue);
}

/// <summary>A source of 16-bit PCM read in blocks, for streamed voices.</summary>
internal interface IPcmStream : IDisposable
{
    int SampleRate { get; }
    int Channels { get; }
    /// <summary>Fills up to <paramref name="buffer"/>'s length with whole frames; 0 at the end.</summary>
    int Read(byte[] buffer);
    void Seek(double seconds);
}

/// <summary>Decoded PCM in memory, read from a point (a WAV played from a start time).</summary>
internal sealed class MemoryPcmStream : IPcmStream
{
    private readonly AudioPcm _pcm;
    private int _position;

    public MemoryPcmStream(AudioPcm pcm) => _pcm = pcm;

    public int SampleRate => _pcm.SampleRate;
    public int Channels => _pcm.Channels;

    public int Read(byte[] buffer)
    {
        var n = Math.Min(buffer.Length / _pcm.BlockAlign * _pcm.BlockAlign, _pcm.Data.Length - _position);
        Buffer.BlockCopy(_pcm.Data, _position, buffer, 0, n);
        _position += n;
        return n;
    }

    public void Seek(double seconds)
    {
        var frame = (long)Math.Max(0, seconds * _pcm.SampleRate);
        _position = (int)Math.Min(_pcm.Data.Length, frame * _pcm.BlockAlign);
    }

    public void Dispose() { }
}

/// <summary>An Ogg Vorbis file decoded as it plays, so long music never needs decoding up front.</summary>
internal sealed class VorbisPcmStream : IPcmStream
{
    private readonly VorbisReader _reader;
    private float[] _floats = Array.Empty<float>();

    public VorbisPcmStream(string file)
    {
        _reader = new VorbisReader(File.OpenRead(file), closeOnDispose: true);
        if (_reader.Channels is < 1 or > 2 || _reader.SampleRate is < AudioPcm.MinRate or > AudioPcm.MaxRate)
        {
            var (c, r) = (_reader.Channels, _reader.SampleRate);
            _reader.Dispose();
            throw new NotSupportedException($"{c} channels at {r} Hz cannot be played (mono or stereo, {AudioPcm.MinRate}-{AudioPcm.MaxRate} Hz)");
        }
    }

    public int SampleRate => _reader.SampleRate;
    public int Channels => _reader.Channels;

    public int Read(byte[] buffer)
    {
        var samples = buffer.Length / 2 / Channels * Channels;
        if (_floats.Length < samples) _floats = new float[samples];
        var read = _reader.ReadSamples(_floats, 0, samples);
        read -= read % Channels;
        for (var i = 0; i < read; i++)
        {
            var s = AudioPcm.ToShort(_floats[i]);
            buffer[2 * i] = (byte)s;
            buffer[2 * i + 1] = (byte)(s >> 8);
        }
        return read * 2;
    }

    public void Seek(double seconds) => _reader.SeekTo(TimeSpan.FromSeconds(Math.Max(0, seconds)), SeekOrigin.Begin);

    public void Dispose() => _reader.Dispose();
}
