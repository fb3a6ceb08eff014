using Xunit.Abstractions;

namespace Quorin.Engine.MonoGame.Tests;

/// <summary>A test class that draws on the shared graphics device; where there is none, its tests say so and pass.</summary>
[Collection(GraphicsCollection.Name)]
public abstract class DeviceTests(GraphicsFixture gfx, ITestOutputHelper output)
{
    protected GraphicsFixture Gfx { get; } = gfx;
    protected ITestOutputHelper Out { get; } = output;

    protected bool HaveDevice()
    {
        if (Gfx.Device != null) return true;
        // xunit 2 cannot skip at run time: say so plainly in the output instead of failing.
        Out.WriteLine("SKIPPED: " + Gfx.Reason);
        return false;
    }
}
