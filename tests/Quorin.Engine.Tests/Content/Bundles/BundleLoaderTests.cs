/*
 * Drives the bundle loader through a temporary runtime whose content folder plays the shipped
 * files and whose cache folder receives the downloads. Requests return handles that finish only as
 * frames are stepped, so each test either steps by hand or goes through Await. The expected byte
 * counts come from the sizes in the catalogue constant, and the constructor writes files of the
 * same lengths. The tests cover initialising, sizing, downloading, clearing, catalogue updates and
 * sprite loading, with the failures of each.
 */
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Tests.Content.Bundles;

public class BundleLoaderTests : IDisposable
{
    // Three files, one shared by both labels: 400 + 100 bytes for "story", 100 + 24 for "extra".
    private const string Catalog = """
        {"labels": {
          "story": [{"address": "Bg/park.png", "file": "bg/park.png", "size": 400},
                    {"address": "Head/a.png", "file": "head/a.png", "size": 100}],
          "extra": [{"address": "Head/a.png", "file": "head/a.png", "size": 100},
                    {"address": "Body/b.png", "file": "body/b.png", "size": 24}]
        }}
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// cache, log or recorded catalogue.
    /// </summary>
    private readonly ContentTestRuntime _t = new();

    public BundleLoaderTests()
    {
        // Written before any request is made, since the loader reads the catalogue when the first
        // request initialises it.
        _t.Write("Bundles/catalog.json", Catalog);
        _t.Write("Bundles/bg/park.png", Png(40, 30, 400));
        _t.Write("Bundles/head/a.png", Png(8, 8, 100));
        _t.Write("Bundles/body/b.png", Png(2, 4, 24));
    }

    public void Dispose() => _t.Dispose();

    private BundleLoader Bundles => _t.Runtime.Bundles;

    /// <summary>
    /// Builds a PNG header padded with zeros to the catalogue's size. The buffer has at least 33
    /// bytes because the header copy needs them, and the slice then cuts it back: for length 24 it
    /// ends right after the height, which occupies bytes 20 to 23.
    /// </summary>
    private static byte[] Png(int w, int h, int length)
    {
        var bytes = new byte[Math.Max(length, 33)];
        ContentTestRuntime.PngHeader(w, h).CopyTo(bytes, 0);
        return bytes[..length];
    }

    /// <summary>
    /// Steps frames until the handle is done, at most 100, so a stuck request fails the test
    /// instead of hanging it. It does not check for success: a failed handle also returns, with
    /// whatever its Result holds, so callers expecting failure must look at Status.
    /// </summary>
    private T Await<T>(BundleHandle<T> handle)
    {
        for (var i = 0; i < 100 && !handle.IsDone; i++) _t.Step();
        Assert.True(handle.IsDone, $"{handle} never finished");
        return handle.Result!;
    }

    private IEnumerable<LogEntry> Errors => _t.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error);

    [Fact]
    public void Initialising_completes_a_frame_later_with_the_catalogue_and_asked_again_answers_the_same()
    {
        var init = Bundles.Initialize();
        Assert.False(init.IsDone);
        // Asking again while the first request is pending joins it; the same check after
        // completion shows the handle is kept.
        Assert.Same(init, Bundles.Initialize());
        _t.Step();
        Assert.True(init.Succeeded);
        Assert.Equal(1f, init.PercentComplete);
        Assert.Same(Bundles.Catalog, init.Result);
        Assert.Same(init, Bundles.Initialize());
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(null, "no bundle catalogue")]
    [InlineData("{\"labels\": ", "not valid JSON")]
    [InlineData("{\"labels\": 3}", "\"labels\" object")]
    public void A_missing_or_broken_catalogue_fails_the_handle_with_a_logged_reason(string? catalog, string reason)
    {
        // A null catalogue stands for a missing file, so the one the constructor wrote is deleted;
        // other values overwrite it.
        var file = Path.Combine(_t.Folder, "Resources", "Bundles", "catalog.json");
        if (catalog == null) File.Delete(file);
        else File.WriteAllText(file, catalog);

        var init = Bundles.Initialize();
        // Requested before initialising has finished, so it depends on that outcome and must fail
        // with it.
        var size = Bundles.GetDownloadSize(new[] { "story" });
        _t.Step(2);

        Assert.Equal((BundleStatus.Failed, BundleStatus.Failed), (init.Status, size.Status));
        Assert.Contains(reason, init.Error);
        Assert.Contains(Errors, e => e.Message.Contains(reason));
        Assert.Null(Bundles.Catalog);
        // A failed handle must stay below 1, so that progress alone cannot be mistaken for
        // completion.
        Assert.True(init.PercentComplete < 1f);

        // Mended, the next request initialises again.
        File.WriteAllText(file, Catalog);
        Assert.Equal(500, Await(Bundles.GetDownloadSize(new[] { "story" })));
    }

    [Fact]
    public void Downloading_copies_the_files_over_frames_to_a_real_completion_and_leaves_nothing_to_download()
    {
        // 400 + 100 + 24 = 524: head/a.png belongs to both labels but is counted once.
        Assert.Equal(524, Await(Bundles.GetDownloadSize(new[] { "story", "extra" })));

        var download = Bundles.DownloadDependencies(new[] { "story", "extra" });
        var fractions = new List<float>();
        var completions = new List<float>();
        // Records the progress seen inside the callback, which shows both that it fires once and
        // that progress is already 1 by then.
        download.Completed += h => completions.Add(h.PercentComplete);
        // Progress is sampled before each step, so the final 1 never enters the list; the limit of
        // 50 samples stops a download that never ends.
        while (!download.IsDone && fractions.Count < 50)
        {
            fractions.Add(download.PercentComplete);
            _t.Step();
        }

        Assert.True(download.Succeeded);
        Assert.Equal(new[] { 1f }, completions);
        Assert.Equal(524, download.Result);
        // One file a frame, by catalogue bytes: 400/524, then 500/524, then done.
        Assert.Equal(new[] { 0f, 0f, 400f / 524, 500f / 524 }, fractions);
        foreach (var file in new[] { "bg/park.png", "head/a.png", "body/b.png" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(_t.Folder, "Resources", "Bundles", file)),
                         File.ReadAllBytes(Path.Combine(Bundles.CacheFolder, file)));
        // No *.part file may remain in the cache once the download is complete.
        Assert.Empty(Directory.GetFiles(Bundles.CacheFolder, "*.part", SearchOption.AllDirectories));

        Assert.Equal(0, Await(Bundles.GetDownloadSize(new[] { "story", "extra" })));
        // With the files already cached the result is 0 bytes, yet progress must still reach 1
        // rather than suffer from a division by a zero total.
        var again = Bundles.DownloadDependencies(new[] { "story" });
        Assert.Equal(0, Await(again));
        Assert.Equal(1f, again.PercentComplete);
    }

    [Fact]
    public void A_missing_file_fails_the_download_below_one_keeping_the_files_already_copied()
    {
        // Removes the second of story's two files from the source, so the first is copied before
        // the failure.
        File.Delete(Path.Combine(_t.Folder, "Resources", "Bundles", "head", "a.png"));

        var download = Bundles.DownloadDependencies(new[] { "story" });
        Await(download);

        Assert.Equal(BundleStatus.Failed, download.Status);
        Assert.True(download.PercentComplete < 1f);
        Assert.Contains("head/a.png", download.Error);
        Assert.Contains(Errors, e => e.Message.Contains("head/a.png"));
        Assert.True(File.Exists(Path.Combine(Bundles.CacheFolder, "bg", "park.png")));
        // Only head/a.png is still due. Its 100 bytes come from the catalogue, as the source file
        // is gone.
        Assert.Equal(100, Await(Bundles.GetDownloadSize(new[] { "story" })));
    }

    [Fact]
    public void An_unknown_label_fails_size_download_and_clearing()
    {
        // The first request mixes a known and an unknown label, and the known one must not rescue
        // it.
        var handles = new[]
        {
            Bundles.GetDownloadSize(new[] { "story", "nope" }),
            Bundles.DownloadDependencies(new[] { "nope" }),
        };
        var clear = Bundles.ClearDependencyCache(new[] { "nope" });
        _t.Step(3);
        Assert.All(handles, h => Assert.Contains("\"nope\"", h.Error));
        Assert.Equal(BundleStatus.Failed, clear.Status);
        // A refused download leaves no trace of the known label's files in the cache.
        Assert.False(Directory.Exists(Path.Combine(Bundles.CacheFolder, "bg")));
    }

    [Fact]
    public void Clearing_the_cache_of_a_label_deletes_its_files_only()
    {
        Await(Bundles.DownloadDependencies(new[] { "story", "extra" }));

        Assert.True(Await(Bundles.ClearDependencyCache(new[] { "story" })));

        // Both story files are due again, 400 + 100, including head/a.png, which "extra" shares.
        // Clearing therefore goes by the label's file list and does not spare shared files.
        Assert.Equal(500, Await(Bundles.GetDownloadSize(new[] { "story" })));
        Assert.True(File.Exists(Path.Combine(Bundles.CacheFolder, "body", "b.png")));
    }

    [Fact]
    public void A_changed_shipped_catalogue_is_an_update_until_taken_into_use_and_the_record_outlives_the_run()
    {
        // The first check finds nothing and leaves the present catalogue on record, which later
        // checks compare with the shipped one.
        Assert.Empty(Await(Bundles.CheckForCatalogUpdates()));

        _t.Write("Bundles/catalog.json", """{"labels": {"story": [{"address": "Bg/park.png", "file": "bg/park.png", "size": 9}]}}""");
        Assert.Equal(new[] { BundleLoader.CatalogResource }, Await(Bundles.CheckForCatalogUpdates()));
        Assert.Equal(500, Await(Bundles.GetDownloadSize(new[] { "story" })));    // still the old one

        // A new run over the same data folder keeps the recorded catalogue.
        var next = new Runtime(new RuntimeOptions { DataFolder = _t.Runtime.Options.DataFolder, ContentFolder = _t.Folder });
        // This loader belongs to the second runtime, so its own frames are stepped; Await would
        // advance only the first runtime.
        var check = next.Bundles.CheckForCatalogUpdates();
        for (var i = 0; i < 5; i++) next.Frames.Step(1 / 60.0);
        Assert.Equal(new[] { BundleLoader.CatalogResource }, check.Result);
        // Puts the first runtime back as the current one before its loader is used again.
        _t.Runtime.MakeCurrent();

        Assert.Equal(new[] { BundleLoader.CatalogResource }, Await(Bundles.UpdateCatalogs()));
        Assert.Empty(Await(Bundles.CheckForCatalogUpdates()));
        // The new catalogue gives the file 9 bytes, and that is the answer although the file on
        // disk has 400. Nothing was downloaded in this test, so all of it is due.
        Assert.Equal(9, Await(Bundles.GetDownloadSize(new[] { "story" })));
        Assert.Null(Bundles.Catalog!.Find("Head/a.png"));
    }

    [Fact]
    public void A_sprite_loads_by_address_from_the_content_folder_then_from_the_cache()
    {
        // No Initialize call comes first: the sprite request brings the catalogue in by itself.
        var before = Await(Bundles.LoadSprite("Bg/park.png"));
        Assert.Equal(("park", 40, 30), (before.Name, before.Texture.Width, before.Texture.Height));
        Assert.Equal(Path.GetFullPath(Path.Combine(_t.Folder, "Resources", "Bundles", "bg", "park.png")), before.Texture.File);
        Assert.Equal((40f, 30f), (before.Region.Width, before.Region.Height));

        Await(Bundles.DownloadDependencies(new[] { "story" }));
        var after = Await(Bundles.LoadSprite("Bg/park.png"));
        // Same address as before, but the texture path now lies in the cache, so a cached copy
        // takes precedence over the shipped one.
        Assert.Equal(Path.GetFullPath(Path.Combine(Bundles.CacheFolder, "bg", "park.png")), after.Texture.File);
    }

    [Theory]
    [InlineData("Bg/none.png", "no address")]
    [InlineData("Body/b.png", "not a PNG")]
    public void A_sprite_that_cannot_be_had_fails(string address, string reason)
    {
        // Replaces the PNG with text longer than the 24 bytes a header read needs, so the second
        // case fails on the signature and not on length.
        _t.Write("Bundles/body/b.png", "not an image at all, but long enough to be read");
        var handle = Bundles.LoadSprite(address);
        Await(handle);
        Assert.Equal(BundleStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(reason, handle.Error);
    }
}
