using Quorin.Engine.Rendering;

namespace Quorin.Game.Templates;

/// <summary>
/// Every colour the screens are drawn in, one name each. Names say the colour, not a use: the same plum is a
/// caption on one screen and a button plate on another. Take alpha with <see cref="ColorF.WithAlpha"/>.
/// </summary>
public static class Palette
{
    // ---- the warm inks, darkest first ----
    /// <summary>#3d2f38: body text, and the night cards behind the ending texts.</summary>
    public static readonly ColorF Ink = ColorF.Hex("#3d2f38");
    /// <summary>#3d3037: the popups' text, a hair off <see cref="Ink"/>.</summary>
    public static readonly ColorF Espresso = ColorF.Hex("#3d3037");
    /// <summary>#5a3a4a.</summary>
    public static readonly ColorF Plum = ColorF.Hex("#5a3a4a");
    /// <summary>#6b4f5a: icons, captions and the soft round plates.</summary>
    public static readonly ColorF Mauve = ColorF.Hex("#6b4f5a");
    /// <summary>#7a6b66: the popups' second line.</summary>
    public static readonly ColorF Taupe = ColorF.Hex("#7a6b66");
    /// <summary>#a33a4f: the title's start-up message.</summary>
    public static readonly ColorF Wine = ColorF.Hex("#a33a4f");

    // ---- papers, lightest first ----
    /// <summary>#fff6ec: panels, cards and light text on dark plates.</summary>
    public static readonly ColorF Cream = ColorF.Hex("#fff6ec");
    /// <summary>#fff3c9: the focused speech bubble.</summary>
    public static readonly ColorF Butter = ColorF.Hex("#fff3c9");
    /// <summary>#f4f1ea: the banner's text.</summary>
    public static readonly ColorF Ivory = ColorF.Hex("#f4f1ea");
    /// <summary>#f3ebe4: the chat's paper; the locked ending cover.</summary>
    public static readonly ColorF Linen = ColorF.Hex("#f3ebe4");
    /// <summary>#f6e7da: the title's ground.</summary>
    public static readonly ColorF Sand = ColorF.Hex("#f6e7da");
    /// <summary>#f6e6d8: the wells inside popups.</summary>
    public static readonly ColorF Almond = ColorF.Hex("#f6e6d8");
    /// <summary>#eadbcf: the plain (cancel) button.</summary>
    public static readonly ColorF Oat = ColorF.Hex("#eadbcf");
    /// <summary>#f1ded0: an empty gauge.</summary>
    public static readonly ColorF Bisque = ColorF.Hex("#f1ded0");

    // ---- accents ----
    /// <summary>#ff6f8e: the start and new-game plates, the timer bar, a full heart.</summary>
    public static readonly ColorF Rose = ColorF.Hex("#ff6f8e");
    /// <summary>#f47c7c: the confirming (pink) button.</summary>
    public static readonly ColorF Salmon = ColorF.Hex("#f47c7c");
    /// <summary>#e2546e: red dots.</summary>
    public static readonly ColorF Alert = ColorF.Hex("#e2546e");
    /// <summary>#e8a05c: tiles and ribbons before their art is in.</summary>
    public static readonly ColorF Apricot = ColorF.Hex("#e8a05c");
    /// <summary>#ffd3be: the player's own bubbles.</summary>
    public static readonly ColorF Peach = ColorF.Hex("#ffd3be");
    /// <summary>#ffe3c2: the tutorial's focus ring.</summary>
    public static readonly ColorF Glow = ColorF.Hex("#ffe3c2");

    // ---- shades and cool tones ----
    /// <summary>#2a1f26: the tutorial's dim.</summary>
    public static readonly ColorF Shadow = ColorF.Hex("#2a1f26");
    /// <summary>#221f3d: the popups' dim.</summary>
    public static readonly ColorF Midnight = ColorF.Hex("#221f3d");
    /// <summary>#262b3d: the banner's ground.</summary>
    public static readonly ColorF Slate = ColorF.Hex("#262b3d");
    /// <summary>#8c93a8: the banner's close mark.</summary>
    public static readonly ColorF Steel = ColorF.Hex("#8c93a8");
    /// <summary>#7ed957: the fade bench's text.</summary>
    public static readonly ColorF Leaf = ColorF.Hex("#7ed957");

    /// <summary>White at no alpha: a hit area that draws nothing, or art that fades in to its own colours.</summary>
    public static readonly ColorF Transparent = ColorF.White.WithAlpha(0f);
}
