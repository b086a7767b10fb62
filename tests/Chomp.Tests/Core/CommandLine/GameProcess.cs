using System.Diagnostics;
using Chomp.Testing;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>The built game running as a child process, to be signalled or raced while it runs.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameProcess(Process p)
    {
        _p = p;
        _stdout = p.StandardOutput.ReadToEndAsync();
        _stderr = p.StandardError.ReadToEndAsync();
    }

    /// <summary>Starts the game and leaves it running, for what must happen while it runs.</summary>
    public static GameProcess Start(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(ChildProcess.DotnetHost) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Chomp.Testing.RepoPaths.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new GameProcess(Process.Start(psi)!);
    }

    public int Id => _p.Id;
    public bool HasExited => _p.HasExited;

    /// <summary>Waits for the child to end on its own; the exit code and everything it printed.</summary>
    public (int Code, string Out, string Err) Wait(int timeoutMs = 60_000)
    {
        if (!_p.WaitForExit(timeoutMs))
        {
            _p.Kill(true);
            throw new TimeoutException("the game did not end");
        }
        _p.WaitForExit();
        return (_p.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>Sends a POSIX signal, as a desktop session or a service manager does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, _p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(true);
        _p.Dispose();
    }
}
