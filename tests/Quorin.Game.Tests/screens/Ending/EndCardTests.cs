/*
 * Tests the end card in its two modes, the board of endings and the dream picture, and its two
 * ways back to the lobby, the new game button and a tap on the card. Uncovered brings a game to
 * the point where the card is up and its fade is over; the button test does these steps itself,
 * because it needs to tap during that fade. Returns are counted by g.LobbyReturns, which shows
 * whether a repeated tap started a second one.
 */
using qarn.global;
using qarn.ui;
using qarn.util;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Ending;

public class EndCardTests
{
    /// <summary>
    /// Runs the before hook ahead of Reach, so endings marked in it are known when the board is
    /// filled. The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame Uncovered(int id, Parameter kind, Action<TestGame>? before = null)
    {
        var g = TestGame.AtEnding();
        g.Data.DidEndCreditDisplayed = true;
        before?.Invoke(g);
        g.Reach(id, kind);
        Assert.True(g.Host.StepUntil(() => g.EndCard.Node.ActiveSelf && !g.EndCard.IsFading, 6 * 60));
        return g;
    }

    /// <summary>
    /// Takes the name from the table row through CardFades, so the expected sprites follow the
    /// table's image codes.
    /// </summary>
    private static string Picture(int endId) => CardFades.PictureName(Table.End[endId]);

    [Fact]
    public void The_board_unlocks_the_reached_endings_with_their_thumbnails_and_puts_the_one_just_reached_in_front()
    {
        // Only 0 and 5 are marked by hand; ending 2 must be unlocked by reaching it.
        using var g = Uncovered(2, Parameter.End, g =>
        {
            g.Data.SetEndData(0, true);
            g.Data.SetEndData(5, true);
        });
        var panels = g.EndCard.endPanels;
        Assert.Equal(Define.END_CNT, panels.Length);
        foreach (var panel in panels)
        {
            var reached = panel.EndId is 0 or 2 or 5;
            Assert.Equal(!reached, panel.lockObj!.ActiveSelf);
            Assert.Equal(reached ? AppMain.Ins!.GetSprite(Picture(panel.EndId)) : null, panel.endImage!.Sprite);
        }
        var reachedPanel = panels.Single(p => p.EndId == 2).Node;
        // The last sibling is drawn over the others, so the highest index means in front.
        Assert.Equal(reachedPanel.Parent!.Children.Count - 1, reachedPanel.SiblingIndex);
        // Without this check a missing sprite would pass the loop above, since null equals null.
        Assert.NotNull(panels.Single(p => p.EndId == 2).endImage!.Sprite);   // the shipped atlas has the ending pictures
    }

    [Fact]
    public void Dream_mode_shows_the_picture_title_and_subtitle_over_a_board_it_leaves_alone_and_the_next_End_hides_the_picture_again()
    {
        using var g = Uncovered(1, Parameter.End);
        // Order and locks are copied now, to be compared after the dream has been shown over the
        // same board.
        var order = g.EndCard.endPanels.Select(p => p.Node.SiblingIndex).ToArray();
        var locks = g.EndCard.endPanels.Select(p => p.lockObj!.ActiveSelf).ToArray();

        g.Reach(3, Parameter.Dream);
        // The card may still be active from the first ending, so ShownType is needed to tell that
        // the dream has replaced it.
        Assert.True(g.Host.StepUntil(() => g.EndCard.ShownType == (int)Parameter.Dream && g.EndCard.Node.ActiveSelf && !g.EndCard.IsFading, 6 * 60));
        var image = g.EndCard.endImage!;
        Assert.True(image.Enabled);
        Assert.Equal(AppMain.Ins!.GetSprite(Picture(3)), image.Sprite);
        Assert.True(image.Node.Rect.Size.X >= 1080 && image.Node.Rect.Size.Y >= 1920);   // cover-fitted
        Assert.Equal("Secret Ending · Postcard", g.EndCard.contentText!.Text);
        Assert.Equal("Some things are better read later.", g.EndCard.subTitleText!.Text);
        Assert.Equal(order, g.EndCard.endPanels.Select(p => p.Node.SiblingIndex));
        Assert.Equal(locks, g.EndCard.endPanels.Select(p => p.lockObj!.ActiveSelf));
        Assert.False(g.Data.GetEndData(3));                          // a dream is not an ending reached

        g.Reach(4, Parameter.End);
        Assert.True(g.Host.StepUntil(() => g.EndCard.ShownType == (int)Parameter.End && g.EndCard.Node.ActiveSelf, 6 * 60));
        Assert.False(image.Enabled);                                 // the board is not left under the dream picture
        Assert.Equal("", g.EndCard.subTitleText.Text);              // nor the dream's subtitle over it
    }

    [Fact]
    public void The_new_game_button_waits_for_the_fade_in_then_works_at_once_and_only_once_back_to_the_reset_row_in_the_lobby()
    {
        using var g = TestGame.AtEnding();
        g.Data.DidEndCreditDisplayed = true;
        // A stat of 7 and a row other than the reset row give the new game something visible to
        // reset.
        Table.Stat[0] = new Stat { num = 0, statType = 1 };
        g.Data.SetStat(0, 7, false);
        g.Data.Id = 100400;
        var clears = g.Data.ClearCount;
        g.Reach(1, Parameter.End);
        // Waits only until the card is active and not for its fade to end, so the first tap falls
        // inside the fade.
        Assert.True(g.Host.StepUntil(() => g.EndCard.Node.ActiveSelf, 4 * 60));
        var button = g.EndCard.newGameBtn!;

        g.Host.Tap(button.Node.Rect.CanvasCenter);                  // during the card's fade-in: a lobby fade would drop its steps
        g.Seconds(1.5);
        Assert.Equal(0, g.LobbyReturns);
        Assert.False(g.EndCard.IsFading);
        Assert.False(g.EndCard.interactable);                        // before the continue line: the button works all the same

        g.Host.Tap(button.Node.Rect.CanvasCenter);
        // The second tap comes with no wait after the first; one return and one click sound show
        // that it was ignored.
        g.Host.Tap(button.Node.Rect.CanvasCenter);
        Assert.True(g.Host.StepUntil(() => g.LobbyShown && !g.Fading, 4 * 60));
        Assert.Equal(1, g.LobbyReturns);
        Assert.Single(g.Audio.Of(Define.SELECT_CLICK_EFM), e => e.Op == "play");
        Assert.False(g.EndCard.Node.ActiveSelf);
        Assert.Equal(TestGame.EndResetRow, g.Data.Id);
        Assert.Equal(TestGame.EndResetRow, g.Runtime.Files.Load(DataManager.ChatIDKey, 0, DataManager.AutoSavedGameDataFile));
        // The new game clears the stat and adds one clear, but keeps ending 1 as reached.
        Assert.Equal((0, clears + 1, true), (g.Data.GetStat(0), g.Data.ClearCount, g.Data.GetEndData(1)));
    }

    [Fact]
    public void A_tap_on_the_card_goes_on_to_the_lobby_only_once_the_continue_line_is_up()
    {
        using var g = Uncovered(1, Parameter.End);
        var empty = new System.Numerics.Vector2(540, 520);           // between the board and the continue line
        // Makes sure the point hits the card itself, so the taps below do not test a panel or the
        // button.
        Assert.Same(g.EndCard.Node, g.Runtime.Ui.HitTest(empty));

        // The fade is over but the continue line is not up yet, so this tap is dropped. The card
        // becomes interactable within the next 1.5 s, and the same tap then works.
        g.Host.Tap(empty);
        g.Seconds(1.5);
        Assert.Equal(0, g.LobbyReturns);
        Assert.True(g.EndCard.interactable);

        g.Host.Tap(empty);
        Assert.True(g.Host.StepUntil(() => g.LobbyShown && !g.Fading, 4 * 60));
        Assert.Equal(1, g.LobbyReturns);
    }
}
