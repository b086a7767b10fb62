using System.Diagnostics;
using System.Globalization;
using Chomp.Content.Prefabs.Food;
using Chomp.Data.Config;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Game.Eating;

namespace Chomp.Benchmarks.Eating;

/// <summary>
/// `--food-page-frames [ROUNDS]`: in a real window, the frame that first draws a food piece whose parts page is not
/// made, for every food of the table (ROUNDS times over): once with the page decoded ahead on a worker from a
/// press a person's tap earlier (six frames), once made in that frame. Against the idle main screen's frames,
/// and the 16.7 ms of a 60 fps frame.
/// </summary>
public static class FoodPageFrames
{
    public const string Switch = "--food-page-frames";

    public static int Run(int rounds)
    {
        using var scene = EatScene.InWindow(out var backend);
        if (scene is null) return 2;
        var eat = EatRoot.Instance!;
        var ids = ConfigManager.Instance.CfgData[FoodModel.Table].Keys
            .Select(k => int.Parse(k, CultureInfo.InvariantCulture)).Order().ToList();
        foreach (int id in ids) Chomp.Data.Player.DataManager.Instance.AddFood(id, 1000);

        var idle = EatWindowFrames.Time(300, scene.Step);
        var ahead = new List<double>();
        var inFrame = new List<double>();
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < ids.Count; i++)
            {
                int id = ids[i];
                // Every other food is pressed ahead; the rest are made in the frame that draws them.
                bool pressed = (i + r) % 2 == 0;
                if (pressed)
                {
                    eat.Pages.Prefetch(id);
                    for (int k = 0; k < EatScene.TapFrames; k++) scene.Step();
                }
                sw.Restart();
                eat.CreateFood(id, null);
                scene.Step();
                (pressed ? ahead : inFrame).Add(sw.Elapsed.TotalMilliseconds);
                // Gone again: past the last few foods, its page is let go before it comes round once more.
                eat.ClearMainFood();
                scene.Step();
            }

        EatWindowFrames.Report("idle main screen", idle);
        EatWindowFrames.Report("first frame of a piece, page decoded ahead from the press", [.. ahead]);
        EatWindowFrames.Report("first frame of a piece, page made in that frame", [.. inFrame]);
        PageTimes(backend);
        var atlas = FoodModel.LoadAtlas();
        Console.WriteLine($"food-parts pages made at the end: {atlas?.LoadedPageCount} of {atlas?.PageCount}; "
            + $"frames over 16.7 ms: {ahead.Count(ms => ms > 1000.0 / 60)} of {ahead.Count} decoded ahead, {inFrame.Count(ms => ms > 1000.0 / 60)} of {inFrame.Count} made in frame");
        return 0;
    }

    // Each food page alone: decoding its PNG (what a worker does ahead) and uploading the pixels (the frame's part).
    private static void PageTimes(RaylibBackend backend)
    {
        var item = AssetBundleManager.Instance.LoadResouceAssetBundle(Crc32.GetCrc32(FoodModel.PartsAtlas));
        if (item?.m_AssetBundle is not { } archive) return;
        var bytes = archive.GetBytes(FoodModel.PartsAtlas);
        var index = SpriteAtlasFormat.Read(bytes.Span, out _);
        if (index is null) return;
        var renderer = backend.Renderer;
        var decode = new List<double>();
        var upload = new List<double>();
        long pixels = 0;
        var sw = new Stopwatch();
        foreach (var page in index.Pages.Skip(1))
        {
            var png = bytes.Slice(page.PngOffset, page.PngLength);
            sw.Restart();
            var image = renderer.PrepareImage(png.Span);
            decode.Add(sw.Elapsed.TotalMilliseconds);
            if (image is null) continue;
            sw.Restart();
            var texture = renderer.LoadTexture(image);
            upload.Add(sw.Elapsed.TotalMilliseconds);
            texture?.Dispose();
            pixels += (long)page.Width * page.Height;
        }
        AssetBundleManager.Instance.ReleaseAsset(item);
        EatWindowFrames.Report("a food page's decode (worker)", [.. decode]);
        EatWindowFrames.Report("a food page's upload (frame)", [.. upload]);
        Console.WriteLine($"food pages: {index.Pages.Count - 1}, {pixels * 4 / (index.Pages.Count - 1) / 1024} KB of texture each on average, "
            + $"{pixels * 4 / 1024 / 1024.0:F1} MB for all; the particles' page {index.Pages[0].Width}x{index.Pages[0].Height}");
    }
}
