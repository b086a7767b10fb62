using Chomp.Engine.Rendering;
using SkiaSharp;

namespace Chomp.ContentBuilder.Art.Food;

/// <summary>
/// For looking at the cut food: one row per food on the scene's sky, the whole food, then what is
/// left after each bite, then the parts pulled apart.
/// </summary>
public static class FoodReviewSheet
{
    private const int Cell = 128, Gap = 8, Columns = 2;

    public static byte[] Compose(GeneratedAtlas atlas, IReadOnlyList<(string Name, int Parts)> foods)
    {
        int widest = foods.Count == 0 ? 1 : foods.Max(f => f.Parts);
        int rowWidth = (widest + 1 + widest) * Cell + Gap * 4;
        int rows = (foods.Count + Columns - 1) / Columns;
        using var sheet = Kit.Picture(rowWidth * Columns, rows * (Cell + Gap) + Gap, c =>
        {
            c.Clear(Palette.Sky);
            using var page = SKImage.FromBitmap(atlas.Page);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            for (int f = 0; f < foods.Count; f++)
            {
                var (name, n) = foods[f];
                float x0 = (f % Columns) * rowWidth + Gap, y = Gap + (f / Columns) * (Cell + Gap);
                var parts = Enumerable.Range(0, n).Select(i => atlas.Entries.First(e => e.Name == FoodPartsArt.PartName(name, i))).ToList();
                // Column s shows the food with parts 0..s-1 eaten; later parts are drawn first, as in the game.
                for (int s = 0; s <= n; s++)
                    for (int i = n - 1; i >= s; i--)
                        Draw(c, page, atlas, parts[i], x0 + s * Cell, y, sampling);
                float apart = x0 + (n + 1) * Cell + Gap * 2;
                for (int i = 0; i < n; i++)
                    Draw(c, page, atlas, parts[i], apart + i * Cell, y, sampling);
            }
        });
        return Kit.EncodePng(sheet);
    }

    private static void Draw(SKCanvas c, SKImage page, GeneratedAtlas atlas, SpriteAtlasEntry e, float x, float y, SKSamplingOptions sampling)
    {
        float scale = Math.Min(1f, Cell / (float)Math.Max(e.Width, e.Height));
        c.DrawImage(page, atlas.OnSheet(e), SKRect.Create(x, y, e.Width * scale, e.Height * scale), sampling, null);
    }
}
