using System.Diagnostics;
using System.Text;
using Chomp.Testing;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>The built game running as a child process, to be signalled or raced while it runs.</summary>
internal sealed class GameProcess : IDisposable
{
    public const string ReadyLine = "chomp: home screen ready";

    private readonly Process _p;
    private readonly StringBuilder _output = new();
    private readonly ManualResetEventSlim _ready = new();

    private GameProcess(Process p)
    {
        _p = p;
        p.OutputDataReceived += (_, e) => Add(e.Data);
        p.ErrorDataReceived += (_, e) => Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_output) _output.Append(line).Append('\n');
        if (line.Contains(ReadyLine, StringComparison.Ordinal)) _ready.Set();
    }

    /// <summary>Starts the game and leaves it running; it says when its home screen takes input.</summary>
    /// <param name="env">Extra variables (a DISPLAY to open the window on, the start-up trace); null removes one.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(ChildProcess.DotnetHost) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Chomp.Testing.RepoPaths.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CHOMP_REPORT_READY"] = "1";
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        return new GameProcess(new Process { StartInfo = psi });
    }

    public bool HasExited => _p.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits until the home screen is up; false when the game ended or the wait ran out first.</summary>
    public bool WaitUntilReady(int timeoutMs = 60_000) => _ready.Wait(timeoutMs) && !_p.HasExited;

    /// <summary>Waits until the child has printed <paramref name="text"/>; false when it ended or the wait ran out first.</summary>
    public bool WaitForOutput(string text, int timeoutMs = 60_000) =>
        SpinWait.SpinUntil(() => Output.Contains(text, StringComparison.Ordinal) || _p.HasExited, timeoutMs)
        && Output.Contains(text, StringComparison.Ordinal);

    /// <summary>Waits for the child to end on its own; its exit code and everything it printed.</summary>
    public (int Code, string Output) Wait(int timeoutMs = 60_000)
    {
        if (!_p.WaitForExit(timeoutMs))
        {
            _p.Kill(true);
            throw new TimeoutException("the game did not end");
        }
        _p.WaitForExit();
        return (_p.ExitCode, Output);
    }

    /// <summary>Sends a POSIX signal, as a desktop session or a service manager does.</summary>
    public void Signal(string name)
    {
        var psi = new ProcessStartInfo("kill") { UseShellExecute = false };
        psi.ArgumentList.Add("-" + name);
        psi.ArgumentList.Add(_p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var kill = Process.Start(psi)!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_p.HasExited) _p.Kill(true);
        _p.Dispose();
        _ready.Dispose();
    }
}
