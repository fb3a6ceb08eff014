using System.Runtime.InteropServices;

namespace Quorin.Engine.MonoGame.Tests;

public class GraphicsDriverPreloadTests
{
    [Theory]
    // Mesa's own search path first: its first absolute folder that exists.
    [InlineData("relative/dri: /missing/dri :/opt/mesa/dri", "/opt/mesa/dri/swrast_dri.so")]
    // Unset: the distribution's folder for this architecture.
    [InlineData(null, "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    // Nothing that exists: the GL libraries only.
    [InlineData("/missing/dri", null)]
    public void The_driver_comes_from_the_first_folder_that_exists(string? driversPath, string? driver)
    {
        var existing = new HashSet<string> { "/opt/mesa/dri", "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/dri" };
        if (driver == null) existing.Clear();
        var libraries = GraphicsDriverPreload.Libraries(name => name == "LIBGL_DRIVERS_PATH" ? driversPath : null, existing.Contains, Architecture.X64);

        Assert.Equal(new[] { "libGL.so.1", "libGLX_mesa.so.0" }, libraries.Take(2));
        Assert.Equal(driver, libraries.Skip(2).SingleOrDefault());
    }
}
