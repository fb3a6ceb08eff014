/*
 * Builds the choice view of the visual-novel stage and fills the fields of its
 * VNSelectUIComponent. Text options and picture options live in two separate containers, the text
 * one active and the picture one inactive at first, and the timer bar is a third part beside them.
 * Every option reports its click to the same view, which finds the chosen cell by its index in the
 * matching array. The whole view starts inactive.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The visual-novel choice view over the stage: a light veil (the stage stays visible under it), four wide option
/// bars that slide in from alternate sides, a row of picture options under a title, and the timed choice's bar.
/// </summary>
public static class VnChoices
{
    /// <summary>
    /// The height comes from the view's own cell height, so the bars match the size that component
    /// works with.
    /// </summary>
    public static readonly Vector2 BarSize = new(900, VNSelectUIComponent.CellHeight);
    /// <summary>The centre of option 1 (of four at 150 apart), above the screen's middle so option 3 clears the bottom.</summary>
    public const float OptionsCentreY = 160f;
    /// <summary>
    /// Used negated for the left side and as it is for the right: a 900 wide bar centred at 1200
    /// has its near edge 750 from the middle.
    /// </summary>
    public const float SlideFrom = 1200f;
    /// <summary>
    /// Sets both how many pictures are made and how the row is centred, so changing it keeps the
    /// row in the middle.
    /// </summary>
    public const int PictureSlots = 3;
    public static readonly Vector2 PictureSize = new(300, 300);
    public const float PictureGap = 30f;
    public static readonly Vector2 TimerSize = new(800, 30);
    public const float TimerY = 520f;

    public static VNSelectUIComponent Build(SceneTree scene, Node face)
    {
        var root = Stretched(scene, face, "VNSelect", active: false);
        var view = root.AddComponent<VNSelectUIComponent>();
        view.canvasGroup = root.AddComponent<UiGroup>();
        // The veil takes the taps that miss a button, so they never reach the stage's tap handler.
        view.backGroundImage = Plain(Stretched(scene, root, "Veil"), Palette.Shadow.WithAlpha(0.35f));
        view.backGroundImage.HitTarget = true;
        view.leftX = -SlideFrom;
        view.rightX = SlideFrom;
        view.m_nbsp = false;

        var texts = Pinned(scene, root, "TextOptions", Anchor.Centre, new Vector2(0, OptionsCentreY), new Vector2(BarSize.X, 600));
        view.selectObj = texts;
        // ToArray creates the nodes at once, in index order. The scene must already belong to a
        // runtime, since the option builder needs one.
        view.selectCells = Enumerable.Range(0, 4).Select(i => TextOption(scene.Runtime!, texts, view, i)).ToArray();

        var pictures = Pinned(scene, root, "PictureOptions", Anchor.Centre, new Vector2(0, OptionsCentreY), new Vector2(Placement.CanvasWidth, 520), active: false);
        view.imageSelectObj = pictures;
        var title = Pinned(scene, pictures, "Title", Anchor.Top, new Vector2(0, -40), new Vector2(900, 80), pivot: Anchor.Centre, active: false);
        Art(title, "system_pill", Palette.Shadow.WithAlpha(0.7f), Palette.Shadow.WithAlpha(0.7f));
        view.imageSelectTitleObj = title;
        view.imageSelectTitleText = Fit(Text(Stretched(scene, title, "Text"), 38, Palette.Cream, TextAlign.MiddleCenter, bold: true), 26, 38);
        view.imageSelectCells = Enumerable.Range(0, PictureSlots).Select(i => PictureOption(scene, pictures, view, i)).ToArray();

        var timer = Pinned(scene, root, "Timer", Anchor.Centre, new Vector2(0, TimerY), TimerSize, active: false);
        Art(timer, "gauge_track", Palette.Bisque);
        var fill = scene.CreateNode("Fill", timer);
        // The inset leaves a rim of the track visible round the fill.
        fill.Rect.Stretch(TimedChoiceOverlay.BarInset, TimedChoiceOverlay.BarInset);
        var bar = Plain(fill, Palette.Rose);
        bar.Mode = SpriteMode.Filled;
        bar.Fill = FillKind.Horizontal;
        // The remaining time stays at the right end, so the bar empties from the left.
        bar.Origin = FillOrigin.Right;
        view.timerObj = timer;
        view.timeProgressImage = bar;
        return view;
    }

    private static TestSelectCellCost TextOption(Quorin.Engine.Runtime rt, Node parent, VNSelectUIComponent view, int index)
    {
        // The cell is looked up when clicked, not now, because selectCells is assigned only after
        // all the options exist. The index must therefore equal the cell's place in that array.
        var option = ChatCellTemplates.ChoiceOption(rt, parent, view, index, (v, k) => v.OnClick(v.selectCells[k]));
        option.isChatType = false;
        // Replaces the placement made for the chat; all four bars start on the same spot, and
        // nothing here spaces them out.
        option.RectTransform.Pin(Anchor.Centre, Vector2.Zero, BarSize);
        option.m_text!.Node.Rect.Stretch(48, 8, 48, 8);
        return option;
    }

    private static TestSelectCellCost PictureOption(SceneTree scene, Node parent, VNSelectUIComponent view, int index)
    {
        // Centres the row on x = 0 with a step of 330: indexes 0, 1 and 2 give -330, 0 and 330, so
        // the row spans -480 to 480.
        var x = (index - (PictureSlots - 1) / 2f) * (PictureSize.X + PictureGap);
        // Lowered by 60, the picture's top is at 90 in the 520 high container, clear of the title,
        // whose lower edge is at 180.
        var node = Pinned(scene, parent, "Picture" + index, Anchor.Centre, new Vector2(x, -60), PictureSize, active: false);
        var face = Plain(node, ColorF.White);
        face.PreserveAspect = true;
        face.HitTarget = true;
        var button = ButtonOn(face, Button.TransitionType.Scale);
        button.scaleFactorOnPressed = 0.96f;
        // The lambda captures this call's own index, so each picture keeps its number, and it
        // reads the array only on a click, once Build has filled it.
        button.Clicked.AddPersistent(view, v => v.OnClick(v.imageSelectCells[index]));
        var option = node.AddComponent<TestSelectCellCost>();
        option.btnIndex = index;
        option.isImageSelect = true;
        option.isChatType = false;
        option.button = button;
        return option;
    }
}
