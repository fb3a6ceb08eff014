using System.Numerics;
using qarn.media;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// The game's button: on press it sinks (scale) and darkens (colour) over <see cref="transitionDuration"/>, on
/// release it comes back and clicks (sound), each as its <see cref="transitionType"/> flags say; a button that
/// is not interactable shows its disabled look and gives neither feedback nor clicks. The toolkit's own tint is
/// off by default, since the colour fade takes its place.
/// </summary>
public class Button : UiButton
{
    [Flags]
    public enum TransitionType
    {
        None = 0,
        Scale = 1,
        ColorFade = 2,
        Sound = 4,
    }

    [SceneData] public TransitionType transitionType = TransitionType.Scale | TransitionType.Sound;
    /// <summary>The button's label.</summary>
    [SceneData] public Label? text;
    [SceneData] public float transitionDuration = 0.1f;
    [SceneData] public float scaleFactorOnPressed = 0.95f;
    [SceneData] public float scaleFactorOnDisabled = 1f;
    [SceneData] public ColorF colorOnNormal = ColorF.White;
    [SceneData] public ColorF colorOnPressed = new(0.85f, 0.85f, 0.85f);
    [SceneData] public ColorF colorOnDisabled = new(0.6f, 0.6f, 0.6f, 0.6f);

    private Tween? _scaleTween;
    private Tween? _colorTween;

    public Button() => TintTransition = false;

    public Placement RectTransform => Node.Rect;

    /// <summary>The button's own interactable flag; setting it also moves to the normal or the disabled look.</summary>
    public new bool Interactable
    {
        get => base.Interactable;
        set
        {
            // Unchanged, nothing moves: the lobby sets it every second, and a tween a second is garbage at rest.
            if (base.Interactable == value) return;
            base.Interactable = value;
            if (Has(TransitionType.ColorFade)) FadeTo(value ? colorOnNormal : colorOnDisabled);
            if (Has(TransitionType.Scale)) ScaleTo(value ? 1f : scaleFactorOnDisabled);
        }
    }

    public override void OnPress(in PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable()) return;
        if (Has(TransitionType.ColorFade)) FadeTo(colorOnPressed);
        if (Has(TransitionType.Scale)) ScaleTo(scaleFactorOnPressed);
    }

    public override void OnRelease(in PointerEvent e)
    {
        base.OnRelease(e);
        if (!IsInteractable()) return;
        if (Has(TransitionType.ColorFade)) FadeTo(colorOnNormal);
        if (Has(TransitionType.Scale)) ScaleTo(1f);
        if (Has(TransitionType.Sound)) SoundManager.Click();
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        // A button hidden while held (its popup closed under the finger) comes back in its resting look.
        if (!base.Interactable) return;
        StopTweens();
        if (Has(TransitionType.Scale)) RectTransform.LocalScale = Vector3.One;
        if (Has(TransitionType.ColorFade) && Graphic is { } g) g.Color = colorOnNormal;
    }

    /// <summary>Runs the click listeners directly.</summary>
    protected virtual void OnProcessOnClick() => Clicked.Invoke(Scene.Log);

    private bool Has(TransitionType flag) => (transitionType & flag) != 0;

    private Graphic? Graphic => TargetGraphic ?? Node.Get<Graphic>();

    private void FadeTo(ColorF color)
    {
        var g = Graphic;
        if (g == null) return;
        _colorTween?.Kill();
        _colorTween = g.TintTo(color, transitionDuration);
    }

    private void ScaleTo(float scale)
    {
        _scaleTween?.Kill();
        _scaleTween = RectTransform.ScaleTo(scale, transitionDuration);
    }

    private void StopTweens()
    {
        _scaleTween?.Kill();
        _colorTween?.Kill();
        _scaleTween = _colorTween = null;
    }
}
