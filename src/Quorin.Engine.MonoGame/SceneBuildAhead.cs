namespace Quorin.Engine.MonoGame;

/// <summary>
/// Makes the runtime and builds its scene on a worker thread while the main thread makes the window and its graphics
/// device (a fifth of a second or more spent waiting on the system). The host takes <see cref="Runtime"/> for its
/// renderer and <see cref="WaitForScene"/> as its <see cref="DesktopHostOptions.BuildScene"/>, so the first frame still
/// sees a complete scene. Until then the main thread touches nothing of the runtime but its log and options, which are
/// safe to share; from the wait on, the runtime is the main thread's alone.
/// </summary>
public sealed class SceneBuildAhead
{
    private readonly Task _built;

    private SceneBuildAhead(Task<Runtime> made, Task built)
    {
        Runtime = made;
        _built = built;
    }

    /// <summary>Done once the runtime exists; faulted when it could not be made.</summary>
    public Task<Runtime> Runtime { get; }

    public static SceneBuildAhead Start(Func<Runtime> make, Action<Runtime> build)
    {
        var made = new TaskCompletionSource<Runtime>(TaskCreationOptions.RunContinuationsAsynchronously);
        var built = Task.Factory.StartNew(() =>
        {
            Runtime runtime;
            try { runtime = make(); }
            catch (Exception e)
            {
                made.SetException(e);
                throw;
            }
            runtime.MakeCurrent();
            made.SetResult(runtime);
            // Beside the build, not after it: the build is the longer road to the first frame.
            ThreadPool.UnsafeQueueUserWorkItem(_ => WarmUpText(runtime.Options.ContentFolder, runtime.Log), null);
            build(runtime);
            // A first draw list, thrown away: it lays out the labels the first frame shows and runs the drawing code
            // once, which the first frame would otherwise pay for (a few milliseconds).
            try { runtime.Ui.Render(); }
            catch (Exception e) { runtime.Log.Warning($"Preparing the first draw list: {e.GetType().Name}: {e.Message}"); }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new SceneBuildAhead(made.Task, built);
    }

    /// <summary>Waits for the build; a build that threw rethrows here, on the main thread, where the host reports it.</summary>
    public void WaitForScene(Runtime runtime)
    {
        if (!ReferenceEquals(runtime, Runtime.GetAwaiter().GetResult()))
            throw new InvalidOperationException("the scene was built for another runtime");
        _built.GetAwaiter().GetResult();
    }

    // The first line laid out reads the fonts' files (kept for the process) and prepares the layout code: 20 to 50 ms
    // that the first frame would otherwise spend. Through a library of its own, so the runtime's stays the build's alone;
    // what it finds missing, the runtime's library reports. The faces it lays out with are then made ready for drawing.
    private static void WarmUpText(string contentFolder, Diagnostics.Log log)
    {
        try
        {
            var fonts = new Text.FontLibrary(contentFolder, new Diagnostics.Log());
            var files = new HashSet<string>(StringComparer.Ordinal);
            foreach (var style in new[] { Text.FontStyle.Normal, Text.FontStyle.Bold })
            {
                var laid = Text.TextLayoutEngine.Layout("Loading 0123456789 (.)", new Text.TextSettings { Style = style }, new System.Numerics.Vector2(1000, 200), fonts);
                foreach (var glyph in laid.Glyphs) files.Add(glyph.Face.File);
            }
            foreach (var file in files) GlyphRenderer.Prepare(Path.IsPathRooted(file) ? file : Path.Combine(contentFolder, file));
        }
        catch (Exception e) { log.Warning($"Preparing the text layout: {e.GetType().Name}: {e.Message}"); }
    }
}
