using System.Runtime.InteropServices;

namespace Chomp.Engine.Platform;

/// <summary>
/// How the C library's allocator (the window, GL and decoder libraries allocate through it) keeps memory.
/// By default glibc gives every thread that allocates its own arena and lets the size it returns to the
/// system drift up with the largest block freed so far: a start-up that decodes pictures on several workers
/// then keeps their freed buffers resident for the rest of the run. Set first thing in the process.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int MmapThreshold = -3, ArenaMax = -8;

    /// <summary>Blocks from this size on are mapped alone and go back to the system when freed.</summary>
    public const int MappedFrom = 256 * 1024;

    /// <summary>Arenas the threads share: a few, so that start-up's workers and the frame thread seldom wait for each other.</summary>
    public const int Arenas = 4;

    /// <summary>
    /// Asks for at most <see cref="Arenas"/> shared arenas and a fixed <see cref="MappedFrom"/>. False where the C library
    /// is not glibc (nothing changes there).
    /// </summary>
    public static bool KeepCompact()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 when it took the value.
            return mallopt(ArenaMax, Arenas) == 1 & mallopt(MmapThreshold, MappedFrom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int mallopt(int param, int value);
}
