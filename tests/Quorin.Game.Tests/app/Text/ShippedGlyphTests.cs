/*
 * Loads the shipped text tables into the static Table and checks each selectable language's font
 * chain against them. Texts gathers the strings as a language would show them, CodePoints feeds
 * the check for missing glyphs, and Words with MixedFaces feeds the check for words drawn from two
 * faces. Findings are collected over all the texts before anything is asserted, so one failure
 * lists them together. The result depends on the fonts installed on the machine.
 */
using System.Globalization;
using System.Text;
using Manager;
using qarn.data;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Text;

namespace Quorin.Game.Tests.App.Text;

/// <summary>
/// Every shipped text, in each selectable language as the lookup resolves it, against that language's font chain
/// over the fonts this machine has (tools/setup.sh installs them): no character without a glyph, and a word's
/// letters from one face whenever one face has them all.
/// </summary>
public sealed class ShippedGlyphTests : IDisposable
{
    // Drawn by the templates themselves, whatever the language.
    private const string TemplateMarks = "×✓‹…·";

    private static readonly Languages[] Selectable = new LanguageManager().ENABLE_LANGUAGES.ToArray();

    /// <summary>
    /// xUnit creates an instance for each test case, so the tables are read afresh before a case
    /// and dropped after it by Dispose. Table is static, and rows left behind would be visible to
    /// other tests.
    /// </summary>
    public ShippedGlyphTests() => LoadShippedTexts();

    public void Dispose() => Table.ResetAll();

    /// <summary>
    /// Evaluated as theory data before an instance exists, so it may rely on Selectable but not on
    /// the loaded tables.
    /// </summary>
    public static TheoryData<Languages> Languages13 => new(Selectable);

    [Fact]
    public void Thirteen_languages_are_checked_and_every_text_table_was_read()
    {
        Assert.Equal(13, Selectable.Length);
        Assert.NotEmpty(Table.Language);
        Assert.NotEmpty(Table.BaseDB);
        Assert.NotEmpty(Table.ChatLanguage);
        Assert.NotEmpty(Table.Credit);
    }

    [Theory]
    [MemberData(nameof(Languages13))]
    public void Every_shipped_text_draws_in_its_languages_font_without_missing_glyphs(Languages lang)
    {
        var font = FontManager.DoGetFontName(lang);
        var chain = new FontLibrary(AppContext.BaseDirectory, new Log()).Chain(font);
        Assert.False(chain.IsEmpty, "no fonts installed: run tools/setup.sh");

        var missing = new SortedDictionary<int, string>();
        var mixed = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (where, text) in Texts(lang))
        {
            // Control characters such as line feeds need no glyph. Code points above U+FFFF are
            // clamped before the cast, because a plain cast keeps the low 16 bits: U+1000A would
            // turn into a line feed and escape the check. TryAdd keeps the first place a character
            // was found.
            foreach (var cp in CodePoints(text))
                if (!char.IsControl((char)Math.Min(cp, 0xFFFF)) && !chain.Covers(cp)) missing.TryAdd(cp, where);
            foreach (var word in Words(text))
                if (MixedFaces(chain, word) is { } faces) mixed.TryAdd(word, $"{where}: {faces}");
        }

        Assert.True(missing.Count == 0, $"{lang} ({chain}) cannot draw:\n" +
            string.Join("\n", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
        Assert.True(mixed.Count == 0, $"{lang} ({chain}) draws words from two faces though one has them all:\n" +
            string.Join("\n", mixed.Select(m => $"\"{m.Key}\" ({m.Value})")));
    }

    [Fact]
    public void A_latin_word_with_an_accent_comes_from_one_face_in_the_korean_and_english_font()
    {
        var chain = new FontLibrary(AppContext.BaseDirectory, new Log()).Chain(FontManager.DoGetFontName(Languages.ENG));
        Assert.Null(MixedFaces(chain, "Café"));
        Assert.Single("Café".Select(c => chain.FaceFor(c)).Distinct());
        // U+D55C is a Hangul syllable. A different face for it shows that the accented word was
        // not unified by drawing everything from the Korean face.
        Assert.NotEqual(chain.FaceFor('C'), chain.FaceFor(0xD55C));   // Hangul still from the Korean face
        Assert.True(chain.Covers(0xD55C));
    }

    /// <summary>
    /// Decoding fills the static Table as a side effect, so it is cleared first. LanguageKOR.bytes
    /// also matches the *KOR.bytes pattern but holds Language rows, so it is left out of the loop
    /// that decodes ChatLanguage.
    /// </summary>
    private static void LoadShippedTexts()
    {
        Table.ResetAll();
        var data = Path.Combine(AppContext.BaseDirectory, "Data");
        Decode<BaseDB>(Path.Combine(data, "BaseDB.bytes"));
        Decode<Language>(Path.Combine(data, "LanguageKOR.bytes"));
        Decode<Credit>(Path.Combine(data, "Credit.bytes"));
        foreach (var file in Directory.EnumerateFiles(data, "*KOR.bytes").Where(f => !f.EndsWith("LanguageKOR.bytes")))
            Decode<ChatLanguage>(file);
    }

    private static void Decode<T>(string file) where T : BReader, new()
        => TableLoad.DecoderOf<T>()(new TableReader(File.ReadAllBytes(file)));

    /// <summary>
    /// Pairs each text with the place it comes from, for the failure message. Credits, language
    /// names and template marks do not vary with the language, yet they are checked against each
    /// language's chain.
    /// </summary>
    private static IEnumerable<(string Where, string Text)> Texts(Languages lang)
    {
        foreach (var row in Table.Language.Values) yield return ($"Language {row.num}", StringTable.Text(row, lang));
        foreach (var row in Table.BaseDB.Values) yield return ($"BaseDB {row.num}", StringTable.Text(row, lang));
        foreach (var row in Table.ChatLanguage.Values) yield return ($"story row {row.num}", StringTable.Text(row, lang));
        foreach (var row in Table.Credit.Values) yield return ($"Credit {row.num}", row.content);
        foreach (var name in new LanguageManager().DropListLanguageNames) yield return ("the language list", name);
        yield return ("the templates", TemplateMarks);
    }

    /// <summary>
    /// Steps by two over a surrogate pair, so such a character counts once. An unpaired surrogate
    /// makes ConvertToUtf32 throw, which fails the test.
    /// </summary>
    private static IEnumerable<int> CodePoints(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            yield return char.ConvertToUtf32(text, i);
    }

    // Runs of letters of one script and the marks that sit on them ("마이크로SD" is two words).
    private static IEnumerable<string> Words(string text)
    {
        var word = new StringBuilder();
        var script = Script.None;
        foreach (var ch in text)
        {
            var cat = char.GetUnicodeCategory(ch);
            var mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            // A mark takes the script of the run it follows, so a vowel sign or combining accent
            // does not split its word. A mark with no letter before it stays None and is dropped.
            var next = char.IsLetter(ch) ? ScriptOf(ch) : mark ? script : Script.None;
            // The finished word is handed out before the new letter is added: in the example
            // above, S closes the Hangul run and starts the Latin one. The last run has no
            // successor and is returned after the loop.
            if (next != script && word.Length > 0) { yield return word.ToString(); word.Clear(); }
            script = next;
            if (next != Script.None) word.Append(ch);
        }
        if (word.Length > 0) yield return word.ToString();
    }

    private enum Script { None, Latin, Greek, Cyrillic, Thai, Hangul, Cjk, Other }

    /// <summary>
    /// The arms are tried from top to bottom, so the Greek arm really means U+0370 to U+03FF. The
    /// second Latin range holds precomposed letters such as the Vietnamese U+1EBF.
    /// </summary>
    private static Script ScriptOf(char c) => c switch
    {
        < '\u0370' or (>= '\u1E00' and < '\u1F00') => Script.Latin,
        < '\u0400' => Script.Greek,
        < '\u0530' => Script.Cyrillic,
        >= '\u0E00' and < '\u0E80' => Script.Thai,
        (>= '\u1100' and < '\u1200') or (>= '\u3130' and < '\u3190') or (>= '\uAC00' and < '\uD7B0') => Script.Hangul,
        (>= '\u3040' and < '\u3100') or (>= '\u3400' and < '\uA000') or (>= '\uF900' and < '\uFB00') => Script.Cjk,
        _ => Script.Other,
    };

    // The faces a word is drawn from, when more than one though a single face of the chain has every letter.
    private static string? MixedFaces(FontChain chain, string word)
    {
        var points = CodePoints(word).ToArray();
        var used = points.Select(chain.FaceFor).Distinct().ToArray();
        if (used.Length < 2) return null;
        // If no single face has all the letters, mixing cannot be avoided and is not reported.
        // This also covers a letter the chain lacks altogether, which the missing glyph check
        // reports instead.
        if (!chain.Faces.Any(f => points.All(f.HasGlyph))) return null;
        return string.Join(" + ", used.Select(f => f?.Face.Name));
    }
}
