using System.Collections.Concurrent;
using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Draws placed glyphs with FontStashSharp's on-demand atlas. The layout has already decided every pen
/// position; here each glyph is only rasterised and its bitmap quad put at its pen.
///
/// FontStashSharp 1.3.9 keeps its glyph lookup internal, so a glyph's quad is obtained by drawing that one
/// character through <see cref="IFontStashRenderer2"/> at the origin and catching the quad it emits. Its
/// text origin is the top of the line and the baseline lies one ascent below it, the ascent being what the
/// font source reports for the size (so it is read from the same source, through our loader).
///
/// Glyphs are rasterised at the size they will have on screen (label size × node scale × window scale),
/// not at their canvas size, so a small window gets sharp small text instead of a blurred downscale; the
/// pen is snapped to a whole window pixel for the same reason. Screen sizes are quantised (half pixels up
/// to 48 px, then steps of 1/24 octave) so that scale animations do not fill the atlas with sizes.
///
/// FontStashSharp's font size is the pixel height from ascender to descender (stb_truetype's
/// ScaleForPixelHeight); the layout's PixelSize is taken to mean the same.
/// </summary>
public sealed class GlyphRenderer : IDisposable
{
    /// <summary>Shear of synthetic italics: x moves by this much per unit of height above the baseline.</summary>
    public const float ItalicShear = 0.2f;

    private readonly Log _log;
    private readonly string _contentFolder;
    private readonly Dictionary<string, Face?> _faces = new();
    private readonly Dictionary<int, string> _strings = new();
    private readonly QuadCatcher _catcher;
    private readonly TextureCache? _frameBudget;

    /// <summary>What a face's first glyphs cost the frame that draws them, in milliseconds: making its glyph page and the
    /// first run of the rasterising and atlas code (4 to 7 ms measured under software GL).</summary>
    public const double FirstGlyphsMilliseconds = 6;

    /// <param name="frameBudget">When given, a face's first glyphs wait for a frame with room for them (see
    /// <see cref="TextureCache.HasRoomFor"/>): the text that needs them is left out until then, two frames at most.</param>
    public GlyphRenderer(GraphicsDevice device, Log log, string contentFolder, TextureCache? frameBudget = null)
    {
        _log = log;
        _contentFolder = contentFolder;
        _catcher = new QuadCatcher(device);
        _frameBudget = frameBudget;
    }

    /// <summary>The screen size a glyph is rasterised at for a wanted screen size.</summary>
    public static float QuantizeSize(float screenPixels)
    {
        if (screenPixels <= 48f) return MathF.Max(1f, MathF.Round(screenPixels * 2f) / 2f);
        var steps = MathF.Round(MathF.Log2(screenPixels) * 24f);
        return MathF.Min(512f, MathF.Pow(2f, steps / 24f));
    }

    public void Draw(DrawCommand cmd, Letterbox box, VertexBatch batch)
    {
        var glyphs = cmd.Glyphs;
        if (glyphs == null || glyphs.Length == 0) return;
        var m = cmd.Transform;
        var s = box.Scale;
        // Label vector -> window pixel vector (y flips between the canvas and the window).
        float l11 = m.M11 * s, l12 = -m.M12 * s, l21 = m.M21 * s, l22 = -m.M22 * s;
        var nodeScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var toScreen = nodeScale * s;
        if (!(toScreen > 1e-4f)) return;
        if (!FacesStarted(glyphs)) return;

        foreach (var g in glyphs)
        {
            var wanted = g.PixelSize * toScreen;
            if (!(wanted >= 0.5f)) continue;
            var face = FaceOf(g.Face);
            if (face == null) continue;
            var text = StringOf(g.Codepoint);
            if (text == null) continue;

            var raster = QuantizeSize(wanted);
            _catcher.Count = 0;
            face.System.GetFont(raster).DrawText(_catcher, text, XnaVector2.Zero, XnaColor.White);
            if (_catcher.Count == 0) continue; // blank glyph (space) or missing from the face

            var ascent = face.Ascent(raster);
            var unit = g.PixelSize / raster; // label units per raster pixel
            var color = Premultiplied(g.Color * cmd.Color);
            var pen = box.CanvasToWindow(Vector2.Transform(g.Pen, m));
            pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));

            Emit(pen);
            if (g.Bold)
            {
                // Synthetic bold: the same glyph again, a little to the right along the label's x axis.
                var px = MathF.Max(1f, raster / 24f) / toScreen;
                Emit(pen + new Vector2(px * l11, px * l12));
            }

            void Emit(Vector2 at)
            {
                for (var i = 0; i < _catcher.Count; i++)
                {
                    ref var q = ref _catcher.Quads[i];
                    batch.Quad(q.Texture,
                        Place(q.TopLeft), Place(q.TopRight), Place(q.BottomRight), Place(q.BottomLeft));
                }

                VertexPositionColorTexture Place(in VertexPositionColorTexture v)
                {
                    var ox = v.Position.X * unit;
                    var oy = (ascent - v.Position.Y) * unit; // y up from the baseline
                    if (g.Italic) ox += oy * ItalicShear;
                    var w = at + new Vector2(ox * l11 + oy * l21, ox * l12 + oy * l22);
                    return new VertexPositionColorTexture(new XnaVector3(w.X, w.Y, 0), color, v.TextureCoordinate);
                }
            }
        }
    }

    // A text whose faces have all drawn before goes ahead; one that would draw a face's first glyphs goes only in a frame
    // with room for them, whole or not at all, so no label shows half its letters.
    private bool FacesStarted(PlacedGlyph[] glyphs)
    {
        FontFace? last = null;
        foreach (var g in glyphs)
        {
            if (ReferenceEquals(g.Face, last)) continue;
            last = g.Face;
            if (FaceOf(g.Face) is not { Started: false } face) continue;
            if (_frameBudget != null && !_frameBudget.HasRoomFor(face.Key, FirstGlyphsMilliseconds)) return false;
            face.Started = true;
        }
        return true;
    }

    internal static XnaColor Premultiplied(ColorF c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private string? StringOf(int codepoint)
    {
        if (_strings.TryGetValue(codepoint, out var s)) return s;
        if (codepoint < 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return null;
        s = char.ConvertFromUtf32(codepoint);
        _strings[codepoint] = s;
        return s;
    }

    private Face? FaceOf(FontFace face)
    {
        if (_faces.TryGetValue(face.File, out var f)) return f;
        f = Load(face);
        _faces[face.File] = f;
        return f;
    }

    private Face? Load(FontFace face)
    {
        var path = Path.IsPathRooted(face.File) ? face.File : Path.Combine(_contentFolder, face.File);
        try
        {
            if (Prepared.TryRemove(path, out var ready)) return ready;
            if (!File.Exists(path))
            {
                _log.Warning($"Font '{face.Name}': file not found: {path}; its glyphs are not drawn");
                return null;
            }
            var made = Make(path);
            if (made == null) _log.Warning($"Font '{face.Name}': {path} gave no font source; its glyphs are not drawn");
            return made;
        }
        catch (Exception e)
        {
            _log.Warning($"Font '{face.Name}': {path} could not be loaded ({e.GetType().Name}: {e.Message}); its glyphs are not drawn");
            return null;
        }
    }

    // Faces read and parsed ahead on another thread, each taken by the first renderer that draws it. Nothing in a face
    // touches the device until its first glyph, so a face made on a worker is as good as one made here.
    private static readonly ConcurrentDictionary<string, Face> Prepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and parses a font file for the next renderer that draws it, and rasterises one glyph of it off screen (the
    /// rasteriser's first run costs a few milliseconds): safe from any thread, for the fonts the first frames use.
    /// A file that cannot be read is left for the renderer to report.
    /// </summary>
    public static void Prepare(string fullPath)
    {
        try
        {
            if (Prepared.ContainsKey(fullPath) || !File.Exists(fullPath)) return;
            if (Make(fullPath) is not { } face) return;
            if (face.Source.GetGlyphId('o') is { } glyph)
            {
                face.Source.GetGlyphMetrics(glyph, 24, out _, out var x0, out var y0, out var x1, out var y1);
                int w = Math.Max(1, x1 - x0), h = Math.Max(1, y1 - y0);
                face.Source.RasterizeGlyphBitmap(glyph, 24, new byte[w * h], 0, w, h, w);
            }
            if (!Prepared.TryAdd(fullPath, face)) face.System.Dispose();
        }
        catch (Exception)
        {
            // Only a head start: the renderer loads the file itself and reports what is wrong with it.
        }
    }

    private static Face? Make(string path)
    {
        var loader = new SourceCatchingLoader();
        // Glyph pages of 512 x 512 (1 MB): software GL takes about a millisecond to make one against 3 to 6 for the
        // default 1024 x 1024, and the first is made inside a frame, at the first glyph drawn.
        var system = new FontSystem(new FontSystemSettings { FontLoader = loader, TextureWidth = 512, TextureHeight = 512 });
        system.AddFont(File.ReadAllBytes(path));
        if (loader.Source != null) return new Face(path, system, loader.Source);
        system.Dispose();
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) f?.System.Dispose();
        _faces.Clear();
    }

    private sealed class Face
    {
        private readonly Dictionary<float, int> _ascents = new();

        public Face(string key, FontSystem system, IFontSource source)
        {
            Key = key;
            System = system;
            Source = source;
        }

        /// <summary>The font file's full path.</summary>
        public string Key { get; }
        /// <summary>Its first glyphs have been drawn (or are being drawn this frame).</summary>
        public bool Started { get; set; }

        public FontSystem System { get; }
        public IFontSource Source { get; }

        public int Ascent(float size)
        {
            if (_ascents.TryGetValue(size, out var a)) return a;
            Source.GetMetricsForSize(size, out a, out _, out _);
            _ascents[size] = a;
            return a;
        }
    }

    /// <summary>FontStashSharp's own loader, keeping hold of the source so its metrics can be asked.</summary>
    private sealed class SourceCatchingLoader : IFontLoader
    {
        private readonly StbTrueTypeSharpLoader _inner = new(new StbTrueTypeSharpSettings());
        public IFontSource? Source { get; private set; }

        public IFontSource Load(byte[] data)
        {
            var s = _inner.Load(data);
            Source ??= s;
            return s;
        }
    }

    private struct CaughtQuad
    {
        public Texture2D Texture;
        public VertexPositionColorTexture TopLeft, TopRight, BottomLeft, BottomRight;
    }

    /// <summary>Receives the quads FontStashSharp draws for one character.</summary>
    private sealed class QuadCatcher : IFontStashRenderer2
    {
        public QuadCatcher(GraphicsDevice device) => GraphicsDevice = device;

        public GraphicsDevice GraphicsDevice { get; }
        public CaughtQuad[] Quads = new CaughtQuad[4];
        public int Count;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            if (Count == Quads.Length) Array.Resize(ref Quads, Count * 2);
            Quads[Count++] = new CaughtQuad { Texture = texture, TopLeft = topLeft, TopRight = topRight, BottomLeft = bottomLeft, BottomRight = bottomRight };
        }
    }
}
