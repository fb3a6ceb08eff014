/*
 * Exercises the drop-down list from opening to picking, dismissing and changing its options. Build
 * sets up a control with three options, with or without a list template, and tests then tap canvas
 * positions or set the value in code. While the list is open its rows are found by their text
 * under ListPanel. Results are read from the expanded state, the caption label and the recorded
 * change notifications.
 */
using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Ui;

public class DropDownListTests
{
    /// <summary>A 300 x 80 control at (100,1000) with a caption, and a template: panel > content > item (box) > label.</summary>
    private static (UiFixture f, DropDownList list) Build(bool withTemplate)
    {
        // Returned undisposed: each test takes ownership with its own using declaration.
        var f = new UiFixture();
        var control = f.Box("language", null, 100, 1000, 300, 80);
        var list = control.AddComponent<DropDownList>();
        list.CaptionLabel = f.Node("caption", control, 0, 0, 300, 80).AddComponent<Label>();
        if (withTemplate)
        {
            var template = f.Box("template", control, 0, -400, 300, 400);
            var content = f.Node("content", template, 0, 0, 300, 400);
            content.Rect.StretchAcross(1, 400);
            var item = f.Box("item", content, 0, 0, 300, 60);
            item.Rect.StretchAcross(1, 60);
            list.Template = template;
            list.ItemLabel = f.Node("text", item, 0, 0, 300, 60).AddComponent<Label>();
            // Switched off only once it is complete and assigned, so the template itself is not on
            // show while the list is closed.
            template.SetActive(false);
        }
        list.AddOptions(new[] { "English", "한국어", "日本語" });
        f.Step();
        return (f, list);
    }

    /// <summary>
    /// Finds the label that shows the option's text, so option texts must be distinct. Works only
    /// while the list is open, and First throws if no row matches. The result is the label's node;
    /// the row that takes the pointer is its parent.
    /// </summary>
    private static Node Row(DropDownList list, int index) => list.ListPanel!.GetAllBelow<Label>(false)
        .Select(l => l.Node).First(n => n.Get<Label>()!.Text == list.Options[index]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Picking_an_option_closes_the_list_and_fires_once(bool withTemplate)
    {
        var (f, list) = Build(withTemplate);
        using var _ = f;
        var fired = new List<int>();
        list.ValueChanged.Add(fired.Add);
        Assert.Equal("English", list.CaptionLabel!.Text);

        // This layer sorts above PopupSortOrder, and its cover fills the area where the list
        // opens. A list placed simply at PopupSortOrder would lie beneath it and the hit test on
        // the third row would fail.
        var overlay = UiLayer.Create(f.Scene, "Overlay", UiLayer.PopupSortOrder + 5);
        f.Box("cover", overlay.Node, 0, 0, 1080, 990);   // everything below the control

        f.Tap(list.Node.Rect.CanvasCenter);
        Assert.True(list.IsExpanded);
        var rows = list.ListPanel!.GetAllBelow<Label>(false).Select(l => l.Text).ToArray();
        Assert.Equal(list.Options, rows);
        // The open list is what a pointer reaches first, whatever layer lies under it.
        var third = Row(list, 2).Rect.CanvasCenter;
        Assert.True(third.Y < list.Node.Rect.CanvasBounds.Y, "rows open below the control");
        Assert.Same(Row(list, 2).Parent, f.Ui.HitTest(third));

        f.Tap(third);
        Assert.False(list.IsExpanded);
        Assert.Equal(new[] { 2 }, fired);
        Assert.Equal("日本語", list.CaptionLabel.Text);
        // IsExpanded turns false at once, but the popup node is looked for only after a further
        // step.
        f.Step();
        Assert.Null(f.Scene.Find("DropDownPopup"));
    }

    [Fact]
    public void A_press_outside_closes_without_a_change_or_a_click_below()
    {
        var (f, list) = Build(withTemplate: true);
        using var _ = f;
        var below = f.Box("below", null, 600, 100, 200, 200).AddComponent<UiButton>();
        var clicks = 0;
        below.Clicked.Add(() => clicks++);
        var fired = 0;
        list.ValueChanged.Add(_ => fired++);

        f.Tap(list.Node.Rect.CanvasCenter);
        // The point is the middle of the button below and outside the control. The first tap there
        // only closes the list, with no click and no change; the same tap with the list closed
        // then reaches the button.
        f.Tap(new Vector2(700, 200));
        Assert.False(list.IsExpanded);
        Assert.Equal(0, fired);
        Assert.Equal(0, clicks);
        f.Tap(new Vector2(700, 200));
        Assert.Equal(1, clicks);

        // Closed with the control hidden; opening needs it interactable.
        f.Tap(list.Node.Rect.CanvasCenter);
        list.Node.SetActive(false);
        Assert.False(list.IsExpanded);
        // Shown again before the last tap, so that only Interactable can be what keeps the list
        // closed.
        list.Node.SetActive(true);
        list.Interactable = false;
        f.Tap(list.Node.Rect.CanvasCenter);
        Assert.False(list.IsExpanded);
    }

    [Fact]
    public void Value_clamps_to_the_options_and_silent_set_refreshes_nothing_but_the_value()
    {
        var (f, list) = Build(withTemplate: false);
        using var _ = f;
        var fired = new List<int>();
        list.ValueChanged.Add(fired.Add);
        // Clamped to 2, the last of three indexes, and reported once. Setting 2 right after is no
        // change, so the expected list holds a single 2.
        list.Value = 7;
        list.Value = 2;
        // Sends no notification, yet the caption follows: it must read "English" again and not the
        // third option.
        list.SetValueWithoutNotify(0);
        Assert.Equal(new[] { 2 }, fired);
        Assert.Equal("English", list.CaptionLabel!.Text);

        list.Options.Clear();
        list.Options.Add("Only");
        // Options was edited directly, so the caption is brought up to date by this call.
        list.RefreshShownValue();
        Assert.Equal("Only", list.CaptionLabel.Text);
        list.ClearOptions();
        Assert.Equal("", list.CaptionLabel.Text);
    }
}
