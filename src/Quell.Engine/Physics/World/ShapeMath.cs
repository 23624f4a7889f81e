using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// Exact closest-point and overlap tests for the three collider shapes. Touching counts as overlapping
/// everywhere in this file (distance ≤ sum of radii), so a query sphere that just grazes a collider finds it.
/// </summary>
internal static class ShapeMath
{
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 1e-12f)
        {
            t = 0;
            return a;
        }
        t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static float SquaredDistancePointBox(Vector3 local, Vector3 halfExtents, out Vector3 closest)
    {
        closest = Vector3.Clamp(local, -halfExtents, halfExtents);
        return (local - closest).LengthSquared();
    }

    public static bool SphereSphere(Vector3 c, float r, Vector3 c2, float r2)
    {
        var s = r + r2;
        return (c - c2).LengthSquared() <= s * s;
    }

    public static bool SphereBox(Vector3 c, float r, Vector3 boxCenter, Quaternion boxInverseRotation, Vector3 halfExtents)
    {
        var local = Vector3.Transform(c - boxCenter, boxInverseRotation);
        return SquaredDistancePointBox(local, halfExtents, out _) <= r * r;
    }

    public static bool SphereCapsule(Vector3 c, float r, Vector3 a, Vector3 b, float capsuleRadius)
    {
        var p = ClosestPointOnSegment(c, a, b, out _);
        var s = r + capsuleRadius;
        return (c - p).LengthSquared() <= s * s;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (parameters s and t), squared distance returned.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            s = t = 0;
            return r.LengthSquared();
        }
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Closest point of a segment (in the box's local frame) to an axis-aligned box centred at the origin.
    /// The squared distance is piecewise quadratic in the segment parameter with at most six breaks (where a
    /// coordinate crosses a face plane), so each piece is minimised in closed form; exact, no iteration.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, Vector3 h, out float bestT, out Vector3 boxPoint)
    {
        var d = b - a;
        Span<float> breaks = stackalloc float[8];
        var n = 0;
        breaks[n++] = 0f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f) continue;
            var t0 = (-h[i] - a[i]) / di;
            var t1 = (h[i] - a[i]) / di;
            if (t0 > 0f && t0 < 1f) breaks[n++] = t0;
            if (t1 > 0f && t1 < 1f) breaks[n++] = t1;
        }
        breaks[n++] = 1f;
        var span = breaks[..n];
        span.Sort();

        bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var lo = span[k];
            var hi = span[k + 1];
            var mid = a + d * (0.5f * (lo + hi));
            // On this piece each axis is either inside its slab (no contribution) or beyond one fixed face.
            float num = 0, den = 0;
            for (var i = 0; i < 3; i++)
            {
                var m = mid[i];
                float face;
                if (m > h[i]) face = h[i];
                else if (m < -h[i]) face = -h[i];
                else continue;
                num += d[i] * (a[i] - face);
                den += d[i] * d[i];
            }
            var t = den > 1e-20f ? Math.Clamp(-num / den, lo, hi) : lo;
            var p = a + d * t;
            var dist = SquaredDistancePointBox(p, h, out _);
            if (dist < best)
            {
                best = dist;
                bestT = t;
            }
            if (best == 0f) break;
        }
        var closestOnSegment = a + d * bestT;
        best = SquaredDistancePointBox(closestOnSegment, h, out boxPoint);
        return best;
    }

    /// <summary>
    /// Separation of a capsule (segment a-b, radius r) from a shape: the unit normal pointing from the shape
    /// towards the capsule and the signed distance between their surfaces (negative when they overlap).
    /// </summary>
    public static bool CapsuleContact(Vector3 a, Vector3 b, float r, PhysicsShape shape, out Vector3 normal, out float distance)
    {
        switch (shape.Kind)
        {
            case ColliderShapeKind.Sphere:
            {
                var p = ClosestPointOnSegment(shape.WorldCenter, a, b, out _);
                return PointSeparation(p, shape.WorldCenter, r + shape.WorldRadius, a, b, out normal, out distance);
            }
            case ColliderShapeKind.Capsule:
            {
                SegmentSegment(a, b, shape.SegmentA, shape.SegmentB, out var s, out var t);
                var p = Vector3.Lerp(a, b, s);
                var q = Vector3.Lerp(shape.SegmentA, shape.SegmentB, t);
                return PointSeparation(p, q, r + shape.WorldRadius, a, b, out normal, out distance);
            }
            default:
                return CapsuleBox(a, b, r, shape, out normal, out distance);
        }
    }

    private static bool PointSeparation(Vector3 p, Vector3 q, float radii, Vector3 a, Vector3 b, out Vector3 normal, out float distance)
    {
        var delta = p - q;
        var len = delta.Length();
        if (len > 1e-6f)
        {
            normal = delta / len;
        }
        else
        {
            // Centre lines cross: any direction across the capsule's axis separates; up unless the axis is vertical.
            var axis = b - a;
            var across = Vector3.Cross(Vector3.Cross(axis, Vector3.UnitY), axis);
            normal = axis.LengthSquared() <= 1e-12f ? Vector3.UnitY
                : across.LengthSquared() > 1e-12f ? Vector3.Normalize(across)
                : Vector3.UnitX;
            if (normal.Y < 0) normal = -normal;
        }
        distance = len - radii;
        return true;
    }

    private static bool CapsuleBox(Vector3 a, Vector3 b, float r, PhysicsShape box, out Vector3 normal, out float distance)
    {
        var inv = box.WorldInverseRotation;
        var la = Vector3.Transform(a - box.WorldCenter, inv);
        var lb = Vector3.Transform(b - box.WorldCenter, inv);
        var h = box.WorldHalfExtents;
        var d2 = SegmentBox(la, lb, h, out var t, out var boxPoint);
        if (d2 > 1e-12f)
        {
            var p = Vector3.Lerp(la, lb, t);
            var dist = MathF.Sqrt(d2);
            normal = Vector3.Transform((p - boxPoint) / dist, box.WorldRotation);
            distance = dist - r;
            return true;
        }
        // The axis itself is inside the box: push out through the face that needs the shortest move.
        var best = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var lo = MathF.Min(la[i], lb[i]);
            var hi = MathF.Max(la[i], lb[i]);
            var up = h[i] - lo;
            var down = hi + h[i];
            var axis = Vector3.Zero;
            axis[i] = 1f;
            if (up < best)
            {
                best = up;
                bestNormal = axis;
            }
            if (down < best)
            {
                best = down;
                bestNormal = -axis;
            }
        }
        normal = Vector3.Transform(bestNormal, box.WorldRotation);
        distance = -best - r;
        return true;
    }

    /// <summary>Ray against an oriented box; <paramref name="t"/> is the entry distance along a unit direction.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 boxCenter, Quaternion inverseRotation, Vector3 h, out float t)
    {
        var o = Vector3.Transform(origin - boxCenter, inverseRotation);
        var d = Vector3.Transform(direction, inverseRotation);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-9f)
            {
                if (o[i] < -h[i] || o[i] > h[i])
                {
                    t = 0;
                    return false;
                }
                continue;
            }
            var t0 = (-h[i] - o[i]) / d[i];
            var t1 = (h[i] - o[i]) / d[i];
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax)
            {
                t = 0;
                return false;
            }
        }
        t = tMin;
        return tMax >= 0;
    }
}
