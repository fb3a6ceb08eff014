using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorin.Engine.MonoGame.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class VertexBatchTests(GraphicsFixture gfx, ITestOutputHelper output) : DeviceTests(gfx, output)
{
    [Fact]
    public void Quads_collected_before_a_texture_is_made_mid_frame_still_draw_with_their_own_texture()
    {
        if (!HaveDevice()) return;
        var device = Gfx.Device!;
        using var target = new RenderTarget2D(device, 8, 8);
        using var white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        using var batch = new VertexBatch(device);
        VertexPositionColorTexture V(float x, float y) => new(new Vector3(x, y, 0), XnaColor.White, new Vector2(x / 8, y / 8));

        device.SetRenderTarget(target);
        device.Clear(XnaColor.Transparent);
        // The white texture drawn once, as a frame before would have: the device now counts it as bound.
        batch.Begin(8, 8, new Rectangle(0, 0, 8, 8));
        batch.Quad(white, V(0, 0), V(1, 0), V(1, 1), V(0, 1));
        batch.Flush();
        // A quad waits in the batch while a texture is made and written (a glyph page, an image going up).
        batch.Quad(white, V(0, 0), V(8, 0), V(8, 8), V(0, 8));
        using var made = new Texture2D(device, 8, 8);
        made.SetData(Enumerable.Repeat(new XnaColor(0, 0, 255, 255), 64).ToArray());
        batch.Flush();
        device.SetRenderTarget(null);

        var pixels = new XnaColor[64];
        target.GetData(pixels);
        Assert.All(pixels, p => Assert.Equal(XnaColor.White, p));
    }
}
