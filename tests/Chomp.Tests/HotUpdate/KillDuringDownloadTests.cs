/*
 * Checks that replacing a patch file survives a sudden kill of the downloading process.
 * InitializeAsync puts the old version at the final path and serves the new one from a throttled
 * server. Run starts the child, follows the byte counts it prints and kills it once enough have
 * arrived. The test repeats this over the same folder, then lets one last run finish.
 */
extern alias devserver;
using System.Diagnostics;
using System.Globalization;
using Chomp.Testing;
using devserver::Chomp.DevServer;
using devserver::Chomp.DevServer.Patches;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>
/// A child process downloads a patch over an older one and is killed with SIGKILL at random
/// moments. After every kill the final path holds the old file or the new one, never a part.
/// </summary>
public sealed class KillDuringDownloadTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("chomp-kill-").FullName;
    /// <summary>
    /// Both versions have the same length, so only comparing the bytes can tell them apart or
    /// reveal a mixture.
    /// </summary>
    private readonly byte[] _old = PatchRig.Bytes(300_000, 1);
    private readonly byte[] _new = PatchRig.Bytes(300_000, 2);
    private PatchServer _server = null!;

    private string Final => Path.Combine(_root, "data", "DownLoad", "big");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "patches"));
        Directory.CreateDirectory(Path.GetDirectoryName(Final)!);
        File.WriteAllBytes(Final, _old);
        File.WriteAllBytes(Path.Combine(_root, "patches", "big"), _new);
        // At 400,000 bytes a second the 300,000-byte file takes about three quarters of a second,
        // which leaves time to kill the child midway.
        _server = await PatchServer.StartAsync(new PatchServerOptions
        {
            Folder = Path.Combine(_root, "patches"),
            ThrottleBytesPerSecond = 400_000,
        }, new RequestLog());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_killed_download_leaves_the_old_file_or_the_new_one()
    {
        // The fixed seed repeats the same thresholds, though the exact moment of each kill still
        // varies.
        var rng = new Random(4711);
        for (int round = 0; round < 5; round++)
        {
            // Gives 20,000 to 259,999, below the file's 300,000 bytes, so the threshold falls
            // inside the transfer.
            long atLeast = 20_000 + rng.Next(240_000);
            var (done, seen) = Run(killAfterBytes: atLeast);
            Assert.True(done || seen >= atLeast, $"round {round}: the child stopped early at {seen} bytes");
            var bytes = File.ReadAllBytes(Final);
            Assert.True(bytes.AsSpan().SequenceEqual(_old) || bytes.AsSpan().SequenceEqual(_new), $"round {round}: the final file is neither version");
        }
        // This limit is out of reach, so the child runs until it prints done. It starts from
        // whatever the killed runs left, which must not prevent a full download.
        Assert.True(Run(killAfterBytes: long.MaxValue).Done);
        Assert.Equal(_new, File.ReadAllBytes(Final));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Final)!, "*.part"));
    }

    private (bool Done, long Seen) Run(long killAfterBytes)
    {
        var psi = new ProcessStartInfo(ChildProcess.DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ChildDll);
        psi.ArgumentList.Add(Path.Combine(_root, "data"));
        psi.ArgumentList.Add(_server.BaseAddress);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("child did not start");
        // Standard error is read in the background, because a child that fills an undrained pipe
        // would block.
        var err = p.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        long seen = 0;
        bool done = false;
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null && watch.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (line == "done") { done = true; break; }
                // The game's log shares the output; only the byte counts are numbers.
                if (!long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long bytes)) continue;
                seen = bytes;
                if (seen >= killAfterBytes) break;
            }
        }
        finally
        {
            // Being in the finally block, this also stops the child when reading its output
            // throws.
            if (!p.HasExited) p.Kill(); // SIGKILL: nothing runs in the child after this
        }
        p.WaitForExit();
        // The message is built even when the check passes, so err.Result is read after the child
        // has exited and its error stream can end.
        Assert.True(done || seen > 0, "the child never downloaded: " + err.Result);
        return (done, seen);
    }

    // Built beside this test project, in the same configuration and framework.
    private static string ChildDll => RepoPaths.OutputFile("tests/Chomp.PatchKillChild", "Chomp.PatchKillChild.dll");
}
