/*
 * Checks the weighted picker, the serialisable dictionary and the review request chain. Picker
 * tests pass a value into the running total of weights, or fix the seed, so that the picks are
 * repeatable. The review tests run a test game and answer its popups by button index, then read
 * the opened URLs from the fake platform. Table rows must be in place before a chain starts, since
 * the popups take their texts from them.
 */
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Utility;

public class WeightedRandomPickerTests
{
    /// <summary>
    /// The running totals are 1 after A and 4 after B, so A holds values from 0 up to but not
    /// including 1, and B those from 1 up to 4. The tests' numbers rest on these two stretches.
    /// </summary>
    private static WeightedRandomPicker<string> AB()
    {
        var p = new WeightedRandomPicker<string>(1);
        p.Add(("A", 1.0), ("B", 3.0));
        return p;
    }

    [Theory]
    [InlineData(0.5, "A")]
    [InlineData(0.999, "A")]
    [InlineData(1.0, "B")]      // not below A's running total 1
    [InlineData(-2, "A")]       // below 0 counts as 0
    [InlineData(10, "B")]       // above the sum counts as just under it
    [InlineData(4.0, "B")]      // the sum itself too, rather than no item at all
    public void A_value_picks_the_item_whose_stretch_of_the_running_total_holds_it(double value, string expected)
        => Assert.Equal(expected, AB().GetRandomPick(value));

    [Fact]
    public void Sums_and_normalised_weights_follow_every_change()
    {
        var p = AB();
        Assert.Equal((4.0, 0.25, 0.75), (p.SumOfWeights, p.GetNormalizedWeight("A"), p.GetNormalizedWeight("B")));
        // A's new weight replaces the old one: 5 + 3 = 8, and 5 / 8 = 0.625.
        p.ModifyWeight("A", 5);
        Assert.Equal((8.0, 0.625), (p.SumOfWeights, p.GetNormalizedWeight("A")));
        p.Remove("B");
        Assert.Equal(1.0, p.GetNormalizedItemDictReadonly()["A"]);
        // A now holds 0 to 5 and C 5 to 10, so 5.5 falls to C. The order of adding decides the
        // stretches, which is why the key order is checked too.
        p.Add("C", 5);
        Assert.Equal(new[] { "A", "C" }, p.GetItemDictReadonly().Keys);
        Assert.Equal("C", p.GetRandomPick(5.5));
    }

    [Fact]
    public void A_failed_check_says_why_and_leaves_the_picker_as_it_was()
    {
        var p = AB();
        Assert.Equal("이미 [A] 아이템이 존재합니다.", Assert.Throws<ArgumentException>(() => p.Add("A", 2)).Message);
        Assert.Equal("가중치 값은 0보다 커야 합니다.", Assert.Throws<ArgumentException>(() => p.ModifyWeight("A", 0)).Message);
        Assert.Equal("[D] 아이템이 목록에 존재하지 않습니다.", Assert.Throws<ArgumentException>(() => p.Remove("D")).Message);
        Assert.Throws<ArgumentException>(() => p.Add("E", -1));
        // After four refused calls A still weighs 1, the sum is still 4 and there are still two
        // items.
        Assert.Equal((1.0, 4.0, 2), (p.GetWeight("A"), p.SumOfWeights, p.GetItemDictReadonly().Count));

        // Pairs before the failing one stay added.
        Assert.Throws<ArgumentException>(() => p.Add(("F", 1.0), ("G", 0.0)));
        // F went in before G was refused for its zero weight, so the sum is 4 + 1 = 5.
        Assert.Equal(5.0, p.SumOfWeights);
    }

    [Fact]
    public void An_empty_picker_cannot_pick()
    {
        // With no items the sum is 0, so the drawn value is 0 and the walk over the weights ends
        // without a pick. The message reports both numbers.
        var e = Assert.Throws<InvalidOperationException>(() => new WeightedRandomPicker<int>(3).GetRandomPick());
        Assert.Equal("Unreachable - [Random Value : 0, Current Value : 0]", e.Message);
    }

    [Fact]
    public void Over_100000_draws_each_item_comes_up_in_proportion_to_its_weight_within_one_percentage_point()
    {
        // The fixed seed gives the same draws on each run, so the result can't vary by chance. The
        // weights add up to 10, for expected shares of 0.1, 0.6 and 0.3.
        var p = new WeightedRandomPicker<string>(20261228);
        p.Add(("rare", 1.0), ("common", 6.0), ("usual", 3.0));
        const int draws = 100_000;
        var counts = new Dictionary<string, int> { ["rare"] = 0, ["common"] = 0, ["usual"] = 0 };
        for (var i = 0; i < draws; i++) counts[p.GetRandomPick()]++;
        // With 100,000 draws one standard deviation is at most 0.16 points: 1 point is over six of them.
        foreach (var (item, count) in counts) Assert.InRange(count / (double)draws, p.GetNormalizedWeight(item) - 0.01, p.GetNormalizedWeight(item) + 0.01);
        p.ReSeed(20261228);
        // ToList makes the 20 draws happen now. Left lazy, they would run only during the
        // comparison, after the second reseeding and mixed with the other draws.
        var again = Enumerable.Range(0, 20).Select(_ => p.GetRandomPick()).ToList();
        p.ReSeed(20261228);
        Assert.Equal(again, Enumerable.Range(0, 20).Select(_ => p.GetRandomPick()));
    }

    [Fact]
    public void A_serialisable_dictionary_round_trips_through_its_lists_in_order()
    {
        var d = new SerializeDictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 };
        d.OnBeforeSerialize();
        Assert.Equal(new[] { "b", "a", "c" }, d.keys);
        Assert.Equal(new[] { 2, 1, 3 }, d.values);
        // The entry already in the target must be gone after loading, because the lists replace
        // the contents rather than add to them.
        var loaded = new SerializeDictionary<string, int> { ["stale"] = 9 };
        loaded.keys.AddRange(d.keys);
        loaded.values.AddRange(d.values);
        loaded.OnAfterDeserialize();
        Assert.Equal(d.ToList(), loaded.ToList());

        // The lists keep their entries after loading, so removing one value leaves three keys
        // against two values, and that mismatch throws.
        loaded.values.RemoveAt(0);
        Assert.Throws<InvalidOperationException>(loaded.OnAfterDeserialize);
    }
}

public class RequestReviewTests
{
    [Fact]
    public void The_chain_goes_from_enjoying_to_rating_or_to_the_feedback_mail_and_ends_with_the_callback()
    {
        using var g = TestGame.InShell(supportAddress: "help@quorin.invalid");
        // Ids 28 to 36 give three texts for each of three popups: the question and its two
        // buttons. "L" plus the id shows which row a text came from.
        foreach (var id in Enumerable.Range(28, 9)) TestRows.Text(id, "L" + id);
        TestRows.Setting(7, CoreSystem.Setting.GOOGLEPLAY_FREE_URL, 0, "https://quorin.invalid/store");
        // Must follow the row added above, so that the settings are read with the store URL in
        // them.
        Core.System.Setting.Init();
        var ends = 0;
        // The callback is static and would outlive this test, so the finally block clears it even
        // when a check fails.
        RequestReviewManager.m_CallBack = () => ends++;
        try
        {
            RequestReviewManager.RequestMore();
            Assert.Equal(("L28", "L29", "L30"), Texts(g));
            g.Answer(0);
            Assert.Equal(("L31", "L32", "L33"), Texts(g));
            g.Answer(0);
            Assert.Equal("https://quorin.invalid/store", Assert.Single(g.Host.Platform.OpenedUrls));
            Assert.Equal(1, ends);

            // The second chain takes the other button on the first popup, leading to the feedback
            // question instead of the rating one. The counter then reaches 2, one callback per
            // finished chain.
            RequestReviewManager.RequestMore();
            g.Answer(1);
            Assert.Equal(("L34", "L35", "L36"), Texts(g));
            g.Answer(0);
            var mail = g.Host.Platform.OpenedUrls[^1];
            Assert.StartsWith("mailto:help@quorin.invalid?subject=Requirements%20for%20improvement%20(Quorin)%20&body=Please%20write%20here%20%0A", mail);
            // A mailto link needs spaces as %20, since a plus sign would show up as a plus in the
            // mail.
            Assert.DoesNotContain("+", mail);
            Assert.Equal(2, ends);
            Assert.Empty(g.OpenPopups());
        }
        finally { RequestReviewManager.m_CallBack = null; }
    }

    [Fact]
    public void The_feedback_mail_body_carries_the_build_and_device()
        => Assert.Equal("Please write here \n\n\n\n________\nApp : Quorin(" + CoreSystem.VersionInfo.version + ")\n\nDevice Model : \n\nDevice OS : \n\n________",
            NoRuntimeBody());

    /// <summary>
    /// Blanks the device model and system so that the expected text is the same on any machine. The
    /// body is built before the game is disposed, because it reads the platform.
    /// </summary>
    private static string NoRuntimeBody()
    {
        using var g = TestGame.Bare();
        var platform = (Quorin.Engine.Headless.FakeAppServices)g.Host.Platform;
        platform.DeviceModel = "";
        platform.OperatingSystem = "";
        return RequestReviewManager.FeedbackMailBody();
    }

    private static (string, string, string) Texts(TestGame g)
    {
        var p = g.TopPopup();
        return (p.mainText!.Text, p.buttons[0].text!.Text, p.buttons[1].text!.Text);
    }
}
