/*
 * Checks WebTextureCache, which fetches a texture by address as a task and keeps it in a static
 * dictionary. The task completes while the game is stepped, so each test starts the fetch, steps
 * two frames and then reads the task. As the dictionary outlives a single game, it is cleared
 * before each fetch.
 */
using Quorin.Game.Tests.Support;
namespace Quorin.Game.Tests.Data.Bundle;

public class WebTextureCacheTests
{
    [Fact]
    public async Task A_fetched_texture_is_cached_by_address_and_given_at_once_afterwards()
    {
        using var b = TestGame.WithBundles();
        WebTextureCache.Textures.Clear();
        b.WriteBundleFile("web/photo.png", TestMedia.Png(64, 32));
        var uri = new Uri(Path.Combine(b.BundleFolder, "web", "photo.png")).AbsoluteUri;

        var task = WebTextureCache.GetTexture(uri, nonReadable: true);
        Assert.False(task.IsCompleted);
        b.Step(2);

        Assert.True(task.IsCompletedSuccessfully);
        var texture = await task;
        Assert.Equal((64, 32, Path.Combine(b.BundleFolder, "web", "photo.png")), (texture.Width, texture.Height, texture.File));
        // The other nonReadable value still gives the same texture, so the flag is not part of the
        // cache key.
        var again = WebTextureCache.GetTexture(uri, nonReadable: false);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(texture, await again);
        WebTextureCache.Textures.Clear();
    }

    [Theory]
    [InlineData("https://example.invalid/a.png", "unsupported")]
    [InlineData("Resources/Bundles/none.png", "file not found")]
    [InlineData("Resources/Bundles/catalog.json", "not a PNG image")]
    public void A_failed_fetch_fails_the_task_naming_the_address(string uri, string reason)
    {
        using var b = TestGame.WithBundles();
        WebTextureCache.Textures.Clear();
        // Gives the third case a file that exists but is no image; without it the reason would be
        // "file not found".
        b.WriteCatalog("""{"labels": {}}""");

        var task = WebTextureCache.GetTexture(uri, nonReadable: false);
        b.Step(2);

        // Task.Exception wraps the fault in an AggregateException, so the real error is the inner
        // one.
        var error = Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
        Assert.StartsWith(uri + " Get Texture Error : ", error.Message);
        Assert.Contains(reason, error.Message);
        // A failure is not remembered, so the same address can be tried again.
        Assert.Empty(WebTextureCache.Textures);
    }
}
