/*
 * Measures the per-frame cost, in time and allocated bytes, of animator evaluation, particle
 * simulation and headless world drawing. Setup builds one host with a scene of rigs and emitters,
 * then runs Frame until the load is steady, so pool growth and first-use work fall outside the
 * measurements. Frame does all three jobs, while AnimatorsOnly and ParticlesOnly repeat one loop
 * of it each to show that part's share. The benchmarks call the components directly with a fixed
 * time step and never step the host, so the manual clock stays still. State carries over from one
 * call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Particles;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Benchmarks.Tweening;

namespace Chomp.Benchmarks.Animation;

/// <summary>
/// One frame of world animation: 50 animators (three driven children each, triggers now and then,
/// events, a cross-fade) and 2,000 live particles simulated and drawn headless. Goal: no allocation.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmarks
{
    private const int Animators = 50;
    private const float Dt = 1f / 60;

    private GameHost _host = null!;
    private AnimatorSystem _animators = null!;
    private ParticleUpdateSystem _particles = null!;
    private WorldRenderSystem _render = null!;
    private HeadlessBackend _backend = null!;
    private readonly List<Animator> _rigs = new();
    private ParticleSystem[] _systems = null!;
    /// <summary>
    /// Counts the warm-up frames too and is never reset, so the first measured Frame is number 181
    /// and the trigger rotation carries on from there.
    /// </summary>
    private int _frame;
    private int _events;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        _host = new GameHost(new HostOptions { Headless = true }, _backend, new ManualClock(), new MemoryPreferenceStore());
        _animators = AnimatorSystem.Install(_host);
        _particles = ParticleUpdateSystem.Install(_host);
        _render = WorldRenderSystem.Install(_host);
        var sprite = Sprite.Create(_backend.Renderer.CreateTexture(16, 16, new byte[16 * 16 * 4]), "dot");

        // All rigs share this controller. Its curves name "Jaw" and "Lip", the names given to each
        // rig's two children below, so rename them together.
        var controller = new AnimatorController("rig").AddTrigger("TrgEat").AddFloat("Open");
        var idle = controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true)
            .SetCurve("Jaw", AnimatedProperty.PositionY, new AnimationCurve().Key(0, 0, KeyInterpolation.Smooth).Key(0.5f, 0.2f, KeyInterpolation.Smooth).Key(1, 0))
            .SetCurve("Lip", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, -5, 1, 5))
            .SetCurve("Lip", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0.5f))
            .AddEvent(0.5f, () => _events++));
        var eat = controller.AddState("Eat", new AnimationClip("eat", 0.4f)
            .SetCurve("Jaw", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 0, 0.4f, -1))
            .SetCurve("Jaw", AnimatedProperty.ScaleX, AnimationCurve.Linear(0, 1, 0.4f, 1.2f))
            .SetParameterCurve("Open", AnimationCurve.Linear(0, 0, 0.4f, 1))
            .SetSpriteFrames("Lip", 10, sprite, null, sprite, null));
        controller.AddAnyStateTransition(eat).OnTrigger("TrgEat").WithDuration(0.1f);
        eat.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);

        for (int i = 0; i < Animators; i++)
        {
            var root = new GameObject("rig" + i);
            var jaw = GameObject.Create("Jaw", root.Transform);
            jaw.AddComponent<SpriteRenderer>().Sprite = sprite;
            var lip = GameObject.Create("Lip", root.Transform);
            lip.AddComponent<SpriteRenderer>().Sprite = sprite;
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            _rigs.Add(a);
        }

        // Four looping emitters of 500 live particles each: 250/s for 2 s lives.
        _systems = new ParticleSystem[4];
        for (int i = 0; i < _systems.Length; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            // Centres the row on zero: x is -1.5, -0.5, 0.5 and 1.5.
            ps.Transform.Position = new Vector3(i - 1.5f, 0, 0);
            // Fixed seeds, 1 to 4, make runs repeatable while the emitters differ from each other.
            ps.RandomSeed = (uint)(i + 1);
            // Kept above the steady 250 × 2 = 500, so the cap does not cut the load.
            ps.MaxParticles = 600;
            ps.RateOverTime = 250;
            ps.StartLifetime = 2f;
            ps.StartSpeed = new FloatRange(1, 3);
            ps.GravityModifier = 0.3f;
            ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.2f);
            ps.AlphaOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            ps.ColorOverLifetime = new Gradient((0, Color.White), (1, Color.Yellow));
            ps.Sprite = sprite;
            ps.Restart();
            _systems[i] = ps;
        }
        // 180 frames are 3 s, longer than the 2 s particle life, so births and deaths balance by
        // the end.
        for (int f = 0; f < 180; f++) Frame(); // reach the steady count and touch every state
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    public int LiveParticles
    {
        get
        {
            int n = 0;
            foreach (var s in _systems) n += s.ParticleCount;
            return n;
        }
    }

    /// <summary>Animators, particles and world drawing for one frame, as the host runs them.</summary>
    [Benchmark]
    public int Frame()
    {
        _frame++;
        // One rig is triggered every half second, in turn: frame 30 picks rig 1, frame 1500 wraps
        // to rig 0.
        if (_frame % 30 == 0) _rigs[_frame / 30 % Animators].SetTrigger("TrgEat");
        for (int i = 0; i < _rigs.Count; i++) _rigs[i].Evaluate(Dt);
        for (int i = 0; i < _systems.Length; i++) _systems[i].Simulate(Dt);
        _backend.Renderer.BeginFrame(Color.Black);
        _render.Render(_host.World, _backend.Renderer, WorldView.For(null, _backend.Renderer.ScreenSize));
        // Returning a value built from the drawing and the events keeps the work observable, so it
        // can't be optimised away.
        return _render.DrawnLastFrame + _events;
    }

    /// <summary>
    /// Sets no triggers: once rig 6, triggered on warm-up frame 180, has finished eating, this
    /// times rigs looping in Idle.
    /// </summary>
    [Benchmark]
    public void AnimatorsOnly()
    {
        for (int i = 0; i < _rigs.Count; i++) _rigs[i].Evaluate(Dt);
    }

    [Benchmark]
    public void ParticlesOnly()
    {
        for (int i = 0; i < _systems.Length; i++) _systems[i].Simulate(Dt);
    }
}
