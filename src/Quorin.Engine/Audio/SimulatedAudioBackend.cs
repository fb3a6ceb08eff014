/*
 * Keeps a list of voices timed by the clock alone: Play adds one and Update retires it, while the
 * protected hooks let a subclass record what happened. A voice's own Stop only marks it and
 * reports it; its list entry goes at the next Update. Stop and Update both check and clear
 * IsPlaying before calling a hook, so a voice reports either OnStop or OnEnded, not both.
 */
using Quorin.Engine.Frame;

namespace Quorin.Engine.Audio;

/// <summary>
/// A backend without sound whose voices still keep time: a clip that does not loop ends when its header's
/// length has passed on unscaled time, so "is it still playing" answers as it would with a device.
/// </summary>
public abstract class SimulatedAudioBackend : IAudioBackend
{
    private readonly List<SimulatedVoice> _voices = new();

    protected SimulatedAudioBackend(IGameClock clock) => Clock = clock;

    public IGameClock Clock { get; }
    public abstract string Name { get; }

    public IBackendVoice? Play(AudioClip clip, string label, float volume, bool loop, double startSeconds)
    {
        // An offset counts as time already played: 3 s into a 10 s clip at clock time 20 gives a
        // start of 17, so the voice ends at 27.
        var voice = new SimulatedVoice(this, clip, label, volume, loop, Clock.RealTime - Math.Max(0, startSeconds));
        _voices.Add(voice);
        OnPlay(voice, startSeconds);
        return voice;
    }

    public void Update()
    {
        var now = Clock.RealTime;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.IsPlaying) { _voices.RemoveAt(i); continue; }
            // A clip with a null length cannot run out, so like a loop it plays until stopped.
            if (v.Loop || v.Clip.Seconds is not { } length) continue;
            if (now - v.StartedAt < length - 1e-6) continue;
            v.IsPlaying = false;
            _voices.RemoveAt(i);
            OnEnded(v);
        }
    }

    protected virtual void OnPlay(SimulatedVoice voice, double startSeconds) { }
    protected virtual void OnVolume(SimulatedVoice voice, float volume) { }
    protected virtual void OnStop(SimulatedVoice voice) { }
    protected virtual void OnEnded(SimulatedVoice voice) { }

    public sealed class SimulatedVoice : IBackendVoice
    {
        private readonly SimulatedAudioBackend _owner;

        internal SimulatedVoice(SimulatedAudioBackend owner, AudioClip clip, string label, float volume, bool loop, double startedAt)
        {
            _owner = owner;
            Clip = clip;
            Label = label;
            Volume = volume;
            Loop = loop;
            StartedAt = startedAt;
        }

        public AudioClip Clip { get; }
        public string Label { get; }
        public float Volume { get; private set; }
        public bool Loop { get; }
        /// <summary>Unscaled time at which the clip's own time was 0.</summary>
        public double StartedAt { get; }
        public bool IsPlaying { get; internal set; } = true;

        public void SetVolume(float volume)
        {
            // The mixer reapplies volumes to all its voices at once, so unchanged values are
            // dropped here before they reach OnVolume.
            if (!IsPlaying || volume == Volume) return;
            Volume = volume;
            _owner.OnVolume(this, volume);
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            _owner.OnStop(this);
        }
    }
}
