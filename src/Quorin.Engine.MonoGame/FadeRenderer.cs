using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Draws a screen fade. A plain fade is one coloured quad over the whole window, letterbox bars included;
/// masks cover the canvas, and the bars too once the coverage is full.
/// Masks go through the depth buffer, the only per-pixel test the stock effects give without a custom
/// shader: the depth is cleared to far, each mask is drawn with an alpha test (mask alpha below the
/// coverage passes) writing near depth and no colour, so several masks unite; then one coloured quad fills
/// exactly the near pixels. The colour is drawn once, so Alpha fades keep one opacity where masks overlap.
/// A target without a depth buffer gets the fade drawn into a window-sized offscreen target first.
/// </summary>
public sealed class FadeRenderer : IDisposable
{
    private readonly BlendState NoColor = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly DepthStencilState WriteNear = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = true, DepthBufferFunction = CompareFunction.Always,
    };
    // Everything is drawn at depth 0, so the cleared far pixels (1) fail and the masked ones (0) pass.
    private readonly DepthStencilState OnlyNear = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.GreaterEqual,
    };

    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly BasicEffect _fill;
    private readonly BasicEffect _copy;
    private readonly AlphaTestEffect _mask;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    private static readonly short[] QuadIndices = { 0, 1, 2, 0, 2, 3 };
    private RenderTarget2D? _offscreen;

    public FadeRenderer(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _textures = textures;
        _fill = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        _copy = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _mask = new AlphaTestEffect(device) { VertexColorEnabled = false, AlphaFunction = CompareFunction.Less };
    }

    /// <summary>Whether the last fade needed the offscreen target (the drawn-to target had no depth buffer).</summary>
    public bool UsedOffscreen { get; private set; }

    /// <summary>Draws the fade into the current target; the caller flushes its batch first.</summary>
    public void Draw(DrawCommand cmd, Letterbox box)
    {
        var coverage = Math.Clamp(float.IsNaN(cmd.Threshold) ? 0 : cmd.Threshold, 0f, 1f);
        var opacity = cmd.Color.A * (cmd.FadeType == FadeType.Alpha ? coverage : 1f);
        if (coverage <= 0 || opacity <= 0) return;
        var color = GlyphRenderer.Premultiplied(cmd.Color.WithAlpha(opacity));
        int w = Math.Max(1, box.WindowWidth), h = Math.Max(1, box.WindowHeight);
        var projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, 0, 1);
        _device.RasterizerState = _rasterizer;
        _device.ScissorRectangle = new Rectangle(0, 0, w, h);

        var masks = cmd.Masks ?? Array.Empty<FadeMaskTexture>();
        UsedOffscreen = false;
        // At full coverage every mask pixel is covered: the whole window is, as with a plain fade.
        if (masks.Length == 0 || coverage >= 1)
        {
            Fill(projection, color, w, h, DepthStencilState.None);
            return;
        }
        if (HasDepth()) DrawMasked(masks, coverage, box, projection, color, w, h);
        else DrawOffscreen(masks, coverage, box, projection, color, w, h);
        _device.DepthStencilState = DepthStencilState.None;
    }

    private void DrawMasked(FadeMaskTexture[] masks, float coverage, Letterbox box, Matrix projection, XnaColor color, int w, int h)
    {
        _device.Clear(ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
        // The mask keeps a pixel whose alpha (0..254) is below the reference: any coverage above 0 lets
        // alpha 0 through, coverage 1 lets every pixel through.
        _mask.ReferenceAlpha = Math.Clamp((int)MathF.Ceiling(coverage * 255f), 1, 255);
        _mask.World = Matrix.Identity;
        _mask.View = Matrix.Identity;
        _mask.Projection = projection;
        _device.BlendState = NoColor;
        _device.DepthStencilState = WriteNear;
        // A mask spans the canvas only: stretched over the bars, its edge texels would streak there.
        var vp = box.Viewport;
        foreach (var m in masks)
        {
            _device.SamplerStates[0] = m.Smooth ? SamplerState.LinearClamp : SamplerState.PointClamp;
            _mask.Texture = _textures.Get(m.Texture);
            SetQuad(vp.X, vp.Y, vp.Right, vp.Bottom, XnaColor.White);
            Draw(_mask);
        }
        Fill(projection, color, w, h, OnlyNear);
    }

    private void DrawOffscreen(FadeMaskTexture[] masks, float coverage, Letterbox box, Matrix projection, XnaColor color, int w, int h)
    {
        UsedOffscreen = true;
        if (_offscreen == null || _offscreen.Width != w || _offscreen.Height != h)
        {
            _offscreen?.Dispose();
            _offscreen = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.DiscardContents);
        }
        var previous = _device.GetRenderTargets();
        _device.SetRenderTarget(_offscreen);
        _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
        _device.RasterizerState = _rasterizer;
        _device.ScissorRectangle = new Rectangle(0, 0, w, h);
        DrawMasked(masks, coverage, box, projection, color, w, h);
        _device.SetRenderTargets(previous);
        _device.RasterizerState = _rasterizer;
        _device.ScissorRectangle = new Rectangle(0, 0, w, h);
        _device.DepthStencilState = DepthStencilState.None;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _copy.World = Matrix.Identity;
        _copy.View = Matrix.Identity;
        _copy.Projection = projection;
        _copy.Texture = _offscreen;
        SetQuad(w, h, XnaColor.White);
        Draw(_copy);
    }

    private void Fill(Matrix projection, XnaColor color, int w, int h, DepthStencilState depth)
    {
        _fill.World = Matrix.Identity;
        _fill.View = Matrix.Identity;
        _fill.Projection = projection;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = depth;
        SetQuad(w, h, color);
        Draw(_fill);
    }

    private bool HasDepth()
    {
        var targets = _device.GetRenderTargets();
        if (targets.Length == 0) return _device.PresentationParameters.DepthStencilFormat != DepthFormat.None;
        return targets[0].RenderTarget is RenderTarget2D rt && rt.DepthStencilFormat != DepthFormat.None;
    }

    private void SetQuad(int w, int h, XnaColor color) => SetQuad(0, 0, w, h, color);

    /// <summary>A window-pixel rectangle showing the whole texture.</summary>
    private void SetQuad(int x0, int y0, int x1, int y1, XnaColor color)
    {
        _quad[0] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(0, 0));
        _quad[1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(1, 0));
        _quad[2] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(1, 1));
        _quad[3] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(0, 1));
    }

    private void Draw(Effect effect)
    {
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, QuadIndices, 0, 2);
        }
    }

    public void Dispose()
    {
        _fill.Dispose();
        _copy.Dispose();
        _mask.Dispose();
        _rasterizer.Dispose();
        NoColor.Dispose();
        WriteNear.Dispose();
        OnlyNear.Dispose();
        _offscreen?.Dispose();
        _offscreen = null;
    }
}
