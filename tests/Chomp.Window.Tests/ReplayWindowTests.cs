using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// The built game driven by a replay file, as data: the food list opened and closed with its own cross,
/// an apple tapped out of its cell, a banana flicked from its cell into the mouth; checked on its exit
/// code, its log and the frames it saved.
/// </summary>
public sealed class ReplayWindowTests
{
    // Window pixels of the 540x960 home screen: the food button, the list's close cross, the apple
    // and banana cells on the list's first page, and the lips. The player is past the first-run guide.
    private const string Script = """
        # open the food list, then close it with its cross
        160 press 82 890
        166 release
        215 press 504 622
        221 release
        # open it again and tap the apple out
        265 press 82 890
        271 release
        315 press 98 678
        321 release
        # flick the banana up into the mouth: 40 pixels every third frame
        350 press 184 678
        353 move 184 638
        356 move 184 598
        359 move 196 558
        362 move 208 518
        365 move 220 478
        368 move 232 438
        371 move 244 398
        374 move 256 358
        375 release
        """;

    private readonly ITestOutputHelper _out;

    public ReplayWindowTests(ITestOutputHelper output) { _out = output; }

    [WindowFact]
    public void A_replayed_round_opens_and_closes_the_list_and_feeds_a_tapped_and_a_flicked_piece()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-replay-").FullName;
        var shots = RepoPaths.ScreenshotDir;
        string Shot(string name) => Path.Combine(shots, "replay-" + name + ".png");
        try
        {
            var replay = Path.Combine(dir, "round.replay");
            File.WriteAllText(replay, Script);
            foreach (var n in new[] { "list-open", "list-closed", "piece-tapped", "piece-flicked" }) File.Delete(Shot(n));
            var data = Path.Combine(dir, "data");
            GameWindow.PrepareSeasonedPlayer(data);
            var result = GameProcess.Run(["--data-dir", data, "--replay", replay, "--frames", "420",
                "--screenshot-at", "210=" + Shot("list-open"), "--screenshot-at", "260=" + Shot("list-closed"),
                "--screenshot-at", "340=" + Shot("piece-tapped"), "--screenshot-at", "410=" + Shot("piece-flicked")]);
            _out.WriteLine(result.Output);
            Assert.True(result.ExitCode == 0, $"the game {result.Describe()}:\n{result.Tail()}");
            Assert.DoesNotContain("加载失败", result.Output);
            Assert.DoesNotContain("[engine]", result.Output.Replace("[engine] no audio device", "", StringComparison.Ordinal));

            // Open: the cream sheet covers the lower screen; closed: the sky and the bottom buttons are back.
            Assert.True(IsCream(Pixel(Shot("list-open"), 270, 935)), "the list is not open");
            Assert.True(IsSky(Pixel(Shot("list-closed"), 270, 700)), "the list did not close");
            Assert.True(IsOrange(Pixel(Shot("list-closed"), 60, 890)), "the food button is not back");
            // The tapped apple stands in view above the open sheet.
            Assert.True(Count(Shot("piece-tapped"), 230, 480, 310, 560, c => c.R > 180 && c.G < 90 && c.B < 110) > 300, "no apple above the list");
            // The flicked banana is in the mouth, and the apple still waits where it was tapped out.
            Assert.True(Count(Shot("piece-flicked"), 120, 220, 420, 440, c => c.R > 180 && c.G > 140 && c.B < 110 && c.R - c.B > 100) > 150, "no banana in the mouth");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public static TheoryData<string, int, string> BadReplays => new()
    {
        { "120 press 82 890\n100 release", 2, "frame 100 is in the past" },
        { "# no such key\n60 key Hyper", 2, "unknown key 'Hyper'" },
        { "60 tap 1 2", 1, "unknown action 'tap'" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_does_not_parse_stops_the_game_naming_the_file_and_line(string text, int line, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("chomp-badreplay-").FullName;
        try
        {
            var replay = Path.Combine(dir, "bad.replay");
            File.WriteAllText(replay, text);
            var result = ChildProcess.Run(ChildProcess.DotnetHost, [RepoPaths.GameDll, "--headless", "--data-dir", Path.Combine(dir, "data"), "--replay", replay, "--frames", "5"],
                null, TimeSpan.FromMinutes(2));
            Assert.Equal(2, result.ExitCode);
            Assert.Contains($"{replay}:{line}: ", result.Output);
            Assert.Contains(problem, result.Output);
            Assert.DoesNotContain("main ui", result.Output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Raylib_cs.Color Pixel(string file, int x, int y)
    {
        Assert.True(File.Exists(file), "no screenshot " + file);
        var img = Rl.LoadImage(file);
        try { return Rl.GetImageColor(img, x, y); }
        finally { Rl.UnloadImage(img); }
    }

    private static int Count(string file, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
    {
        Assert.True(File.Exists(file), "no screenshot " + file);
        var img = Rl.LoadImage(file);
        try
        {
            int n = 0;
            for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (match(Rl.GetImageColor(img, x, y))) n++;
            return n;
        }
        finally { Rl.UnloadImage(img); }
    }

    private static bool IsCream(Raylib_cs.Color c) => c.R > 235 && c.G > 220 && c.B > 190 && c.B < 245;
    private static bool IsSky(Raylib_cs.Color c) => c.R < 160 && c.G > 200 && c.B > 200;
    private static bool IsOrange(Raylib_cs.Color c) => c.R > 220 && c.G > 100 && c.G < 190 && c.B < 120;
}
