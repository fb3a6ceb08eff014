/*
 * Reads a WAV file into memory and measures its loudness, so that tests can compare what was
 * played with what was expected. Read loads the bytes and the constructor walks the chunks once to
 * find the sample format and the audio data. Rms then decodes samples straight from the byte array
 * on each call, and Onset scans the recording by calling Rms on successive windows.
 */
namespace Quorin.EndToEnd.Tests;

/// <summary>A PCM16 or float32 WAV as OpenAL Soft's wave writer records it, read for its loudness over time.</summary>
public sealed class WaveRecording
{
    private readonly byte[] _wav;
    private readonly int _format, _channels, _bits, _dataAt, _frames;

    public int Rate { get; }
    public double Seconds => _frames / (double)Rate;

    private WaveRecording(byte[] wav)
    {
        _wav = wav;
        int dataLength = 0;
        _dataAt = -1;
        // Chunks follow the 12-byte RIFF header, each with a 4-byte id and a 4-byte size. A
        // 16-byte fmt chunk at 12 puts the next one at 12 + 8 + 16 = 36.
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            var size = BitConverter.ToInt32(wav, at + 4);
            if (id == "fmt ")
            {
                _format = BitConverter.ToInt16(wav, at + 8);
                _channels = BitConverter.ToInt16(wav, at + 10);
                Rate = BitConverter.ToInt32(wav, at + 12);
                _bits = BitConverter.ToInt16(wav, at + 22);
                // 0xFFFE marks the extensible layout, where the actual format code is the first
                // two bytes of the sub-format GUID, 24 bytes into the chunk body.
                if (_format == unchecked((short)0xFFFE)) _format = BitConverter.ToInt16(wav, at + 32);
            }
            if (id == "data")
            {
                _dataAt = at + 8;
                // A size of zero or below is taken as "up to the end of the file", and a size past
                // the end is cut to it.
                dataLength = Math.Min(size <= 0 ? int.MaxValue : size, wav.Length - _dataAt);
                break;
            }
            // Chunks are padded to an even length: a body of 3 bytes takes 4, so the step is 12.
            at += 8 + size + (size & 1);
        }
        Assert.True(_dataAt > 0 && _channels > 0 && Rate > 0, "no audio data in the recording");
        // For 16-bit stereo a frame is 2 * 16 / 8 = 4 bytes; an incomplete last frame is dropped
        // by the integer division.
        _frames = dataLength / (_channels * _bits / 8);
    }

    public static WaveRecording Read(string file) => new(File.ReadAllBytes(file));

    /// <summary>The start of the first 50 ms louder than <paramref name="rms"/>, in seconds; null when none is.</summary>
    public double? Onset(double rms)
    {
        for (var t = 0.0; t + 0.05 <= Seconds; t += 0.05)
            if (Rms(t, t + 0.05) > rms) return t;
        return null;
    }

    /// <summary>RMS over all channels between two times, in seconds from the start.</summary>
    public double Rms(double fromSeconds, double toSeconds)
    {
        var first = Math.Max(0, (int)(fromSeconds * Rate));
        var last = Math.Min(_frames, (int)(toSeconds * Rate));
        // An empty range fails here, so n below is never zero.
        Assert.True(last > first, $"the recording is too short ({Seconds:F2} s) for {fromSeconds:F2}-{toSeconds:F2} s");
        var frame = _channels * _bits / 8;
        double sum = 0;
        long n = 0;
        for (var f = first; f < last; f++)
            for (var c = 0; c < _channels; c++)
            {
                var at = _dataAt + f * frame + c * _bits / 8;
                // Format 3 is 32-bit float. 16-bit samples are divided by 32768 to land in the
                // same -1 to 1 range, so one threshold suits both.
                var v = _format == 3 ? BitConverter.ToSingle(_wav, at) : BitConverter.ToInt16(_wav, at) / 32768.0;
                sum += v * v;
                n++;
            }
        return Math.Sqrt(sum / n);
    }
}
