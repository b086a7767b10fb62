using System.Diagnostics;
using System.Numerics;
using Chomp.Benchmarks.Eating;
using Chomp.Core;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Ui;
using Chomp.Game.Background;
using Chomp.Game.Guide;
using SkiaSharp;

namespace Chomp.Benchmarks.Background;

/// <summary>
/// `--background-frames [N]`: N frames each of a first-run guide step animating, the home screen idling
/// with a picture behind the mouth, and the settings panel open; each in a real window, unpaced, against a
/// bare raylib loop drawing as many textured quads in the same run, and headless for the garbage per
/// frame. Headless also: the bytes of one drag event on the colour wheel. In the window: the frames after
/// the test card's shutter (the camera is set to "testcard" for this run).
/// </summary>
public static class BackgroundFrames
{
    public const string Switch = "--background-frames";

    private static readonly string[] Names = ["guide step 101 animating", "home idle with a picture", "settings open"];

    public static int Run(int frames)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        Environment.SetEnvironmentVariable("CHOMP__CAMERA__MODE", "testcard");
        string picture = PictureImportFrames.Make(2000, 1500, SKEncodedImageFormat.Jpeg);
        try
        {
            var quads = new int[Names.Length];
            var headless = new HeadlessBackend();
            using (var scene = new EatScene(headless: true, headless, feed: false))
            {
                headless.HeadlessRenderer.CollectTexts = false;
                int state = 0;
                foreach (var _ in States(scene, picture))
                {
                    for (int i = 0; i < 120; i++) scene.Step();
                    var (q, bytes, clean) = Shop.LipShopWindowFrames.Measure(frames, scene.Step, headless);
                    quads[state] = q;
                    Console.WriteLine($"headless {Names[state]}: {q} quads, {bytes:F1} B a frame on average, {clean} of {frames} frames allocate nothing");
                    state++;
                }
                WheelDrag(scene, headless);
            }

            var backend = new RaylibBackend { OpenAudio = false };
            using (var scene = new EatScene(headless: false, backend, feed: false))
            {
                scene.Host.Time.TargetFrameRate = 0;
                int state = 0;
                foreach (var _ in States(scene, picture))
                {
                    for (int i = 0; i < 120; i++) scene.Step();
                    var game = EatWindowFrames.Time(frames, scene.Step);
                    var bare = EatWindowFrames.BareLoop(frames, quads[state]);
                    EatWindowFrames.Report(Names[state], game);
                    EatWindowFrames.Report($"  bare raylib loop, {quads[state]} textured quads", bare);
                    double r50 = EatWindowFrames.Percentile(game, 0.5) / EatWindowFrames.Percentile(bare, 0.5);
                    double r99 = EatWindowFrames.Percentile(game, 0.99) / EatWindowFrames.Percentile(bare, 0.99);
                    Console.WriteLine($"  scene / bare: median {r50:F2}x, p99 {r99:F2}x (aim <= 1.5x); 60 fps held: {(EatWindowFrames.Percentile(game, 0.99) <= 1000.0 / 60 ? "yes" : "no")}");
                    state++;
                }
                Shutter(scene, frames);
            }
        }
        finally
        {
            File.Delete(picture);
        }
        return 0;
    }

    // Walks the scene through the measured states; each yield is one state reached.
    private static IEnumerable<int> States(EatScene scene, string picture)
    {
        // A fresh player: the first guide's first step bobs its hand over the food button.
        if (GuideManager.Instance is not { IsInGuide: true }) throw new InvalidOperationException("no guide step on a first launch");
        yield return 0;

        var guide = GuideManager.Instance!;
        guide.FinishGuide("Guide_100");
        guide.FinishGuide("Guide_200");
        guide.mCurStep?.Show(false);
        guide.mCurStep = null;
        guide.mCurStepID = -1;
        guide.CheckGuide();
        var main = GameStart.Instance!.MainUI!;
        GetAndroidPhoto.Instance!.Import.Start(picture);
        var sw = Stopwatch.StartNew();
        while ((!main.photobg!.GameObject.ActiveSelf || main.IsPhotoUploading) && sw.Elapsed.TotalSeconds < 30) scene.Step();
        if (!main.photobg.GameObject.ActiveSelf) throw new InvalidOperationException("the picture did not show");
        yield return 1;

        main.OnBtnSetting();
        yield return 2;
    }

    // The pointer held on the open wheel and moved round it, one drag event a frame.
    private static void WheelDrag(EatScene scene, HeadlessBackend backend)
    {
        var setting = (Setting)GameStart.Instance!.MainUI!.settingUI!;
        var wheel = setting.colorselector!.selectorImage!.RectTransform;
        Span<Vector3> c = stackalloc Vector3[4];
        wheel.GetWorldCorners(c);
        float h = scene.Host.Backend.ScreenSize.Y;
        var centre = ScreenSpace.ToWindow((c[0] + c[2]) / 2, h);
        float r = (c[2].X - c[0].X) * 0.3f;
        backend.Enqueue(i => { i.PointerPosition = centre; i.SetPointer(true); });
        for (int i = 0; i < 10; i++) scene.Step();
        const int Events = 600;
        long bytes = 0;
        int picks = 0;
        var last = Chomp.Data.Player.DataManager.Instance.BgColor;
        for (int i = 0; i < Events; i++)
        {
            float a = i * 0.05f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * (0.4f + 0.6f * (i % 50) / 50f);
            // The scripted move is made before the count starts; only the frame's own work is counted.
            backend.Enqueue(input => input.PointerPosition = at);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Chomp.Data.Player.DataManager.Instance.BgColor;
            if (now != last) picks++;
            last = now;
        }
        backend.Enqueue(i => i.SetPointer(false));
        scene.Step();
        Console.WriteLine($"headless wheel drag: {bytes / (double)Events:F1} B a frame with one drag event each ({Events} events, {picks} of them picked a new colour and stored it)");
    }

    // Photo mode on the test card, then the shutter: the frames that capture, encode, store and show it.
    private static void Shutter(EatScene scene, int frames)
    {
        var main = GameStart.Instance!.MainUI!;
        ((Setting)main.settingUI!).OnBtnClose();
        for (int i = 0; i < 30; i++) scene.Step();
        // The picture's mode off, then on with the camera filming.
        if (main.isShowPhoto) main.OnBtnPhoto();
        main.OnBtnPhoto();
        for (int i = 0; i < 120; i++) scene.Step();
        var before = EatWindowFrames.Time(Math.Min(frames, 300), scene.Step);
        main.SavePhoto();
        var after = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 20; i++)
        {
            sw.Restart();
            scene.Step();
            after.Add(sw.Elapsed.TotalMilliseconds);
        }
        double median = EatWindowFrames.Percentile(before, 0.5);
        Console.WriteLine($"shutter: longest of the 20 frames after it {after.Max():F2} ms (the capture's frame {after[0]:F2} ms), " +
                          $"filming frames before it median {median:F2} ms: {after.Max() / median:F2}x; the capture shows: {(main.photobg!.GameObject.ActiveSelf && !main.IsPhotoMirrored ? "yes" : "no")}");
    }
}
