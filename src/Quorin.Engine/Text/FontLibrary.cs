
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Text;

/// <summary>
/// Logical font names to chains of font files. Files are looked up by name in the game's Resources/Fonts/
/// first, then in the system font folders (.ttf and .otf only: the host's rasteriser cannot read .ttc).
/// A file named after the logical name itself (for example "OpenSans-Regular.ttf") heads its chain when
/// present. Missing files are skipped with one warning each; with no fonts at all text measures as empty.
/// </summary>
public sealed class FontLibrary : IFontLibrary
{
    public const string DefaultFont = "NanumSquareNeo-bRg";
    public const string BoldFont = "NanumSquareNeo-cBd";

    private const string LastResort = "DejaVuSans.ttf";
    // A Latin face heads every chain so that a word's letters (the "é" of "Café" with the rest) come from one
    // face; the Hangul, kana and Han faces follow for their scripts.
    private static readonly string[] Regular = { "NotoSans-Regular.ttf", "NanumGothic.ttf", "DroidSansFallbackFull.ttf", "NotoSansThai-Regular.ttf", LastResort };
    private static readonly string[] Cjk = { "NotoSans-Regular.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf", "NotoSansThai-Regular.ttf", LastResort };

    // Stand-ins available on Debian for the game's fonts; each chain covers Hangul, Latin, Cyrillic, Thai (the language
    // list names every language in its own script) and U+00A0.
    private static readonly Dictionary<string, (string[] Files, bool Bold)> Table = new(StringComparer.Ordinal)
    {
        [DefaultFont] = (new[] { "NotoSans-Regular.ttf", "NanumSquareR.ttf", "DroidSansFallbackFull.ttf", "NotoSansThai-Regular.ttf", LastResort }, false),
        [BoldFont] = (new[] { "NotoSans-Bold.ttf", "NanumSquareB.ttf", "DroidSansFallbackFull.ttf", "NotoSansThai-Bold.ttf", LastResort }, true),
        ["Boku2-Bold"] = (Cjk, false),
        ["NotoSansTC-Medium"] = (Cjk, false),
        ["NotoSansSC-Medium"] = (Cjk, false),
        ["NotoSansKR-Medium"] = (new[] { "NotoSans-Regular.ttf", "NanumGothic.ttf", "DroidSansFallbackFull.ttf", "NotoSansThai-Regular.ttf", LastResort }, false),
        ["NotoSansThai-Bold"] = (new[] { "NotoSansThai-Bold.ttf", "NotoSans-Bold.ttf", "NanumGothicBold.ttf", "DroidSansFallbackFull.ttf", LastResort }, true),
        ["OpenSans-Regular"] = (Regular, false),
        ["RobotoCondensed-Regular"] = (Regular, false),
    };

    // Tried, in order, when a chain ends up without Hangul (fixed Korean strings appear in every language).
    private static readonly string[] HangulCandidates =
        { "NanumGothic.ttf", "NanumSquareR.ttf", "NanumBarunGothic.ttf", "NotoSansKR-Regular.otf", "NotoSansKR-Regular.ttf", "DroidSansFallbackFull.ttf" };

    private readonly Log _log;
    private readonly List<string> _folders = new();
    private readonly Dictionary<string, (string[] Files, bool Bold)> _custom = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontChain> _chains = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TrueTypeFace?> _faces = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? _index;
    private List<string>? _indexOrder;
    private bool _reportedNoFonts;

    /// <param name="contentFolder">The game's content folder (holding Resources/); null for system fonts only.</param>
    public FontLibrary(string? contentFolder, Log log) : this(contentFolder, log, DefaultSystemFolders()) { }

    public FontLibrary(string? contentFolder, Log log, IEnumerable<string> systemFolders)
    {
        _log = log;
        if (!string.IsNullOrEmpty(contentFolder)) _folders.Add(Path.Combine(contentFolder, "Resources", "Fonts"));
        _folders.AddRange(systemFolders);
    }

    /// <summary>Folders searched for font files, in order.</summary>
    public IReadOnlyList<string> SearchFolders => _folders;

    /// <summary>The logical names with a built-in chain.</summary>
    public static IReadOnlyCollection<string> KnownFonts => Table.Keys;

    /// <summary>File names of a logical font's chain before lookup (unknown names: the default chain).</summary>
    public static IReadOnlyList<string> ChainFiles(string logicalName)
        => Table.TryGetValue(logicalName, out var e) ? e.Files : Table[DefaultFont].Files;

    /// <summary>True when the default chain found at least one font file.</summary>
    public bool HasFonts => !Chain(DefaultFont).IsEmpty;

    /// <summary>Adds or replaces a logical font (file names looked up like the built-in ones).</summary>
    public void Define(string logicalName, bool bold, params string[] files)
    {
        _custom[logicalName] = (files, bold);
        _chains.Clear();
    }

    public FontChain Chain(string? logicalName)
    {
        var name = string.IsNullOrEmpty(logicalName) ? DefaultFont : logicalName;
        if (_chains.TryGetValue(name, out var chain)) return chain;
        chain = Build(name);
        _chains[name] = chain;
        return chain;
    }

    private FontChain Build(string name)
    {
        if (!_custom.TryGetValue(name, out var entry) && !Table.TryGetValue(name, out entry))
        {
            if (name != DefaultFont && _warned.Add("name:" + name))
                _log.Warning($"Unknown font '{name}'; using {DefaultFont}");
            var fallback = Chain(DefaultFont);
            return new FontChain(name, fallback.Faces, fallback.IsBold);
        }

        var faces = new List<IFontFaceSource>();
        var missing = new List<string>();
        // The real font, when someone put it in place, beats the stand-ins.
        foreach (var own in new[] { name + ".ttf", name + ".otf" })
            if (Find(own) is { } path && OpenFace(path) is { } face) { faces.Add(face); break; }

        foreach (var file in entry.Files)
        {
            var path = Find(file);
            if (path == null) { missing.Add(file); continue; }
            if (OpenFace(path) is not { } face) continue;   // already reported as unreadable
            if (!faces.Contains(face)) faces.Add(face);
            foreach (var m in missing) WarnMissing(m, name, face.Face.Name);
            missing.Clear();
        }
        foreach (var m in missing) WarnMissing(m, name, null);

        if (faces.Count == 0)
        {
            var stand = name == DefaultFont ? AnyFont() : Chain(DefaultFont).Primary ?? AnyFont();
            if (stand == null)
            {
                if (!_reportedNoFonts)
                {
                    _reportedNoFonts = true;
                    _log.Error($"No font files (.ttf/.otf) found in {string.Join(", ", _folders)}: text will not be drawn");
                }
                return new FontChain(name, Array.Empty<IFontFaceSource>(), entry.Bold);
            }
            if (name != DefaultFont) faces.AddRange(Chain(DefaultFont).Faces);
            if (faces.Count == 0) faces.Add(stand);
            _log.Warning($"No font file of '{name}' found; using {faces[0].Face.Name}");
        }

        EnsureHangul(name, faces);
        return new FontChain(name, faces, entry.Bold);
    }

    private void EnsureHangul(string name, List<IFontFaceSource> faces)
    {
        const int probe = 0xD55C; // 한
        if (faces.Any(f => f.HasGlyph(probe))) return;
        foreach (var file in HangulCandidates)
        {
            if (Find(file) is not { } path || OpenFace(path) is not { } face || !face.HasGlyph(probe)) continue;
            faces.Add(face);
            return;
        }
        if (_warned.Add("hangul"))
            _log.Warning($"No font with Hangul found (font '{name}'): Korean text will show missing-glyph boxes");
    }

    private void WarnMissing(string file, string chain, string? fallback)
    {
        if (!_warned.Add(file)) return;
        var instead = fallback == null ? "its glyphs come from the other fonts of the chain" : $"using {fallback} in its place";
        _log.Warning($"Font file {file} (font '{chain}') not found in {string.Join(", ", _folders)}; {instead}");
    }

    private TrueTypeFace? OpenFace(string path)
    {
        if (_faces.TryGetValue(path, out var face)) return face;
        face = TrueTypeFace.Open(path, out var error);
        if (face == null && _warned.Add("bad:" + path)) _log.Warning($"Font file {path} cannot be read ({error}); skipped");
        _faces[path] = face;
        return face;
    }

    private TrueTypeFace? AnyFont()
    {
        BuildIndex();
        var preferred = Find(LastResort);
        if (preferred != null && OpenFace(preferred) is { } f) return f;
        foreach (var path in _indexOrder!)
            if (OpenFace(path) is { } face) return face;
        return null;
    }

    private string? Find(string fileName)
    {
        BuildIndex();
        return _index!.TryGetValue(fileName, out var path) ? path : null;
    }

    private void BuildIndex()
    {
        if (_index != null) return;
        _index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        _indexOrder = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in _folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var path in Directory.EnumerateFiles(folder, "*", options).Order(StringComparer.Ordinal))
                {
                    var ext = Path.GetExtension(path);
                    if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) continue;
                    if (_index.TryAdd(Path.GetFileName(path), path)) _indexOrder.Add(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Font folder {folder} cannot be listed: {e.Message}");
            }
        }
    }

    /// <summary>The system's font folders for this platform.</summary>
    public static IReadOnlyList<string> DefaultSystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return new[] { Path.Combine(windir, "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts") };
        }
        if (OperatingSystem.IsMacOS())
            return new[] { "/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library", "Fonts") };
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts") };
    }

    /// <summary>System fonts only, for labels in a bare scene without a runtime (tests).</summary>
    internal static FontLibrary SystemOnly => _systemOnly ??= new FontLibrary(null, new Log());

    [ThreadStatic] private static FontLibrary? _systemOnly;
}
