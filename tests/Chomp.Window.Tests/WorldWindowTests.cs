/*
 * Draws an animated sprite and a particle burst in world space, then checks where they land in the
 * saved picture. Animator, particle and render systems are installed on a host whose clock moves
 * only when told, so the scene is always caught at half a second. The screenshot is taken while
 * the host lives; afterwards the file is loaded and sampled at points worked out from the camera's
 * scale. The card is checked by single pixels, the burst by counting bright samples by distance.
 */
using System.Numerics;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Particles;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>A world sprite moved by an animator and a particle burst, drawn through the orthographic camera.</summary>
public sealed class WorldWindowTests
{
    private static readonly Color Sky = Color.FromBytes(30, 40, 90);
    private static readonly Color Orange = Color.FromBytes(240, 140, 40);
    private readonly ITestOutputHelper _out;

    public WorldWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void Sprite_and_particle_burst_show_where_the_camera_puts_them() => WindowScenario.Run(this, _out, () =>
    {
        var dir = RepoPaths.ScreenshotDir;
        var shot = Path.Combine(dir, "world-sprite-particles.png");
        File.Delete(shot);
        var data = Directory.CreateTempSubdirectory("chomp-window-").FullName;
        var clock = new ManualClock();
        var backend = new RaylibBackend { OpenAudio = false };
        var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data, ScreenshotPath = shot };
        using (var host = new GameHost(options, backend, clock, new MemoryPreferenceStore()))
        {
            AnimatorSystem.Install(host);
            ParticleUpdateSystem.Install(host);
            WorldRenderSystem.Install(host);

            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.OrthographicSize = 4.8f; // 100 pixels per unit on a 960-pixel-high screen
            cam.BackgroundColor = Sky;

            // 2 x 1.2 units, slid by its animator from x -1 to 1 over a second: centred at 0.5 s.
            var card = new GameObject("Card");
            card.Transform.Position = new Vector3(0, 2, 0);
            card.AddComponent<SpriteRenderer>().Sprite = ProceduralSprites.RoundedRect(backend.Renderer, 200, 120, 24, Orange, "card");
            var controller = new AnimatorController("card");
            // The curve drives x alone: at 0.5 s it gives -1 + 2 x 0.5 = 0, while y stays at the 2
            // set above.
            controller.AddState("Slide", new AnimationClip("slide", 1f).SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0, -1, 1, 1)));
            card.AddComponent<Animator>().Controller = controller;

            var fx = new GameObject("Burst");
            fx.Transform.Position = new Vector3(0, -2, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            // A fixed seed repeats the same speeds, sizes and colours on each run, which keeps the
            // sample counts below steady.
            ps.RandomSeed = 3;
            ps.Shape = ParticleShape.Circle;
            // With no steady emission, the burst of 80 at time 0 is the sole source, so the
            // particle count can be checked exactly.
            ps.RateOverTime = 0;
            ps.Bursts.Add(new ParticleBurst(0, 80));
            ps.StartSpeed = new FloatRange(1.2f, 2.2f);
            // Longer than the half second played, so no particle has expired when they are
            // counted.
            ps.StartLifetime = 3f;
            ps.StartSize = new FloatRange(0.12f, 0.22f);
            ps.StartColor = new ColorRange(Color.FromBytes(255, 230, 90), Color.FromBytes(255, 120, 160));
            ps.Sprite = ProceduralSprites.RoundedRect(backend.Renderer, 32, 32, 16, Color.White, "dot");
            // Called once the settings are in place, so the burst at time 0 plays with them.
            ps.Restart();

            for (int i = 0; i < 30; i++)
            {
                // Time advances before each step; 30 steps of 1/60 s add up to 0.5 s.
                clock.AdvanceSeconds(1.0 / 60);
                host.Step();
            }
            Assert.True(backend.SaveScreenshot(shot));
            Assert.Equal(80, ps.ParticleCount);
        }
        Directory.Delete(data, true);
        _out.WriteLine($"screenshot: {shot}");

        // LoadImage reads into ordinary memory and needs no open window, so this works after the
        // host is gone.
        var img = Rl.LoadImage(shot);
        try
        {
            Assert.Equal(540, img.Width);
            // At 100 pixels per unit from the centre (270, 480), world (0, 2) is pixel (270, 280).
            // The card spans x 170 to 370, so 180 is just inside and 60 well outside.
            AssertNear(Orange, Rl.GetImageColor(img, 270, 280), "the card at world (0, 2)");
            AssertNear(Orange, Rl.GetImageColor(img, 180, 280), "the card's left part");
            AssertNear(Sky, Rl.GetImageColor(img, 60, 280), "left of the card");
            AssertNear(Sky, Rl.GetImageColor(img, 270, 680), "the burst's emptied centre");
            // Half a second at 1.2 to 2.2 units/s: a ring 60 to 110 pixels round the burst at (270, 680).
            int ring = 0, outside = 0;
            // Samples a square reaching 140 pixels each way from the burst's centre, at every
            // second pixel, which takes in the ring and a margin around it.
            for (int y = 540; y < 820; y += 2)
            for (int x = 130; x < 410; x += 2)
            {
                var c = Rl.GetImageColor(img, x, y);
                // The sky's red is 30 and both particle colours have red 255, so 150 separates
                // them; faint blended edges count as sky.
                bool lit = c.R > 150;
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(270, 680));
                // Dots are up to 22 pixels wide, so their rims can lie 11 beyond their centres: 60
                // - 11 = 49 to 110 + 11 = 121, close to the band accepted here.
                if (lit && d > 50 && d < 125) ring++;
                else if (lit) outside++;
            }
            Assert.True(ring > 100, $"the particle ring is missing ({ring} lit samples)");
            // Integer division: 105 ring samples give a limit of 10, so at most 9 may lie outside.
            Assert.True(outside < ring / 10, $"particles outside the ring: {outside}");
        }
        finally { Rl.UnloadImage(img); }
    });

    /// <summary>
    /// Truncating the wanted channel to an integer can lose one step, which the tolerance of 24
    /// over three channels covers.
    /// </summary>
    private static void AssertNear(Color want, Raylib_cs.Color got, string what)
    {
        int d = Math.Abs((int)(want.R * 255) - got.R) + Math.Abs((int)(want.G * 255) - got.G) + Math.Abs((int)(want.B * 255) - got.B);
        Assert.True(d < 24, $"{what}: expected about {want}, got ({got.R}, {got.G}, {got.B})");
    }
}
