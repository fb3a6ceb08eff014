using System.Buffers.Binary;
using System.Text;

namespace Quorin.Engine.Audio;

public enum AudioFileKind { Wav, Ogg }

/// <summary>
/// A sound file as the mixer knows it: where it is, its kind and, read from its header, its format and length.
/// Decoding is the backend's business; headless runs only need the length, to tell when a voice ends.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string file, AudioFileKind kind, int sampleRate, int channels, double? seconds)
    {
        Name = name;
        File = file;
        Kind = kind;
        SampleRate = sampleRate;
        Channels = channels;
        Seconds = seconds;
    }

    public string Name { get; }
    /// <summary>Full path of the file.</summary>
    public string File { get; }
    public AudioFileKind Kind { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Play length; null when the header does not tell (the voice then never ends by itself).</summary>
    public double? Seconds { get; }

    /// <summary>Reads the header of a .wav or .ogg file; null with the reason when it is not a sound file we can read.</summary>
    public static AudioClip? FromFile(string file, string name, out string? error)
    {
        error = null;
        try
        {
            using var stream = System.IO.File.OpenRead(file);
            var ext = Path.GetExtension(file);
            if (ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                if (!OggHeader.TryRead(stream, out var rate, out var channels, out var seconds, out error)) return null;
                return new AudioClip(name, Path.GetFullPath(file), AudioFileKind.Ogg, rate, channels, seconds);
            }
            if (!WavHeader.TryRead(stream, out var wav, out error)) return null;
            return new AudioClip(name, Path.GetFullPath(file), AudioFileKind.Wav, wav.SampleRate, wav.Channels, wav.Seconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public override string ToString() => $"{Name} ({Kind}, {SampleRate} Hz, {Channels} ch, {Seconds?.ToString("0.###") ?? "?"} s)";
}

/// <summary>The "fmt " and "data" chunks of a RIFF WAVE file.</summary>
public readonly record struct WavHeader(int Format, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataOffset, long DataLength)
{
    public const int FormatPcm = 1;
    public const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public double Seconds => BlockAlign <= 0 || SampleRate <= 0 ? 0 : (double)(DataLength / BlockAlign) / SampleRate;
    public long Frames => BlockAlign <= 0 ? 0 : DataLength / BlockAlign;

    /// <summary>
    /// Reads the header; the data length is cut to what the file holds (a header written before its data is
    /// common). Unknown chunks are skipped. The format is reported as read (PCM, float, or another tag).
    /// </summary>
    public static bool TryRead(Stream stream, out WavHeader header, out string? error)
    {
        header = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }
        int format = 0, channels = 0, rate = 0, bits = 0, align = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (ReadExactly(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) { error = "the format chunk is too short"; return false; }
                var take = (int)Math.Min(size, (uint)fmt.Length);
                if (!ReadExactly(stream, fmt[..take])) break;
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible && take >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
                Skip(stream, size - (uint)take + (size & 1));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { error = "the data chunk comes before the format chunk"; return false; }
                if (channels <= 0 || rate <= 0 || align <= 0) { error = "the format chunk is malformed"; return false; }
                var offset = stream.Position;
                var length = Math.Min(size, Math.Max(0, stream.Length - offset));
                header = new WavHeader(format, channels, rate, bits, align, offset, length);
                error = null;
                return true;
            }
            else Skip(stream, size + (size & 1));
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static void Skip(Stream stream, long bytes) => stream.Seek(Math.Min(bytes, Math.Max(0, stream.Length - stream.Position)), SeekOrigin.Current);

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }
}

/// <summary>Sample rate and channels from an Ogg Vorbis identification header; length from the last page's granule.</summary>
internal static class OggHeader
{
    public static bool TryRead(Stream stream, out int rate, out int channels, out double? seconds, out string? error)
    {
        rate = 0; channels = 0; seconds = null;
        var first = new byte[Math.Min(4096, (int)stream.Length)];
        var n = stream.Read(first, 0, first.Length);
        // Page header: "OggS", version, type, granule (8), serial (4), sequence (4), crc (4), segment count, table.
        if (n < 28 || Encoding.ASCII.GetString(first, 0, 4) != "OggS")
        {
            error = "not an Ogg file";
            return false;
        }
        var segments = first[26];
        var packet = 27 + segments;
        if (n < packet + 16 || first[packet] != 1 || Encoding.ASCII.GetString(first, packet + 1, 6) != "vorbis")
        {
            error = "not an Ogg Vorbis file";
            return false;
        }
        channels = first[packet + 11];
        rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0)
        {
            error = "the Vorbis header is malformed";
            return false;
        }

        var tailLength = (int)Math.Min(stream.Length, 65536);
        var tail = new byte[tailLength];
        stream.Seek(-tailLength, SeekOrigin.End);
        var got = 0;
        while (got < tailLength)
        {
            var r = stream.Read(tail, got, tailLength - got);
            if (r <= 0) break;
            got += r;
        }
        for (var i = got - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue;
            seconds = (double)granule / rate;
            break;
        }
        error = null;
        return true;
    }
}
