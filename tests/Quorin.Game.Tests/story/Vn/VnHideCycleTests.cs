/*
 * Presses the hide button of a running visual-novel scene and checks what each step leaves on
 * screen. Playing starts a two-row story and lets it run for a second; the tests then press, wait
 * 0.6 s for the step's animation and read the result through State as one tuple. hideVnUiId goes
 * 0, 1, 2 and back to 0, and a press made while isUIAnimation is set is refused, so the wait
 * between presses is required.
 */
using qarn.ui;
using Quorin.Game.Tests.Support;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Game.Tests.Story.Vn;

/// <summary>The visual-novel face's three-step hide cycle on the shipped chat screen and title bar.</summary>
public class VnHideCycleTests
{
    /// <summary>
    /// The long delay on row 100010 keeps the story there for the few seconds a test lasts, so a
    /// change of row cannot disturb what is measured.
    /// </summary>
    private static TestGame Playing()
    {
        var g = TestGame.InChat();
        g.TitleBar.SetActive(true);
        g.Row(100010, NodeType.VnTalkBox, new[] { 100020 }, delay: 30f, text: "A line to read", thumbnail: 20201, nameCode: 1001);
        g.Row(100020, NodeType.VnTalkBox, text: "next");
        g.Start(100010);
        g.Seconds(1);
        return g;
    }

    /// <summary>(step, title bar shown, chrome shown, talk box alpha, hide button alpha)</summary>
    private static (int, bool, bool, float, float) State(TestGame g)
    {
        var vn = g.Chat.vnUIComponent!;
        // The log buttons stand for the chrome and count as shown when active and at exactly full
        // alpha, so an unfinished fade-in reads as hidden.
        return (g.Chat.hideVnUiId, g.TitleBar.Node.ActiveSelf, vn.logBtnCanvasGroup!.Node.ActiveSelf && vn.logBtnCanvasGroup.Alpha == 1f,
                vn.talkBoxCanvasGroup!.Alpha, vn.hideBtnCanvasGroup!.Alpha);
    }

    [Fact]
    public void Three_presses_clear_the_chrome_then_the_text_and_pause_then_bring_all_back_paused()
    {
        using var g = Playing();
        var chat = g.Chat;
        var barY = g.TitleBar.Node.Rect.AnchoredY;
        g.Data.IsVnAuto = true;

        chat.OnHideBtnClick2();
        Assert.True(chat.isUIAnimation);
        chat.OnHideBtnClick2();               // refused while the step animates
        g.Seconds(0.6);
        // Step 1 with an opaque talk box shows that the second press was dropped; had it counted,
        // the id would read 2.
        Assert.Equal((1, false, false, 1f, 1f), State(g));
        Assert.True(chat.m_isRunningOn);

        chat.OnHideBtnClick2();
        g.Seconds(0.6);
        Assert.Equal((2, false, false, 0f, 0f), State(g));
        Assert.False(chat.m_isRunningOn);
        Assert.False(g.Data.IsVnAuto);

        chat.OnHideBtnClick2();
        g.Seconds(0.6);
        Assert.Equal((0, true, true, 1f, 1f), State(g));
        Assert.False(chat.isUIAnimation);
        Assert.Equal(barY, g.TitleBar.Node.Rect.AnchoredY, 3);
        Assert.Equal(1f, g.TitleBar.popupCanvasGroup!.Alpha);
        Assert.False(chat.m_isRunningOn);     // the story waits for the player to resume it
        Assert.Equal(100010, g.Data.Id);
    }

    [Fact]
    public void A_tap_on_the_face_or_the_log_while_all_is_hidden_brings_everything_back()
    {
        using var g = Playing();
        var chat = g.Chat;
        chat.OnHideBtnClick2();
        g.Seconds(0.6);
        chat.OnHideBtnClick2();
        g.Seconds(0.6);

        g.Chat.vnUIComponent!.OnPointerClick();
        g.Seconds(0.6);
        Assert.Equal((0, true, true, 1f, 1f), State(g));

        chat.OnHideBtnClick2();
        g.Seconds(0.6);
        chat.OnHideBtnClick2();
        g.Seconds(0.6);
        chat.vnUIComponent!.vNlogUIComponent!.OnPointerClick();
        g.Seconds(0.6);
        Assert.Equal((0, true, true, 1f, 1f), State(g));
    }

    [Fact]
    public void The_title_bar_comes_back_in_place_when_the_face_switches_to_chat_or_the_screen_goes()
    {
        using var g = Playing();
        var barY = g.TitleBar.Node.Rect.AnchoredY;
        g.Chat.OnHideBtnClick2();
        g.Seconds(0.6);
        g.Chat.SetChatType(ChatUIComponent.ChatType.Chat);
        g.Seconds(0.6);
        Assert.Equal(0, g.Chat.hideVnUiId);
        Assert.True(g.TitleBar.Node.ActiveSelf);
        Assert.Equal(barY, g.TitleBar.Node.Rect.AnchoredY, 3);

        g.Chat.SetChatType(ChatUIComponent.ChatType.VN);
        g.Chat.OnHideBtnClick2();
        // The bar is not part of the destroyed chat screen, so tearing the screen down part way
        // through the slide has to put back its position and alpha.
        g.Seconds(0.2);                       // mid-slide, the chapter ends and the screen is destroyed
        g.Scene.Destroy(g.Chat.parentObject);
        g.Step(2);
        Assert.True(g.TitleBar.Node.ActiveSelf);
        Assert.Equal(1f, g.TitleBar.popupCanvasGroup!.Alpha);
        Assert.Equal(barY, g.TitleBar.Node.Rect.AnchoredY, 3);
    }
}
