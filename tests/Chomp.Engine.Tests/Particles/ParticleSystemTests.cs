/*
 * Checks a particle system's emission, motion, appearance, shapes, life cycle and memory use by
 * stepping it by hand and reading its live particles. Quiet builds a system, lets a callback set
 * what the test needs and starts it; Run or Simulate then advances it. A burst at time 0 is born
 * at age zero on the first step, so tests that measure age take one step before they start
 * counting. The play-on-awake and copy tests build their own objects, because there activation
 * must start the playback.
 */
using System.Numerics;
using Chomp.Engine.Animation;
using Chomp.Engine.Particles;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so repeated steps add up without rounding: 7
    /// steps make 0.4375 and the 8th lands on exactly 0.5, which the lifetime test relies on.
    /// </summary>
    private const float Step = 1f / 16;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world is shared between
    /// cases. It must exist before the objects are created, since they join its world.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A quiet system: no rate, long lives, still particles, fixed seed, not yet playing.</summary>
    private static ParticleSystem Quiet(Action<ParticleSystem>? set = null)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        // Adding the component to an active object can start playback with default settings, so it
        // is stopped and emptied before they change.
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        ps.RandomSeed = 7;
        ps.RateOverTime = 0;
        // Outlasts the few seconds a test simulates, so unless a test shortens it, the live count
        // equals the number emitted.
        ps.StartLifetime = 100f;
        ps.StartSpeed = 0f;
        ps.Duration = 1f;
        ps.Looping = false;
        // Runs after the defaults so that it can override them, and before Play so that a burst at
        // time 0 is in place when playback starts. The system is returned playing, with no time
        // simulated yet.
        set?.Invoke(ps);
        ps.Play();
        return ps;
    }

    private static void Run(ParticleSystem ps, float seconds, float step = Step)
    {
        // Rounds to whole steps, so the simulated time can differ from the time asked for: 0.4 s
        // at 1/16 is 6.4 steps, becomes 6, and simulates 0.375 s.
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) ps.Simulate(step);
    }

    [Theory]
    [InlineData(0f, 1, 1)]     // a burst at 0 comes on the first step
    [InlineData(0.5f, 1, 1)]
    [InlineData(0.5f, 0.4f, 0)] // not reached yet
    [InlineData(0.25f, 3, 3)]  // a looping system repeats it each cycle
    public void Bursts_emit_their_count_at_their_time(float at, float seconds, int cycles)
    {
        var ps = Quiet(p =>
        {
            p.Bursts.Add(new ParticleBurst(at, 12));
            // Duration is 1 s, so only the 3 s case needs to loop: its burst fires at 0.25, 1.25
            // and 2.25 s, giving 36 particles.
            p.Looping = seconds > 1;
        });
        Run(ps, seconds);
        Assert.Equal(12 * cycles, ps.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 0.1f, 1f, 10)]
    [InlineData(10f, 1f / 60, 1f, 10)]
    [InlineData(30f, 0.25f, 2f, 30)] // one cycle only: the system does not loop
    [InlineData(7f, 1f / 16, 0.5f, 3)] // 3.5 so far, the half carried
    public void Rate_over_time_emits_rate_times_time_with_a_fixed_step(float rate, float step, float seconds, int expected)
    {
        // Fractions of a particle must carry from step to step: at 10 per second and 60 steps per
        // second a step earns a sixth of a particle, yet a second must still give 10.
        var ps = Quiet(p => p.RateOverTime = rate);
        Run(ps, seconds, step);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = Quiet(p => { p.StartLifetime = 0.5f; p.Bursts.Add(new ParticleBurst(0, 5)); });
        ps.Simulate(Step); // born
        // Seven steps bring the age to 0.4375, one step short of the 0.5 s lifetime.
        Run(ps, 0.4375f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        Run(ps, 0.0625f);
        Assert.Equal(0, ps.ParticleCount);
        // Only 0.5625 s has been played so far, and the 1 s Duration must also run out before the
        // system counts as finished.
        Run(ps, 1f);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f / 16)]
    [InlineData(1f, 1f / 60)]
    [InlineData(0.5f, 0.2f)]
    public void Gravity_displaces_by_half_g_t_squared_whatever_the_step(float modifier, float step)
    {
        var ps = Quiet(p => { p.GravityModifier = modifier; p.StartSpeed = 2f; p.ShapeAngle = 0; p.Bursts.Add(new ParticleBurst(0, 1)); });
        ps.Simulate(step); // born at the origin, moving up at 2
        Run(ps, 1f, step);
        // The age comes from the particle, since rounding to whole steps and the birth step decide
        // how long it has really moved. Updating velocity first and then moving by it would miss
        // the exact parabola by g·t·dt/2, far outside three decimals at these steps.
        float t = ps.Particles[0].Age;
        float g = ParticleSystem.Gravity * modifier;
        Assert.Equal(2f * t - 0.5f * g * t * t, ps.Particles[0].Position.Y, 3);
        Assert.Equal(2f - g * t, ps.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void Size_colour_and_alpha_follow_their_curves_over_life()
    {
        var ps = Quiet(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = new Color(1, 1, 1, 0.5f);
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.AlphaOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.5f);
            p.ColorOverLifetime = new Gradient((0, Color.White), (1, new Color(1, 0, 0, 1)));
            p.Bursts.Add(new ParticleBurst(0, 1));
        });
        ps.Simulate(Step);
        // Four steps after birth the particle is a quarter through its 1 s life. Size is 2 × 0.75
        // = 1.5, green has gone a quarter of the way from 1 to 0, and alpha is the start alpha 0.5
        // times the curve's 0.875.
        Run(ps, 0.25f);
        var part = ps.Particles[0];
        Assert.Equal(0.25f, part.LifeFraction, 4);
        Assert.Equal(1.5f, ps.SizeOf(part), 4);
        var c = ps.ColorOf(part);
        Assert.Equal(0.75f, c.G, 4);
        Assert.Equal(0.5f * 0.875f, c.A, 4);
    }

    [Fact]
    public void Stop_lets_particles_live_out_but_stop_with_clear_removes_them()
    {
        var ps = Quiet(p => { p.Looping = true; p.RateOverTime = 16; });
        Run(ps, 0.5f);
        int live = ps.ParticleCount;
        Assert.True(live > 0);
        ps.Stop();
        Run(ps, 0.5f);
        Assert.Equal(live, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);

        // Play after a plain Stop must keep the survivors: a quarter second at 16 per second adds
        // about 4, fewer than the 8 or so already alive, so a cleared system could not exceed the
        // old count.
        ps.Play();
        Run(ps, 0.25f);
        Assert.True(ps.ParticleCount > live);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Max_particles_caps_the_pool()
    {
        // The burst alone asks for 80 and the rate for about 50 more, so both sources run into the
        // cap.
        var ps = Quiet(p => { p.MaxParticles = 50; p.Bursts.Add(new ParticleBurst(0, 80)); p.RateOverTime = 100; });
        Run(ps, 0.5f);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_particles()
    {
        ParticleSystem Make() => Quiet(p => { p.StartSpeed = new FloatRange(1, 5); p.ShapeRadius = 2; p.Bursts.Add(new ParticleBurst(0, 20)); });
        var a = Make();
        var b = Make();
        Run(a, 0.5f);
        Run(b, 0.5f);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
        // Guards against a trivial pass: if the random ranges were ignored, the two systems would
        // match as well.
        Assert.NotEqual(a.Particles[0].Velocity, a.Particles[1].Velocity);
    }

    [Theory]
    [InlineData(ParticleShape.Cone, 30f, 0.5f)]
    [InlineData(ParticleShape.Circle, 0f, 1.5f)]
    public void Shapes_keep_positions_and_directions_inside_their_bounds(ParticleShape shape, float angle, float radius)
    {
        var ps = Quiet(p => { p.Shape = shape; p.ShapeAngle = angle; p.ShapeRadius = radius; p.StartSpeed = 1f; p.Bursts.Add(new ParticleBurst(0, 200)); });
        // A tiny step emits the burst while leaving the particles practically at their birth
        // positions.
        ps.Simulate(1e-6f);
        foreach (var part in ps.Particles)
        {
            var start = part.Position - part.Velocity * 1e-6f;
            Assert.True(start.Length() <= radius + 1e-3f);
            Assert.Equal(1f, part.Velocity.Length(), 3);
            // With speed 1 the velocity is a unit vector, so the arc cosine of its Y is the angle
            // from straight up. The clamp keeps a rounded 1.0000001 from turning into NaN.
            if (shape == ParticleShape.Cone)
                Assert.True(MathF.Acos(Math.Clamp(part.Velocity.Y, -1, 1)) * 180 / MathF.PI <= angle + 0.01f);
        }
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        var world = Quiet(p => { p.SimulationSpace = ParticleSimulationSpace.World; p.Bursts.Add(new ParticleBurst(0, 1)); });
        world.Transform.Position = new Vector3(3, 0, 0);
        // Restarts after the move so that the burst is born at x = 3; the later move to 10 must
        // not carry the particle along.
        world.Restart();
        world.Simulate(Step);
        world.Transform.Position = new Vector3(10, 0, 0);
        world.Simulate(Step);
        Assert.Equal(3f, world.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_activated()
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Bursts.Add(new ParticleBurst(0, 4));
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        Assert.True(ps.IsEmitting);
        // From here the host's frames advance the system, with no direct call to Simulate.
        ParticleUpdateSystem.Install(_host.Host);
        _host.Step(Step);
        Assert.Equal(4, ps.ParticleCount);
        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_steady_stream_allocates_nothing()
    {
        var ps = Quiet(p =>
        {
            p.Looping = true; p.RateOverTime = 400; p.StartLifetime = 1f; p.StartSpeed = new FloatRange(1, 3);
            p.GravityModifier = 1; p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.ColorOverLifetime = Gradient.FadeOut(Color.White); p.Bursts.Add(new ParticleBurst(0.5f, 30));
        });
        // Two seconds at a 1 s lifetime bring the stream to its steady count before measuring, and
        // the render below likewise does its first-time work outside the window.
        Run(ps, 2f);
        var renderer = new Chomp.Engine.Backends.Headless.HeadlessRenderer();
        var system = new Chomp.Engine.Rendering.WorldRenderSystem();
        var view = Chomp.Engine.Rendering.WorldView.For(null, renderer.ScreenSize);
        system.Render(_host.Host.World, renderer, view);
        // A steady stream allocates in no window of two seconds. A loaded machine can delay the runtime's own
        // one-off work (tiering up) into the first window, so up to three are tried.
        var seen = new List<long>();
        for (int window = 0; window < 3 && !seen.Contains(0); window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // At 1/16 s a step this simulates 7.5 s, so births, deaths and the looping burst all
            // fall inside a window.
            for (int i = 0; i < 120; i++)
            {
                ps.Simulate(Step);
                system.Render(_host.Host.World, renderer, view);
            }
            // The difference is taken before Add runs, so the list's own growth is not counted.
            seen.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(seen.Contains(0), "bytes allocated per window: " + string.Join(", ", seen));
        // Shows that the stream was really running: 400 per second living 1 s keep about 400
        // alive.
        Assert.True(ps.ParticleCount > 300);
    }

    // A touch puff is copied from its template for every touch and dropped 3 s later: each copy must cost its
    // few particles, not a pool for the whole cap (1000 by default, 60 KB a copy before).
    [Theory]
    [InlineData(6, 1000)]
    [InlineData(40, 120)]
    public void A_copy_of_a_small_effect_allocates_for_what_it_emits_not_for_the_cap(int burst, int cap)
    {
        var template = new GameObject("puff");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.RateOverTime = 0;
        ps.MaxParticles = cap;
        ps.Bursts.Add(new ParticleBurst(0, burst));
        template.SetActive(false);
        long Copy()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var fx = GameObject.Instantiate(template);
            fx.SetActive(true);
            var copy = fx.GetComponent<ParticleSystem>()!;
            copy.Simulate(Step);
            Assert.Equal(burst, copy.ParticleCount);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            EngineObject.DestroyImmediate(fx);
            return bytes;
        }
        // A discarded first copy absorbs one-time costs, and the minimum of five then drops stray
        // allocations.
        Copy();
        long perCopy = Enumerable.Range(0, 5).Min(_ => Copy());
        int particleBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        // Allows a fixed 8 KB for the objects plus room for twice the burst. At about 60 bytes a
        // particle, a burst of 6 may use roughly 8.9 KB, while a pool for 1000 would take about 60
        // KB.
        Assert.True(perCopy < 8 * 1024 + 2 * burst * particleBytes, $"a copy allocated {perCopy} B");
    }
}
