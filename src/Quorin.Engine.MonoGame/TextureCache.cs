using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// GPU textures for <see cref="TextureRef"/>s, uploaded on first use and kept for the run. Everything is
/// premultiplied on upload, as the batch blends premultiplied. A file that is missing or does not decode,
/// or pixels of the wrong length, log once and draw as plain white (the quad keeps its colour).
/// Relative file paths are taken from the content folder.
///
/// Prefetched images go up a band at a time within <see cref="UploadBytesPerFrame"/> a frame, and at most one of their
/// textures is made a frame, in a frame with room for it (making one is most of its cost under software GL: 14 ms for a
/// 2048 x 2000 page, against 2 ms to fill it; see <see cref="FrameDeadlineMilliseconds"/>). A quad whose image is still
/// decoding or going up is left out of that frame (<see cref="Ready"/>), and what a frame's draws leave of the budget
/// uploads the next prefetched images ahead of their first draw (<see cref="UploadAhead"/>).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Log _log;
    private readonly string _contentFolder;
    private readonly Dictionary<TextureRef, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D? _white;
    // Images decoding off the main thread; taken (and uploaded) on first use, or ahead of it.
    private TexturePrefetch _prefetch = new();
    // Prefetched files by full path: going up (oldest first), and up.
    private readonly List<(string Path, BandedUpload Upload)> _uploading = new();
    private readonly Dictionary<string, Texture2D> _uploaded = new(StringComparer.Ordinal);
    // A file texture's full path, worked out once (null: not a file).
    private readonly Dictionary<TextureRef, string?> _paths = new(ReferenceEqualityComparer.Instance);
    private long _budget;
    private bool _madeOne;
    // Time this frame's uploads took so far, draws' included.
    private long _uploadTicks;
    private long _frameStart, _frame;
    // Drawn images whose texture waits for a frame with room, by the frame they were first left out.
    private readonly Dictionary<string, long> _waitingSince = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, Log log, string contentFolder)
    {
        _device = device;
        _log = log;
        _contentFolder = contentFolder;
    }

    public int Count => _textures.Count;

    /// <summary>Bytes of prefetched images uploaded a frame at most (a band past it goes up whole).</summary>
    public long UploadBytesPerFrame { get; set; } = 4L << 20;

    /// <summary>Prefetched images not yet up, decoding or going up.</summary>
    public bool IsUploadingAhead => _uploading.Count > 0 || _prefetch.HasAny;

    /// <summary>
    /// Milliseconds into a frame (from <see cref="BeginFrame"/>'s start) before which its uploads are done: a texture is
    /// made only when the frame has room for it by then, at <see cref="MakeMillisecondsPerMegabyte"/>, and bands go up
    /// only before it. A drawn image left out for want of room two frames running is made anyway.
    /// </summary>
    public double FrameDeadlineMilliseconds { get; set; } = 10;

    /// <summary>What making a texture is reckoned to cost (about a millisecond a megabyte under software GL).</summary>
    public double MakeMillisecondsPerMegabyte { get; set; } = 1;

    /// <summary>Starts a frame's upload budget; <paramref name="frameStarted"/> is when the frame began (a
    /// <see cref="Stopwatch"/> timestamp; 0: now), so what its update took counts against the deadline.</summary>
    public void BeginFrame(long frameStarted = 0)
    {
        _budget = UploadBytesPerFrame;
        _madeOne = false;
        _uploadTicks = 0;
        _frameStart = frameStarted > 0 ? frameStarted : Stopwatch.GetTimestamp();
        _frame++;
    }

    private double FrameMilliseconds => Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;

    private double MakeMilliseconds(TexturePrefetch.Decoded image)
        => image.Width * (double)image.Height * 4 / (1 << 20) * MakeMillisecondsPerMegabyte;

    /// <summary>
    /// Whether this frame has room, by its deadline, for first-use work reckoned at <paramref name="milliseconds"/>
    /// (making a texture, a font's first glyphs); <paramref name="key"/> names the work. What is refused is let through
    /// on the third frame running, so nothing drawn is left out longer than two frames.
    /// </summary>
    public bool HasRoomFor(string key, double milliseconds)
    {
        if (FrameMilliseconds + milliseconds <= FrameDeadlineMilliseconds)
        {
            _waitingSince.Remove(key);
            return true;
        }
        if (!_waitingSince.TryGetValue(key, out var since)) _waitingSince[key] = since = _frame;
        if (_frame - since < 2) return false;
        _waitingSince.Remove(key);
        return true;
    }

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

    /// <summary>
    /// The texture to draw a quad with this frame; null while its prefetched image is still decoding or going up
    /// (it gets the frame's budget first, and the quad is left out until it is whole). Anything else is loaded at once.
    /// </summary>
    public Texture2D? Ready(TextureRef? texture)
    {
        if (texture == null || texture.File == null || texture.IsLive) return Get(texture);
        if (_textures.TryGetValue(texture, out var t)) return t;
        if (FullPath(texture) is { } path)
        {
            t = FromPrefetch(path, wait: false, out var pending);
            if (pending) return null;
            if (t != null)
            {
                _textures[texture] = t;
                return t;
            }
        }
        return Get(texture);
    }

    /// <summary>Milliseconds of a frame that uploads (the draws' own counted) may reach before none goes up ahead of its
    /// first draw (one texture made is most of it).</summary>
    public double AheadMillisecondsPerFrame { get; set; } = 6;

    /// <summary>
    /// Spends what the frame's draws left of its budget on prefetched images, in the order they were started, while
    /// the frame's uploads have taken under <see cref="AheadMillisecondsPerFrame"/>.
    /// </summary>
    public void UploadAhead()
    {
        var cap = (long)(AheadMillisecondsPerFrame * Stopwatch.Frequency / 1000);
        while (_budget > 0 && _uploadTicks < cap)
        {
            if (_uploading.Count == 0)
            {
                // Making one is most of the frame's allowance: only in a frame whose uploads have barely begun.
                if (_madeOne || _uploadTicks > cap / 6 || !_prefetch.TryPeekFinished(out var path, out var image)) return;
                if (image != null && FrameMilliseconds + MakeMilliseconds(image) > FrameDeadlineMilliseconds) return;
                _prefetch.TryTake(path, out _);
                if (image == null) continue;   // did not decode here: loaded the ordinary way when drawn
                Begin(path, image);
            }
            var (p, upload) = _uploading[0];
            var before = _budget;
            Advance(upload, _budget, wait: false);
            if (upload.IsComplete) Finish(p, upload);
            else if (_budget == before) return;   // no time left for a band
        }
    }

    private string? FullPath(TextureRef texture)
    {
        if (_paths.TryGetValue(texture, out var path)) return path;
        if (texture.File != null)
            path = Path.GetFullPath(Path.IsPathRooted(texture.File) ? texture.File : Path.Combine(_contentFolder, texture.File));
        _paths[texture] = path;
        return path;
    }

    /// <summary>
    /// The prefetched image of that path as a whole texture; null when it was not prefetched or did not decode (the
    /// ordinary load then), or, without <paramref name="wait"/>, when it is not whole yet (<paramref name="pending"/>).
    /// </summary>
    private Texture2D? FromPrefetch(string path, bool wait, out bool pending)
    {
        pending = false;
        if (_uploaded.TryGetValue(path, out var done)) return done;
        var at = _uploading.FindIndex(u => u.Path == path);
        BandedUpload upload;
        if (at >= 0) upload = _uploading[at].Upload;
        else
        {
            if (_prefetch.Peek(path) is not { } decoding) return null;
            if (!wait && (!decoding.IsCompleted || _madeOne))
            {
                if (!decoding.IsCompleted) _prefetch.Hurry(path);
                pending = true;
                return null;
            }
            if (!wait && decoding.Result is { } ready && !HasRoomFor(path, MakeMilliseconds(ready)))
            {
                pending = true;
                return null;
            }
            _waitingSince.Remove(path);
            _prefetch.TryTake(path, out _);
            if (decoding.Result is not { } image) return null;
            upload = Begin(path, image);
        }
        Advance(upload, wait ? long.MaxValue : _budget, wait);
        if (!upload.IsComplete)
        {
            pending = true;
            return null;
        }
        return Finish(path, upload);
    }

    private BandedUpload Begin(string path, TexturePrefetch.Decoded image)
    {
        var start = Stopwatch.GetTimestamp();
        var upload = new BandedUpload(_device, image);
        _uploadTicks += Stopwatch.GetTimestamp() - start;
        _madeOne = true;
        _uploading.Add((path, upload));
        return upload;
    }

    // A band at a time, while the budget lasts and (unless waited for) the frame is before its deadline.
    private void Advance(BandedUpload upload, long budget, bool wait)
    {
        var start = Stopwatch.GetTimestamp();
        while (budget > 0 && !upload.IsComplete && (wait || FrameMilliseconds < FrameDeadlineMilliseconds))
        {
            var spent = upload.Advance(Math.Min(budget, BandedUpload.BandBytes));
            budget -= spent;
            _budget -= spent;
        }
        _uploadTicks += Stopwatch.GetTimestamp() - start;
    }

    private Texture2D Finish(string path, BandedUpload upload)
    {
        _uploading.RemoveAll(u => ReferenceEquals(u.Upload, upload));
        _uploaded[path] = upload.Texture;
        return upload.Texture;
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
        if (FromPrefetch(Path.GetFullPath(path), wait: true, out _) is { } prefetched) return prefetched;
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
        foreach (var t in _textures.Values.Concat(_uploaded.Values).Concat(_uploading.Select(u => u.Upload.Texture)).Distinct())
            if (!ReferenceEquals(t, _white)) t.Dispose();
        _textures.Clear();
        _uploaded.Clear();
        _uploading.Clear();
        _white?.Dispose();
        _white = null;
    }
}
