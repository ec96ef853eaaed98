using System.Runtime.InteropServices;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The C heap that raylib, the image decoder and the graphics driver allocate from. Pictures are decoded on worker
/// threads and freed once uploaded; glibc keeps what they freed in per-thread arenas and hands little of it back, so
/// without care a scene's decoding stays in the process's resident memory long after the pictures went to the GPU
/// (with a software renderer the GPU's copy is resident memory too). Fewer arenas and a trim once a scene's pictures
/// are uploaded give that memory back. Elsewhere than glibc these do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMaxOption = -8;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>At most two arenas (call before the worker threads start): worker threads share them instead of keeping one each.</summary>
    public static void LimitArenas()
    {
        if (unavailable) return;
        try
        {
            _ = Mallopt(ArenaMaxOption, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Gives the heap's free pages back to the system (a few milliseconds; between frames, after a burst of frees).</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
