namespace Quorin.Engine.Rendering;

/// <summary>
/// A texture the window host uploads on first use: a PNG file, or pixels made in code (RGBA, straight alpha).
/// Headless runs only read its size.
/// </summary>
public sealed class TextureRef
{
    private TextureRef(string key, int width, int height, string? file, Func<byte[]>? pixels)
    {
        Key = key;
        Width = width;
        Height = height;
        File = file;
        Pixels = pixels;
    }

    public string Key { get; }
    public int Width { get; }
    public int Height { get; }
    public string? File { get; }
    public Func<byte[]>? Pixels { get; }

    public static TextureRef FromFile(string key, string file, int width, int height) => new(key, width, height, file, null);
    public static TextureRef FromPixels(string key, int width, int height, Func<byte[]> pixels) => new(key, width, height, null, pixels);

    /// <summary>One white pixel: untextured quads use it.</summary>
    public static readonly TextureRef White = FromPixels("white", 1, 1, () => new byte[] { 255, 255, 255, 255 });

    public override string ToString() => Key;
}
