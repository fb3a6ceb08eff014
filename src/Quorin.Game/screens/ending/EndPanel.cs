using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One thumbnail of the end card's board: locked until its ending is reached; the ending just reached is drawn in front.</summary>
public sealed class EndPanel : Component
{
    /// <summary>The End row this panel stands for.</summary>
    [SceneData] private int endId;
    [SceneData] public Node? lockObj;
    [SceneData] public SpriteView? endImage;

    public int EndId
    {
        get => endId;
        set => endId = value;
    }

    /// <param name="value">The ending just reached.</param>
    public void UpdateUI(int value)
    {
        if (DataManager.Ins is not { } data || !data.GetEndData(endId))
        {
            lockObj?.SetActive(true);
            return;
        }
        lockObj?.SetActive(false);
        if (value == endId) Node.MoveToFront();
        if (endImage == null) return;
        if (DataBaseManager.GetEnd(endId) is { } row) endImage.Sprite = CardFades.EndPicture(row);
        else Runtime.Log.Warning($"EndPanel: ending {endId} was reached but is not in the End table; its thumbnail stays as it was");
    }
}
