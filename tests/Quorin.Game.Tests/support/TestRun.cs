/*
 * Gives a test a runtime whose data and content share one fresh temporary folder, and empties the
 * static tables, which would otherwise carry rows over from an earlier test.
 */
using Quorin.Engine;

namespace Quorin.Game.Tests.Support;

/// <summary>A bare runtime over a temporary folder, current on this thread, stepped at 60 Hz.</summary>
public sealed class TestRun : IDisposable
{
    public TestRun()
    {
        Folder = Directory.CreateTempSubdirectory("quorin-game-test-").FullName;
        Runtime = new Runtime(new RuntimeOptions { DataFolder = Folder, ContentFolder = Folder });
        Runtime.MakeCurrent();
        Table.ResetAll();
    }

    public string Folder { get; }
    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frames.Step(1 / 60.0);
    }

    public void Dispose()
    {
        // An IOException, such as from a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
