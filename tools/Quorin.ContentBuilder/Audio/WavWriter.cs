/*
 * Builds a complete WAV file in memory from a mono float signal: Encode sizes the buffer from the
 * sample count, fills the header at fixed offsets and then writes the samples right behind it,
 * keeping no state between calls.
 */
using System.Buffers.Binary;

namespace Quorin.ContentBuilder.Audio;

/// <summary>Writes mono 16-bit PCM RIFF WAVE files: a 44-byte header ("fmt " chunk of 16 bytes) and the samples.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>Samples in -1..1 (values beyond are clipped) rounded to 16 bits.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        const short channels = 1, bits = 16;
        var blockAlign = channels * bits / 8;
        var dataLength = samples.Length * blockAlign;
        var bytes = new byte[HeaderSize + dataLength];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes up to and including itself, so the header adds 44 -
        // 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLength);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: at 44100 Hz with 2-byte blocks this is 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLength);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 inside a short; -1 becomes -32767, so -32768 is not
            // produced.
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
