using System.Globalization;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;
using Quorin.Game.Templates;

namespace Quorin.Desktop;

/// <summary>
/// Runs, on a worker, pure code that ahead-of-time compilation leaves to the JIT or that prepares itself on first use,
/// so the frames that need it find it ready. It touches no runtime and no file, and keeps nothing.
/// </summary>
internal static class StartUpWarmUp
{
    /// <summary>Generic code over types of several assemblies that the scene build reaches early: the preset reader and
    /// the story clips. Started with the process, beside the build.</summary>
    public static void Start() => Run(() =>
    {
        TransitionPresetData.Parse(new TransitionPresetData().ToJson(), "warm-up");
        StoryClips.PhoneRingClip();
        StoryClips.LatteSteamClip();
    });

    /// <summary>
    /// What the loading flow needs a second or more later: the save path's encoding (the first save, 25 to 40 ms),
    /// date parsing (a dozen milliseconds: the attendance and side-story rules parse table dates) and the copy code of
    /// every component type (the screens copy their rows and cells when they are initialised). Started after the
    /// first frame: compiling a few hundred methods beside the device's making slowed the window's start.
    /// </summary>
    public static void StartLate() => Run(() =>
    {
        StorageWarmUp.Run();
        DateTime.TryParse("2024-01-02", CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime _);
        DateTime.TryParseExact("2024-01-02", "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime _);
        ComponentCopies.Prepare(typeof(Component).Assembly);
        ComponentCopies.Prepare(typeof(GameScene).Assembly);
    });

    private static void Run(Action work) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try { work(); }
        catch (Exception)
        {
            // Only a head start: the game runs the same code and reports its own faults.
        }
    }, null);
}
