using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Core.CommandLine;

/// <summary>
/// With a window to open, the data folder, its lock and the settings' parse are seen to on a worker while the
/// main thread heads for the window. A mistake found there still stops the game with its own line and exit
/// code, and no window is opened for it (the trace marks the display's answer right before the window opens).
/// </summary>
public sealed class WindowBootErrorTests : IDisposable
{
    private const string WindowOnItsWay = "display answers";

    private readonly TempFolder _tmp = new("chomp-bootorder");

    public void Dispose() => _tmp.Dispose();

    private string Data => _tmp.File("data");

    public enum Case { FolderIsAFile, SettingsFileIsAFolder, FolderInUse, DeadDisplayAndFolderIsAFile }

    [Theory]
    [InlineData(Case.FolderIsAFile, 2, "is a file, not a folder")]
    [InlineData(Case.SettingsFileIsAFolder, 2, "the settings file cannot be read")]
    [InlineData(Case.FolderInUse, 1, "in use by another copy of the game")]
    // As before, the data folder's mistake is the one reported when the display is gone too.
    [InlineData(Case.DeadDisplayAndFolderIsAFile, 2, "is a file, not a folder")]
    public void A_mistake_found_before_the_window_stops_the_game_before_any_window_opens(Case c, int code, string line)
    {
        using var server = XServer.Start();
        string dataDir = Data;
        string game = RepoPaths.GameDll;
        GameProcess? holder = null;
        try
        {
            switch (c)
            {
                case Case.FolderIsAFile:
                case Case.DeadDisplayAndFolderIsAFile:
                    dataDir = _tmp.File("a-file");
                    File.WriteAllText(dataDir, "not a folder");
                    break;
                case Case.SettingsFileIsAFolder:
                    game = GameBesideAFolderForSettings();
                    break;
                case Case.FolderInUse:
                    holder = GameProcess.Start(["--headless", "--data-dir", Data]);
                    Assert.True(holder.WaitUntilReady(), holder.Output);
                    break;
            }
            var env = new Dictionary<string, string?>
            {
                ["DISPLAY"] = c == Case.DeadDisplayAndFolderIsAFile ? ":" + DeadDisplayNumber() : server.Display,
                ["WAYLAND_DISPLAY"] = null,
                ["CHOMP_TRACE_STARTUP"] = "1",
            };
            var run = ChildProcess.Run(ChildProcess.DotnetHost, [game, "--data-dir", dataDir, "--frames", "3"], env, TimeSpan.FromSeconds(60));
            Assert.False(run.TimedOut);
            Assert.True(run.ExitCode == code, $"exit {run.ExitCode}, printed: {run.Output}");
            var said = run.Output.Split('\n').Where(l => l.StartsWith("chomp:", StringComparison.Ordinal) && !l.StartsWith("chomp: startup", StringComparison.Ordinal));
            Assert.Contains(line, Assert.Single(said));
            Assert.DoesNotContain(WindowOnItsWay, run.Output);
            Assert.DoesNotContain("   at ", run.Output);
        }
        finally
        {
            holder?.Dispose();
        }
    }

    // The game's build output with a folder where its settings file belongs: the program file itself is
    // copied (the runtime finds the settings beside it), everything else linked.
    private string GameBesideAFolderForSettings()
    {
        string output = Path.GetDirectoryName(RepoPaths.GameDll)!;
        string copy = _tmp.File("game");
        Directory.CreateDirectory(copy);
        foreach (var entry in Directory.EnumerateFileSystemEntries(output))
        {
            string name = Path.GetFileName(entry), target = Path.Combine(copy, name);
            if (name == Chomp.Core.Settings.FileName) Directory.CreateDirectory(target);
            else if (name == "Chomp.dll") File.Copy(entry, target);
            else File.CreateSymbolicLink(target, entry);
        }
        return Path.Combine(copy, "Chomp.dll");
    }

    private static int DeadDisplayNumber() =>
        Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
}
