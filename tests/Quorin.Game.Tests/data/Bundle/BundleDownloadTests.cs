/*
 * Runs the bundle download flow of BundleManager from a catalogue on disk to the files in the
 * cache. DownloadStartAsync finds the size still to fetch: zero completes at once, and a positive
 * size asks in a popup whose answer downloads or quits. DownloadBundle skips the question and
 * downloads directly. The work goes on over later frames, so the game is stepped after each start
 * before anything is checked.
 */
using qarn.ui;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundleDownloadTests
{
    private const long MB = 1024 * 1024;

    /// <summary>
    /// Only the first case yields a valid size, and it is zero. An unknown label, a missing
    /// catalogue and one cut off halfway all end without a popup, with isComplete still false.
    /// </summary>
    [Theory]
    [InlineData("""{"labels": {"story": []}}""", true)]                        // nothing to download
    [InlineData("""{"labels": {"other": []}}""", false)]                       // the size answer is not valid
    [InlineData(null, false)]                                                   // no catalogue: the flow ends silently
    [InlineData("""{"labels": """, false)]
    public void Without_anything_to_ask_no_popup_shows_and_only_a_zero_size_completes(string? catalog, bool complete)
    {
        using var b = TestGame.WithBundles();
        if (catalog != null) b.WriteCatalog(catalog);

        b.BundleManager.DownloadStartAsync();
        b.Step(10);

        Assert.Equal(complete, b.BundleManager.isComplete);
        Assert.Empty(b.OpenPopups());
        Assert.Equal(0, b.BundleManager.downloadSize);
    }

    [Fact]
    public void A_positive_size_asks_with_the_megabytes_and_quitting_quits()
    {
        using var b = TestGame.WithBundles();
        // 1,288,490,189 bytes / 1,048,576 = 1,228.80 MB, large enough to show the thousands
        // separator. The second entry adds nothing to the sum.
        b.Ship(("Bg/a.png", "bg/a.png", 1_288_490_189), ("Bg/b.png", "bg/b.png", 0));

        b.BundleManager.DownloadStartAsync();
        b.Step(10);

        var popup = Assert.Single(b.OpenPopups());
        Assert.Equal("Download 1,228.80mb?", popup.mainText!.Text);
        Assert.Equal(new[] { "Yes", "Quit" }, popup.buttons.Select(x => x.text!.Text));
        Assert.Equal(1_288_490_189, b.BundleManager.downloadSize);
        Assert.False(b.BundleManager.isComplete);

        b.Answer(1);
        Assert.Equal(1, b.Host.Platform.QuitRequests);
        // Quitting must not have started a download, so there is no handle.
        Assert.Null(b.BundleManager.DownloadHandle);
    }

    [Fact]
    public void Agreeing_downloads_with_the_progress_on_the_panel_until_complete()
    {
        using var b = TestGame.WithBundles();
        b.Ship(("Bg/a.png", "bg/a.png", 2 * MB), ("Head/h.png", "head/h.png", MB));
        var panel = Panel(b);
        // Set before the flow starts, so the panel is there for the first progress update.
        b.BundleManager.downloadPanel = panel;
        b.BundleManager.DownloadStartAsync();
        b.Step(10);

        var popup = b.TopPopup();
        b.Step(20);                                     // the popup's open animation
        b.Host.Tap(popup.buttons[0].Node.Rect.CanvasCenter);
        var texts = new List<string>();
        // Collects each new progress text frame by frame, since a text in between is soon
        // overwritten. The limit of 20 frames keeps a stuck download from looping forever; the
        // check after the loop then fails.
        for (var i = 0; i < 20 && !b.BundleManager.isComplete; i++)
        {
            if (texts.LastOrDefault() != panel.percentText!.Text) texts.Add(panel.percentText.Text);
            b.Step();
        }

        Assert.True(b.BundleManager.isComplete);
        Assert.True(File.Exists(Path.Combine(b.BundleCacheFolder, "bg", "a.png")));
        Assert.True(File.Exists(Path.Combine(b.BundleCacheFolder, "head", "h.png")));
        // The 2 MB file finishes first: 2 / 3 = 66.7, shown as 67%. The 100% text is read from the
        // panel afterwards, because the loop stops at completion before it samples again.
        Assert.Contains("Downloading 67% (2.00mb / 3.00mb)", texts);
        Assert.Equal("Downloading 100% (3.00mb / 3.00mb)", panel.percentText!.Text);
        Assert.Equal(1f, panel.percentImage!.FillAmount);
        Assert.Equal(1f, b.BundleManager.downloadPercent);
        Assert.True(b.BundleManager.DownloadHandle!.Succeeded);

        // Downloaded once, there is nothing left to ask about.
        b.BundleManager.isComplete = false;
        // With the flag reset, only this second run can set it to true again. The files are
        // cached, so the size is 0 and no popup shows.
        b.BundleManager.DownloadStartAsync();
        b.Step(10);
        Assert.True(b.BundleManager.isComplete);
        Assert.Empty(b.OpenPopups());
    }

    [Fact]
    public void A_failed_download_is_not_complete()
    {
        using var b = TestGame.WithBundles();
        b.Ship(("Bg/a.png", "bg/a.png", MB));
        // The catalogue still lists the file, so the download starts and then fails on the missing
        // source.
        File.Delete(Path.Combine(b.BundleFolder, "bg", "a.png"));
        // Set by hand because calling DownloadBundle directly skips the step that works out the
        // size.
        b.BundleManager.downloadSize = MB;

        b.BundleManager.DownloadBundle();
        b.Step(10);

        Assert.Equal(Quorin.Engine.Content.BundleStatus.Failed, b.BundleManager.DownloadHandle!.Status);
        Assert.False(b.BundleManager.isComplete);
        Assert.True(b.BundleManager.downloadPercent < 1f);
    }

    [Fact]
    public void A_changed_catalogue_is_taken_in_before_the_size_is_asked()
    {
        using var b = TestGame.WithBundles();
        b.WriteCatalog("""{"labels": {"story": []}}""");
        b.BundleManager.DownloadStartAsync();
        b.Step(10);
        Assert.True(b.BundleManager.isComplete);

        // The catalogue on disk changes after the manager has already read one. Had the old one
        // been kept, the size would still be 0 and no popup would open. isComplete is no use here,
        // being true from the first run.
        b.Ship(("Bg/a.png", "bg/a.png", 3 * MB));
        b.BundleManager.DownloadStartAsync();
        b.Step(10);
        Assert.Equal("Download 3.00mb?", b.TopPopup().mainText!.Text);
    }

    [Fact]
    public void Clearing_the_bundle_deletes_the_downloaded_files()
    {
        using var b = TestGame.WithBundles();
        b.Ship(("Bg/a.png", "bg/a.png", MB));
        b.BundleManager.DownloadBundle();
        b.Step(10);
        Assert.True(b.BundleManager.isComplete);

        b.BundleManager.ClearBundle();
        b.Step(5);

        Assert.False(File.Exists(Path.Combine(b.BundleCacheFolder, "bg", "a.png")));
        // Clearing drops the loaded catalogue as well as the cached files.
        Assert.Null(b.Runtime.Bundles.Catalog);
    }

    /// <summary>
    /// Wires only the progress text and bar, leaving the picture pages unset. The node stays
    /// inactive until that is done, and the bar starts at 0 so that a full bar at the end must come
    /// from the download.
    /// </summary>
    private static BundleDownloadPanel Panel(TestGame b)
    {
        var scene = b.Scene;
        var node = scene.CreateNode("DownloadPanel", b.Shell.Node, active: false);
        var panel = node.AddComponent<BundleDownloadPanel>();
        panel.percentText = scene.CreateNode("Percent", node).AddComponent<Label>();
        panel.percentImage = scene.CreateNode("Bar", node).AddComponent<SpriteView>();
        panel.percentImage.FillAmount = 0f;
        node.SetActive(true);
        return panel;
    }
}
