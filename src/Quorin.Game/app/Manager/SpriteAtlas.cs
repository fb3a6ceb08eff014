using Quorin.Engine.Rendering;

namespace Manager;

// Stand-in: the seven atlases arrive with the atlas work.
public sealed class SpriteAtlas
{
    public bool isLoaded { get; private set; }

    public void Load(Action? myOnCompleteLoad)
    {
        isLoaded = true;
        myOnCompleteLoad?.Invoke();
    }

    public Sprite? GetSprite(string mySpriteName) => null;

    public Sprite? GetThumbnailSprite(string mySpriteName) => null;
}
