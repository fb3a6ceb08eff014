/*
 * Follows the lobby's guided tour by its saved step: which bubble and button each step shows, how
 * taps move it on, and how it ends or is taken away. The step in userData.tutorialId must be set
 * before OpenLobby, which starts the tour from it. While a step is shown, a full panel lies over
 * the lobby and the title bar, holding a copy of the button being explained. Tapping moves to the
 * next step, and past the last one the tour ends and the action given to CheckTutorial or
 * SetAction may run.
 */
using qarn.ui;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Lobby;

public class LobbyTutorialTests
{
    [Theory]
    [InlineData(0, false, 159, "GameStartButton", 0)]
    [InlineData(1, false, 161, "MyInfoButton", 1)]
    [InlineData(2, false, 158, "LikeButton", 2)]
    [InlineData(3, false, 160, "GalleryButton", 3)]
    [InlineData(4, false, 164, "SideStoryButton", 4)]
    [InlineData(5, false, 163, "GameStartButton", 6)]   // the dropped step goes on at the next
    [InlineData(6, false, 163, "GameStartButton", 6)]
    public void A_saved_step_shows_its_bubble_above_a_copy_of_its_button_over_the_lobby(int saved, bool ending, int textId, string button, int shownAs)
    {
        using var g = TestGame.InLobby();
        if (ending) ReachEnding(g);
        g.Data.userData.tutorialId = saved;
        var lobby = g.OpenLobby();
        var t = g.Tutorial;

        Assert.Equal("L" + textId, g.Bubble);
        Assert.Equal(shownAs, g.Data.userData.tutorialId);
        var source = lobby.Node.Child("Buttons/" + button)!;
        var copy = t.focusBtn!;
        Assert.Equal(t.tutorialBtn!.Node, copy.Node.Parent);
        Assert.Equal((source.Rect.CanvasCenter, source.Rect.Size), (copy.Node.Rect.CanvasCenter, copy.Node.Rect.Size));
        // The copy takes no hits itself, so a tap on it falls to the panel around it, which moves
        // the tour on.
        Assert.False(copy.TargetGraphic!.HitTarget);
        Assert.Equal(copy.Node, t.focusEffect!.Parent);
        Assert.True(t.focusEffect.ActiveInHierarchy);
        Assert.Equal(copy.Node.Rect.LocalPosition.Y + TutorialManager.BubbleAboveButton, t.tutorialText!.Node.Parent!.Rect.LocalPosition.Y, 3);
        // Drawn over the whole lobby and over the shell's title bar, whose buttons the dim takes.
        var bar = g.Shell.titleBarUI!;
        Assert.Same(t.tutorialBtn.Node, bar.Node.Parent!.Children[^1]);
        // The point lies on the title bar's settings button, yet the hit must be the panel or
        // something inside it.
        var hit = g.Runtime.Ui.HitTest(bar.settingButton!.Node.Rect.CanvasCenter);
        Assert.True(hit != null && (hit == t.tutorialBtn.Node || hit.GetInParents<qarn.UIExtension.Button>() == t.tutorialBtn), $"the title bar point reaches {hit?.Name}");
    }

    [Fact]
    public void Leaving_the_lobby_during_the_tour_takes_its_panel_away_from_over_the_title_bar()
    {
        using var g = TestGame.InLobby();
        g.OpenLobby();
        var panel = g.Tutorial.tutorialBtn!.Node;

        // The panel hangs beside the title bar and not below the lobby, so removing the lobby's
        // own node would not take it along.
        g.Shell.DespawnAllUI();
        g.Host.Step();

        Assert.False(panel.IsAlive);
        Assert.DoesNotContain(g.Shell.titleBarUI!.Node.Parent!.Children, n => n.Name.StartsWith("TutorialPanel"));
    }

    /// <summary>
    /// Steps 0 to 4 are followed by 6, as 5 is dropped, and the tour is saved as 7. A reached
    /// ending adds the bubble 70015 and ends at 8.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 159, 161, 158, 160, 164, 163 }, 7)]
    [InlineData(true, new[] { 159, 161, 158, 160, 164, 163, 70015 }, 8)]
    public void Taps_walk_the_steps_then_the_tour_ends_saved_and_the_next_lobby_skips_it(bool ending, int[] bubbles, int finalStep)
    {
        using var g = TestGame.InLobby();
        if (ending) ReachEnding(g);
        var lobby = g.OpenLobby();
        var seen = new List<int>();
        // At most seven bubbles are expected; the limit of ten stops the loop if a tap fails to
        // move the tour on.
        while (g.Bubble is { } text && seen.Count < 10)
        {
            // Drops the leading "L", so "L159" is recorded as 159.
            seen.Add(int.Parse(text[1..]));
            g.Tap(g.Tutorial.focusBtn!.Node);   // lands on the panel: the lobby button under it is not reached
        }

        Assert.Equal(bubbles, seen);
        // The last step lies over the start button. A tap that got through would have begun a
        // screen change and left this false.
        Assert.True(g.Shell.interactable);
        Assert.Null(g.Tutorial.tutorialBtn);
        Assert.DoesNotContain(g.Shell.titleBarUI!.Node.Parent!.Children, n => n.Name.StartsWith("TutorialPanel") && n.ActiveSelf);
        Assert.Equal(finalStep, g.Saved(qarn.util.DataManager.TutorialIDKey));

        var next = g.OpenLobby();
        Assert.False(next.tutorialManager!.IsShowing);
        var ran = 0;
        // With the tour over, the action has to run within the call, without a tap or a frame.
        next.CheckTutorial(() => ran++);
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(-1)]   // not a step: the tour ends as soon as it is asked for
    public void A_step_past_the_tour_shows_nothing_and_runs_the_end_action_once(int saved)
    {
        using var g = TestGame.InLobby();
        g.Data.userData.tutorialId = saved;
        var lobby = g.OpenLobby();
        var ran = 0;
        lobby.CheckTutorial(() => ran++);
        g.Host.Step();

        Assert.Equal(1, ran);
        Assert.False(g.Tutorial.IsShowing);
        // The step stays as it was saved, even -1: it is not moved to a valid one.
        Assert.Equal(saved, g.Data.userData.tutorialId);
    }

    [Fact]
    public void Closing_without_the_callback_takes_the_tour_away_keeping_the_step_and_the_action_unrun()
    {
        using var g = TestGame.InLobby();
        g.Data.userData.tutorialId = 2;
        var lobby = g.OpenLobby();
        var t = g.Tutorial;
        var ran = 0;
        t.SetAction(() => ran++);
        // The nodes are kept in locals because closing sets the tour's own fields to null.
        var panel = t.tutorialBtn!.Node;
        var copy = t.focusBtn!.Node;
        var ring = t.focusEffect!;

        t.CloseWithoutCallback();
        // Ending after the close must find no action left to run, so the count stays 0 and the
        // saved step stays 2.
        t.EndCall();

        Assert.Equal((false, false, false), (panel.IsAlive, copy.IsAlive, ring.ActiveSelf));
        Assert.True(ring.IsAlive);                  // back in the pool for the next step
        Assert.Equal((0, 2), (ran, g.Data.userData.tutorialId));
        Assert.Null(t.tutorialBtn);
        Assert.Null(t.focusBtn);
        Assert.Null(t.focusEffect);

        // The lobby's own buttons are reachable again.
        var window = g.AddScreen<LikeUIComponent>((s, c) => s.likeUIComponent = c);
        g.Tap(lobby.likeBtn!.Node);
        Assert.True(window.Node.ActiveSelf);
    }

    /// <summary>
    /// Adds the End row and marks it as reached. Call it before the lobby opens, so that the tour
    /// includes its ending step.
    /// </summary>
    private static void ReachEnding(TestGame g)
    {
        Table.End[1] = new End { num = 1 };
        g.Data.SetEndData(1, true);
    }
}
