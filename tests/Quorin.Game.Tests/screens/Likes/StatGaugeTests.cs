/*
 * Feeds a stat to a hand-built gauge and checks its percent label and fill. The nodes are made in
 * the test and assigned before SetData, which writes to both.
 */
using qarn.ui;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Likes;

/// <summary>The single stat gauge: rounded where the like window rounds down, in a fixed culture whatever the desktop's.</summary>
public class StatGaugeTests
{
    /// <summary>
    /// 995 of 1000 is 99.5 percent: the label rounds to 100 while the fill stays at 0.995. 12345 of
    /// 100 keeps its full percent but fills only to 1, and a maximum of 0 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(995, 1000, "100<size=20>%</size>", 0.995f)]
    [InlineData(12345, 100, "12,345<size=20>%</size>", 1f)]
    [InlineData(3, 0, "0<size=20>%</size>", 0f)]
    public void The_stat_gauge_reads_its_percent_rounded_with_grouped_digits(int value, int max, string text, float fill)
    {
        using var g = TestGame.InShell();
        var stat = new Stat { num = 1, value = value, maxValue = max };
        Table.Stat[1] = stat;
        var node = g.Scene.CreateNode("StatUI");
        var gauge = node.AddComponent<StatUI>();
        gauge.valueText = g.Scene.CreateNode("Value", node).AddComponent<Label>();
        gauge.itemImage = g.Scene.CreateNode("Fill", node).AddComponent<SpriteView>();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German groups digits with a dot, so a label that used the current culture would read
        // "12.345". The finally block restores the culture for later tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try { gauge.SetData(stat); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
        Assert.Equal(text, gauge.valueText.Text);
        Assert.Equal(fill, gauge.itemImage.FillAmount, 3);
    }
}
