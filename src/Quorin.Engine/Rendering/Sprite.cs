using System.Numerics;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Rendering;

/// <summary>A named region of a texture, with nine-slice borders (left, bottom, right, top) and a pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name, TextureRef texture, RectF region, Vector4 border = default, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public TextureRef Texture { get; }
    /// <summary>Pixel rectangle in the texture, y from the top of the texture.</summary>
    public RectF Region { get; }
    public Vector4 Border { get; }
    public Vector2 Pivot { get; }
    public Vector2 Size => Region.Size;
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
