using System.Buffers.Binary;

namespace Quorin.Game.Tests.Support;

/// <summary>The smallest sound and picture files the content loaders accept.</summary>
public static class TestMedia
{
    /// <summary>Silence as 8 kHz 16-bit mono PCM.</summary>
    public static byte[] Wav(double seconds)
    {
        var data = (int)(seconds * 8000) * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>Writes <paramref name="seconds"/> of silence as Resources/<paramref name="path"/>.wav under the content folder.</summary>
    public static void WriteWav(string contentFolder, string path, double seconds) => WriteResource(contentFolder, path + ".wav", Wav(seconds));

    public static void WriteResource(string contentFolder, string path, byte[] bytes)
    {
        var file = Path.Combine(contentFolder, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>The start of a PNG: all that is read without decoding.</summary>
    public static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}
