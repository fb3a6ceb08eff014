/*
 * Brings each story card up in a running game and checks its layout on the canvas. Show takes a
 * card's name, plays the game until that card is ready and returns its root node. The test then
 * probes points across the screen to see that the card catches them, and measures the visible
 * labels against the screen, their own boxes and each other. Flags that decide which card appears
 * must be set before Show is called.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Ending;

/// <summary>Each card as the player sees it: over the whole screen, its texts inside it, apart and fitting their boxes.</summary>
public class CardLayoutTests
{
    /// <summary>
    /// Show sends any name without a case to the prologue, so a name added here needs its own case
    /// there or the prologue is tested twice.
    /// </summary>
    public static TheoryData<string> Cards => new() { "End", "Dream", "Dream2", "Credits", "Death", "Prologue" };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_shown_card_covers_the_screen_and_its_texts_fit_without_overlapping(string which)
    {
        using var g = TestGame.AtEnding();
        // Only the credits case leaves this flag false: reaching End then rolls the credits, which
        // would otherwise come before the other endings' cards.
        g.Data.DidEndCreditDisplayed = which != "Credits";
        for (var i = 0; i < 3; i++) g.Data.SetEndData(i, true);
        var card = Show(g, which);

        // Nine points, 20 units in from the edges and along the middle lines of the 1080 by 1920
        // canvas, find a card that leaves a border uncovered.
        foreach (var x in new[] { 20f, 540f, 1060f })
            foreach (var y in new[] { 20f, 960f, 1900f })
            {
                var hit = g.Runtime.Ui.HitTest(new Vector2(x, y));
                Assert.True(hit != null && IsUnder(hit, card),
                    $"{which}: the point ({x}, {y}) reaches {hit?.Name ?? "nothing"}, not the card");
            }

        // The credits are meant to run off the screen; only the fixed texts are checked.
        var texts = card.GetAllBelow<Label>(includeInactive: false)
            .Where(l => l.IsActiveAndEnabled && l.Text.Length > 0 && l != g.Credits.developerListText).ToList();
        // Without labels the loops below would pass having checked nothing. The credits may have
        // none left once the rolling list is taken out.
        Assert.True(texts.Count > 0 || which == "Credits");
        var canvas = UiSystem.FullCanvas;
        foreach (var label in texts)
        {
            var box = label.Node.Rect.CanvasBounds;
            // One unit of slack absorbs rounding in the computed boxes.
            Assert.True(box.X >= canvas.X - 1 && box.XMax <= canvas.XMax + 1 && box.Y >= canvas.Y - 1 && box.YMax <= canvas.YMax + 1,
                $"{which}: {label.Node.Name} lies outside the screen at {box}");
            // Best-fit labels are left out, since they size their text to the box.
            if (!label.BestFit)
                Assert.True(label.PreferredHeight <= label.Node.Rect.LocalRect.Height + 1,
                    $"{which}: {label.Node.Name} needs {label.PreferredHeight} of its {label.Node.Rect.LocalRect.Height} units");
        }
        // Starting j at i + 1 compares each pair once and no label with itself.
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
            {
                var overlap = texts[i].Node.Rect.CanvasBounds.Intersect(texts[j].Node.Rect.CanvasBounds);
                // An overlap needs both width and height above zero, so boxes that merely touch
                // pass.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{which}: {texts[i].Node.Name} overlaps {texts[j].Node.Name}");
            }
    }

    /// <summary>
    /// Begins with the node itself, so a hit on the card's own root counts as well as one on a
    /// descendant.
    /// </summary>
    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }

    /// <summary>
    /// Waits for a state in which the card is fully up, because a card still fading may not yet
    /// show its texts. The step limits are seconds times 60, and running out of them fails the
    /// test.
    /// </summary>
    private static Node Show(TestGame g, string which)
    {
        switch (which)
        {
            case "End":
            case "Dream":
                g.Reach(2, which == "End" ? Parameter.End : Parameter.Dream);
                Assert.True(g.Host.StepUntil(() => g.EndCard.interactable, 8 * 60));
                return g.EndCard.Node;
            case "Dream2":
                g.Reach(3, Parameter.Dream2);
                Assert.True(g.Host.StepUntil(() => g.Dream2.interactable, 8 * 60));
                return g.Dream2.Node;
            case "Credits":
                // The same End command as for the end card; the flag left false turns it into the
                // credits. They are awaited through IsRolling, then given 5 s to scroll.
                g.Reach(1, Parameter.End);
                Assert.True(g.Host.StepUntil(() => g.Credits.IsRolling, 4 * 60));
                g.Seconds(5);
                return g.Credits.Node;
            case "Death":
                // Death and prologue are started on their components without a story row. The
                // search includes inactive nodes, as the card may still be hidden.
                var death = g.Runtime.Scene.FindAll<DeathUIComponent>(includeInactive: true).Single();
                death.InitUI(4);
                death.LazyInitUI();
                Assert.True(g.Host.StepUntil(() => death.interactable, 3 * 60));
                return death.Node;
            default:
                var prologue = g.Runtime.Scene.FindAll<PrologueUIComponent>(includeInactive: true).Single();
                prologue.Show(0, null);
                Assert.True(g.Host.StepUntil(() => prologue.interactable, 5 * 60));
                return prologue.Node;
        }
    }
}
