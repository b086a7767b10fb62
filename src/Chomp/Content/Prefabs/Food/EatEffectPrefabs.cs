using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Particles;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;

namespace Chomp.Content.Prefabs.Food;

/// <summary>
/// The eating effects the "food" table names in "effectsrc": juice drops for fruit, sparkles for
/// candy, crumbs for fried food. Each throws a burst at every cycle (one cycle a bite, about four
/// seconds) and trickles between, under gravity, fading out; it plays whenever it is switched on.
/// </summary>
public static class EatEffectPrefabs
{
    public const string Fruit = "Assets/GameRes/Prefabs/Effect/EatFruit.prefab";
    public const string Candy = "Assets/GameRes/Prefabs/Effect/EatCandy.prefab";
    public const string Fried = "Assets/GameRes/Prefabs/Effect/EatFried.prefab";

    public const string CrumbSprite = "crumb";
    public const string DropSprite = "drop";
    public const string SparkleSprite = "sparkle";

    /// <summary>One burst each bite interval of most foods.</summary>
    public const float Cycle = 4f;

    public const int SortingOrder = 40;

    [Prefab(Fruit)]
    private static GameObject BuildFruit() => Build("EatFruit", DropSprite, fx =>
    {
        fx.StartColor = new ColorRange(new Color(1f, 0.3f, 0.45f), new Color(1f, 0.7f, 0.2f));
        fx.StartSize = new FloatRange(0.16f, 0.28f);
        fx.StartSpeed = new FloatRange(2f, 3.5f);
        fx.GravityModifier = 0.7f;
        fx.Bursts.Add(new ParticleBurst(0f, 14));
    });

    [Prefab(Candy)]
    private static GameObject BuildCandy() => Build("EatCandy", SparkleSprite, fx =>
    {
        fx.StartColor = new ColorRange(new Color(1f, 0.35f, 0.65f), new Color(1f, 0.85f, 0.2f));
        fx.StartSize = new FloatRange(0.22f, 0.36f);
        fx.StartSpeed = new FloatRange(1.2f, 2.6f);
        fx.StartLifetime = new FloatRange(0.8f, 1.3f);
        fx.AngularVelocity = new FloatRange(-90f, 90f);
        fx.GravityModifier = 0.15f;
        fx.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 0.4f, 1f, 1.1f);
        fx.Bursts.Add(new ParticleBurst(0f, 12));
    });

    [Prefab(Fried)]
    private static GameObject BuildFried() => Build("EatFried", CrumbSprite, fx =>
    {
        fx.StartSize = new FloatRange(0.14f, 0.24f);
        fx.StartSpeed = new FloatRange(2.2f, 4f);
        fx.AngularVelocity = new FloatRange(-360f, 360f);
        fx.GravityModifier = 1f;
        fx.Bursts.Add(new ParticleBurst(0f, 18));
    });

    private static GameObject Build(string name, string sprite, Action<ParticleSystem> look)
    {
        var root = new GameObject(name);
        // The eating controller places effects at its fixed point above the mouth; the crumbs and
        // drops come from the lips' seam below it.
        var emitter = GameObject.Create("Emitter", root.Transform);
        emitter.Transform.LocalPosition = new System.Numerics.Vector3(0, Chomp.Content.Mouth.MainScreen.MouthPosition.Y - Chomp.Game.Eating.EatRoot.EffectPosition.Y, 0);
        var fx = emitter.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.Duration = Cycle;
        fx.MaxParticles = 120;
        fx.RateOverTime = 3f;
        fx.StartLifetime = new FloatRange(0.6f, 1.1f);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.Shape = ParticleShape.Cone;
        fx.ShapeAngle = 40f;
        fx.ShapeRadius = 0.4f;
        fx.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        fx.SortingOrder = SortingOrder;
        look(fx);
        fx.Sprite = FoodModel.LoadAtlas()?.GetSprite(sprite);
        root.AddComponent<EffectOfflineData>().BindData();
        return root;
    }
}
