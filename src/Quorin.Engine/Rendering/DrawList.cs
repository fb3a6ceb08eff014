using System.Numerics;
using Quorin.Engine.Effects;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Rendering;

/// <summary>One font file; the window host rasterises its glyphs.</summary>
public sealed class FontFace
{
    public FontFace(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }
    public string File { get; }
    public override string ToString() => Name;
}

/// <summary>A glyph placed by the text layout: pen position on the baseline, in the label's space (y up).</summary>
public readonly record struct PlacedGlyph(int Codepoint, FontFace Face, float PixelSize, Vector2 Pen, ColorF Color, bool Bold, bool Italic);

public enum DrawKind { Quad, Glyphs, PushClip, PopClip, Fade, ScreenPass }

/// <summary>One mask of a screen fade: alpha is the coverage at which a pixel becomes covered.</summary>
public readonly record struct FadeMaskTexture(TextureRef Texture, bool Smooth);

/// <summary>
/// One drawing step. Quads carry four canvas corners (bottom-left, top-left, top-right, bottom-right) with
/// their texture coordinates (0..1, v down); glyph runs carry the label's transform to canvas space.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind;
    public TextureRef? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public ColorF Color = ColorF.White;
    public PlacedGlyph[]? Glyphs;
    public Matrix3x2 Transform = Matrix3x2.Identity;
    public RectF Clip;
    /// <summary>Fade: the masks whose covered areas unite; empty covers the whole screen.</summary>
    public FadeMaskTexture[]? Masks;
    /// <summary>Fade: the coverage (0..1); a mask pixel below it is covered.</summary>
    public float Threshold;
    public FadeType FadeType;
    /// <summary>ScreenPass: what is done to everything drawn before it.</summary>
    public ScreenMaterial? Material;
    /// <summary>The node that produced it (tests and screenshots name what they see).</summary>
    public string? Source;
}

/// <summary>
/// What one frame draws, back to front, in canvas units (1080 x 1920, y up). Command objects are reused from
/// frame to frame, so drawing a settled screen allocates nothing; a command is valid until the next Clear.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly Stack<DrawCommand> _spare = new();
    public IReadOnlyList<DrawCommand> Commands => _commands;
    /// <summary>Screen passes in the list: a renderer draws off screen only when there are any.</summary>
    public int ScreenPassCount { get; private set; }

    public void Clear()
    {
        foreach (var c in _commands) _spare.Push(c);
        _commands.Clear();
        ScreenPassCount = 0;
    }

    public void Add(DrawCommand c) => _commands.Add(c);

    private DrawCommand Next(DrawKind kind)
    {
        var c = _spare.Count > 0 ? _spare.Pop() : new DrawCommand();
        c.Kind = kind;
        c.Texture = null;
        c.Glyphs = null;
        c.Masks = null;
        c.Material = null;
        c.Color = ColorF.White;
        c.Transform = Matrix3x2.Identity;
        c.Source = null;
        _commands.Add(c);
        return c;
    }

    public void Quad(TextureRef texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uv, ColorF color, string? source = null)
    {
        var c = Next(DrawKind.Quad);
        c.Texture = texture;
        c.P0 = corners[0]; c.P1 = corners[1]; c.P2 = corners[2]; c.P3 = corners[3];
        c.T0 = uv[0]; c.T1 = uv[1]; c.T2 = uv[2]; c.T3 = uv[3];
        c.Color = color;
        c.Source = source;
    }

    public void Glyphs(PlacedGlyph[] glyphs, Matrix3x2 transform, ColorF tint, string? source = null)
    {
        var c = Next(DrawKind.Glyphs);
        c.Glyphs = glyphs;
        c.Transform = transform;
        c.Color = tint;
        c.Source = source;
    }

    /// <summary>A full-screen fade in <paramref name="color"/>; drawn over the whole window, bars included.</summary>
    public void Fade(FadeMaskTexture[] masks, float coverage, ColorF color, FadeType type, string? source = null)
    {
        var c = Next(DrawKind.Fade);
        c.Masks = masks;
        c.Threshold = coverage;
        c.Color = color;
        c.FadeType = type;
        c.Source = source;
    }

    /// <summary>
    /// Redraws everything drawn so far through <paramref name="material"/>; passes apply in list order, each to
    /// the result of the one before.
    /// </summary>
    public void ScreenPass(ScreenMaterial material, string? source = null)
    {
        var c = Next(DrawKind.ScreenPass);
        c.Material = material;
        c.Source = source;
        ScreenPassCount++;
    }

    public void PushClip(RectF canvasRect) => Next(DrawKind.PushClip).Clip = canvasRect;
    public void PopClip() => Next(DrawKind.PopClip);
}
