using qarn.util;
using Quorin.Engine.Storage;
using Quorin.Game.Templates;

namespace Quorin.Desktop;

/// <summary>
/// Runs, on a worker, pure code that the scene build reaches early and that ahead-of-time compilation leaves to
/// the JIT (generic code over types of several assemblies: the preset reader, the story clips), so the build finds
/// it compiled instead of compiling it on its own path to the first frame; and the save path's encoding, which the
/// first save would otherwise prepare inside a loading frame. It touches no runtime and no file, and keeps nothing.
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
            // Needed later (the first save, in the loading flow), so last.
            StorageWarmUp.Run();
        }
        catch (Exception)
        {
            // Only a head start: the build runs the same code and reports its own faults.
        }
    }, null);
}
