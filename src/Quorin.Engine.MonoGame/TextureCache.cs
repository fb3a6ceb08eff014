using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// GPU textures for <see cref="TextureRef"/>s, uploaded on first use and kept for the run. Everything is
/// premultiplied on upload, as the batch blends premultiplied. A file that is missing or does not decode,
/// or pixels of the wrong length, log once and draw as plain white (the quad keeps its colour).
/// Relative file paths are taken from the content folder.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Log _log;
    private readonly string _contentFolder;
    private readonly Dictionary<TextureRef, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D? _white;
    // Images decoding off the main thread; taken (and uploaded) on first use.
    private TexturePrefetch _prefetch = new();

    public TextureCache(GraphicsDevice device, Log log, string contentFolder)
    {
        _device = device;
        _log = log;
        _contentFolder = contentFolder;
    }

    public int Count => _textures.Count;

    /// <summary>
    /// Starts decoding every PNG file of <paramref name="folder"/> on the thread pool, so the first frame that draws
    /// them only uploads them (decoding a large atlas on the main thread took a quarter of a second). Only the
    /// upload needs the graphics thread. A file that does not decode here is loaded the ordinary way, with its warning.
    /// </summary>
    public void Prefetch(string folder) => _prefetch.Start(folder);

    /// <summary>Takes images whose decoding a host started before this cache (and its device) existed; called
    /// before any <see cref="Prefetch(string)"/>, whose images it would drop.</summary>
    public void Prefetch(TexturePrefetch started) => _prefetch = started;

    public Texture2D White => _white ??= Upload(TextureRef.White) ?? throw new InvalidOperationException("Cannot make the white texture");

    public Texture2D Get(TextureRef? texture)
    {
        if (texture == null || ReferenceEquals(texture, TextureRef.White)) return White;
        if (texture.IsLive) return Live(texture);
        if (_textures.TryGetValue(texture, out var t)) return t;
        t = Upload(texture) ?? White;
        _textures[texture] = t;
        return t;
    }

    private readonly Dictionary<TextureRef, int> _liveVersions = new(ReferenceEqualityComparer.Instance);

    // Video frames are opaque, so they go up as they are, without the premultiplying copy.
    private Texture2D Live(TextureRef texture)
    {
        if (!_textures.TryGetValue(texture, out var t))
        {
            t = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            _textures[texture] = t;
            _liveVersions[texture] = -1;
        }
        if (_liveVersions[texture] != texture.Version && texture.LivePixels is { } pixels)
        {
            t.SetData(pixels);
            _liveVersions[texture] = texture.Version;
        }
        return t;
    }

    private Texture2D? Upload(TextureRef texture)
    {
        try
        {
            if (texture.File != null) return FromFile(texture);
            if (texture.Pixels != null) return FromPixels(texture);
            _log.Warning($"Texture '{texture.Key}' has neither a file nor pixels; drawn plain");
        }
        catch (Exception e)
        {
            _log.Warning($"Texture '{texture.Key}' could not be loaded ({e.GetType().Name}: {e.Message}); drawn plain");
        }
        return null;
    }

    private Texture2D? FromFile(TextureRef texture)
    {
        var path = Path.IsPathRooted(texture.File!) ? texture.File! : Path.Combine(_contentFolder, texture.File!);
        if (!File.Exists(path))
        {
            _log.Warning($"Texture '{texture.Key}': file not found: {path}; drawn plain");
            return null;
        }
        var full = Path.GetFullPath(path);
        if (_prefetch.TryTake(full, out var decoding) && decoding.Result is { } decoded)
        {
            var t = new Texture2D(_device, decoded.Width, decoded.Height, false, SurfaceFormat.Color);
            t.SetData(decoded.Premultiplied);
            return t;
        }
        using var stream = File.OpenRead(path);
        return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
    }

    private Texture2D? FromPixels(TextureRef texture)
    {
        var pixels = texture.Pixels!();
        var expected = texture.Width * texture.Height * 4;
        if (texture.Width <= 0 || texture.Height <= 0 || pixels.Length != expected)
        {
            _log.Warning($"Texture '{texture.Key}': {pixels.Length} bytes for {texture.Width}x{texture.Height} (needs {expected}); drawn plain");
            return null;
        }
        var data = Premultiply(pixels);
        var t = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        t.SetData(data);
        return t;
    }

    /// <summary>Straight RGBA to premultiplied RGBA, into a new array (the caller's pixels stay as they were).</summary>
    public static byte[] Premultiply(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = a;
        }
        return o;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values.Distinct()) if (!ReferenceEquals(t, _white)) t.Dispose();
        _textures.Clear();
        _white?.Dispose();
        _white = null;
    }
}
