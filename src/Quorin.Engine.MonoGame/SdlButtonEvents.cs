using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Quorin.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace Quorin.Engine.MonoGame;

/// <summary>
/// Left mouse button presses and releases as SDL reports them, each with its position. MonoGame only
/// offers the button's state when polled, which loses a click that starts and ends between two frames
/// (touchpad taps, synthetic input), so we watch SDL's event queue, which MonoGame drains every frame,
/// through SDL_AddEventWatch on the same SDL library MonoGame loaded. When that library cannot be
/// reached the host falls back to polling.
/// </summary>
public sealed class SdlButtonEvents : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    // The delegate must outlive the watch: SDL keeps only the raw pointer.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchFunction? _remove;
    private readonly ConcurrentQueue<(bool Down, Vector2 Position)> _events = new();

    private SdlButtonEvents(IntPtr library)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        var add = Marshal.GetDelegateForFunctionPointer<WatchFunction>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        if (NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var del))
            _remove = Marshal.GetDelegateForFunctionPointer<WatchFunction>(del);
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Null when SDL cannot be reached; the reason is logged.</summary>
    public static SdlButtonEvents? TryStart(Log log)
    {
        try
        {
            if (!TryLoadSdl(out var library))
            {
                log.Info("SDL not found for mouse button events; clicks are polled once per frame");
                return null;
            }
            return new SdlButtonEvents(library);
        }
        catch (Exception e)
        {
            log.Info($"Mouse button events unavailable ({e.GetType().Name}: {e.Message}); clicks are polled once per frame");
            return null;
        }
    }

    private static bool TryLoadSdl(out IntPtr library)
    {
        // Same file as MonoGame's (so the same, already initialised, library instance), else by name.
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var name in names)
        {
            foreach (var dir in new[] { $"runtimes/{rid}/native", $"runtimes/{os}-{arch}/native", $"runtimes/{os}/native", "" })
            {
                var path = Path.Combine(AppContext.BaseDirectory, dir, name);
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out library)) return true;
            }
        }
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var type = (uint)Marshal.ReadInt32(e, 0);
            if (type != MouseButtonDown && type != MouseButtonUp) return 1;
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
            if (Marshal.ReadByte(e, 16) != LeftButton) return 1;
            var x = Marshal.ReadInt32(e, 20);
            var y = Marshal.ReadInt32(e, 24);
            _events.Enqueue((type == MouseButtonDown, new Vector2(x, y)));
        }
        catch
        {
            // Never let an exception unwind into native code.
        }
        return 1;
    }

    /// <summary>Button edges since the last call, oldest first.</summary>
    public bool TryTake(out bool down, out Vector2 position)
    {
        if (_events.TryDequeue(out var e))
        {
            down = e.Down;
            position = e.Position;
            return true;
        }
        down = false;
        position = default;
        return false;
    }

    public void Dispose()
    {
        try { _remove?.Invoke(_filterPointer, IntPtr.Zero); }
        catch (Exception) { /* SDL may already be shut down at exit */ }
    }
}
