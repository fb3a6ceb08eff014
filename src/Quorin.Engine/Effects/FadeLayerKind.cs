namespace Quorin.Engine.Effects;

/// <summary>
/// How one layer of a screen fade decides which pixels are covered. The values are stored in preset data:
/// never renumber them.
/// </summary>
public enum FadeLayerKind
{
    /// <summary>The whole screen at once.</summary>
    Fade = 0,
    /// <summary>Noise: blocks cover in random order.</summary>
    Dissolve = 1,
    /// <summary>An iris closing from the corners onto the centre.</summary>
    Circle = 2,
    /// <summary>Horizontal bands, each closing from its top edge down.</summary>
    Blinds = 3,
    /// <summary>Skewed bands closing from alternate sides.</summary>
    Stripes = 4,
    /// <summary>Cells growing from their centres, staggered from the top-left corner.</summary>
    Grid = 5,
    /// <summary>Square cells popping in random order.</summary>
    Squares = 6,
    /// <summary>Diamonds growing in a grid, swept from the left.</summary>
    Diamond = 7,
    /// <summary>Pie sections sweeping clockwise from twelve o'clock.</summary>
    Sections = 8,
    /// <summary>Concentric rectangular rings filling outwards.</summary>
    Rectangles = 9,
    /// <summary>A top-down wipe with a wavy edge.</summary>
    Wave = 10,
    /// <summary>A wedge sweeping round the centre while it grows outwards.</summary>
    Spiral = 11,
}

/// <summary>What a covered pixel shows.</summary>
public enum FadeType
{
    /// <summary>The fade colour at an opacity equal to the coverage.</summary>
    Alpha = 0,
    /// <summary>The fade colour fully opaque.</summary>
    Solid = 1,
}
