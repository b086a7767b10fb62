using Xunit;
using System.Diagnostics;

namespace Chomp.Window.Tests;

/// <summary>
/// Makes sure there is an X display: the one in DISPLAY, or a private Xvfb this fixture starts
/// and stops. Without either, window tests are skipped (see <see cref="WindowFactAttribute"/>).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private static readonly object s_lock = new();
    private static Process? s_xvfb;
    private static string? s_display;
    private static int s_users;

    public DisplayFixture()
    {
        lock (s_lock)
        {
            s_users++;
            if (s_xvfb is { HasExited: false } && s_display != null)
            {
                // Our server is up: a test that put DISPLAY back must not leave the next one without it.
                if (Environment.GetEnvironmentVariable("DISPLAY") != s_display) SetDisplay(s_display);
                return;
            }
            if (HasDisplay || XvfbPath is not { } xvfb) return;
            for (int n = 91; n < 140; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                // Under a time limit, so a crashed test run cannot leave the server behind for long.
                var psi = new ProcessStartInfo(File.Exists("/usr/bin/timeout") ? "/usr/bin/timeout" : xvfb)
                    { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                if (psi.FileName != xvfb) { psi.ArgumentList.Add("600"); psi.ArgumentList.Add(xvfb); }
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                // Drained so its start-up chatter can never fill a pipe and stall it.
                p.OutputDataReceived += static (_, _) => { };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var sw = Stopwatch.StartNew();
                while (sw.ElapsedMilliseconds < 5000 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited) Thread.Sleep(20);
                if (p.HasExited) continue;
                s_xvfb = p;
                s_display = $":{n}";
                SetDisplay(s_display);
                return;
            }
        }
    }

    // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        setenv("DISPLAY", value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public static bool CanOpenWindow => HasDisplay || XvfbPath != null;

    public void Dispose()
    {
        lock (s_lock)
        {
            // The server outlives the test classes: restarting it between classes races the next window.
            if (--s_users > 0 || s_xvfb is null) return;
            if (!s_exitHooked)
            {
                s_exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopServer();
            }
        }
    }

    private static bool s_exitHooked;

    private static void StopServer()
    {
        lock (s_lock)
        {
            if (s_xvfb is not { } p) return;
            s_xvfb = null;
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}

/// <summary>A test that needs a real window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayFixture.CanOpenWindow)
            Skip = "no X display: DISPLAY is unset and Xvfb is not installed (run under xvfb-run, or apt-get install xvfb)";
    }
}
