/*
 * Builds the like window and fills a LikeUIComponent with its parts. Build takes the common frame
 * from WindowFrame, then shares three arrays between Row and PageButton, indexed by profile id and
 * not by position on screen. Row fills ids 1 to 4 and also appends to the component's icon and
 * gauge lists; PageButton fills id 0 and the side characters' id. The arrays go to the component
 * once they are filled. No click handler is attached here.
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
/// The like window: a row per gauge (the character's portrait as its profile button, name, heart, percent and
/// gauge), then the player's own profile and the side characters' page as two buttons, the tip at the foot.
/// </summary>
public static class LikeScreen
{
    /// <summary>
    /// Row i reads Portraits[i + 1], so this count must stay below the length of Portraits: 4
    /// gauges need 5 entries.
    /// </summary>
    public const int Gauges = 4;
    public const float RowHeight = 220f;
    public const float RowGap = 22f;
    /// <summary>
    /// Distance from the panel's top to the first row. Rows then follow every 220 + 22 = 242, so
    /// they start at 260, 502, 744 and 986.
    /// </summary>
    public const float FirstRowTop = 260f;
    public const float PortraitSize = 176f;
    /// <summary>The portrait of each main character's profile button, by profile id.</summary>
    public static readonly string[] Portraits = { "profile_you", "profile_mina", "profile_jun", "profile_hana", "profile_theo" };

    public static LikeUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var frame = WindowFrame.Build<LikeUIComponent>(scene, parent, "LikeUI", out var ui);
        shell.likeUIComponent = ui;
        ui.bg = frame.Dim;
        ui.titleText = frame.Title;
        ui.closeBtn = frame.Close;
        var panel = frame.Panel;

        var desc = Pinned(scene, panel, "DescText", Anchor.Top, new Vector2(0, -140), new Vector2(900, 96));
        ui.descText = Fit(Text(desc, 36, Palette.Taupe, TextAlign.MiddleCenter), 24, 36);

        // The arrays must be long enough for the ids 1 to Gauges and for SideCharacterPageId, or
        // filling them throws. A slot whose id gets no button stays null.
        var buttons = new qarn.UIExtension.Button?[LikeUIComponent.ProfileButtons];
        var dots = new Node?[LikeUIComponent.ProfileButtons];
        // Only the two page buttons write a caption, so the slots of the gauge rows stay null and
        // readers must allow for that.
        var captions = new Label?[LikeUIComponent.ProfileButtons];
        for (var i = 0; i < Gauges; i++) Row(scene, panel, i, ui, buttons, dots);

        // The player's own page and the side characters' page, side by side under the gauges.
        var y = -(FirstRowTop + Gauges * (RowHeight + RowGap) + 20);
        // Here y is -(260 + 4 * 242 + 20) = -1248, which is 42 below the last row's end at 986 +
        // 220 = 1206. Centres at -236 and 236 with a width of 440 leave 32 between the buttons.
        PageButton(scene, panel, "YouButton", 0, new Vector2(-236, y), Portraits[0], buttons, dots, captions);
        PageButton(scene, panel, "SideCharactersButton", ProfileInfoUIComponent.SideCharacterPageId, new Vector2(236, y), "ic_person", buttons, dots, captions);
        // These are the same array objects that Row and PageButton wrote into, handed over after
        // the last write.
        ui.characterProfileBtn = buttons;
        ui.alertObj = dots;
        ui.profileCaptions = captions;

        var tip = scene.CreateNode("TipText", panel);
        tip.Rect.StretchAcross(0, 90, y: 30, margin: 60);
        ui.tipText = Fit(Text(tip, 32, Palette.Mauve, TextAlign.MiddleCenter), 22, 32);
        return ui;
    }

    /// <summary>
    /// Builds one gauge row and registers its parts in two ways: the button and dot by profile id
    /// in the arrays, the icon and gauge by order of creation in the component's lists. Calling it
    /// with i rising from 0 keeps index i the same character in both lists.
    /// </summary>
    private static void Row(SceneTree scene, Node panel, int i, LikeUIComponent ui, qarn.UIExtension.Button?[] buttons, Node?[] dots)
    {
        var row = scene.CreateNode("LikeLine" + i, panel);
        row.Rect.StretchAcross(1, RowHeight, y: -(FirstRowTop + i * (RowHeight + RowGap)), margin: 40);
        Art(row, "panel_card", ColorF.White);

        // Gauge i shows stat i + 1, the character of profile i + 1.
        var id = i + 1;
        // The portrait is 176 high in a 220 row, so it keeps 22 free above and below, and it ends
        // at 24 + 176 = 200 from the left.
        var portrait = Pinned(scene, row, "ProfileButton", Anchor.Left, new Vector2(24, 0), new Vector2(PortraitSize, PortraitSize), pivot: Anchor.Left);
        buttons[id] = ButtonOn(Art(portrait, Portraits[id], Palette.Almond, hit: true), qarn.UIExtension.Button.TransitionType.Scale);
        dots[id] = AlertDot(scene, portrait, new Vector2(-4, -4), 40);

        var icon = row.AddComponent<CharacterIcon>();
        var name = Pinned(scene, row, "NameText", Anchor.TopLeft, new Vector2(230, -22), new Vector2(420, 76));
        icon.nameText = Fit(Text(name, 46, Palette.Plum, TextAlign.MiddleLeft, bold: true), 28, 46);
        // Must be added once per row, in step with likeLines below, or the two lists drift apart.
        ui.characterIcons.Add(icon);

        var line = row.AddComponent<LikeLine>();
        var heart = Pinned(scene, row, "Heart", Anchor.TopRight, new Vector2(-200, -24), new Vector2(72, 72));
        // A white heart over a soft plate, so the full colour the gauge gives it at the maximum stands out.
        Art(Pinned(scene, heart, "Plate", Anchor.Centre, Vector2.Zero, new Vector2(84, 84)), "round_white", Palette.Bisque, Palette.Bisque);
        // Created after the plate under the same parent, so it is drawn over it.
        line.heartImage = Art(Stretched(scene, heart, "Heart"), "like_heart", Palette.Transparent);
        line.heartImage.PreserveAspect = true;
        var percent = Pinned(scene, row, "PercentText", Anchor.TopRight, new Vector2(-30, -22), new Vector2(160, 76));
        line._likePerText = Text(percent, 44, Palette.Rose, TextAlign.MiddleRight, bold: true);

        var track = scene.CreateNode("Gauge", row);
        // The bottom inset of 50 and the top one of 120 leave a track 50 high in the 220 row; the
        // fill, 6 in on each side, is 38 high.
        track.Rect.Stretch(236, 50, 36, RowHeight - 100);
        Art(track, "gauge_track", Palette.Bisque);
        var fill = scene.CreateNode("Fill", track);
        fill.Rect.Stretch(6, 6, 6, 6);
        var bar = Plain(fill, Palette.Rose);
        // Filled mode shows a share of the sprite growing from the left, so progress is changed
        // through FillAmount and the rect keeps its size.
        bar.Mode = SpriteMode.Filled;
        bar.Fill = FillKind.Horizontal;
        bar.Origin = FillOrigin.Left;
        // Starts empty; the gauge component drives it through progressImage.
        bar.FillAmount = 0f;
        line.progressImage = bar;
        ui.likeLines.Add(line);
    }

    /// <summary>
    /// Builds a page button and writes its button, caption and dot into slot id of the three
    /// arrays. The pivot is at the top, so position gives the button's top edge.
    /// </summary>
    private static void PageButton(SceneTree scene, Node panel, string name, int id, Vector2 position, string picture,
                                   qarn.UIExtension.Button?[] buttons, Node?[] dots, Label?[] captions)
    {
        var node = Pinned(scene, panel, name, Anchor.Top, position, new Vector2(440, 150), pivot: Anchor.Top);
        buttons[id] = ButtonOn(Art(node, "btn_cream", Palette.Oat, hit: true), qarn.UIExtension.Button.TransitionType.Scale);
        var face = Pinned(scene, node, "Picture", Anchor.Left, new Vector2(24, 0), new Vector2(110, 110), pivot: Anchor.Left);
        // Id 0, the player's own portrait, gets white; the other page's icon gets mauve.
        Art(face, picture, Palette.Transparent, id == 0 ? ColorF.White : Palette.Mauve).PreserveAspect = true;
        var text = scene.CreateNode("Text", node);
        // The caption starts at 150, past the picture's right edge at 24 + 110 = 134.
        text.Rect.Stretch(150, 0, 24, 0);
        captions[id] = Fit(Text(text, 40, Palette.Plum, TextAlign.MiddleLeft, bold: true), 24, 40);
        dots[id] = AlertDot(scene, node, new Vector2(-6, -6), 40);
    }
}
