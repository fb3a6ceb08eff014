/*
 * Checks how FontManager swaps fonts when the language changes, adapts newly built screens and
 * shrinks text to fit. UiFixture supplies a bare scene with a DataManager, tagged canvases and an
 * object pool, plus a FontManager over FixedFont, whose simple widths and line heights let
 * expected sizes be worked out by hand. Tests set the language on Data and then call
 * ChangeAllFonts, which takes no language and picks up the setting itself, so the order of those
 * two steps matters.
 */
using System.Numerics;
using Manager;
using qarn.data;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Text;

public class FontManagerTests
{
    /// <summary>
    /// Keeps the argument of each ChangeFont call, so a test can tell both how often a receiver was
    /// notified and by which manager.
    /// </summary>
    private sealed class Refonted : Component, IChangeFont
    {
        public List<FontManager> Calls { get; } = new();
        public void ChangeFont(FontManager myFontManager) => Calls.Add(myFontManager);
    }

    /// <summary>
    /// The scene one test works in. Main, Sub and Pool carry the tags under which ChangeAllFonts is
    /// expected to find texts; a label below an untagged node stays out of its reach. Disposing the
    /// fixture disposes the game beneath it.
    /// </summary>
    private sealed class UiFixture : IDisposable
    {
        public UiFixture()
        {
            var scene = Run.Runtime.Scene;
            Data = scene.CreateNode("Data").AddComponent<DataManager>();
            Main = scene.CreateNode("Main");
            Main.Tag = AppMain.TagMainCanvas;
            Sub = scene.CreateNode("Sub");
            Sub.Tag = AppMain.TagSubCanvas;
            Pool = scene.CreateNode("Pool");
            Pool.Tag = AppMain.TagObjectPool;
            // Thai gets a line ratio of 1.5 while other names fall back to FixedFont's 1.2, so a
            // switch to Thai makes lines taller and calls for a spacing correction.
            Fonts = new FontManager(new FixedFont(new() { [FontManager.NotoSansThai] = 1.5f }));
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the game already exists when
        /// the constructor asks for its scene.
        /// </summary>
        public TestGame Run { get; } = TestGame.Bare();
        public DataManager Data { get; }
        public Node Main { get; }
        public Node Sub { get; }
        public Node Pool { get; }
        public FontManager Fonts { get; }

        public Label Text(Node parent, string name, string font = FontManager.Nanum, bool active = true, float height = 100)
        {
            var node = Run.Runtime.Scene.CreateNode(name, parent, active);
            node.Rect.SizeDelta = new Vector2(400, height);
            var label = node.AddComponent<Label>();
            label.Font = font;
            return label;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Changing_all_fonts_reaches_hidden_texts_and_receivers_and_skips_not_update()
    {
        using var ui = new UiFixture();
        var shown = ui.Text(ui.Main, "Shown");
        var hidden = ui.Text(ui.Run.Runtime.Scene.CreateNode("Closed", ui.Main, active: false), "Inner");
        var pooled = ui.Text(ui.Pool, "Pooled", active: false);
        var kept = ui.Text(ui.Sub, "Names", font: "Multi");
        kept.Node.Tag = AppMain.TagNotUpdate;
        // The receiver's node is inactive, so it is notified only if the search includes inactive
        // nodes.
        var receiver = ui.Run.Runtime.Scene.CreateNode("Popup", ui.Sub, active: false).AddComponent<Refonted>();

        ui.Data.LanguageSetting = Languages.JPN;
        ui.Fonts.ChangeAllFonts();

        Assert.Equal(FontManager.Boku2, ui.Fonts.CurrentFontName);
        Assert.All(new[] { shown, hidden, pooled }, t => Assert.Equal(FontManager.Boku2, t.Font));
        Assert.Equal("Multi", kept.Font);
        Assert.Equal(new[] { ui.Fonts }, receiver.Calls);

        // The same font again changes nothing, and KOR and ENG share the scene's font.
        ui.Fonts.ChangeAllFonts();
        Assert.Single(receiver.Calls);
        ui.Data.LanguageSetting = Languages.KOR;
        ui.Fonts.ChangeAllFonts();
        Assert.Equal(FontManager.Nanum, shown.Font);
        // Going from Boku2 back to Nanum is a real change, hence the second call.
        Assert.Equal(2, receiver.Calls.Count);
        ui.Data.LanguageSetting = Languages.ENG;
        ui.Fonts.ChangeAllFonts();
        Assert.Equal(2, receiver.Calls.Count);
    }

    [Fact]
    public void Texts_in_the_bold_scene_font_stay_bold_after_a_round_trip()
    {
        using var ui = new UiFixture();
        // Boldness starts out as a font name of its own and ends as a style: the way back leads to
        // Nanum with FontStyle.Bold, not to NanumBold, so the style has to carry the weight from
        // the first switch on.
        var heading = ui.Text(ui.Main, "Heading", font: FontManager.NanumBold);
        ui.Data.LanguageSetting = Languages.GER;
        ui.Fonts.ChangeAllFonts();
        Assert.Equal((FontManager.OpenSans, FontStyle.Bold), (heading.Font, heading.Style));
        ui.Data.LanguageSetting = Languages.KOR;
        ui.Fonts.ChangeAllFonts();
        Assert.Equal((FontManager.Nanum, FontStyle.Bold), (heading.Font, heading.Style));
    }

    [Fact]
    public void New_screens_take_the_current_font_with_line_pitch_bold_and_shrink()
    {
        using var ui = new UiFixture();
        var screen = ui.Run.Runtime.Scene.CreateNode("Screen");
        var body = ui.Text(screen, "Body");
        body.LineSpacing = 1.5f;
        body.Overflow = VerticalOverflow.Truncate;
        var title = ui.Text(screen, "Title", font: FontManager.NanumBold);
        var names = ui.Text(screen, "Names", font: "Multi");
        names.Node.Tag = AppMain.TagNotUpdate;

        // This call must leave the line spacing at 1.5 as well, because the Thai calculation below
        // starts from that value.
        ui.Fonts.ApplyToNewUI(screen, keepLinePitch: true, shrink: true);
        Assert.Equal(FontManager.Nanum, body.Font);   // the scene's own font: nothing to adapt

        ui.Data.LanguageSetting = Languages.THA;
        ui.Fonts.ChangeAllFonts();                       // the screen is not on a canvas yet: untouched
        ui.Fonts.ApplyToNewUI(screen, keepLinePitch: true, shrink: true);
        Assert.Equal(FontManager.NotoSansThai, body.Font);
        // The pitch is spacing times line ratio times font size. Before the switch that is 1.5 x
        // 1.2 = 1.8 sizes; with the ratio of 1.5 a spacing of 1.2 gives 1.8 again.
        Assert.Equal(1.5f * 1.2f / 1.5f, body.LineSpacing, 3);   // lines of the taller font keep their pitch
        Assert.True(body.BestFit);
        Assert.Equal((FontManager.NotoSansThai, FontStyle.Bold), (title.Font, title.Style));
        Assert.False(title.BestFit);                     // overflowing texts never shrink
        Assert.Equal("Multi", names.Font);
    }

    /// <summary>
    /// The rows fit a minimum of half the size, but at least 12 and at most the size: 20 gives 12
    /// rather than 10, 30 gives 15, and 10 stays at 10.
    /// </summary>
    [Theory]
    [InlineData(20, 12, 20)]
    [InlineData(30, 15, 30)]
    [InlineData(10, 10, 10)]   // a minimum of 12 would lie above the size itself
    public void Shrinking_texts_get_limits_from_their_size(int size, int min, int max)
    {
        using var ui = new UiFixture();
        var text = ui.Text(ui.Main, "T");
        text.FontSize = size;
        text.Overflow = VerticalOverflow.Truncate;
        ui.Fonts.EnableShrink(ui.Main);
        Assert.Equal((true, min, max), (text.BestFit, text.BestFitMin, text.BestFitMax));
    }

    /// <summary>
    /// At size 32 a line is 38.4 units high, and the 5 % margin raises the limit to 40.32, which
    /// puts 40 below it and 41 above.
    /// </summary>
    [Theory]
    [InlineData(1, false)]     // a rectangle 1 unit high is a layout placeholder, not a clipped line
    [InlineData(30, true)]     // below one line of 1.2 x 32
    [InlineData(40, true)]     // within the 5 % margin
    [InlineData(41, false)]
    public void Texts_lower_than_a_line_are_kept_from_vanishing(float height, bool shrinks)
    {
        using var ui = new UiFixture();
        var text = ui.Text(ui.Main, "T", height: height);
        text.FontSize = 32;
        text.Overflow = VerticalOverflow.Truncate;
        ui.Data.LanguageSetting = Languages.FRE;
        ui.Fonts.ChangeAllFonts();
        Assert.Equal(shrinks, text.BestFit);
    }

    [Fact]
    public void Missing_fonts_fall_back_to_the_default_font()
    {
        using var ui = new UiFixture();
        Assert.Equal(FontManager.Boku2, ui.Fonts.GetFont(FontManager.Boku2)!.Name);
        // FixedFont serves a chain for whatever name it is asked, so the fallback cannot come from
        // the library: FontManager itself has to turn the unknown name down.
        Assert.Equal(FontManager.Nanum, ui.Fonts.GetFont("NoSuchFont")!.Name);
        Assert.Same(ui.Fonts.GetFont("NoSuchFont"), ui.Fonts.GetFont(FontManager.Nanum));
        var text = ui.Text(ui.Main, "T");
        ui.Fonts.ChangeAllFonts("NoSuchFont");
        Assert.Equal(FontManager.Nanum, text.Font);
    }

    /// <summary>
    /// The rectangle is 200 x 100. At size 22 the nine characters of "aaaa aaaa" take 198 units, so
    /// two lines of 26.4 are enough. At 23 they would take 207, which leaves one word a line and
    /// four lines of 27.6, 110.4 in all. At the minimum of 25 four lines need 120, yet the size
    /// goes no lower.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 22)]   // 23 and above need four lines, 22 takes two words a line
    [InlineData(40, 25, 25)]   // nothing above the minimum fits: the minimum
    [InlineData(22, 22, 22)]   // the base size is not above the minimum: kept
    [InlineData(8, 10, 8)]
    public void Shrink_to_fit_picks_the_largest_size_that_shows_every_character(int baseSize, int minSize, int expected)
    {
        using var ui = new UiFixture();
        var text = ui.Text(ui.Main, "Line", height: 100);
        text.Node.Rect.SizeDelta = new Vector2(200, 100);
        text.Fonts = new FixedFont();
        // The text to measure is passed as an argument; the label is empty, so the result cannot
        // come from what it already shows.
        text.Text = "";
        ui.Fonts.ShrinkToFit(text, "aaaa aaaa aaaa aaaa", baseSize, minSize);
        Assert.Equal(expected, text.FontSize);
    }
}
