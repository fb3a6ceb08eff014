/*
 * Measures the cost of the ui passes over a list of 1000 rows and writes the figures to the test
 * output; it asserts nothing, so it fails only on an exception. The three flags switch the stack,
 * the per-row fit and the list's own fit, so comparing cases shows what each adds. The tree is
 * settled first, then times and allocated bytes are taken pass by pass.
 */
using System.Diagnostics;
using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Xunit.Abstractions;

namespace Quorin.Engine.Tests.Ui;

public class ScratchBench(ITestOutputHelper output)
{
    private sealed class Fake : Component, ILayoutElement
    {
        public float PreferredWidth => 300;
        public float PreferredHeightFor(float width) => 40;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Bench(bool stackOn, bool fitOn, bool listFit)
    {
        using var f = new UiFixture();
        var list = f.Node("list", null, 0, 0, 1000, 100);
        if (stackOn) { var s = list.AddComponent<StackLayout>();
        s.ControlChildHeight = true; }
        if (listFit) list.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        for (var i = 0; i < 1000; i++)
        {
            var row = f.Node("row" + i, list, 0, 0, 1000, 40);
            row.AddComponent<SpriteView>();
            var t = f.Node("t", row, 0, 0, 10, 10);
            t.AddComponent<Fake>();
            if (fitOn) t.AddComponent<FitToContent>().Horizontal = FitMode.Preferred;
        }
        // Ten frames let sizes settle and the code warm up, so the figures describe repeated work
        // on an unchanged tree.
        f.Step(10);
        var st = f.Scene.PlacementStamp;
        f.Ui.RunLayout();
        // A difference above zero means that a layout pass over the settled tree still moved the
        // stamp.
        output.WriteLine($"stamp moved {f.Scene.PlacementStamp - st}");
        // These timers are static and add up across passes, so they are cleared here and divided
        // by 100 below.
        LayoutEngine.FitTime.Reset(); LayoutEngine.ArrangeTime.Reset();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 100; i++) list.Rect.Width.ToString();
        output.WriteLine($"width x100 {sw.Elapsed.TotalMilliseconds:F3} ms");
        sw.Restart();
        for (var i = 0; i < 100; i++) f.Ui.RunLayout();
        output.WriteLine($"fit {LayoutEngine.FitTime.Elapsed.TotalMilliseconds/100} arrange {LayoutEngine.ArrangeTime.Elapsed.TotalMilliseconds/100}");
        output.WriteLine($"{stackOn} {fitOn} {listFit} layout {sw.Elapsed.TotalMilliseconds / 100:F3} ms");
        sw.Restart();
        for (var i = 0; i < 100; i++) f.Ui.Render();
        // The values are evaluated left to right, so the time is read before the extra Render that
        // supplies the count.
        output.WriteLine($"render {sw.Elapsed.TotalMilliseconds / 100:F3} ms, {f.Ui.Render().Commands.Count} cmds");
        sw.Restart();
        for (var i = 0; i < 100; i++) f.Ui.HitTest(new Vector2(5, 5));
        output.WriteLine($"hit {sw.Elapsed.TotalMilliseconds / 100:F3} ms");
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Ui.RunLayout();
        output.WriteLine($"layout alloc {GC.GetAllocatedBytesForCurrentThread() - before} B");
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Ui.Render();
        output.WriteLine($"render alloc {GC.GetAllocatedBytesForCurrentThread() - before} B");
        sw.Restart();
        for (var i = 0; i < 100; i++) f.Step();
        output.WriteLine($"step {sw.Elapsed.TotalMilliseconds / 100:F3} ms");
    }
}
