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
        Assert.Equal(("/content/Atlas/UI.png", 512, 256), (error.Texture.File, error.Texture.Width, error.Texture.Height));
        var plain = sheet.Find("plain")!;
        Assert.Equal((new RectF(0, 0, 8, 8), new Vector2(0.5f, 0.5f), false), (plain.Region, plain.Pivot, plain.HasBorder));
        Assert.Same(sheet.Texture, plain.Texture);
        Assert.Null(sheet.Find("error"));
        Assert.Equal(new[] { "Images/error", "plain" }, sheet.Sprites.Select(s => s.Name));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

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
        t.Write("Atlas/Head.json", """{"texture": "Head.png", "sprites": [{"name": "Head/a", "x": 0, "y": 0, "w": 4, "h": 4}]}""");
        var png = t.Write("Atlas/Head.png", ContentTestRuntime.PngHeader(300, 200));

        var sheet = t.Runtime.Assets.Load<SpriteSheet>("Atlas/Head")!;
        Assert.Same(sheet, t.Runtime.Assets.Load<SpriteSheet>("Atlas/Head"));
        Assert.Equal(("Head", png, 300, 200), (sheet.Name, sheet.Texture.File, sheet.Texture.Width, sheet.Texture.Height));
        Assert.Equal(new RectF(0, 0, 4, 4), sheet.Find("Head/a")!.Region);

        var whole = t.Runtime.Assets.Load<Sprite>("Atlas/Head")!;
        Assert.Equal(new RectF(0, 0, 300, 200), whole.Region);
    }
}
