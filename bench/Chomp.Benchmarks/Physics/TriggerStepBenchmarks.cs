/*
 * Measures one physics tick over 200 kinematic trigger boxes and a single sensor. Setup builds the
 * scene once, remembers each piece's home position and runs 200 frames as a warm-up. Each Frame
 * call then moves the pieces if Moving is set, ticks the physics world directly instead of
 * stepping the whole host, and returns the sensor's running enter count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Benchmarks.Tweening;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Physics;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;

namespace Chomp.Benchmarks.Physics;

/// <summary>
/// One physics frame with 200 kinematic trigger pieces and one sensor (the party's crossing pieces
/// and the lips). Moving pieces sweep through the sensor, so contacts begin and end all the time.
/// The goal: well under a millisecond and no allocation.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBenchmarks
{
    private const int Count = 200;

    private GameHost _host = null!;
    private PhysicsWorld2D _physics = null!;
    private readonly Transform[] _pieces = new Transform[Count];
    private readonly Vector2[] _home = new Vector2[Count];
    private int _frame;
    private Counter _counter = null!;

    [Params(false, true)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock();
        _host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), clock, new MemoryPreferenceStore());
        _physics = PhysicsWorld2D.Install(_host);

        var lips = new GameObject("lips");
        var sensor = lips.AddComponent<BoxCollider2D>();
        sensor.Size = new Vector2(2, 1);
        sensor.IsTrigger = true;
        _counter = lips.AddComponent<Counter>();

        var root = new GameObject("play area");
        for (int i = 0; i < Count; i++)
        {
            var go = GameObject.Create("piece" + i, root.Transform);
            go.Tag = i % 10 == 0 ? "boom" : "food";
            // Lays the pieces out 20 to a row, with x from -10 to 9 and y from -5 to 4. Piece 47
            // gets x = 7 - 10 = -3 and y = 2 - 5 = -3.
            _home[i] = new Vector2(i % 20 - 10, i / 20 - 5);
            go.Transform.Position = new Vector3(_home[i], 0);
            go.AddComponent<Rigidbody2D>().IsKinematic = true;
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.6f, 0.6f);
            box.IsTrigger = true;
        }

        clock.AdvanceSeconds(1.0 / 60);
        _host.Step();
        for (int i = 0; i < 200; i++) Frame(); // grow every pool and table to its working size
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        if (Moving)
        {
            _frame++;
            float phase = _frame * 0.05f;
            // Filled on the first moving frame, which falls in Setup's warm-up, so measured frames
            // skip the lookup. It relies on "play area" being the second root object and on its
            // children keeping creation order.
            for (int i = 0; i < Count; i++)
                _pieces[i] ??= _host.World.ActiveScene.RootObjects[1].Transform.GetChild(i);
            // Each piece swings up to 3 units either side of its home x, one radian apart from its
            // neighbour, and repeats after about 126 frames.
            for (int i = 0; i < Count; i++)
                _pieces[i].Position = new Vector3(_home[i].X + MathF.Sin(phase + i) * 3f, _home[i].Y, 0);
        }
        _physics.Tick(_host);
        return _counter.Enters;
    }

    private sealed class Counter : Behaviour, ITriggerHandler2D
    {
        public int Enters;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) { }
    }
}
