using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Chomp.Testing;

/// <summary>
/// An X display for one window scenario: a private Xvfb when it is installed (so no two scenarios
/// ever share a server, a pointer or a window position), else the display DISPLAY names.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _xvfb;
    private readonly int _number;

    private XServer(string display, Process? xvfb, int number = -1)
    {
        Display = display;
        _xvfb = xvfb;
        _number = number;
    }

    /// <summary>The display name to hand a child process, for example ":417".</summary>
    public string Display { get; }

    /// <summary>True when this server is ours alone (nobody else's windows or pointer on it).</summary>
    public bool IsPrivate => _xvfb != null;

    public static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public static string? InheritedDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    public static bool CanOpenWindow => XvfbPath != null || InheritedDisplay != null;

    public const string NoDisplayReason = "no X display: DISPLAY is unset and Xvfb is not installed (run under xvfb-run, or apt-get install xvfb)";

    /// <summary>Starts a private server, or falls back to DISPLAY; throws when neither can be had.</summary>
    public static XServer Start()
    {
        if (XvfbPath is not { } xvfb)
            return new XServer(InheritedDisplay ?? throw new InvalidOperationException(NoDisplayReason), null);
        var rng = new Random();
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int n = rng.Next(200, 999);
            ClearIfStale(n);
            if (InUse(n)) continue;
            // Under a time limit, so a test run that dies cannot leave the server behind for long.
            var psi = new ProcessStartInfo(File.Exists("/usr/bin/timeout") ? "/usr/bin/timeout" : xvfb)
                { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            if (psi.FileName != xvfb) { psi.ArgumentList.Add("1200"); psi.ArgumentList.Add(xvfb); }
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Drained so its chatter can never fill a pipe and stall it.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            // Waits on the server: its socket appearing, or its exit.
            while (sw.ElapsedMilliseconds < 10_000 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.WaitForExit(20)) { }
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                // Another server took the number first.
                Stop(p, n);
                continue;
            }
            return new XServer($":{n}", p, n);
        }
        throw new InvalidOperationException("no private X server could be started");
    }

    // A server killed outright leaves its lock and socket behind; with enough of those no number
    // looks free. A lock whose process is gone belongs to nobody.
    private static void ClearIfStale(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile)) return;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}")) return;
            File.Delete($"/tmp/.X11-unix/X{n}");
            File.Delete(lockFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool InUse(int n) => File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}");

    // Asked to stop (the time limit passes the signal on), so the server removes its lock and socket;
    // killed only if it will not go, and then what it left behind is removed here.
    private static void Stop(Process p, int number)
    {
        try
        {
            if (!p.HasExited)
            {
                kill(p.Id, SigTerm);
                if (!p.WaitForExit(5000)) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
        if (number < 0) return;
        var lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && kill(pid, 0) != 0)
            {
                File.Delete(lockFile);
                File.Delete($"/tmp/.X11-unix/X{number}");
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (_xvfb != null) Stop(_xvfb, _number);
    }
}
