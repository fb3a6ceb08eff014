/*
 * Reads font files, checks and parses them, and answers glyph, advance and kerning queries at a
 * given pixel size. FontFile.Load keeps one result per path for the whole process, and each
 * TrueTypeFace wraps such a shared file with its own caches of glyph indices and per-size metrics.
 * SizedMetrics turns code points into glyphs through its owning face, then scales font units to
 * whole pixels. The table check has to run before the parser and the FontFile constructor, because
 * both follow offsets taken from the file.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Quorin.Engine.Rendering;
using StbTrueTypeSharp;

namespace Quorin.Engine.Text;

/// <summary>
/// A parsed .ttf/.otf file. Shared by every library in the process (tests make many runtimes; the CJK
/// fallback alone is megabytes); after loading it is only read, so sharing across threads is safe.
/// </summary>
internal sealed class FontFile
{
    /// <summary>
    /// Racing threads may each build a Lazy, but GetOrAdd stores one, so a path is read once.
    /// Failures are kept too: a path that failed returns the same error until the process ends.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<(FontFile? File, string? Error)>> Loaded = new(StringComparer.Ordinal);

    private readonly byte[] _data;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly int _hmtx;
    /// <summary>
    /// Number of four-byte hmtx entries (advance plus side bearing). Glyphs from this index on
    /// share the last entry's advance.
    /// </summary>
    private readonly int _longMetrics;

    private FontFile(string path, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Path = path;
        _data = data;
        _info = info;
        // Read hhea/hmtx from our own copy: the stb calls for them need pointers.
        var hhea = info.hhea;
        // Font tables are big-endian. Ascender and descender are signed, and the descender is
        // normally negative, so the glyph height is Ascender - Descender.
        Ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        _longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        _hmtx = info.hmtx;
    }

    public string Path { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Loads (once per process) or returns null with the reason.</summary>
    public static FontFile? Load(string path, out string? error)
    {
        var entry = Loaded.GetOrAdd(path, p => new Lazy<(FontFile?, string?)>(() => TryRead(p))).Value;
        error = entry.Error;
        return entry.File;
    }

    private static (FontFile?, string?) TryRead(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            // The parser trusts the file's offsets; check them first so a damaged file cannot read past the end.
            if (CheckTables(data) is { } problem) return (null, problem);
            var info = StbTrueType.CreateFont(data, 0);
            if (info == null) return (null, "not a TrueType/OpenType font");
            var file = new FontFile(path, data, info);
            // ScaleForPixelHeight divides by this height, and AdvanceUnits would compute entry -1
            // from a zero metric count, so both are refused here.
            if (file.Ascender - file.Descender <= 0 || file._longMetrics == 0) return (null, "font has no usable vertical metrics");
            return (file, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            // The listed failures become the reason text that Load hands out; other exception
            // types still reach the caller.
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Returns null when the tables pass, otherwise the reason for refusal.
    /// </summary>
    private static string? CheckTables(byte[] data)
    {
        if (data.Length < 12) return "file too short";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == 0x74746366) return "font collections (.ttc) are not supported";
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "not a TrueType/OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        // A 12-byte header is followed by one 16-byte record per table, so 10 tables need at least
        // 172 bytes.
        if (12 + 16 * tables > data.Length) return "table directory runs past the end of the file";
        var found = new HashSet<string>();
        for (var i = 0; i < tables; i++)
        {
            var rec = data.AsSpan(12 + 16 * i);
            var tag = Encoding.ASCII.GetString(rec[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Added as 64-bit values so that a huge offset cannot wrap: 0xFFFFFFF0 + 0x20 stays
            // above the file length instead of becoming 0x10.
            if ((ulong)offset + length > (ulong)data.Length) return $"table '{tag}' runs past the end of the file";
            found.Add(tag);
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!found.Contains(required)) return $"no '{required}' table";
        // Tags are four bytes long, hence the trailing space in "CFF ". Either outline format will
        // do.
        if (!found.Contains("glyf") && !found.Contains("CFF ")) return "no outlines";
        return null;
    }

    /// <summary>
    /// The pixel size covers ascender to descender without the line gap: 800 and -200 at 20 pixels
    /// give a scale of 0.02.
    /// </summary>
    public float ScaleForPixelHeight(float pixels) => pixels / (Ascender - Descender);

    public int GlyphIndex(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    public bool IsGlyphEmpty(int glyph) => StbTrueType.stbtt_IsGlyphEmpty(_info, glyph) != 0;

    /// <summary>
    /// With three long metrics, glyphs 2, 3 and 50 all read entry 2. An entry beyond the end of the
    /// data gives 0.
    /// </summary>
    public int AdvanceUnits(int glyph)
    {
        var i = glyph < _longMetrics ? glyph : _longMetrics - 1;
        var at = _hmtx + 4 * i;
        return at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : 0;
    }

    public int KerningUnits(int leftGlyph, int rightGlyph) => StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);
}

/// <summary>A font file as one face of a chain, with per-size metrics cached.</summary>
public sealed class TrueTypeFace : IFontFaceSource
{
    private readonly FontFile _file;
    /// <summary>
    /// Code point to glyph index, with 0 stored for missing ones so that they are not looked up
    /// again.
    /// </summary>
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<float, SizedMetrics> _sizes = new();

    private TrueTypeFace(FontFile file)
    {
        _file = file;
        Face = new FontFace(System.IO.Path.GetFileNameWithoutExtension(file.Path), file.Path);
    }

    public FontFace Face { get; }

    /// <summary>Opens a .ttf/.otf file; null (with the reason) when it cannot be read.</summary>
    public static TrueTypeFace? Open(string path, out string? error)
    {
        var file = FontFile.Load(path, out error);
        return file == null ? null : new TrueTypeFace(file);
    }

    public bool HasGlyph(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>
    /// Equal sizes get the same instance, so its advance and kerning caches carry over from one
    /// layout to the next.
    /// </summary>
    public IFontMetrics Metrics(float pixelSize)
    {
        if (!_sizes.TryGetValue(pixelSize, out var m)) _sizes[pixelSize] = m = new SizedMetrics(this, pixelSize);
        return m;
    }

    // 0 when missing; an empty outline for a visible character counts as missing (some Korean fonts map
    // every ideograph to a blank glyph, which would hide the fallback's real one).
    private int Glyph(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = _file.GlyphIndex(codepoint);
        // Blank code points are exempt, since an empty outline is normal for a space.
        if (g != 0 && !IsBlank(codepoint) && _file.IsGlyphEmpty(g)) g = 0;
        _glyphs[codepoint] = g;
        return g;
    }

    /// <summary>
    /// True for white space, format and control characters; the layout also uses it to decide what
    /// not to draw. Surrogate values return false before the Rune constructor, which would throw on
    /// them.
    /// </summary>
    internal static bool IsBlank(int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return false;
        var rune = new Rune(codepoint);
        if (Rune.IsWhiteSpace(rune)) return true;
        var cat = Rune.GetUnicodeCategory(rune);
        return cat is UnicodeCategory.Format or UnicodeCategory.Control;
    }

    private sealed class SizedMetrics : IFontMetrics
    {
        private readonly TrueTypeFace _owner;
        private readonly float _scale;
        private readonly Dictionary<int, float> _advances = new();
        private readonly Dictionary<long, float> _kerning = new();

        public SizedMetrics(TrueTypeFace owner, float size)
        {
            _owner = owner;
            PixelSize = size;
            var f = owner._file;
            _scale = f.ScaleForPixelHeight(size);
            // Each value is rounded on its own. With ascender 800, descender -200, gap 90 and size
            // 32 the scale is 0.032, giving ascent 26, descent 6 (positive, as the sign is
            // flipped) and line height 35.
            Ascent = MathF.Round(f.Ascender * _scale);
            Descent = MathF.Round(-f.Descender * _scale);
            LineHeight = MathF.Round((f.Ascender - f.Descender + f.LineGap) * _scale);
        }

        public FontFace Face => _owner.Face;
        public float PixelSize { get; }
        public float Ascent { get; }
        public float Descent { get; }
        public float LineHeight { get; }

        public bool HasGlyph(int codepoint) => _owner.HasGlyph(codepoint);

        public float Advance(int codepoint)
        {
            if (_advances.TryGetValue(codepoint, out var a)) return a;
            // A missing code point has glyph 0 and so takes that glyph's advance, not zero.
            a = MathF.Round(_owner._file.AdvanceUnits(_owner.Glyph(codepoint)) * _scale);
            _advances[codepoint] = a;
            return a;
        }

        public float Kerning(int left, int right)
        {
            // Left goes in the high 32 bits and right in the low ones, so (65, 86) and (86, 65)
            // get different keys. The uint cast prevents sign extension into the left half.
            var key = ((long)left << 32) | (uint)right;
            if (_kerning.TryGetValue(key, out var k)) return k;
            var gl = _owner.Glyph(left);
            var gr = _owner.Glyph(right);
            // Truncation goes toward zero: -1.8 pixels becomes -1, and kerning under one pixel
            // disappears. A pair with a missing glyph gets none.
            k = gl == 0 || gr == 0 ? 0 : MathF.Truncate(_owner._file.KerningUnits(gl, gr) * _scale);
            _kerning[key] = k;
            return k;
        }
    }
}
