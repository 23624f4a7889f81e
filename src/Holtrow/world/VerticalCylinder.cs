using System.Numerics;

namespace Holtrow;

/// <summary>
/// An upright cylinder in world space: the room a tree, rock or building takes up, as far as hiding things from
/// the camera goes. Everything on the island stands upright, so this is as tight as a box around most of it and
/// cheaper to test against.
/// </summary>
public readonly struct VerticalCylinder
{
    public readonly float CenterX, CenterZ, Radius, Bottom, Top;

    public VerticalCylinder(float centerX, float centerZ, float radius, float bottom, float top)
    {
        CenterX = centerX;
        CenterZ = centerZ;
        Radius = radius;
        Bottom = bottom;
        Top = top;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the cylinder widened by <paramref name="extraRadius"/>.</summary>
    public bool Intersects(Vector3 a, Vector3 b, float extraRadius = 0f)
    {
        float r = Radius + extraRadius;
        if (r <= 0f || Top <= Bottom) return false;
        var d = b - a;
        float tMin = 0f, tMax = 1f;

        // The stretch of the segment within the height of the cylinder…
        if (MathF.Abs(d.Y) < 1e-6f)
        {
            if (a.Y < Bottom || a.Y > Top) return false;
        }
        else
        {
            float t0 = (Bottom - a.Y) / d.Y, t1 = (Top - a.Y) / d.Y;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }

        // …and the stretch within its radius, seen from above; the segment passes through where they overlap.
        float fx = a.X - CenterX, fz = a.Z - CenterZ;
        float qa = d.X * d.X + d.Z * d.Z;
        float qc = fx * fx + fz * fz - r * r;
        if (qa < 1e-12f) return qc <= 0f;
        float qb = fx * d.X + fz * d.Z;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        float root = MathF.Sqrt(disc);
        float enter = (-qb - root) / qa, leave = (-qb + root) / qa;
        return MathF.Max(tMin, enter) <= MathF.Min(tMax, leave);
    }

    public override string ToString() => $"cylinder at ({CenterX}, {CenterZ}) r {Radius}, y {Bottom}..{Top}";
}
