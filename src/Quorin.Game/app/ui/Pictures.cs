using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>Pictures a screen fills from the tables: the sprite shown untinted, or the plain placeholder when it is missing.</summary>
public static class Pictures
{
    public static void Show(SpriteView? view, Sprite? sprite)
    {
        if (view == null) return;
        view.Sprite = sprite;
        view.Color = sprite != null ? ColorF.White : Quorin.Game.Templates.Palette.Oat;
    }
}
