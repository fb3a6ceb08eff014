using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// Gives the sprite view on its object the UI atlas sprite of <see cref="spriteName"/> when it is shown. The
/// atlases arrive after the scene is built, so templates name their art; until the sprite exists the view keeps
/// its plain colour box. A sprite with borders is drawn nine-sliced.
/// </summary>
public sealed class AtlasSpriteBinding : Component
{
    [SceneData] public string spriteName = "";
    /// <summary>The view's colour once the sprite is found (the plain colour is for the box without art).</summary>
    [SceneData] public ColorF colorWithSprite = ColorF.White;

    protected override void OnActivated()
    {
        var view = Node.Get<SpriteView>();
        if (view == null || view.Sprite != null || string.IsNullOrEmpty(spriteName)) return;
        var sprite = AppMain.Ins?.GetSprite(spriteName);
        if (sprite == null) return;
        view.Sprite = sprite;
        view.Mode = sprite.HasBorder ? SpriteMode.Sliced : SpriteMode.Simple;
        view.Color = colorWithSprite;
    }
}
