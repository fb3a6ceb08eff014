using Microsoft.Xna.Framework.Audio;
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Sound through the machine's device (OpenAL under MonoGame). WAV clips are decoded once into effects that
/// play as overlapping instances; Ogg Vorbis clips, and WAV clips played from a start time, are streamed into
/// a dynamic instance that this backend tops up once per frame. The mixer hands over final volumes.
/// </summary>
public sealed class AudioDeviceBackend : IAudioBackend, IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioPcm?> _pcm = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<DeviceVoice> _voices = new();

    private AudioDeviceBackend(Log log) => _log = log;

    /// <summary>
    /// The device backend, or, when the machine has no usable sound device (or opening it fails in any way), the
    /// silent backend with one log line. Never throws.
    /// </summary>
    public static IAudioBackend Create(Runtime runtime)
    {
        try
        {
            SoundEffect.Initialize();
            // A real effect proves the device takes buffers, not only that the library loaded.
            using (new SoundEffect(new byte[4], AudioPcm.MinRate, AudioChannels.Mono)) { }
            runtime.Log.Info("Audio: sound device open");
            return new AudioDeviceBackend(runtime.Log);
        }
        catch (Exception e)
        {
            var reason = e is NoAudioHardwareException ? "no sound device" : "the sound device could not be opened";
            runtime.Log.Warning($"Audio: {reason} ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioBackend(runtime.Clock, runtime.Log, reason);
        }
    }

    public string Name => "device";

    /// <summary>Voices currently alive on the device.</summary>
    public int VoiceCount => _voices.Count;

    public IBackendVoice? Play(AudioClip clip, string label, float volume, bool loop, double startSeconds)
    {
        DeviceVoice? voice = null;
        try
        {
            if (clip.Kind == AudioFileKind.Ogg)
                voice = StreamVoice.Start(new VorbisPcmStream(clip.File), volume, loop, startSeconds);
            else if (startSeconds > 0)
            {
                var pcm = PcmOf(clip);
                if (pcm != null) voice = StreamVoice.Start(new MemoryPcmStream(pcm), volume, loop, startSeconds);
            }
            else
            {
                var effect = EffectOf(clip);
                if (effect != null) voice = new EffectVoice(effect, volume, loop);
            }
        }
        catch (Exception e)
        {
            // A device out of voices (InstancePlayLimitException) or a file that fails to decode: nothing plays.
            Report(clip.File + "|play", $"Audio: {label} ({clip.File}) cannot play: {e.GetType().Name}: {e.Message}");
            voice?.Stop();
            return null;
        }
        if (voice != null) _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Retires the queued blocks the device has played, so streams see room to top up; the window host's own
        // loop does this too, but the backend must not depend on running inside it.
        Microsoft.Xna.Framework.FrameworkDispatcher.Update();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            try { v.Update(); }
            catch (Exception e)
            {
                _log.Error("Audio: a voice failed", e);
                v.Stop();
            }
            if (!v.IsPlaying)
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) { v.Stop(); v.Release(); }
        _voices.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
        _pcm.Clear();
    }

    private AudioPcm? PcmOf(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip.File, out var pcm)) return pcm;
        pcm = AudioPcm.ReadWav(clip.File, out var error);
        if (pcm == null) Report(clip.File, $"Audio: {clip.File} cannot be played: {error}");
        _pcm[clip.File] = pcm;
        return pcm;
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        if (_effects.TryGetValue(clip.File, out var effect)) return effect;
        var pcm = PcmOf(clip);
        effect = pcm == null || pcm.Data.Length == 0 ? null : new SoundEffect(pcm.Data, pcm.SampleRate, ToChannels(pcm.Channels));
        if (pcm is { Data.Length: 0 }) Report(clip.File, $"Audio: {clip.File} holds no samples");
        _effects[clip.File] = effect;
        _pcm.Remove(clip.File);       // the effect holds its own copy
        return effect;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key)) _log.Warning(message);
    }

    internal static AudioChannels ToChannels(int channels) => channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;

    private abstract class DeviceVoice : IBackendVoice
    {
        public abstract bool IsPlaying { get; }
        public abstract void SetVolume(float volume);
        public abstract void Stop();
        public virtual void Update() { }
        public abstract void Release();
    }

    private sealed class EffectVoice : DeviceVoice
    {
        private readonly SoundEffectInstance _instance;
        private bool _stopped;

        public EffectVoice(SoundEffect effect, float volume, bool loop)
        {
            _instance = effect.CreateInstance();
            try
            {
                _instance.IsLooped = loop;
                _instance.Volume = Math.Clamp(volume, 0f, 1f);
                _instance.Play();
            }
            catch
            {
                _instance.Dispose();
                throw;
            }
        }

        public override bool IsPlaying => !_stopped && !_instance.IsDisposed && _instance.State != SoundState.Stopped;

        public override void SetVolume(float volume)
        {
            if (!_stopped) _instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public override void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            _instance.Stop(true);
        }

        public override void Release() => _instance.Dispose();
    }

    /// <summary>A voice fed block by block: a few blocks stay queued, so a slow frame does not starve it.</summary>
    private sealed class StreamVoice : DeviceVoice
    {
        private const int QueuedBlocks = 4;
        private const double BlockSeconds = 0.1;

        private readonly IPcmStream _source;
        private readonly DynamicSoundEffectInstance _instance;
        private readonly bool _loop;
        private readonly int _blockBytes;
        private bool _draining, _stopped;

        private StreamVoice(IPcmStream source, float volume, bool loop)
        {
            _source = source;
            _loop = loop;
            _blockBytes = (int)(source.SampleRate * BlockSeconds) * source.Channels * 2;
            _instance = new DynamicSoundEffectInstance(source.SampleRate, ToChannels(source.Channels));
            _instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public static StreamVoice Start(IPcmStream source, float volume, bool loop, double startSeconds)
        {
            StreamVoice? voice = null;
            try
            {
                voice = new StreamVoice(source, volume, loop);
                if (startSeconds > 0) source.Seek(startSeconds);
                voice.Fill();
                voice._instance.Play();
                return voice;
            }
            catch
            {
                if (voice != null) voice.Release();
                else source.Dispose();
                throw;
            }
        }

        public override bool IsPlaying => !_stopped;

        public override void SetVolume(float volume)
        {
            if (!_stopped) _instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public override void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            _instance.Stop(true);
        }

        public override void Update()
        {
            if (_stopped) return;
            Fill();
            if (_draining && _instance.PendingBufferCount == 0) Stop();
        }

        private void Fill()
        {
            var rewound = false;
            while (!_draining && _instance.PendingBufferCount < QueuedBlocks)
            {
                var block = new byte[_blockBytes];
                var n = _source.Read(block);
                if (n > 0)
                {
                    _instance.SubmitBuffer(block, 0, n);
                    rewound = false;
                    continue;
                }
                // At the end: a looping voice goes back to the clip's start (an empty clip ends instead).
                if (_loop && !rewound)
                {
                    _source.Seek(0);
                    rewound = true;
                    continue;
                }
                _draining = true;
            }
        }

        public override void Release()
        {
            _instance.Dispose();
            _source.Dispose();
        }
    }
}
