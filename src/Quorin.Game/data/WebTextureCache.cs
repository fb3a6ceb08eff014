using System.Buffers.Binary;
using Quorin.Engine;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;

/// <summary>Textures fetched by address, kept for the run.</summary>
public static class WebTextureCache
{
    public const string ErrorFormat = "{0} Get Texture Error : {1}";

    public static Dictionary<string, TextureRef> Textures { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The texture at <paramref name="uri"/>: the cached one at once, else fetched (completing on the main thread at a
    /// frame boundary). <paramref name="nonReadable"/> changes nothing here: pixels are never kept in memory.
    /// </summary>
    public static Task<TextureRef> GetTexture(string uri, bool nonReadable)
    {
        if (Textures.TryGetValue(uri, out var cached)) return Task.FromResult(cached);
        var done = new TaskCompletionSource<TextureRef>();
        Core.Runtime.Assets.Fetch(uri).Completed += fetch =>
        {
            var w = 0;
            var h = 0;
            var error = fetch.Error ?? (TryReadPngSize(fetch.Bytes!, out w, out h) ? null : "not a PNG image");
            if (error != null)
            {
                done.SetException(new InvalidOperationException(string.Format(ErrorFormat, uri, error)));
                return;
            }
            var file = LocalFile(uri);
            if (!Textures.TryGetValue(uri, out var texture))
            {
                texture = TextureRef.FromFile(uri, file, w, h);
                Textures[uri] = texture;
            }
            done.SetResult(texture);
        };
        return done.Task;
    }

    // The fetch resolves addresses the same way: file:// addresses, rooted paths, or paths in the content folder.
    private static string LocalFile(string uri)
    {
        if (uri.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile)
            return parsed.LocalPath;
        return Path.GetFullPath(Path.IsPathRooted(uri) ? uri : Path.Combine(Core.Runtime.Options.ContentFolder, uri));
    }

    private static bool TryReadPngSize(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        return width > 0 && height > 0;
    }
}
