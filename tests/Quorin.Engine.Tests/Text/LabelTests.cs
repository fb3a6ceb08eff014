using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Text;

public class LabelTests
{
    private readonly SceneTree _scene = new(new GameClock(), new Log());

    /// <summary>
    /// Passing null for fonts selects MonoFont; a test of real or missing fonts has to hand in its
    /// own library.
    /// </summary>
    private Label MakeLabel(string text, float width = 100, float height = 100, IFontLibrary? fonts = null)
    {
        var node = _scene.CreateNode("panel/caption");
        node.Rect.SizeDelta = new Vector2(width, height);
        var label = node.AddComponent<Label>();
        label.Fonts = fonts ?? new MonoFont();
        label.Text = text;
        label.FontSize = 10;
        return label;
    }

    [Fact]
    public void Draw_emits_one_glyph_run_in_the_nodes_space_with_the_groups_alpha()
    {
        var label = MakeLabel("ab c");
        label.Node.Rect.AnchoredPosition = new Vector2(30, 40);
        label.Color = new ColorF(1, 0, 0, 0.5f);
        var list = new DrawList();
        label.Draw(list, 0.5f);

        var cmd = Assert.Single(list.Commands);
        Assert.Equal(DrawKind.Glyphs, cmd.Kind);
        // The node's position travels in the transform while the pens stay local, which is why
        // moving the node to (30, 40) does not show in the first pen below.
        Assert.Equal(label.Node.Rect.ToCanvas, cmd.Transform);
        Assert.Equal(label.Node.Path, cmd.Source);
        // The group alpha goes on the command and the label's own alpha stays on the glyphs;
        // multiplying it into both would fade the text twice.
        Assert.Equal(0.5f, cmd.Color.A);
        Assert.Equal("abc", string.Concat(cmd.Glyphs!.Select(g => (char)g.Codepoint)));
        Assert.All(cmd.Glyphs!, g => Assert.Equal(new ColorF(1, 0, 0, 0.5f), g.Color));
        Assert.Equal(new Vector2(-50, 40), cmd.Glyphs![0].Pen);   // pivot-centred 100 x 100 box, upper left
        Assert.False(label.HitTarget);
    }

    [Fact]
    public void The_layout_is_redone_only_when_text_settings_or_size_change()
    {
        var label = MakeLabel("aaa bbb");
        // Kept for a reference comparison: a rebuilt layout with equal contents would still fail
        // the check.
        var first = label.Layout;
        label.Node.Rect.AnchoredPosition = new Vector2(200, 0);   // moving keeps the local rectangle
        label.Color = ColorF.Black;
        Assert.Same(first, label.Layout);

        // 40 px holds four characters, so the seven of "aaa bbb" now need two lines.
        label.Node.Rect.SizeDelta = new Vector2(40, 100);
        Assert.Equal(new[] { "aaa", "bbb" }, label.Layout.Lines.Select(l => l.Text));

        label.Text = "ccc";
        Assert.Equal("ccc", label.Layout.Lines.Single().Text);

        label.Alignment = TextAlign.UpperRight;
        // The box is now 40 wide around its pivot, so its right edge is at 20, and "ccc" takes 30:
        // 20 - 30 = -10.
        Assert.Equal(-10, label.Layout.Glyphs[0].Pen.X);

        var list = new DrawList();
        label.Draw(list, 1);
        // The colour changes between two draws into one list. The first command must keep its
        // black glyphs, so a recolour may not write into an array that an earlier command holds.
        label.Color = ColorF.White;
        label.Draw(list, 1);
        Assert.Equal(ColorF.Black, list.Commands[0].Glyphs![0].Color);
        Assert.Equal(ColorF.White, list.Commands[1].Glyphs![0].Color);
    }

    [Fact]
    public void Preferred_height_grows_with_the_wrapped_lines()
    {
        var label = MakeLabel("aaa bbb ccc ddd");
        Assert.Equal(150, label.PreferredWidth);
        // 15 characters fit 150 px on one line; 70 px holds "aaa bbb" and gives two lines; 30 px
        // holds one word and gives four, 4 x 12 = 48.
        Assert.Equal(new[] { 12f, 24, 48 }, new[] { 150f, 70, 30 }.Select(label.PreferredHeightFor));

        label.Wrap = false;
        Assert.Equal(12, label.PreferredHeightFor(30));

        label.Text = "aaa\nbbb";
        Assert.Equal(30, label.PreferredWidth);
        Assert.Equal(24, label.PreferredHeight);
    }

    [Fact]
    public void Measure_gives_total_and_visible_counts_for_shrink_to_fit()
    {
        var label = MakeLabel("aaa bbb ccc");
        var truncated = label.Measure(new Vector2(30, 25), 10, VerticalOverflow.Truncate);
        // The box holds two of the three lines. The spaces at the breaks count as visible with the
        // line they end, so 4 + 4 = 8 of 11.
        Assert.Equal((11, 8), (truncated.TotalChars, truncated.VisibleChars));
        // At size 5 the line holds six characters, so there are still three lines, but at 6 px
        // each they take 18 of the 25 px.
        var smaller = label.Measure(new Vector2(30, 25), 5, VerticalOverflow.Truncate);
        Assert.True(smaller.AllVisible);
        Assert.Equal(12, label.LineHeight);
    }

    [Fact]
    public void Best_fit_shrinks_the_drawn_text_until_it_all_shows()
    {
        var label = MakeLabel("aaaa", width: 100, height: 50);
        label.BestFit = true;
        label.BestFitMin = 10;
        label.BestFitMax = 40;
        // Four characters at 25 px fill the 100 px width exactly; at 26 they would wrap to two
        // lines, 62.4 px high in a 50 px box.
        Assert.Equal(25, label.Layout.FontSize);
        // A size passed to Measure is used as given, even with best fit on.
        Assert.Equal(10, label.Measure(new Vector2(100, 50), 10, VerticalOverflow.Overflow).FontSize);
    }

    [Fact]
    public void A_label_without_fonts_draws_nothing_and_measures_empty()
    {
        var log = new Log();
        // The random name makes sure the folder does not exist, so the library has nowhere to find
        // a font.
        var none = Path.Combine(Path.GetTempPath(), "quorin-no-fonts-" + Guid.NewGuid().ToString("N"));
        var label = MakeLabel("텍스트", fonts: new FontLibrary(none, log, new[] { none }));
        var list = new DrawList();
        label.Draw(list, 1);
        Assert.Empty(list.Commands);
        Assert.Equal(0, label.PreferredWidth);
        Assert.Equal(0, label.PreferredHeightFor(100));
        // The missing fonts are reported through the log, not by an exception, so drawing and
        // measuring go on with empty results.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Labels_reach_the_library_of_their_scene()
    {
        var lib = new FontLibrary(null, new Log());
        var folder = Path.Combine(Path.GetTempPath(), "quorin-label-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { DataFolder = folder, ContentFolder = folder }) { Fonts = lib };
        // No library is assigned to this label; it has to come from the runtime that owns the
        // scene.
        var label = rt.Scene.CreateNode("l").AddComponent<Label>();
        Assert.Same(lib, label.Fonts);
        label.Text = "한국어 ภาษาไทย 日本語";
        // Distinct yields names in order of first use, so the list follows the text: Hangul, Thai,
        // then Japanese.
        Assert.Equal(new[] { "NanumSquareR", "NotoSansThai-Regular", "DroidSansFallbackFull" },
            label.Layout.Glyphs.Select(g => g.Face.Name).Distinct());
    }
}
