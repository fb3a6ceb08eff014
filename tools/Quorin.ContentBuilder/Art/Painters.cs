using System.Globalization;
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>A painter could not draw its sprite (bad arguments, unreadable SVG); reported at the manifest line.</summary>
public sealed class PaintException : Exception
{
    public PaintException(string message) : base(message) { }
}

/// <summary>What a painter gets: a transparent canvas of the sprite's size, its arguments, and the shared resources.</summary>
public sealed class PaintContext
{
    public PaintContext(SKCanvas canvas, SpriteEntry entry, string contentDir, ArtFonts fonts)
    {
        Canvas = canvas;
        Entry = entry;
        ContentDir = contentDir;
        Fonts = fonts;
    }

    public SKCanvas Canvas { get; }
    public SpriteEntry Entry { get; }
    public string ContentDir { get; }
    public ArtFonts Fonts { get; }
    public int W => Entry.Width;
    public int H => Entry.Height;
    public IReadOnlyList<string> Args => Entry.Args;
    public string Name => Entry.Name;

    public string Arg(int i, string fallback = "") => Entry.Arg(i, fallback);

    public SKColor Color(int i, SKColor fallback)
    {
        var raw = Arg(i);
        if (raw.Length == 0 || raw == "-") return fallback;
        return Ink.Named(raw) ?? throw new PaintException($"argument {i + 1} \"{raw}\" is no colour (a palette name or #RRGGBB)");
    }

    public float Float(int i, float fallback)
    {
        var raw = Arg(i);
        if (raw.Length == 0 || raw == "-") return fallback;
        return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new PaintException($"argument {i + 1} \"{raw}\" is no number");
    }

    public int Int(int i, int fallback) => (int)MathF.Round(Float(i, fallback));

    public bool Has(string flag) => Entry.Args.Contains(flag);

    /// <summary>Draws in a square design space of <paramref name="units"/> (default 100) fitted and centred in the sprite.</summary>
    public void UseUnits(float units = 100)
    {
        var s = Math.Min(W, H) / units;
        Canvas.Translate((W - units * s) / 2, (H - units * s) / 2);
        Canvas.Scale(s);
    }

    /// <summary>Draws in a design space of w x h units stretched over the sprite.</summary>
    public void UseSpace(float w, float h) => Canvas.Scale(W / w, H / h);
}

/// <summary>The registry of painters by the name written in the manifest's source column.</summary>
public static partial class Painters
{
    private static readonly Dictionary<string, Action<PaintContext>> Registry = new(StringComparer.Ordinal)
    {
        ["svg"] = Svg,
        ["solid"] = Solid,
        // interface pieces
        ["bubble"] = UiPainters.Bubble,
        ["panel"] = UiPainters.Panel,
        ["pill"] = UiPainters.Pill,
        ["ring"] = UiPainters.Ring,
        ["disc"] = UiPainters.DiscSprite,
        ["gauge"] = UiPainters.Gauge,
        ["ribbon"] = UiPainters.Ribbon,
        ["thought"] = UiPainters.Thought,
        ["logo"] = UiPainters.Logo,
        ["tile"] = UiPainters.Tile,
        ["dim"] = UiPainters.Dim,
        ["badge"] = UiPainters.Badge,
        ["sticker"] = UiPainters.Sticker,
        // people
        ["head"] = PortraitPainters.Head,
        ["body"] = PortraitPainters.Body,
        ["thumb"] = PortraitPainters.Thumb,
        ["profile"] = PortraitPainters.Profile,
        ["charicon"] = PortraitPainters.CharIcon,
        // places and pictures
        ["bg"] = BackgroundPainters.Background,
        ["picture"] = PicturePainters.Picture,
        ["effect"] = EffectPainters.Effect,
    };

    public static bool Exists(string name) => Registry.ContainsKey(name);

    public static IEnumerable<string> Names => Registry.Keys;

    public static void Paint(PaintContext ctx)
    {
        if (!Registry.TryGetValue(ctx.Entry.Painter, out var painter)) throw new PaintException($"unknown painter \"{ctx.Entry.Painter}\"");
        painter(ctx);
    }

    /// <summary>"solid [colour]": a flat colour (the black background, the white box for tinted fills).</summary>
    private static void Solid(PaintContext ctx) => ctx.Canvas.Clear(ctx.Color(0, SKColors.White));

    /// <summary>
    /// "svg file [shadow] [tint colour]": the SVG under assets/art/svg fitted into the sprite (aspect kept, centred),
    /// optionally with the house soft shadow, optionally recoloured to one flat colour.
    /// </summary>
    private static void Svg(PaintContext ctx)
    {
        var picture = SvgIcon.Load(ctx, ctx.Arg(0));
        var shadow = ctx.Has("shadow");
        var margin = shadow ? Math.Min(ctx.W, ctx.H) * 0.06f : 0f;
        var box = picture.CullRect;
        var s = Math.Min((ctx.W - 2 * margin) / box.Width, (ctx.H - 2 * margin * 1.3f) / box.Height);
        var c = ctx.Canvas;
        c.Save();
        c.Translate((ctx.W - box.Width * s) / 2, (ctx.H - box.Height * s) / 2 - (shadow ? margin * 0.3f : 0));
        c.Scale(s);
        c.Translate(-box.Left, -box.Top);
        using var layer = new SKPaint();
        var tintAt = ctx.Entry.Args.ToList().IndexOf("tint");
        if (tintAt > 0)
            layer.ColorFilter = SKColorFilter.CreateBlendMode(ctx.Color(tintAt + 1, SKColors.White), SKBlendMode.SrcIn);
        if (shadow)
            layer.ImageFilter = SKImageFilter.CreateDropShadow(0, margin * 0.45f / s, margin * 0.35f / s, margin * 0.35f / s, Ink.Alpha(Ink.Espresso, 0.28f));
        c.SaveLayer(layer);
        c.DrawPicture(picture);
        c.Restore();
        c.Restore();
    }
}
