using Quorin.Engine.Scene;

namespace Zelq;

// Stand-in: the screen-effect library arrives with the effects work. An effect runs while its object is active.
public class ScreenEffect : Component
{
    /// <summary>How long one play of the effect lasts, in seconds.</summary>
    [SceneData] public float durationSeconds;
}
