/*
 * Tests the path from sprite manifest to packed atlas pages on two kinds of input. The
 * repository's real content is generated once in a fixture that xUnit shares through a collection;
 * its tests parse the finished files with the engine's SpriteSheet and compare index, PNG header
 * and layout. The other tests use a small content folder in a temporary directory, or hand sizes
 * and manifest lines straight to the packer and the parser. The fixture's files are shared, so a
 * test may only read them.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Quorin.ContentBuilder;
using Quorin.ContentBuilder.Art;
using Quorin.ContentBuilder.Assets;
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;

/// <summary>The game's own art and sound, generated once from the repository's content folder for the tests that read it.</summary>
public sealed class GeneratedResources
{
    /// <summary>
    /// xUnit builds this once for the collection. Errors are kept in Diagnostics rather than
    /// thrown, and a failed generation can leave Files empty, so a test that goes straight to Files
    /// would then fail on a missing key.
    /// </summary>
    public GeneratedResources()
    {
        ContentDir = RepoContent();
        var diags = new DiagnosticBag();
        Files = ResourceCommand.Generate(ContentDir, diags, out _);
        Diagnostics = diags;
    }

    public string ContentDir { get; }
    public SortedDictionary<string, byte[]> Files { get; }
    public DiagnosticBag Diagnostics { get; }

    /// <summary>
    /// The compiler fills in the calling file's path, so callers pass nothing and must sit two
    /// folders below the repository root, as in tests/Quorin.ContentBuilder.Tests. The source tree
    /// must still be where it was compiled.
    /// </summary>
    public static string RepoContent([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content"));
}

/// <summary>The generation takes a few seconds: the classes that read its output share one.</summary>
[CollectionDefinition(Name)]
public sealed class GeneratedResourcesCollection : ICollectionFixture<GeneratedResources>
{
    public const string Name = "generated resources";
}

[Collection(GeneratedResourcesCollection.Name)]
public class ArtAtlasTests
{
    private readonly GeneratedResources _res;

    public ArtAtlasTests(GeneratedResources res) => _res = res;

    // Every name the game's code asks for literally, written out here rather than taken from the tool.
    public static readonly string[] LiteralNames =
    {
        "title", "bt_choice1", "bt_choice2", "bt_choice3", "ticket", "gem", "ticket_sticker", "tickets_sticker", "gem_sticker", "gems_sticker",
        "monologue0", "monologue1", "monologue2", "minimonologue0", "minimonologue2",
        "normalEpisodeTitle", "normalTitle", "sideStoryEpisodeTitle", "sideStoryTitle", "endingEpisodeTitle", "endingTitle",
        "Achievement/ui_ic_locked_00", "Timeline/ui_ti_th_19", "ui_ic_locked_01", "ui_ic_locked_02", "ui_ic_locked_03", "unknown_230",
        "Images/error", "Images/sticker_wave",
        "cha_sticker_1", "cha_sticker_2", "cha_sticker_3", "cha_sticker_4", "cha_sticker_5", "cha_sticker_6",
        "anonymous", "black_thumbnail_10", "Thumbnail/unknown",
        "default", "black", "bg_room_night", "bg_room_morning", "bg_room_day", "bg_street_day", "bg_cafe", "bg_cafe_rain",
        "bg_cafe_dawn", "bg_cafe_morning", "bg_station", "bg_platform_night",
        "hideSprite", "hideSprite2", "talkSprite", "systemMessageSprite", "albumSprite", "achievementSprite", "adBtnSprite", "adBtnSprite2",
        "selectSprite", "unSelectSprite", "noAdsSprite", "packageSprite", "normalBtnSprite", "pinkBtnSprite",
    };

    /// <summary>
    /// The folder need not exist: only the JSON text is parsed, and the page bytes come from the
    /// fixture. The log must stay empty, so a mere warning fails the calling test too. Each call
    /// makes new sheets.
    /// </summary>
    private Dictionary<string, SpriteSheet> Sheets()
    {
        var log = new Log();
        var sheets = SpriteManifest.Atlases.ToDictionary(a => a, a =>
            SpriteSheet.Parse(a, Encoding.UTF8.GetString(_res.Files[$"Atlas/{a}.json"]), "/nowhere", log));
        Assert.Empty(log.Entries);
        return sheets;
    }

    [Fact]
    public void The_seven_atlases_load_in_the_engine_and_every_name_the_game_asks_for_resolves_once()
    {
        Assert.False(_res.Diagnostics.HasErrors, string.Join("\n", _res.Diagnostics.Items));
        var sheets = Sheets();
        foreach (var name in LiteralNames)
            Assert.True(SpriteManifest.Atlases.Count(a => sheets[a].Find(name) != null) == 1, $"\"{name}\" is in {SpriteManifest.Atlases.Count(a => sheets[a].Find(name) != null)} atlases");
        var all = sheets.Values.SelectMany(s => s.Sprites.Select(x => x.Name)).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
        // The game's thumbnail lookup searches the Thumbnail atlas only.
        Assert.NotNull(sheets["Thumbnail"].Find("th_20101"));
        Assert.NotNull(sheets["Thumbnail"].Find("anonymous"));
    }

    [Fact]
    public void Pages_match_their_index_stay_within_2048_and_hold_every_region_without_overlap()
    {
        foreach (var (name, sheet) in Sheets())
            foreach (var texture in sheet.Pages)
            {
                var png = _res.Files[$"Atlas/{Path.GetFileName(texture.File)}"];
                // A PNG starts with 8 signature bytes, then the IHDR chunk's 4-byte length and
                // 4-byte type, so the width is the big-endian integer at byte 16 and the height
                // the one at 20.
                var (w, h) = (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
                Assert.Equal((texture.Width, texture.Height), (w, h));
                Assert.InRange(w, 1, AtlasPacker.MaxPage);
                Assert.InRange(h, 1, AtlasPacker.MaxPage);
                var onPage = sheet.Sprites.Where(s => ReferenceEquals(s.Texture, texture)).ToList();
                Assert.NotEmpty(onPage);
                var rects = onPage.Select(s => s.Region).ToList();
                foreach (var r in rects)
                    Assert.True(r.X >= AtlasPacker.Padding && r.Y >= AtlasPacker.Padding && r.XMax <= w - AtlasPacker.Padding && r.YMax <= h - AtlasPacker.Padding, $"{name}: {r} leaves the page's padding");
                for (var i = 0; i < rects.Count; i++)
                    for (var j = i + 1; j < rects.Count; j++)
                    {
                        var (a, b) = (rects[i], rects[j]);
                        // Two regions are apart if the gap on at least one axis holds the padding
                        // of both. With a padding of 2, a region whose XMax is 42 needs its
                        // right-hand neighbour to start at 46 or later; at 44 they would share
                        // padding.
                        var apart = a.XMax + 2 * AtlasPacker.Padding <= b.X || b.XMax + 2 * AtlasPacker.Padding <= a.X
                                 || a.YMax + 2 * AtlasPacker.Padding <= b.Y || b.YMax + 2 * AtlasPacker.Padding <= a.Y;
                        Assert.True(apart, $"{name}: {onPage[i].Name} and {onPage[j].Name} overlap or share padding");
                    }
            }
        // The stage's backgrounds are drawn at the canvas' own size, so they need more than one page.
        var bg = Sheets()["Bg"];
        Assert.True(bg.Pages.Count > 1);
        Assert.Equal((1080f, 1920f), (bg.Find("bg_station")!.Region.Width, bg.Find("bg_station")!.Region.Height));
    }

    [Fact]
    public void Nine_slice_borders_and_portrait_pivots_come_through_the_index()
    {
        var sheets = Sheets();
        var bubble = sheets["UI"].Find("bubble_left")!;
        Assert.Equal(new System.Numerics.Vector4(60, 48, 60, 56), bubble.Border);
        // A head and a body mark the same chin point with their pivots.
        var head = sheets["Head"].Find("head_20001")!;
        var body = sheets["Body"].Find("body_20100")!;
        // The pivot's Y is a fraction counted from the bottom, so 1 minus it, times the height,
        // gives pixels from the top. The head sprite begins at HeadCrop.Top in the space the chin
        // is given in, so that offset is added; the body begins at 0 and needs none.
        var chinInHead = (1 - head.Pivot.Y) * head.Size.Y + PortraitPainters.HeadCrop.Top;
        var chinInBody = (1 - body.Pivot.Y) * body.Size.Y;
        Assert.Equal(PortraitPainters.Chin.Y, chinInHead, 0.6f);
        Assert.Equal(PortraitPainters.Chin.Y, chinInBody, 0.6f);
    }
}

public class ArtBuildTests
{
    private static readonly string Manifest = string.Join("\n",
        "atlas\tname\tsize\tsource\tborder\tpivot\tnote",
        "UI\tstar\t40x40\tsvg star.svg shadow\t\t\t",
        "UI\tbubble\t60x50\tbubble left #FFFFFF\t24 20 24 20\t\t",
        "UI\tdot\t12x12\tdisc Coral\t\t\t",
        "Bg\tblack\t8x8\tsolid #000000\t\t\t",
        "Thumbnail\tth_20101\t64x64\tthumb 20101\t\t\t",
        "Bg\tnight\t45x80\tbg room night\t\t\t") + "\n";

    /// <summary>A few sprites of different painters, and a short song, an effect and an alias.</summary>
    public static string MiniArt(TempFolder tmp)
    {
        var dir = tmp.Sub("content");
        Directory.CreateDirectory(Path.Combine(dir, "assets", "art", "svg"));
        File.WriteAllText(Path.Combine(dir, SpriteManifest.ManifestPath), Manifest);
        File.Copy(Path.Combine(GeneratedResources.RepoContent(), SpriteManifest.SvgFolder, "star.svg"), Path.Combine(dir, SpriteManifest.SvgFolder, "star.svg"));
        Directory.CreateDirectory(Path.Combine(dir, Quorin.ContentBuilder.Audio.SoundManifest.MusicFolder));
        // Each melody bar adds up to four beats (1 + 1 + 2, then 2 + 2). At 120 beats a minute the
        // two bars last 8 * 0.5 = 4 seconds, which a test of the written WAV expects.
        File.WriteAllText(Path.Combine(dir, Quorin.ContentBuilder.Audio.SoundManifest.MusicFolder, "tune.song"),
            "tempo 120\nlead bell\narp pluck 2\nchords C | G7\nmelody e5:1 g5:1 c6:2 | b5:2 g5:2\n");
        File.WriteAllText(Path.Combine(dir, Quorin.ContentBuilder.Audio.SoundManifest.ManifestPath),
            "name\tcategory\tsource\tvolume\tloop\nbgm_tune\tmusic\tsong tune.song\t0.8\t\nefm_pop\tsound\teffect popup\t\t\nefm_pop2\tsound\talias efm_pop\t\t\n");
        return dir;
    }

    [Fact]
    public void Two_generations_are_byte_identical_and_a_rewrite_changes_no_file()
    {
        using var tmp = new TempFolder();
        var content = MiniArt(tmp);
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.True(Program.Run(new[] { "resources", content, tmp.Sub("a") }, o, e) == 0, e.ToString());
        Assert.Equal(0, Program.Run(new[] { "resources", content, tmp.Sub("b") }, o, e));
        var a = Directory.GetFiles(tmp.Sub("a"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(tmp.Sub("a"), f)).Order().ToList();
        Assert.Contains("Atlas/UI.png", a);
        Assert.Contains("Atlas/Thumbnail.json", a);
        Assert.Contains("Sounds/efm_pop.wav", a);
        Assert.Contains("AudioController/AudioController.json", a);
        // The extension is left open, since the music is a .wav where oggenc is not found; Single
        // still demands exactly one file for the song.
        Assert.Single(a, f => f.StartsWith("Sounds/bgm_tune.", StringComparison.Ordinal));
        foreach (var rel in a)
            Assert.Equal(File.ReadAllBytes(Path.Combine(tmp.Sub("a"), rel)), File.ReadAllBytes(Path.Combine(tmp.Sub("b"), rel)));

        var again = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "resources", content, tmp.Sub("a") }, again, e));
        // The leading space keeps a count such as "10 file(s) written" from matching. Folder a
        // already holds the same bytes, so this run must find nothing to write.
        Assert.Contains(" 0 file(s) written", again.ToString());
    }

    [Fact]
    public void A_sprites_padding_repeats_its_edge_pixels()
    {
        using var tmp = new TempFolder();
        var content = MiniArt(tmp);
        var diags = new DiagnosticBag();
        var files = ResourceCommand.Generate(content, diags, out _);
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));
        var sheet = SpriteSheet.Parse("Bg", Encoding.UTF8.GetString(files["Atlas/Bg.json"]), tmp.Path);
        var r = sheet.Find("black")!.Region;
        var (pixels, width) = DecodeRgba(files["Atlas/Bg.png"]);
        // Reads a pixel's four bytes big-endian, so red is the highest byte and alpha the lowest.
        // Opaque black is 0x000000FF and an empty pixel 0, so here alpha alone tells filled
        // padding from empty.
        int At(int x, int y) => BinaryPrimitives.ReadInt32BigEndian(pixels.AsSpan((y * width + x) * 4));
        var black = At((int)r.X, (int)r.Y);
        Assert.Equal(unchecked((int)0x000000FF), black);
        // Steps out through the padding, left of the first column and diagonally past the last
        // corner. XMax is exclusive: for X 2 and width 8 it is 10, the last column is 9, and d = 1
        // and 2 read columns 10 and 11.
        for (var d = 1; d <= AtlasPacker.Padding; d++)
        {
            Assert.Equal(black, At((int)r.X - d, (int)r.Y));
            Assert.Equal(black, At((int)r.XMax - 1 + d, (int)r.YMax - 1 + d));
        }
    }

    /// <summary>Decodes our own PNGs (8-bit RGBA, one IDAT) back to pixels, undoing the row filters.</summary>
    private static (byte[] Pixels, int Width) DecodeRgba(byte[] png)
    {
        var w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        var idat = new MemoryStream();
        // Skips the signature and walks the chunks. Each has a 4-byte length, a 4-byte type, the
        // data and a 4-byte checksum, hence 12 + len to the next. The checksum is not verified,
        // and several IDAT chunks would be joined in order.
        for (var at = 8; at < png.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (Encoding.ASCII.GetString(png, at + 4, 4) == "IDAT") idat.Write(png, at + 8, len);
            at += 12 + len;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        var stride = w * 4;
        var px = new byte[stride * h];
        for (var y = 0; y < h; y++)
        {
            var f = data[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // The same channel in the pixel to the left (4 bytes back), above, and above left,
                // with 0 outside the picture. They are read from px, the restored values, so rows
                // and bytes must be restored in this order.
                int a = i >= 4 ? px[y * stride + i - 4] : 0, b = y > 0 ? px[(y - 1) * stride + i] : 0, c = i >= 4 && y > 0 ? px[(y - 1) * stride + i - 4] : 0;
                var p = a + b - c;
                // Filters 0 to 3 predict nothing, left, above and the average of both. The last
                // arm, Paeth, takes whichever of a, b and c lies nearest to p, preferring a, then
                // b, on a tie. For a = 10, b = 20, c = 12, p is 18, the distances are 8, 2 and 6,
                // and 20 is chosen.
                var pred = f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1,
                    _ => Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c,
                };
                // The cast keeps the low 8 bits, as PNG filters count modulo 256: 250 + 10 gives
                // 4.
                px[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + pred);
            }
        }
        return (px, w);
    }

    [Fact]
    public void Packing_depends_on_the_sprites_not_their_order()
    {
        // Sizes follow from i: sprite 9 is 10 + 63 % 60 = 13 wide and 12 + 117 % 50 = 29 high. The
        // 40 widths all differ, because 7 and 60 share no factor.
        var sprites = Enumerable.Range(0, 40).Select(i => ($"s{i:00}", 10 + i * 7 % 60, 12 + i * 13 % 50)).ToList();
        var a = AtlasPacker.Pack(sprites)!;
        var shuffled = sprites.OrderBy(s => s.Item2 * 31 % 17).ToList();
        var b = AtlasPacker.Pack(shuffled)!;
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // Places follows the order of the input list, so a sprite's place in the second packing is
        // found through its name's index in the shuffled list.
        for (var i = 0; i < sprites.Count; i++)
            Assert.Equal(a.Places[i], b.Places[shuffled.FindIndex(s => s.Item1 == sprites[i].Item1)]);
        Assert.Null(AtlasPacker.Pack(new[] { ("huge", 2048, 10) }));
    }

    [Fact]
    public void Sprites_too_many_for_one_page_go_over_pages_that_waste_little_and_one_too_large_fails()
    {
        // Five page-sized pictures and small ones: no page holds two big ones.
        var sprites = Enumerable.Range(0, 5).Select(i => ($"big{i}", 1080, 1920))
            .Concat(Enumerable.Range(0, 16).Select(i => ($"small{i:00}", 300, 400))).ToList();

        var paged = AtlasPacker.PackPages(sprites)!;

        // The large pictures must sit on five different pages, numbered 0 to 4; sorting the
        // numbers leaves open which picture gets which.
        Assert.Equal(Enumerable.Range(0, 5), Enumerable.Range(0, 5).Select(i => paged.PageOf[i]).Order());
        for (var p = 0; p < paged.Pages.Length; p++)
        {
            var page = paged.Pages[p];
            Assert.InRange(page.Width, 1, AtlasPacker.MaxPage);
            Assert.InRange(page.Height, 1, AtlasPacker.MaxPage);
            var on = Enumerable.Range(0, sprites.Count).Where(i => paged.PageOf[i] == p).ToList();
            Assert.NotEmpty(on);
            foreach (var i in on)
            {
                var r = paged.Places[i];
                Assert.Equal((sprites[i].Item2, sprites[i].Item3), (r.W, r.H));
                Assert.True(r.X >= AtlasPacker.Padding && r.Y >= AtlasPacker.Padding && r.X + r.W <= page.Width && r.Y + r.H <= page.Height);
            }
            foreach (var i in on)
                foreach (var j in on.Where(j => j > i))
                {
                    var (a, b) = (paged.Places[i], paged.Places[j]);
                    Assert.True(a.X + a.W + 2 * AtlasPacker.Padding <= b.X || b.X + b.W + 2 * AtlasPacker.Padding <= a.X
                             || a.Y + a.H + 2 * AtlasPacker.Padding <= b.Y || b.Y + b.H + 2 * AtlasPacker.Padding <= a.Y, $"{sprites[i].Item1} and {sprites[j].Item1}");
                }
        }
        // A big picture's page is only as wide as the picture (half a 2048 page beside it would be decoded for a few
        // small ones); the small ones share pages of their own, none over a shared page's area (twelve fit one).
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(1084, paged.Pages[paged.PageOf[i]].Width));
        // Five pages for the large pictures, each 1080 + 2 * 2 = 1084 wide, and two for the
        // sixteen small ones, as a shared page holds only twelve.
        Assert.Equal(7, paged.Pages.Length);
        var smallPages = sprites.Select((s, i) => i).Where(i => sprites[i].Item1.StartsWith("small")).Select(i => paged.PageOf[i]).Distinct().ToList();
        Assert.Equal(2, smallPages.Count);
        Assert.All(smallPages, p => Assert.InRange(paged.Pages[p].Width * paged.Pages[p].Height, 1, AtlasPacker.MaxSharedPagePixels));
        // The last page splits a large picture from a small one beside it (a 2048 page for them would be half empty).
        var last = AtlasPacker.PackPages(new[] { ("b0", 1080, 1920), ("b1", 1080, 1920), ("tiny", 135, 240) })!;
        // The small sprite needs 135 + 2 * 2 = 139 pixels and its page is 140 wide, so it stands
        // alone after the two large ones.
        Assert.Equal(new[] { 1084, 1084, 140 }, last.Pages.Select(p => p.Width));
        // Fitting one page, the result is the one-page packing.
        var few = sprites.Skip(5).Take(12).ToList();
        Assert.Equal(AtlasPacker.Pack(few)!.Places, AtlasPacker.PackPages(few)!.Places);
        // With padding, 2046 + 2 * 2 = 2050 is over the page limit of 2048. One such sprite makes
        // the whole result null, even beside others that fit.
        Assert.Null(AtlasPacker.PackPages(new[] { ("fine", 10, 10), ("huge", 10, 2046) }));
    }

    [Theory]
    [InlineData("UI\tx\t10x10\tsvg missing.svg\t\t\t", 2, "source", "no file assets/art/svg/missing.svg")]
    [InlineData("UI\tx\t10x10\tbogus\t\t\t", 2, "source", "unknown painter \"bogus\"")]
    [InlineData("Sprites\tx\t10x10\tdisc\t\t\t", 2, "atlas", "unknown atlas \"Sprites\"")]
    [InlineData("UI\tx\t10x3000\tdisc\t\t\t", 2, "size", "bad size")]
    [InlineData("UI\tx\t10x10\tdisc\t6 0 6 0\t\t", 2, "border", "wider or taller")]
    [InlineData("UI\tx\t10x10\tdisc\t\t\t\nBg\tx\t10x10\tdisc\t\t\t", 3, "name", "sprite \"x\" repeats line 2 (UI): names are unique across all atlases")]
    public void Bad_sprite_lines_are_reported_at_their_cell(string lines, int line, string column, string fragment)
    {
        var diags = new DiagnosticBag();
        // The callback answers false for each file asked about, so the missing.svg case needs no
        // disk.
        SpriteManifest.Parse(Encoding.UTF8.GetBytes("atlas\tname\tsize\tsource\tborder\tpivot\tnote\n" + lines + "\n"), diags, _ => false);
        var d = Assert.Single(diags.Items);
        Assert.Equal((Severity.Error, line, column), (d.Severity, d.Line, d.Column));
        Assert.Contains(fragment, d.Message);
    }

    [Fact]
    public void A_painter_fault_fails_the_generation_at_the_manifest_line()
    {
        using var tmp = new TempFolder();
        var content = MiniArt(tmp);
        File.AppendAllText(Path.Combine(content, SpriteManifest.ManifestPath), "UI\tcrest\t40x40\tdisc notacolour\t\t\t\n");
        var diags = new DiagnosticBag();
        var files = ResourceCommand.Generate(content, diags, out _);
        Assert.Empty(files);
        var d = Assert.Single(diags.Items, x => x.Severity == Severity.Error);
        Assert.Equal((8, "source"), (d.Line, d.Column));
        Assert.Contains("\"notacolour\" is no colour", d.Message);
    }
}
