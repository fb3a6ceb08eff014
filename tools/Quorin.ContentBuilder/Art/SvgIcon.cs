using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Quorin.ContentBuilder.Art;

/// <summary>SVG files of the svg folder as pictures, parsed once per build and drawn wherever a painter needs an icon.</summary>
public static class SvgIcon
{
    // Svg.Skia keeps shared parser state: files are parsed one at a time; the pictures are then drawn in parallel.
    private static readonly object ParseLock = new();
    private static readonly ConcurrentDictionary<string, SKPicture> Cache = new(StringComparer.Ordinal);

    public static SKPicture Load(PaintContext ctx, string file) => Load(ctx.ContentDir, file);

    public static SKPicture Load(string contentDir, string file)
    {
        var path = Path.GetFullPath(Path.Combine(contentDir, SpriteManifest.SvgFolder, file));
        if (Cache.TryGetValue(path, out var cached)) return cached;
        lock (ParseLock)
        {
            if (Cache.TryGetValue(path, out cached)) return cached;
            if (!File.Exists(path)) throw new PaintException($"no file {SpriteManifest.SvgFolder}/{file}");
            SKPicture? picture;
            try
            {
                using var svg = new SKSvg();
                var loaded = svg.Load(path);
                picture = null;
                if (loaded != null)
                {
                    // A copy that outlives the SKSvg.
                    using var recorder = new SKPictureRecorder();
                    recorder.BeginRecording(loaded.CullRect).DrawPicture(loaded);
                    picture = recorder.EndRecording();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new PaintException($"{SpriteManifest.SvgFolder}/{file} cannot be read: {e.Message}");
            }
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
                throw new PaintException($"{SpriteManifest.SvgFolder}/{file} has no size (give the svg element a width and height or a viewBox)");
            Cache[path] = picture;
            return picture;
        }
    }

    /// <summary>Forgets parsed files, so that an edited SVG is read again by the next build in the same process.</summary>
    public static void Reset() => Cache.Clear();

    /// <summary>Draws the icon fitted into the box (aspect kept, centred), optionally as one flat colour.</summary>
    public static void Draw(PaintContext ctx, string file, float x, float y, float w, float h, SKColor? tint = null)
    {
        var picture = Load(ctx, file);
        var c = ctx.Canvas;
        var box = picture.CullRect;
        var s = Math.Min(w / box.Width, h / box.Height);
        c.Save();
        c.Translate(x + (w - box.Width * s) / 2, y + (h - box.Height * s) / 2);
        c.Scale(s);
        c.Translate(-box.Left, -box.Top);
        if (tint is { } t)
        {
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.SrcIn) };
            c.SaveLayer(layer);
            c.DrawPicture(picture);
            c.Restore();
        }
        else c.DrawPicture(picture);
        c.Restore();
    }

    /// <summary>The icon as a die-cut sticker: a white rim around its silhouette and a soft shadow under it.</summary>
    public static void DrawSticker(PaintContext ctx, string file, float x, float y, float w, float h)
    {
        var c = ctx.Canvas;
        var rim = Math.Max(2f, w * 0.06f);
        var bounds = new SKRect(x - rim * 3, y - rim * 3, x + w + rim * 3, y + h + rim * 4);
        // The rim is the silhouette drawn white at offsets round a circle (much cheaper than a dilate filter),
        // inside a layer that casts the shadow.
        using var shadow = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, rim * 0.6f, rim * 0.6f, rim * 0.6f, Ink.Alpha(Ink.Espresso, 0.3f)),
        };
        using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
        c.SaveLayer(bounds, shadow);
        c.SaveLayer(bounds, white);
        for (var k = 0; k < 16; k++)
        {
            var a = k * MathF.PI / 8;
            Draw(ctx, file, x + MathF.Cos(a) * rim, y + MathF.Sin(a) * rim, w, h);
        }
        c.Restore();
        c.Restore();
        Draw(ctx, file, x, y, w, h);
    }
}
