/*
 * Builds the settings screen and the credits window above it, and fills their components with the
 * controls; values, clicks and most texts are left to those components. Build stacks the option
 * rows with a running index that RowY turns into a height, using Row, SliderRow, WideButton and
 * HalfButton for the kinds of row. BuildTermsPage adds a second, hidden page in the same panel.
 * The keyboard focus list comes after both pages, because it reads the buttons they stored, and
 * CreditWindow.Build runs last so that its window lies on top.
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
/// The settings screen, a scene object of the shell below the title bar: a cream panel with the option rows
/// (three sliders with their values, vibration, language, credits, support mail, the terms page, the cloud
/// buttons, the reset) and the version line; the terms page replaces the rows. The credits window lies over it.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// The pitch of the rows as well as their height: row 0 starts at 150, row 1 at 268, and the
    /// tenth and last row, index 9, at 1212 and ends at 1330 below the panel's top.
    /// </summary>
    public const float RowHeight = 118f;
    public const float PanelMargin = 36f;
    /// <summary>
    /// Also sets where the sliders begin, so a wider caption shortens them.
    /// </summary>
    public const float CaptionWidth = 300f;
    public const float TopOfRows = 150f;

    public static void Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = ScreenRoot<SettingUIComponent>(scene, parent, "SettingUI");
        var root = ui.Node;
        // Relies on ScreenRoot having put a UiGroup on the root; without one, the null would pass
        // on to graphicRaycaster.
        var group = root.Get<UiGroup>()!;
        ui.graphicRaycaster = group;
        shell.settingUIComponent = ui;

        var dim = Stretched(scene, root, "Background");
        ui.bg = Plain(dim, Palette.Shadow.WithAlpha(0.45f));
        ui.bg.HitTarget = true;   // the screen is modal: taps stop here

        var panel = scene.CreateNode("Panel", root);
        // Insets run left, bottom, right, top; the top one starts the panel 24 below the title
        // bar.
        panel.Rect.Stretch(PanelMargin, PanelMargin, PanelMargin, GameShell.TitleBarHeight + 24);
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        ui.popupBg = panel.Rect;

        var title = Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -24), new Vector2(700, 100));
        ui.titleText = Text(title, 60, Palette.Plum, TextAlign.MiddleCenter, bold: true);
        ui.closeBtn = CloseCorner(scene, panel);

        var page = Stretched(scene, panel, "SettingPage");
        // settingObj and androidObj are the same node, so switching either one off hides the whole
        // page of options.
        ui.settingObj = page;
        ui.androidObj = page;
        // An empty, inactive node: the component has something to switch, but showing it adds
        // nothing to the screen.
        ui.iosObj = scene.CreateNode("IosOnly", panel, active: false);
        // Each call below takes the next index, so the order of the calls is the order on screen.
        // Inserting a row moves the later ones down by RowHeight.
        var row = 0;
        // The volume sliders run up to 1, while the text speed slider below takes its maximum from
        // the component's constant.
        ui.backgroundMusicVolumeSlider = SliderRow(scene, page, "MusicVolume", row++, out ui.backgroundMusicVolumeText, out ui.backgroundMusicCurrentVolumeText, 1f);
        ui.effectSoundVolumeSlider = SliderRow(scene, page, "EffectVolume", row++, out ui.effectSoundVolumeText, out ui.effectSoundCurrentVolumeText, 1f);
        ui.chatAppearingSpeedSlider = SliderRow(scene, page, "TextSpeed", row++, out ui.chatAppearingSpeedText, out ui.chatScrollCurrentSpeedText,
                                                SettingUIComponent.MAX_CHAT_SCROLL_SPEED_FOR_UI);
        // SliderRow sets only the maximum, so the lower end is raised here; the two volume sliders
        // keep the default minimum.
        ui.chatAppearingSpeedSlider.Min = 0.5f;

        var vibration = Row(scene, page, "Vibration", row++, out ui.vibrationOnOffText);
        var toggle = Pinned(scene, vibration, "Toggle", Anchor.Right, new Vector2(-40, 0), new Vector2(180, 84), pivot: Anchor.Right);
        ui.vibrationBtn = ButtonOn(Art(toggle, "system_pill", Palette.Oat, Palette.Oat, hit: true));
        // The ON plate is 72 high in the 84-high pill and 6 from its right edge, so its margin is
        // 6 above, below and at the right.
        var on = Pinned(scene, toggle, "On", Anchor.Right, new Vector2(-6, 0), new Vector2(84, 72), pivot: Anchor.Right);
        Plain(on, Palette.Rose);
        var onText = Fit(Text(Stretched(scene, on, "Text"), 34, ColorF.White, TextAlign.MiddleCenter, bold: true), 18, 34);
        onText.Text = "ON";
        // The label carries a text id as well as the literal, so the language component on the
        // same node knows which text it stands for.
        onText.Node.AddComponent<MultiLanguageCtrl>()._textKey = SettingUIComponent.VibrationOnTextId;
        // The node holds both the plate and its text, so switching it off takes the two away
        // together.
        ui.vibrationOnOffImage = on;

        var language = Row(scene, page, "Language", row++, out ui.languageText);
        var drop = Pinned(scene, language, "LanguageDropdown", Anchor.Right, new Vector2(-40, 0), new Vector2(520, 90), pivot: Anchor.Right);
        Art(drop, "system_pill", Palette.Oat, Palette.Oat, hit: true);
        var dropdown = drop.AddComponent<DropDownList>();
        var caption = scene.CreateNode("Label", drop);
        caption.Rect.Stretch(30, 0);
        dropdown.CaptionLabel = Fit(Text(caption, 40, Palette.Ink, TextAlign.MiddleCenter), 24, 40);
        dropdown.RowHeight = 84f;
        ui.languageDropdown = dropdown;

        ui.creditBtn = WideButton(scene, page, "CreditButton", row++, out ui.creditText);
        ui.emailSenderBtn = WideButton(scene, page, "SupportMailButton", row++, out ui.emailSenderText);
        // The mail sender sits on the button's own node, and the component keeps a separate
        // reference to it.
        ui.emailSender = ui.emailSenderBtn.Node.AddComponent<EmailSender>();
        // The caption is not stored on the component; later code can reach it through the button's
        // text.
        ui.termsTabBtn = WideButton(scene, page, "TermsButton", row++, out var termsCaption);
        termsCaption.Text = "";

        var cloud = Row(scene, page, "Cloud", row++, out var cloudCaption);
        // The two half buttons span the whole row, so the caption that Row makes is hidden to keep
        // it from showing between or behind them.
        cloudCaption.Node.SetActive(false);
        ui.cloudSaveButton = HalfButton(scene, cloud, "CloudSaveButton", left: true);
        ui.cloudLoadButton = HalfButton(scene, cloud, "CloudLoadButton", left: false);
        // The only row button here with its own colours, a salmon face and white text, which sets
        // the reset apart from the rest.
        ui.accountResetBtn = WideButton(scene, page, "ResetButton", row++, out _, Palette.Salmon, ColorF.White);

        var version = scene.CreateNode("VersionText", page);
        version.Rect.StretchAcross(0, 60, y: 24, margin: 40);
        ui.versionInfoText = Text(version, 32, Palette.Taupe, TextAlign.MiddleCenter);

        // Must run before the focus list is built: it stores serviceUrlBtn, privacyUrlBtn and
        // settingTabBtn, which the list reads with a null-forgiving mark that checks nothing at
        // run time.
        BuildTermsPage(scene, panel, ui);
        // Down the page, then the terms page's controls (while it is shown), the close control last.
        KeyboardFocus(scene, root, ui.backgroundMusicVolumeSlider, ui.effectSoundVolumeSlider, ui.chatAppearingSpeedSlider,
                      ui.vibrationBtn!, ui.languageDropdown!, ui.creditBtn!, ui.emailSenderBtn!, ui.termsTabBtn!, ui.cloudSaveButton!,
                      ui.cloudLoadButton!, ui.accountResetBtn!, ui.serviceUrlBtn!, ui.privacyUrlBtn!, ui.settingTabBtn!, ui.closeBtn!);
        // Shares the settings screen's parent and is created after it, so the credits are drawn
        // over the settings.
        CreditWindow.Build(scene, parent, shell);
    }

    /// <summary>
    /// Builds the page in the same panel as the options, inactive at first. It uses the same row
    /// positions, so the two pages would overlap if both were shown.
    /// </summary>
    private static void BuildTermsPage(SceneTree scene, Node panel, SettingUIComponent ui)
    {
        var page = Stretched(scene, panel, "TermsPage", active: false);
        ui.privacyObj = page;
        ui.serviceUrlBtn = LinkRow(scene, page, "Service", 0, out ui.servicesText);
        ui.privacyUrlBtn = LinkRow(scene, page, "Privacy", 1, out ui.privacyText);
        // Index 3 leaves row 2 empty, which parts the back button from the two links.
        ui.settingTabBtn = WideButton(scene, page, "BackButton", 3, out var back);
        back.Text = "‹";
        back.FontSize = 72;
    }

    // ---- rows ----

    private static float RowY(int index) => -TopOfRows - index * RowHeight;

    /// <summary>
    /// Makes a row with a caption on its left and returns the row node, so the caller can pin its
    /// own control at the right. The caption gets no text here; it comes back through the out
    /// parameter.
    /// </summary>
    private static Node Row(SceneTree scene, Node page, string name, int index, out Label caption)
    {
        var row = scene.CreateNode(name, page);
        row.Rect.StretchAcross(1, RowHeight, y: RowY(index), margin: 30);
        var text = Pinned(scene, row, "Caption", Anchor.Left, new Vector2(40, 0), new Vector2(CaptionWidth, RowHeight), pivot: Anchor.Left);
        caption = Fit(Text(text, 42, Palette.Plum, TextAlign.MiddleLeft, bold: true), 24, 42);
        return row;
    }

    private static UiSlider SliderRow(SceneTree scene, Node page, string name, int index, out Label caption, out Label value, float max)
    {
        var row = Row(scene, page, name, index, out caption);
        var node = scene.CreateNode("Slider", row);
        // The slider starts at 360, 20 past the caption's end at 40 + 300 = 340, and stops 170
        // from the right, clear of the number, which takes 30 + 130 = 160.
        node.Rect.Stretch(CaptionWidth + 60, 14, 170, 14);
        // The hit area covers the node's full height, 118 - 28 = 90, so the slider can be caught
        // well outside its 18-high bar.
        HitArea(node);
        var slider = node.AddComponent<UiSlider>();
        slider.Max = max;
        // The node is the track and the hit area at once; the bar inside it is only what is seen.
        slider.Track = node;

        var bar = scene.CreateNode("Bar", node);
        bar.Rect.StretchAcross(0.5f, 18, pivot: Anchor.Centre);
        Plain(bar, Palette.Oat);
        var fill = Stretched(scene, bar, "Fill");
        Plain(fill, Palette.Rose);
        slider.FillRect = fill;

        // A sibling of the bar and created after it, so the handle is drawn over the fill and may
        // be taller than the bar.
        var handleArea = Stretched(scene, node, "HandleArea");
        var handle = scene.CreateNode("Handle", handleArea);
        handle.Rect.SizeDelta = new Vector2(56, 0);
        Art(handle, "round_soft", Palette.Wine, Palette.Wine);
        slider.HandleRect = handle;

        var number = Pinned(scene, row, "Value", Anchor.Right, new Vector2(-30, 0), new Vector2(130, RowHeight), pivot: Anchor.Right);
        value = Text(number, 40, Palette.Mauve, TextAlign.MiddleRight, bold: true);
        return slider;
    }

    /// <summary>
    /// A null face falls back to oat and a null ink to plum, so ordinary rows pass no colours. The
    /// caption is both returned and set as the button's text, so the two refer to one label.
    /// </summary>
    private static Button WideButton(SceneTree scene, Node page, string name, int index, out Label caption, ColorF? face = null, ColorF? ink = null)
    {
        var node = scene.CreateNode(name, page);
        // The button is 118 - 22 = 96 high and starts 11 below the row's top, which leaves 22
        // between two neighbouring wide buttons.
        node.Rect.StretchAcross(1, RowHeight - 22, y: RowY(index) - 11, margin: 70);
        var button = ButtonOn(Art(node, Popups.CancelButtonSprite, face ?? Palette.Oat, face ?? Palette.Oat, hit: true));
        var text = Stretched(scene, node, "Text");
        caption = Fit(Text(text, 42, ink ?? Palette.Plum, TextAlign.MiddleCenter, bold: true), 24, 42);
        button.text = caption;
        return button;
    }

    private static Button HalfButton(SceneTree scene, Node row, string name, bool left)
    {
        var node = scene.CreateNode(name, row);
        // The anchors split the row at its middle: the left button spans 0 to 0.5 and the right
        // one 0.5 to 1, so both follow the row's width.
        node.Rect.AnchorMin = new Vector2(left ? 0f : 0.5f, 0);
        node.Rect.AnchorMax = new Vector2(left ? 0.5f : 1f, 1);
        // Offsets of -12 and 12 from the middle leave 24 between the halves. The outer 40 plus the
        // row's own margin of 30 equals the 70 of a wide button, and 11 above and below gives the
        // same height of 96, so the edges line up.
        node.Rect.OffsetMin = new Vector2(left ? 40 : 12, 11);
        node.Rect.OffsetMax = new Vector2(left ? -12 : -40, -11);
        var button = ButtonOn(Art(node, Popups.CancelButtonSprite, Palette.Oat, Palette.Oat, hit: true));
        var text = Stretched(scene, node, "Text");
        button.text = Fit(Text(text, 38, Palette.Plum, TextAlign.MiddleCenter, bold: true), 22, 38);
        return button;
    }

    private static Button LinkRow(SceneTree scene, Node page, string name, int index, out Label caption)
    {
        var row = Row(scene, page, name, index, out caption);
        // No slider stands in this row, so the caption is widened from 300 to 560; its pivot is on
        // the left, so it grows to the right only.
        caption.Node.Rect.Size = new Vector2(560, RowHeight);
        var node = Pinned(scene, row, "ViewButton", Anchor.Right, new Vector2(-40, 0), new Vector2(220, 90), pivot: Anchor.Right);
        var button = ButtonOn(Art(node, Popups.ConfirmButtonSprite, Palette.Salmon, Palette.Salmon, hit: true));
        button.text = Fit(Text(Stretched(scene, node, "Text"), 38, ColorF.White, TextAlign.MiddleCenter, bold: true), 22, 38);
        return button;
    }
}

/// <summary>The credits window: a dark panel with the title and the credits text in a scroll view, over the settings screen.</summary>
public static class CreditWindow
{
    /// <summary>
    /// Builds the credits window with the same panel insets as the settings screen, so it covers
    /// that panel exactly. It is stored on the shell and also returned.
    /// </summary>
    public static CreditUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = ScreenRoot<CreditUIComponent>(scene, parent, "CreditUI");
        var root = ui.Node;
        shell.creditUIComponent = ui;
        // The dim takes hits, so taps beside the panel do not reach the settings underneath.
        Plain(Stretched(scene, root, "Dim"), Palette.Shadow.WithAlpha(0.5f)).HitTarget = true;

        var panel = scene.CreateNode("Panel", root);
        panel.Rect.Stretch(SettingsScreen.PanelMargin, SettingsScreen.PanelMargin, SettingsScreen.PanelMargin, GameShell.TitleBarHeight + 24);
        Plain(panel, Palette.Midnight).HitTarget = true;
        ui.popupBg = panel.Rect;

        var title = Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -24), new Vector2(700, 100));
        ui.titleText = Text(title, 56, ColorF.White, TextAlign.MiddleCenter, bold: true);
        ui.closeBtn = CloseCorner(scene, panel, ColorF.White);

        var view = scene.CreateNode("ScrollView", panel);
        // The top inset of 150 keeps the scrolled text below the title and the close button.
        view.Rect.Stretch(40, 40, 40, 150);
        HitArea(view);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // The view is its own viewport, and the content is its child, so the hit area, the visible
        // window and the scroll logic share one rect.
        scroll.Viewport = view;
        // The text is the scrolled content; the window sizes it to the credits.
        var content = scene.CreateNode("Content", view);
        // Anchored and pivoted at the top, so the text starts at the top and a greater height
        // extends downwards; 400 is only the height before the text is measured.
        content.Rect.StretchAcross(1, 400, pivot: new Vector2(0.5f, 1));
        scroll.Content = content;
        ui.contentText = Text(content, 40, ColorF.White, TextAlign.UpperCenter);
        ui.scrollview = scroll;
        KeyboardFocus(scene, root);
        return ui;
    }
}
