/*
 * Plays clicks, music and effects through three scene-assigned sources; a call whose source is
 * missing plays nothing. Clips are set by path just before playing, except the click, which uses
 * the clip its source already has. Music fades are tweens keyed to the music source, so each start
 * or stop first kills the fade still running.
 */
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Scene;

namespace qarn.util;

/// <summary>Three plain sound sources for clicks, music and effects, loading clips from "Sounds/" by file name. Nothing in the game calls it.</summary>
public sealed class GlobalSoundComponent : MonoSingleton<GlobalSoundComponent>
{
    public const string SoundFilePath = "Sounds/";
    private const float FadeSeconds = 1f;

    [SceneData] public SoundSource? buttonClickAudioSource;
    [SceneData] public SoundSource? backgroundMusicAudioSource;
    [SceneData] public SoundSource? effectSoundAudioSource;

    public void PlayButtonClick() => buttonClickAudioSource?.Play();

    public void PlayBackgroundMusic(string soundFileName, bool loop, bool savePlayHistory, bool playImmediately)
    {
        if (string.IsNullOrEmpty(soundFileName) || backgroundMusicAudioSource is not { } source) return;
        source.Clip = SoundFilePath + soundFileName;
        source.Loop = loop;
        var volume = DataManager.Ins?.BackgroundMusicVolume ?? 1f;
        // A fade still running would go on writing Volume and fight the value set below.
        Runtime.Tweens.Kill(source);
        if (playImmediately)
        {
            source.Volume = volume;
            source.Play();
        }
        else
        {
            source.Volume = 0f;
            source.Play();
            // The target volume was read once above, so a settings change during this second does
            // not move it.
            Runtime.Tweens.Float(source, () => source.Volume, v => source.Volume = v, volume, FadeSeconds);
        }
        if (savePlayHistory) DataManager.Ins?.SetBackgroundMusicHistory(soundFileName);
    }

    public void StopBackgroundMusic(bool removePlayHistory, bool stopImmediately)
    {
        if (backgroundMusicAudioSource is { } source)
        {
            Runtime.Tweens.Kill(source);
            if (stopImmediately) source.Stop();
            else Runtime.Tweens.Float(source, () => source.Volume, v => source.Volume = v, 0f, FadeSeconds);
        }
        // Runs even without a music source, since the history is kept by DataManager.
        if (removePlayHistory) DataManager.Ins?.SetBackgroundMusicHistory("");
    }

    public void PlayEffectSound(string soundFileName)
    {
        if (effectSoundAudioSource is not { } source) return;
        source.Clip = SoundFilePath + soundFileName;
        source.Play();
    }
}
