using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Loads the GL libraries the window library opens while it makes the window, on a worker, while the
/// program still does its own work before opening it. Loading them is mostly the dynamic linker's
/// relocations (tens of milliseconds for the software rasteriser and its compiler); once loaded, the
/// window library's own loads find them and return at once. Nothing is called in them.
/// </summary>
public static class GlLibraries
{
    private static readonly string[] s_libraries = ["libGL.so.1", "libGLX_mesa.so.0"];

    /// <summary>Starts the loads; a library that is not there is skipped, the window library then reports what it misses.</summary>
    public static void PreloadInBackground()
    {
        if (!OperatingSystem.IsLinux()) return;
        var worker = new Thread(Preload) { IsBackground = true, Name = "gl preload" };
        worker.Start();
        // Loaded libraries belong to the process, so the one worker loading them does too.
        s_worker = worker;
    }

    private static Thread? s_worker;

    /// <summary>Waits for the loads before the display is opened: the X library opened while they ran failed
    /// to open the display about one launch in five, and the window library then crashed.</summary>
    public static void AwaitPreload() => s_worker?.Join();

    private static void Preload()
    {
        foreach (var name in s_libraries) NativeLibrary.TryLoad(name, out _);
        if (SoftwareDriver() is { } driver) NativeLibrary.TryLoad(driver, out _);
    }

    // Without a GPU device the GL library falls back to its software rasteriser: that is the one to load.
    private static string? SoftwareDriver()
    {
        if (Directory.Exists("/dev/dri") && Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is not ("1" or "true")) return null;
        string triple = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat([$"/usr/lib/{triple}/dri", "/usr/lib64/dri", "/usr/lib/dri"]);
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
