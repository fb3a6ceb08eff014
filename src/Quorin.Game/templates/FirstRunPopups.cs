/*
 * Builds two popup trees and hands them to the loading UI through its fields. The language popup
 * is made directly under the UI's popup parent and waits there inactive; the terms popup is made
 * under an inactive holder, to be copied. Both builders begin with the same frame, add a popup
 * component to the frame's root, then fill that component's fields with the controls they place on
 * the panel. Wording is mostly left unset here, so the popup components' fields are the link to
 * whatever fills it in.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The title's first-launch popups: the language choice (a drop-down and its confirm) and the terms template
/// (two check rows with their pages, refuse and agree), each a full-canvas dim that takes every tap.
/// </summary>
public static class FirstRunPopups
{
    /// <summary>
    /// Captions and check rows take their widths from this: 900 - 120 = 780 and 900 - 100 = 800.
    /// </summary>
    public const float PanelWidth = 900f;

    /// <summary>
    /// The UI's popupParent has to be set before this call, since the language popup is attached to
    /// it.
    /// </summary>
    public static void Build(SceneTree scene, Node root, LoadingUIComponent ui)
    {
        ui.selectLanguagePopup = BuildLanguage(scene, ui.popupParent!);
        // The terms popup is copied from this template when it is needed; the holder keeps the template's hooks asleep.
        var holder = scene.CreateNode("Templates", root, active: false);
        ui.agreeToTermsPopupPrefab = BuildTerms(scene, holder);
    }

    /// <summary>
    /// Returns both nodes because they play different roles: the popup is the dim and carries the
    /// popup component, while the panel is its child and holds the content. Hiding the popup
    /// therefore hides everything; it comes back inactive.
    /// </summary>
    private static (Node Popup, Node Panel) Frame(SceneTree scene, Node parent, string name, float height)
    {
        var popup = Stretched(scene, parent, name, active: false);
        Plain(popup, Palette.Shadow.WithAlpha(0.55f)).HitTarget = true;
        var panel = Pinned(scene, popup, "Panel", Anchor.Centre, Vector2.Zero, new Vector2(PanelWidth, height));
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        return (popup, panel);
    }

    /// <summary>
    /// The offset is measured from the panel's top edge, so a lower caption has a more negative y.
    /// The given size is the largest the fit allows, and 22 is the smallest.
    /// </summary>
    private static Label Caption(SceneTree scene, Node panel, string name, float y, float height, int size, bool bold = true)
    {
        var node = Pinned(scene, panel, name, Anchor.Top, new Vector2(0, y), new Vector2(PanelWidth - 120, height));
        return Fit(Text(node, size, Palette.Plum, TextAlign.MiddleCenter, bold), 22, size);
    }

    private static Node BuildLanguage(SceneTree scene, Node parent)
    {
        var (popup, panel) = Frame(scene, parent, "SelectLanguagePopup", 560);
        var ui = popup.AddComponent<SelectLanguagePopup>();
        ui.titleText = Caption(scene, panel, "TitleText", -50, 100, 56);
        ui.titleText.Text = "Language";

        var drop = Pinned(scene, panel, "LanguageDropdown", Anchor.Top, new Vector2(0, -190), new Vector2(620, 100));
        Art(drop, "system_pill", Palette.Oat, Palette.Oat, hit: true);
        var dropdown = drop.AddComponent<DropDownList>();
        var caption = scene.CreateNode("Label", drop);
        caption.Rect.Stretch(30, 0);
        dropdown.CaptionLabel = Fit(Text(caption, 44, Palette.Ink, TextAlign.MiddleCenter), 24, 44);
        dropdown.RowHeight = 84f;
        ui.languageDropdown = dropdown;

        // Unlike the terms answers, the confirm gets no Button: it is a hit area with a
        // PointerTest on it, and the popup component receives only its check mark.
        var confirm = Pinned(scene, panel, "ConfirmButton", Anchor.Bottom, new Vector2(0, 60), new Vector2(440, ButtonHeight));
        Art(confirm, Popups.ConfirmButtonSprite, Palette.Salmon, Palette.Salmon, hit: true);
        confirm.AddComponent<PointerTest>();
        var ok = Text(Stretched(scene, confirm, "Text"), 46, ColorF.White, TextAlign.MiddleCenter, bold: true);
        ok.Text = "OK";
        ok.Node.AddComponent<MultiLanguageCtrl>()._textKey = qarn.global.Define.BTN_OK;
        // Starts hidden. It covers 30 to 90 from the left edge of the 440 wide button, which keeps
        // it clear of the short centred caption.
        var check = Pinned(scene, confirm, "Check", Anchor.Left, new Vector2(30, 0), new Vector2(60, 60), pivot: Anchor.Left, active: false);
        Text(check, 50, ColorF.White, TextAlign.MiddleCenter, bold: true).Text = "✓";
        ui.checkImage = check;
        KeyboardFocus(scene, popup);
        return popup;
    }

    /// <summary>
    /// Shared by the language confirm and both terms answers, so a change resizes all three.
    /// </summary>
    private const float ButtonHeight = 120f;

    private static Node BuildTerms(SceneTree scene, Node holder)
    {
        var (popup, panel) = Frame(scene, holder, "AgreeToTermsPopup", 980);
        popup.SetActive(true);   // copies come out shown; the holder keeps the template itself asleep
        var ui = popup.AddComponent<AgreeToTermsPopup>();
        ui.titleText = Caption(scene, panel, "TitleText", -50, 100, 56);
        ui.descText = Caption(scene, panel, "DescText", -170, 200, 38, bold: false);

        ui.serviceCheckBtn = CheckRow(scene, panel, "Service", -420, out ui.serviceText, out ui.serviceCheckImage, out ui.serviceUrlBtn);
        // The rows are 140 apart and 110 high, which leaves a gap of 30. A third row would go at
        // -700.
        ui.privacyCheckBtn = CheckRow(scene, panel, "Privacy", -560, out ui.privacyText, out ui.privacyCheckImage, out ui.privacyUrlBtn);

        ui.refuseBtn = Answer(scene, panel, "RefuseButton", left: true, Popups.CancelButtonSprite, Palette.Oat, Palette.Plum);
        ui.agreeBtn = Answer(scene, panel, "AgreeButton", left: false, Popups.ConfirmButtonSprite, Palette.Salmon, ColorF.White);
        KeyboardFocus(scene, popup);
        return popup;
    }

    /// <summary>
    /// The returned button is the check box alone; the label beside it is not part of its hit area.
    /// The tick comes out inactive, so a row starts unchecked, and the page button is separate so
    /// that opening a page is not a tap on the box.
    /// </summary>
    private static Button CheckRow(SceneTree scene, Node panel, string name, float y, out Label? text, out Node? mark, out Button? view)
    {
        var row = Pinned(scene, panel, name, Anchor.Top, new Vector2(0, y), new Vector2(PanelWidth - 100, 110));
        var boxNode = Pinned(scene, row, "CheckButton", Anchor.Left, Vector2.Zero, new Vector2(90, 90), pivot: Anchor.Left);
        var check = ButtonOn(Art(boxNode, "system_pill", Palette.Oat, Palette.Oat, hit: true));
        var tick = Stretched(scene, boxNode, "Check", active: false);
        Text(tick, 64, Palette.Wine, TextAlign.MiddleCenter, bold: true).Text = "✓";
        mark = tick;

        var label = scene.CreateNode("Text", row);
        // The insets keep the text between the two buttons: 90 of box plus 20, and 210 of page
        // button plus 30, leaving 800 - 110 - 240 = 450 for the label.
        label.Rect.Stretch(110, 0, 240, 0);
        text = Fit(Text(label, 40, Palette.Plum, TextAlign.MiddleLeft, bold: true), 22, 40);

        var viewNode = Pinned(scene, row, "ViewButton", Anchor.Right, Vector2.Zero, new Vector2(210, 90), pivot: Anchor.Right);
        view = ButtonOn(Art(viewNode, Popups.CancelButtonSprite, Palette.Oat, Palette.Oat, hit: true));
        view.text = Fit(Text(Stretched(scene, viewNode, "Text"), 36, Palette.Plum, TextAlign.MiddleCenter, bold: true), 20, 36);
        return check;
    }

    private static Button Answer(SceneTree scene, Node panel, string name, bool left, string sprite, ColorF face, ColorF ink)
    {
        // With centres at -200 and 200 and a width of 360, the pair covers -380 to -20 and 20 to
        // 380: a gap of 40, inside the panel's half width of 450.
        var node = Pinned(scene, panel, name, Anchor.Bottom, new Vector2(left ? -200 : 200, 70), new Vector2(360, ButtonHeight), pivot: Anchor.Bottom);
        var button = ButtonOn(Art(node, sprite, face, face, hit: true));
        button.text = Fit(Text(Stretched(scene, node, "Text"), 40, ink, TextAlign.MiddleCenter, bold: true), 22, 40);
        return button;
    }
}
