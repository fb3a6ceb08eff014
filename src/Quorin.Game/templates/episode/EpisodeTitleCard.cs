/*
 * Builds the episode title card as a hidden node tree and hands back its component with the fade
 * group, images and labels already wired in. The root is created inactive, so nothing shows until
 * other code fills in the texts and activates it. The background is built first, so the ribbon and
 * the title plate lie over it.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>The episode title card over the story: a dark plate, the episode ribbon and the title plate under it.</summary>
public static class EpisodeTitleCard
{
    public static EpisodeTitleUIComponent Build(SceneTree scene, Node parent)
    {
        var root = scene.CreateNode("EpisodeTitleUI", parent, active: false);
        root.Rect.StretchToParent();
        var card = root.AddComponent<EpisodeTitleUIComponent>();
        card.canvasGroup = root.AddComponent<UiGroup>();
        card.backgroundImage = Plain(Stretched(scene, root, "Background"), Palette.Shadow.WithAlpha(0.88f));
        card.backgroundImage.HitTarget = true;   // the card takes the taps while it shows

        var ribbon = Pinned(scene, root, "Episode", Anchor.Centre, new Vector2(0, 150), new Vector2(560, 130), pivot: Anchor.Centre);
        card.backImage = Art(ribbon, "normalEpisodeTitle", Palette.Rose);
        card.episodeText = Fit(Text(Stretched(scene, ribbon, "Text"), 44, Palette.Cream, TextAlign.MiddleCenter, bold: true), 26, 44);

        // Both boxes are placed by their centres: the ribbon spans 85 to 215 above the middle and
        // this plate 45 above to 125 below, which leaves a gap of 40.
        var plate = Pinned(scene, root, "Title", Anchor.Centre, new Vector2(0, -40), new Vector2(900, 170), pivot: Anchor.Centre);
        card.btnImage = Art(plate, "normalTitle", Palette.Cream);
        var title = Stretched(scene, plate, "Text");
        title.Rect.Stretch(40, 10);
        card.titleText = Fit(Text(title, 56, Palette.Plum, TextAlign.MiddleCenter, bold: true), 30, 56);
        return card;
    }
}
