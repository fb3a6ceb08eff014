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

    /// <summary>A texture whose pixels change while it is shown (video frames); the host uploads each new version.</summary>
    public bool IsLive { get; private init; }
    /// <summary>Counts the pixel changes of a live texture; the host re-uploads when it moves.</summary>
    public int Version { get; private set; }
    private byte[]? _livePixels;

    /// <summary>A live texture, opaque black until its first <see cref="Update"/>.</summary>
    public static TextureRef Live(string key, int width, int height)
    {
        var t = new TextureRef(key, width, height, null, null) { IsLive = true };
        t._livePixels = new byte[width * height * 4];
        for (var i = 3; i < t._livePixels.Length; i += 4) t._livePixels[i] = 255;
        return t;
    }

    /// <summary>The current pixels of a live texture (RGBA, straight alpha).</summary>
    public byte[]? LivePixels => _livePixels;

    /// <summary>Shows new pixels (kept by reference, not copied); main thread only, as the host reads them there.</summary>
    public void Update(byte[] rgba)
    {
        if (!IsLive) throw new InvalidOperationException($"Texture '{Key}' is not live");
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"{rgba.Length} bytes for {Width}x{Height}", nameof(rgba));
        _livePixels = rgba;
        Version++;
    }

    public static TextureRef FromFile(string key, string file, int width, int height) => new(key, width, height, file, null);
    public static TextureRef FromPixels(string key, int width, int height, Func<byte[]> pixels) => new(key, width, height, null, pixels);

    /// <summary>One white pixel: untextured quads use it.</summary>
    public static readonly TextureRef White = FromPixels("white", 1, 1, () => new byte[] { 255, 255, 255, 255 });

    public override string ToString() => Key;
}
