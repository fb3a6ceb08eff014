/*
 * Builds the two attendance windows under one parent: the reward panel and the board of days. Each
 * builder creates its window through the shared Window helper, sizes the panel, and stores the
 * nodes, labels and buttons in the window's component, which also receives the clicks. Only the
 * reward panel is handed to the shell. The board gets an empty horizontal row plus one inactive
 * cell as a pattern, so the day cells themselves are not created here.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The attendance window (a centred panel: title, description, today's reward in a well, the take and double
/// buttons) and the event board (seven day cells in two rows), both scene objects of the shell over the title bar.
/// </summary>
public static class AttendanceWindow
{
    public const float PanelWidth = 900f;
    public const float PanelHeight = 1040f;
    public const float CellWidth = 112f;
    public const float CellHeight = 220f;
    public const float CellSpacing = 10f;

    public static void Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        shell.attendancePanel = BuildPanel(scene, parent);
        BuildBoard(scene, parent);
    }

    private static AttendancePanel BuildPanel(SceneTree scene, Node parent)
    {
        var ui = Window<AttendancePanel>(scene, parent, "AttendancePanel", out var panel, out var title);
        ui.titleText = title;
        panel.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));

        var desc = Pinned(scene, panel, "DescText", Anchor.Top, new Vector2(0, -140), new Vector2(780, 120));
        ui.descText = Fit(Text(desc, 40, Palette.Taupe, TextAlign.MiddleCenter), 26, 40);

        // Within the well, the picture's lower edge is 70 below the centre and the amount's upper
        // edge 80 below it, so enlarging either by more than the 10 between them makes them
        // overlap.
        var well = Pinned(scene, panel, "RewardWell", Anchor.Centre, new Vector2(0, 40), new Vector2(420, 420));
        Art(well, "round_soft", Palette.Almond, Palette.Almond);
        var picture = Pinned(scene, well, "ResultImage", Anchor.Centre, new Vector2(0, 40), new Vector2(220, 220));
        ui.resultImage = Plain(picture, ColorF.White);
        var amount = Pinned(scene, well, "ResultRewardText", Anchor.Bottom, new Vector2(0, 40), new Vector2(380, 90), pivot: Anchor.Bottom);
        ui.resultRewardText = Text(amount, 60, Palette.Plum, TextAlign.MiddleCenter, bold: true);

        // The offset is AttendancePanel's own constant, negated to put this button left of centre,
        // so the layout here and the panel's code work from the same number.
        ui.getRewardBtn = CaptionButton(scene, panel, "GetRewardButton", Anchor.Bottom, new Vector2(-AttendancePanel.DoubleButtonX, 110), new Vector2(280, 120), confirm: false);
        ui.getRewardBtn.Clicked.AddPersistent(ui, u => u.OnRewardOkBtnClick());
        ui.adRewardBtn = CaptionButton(scene, panel, "AdRewardButton", Anchor.Bottom, new Vector2(0, 110), new Vector2(440, 120), confirm: true);
        ui.adRewardBtn.Clicked.AddPersistent(ui, u => u.OnAdX2BtnClick());
        return ui;
    }

    private static void BuildBoard(SceneTree scene, Node parent)
    {
        var ui = Window<AttendanceDescPanel>(scene, parent, "AttendanceDescPanel", out var panel, out var title);
        ui.titleText = title;
        panel.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(PanelWidth, 520));

        // Exactly wide enough for seven cells and six gaps: 7 * 112 + 6 * 10 = 844, which leaves
        // 28 on either side of the 900 panel. A wider cell or an eighth day needs this sum and
        // PanelWidth checked again.
        var grid = Pinned(scene, panel, "Days", Anchor.Top, new Vector2(0, -170),
                          new Vector2(7 * CellWidth + 6 * CellSpacing, CellHeight), pivot: Anchor.Top);
        var days = grid.AddComponent<StackLayout>();
        days.Axis = StackAxis.Horizontal;
        days.Spacing = CellSpacing;
        ui.attendanceTr = grid;

        CloseCorner(scene, panel).Clicked.AddPersistent(ui, u => u.Close());

        // The pattern hangs from the panel and not from the row, so the stack layout has no
        // template among its children.
        ui.attendanceItemPrefab = Cell(scene, panel);
    }

    /// <summary>
    /// Makes the pattern cell, inactive so that it does not appear on the board itself, with its
    /// parts already stored in the item's fields.
    /// </summary>
    private static AttendanceItem Cell(SceneTree scene, Node panel)
    {
        var cell = scene.CreateNode("AttendanceItem", panel, active: false);
        // Only the size is set, with no position, because placing cells along the row is the stack
        // layout's work. The row's width is computed from the same constants.
        cell.Rect.Size = new Vector2(CellWidth, CellHeight);
        Art(cell, "panel_card", Palette.Almond);
        var item = cell.AddComponent<AttendanceItem>();
        // The group sits on the cell's root, so one alpha value covers the card, texts and picture
        // together.
        item.canvasGroup = cell.AddComponent<UiGroup>();
        var day = Pinned(scene, cell, "DayText", Anchor.Top, new Vector2(0, -8), new Vector2(100, 50));
        item.dayText = Fit(Text(day, 26, Palette.Plum, TextAlign.MiddleCenter, bold: true), 16, 26);
        var picture = Pinned(scene, cell, "ItemImage", Anchor.Centre, new Vector2(0, 6), new Vector2(80, 80));
        item.itemImage = Plain(picture, ColorF.White);
        var count = Pinned(scene, cell, "CntText", Anchor.Bottom, new Vector2(0, 10), new Vector2(100, 44), pivot: Anchor.Bottom);
        item.cntText = Text(count, 30, Palette.Ink, TextAlign.MiddleCenter, bold: true);
        // Starts inactive, and the item holds the node rather than its sprite, so the check mark
        // is shown by activating the node.
        var done = Pinned(scene, cell, "CompleteImage", Anchor.Centre, Vector2.Zero, new Vector2(96, 96), active: false);
        Art(done, "ic_check", Palette.Rose, Palette.Rose);
        item.completeImage = done;
        return item;
    }
}
