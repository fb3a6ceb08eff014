namespace Quorin.Engine.Audio;

/// <summary>
/// What actually makes sound: a sound device, a recorder (headless) or nothing. The mixer owns all timing
/// (delays, fades, categories) and hands the backend final volumes; the backend only starts, sets and stops voices.
/// Every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Short name for the log.</summary>
    string Name { get; }

    /// <summary>
    /// Starts the clip at <paramref name="volume"/> (0..1), from <paramref name="startSeconds"/>; null when it cannot
    /// play (the backend says why in the log, once per clip). <paramref name="label"/> names the voice in logs.
    /// </summary>
    IBackendVoice? Play(AudioClip clip, string label, float volume, bool loop, double startSeconds);

    /// <summary>Once per frame, after the mixer's fades: feeds streams, notices voices that ended.</summary>
    void Update();
}

/// <summary>One playing instance of a clip.</summary>
public interface IBackendVoice
{
    /// <summary>False once stopped, or once a clip that does not loop has played to its end.</summary>
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void Stop();
}
