/*
 * Covers sprite sheets on two levels. Parse is given JSON text and a folder directly, which tests
 * regions, pages, skipped sprites and format errors without any image. The catalogue tests load
 * through the runtime's Assets from files on disk, where page sizes come from PNG headers and
 * missing page files are reported. On both levels a faulty sprite or a lost page costs a warning,
 * and only an unusable index throws.
 */
using System.Numerics;
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Content;

public class SpriteSheetTests
{
    [Fact]
    public void Parses_regions_borders_and_pivots_and_finds_names_with_slashes()
    {
        // Three sprites here are faulty: "broken" has no y, the second "plain" repeats a name, and
        // "badBorder" gives two border numbers instead of four.
        const string json = """
        {"texture": "UI.png", "width": 512, "height": 256, "sprites": [
          {"name": "Images/error", "x": 10, "y": 20, "w": 64, "h": 32, "border": [4, 5, 6, 7], "pivot": [0, 1]},
          {"name": "plain", "x": 0, "y": 0, "w": 8, "h": 8},
          {"name": "broken", "x": 0, "w": 8, "h": 8},
          {"name": "plain", "x": 1, "y": 1, "w": 1, "h": 1},
          {"name": "badBorder", "x": 0, "y": 0, "w": 8, "h": 8, "border": [1, 2]}
        ]}
        """;
        var log = new Log();

        var sheet = SpriteSheet.Parse("UI", json, "/content/Atlas", log);

        var error = sheet.Find("Images/error")!;
        Assert.Equal(new RectF(10, 20, 64, 32), error.Region);
        Assert.Equal(new Vector4(4, 5, 6, 7), error.Border);
        Assert.Equal(new Vector2(0, 1), error.Pivot);
        // The texture path is the given folder joined with the name in the index. No such file
        // exists, so parsing relies on the index for the size.
        Assert.Equal(("/content/Atlas/UI.png", 512, 256), (error.Texture.File, error.Texture.Width, error.Texture.Height));
        var plain = sheet.Find("plain")!;
        // The first "plain" wins over its duplicate. Without a pivot the centre (0.5, 0.5) is
        // used, and without a border HasBorder is false.
        Assert.Equal((new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f), false), (plain.Region, plain.Pivot, plain.HasBorder));
        Assert.Same(sheet.Texture, plain.Texture);
        // The slash is part of the name, so the last segment alone finds nothing.
        Assert.Null(sheet.Find("error"));
        // A sprite with a bad border is dropped whole, not kept without its border.
        Assert.Equal(new[] { "Images/error", "plain" }, sheet.Sprites.Select(s => s.Name));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The last case is valid JSON but names neither a texture nor pages, so its sprites would have
    /// no image.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"sprites": []}""")]
    public void An_unreadable_index_is_a_format_error(string json)
        => Assert.Throws<FormatException>(() => SpriteSheet.Parse("X", json, "/"));

    [Fact]
    public void The_catalog_loads_a_sheet_beside_its_png_sizing_it_from_the_header()
    {
        using var t = new ContentTestRuntime();
        // The index gives no width or height, which leaves the PNG header as the only source for
        // 300 by 200.
        t.Write("Atlas/Head.json", """{"texture": "Head.png", "sprites": [{"name": "Head/a", "x": 0, "y": 0, "w": 4, "h": 4}]}""");
        var png = t.Write("Atlas/Head.png", ContentTestRuntime.PngHeader(300, 200));

        var sheet = t.Runtime.Assets.Load<SpriteSheet>("Atlas/Head")!;
        // A second load of the same path returns the same object, so all users share one sheet and
        // texture.
        Assert.Same(sheet, t.Runtime.Assets.Load<SpriteSheet>("Atlas/Head"));
        Assert.Equal(("Head", png, 300, 200), (sheet.Name, sheet.Texture.File, sheet.Texture.Width, sheet.Texture.Height));
        Assert.Equal(new RectF(0, 0, 4, 4), sheet.Find("Head/a")!.Region);

        // The requested type decides what the path means: as a Sprite, the same name yields the
        // whole image and not the sheet.
        var whole = t.Runtime.Assets.Load<Sprite>("Atlas/Head")!;
        Assert.Equal(new RectF(0, 0, 300, 200), whole.Region);
    }

    [Fact]
    public void A_sheet_of_several_pages_puts_each_sprite_on_its_own_page_and_skips_a_sprite_on_a_page_it_lacks()
    {
        // "bg_a" has no page and must land on page 0. "lost" asks for page 2 where only 0 and 1
        // exist, and the page of "odd" is not a number.
        const string json = """
        {"pages": [{"texture": "Bg.png", "width": 2048, "height": 1924}, {"texture": "Bg_1.png", "width": 1084, "height": 1924}],
         "sprites": [
          {"name": "bg_a", "x": 2, "y": 2, "w": 1080, "h": 1920},
          {"name": "bg_b", "page": 1, "x": 2, "y": 2, "w": 1080, "h": 1920},
          {"name": "lost", "page": 2, "x": 0, "y": 0, "w": 8, "h": 8},
          {"name": "odd", "page": "one", "x": 0, "y": 0, "w": 8, "h": 8}
        ]}
        """;
        var log = new Log();

        var sheet = SpriteSheet.Parse("Bg", json, "/content/Atlas", log);

        Assert.Equal(new[] { ("/content/Atlas/Bg.png", 2048, 1924), ("/content/Atlas/Bg_1.png", 1084, 1924) },
            sheet.Pages.Select(p => (p.File!, p.Width, p.Height)));
        // Reference equality matters here: sprites point at the page's own texture object, not at
        // an equal copy.
        Assert.Same(sheet.Pages[0], sheet.Find("bg_a")!.Texture);
        Assert.Same(sheet.Pages[1], sheet.Find("bg_b")!.Texture);
        Assert.Equal(new RectF(2, 2, 1080, 1920), sheet.Find("bg_b")!.Region);
        Assert.Null(sheet.Find("lost"));
        Assert.Null(sheet.Find("odd"));
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for each of the two dropped sprites, and none for the sprite that leaves its
        // page out.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"lost\" is on page 2, but the sheet has pages 0 to 1"));
    }

    /// <summary>
    /// In order: no pages at all, a page without a texture, and an object where a list is required.
    /// </summary>
    [Theory]
    [InlineData("""{"pages": [], "sprites": []}""")]
    [InlineData("""{"pages": [{"width": 4, "height": 4}], "sprites": []}""")]
    [InlineData("""{"pages": {"texture": "a.png"}, "sprites": []}""")]
    public void A_pages_list_that_is_empty_or_names_no_texture_is_a_format_error(string json)
        => Assert.Throws<FormatException>(() => SpriteSheet.Parse("X", json, "/"));

    [Fact]
    public void The_catalog_names_a_missing_page_file_and_the_sprites_on_other_pages_still_resolve()
    {
        using var t = new ContentTestRuntime();
        // Only the third page states a size, and only its file is never written, so the index is
        // all that remains for it.
        t.Write("Atlas/Bg.json", """
            {"pages": [{"texture": "Bg.png"}, {"texture": "Bg_1.png"}, {"texture": "Bg_2.png", "width": 64, "height": 64}],
             "sprites": [{"name": "a", "x": 0, "y": 0, "w": 4, "h": 4}, {"name": "b", "page": 1, "x": 0, "y": 0, "w": 4, "h": 4},
                         {"name": "c", "page": 2, "x": 0, "y": 0, "w": 4, "h": 4}, {"name": "d", "page": 2, "x": 4, "y": 0, "w": 4, "h": 4}]}
            """);
        t.Write("Atlas/Bg.png", ContentTestRuntime.PngHeader(32, 16));
        t.Write("Atlas/Bg_1.png", ContentTestRuntime.PngHeader(48, 24));

        var sheet = t.Runtime.Assets.Load<SpriteSheet>("Atlas/Bg")!;

        // Sizes from each page's own header; the lost page keeps the index's size and its sprites, and is named once.
        Assert.Equal(new[] { (32, 16), (48, 24), (64, 64) }, sheet.Pages.Select(p => (p.Width, p.Height)));
        Assert.Equal((48, 24), (sheet.Find("b")!.Texture.Width, sheet.Find("b")!.Texture.Height));
        // Pairs the missing page with the number of sprites on it: "c" and "d" make 2.
        var missing = Assert.Single(sheet.MissingPages());
        Assert.Equal((sheet.Pages[2], 2), missing);
        // The warning is given per page, not per sprite, so a lost page with many sprites does not
        // flood the log.
        var warning = Assert.Single(t.Warnings);
        Assert.Contains("Sprite sheet Bg: page file Bg_2.png not found beside Bg.json; its 2 sprites draw plain", warning.Message);
    }
}
