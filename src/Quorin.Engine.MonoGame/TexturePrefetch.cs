using Microsoft.Xna.Framework.Graphics;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Image files decoding off the main thread, by full path, in the order they were started. Decoding needs no graphics
/// device, so a host starts it before the window exists; <see cref="TextureCache"/> takes each image when it is first
/// drawn, or earlier to upload it ahead, and only uploads it. A few decoders share the work: a decoder on every core
/// starved the window's start and the scene build of the machine they share, for pages nobody draws yet.
/// </summary>
public sealed class TexturePrefetch
{
    internal sealed record Decoded(int Width, int Height, byte[] Premultiplied);

    /// <summary>Images decoding at once at most.</summary>
    public static readonly int Decoders = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    private readonly Dictionary<string, TaskCompletionSource<Decoded?>> _decoding = new(StringComparer.Ordinal);
    // Paths in the order they were started: decoders take them from the front, the cache uploads ahead in that order.
    private readonly List<string> _order = new();
    private int _nextToDecode;
    private int _running;

    /// <summary>
    /// Starts decoding every PNG file of <paramref name="folder"/>; a missing folder starts nothing. Atlas pages go by
    /// their number: every first page ("Name.png"), then every second ("Name_1.png"), and so on, so a dozen pages of one
    /// atlas do not hold back the others' first pages, which the first screens draw from. A page drawn before its turn
    /// goes next (<see cref="Hurry"/>).
    /// </summary>
    public void Start(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var files = Directory.EnumerateFiles(folder, "*.png").OrderBy(PageNumber).ThenBy(f => f, StringComparer.Ordinal);
        lock (_decoding)
        {
            foreach (var file in files)
            {
                var path = Path.GetFullPath(file);
                if (_decoding.ContainsKey(path)) continue;
                _decoding[path] = new TaskCompletionSource<Decoded?>(TaskCreationOptions.RunContinuationsAsynchronously);
                _order.Add(path);
            }
            while (_running < Decoders && _nextToDecode < _order.Count)
            {
                _running++;
                ThreadPool.UnsafeQueueUserWorkItem(_ => DecodeInTurn(), null);
            }
        }
    }

    // "Name_3.png" is page 3 of atlas Name; any other name is a first page.
    private static int PageNumber(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var cut = name.LastIndexOf('_');
        return cut > 0 && cut < name.Length - 1 && int.TryParse(name.AsSpan(cut + 1), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var page) ? page : 0;
    }

    /// <summary>Moves a file still waiting for a decoder to the front of the queue: something is drawing it now.</summary>
    public void Hurry(string fullPath) => Hurry([fullPath]);

    /// <summary>Moves the files still waiting for a decoder to the front of the queue, in the order given.</summary>
    public void Hurry(IReadOnlyList<string> fullPaths)
    {
        lock (_decoding)
        {
            var front = _nextToDecode;
            foreach (var path in fullPaths)
            {
                var at = _order.IndexOf(path, front);
                if (at < 0) continue;
                _order.RemoveAt(at);
                _order.Insert(front++, path);
            }
        }
    }

    private void DecodeInTurn()
    {
        while (true)
        {
            string path;
            TaskCompletionSource<Decoded?> done;
            lock (_decoding)
            {
                if (_nextToDecode >= _order.Count)
                {
                    _running--;
                    return;
                }
                path = _order[_nextToDecode++];
                done = _decoding[path];
            }
            done.TrySetResult(Decode(path));
        }
    }

    /// <summary>Waits until the image of that full path has been decoded (or failed to); false when it was not started,
    /// was taken, or took longer than <paramref name="timeout"/>.</summary>
    public bool WaitFor(string fullPath, TimeSpan timeout) => Peek(fullPath) is { } decoding && decoding.Wait(timeout);

    /// <summary>Whether any image is still to be taken.</summary>
    internal bool HasAny
    {
        get { lock (_decoding) return _decoding.Count > 0; }
    }

    /// <summary>The decoding of that full path, left in (null when it was not started or was taken).</summary>
    internal Task<Decoded?>? Peek(string fullPath)
    {
        lock (_decoding) return _decoding.TryGetValue(fullPath, out var done) ? done.Task : null;
    }

    /// <summary>The decoding of that full path, taken out (each image is taken once); it may still be running.</summary>
    internal bool TryTake(string fullPath, out Task<Decoded?> decoding)
    {
        lock (_decoding)
        {
            if (!_decoding.Remove(fullPath, out var done))
            {
                decoding = null!;
                return false;
            }
            decoding = done.Task;
            return true;
        }
    }

    /// <summary>The first image, in start order, whose decoding has finished (left in); false when none has yet.</summary>
    internal bool TryPeekFinished(out string fullPath, out Decoded? image)
    {
        fullPath = "";
        image = null;
        lock (_decoding)
        {
            // Every frame asks, long after the last image was taken.
            if (_decoding.Count == 0) return false;
            foreach (var path in _order)
            {
                if (!_decoding.TryGetValue(path, out var done) || !done.Task.IsCompleted) continue;
                fullPath = path;
                image = done.Task.Result;
                return true;
            }
        }
        return false;
    }

    private static Decoded? Decode(string path)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // The same premultiplication as a texture loaded from its file on the graphics thread.
            DefaultColorProcessors.PremultiplyAlpha(image.Data);
            return new Decoded(image.Width, image.Height, image.Data);
        }
        catch (Exception) { return null; }
    }
}
