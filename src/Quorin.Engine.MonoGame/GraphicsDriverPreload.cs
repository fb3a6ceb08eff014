using System.Runtime.InteropServices;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Loads the system's OpenGL libraries and Mesa's driver on a worker at start-up, while the runtime and the window
/// start: making the graphics device loads them on the main thread otherwise, and the driver (with the compiler it
/// links) takes a few tens of milliseconds to map and relocate. The device later finds them loaded. Mesa keeps its
/// drivers in one file under several names, so the software one stands for all of them. Best effort: a library that
/// is not there is skipped, and nothing here is needed for the device to start.
/// </summary>
public static class GraphicsDriverPreload
{
    private const string MesaDriver = "swrast_dri.so";

    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        var libraries = Libraries(Environment.GetEnvironmentVariable, Directory.Exists, RuntimeInformation.ProcessArchitecture);
        new Thread(() =>
        {
            foreach (var library in libraries) NativeLibrary.TryLoad(library, out _);
        }) { IsBackground = true, Name = "Graphics driver preload" }.Start();
    }

    /// <summary>What is loaded, in order: the GL dispatch and Mesa's GLX, then the driver from the first folder that
    /// has one (Mesa's own search path when set, else the distribution's usual folders).</summary>
    public static IReadOnlyList<string> Libraries(Func<string, string?> env, Func<string, bool> folderExists, Architecture architecture)
    {
        var list = new List<string> { "libGL.so.1", "libGLX_mesa.so.0" };
        var folders = (env("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (Triplet(architecture) is { } triplet) folders.Add($"/usr/lib/{triplet}/dri");
        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        foreach (var folder in folders)
        {
            if (!Path.IsPathRooted(folder) || !folderExists(folder)) continue;
            list.Add(Path.Combine(folder, MesaDriver));
            break;
        }
        return list;
    }

    private static string? Triplet(Architecture architecture) => architecture switch
    {
        Architecture.X64 => "x86_64-linux-gnu",
        Architecture.Arm64 => "aarch64-linux-gnu",
        Architecture.X86 => "i386-linux-gnu",
        Architecture.Arm => "arm-linux-gnueabihf",
        _ => null,
    };
}
