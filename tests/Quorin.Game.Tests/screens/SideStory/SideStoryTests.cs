/*
 * Checks when a side story opens, how its card looks, and what happens when a card is tapped.
 * Story puts rows into the static side-story table and Window then builds the cards from them, so
 * a test must add its rows before it calls Window. The opening rule is tested directly through
 * DataBaseManager, while the card tests change the player's data and ask the window to check or
 * sort again. Dates are judged against the test host's clock, which makes the day cases
 * repeatable.
 */
using System.Globalization;
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.SideStory;

public class SideStoryTests
{
    /// <summary>
    /// Writes the row under its number and also returns it, so a call can serve as set-up or as an
    /// argument. Text ids follow from the number: story 3 has title 2703 and lock text 2713.
    /// Numbers must stay below 10, since 10 would take title id 2710, the lock text of story 0. The
    /// default lobbyType of -1 does not bind the story to one lobby.
    /// </summary>
    private static SideSetting Story(int num, SideStoryOpenType open, string value = "", PriceType price = PriceType.Gem, int cost = 30,
                                     int priceValue = 0, int lobbyType = -1)
        => Table.SideSetting[num] = new SideSetting
        {
            num = num, title = 2700 + num, lockDescription = 2710 + num, priceType = (int)price, price = cost, priceValue = priceValue,
            openType = (int)open, openValue = value, lobbyType = lobbyType,
        };

    /// <summary>The shell with its side-story window made over the rows the test put in the table.</summary>
    private static SideStoryUIComponent Window(TestGame g)
    {
        // Covers the titles and lock texts of stories 0 to 9. Each text is "L" and its id, so an
        // expected "L2711" names the row it came from.
        for (var id = 2700; id < 2720; id++) TestRows.Text(id, "L" + id);
        foreach (var id in new[] { 87, 300, 330, 331, 123, SideStoryPanel.FinishedTextId }) TestRows.Text(id, "L" + id);
        var window = g.Shell.sideStoryUIComponent!;
        // The cards are made here from the table as it stands; a story added afterwards would have
        // no card.
        window.Initialize();
        return window;
    }

    /// <summary>
    /// The progress column is a label that the switch below turns into player data. An empty label
    /// matches no case and leaves the player at the start of chapter 1.
    /// </summary>
    [Theory]
    [InlineData(SideStoryOpenType.None, "", "", true)]
    [InlineData(SideStoryOpenType.Chapter, "2", "chapter 1", false)]
    [InlineData(SideStoryOpenType.Chapter, "2", "chapter 2", true)]
    [InlineData(SideStoryOpenType.Chapter, "two", "chapter 2", false)]   // a value the rule cannot read
    [InlineData(SideStoryOpenType.Ending, "1", "", false)]
    [InlineData(SideStoryOpenType.Ending, "1", "ending 1", true)]
    [InlineData(SideStoryOpenType.Item, "2", "one stub", false)]
    [InlineData(SideStoryOpenType.Item, "2", "two stubs", true)]
    [InlineData(SideStoryOpenType.SideStory, "0", "", false)]
    [InlineData(SideStoryOpenType.SideStory, "0", "story 0 finished", true)]
    [InlineData(SideStoryOpenType.Gallery, "3", "", false)]
    [InlineData(SideStoryOpenType.Gallery, "3", "picture 3", true)]
    [InlineData(SideStoryOpenType.Day, "2025-01-01", "", true)]            // the clock starts on 2026-01-05 09:00
    [InlineData(SideStoryOpenType.Day, "2026-01-05", "", true)]            // today, from midnight
    [InlineData(SideStoryOpenType.Day, "2026-01-05T10:00:00", "", false)]  // later today
    [InlineData(SideStoryOpenType.Day, "2099-12-31", "", false)]
    [InlineData(SideStoryOpenType.Day, "01/01/2025", "", false)]           // not the ISO form
    [InlineData(SideStoryOpenType.AllEnding, "", "", false)]
    [InlineData(SideStoryOpenType.AllEnding, "", "every ending", true)]
    [InlineData(SideStoryOpenType.Route, "1", "", false)]
    public void Each_open_type_follows_its_rule(SideStoryOpenType type, string value, string progress, bool open)
    {
        using var g = TestGame.InShell();
        // The story's priceValue of 5 names this item and its openValue says how many must be
        // held, so with "2" one stub is too few and two are enough. The maximum of 3 leaves room
        // for both cases.
        Table.Item[5] = new Item { num = 5, maxItemCnt = 3 };
        var data = g.Data;
        data.Id = 100_010;
        switch (progress)
        {
            case "chapter 1": data.Id = 100_010; break;
            case "chapter 2": data.Id = 200_010; break;
            case "ending 1": data.SetEndData(1, true); break;
            case "one stub": data.SetItemCnt(Table.Item[5], 1); break;
            case "two stubs": data.SetItemCnt(Table.Item[5], 2); break;
            case "story 0 finished": data.SetEndSideStory(0, true); break;
            case "picture 3": data.SetGalleryState(3, true); break;
            // Sets the flag for each index below END_CNT, so the case keeps its meaning if the
            // number of endings changes.
            case "every ending": for (var i = 0; i < qarn.global.Define.END_CNT; i++) data.SetEndData(i, true); break;
        }
        Assert.Equal(open, DataBaseManager.IsOpenSideStory(Story(0, type, value, PriceType.Item, 1, priceValue: 5)));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]   // another calendar by default
    [InlineData("th-TH")]
    [InlineData("en-US")]
    public void A_day_reads_and_shows_the_same_whatever_the_culture(string culture)
    {
        // Both cultures are process state that outlives the test body, so they are saved here and
        // restored in the finally block.
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using var g = TestGame.InShell();
            // The platform reports a culture of its own, so it is set too; otherwise code that
            // asks the device would still see the default one.
            g.Host.Platform.DeviceCulture = CultureInfo.GetCultureInfo(culture);
            // The clock stands at 2026-01-05, so the first date is five days past and the second
            // is still to come. In the Thai calendar 2026 is 2569, so a culture-bound reading or
            // display would give another year.
            var past = Story(0, SideStoryOpenType.Day, "2025-12-31");
            var future = Story(1, SideStoryOpenType.Day, "2026-02-01");
            var window = Window(g);

            Assert.True(DataBaseManager.IsOpenSideStory(past));
            Assert.False(DataBaseManager.IsOpenSideStory(future));
            // A day rule puts its date before the lock description. The chapter rule on the next
            // line has no date to show, so its text is the description alone.
            Assert.Equal("2026-02-01 L2711", window.Panel(1)!.lockText!.Text);
            Assert.Equal("L2712", SideStoryPanel.LockText(Story(2, SideStoryOpenType.Chapter, "2")));
        }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before; }
    }

    [Fact]
    public void The_lobby_check_gives_an_open_story_and_raises_the_badge_once_and_a_free_story_raises_none()
    {
        using var g = TestGame.InShell();
        g.Data.Id = 200_010;
        Story(0, SideStoryOpenType.Chapter, "2");                           // opens now, priced
        Story(1, SideStoryOpenType.Day, "2099-12-31");                      // never
        Story(2, SideStoryOpenType.None, price: PriceType.Ticket, cost: 0); // free: owned as its card is made
        var window = Window(g);

        // The free story is already owned although CheckIsOpen has not run, and owning it this way
        // leaves the badge alone.
        Assert.True(g.Data.IsBuySideStory(2));
        Assert.False(g.Data.GetAlert((int)AlertType.sideStory));

        // Story 0 costs 30 gems, yet the check hands it over because its chapter rule is met.
        // Story 1 stays locked and is not given.
        window.CheckIsOpen();
        Assert.Equal((true, false), (g.Data.IsBuySideStory(0), g.Data.IsBuySideStory(1)));
        Assert.True(g.Data.GetAlert((int)AlertType.sideStory));
        Assert.Equal((true, false), (window.Panel(0)!.openObj!.ActiveSelf, window.Panel(1)!.openObj!.ActiveSelf));
        Assert.True(window.Panel(1)!.notOpenObj!.ActiveSelf);
        Assert.Equal("L87", window.Panel(0)!.haveText!.Text);

        g.Data.SetAlert((int)AlertType.sideStory, false);   // the player opened the window
        // Story 0 is owned by now, so a second check has nothing new to announce and must leave
        // the cleared badge down.
        window.CheckIsOpen();
        Assert.False(g.Data.GetAlert((int)AlertType.sideStory));

        g.Data.SetEndSideStory(0, true);
        window.CheckIsOpen();
        // Finishing the story replaces the owned text L87 on the card with the finished text.
        Assert.Equal("L4000", window.Panel(0)!.haveText!.Text);
    }

    [Fact]
    public void Cards_follow_the_keys_as_they_are_and_another_lobbys_story_never_shows()
    {
        using var g = TestGame.InShell();
        Story(0, SideStoryOpenType.None);
        Story(3, SideStoryOpenType.None);                    // keys 1 and 2 are missing
        Story(5, SideStoryOpenType.None, lobbyType: 2);      // the player is in lobby 0
        var window = Window(g);

        // Cards are identified by their table key, not their position: the second card is story 3.
        // Story 5 has a card as well, but it is kept hidden.
        Assert.Equal(new[] { 0, 3, 5 }, window.sideStoryPanels.Select(p => p.Num));
        Assert.Equal("L2703", window.Panel(3)!.mainText!.Text);
        // Goes through the three sort options, because a sort that shows cards by ownership alone
        // could bring the other lobby's story back.
        foreach (var value in new[] { 0, 1, 2 })
        {
            window.sortDropdown!.Value = value;
            Assert.False(window.Panel(5)!.Node.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0, "0 1 2")]   // all
    [InlineData(1, "0")]       // owned and open
    [InlineData(2, "1 2")]     // not owned, or not open
    public void The_sort_shows_and_hides_cards_in_story_order(int value, string shown)
    {
        using var g = TestGame.InShell();
        Story(0, SideStoryOpenType.None);
        Story(1, SideStoryOpenType.Day, "2099-12-31");
        Story(2, SideStoryOpenType.Day, "2099-12-31");
        var window = Window(g);
        // Story 0 is bought after the cards were made, so the window is made to appear again
        // before sorting and the cards can take up the new state.
        g.Data.SetBuySideStory(0, true);
        window.OnComponentAppears();
        g.Seconds(0.5);

        window.sortDropdown!.Value = value;
        // Story 0 is owned and open, the other two are neither, so options 1 and 2 split the list
        // with no card in both.
        Assert.Equal(shown, string.Join(' ', window.sideStoryPanels.Where(p => p.Node.ActiveSelf).Select(p => p.Num)));
        Assert.Equal(new[] { "L330", "L87", "L331" }, window.sortDropdown.Options);
        // Null stands for no decision, which is different from false, the answer that hides a
        // card.
        Assert.Null(SideStoryFilter.Shows(9, owned: true, open: true));   // a value no option gives changes nothing
    }

    [Fact]
    public void A_tap_on_a_locked_card_does_nothing_and_on_an_open_one_asks_then_the_lobby_starts_the_side_story()
    {
        using var g = TestGame.InLobby();
        g.Data.userData.tutorialId = 7;
        Story(0, SideStoryOpenType.Day, "2099-12-31");
        Story(3, SideStoryOpenType.None);
        // The cards are made before the lobby opens and its side-story button is tapped, so they
        // are there when the window comes up.
        var window = Window(g);
        var lobby = g.OpenLobby();
        g.Tap(lobby.sideStoryBtn!.Node);
        g.Seconds(0.5);

        g.Tap(window.Panel(0)!.Node);
        // The locked card must not even ask, so the absence of a popup is the whole check.
        Assert.Empty(g.OpenPopups());

        g.Tap(window.Panel(3)!.Node);
        Assert.Equal("L300", g.TopPopup().mainText!.Text);
        g.Answer(0);   // yes
        // The flag tells the lobby's start that a side story is wanted, and the shell stops taking
        // input while the change is under way.
        Assert.True(g.Data.isSideStory);
        Assert.False(g.Shell.interactable);   // the lobby's fade into the story has begun
    }
}
