/*
 * Checks the picture pages shown on the download panel: which one is up, when they turn and where
 * they wrap. The constructor builds a shell with one panel of three pages, and xUnit makes a new
 * instance for each test, so each starts at page 0 and time 0. Tests move the clock with StepTo
 * and compare index, sprite and text together in AssertShows.
 */
using Quorin.Engine.Rendering;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundleDownloadPanelTests : IDisposable
{
    private readonly TestGame _b = TestGame.WithBundles();
    private readonly BundleDownloadPanel _panel;
    private readonly Sprite[] _sprites;
    private double _time;

    public BundleDownloadPanelTests()
    {
        var scene = _b.Scene;
        _sprites = Enumerable.Range(0, 3).Select(i => new Sprite("page" + i, TextureRef.White, new RectF(0, 0, 1, 1))).ToArray();
        for (var i = 0; i < 3; i++) Table.BaseDB[501 + i] = new BaseDB { num = 501 + i, eng = "line " + i };

        // Created inactive so that the image, label and pages are assigned before the panel first
        // becomes active.
        var node = scene.CreateNode("DownloadPanel", _b.Shell.Node, active: false);
        _panel = node.AddComponent<BundleDownloadPanel>();
        _panel.image = scene.CreateNode("Image", node).AddComponent<SpriteView>();
        _panel.profileText = scene.CreateNode("Profile", node).AddComponent<Label>();
        _panel.bundleCharacterDatas = _sprites.Select((s, i) => new BundleCharacterData { sprite = s, desc = 501 + i }).ToList();
        node.SetActive(true);
    }

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Takes the time since the start of the test, not a step length, so calls must go forward in
    /// time.
    /// </summary>
    private void StepTo(double seconds)
    {
        _b.Host.StepSeconds(seconds - _time);
        _time = seconds;
    }

    private void AssertShows(int index)
    {
        Assert.Equal(index, _panel.currentIndex);
        Assert.Same(_sprites[index], _panel.image!.Sprite);
        Assert.Equal("line " + index, _panel.profileText!.Text);
    }

    [Fact]
    public void The_pages_turn_every_five_seconds_and_wrap_to_the_first()
    {
        AssertShows(0);
        // Each turn is checked 0.1 seconds before and after, so frame rounding can't decide the
        // result.
        foreach (var (at, index) in new[] { (4.9, 0), (5.1, 1), (9.9, 1), (10.1, 2), (14.9, 2), (15.1, 0) })
        {
            StepTo(at);
            AssertShows(index);
        }
    }

    [Fact]
    public void Left_from_the_first_page_shows_the_last_and_a_turn_by_hand_restarts_the_timer()
    {
        // The turn at 4 seconds moves the next one from 5 to 9: page 2 still shows at 8.9 and has
        // wrapped to 0 by 9.1.
        StepTo(4);
        _panel.OnLeftBtnClick();
        AssertShows(2);
        StepTo(8.9);
        AssertShows(2);
        StepTo(9.1);
        AssertShows(0);

        _panel.OnRightBtnClick();
        AssertShows(1);
    }

    [Fact]
    public void Shown_again_it_starts_from_the_first_page()
    {
        _panel.OnRightBtnClick();
        _panel.Node.SetActive(false);
        _panel.Node.SetActive(true);
        AssertShows(0);
    }
}
