/*
 * Checks how a choice row becomes a list of options with prices. SplitOptions cuts one text into
 * labels, Parse turns a slot's parameter and value into a type, index and cost, and Requirements
 * does so for a row's slots before AfterPaid adjusts a single result. The tests call these static
 * methods directly and share no state.
 */
using qarn.UIExtension.ChatUIComponentExtension;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Story.Choices;

public class ChoiceRulesTests
{
    /// <summary>
    /// The slash split gives "Yes" and "No;really", and the semicolon then becomes a line break
    /// inside the second label. A trailing line break is dropped, and empty text still gives one
    /// empty option.
    /// </summary>
    [Theory]
    [InlineData("Yes/No;really", false, new[] { "Yes", "No\nreally" })]
    [InlineData("<i>Run</i>/Stay", false, new[] { "<i>Run</i>", "Stay" })]
    // Only the closing italic tag is kept whole; any other closing tag splits at its slash.
    [InlineData("<b>Run</b>/Stay", false, new[] { "<b>Run<", "b>", "Stay" })]
    [InlineData("a//b\r\n", false, new[] { "a", "", "b" })]
    [InlineData("Go on/Stay here", true, new[] { "Go\u00A0on", "Stay\u00A0here" })]
    [InlineData("", false, new[] { "" })]
    public void Option_texts_split_at_slashes_with_line_breaks_and_the_italic_tag_kept(string text, bool nbsp, string[] expected)
        => Assert.Equal(expected, ChoiceRules.SplitOptions(text, nbsp));

    [Fact]
    public void The_visual_novel_split_drops_semicolons_instead_of_breaking_the_line()
        => Assert.Equal(new[] { "Yes", "Noreally" }, ChoiceRules.SplitOptions("Yes/No;really", false, semicolonBreaksLine: false));

    [Theory]
    [InlineData(Parameter.None, "", 0, 0, 0)]
    [InlineData(Parameter.Stat, "", 0, 0, 0)]          // an empty value is plainly free, whatever the parameter
    [InlineData(Parameter.Stat, "3,30", 2, 3, 30)]
    [InlineData(Parameter.Stat, "30", 2, 0, 30)]
    [InlineData(Parameter.Stat, "x", 2, 0, 0)]         // no integer: cost and index 0, the type still a stat gate
    [InlineData(Parameter.Item, "5,2", 3, 5, 2)]
    [InlineData(Parameter.Item, "1,2,3", 3, 0, 0)]
    [InlineData(Parameter.Item, "a,2", 3, 0, 2)]       // parts that are not integers are dropped
    [InlineData(Parameter.Goods1, "5", 0, 0, 5)]
    [InlineData(Parameter.Goods2, "1,4", 0, 1, 4)]
    public void A_slot_gives_its_option_a_type_an_index_and_a_cost(Parameter param, string value, int type, int index, int cost)
    {
        var r = ChoiceRules.Parse((int)Command.Sub, (int)param, value);
        Assert.Equal((type, index, cost), (r.BtnType, r.Index, r.Cost));
        // GetBtnType sees only the parameter and cannot know that a value is empty, so the free
        // Stat case with "" would not match it.
        if (value != "") Assert.Equal(type, qarn.ui.ChatUIComponent.GetBtnType((int)param));
    }

    [Fact]
    public void The_timed_overlay_reads_a_value_of_other_than_two_integers_as_its_first_integer()
    {
        // Three integers fit neither the cost form nor the index and cost form. The flag takes the
        // 1 as the cost; without it the cost is 0.
        Assert.Equal(1, ChoiceRules.Parse(0, (int)Parameter.Stat, "1,2,3", firstIntAsCost: true).Cost);
        Assert.Equal(0, ChoiceRules.Parse(0, (int)Parameter.Stat, "1,2,3").Cost);
    }

    [Fact]
    public void Slots_beyond_the_options_are_ignored_and_a_paid_stat_gate_stays()
    {
        // Three slots are filled but only two options exist, so the "1,9" item slot must not
        // appear in the list.
        var row = new ChatData { param1 = (int)Parameter.Item, value1 = "1,2", param2 = (int)Parameter.Stat, value2 = "0,3", param3 = (int)Parameter.Item, value3 = "1,9" };
        var list = ChoiceRules.Requirements(row, 2);
        Assert.Equal(2, list.Length);
        Assert.Equal(ChoiceRules.Free, ChoiceRules.AfterPaid(list[0], paidBefore: true).BtnType);
        Assert.Equal(ChoiceRules.StatLevel, ChoiceRules.AfterPaid(list[1], paidBefore: true).BtnType);
        Assert.Equal(ChoiceRules.Items, ChoiceRules.AfterPaid(list[0], paidBefore: false).BtnType);
    }
}
