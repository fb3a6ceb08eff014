using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Tweening;

// Placeholder until the tween engine lands.
public sealed class Tweens
{
    private readonly IGameClock _clock;
    private readonly Log _log;

    public Tweens(IGameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    internal void Step()
    {
        _ = _clock;
        _ = _log;
    }
}
