using Microsoft.Xna.Framework.Graphics;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Image files decoding on the thread pool, by full path. Decoding needs no graphics device, so a host starts it
/// before the window exists; <see cref="TextureCache"/> takes each image on first use and only uploads it there.
/// </summary>
public sealed class TexturePrefetch
{
    internal sealed record Decoded(int Width, int Height, byte[] Premultiplied);

    private readonly Dictionary<string, Task<Decoded?>> _decoding = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding every PNG file of <paramref name="folder"/>; a missing folder starts nothing. An atlas's first
    /// page ("Name.png") starts before its further pages ("Name_1.png", …): the first screens draw from first pages,
    /// and a dozen large pages queued ahead of them would hold back the first frame.
    /// </summary>
    public void Start(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var files = Directory.EnumerateFiles(folder, "*.png").OrderBy(IsFurtherPage).ThenBy(f => f, StringComparer.Ordinal);
        lock (_decoding)
            foreach (var file in files)
            {
                var path = Path.GetFullPath(file);
                if (!_decoding.ContainsKey(path)) _decoding[path] = Task.Run(() => Decode(path));
            }
    }

    private static bool IsFurtherPage(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var cut = name.LastIndexOf('_');
        return cut > 0 && cut < name.Length - 1 && name.AsSpan(cut + 1).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    /// <summary>The decoding of that full path, taken out (each image is taken once).</summary>
    internal bool TryTake(string fullPath, out Task<Decoded?> decoding)
    {
        lock (_decoding) return _decoding.Remove(fullPath, out decoding!);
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
