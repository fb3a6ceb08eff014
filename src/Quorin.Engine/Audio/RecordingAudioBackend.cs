using System.Globalization;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Audio;

/// <summary>One thing the recording backend saw: "play", "volume", "stop" (asked for) or "end" (the clip ran out).</summary>
public readonly record struct AudioLogEntry(long Frame, double Time, string Op, string Item, float Volume)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Frame} {Op} {Item} {Volume:0.###}");
}

/// <summary>
/// The headless backend: no sound, a log of every play, volume change and stop with the frame and unscaled
/// time, and clip ends simulated from the files' header lengths.
/// </summary>
public sealed class RecordingAudioBackend : SimulatedAudioBackend
{
    /// <summary>Past this many entries the oldest half is dropped, so a long run cannot fill memory.</summary>
    public const int MaxEntries = 200_000;

    private readonly List<AudioLogEntry> _entries = new();

    public RecordingAudioBackend(IGameClock clock) : base(clock) { }

    public override string Name => "recording";
    public IReadOnlyList<AudioLogEntry> Entries => _entries;
    /// <summary>How many entries were dropped to keep the log bounded.</summary>
    public long Dropped { get; private set; }

    public void Clear() => _entries.Clear();

    /// <summary>Entries of one item (or clip name, for plain sound sources).</summary>
    public IEnumerable<AudioLogEntry> Of(string item) => _entries.Where(e => e.Item == item);

    protected override void OnPlay(SimulatedVoice voice, double startSeconds) => Add("play", voice.Label, voice.Volume);
    protected override void OnVolume(SimulatedVoice voice, float volume) => Add("volume", voice.Label, volume);
    protected override void OnStop(SimulatedVoice voice) => Add("stop", voice.Label, voice.Volume);
    protected override void OnEnded(SimulatedVoice voice) => Add("end", voice.Label, voice.Volume);

    private void Add(string op, string item, float volume)
    {
        if (_entries.Count >= MaxEntries)
        {
            _entries.RemoveRange(0, MaxEntries / 2);
            Dropped += MaxEntries / 2;
        }
        _entries.Add(new AudioLogEntry(Clock.Frame, Clock.RealTime, op, item, volume));
    }
}
