/*
 * Checks the layout of the popup templates by filling each kind with text, letting it open fully
 * and measuring the resulting boxes on the canvas. Fill chooses the creating call for a kind and
 * Setup applies the content where the service has only made an empty popup. The test then compares
 * the panel with the canvas, the panel's children with the panel and with each other, and the
 * visible buttons among themselves.
 */
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using static qarn.UIExtension.PopupMessageUtility;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Popup;

public class PopupTemplateTests
{
    /// <summary>
    /// Six sentences, enough to force wrapping; short text would fit even in a poor layout.
    /// </summary>
    private static readonly string LongText = string.Join(" ", Enumerable.Repeat("Your progress in this chapter will be kept.", 6));

    /// <summary>Each kind filled as its callers fill it, with a long main text.</summary>
    private static PopupMessage? Fill(TestGame s, MessageType type) => type switch
    {
        MessageType.NoButton => Setup(s.Popups.CreateMessage(type), p => p.SetupElement(LongText, null)),
        MessageType.OneButton => s.Popups.CreateOneButtonPopup(LongText, "", null),
        MessageType.TwoButton => s.Popups.CreateYesNoPopup(LongText, null, null),
        MessageType.ImageTwoButton => Setup(s.Popups.CreateMessage(type) as ImagePopupMessage,
            p => p.SetupElement(null, LongText, "Store", null, "Cancel", null, null)),
        MessageType.ItemBuy => Setup(s.Popups.CreateMessage(type) as ItemBuyPopupMessage,
            p => p.SetupElement(LongText, "A second, smaller line.", "Buy", null, "Cancel", null, null)),
        MessageType.ChangeMoney => s.Popups.CreateChangeMoneyPopup(null, 100, 10),
        MessageType.BuyComplete => s.Popups.CreateItemBuyCompletePopup(null, "Bought", "Ten tickets are yours.", true),
        MessageType.GetMailReward => s.Popups.CreateGetMailRewardPopup(new List<Quorin.Engine.Rendering.Sprite?> { null, null, null }, new List<string> { "x1", "x2", "x3" }),
        _ => null,
    };

    /// <summary>
    /// Passes null through, whether no popup was made or the cast to T failed, so the fill action
    /// never meets null. T keeps the concrete popup class, which lets the caller use that class's
    /// own SetupElement.
    /// </summary>
    private static T? Setup<T>(T? popup, Action<T> fill) where T : class
    {
        if (popup != null) fill(popup);
        return popup;
    }

    /// <summary>
    /// These are the kinds that Fill handles; one added here without a case there gives null and
    /// fails the test.
    /// </summary>
    public static TheoryData<MessageType> Kinds => new()
    {
        MessageType.NoButton, MessageType.OneButton, MessageType.TwoButton, MessageType.ImageTwoButton,
        MessageType.ItemBuy, MessageType.ChangeMoney, MessageType.BuyComplete, MessageType.GetMailReward,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_lays_out_on_its_panel_inside_the_canvas_with_nothing_overlapping(MessageType type)
    {
        using var s = TestGame.WithPopups();
        var popup = Fill(s, type)!;
        // Opening scales the panel up from a smaller size, so boxes measured earlier would be too
        // small.
        s.Settle();

        var panel = popup.backgroundImageRect!.CanvasBounds;
        Assert.True(panel.X >= 0 && panel.XMax <= 1080 && panel.Y >= 0 && panel.YMax <= 1920, $"panel {panel}");

        // Takes direct, active children of the panel only; hidden parts may share space with
        // visible ones.
        var parts = new List<(string Name, RectF Box)>();
        foreach (var child in popup.backgroundImageRect.Node.Children)
            if (child.ActiveSelf) parts.Add((child.Name, child.Rect.CanvasBounds));
        // Half a unit of slack on each side absorbs rounding in the layout.
        foreach (var (name, box) in parts)
            Assert.True(box.X >= panel.X - 0.5f && box.XMax <= panel.XMax + 0.5f && box.Y >= panel.Y - 0.5f && box.YMax <= panel.YMax + 0.5f,
                $"{name} {box} leaves the panel {panel}");
        // Starting j after i visits each pair once and never compares a part with itself.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} overlaps {parts[j].Name}");

        // Buttons come from the popup's own list, which also covers those nested deeper than the
        // panel's direct children.
        var shownButtons = popup.buttons.Where(b => b.Node.ActiveInHierarchy).Select(b => b.RectTransform.CanvasBounds).ToList();
        for (var i = 0; i < shownButtons.Count; i++)
        {
            Assert.True(shownButtons[i].Height >= 100, "buttons are large enough to hit");
            for (var j = i + 1; j < shownButtons.Count; j++) Assert.False(Overlap(shownButtons[i], shownButtons[j]));
        }
        // The long text wraps onto several lines, all inside the panel.
        if (popup.mainText is { } text && text.Text == LongText) Assert.True(text.Node.Rect.Height > 3 * text.FontSize);
    }

    /// <summary>
    /// Boxes overlap only if they share more than 0.5 on both axes. With a ending at 100, a box
    /// starting at 100 is clear (100 &lt; 99.5 fails), while one starting at 99 overlaps on that
    /// axis.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
