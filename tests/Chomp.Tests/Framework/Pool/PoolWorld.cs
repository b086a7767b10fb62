/*
 * Sets up the surroundings of the pool tests and takes them down in Dispose. The constructor
 * registers the blueprints and hooks the log, then builds the ResWorld, creates the two nodes and
 * passes them to ObjectManager.Instance. A packed prefab entry holds only its own path as bytes;
 * its shape comes from the builder registered under that path. The registry, the log hooks and
 * Probe.Awakes are process-wide, so two worlds alive together would disturb each other.
 */
using System.Numerics;
using System.Text;
using Chomp.Content.Prefabs;
using Chomp.Engine.Archives;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res;
using Chomp.Tests.Framework.Res;

namespace Chomp.Tests.Framework.Pool;

/// <summary>
/// A headless world whose archives hold two test prefabs and a plain text asset, the object manager
/// wired to "RecyclePoolTrs" (inactive) and "SceneTrs", and every log line caught.
/// </summary>
public sealed class PoolWorld : IDisposable
{
    public const string Food = "Assets/GameRes/Test/Pool/Food.prefab";
    public const string Panel = "Assets/GameRes/Test/Pool/Panel.prefab";
    /// <summary>
    /// Packed and registered like a real prefab, but its builder throws.
    /// </summary>
    public const string Broken = "Assets/GameRes/Test/Pool/Broken.prefab";
    /// <summary>
    /// Present in the archive as text, so it is found but cannot serve as a GameObject.
    /// </summary>
    public const string NotPrefab = "Assets/GameRes/Test/Pool/Note.txt";
    /// <summary>
    /// Neither packed nor registered, so the lookup itself finds nothing.
    /// </summary>
    public const string Missing = "Assets/GameRes/Test/Pool/Missing.prefab";
    public const string Archive = "prefab";

    public readonly ResWorld Res;
    public readonly Transform Recycle;
    public readonly Transform Scene;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public PoolWorld()
    {
        // The counter is static and would carry wake-ups over from an earlier test.
        Probe.Awakes = 0;
        PrefabRegistry.Register(Food, BuildFood);
        PrefabRegistry.Register(Panel, BuildPanel);
        PrefabRegistry.Register(Broken, static () => throw new InvalidOperationException("blueprint fails"));
        // Hooked before the ResWorld is built, so that errors from its start-up land in Lines too.
        EngineLog.LineWritten += OnLine;
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        Res = new ResWorld(standard: false, extra: p =>
        {
            foreach (var path in new[] { Food, Panel, Broken })
                p.Add(Archive, path, PrefabAssets.Kind, Encoding.UTF8.GetBytes(path));
            p.Add(Archive, NotPrefab, AssetKinds.Text, "note"u8.ToArray());
        });
        Recycle = GameObject.Create("RecyclePoolTrs", Res.GameStart.Transform).Transform;
        // Whatever is parked below this node becomes inactive in the hierarchy, whatever its own
        // active flag says.
        Recycle.GameObject.SetActive(false);
        Scene = GameObject.Create("SceneTrs", Res.GameStart.Transform).Transform;
        Om.Init(Recycle, Scene);
    }

    public ObjectManager Om => ObjectManager.Instance;

    /// <summary>
    /// Gives -1 when the path has no cache entry, which keeps that case apart from a cached entry
    /// with a count of 0.
    /// </summary>
    public int RefCount(string path) => Res.Res.FindCached(path)?.RefCount ?? -1;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Frames(int n) => Res.Frames(n);

    private void OnLine(LogLevel level, string text) => Lines.Add((level, text));

    /// <summary>Root "Food" (a probe), children "Body" (with "Bite0", "Bite1") and a hidden "Crumbs".</summary>
    public static GameObject BuildFood()
    {
        var root = new GameObject("Food");
        root.AddComponent<Probe>();
        var body = GameObject.Create("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(1, 2, 0);
        GameObject.Create("Bite0", body.Transform);
        GameObject.Create("Bite1", body.Transform).Transform.LocalScale = new Vector3(2);
        GameObject.Create("Crumbs", root.Transform).SetActive(false);
        // BindData has to come last: it records the finished tree, and reuse later restores the
        // positions, scales and active flags set above.
        root.AddComponent<OfflineData>().BindData();
        return root;
    }

    /// <summary>A UI root with one "Title" rectangle anchored to the top.</summary>
    public static GameObject BuildPanel()
    {
        var root = GameObject.CreateUi("Panel");
        root.RectTransform!.SizeDelta = new Vector2(300, 200);
        var title = GameObject.CreateUi("Title", root.Transform).RectTransform!;
        title.AnchorMin = new Vector2(0, 1);
        title.AnchorMax = new Vector2(1, 1);
        title.Pivot = new Vector2(0.5f, 1);
        title.SizeDelta = new Vector2(-20, 50);
        title.AnchoredPosition = new Vector2(0, -10);
        root.AddComponent<UIOfflineData>().BindData();
        return root;
    }

    public void Dispose()
    {
        // The event is static, so without this the world would stay referenced and go on
        // collecting lines from later tests.
        EngineLog.LineWritten -= OnLine;
        EngineLog.InfoOut = null;
        EngineLog.ErrorOut = null;
        Res.Dispose();
        PrefabRegistry.Unregister(Food);
        PrefabRegistry.Unregister(Panel);
        PrefabRegistry.Unregister(Broken);
    }
}

/// <summary>Counts its wake-ups, so a test can tell a template that ran from one that never did.</summary>
public sealed class Probe : Behaviour
{
    public static int Awakes;
    public int Enables;

    protected override void Awake() => Awakes++;
    protected override void OnEnable() => Enables++;
}
