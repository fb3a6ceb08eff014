using System.Globalization;
using System.Text;

namespace Quorin.Engine.Text;

/// <summary>
/// Character classes for line breaking. Breaks fall after spaces and between CJK ideographs or kana;
/// Hangul, Latin, Thai and the rest break only at spaces; U+00A0 never breaks.
/// </summary>
public static class LineBreaking
{
    public const int NoBreakSpace = 0x00A0;
    public const int ZeroWidthSpace = 0x200B;

    /// <summary>Ideographs, kana, CJK punctuation and full-width forms: a line may break on either side.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x4E00 and <= 0x9FFF      // unified ideographs
            or >= 0x3400 and <= 0x4DBF     // extension A
            or >= 0x20000 and <= 0x3FFFF   // extensions B and later
            or >= 0xF900 and <= 0xFAFF     // compatibility ideographs
            or >= 0x3000 and <= 0x30FF     // CJK punctuation, hiragana, katakana
            or >= 0x3100 and <= 0x312F     // bopomofo
            or >= 0x31F0 and <= 0x31FF     // katakana extensions
            or >= 0xFF00 and <= 0xFFEF;    // full-width and half-width forms

    /// <summary>Closing punctuation and small kana that must not start a line.</summary>
    public static bool NoBreakBefore(int cp) => cp switch
    {
        ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' => true,
        0x3001 or 0x3002 or 0x30FB or 0x30FC or 0x3005 or 0x301C or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3009
            or 0x300B or 0x3017 or 0x3019 or 0x301B or 0x309D or 0x309E or 0x30FD or 0x30FE => true,
        0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0xFF3D or 0xFF5D or 0xFF5E or 0xFF61 or 0xFF64 => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        _ => false,
    };

    /// <summary>Opening brackets that must not end a line.</summary>
    public static bool NoBreakAfter(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0x300C or 0x300E or 0x3010 or 0x3014 or 0x3008 or 0x300A or 0x3016 or 0x3018 or 0x301A => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0xFF62 => true,
        _ => false,
    };

    /// <summary>Combining marks and joiners stay with the character before them.</summary>
    public static bool Joins(int cp)
    {
        if (cp == 0x200D) return true;
        if (!Rune.IsValid(cp)) return false;
        var cat = Rune.GetUnicodeCategory(new Rune(cp));
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }
}
