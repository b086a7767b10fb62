using System.Globalization;
using Chomp.Engine.Rendering;
using SkiaSharp;

namespace Chomp.ContentBuilder.Art.Food;

/// <summary>
/// The eatable food pictures: each food's icon picture cut into the parts the mouth bites off, one
/// part per step time of its row, named "{cnname}_part{i}", plus the eating effects' particles.
/// The particles, thrown on every eat, are the first page; each food's parts are a page of their own,
/// so the game holds the pages of the foods in play rather than every food's.
/// </summary>
public static class FoodPartsArt
{
    public const string Atlas = "Assets/GameRes/Food/FoodParts.spriteatlas";

    /// <summary>Set to a file path, the build also writes a sheet of every food being eaten bite by bite.</summary>
    public const string ReviewVariable = "CHOMP_FOOD_SHEET";

    public static string PartName(string cnname, int index) => cnname + "_part" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Number of step times in a "FoodStepTime" cell such as "4,8,11" (at least one).</summary>
    public static int StepCount(string cell) =>
        Math.Max(1, cell.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length);

    /// <param name="icons">The food icon atlas whose pictures are cut (its page must still be open).</param>
    public static GeneratedAtlas Build(List<Dictionary<string, string>> foods, GeneratedAtlas icons)
    {
        var a = new AtlasBuilder(Atlas);
        FoodFxArt.AddTo(a);
        var counts = new List<(string Name, int Parts)>();
        foreach (var row in foods)
        {
            string name = row.GetValueOrDefault("cnname", "");
            var entry = icons.Entries.FirstOrDefault(e => e.Name == name);
            if (entry.Name is null) continue;
            int n = StepCount(row.GetValueOrDefault("FoodStepTime", ""));
            int seed = int.TryParse(row.GetValueOrDefault("id", "0"), CultureInfo.InvariantCulture, out int id) ? id : 0;
            using var whole = Crop(icons.Page, entry);
            var parts = BiteCuts.Split(whole, n, seed);
            a.NextPage();
            for (int i = 0; i < parts.Count; i++) a.Add(PartName(name, i), parts[i]);
            counts.Add((name, n));
        }
        var atlas = a.Build();
        if (Environment.GetEnvironmentVariable(ReviewVariable) is { Length: > 0 } sheet)
            File.WriteAllBytes(sheet, FoodReviewSheet.Compose(atlas, counts));
        return atlas;
    }

    public static SKBitmap Crop(SKBitmap page, SpriteAtlasEntry e)
    {
        var bitmap = new SKBitmap(new SKImageInfo(e.Width, e.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.ExtractSubset(bitmap, SKRectI.Create(e.X, e.Y, e.Width, e.Height));
        var copy = bitmap.Copy();
        bitmap.Dispose();
        return copy;
    }
}
