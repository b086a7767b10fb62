/*
 * Sets up a ResWorld on the packed archives, installs physics and particle updates, reads the
 * tables and initialises the object pool, in that order. It works through process-wide singletons
 * and the current Settings, so it must be disposed to put the former settings back. Tests then
 * load through the managers and read the rows from Foods.
 */
using Chomp.Data.Config;
using Chomp.Engine.Particles;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Chomp.Tests.Framework.Res;

namespace Chomp.Tests.Content.Food;

/// <summary>
/// A headless world over the archives the game build packed (decrypted under the game's settings),
/// with the shipped tables read, physics on and the pool ready: food models load as in the game.
/// </summary>
internal sealed class ShippedFoodWorld : IDisposable
{
    private readonly Chomp.Core.Settings _savedSettings;

    public ShippedFoodWorld()
    {
        string shipped = RepoPaths.GameStreamingAssets;
        // Checked before any shared state is touched, so a missing build leaves the settings as
        // they were.
        if (!File.Exists(Path.Combine(shipped, "assetbundleconfig")))
            throw new InvalidOperationException("the game build packs content into " + shipped);
        World = new ResWorld(standard: false);
        _savedSettings = Chomp.Core.Settings.Current;
        Chomp.Core.Settings.Current = Chomp.Core.Settings.Load(Path.Combine(shipped, "..", "chomp.settings.json"));
        World.Bundles.LoadPathOverride = shipped + "/";
        World.Bundles.Cipher = new AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
        if (!World.Bundles.LoadAssetBundleConfig()) throw new InvalidOperationException("shipped archive index does not load");
        PhysicsWorld2D.Install(World.Host);
        ParticleUpdateSystem.Install(World.Host);

        var tables = ConfigManager.Instance;
        tables.DataPath = AppContext.BaseDirectory;
        if (tables.Init() is { } error) throw new InvalidOperationException(error.Message);

        // Lifecycle handling is suspended while the pool's two roots are made, and the recycle
        // root is already inactive when it resumes.
        using (World.Host.World.SuspendLifecycle())
        {
            var recycle = GameObject.Create("RecyclePoolTrs", World.GameStart.Transform);
            recycle.SetActive(false);
            var sceneTrs = GameObject.Create("SceneTrs", World.GameStart.Transform);
            ObjectManager.Instance.Init(recycle.Transform, sceneTrs.Transform);
        }
    }

    public ResWorld World { get; }

    /// <summary>
    /// Sorted by the number, not the text, so that id 10 follows 9 instead of 1.
    /// </summary>
    public static IEnumerable<Dictionary<string, string>> Foods =>
        ConfigManager.Instance.CfgData["food"].Values.OrderBy(r => int.Parse(r["id"], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The world goes first, while the settings it was run with are still current.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        Chomp.Core.Settings.Current = _savedSettings;
    }
}
