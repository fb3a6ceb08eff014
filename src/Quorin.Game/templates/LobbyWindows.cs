using qarn.ui;
using Quorin.Engine.Scene;

namespace Quorin.Game.Templates;

/// <summary>
/// The windows of the lobby's likes and album tiles, scene objects of the shell in the order they stack: the like
/// window under the profile window, the album list under the album page under the entry window.
/// </summary>
public static class LobbyWindows
{
    public static void Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        LikeScreen.Build(scene, parent, shell);
        ProfileScreen.Build(scene, parent, shell);
        GalleryListScreen.Build(scene, parent, shell);
        GalleryPageScreen.Build(scene, parent, shell);
        GalleryEntryWindow.Build(scene, parent, shell);
    }
}
