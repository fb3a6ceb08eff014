/*
 * Follows the Dream2 card from the story command that reaches it to the return to the lobby, and
 * checks both dream cards when their picture is missing. The first test is a timeline: fade-out,
 * card up, fade-in, a short lock on taps, then one tap that leaves. Its waits build on each other,
 * so changing one shifts what the later taps meet.
 */
using qarn.ui;
using qarn.util;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Ending;

public class Dream2CardTests
{
    private const int ResumeRow = 300010;

    [Fact]
    public void The_card_sets_the_resume_row_before_any_tap_ignores_taps_for_0_8_s_and_a_tap_then_returns_once_to_the_lobby()
    {
        using var g = TestGame.AtEnding();
        // Set before Reach, because the card takes the resume row from ending 3 as it comes up.
        Table.End[3].resetID = ResumeRow;
        g.Reach(3, Parameter.Dream2);
        var card = g.Dream2;

        // The waits of 1.9 s and 0.2 s bracket the 2 s fade: still hidden just before its end,
        // shown just after.
        g.Seconds(1.9);                                              // the 2 s fade-out
        Assert.False(card.Node.ActiveSelf);
        g.Seconds(0.2);
        Assert.True(card.Node.ActiveSelf);
        Assert.Equal(ResumeRow, g.Data.Id);
        // The row is already in the auto-save, so a player who quits on this card still resumes
        // there.
        Assert.Equal(ResumeRow, g.Runtime.Files.Load(DataManager.ChatIDKey, 0, DataManager.AutoSavedGameDataFile));
        Assert.Equal(("Secret Ending · Postcard", "Some things are better read later."), (card.subTitleText!.Text, card.contentText!.Text));
        Assert.Equal(AppMain.Ins!.GetSprite("end_postcard"), card.endImage!.Sprite);
        Assert.False(card.continueText!.Enabled);

        var anywhere = new System.Numerics.Vector2(300, 1500);
        Assert.True(g.Host.StepUntil(() => !g.Fading, 3 * 60));      // the 2 s fade-in
        // 0.6 s after the fade-in is inside the 0.8 s lock, so this tap is dropped. By the check,
        // 1.8 s have passed and the card is open to taps, with the continue line showing.
        g.Seconds(0.6);
        g.Host.Tap(anywhere);
        g.Seconds(1.2);
        Assert.Equal(0, g.LobbyReturns);
        Assert.True(card.interactable);
        Assert.True(card.continueText.Enabled);

        g.Host.Tap(anywhere);
        g.Seconds(0.5);
        Assert.True(card.Node.ActiveSelf);                           // it hides behind the shell's fade-out
        g.Host.Tap(anywhere);                                        // a second tap during that fade starts no second return
        Assert.True(g.Host.StepUntil(() => g.LobbyShown && !g.Fading, 4 * 60));
        Assert.False(card.Node.ActiveSelf);
        Assert.Equal(1, g.LobbyReturns);
        Assert.Equal(ResumeRow, g.Data.Id);
    }

    [Theory]
    [InlineData(Parameter.Dream)]
    [InlineData(Parameter.Dream2)]
    public void A_picture_the_atlases_lack_leaves_the_picture_empty_and_the_texts_still_show(Parameter kind)
    {
        using var g = TestGame.AtEnding();
        // Marks the credits as seen, so they do not come before the card.
        g.Data.DidEndCreditDisplayed = true;
        // The image code resolves to a row, so the lookup fails only at the sprite's name.
        Table.SourceList[999] = new SourceList { Num = 999, Image = "no_such_picture" };
        Table.End[3].imageCode = 999;
        g.Reach(3, kind);
        Assert.True(g.Host.StepUntil(() => !g.Fading && (g.EndCard.Node.ActiveSelf || g.Dream2.Node.ActiveSelf), 8 * 60));

        // The two cards hold the ending's title in different labels: contentText on the end card,
        // subTitleText on Dream2.
        var (image, content) = kind == Parameter.Dream
            ? (g.EndCard.endImage!, g.EndCard.contentText!)
            : (g.Dream2.endImage!, g.Dream2.subTitleText!);
        Assert.Null(image.Sprite);
        Assert.True(image.Enabled);
        Assert.True(image.Node.ActiveSelf);
        Assert.Equal("Secret Ending · Postcard", content.Text);
    }
}
