using System.Globalization;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A single stat gauge: its name, its percent (rounded, no decimals) and its fill. No screen makes one.</summary>
public sealed class StatUI : Component
{
    [SceneData] public Label? nameText, valueText;
    [SceneData] public SpriteView? itemImage;
    [SceneData] public Node? maxObj;

    public Stat? stat;

    public void SetData(Stat _stat)
    {
        stat = _stat;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (stat == null) return;
        nameText?.Text = Core.System.StringTable.Lang(stat.title).content;
        var value = DataManager.Ins?.GetStatValue(stat) ?? 0;
        var ratio = stat.maxValue > 0 ? (double)value / stat.maxValue : 0;
        // Fixed culture: a desktop's locale would otherwise group or point the digits its own way.
        valueText?.Text = (ratio * 100).ToString("n0", CultureInfo.InvariantCulture) + "<size=20>%</size>";
        itemImage?.FillAmount = (float)Math.Clamp(ratio, 0, 1);
    }
}
