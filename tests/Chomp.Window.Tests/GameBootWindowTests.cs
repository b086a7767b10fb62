using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>Runs the built game as a player would start it, in a real window, and looks at its first screen.</summary>
public sealed class GameBootWindowTests
{
    private readonly ITestOutputHelper _out;

    public GameBootWindowTests(ITestOutputHelper output) { _out = output; }

    private (int Code, string Output) RunGame(string dataDir, params string[] args)
    {
        var result = ChildProcess.Run(ChildProcess.DotnetHost, [RepoPaths.GameDll, "--data-dir", dataDir, .. args], null, TimeSpan.FromSeconds(90));
        _out.WriteLine(result.Output);
        Assert.False(result.TimedOut, "the game did not quit after its frames");
        return (result.ExitCode, result.Output);
    }

    [WindowFact]
    public void Game_boots_to_the_start_up_screen_and_saves_a_screenshot() => WindowScenario.Run(this, _out, () =>
    {
        string data = Path.Combine(Path.GetTempPath(), "chomp-boot-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(Path.GetTempPath(), "chomp-boot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var (code, output) = RunGame(data, "--frames", "120", "--screenshot", shot);
            Assert.Equal(0, code);
            Assert.DoesNotContain("加载失败", output);
            Assert.True(File.Exists(shot), "no screenshot written");
            Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "the player's state was not saved");

            var img = Rl.LoadImage(shot);
            try
            {
                Assert.Equal(540, img.Width);
                Assert.Equal(960, img.Height);
                Assert.True(Screenshots.LuminanceVariance(img) > 50, "the screenshot looks blank");
                // The background is the stored light cyan, not a debug colour; on a first launch it lies under
                // the guide's dimming, so its hue is checked rather than its brightness.
                var top = Rl.GetImageColor(img, 20, 20);
                Assert.True(top.B > 100 && top.G > 80 && top.R < top.G && top.G < top.B, $"background is ({top.R}, {top.G}, {top.B})");
            }
            finally { Rl.UnloadImage(img); }

            // A second launch keeps what the first saved and still boots.
            var (code2, output2) = RunGame(data, "--frames", "30", "--headless");
            Assert.Equal(0, code2);
            Assert.DoesNotContain("加载失败", output2);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
            _out.WriteLine("screenshot: " + shot);
        }
    });

    // The window opens before the rest of the boot is done: its first frame must still be the whole start-up screen.
    [WindowFact]
    public void The_first_frame_is_the_start_up_screen() => WindowScenario.Run(this, _out, () =>
    {
        string data = Path.Combine(Path.GetTempPath(), "chomp-first-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(Path.GetTempPath(), "chomp-first-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The second launch is the usual one: the player's state and the compiler profile already written.
            Assert.Equal(0, RunGame(data, "--frames", "3").Code);
            var (code, output) = RunGame(data, "--frames", "3", "--screenshot-at", "1=" + shot);
            Assert.Equal(0, code);
            // The sound output opens on a worker after the first frame; a machine without a sound card says so in one line.
            Assert.DoesNotContain("ALSA lib", output);
            var img = Rl.LoadImage(shot);
            try
            {
                Assert.Equal(540, img.Width);
                var sky = Rl.GetImageColor(img, 20, 20);
                var card = Rl.GetImageColor(img, 100, 230);
                var bar = Rl.GetImageColor(img, 270, 805);
                Assert.True(sky.B > 200 && sky.R < sky.G && sky.G < sky.B, $"background is ({sky.R}, {sky.G}, {sky.B})");
                Assert.True(card.R > sky.R + 40, $"no title card: ({card.R}, {card.G}, {card.B}) on ({sky.R}, {sky.G}, {sky.B})");
                Assert.True(bar.R > 200 && bar.G > 200, $"no loading bar: ({bar.R}, {bar.G}, {bar.B})");
                // The title's pink letters are drawn, so the font was there for the first frame; the glyphs'
                // empty surroundings let the card show through (a page read without its alpha draws dark boxes).
                int pink = 0, dark = 0;
                for (int y = 240; y < 400; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = Rl.GetImageColor(img, x, y);
                    if (c.R > c.G + 60) pink++;
                    if (c.R + c.G + c.B < 150) dark++;
                }
                Assert.True(pink > 2000, $"the title has {pink} pink pixels");
                Assert.True(dark < 50, $"{dark} dark pixels around the title's letters");
            }
            finally { Rl.UnloadImage(img); }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
            _out.WriteLine("screenshot: " + shot);
        }
    });

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_the_reason() => WindowScenario.Run(this, _out, () =>
    {
        string data = Path.Combine(Path.GetTempPath(), "chomp-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = RunGame(data, "--frames", "10", "--screenshot", "/proc/no-such-folder/shot.png");
            Assert.Equal(1, code);
            Assert.Contains("chomp: the screenshot could not be saved to '/proc/no-such-folder/shot.png'", output);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    });
}
