using Chomp.Engine.Archives;
using Chomp.Framework.Res.Formats;

namespace Chomp.ContentBuilder;

/// <summary>Gathers the content folder and generated art into archives.</summary>
public static class ContentBuild
{
    public const string CsvArchive = "csv";
    public const string UiArchive = "ui";
    public const string CsvRoot = "Assets/GameRes/Data/Csv/";

    public static List<string> Run(string contentDir, string outDir, TextWriter log, IArchiveCipher? cipher = null)
    {
        var packer = new ContentPacker(cipher);
        AddTables(packer, Path.Combine(contentDir, "tables"), log);
        Art.ArtSet.AddTo(packer, contentDir, log);
        Prefabs.Add(packer, contentDir, log);
        Sound.SoundContent.AddTo(packer, Path.Combine(contentDir, "tables"), log);
        return packer.WriteTo(outDir);
    }

    /// <summary>Every content/tables/*.csv, byte for byte (their CR LF line ends matter to the reader).</summary>
    private static void AddTables(ContentPacker packer, string tablesDir, TextWriter log)
    {
        if (!Directory.Exists(tablesDir))
        {
            log.WriteLine($"content: no tables folder at {tablesDir}");
            return;
        }
        var files = Directory.GetFiles(tablesDir, "*.csv", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            packer.Add(CsvArchive, CsvRoot + Path.GetFileName(file), AssetKinds.Text, File.ReadAllBytes(file));
    }
}
