/*
 * Builds a headless game around the eating code so that tests can drive it by the clock. The
 * constructor registers the test prefabs, packs them into a resource world, installs audio,
 * animation and 2D physics, loads the tables and points the food rows at the test model, then has
 * EatingSceneParts build the scene. Tests move time with Wait and read results from Data, Main and
 * Mouth. The registry, tables, preference store and step times are static, so two fixtures must
 * not be alive together.
 */
using System.Numerics;
using System.Text;
using Chomp.Content.Prefabs;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Animation;
using Chomp.Engine.Audio;
using Chomp.Engine.Physics;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res.Formats;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Main;
using Chomp.Game.Mouth;
using Chomp.Tests.Framework.Res;
using Chomp.Tests.Game.Main;
using Chomp.Tests.Game.Mouth;

namespace Chomp.Tests.Game.Eating;

/// <summary>
/// The eating set-up on a headless host: the shipped tables, a player state in memory, a mouth,
/// the pool with a test food model (three parts, step times configurable) and a test effect.
/// </summary>
internal sealed class EatingFixture : IDisposable
{
    public const string FoodPath = "Assets/GameRes/Test/Eat/Food.prefab";
    public const string FxPath = "Assets/GameRes/Test/Eat/Fx.prefab";

    /// <summary>
    /// Running times from the start of eating, not gaps: [1.0, 1.0, 2.5] ends at about 2.5 s, not
    /// 4.5 s.
    /// </summary>
    public static double[] StepTimes = [1.0, 1.0, 2.5];
    /// <summary>
    /// One fewer than the parts on purpose: a step without a position of its own leaves the piece
    /// where the last one put it.
    /// </summary>
    public static Vector3[] StepPositions = [new(0, 1, 0), new(0, 2, 0)];

    public EatingFixture(double[]? stepTimes = null, Action<ContentPacker>? extra = null)
    {
        // Must be set before a model is built, since BuildFood copies the times into the piece.
        // Passing null restores the default, so times from an earlier fixture do not linger.
        StepTimes = stepTimes ?? [1.0, 1.0, 2.5];
        PrefabRegistry.Register(FoodPath, BuildFood);
        PrefabRegistry.Register(FxPath, static () => new GameObject("Fx"));
        World = new ResWorld(standard: false, extra: p =>
        {
            p.Add("prefab", FoodPath, PrefabAssets.Kind, Encoding.UTF8.GetBytes(FoodPath));
            p.Add("prefab", FxPath, PrefabAssets.Kind, Encoding.UTF8.GetBytes(FxPath));
            extra?.Invoke(p);
        });
        Store = new MemoryPreferenceStore();
        PrefsExtend.Store = Store;
        AudioSystem.Install(World.Host, new SilentAudioBackend());
        AnimatorSystem.Install(World.Host);
        PhysicsWorld2D.Install(World.Host);

        var tables = ConfigManager.Instance;
        tables.DataPath = AppContext.BaseDirectory;
        // Init reports failure through its return value, with null for success, so a bad table is
        // turned into an exception that stops the set-up.
        if (tables.Init() is { } error) throw new InvalidOperationException(error.Message);
        // Each food id now yields the same three-part model, while columns left alone here, such
        // as eatvalue, keep their loaded values.
        foreach (var row in tables.CfgData["food"].Values)
        {
            row["modelsrc"] = FoodPath;
            row["effectsrc"] = FxPath;
        }
        DataManager.Instance.Init();
        DataManager.Instance.AddDefaultFood();

        // Life-cycle calls are held back until the scene is wired, so components do not start with
        // fields such as MyMouth or FoodRoot still unset.
        using (World.Host.World.SuspendLifecycle())
        {
            var recycle = GameObject.Create("RecyclePoolTrs", World.GameStart.Transform);
            // Anything parked below this inactive object is inactive in the hierarchy too, which
            // is how tests recognise a returned piece.
            recycle.SetActive(false);
            var sceneTrs = GameObject.Create("SceneTrs", World.GameStart.Transform);
            ObjectManager.Instance.Init(recycle.Transform, sceneTrs.Transform);

            var parts = EatingSceneParts.Build(Vector3.Zero);
            Mouth = parts.Mouth;
            Main = parts.Main;
            Root = parts.Root;
            Sounds = parts.Sounds;
        }
        World.Frames(1);
    }

    public ResWorld World { get; }
    public MemoryPreferenceStore Store { get; }
    public MouthController Mouth { get; }
    public RecordingMainUI Main { get; }
    public EatRoot Root { get; }
    public MouthFixture.RecordingClips Sounds { get; }
    public DataManager Data => DataManager.Instance;

    private static GameObject BuildFood()
    {
        var root = new GameObject("Food");
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        box.IsTrigger = true;
        var piece = root.AddComponent<FoodCtr>();
        for (int i = 0; i < 3; i++) piece.FoodStepObj.Add(GameObject.Create("Part" + i, root.Transform));
        piece.FoodStepTime.AddRange(StepTimes);
        piece.FoodStepPos.AddRange(StepPositions);
        return root;
    }

    /// <summary>Runs frames of 1/100 s until <paramref name="seconds"/> have passed.</summary>
    public void Wait(double seconds)
    {
        // Rounds because a product such as 0.29 * 100 lands just below 29, and a plain cast would
        // lose a frame.
        int frames = (int)Math.Round(seconds * 100);
        for (int i = 0; i < frames; i++)
        {
            World.Clock.AdvanceSeconds(0.01);
            World.Frames(1);
        }
    }

    /// <summary>The mouth triggers that are pending, by name.</summary>
    public bool EatPending => Mouth.mMouthAC!.GetBool(nameof(MouthTrigger.TrgEat));

    /// <summary>
    /// Called after a bite has been seen, so that the next true EatPending can only come from a
    /// later bite.
    /// </summary>
    public void ClearMouthTriggers()
    {
        foreach (var n in Enum.GetNames<MouthTrigger>()) Mouth.mMouthAC!.ResetTrigger(n);
    }

    public void Dispose()
    {
        PrefabRegistry.Unregister(FoodPath);
        PrefabRegistry.Unregister(FxPath);
        World.Dispose();
    }
}
