/*
 * Draws the fixture screen in two window shapes and checks the saved pictures by sampling pixels.
 * Render hosts the scene for a few frames and returns the path of the screenshot; CheckScreenshot
 * loads that file and compares chosen points with the fixture's colours. The same sample points
 * serve both windows, because the saved picture has the same size in each.
 */
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

public sealed class UiWindowTests
{
    private readonly ITestOutputHelper _out;

    public UiWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// Also used by UiWidgetsWindowTests. The path starts at the test's output folder, so the font
    /// must be copied there by the build.
    /// </summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Content", "font", "ChompSans.otf");

    [WindowFact]
    public void Fixture_screen_draws_legibly_in_a_portrait_window_and_in_a_letterboxed_one() => WindowScenario.Run(this, _out, () =>
    {
        // The first window has the logical screen's own shape. The second is 260 pixels wider,
        // which leaves 130 spare on either side if the screen is centred.
        foreach (var (w, h) in new[] { (540, 960), (800, 960) })
        {
            var shot = Render(w, h);
            CheckScreenshot(shot);
        }
    });

    private string Render(int width, int height)
    {
        var dir = RepoPaths.ScreenshotDir;
        var shot = Path.Combine(dir, $"ui-fixture-{width}x{height}.png");
        // A picture from an earlier run would otherwise satisfy the existence check below.
        File.Delete(shot);
        var data = Directory.CreateTempSubdirectory("chomp-window-").FullName;
        var options = new HostOptions { WindowWidth = width, WindowHeight = height, DataDir = data, ScreenshotPath = shot };
        var backend = new RaylibBackend();
        using (var host = new GameHost(options, backend, new SystemClock(), new MemoryPreferenceStore()))
        {
            var font = Font.Load(backend.Renderer, FontPath);
            Assert.NotNull(font);
            host.DefaultFont = font;
            host.AddSystem(FramePhase.Render, new UiRenderSystem());
            UiFixtureScene.Build(backend.Renderer);
            host.FrameEnded += _ => ImmediateGui.Label("<color=yellow>FPS</color> 60", richText: true, fontSize: 22);
            host.Run(maxFrames: 8);
            font!.Dispose();
        }
        Directory.Delete(data, true);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        _out.WriteLine($"screenshot: {shot}");
        return shot;
    }

    /// <summary>The logical screen is 540x960 whatever the window; samples sit where the layout puts things.</summary>
    private static void CheckScreenshot(string path)
    {
        var img = Rl.LoadImage(path);
        try
        {
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            // Not blank: the luminance varies.
            double variance = Screenshots.LuminanceVariance(img);
            // An evenly coloured picture has a variance of about 0, as each sample equals the
            // mean.
            Assert.True(variance > 100, $"the screenshot looks blank (luminance variance {variance:F1})");

            // y-up canvas, y-down window: the slider (canvas y -500 from the centre) lies in the lower part.
            AssertNear(UiFixtureScene.Fill, Rl.GetImageColor(img, 200, 730), "slider fill at 0.7");
            // Canvas units are halved in the picture: the bar covers x 70 to 470 and the fill ends
            // at 350, so 440 is bare track and 200 is fill. Its y is 480 + 500 / 2 = 730.
            AssertNear(UiFixtureScene.Track, Rl.GetImageColor(img, 440, 730), "slider track past the value");
            AssertNear(UiFixtureScene.Background, Rl.GetImageColor(img, 500, 40), "background at the top");
            // The plate's centre, canvas (-200, -100), lands at (270 - 100, 480 + 50) = (170,
            // 530).
            AssertNear(Color.FromBytes(42, 157, 143), Rl.GetImageColor(img, 170, 530), "plain image");
        }
        finally { Rl.UnloadImage(img); }
    }

    /// <summary>
    /// Adds up the differences of the three channels; alpha is ignored. Being 7 off in each gives
    /// 21 and passes, 8 off in each gives 24 and fails.
    /// </summary>
    private static void AssertNear(Color want, Raylib_cs.Color got, string what)
    {
        int d = Math.Abs((int)(want.R * 255) - got.R) + Math.Abs((int)(want.G * 255) - got.G) + Math.Abs((int)(want.B * 255) - got.B);
        Assert.True(d < 24, $"{what}: expected about {want}, got ({got.R}, {got.G}, {got.B})");
    }
}
