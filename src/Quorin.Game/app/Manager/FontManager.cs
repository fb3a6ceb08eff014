using System.Numerics;
using qarn.data;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Manager;

/// <summary>
/// One font per display language, applied to every text of the UI, to screens created later, and the
/// shrinking of texts that would not fit. Fonts are logical names resolved through the font library.
/// </summary>
public sealed class FontManager
{
    public const string NotoSansKR = "NotoSansKR-Medium";
    public const string Boku2 = "Boku2-Bold";
    public const string NotoSansThai = "NotoSansThai-Bold";
    public const string RobotoCondensed = "RobotoCondensed-Regular";
    public const string OpenSans = "OpenSans-Regular";
    public const string Nanum = "NanumSquareNeo-bRg";
    public const string NanumBold = "NanumSquareNeo-cBd";
    public const string NotoSansSC = "NotoSansSC-Medium";
    public const string NotoSansTC = "NotoSansTC-Medium";
    public const string DefaultFont = Nanum;

    // Texts shrink no smaller than this, nor below half their size.
    private const int ShrinkFloor = 12;
    // A rectangle lower than a line by more than this share clips the text away.
    private const float VanishMargin = 1.05f;
    // Size at which a font's line ratio is measured (the files scale linearly; whole-pixel rounding aside).
    private const int RatioProbeSize = 100;

    private static readonly Dictionary<Languages, string> _languageAndFontContainer = new()
    {
        [Languages.KOR] = Nanum,
        [Languages.ENG] = Nanum,
        [Languages.JPN] = Boku2,
        [Languages.CNT] = NotoSansTC,
        [Languages.PRT] = OpenSans,
        [Languages.GER] = OpenSans,
        [Languages.FRE] = OpenSans,
        [Languages.RUS] = NotoSansKR,
        [Languages.ESP] = OpenSans,
        [Languages.IDN] = OpenSans,
        [Languages.THA] = NotoSansThai,
        [Languages.VNM] = RobotoCondensed,
        [Languages.TUR] = OpenSans,
        [Languages.CNS] = NotoSansSC,
    };

    private readonly Dictionary<string, FontChain?> _fontContainer = new(StringComparer.Ordinal);
    private readonly IFontLibrary? _fonts;
    private string _currentFontName = DefaultFont;

    public FontManager() { }

    /// <summary>Fonts from <paramref name="fonts"/> instead of the current run's library.</summary>
    public FontManager(IFontLibrary fonts) => _fonts = fonts;

    /// <summary>The font the UI has now; the scene's own font at creation.</summary>
    public string CurrentFontName => _currentFontName;

    private IFontLibrary? Fonts => _fonts ?? Core.RuntimeOrNull?.Fonts;

    public static string DoGetFontName(Languages lang)
        => _languageAndFontContainer.TryGetValue(lang, out var name) ? name : DefaultFont;

    /// <summary>Re-fonts the whole UI for the current display language; nothing when its font is already in place.</summary>
    public void ChangeAllFonts()
        => ChangeAllFonts(DoGetFontName(DataManager.Ins?.LanguageSetting ?? Languages.NONE));

    public void ChangeAllFonts(string fontName)
    {
        if (fontName == _currentFontName) return;
        _currentFontName = fontName;
        var scene = Core.RuntimeOrNull?.Scene;
        if (scene == null) return;
        ChangeFont(scene.FindFirstWithTag(AppMain.TagMainCanvas));
        ChangeFont(scene.FindFirstWithTag(AppMain.TagSubCanvas));
        ChangeFont(scene.FindFirstWithTag(AppMain.TagObjectPool));
    }

    /// <summary>Re-fonts one subtree: its texts, then the components that re-font themselves.</summary>
    public void ChangeFont(Node? root)
    {
        if (root == null || !root.IsAlive) return;
        ChangeTextFont(root);
        foreach (var receiver in root.GetAllBelow<IChangeFont>(includeInactive: true).ToArray())
        {
            try { receiver.ChangeFont(this); }
            catch (Exception e) { Core.RuntimeOrNull?.Log.Error($"Font change of {receiver.GetType().Name} failed: {e}"); }
        }
    }

    /// <summary>Puts the current font on every text under <paramref name="root"/>, hidden ones too, except those tagged "NotUpdate".</summary>
    public void ChangeTextFont(Node? root)
    {
        if (root == null || !root.IsAlive) return;
        var font = GetFont(_currentFontName);
        if (font == null) return;
        foreach (var text in Texts(root))
        {
            // The bold face exists only in the scene's font; elsewhere boldness is the style's job.
            if (text.Font == NanumBold && font.Name != NanumBold) text.Style = Emboldened(text.Style);
            text.Font = font.Name;
            DoPreventVanish(text, font);
        }
    }

    /// <summary>
    /// Adapts a screen or item created at run time to the current font: optionally keeps its line pitch and
    /// lets its texts shrink. Nothing while the UI has the scene's own font.
    /// </summary>
    public void ApplyToNewUI(Node? root, bool keepLinePitch = false, bool shrink = false)
    {
        if (root == null || !root.IsAlive || _currentFontName == DefaultFont) return;
        var font = GetFont(_currentFontName);
        if (font == null) return;
        var newRatio = LineRatio(font);
        foreach (var text in Texts(root))
        {
            if (text.Font == font.Name) continue;
            if (!string.IsNullOrEmpty(text.Font))
            {
                if (keepLinePitch) text.LineSpacing *= LineRatio(GetFont(text.Font)) / newRatio;
                if (text.Font == NanumBold) text.Style = Emboldened(text.Style);
            }
            if (shrink) DoEnableShrink(text);
            text.Font = font.Name;
            DoPreventVanish(text, font);
        }
    }

    /// <summary>
    /// The font of a logical name, cached. A name that is not one of the game's fonts, or whose chain found no
    /// font files, gets the default font; null only when there are no fonts at all.
    /// </summary>
    public FontChain? GetFont(string myFontName)
    {
        if (_fontContainer.TryGetValue(myFontName, out var cached)) return cached;
        var library = Fonts;
        FontChain? font = null;
        if (library != null)
        {
            var known = FontLibrary.KnownFonts.Contains(myFontName);
            var chain = known ? library.Chain(myFontName) : null;
            if (chain != null && !chain.IsEmpty) font = chain;
            else if (myFontName != DefaultFont)
            {
                Core.RuntimeOrNull?.Log.Warning($"Font '{myFontName}' is missing; using {DefaultFont}");
                font = GetFont(DefaultFont);
            }
            else if (chain == null || chain.IsEmpty)
                Core.RuntimeOrNull?.Log.Error($"Default font '{DefaultFont}' is missing: texts keep their font");
        }
        _fontContainer[myFontName] = font;
        return font;
    }

    /// <summary>Lets every text under <paramref name="root"/> (hidden ones too) shrink to fit its rectangle.</summary>
    public void EnableShrink(Node? root)
    {
        if (root == null || !root.IsAlive) return;
        foreach (var text in root.GetAllBelow<Label>(includeInactive: true).ToArray()) DoEnableShrink(text);
    }

    /// <summary>
    /// Sets the largest font size from <paramref name="baseSize"/> down at which all of <paramref name="content"/>
    /// shows in the text's rectangle; <paramref name="minSize"/> when none above it does; the base size when it
    /// is not above the minimum.
    /// </summary>
    public void ShrinkToFit(Label? text, string? content, int baseSize, int minSize)
    {
        if (text == null) return;
        var rect = text.Node.Rect.LocalRect;
        var box = new Vector2(rect.Width, rect.Height);
        var settings = text.Settings with { BestFit = false };
        var size = baseSize;
        if (baseSize > minSize)
        {
            size = minSize;
            for (var s = baseSize; s > minSize; s--)
            {
                var all = TextLayoutEngine.Layout(content, settings with { Size = s, Overflow = VerticalOverflow.Overflow }, box, text.Fonts);
                var visible = TextLayoutEngine.Layout(content, settings with { Size = s, Overflow = VerticalOverflow.Truncate }, box, text.Fonts);
                if (visible.VisibleChars >= all.TotalChars) { size = s; break; }
            }
        }
        text.FontSize = size;
    }

    /// <summary>A font's line height per unit of size; 1 when it has no metrics.</summary>
    public static float LineRatio(FontChain? font)
    {
        var height = font?.LineHeight(RatioProbeSize) ?? 0;
        return height > 0 ? height / RatioProbeSize : 1f;
    }

    // A rectangle just under one line high would clip the text away entirely; let such texts shrink.
    private static void DoPreventVanish(Label text, FontChain? font)
    {
        if (font == null) return;
        var height = text.Node.Rect.LocalRect.Height;
        if (height > 1 && height < LineRatio(font) * text.FontSize * VanishMargin) DoEnableShrink(text);
    }

    private static void DoEnableShrink(Label text)
    {
        if (text.BestFit || text.Overflow == VerticalOverflow.Overflow) return;
        text.BestFitMax = text.FontSize;
        // Small texts would get a minimum above their own size: never shrink a text beyond its size range.
        text.BestFitMin = Math.Min(Math.Max(ShrinkFloor, text.FontSize / 2), text.FontSize);
        text.BestFit = true;
    }

    private static IEnumerable<Label> Texts(Node root)
        => root.GetAllBelow<Label>(includeInactive: true).Where(t => t.Node.Tag != AppMain.TagNotUpdate).ToArray();

    private static FontStyle Emboldened(FontStyle style) => style is FontStyle.Italic or FontStyle.BoldItalic ? FontStyle.BoldItalic : FontStyle.Bold;
}
