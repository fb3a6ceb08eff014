using Quorin.Engine.Rendering;

namespace Quorin.Engine.Text;

public enum FontStyle { Normal, Bold, Italic, BoldItalic }

/// <summary>Where text sits in its rectangle: vertical part first.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What happens to lines below the rectangle: drawn anyway, or dropped (and not counted visible).</summary>
public enum VerticalOverflow { Overflow, Truncate }

/// <summary>Everything besides the text and the rectangle that decides a layout; equal settings give equal layouts.</summary>
public readonly record struct TextSettings
{
    public TextSettings() { }

    public string? Font { get; init; } = FontLibrary.DefaultFont;
    public int Size { get; init; } = 32;
    public FontStyle Style { get; init; } = FontStyle.Normal;
    public TextAlign Align { get; init; } = TextAlign.UpperLeft;
    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; init; } = 1f;
    public bool Wrap { get; init; } = true;
    public VerticalOverflow Overflow { get; init; } = VerticalOverflow.Overflow;
    public bool RichText { get; init; } = true;
    /// <summary>Picks the largest size in [<see cref="MinSize"/>, <see cref="MaxSize"/>] at which every character shows.</summary>
    public bool BestFit { get; init; }
    public int MinSize { get; init; } = 10;
    public int MaxSize { get; init; } = 40;
    /// <summary>Colour of text outside colour tags; a tag's alpha is multiplied by this colour's alpha.</summary>
    public ColorF Color { get; init; } = ColorF.White;
}
