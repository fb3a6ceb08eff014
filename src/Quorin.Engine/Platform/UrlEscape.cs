using System.Text;

namespace Quorin.Engine.Platform;

/// <summary>Form-style escaping for link parts (mail subjects and bodies).</summary>
public static class UrlEscape
{
    /// <summary>
    /// UTF-8 percent encoding with upper-case hex; letters, digits and <c>- _ . * ( ) !</c> stay, a space becomes "+".
    /// </summary>
    public static string Form(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length * 3 / 2);
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_' or '.' or '*' or '(' or ')' or '!')
            {
                sb.Append(c);
                continue;
            }
            if (c == ' ')
            {
                sb.Append('+');
                continue;
            }
            // a lone surrogate is encoded as U+FFFD, as UTF-8 encoders do
            var rune = Rune.TryGetRuneAt(text, i, out var r) ? r : Rune.ReplacementChar;
            if (rune.IsBmp == false) i++;
            var count = rune.EncodeToUtf8(utf8);
            for (var b = 0; b < count; b++) sb.Append('%').Append(utf8[b].ToString("X2"));
        }
        return sb.ToString();
    }
}
