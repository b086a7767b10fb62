/*
 * Computes the whole pose from one elapsed time, so no frame depends on the one before it.
 * OnEnable sets that time to zero and poses at once, which keeps the end of an earlier run from
 * showing; Update then adds the frame's delta and poses again. ShakeSeconds splits the run into
 * closed and open phases.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Game.Shop;

/// <summary>
/// The chest opening, replayed each time it is shown: the closed chest shakes, the lid bursts
/// open, rays turn behind it and sparkles fly out. Driven by the frame clock, no allocation.
/// </summary>
public sealed class ChestOpenEffect : Behaviour
{
    public const float ShakeSeconds = 0.5f;

    public Image? Chest;
    public Sprite? ClosedSprite;
    public Sprite? OpenSprite;
    public Image? Rays;
    public Image[] Sparkles = [];

    private float mTime;

    protected override void OnEnable()
    {
        mTime = 0;
        Apply();
    }

    protected override void Update()
    {
        mTime += GameTime.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = mTime;
        bool open = t >= ShakeSeconds;
        if (Chest != null)
        {
            var sprite = open ? OpenSprite : ClosedSprite;
            if (Chest.Sprite != sprite) Chest.Sprite = sprite;
            // A shake that grows until the lid gives, then a pop.
            float angle = open ? 0 : MathF.Sin(t * 60f) * 10f * (t / ShakeSeconds);
            // Starts at 1.25 when the lid opens and swings around 1 as it decays: 0.16 s later the
            // scale is about 0.93.
            float pop = open ? 1f + 0.25f * MathF.Exp(-(t - ShakeSeconds) * 8f) * MathF.Cos((t - ShakeSeconds) * 20f) : 1f;
            Chest.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
            Chest.Transform.LocalScale = new Vector3(pop, pop, 1);
        }
        float after = MathF.Max(0, t - ShakeSeconds);
        if (Rays != null)
        {
            Rays.Color = Rays.Color.WithAlpha(open ? MathF.Min(1, after * 4f) : 0);
            Rays.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.8f);
            // Grows from 0.6 to 1.4 in a third of a second, while the alpha is full after 0.25 s.
            float s = open ? 0.6f + MathF.Min(1, after * 3f) * 0.8f : 0.6f;
            Rays.Transform.LocalScale = new Vector3(s, s, 1);
        }
        for (int i = 0; i < Sparkles.Length; i++)
        {
            var spark = Sparkles[i];
            float a = i * MathF.Tau / Sparkles.Length + 0.3f;
            float reach = open ? 60 + after * 520f : 0;
            // The 0.25 is scaled with the reach, so the ring's centre drifts along Y: 0.5 s after
            // opening, reach is 320 and the shift 80.
            spark.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.25f) * reach;
            // Reaches zero about 0.71 s after opening.
            spark.Color = spark.Color.WithAlpha(open ? MathF.Max(0, 1 - after * 1.4f) : 0);
            float sz = 0.6f + 0.5f * MathF.Sin(after * 12f + i);
            spark.Transform.LocalScale = new Vector3(sz, sz, 1);
        }
    }
}
