using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;

namespace Quorin.Engine.Ui;

/// <summary>
/// Text drawn in the node's rectangle. The layout is cached and redone only when the text, a setting or
/// the rectangle changes; a colour change only recolours the cached glyphs.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    [SceneData] public string Text = "";
    /// <summary>Logical font name (see <see cref="FontLibrary"/>); unknown names use the default font.</summary>
    [SceneData] public string Font = FontLibrary.DefaultFont;
    [SceneData] public int FontSize = 32;
    [SceneData] public FontStyle Style = FontStyle.Normal;
    [SceneData] public TextAlign Alignment = TextAlign.UpperLeft;
    [SceneData] public float LineSpacing = 1f;
    [SceneData] public bool Wrap = true;
    [SceneData] public VerticalOverflow Overflow = VerticalOverflow.Overflow;
    [SceneData] public bool RichText = true;
    [SceneData] public bool BestFit;
    [SceneData] public int BestFitMin = 10;
    [SceneData] public int BestFitMax = 40;

    private IFontLibrary? _fonts;

    private LayoutKey _layoutKey;
    private TextLayoutResult? _layout;
    private TextLayoutResult? _colouredFrom;
    private ColorF _colouredWith;
    private PlacedGlyph[] _coloured = Array.Empty<PlacedGlyph>();

    private LayoutKey _widthKey;
    private float _preferredWidth;
    private LayoutKey _heightKey;
    private float _preferredHeight;

    public Label() => HitTarget = false;

    /// <summary>Where fonts come from: set explicitly, or the runtime's library (<see cref="Runtime.Fonts"/>).</summary>
    public IFontLibrary Fonts
    {
        get => _fonts ?? Scene.Runtime?.Fonts ?? FontLibrary.SystemOnly;
        set => _fonts = value;
    }

    /// <summary>Everything that shapes the layout, as this label's fields say now (colour excluded).</summary>
    public TextSettings Settings => new()
    {
        Font = Font, Size = FontSize, Style = Style, Align = Alignment, LineSpacing = LineSpacing, Wrap = Wrap,
        Overflow = Overflow, RichText = RichText, BestFit = BestFit, MinSize = BestFitMin, MaxSize = BestFitMax,
    };

    /// <summary>The layout in the node's current rectangle (pivot-relative, y up).</summary>
    public TextLayoutResult Layout
    {
        get
        {
            var key = new LayoutKey(Text ?? "", Settings, Node.Rect.LocalRect, Fonts);
            if (_layout == null || !key.Equals(_layoutKey))
            {
                _layoutKey = key;
                _layout = TextLayoutEngine.Layout(key.Text, key.Settings, key.Rect, key.Fonts!);
            }
            return _layout;
        }
    }

    /// <summary>Width of the text on unwrapped lines at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var settings = Settings with { Wrap = false, BestFit = false, Overflow = VerticalOverflow.Overflow };
            var key = new LayoutKey(Text ?? "", settings, default, Fonts);
            if (!key.Equals(_widthKey))
            {
                _widthKey = key;
                _preferredWidth = TextLayoutEngine.PreferredSize(key.Text, settings, default(RectF), key.Fonts!).X;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines when wrapped (if <see cref="Wrap"/>) at <paramref name="width"/>, at <see cref="FontSize"/>.</summary>
    public float PreferredHeightFor(float width)
    {
        var settings = Settings with { BestFit = false, Overflow = VerticalOverflow.Overflow };
        var key = new LayoutKey(Text ?? "", settings, new RectF(0, 0, width, 0), Fonts);
        if (!key.Equals(_heightKey))
        {
            _heightKey = key;
            _preferredHeight = TextLayoutEngine.PreferredSize(key.Text, settings, key.Rect, key.Fonts!).Y;
        }
        return _preferredHeight;
    }

    /// <summary>Preferred height at the current rectangle's width.</summary>
    public float PreferredHeight => PreferredHeightFor(Node.Rect.LocalRect.Width);

    /// <summary>Lays the text out in a <paramref name="box"/> at <paramref name="size"/> (best fit off): counts for shrink-to-fit.</summary>
    public TextLayoutResult Measure(Vector2 box, int size, VerticalOverflow overflow)
        => TextLayoutEngine.Layout(Text ?? "", Settings with { Size = size, Overflow = overflow, BestFit = false }, box, Fonts);

    /// <summary>The font's line height at <see cref="FontSize"/> (without <see cref="LineSpacing"/>).</summary>
    public float LineHeight => FontLineHeight(FontSize);

    public float FontLineHeight(int size) => Fonts.Chain(Font).LineHeight(size);

    /// <summary>
    /// One glyph run. Glyphs carry the label's colour, or a colour tag's colour with its alpha times the
    /// label's alpha (a tag replaces the colour, as authors expect); the run's tint is <see cref="Graphic.Tint"/>
    /// with the groups' alpha, so control tints and fades reach tagged text too.
    /// </summary>
    public override void Draw(DrawList list, float alpha)
    {
        var layout = Layout;
        if (layout.Glyphs.Length == 0) return;
        if (!ReferenceEquals(_colouredFrom, layout) || _colouredWith != Color)
        {
            // New text of the same length (a recycled cell) refills the array in place: the glyphs a draw list was
            // given stay as drawn until the label lays out new text. A new colour alone gets a new array.
            var newText = !ReferenceEquals(_colouredFrom, layout);
            _colouredFrom = layout;
            _colouredWith = Color;
            if (newText) layout.RecolourInto(ref _coloured!, Color);
            else _coloured = layout.Recoloured(Color);
        }
        list.Glyphs(_coloured, Node.Rect.ToCanvas, Tint with { A = Tint.A * alpha }, Node.Name);
    }

    private readonly record struct LayoutKey(string Text, TextSettings Settings, RectF Rect, IFontLibrary? Fonts);
}
