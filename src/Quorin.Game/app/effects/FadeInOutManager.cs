using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

// Stand-in: the animated clock and wave fades arrive with the feedback-effects work. Without their overlays a
// fade takes standInFadeSeconds and then runs its end action, so callers that wait for it are never left waiting.
public sealed class FadeInOutManager : MonoSingleton<FadeInOutManager>
{
    public enum FADE_TYPE { CLOCK = 0, WAVE = 1, NONE = 2 }

    public enum FATE_STATE { NONE = 0, IN = 1, OUT = 2 }

    /// <summary>Stand-in: the length of every fade, in seconds.</summary>
    [SceneData] public float standInFadeSeconds;

    /// <summary>Covers the screen with the overlay of <paramref name="_type"/>; returns the clip's length in seconds.</summary>
    public float PlayFadeIN(FADE_TYPE _type, Action<string>? _start_action, Action? _end_action) => Play(_end_action);

    /// <summary>Uncovers the screen; returns the clip's length in seconds.</summary>
    public float PlayFadeOUT(FADE_TYPE _type, Action<string>? _start_action, Action? _end_action) => Play(_end_action);

    private float Play(Action? end)
    {
        var seconds = Math.Max(0f, standInFadeSeconds);
        if (seconds == 0f) end?.Invoke();
        else StartRoutine(EndLater(seconds, end));
        return seconds;
    }

    private static IEnumerator<Wait?> EndLater(float seconds, Action? end)
    {
        yield return YieldManager.GetYield(seconds);
        end?.Invoke();
    }
}
