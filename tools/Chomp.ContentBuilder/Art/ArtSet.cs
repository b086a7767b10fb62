using Chomp.Engine.Archives;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res.Formats;
using SkiaSharp;

namespace Chomp.ContentBuilder.Art;

/// <summary>
/// Every generated picture, packed into the "ui" archive: the shared widgets, the home screen's
/// buttons, and the food, lipstick, sticker and lip atlases for every row of the tables.
/// </summary>
public static class ArtSet
{
    public const string Archive = "ui";
    public const string ContentCheckPath = "Assets/GameRes/UI/Images/ContentCheck.png";

    /// <summary>Set to a file path, the build also writes a contact sheet of every atlas there (for looking at the art).</summary>
    public const string ContactSheetVariable = "CHOMP_CONTACT_SHEET";

    public static void AddTo(ContentPacker packer, string contentDir, TextWriter log, bool patchDemo = false)
    {
        var atlases = Build(Path.Combine(contentDir, "tables"), patchDemo);
        packer.Add(Archive, ContentCheckPath, AssetKinds.Png, ContentCheck());
        // Kept as bytes: the game decodes the wheel itself and keeps its pixels to read.
        packer.Add(Archive, SettingArt.WheelPath, AssetKinds.Bytes, SettingArt.Wheel());
        foreach (var atlas in atlases) packer.Add(Archive, atlas.Path, SpriteAtlas.KindName, atlas.Asset);
        if (Environment.GetEnvironmentVariable(ContactSheetVariable) is { Length: > 0 } sheet)
        {
            File.WriteAllBytes(sheet, ContactSheet.Compose(atlases));
            log.WriteLine($"content: contact sheet written to {sheet}");
        }
        foreach (var atlas in atlases) atlas.Page.Dispose();
    }

    public static List<GeneratedAtlas> Build(string tablesDir, bool patchDemo = false)
    {
        var foods = TableRows.Read(Path.Combine(tablesDir, "food.csv"));
        var kouhong = TableRows.Read(Path.Combine(tablesDir, "kouhong.csv"));
        var decorate = TableRows.Read(Path.Combine(tablesDir, "decorate.csv"));
        var atlases = new List<GeneratedAtlas> { UiArt.Build(), IconArt.Build(patchDemo), FoodArt.Build(foods), PartyArt.Build() };
        atlases.Add(ListenArt.Build());
        atlases.Add(SignInArt.Build());
        atlases.Add(SettingArt.Build());
        atlases.AddRange(ItemArt.Build(kouhong, decorate));
        atlases.Add(Food.FoodPartsArt.Build(foods, atlases.First(a => a.Path == FoodArt.FoodAtlas)));
        atlases.Add(RoleArt.Build());
        return atlases;
    }

    /// <summary>A small pair of lips on a transparent square: proves the drawing and packing path.</summary>
    public static byte[] ContentCheck()
    {
        using var bitmap = Kit.Picture(128, 128, c =>
        {
            c.Translate(14, 14);
            ItemArt.LipsGlyph(c, 100, 100, new SKColor(0xE0, 0x3A, 0x5A));
        });
        return Kit.EncodePng(bitmap);
    }
}
