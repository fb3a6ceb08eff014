using System.Runtime.CompilerServices;
using Quorin.Engine.Content;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Audio;

/// <summary>A category of sound items; its volume multiplies every voice of its items.</summary>
public sealed class AudioCategory
{
    private readonly AudioMixer _mixer;
    private float _volume;

    internal AudioCategory(AudioMixer mixer, string name, float volume)
    {
        _mixer = mixer;
        Name = name;
        _volume = AudioCatalog.ClampVolume(volume);
    }

    public string Name { get; }

    /// <summary>0..1 (clamped); a change reaches the playing voices at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = AudioCatalog.ClampVolume(value);
            if (v == _volume) return;
            _volume = v;
            _mixer.RefreshVolumes();
        }
    }
}

public enum VoiceState { Waiting, Playing, Stopped }

/// <summary>One play of an item (or of a plain sound source's clip): its state, its own volume and its fade.</summary>
public sealed class Voice
{
    private readonly AudioMixer _mixer;
    private float _volume;

    internal Voice(AudioMixer mixer, string item, string? category, AudioClip clip, bool music, bool fromSource,
        float volume, float itemVolume, bool loop, double startSeconds)
    {
        _mixer = mixer;
        Item = item;
        Category = category;
        Clip = clip;
        IsMusic = music;
        FromSource = fromSource;
        _volume = AudioCatalog.ClampVolume(volume);
        ItemVolume = itemVolume;
        Loop = loop;
        StartSeconds = double.IsFinite(startSeconds) && startSeconds > 0 ? startSeconds : 0;
    }

    /// <summary>The item's name (a plain sound source's voice carries its clip's name).</summary>
    public string Item { get; }
    public string? Category { get; }
    public AudioClip Clip { get; }
    public bool IsMusic { get; }
    public bool Loop { get; }
    public double StartSeconds { get; }
    public float ItemVolume { get; internal set; }
    public VoiceState State { get; internal set; } = VoiceState.Playing;
    /// <summary>Waiting for its delay or playing.</summary>
    public bool IsPlaying => State != VoiceState.Stopped;
    public bool IsFading { get; internal set; }
    /// <summary>Where the fade has got to: 1 = not faded, 0 = silent.</summary>
    public float FadeFactor { get; internal set; } = 1f;

    /// <summary>The play's own volume (0..1), before the item's and the category's.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = AudioCatalog.ClampVolume(value);
            if (v == _volume) return;
            _volume = v;
            _mixer.Apply(this);
        }
    }

    /// <summary>What the backend is given: own volume × item volume × category volume × fade.</summary>
    public float EffectiveVolume => _mixer.EffectiveVolume(this);

    internal bool FromSource { get; }
    internal IBackendVoice? Backend;
    internal double DelayLeft;
    internal long ScheduledFrame;
    internal float FadeFrom;
    internal double FadeSeconds, FadeElapsed;
    internal long FadeStartFrame;

    public override string ToString() => $"{Item} ({State}{(IsFading ? ", fading" : "")}, {EffectiveVolume:0.###})";
}

/// <summary>An audio output setting set, as the game reads and resets it; nothing on desktop acts on it.</summary>
public readonly record struct AudioOutputConfiguration(string SpeakerMode, int SampleRate, int DspBufferSize, int RealVoices, int VirtualVoices);

/// <summary>
/// Plays sound items by name over a backend: categories with volumes, effects that overlap, one current
/// music track, delays and linear fades on unscaled time, stepped once per frame. A new music play makes the
/// new voice current at once; the previous track stops at once, unless it is already fading out, in which case
/// it finishes its fade on its own (so "fade out, then play the same piece again" is heard as a fade).
/// Until a catalogue is in use no item is known: plays do nothing and no category exists.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The resource the game's catalogue is read from.</summary>
    public const string DefaultCatalogPath = "AudioController/AudioController";


    private readonly Runtime _rt;
    private readonly Dictionary<string, AudioCategory> _categories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioItemInfo> _items = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private Voice? _currentMusic;
    private bool _muted;

    internal AudioMixer(Runtime rt, IAudioBackend backend)
    {
        _rt = rt;
        Backend = backend;
        rt.Assets.RegisterLoader(new[] { ".wav", ".ogg" }, (file, path) =>
            AudioClip.FromFile(file, LastPart(path), out var error) ?? throw new FormatException(error));
        rt.Assets.RegisterLoader(new[] { ".json" }, (file, path) => AudioCatalog.Parse(File.ReadAllText(file), path, rt.Log));
    }

    /// <summary>The host's backend, or the recorder when none is given; a factory that fails gives the silent backend.</summary>
    internal static IAudioBackend CreateBackend(Runtime rt, Func<Runtime, IAudioBackend>? factory)
    {
        if (factory == null) return new RecordingAudioBackend(rt.Clock);
        try { return factory(rt); }
        catch (Exception e)
        {
            rt.Log.Warning($"Audio: the sound backend could not start ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioBackend(rt.Clock, rt.Log, "no sound backend");
        }
    }

    public IAudioBackend Backend { get; private set; }
    public AudioCatalog? Catalog { get; private set; }
    /// <summary>The voices waiting or playing, in start order.</summary>
    public IReadOnlyList<Voice> Voices => _voices;
    /// <summary>The current music track (also while it fades out or waits for its delay); null when none.</summary>
    public Voice? CurrentMusic => _currentMusic;
    public AudioOutputConfiguration Configuration { get; private set; } = new("Stereo", 48000, 1024, 32, 512);

    /// <summary>Every voice silent (kept playing) while set.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>Raised when the audio output changes (true: another device). The desktop never raises it.</summary>
    public event Action<bool>? OutputChanged;

    /// <summary>Raises <see cref="OutputChanged"/>, as a device change would (tests, tools).</summary>
    public void RaiseOutputChanged(bool deviceChanged)
    {
        var handlers = OutputChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(deviceChanged); }
            catch (Exception e) { _rt.Log.Error("Audio output change handler", e); }
        }
    }

    /// <summary>Takes a new output configuration. The desktop has no device settings to apply, so it is only kept.</summary>
    public void Reset(AudioOutputConfiguration configuration)
    {
        Configuration = configuration;
        _rt.Log.Info($"Audio: output reset ({configuration.SpeakerMode}, {configuration.SampleRate} Hz, DSP buffer {configuration.DspBufferSize})");
    }

    /// <summary>Moves to another backend; what was playing is stopped.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        StopAll();
        Backend = backend;
    }

    // ---- catalogue ----

    /// <summary>Makes the catalogue's items and categories the known ones (null: none).</summary>
    public void UseCatalog(AudioCatalog? catalog)
    {
        Catalog = catalog;
        _items.Clear();
        _categories.Clear();
        if (catalog != null)
        {
            foreach (var c in catalog.Categories) _categories[c.Name] = new AudioCategory(this, c.Name, c.Volume);
            foreach (var i in catalog.Items) _items[i.Name] = i;
        }
        RefreshVolumes();
    }

    /// <summary>
    /// Reads a catalogue at a frame boundary and uses it. <paramref name="done"/> gets whether one was found; when
    /// none was, the game runs silent and the log says so once.
    /// </summary>
    public LoadHandle<AudioCatalog> LoadCatalogAsync(string path, Action<bool>? done = null)
    {
        var handle = _rt.Assets.LoadAsync<AudioCatalog>(path);
        handle.Completed += h =>
        {
            if (h.Result != null)
            {
                UseCatalog(h.Result);
                _rt.Log.Info($"Audio: catalogue \"{path}\" with {h.Result.Items.Count} items in {h.Result.Categories.Count} categories, played by the {Backend.Name} backend");
            }
            else _rt.Log.Warning($"Audio: no sound catalogue at \"{path}\": the game runs without sound");
            done?.Invoke(h.Result != null);
        };
        return handle;
    }

    /// <summary>Adds an item at run time; false when one of that name exists. An unknown category is created at volume 1.</summary>
    public bool AddItem(AudioItemInfo item)
    {
        if (string.IsNullOrEmpty(item.Name) || _items.ContainsKey(item.Name)) return false;
        item = item with { File = AudioCatalog.ResourcePath(item.File), Volume = AudioCatalog.ClampVolume(item.Volume) };
        if (item.Category != null) AddCategory(item.Category, 1f);
        _items[item.Name] = item;
        return true;
    }

    /// <summary>Changes a known item's volume; its playing voices follow at once.</summary>
    public bool SetItemVolume(string item, float volume)
    {
        if (item == null || !_items.TryGetValue(item, out var info)) return false;
        _items[item] = info with { Volume = AudioCatalog.ClampVolume(volume) };
        foreach (var v in _voices)
            if (!v.FromSource && v.Item == item) { v.ItemVolume = _items[item].Volume; Apply(v); }
        return true;
    }

    /// <summary>Forgets an item, stopping its voices.</summary>
    public bool RemoveItem(string item)
    {
        if (item == null || !_items.Remove(item)) return false;
        foreach (var v in _voices.ToList())
            if (!v.FromSource && v.Item == item) StopNow(v);
        return true;
    }

    /// <summary>The category of that name, created at <paramref name="volume"/> when missing.</summary>
    public AudioCategory AddCategory(string name, float volume)
    {
        if (!_categories.TryGetValue(name, out var c)) _categories[name] = c = new AudioCategory(this, name, volume);
        return c;
    }

    public AudioCategory? Category(string name) => name != null && _categories.TryGetValue(name, out var c) ? c : null;

    public bool Knows(string item) => item != null && _items.ContainsKey(item);

    public AudioItemInfo? Item(string item) => item != null && _items.TryGetValue(item, out var i) ? i : null;

    // ---- effects ----

    /// <summary>Plays an item once more, overlapping its other plays; null when unknown or its clip is missing.</summary>
    public Voice? Play(string item, float volume = 1f)
    {
        var info = Item(item);
        var clip = info == null ? null : ClipOf(info);
        if (info == null || clip == null) return null;
        var voice = new Voice(this, info.Name, info.Category, clip, false, false, volume, info.Volume, info.Loop, 0);
        _voices.Add(voice);
        Start(voice);
        return voice;
    }

    /// <summary>Stops every play of the item (music included), fading over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(string item, float fadeSeconds = 0f)
    {
        foreach (var v in _voices.ToList())
            if (!v.FromSource && v.Item == item) Stop(v, fadeSeconds);
    }

    /// <summary>Stops one voice, fading over <paramref name="fadeSeconds"/> (0: at once).</summary>
    public void Stop(Voice voice, float fadeSeconds = 0f)
    {
        if (!voice.IsPlaying) return;
        if (fadeSeconds <= 0 || voice.State == VoiceState.Waiting || float.IsNaN(fadeSeconds))
        {
            StopNow(voice);
            return;
        }
        voice.IsFading = true;
        voice.FadeFrom = voice.FadeFactor;
        voice.FadeSeconds = fadeSeconds;
        voice.FadeElapsed = 0;
        voice.FadeStartFrame = _rt.Clock.Frame;
    }

    /// <summary>Stops every voice of a category (sound sources have none).</summary>
    public void StopCategory(string category, float fadeSeconds = 0f)
    {
        foreach (var v in _voices.ToList())
            if (v.Category == category) Stop(v, fadeSeconds);
    }

    /// <summary>Stops everything at once.</summary>
    public void StopAll()
    {
        foreach (var v in _voices.ToList()) StopNow(v);
    }

    // ---- music ----

    /// <summary>
    /// Plays an item as the current music at <paramref name="volume"/>, after <paramref name="delaySeconds"/>, from
    /// <paramref name="startSeconds"/> into the clip. Null (and the current music untouched) when unknown or its clip is missing.
    /// </summary>
    public Voice? PlayMusic(string item, float volume = 1f, float delaySeconds = 0f, float startSeconds = 0f)
    {
        var info = Item(item);
        var clip = info == null ? null : ClipOf(info);
        if (info == null || clip == null) return null;
        var previous = _currentMusic;
        if (previous != null && !previous.IsFading) StopNow(previous);
        var voice = new Voice(this, info.Name, info.Category, clip, true, false, volume, info.Volume, info.Loop, startSeconds);
        _voices.Add(voice);
        _currentMusic = voice;
        if (delaySeconds > 0)
        {
            voice.State = VoiceState.Waiting;
            voice.DelayLeft = delaySeconds;
            voice.ScheduledFrame = _rt.Clock.Frame;
        }
        else Start(voice);
        return voice;
    }

    /// <summary>Stops the current music, fading over <paramref name="fadeSeconds"/>; it stays current until silent.</summary>
    public void StopMusic(float fadeSeconds)
    {
        if (_currentMusic != null) Stop(_currentMusic, fadeSeconds);
    }

    /// <summary>Plays a voice again from its start point at full fade; false when it has already stopped.</summary>
    public bool Restart(Voice voice)
    {
        if (!voice.IsPlaying) return false;
        if (voice.State == VoiceState.Waiting) return true;
        voice.Backend?.Stop();
        voice.Backend = null;
        voice.IsFading = false;
        voice.FadeFactor = 1f;
        Start(voice);
        return true;
    }

    // ---- plain sound sources ----

    internal Voice? PlayClip(AudioClip clip, float volume, bool loop)
    {
        var voice = new Voice(this, clip.Name, null, clip, false, true, volume, 1f, loop, 0);
        _voices.Add(voice);
        Start(voice);
        return voice;
    }

    internal AudioClip? LoadClip(string resourcePath)
    {
        var path = AudioCatalog.ResourcePath(resourcePath);
        return path.Length == 0 ? null : _rt.Assets.Load<AudioClip>(path);
    }

    // ---- the frame step ----

    /// <summary>Once per frame (after the tweens): delays, fades, then the backend; voices that ended are dropped.</summary>
    internal void Step()
    {
        var frame = _rt.Clock.Frame;
        var dt = _rt.Clock.UnscaledDelta;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.State == VoiceState.Waiting)
            {
                // The frame that asked does not count: a delay of n seconds starts n seconds after the call.
                if (v.ScheduledFrame != frame) v.DelayLeft -= dt;
                if (v.DelayLeft <= 1e-6) Start(v);
                continue;
            }
            if (v.State != VoiceState.Playing || !v.IsFading || v.FadeStartFrame == frame) continue;
            v.FadeElapsed += dt;
            var t = v.FadeSeconds <= 0 ? 1.0 : Math.Min(1.0, v.FadeElapsed / v.FadeSeconds);
            if (t >= 1.0 - 1e-6)
            {
                StopNow(v);      // removes it at i
                i--;
                continue;
            }
            v.FadeFactor = (float)(v.FadeFrom * (1.0 - t));
            Apply(v);
        }
        try { Backend.Update(); }
        catch (Exception e) { _rt.Log.Error($"Audio backend {Backend.Name} update", e); }
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.State != VoiceState.Playing || v.Backend is { IsPlaying: true }) continue;
            v.State = VoiceState.Stopped;
            v.Backend = null;
            _voices.RemoveAt(i);
            if (_currentMusic == v) _currentMusic = null;
        }
    }

    // ---- internals ----

    internal float EffectiveVolume(Voice v)
    {
        if (_muted) return 0f;
        var category = v.Category != null && _categories.TryGetValue(v.Category, out var c) ? c.Volume : 1f;
        return v.Volume * v.ItemVolume * category * v.FadeFactor;
    }

    internal void Apply(Voice v)
    {
        if (v.Backend == null) return;
        try { v.Backend.SetVolume(EffectiveVolume(v)); }
        catch (Exception e) { _rt.Log.Error($"Audio volume of {v.Item}", e); }
    }

    internal void RefreshVolumes()
    {
        foreach (var v in _voices) Apply(v);
    }

    private void Start(Voice v)
    {
        v.State = VoiceState.Playing;
        try { v.Backend = Backend.Play(v.Clip, v.Item, EffectiveVolume(v), v.Loop, v.StartSeconds); }
        catch (Exception e)
        {
            _rt.Log.Error($"Audio backend {Backend.Name} playing {v.Item}", e);
            v.Backend = null;
        }
        // A voice the backend could not start ends at the next step, like a clip of no length.
    }

    private void StopNow(Voice v)
    {
        if (v.State == VoiceState.Stopped) return;
        try { v.Backend?.Stop(); }
        catch (Exception e) { _rt.Log.Error($"Audio backend {Backend.Name} stopping {v.Item}", e); }
        v.Backend = null;
        v.State = VoiceState.Stopped;
        v.IsFading = false;
        _voices.Remove(v);
        if (_currentMusic == v) _currentMusic = null;
    }

    private AudioClip? ClipOf(AudioItemInfo info) => info.File.Length == 0 ? null : _rt.Assets.Load<AudioClip>(info.File);

    private static string LastPart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
