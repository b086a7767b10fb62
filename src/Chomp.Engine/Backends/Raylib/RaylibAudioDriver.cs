using System.Runtime.InteropServices;
using Chomp.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Opens raylib's audio output. On a machine without a sound card the sound libraries print
/// their own complaints to stderr; those are kept out of the log, which gets one line instead.
/// </summary>
internal sealed class RaylibAudioDriver : IAudioDeviceDriver
{
    /// <summary>Opened on a worker while the frame thread runs, the process's error stream is left alone (the
    /// frame thread may be writing to it); the ALSA library's complaints, all a machine without a sound card
    /// prints, are dropped through its own error handler instead.</summary>
    public bool OffFrameThread { get; init; }

    public bool TryOpen()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        int saved = OffFrameThread ? -1 : MuteStderr();
        if (OffFrameThread) QuietAlsa();
        try
        {
            Rl.InitAudioDevice();
            return Rl.IsAudioDeviceReady();
        }
        finally
        {
            RestoreStderr(saved);
            Rl.SetTraceLogLevel(RaylibBackend.LogLevel);
        }
    }

    public void Close()
    {
        if (Rl.IsAudioDeviceReady()) Rl.CloseAudioDevice();
    }

    private static int MuteStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return -1;
        try
        {
            int saved = dup(2);
            int devNull = open("/dev/null", 1);
            if (saved < 0 || devNull < 0)
            {
                if (saved >= 0) _ = close(saved);
                if (devNull >= 0) _ = close(devNull);
                return -1;
            }
            bool muted = dup2(devNull, 2) >= 0;
            _ = close(devNull);
            if (muted) return saved;
            _ = close(saved);
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            _ = ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Drop);
    }

    // The handler is variadic in C; the fixed arguments are all it reads, and it reads none.
    [UnmanagedCallersOnly]
    private static void Drop(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    private static void RestoreStderr(int saved)
    {
        if (saved < 0) return;
        // Nothing to do if either fails: stderr stays where it is.
        _ = dup2(saved, 2);
        _ = close(saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
}
