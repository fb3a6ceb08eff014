/*
 * Frames go through in a fixed order: Begin binds a cleared target for the scene to be drawn into,
 * Apply runs once per pass, and End puts the result in the window. Begin has to come first, since
 * it creates the targets and sets the size the other steps rely on. Each effect binds its target
 * through Into, writes corners into the shared vertex array with Quad, and draws them with
 * DrawTextured before the array is filled again.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Effects;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Runs a frame's screen passes. A frame with passes is drawn into a window-sized target; each pass redraws the
/// current image into the other of two targets (they alternate, so the image drawn from is never the one drawn
/// to), and the last image is copied to the window. Every kind is made of stock-effect draws: layered scaled
/// copies, shifted strips, channel-masked copies, a down-sampled copy drawn back with point sampling. The targets
/// follow the window's size; nothing is allocated per frame.
/// </summary>
public sealed class ScreenPassRenderer : IDisposable
{
    /// <summary>
    /// Scaled copies laid over the unscaled one, so a blur costs nine full-window draws.
    /// </summary>
    private const int BlurLayers = 8;
    /// <summary>
    /// Also the capacity of the vertex and index arrays: 120 quads need 480 vertices, which short
    /// indices can address.
    /// </summary>
    private const int RippleStrips = 120;

    /// <summary>
    /// Indexed by ChannelSplit's loop, so the order red, green, blue matters. Alpha is written
    /// along with green, the copy that is not shifted.
    /// </summary>
    private static readonly BlendState[] Channels =
    {
        Channel(ColorWriteChannels.Red), Channel(ColorWriteChannels.Green | ColorWriteChannels.Alpha), Channel(ColorWriteChannels.Blue),
    };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _textured;
    private readonly BasicEffect _fill;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Scratch space for all draws here; a quad's slot q occupies vertices 4q to 4q + 3.
    /// </summary>
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[RippleStrips * 4];
    private readonly short[] _indices = new short[RippleStrips * 6];
    /// <summary>
    /// _current holds the image so far and _other receives the next pass; Apply swaps them. _small
    /// is Pixelate's intermediate image.
    /// </summary>
    private RenderTarget2D? _current, _other, _small;
    private int _w, _h;

    public ScreenPassRenderer(GraphicsDevice device)
    {
        _device = device;
        _textured = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _fill = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        // The indices never change: each quad is two triangles, corners 0-1-2 and 0-2-3, so quad 1
        // gets 4, 5, 6, 4, 6, 7.
        for (int q = 0, v = 0, i = 0; q < RippleStrips; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v; _indices[i + 1] = (short)(v + 1); _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)v; _indices[i + 4] = (short)(v + 2); _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>Passes run in the last frame (diagnostics and tests of the window build).</summary>
    public int LastPasses { get; private set; }

    /// <summary>Points drawing at the first off-screen image, cleared to black.</summary>
    public void Begin(int width, int height)
    {
        // A zero or negative size becomes 1, which keeps the targets valid and the divisions by _w
        // and _h defined.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_current == null || _w != width || _h != height)
        {
            DisposeTargets();
            _w = width;
            _h = height;
            // Preserved contents: the fade draws with its own states and may set the target again mid-frame.
            _current = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
            _other = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
            // Window-sized although Pixelate fills only a corner of it, so a changing cell size
            // needs no new target. Its contents may be discarded because they are rewritten before
            // each read.
            _small = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        }
        LastPasses = 0;
        _device.SetRenderTarget(_current);
        _device.Clear(XnaColor.Black);
    }

    /// <summary>Redraws the current image through <paramref name="m"/>; drawing goes on into the result.</summary>
    public void Apply(ScreenMaterial m, float canvasScale)
    {
        var source = _current!;
        var target = _other!;
        // Lengths given in canvas units are multiplied by this to get pixels; zero, negative or
        // non-finite scales count as 1.
        var scale = canvasScale > 0 && float.IsFinite(canvasScale) ? canvasScale : 1f;
        switch (m.Kind)
        {
            case ScreenPassKind.ZoomBlur: ZoomBlur(source, target, m); break;
            case ScreenPassKind.Pixelate: Pixelate(source, target, m.GetFloat(ScreenMaterial.Cells) * scale); break;
            case ScreenPassKind.Ripple:
                Ripple(source, target, m.GetFloat(ScreenMaterial.Amplitude) * scale, m.GetFloat(ScreenMaterial.Wavelength) * scale, m.GetFloat(ScreenMaterial.Phase));
                break;
            case ScreenPassKind.ChannelSplit: ChannelSplit(source, target, m.GetFloat(ScreenMaterial.Offset) * scale); break;
            // An unknown kind still copies the image, because the swap below makes the target
            // current whatever the kind.
            default: Into(target); Copy(source, BlendState.Opaque, 1f); break;
        }
        // Tints the result while the target is still bound, so it must follow the effect.
        Overlay(m.GetColor(ScreenMaterial.Color));
        _current = target;
        _other = source;
        LastPasses++;
    }

    /// <summary>Copies the last image to the window (the back buffer).</summary>
    public void End()
    {
        _device.SetRenderTarget(null);
        Prepare();
        _device.Clear(XnaColor.Black);
        Copy(_current!, BlendState.Opaque, 1f);
    }

    private void ZoomBlur(Texture2D source, RenderTarget2D target, ScreenMaterial m)
    {
        Into(target);
        Copy(source, BlendState.Opaque, 1f);
        // A non-finite strength becomes 0 and leaves the plain copy; the upper limit of 2 keeps
        // the largest layer at three times the size.
        var strength = Math.Clamp(Finite(m.GetFloat(ScreenMaterial.Strength)), 0f, 2f);
        if (strength <= 0) return;
        var c = m.GetVector(ScreenMaterial.Center);
        // Canvas fractions, y up, to window pixels, y down.
        float cx = Finite(c.X) * _w, cy = (1 - Finite(c.Y)) * _h;
        for (var i = 1; i <= BlurLayers; i++)
        {
            // With strength 0.4 the layers grow from 1.05 to 1.4 times.
            var s = 1 + strength * i / BlurLayers;
            // Layer i weighs 1/(i+1): the result is the average of all layers so far.
            var a = 1f / (i + 1);
            // Edges move away from the centre, which stays put: width 800, cx 400 and s 1.5 give
            // -200 to 1000. The weight is in all four channels because AlphaBlend expects
            // premultiplied colour.
            Quad(0, cx - cx * s, cy - cy * s, cx + (_w - cx) * s, cy + (_h - cy) * s, 0, 0, 1, 1, new XnaColor(a, a, a, a));
            DrawTextured(source, BlendState.AlphaBlend, SamplerState.LinearClamp, 1);
        }
    }

    private void Pixelate(Texture2D source, RenderTarget2D target, float cells)
    {
        // Written as a negation so that NaN also takes the plain copy.
        if (!(cells > 1.01f))
        {
            Into(target);
            Copy(source, BlendState.Opaque, 1f);
            return;
        }
        // Rounded up so a partial cell at the edge counts: 1000 pixels in cells of 7 give 143
        // columns.
        var sw = Math.Max(1, (int)MathF.Ceiling(_w / cells));
        var sh = Math.Max(1, (int)MathF.Ceiling(_h / cells));
        Into(_small!);
        Quad(0, 0, 0, sw, sh, 0, 0, 1, 1, XnaColor.White);
        DrawTextured(source, BlendState.Opaque, SamplerState.LinearClamp, 1);
        Into(target);
        // Reads back only the filled corner; point sampling turns each of its texels into a solid
        // block.
        Quad(0, 0, 0, _w, _h, 0, 0, sw / (float)_w, sh / (float)_h, XnaColor.White);
        DrawTextured(_small!, BlendState.Opaque, SamplerState.PointClamp, 1);
    }

    private void Ripple(Texture2D source, RenderTarget2D target, float amplitude, float wavelength, float phase)
    {
        Into(target);
        amplitude = Finite(amplitude);
        // At least 1, so the division below is never by zero.
        wavelength = Math.Max(1f, Finite(wavelength));
        phase = Finite(phase);
        var step = _h / (float)RippleStrips;
        for (var j = 0; j < RippleStrips; j++)
        {
            float y0 = j * step, y1 = (j + 1) * step;
            // The wave is taken at the strip's middle and divided by the width to give a texture
            // offset: 8 pixels at width 1600 is 0.005. Clamped sampling repeats the edge column
            // where the shift runs past the image.
            var du = amplitude * MathF.Sin(phase + MathF.Tau * (y0 + step / 2) / wavelength) / _w;
            Quad(j, 0, y0, _w, y1, du, y0 / _h, 1 + du, y1 / _h, XnaColor.White);
        }
        DrawTextured(source, BlendState.Opaque, SamplerState.LinearClamp, RippleStrips);
    }

    private void ChannelSplit(Texture2D source, RenderTarget2D target, float offset)
    {
        Into(target);
        _device.Clear(XnaColor.Black);
        var du = Finite(offset) / _w;
        for (var ch = 0; ch < 3; ch++)
        {
            // Red reads at -du, green at 0 and blue at +du, so red appears moved right and blue
            // left for a positive offset.
            var shift = (ch - 1) * du;
            Quad(0, 0, 0, _w, _h, shift, 0, 1 + shift, 1, XnaColor.White);
            DrawTextured(source, Channels[ch], SamplerState.LinearClamp, 1);
        }
    }

    private void Overlay(Quorin.Engine.Rendering.ColorF color)
    {
        var a = Math.Clamp(Finite(color.A), 0f, 1f);
        if (a <= 0) return;
        // Black with alpha 0.25, for instance, leaves 75% of the image's brightness.
        Quad(0, 0, 0, _w, _h, 0, 0, 1, 1, GlyphRenderer.Premultiplied(color.WithAlpha(a)));
        _device.BlendState = BlendState.AlphaBlend;
        Apply(_fill);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, 4, _indices, 0, 2);
    }

    private void Copy(Texture2D source, BlendState blend, float alpha)
    {
        Quad(0, 0, 0, _w, _h, 0, 0, 1, 1, new XnaColor(alpha, alpha, alpha, alpha));
        DrawTextured(source, blend, SamplerState.PointClamp, 1);
    }

    private void Into(RenderTarget2D target)
    {
        // Binding a target resets the viewport and scissor, so Prepare must come after it.
        _device.SetRenderTarget(target);
        Prepare();
    }

    private void Prepare()
    {
        _device.Viewport = new Viewport(0, 0, _w, _h);
        _device.RasterizerState = _rasterizer;
        _device.ScissorRectangle = new Rectangle(0, 0, _w, _h);
        _device.DepthStencilState = DepthStencilState.None;
    }

    /// <summary>
    /// Draws the first quads slots of the vertex array, which the caller must have filled.
    /// </summary>
    private void DrawTextured(Texture2D texture, BlendState blend, SamplerState sampler, int quads)
    {
        _device.BlendState = blend;
        _device.SamplerStates[0] = sampler;
        _textured.Texture = texture;
        Apply(_textured);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, quads * 4, _indices, 0, quads * 2);
    }

    private void Apply(BasicEffect effect)
    {
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // Maps vertex positions directly to window pixels, with the origin at the top left and y
        // down.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, _w, _h, 0, 0, 1);
        effect.CurrentTechnique.Passes[0].Apply();
    }

    /// <summary>
    /// Corners run top left, top right, bottom right, bottom left, the order the index pattern
    /// expects.
    /// </summary>
    private void Quad(int q, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XnaColor color)
    {
        var i = q * 4;
        _vertices[i] = new VertexPositionColorTexture(new XnaVector3(x0, y0, 0), color, new XnaVector2(u0, v0));
        _vertices[i + 1] = new VertexPositionColorTexture(new XnaVector3(x1, y0, 0), color, new XnaVector2(u1, v0));
        _vertices[i + 2] = new VertexPositionColorTexture(new XnaVector3(x1, y1, 0), color, new XnaVector2(u1, v1));
        _vertices[i + 3] = new VertexPositionColorTexture(new XnaVector3(x0, y1, 0), color, new XnaVector2(u0, v1));
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// One and Zero replace the stored value outright; the write mask leaves the other channels
    /// untouched.
    /// </summary>
    private static BlendState Channel(ColorWriteChannels channels) => new()
    {
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.One, AlphaDestinationBlend = Blend.Zero,
        ColorWriteChannels = channels,
    };

    private void DisposeTargets()
    {
        _current?.Dispose();
        _other?.Dispose();
        _small?.Dispose();
        // Cleared so that a later Begin creates them again.
        _current = _other = _small = null;
    }

    /// <summary>
    /// The device belongs to the caller, and the static channel states are shared between
    /// instances, so neither is disposed here.
    /// </summary>
    public void Dispose()
    {
        DisposeTargets();
        _textured.Dispose();
        _fill.Dispose();
        _rasterizer.Dispose();
    }
}
