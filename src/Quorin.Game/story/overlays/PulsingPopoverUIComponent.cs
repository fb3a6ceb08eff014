using Quorin.Engine.Tweening;

namespace qarn.ui;

/// <summary>A monologue overlay whose panel pulses while it is shown: the pulse ends when it closes or goes.</summary>
public abstract class PulsingPopoverUIComponent : PopoverUIComponent
{
    public Sequence? _animationSequence;

    protected void StopPulse()
    {
        _animationSequence?.Kill();
        _animationSequence = null;
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        StopPulse();
        Node.SetActive(false);
    }

    protected override void OnDestroyed() => StopPulse();
}
