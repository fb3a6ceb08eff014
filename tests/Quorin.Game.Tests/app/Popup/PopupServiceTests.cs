/*
 * Exercises the popup service from request to return into the pool: creation per kind, animation,
 * button actions, the back key, focus of the shell, and the layout and texts of particular popups.
 * A request takes an idle copy from the pool of its kind, puts it under the popup root and makes
 * it the current popup. Closing starts with Dispose, a button tap or the service's Close, runs an
 * animation and then deactivates the copy for reuse. The tests therefore step frames between
 * actions, and the exact frame counts are part of what they check.
 */
using System.Numerics;
using qarn.UIExtension;
using Quorin.Engine.Ui;
using static qarn.UIExtension.PopupMessageUtility;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Popup;

public class PopupServiceTests
{
    /// <summary>
    /// The first three kinds share one class but have separate templates, so the type check alone
    /// would not tell their pools apart.
    /// </summary>
    public static TheoryData<MessageType, Type> Kinds => new()
    {
        { MessageType.NoButton, typeof(PopupMessage) },
        { MessageType.OneButton, typeof(PopupMessage) },
        { MessageType.TwoButton, typeof(PopupMessage) },
        { MessageType.ItemBuy, typeof(ItemBuyPopupMessage) },
        { MessageType.ImageTwoButton, typeof(ImagePopupMessage) },
        { MessageType.ChangeMoney, typeof(ChangeMoneyPopupMessage) },
        { MessageType.BuyComplete, typeof(BuyCompletePopupMessage) },
        { MessageType.GetMailReward, typeof(GetMailRewardPopupMessage) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_comes_from_its_own_pool_and_the_closed_popup_is_reused(MessageType type, Type kind)
    {
        using var s = TestGame.WithPopups();
        var template = s.Popups.TemplateOf(type)!;
        // One copy is waiting before anything is requested; the first request takes it, which
        // brings the count to 0 below.
        Assert.Equal(1, s.Runtime.Pool.IdleCount(template.Node));

        var first = s.Popups.CreateMessage(type)!;
        Assert.IsType(kind, first);
        Assert.Same(s.PopUpRoot, first.Node.Parent);
        Assert.True(first.Node.ActiveInHierarchy);
        // The copy comes from another parent, so its scale and position have to be right relative
        // to the popup root.
        Assert.Equal(Vector3.One, first.Node.Rect.LocalScale);
        Assert.Equal(Vector3.Zero, first.Node.Rect.LocalPosition);
        Assert.Same(first, s.Popups.CurrentPopup);
        Assert.Equal(0, s.Runtime.Pool.IdleCount(template.Node));
        Assert.Equal(1, s.Plays(TestGame.PopupSound));

        // A second request while the first is open takes a new copy; both stay, the newer on top.
        var second = s.Popups.CreateMessage(type)!;
        Assert.NotSame(first, second);
        Assert.True(first.Node.ActiveSelf);
        // A higher sibling index is what puts the newer popup on top of the older one.
        Assert.True(second.Node.SiblingIndex > first.Node.SiblingIndex);

        s.Settle();
        // Dispose only starts the closing; the copy is idle again after the animation, hence the
        // Settle that follows.
        first.Dispose();
        s.Settle();
        Assert.False(first.Node.ActiveSelf);
        Assert.True(s.Runtime.Pool.Owns(first.Node));
        // The second popup is still open, so the only copy that can be reused is the first.
        Assert.Same(first, s.Popups.CreateMessage(type));
    }

    /// <summary>
    /// Two named kinds without a template and a bare number cast to the enum take the same path: a
    /// null result, not an exception.
    /// </summary>
    [Theory]
    [InlineData(MessageType.Notice)]
    [InlineData(MessageType.GuestLogin)]
    [InlineData((MessageType)42)]
    public void A_kind_without_a_template_gives_nothing_and_keeps_the_current_popup(MessageType type)
    {
        using var s = TestGame.WithPopups();
        var open = s.Popups.CreateMessage(MessageType.TwoButton);
        Assert.Null(s.Popups.CreateMessage(type));
        Assert.Same(open, s.Popups.CurrentPopup);
        // The single play belongs to the popup that did open; the refused request makes no sound.
        Assert.Equal(1, s.Plays(TestGame.PopupSound));
    }

    [Fact]
    public void Opening_animates_in_and_closing_is_back_in_the_pool_before_the_focus_returns()
    {
        using var s = TestGame.WithPopups(withShell: true);
        var popup = s.Popups.CreateYesNoPopup("Sure?", null, null)!;
        // Opening a popup adds one cover to the shell, and the shell is not focused while covers
        // remain.
        Assert.Equal(1, s.Shell!.FocusCoverCount);
        Assert.False(s.Shell.m_focused);
        Assert.Equal(0f, popup.canvasGroup!.Alpha);
        // Opening starts transparent and at half size, before any frame has run.
        Assert.Equal(0.5f, popup.backgroundImageRect!.LocalScale.X, 3);
        s.Step(6);
        Assert.InRange(popup.canvasGroup.Alpha, 0.1f, 0.99f);
        // Six and six frames make the 0.2 s of the opening, so alpha and scale are at their end
        // values exactly here.
        s.Step(6);
        Assert.Equal(1f, popup.canvasGroup.Alpha, 3);
        Assert.Equal(1f, popup.backgroundImageRect.LocalScale.X, 3);

        var closeRuns = 0;
        // Setting the popup up again while it is open gives it the close action counted below.
        popup.SetupElement("Sure?", () => closeRuns++);
        popup.Dispose();
        // A second Dispose during the closing must change nothing: the close action has already
        // run once, at the start of the animation and not at its end.
        popup.Dispose();
        Assert.Equal(1, closeRuns);
        Assert.True(popup.isCloseFading);
        // One frame short of the 12 that closing takes: the popup is still active and still covers
        // the shell.
        s.Step(11);
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(1, s.Shell.FocusCoverCount);
        // The twelfth frame ends the closing, and in that same frame the popup is deactivated and
        // the cover is taken away.
        s.Step();
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(popup.isCloseFading);
        // Closing shrinks to 0.6, whereas opening starts from 0.5, so a reused popup must have its
        // scale set again when it opens.
        Assert.Equal(0.6f, popup.backgroundImageRect.LocalScale.X, 3);
        Assert.Equal(0, s.Shell.FocusCoverCount);
        Assert.True(s.Shell.m_focused);
        Assert.Equal(1, closeRuns);
    }

    [Fact]
    public void Two_stacked_popups_keep_the_story_paused_until_both_have_closed()
    {
        using var s = TestGame.WithPopups(withShell: true);
        var older = s.Popups.CreateYesNoPopup("One", null, null)!;
        var newer = s.Popups.CreateOneButtonPopup("Two", "", null)!;
        Assert.Equal(2, s.Shell!.FocusCoverCount);
        s.Settle();
        s.Tap(newer.buttons[0]);
        s.Settle();
        // One of the two covers is gone, but the older popup still holds the other.
        Assert.False(s.Shell.m_focused);
        Assert.True(older.Node.ActiveSelf);
        older.Dispose();
        s.Settle();
        Assert.True(s.Shell.m_focused);
    }

    [Fact]
    public void A_popup_closed_while_the_store_is_open_leaves_the_focus_to_the_store()
    {
        using var s = TestGame.WithPopups(withShell: true);
        var store = s.Runtime.Scene.CreateNode("Store").AddComponent<qarn.ui.StoreUIComponent>();
        s.Shell!.storeUIComponent = store;
        s.Shell.OnFocusChanged(false);   // the store covers the story while it is open
        var popup = s.Popups.CreateYesNoPopup("Buy?", null, null)!;
        popup.Dispose();
        s.Settle();
        Assert.False(popup.Node.ActiveSelf);
        // The remaining cover is the store's. Focus must not return just because the popup has
        // closed.
        Assert.Equal(1, s.Shell.FocusCoverCount);
    }

    [Theory]
    [InlineData(0, "yes")]
    [InlineData(1, "no")]
    public void A_yes_no_button_runs_its_action_once_then_the_popup_closes(int button, string expected)
    {
        using var s = TestGame.WithPopups();
        var ran = new List<string>();
        var popup = s.Popups.CreateYesNoPopup("Leave?", () => ran.Add("yes"), () => ran.Add("no"))!;
        Assert.Equal("Yes", popup.buttons[0].text!.Text);
        Assert.Equal("No", popup.buttons[1].text!.Text);
        Assert.Equal("Leave?", popup.mainText!.Text);
        s.Settle();

        s.Tap(popup.buttons[button]);
        // Tap lasts two frames, so the action has run by the release, while the closing animation
        // is still under way.
        Assert.Equal(new[] { expected }, ran);
        Assert.True(popup.isCloseFading);
        // A second tap while it closes is not taken.
        s.Tap(popup.buttons[button]);
        // The other button is refused as well, otherwise a quick second tap could answer both yes
        // and no.
        s.Tap(popup.buttons[1 - button]);
        Assert.Equal(new[] { expected }, ran);
        s.Settle();
        Assert.False(popup.Node.ActiveSelf);
        // Checked again after the animation, because the end of the closing must not run an action
        // either.
        Assert.Equal(new[] { expected }, ran);
    }

    [Fact]
    public void A_failing_button_action_still_closes_its_popup()
    {
        using var s = TestGame.WithPopups();
        // The exception is caught and logged as a failed listener, so the closing does not depend
        // on the caller's action succeeding.
        var popup = s.Popups.CreateTwoButtonPopup("Go?", "Go", () => throw new InvalidOperationException("boom"), "Stay", null)!;
        s.Settle();
        s.Tap(popup.buttons[0]);
        s.Settle();
        Assert.False(popup.Node.ActiveSelf);
        Assert.Contains(s.Runtime.Log.Entries, e => e.Message.Contains("Listener failed"));
    }

    [Fact]
    public void Reopened_popups_take_taps_again()
    {
        using var s = TestGame.WithPopups();
        var ran = 0;
        var popup = s.Popups.CreateOneButtonPopup("Hi", "Fine", () => ran++)!;
        s.Settle();
        s.Tap(popup.buttons[0]);
        s.Settle();
        // Adds 10 where the first action added 1. The final 11 shows that each ran once: a first
        // action left on the reused button would give 12, and a refused tap would leave 1.
        var again = s.Popups.CreateOneButtonPopup("Hi again", "Fine", () => ran += 10)!;
        Assert.Same(popup, again);
        s.Settle();
        s.Tap(again.buttons[0]);
        Assert.Equal(11, ran);
    }

    [Fact]
    public void The_back_key_closes_the_current_popup_then_falls_through()
    {
        using var s = TestGame.WithPopups();
        // False means that there was nothing to close, so the caller can give the back key another
        // meaning.
        Assert.False(s.Popups.Close());
        var popup = s.Popups.CreateYesNoPopup("Quit?", null, null)!;
        Assert.True(s.Popups.Close());
        Assert.True(popup.isCloseFading);
        // Close has already let go of the popup it is closing, so a second call finds nothing
        // although the animation still runs.
        Assert.False(s.Popups.Close());
        s.Settle();
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(s.Popups.Close());
    }

    [Fact]
    public void The_back_key_during_the_close_animation_is_taken_and_the_animation_goes_on()
    {
        using var s = TestGame.WithPopups();
        var popup = s.Popups.CreateOneButtonPopup("Done", "", null)!;
        s.Settle();
        s.Tap(popup.buttons[0]);
        Assert.True(popup.isCloseFading);
        // A popup closed by its button is still the current one. The back key is used up on it and
        // clears CurrentPopup, and the running animation is neither restarted nor cut short.
        Assert.True(s.Popups.Close());
        Assert.Null(s.Popups.CurrentPopup);
        s.Settle();
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void The_back_key_reaches_an_older_popup_left_open_under_a_newer_one_that_closed()
    {
        using var s = TestGame.WithPopups();
        var older = s.Popups.CreateYesNoPopup("Older", null, null)!;
        var newer = s.Popups.CreateOneButtonPopup("Newer", "", null)!;
        s.Settle();
        s.Tap(newer.buttons[0]);
        s.Settle();
        // Closing by a button leaves CurrentPopup pointing at the newer popup even after it has
        // been deactivated.
        Assert.Same(newer, s.Popups.CurrentPopup);

        // Close therefore cannot stop at the inactive current popup; it has to find the older one
        // that is still open.
        Assert.True(s.Popups.Close());
        Assert.True(older.isCloseFading);
        s.Settle();
        Assert.False(older.Node.ActiveSelf);
        Assert.False(s.Popups.Close());
    }

    /// <summary>
    /// An empty label falls back to "OK", whichever colour is chosen.
    /// </summary>
    [Theory]
    [InlineData("", false, "OK")]
    [InlineData("Got it", false, "Got it")]
    [InlineData("", true, "OK")]
    public void The_one_button_popup_labels_and_colours_its_button(string label, bool pink, string shown)
    {
        using var s = TestGame.WithPopups();
        var ran = 0;
        var popup = s.Popups.CreateOneButtonPopup("Saved", label, () => ran++, pink)!;
        var button = popup.buttons[0];
        Assert.Equal(shown, button.text!.Text);
        // No atlas in this scene: the looks are the two plain colours.
        Assert.Equal(pink ? s.Popups.pinkBtnColor : s.Popups.normalBtnColor, button.Node.Get<SpriteView>()!.Color);
        s.Settle();
        s.Tap(button);
        Assert.Equal(1, ran);
        Assert.True(popup.isCloseFading);
    }

    [Theory]
    [InlineData(100, 120, 300, 120, 100, 120)]   // equal heights: button 2 takes button 1's size
    [InlineData(200, 100, 300, 140, 300, 140)]   // button 1 shorter: it takes button 2's size
    [InlineData(300, 160, 200, 120, 300, 160)]   // button 2 shorter: it takes button 1's size
    public void The_two_buttons_are_given_one_size(float w1, float h1, float w2, float h2, float width, float height)
    {
        using var s = TestGame.WithPopups();
        var popup = s.Popups.CreateMessage(MessageType.TwoButton)!;
        // The sizes are set before SetupElement, because that call is what makes the buttons
        // equal.
        popup.buttons[0].RectTransform.Size = new Vector2(w1, h1);
        popup.buttons[1].RectTransform.Size = new Vector2(w2, h2);
        // Only the heights decide, and the whole size is copied. At equal heights button 1 wins
        // even when it is narrower: 100 by 120 against 300 by 120 leaves both at 100 by 120.
        popup.SetupElement("Pick", "A", null, "B", null, null);
        Assert.Equal(new Vector2(width, height), popup.buttons[0].RectTransform.Size);
        Assert.Equal(new Vector2(width, height), popup.buttons[1].RectTransform.Size);
    }

    [Fact]
    public void The_main_text_gets_the_width_and_the_height_it_needs()
    {
        using var s = TestGame.WithPopups();
        var popup = s.Popups.CreateMessage(MessageType.NoButton)!;
        popup.SetupElement("Loading", null);
        var oneLine = popup.mainText!.Node.Rect.Size;
        // The same popup is filled again, so its height has to be worked out anew from the longer
        // text.
        popup.SetupElement(string.Join(" ", Enumerable.Repeat("a long message that wraps", 12)), null);
        var wrapped = popup.mainText.Node.Rect.Size;
        // The width is the fixed maximum even for one short word; only the height follows the
        // text.
        Assert.Equal(popup.mainTextMaxWidth, oneLine.X);
        Assert.Equal(popup.mainTextMaxWidth, wrapped.X);
        Assert.True(oneLine.Y > 0);
        Assert.True(wrapped.Y > 2 * oneLine.Y);
    }

    /// <summary>
    /// Type 0 hides button 1 and centres the other at x = 0. Types 1 and 3 give the same result,
    /// both buttons shown with the second at -160.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(1, true, -160f)]
    [InlineData(3, true, -160f)]
    public void The_bought_popup_shows_button_1_only_for_items_with_a_type(int btnType, bool both, float secondX)
    {
        using var s = TestGame.WithPopups();
        var popup = (BuyCompletePopupMessage)s.Popups.CreateMessage(MessageType.BuyComplete)!;
        popup.SetupElement(btnType, null, null, "Bought", "a hat", "Go", null, "Close", null, null, itemBg: false);
        Assert.Equal(both, popup.buttons[0].Node.ActiveSelf);
        Assert.True(popup.buttons[1].Node.ActiveSelf);
        Assert.Equal(secondX, popup.buttons[1].RectTransform.LocalPosition.X, 3);
        // No sprites given: both pictures hidden; no background asked for.
        Assert.False(popup.itemImage!.Node.ActiveSelf);
        Assert.False(popup.iconImage!.Node.ActiveSelf);
        Assert.False(popup.itemBgImage!.Enabled);
    }

    [Fact]
    public void The_mail_reward_popup_fills_as_many_lines_as_it_has_pictures()
    {
        using var s = TestGame.WithPopups();
        // Two pictures against three texts: the pictures set the number of lines, so "x9" is
        // dropped. A null picture still counts as a line.
        var sprites = new List<Quorin.Engine.Rendering.Sprite?> { null, null };
        var popup = s.Popups.CreateGetMailRewardPopup(sprites, new List<string> { "x3", "x40", "x9" })!;
        var shown = popup.mailRewardItems.Where(l => l.Node.ActiveSelf).Select(l => l.cntText!.Text);
        Assert.Equal(new[] { "x3", "x40" }, shown);
        Assert.Equal("Rewards", popup.mainText!.Text);
        Assert.True(popup.multiObj!.ActiveSelf);
        Assert.False(popup.onceObj!.ActiveSelf);

        s.Settle();
        s.Tap(popup.buttons[0]);
        Assert.True(popup.isCloseFading);
        s.Settle();
        var once = s.Popups.CreateGetMailRewardPopup(null, "x1")!;
        // The single reward reuses the popup that just showed a list, so the list part has to be
        // hidden again and the title changed from "Rewards" to "Reward".
        Assert.Same(popup, once);
        Assert.Equal("Reward", once.mainText!.Text);
        Assert.False(once.multiObj!.ActiveSelf);
        Assert.Equal("x1", once.onceMailRewardItem!.cntText!.Text);
    }

    [Fact]
    public void Exchanging_without_enough_gems_closes_the_offer_and_shows_the_shortage()
    {
        using var s = TestGame.WithPopups(withShell: true);
        // The second argument is the price and the third the amount received, as the two texts
        // below show.
        var offer = s.Popups.CreateChangeMoneyPopup(null, 100, 10)!;
        Assert.Equal("x10", offer.itemText!.Text);
        Assert.Equal("x100", offer.priceText!.Text);
        Assert.Equal("Cancel", offer.buttons[1].text!.Text);
        s.Settle();
        s.Tap(offer.buttons[0]);
        Assert.True(offer.isCloseFading);
        // The shortage popup is already current while the offer is still closing, so for a moment
        // both are on screen.
        Assert.IsType<ImagePopupMessage>(s.Popups.CurrentPopup);
    }

    [Fact]
    public void Without_the_tween_manager_popups_still_open_and_close()
    {
        using var s = TestGame.WithPopups(withTweens: false);
        var popup = s.Popups.CreateYesNoPopup("Plain", null, null)!;
        Assert.Equal(1f, popup.canvasGroup!.Alpha);
        // No frame is stepped in this test: without tweens the popup opens fully visible, and
        // Dispose deactivates it before returning.
        popup.Dispose();
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(popup.isCloseFading);
    }
}
