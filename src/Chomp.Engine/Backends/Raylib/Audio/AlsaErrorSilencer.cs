using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib.Audio;

/// <summary>
/// On a machine without a sound card the ALSA library prints dozens of lines to stderr while the
/// mixer looks for a device. Installing a no-op error handler in that library keeps the run quiet;
/// the engine reports the missing device itself, once.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static bool s_done;

    /// <summary>Call before opening the audio device. Does nothing where there is no ALSA.</summary>
    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (Exception)
        {
            // Quieting is a nicety; never let it stop the game.
        }
    }

    // The library's handler is variadic; the fixed leading arguments are all a handler that ignores them needs.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}
