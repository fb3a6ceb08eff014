/*
 * Checks how BundleManager loads sprites from shipped bundles into loadSpriteDictionary and puts
 * them on a SpriteView. An uncached id needs game frames before its callback runs, while a cached
 * one is answered within the call. The tests therefore ask, step the game, and then compare the
 * callbacks and the dictionary.
 */
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundleSpriteTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the game and its sprite dictionary start fresh
    /// every time.
    /// </summary>
    private readonly TestGame _b = TestGame.WithBundles();
    private readonly SpriteView _image;
    /// <summary>
    /// A known sprite on the image, so a failed load can be shown to leave the picture as it was.
    /// </summary>
    private readonly Sprite _before = new("before", TextureRef.White, new RectF(0, 0, 1, 1));

    public BundleSpriteTests()
    {
        _b.Ship(("Bg/park.png", "bg/park.png", 10), ("Head/a.png", "head/a.png", 10), ("Bg/error.png", "bg/error.png", 10));
        _image = _b.Scene.CreateNode("Image", _b.Shell.Node).AddComponent<SpriteView>();
        _image.Sprite = _before;
    }

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// This is the manager's own dictionary, not a copy: a test that writes here plants a cached
    /// sprite.
    /// </summary>
    private Dictionary<string, Sprite> Cache => _b.BundleManager.loadSpriteDictionary;

    [Fact]
    public void Setting_an_uncached_sprite_calls_back_once_after_the_image_shows_it()
    {
        var seen = new List<Sprite?>();
        _b.BundleManager.SetSprite("Bg/park", _image, () => seen.Add(_image.Sprite));
        Assert.Empty(seen);

        _b.Step(10);

        var sprite = Assert.Single(seen);
        Assert.Same(Cache["Bg/park"], sprite);
        Assert.Equal(("park", 16, 8), (sprite!.Name, sprite.Texture.Width, sprite.Texture.Height));

        // Cached now: at once, and the same sprite.
        _image.Sprite = null;
        // SetBgSprite takes the bare name: "park" must find the entry cached as "Bg/park". No step
        // follows, so the second callback has to come from within this call.
        _b.BundleManager.SetBgSprite("park", _image, () => seen.Add(_image.Sprite));
        Assert.Equal(2, seen.Count);
        Assert.Same(sprite, seen[1]);
    }

    [Fact]
    public void A_sprite_that_cannot_load_stays_out_and_the_callback_still_runs_once()
    {
        var calls = 0;
        _b.BundleManager.SetHeadSprite("missing", _image, () => calls++);
        _b.Step(10);
        Assert.Equal(1, calls);
        // A failed load neither clears the image nor leaves an empty entry behind.
        Assert.Same(_before, _image.Sprite);
        Assert.Empty(Cache);
    }

    [Fact]
    public void Loading_a_list_skips_error_pictures_and_cached_ids_and_keeps_the_first_sprite_of_an_id()
    {
        var first = new Sprite("mine", TextureRef.White, new RectF(0, 0, 1, 1));
        Cache["Head/a"] = first;
        // Five ids, one new entry: Bg/error is shipped but skipped, Head/a is already cached,
        // Bg/park comes twice and Bg/none was not shipped. The routine must get past all of these
        // and end.
        var routine = _b.BundleManager.StartRoutine(_b.BundleManager.LoadResources(new[] { "Bg/error", "Head/a", "Bg/park", "Bg/park", "Bg/none" }));
        _b.Step(20);

        Assert.False(routine.IsRunning);
        // Keys are sorted because a dictionary promises no order.
        Assert.Equal(new[] { "Bg/park", "Head/a" }, Cache.Keys.OrderBy(k => k));
        Assert.Same(first, Cache["Head/a"]);
    }

    [Fact]
    public void Loading_one_id_calls_back_after_it_is_cached_or_at_once_when_it_already_is()
    {
        var log = new List<string>();
        _b.BundleManager.LoadResources("Bg/park", () => log.Add("park:" + Cache.ContainsKey("Bg/park")));
        Assert.Empty(log);
        _b.Step(5);
        _b.BundleManager.LoadResources("Bg/park", () => log.Add("again"));
        // Each callback looks the id up itself, so "True" shows the sprite was stored before the
        // call.
        _b.BundleManager.LoadSprite("Head/a", () => log.Add("head:" + Cache.ContainsKey("Head/a")));
        _b.Step(5);
        Assert.Equal(new[] { "park:True", "again", "head:True" }, log);
    }
}
