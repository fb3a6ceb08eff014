using Quorin.Engine.Animation;
using Quorin.Engine.Scene;

/// <summary>
/// One animated full-screen overlay (the clock or the wave). Its clip player's graph has the states "FadeIn" and
/// "FadeOut" playing clip 0 and clip 1; the clips' events call back here: a start key, a sound (unused) and the end.
/// </summary>
public sealed class FadeInOutControl : Component, IAnimationComponent
{
    public const int FADE_IN = 0;
    public const int FADE_OUT = 1;
    public const string FadeInState = "FadeIn";
    public const string FadeOutState = "FadeOut";

    [SceneData] public ClipPlayer? m_Animator;

    public Action<string>? m_StartAction;
    public Action? m_EndAction;

    // Found when first needed: the overlay is hidden until a fade plays, so a first-frame lookup would come too late.
    private ClipPlayer? Animator => m_Animator ??= Get<ClipPlayer>();

    /// <summary>Hidden, no actions, the animator back at its default state.</summary>
    public void Initialize()
    {
        Node.SetActive(false);
        m_StartAction = null;
        m_EndAction = null;
        Animator?.ResetToDefault();
    }

    /// <summary>Shows the overlay covering the screen; returns the clip's length in seconds.</summary>
    public float FadeIn(Action<string>? _start_action, Action? _end_action) => Play(FadeInState, FADE_IN, _start_action, _end_action);

    /// <summary>Uncovers the screen; returns the clip's length in seconds.</summary>
    public float FadeOut(Action<string>? _start_action, Action? _end_action) => Play(FadeOutState, FADE_OUT, _start_action, _end_action);

    private float Play(string state, int clip, Action<string>? start, Action? end)
    {
        Node.SetActive(true);
        m_StartAction = start;
        m_EndAction = end;
        var animator = Animator;
        if (animator == null)
        {
            Runtime.Log.Warning($"FadeInOutControl at {Node.Path}: no clip player; the fade ends at once");
            OnAnimationEnd();
            return 0f;
        }
        animator.Play(state);
        return animator.ClipLength(clip);
    }

    public void PlayAnimation(string animationKey) => m_StartAction?.Invoke(animationKey);

    public void PlayEffectSound(string fileName) { }

    /// <summary>The end action runs once; after the fade-out the overlay hides.</summary>
    public void OnAnimationEnd()
    {
        var end = m_EndAction;
        m_EndAction = null;
        end?.Invoke();
        if (Animator?.CurrentState == FadeOutState) Node.SetActive(false);
    }
}
