/*
 * Builds the profile window with both of its pages at once, one shown and the other hidden, and
 * fills a ProfileInfoUIComponent with the parts. Build takes the frame from WindowFrame and gives
 * each page its own vertical list, left empty here. Entry and SideCharacter each make one row
 * template under a shared inactive node, and the component receives them as prefabs. Text,
 * pictures and lock states are left to the components, apart from the fixed lock caption.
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
/// The profile window over the like window: the main page (portrait, name, text, the information entries in a
/// list) or the side characters' page (one panel each in a list). The entry and panel templates lie hidden
/// under the window; the window takes copies from the pool.
/// </summary>
public static class ProfileScreen
{
    public const float PortraitSize = 300f;
    public const float EntryHeight = 176f;
    public const float PanelHeight = 260f;
    /// <summary>
    /// The main page's list starts here; it must lie below the portrait, which hangs from
    /// WindowFrame.ContentTop and is PortraitSize high.
    /// </summary>
    public const float ListTop = 500f;

    public static ProfileInfoUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var frame = WindowFrame.Build<ProfileInfoUIComponent>(scene, parent, "ProfileInfoUI", out var ui);
        shell.profileInfoUIComponent = ui;
        ui.bg = frame.Dim;
        ui.titleText = frame.Title;
        ui.closeBtn = frame.Close;
        var panel = frame.Panel;
        // This parent alone hides the templates, whose own active flags stay on. A template moved
        // out from under it would show in the window.
        var templates = scene.CreateNode("Templates", panel, active: false);

        var main = Stretched(scene, panel, "MainCharacterPanel");
        // The main page starts shown and the side page below starts hidden; the two cover the same
        // area, so only one should be active at a time.
        ui.mainCharacterPanel = main;
        var portraitBack = Pinned(scene, main, "PortraitBack", Anchor.TopLeft, new Vector2(40, -WindowFrame.ContentTop), new Vector2(PortraitSize, PortraitSize));
        Art(portraitBack, "round_white", Palette.Almond, Palette.Almond);
        var portrait = Stretched(scene, portraitBack, "Portrait");
        ui.mainCharacterThumbnailImage = Plain(portrait, ColorF.White);
        ui.mainCharacterThumbnailImage.PreserveAspect = true;
        var name = Pinned(scene, main, "NameText", Anchor.TopLeft, new Vector2(380, -WindowFrame.ContentTop - 10), new Vector2(580, 90));
        ui.nameText = Fit(Text(name, 56, Palette.Plum, TextAlign.MiddleLeft, bold: true), 30, 56);
        var desc = Pinned(scene, main, "DescText", Anchor.TopLeft, new Vector2(380, -WindowFrame.ContentTop - 110), new Vector2(580, 210));
        ui.descText = Fit(Text(desc, 36, Palette.Ink, TextAlign.UpperLeft), 24, 36);
        // The list fills what lies under the portrait block, with 36 left at the sides and the
        // foot.
        ui.scrollRect = WindowFrame.VerticalList(scene, main, "InfoList", 36, 36, 36, ListTop, spacing: 18);
        ui.profileInfoContentPrefab = Entry(scene, templates);

        var side = Stretched(scene, panel, "SubCharacterPanel", active: false);
        ui.subCharacterPanel = side;
        // This page has no portrait, so its list starts at the top of the content area and not at
        // ListTop.
        ui.subCharacterScrollRect = WindowFrame.VerticalList(scene, side, "SubCharacterList", 36, 36, 36, WindowFrame.ContentTop, spacing: 18);
        ui.subCharacterPanelPrefab = SideCharacter(scene, templates);
        return ui;
    }

    /// <summary>An information entry: its text (or the lock), and the reward button on the right.</summary>
    private static ProfileInfoContent Entry(SceneTree scene, Node templates)
    {
        var node = scene.CreateNode("ProfileInfoContent", templates);
        node.Rect.Size = new Vector2(900, EntryHeight);
        // The layout hint gives the list the same height as the rect; change both through
        // EntryHeight.
        node.AddComponent<LayoutHint>().PreferredHeight = EntryHeight;
        var entry = node.AddComponent<ProfileInfoContent>();
        entry.m_backImg = Art(node, "panel_card", ColorF.White);

        var text = scene.CreateNode("Text", node);
        // The right inset of 320 keeps the text off the reward button, which takes 24 + 270 = 294
        // from the right edge.
        text.Rect.Stretch(36, 16, 320, 16);
        entry.m_text = Fit(Text(text, 36, Palette.Ink, TextAlign.MiddleLeft), 22, 36);

        var locked = scene.CreateNode("Lock", node);
        // The same insets as the text, so the lock stands exactly in its place; the two would
        // overlap if both were shown.
        locked.Rect.Stretch(36, 16, 320, 16);
        var lockIcon = Pinned(scene, locked, "Icon", Anchor.Left, Vector2.Zero, new Vector2(80, 80), pivot: Anchor.Left);
        Art(lockIcon, "ui_ic_locked_01", Palette.Transparent).PreserveAspect = true;
        var lockText = scene.CreateNode("Text", locked);
        // Starts 20 past the 80-wide lock icon.
        lockText.Rect.Stretch(100, 0, 0, 0);
        Text(lockText, 40, Palette.Taupe, TextAlign.MiddleLeft, bold: true).Text = "? ? ?";
        entry.lockObj = locked;

        var button = Pinned(scene, node, "RewardButton", Anchor.Right, new Vector2(-24, 0), new Vector2(270, 112), pivot: Anchor.Right);
        // The hit area belongs to the button node itself, so taps land whichever face is shown.
        // The transition types are flags, here joined to give both scaling and a click sound.
        entry.btnObj = ButtonOn(HitArea(button), qarn.UIExtension.Button.TransitionType.Scale | qarn.UIExtension.Button.TransitionType.Sound);
        // The button's face says what a tap does: a pink plate while the reward waits, a grey one while locked.
        var rewardable = Stretched(scene, button, "Rewardable");
        Art(rewardable, "pinkBtnSprite", Palette.Salmon);
        entry.rewardableObj = rewardable;
        // Both faces fill the button and are built active, so whatever fills the entry has to
        // choose one. They come before the gem and the count, which are therefore drawn over them.
        var notComplete = Stretched(scene, button, "NotComplete");
        Art(notComplete, "btn_grey", Palette.Oat);
        entry.notCompleteObj = notComplete;
        var gem = Pinned(scene, button, "Gem", Anchor.Left, new Vector2(18, 0), new Vector2(56, 56), pivot: Anchor.Left);
        Art(gem, "gem", Palette.Transparent).PreserveAspect = true;
        var count = scene.CreateNode("Text", button);
        // The count starts at 78, just past the gem's right edge at 18 + 56 = 74.
        count.Rect.Stretch(78, 0, 16, 0);
        entry.rewardCntText = Fit(Text(count, 34, Palette.Espresso, TextAlign.MiddleCenter, bold: true), 20, 34);
        return entry;
    }

    /// <summary>A side character: the picture (or a lock) on the left, the text beside it.</summary>
    private static SubCharacterPanel SideCharacter(SceneTree scene, Node templates)
    {
        var node = scene.CreateNode("SubCharacterPanel", templates);
        node.Rect.Size = new Vector2(900, PanelHeight);
        node.AddComponent<LayoutHint>().PreferredHeight = PanelHeight;
        var panel = node.AddComponent<SubCharacterPanel>();
        Art(node, "panel_card", ColorF.White);

        // At 200 high in a 260 panel the plate keeps 30 free above and below, and its right edge
        // at 230 leaves 30 before the text at 260.
        var pictureBack = Pinned(scene, node, "PictureBack", Anchor.Left, new Vector2(30, 0), new Vector2(200, 200), pivot: Anchor.Left);
        Art(pictureBack, "round_white", Palette.Almond, Palette.Almond);
        var picture = Stretched(scene, pictureBack, "Picture");
        panel.characterImage = Plain(picture, ColorF.White);
        panel.characterImage.PreserveAspect = true;
        // Created after the picture on the same plate, so the lock is drawn over it.
        var lockNode = Pinned(scene, pictureBack, "Lock", Anchor.Centre, Vector2.Zero, new Vector2(110, 110));
        Art(lockNode, "ui_ic_locked_01", Palette.Transparent).PreserveAspect = true;
        panel.lockObj = lockNode;

        var text = scene.CreateNode("DescText", node);
        text.Rect.Stretch(260, 20, 36, 20);
        panel.descText = Fit(Text(text, 36, Palette.Ink, TextAlign.MiddleLeft), 22, 36);
        return panel;
    }
}
