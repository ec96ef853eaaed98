using System.Runtime.InteropServices;

namespace Homeline.Platform.Desktop;

/// <summary>
/// Loads the native libraries a window opening loads (the X client library, the OpenGL loader, Mesa's GLX vendor and
/// its driver) on a thread of its own, from the moment the program starts. Loading the driver is most of the cost:
/// it is a large library (with LLVM for the software renderer) whose relocations and constructors run when it is
/// loaded. Done here, that work overlaps the program's own start (reading the command line, starting its workers)
/// instead of happening inside raylib's InitWindow on the window's thread; InitWindow then finds the libraries in
/// place. Nothing is set up: the libraries are only loaded and stay loaded, as the window would keep them.
/// A library that is missing or fails to load is skipped; the window's opening reports what is wrong, as without this.
/// </summary>
public static class WindowLibraries
{
    /// <summary>The X client library: <see cref="DisplayProbe"/> checks that it loads.</summary>
    public const string X11 = "libX11.so.6";

    // In the order the window loads them: what glfw opens for X, then OpenGL.
    private static readonly string[] Libraries =
    [
        "libX11-xcb.so.1", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libXxf86vm.so.1",
        "libGL.so.1", "libGLX_mesa.so.0",
    ];

    // Where Mesa keeps its drivers. Its packages build them as one file with a name per driver (hard links), so
    // loading the software renderer's name loads whichever driver the display picks.
    private static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];
    private const string Driver = "swrast_dri.so";

    private static readonly object Gate = new();
    private static TaskCompletionSource<bool>? x11Loaded;
    private static Thread? loader;

    /// <summary>Starts loading on a background thread (once; on Linux only). Call as early as possible in a window run.</summary>
    public static void PreloadInBackground()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Gate)
        {
            if (loader != null) return;
            x11Loaded = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            loader = new Thread(Load) { IsBackground = true, Name = "window libraries" };
            loader.Start();
        }
    }

    /// <summary>
    /// Whether the X client library loads: the preloading thread's answer when it runs (given as soon as that library
    /// is in, before the rest), else a load of its own.
    /// </summary>
    public static bool X11Loads()
    {
        TaskCompletionSource<bool>? pending;
        lock (Gate) pending = x11Loaded;
        if (pending != null) return pending.Task.GetAwaiter().GetResult();
        if (!NativeLibrary.TryLoad(X11, out var x11)) return false;
        NativeLibrary.Free(x11);
        return true;
    }

    /// <summary>The driver file this machine has under one of Mesa's folders, or null.</summary>
    public static string? DriverPath()
    {
        foreach (var folder in DriverFolders)
        {
            var path = Path.Combine(folder, Driver);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static void Load()
    {
        bool x11 = false;
        try
        {
            x11 = NativeLibrary.TryLoad(X11, out _);
        }
        finally
        {
            x11Loaded!.TrySetResult(x11);
        }
        // Without the X library no window opens: the probe says so, and there is nothing to get ready.
        if (!x11) return;
        foreach (var name in Libraries) NativeLibrary.TryLoad(name, out _);
        if (DriverPath() is string driver) NativeLibrary.TryLoad(driver, out _);
    }
}
