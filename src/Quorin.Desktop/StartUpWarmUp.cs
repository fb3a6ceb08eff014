using qarn.util;
using Quorin.Game.Templates;

namespace Quorin.Desktop;

/// <summary>
/// Runs, on a worker, pure code that the scene build reaches early and that ahead-of-time compilation leaves to
/// the JIT (generic code over types of several assemblies: the preset reader, the story clips), so the build finds
/// it compiled instead of compiling it on its own path to the first frame. It touches no runtime and keeps nothing.
/// </summary>
internal static class StartUpWarmUp
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            TransitionPresetData.Parse(new TransitionPresetData().ToJson(), "warm-up");
            StoryClips.PhoneRingClip();
            StoryClips.LatteSteamClip();
        }
        catch (Exception)
        {
            // Only a head start: the build runs the same code and reports its own faults.
        }
    }, null);
}
