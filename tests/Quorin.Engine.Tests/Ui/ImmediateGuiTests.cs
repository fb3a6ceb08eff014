/*
 * Checks an immediate-mode gui by running whole frames through a UiFixture: the controls are
 * declared again in each OnGui pass, and a test taps the canvas, steps a frame and reads what the
 * calls returned. Bench holds the shared set-up, and its callback writes clicks and the selected
 * index into fields the tests read. A tap acts on controls that an earlier pass has placed, so the
 * constructor ends with a step.
 */
using System.Numerics;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class ImmediateGuiTests
{
    private static readonly string[] Kinds = ["CLOCK", "WAVE"];

    /// <summary>A canvas-filling gui declaring a button, a label and a drop-down every pass; it records what they report.</summary>
    private sealed class Bench : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly ImmediateGui Gui;
        public int Clicks;
        public int Selected;
        public bool ShowButton = true;

        public Bench()
        {
            var node = F.Scene.CreateNode("Gui", F.Main);
            node.Rect.StretchToParent();
            Gui = node.AddComponent<ImmediateGui>();
            Gui.OnGui += g =>
            {
                if (ShowButton && g.Button(new RectF(100, 100, 200, 100), "Go")) Clicks++;
                g.Label(new RectF(100, 300, 300, 55), "Status");
                // The index goes in and comes back through the same field, so a choice made in one
                // pass is the starting selection of the next.
                Selected = g.DropDown(new RectF(100, 500, 400, 55), Kinds, Selected);
            };
            F.Step();
        }

        /// <summary>The centre of a gui rectangle (top-left origin, y down) on the canvas (bottom-left origin, y up).</summary>
        public void Tap(float x, float y, float w, float h) => F.Tap(new Vector2(x + w / 2, 1920 - (y + h / 2)));

        /// <summary>
        /// Hidden controls stay in Gui.Controls with an inactive node, so only the active ones
        /// count as shown.
        /// </summary>
        public string[] Shown => Gui.Controls.Where(c => c.Node.ActiveSelf).Select(c => c.Text).ToArray();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_button_reports_each_click_once_and_a_label_takes_none()
    {
        using var b = new Bench();
        b.Tap(100, 100, 200, 100);
        b.F.Step();
        Assert.Equal(1, b.Clicks);
        b.F.Step(3);
        Assert.Equal(1, b.Clicks);

        b.Tap(100, 300, 300, 55);      // the label
        b.F.Step();
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void The_drop_down_opens_on_a_click_and_a_row_selects_and_closes_it()
    {
        using var b = new Bench();
        Assert.Equal(["Go", "Status", "▼ CLOCK"], b.Shown);

        b.Tap(100, 500, 400, 55);
        b.F.Step();
        Assert.Equal(["Go", "Status", "▲ CLOCK", "CLOCK", "WAVE"], b.Shown);

        // Rows are 55 tall below the header, which ends at 555, so the second starts at 500 + 55 +
        // 55 = 610.
        b.Tap(100, 610, 400, 55);      // the second row, under the first
        b.F.Step();
        Assert.Equal(1, b.Selected);
        Assert.Equal(["Go", "Status", "▼ WAVE"], b.Shown);
    }

    [Fact]
    public void A_control_left_out_of_a_pass_is_hidden_and_its_click_is_not_kept()
    {
        using var b = new Bench();
        b.ShowButton = false;
        b.F.Step();
        Assert.Equal(["Status", "▼ CLOCK"], b.Shown);
        // The tap lands where the button was while it is hidden; declaring it again afterwards
        // must not bring that click back.
        b.Tap(100, 100, 200, 100);
        b.ShowButton = true;
        b.F.Step();
        Assert.Equal(0, b.Clicks);
    }
}
