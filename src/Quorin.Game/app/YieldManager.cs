using Quorin.Engine.Routines;

/// <summary>One cached timed wait per distinct duration; wait objects hold no state, so sharing is safe.</summary>
public sealed class YieldManager : MonoSingleton<YieldManager>
{
    private static readonly Dictionary<float, Wait> _yields = new();

    public static Wait GetYield(float time)
    {
        if (!_yields.TryGetValue(time, out var wait))
        {
            wait = Waits.Seconds(time);
            _yields[time] = wait;
        }
        return wait;
    }
}
