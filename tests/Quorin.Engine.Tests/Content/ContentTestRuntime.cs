/*
 * Gives each content test its own runtime over a uniquely named temporary folder. Tests write
 * files with Write, advance time with Step, and read results from Runtime or Warnings. Disposing
 * deletes the folder with everything in it, so the instance must outlive any use of its files.
 */
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Tests.Content;

/// <summary>A runtime over a throwaway content folder; files are written under its Resources/.</summary>
internal sealed class ContentTestRuntime : IDisposable
{
    public ContentTestRuntime()
    {
        // The random name keeps tests that run in parallel out of each other's files.
        Folder = Path.Combine(Path.GetTempPath(), "quorin-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "Resources"));
        // The data folder lies inside the content folder, so the one delete in Dispose removes
        // what the runtime stored as well.
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Folder, "data"), ContentFolder = Folder });
        Runtime.MakeCurrent();
    }

    public string Folder { get; }
    public Runtime Runtime { get; }

    /// <summary>
    /// Takes entries at Warning or any higher level value, so a test expecting a single warning
    /// also notices an unexpected error.
    /// </summary>
    public IEnumerable<LogEntry> Warnings => Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Warning);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frames.Step(1.0 / 60);
    }

    public string Write(string resourcePath, byte[] bytes)
    {
        var file = Path.Combine(Folder, "Resources", resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public string Write(string resourcePath, string text) => Write(resourcePath, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The first 24 bytes of a PNG of the given size: all that is read without decoding.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and a whole IHDR chunk: length, type, 13 data bytes
        // and checksum. What follows the height stays zero, so this is no decodable image.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores sizes big-endian: a width of 300 becomes 00 00 01 2C in bytes 16 to 19.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
