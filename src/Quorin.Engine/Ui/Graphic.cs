using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>Something drawn in the node's rectangle: an image, a label. Draw order is sibling order.</summary>
public abstract class Graphic : Component
{
    [SceneData] public ColorF Color = ColorF.White;
    /// <summary>Whether a pointer over it is caught by it (and so by its receivers up the tree).</summary>
    [SceneData] public bool HitTarget = true;

    /// <summary>Adds this graphic's drawing to the frame; <paramref name="alpha"/> is the groups' product.</summary>
    public abstract void Draw(DrawList list, float alpha);
}
