/*
 * Builds two particle effects for the party canvas in code. GoldenSparkles returns a looping
 * emitter that waits to be played, while Explosion returns an inactive object holding a smoke
 * system with a spark system as its child. Both explosion systems go through Burst, which sets up
 * a single emission and the fade, and the caller then adds its own size curve. PartyPanel creates
 * both effects and hands them to the game core and the player.
 */
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Particles;
using Chomp.Engine.Scene;

namespace Chomp.Content.Party;

/// <summary>The party's particle effects, drawn inside its canvas (sizes in canvas units).</summary>
public static class PartyEffects
{
    private static readonly Color Gold = new(1f, 0.84f, 0.29f);
    private static readonly Color Cream = new(1f, 0.97f, 0.8f);

    /// <summary>Gold sparkles drifting down over the whole play area during golden time.</summary>
    public static ParticleSystem GoldenSparkles(Transform parent, float width, float height)
    {
        var go = GameObject.CreateUi("mGoldenFx", parent);
        // Puts the emitter 40 units beyond half the height, so sparkles come into being above the
        // play area rather than popping up inside it.
        go.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, height / 2 + 40);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = 36;
        // At 36 a second and at most 6 seconds of life, about 216 sparkles are alive at once, so
        // this cap leaves room; raise it along with the rate or lifetime.
        ps.MaxParticles = 300;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = width / 2;
        ps.ShapeAngle = 12;
        // Negative speeds send the particles backwards along the cone, which here means down.
        ps.StartSpeed = new FloatRange(-420f, -220f);
        ps.StartLifetime = new FloatRange(4f, 6f);
        ps.StartSize = new FloatRange(26f, 64f);
        ps.AngularVelocity = new FloatRange(-120f, 120f);
        ps.StartColor = new ColorRange(Gold, Cream);
        // Full alpha until 70% of the lifetime, then down to zero: a sparkle living 5 seconds
        // starts fading at 3.5.
        ps.AlphaOverLifetime = AnimationCurve.Linear(0.7f, 1f, 1f, 0f);
        ps.Sprite = PartySprites.Get("sparkle");
        return ps;
    }

    /// <summary>The bomb's burst: a puff of smoke and a ring of sparks, once.</summary>
    public static GameObject Explosion(Transform parent)
    {
        var root = GameObject.CreateUi("mTmplExplosion", parent);
        var smoke = root.AddComponent<ParticleSystem>();
        Burst(smoke, 14, new FloatRange(60f, 200f), new FloatRange(0.6f, 1.1f), new FloatRange(90f, 180f),
            new ColorRange(new Color(0.55f, 0.5f, 0.58f), new Color(0.9f, 0.88f, 0.92f)), PartySprites.Get("smoke"));
        smoke.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.5f);

        var sparks = GameObject.CreateUi("Sparks", root.Transform).AddComponent<ParticleSystem>();
        Burst(sparks, 18, new FloatRange(380f, 720f), new FloatRange(0.35f, 0.7f), new FloatRange(28f, 52f),
            new ColorRange(new Color(1f, 0.6f, 0.2f), Gold), PartySprites.Get("sparkle"));
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        // Kept inactive because Burst turns PlayOnAwake on: the effect runs when the object is
        // activated, not while the panel is being built.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Emits the whole count at time zero and nothing afterwards, since the rate is 0 and looping
    /// is off. MaxParticles equals the count, so a second burst added here would also need a higher
    /// cap.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, FloatRange speed, FloatRange life, FloatRange size, ColorRange colour, Engine.Rendering.Sprite? sprite)
    {
        ps.PlayOnAwake = true;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0;
        ps.MaxParticles = count;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 20;
        ps.StartSpeed = speed;
        ps.StartLifetime = life;
        ps.StartSize = size;
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.StartColor = colour;
        ps.AlphaOverLifetime = AnimationCurve.Linear(0.5f, 1f, 1f, 0f);
        ps.Sprite = sprite;
    }
}
