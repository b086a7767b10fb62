using Chomp.Engine.Archives;
using Chomp.Framework.Res.Formats;

namespace Chomp.ContentBuilder;

/// <summary>Gathers the content folder and generated art into archives.</summary>
public static class ContentBuild
{
    public const string CsvArchive = "csv";
    public const string UiArchive = "ui";
    public const string CsvRoot = "Assets/GameRes/Data/Csv/";

    public const string LuaArchive = "lua";
    public const string LuaPath = "Assets/GameRes/Lua/hotfix.lua.txt";

    public static List<string> Run(string contentDir, string outDir, TextWriter log, IArchiveCipher? cipher = null) =>
        Pack(contentDir, log, cipher, patchDemo: false).WriteTo(outDir);

    /// <summary>
    /// Writes into <paramref name="patchDir"/> the archives of a demonstration patch: those whose
    /// bytes differ from the shipped build (the satiety bar in another colour), for a patch server to serve.
    /// </summary>
    public static List<string> WritePatchDemo(string contentDir, string patchDir, TextWriter log, IArchiveCipher? cipher = null)
    {
        var shipped = Pack(contentDir, log, cipher, patchDemo: false).Build();
        var patched = Pack(contentDir, log, cipher, patchDemo: true).Build();
        Directory.CreateDirectory(patchDir);
        var written = new List<string>();
        foreach (var (name, bytes) in patched)
        {
            if (name == ABMD5Format.FileName || (shipped.TryGetValue(name, out var old) && old.AsSpan().SequenceEqual(bytes))) continue;
            File.WriteAllBytes(Path.Combine(patchDir, name), bytes);
            written.Add(name);
        }
        return written;
    }

    private static ContentPacker Pack(string contentDir, TextWriter log, IArchiveCipher? cipher, bool patchDemo)
    {
        var packer = new ContentPacker(cipher);
        AddTables(packer, Path.Combine(contentDir, "tables"), log);
        Art.ArtSet.AddTo(packer, contentDir, log, patchDemo);
        Prefabs.Add(packer, contentDir, log);
        Sound.SoundContent.AddTo(packer, Path.Combine(contentDir, "tables"), log);
        AddLua(packer, Path.Combine(contentDir, "lua"));
        return packer;
    }

    // The hot-fix script placeholder: shipped as a text asset, never run.
    private static void AddLua(ContentPacker packer, string luaDir)
    {
        string file = Path.Combine(luaDir, "hotfix.lua.txt");
        if (File.Exists(file)) packer.Add(LuaArchive, LuaPath, AssetKinds.Text, File.ReadAllBytes(file));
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
