using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>The six planes of a view volume, for culling bounding spheres on the CPU.</summary>
public readonly struct Frustum
{
    // Left, right, bottom, top, near, far; normals point inwards and are unit length.
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL's clip range.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = Normalise(c4 + c1);
        _p1 = Normalise(c4 - c1);
        _p2 = Normalise(c4 + c2);
        _p3 = Normalise(c4 - c2);
        _p4 = Normalise(c4 + c3);
        _p5 = Normalise(c4 - c3);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    private static float Distance(in Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>False only when the sphere lies wholly outside one plane (conservative near the corners).</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(_p0, centre) >= -radius && Distance(_p1, centre) >= -radius &&
        Distance(_p2, centre) >= -radius && Distance(_p3, centre) >= -radius &&
        Distance(_p4, centre) >= -radius && Distance(_p5, centre) >= -radius;

    public bool Intersects(in Vector4 sphere) => Intersects(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W);
}
