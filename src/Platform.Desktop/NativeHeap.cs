using System.Runtime.InteropServices;

namespace Homeline.Platform.Desktop;

/// <summary>
/// The C heap that raylib, the image decoder and the graphics driver allocate from. Pictures are decoded on worker
/// threads and freed once uploaded; glibc keeps what they freed in per-thread arenas and hands little of it back, so
/// without care a scene's decoding stays in the process's resident memory long after the pictures went to the GPU
/// (with a software renderer the GPU's copy is resident memory too). So the heap is set up as the process starts,
/// before the threads that would each take an arena of their own: few arenas, and every large block (a decoded
/// picture, a texture's storage in a software driver, a font atlas) mapped on its own, so that freeing it gives its
/// pages back at once instead of leaving them in whichever arena it came from. A trim once a scene's pictures are
/// uploaded gives back what small blocks freed. Elsewhere than glibc these do nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;
    private const int ArenaMaxOption = -8;

    /// <summary>Blocks of this size or more get pages of their own, returned to the system when freed.</summary>
    public const int OwnPagesFrom = 128 * 1024;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// At most two arenas, and large blocks on pages of their own (a fixed threshold: glibc would otherwise raise it
    /// after the first large block freed, and keep every later one in its arenas). Call first thing in the process:
    /// threads that have taken an arena keep it.
    /// </summary>
    public static void Configure()
    {
        if (unavailable) return;
        try
        {
            _ = Mallopt(ArenaMaxOption, 2);
            _ = Mallopt(MmapThresholdOption, OwnPagesFrom);
            _ = Mallopt(TrimThresholdOption, 2 * OwnPagesFrom);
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
