using System.Numerics;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Particles;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Game.Main;

/// <summary>
/// A held finger on the scene: a small touch effect where it is, and the touch counts as activity
/// for the mouth's idle sequence. Effects come at most every <see cref="BurstInterval"/> and never
/// more than <see cref="MaxLive"/> at once, so a finger held down does not flood the scene.
/// </summary>
public sealed class Click : Behaviour
{
    public const float BurstInterval = 0.1f;
    public const int MaxLive = 8;
    public const float EffectSeconds = 3f;

    /// <summary>The touch effect template (inactive).</summary>
    public GameObject? Particle;

    /// <summary>The camera that looks at the mouth.</summary>
    public Camera? MainCam;

    /// <summary>The effect's picture. The template is made before the atlases can be read, so it is
    /// asked for again at each touch until it resolves; without it the effect draws flat squares.</summary>
    public Func<Sprite?>? ParticleSprite;

    private readonly List<GameObject> mLive = new();
    private float mLastBurst = float.NegativeInfinity;

    public int LiveEffects
    {
        get
        {
            mLive.RemoveAll(go => !go.IsAlive());
            return mLive.Count;
        }
    }

    protected override void Update()
    {
        if (!GameHost.HasCurrent) return;
        var host = GameHost.Current;
        if (!host.Input.PointerHeld) return;
        float now = host.Time.Time;
        if (Particle != null && now - mLastBurst >= BurstInterval && LiveEffects < MaxLive)
        {
            mLastBurst = now;
            Spawn(host.Input.PointerPosition, host.Backend.ScreenSize);
        }
        GameStart.Instance?.MainUI?.ResetAction();
    }

    private void Spawn(Vector2 pointer, Vector2 screen)
    {
        var world = WorldView.For(MainCam, screen).ScreenToWorld(pointer);
        if (ParticleSprite != null && Particle!.GetComponent<ParticleSystem>() is { Sprite: null } template)
            template.Sprite = ParticleSprite();
        var fx = GameObject.Instantiate(Particle!, Transform.Parent);
        fx.Transform.Position = new Vector3(world, 0);
        fx.Transform.Rotation = Transform.Rotation;
        fx.SetActive(true);
        mLive.Add(fx);
        TweenManager.DelayedCall(EffectSeconds, () => { if (fx.IsAlive()) EngineObject.Destroy(fx); });
    }
}
