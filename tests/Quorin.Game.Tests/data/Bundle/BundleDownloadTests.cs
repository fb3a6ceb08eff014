using qarn.ui;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundleDownloadTests
{
    private const long MB = 1024 * 1024;

    [Theory]
    [InlineData("""{"labels": {"story": []}}""", true)]                        // nothing to download
    [InlineData("""{"labels": {"other": []}}""", false)]                       // the size answer is not valid
    [InlineData(null, false)]                                                   // no catalogue: the flow ends silently
    [InlineData("""{"labels": """, false)]
    public void Without_anything_to_ask_no_popup_shows_and_only_a_zero_size_completes(string? catalog, bool complete)
    {
        using var b = new BundleGame();
        if (catalog != null) b.WriteCatalog(catalog);

        b.Manager.DownloadStartAsync();
        b.Step(10);

        Assert.Equal(complete, b.Manager.isComplete);
        Assert.Empty(b.Game.OpenPopups());
        Assert.Equal(0, b.Manager.downloadSize);
    }

    [Fact]
    public void A_positive_size_asks_with_the_megabytes_and_quitting_quits()
    {
        using var b = new BundleGame();
        b.Ship(("Bg/a.png", "bg/a.png", 1_288_490_189), ("Bg/b.png", "bg/b.png", 0));

        b.Manager.DownloadStartAsync();
        b.Step(10);

        var popup = Assert.Single(b.Game.OpenPopups());
        Assert.Equal("Download 1,228.80mb?", popup.mainText!.Text);
        Assert.Equal(new[] { "Yes", "Quit" }, popup.buttons.Select(x => x.text!.Text));
        Assert.Equal(1_288_490_189, b.Manager.downloadSize);
        Assert.False(b.Manager.isComplete);

        b.Game.Answer(1);
        Assert.Equal(1, b.Game.Host.Platform.QuitRequests);
        Assert.Null(b.Manager.DownloadHandle);
    }

    [Fact]
    public void Agreeing_downloads_with_the_progress_on_the_panel_until_complete()
    {
        using var b = new BundleGame();
        b.Ship(("Bg/a.png", "bg/a.png", 2 * MB), ("Head/h.png", "head/h.png", MB));
        var panel = Panel(b);
        b.Manager.downloadPanel = panel;
        b.Manager.DownloadStartAsync();
        b.Step(10);

        var popup = b.Game.TopPopup();
        b.Step(20);                                     // the popup's open animation
        b.Game.Host.Tap(popup.buttons[0].Node.Rect.CanvasCenter);
        var texts = new List<string>();
        for (var i = 0; i < 20 && !b.Manager.isComplete; i++)
        {
            if (texts.LastOrDefault() != panel.percentText!.Text) texts.Add(panel.percentText.Text);
            b.Step();
        }

        Assert.True(b.Manager.isComplete);
        Assert.True(File.Exists(Path.Combine(b.CacheFolder, "bg", "a.png")));
        Assert.True(File.Exists(Path.Combine(b.CacheFolder, "head", "h.png")));
        Assert.Contains("Downloading 67% (2.00mb / 3.00mb)", texts);
        Assert.Equal("Downloading 100% (3.00mb / 3.00mb)", panel.percentText!.Text);
        Assert.Equal(1f, panel.percentImage!.FillAmount);
        Assert.Equal(1f, b.Manager.downloadPercent);
        Assert.True(b.Manager.DownloadHandle!.Succeeded);

        // Downloaded once, there is nothing left to ask about.
        b.Manager.isComplete = false;
        b.Manager.DownloadStartAsync();
        b.Step(10);
        Assert.True(b.Manager.isComplete);
        Assert.Empty(b.Game.OpenPopups());
    }

    [Fact]
    public void A_failed_download_is_not_complete()
    {
        using var b = new BundleGame();
        b.Ship(("Bg/a.png", "bg/a.png", MB));
        File.Delete(Path.Combine(b.BundleFolder, "bg", "a.png"));
        b.Manager.downloadSize = MB;

        b.Manager.DownloadBundle();
        b.Step(10);

        Assert.Equal(Quorin.Engine.Content.BundleStatus.Failed, b.Manager.DownloadHandle!.Status);
        Assert.False(b.Manager.isComplete);
        Assert.True(b.Manager.downloadPercent < 1f);
    }

    [Fact]
    public void A_changed_catalogue_is_taken_in_before_the_size_is_asked()
    {
        using var b = new BundleGame();
        b.WriteCatalog("""{"labels": {"story": []}}""");
        b.Manager.DownloadStartAsync();
        b.Step(10);
        Assert.True(b.Manager.isComplete);

        b.Ship(("Bg/a.png", "bg/a.png", 3 * MB));
        b.Manager.DownloadStartAsync();
        b.Step(10);
        Assert.Equal("Download 3.00mb?", b.Game.TopPopup().mainText!.Text);
    }

    [Fact]
    public void Clearing_the_bundle_deletes_the_downloaded_files()
    {
        using var b = new BundleGame();
        b.Ship(("Bg/a.png", "bg/a.png", MB));
        b.Manager.DownloadBundle();
        b.Step(10);
        Assert.True(b.Manager.isComplete);

        b.Manager.ClearBundle();
        b.Step(5);

        Assert.False(File.Exists(Path.Combine(b.CacheFolder, "bg", "a.png")));
        Assert.Null(b.Game.Runtime.Bundles.Catalog);
    }

    private static BundleDownloadPanel Panel(BundleGame b)
    {
        var scene = b.Game.Scene;
        var node = scene.CreateNode("DownloadPanel", b.Game.Shell.Node, active: false);
        var panel = node.AddComponent<BundleDownloadPanel>();
        panel.percentText = scene.CreateNode("Percent", node).AddComponent<Label>();
        panel.percentImage = scene.CreateNode("Bar", node).AddComponent<SpriteView>();
        panel.percentImage.FillAmount = 0f;
        node.SetActive(true);
        return panel;
    }
}
