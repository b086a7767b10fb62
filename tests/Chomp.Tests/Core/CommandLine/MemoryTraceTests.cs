using Chomp.Core;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>
/// CHOMP_TRACE_MEMORY's lines come at 10 s and at each whole minute past ready counted in frames, so a
/// benchmark reading them samples the same moments of a replayed run whatever the machine's load.
/// </summary>
public sealed class MemoryTraceTests : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-memtrace");

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void The_memory_lines_come_at_ten_seconds_and_each_minute_of_frames_after_ready()
    {
        // An empty replay: its fixed step clock lets a headless run take its frames as fast as it can.
        string replay = Path.Combine(_tmp.Path, "empty.replay");
        File.WriteAllText(replay, "# nothing\n");
        string[] args = ["--headless", "--data-dir", Path.Combine(_tmp.Path, "data"), "--replay", replay, "--frames", "3700"];
        using var game = GameProcess.Start(args, new Dictionary<string, string?> { [StartupTrace.MemoryVariable] = "1" });
        var (code, output) = game.Wait(180_000);
        Assert.Equal(0, code);
        var lines = output.Split('\n').Where(l => l.StartsWith(StartupTrace.MemoryLinePrefix, StringComparison.Ordinal))
            .Select(l => l[StartupTrace.MemoryLinePrefix.Length..].Split(';')[0]).ToList();
        Assert.Equal(["10 s", "1 min"], lines);
        Assert.Contains("after the last full collection", output);
    }

    [Fact]
    public void Without_the_variable_there_are_no_memory_lines()
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", Path.Combine(_tmp.Path, "data"), "--frames", "700"]);
        var (code, output) = game.Wait();
        Assert.Equal(0, code);
        Assert.DoesNotContain(StartupTrace.MemoryLinePrefix, output);
    }
}
