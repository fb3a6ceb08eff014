/*
 * Stores one day's reward and draws it, then compares the day's zero-based id with today to mark
 * it as reached or dimmed.
 */
using System.Globalization;
using qarn.data;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One day of the event board: its reward, "Day n", and whether the day has been reached.</summary>
public class AttendanceItem : Component
{
    public const int DayTextId = 4608;

    [SceneData] public SpriteView? itemImage;
    [SceneData] public Label? cntText;
    [SceneData] public Label? dayText;
    [SceneData] public Node? completeImage;
    [SceneData] public UiGroup? canvasGroup;

    public int id;
    public PriceType rewardType;
    public int rewardCnt;

    public void SetData(int _id, int today, PriceType _type, int _reward)
    {
        id = _id;
        rewardType = _type;
        rewardCnt = _reward;
        var sprite = _type switch { PriceType.Gem => "gem", PriceType.Ticket => "ticket", _ => null };
        // Types other than Gem and Ticket leave the picture as it was.
        if (sprite != null && itemImage != null) AtlasSpriteBinding.Show(itemImage, sprite);
        dayText?.Text = Core.System.StringTable.LangFormat(DayTextId, "Day {0}", id + 1);
        cntText?.Text = _reward.ToString(CultureInfo.InvariantCulture);
        // Comes after id is stored, because the comparison reads it.
        UpdateUI(today);
    }

    public void UpdateUI(int today)
    {
        // With today 2, ids 0 to 2 show as complete and id 3 is half faded; today -1 marks none.
        var complete = today >= id;
        completeImage?.SetActive(complete);
        canvasGroup?.Alpha = complete ? 1f : 0.5f;
    }
}
