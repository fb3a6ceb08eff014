using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// One decoded image going up to its texture a band of rows at a time, so a large atlas page is spread over frames
/// (under software GL a 2048-pixel page takes 15 ms or more in one piece). The texture must not be drawn before
/// <see cref="IsComplete"/>; the decoded pixels are let go once it is.
/// </summary>
internal sealed class BandedUpload
{
    /// <summary>About this many bytes go up in one band.</summary>
    public const int BandBytes = 1 << 20;

    private TexturePrefetch.Decoded? _image;
    private int _rowsDone;

    public BandedUpload(GraphicsDevice device, TexturePrefetch.Decoded image)
    {
        _image = image;
        Texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
    }

    public Texture2D Texture { get; }
    public bool IsComplete => _image == null;

    /// <summary>
    /// Uploads bands until the image is whole or <paramref name="budget"/> bytes are spent (the band that crosses it
    /// goes up whole, so every call with a positive budget makes progress). Returns the bytes spent.
    /// </summary>
    public long Advance(long budget)
    {
        var image = _image;
        if (image == null || budget <= 0) return 0;
        var rowBytes = image.Width * 4;
        var bandRows = Math.Max(1, BandBytes / rowBytes);
        long spent = 0;
        while (_rowsDone < image.Height && spent < budget)
        {
            var rows = Math.Min(bandRows, image.Height - _rowsDone);
            Texture.SetData(0, new Rectangle(0, _rowsDone, image.Width, rows), image.Premultiplied, _rowsDone * rowBytes, rows * rowBytes);
            _rowsDone += rows;
            spent += (long)rows * rowBytes;
        }
        if (_rowsDone >= image.Height) _image = null;
        return spent;
    }
}
