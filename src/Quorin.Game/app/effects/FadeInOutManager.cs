using Quorin.Engine.Scene;
using qarn.global;
using qarn.media;

/// <summary>
/// The story's animated full-screen fades: a clock and a wave overlay, one <see cref="FadeInOutControl"/> each.
/// A fade-in covers the screen and records its type (a second fade-in switches the overlay but keeps the type
/// recorded first); the fade-out uncovers with the overlay in use and plays the recorded type's sound.
/// </summary>
public sealed class FadeInOutManager : MonoSingleton<FadeInOutManager>, IAppLifecycleReceiver
{
    public enum FADE_TYPE { CLOCK = 0, WAVE = 1, NONE = 2 }

    public enum FATE_STATE { NONE = 0, IN = 1, OUT = 2 }

    public sealed class FadeInOutData
    {
        public FADE_TYPE m_type;
        public FadeInOutControl? m_component;
    }

    [SceneData] public List<FadeInOutData> m_fadeInOutArray = new();

    private FadeInOutControl? m_control;
    private FADE_TYPE m_FadeInType = FADE_TYPE.NONE;
    private FATE_STATE m_LastFadeState;

    public FADE_TYPE FadeInType => m_FadeInType;
    public FATE_STATE LastFadeState => m_LastFadeState;
    public FadeInOutControl? Control => m_control;

    protected override void OnFirstFrame() => Initialize();

    public void Initialize()
    {
        foreach (var data in m_fadeInOutArray)
            if (data.m_component is { IsAlive: true } overlay) overlay.Initialize();
        foreach (var type in new[] { FADE_TYPE.CLOCK, FADE_TYPE.WAVE })
            if (OverlayOf(type) == null) Runtime.Log.Warning($"FadeInOutManager: no overlay for {type}; such a fade ends at once");
        m_FadeInType = FADE_TYPE.NONE;
    }

    /// <summary>Covers the screen with the overlay of <paramref name="_type"/>; returns the clip's length in seconds.</summary>
    public float PlayFadeIN(FADE_TYPE _type, Action<string>? _start_action, Action? _end_action)
    {
        if (m_FadeInType == FADE_TYPE.NONE) m_FadeInType = _type;
        else m_control?.Initialize();
        m_control = OverlayOf(_type);
        m_LastFadeState = FATE_STATE.IN;
        if (m_control == null) return Missing(_type, _end_action);
        return m_control.FadeIn(_start_action, _end_action);
    }

    /// <summary>Uncovers the screen with the overlay in use, whatever <paramref name="_type"/> is; returns the clip's length.</summary>
    public float PlayFadeOUT(FADE_TYPE _type, Action<string>? _start_action, Action? _end_action)
    {
        if (_type == FADE_TYPE.NONE && m_FadeInType == FADE_TYPE.NONE) return 0f;
        // Already uncovered (regaining focus did it): playing the uncover again would flash the cover back.
        if (m_FadeInType == FADE_TYPE.NONE && m_control is not { Node.ActiveSelf: true })
        {
            _end_action?.Invoke();
            return 0f;
        }
        return FadeOutInUse(_start_action, _end_action);
    }

    /// <summary>Uncovers the screen when a fade is in place.</summary>
    public float PlayFadeOUT(Action<string>? _start_action, Action? _end_action)
        => m_FadeInType == FADE_TYPE.NONE ? 0f : FadeOutInUse(_start_action, _end_action);

    private float FadeOutInUse(Action<string>? start, Action? end)
    {
        var seconds = 0f;
        if (m_control is { IsAlive: true } control)
        {
            seconds = control.FadeOut(start, end);
            var sound = m_FadeInType switch
            {
                FADE_TYPE.CLOCK => Define.FADE_OUT_CLOCK_EFM,
                FADE_TYPE.WAVE => Define.FADE_IN_WAVE_EFM,
                _ => null,
            };
            if (sound != null) SoundManager.EFM_Play(sound);
        }
        else end?.Invoke();
        m_FadeInType = FADE_TYPE.NONE;
        m_LastFadeState = FATE_STATE.OUT;
        return seconds;
    }

    /// <summary>
    /// Coming back to a covered screen uncovers it. A fade-in's end action still pending goes with the uncover, so
    /// whatever waits for it (the story's input) is not left off.
    /// </summary>
    void IAppLifecycleReceiver.OnAppFocus(bool focused)
    {
        if (!focused || m_FadeInType == FADE_TYPE.NONE || m_LastFadeState != FATE_STATE.IN) return;
        FadeOutInUse(null, m_control?.m_EndAction);
    }

    private FadeInOutControl? OverlayOf(FADE_TYPE type)
    {
        FadeInOutControl? found = null;
        foreach (var data in m_fadeInOutArray)
            if (data.m_type == type && data.m_component is { IsAlive: true } overlay) found = overlay;
        return found;
    }

    private float Missing(FADE_TYPE type, Action? end)
    {
        Runtime.Log.Warning($"FadeInOutManager: no overlay for {type}; the fade ends at once");
        end?.Invoke();
        return 0f;
    }
}
