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
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return rt =>
        {
            if (!ReferenceEquals(rt, runtime)) throw new InvalidOperationException("the scene was built for another runtime");
            // A build that threw rethrows here, on the main thread, where the host reports it.
            building.GetAwaiter().GetResult();
        };
    }
}
