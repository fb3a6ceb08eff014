/*
 * Checks how the game loads its sprite atlases and looks up sprites by name. Each test writes
 * small JSON indexes to the test game's resource folder, leaves one atlas out, starts the load
 * through AppMain and steps frames until it is over. The files must exist before Load is called.
 * Every sprite has its own x position, so a test can tell from Region.X which atlas an answer came
 * from.
 */
using Quorin.Engine.Animation;
using Quorin.Engine.Diagnostics;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Atlas;

public class SpriteAtlasTests : IDisposable
{
    private readonly TestGame _run = TestGame.Bare();
    private readonly AppMain _app;

    public SpriteAtlasTests() => _app = _run.Runtime.Scene.CreateNode("AppMain").AddComponent<AppMain>();

    public void Dispose() => _run.Dispose();

    /// <summary>A sheet index under Resources/Atlas/; the PNG need not exist, sizes come from the index.</summary>
    private void Sheet(string atlas, params (string Name, int X)[] sprites)
    {
        var file = Path.Combine(_run.Folder, "Resources", "Atlas", atlas + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // In this raw string double braces insert a value and single braces are literal JSON. Only
        // the name and x vary; every sprite is 8 by 8 at y 0.
        var entries = string.Join(",", sprites.Select(s => $$"""{"name": "{{s.Name}}", "x": {{s.X}}, "y": 0, "w": 8, "h": 8}"""));
        File.WriteAllText(file, $$"""{"texture": "{{atlas}}.png", "width": 256, "height": 256, "sprites": [{{entries}}]}""");
    }

    /// <summary>
    /// Writes all seven indexes and then deletes one, so each test runs with exactly one missing.
    /// File.Delete is silent about a file that does not exist, so a misspelled name would leave all
    /// seven in place.
    /// </summary>
    private void AllSheetsBut(string missing)
    {
        // "shared" is in both "UI" and "Images", with x 1 and x 10, to show which atlas wins.
        Sheet("UI", ("shared", 1), ("title", 2), ("Achievement/ui_ic_locked_00", 3));
        Sheet("Images", ("shared", 10), ("Images/error", 11), ("th_mina", 12));
        Sheet("Effect", ("cha_sticker_1", 20));
        Sheet("Thumbnail", ("anonymous", 30), ("Thumbnail/unknown", 31));
        Sheet("Bg", ("default", 40));
        Sheet("Head", ("head_mina", 50));
        Sheet("Body", ("body_mina", 60));
        File.Delete(Path.Combine(_run.Folder, "Resources", "Atlas", missing + ".json"));
    }

    [Fact]
    public void Atlases_load_one_after_another_and_a_missing_one_is_logged_and_counted_so_nothing_waits_forever()
    {
        AllSheetsBut("Head");
        var atlas = _app.SpriteAtlas;
        var done = new List<long>();
        atlas.Load(() => done.Add(_run.Runtime.Clock.Frame));
        // The negative frame number tells this callback from the first one, so the list shows that
        // both ran, in which frame and in what order.
        atlas.Load(() => done.Add(-_run.Runtime.Clock.Frame));   // asked again meanwhile: waits for the same load

        // One arrival every second frame from frame 1 gives 1, 3, 5, 7, 9, 11 and 13, so after 12
        // steps the last is still due. The missing atlas takes its turn like the others.
        _run.Step(12);
        Assert.False(atlas.isLoaded);
        _run.Step(10);
        // Each atlas is asked for after the previous one arrived and a frame went by: the seventh arrives at frame 13.
        Assert.Equal([13L, -13L], done);
        Assert.True(atlas.isLoaded);
        Assert.Equal(["UI", "Images", "Effect", "Thumbnail", "Bg", "Body"], atlas.LoadedAtlasNames);
        var error = Assert.Single(_run.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Atlas/"));
        Assert.Contains("\"Atlas/Head\"", error.Message);

        atlas.Load(() => done.Add(0));                           // loaded: at once, inside the call
        Assert.Equal(0L, done[^1]);
        Assert.NotNull(_run.Runtime.Clips.SpriteLookup!("cha_sticker_1"));   // clips find atlas sprites too
    }

    [Fact]
    public void Names_resolve_in_the_first_atlas_that_holds_them_literally_slashes_included()
    {
        AllSheetsBut("Body");
        var atlas = _app.SpriteAtlas;
        atlas.Load(null);
        // Loading ends at frame 13, so 20 steps are enough.
        _run.Step(20);

        Assert.Equal(1f, atlas.GetSprite("shared")!.Region.X);                       // "UI" before "Images"
        Assert.Equal(3f, atlas.GetSprite("Achievement/ui_ic_locked_00")!.Region.X);  // one name, not a path
        Assert.Equal(11f, atlas.GetSprite("Images/error")!.Region.X);
        Assert.Null(atlas.GetSprite("ui_ic_locked_00"));
        Assert.Null(atlas.GetSprite("error"));
        Assert.Null(atlas.GetSprite(""));
        Assert.Equal(31f, atlas.GetThumbnailSprite("Thumbnail/unknown")!.Region.X);
        Assert.Null(atlas.GetThumbnailSprite("th_mina"));                           // only the "Thumbnail" atlas
        // GetSpriteName only cuts the text before the slash; GetSprite needs the full name, as the
        // null for "ui_ic_locked_00" shows.
        Assert.Equal("ui_ic_locked_00", atlas.GetSpriteName("Achievement/ui_ic_locked_00"));
        Assert.Equal("title", atlas.GetSpriteName("title"));
        Assert.Same(atlas.GetSprite("default"), _app.GetSprite("default"));
    }

    [Fact]
    public void Without_a_thumbnail_atlas_thumbnail_lookups_give_nothing()
    {
        AllSheetsBut("Thumbnail");
        var atlas = _app.SpriteAtlas;
        atlas.Load(null);
        _run.Step(20);
        Assert.True(atlas.isLoaded);
        Assert.Null(atlas.GetThumbnailSprite("anonymous"));
        Assert.NotNull(atlas.GetSprite("body_mina"));
    }
}
