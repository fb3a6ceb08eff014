namespace Quorin.Engine.MonoGame;

/// <summary>
/// Builds the scene on a worker thread while the window and its graphics device start (a tenth of a second or
/// more that the main thread spends waiting on the system), and hands the host a <see cref="DesktopHostOptions.BuildScene"/>
/// that waits for it, so the first frame still sees a complete scene. Until then the main thread touches nothing of
/// the runtime but its log, which is safe to share; from the wait on, the runtime is the main thread's alone.
/// </summary>
public static class SceneBuildAhead
{
    public static Action<Runtime> Start(Runtime runtime, Action<Runtime> build)
    {
        var building = Task.Factory.StartNew(() =>
        {
            runtime.MakeCurrent();
            build(runtime);
            WarmUpText(runtime);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return rt =>
        {
            if (!ReferenceEquals(rt, runtime)) throw new InvalidOperationException("the scene was built for another runtime");
            // A build that threw rethrows here, on the main thread, where the host reports it.
            building.GetAwaiter().GetResult();
        };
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
