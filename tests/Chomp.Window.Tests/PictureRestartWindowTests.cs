using Chomp.Testing;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// The background in the built game across runs on one data folder: a hue and a darker light picked and a
/// picture dropped in the first run; a second run in a larger window shows the same picture, upright and
/// unstretched; a third turns the picture off and shows the kept colour. And the test card's shutter: the
/// live picture is mirrored, the capture is not. Each run is a process of its own driven by a replay file.
/// </summary>
public sealed class PictureRestartWindowTests
{
    // Window pixels of the 540x960 home screen and its settings panel.
    private const string Recolour = """
        # the gear, a green hue on the wheel, ten taps on −, close
        200 press 492 42
        206 release
        260 press 270 465
        263 move 250 445
        266 move 230 428
        269 move 210 412
        272 move 190 400
        275 release
        """;

    private readonly ITestOutputHelper _out;

    public PictureRestartWindowTests(ITestOutputHelper output) { _out = output; }

    private static string Shot(string name) => Path.Combine(RepoPaths.ScreenshotDir, "restart-" + name + ".png");

    [WindowFact]
    public void A_picked_colour_and_picture_survive_a_restart_and_cover_a_taller_window()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-restart-").FullName;
        try
        {
            string picture = Path.Combine(dir, "landscape.jpg");
            WriteLandscape(picture);
            var data = Path.Combine(dir, "data");
            GameWindow.PrepareSeasonedPlayer(data);
            foreach (var n in new[] { "picture-540x960", "picture-576x1024", "colour-after-restart" }) File.Delete(Shot(n));

            var first = new List<string> { Recolour };
            for (int i = 0; i < 10; i++) first.Add($"{300 + i * 20} press 95 668\n{306 + i * 20} release");
            first.Add("520 press 475 138\n526 release");
            first.Add("580 drop " + picture);
            Play(dir, "first", first, 800, ["--screenshot-at", "760=" + Shot("picture-540x960")]);

            // Quit, then the same folder in a taller window (the tallest 9:16 the test screen holds): the picture is back at once.
            Play(dir, "taller", [], 240, ["--window", "576x1024", "--screenshot-at", "200=" + Shot("picture-576x1024")]);

            // Once more, the photo button: the picture goes and the picked colour is behind the mouth.
            Play(dir, "colour", ["200 press 457 890\n206 release"], 300, ["--screenshot-at", "280=" + Shot("colour-after-restart")]);

            foreach (var (name, width, height) in new[] { ("picture-540x960", 540, 960), ("picture-576x1024", 576, 1024) })
            {
                using var img = Load(Shot(name));
                Assert.Equal((width, height), (img.Width, img.Height));
                // Upright: the orange sky at the top, the green hills at the bottom.
                Assert.True(IsSky(img.GetPixel(width / 2, 4)), $"{name}: no sky at the top: {img.GetPixel(width / 2, 4)}");
                Assert.True(IsHill(img.GetPixel(width / 2, height - 4)), $"{name}: no hill at the bottom: {img.GetPixel(width / 2, height - 4)}");
                // Unstretched: the round disc is as wide as it is tall, and filled as the window's height says.
                var (w, h) = DiscExtent(img);
                float expected = 2 * DiscRadius * height / (float)LandscapeHeight;
                Assert.InRange(w, expected * 0.9f, expected * 1.1f);
                Assert.InRange(h, expected * 0.9f, expected * 1.1f);
            }
            using (var img = Load(Shot("colour-after-restart")))
            {
                var c = img.GetPixel(270, 620);
                // A green hue at light 0.8: green leads, nothing of the picture's orange or the default sky.
                Assert.True(c.Green > c.Red + 40 && c.Green > c.Blue + 40 && c.Green < 230, $"the kept colour is not behind the mouth: {c}");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void The_test_card_films_mirrored_and_its_capture_shows_unmirrored()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-testcard-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            GameWindow.PrepareSeasonedPlayer(data);
            foreach (var n in new[] { "testcard-live", "testcard-capture" }) File.Delete(Shot(n));
            // The photo button starts the camera, the shutter above the middle of the bottom row takes the capture.
            Play(dir, "testcard", ["200 press 457 890\n206 release", "320 press 270 795\n326 release"], 420,
                ["--screenshot-at", "300=" + Shot("testcard-live"), "--screenshot-at", "400=" + Shot("testcard-capture")],
                new Dictionary<string, string?> { ["CHOMP__CAMERA__MODE"] = "testcard" });

            // The middle of the card's seven bars: cyan left of green and magenta right of it, as filmed;
            // the live picture shows them the other way round, as a mirror does. Two samples a side, as
            // the card's moving stripe may cover one.
            using var live = Load(Shot("testcard-live"));
            using var capture = Load(Shot("testcard-capture"));
            Assert.True(Side(live, 10, IsMagenta) && Side(live, 500, IsCyan), $"live: {live.GetPixel(10, 180)} … {live.GetPixel(530, 180)}");
            Assert.True(Side(capture, 10, IsCyan) && Side(capture, 500, IsMagenta), $"capture: {capture.GetPixel(10, 180)} … {capture.GetPixel(530, 180)}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private void Play(string dir, string name, IEnumerable<string> lines, int frames, string[] extra, IReadOnlyDictionary<string, string?>? env = null)
    {
        var replay = Path.Combine(dir, name + ".replay");
        File.WriteAllText(replay, string.Join('\n', lines) + "\n");
        var result = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--replay", replay, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra], env: env);
        _out.WriteLine($"--- {name}:\n{result.Output}");
        Assert.True(result.ExitCode == 0, $"the {name} run {result.Describe()}:\n{result.Tail()}");
        Assert.DoesNotContain("加载失败", result.Output);
    }

    private const int LandscapeWidth = 1600, LandscapeHeight = 900, DiscRadius = 80;

    // A landscape whose centre column shows under the mouth: sky, a round yellow disc, hills.
    private static void WriteLandscape(string path)
    {
        using var bmp = new SKBitmap(LandscapeWidth, LandscapeHeight);
        using (var c = new SKCanvas(bmp))
        {
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 700), [new SKColor(255, 140, 70), new SKColor(40, 70, 170)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, LandscapeWidth, LandscapeHeight, sky);
            using var disc = new SKPaint { Color = new SKColor(255, 230, 0), IsAntialias = true };
            c.DrawCircle(800, 560, DiscRadius, disc);
            using var hills = new SKPaint { Color = new SKColor(30, 110, 60) };
            c.DrawRect(0, 760, LandscapeWidth, 140, hills);
        }
        using var image = SKImage.FromBitmap(bmp);
        File.WriteAllBytes(path, image.Encode(SKEncodedImageFormat.Jpeg, 92).ToArray());
    }

    private static bool Side(SKBitmap img, int x, Func<SKColor, bool> match) => match(img.GetPixel(x, 180)) || match(img.GetPixel(x + 30, 180));

    private static SKBitmap Load(string file)
    {
        Assert.True(File.Exists(file), "no screenshot " + file);
        return SKBitmap.Decode(file);
    }

    // The disc's width along its middle row and height along its middle column, found from the window's middle column.
    private static (int Width, int Height) DiscExtent(SKBitmap img)
    {
        int x = img.Width / 2;
        var rows = Enumerable.Range(0, img.Height).Where(y => IsDisc(img.GetPixel(x, y))).ToList();
        Assert.True(rows.Count > 0, "no disc in the middle column");
        int mid = (rows[0] + rows[^1]) / 2;
        int cols = Enumerable.Range(0, img.Width).Count(cx => IsDisc(img.GetPixel(cx, mid)));
        return (cols, rows[^1] - rows[0] + 1);
    }

    private static bool IsDisc(SKColor c) => c.Red > 220 && c.Green > 200 && c.Blue < 90;
    private static bool IsSky(SKColor c) => c.Red > 200 && c.Green > 100 && c.Blue < 120;
    private static bool IsHill(SKColor c) => c.Green > c.Red + 40 && c.Green > c.Blue + 20 && c.Green < 150;
    private static bool IsCyan(SKColor c) => c.Red < 90 && c.Green > 180 && c.Blue > 180;
    private static bool IsMagenta(SKColor c) => c.Red > 180 && c.Green < 90 && c.Blue > 180;
}
