using System.Numerics;
using Chomp.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Chomp.Engine.Physics;

/// <summary>Conversions between the engine's numerics and the physics library's own types.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>World position (x, y) and turn about z, in radians, of a transform.</summary>
    public static void ReadPose(Transform t, out Vector2 position, out float angle)
    {
        var m = t.LocalToWorldMatrix;
        position = new Vector2(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>The magnitude of the world scale in x and y (mirroring does not shrink a collider).</summary>
    public static Vector2 PlanarScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    public static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= 1e-6f && MathF.Abs(a.Y - b.Y) <= 1e-6f;
    public static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-6f;
}
