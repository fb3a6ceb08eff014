/*
 * Builds two stacked pictures and a gradient band when attached, then drives them from the buttons
 * drawn in OnGui. ChangeBg and OffSet set the starting state and hand over to a routine, SwapAfter
 * or Slide, that finishes the work over later frames. The picture change is guarded by isChangeBg,
 * which refuses a second start, while the gradient keeps its routine in offsetCor so a new slide
 * can replace the old one.
 */
using System.Numerics;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

/// <summary>
/// The effect bench: "Change BG" cross-fades the stage's picture to the next of <see cref="bgSprites"/> with its
/// show animation (a second press while one runs is ignored); "Offset -1" and "Offset 1" slide the gradient
/// beside it from the far end to that end at <see cref="fadeSpeed"/> per second.
/// </summary>
public sealed class EffectTest : TestBench
{
    public static readonly Vector2 PictureSize = new(338, 600);

    public List<string> bgSprites = ["bg_cafe_morning", "bg_cafe_rain", "bg_platform_night"];
    public UiTransitionEffect? currentBg;
    public UiTransitionEffect? nextBg;
    public UiGradient? uIGradient;
    public Routine? offsetCor;
    public float fadeSpeed = 2f;
    /// <summary>
    /// True from an accepted press until SwapAfter has exchanged the two pictures.
    /// </summary>
    public bool isChangeBg;
    public int bgIndex;

    protected override void OnAttached()
    {
        nextBg = Picture("NextBg");
        currentBg = Picture("CurrentBg");
        nextBg.Node.SetActive(false);
        if (bgSprites.Count > 0) AtlasSpriteBinding.Show((SpriteView)currentBg.graphic!, bgSprites[0]);
        var band = TemplateParts.Pinned(Scene, stage!, "Gradient", Anchor.Right, new Vector2(-40, 0), new Vector2(440, PictureSize.Y));
        uIGradient = band.AddComponent<UiGradient>();
        uIGradient.Build(440, PictureSize.Y);
    }

    private UiTransitionEffect Picture(string name)
    {
        var node = TemplateParts.Pinned(Scene, stage!, name, Anchor.Left, new Vector2(40, 0), PictureSize);
        var effect = node.AddComponent<UiTransitionEffect>();
        effect.graphic = TemplateParts.Plain(node, Palette.Oat);
        return effect;
    }

    public void ChangeBg()
    {
        if (isChangeBg || bgSprites.Count == 0 || currentBg == null || nextBg == null) return;
        isChangeBg = true;
        // Wraps to the start of the list: with three pictures the index runs 0, 1, 2, 0.
        bgIndex = (bgIndex + 1) % bgSprites.Count;
        AtlasSpriteBinding.Show((SpriteView)nextBg.graphic!, bgSprites[bgIndex]);
        nextBg.Node.SetActive(true);
        // The incoming picture must lie above the current one, which stays visible beneath it
        // while the show animation runs.
        nextBg.Node.MoveToFront();
        nextBg.Show();
        StartRoutine(SwapAfter(nextBg.duration));
    }

    private IEnumerator<Wait?> SwapAfter(float seconds)
    {
        yield return Waits.RealSeconds(seconds);
        // Once the wait is over, the old picture is hidden, its effect factor set back to 0, and
        // the node becomes nextBg for the following change, so two nodes serve any number of
        // pictures.
        var former = currentBg!;
        former.Node.SetActive(false);
        former.effectFactor = 0f;
        (currentBg, nextBg) = (nextBg, former);
        former.Node.MoveToFront();
        // Cleared last, so ChangeBg cannot start while the two references are being exchanged.
        isChangeBg = false;
    }

    /// <summary>Slides the gradient from the other end to <paramref name="target"/> (1 or -1); any other target only stops a slide.</summary>
    public void OffSet(int target)
    {
        // Stopping the earlier slide first keeps two routines from writing the offset at once.
        StopRoutine(offsetCor);
        offsetCor = null;
        if (uIGradient == null || target is not (1 or -1)) return;
        uIGradient.offset = -target;
        offsetCor = StartRoutine(Slide(target));
    }

    private IEnumerator<Wait?> Slide(float target)
    {
        // The exact float comparison can end because the last step assigns target itself: at 0.98
        // heading for 1 with a step of 0.03, the remaining 0.02 is within the step. This needs
        // fadeSpeed above 0.
        while (uIGradient!.offset != target)
        {
            yield return Waits.NextFrame;
            var step = Runtime.Clock.Delta * fadeSpeed;
            var left = target - uIGradient.offset;
            uIGradient.offset = Math.Abs(left) <= step ? target : uIGradient.offset + Math.Sign(left) * step;
        }
        offsetCor = null;
    }

    protected override void OnGui(ImmediateGui g)
    {
        if (g.Button(new RectF(40, 200, 320, 90), "Change BG")) ChangeBg();
        if (g.Button(new RectF(380, 200, 320, 90), "Offset -1")) OffSet(-1);
        if (g.Button(new RectF(720, 200, 320, 90), "Offset 1")) OffSet(1);
        // The index moves on at the press, so during a change the label already names the incoming
        // picture.
        var picture = bgSprites.Count > 0 ? bgSprites[bgIndex] : "no pictures";
        g.Label(new RectF(40, 1500, 1000, 60), $"{picture}{(isChangeBg ? " (changing)" : "")} · offset {uIGradient?.offset ?? 0:0.00}");
    }
}
