using Quorin.Engine;

namespace qarn.util;

// Stand-in: the full-screen fades arrive with the scene-switching work. This one only keeps the timing: a fade
// takes its time and then runs its action; nothing is drawn.
public sealed class TransitionComponent : MonoSingleton<TransitionComponent>
{
    /// <summary>True from the start of a fade-out until a fade-in has finished.</summary>
    public bool IsFadeAlive;

    public float FadeOut(int id, float _time, Action? onCompleteAction)
    {
        IsFadeAlive = true;
        After(_time, onCompleteAction);
        return _time;
    }

    public float FadeIn(int id, float _time, Action? onCompleteAction)
    {
        After(_time, () =>
        {
            IsFadeAlive = false;
            onCompleteAction?.Invoke();
        });
        return _time;
    }

    public bool IsFadeRunning() => IsFadeAlive;

    private void After(float seconds, Action? action)
    {
        if (action == null) return;
        if (seconds <= 0f) action();
        else Runtime.Current.Tweens.Delay(seconds, action, target: this);
    }
}
