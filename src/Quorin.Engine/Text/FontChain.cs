namespace Quorin.Engine.Text;

/// <summary>
/// The faces behind one logical font, in order: a character comes from the first face that has it. Line
/// metrics come from the first face, so a fallback glyph never changes the line height.
/// </summary>
public sealed class FontChain
{
    private readonly Dictionary<int, IFontFaceSource?> _byCodepoint = new();

    public FontChain(string name, IReadOnlyList<IFontFaceSource> faces, bool isBold = false)
    {
        Name = name;
        Faces = faces;
        IsBold = isBold;
    }

    public string Name { get; }
    public IReadOnlyList<IFontFaceSource> Faces { get; }
    /// <summary>The files themselves are bold, so bold text needs no synthetic emboldening.</summary>
    public bool IsBold { get; }
    public bool IsEmpty => Faces.Count == 0;
    public IFontFaceSource? Primary => Faces.Count > 0 ? Faces[0] : null;

    /// <summary>First face holding the code point; the first face (drawing its missing-glyph box) when none does.</summary>
    public IFontFaceSource? FaceFor(int codepoint)
    {
        if (_byCodepoint.TryGetValue(codepoint, out var face)) return face;
        face = Primary;
        foreach (var f in Faces)
        {
            if (!f.HasGlyph(codepoint)) continue;
            face = f;
            break;
        }
        _byCodepoint[codepoint] = face;
        return face;
    }

    /// <summary>True when some face of the chain can draw the code point.</summary>
    public bool Covers(int codepoint) => FaceFor(codepoint) is { } f && f.HasGlyph(codepoint);

    public float LineHeight(float pixelSize) => Primary?.Metrics(pixelSize).LineHeight ?? 0;
    public float Ascent(float pixelSize) => Primary?.Metrics(pixelSize).Ascent ?? 0;
    public float Descent(float pixelSize) => Primary?.Metrics(pixelSize).Descent ?? 0;

    public override string ToString() => $"{Name} [{string.Join(", ", Faces.Select(f => f.Face.Name))}]";
}
