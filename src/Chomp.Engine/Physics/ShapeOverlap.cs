using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Chomp.Engine.Physics;

/// <summary>
/// Exact overlap of two convex shapes, without allocating (the library's own test allocates a
/// little on every call, which adds up with hundreds of trigger pieces). Touching counts.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
            {
                var d = Apply(ref xa, ca.Position) - Apply(ref xb, cb.Position);
                float r = ca.Radius + cb.Radius;
                return d.X * d.X + d.Y * d.Y <= r * r;
            }
            case (PolygonShape pa, PolygonShape pb):
                return !Separated(pa, ref xa, pb, ref xb) && !Separated(pb, ref xb, pa, ref xa);
            case (PolygonShape p, CircleShape c):
                return PolygonCircle(p, ref xa, c, ref xb);
            case (CircleShape c, PolygonShape p):
                return PolygonCircle(p, ref xb, c, ref xa);
            default:
                return false;
        }
    }

    private static AVector2 Apply(ref ATransform xf, AVector2 v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    private static AVector2 Rotate(ref ATransform xf, AVector2 v) =>
        new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    /// <summary>Into the frame of <paramref name="xf"/>.</summary>
    private static AVector2 Unapply(ref ATransform xf, AVector2 v)
    {
        float x = v.X - xf.p.X, y = v.Y - xf.p.Y;
        return new AVector2(xf.q.R * x + xf.q.i * y, -xf.q.i * x + xf.q.R * y);
    }

    /// <summary>True when one of <paramref name="a"/>'s faces has all of <paramref name="b"/> outside it.</summary>
    private static bool Separated(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (int i = 0; i < va.Count; i++)
        {
            var n = Rotate(ref xa, na[i]);
            var p = Apply(ref xa, va[i]);
            float min = float.MaxValue;
            for (int j = 0; j < vb.Count; j++)
            {
                var q = Apply(ref xb, vb[j]);
                float s = n.X * (q.X - p.X) + n.Y * (q.Y - p.Y);
                if (s < min) min = s;
            }
            if (min > 0) return true;
        }
        return false;
    }

    private static bool PolygonCircle(PolygonShape poly, ref ATransform xp, CircleShape circle, ref ATransform xc)
    {
        // The circle's centre in the polygon's frame, then the nearest point of the polygon to it.
        var c = Unapply(ref xp, Apply(ref xc, circle.Position));
        float r = circle.Radius;
        var v = poly.Vertices;
        var n = poly.Normals;
        int face = 0;
        float best = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            float s = n[i].X * (c.X - v[i].X) + n[i].Y * (c.Y - v[i].Y);
            if (s > r) return false;
            if (s > best) { best = s; face = i; }
        }
        if (best <= 0) return true; // the centre is inside
        var v1 = v[face];
        var v2 = v[face + 1 < v.Count ? face + 1 : 0];
        float ex = v2.X - v1.X, ey = v2.Y - v1.Y;
        float t = ((c.X - v1.X) * ex + (c.Y - v1.Y) * ey) / (ex * ex + ey * ey);
        t = Math.Clamp(t, 0f, 1f);
        float dx = c.X - (v1.X + ex * t), dy = c.Y - (v1.Y + ey * t);
        return dx * dx + dy * dy <= r * r;
    }
}
