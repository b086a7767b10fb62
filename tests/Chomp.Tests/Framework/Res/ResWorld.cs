/*
 * Builds a complete resource environment for a test: it packs content into a fresh temporary
 * directory, starts a headless host on a manual clock, and points the bundle and resource managers
 * at the packed files. Those managers are reached through static instances, so the globals are
 * reset on construction and on disposal, and two worlds must not be alive at once. Tests load
 * through Res, inspect archives through Bundles and read logged problems from Errors.
 */
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.Tests.Framework.Res;

/// <summary>A headless host with packed test content on disk, the config read and the loader running.</summary>
public sealed class ResWorld : IDisposable
{
    public const string Ui = "ui", Dep = "dep", Many = "many", Csv = "csv";

    public static string UiPath(int i) => $"Assets/GameRes/UI/Test/{i}.png";
    public static string ManyPath(int i) => $"Assets/GameRes/Many/{i}.txt";
    public static string CsvPath(string name) => $"Assets/GameRes/Data/Csv/{name}.csv";

    public readonly string Dir;
    public readonly string Shipped;
    public readonly GameHost Host;
    public readonly List<string> Errors = new();
    public readonly GameObject GameStart;
    public readonly ManualClock Clock = new();

    public ResWorld(Action<ContentPacker>? extra = null, IArchiveCipher? cipher = null, bool standard = true, Action<string>? beforeConfig = null)
    {
        GameGlobals.Reset();
        Dir = Directory.CreateTempSubdirectory("chomp-res").FullName;
        Shipped = Path.Combine(Dir, "StreamingAssets") + "/";
        var packer = new ContentPacker(cipher);
        if (standard) AddStandard(packer);
        extra?.Invoke(packer);
        packer.WriteTo(Shipped);
        // Runs between writing the archives and reading the config, which is where a test can
        // alter files before the loader sees them.
        beforeConfig?.Invoke(Shipped);

        Host = new GameHost(new HostOptions { Headless = true, DataDir = Path.Combine(Dir, "data") }, new HeadlessBackend(), Clock, new MemoryPreferenceStore());
        // Attached before the config is read, so that problems logged while reading it are
        // collected as well.
        ResLog.Observer = Errors.Add;
        Bundles.LoadPathOverride = Shipped;
        // The reader must use the cipher the packer wrote with, and needs it before the config is
        // loaded.
        if (cipher != null) Bundles.Cipher = cipher;
        Bundles.LoadAssetBundleConfig();
        GameStart = new GameObject("GameStart");
        Res.Init(GameStart.AddComponent<LoaderHost>());
    }

    public static void AddStandard(ContentPacker p)
    {
        // The first byte is the index, so the four assets differ in content.
        for (int i = 0; i < 4; i++) p.Add(Ui, UiPath(i), "png", [(byte)i, 1, 2]);
        p.Add(Dep, "Assets/GameRes/Shared/palette.txt", "text", "red"u8.ToArray());
        p.AddDependency(Ui, Dep);
        // Eviction tests fill the cache with entries 0 to 499 and need further ones, such as 510,
        // that are not loaded yet.
        for (int i = 0; i < 520; i++) p.Add(Many, ManyPath(i), "text", System.Text.Encoding.UTF8.GetBytes("n" + i));
        p.Add(Csv, CsvPath("food"), "text", "id,name\r\n1,apple\r\n"u8.ToArray());
        p.Add(Csv, CsvPath("Build"), "text", "id\r\n1\r\n"u8.ToArray());
    }

    public ResourceManager Res => ResourceManager.Instance;
    public AssetBundleManager Bundles => AssetBundleManager.Instance;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step();
    }

    public void Dispose()
    {
        GameGlobals.Reset();
        Host.Dispose();
        GameGlobals.Reset();
        // A file still in use must not fail a test that has already passed, so an IOException here
        // is swallowed and the directory may stay behind.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    private sealed class LoaderHost : Behaviour { }

}
