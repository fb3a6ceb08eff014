using System.Text.Json;
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>One page of an atlas: its file name (beside the index) and its PNG.</summary>
public sealed record AtlasPage(string File, int Width, int Height, byte[] Png);

/// <summary>One finished atlas: its pages and its index (JSON, the engine's sprite-sheet form).</summary>
public sealed record AtlasFile(string Name, IReadOnlyList<AtlasPage> Pages, byte[] Json, int SpriteCount)
{
    /// <summary>Page 0 is "Name.png" (so the atlas' whole picture loads by the atlas' name); page k is "Name_k.png".</summary>
    public static string PageFile(string atlas, int page) => page == 0 ? atlas + ".png" : $"{atlas}_{page}.png";
}

/// <summary>
/// Draws every sprite of the manifest, packs each atlas onto as few pages as it needs and writes the pages and its index.
/// Sprites are drawn in parallel, each into its own surface; the output depends only on the sources.
/// </summary>
public static class AtlasBuilder
{
    public static List<AtlasFile> Build(string contentDir, SpriteManifest manifest, DiagnosticBag diags)
    {
        var entries = manifest.Sprites;
        var images = new byte[entries.Count][];
        var errors = new string?[entries.Count];
        using var fonts = new ArtFonts();
        // QUORIN_ART_TIMING=1 prints where the time goes (drawing by painter, the slowest sprites, each page).
        var timing = Environment.GetEnvironmentVariable("QUORIN_ART_TIMING") == "1";
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var took = new double[entries.Count];
        // SVG files are parsed one at a time (see SvgIcon); reading them all first keeps the parallel
        // drawing from queueing behind the parser.
        foreach (var file in Directory.Exists(Path.Combine(contentDir, SpriteManifest.SvgFolder))
                     ? Directory.GetFiles(Path.Combine(contentDir, SpriteManifest.SvgFolder), "*.svg").Order(StringComparer.Ordinal)
                     : Enumerable.Empty<string>())
        {
            try { SvgIcon.Load(contentDir, Path.GetFileName(file)); }
            catch (PaintException e) { diags.Error(SpriteManifest.SvgFolder + "/" + Path.GetFileName(file), 0, "", 0, e.Message); }
        }
        Parallel.For(0, entries.Count, i =>
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            try { images[i] = Render(contentDir, entries[i], fonts); }
            catch (PaintException e) { errors[i] = e.Message; }
            took[i] = t.Elapsed.TotalMilliseconds;
        });
        if (timing)
        {
            Console.Error.WriteLine($"art: drawing {clock.Elapsed.TotalSeconds:0.00} s");
            foreach (var g in Enumerable.Range(0, entries.Count).GroupBy(i => entries[i].Painter).OrderByDescending(g => g.Sum(i => took[i])))
                Console.Error.WriteLine($"  painter {g.Key}: {g.Count()} sprites, {g.Sum(i => took[i]):0} ms");
            foreach (var i in Enumerable.Range(0, entries.Count).OrderByDescending(i => took[i]).Take(8))
                Console.Error.WriteLine($"  {entries[i].Name} {took[i]:0} ms");
        }
        for (var i = 0; i < entries.Count; i++)
            if (errors[i] != null)
                diags.Error(entries[i].File, entries[i].Line, "source", 4, $"sprite \"{entries[i].Name}\": {errors[i]}");
        if (fonts.TextSkipped)
            diags.Warning(SpriteManifest.ManifestPath, 0, "", 0, "no Nanum font found (package fonts-nanum): pictures were drawn without their text");
        if (diags.HasErrors) return new List<AtlasFile>();

        var result = new AtlasFile?[SpriteManifest.Atlases.Count];
        var packErrors = new string?[SpriteManifest.Atlases.Count];
        Parallel.For(0, SpriteManifest.Atlases.Count, a =>
        {
            var name = SpriteManifest.Atlases[a];
            var members = Enumerable.Range(0, entries.Count).Where(i => entries[i].Atlas == name)
                .OrderBy(i => entries[i].Name, StringComparer.Ordinal).ToArray();
            var packed = AtlasPacker.PackPages(members.Select(i => (entries[i].Name, entries[i].Width, entries[i].Height)).ToList());
            if (packed == null)
            {
                packErrors[a] = $"a sprite of atlas {name} is larger than a {AtlasPacker.MaxPage}x{AtlasPacker.MaxPage} page with its padding";
                return;
            }
            var t = System.Diagnostics.Stopwatch.StartNew();
            var pages = new AtlasPage[packed.Pages.Length];
            Parallel.For(0, pages.Length, p =>
            {
                var (pw, ph) = (packed.Pages[p].Width, packed.Pages[p].Height);
                var page = new byte[pw * ph * 4];
                for (var k = 0; k < members.Length; k++)
                    if (packed.PageOf[k] == p) Blit(page, pw, ph, images[members[k]], packed.Places[k]);
                pages[p] = new AtlasPage(AtlasFile.PageFile(name, p), pw, ph, PngWriter.Encode(pw, ph, page));
            });
            result[a] = new AtlasFile(name, pages, Index(pages, packed, members.Select(i => entries[i]).ToArray()), members.Length);
            if (timing) Console.Error.WriteLine($"art: page {name} {t.Elapsed.TotalSeconds:0.00} s");
        });
        foreach (var e in packErrors)
            if (e != null) diags.Error(SpriteManifest.ManifestPath, 0, "", 0, e);
        return diags.HasErrors ? new List<AtlasFile>() : result.Select(r => r!).ToList();
    }

    /// <summary>Draws one sprite and returns its straight-alpha RGBA pixels, transparent edges bled with their neighbours' colour.</summary>
    public static byte[] Render(string contentDir, SpriteEntry entry, ArtFonts fonts)
    {
        var info = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new PaintException("cannot make a drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Save();
        Painters.Paint(new PaintContext(canvas, entry, contentDir, fonts));
        canvas.Restore();
        canvas.Flush();
        var pixels = new byte[entry.Width * entry.Height * 4];
        var straight = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
                if (!surface.ReadPixels(straight, (IntPtr)p, entry.Width * 4, 0, 0)) throw new PaintException("cannot read the drawn pixels");
        }
        Bleed(pixels, entry.Width, entry.Height);
        return pixels;
    }

    /// <summary>
    /// Gives fully transparent pixels next to drawn ones the colour of those neighbours (alpha stays 0), so a
    /// renderer that filters straight alpha shows no dark fringe at the edges.
    /// </summary>
    private static void Bleed(byte[] px, int w, int h)
    {
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] > 0;
        // Two rings outwards: as far as filtering of the sprite or its padding can reach.
        for (var pass = 0; pass < 2; pass++)
        {
            var filled = new List<int>();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx]) continue;
                            var j = (ny * w + nx) * 4;
                            r += px[j]; g += px[j + 1]; b += px[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n);
                    px[i * 4 + 1] = (byte)(g / n);
                    px[i * 4 + 2] = (byte)(b / n);
                    filled.Add(i);
                }
            if (filled.Count == 0) break;
            foreach (var i in filled) known[i] = true;
        }
    }

    /// <summary>Copies a sprite onto the page and repeats its outermost pixels into the padding around it.</summary>
    private static void Blit(byte[] page, int pw, int ph, byte[] sprite, Placement p)
    {
        var pad = AtlasPacker.Padding;
        for (var y = -pad; y < p.H + pad; y++)
        {
            var sy = Math.Clamp(y, 0, p.H - 1);
            var py = p.Y + y;
            if (py < 0 || py >= ph) continue;
            for (var x = -pad; x < p.W + pad; x++)
            {
                var sx = Math.Clamp(x, 0, p.W - 1);
                var px = p.X + x;
                if (px < 0 || px >= pw) continue;
                Buffer.BlockCopy(sprite, (sy * p.W + sx) * 4, page, (py * pw + px) * 4, 4);
            }
        }
    }

    private static byte[] Index(AtlasPage[] pages, AtlasPacker.Paged packed, SpriteEntry[] entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("pages");
            foreach (var page in pages)
            {
                w.WriteStartObject();
                w.WriteString("texture", page.File);
                w.WriteNumber("width", page.Width);
                w.WriteNumber("height", page.Height);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("sprites");
            for (var k = 0; k < entries.Length; k++)
            {
                var s = entries[k];
                var p = packed.Places[k];
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                if (packed.PageOf[k] > 0) w.WriteNumber("page", packed.PageOf[k]);
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("w", p.W);
                w.WriteNumber("h", p.H);
                if (s.Border.Any(b => b != 0))
                {
                    w.WriteStartArray("border");
                    foreach (var b in s.Border) w.WriteNumberValue(b);
                    w.WriteEndArray();
                }
                w.WriteStartArray("pivot");
                w.WriteNumberValue(s.PivotX);
                w.WriteNumberValue(s.PivotY);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
