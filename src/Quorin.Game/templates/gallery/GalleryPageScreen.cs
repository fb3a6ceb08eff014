/*
 * Builds the album page: one scroll view per album, stacked in the same place, and a single hidden
 * cell that serves as the template for entries. Build passes the cell size, column count and
 * spacing to the component along with the template; no entry cells are created in the lists here.
 * The template carries both the achievement and the picture layout, and galleryTypeObj maps an
 * entry type to the one it uses.
 */
using System.Numerics;
using qarn.global;
using qarn.ui;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The album page: five scroll views in one place, one per album, and the entry cell template (an achievement
/// layout and a picture layout, which history and animation entries share) hidden under the page.
/// </summary>
public static class GalleryPageScreen
{
    /// <summary>
    /// Three columns of 300 with two gaps of 24 make a grid 948 wide; rows repeat every 412 (384 +
    /// 28).
    /// </summary>
    public static readonly Vector2 CellSize = new(300, 384);

    public static GalleryUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var frame = WindowFrame.Build<GalleryUIComponent>(scene, parent, "GalleryUI", out var ui);
        shell.galleryUIComponent = ui;
        ui.bg = frame.Dim;
        ui.titleText = frame.Title;
        ui.closeBtn = frame.Close;
        ui.cellSize = CellSize;
        ui.columns = 3;
        ui.spacing = new Vector2(24, 28);
        // The lists share the same insets and none is hidden here, so the page's own code decides
        // which album is seen.
        for (var i = 0; i < Define.GALLERY_LIST_CNT; i++)
            ui.scrollViews[i] = WindowFrame.VerticalList(scene, frame.Panel, "Album" + i, 24, 30, 24, WindowFrame.ContentTop, 0, stack: false);
        // The holder is inactive rather than the cell, so the template stays unseen while its own
        // node needs no switching.
        var templates = scene.CreateNode("Templates", frame.Panel, active: false);
        ui.prefab = Cell(scene, templates);
        return ui;
    }

    private static GalleryCellView Cell(SceneTree scene, Node templates)
    {
        var node = scene.CreateNode("GalleryCellView", templates);
        node.Rect.Size = CellSize;
        var cell = node.AddComponent<GalleryCellView>();
        cell.button = ButtonOn(Art(node, "panel_card", ColorF.White, hit: true), qarn.UIExtension.Button.TransitionType.Scale | qarn.UIExtension.Button.TransitionType.Sound);

        // Achievement: a tile with the title under it.
        var achievement = Stretched(scene, node, "Achievement");
        var tile = Pinned(scene, achievement, "Image", Anchor.Top, new Vector2(0, -26), new Vector2(230, 230));
        cell.image = Plain(tile, ColorF.White);
        cell.image.PreserveAspect = true;
        var title = Pinned(scene, achievement, "Title", Anchor.Bottom, new Vector2(0, 20), new Vector2(270, 96));
        cell.title = Fit(Text(title, 34, Palette.Plum, TextAlign.MiddleCenter, bold: true), 20, 34);
        cell.lockImg = LockBadge(scene, tile);

        // A picture (history or animation): the thumbnail, or the lock picture, over a caption plate.
        var picture = Stretched(scene, node, "Picture");
        var frame = Pinned(scene, picture, "Frame", Anchor.Top, new Vector2(0, -22), new Vector2(262, 262));
        Plain(frame, Palette.Almond);
        var locked = Stretched(scene, frame, "LockImage");
        // The thumbnail is built after the lock picture and fills the same frame, so it covers the
        // lock picture while both show.
        var thumb = Stretched(scene, frame, "Thumbnail");
        var caption = Pinned(scene, picture, "Caption", Anchor.Bottom, new Vector2(0, 16), new Vector2(272, 84));
        var plate = Art(caption, "btn_cream", Palette.Almond);
        var captionButton = ButtonOn(plate, qarn.UIExtension.Button.TransitionType.None);
        plate.HitTarget = false;   // the cell takes the tap
        captionButton.text = Fit(Text(Stretched(scene, caption, "Text"), 32, Palette.Plum, TextAlign.MiddleCenter, bold: true), 18, 32);
        // Note the pairing: image is bound to the LockImage node and empty_Image to the Thumbnail
        // node above it.
        cell.contents = new qarn.UIExtension.HistoryCellView.ContentInfo
        {
            button = captionButton,
            image = Plain(locked, ColorF.White),
            empty_Image = Plain(thumb, ColorF.White),
            lock_Image = LockBadge(scene, frame),
        };
        // Types 1 and 2 share one node. Code that switches layouts in a loop must allow for this:
        // turning entry 1 on and then entry 2 off would hide the picture again.
        cell.galleryTypeObj = new Node?[] { achievement, picture, picture };

        // The number hangs on the cell itself and is built last, so it stays on top of whichever
        // layout shows.
        var number = Pinned(scene, node, "IndexText", Anchor.TopLeft, new Vector2(10, -10), new Vector2(112, 48));
        Art(number, "system_pill", Palette.Mauve.WithAlpha(0.85f), Palette.Mauve.WithAlpha(0.85f));
        cell.index_text = Text(Stretched(scene, number, "Text"), 28, ColorF.White, TextAlign.MiddleCenter, bold: true);
        return cell;
    }

    /// <summary>
    /// Returns the badge's node so the caller can show or hide it as a whole. It starts visible,
    /// inset 8 from the corner of the node it sits on.
    /// </summary>
    private static Node LockBadge(SceneTree scene, Node on)
    {
        var badge = Pinned(scene, on, "Lock", Anchor.BottomRight, new Vector2(-8, 8), new Vector2(72, 72));
        Art(badge, "ui_ic_locked_01", Palette.Transparent).PreserveAspect = true;
        return badge;
    }
}
