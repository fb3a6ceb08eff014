/*
 * Builds the node tree of the mail window once and hands its live parts to a MailUIComponent,
 * which is also stored on the shell. Build lays out the panel, list and foot buttons, then calls
 * Row for one hidden row that becomes ui.mailContentPrefab. No mail is read here: the component
 * gets the list's content node as mailParent and the row to copy. Both foot buttons call back into
 * the component, and the row's button calls back into its own MailContent.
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
/// The mail box, a scene object of the shell below the title bar: a cream panel with the title, a scrolled list
/// of mail rows (picture, title, description, expiry, count, take button), the empty text, and close and
/// take-all buttons at the foot. The row template lies hidden in it.
/// </summary>
public static class MailBox
{
    public const float Margin = 36f;
    public const float RowHeight = 220f;
    /// <summary>
    /// The list's bottom inset in Build, so the strip it leaves free must hold the 120-high foot
    /// buttons.
    /// </summary>
    public const float FootHeight = 200f;

    public static MailUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = Window<MailUIComponent>(scene, parent, "MailUI", out var panel, out var title);
        ui.titleText = title;
        shell.mailUIComponent = ui;
        // Insets run left, bottom, right, top; the top one adds 24 below the title bar, so the bar
        // stays uncovered.
        panel.Rect.Stretch(Margin, Margin, Margin, GameShell.TitleBarHeight + 24);

        var view = scene.CreateNode("ScrollView", panel);
        view.Rect.Stretch(36, FootHeight, 36, 150);
        // The plate is a hit target, so the gaps between rows also receive input.
        Plain(view, Palette.Almond).HitTarget = true;
        var (_, content) = VerticalList(scene, view, 18, Padding.All(18), fullWidthRows: true);
        ui.mailParent = content;

        // Hung from the view and not from the content node, so the text is no list row and does
        // not scroll.
        var empty = Pinned(scene, view, "EmptyText", Anchor.Centre, Vector2.Zero, new Vector2(800, 200));
        ui.emptyText = Fit(Text(empty, 44, Palette.Taupe, TextAlign.MiddleCenter), 28, 44);

        // Centres at -220 and 220 with a width of 400 give spans of -420 to -20 and 20 to 420, a
        // gap of 40 between the two buttons.
        var close = CaptionButton(scene, panel, "CloseButton", Anchor.Bottom, new Vector2(-220, 100), new Vector2(400, 120), confirm: false);
        close.Clicked.AddPersistent(ui, u => u.OnCloseBtnClick());
        ui.closeText = close.text;
        ui.getAllBtn = CaptionButton(scene, panel, "GetAllButton", Anchor.Bottom, new Vector2(220, 100), new Vector2(400, 120), confirm: true);
        ui.getAllBtn.Clicked.AddPersistent(ui, u => u.OnGetAllRewardBtnClick());

        ui.mailContentPrefab = Row(scene, panel);
        return ui;
    }

    private static MailContent Row(SceneTree scene, Node panel)
    {
        // The row's own active flag is off, so the template stays out of sight although its parent
        // panel is shown.
        var row = scene.CreateNode("MailContent", panel, active: false);
        row.Rect.Size = new Vector2(900, RowHeight);
        // The preferred height repeats the rect's height for the list layout; keep both on
        // RowHeight.
        row.AddComponent<LayoutHint>().PreferredHeight = RowHeight;
        Art(row, "panel_card", Palette.Cream);
        var mail = row.AddComponent<MailContent>();

        var well = Pinned(scene, row, "ItemBg", Anchor.Left, new Vector2(28, 0), new Vector2(164, 164), pivot: Anchor.Left);
        Art(well, "round_soft", Palette.Almond, Palette.Almond);
        var picture = Pinned(scene, well, "ItemImage", Anchor.Centre, new Vector2(0, 12), new Vector2(120, 120));
        mail.itemImage = Plain(picture, ColorF.White);
        var count = Pinned(scene, well, "CountText", Anchor.Bottom, new Vector2(0, 4), new Vector2(160, 44), pivot: Anchor.Bottom);
        mail.countText = Text(count, 32, Palette.Plum, TextAlign.MiddleCenter, bold: true);

        var words = scene.CreateNode("Words", row);
        // The left inset of 220 clears the picture well (28 + 164 = 192) and the right one of 250
        // clears the button (28 + 210 = 238). The height left is 220 - 40 = 180, enough for the
        // three lines of 64, 60 and 44.
        words.Rect.Stretch(220, 20, 250, 20);
        var title = Pinned(scene, words, "TitleText", Anchor.TopLeft, Vector2.Zero, new Vector2(420, 64));
        mail.titleText = Fit(Text(title, 42, Palette.Ink, TextAlign.MiddleLeft, bold: true), 26, 42);
        var desc = Pinned(scene, words, "DescText", Anchor.Left, new Vector2(0, -4), new Vector2(420, 60), pivot: Anchor.Left);
        mail.descText = Fit(Text(desc, 34, Palette.Taupe, TextAlign.MiddleLeft), 22, 34);
        var time = Pinned(scene, words, "TimeText", Anchor.BottomLeft, Vector2.Zero, new Vector2(420, 44));
        mail.TimeText = Fit(Text(time, 28, Palette.Mauve, TextAlign.MiddleLeft), 20, 28);

        mail.rewradBtn = CaptionButton(scene, row, "RewardButton", Anchor.Right, new Vector2(-28, 0), new Vector2(210, 110), confirm: true);
        // With the pivot on the right edge, the -28 offset is the gap between the button's edge
        // and the row's edge.
        mail.rewradBtn.Node.Rect.Pivot = Anchor.Right;
        // The handler uses its argument m; a captured mail would tie it to this template for good.
        mail.rewradBtn.Clicked.AddPersistent(mail, m => m.GetRewardBtnClick());
        return mail;
    }
}
