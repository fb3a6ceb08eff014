/*
 * Looks up a stat by id and draws its current value as a fill, a percent and a heart colour.
 * SetData picks the stat and then calls UpdateUI, which can also be called alone to redraw the
 * same stat after its value changes.
 */
using qarn.util;
using qarn.data;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One affection gauge of the like window: its stat's current value against the stat's maximum.</summary>
public sealed class LikeLine : Component
{
    [SceneData] public SpriteView? heartImage;
    /// <summary>The gauge's fill.</summary>
    [SceneData] public SpriteView? progressImage;
    [SceneData] public Label? _likePerText;

    public Stat? stat;

    public AffectionGauge Gauge { get; private set; }

    public void SetData(int id)
    {
        stat = DataBaseManager.GetStat(id);
        if (stat == null) Runtime.Log.Error($"LikeLine: no Stat row {id}; the gauge stays empty");
        else if (stat.maxValue <= 0) Runtime.Log.Error($"LikeLine: Stat row {id} has maxValue {stat.maxValue}; the gauge stays empty");
        UpdateUI();
    }

    public void UpdateUI()
    {
        var value = stat != null ? DataManager.Ins?.GetStatValue(stat) ?? 0 : 0;
        // With no stat the maximum is 0, which Compute turns into an empty gauge. A value of 50
        // against 40 gives fill 1, a full heart and "125%".
        Gauge = AffectionGauge.Compute(value, stat?.maxValue ?? 0);
        heartImage?.Color = Gauge.Full ? GameUIComponent.Ins?.heartFullColor ?? ColorF.White : ColorF.White;
        progressImage?.FillAmount = Gauge.Fill;
        _likePerText?.Text = Gauge.PercentText;
    }
}
