using Quorin.Engine.Scene;

namespace Quorin.Engine.Audio;

/// <summary>
/// A plain player of one clip, outside the catalogue and its categories: its own volume and looping. It plays
/// only while its node is shown; hiding (or destroying) the node stops it, and showing it again does not resume.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>The clip's resource path under Resources/, without ending (".wav" or ".ogg" is found).</summary>
    [SceneData] public string Clip = "";
    [SceneData] public bool Loop;
    [SceneData] private float _volume = 1f;

    private Voice? _voice;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioCatalog.ClampVolume(value);
            if (_voice is { IsPlaying: true } v) v.Volume = _volume;
        }
    }

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Plays the clip from its start (again, when already playing); nothing while the node is hidden or the clip is missing.</summary>
    public void Play()
    {
        var mixer = Node == null ? null : Scene.Runtime?.Audio;
        if (mixer == null) return;
        if (!IsActiveAndEnabled)
        {
            Scene.Log.Warning($"Sound source {Node!.Path}: not played while its object is hidden");
            return;
        }
        Stop();
        if (string.IsNullOrWhiteSpace(Clip))
        {
            Scene.Log.Warning($"Sound source {Node!.Path}: no clip set; nothing plays");
            return;
        }
        var clip = mixer.LoadClip(Clip);
        if (clip == null) return;
        _voice = mixer.PlayClip(clip, _volume, Loop);
    }

    public void Stop()
    {
        if (_voice == null) return;
        var voice = _voice;
        _voice = null;
        if (Node != null) Scene.Runtime?.Audio.Stop(voice);
    }

    protected internal override void OnDeactivated() => Stop();
    protected internal override void OnDestroyed() => Stop();
}
