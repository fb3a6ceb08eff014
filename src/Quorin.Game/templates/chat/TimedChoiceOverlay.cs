using System.Numerics;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The timed choice's overlay: a paper panel low over the chat, above the play and pause button, titled
/// "Time left", with the chat choice's option buttons and a bar under them that empties from the left.
/// </summary>
public static class TimedChoiceOverlay
{
    public const float PanelBottom = ChatScreen.ControlBarHeight + 24f;
    /// <summary>The room above the first button (the title) and below the last (the bar).</summary>
    public const float TopBottomPadding = 56f;
    public const float BarHeight = 26f;
    public const float BarInset = 5f;
    public const float BarSideMargin = 64f;


    public static TimeSelectPopoverUI Build(Runtime rt, Node parent)
    {
        var scene = rt.Scene;
        var root = Stretched(scene, parent, "TimeSelectPopover", active: false);
        var overlay = root.AddComponent<TimeSelectPopoverUI>();

        var panel = scene.CreateNode("Panel", root);
        panel.Rect.Pin(Anchor.Bottom, new Vector2(0, PanelBottom + 160), new Vector2(TimeSelectPopoverUI.PanelWidth, 320), pivot: Anchor.Centre);
        // The panel takes the taps that miss its buttons, so they do not reach the chat behind it.
        Art(panel, "panel_popup", Palette.Cream, Palette.Cream).HitTarget = true;
        overlay.backgroundImageRectTransform = panel.Rect;
        overlay.panelBottom = PanelBottom;

        var title = scene.CreateNode("Title", panel);
        title.Rect.Pin(Anchor.Top, new Vector2(0, -(TopBottomPadding + ChatCellTemplates.ChoiceGap) / 2f), new Vector2(600, 44), pivot: Anchor.Centre);
        overlay.timeLeftText = Text(title, 30, Palette.Plum, TextAlign.MiddleCenter, bold: true);

        var options = new TestSelectCellCost[ChatCellTemplates.ChoiceSlots];
        for (var i = 0; i < options.Length; i++)
            options[i] = ChatCellTemplates.ChoiceOption(rt, panel, overlay, i, (o, k) => o.OnClick(k));
        overlay.selectCells = options;
        overlay.defaultAnchorPositionX = 0f;
        overlay.maxTextWidth = ChatCellTemplates.ChoiceTextWidth;
        overlay.textPadding = ChatCellTemplates.ChoicePadding;
        overlay.contentPaddingHeight = 2 * ChatCellTemplates.ChoiceGap;
        overlay.topBottomPadding = TopBottomPadding;
        overlay.m_nbsp = false;

        var track = scene.CreateNode("TimeBar", panel);
        track.Rect.StretchAcross(0, BarHeight, y: TopBottomPadding * 0.7f, margin: BarSideMargin, pivot: Anchor.Centre);
        Art(track, "gauge_track", Palette.Bisque);
        var fill = scene.CreateNode("Fill", track);
        fill.Rect.Stretch(BarInset, BarInset);
        var bar = Plain(fill, Palette.Rose);
        bar.Mode = SpriteMode.Filled;
        bar.Fill = FillKind.Horizontal;
        // The time left keeps to the right: the bar empties from its left end.
        bar.Origin = FillOrigin.Right;
        overlay.timeProgressImage = bar;
        return overlay;
    }
}
