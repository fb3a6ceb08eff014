using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Audio;

/// <summary>
/// A sound backend opened on a worker while the window starts: opening a device takes tens of milliseconds, and
/// failing to find one as long, on the main thread's way to the first frame. The first call that needs the backend
/// waits for it; until then a frame's update has nothing to feed. Opening is the factory's own job; one that throws
/// gives the silent backend.
/// </summary>
public sealed class DeferredAudioBackend : IAudioBackend
{
    private readonly Task<IAudioBackend> _opening;
    private readonly IGameClock _clock;
    private readonly Log _log;
    private IAudioBackend? _backend;

    public DeferredAudioBackend(Func<IAudioBackend> open, IGameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
        _opening = Task.Run(open);
    }

    private IAudioBackend Backend
    {
        get
        {
            if (_backend != null) return _backend;
            try { _backend = _opening.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                _log.Warning($"Audio: the sound backend could not start ({e.GetType().Name}: {e.Message}); the game runs silent");
                _backend = new SilentAudioBackend(_clock, _log, "no sound backend");
            }
            return _backend;
        }
    }

    /// <summary>The backend once it is open (waiting for it).</summary>
    public IAudioBackend Opened => Backend;

    public string Name => Backend.Name;

    public IBackendVoice? Play(AudioClip clip, string label, float volume, bool loop, double startSeconds)
        => Backend.Play(clip, label, volume, loop, startSeconds);

    public void Update()
    {
        if (_backend == null && !_opening.IsCompleted) return;
        Backend.Update();
    }
}
