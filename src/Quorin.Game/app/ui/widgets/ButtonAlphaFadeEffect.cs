/*
 * Starts an endless alpha tween on the button's target graphic at activation and ends it at
 * deactivation. The colour read once at creation is put back each time, so a colour set later does
 * not survive hiding.
 */
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A blinking button: its graphic fades to half alpha and back for as long as it is shown and interactable.</summary>
public sealed class ButtonAlphaFadeEffect : Component
{
    public const float HalfAlpha = 0.5f, FadeSeconds = 0.3f;

    [SceneData] public float m_DelayTime = 1f;
    [SceneData] public UiButton? m_Button;
    private ColorF m_InitColor;
    private Graphic? _graphic;

    protected override void OnCreated()
    {
        m_Button ??= Node.Get<UiButton>();
        _graphic = m_Button?.TargetGraphic;
        if (_graphic != null) m_InitColor = _graphic.Color;
    }

    protected override void OnActivated()
    {
        // Interactable is read only here, so a change while shown waits for the next activation.
        if (m_Button == null || _graphic == null || !m_Button.Interactable) return;
        var graphic = _graphic;
        graphic.Fade(HalfAlpha, FadeSeconds).SetDelay(m_DelayTime).SetLoops(-1, LoopKind.Yoyo);
    }

    protected override void OnDeactivated()
    {
        if (_graphic == null) return;
        // The tween loops without end, so it must go before the colour is restored or it could
        // overwrite it.
        Runtime.Tweens.Kill(_graphic);
        _graphic.Color = m_InitColor;
    }
}
