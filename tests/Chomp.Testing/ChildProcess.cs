using System.Diagnostics;
using System.Text;

namespace Chomp.Testing;

/// <summary>What a child process left behind: how it ended and everything it printed, in order.</summary>
public sealed record ChildResult(int ExitCode, string Output, bool TimedOut)
{
    /// <summary>The exit in words: a signal number for a native crash, a time-out, or the code.</summary>
    public string Describe()
    {
        if (TimedOut) return "did not finish in time and was killed";
        if (ExitCode > 128 && ExitCode < 160) return $"crashed (signal {ExitCode - 128}{SignalName(ExitCode - 128)}, exit code {ExitCode})";
        return $"exited with code {ExitCode}";
    }

    private static string SignalName(int sig) => sig switch
    {
        6 => " SIGABRT",
        9 => " SIGKILL",
        11 => " SIGSEGV",
        15 => " SIGTERM",
        _ => "",
    };

    /// <summary>The last lines of the output, for a failure message.</summary>
    public string Tail(int lines = 40)
    {
        var all = Output.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}

/// <summary>Runs a child process to its end under a time limit, its stdout and stderr read together.</summary>
public static class ChildProcess
{
    /// <summary>The dotnet host running these tests, to start managed children with.</summary>
    public static string DotnetHost
    {
        get
        {
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        }
    }

    /// <summary>Threads the software GL renders with in a child, unless the run sets its own.</summary>
    public const string SoftwareGlThreadsVariable = "LP_NUM_THREADS";

    // Mesa's software renderer starts a thread per core in every process that opens a window; with
    // several game processes at once that swamps the machine and makes pointer timing flaky. A
    // 540x960 frame needs only a few.
    public const string SoftwareGlThreads = "4";

    public static ChildResult Run(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, TimeSpan timeout,
        string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        if (!psi.Environment.ContainsKey(SoftwareGlThreadsVariable)) psi.Environment[SoftwareGlThreadsVariable] = SoftwareGlThreads;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        void Add(string? line)
        {
            if (line is null) return;
            lock (output) output.Append(line).Append('\n');
        }
        p.OutputDataReceived += (_, e) => Add(e.Data);
        p.ErrorDataReceived += (_, e) => Add(e.Data);
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool timedOut = !p.WaitForExit((int)timeout.TotalMilliseconds);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        p.WaitForExit(); // drains the output readers
        lock (output) return new ChildResult(timedOut ? -1 : p.ExitCode, output.ToString(), timedOut);
    }
}
