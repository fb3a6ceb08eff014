using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the lobby arrives with the lobby work.
public class LobbyUIComponent : TabUIComponent
{
    /// <summary>The developer's chapter picker; the back key closes it.</summary>
    [SceneData] public Node? testChapterPanel;

    /// <summary>Refreshes the advert button after a reward.</summary>
    public virtual void UpdateAdUI() { }
}
