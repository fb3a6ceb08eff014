using System.Globalization;
using qarn.util;
using Quorin.Engine.Scene;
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
            // Needed later (the first save, in the loading flow).
            StorageWarmUp.Run();
            // Date parsing prepares itself on first use, a dozen milliseconds: the attendance and side-story rules parse table dates.
            DateTime.TryParse("2024-01-02", CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime _);
            DateTime.TryParseExact("2024-01-02", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime _);
            // The screens' copies of their rows and cells, made when the loading flow initialises every screen.
            ComponentCopies.Prepare(typeof(Quorin.Engine.Scene.Component).Assembly);
            ComponentCopies.Prepare(typeof(GameScene).Assembly);
        }
        catch (Exception)
        {
            // Only a head start: the build runs the same code and reports its own faults.
        }
    }, null);
}
