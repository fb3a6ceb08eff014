/*
 * Builds the album list window: the shared frame, a column of album cards and a tip line, all
 * wired into a GalleryListUIComponent that is also stored on the shell. Build creates the count
 * and red dot arrays, Cell fills them at the album's index while making the card, and Build then
 * hands them to the component. The album index ties a card, its name, its count and its dot
 * together, so the order of the loop matters.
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

/// <summary>The album list: one card per album (picture, number, name, count, red dot), the tip at the foot.</summary>
public static class GalleryListScreen
{
    public const float CellHeight = 232f;
    public const float CellGap = 24f;

    public static GalleryListUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var frame = WindowFrame.Build<GalleryListUIComponent>(scene, parent, "GalleryListUI", out var ui);
        shell.galleryListUIComponent = ui;
        ui.bg = frame.Dim;
        ui.titleText = frame.Title;
        ui.closeBtn = frame.Close;
        var counts = new Label?[Define.GALLERY_LIST_CNT];
        // This array has its own length, AlertAlbums, apart from the number of cards; Cell checks
        // it before writing a dot.
        var dots = new Node?[GalleryListUIComponent.AlertAlbums];
        for (var i = 0; i < Define.GALLERY_LIST_CNT; i++) ui.galleryListCellViews.Add(Cell(scene, frame.Panel, i, counts, dots));
        ui.cntText = counts;
        ui.alertObj = dots;

        var tip = scene.CreateNode("TipText", frame.Panel);
        tip.Rect.StretchAcross(0, 90, y: 30, margin: 60);
        ui.tipText = Fit(Text(tip, 32, Palette.Mauve, TextAlign.MiddleCenter), 22, 32);
        return ui;
    }

    private static GalleryListCellView Cell(SceneTree scene, Node panel, int album, Label?[] counts, Node?[] dots)
    {
        var node = scene.CreateNode("GalleryListCell" + album, panel);
        // Cards step down by 256 (232 + 24): album 0 starts at ContentTop, album 1 at 256 below
        // it, album 2 at 512.
        node.Rect.StretchAcross(1, CellHeight, y: -(WindowFrame.ContentTop + album * (CellHeight + CellGap)), margin: 40);
        var cell = node.AddComponent<GalleryListCellView>();
        // Album names are expected under consecutive ids, so album 2 uses GALLERY_LIST_ID + 2.
        cell._nameID = Define.GALLERY_LIST_ID + album;
        cell.canvasGroup = node.AddComponent<UiGroup>();
        cell.button = ButtonOn(Art(node, "panel_card", ColorF.White, hit: true), qarn.UIExtension.Button.TransitionType.Scale | qarn.UIExtension.Button.TransitionType.Sound);

        var picture = Pinned(scene, node, "Image", Anchor.Left, new Vector2(28, 0), new Vector2(176, 176), pivot: Anchor.Left);
        cell.image = Art(picture, "albumSprite", Palette.Apricot);
        var number = Pinned(scene, node, "IndexText", Anchor.TopLeft, new Vector2(236, -34), new Vector2(300, 56));
        cell.index_text = Text(number, 34, Palette.Taupe, TextAlign.MiddleLeft, bold: true);
        var title = Pinned(scene, node, "Title", Anchor.BottomLeft, new Vector2(236, 40), new Vector2(480, 90));
        cell.title = Fit(Text(title, 52, Palette.Plum, TextAlign.MiddleLeft, bold: true), 28, 52);
        var count = Pinned(scene, node, "CountText", Anchor.Right, new Vector2(-40, 0), new Vector2(200, 90), pivot: Anchor.Right);
        counts[album] = Text(count, 48, Palette.Rose, TextAlign.MiddleRight, bold: true);
        // Albums past the end of the dot array get no dot, and without this check they would index
        // out of range.
        if (album < dots.Length) dots[album] = AlertDot(scene, node, new Vector2(-8, -8), 44);
        return cell;
    }
}
