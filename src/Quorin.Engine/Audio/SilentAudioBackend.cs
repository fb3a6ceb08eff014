using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Audio;

/// <summary>
/// The backend when there is no sound device: voices keep time but make no sound; the first play and the
/// first stop of each item are noted in the log (at info level), so a silent run still shows what it would play.
/// </summary>
public sealed class SilentAudioBackend : SimulatedAudioBackend
{
    private readonly Log _log;
    private readonly HashSet<(string Op, string Item)> _noted = new();

    public SilentAudioBackend(IGameClock clock, Log log, string reason = "no sound device") : base(clock)
    {
        _log = log;
        Reason = reason;
    }

    public override string Name => "silent";
    public string Reason { get; }

    protected override void OnPlay(SimulatedVoice voice, double startSeconds) => Note("play", voice.Label);
    protected override void OnStop(SimulatedVoice voice) => Note("stop", voice.Label);

    private void Note(string op, string item)
    {
        if (_noted.Count < 10_000 && _noted.Add((op, item))) _log.Info($"Audio ({Reason}): {op} {item} (silent; logged once)");
    }
}
