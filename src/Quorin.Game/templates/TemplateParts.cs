using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

/// <summary>The small pieces every template builder is made of.</summary>
public static class TemplateParts
{
    /// <summary>A node that fills its parent.</summary>
    public static Node Stretched(SceneTree scene, Node parent, string name, bool active = true)
    {
        var node = scene.CreateNode(name, parent, active);
        node.Rect.StretchToParent();
        return node;
    }

    /// <summary>A plain colour box that taps pass through.</summary>
    public static SpriteView Plain(Node node, ColorF color)
    {
        var view = node.AddComponent<SpriteView>();
        view.Color = color;
        view.HitTarget = false;
        return view;
    }

    /// <summary>
    /// An atlas picture by name: the plain colour until the atlases are in, then the sprite tinted
    /// <paramref name="withSprite"/> (white when not given). <paramref name="ownAtlas"/> lets art shown before the
    /// atlases are in read its atlas itself.
    /// </summary>
    public static SpriteView Art(Node node, string sprite, ColorF untilLoaded, ColorF? withSprite = null, string ownAtlas = "")
    {
        var view = Plain(node, untilLoaded);
        var binding = node.AddComponent<AtlasSpriteBinding>();
        binding.spriteName = sprite;
        binding.colorWithSprite = withSprite ?? ColorF.White;
        binding.ownAtlas = ownAtlas;
        return view;
    }

    public static Label Text(Node node, int size, ColorF color, TextAlign align, bool bold = false)
    {
        var label = node.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        if (bold) label.Style = FontStyle.Bold;
        return label;
    }
}
