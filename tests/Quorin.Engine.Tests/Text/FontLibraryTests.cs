/*
 * Checks how FontLibrary turns a logical font name into a chain of font files, and which face of
 * the chain draws a given character. Some tests use the installed system fonts and their real
 * coverage; others copy a few of those files into temporary folders and pass these as the search
 * folders, to control what is missing, broken or misnamed. Problems show up in the log, not as
 * exceptions, so most tests also check which warnings were given and how often. The last one
 * carries an empty library through text layout.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Text;

namespace Quorin.Engine.Tests.Text;

/// <summary>Runs on the system fonts the CI installs (Nanum, Droid Sans Fallback, Noto, DejaVu).</summary>
public sealed class FontLibraryTests : IDisposable
{
    private const string SystemFonts = "/usr/share/fonts";
    private readonly string _temp = Directory.CreateTempSubdirectory("quorin-fonts-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// First throws when the font is not installed, so a missing font stops the test here rather
    /// than in a later check.
    /// </summary>
    private static string SystemFile(string name)
        => Directory.EnumerateFiles(SystemFonts, name, SearchOption.AllDirectories).First();

    /// <summary>
    /// Copies keep their file names, since the library looks fonts up by them. The name may be a
    /// nested path; CreateDirectory makes the parents too.
    /// </summary>
    private string Folder(string name, params string[] fontFiles)
    {
        var dir = Path.Combine(_temp, name);
        Directory.CreateDirectory(dir);
        foreach (var f in fontFiles) File.Copy(SystemFile(f), Path.Combine(dir, f));
        return dir;
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes warnings logged since the last look.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Theory]
    [InlineData(0xD55C, "NanumSquareR")]              // 한
    [InlineData('A', "NotoSans-Regular")]
    [InlineData(0x00E9, "NotoSans-Regular")]           // é: with the plain Latin letters, so "Café" is one face
    [InlineData(0x0416, "NotoSans-Regular")]           // Ж
    [InlineData(0x1EA1, "NotoSans-Regular")]           // ạ (Vietnamese)
    [InlineData(0x65E5, "DroidSansFallbackFull")]      // 日: the Korean font maps ideographs to blank glyphs
    [InlineData(0x3042, "NanumSquareR")]              // あ
    [InlineData(0x0E01, "NotoSansThai-Regular")]       // ก
    [InlineData(0x00A0, "NotoSans-Regular")]
    public void The_default_font_takes_each_script_from_the_first_file_that_draws_it(int codepoint, string face)
    {
        var chain = new FontLibrary(null, _log).Chain(null);
        Assert.Equal(FontLibrary.DefaultFont, chain.Name);
        Assert.Equal(face, chain.FaceFor(codepoint)!.Face.Name);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Taken from the library's own list, so a font name added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> KnownFonts => new(FontLibrary.KnownFonts);

    [Theory]
    [MemberData(nameof(KnownFonts))]
    public void Every_font_draws_hangul_latin_and_no_break_space(string logicalName)
    {
        var chain = new FontLibrary(null, _log).Chain(logicalName);
        // Two Hangul syllables, a Latin letter, the no-break space and a Cyrillic letter.
        foreach (var cp in new[] { 0xD55C, 0xAD6C, 'a', 0x00A0, 0x0439 })
            Assert.True(chain.Covers(cp), $"{logicalName} cannot draw U+{cp:X4}");
        Assert.Equal(FontLibrary.ChainFiles(logicalName)[0], Path.GetFileName(chain.Primary!.Face.File));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Bold_fonts_are_marked_so_layout_skips_synthetic_bold()
    {
        var lib = new FontLibrary(null, _log);
        Assert.True(lib.Chain(FontLibrary.BoldFont).IsBold);
        Assert.False(lib.Chain(FontLibrary.DefaultFont).IsBold);
    }

    [Fact]
    public void An_unknown_name_falls_back_to_the_default_font_with_one_warning()
    {
        var lib = new FontLibrary(null, _log);
        var chain = lib.Chain("Comic-Sans");
        // Asked a second time so that the single warning below proves it is not repeated.
        lib.Chain("Comic-Sans");
        Assert.Equal(lib.Chain(null).Faces, chain.Faces);
        Assert.Single(Warnings, w => w.Contains("Comic-Sans") && w.Contains(FontLibrary.DefaultFont));
    }

    [Fact]
    public void A_missing_file_is_reported_once_with_the_file_that_stands_in()
    {
        // DejaVuSans has no Hangul, so the library must add NanumGothic behind it, although
        // neither stands under the name the chain wants.
        var system = Folder("system", "DejaVuSans.ttf", "NanumGothic.ttf");
        var lib = new FontLibrary(null, _log, new[] { system });
        var chain = lib.Chain(FontLibrary.DefaultFont);
        // A second chain from the same library must not repeat the warnings about files already
        // found missing.
        lib.Chain("OpenSans-Regular");

        Assert.Equal(new[] { "DejaVuSans", "NanumGothic" }, chain.Faces.Select(f => f.Face.Name));  // Hangul added
        Assert.Single(Warnings, w => w.Contains("NanumSquareR.ttf") && w.Contains("using DejaVuSans"));
        Assert.Single(Warnings, w => w.Contains("DroidSansFallbackFull.ttf"));
        Assert.True(chain.Covers(0xD55C));
    }

    [Fact]
    public void The_games_fonts_folder_comes_before_the_system_and_a_file_named_after_the_font_heads_its_chain()
    {
        var content = Path.Combine(_temp, "content");
        var fonts = Folder(Path.Combine("content", "Resources", "Fonts"), "NotoSans-Regular.ttf");
        // DejaVuSans is stored under another font's name, so only a lookup by file name can put it
        // at the head of that chain.
        File.Copy(SystemFile("DejaVuSans.ttf"), Path.Combine(fonts, "RobotoCondensed-Regular.ttf"));
        var lib = new FontLibrary(content, _log, new[] { SystemFonts });

        // The same font is also installed in the system, so the full path is compared; the face
        // name would be the same for both.
        Assert.Equal(Path.Combine(fonts, "NotoSans-Regular.ttf"), lib.Chain("OpenSans-Regular").Primary!.Face.File);
        var roboto = lib.Chain("RobotoCondensed-Regular");
        Assert.Equal(Path.Combine(fonts, "RobotoCondensed-Regular.ttf"), roboto.Primary!.Face.File);
        Assert.Equal("NotoSans-Regular", roboto.Faces[1].Face.Name);
    }

    [Fact]
    public void Unreadable_files_are_skipped_and_collections_are_not_looked_at()
    {
        var system = Folder("broken", "DejaVuSans.ttf");
        File.WriteAllText(Path.Combine(system, "NanumSquareR.ttf"), "not a font");
        // This file could draw Hangul if it were opened. The warning about missing Hangul below
        // shows the .ttc was passed over.
        File.Copy(SystemFile("NanumGothic.ttf"), Path.Combine(system, "NotoSans-Regular.ttc"));
        var lib = new FontLibrary(null, _log, new[] { system });

        var chain = lib.Chain(null);
        Assert.Equal("DejaVuSans", chain.Primary!.Face.Name);
        Assert.Contains(Warnings, w => w.Contains("NanumSquareR.ttf") && w.Contains("cannot be read"));
        Assert.Contains(Warnings, w => w.Contains("Hangul"));
    }

    [Fact]
    public void With_no_fonts_at_all_text_measures_empty_and_one_error_is_logged()
    {
        // Neither folder exists, which must be treated like folders without fonts instead of
        // throwing.
        var lib = new FontLibrary(Path.Combine(_temp, "nothing"), _log, new[] { Path.Combine(_temp, "none") });
        Assert.True(lib.Chain(null).IsEmpty);
        Assert.True(lib.Chain(FontLibrary.BoldFont).IsEmpty);
        Assert.False(lib.HasFonts);

        // Layout must accept a library without faces and return an empty result.
        var r = TextLayoutEngine.Layout("안녕 hello", new TextSettings(), new Vector2(500, 500), lib);
        Assert.Empty(r.Glyphs);
        Assert.Equal(Vector2.Zero, r.PreferredSize);
        // Two chains and a layout have run into the missing fonts by now, yet the error is logged
        // once.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No font files"));
    }
}
