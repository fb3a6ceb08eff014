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
            build(runtime);
            WarmUpText(runtime);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new SceneBuildAhead(made.Task, built);
    }

    /// <summary>Waits for the build; a build that threw rethrows here, on the main thread, where the host reports it.</summary>
    public void WaitForScene(Runtime runtime)
    {
        if (!Runtime.IsCompletedSuccessfully || !ReferenceEquals(runtime, Runtime.Result))
            throw new InvalidOperationException("the scene was built for another runtime");
        _built.GetAwaiter().GetResult();
    }

    // The first line laid out reads the fonts' files and prepares the layout code: 20 ms or more that the first frame
    // would otherwise spend. The worker still owns the runtime here.
    private static void WarmUpText(Runtime runtime)
    {
        try
        {
            foreach (var style in new[] { Text.FontStyle.Normal, Text.FontStyle.Bold })
                Text.TextLayoutEngine.Layout("Loading 0123456789 (.)", new Text.TextSettings { Style = style }, new System.Numerics.Vector2(1000, 200), runtime.Fonts);
        }
        catch (Exception e) { runtime.Log.Warning($"Preparing the text layout: {e.GetType().Name}: {e.Message}"); }
    }
}
