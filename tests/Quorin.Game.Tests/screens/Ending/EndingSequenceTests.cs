/*
 * Drives the ending flow of a test game by stepped time and checks what is on screen at chosen
 * moments. A test builds its game with TestGame.AtEnding, calls Reach or a card's Show, then
 * advances the clock, so the asserts depend on the sum of the waits before them. The
 * DidEndCreditDisplayed flag picks the path: unset, the credits roll before the end card; set, the
 * card follows a fade directly.
 */
using qarn.global;
using Quorin.Engine.Diagnostics;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Ending;

public class EndingSequenceTests
{
    [Fact]
    public void The_first_ending_rolls_the_credits_for_ten_seconds_then_opens_the_board_and_hides_the_roll()
    {
        using var g = TestGame.AtEnding();
        g.Reach(1, Parameter.End);

        // The two waits straddle the 1 s mark: at 0.9 s the roll is still hidden, at 1.2 s it is
        // up.
        g.Seconds(0.9);                                             // the roll's 1 s fade-out
        Assert.False(g.Credits.Node.ActiveSelf);
        g.Seconds(0.3);
        Assert.True(g.Credits.Node.ActiveSelf);
        Assert.Contains(g.Audio.Of(Define.ENDING_BGM), e => e.Op == "play");
        Assert.False(g.Credits.endListRectTransform!.Node.ActiveSelf);
        var text = g.Credits.developerListText!;
        Assert.Contains("Thank you for playing", text.Text);
        // One screen of space before and after the credits, so they scroll in from below and out at the top.
        Assert.Equal(text.PreferredHeight + 2 * g.Credits.Node.Rect.LocalRect.Height, text.Node.Rect.LocalRect.Height, 1f);

        g.Seconds(1.0 + 5.0);                                        // the fade-in, then half the roll
        Assert.InRange(g.Credits.scrollRect!.NormalizedY, 0.4f, 0.6f);
        Assert.False(g.Data.DidEndCreditDisplayed);
        Assert.False(g.EndCard.Node.ActiveSelf);

        // Brings the total to 12.4 s, just past 1 s of fade-out, 1 s of fade-in and 10 s of roll,
        // so the flag is set and the scroll has reached 0.
        g.Seconds(5.2);
        Assert.True(g.Data.DidEndCreditDisplayed);
        Assert.Equal(0f, g.Credits.scrollRect.NormalizedY, 0.01f);
        Assert.True(g.Host.StepUntil(() => g.EndCard.Node.ActiveSelf, 5 * 60));
        Assert.False(g.Credits.Node.ActiveSelf);
        Assert.Equal((1, (int)Parameter.End), (g.EndCard.ShownId, g.EndCard.ShownType));
        Assert.True(g.Host.StepUntil(() => g.EndCard.interactable, 3 * 60));
    }

    [Fact]
    public void A_later_ending_opens_the_board_after_a_three_second_fade_clears_the_chat_and_takes_taps_after_the_delay()
    {
        using var g = TestGame.AtEnding();
        // Marks the credits as already seen, which sends this ending straight to the card.
        g.Data.DidEndCreditDisplayed = true;
        // The extra line puts something in the chat, without which the later check for an emptied
        // chat would prove nothing.
        g.Reach(1, Parameter.End, lineBefore: true);
        g.Seconds(0.1);
        var cells = g.Chat.scroller!.ItemCount;
        Assert.True(cells > 0);

        // 2.9 s have passed after this wait and 3.1 s after the next, on either side of the
        // three-second fade.
        g.Seconds(2.8);
        Assert.False(g.EndCard.Node.ActiveSelf);
        g.Seconds(0.2);
        var card = g.EndCard;
        Assert.True(card.Node.ActiveSelf);
        Assert.False(g.Credits.Node.ActiveSelf);
        Assert.Equal("In Another Life", card.contentText!.Text);
        Assert.Equal("Tap to continue", card.continueText!.Text);
        Assert.False(card.continueText.Enabled);
        Assert.False(card.endImage!.Enabled);
        Assert.Equal(cells, g.Chat.scroller.ItemCount);             // cleared only once the card is uncovered

        g.Seconds(1.0);                                              // the fade-in
        Assert.Equal(0, g.Chat.scroller.ItemCount);
        Assert.False(card.interactable);
        // The delay is read from the card, so the waits follow its setting: taps are still refused
        // 0.1 s short of it and accepted 0.2 s later.
        g.Seconds(card.delayToEnableInteraction - 0.1);
        Assert.False(card.interactable);
        g.Seconds(0.2);
        Assert.True(card.interactable);
        Assert.True(card.continueText.Enabled);
    }

    [Fact]
    public void Leaving_for_the_lobby_during_the_roll_stops_it_so_no_end_card_opens_over_the_lobby()
    {
        using var g = TestGame.AtEnding();
        g.Reach(1, Parameter.End);
        g.Seconds(5);
        Assert.True(g.Credits.IsRolling);

        g.Shell.OnLobbyBtnClick();                                   // as the back key's question does
        // Waits longer than the whole roll and its fades would take, so a sequence left running
        // would have shown its card by now.
        g.Seconds(20);

        Assert.True(g.LobbyShown);
        Assert.False(g.Credits.Node.ActiveSelf);
        Assert.False(g.Credits.IsRolling);
        Assert.False(g.EndCard.Node.ActiveSelf);
        Assert.False(g.Fading);
        Assert.False(g.Data.DidEndCreditDisplayed);                  // the next ending rolls them again
        Assert.Equal(1, g.LobbyReturns);
    }

    [Theory]
    [InlineData(Parameter.End)]
    [InlineData(Parameter.Dream)]
    [InlineData(Parameter.Dream2)]
    public void A_card_asked_for_a_missing_End_row_goes_back_to_the_lobby_instead_of_staying_dark(Parameter kind)
    {
        using var g = TestGame.AtEnding();
        // Dream2 has a view of its own, while End and Dream share the end card. Id 42 has no End
        // row.
        if (kind == Parameter.Dream2) g.Dream2.Show(42, (int)kind, null);
        else g.EndCard.Show(42, (int)kind, null);

        // Waiting for the fade as well as the lobby catches a screen that returns but stays dark.
        Assert.True(g.Host.StepUntil(() => g.LobbyShown && !g.Fading, 10 * 60));
        Assert.False(g.EndCard.Node.ActiveSelf);
        Assert.False(g.Dream2.Node.ActiveSelf);
        Assert.Contains(g.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("End row 42", StringComparison.Ordinal));
    }
}
