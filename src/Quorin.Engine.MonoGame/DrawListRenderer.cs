using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Executes a <see cref="DrawList"/> into the current render target, through a letterbox: canvas units
/// are turned into target pixels on the CPU, so the target is the window's size (no canvas-sized target,
/// which software GL would pay for in fill rate). Clips become scissor rectangles (nested clips
/// intersect; a rotated clip uses its bounds), always within the letterbox viewport so nothing draws on
/// the bars.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly Log _log;
    private readonly VertexBatch _batch;
    private readonly Stack<PixelRect> _clips = new();
    private readonly HashSet<string> _warned = new();

    public DrawListRenderer(GraphicsDevice device, Log log, string contentFolder)
    {
        _log = log;
        _batch = new VertexBatch(device);
        Textures = new TextureCache(device, log, contentFolder);
        Glyphs = new GlyphRenderer(device, log, contentFolder, Textures);
        Fades = new FadeRenderer(device, Textures);
        Passes = new ScreenPassRenderer(device);
    }

    public TextureCache Textures { get; }
    public GlyphRenderer Glyphs { get; }
    public FadeRenderer Fades { get; }
    public ScreenPassRenderer Passes { get; }
    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws the list over what the target holds; the caller clears it. <paramref name="frameStarted"/> is when
    /// the frame's work began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp; 0: now), for the uploads' deadline.</summary>
    public void Render(DrawList list, Letterbox box, long frameStarted = 0)
    {
        _clips.Clear();
        var clip = box.Viewport;
        Textures.BeginFrame(frameStarted);
        var offscreen = list.ScreenPassCount > 0;
        if (offscreen) Passes.Begin(box.WindowWidth, box.WindowHeight);
        _batch.Begin(box.WindowWidth, box.WindowHeight, ToXna(clip));

        // By index: a foreach over the read-only list would box its enumerator every frame.
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            try
            {
                switch (cmd.Kind)
                {
                    case DrawKind.Quad:
                        if (!clip.IsEmpty) DrawQuad(cmd, box);
                        break;
                    case DrawKind.Glyphs:
                        if (!clip.IsEmpty) Glyphs.Draw(cmd, box, _batch);
                        break;
                    case DrawKind.Fade:
                        // Own effects and states: what the batch holds goes first, and it restores its state on its next flush.
                        _batch.Flush();
                        Fades.Draw(cmd, box);
                        break;
                    case DrawKind.ScreenPass:
                        _batch.Flush();
                        if (cmd.Material != null && offscreen) Passes.Apply(cmd.Material, box.Scale);
                        break;
                    case DrawKind.PushClip:
                        _clips.Push(clip);
                        clip = clip.Intersect(box.CanvasRectToWindow(cmd.Clip));
                        if (!clip.IsEmpty) _batch.SetScissor(ToXna(clip));
                        break;
                    case DrawKind.PopClip:
                        if (_clips.Count == 0) { WarnOnce("pop", $"Draw list pops a clip it never pushed ({cmd.Source ?? "?"})"); break; }
                        clip = _clips.Pop();
                        if (!clip.IsEmpty) _batch.SetScissor(ToXna(clip));
                        break;
                }
            }
            catch (Exception e)
            {
                WarnOnce("cmd:" + e.GetType().Name + e.Message, $"Drawing {cmd.Kind} of {cmd.Source ?? "?"} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _batch.Flush();
        if (offscreen) Passes.End();
        LastDrawCalls = _batch.DrawCalls;
        Textures.UploadAhead();
    }

    /// <summary>Draws one invisible quad, so the device prepares what the batch draws with before the first frame needs it.</summary>
    public void WarmUp(int width, int height)
    {
        _batch.Begin(width, height, new XnaRectangle(0, 0, Math.Max(1, width), Math.Max(1, height)));
        VertexPositionColorTexture V(float x, float y) => new(new XnaVector3(x, y, 0), Microsoft.Xna.Framework.Color.Transparent, new XnaVector2(x, y));
        _batch.Quad(Textures.White, V(0, 0), V(1, 0), V(1, 1), V(0, 1));
        _batch.Flush();
    }

    private void DrawQuad(DrawCommand cmd, Letterbox box)
    {
        // An image still going up is left out of this frame (what lies under it shows), not waited for.
        if (Textures.Ready(cmd.Texture) is not { } texture) return;
        var color = GlyphRenderer.Premultiplied(cmd.Color);
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return; // adds nothing when premultiplied
        _batch.Quad(texture, V(cmd.P0, cmd.T0), V(cmd.P1, cmd.T1), V(cmd.P2, cmd.T2), V(cmd.P3, cmd.T3));

        VertexPositionColorTexture V(Vector2 canvas, Vector2 uv)
        {
            var w = box.CanvasToWindow(canvas);
            return new VertexPositionColorTexture(new XnaVector3(w.X, w.Y, 0), color, new XnaVector2(uv.X, uv.Y));
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Count < 1000 && _warned.Add(key)) _log.Warning(message);
    }

    internal static XnaRectangle ToXna(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _batch.Dispose();
        Textures.Dispose();
        Glyphs.Dispose();
        Fades.Dispose();
        Passes.Dispose();
    }
}
